using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Managers.SpineAnimations;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The decorations on the floor. Every bought step stands in its room; while the player browses a decoration
/// on the decorations tab, the ghost of its next step shows where it goes and the camera glides to it. A bought
/// step appears with a puff, and once the puff is over the next step's ghost follows. A renovation takes them
/// all away and the renovated floor's places are used from then on.
/// </summary>
public sealed class ConsumableController : Behaviour
{
    public const string PuffAnimPath = "Prefabs/MachineAnimations/Puff";
    public const string PuffClip = "Consumables_VFX";
    public const float GlideTime = 2f;

    /// <summary>Where a phone's camera stands back from a decoration; a tablet's stands further back, more with the banner.</summary>
    public static readonly Vector3 PhoneOffset = new(0, 0, -7), TabletOffset = new(0, 0, -10), TabletBannerOffset = new(0, 0, -12);

    /// <summary>One area's decorations on each floor layout.</summary>
    public sealed class ImproveParents
    {
        /// <summary>A label for the floor's author.</summary>
        public string RoomName = "";

        /// <summary>
        /// Per layout (null where the layout has no such room): child j is the area's decoration j, whose child 0
        /// holds the previews and child 1 the bought pieces, one child per step.
        /// </summary>
        public Transform?[] ParentsForAreas = [];
    }

    /// <summary>One per area, in area order.</summary>
    public ImproveParents[] improveObjectsParents = [];
    public CameraSwipeController? cameraSwipeController;
    public Vector3 cameraOffset = PhoneOffset;
    public Vector3 puffAnimPosOffset = new(0.5f, 0.5f, 0.5f);

    private ConsumableManager? consumableManager;
    private IDisposable? decorationsPage;
    private ConsumableBase? selectedConsumable;
    private TrackEntry? currTrackEntry;
    private IPrestigeManagerBase? prestigeManager;
    private bool gameLoadedSubscribed;
    private readonly Action<ConsumableBase> consumed;

    public ConsumableController() => consumed = OnConsumed;

    /// <summary>The decoration whose next step is being previewed.</summary>
    public ConsumableBase? SelectedConsumable => selectedConsumable;

    protected override void Start()
    {
        GameBase.GameLoaded += OnGameLoaded;
        gameLoadedSubscribed = true;
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        // The interface came first: the game is loaded already.
        if (Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady) OnGameLoaded();
    }

    protected override void OnDestroy()
    {
        if (gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        decorationsPage?.Dispose();
        if (selectedConsumable is not null) selectedConsumable.Consumed -= consumed;
        if (_bannerSubscribed) BannerPlace.Changed -= OnBannerPlaceChanged;
    }

    private void OnGameLoaded()
    {
        if (gameLoadedSubscribed)
        {
            GameBase.GameLoaded -= OnGameLoaded;
            gameLoadedSubscribed = false;
        }
        if (consumableManager is not null) return;
        consumableManager = Verfices.Request<ConsumableManager>();
        cameraSwipeController ??= Verfices.Find<CameraSwipeController>();
        decorationsPage = FloorPanels.FollowDecorations(OnConsumableSelected, OnSelectionCancelled);
        SetupConsumableObjects();
        DeviceSpecificSetup();
    }

    private int Layout => FloorServices.CurrentLayout(prestigeManager);

    /// <summary>Each decoration's bought steps show, and no preview.</summary>
    public void SetupConsumableObjects()
    {
        if (consumableManager is null) return;
        var lists = consumableManager.ListOfConsumableList;
        for (int i = 0; i < lists.Count; i++)
        {
            if (i >= improveObjectsParents.Length)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "You forgot to add improve objects for area {0}", i + 1));
                continue;
            }
            if (LayoutParent(i) is not { } parent) continue;
            foreach (var consumable in lists[i])
                for (int k = 0; k < consumable.Count; k++)
                {
                    Piece(parent, consumable, bought: true, k)?.SetActive(k < consumable.BoughtCount);
                    Piece(parent, consumable, bought: false, k)?.SetActive(false);
                }
        }
    }

    /// <summary>A phone's camera stands a little back from a decoration; a tablet's further, as its sheet sits lower.</summary>
    public void DeviceSpecificSetup()
    {
        if (DeviceTypeChecker.GetDeviceType() == DravikDeviceType.Phone) cameraOffset = PhoneOffset;
        else
        {
            UpdateCameraOffset(BannerPlace.IsActive);
            if (!_bannerSubscribed) BannerPlace.Changed += OnBannerPlaceChanged;
            _bannerSubscribed = true;
        }
    }

    private bool _bannerSubscribed;

    private void OnBannerPlaceChanged() => UpdateCameraOffset(BannerPlace.IsActive);

    /// <summary>The tablet's distance; the banner takes more of the screen, so the camera steps back further while it shows.</summary>
    public void UpdateCameraOffset(bool bannerShown = false) => cameraOffset = bannerShown ? TabletBannerOffset : TabletOffset;

    /// <summary>The player opened a decoration: its next step's ghost shows and the camera goes to it (to its last piece once complete).</summary>
    public void OnConsumableSelected(ConsumableBase consumable)
    {
        if (consumable.FullyConsumed)
        {
            if (Piece(consumable, bought: true, consumable.BoughtCount - 1) is { } last) Glide(last.Transform);
            return;
        }
        selectedConsumable = consumable;
        SetActivePreview(consumable, consumable.BoughtCount, true);
        consumable.Consumed -= consumed;
        consumable.Consumed += consumed;
    }

    /// <summary>The player let go of a decoration: its ghost goes and the camera glides to where it stood (a next choice glides on from there).</summary>
    public void OnSelectionCancelled(ConsumableBase consumable)
    {
        consumable.Consumed -= consumed;
        if (consumable.FullyConsumed) return;
        if (selectedConsumable == consumable) selectedConsumable = null;
        SetActivePreview(consumable, consumable.BoughtCount, false);
    }

    /// <summary>A step was bought: it appears in a puff, and when the puff is over the next step's ghost follows.</summary>
    private void OnConsumed(ConsumableBase consumable)
    {
        if (Piece(consumable, bought: true, consumable.BoughtCount - 1) is not { } piece) return;
        piece.SetActive(true);
        var puff = SpineAnimationManager.SpawnAnimation(PuffAnimPath, piece.Transform.Position + puffAnimPosOffset, false, PuffClip);
        var track = puff?.GetComponentInChildren<SkeletonAnimation>(true)?.AnimationState.GetCurrent(0);
        currTrackEntry = track;
        if (!consumable.FullyConsumed)
        {
            int next = consumable.BoughtCount;
            if (track is null) SetActivePreview(consumable, next, true);
            else
            {
                void Complete(TrackEntry entry)
                {
                    entry.Complete -= Complete;
                    // Only when the player still browses this decoration and no later puff took over.
                    if (selectedConsumable == consumable && currTrackEntry == entry && consumable.BoughtCount == next)
                        SetActivePreview(consumable, next, true);
                }
                track.Complete += Complete;
            }
        }
        selectedConsumable = consumable;
        SetActivePreview(consumable, consumable.BoughtCount - 1, false, moveCamera: false);
    }

    /// <summary>Shows or hides step <paramref name="order"/>'s ghost, the camera going to it as asked.</summary>
    public void SetActivePreview(ConsumableBase consumable, int order, bool isActive, bool moveCamera = true)
    {
        if (Piece(consumable, bought: false, order) is not { } preview) return;
        preview.SetActive(isActive);
        if (moveCamera) Glide(preview.Transform);
    }

    private void Glide(Transform target) => cameraSwipeController?.SetLerpTarget(target, cameraOffset, GlideTime);

    private void OnPrestiged()
    {
        currTrackEntry = null;
        SetupConsumableObjects();
    }

    private Transform? LayoutParent(int area)
    {
        if (area < 0 || area >= improveObjectsParents.Length) return null;
        var perLayout = improveObjectsParents[area].ParentsForAreas;
        int layout = Layout;
        return layout < perLayout.Length ? perLayout[layout] : null;
    }

    /// <summary>Step <paramref name="step"/>'s bought piece or ghost of a decoration on the current layout; none for a room without pieces.</summary>
    public GameObject? Piece(ConsumableBase consumable, bool bought, int step)
        => LayoutParent(consumable.GeneratorIndex) is { } parent ? Piece(parent, consumable, bought, step) : null;

    private static GameObject? Piece(Transform parent, ConsumableBase consumable, bool bought, int step)
    {
        if (consumable.Index >= parent.ChildCount || step < 0) return null;
        var decoration = parent.GetChild(consumable.Index);
        int side = bought ? 1 : 0;
        if (side >= decoration.ChildCount) return null;
        var pieces = decoration.GetChild(side);
        return step < pieces.ChildCount ? pieces.GetChild(step).GameObject : null;
    }
}
