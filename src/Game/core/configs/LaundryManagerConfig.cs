using Dravik.Models;

namespace Dravik.Configs.Laundry;

/// <summary>A hireable area manager, bought with prestige currency.</summary>
public class ManagerConfig : ConfigAsset
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Price in prestige currency; remote configuration may overwrite it.</summary>
    public double Cost { get; set; }

    public float Effect { get; set; }

    public ManagerType ManagerType { get; set; }

    /// <summary>Resource path of the portrait shown by the manager panels.</summary>
    public string ManagerIcon { get; set; } = "";

    /// <summary>Resource path of the effect icon; not read by the game.</summary>
    public string ManagerEffectIcon { get; set; } = "";
}
