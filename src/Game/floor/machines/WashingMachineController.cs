/*
 * Adds door and shake animations to the generator cycle and places the machine for the current
 * floor layout. Each override runs the base step and then animates generatorGo, the model, and
 * Door, which is reached through currentMachineData. Stop and pause both suspend the shake, and
 * StartShaking picks it up again. When an upgrade changes the model, the old animations are
 * cancelled and the new model is brought to the state the machine is in.
 */
using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// A washing machine: its door stands open while it waits and shuts for a cycle, during which the model
/// shakes (and its drum turns). The machines are one set that moves to its places of each floor layout.
/// </summary>
public sealed class WashingMachineController : BasicGeneratorController
{
    /// <summary>
    /// Widens the model by a tenth in x and z and leaves its height alone.
    /// </summary>
    public static readonly Vector3 ShakeScale = new(1.1f, 1f, 1.1f);
    public const float ShakeTime = 0.2f;

    /// <summary>Scene value (may be empty): the machine's place per floor layout.</summary>
    public Transform?[] positionObjects = [];

    /// <summary>
    /// While this is null, Door is null as well and the door steps are skipped. A non-null Door
    /// therefore proves it is set, which is what the null-forgiving reads of its open angles rely
    /// on.
    /// </summary>
    private MachineData? currentMachineData;

    protected override string machineTemplatePath => LookPaths.WashMachine;
    protected override string timeInfoTemplatePath => LookPaths.TimeInfoWashing;
    protected override string WorkingAnimPath => LookPaths.Washing;

    public MachineData? CurrentMachineData => currentMachineData;

    private GameObject? Door => currentMachineData?.coverObject?.GameObject;

    /// <summary>The door's local angles now (closed is (0, 0, 0)).</summary>
    public Vector3 DoorAngles => currentMachineData?.coverObject.LocalEulerAngles ?? Vector3.Zero;

    public override void ActivateGenerator()
    {
        MoveToLayoutPlace();
        base.ActivateGenerator();
        if (Door is { } door) AnimationsManagerBase.RotateLocal(door, currentMachineData!.open, 1f);
    }

    /// <summary>
    /// The machine stays where it is when there are no places, when the layout lies past the end or
    /// when its entry is null. With two places, layout 1 uses the second and layout 2 moves
    /// nothing.
    /// </summary>
    private void MoveToLayoutPlace()
    {
        if (positionObjects.Length == 0) return;
        int layout = FloorServices.CurrentLayout(prestigeManager);
        if (layout < positionObjects.Length && positionObjects[layout] is { } at)
            Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    public override void StartGenerator()
    {
        base.StartGenerator();
        StartShaking();
        if (Door is { } door)
        {
            // The slow opening begun by a stop or an activation may still be running and would
            // pull against the closing.
            AnimationsManagerBase.CancelAnimation(door);
            AnimationsManagerBase.RotateLocal(door, Vector3.Zero, 0.001f);
        }
    }

    private void StartShaking()
    {
        if (generatorGo is null) return;
        // A stopped or paused model still holds its suspended shake; resuming it avoids stacking a
        // second one on the same object.
        if (AnimationsManagerBase.IsPaused(generatorGo)) AnimationsManagerBase.Resume(generatorGo);
        else AnimationsManagerBase.ScalePingPong(generatorGo.Transform, ShakeScale, ShakeTime);
    }

    public override void StopGenerator()
    {
        base.StopGenerator();
        if (generatorGo is not null) AnimationsManagerBase.Pause(generatorGo);
        if (Door is { } door) AnimationsManagerBase.RotateLocal(door, currentMachineData!.open, 1f);
    }

    public override void PauseGenerator()
    {
        base.PauseGenerator();
        if (generatorGo is not null) AnimationsManagerBase.Pause(generatorGo);
    }

    public override void ResumeGenerator()
    {
        base.ResumeGenerator();
        StartShaking();
    }

    protected override void OnEarningUpgraded(IUpgradable upgradable)
    {
        // When the model stays the same, the base handler is skipped too and running animations go
        // on undisturbed.
        if (!ShouldGeneratorModelChange(out _)) return;
        // Cancelled before the base call, while generatorGo and Door still refer to the old model.
        if (generatorGo is not null) AnimationsManagerBase.CancelAnimation(generatorGo);
        if (Door is { } oldDoor) AnimationsManagerBase.CancelAnimation(oldDoor);
        base.OnEarningUpgraded(upgradable);
        currentMachineData = generatorGo?.GetComponent<MachineData>();
        MoveToLayoutPlace();
        if (Door is not { } door) return;
        if (!isCurrentlyWorking)
        {
            AnimationsManagerBase.RotateLocal(door, currentMachineData!.open, 1f);
            return;
        }
        AnimationsManagerBase.CancelAnimation(door);
        AnimationsManagerBase.RotateLocal(door, Vector3.Zero, 0.01f);
        // Starts a fresh shake, since the earlier one was cancelled above. A broken machine gets
        // its door shut but does not shake.
        if (!isMachineBroken && generatorGo is not null) AnimationsManagerBase.ScalePingPong(generatorGo.Transform, ShakeScale, ShakeTime);
    }

    protected override void OnPrestiged()
    {
        bool hadModel = generatorGo is not null;
        base.OnPrestiged();
        if (hadModel && generatorGo is not null)
        {
            // Cancelling comes before the resets below, or a running animation would overwrite
            // them. The scale needs its reset because a shake can be cut off anywhere up to 1.1.
            AnimationsManagerBase.CancelAnimation(generatorGo);
            if (Door is { } door)
            {
                AnimationsManagerBase.CancelAnimation(door);
                door.Transform.LocalEulerAngles = Vector3.Zero;
            }
            generatorGo.Transform.LocalScale = Vector3.One;
        }
        // The first machine is in use again right after a renovation.
        if (Index == 0) ActivateGenerator();
    }
}
