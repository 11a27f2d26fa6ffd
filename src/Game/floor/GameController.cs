using System.Collections;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The game controller placed in "Main": the lifecycle of <see cref="GameControllerBase"/>, plus the
/// floor's wiring one frame after it starts (the layout of the laundry's renovation state, the
/// entrance's gates, the areas, the locker room) and the world-canvas parents the floor's labels use.
/// </summary>
public sealed class GameController : GameControllerBase
{
    /// <summary>The floor's root: its active descendants hold the area and locker room controllers.</summary>
    public GameObject? floorRoot;

    /// <summary>The entrance: child 0 is its layout before the first renovation, child 1 after it.</summary>
    public EntryManager? entryManager;

    /// <summary>The floor layouts: 0 before the first renovation, 1 after it.</summary>
    public GameObject[] levelDesigns = [];

    public Transform?[] AreaTargetTransforms = [];
    public Transform?[] AreaBuildTargetTransforms = [];
    public Transform? WashingTargetTransformBeforePrestige;

    public Transform? EarningInfoContainerTransform;
    public Transform? EarningTimeContainerTransform;
    public Transform? EmojiBubbleContainerTransform;

    /// <summary>The machines' controllers, filled by the area controllers.</summary>
    public List<GeneratorControllerBase> GeneratorControllerList = new();

    /// <summary>The area controllers found at start, in scene order.</summary>
    public IAreaController[] AreaControllers = [];

    private IGroupContainerBase? rootContainer;
    private Game? game;
    private IPrestigeManagerBase? prestigeManager;

    public Game? Game => game;

    public IGroupContainerBase? RootContainer => rootContainer;

    /// <summary>Whether the start routine has wired the floor and written the first save.</summary>
    public bool IsStarted { get; private set; }

    protected override void OnEnable()
    {
        jsonSerializerSettings = SubTypeFamilies.CreateSettings();
        Verfices.Register(this);
        gameFactory = GameFactory.Instance;
        base.OnEnable();
    }

    protected override void OnDisable() => Verfices.Unregister(this);

    protected override IEnumerator StartSequence()
    {
        yield return null;

        game = Verfices.Request<Game>();
        rootContainer = game.GroupContainer;
        GeneratorControllerList = new List<GeneratorControllerBase>();

        if (GameObject.FindObjectOfType<WorldCanvasContainer>() is { } canvas)
        {
            EarningInfoContainerTransform = canvas.earningInfoContainer;
            EarningTimeContainerTransform = canvas.earningTimeContainer;
            EmojiBubbleContainerTransform = canvas.emojiBubbleContainer;
        }
        else
        {
            Log.Warning("GameController: there is no world canvas; floor labels have no parent.");
        }

        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        int prestigeIndex = prestigeManager.CurrPrestigeIndex;

        for (int i = 0; i < levelDesigns.Length; i++) levelDesigns[i].SetActive(false);
        if (levelDesigns.Length > 1) levelDesigns[prestigeIndex > 0 ? 1 : 0].SetActive(true);
        else if (levelDesigns.Length == 1) levelDesigns[0].SetActive(true);

        SetUpEntrance(Verfices.Request<Entry>(), prestigeIndex);
        SetUpAreas();
        SetUpLockerRoom();

        WriteSaveAndBackup();
        IsStarted = true;
    }

    private void SetUpEntrance(Entry entry, int prestigeIndex)
    {
        if (entryManager is null) return;
        var layouts = entryManager.Transform;
        if (layouts.ChildCount > 0) layouts.GetChild(0).GameObject.SetActive(prestigeIndex < 1);
        if (layouts.ChildCount > 1) layouts.GetChild(1).GameObject.SetActive(prestigeIndex >= 1);
        for (int layout = 0; layout < 2 && layout < layouts.ChildCount; layout++)
            SetUpGates(entry, layout, layouts.GetChild(layout).GameObject);
    }

    private void SetUpGates(Entry entry, int layout, GameObject holder)
    {
        var controllers = holder.GetComponentsInChildren<GateController>(includeInactive: true);
        int lastActive = -1;
        for (int k = 0; k < controllers.Length; k++)
        {
            var gate = entry.Gates[k];
            entryManager!.AddGate(layout, controllers[k]);
            controllers[k].InitGate(gate);
            if (gate.IsActive) lastActive = k;
        }
        if (lastActive < 0) return;
        bool morePossible = layout == 0
            ? entry.GateCountUpgradable.Count <= 2
            : !entry.GateCountUpgradable.LevelMaxedConstraint.Satisfied;
        if (morePossible && lastActive + 1 < controllers.Length)
            controllers[lastActive + 1].plusObj?.SetActive(true);
    }

    private void SetUpAreas()
    {
        if (floorRoot is null)
        {
            AreaControllers = [];
            return;
        }
        AreaControllers = floorRoot.GetComponentsInChildren<IAreaController>();
        for (int i = 0; i < AreaControllers.Length; i++) AreaControllers[i].SetupArea(i);
    }

    private void SetUpLockerRoom() => floorRoot?.GetComponentInChildren<LockerRoomController>()?.SetupLockerRoom();

    private void OnPrestiged()
    {
        if (levelDesigns.Length < 2) return;
        levelDesigns[0].SetActive(false);
        levelDesigns[1].SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
