using Dravik.Configs;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The automation of a timed upgradable (a gate's passage).</summary>
public interface IManager : IPrestigable, IContainerHolder, IInitializable
{
    bool IsActive { get; }

    string Name { get; }

    double Cost { get; }

    IManagable? Managable { set; }

    /// <summary>A cycle completed and the next one started.</summary>
    event Action? Managed;

    event Action? Hired;

    void Hire();

    void Fire();

    void Manage();

    void ChangeActive(bool active);
}

/// <summary>
/// While active, every countdown that runs out is completed at once and <see cref="Managed"/> tells the
/// upgradable's users; while inactive the countdown waits, and hiring completes the waiting cycle.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Manager : IManager
{
    [JsonProperty("isActive")]
    private bool isActive;

    private double cost;
    private string name = "";
    private IManagable? managable;
    private ManagerConfig managerConfig = null!;

    public bool IsActive => isActive;

    public string Name => name;

    public double Cost => cost;

    public IManagable? Managable { set => managable = value; }

    public ReferenceContainerBase? Container { get; set; }

    public event Action? Managed;

    public event Action? Hired;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        managerConfig = (ManagerConfig)config;
        name = managerConfig.ManagerName;
        cost = managerConfig.Cost;
        managable = managerConfig.Managable;
        if (!isLoaded) isActive = managerConfig.IsActive;
        Container = ((IContainerHolder)managable!).Container;
        Container?.PrestigeManager?.AddPrestigable(this);
    }

    public void Hire()
    {
        isActive = true;
        managable!.OnHire();
        Hired?.Invoke();
    }

    /// <summary>The running cycle still ends; then the countdown waits.</summary>
    public void Fire() => isActive = false;

    public void Manage()
    {
        managable!.OnManage();
        Managed?.Invoke();
    }

    public void ChangeActive(bool active) => isActive = active;

    public void OnPrestige()
    {
        cost = managerConfig.Cost;
        isActive = managerConfig.IsActive;
    }
}
