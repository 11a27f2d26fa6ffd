/*
 * Boots the game and measures through the main camera what a player can see. The first test turns
 * world boxes into screen rectangles and compares them with the screen and the heads-up display.
 * The second goes the other way: it moves the camera over the floor at the closest zoom, works out
 * which piece of ground is in view and looks for a wall or a machine in it. Both need Boot to run
 * first, since it sets up the camera and the scene they read.
 */
using System.Numerics;
using Dravik;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Floor;
using Dravik.Scenes;

namespace Laundry.Tests.Floor;

/// <summary>What a new player sees first, and how close the zoom may come.</summary>
public sealed class FirstViewTests : FloorGameTest
{
    /// <summary>The screen rectangle (pixels from the bottom-left) a world box covers.</summary>
    private static Rect ScreenBox(Bounds box)
    {
        var cam = Camera.Main!;
        // The limits start out reversed, so the first corner replaces all four. All eight corners
        // are needed, because which of them lie outermost on the screen depends on the camera's
        // angle.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var x in new[] { box.Min.X, box.Max.X })
        foreach (var y in new[] { box.Min.Y, box.Max.Y })
        foreach (var z in new[] { box.Min.Z, box.Max.Z })
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Shared edges count as inside, so a box may touch the border of the screen.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer)
        => inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    /// <summary>
    /// Rectangles that only touch do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b)
        => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Fact]
    public void A_new_game_frames_the_machine_the_gates_and_the_door_clear_of_the_heads_up_display()
    {
        Boot(mainTutorialDone: true);
        Step(2);
        var screen = Runtime.Screen;
        var whole = new Rect(0, 0, screen.Width, screen.Height);
        // Brings the layout up to date before the rectangles of the display are read below.
        UiSystem.For(Runtime).EnsureLayout();
        var hud = new[] { "Money", "SettingsButton", "RenovationButton" }
            .Select(n => ((RectTransform)FindAnywhere(n).Transform).ScreenRect).ToList();

        var machine = ScreenBox(FirstWasher.GameObject.GetComponent<BoxCollider>()!.WorldBounds);
        var layout = Dravik.Floor.FloorLoader.LoadPlan().Layouts[0];
        // Spare gates are left out, so the numbers in the failure messages count only the others.
        // The centre is raised by 1, half the box's height, so the box stands on the gate's
        // position.
        var gates = layout.Entrance.Gates.Where(g => !g.Spare)
            .Select(g => ScreenBox(new Bounds(g.Position + new Vector3(0, 1, 0), new Vector3(2, 2, 1)))).ToList();
        // The door in the street wall, where the customers come in.
        var door = ScreenBox(new Bounds(new Vector3(20, 1, 12), new Vector3(8, 2, 1)));

        foreach (var (what, box) in new[] { ("the machine", machine), ("the door", door) }.Concat(gates.Select((g, i) => ($"gate {i}", g))))
        {
            Assert.True(Inside(box, whole), $"{what} at {box} is not all on the screen");
            foreach (var h in hud) Assert.False(Overlaps(box, h), $"{what} at {box} lies under the heads-up display's {h}");
        }
        // The laundry fills the view: the machine and the door are far apart on the screen.
        Assert.True(machine.YMin - door.YMax > screen.Height * 0.4f, $"machine {machine}, door {door}");
    }

    /// <summary>
    /// Searches inactive objects too and returns the first match. It throws if there is none, so a
    /// renamed button fails the test instead of dropping out of it.
    /// </summary>
    private static GameObject FindAnywhere(string name)
    {
        foreach (var scene in Runtime.Current.Scenes.LoadedScenesAndPersistent)
            foreach (var root in scene.Roots)
                if (GameObject.FindByName(root, name, includeInactive: true) is { } go) return go;
        throw new InvalidOperationException($"no object named {name}");
    }

    [Fact]
    public void At_the_closest_zoom_every_view_over_the_starter_floor_holds_a_wall_or_a_machine()
    {
        Boot(mainTutorialDone: true);
        var layout = Dravik.Floor.FloorLoader.LoadPlan().Layouts[0];
        var cam = Camera.Main!;
        var rig = cam.Transform.Parent!;
        cam.OrthographicSize = CameraStep.MinZoom;
        // Walls become rows of points and machines single points, so one test serves for both. The
        // second coordinate of these vectors is the world's z.
        var things = layout.Walls.SelectMany(w => Along(w.From, w.To))
            .Concat(layout.Areas.SelectMany(a => a.Machines).Select(m => new Vector2(m.Position.X, m.Position.Z)))
            .ToList();
        // The added rectangle covers ground beyond the list of area outlines. In steps of 1 with
        // both ends included it gives 47 times 23, so 1081 views.
        var floors = layout.Areas.Select(a => a.Outline).Append(new FloorRect { MinX = 0, MinZ = 12, MaxX = 46, MaxZ = 34 });
        int views = 0;
        foreach (var f in floors)
            for (float x = f.MinX; x <= f.MaxX; x += 1f)
                for (float z = f.MinZ; z <= f.MaxZ; z += 1f)
                {
                    rig.Position = layout.Camera.RigFor(new Vector3(x, 0, z));
                    // Has to be worked out after the rig has moved, since the rays start from the
                    // camera's present place.
                    var (lo, hi) = GroundView(cam);
                    Assert.True(things.Any(t => t.X >= lo.X && t.X <= hi.X && t.Y >= lo.Y && t.Y <= hi.Y),
                        $"the view over ({x}, {z}) shows only floor: ({lo}) to ({hi})");
                    views++;
                }
        // Guards against a sweep that passes because its loops hardly ran.
        Assert.True(views > 1000);
    }

    /// <summary>
    /// Yields both ends and points less than 1 apart between them: a wall 4.5 long gives n = 6, so
    /// 7 points 0.75 apart. The added 1 keeps n above zero, so a wall of length zero does not
    /// divide by zero.
    /// </summary>
    private static IEnumerable<Vector2> Along(Vector2 from, Vector2 to)
    {
        int n = (int)MathF.Ceiling(Vector2.Distance(from, to)) + 1;
        for (int i = 0; i <= n; i++) yield return Vector2.Lerp(from, to, i / (float)n);
    }

    /// <summary>The floor rectangle the camera sees (the layouts do not turn the camera).</summary>
    private static (Vector2 Lo, Vector2 Hi) GroundView(Camera cam)
    {
        // Follows the ray through a viewport point, (0, 0) to (1, 1), down to the plane y = 0 and
        // keeps x and z.
        Vector2 At(float vx, float vy)
        {
            var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
            Physics.RaycastPlane(ray, Vector3.UnitY, Vector3.Zero, out float d);
            var p = ray.GetPoint(d);
            return new Vector2(p.X, p.Z);
        }
        var a = At(0, 0);
        var b = At(1, 1);
        // Sorts each axis on its own, so Lo is the smaller corner whichever way the camera faces.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
