using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Audio;

namespace Dravik.Controllers;

/// <summary>
/// TEMPORARY, until the floor's machines earn: every bought area pays its machines' earning at the end of
/// each of its cycles, as if every machine were always busy. It stops for good as soon as the floor has area
/// or machine controllers of its own.
/// </summary>
public sealed class StandInIncome : Behaviour
{
    /// <summary>Length of the dry-cleaning rail in world units: a garment's trip takes length / speed.</summary>
    public const float RailLength = 12f;

    private float[] elapsed = [];

    /// <summary>Money paid so far.</summary>
    public double Paid { get; private set; }

    /// <summary>The floor earns by itself: this stand-in has nothing to do.</summary>
    public static bool FloorEarns(GameController controller)
        => controller.AreaControllers.Length > 0 || controller.GeneratorControllerList.Count > 0;

    protected override void Update()
    {
        if (Verfices.GetServicesCount<GameController>() == 0) return;
        var controller = Verfices.Request<GameController>();
        if (!controller.IsStarted) return;
        if (FloorEarns(controller))
        {
            Enabled = false;
            return;
        }
        var laundry = Verfices.Request<LaundryContainer>();
        var areas = laundry.GroupBase!.Entities;
        if (elapsed.Length != areas.Count) elapsed = new float[areas.Count];
        for (int i = 0; i < areas.Count; i++)
        {
            if (areas[i] is not Generator { IsActive: true } area) continue;
            float cycle = CycleTime(area);
            elapsed[i] += Time.DeltaTime;
            if (cycle <= 0 || elapsed[i] < cycle) continue;
            elapsed[i] -= cycle;
            double pay = (double)area.EarningUpgradable.EarningPerSec * area.CountUpgradable.Count * cycle;
            laundry.MainCurrency.Increase(pay);
            Paid += pay;
        }
    }

    /// <summary>A machine cycle: the production time, the rail trip, or the express time.</summary>
    public static float CycleTime(Generator area)
    {
        var c = area.UpgradableContainer;
        if (c.HasUpgradable(UpgradableType.ProductionRate) && c.GetUpgradable(UpgradableType.ProductionRate) is ProductionRateUpgradable p) return p.Time;
        if (c.HasUpgradable(UpgradableType.RailSpeed) && c.GetUpgradable(UpgradableType.RailSpeed) is RailSpeedUpgradable r && r.Speed > 0) return RailLength / r.Speed;
        if (c.HasUpgradable(UpgradableType.ExpressLaundryTime) && c.GetUpgradable(UpgradableType.ExpressLaundryTime) is ExpressLaundryTimeUpgradable e) return e.Time;
        return 0f;
    }
}

/// <summary>
/// TEMPORARY, until the floor's area controllers take taps: a tap on the washing area opens its sheet, the
/// way a bought area's controller does. One tap box per floor layout, on while its layout shows; all off for
/// good once the floor has area controllers.
/// </summary>
public sealed class StandInAreaTap : Behaviour, IEndTouchHandler
{
    /// <summary>The box of each layout (null where a layout has none).</summary>
    public BoxCollider?[] boxes = [];
    private bool retired;

    public int AreaIndex { get; set; }

    protected override void Update()
    {
        if (retired || Verfices.GetServicesCount<GameController>() == 0) return;
        var controller = Verfices.Request<GameController>();
        if (!controller.IsStarted) return;
        if (controller.AreaControllers.Length > 0)
        {
            retired = true;
            foreach (var b in boxes) if (b is not null) b.Enabled = false;
            return;
        }
        var layouts = controller.levelDesigns;
        for (int l = 0; l < boxes.Length; l++)
            if (boxes[l] is { } box) box.Enabled = l < layouts.Length && layouts[l].ActiveInHierarchy;
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (retired) return;
        if (Verfices.GetServicesCount<CameraController>() > 0 && !Verfices.Request<CameraController>().IsInteractionActive) return;
        if (Verfices.GetServicesCount<GeneratorUIController>() == 0 || Verfices.GetServicesCount<DecideUpgradeUIController>() == 0) return;
        var area = (Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[AreaIndex];
        if (!area.IsActive) return;
        Verfices.Request<GeneratorUIController>().OnAreaClicked(area);
        Verfices.Request<DecideUpgradeUIController>().OpenUpgradeUI();
        AudioController.Instance?.Play(nameof(SoundType.Popup));
    }
}
