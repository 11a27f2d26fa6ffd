using System.Numerics;
using Dravik.Engine;

namespace Dravik.Demo;

/// <summary>A small floor with boxes and a walker; stands in until the laundry's own scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly (string Name, Vector3 Position, Color Color)[] Boxes =
    [
        ("BoxRed", new Vector3(-6, 1, 4), new Color(0.86f, 0.33f, 0.3f)),
        ("BoxBlue", new Vector3(6, 1, 4), new Color(0.3f, 0.5f, 0.9f)),
        ("BoxGreen", new Vector3(6, 1, -5), new Color(0.35f, 0.75f, 0.4f)),
        ("BoxYellow", new Vector3(-6, 1, -5), new Color(0.95f, 0.8f, 0.3f)),
    ];

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static IEnumerable<float> Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 14f;
        camera.Background = new Color(0.62f, 0.8f, 0.92f);
        cam.Transform.Position = new Vector3(0, 30, -30);
        cam.Transform.LookAt(Vector3.Zero);
        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotation.Euler(55, 30, 0);
        yield return 0.3f;

        var floor = new GameObject("Floor");
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = PrimitiveMesh.Cube;
        fr.Color = new Color(0.85f, 0.83f, 0.78f);
        fr.Outline = false;
        floor.Transform.LocalScale = new Vector3(24, 0.2f, 20);
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        for (int x = -5; x <= 5; x++)
            for (int z = -4; z <= 4; z++)
            {
                if (((x + z) & 1) != 0) continue;
                var tile = GameObject.Create($"Tile{x}_{z}", floor.Transform.Parent);
                var tr = tile.AddComponent<MeshRenderer>();
                tr.Mesh = PrimitiveMesh.Plane;
                tr.Color = new Color(0.78f, 0.76f, 0.72f);
                tr.Outline = false;
                tile.Transform.Position = new Vector3(x * 2f, 0.01f, z * 2f);
                tile.Transform.LocalScale = new Vector3(2, 1, 2);
            }
        yield return 0.6f;

        foreach (var (name, pos, color) in Boxes)
        {
            var box = new GameObject(name);
            var r = box.AddComponent<MeshRenderer>();
            r.Color = color;
            box.AddComponent<BoxCollider>();
            box.Transform.Position = pos;
            box.Transform.LocalScale = new Vector3(2, 2, 2);
        }

        var walker = new GameObject("Walker");
        var body = walker.AddComponent<MeshRenderer>();
        body.Mesh = PrimitiveMesh.Capsule;
        body.Color = new Color(0.95f, 0.6f, 0.35f);
        walker.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        var w = walker.AddComponent<DemoWalker>();
        w.Targets = Boxes.Select(b => b.Position with { Y = 0.8f }).ToArray();

        var ui = new GameObject("Demo Controls");
        ui.AddComponent<DemoTapLogger>();
        yield return 1f;
    }
}

/// <summary>Walks from box to box.</summary>
public sealed class DemoWalker : Behaviour
{
    public Vector3[] Targets { get; set; } = [];
    public float Speed { get; set; } = 3f;
    private int _next;

    protected override void Start()
    {
        if (Targets.Length > 0) Transform.Position = Vector3.Lerp(Targets[0], Targets[^1], 0.5f);
    }

    protected override void Update()
    {
        if (Targets.Length == 0) return;
        var target = Targets[_next];
        var pos = Transform.Position;
        var step = Vec.MoveTowards(pos, target, Speed * Time.DeltaTime);
        var dir = (step - pos).Xz();
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotation.LookRotation(dir);
        Transform.Position = step;
        // A little bob so the walk reads as a walk.
        Transform.LocalScale = new Vector3(0.8f, 0.8f + 0.04f * MathF.Sin(Time.TimeSinceStart * 12f), 0.8f);
        if (Vector3.DistanceSquared(step, target) < 0.01f) _next = (_next + 1) % Targets.Length;
    }
}

/// <summary>Logs the name of a tapped box and draws the demo's caption.</summary>
public sealed class DemoTapLogger : Behaviour
{
    public string? LastTapped { get; private set; }

    protected override void Update()
    {
        if (!Input.TryPrimary(out var t) || t.Phase != TouchPhase.Ended) return;
        if ((t.Position - t.StartPosition).Length() > 12f) return; // a drag, not a tap
        var cam = Camera.Main;
        if (cam is null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(t.Position), out var hit))
        {
            LastTapped = hit.GameObject.Name;
            Log.Info($"Tapped {hit.GameObject.Name}");
        }
    }

    protected override void OnGui()
    {
        Gui.Box(new Rect(12, 12, 300, 64), new Color(0, 0, 0, 0.45f));
        Gui.Label(new Vector2(24, 20), "Laundry engine demo", 24f);
        Gui.Label(new Vector2(24, 48), LastTapped is null ? "Click a box" : $"Last tap: {LastTapped}", 18f, new Color(1f, 0.9f, 0.6f));
    }
}
