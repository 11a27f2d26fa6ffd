/*
 * Hands free lockers to customers and keeps the list of areas that LockerController.PickedByAgent
 * copies for each of them. Awake registers the service, Start looks up the room's model and
 * subscribes to renovations and count upgrades, and SetupLockerRoom must follow Start because it
 * relies on the fields stored there. Afterwards lockers join the free queue through room
 * activation, an upgrade or FreeLocker, and leave it through RequestLocker. A renovation empties
 * the queue and restarts the area list.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The locker room: a first-in-first-out queue of free lockers, the ordered list of areas a locker
/// customer visits, the sign with the number of free lockers, and the locker panel on a tap.
/// </summary>
public sealed class LockerRoomController : Behaviour, IService, IEndTouchHandler
{
    /// <summary>The number of free lockers.</summary>
    public Label? freeLockerCountText;
    /// <summary>What is shown exactly while the room is open (the sign holding the text; the text itself when unset).</summary>
    public GameObject? freeLockerCountObject;

    private LockerRoom? lockerRoom;
    private LockerController[] lockers = [];
    private CountUpgradable? countUpg;
    private Queue<LockerController> activeLockers = new();
    private List<Generator> currGenerators = new();
    private IPrestigeManagerBase? prestigeManager;
    /// <summary>
    /// Holds each area whose GeneratorBought was subscribed, bought or not, so OnDestroy can detach
    /// them all; currGenerators can't serve for that, as it has only active areas and is cleared on
    /// renovation.
    /// </summary>
    private readonly List<Generator> boughtSubscriptions = new();
    private bool registered;

    public bool IsSetUp { get; private set; }

    /// <summary>The areas a locker customer visits, in order.</summary>
    public IReadOnlyList<Generator> CurrentGenerators => currGenerators;

    /// <summary>No locker is free (also while the room is closed).</summary>
    public bool IsFull => activeLockers.Count == 0;

    public IReadOnlyList<LockerController> Lockers => lockers;

    public int FreeLockerCount => activeLockers.Count;

    private GameObject? CountObject => freeLockerCountObject ?? freeLockerCountText?.GameObject;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        var laundry = Verfices.Request<LaundryContainer>();
        lockerRoom = laundry.LockerRoom;
        activeLockers = new Queue<LockerController>();
        prestigeManager = laundry.PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        countUpg = lockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count) as CountUpgradable
            ?? throw new InvalidOperationException("The locker room needs a \"Count\" upgradable.");
        countUpg.Upgraded += OnUpgraded;
        foreach (var box in GameObject.GetComponents<BoxCollider>()) box.Enabled = true;
    }

    public void SetupLockerRoom()
    {
        lockers = GetComponentsInChildren<LockerController>(includeInactive: true);
        currGenerators = new List<Generator>();
        // Setup hides each locker and resets its visits, so it has to run before the loop below
        // activates the ones in use.
        for (int i = 0; i < lockers.Length; i++) lockers[i].Setup(i);
        var room = lockerRoom!;
        // The count is capped by the lockers present in the scene: with a count of 3 and 8
        // lockers, 0, 1 and 2 are shown and queued in that order. A closed room queues none and
        // waits for Activated.
        if (room.IsActive)
            for (int i = 0; i < countUpg!.Count && i < lockers.Length; i++)
            {
                lockers[i].Activate();
                activeLockers.Enqueue(lockers[i]);
            }
        room.Activated += OnLockerRoomActivated;
        CountObject?.SetActive(room.IsActive);
        foreach (var entity in Verfices.Request<LaundryContainer>().GroupBase!.Entities)
        {
            var area = (Generator)entity;
            if (!area.ShouldAddToLocker) continue;
            // Areas already active are listed in entity order; those bought later are appended in
            // order of purchase.
            if (area.IsActive) currGenerators.Add(area);
            area.GeneratorBought += OnGeneratorBought;
            boughtSubscriptions.Add(area);
        }
        UpdateFreeLockerCountText();
        IsSetUp = true;
    }

    /// <summary>Takes the head of the free-locker queue.</summary>
    public bool RequestLocker(out LockerController? lockerController)
    {
        // On an empty queue this gives false and a null locker.
        bool got = activeLockers.TryDequeue(out lockerController);
        UpdateFreeLockerCountText();
        return got;
    }

    public void FreeLocker(LockerController lockerController)
    {
        // A returned locker goes to the back, so the one that has been free longest is handed out
        // next. Return it once per request, since a second enqueue would count it twice.
        activeLockers.Enqueue(lockerController);
        UpdateFreeLockerCountText();
    }

    private void UpdateFreeLockerCountText()
    {
        if (freeLockerCountText is not null) freeLockerCountText.Text = activeLockers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnGeneratorBought(Generator area)
    {
        if (!area.ShouldAddToLocker) return;
        currGenerators.Add(area);
        // The first qualifying purchase opens a closed room. The area is added beforehand, so the
        // list is not empty when the first locker comes into use.
        if (!lockerRoom!.IsActive) lockerRoom.Activate();
    }

    private void OnLockerRoomActivated()
    {
        if (lockers.Length == 0) return;
        lockers[0].Activate();
        activeLockers.Enqueue(lockers[0]);
        CountObject?.SetActive(true);
        UpdateFreeLockerCountText();
    }

    /// <summary>The locker count rose to n: locker n − 1 comes into use.</summary>
    private void OnUpgraded(IUpgradable upgradable)
    {
        int n = countUpg!.Count;
        // A count of 3 brings in lockers[2]; a count of 0, or one above the lockers in the scene,
        // changes nothing.
        if (n - 1 < 0 || n - 1 >= lockers.Length) return;
        lockers[n - 1].Activate();
        activeLockers.Enqueue(lockers[n - 1]);
        UpdateFreeLockerCountText();
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed() || lockerRoom is not { IsActive: true }) return;
        FloorPanels.OpenLockers();
        FloorServices.PlayPopup();
    }

    private void OnPrestiged()
    {
        // The lockers hide themselves through their own Prestiged handler; here only the queue is
        // emptied. The visit list restarts with the group's first entity, and later purchases are
        // appended to it.
        activeLockers.Clear();
        currGenerators.Clear();
        currGenerators.Add((Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[0]);
        CountObject?.SetActive(lockerRoom!.IsActive);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        // The null checks cover destruction before Start has run, and removing a handler that was
        // never added does nothing.
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (countUpg is not null) countUpg.Upgraded -= OnUpgraded;
        if (lockerRoom is not null) lockerRoom.Activated -= OnLockerRoomActivated;
        foreach (var area in boughtSubscriptions) area.GeneratorBought -= OnGeneratorBought;
    }
}
