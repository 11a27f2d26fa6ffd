using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The entrance's scene component: child 0 holds the gates of the first floor layout, child 1 those of
/// the renovated one. It keeps the gate controllers of both layouts, installs the next gate when the gate
/// count grows, shows the plus marker on the gate that can be bought next and opens the entrance panel
/// when tapped.
/// </summary>
public sealed class EntryManager : Behaviour, IService, IEndTouchHandler, IInstantGateTarget, IEntranceFloor
{
    /// <summary>How far in front of the first gate the camera stops when the entrance is tapped.</summary>
    public static readonly Vector3 TapCameraOffset = new(0, 0, -13);

    private readonly List<List<GateController>> gateControllers = new();
    private Entry? entry;
    private IPrestigeManagerBase? prestigeManager;
    private BoxCollider[] colliders = [];
    private bool registered;

    /// <summary>The gate controllers of the current layout, in scene order.</summary>
    public IReadOnlyList<GateController> GateControllers => GatesOf(FloorServices.CurrentLayout(prestigeManager ?? FindPrestigeManager()));

    public bool IsGatesInited => gateControllers.Count > 0;

    /// <summary>The gate controllers of a layout, in the order they were paired with the entrance's gates.</summary>
    public IReadOnlyList<GateController> GatesOf(int layout)
        => layout >= 0 && layout < gateControllers.Count ? gateControllers[layout] : Array.Empty<GateController>();

    /// <summary>The tap boxes, one per layout; the current layout's is on.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    protected override void Awake()
    {
        Verfices.Register(this);
        Verfices.Register<IInstantGateTarget>(this);
        Verfices.Register<IEntranceFloor>(this);
        registered = true;
    }

    protected override void Start()
    {
        entry = Verfices.Request<Entry>();
        entry.GateCountUpgradable.Upgraded += OnUpgraded;
        prestigeManager = FindPrestigeManager();
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        colliders = GameObject.GetComponents<BoxCollider>();
        EnableCollider(FloorServices.CurrentLayout(prestigeManager));
    }

    private static IPrestigeManagerBase? FindPrestigeManager() => Verfices.Find<LaundryContainer>()?.PrestigeManager;

    public void AddGate(int areaIndex, GateController gateController)
    {
        while (gateControllers.Count <= areaIndex) gateControllers.Add(new List<GateController>());
        gateControllers[areaIndex].Add(gateController);
    }

    private void EnableCollider(int layout)
    {
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = i == layout;
    }

    /// <summary>The gate count rose to n: gate n − 1 is installed and the next one is offered.</summary>
    private void OnUpgraded(IUpgradable upgradable)
    {
        int n = entry!.GateCountUpgradable.Count;
        int layout = FloorServices.CurrentLayout(prestigeManager);
        var list = GatesOf(layout);
        if (n - 1 < list.Count && list[n - 1].Gate is { } bought)
        {
            list[n - 1].ChangeActive(true);
            bought.Save(bought);
        }
        bool offer = layout == 0 ? n <= 2 : !entry.GateCountUpgradable.LevelMaxedConstraint.Satisfied;
        if (offer && n < list.Count) list[n].plusObj?.SetActive(true);
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        FloorPanels.OpenEntrance();
        var gates = GateControllers;
        if (gates.Count > 0) Verfices.Find<CameraSwipeController>()?.SetLerpTarget(gates[0].Transform, TapCameraOffset, 2f);
        FloorServices.PlayPopup();
    }

    public void TapEntrance() => OnTouchEnded(Vector2.Zero);

    /// <summary>After the gate models were reset: the renovated entrance, its marker after the gates bought again.</summary>
    private void OnPrestiged()
    {
        var list = GatesOf(1);
        foreach (var g in list) g.plusObj?.SetActive(false);
        int n = entry!.GateCountUpgradable.Count;
        if (n < list.Count) list[n].plusObj?.SetActive(true);
        var t = Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(false);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(true);
        EnableCollider(1);
    }

    /// <summary>The instant-gate booster: every gate of the current floor lets its customers through at once, or no longer.</summary>
    public void SetActiveInstantGate(bool active)
    {
        foreach (var gate in GateControllers) gate.SetActiveInstantGate(active);
    }

    protected override void OnDestroy()
    {
        if (registered)
        {
            Verfices.Unregister(this);
            Verfices.Unregister<IInstantGateTarget>(this);
            Verfices.Unregister<IEntranceFloor>(this);
        }
        if (entry is not null) entry.GateCountUpgradable.Upgraded -= OnUpgraded;
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
