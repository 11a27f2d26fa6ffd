using Dravik.Configs;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The one decoration kind: its steps are objects in its area's room and nothing more happens when one is bought.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Consumable : ConsumableBase
{
    /// <summary>The machine of its area it belongs to: the decorations tab keeps it locked until the area has that machine.</summary>
    public int GeneratorControllerIndex { get; set; }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        base.Initialize(config, isLoaded);
        GeneratorControllerIndex = ((ConsumableConfig)config).GeneratorControllerIndex;
    }

    protected override void OnConsume()
    {
    }
}
