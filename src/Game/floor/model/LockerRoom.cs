/*
 * Keeps whether the locker room is open and owns the upgradable container for it. Initialize picks
 * a new or saved container, takes the shared Container from the configured parent and joins its
 * prestige manager, then starts the container; Initialized is passed on to it. Activate opens the
 * room and OnPrestige closes it again.
 */
using Dravik.Configs;
using Dravik.Services;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>The locker room: closed until the first locker-bound area is bought; its "Count" is the lockers.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class LockerRoom : IInitializable, IInitialized, IParent, IContainerHolder, IPrestigable, IService
{
    [JsonProperty("upgradableContainer")]
    private UpgradableContainer? upgradableContainer;

    [JsonProperty("isActive")]
    private bool isActive;

    private LockerRoomConfig lockerConfig = null!;

    public bool IsActive => isActive;

    public UpgradableContainer UpgradableContainer => upgradableContainer!;

    /// <summary>
    /// Read through the configuration, so it throws until Initialize has run.
    /// </summary>
    public IParent? Parent => lockerConfig.Parent;

    public ReferenceContainerBase? Container { get; private set; }

    public event Action? Activated;

    public void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        lockerConfig = (LockerRoomConfig)config;
        Verfices.Register(this);
        if (!isLoaded)
        {
            isActive = false;
            upgradableContainer = new UpgradableContainer();
        }
        else
        {
            // A save without a container gets a new one, still initialized as loaded.
            upgradableContainer ??= new UpgradableContainer();
        }
        Container = ((IContainerHolder)lockerConfig.Parent!).Container;
        Container?.PrestigeManager?.AddPrestigable(this);
        var containerConfig = lockerConfig.UpgradableContainerConfig;
        // Parent and factory go into the record before Initialize receives it.
        containerConfig.Parent = this;
        containerConfig.UpgradableFactory = UpgradableFactory.Instance;
        upgradableContainer!.Initialize(containerConfig, isLoaded);
    }

    public void Initialized() => upgradableContainer!.Initialized();

    /// <summary>Opens the room (the locker room scene calls it when a locker-bound area is bought).</summary>
    public void Activate()
    {
        // Set before the event, so handlers already read IsActive as true.
        isActive = true;
        Activated?.Invoke();
    }

    public void OnPrestige() => isActive = false;
}
