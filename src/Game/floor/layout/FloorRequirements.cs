using System.Numerics;

namespace Dravik.Floor;

/// <summary>Places of each kind of waiting line: the numbers the line owners pass to <c>InitQueueNodes</c>.</summary>
public static class FloorCapacities
{
    public const int GateQueuePlaces = 5;
    public const int AreaQueuePlaces = 4;
    public const int DryCleaningQueuePlaces = 3;
    public const int ExpressQueuePlaces = 3;
}

/// <summary>
/// What a layout must offer so every upgrade has a place to show: slot counts per layout index
/// (0 before the first renovation, 1 after), and the tutorial's fixed camera points.
/// </summary>
public sealed record FloorRequirements
{
    /// <summary>Gate controllers per layout (spare slots not counted): layout 0 shows at most 3 gates.</summary>
    public int[] GateSlots { get; init; } = [3, 5];
    /// <summary>Washing machine slots per layout: the start count + 5 before renovating, the maximum after.</summary>
    public int[] WashingSlots { get; init; } = [6, 10];
    public int IroningSlots { get; init; } = 8;
    public int DryCleaningSlots { get; init; } = 5;
    public int Lockers { get; init; } = 12;
    public int ExpressSets { get; init; } = 3;
    /// <summary>Rig point of the tutorial's locker step: its view centre must fall in the locker room.</summary>
    public Vector3 LockerTutorialRig { get; init; } = new(48.4f, 60f, 55f);
    /// <summary>Rig point of the tutorial's build step: its view centre must fall in the ironing room.</summary>
    public Vector3 BuildTutorialRig { get; init; } = new(57f, 60f, 39f);

    public static FloorRequirements Default { get; } = new();

    public int GatesFor(int layout) => GateSlots[Math.Clamp(layout, 0, GateSlots.Length - 1)];
    public int WashingFor(int layout) => WashingSlots[Math.Clamp(layout, 0, WashingSlots.Length - 1)];
}
