using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The rooms of the areas: a bought area's room shows its finished inside; an area the renovations allow (its
/// index at most the renovations done) a building site that takes taps; any other the locked outside, which
/// takes none. When a room is bought the camera moves to it, at its widest, as the build-room popup closes.
/// </summary>
public sealed class BuildingRoomController : Behaviour, IEndTouchHandler
{
    /// <summary>One area's room: its three looks and its tap box, any of which may be missing.</summary>
    public sealed class RoomPair
    {
        /// <summary>A label for the floor's author.</summary>
        public string AreaName = "";
        public GameObject? OutsideGO;
        public GameObject? BuildingGO;
        public GameObject? InsideGO;
        public BoxCollider? collider;
    }

    /// <summary>One per area, in area order.</summary>
    public RoomPair[] roomPairs = [];

    private LaundryContainer? laundryContainer;
    private IPrestigeManagerBase? prestigeManager;
    private IDisposable? buildPanel;
    private BoxCollider[] colliders = [];
    private readonly List<Generator> subscribed = new();
    private readonly Action<Generator> generatorBought;
    private bool gameLoadedSubscribed;

    public BuildingRoomController() => generatorBought = OnGeneratorBought;

    /// <summary>Where the camera goes when the build panel closes; none while nothing was just bought.</summary>
    public Transform? Target { get; private set; }

    /// <summary>The object's own tap boxes, one per layout.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    protected override void Start()
    {
        laundryContainer = Verfices.Request<LaundryContainer>();
        prestigeManager = laundryContainer.PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        SetupAreas();
        colliders = GameObject.GetComponents<BoxCollider>();
        int layout = FloorServices.CurrentLayout(prestigeManager);
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = i == layout;
        GameBase.GameLoaded += OnGameLoaded;
        gameLoadedSubscribed = true;
        // A game that is loaded already (the floor came after the interface) has its build panel now.
        if (Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady) OnGameLoaded();
    }

    private void OnGameLoaded()
    {
        if (gameLoadedSubscribed)
        {
            GameBase.GameLoaded -= OnGameLoaded;
            gameLoadedSubscribed = false;
        }
        buildPanel ??= FloorPanels.FollowBuildRoomClosed(OnPanelClosed);
    }

    private IReadOnlyList<IEntity> Areas => laundryContainer!.GroupBase!.Entities;

    /// <summary>Each room's look for its area's state and the renovations done.</summary>
    private void SetupAreas()
    {
        int renovations = prestigeManager?.CurrPrestigeIndex ?? 0;
        var areas = Areas;
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i] is not Generator area) continue;
            var pair = i < roomPairs.Length ? roomPairs[i] : null;
            if (area.IsActive)
            {
                Show(pair, RoomLook.Inside);
                continue;
            }
            bool site = area.Index <= renovations;
            Show(pair, site ? RoomLook.Site : RoomLook.Outside);
            if (pair?.collider is not null) pair.collider.Enabled = site;
            area.GeneratorBought += generatorBought;
            subscribed.Add(area);
        }
    }

    private enum RoomLook { Outside, Site, Inside }

    private static void Show(RoomPair? pair, RoomLook look)
    {
        if (pair is null) return;
        pair.BuildingGO?.SetActive(look == RoomLook.Site);
        pair.InsideGO?.SetActive(look == RoomLook.Inside);
        pair.OutsideGO?.SetActive(look == RoomLook.Outside);
    }

    private void OnGeneratorBought(Generator area)
    {
        if (area.Index < 0 || area.Index >= roomPairs.Length) return;
        var pair = roomPairs[area.Index];
        Show(pair, RoomLook.Inside);
        if (pair.collider is not null) pair.collider.Enabled = true;
        var targets = Verfices.Request<GameController>().AreaBuildTargetTransforms;
        Target = area.Index < targets.Length ? targets[area.Index] : null;
    }

    /// <summary>The build panel closed: the camera zooms out and glides to the room just bought.</summary>
    private void OnPanelClosed()
    {
        if (Target is not { } target) return;
        Verfices.Find<CameraResizeController>()?.SetToMaxZoom();
        Verfices.Find<CameraSwipeController>()?.SetLerpTarget(target, Vector3.Zero, 2f);
        Target = null;
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        FloorPanels.OpenBuildRoom();
    }

    /// <summary>The areas were reset: the rooms follow them, and the renovated layout's tap box takes over.</summary>
    private void OnPrestiged()
    {
        Unsubscribe();
        SetupAreas();
        if (colliders.Length > 0) colliders[0].Enabled = false;
        if (colliders.Length > 1) colliders[1].Enabled = true;
    }

    private void Unsubscribe()
    {
        foreach (var area in subscribed) area.GeneratorBought -= generatorBought;
        subscribed.Clear();
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        buildPanel?.Dispose();
        Unsubscribe();
    }
}

/// <summary>
/// On a room whose area has no controller of its own yet: a tap on its building site offers the area for sale,
/// a tap on the finished room opens its sheet, as an area's own tap does.
/// </summary>
public sealed class BuildingRoomTap : Behaviour, IEndTouchHandler
{
    public int Area;

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        var entities = Verfices.Request<LaundryContainer>().GroupBase!.Entities;
        if (Area >= entities.Count || entities[Area] is not Generator area) return;
        if (area.IsActive)
        {
            FloorServices.PlayPopup();
            FloorPanels.OpenAreaSheet(area);
        }
        else
        {
            FloorPanels.OpenBuildRoom(area);
        }
    }
}
