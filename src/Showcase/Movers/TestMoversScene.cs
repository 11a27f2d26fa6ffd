using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor.Looks;

namespace Dravik.Floor.Movers;

/// <summary>
/// "TestMovers": the renovated laundry's street with one walker to drive (see <see cref="TestAgentSpawner"/>):
/// a left click walks it to the west end of the near sidewalk and along the shortest path to the far
/// sidewalk's east end (over a zebra crossing); a right drag or Space drives it straight to a red cube that
/// appears at a random point. The wheel zooms and a left drag pans.
/// </summary>
public static class TestMoversScene
{
    public const string Name = "TestMovers";
    public const string Source = "Street1-Node0", Target = "Street1-Node11";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        var rig = LookBookScene.CameraAndSun();
        yield return 0.2f;

        var floor = FloorSceneBuilder.BuildFromResources(1);
        rig.Camera = floor.Plan[1].Camera;
        var dressing = FloorDresser.Dress(floor);
        dressing.ShowLayout(1);
        yield return 0.6f;

        var source = floor.Node(Source);
        var target = floor.Node(Target);
        var street = floor.Street!;
        var bus = street.Bus.StationNodes[1].Position;
        StreetLooks.Dress(floor.LevelDesigns[1].Transform, floor.Plan[1].Street, bus, [8, 64]);
        foreach (var (node, color) in new[] { (source, "#3DAA66"), (target, "#2F9BD6") })
            LookKit.Disc(node.Transform, "Marker", new Vector3(0, 0.05f, 0), 1.6f, 0.08f, LookPalette.Hex(color), outline: false);

        var walker = StreetLooks.Pedestrian(2);
        walker.Transform.Position = source.Position;
        var agent = walker.AddComponent<TestAgent>();
        agent.SetCurrentNode(source);
        var spawner = new GameObject("TestAgentSpawner").AddComponent<TestAgentSpawner>();
        spawner.TestAgent = agent;
        spawner.SourceNode = source;
        spawner.TargetNode = target;
        rig.LookAt(new Vector2(-8, 8), 22);
        yield return 1f;
    }
}
