using Dravik.Services;
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// One gate in the scene: its 5-place waiting line, its countdown bar, its turnstile and its instant
/// mode. The head of the line lets the gate's timer run; each completed cycle swings the turnstile and
/// lets one customer through.
/// </summary>
public sealed class GateController : Behaviour
{
    public const int QueueCapacity = 5;
    public static readonly Vector3 OpenAngles = new(0, -90, 0);

    /// <summary>The countdown bar and its fill.</summary>
    public GameObject? timeInfo;
    public Image? timeFillerImage;
    /// <summary>The turnstile's arm, on its hinge.</summary>
    public GameObject? tourniquet;
    /// <summary>The marker of the next gate to buy; it belongs to the not-bought look.</summary>
    public GameObject? plusObj;
    public GameObject? activeGateObject;
    public GameObject? inactiveGateObject;

    private Gate? gate;
    private GateTimeUpgradable? gateTimeUpgr;
    private QueueManager? queueManager;
    private IPrestigeManagerBase? prestigeManager;

    public Gate? Gate => gate;

    public QueueManager QueueManager => queueManager ?? throw new InvalidOperationException($"{Name} was not paired with a gate.");

    public bool IsInstantGateActive { get; set; }

    public void InitGate(Gate gate)
    {
        this.gate = gate;
        gateTimeUpgr = gate.GateTimeUpgradable;
        queueManager = GetComponentInChildren<QueueManager>(includeInactive: true);
        timeInfo?.SetActive(false);
        plusObj?.SetActive(false);
        prestigeManager = Verfices.Find<LaundryContainer>()?.PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        gateTimeUpgr.Manager.Managed += OnManaged;
        if (queueManager is not null)
        {
            queueManager.InitQueueNodes(QueueCapacity);
            if (prestigeManager is not null) prestigeManager.Prestiged += queueManager.OnPrestiged;
        }
        ChangeActive(gate.IsActive);
    }

    /// <summary>Shows the bought or the not-bought look.</summary>
    public void ChangeActive(bool isActive)
    {
        activeGateObject?.SetActive(isActive);
        inactiveGateObject?.SetActive(!isActive);
    }

    protected override void Update()
    {
        if (gateTimeUpgr is not { ShouldUpdate: true } timer) return;
        if (timeInfo is { ActiveSelf: false }) timeInfo.SetActive(true);
        if (timeFillerImage is not null) timeFillerImage.FillAmount = timer.GetTimeAsPercent();
    }

    private void OnManaged()
    {
        timeInfo?.SetActive(false);
        if (IsInstantGateActive) return;
        CancelGateAnimation();
        OpenGate();
        CloseGate(1f);
    }

    public void OpenGate()
    {
        if (tourniquet is null) return;
        AnimationsManagerBase.RotateLocal(tourniquet, OpenAngles, 0.3f).SetEase(AnimTweenType.easeInCubic);
    }

    public void CloseGate(float delay = 0f)
    {
        if (tourniquet is null) return;
        AnimationsManagerBase.RotateLocal(tourniquet, Vector3.Zero, 1f).SetEase(AnimTweenType.easeOutBounce).SetDelay(delay);
    }

    public void CancelGateAnimation()
    {
        if (tourniquet is not null) AnimationsManagerBase.CancelAnimation(tourniquet);
    }

    /// <summary>The instant-gate booster: the turnstile stays open and the gate's time all but vanishes.</summary>
    public void SetActiveInstantGate(bool active)
    {
        IsInstantGateActive = active;
        CancelGateAnimation();
        if (active) OpenGate();
        else CloseGate(0f);
        gateTimeUpgr?.SetActivateInstantGate(active);
    }

    private void OnPrestiged()
    {
        if (gate is not null) ChangeActive(gate.IsActive);
        timeInfo?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null)
        {
            prestigeManager.Prestiged -= OnPrestiged;
            if (queueManager is not null) prestigeManager.Prestiged -= queueManager.OnPrestiged;
        }
        if (gateTimeUpgr is not null) gateTimeUpgr.Manager.Managed -= OnManaged;
    }
}
