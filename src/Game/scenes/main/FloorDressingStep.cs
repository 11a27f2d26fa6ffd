using Dravik.Floor.Looks;

namespace Dravik.Scenes;

/// <summary>
/// What the floor looks like: the street and park, each layout's floors, walls and furniture under its
/// level design, and the looks on the shared objects (gates, lockers, the free-locker sign, the machines'
/// anchors, the irons, the rooms). The game controller switches the layout it needs.
/// </summary>
public static class FloorDressingStep
{
    public static void Build(MainSceneContext context) => context.Dressing = FloorDresser.Dress(context.Floor);
}
