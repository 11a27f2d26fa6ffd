/*
 * Builds a small test scene in stages and holds the two behaviours that bring it to life. Register
 * gives the scene registry an iterator that creates camera and light, then the floor, then boxes,
 * walker, labels and the popup panel, yielding a value that rises to 1 after each stage. One box
 * table drives the box objects, their labels and the walker's route. The tap logger casts a ray
 * from the released touch, changes the mood face above the walker and spawns a puff that removes
 * itself.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;

namespace Dravik.Demo;

/// <summary>A small floor with boxes and a walker; stands in until the laundry's own scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The order is the walker's route and follows the rectangle's edges, so no leg crosses the
    /// middle. Labels cut the first three characters off each name, so keep the "Box" prefix.
    /// </summary>
    public static readonly (string Name, Vector3 Position, Color Color)[] Boxes =
    [
        ("BoxRed", new Vector3(-6, 1, 4), new Color(0.86f, 0.33f, 0.3f)),
        ("BoxBlue", new Vector3(6, 1, 4), new Color(0.3f, 0.5f, 0.9f)),
        ("BoxGreen", new Vector3(6, 1, -5), new Color(0.35f, 0.75f, 0.4f)),
        ("BoxYellow", new Vector3(-6, 1, -5), new Color(0.95f, 0.8f, 0.3f)),
    ];

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>
    /// Gives six hex digits without alpha for the labels' color tags; a red of 0.86 becomes 219,
    /// written DB.
    /// </summary>
    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    private static IEnumerable<float> Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 14f;
        camera.Background = new Color(0.62f, 0.8f, 0.92f);
        cam.Transform.Position = new Vector3(0, 30, -30);
        // Must follow the position, since the view direction is worked out from it: 30 up and 30
        // back looks down at 45 degrees.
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
        // The slab is 0.2 thick and centred at -0.1, which puts its top at height 0.
        floor.Transform.LocalScale = new Vector3(24, 0.2f, 20);
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        for (int x = -5; x <= 5; x++)
            for (int z = -4; z <= 4; z++)
            {
                // Keeps cells with an even sum, giving a checkerboard of 49 tiles out of 99. The
                // bit test also works below zero: -5 and -4 make -9, which is odd and skipped.
                if (((x + z) & 1) != 0) continue;
                // Shares the floor's parent instead of being its child, otherwise the floor's 24
                // by 0.2 by 20 scale would distort the tile.
                var tile = GameObject.Create($"Tile{x}_{z}", floor.Transform.Parent);
                var tr = tile.AddComponent<MeshRenderer>();
                tr.Mesh = PrimitiveMesh.Plane;
                tr.Color = new Color(0.78f, 0.76f, 0.72f);
                tr.Outline = false;
                // Lifted 0.01 above the floor's top so the two surfaces do not flicker through
                // each other.
                tile.Transform.Position = new Vector3(x * 2f, 0.01f, z * 2f);
                tile.Transform.LocalScale = new Vector3(2, 1, 2);
            }
        yield return 0.6f;

        foreach (var (name, pos, color) in Boxes)
        {
            var box = new GameObject(name);
            var r = box.AddComponent<MeshRenderer>();
            r.Color = color;
            // The tap logger's ray needs this collider to hit the box; floor, tiles and walker are
            // given none here.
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
        // The copy changes only the height, from 1 to 0.8, and leaves the table itself untouched.
        w.Targets = Boxes.Select(b => b.Position with { Y = 0.8f }).ToArray();

        var ui = new GameObject("Demo Controls");
        var logger = ui.AddComponent<DemoTapLogger>();
        var music = ui.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>("Sounds/" + Presentation.Assets.GameSounds.Music);
        music.Loop = true;
        music.Volume = 0.35f;
        music.PlayOnAwake = true;

        // Labels over the boxes, seen through the camera and facing it.
        foreach (var (name, pos, color) in Boxes)
        {
            var label = UiFactory.CreateWorldCanvas(name + " Label", null, new Vector2(260, 84));
            // Puts the label's centre at height 3.2, above the box top at 2.
            label.Transform.Position = pos + new Vector3(0, 2.2f, 0);
            var back = UiFactory.CreateImage("Back", label.Transform, BuiltinSprites.Rounded, new Color(0.1f, 0.1f, 0.14f, 0.7f), ImageType.Sliced);
            back.RectTransform.Stretch();
            back.PixelsPerUnitMultiplier = 1.6f;
            back.RaycastTarget = false;
            // "BoxRed" becomes "Red", drawn in the box's own color.
            var text = UiFactory.CreateLabel("Text", back.Transform, $"<b><color=#{Hex(color)}>{name[3..]}</color></b> <color=#FFD54F>+$12</color>", 44, Color.White, TextAnchor.MiddleCenter);
            text.RectTransform.Stretch();
        }

        // A face over the walker (the skeletal stand-in), and the interface panel.
        var face = GameObject.Create("Walker Mood", walker.Transform);
        // As a child it follows the walker and takes its 0.8 scale, so 2.2 here is about 1.76 in
        // the world.
        face.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        var mood = face.AddComponent<SkeletonAnimation>();
        mood.SkeletonDataAsset = StockSkeletons.Emoji();
        mood.InitialSkinName = "Happy";
        // Skeleton data and skin are set before this call so that it builds with them.
        mood.Initialize(true);
        mood.AnimationName = "animation";
        mood.Loop = true;
        mood.WorldSize = 1.2f;
        logger.Walker = mood;
        DemoPanel.Build();
        yield return 1f;
    }
}

/// <summary>Walks from box to box.</summary>
public sealed class DemoWalker : Behaviour
{
    public Vector3[] Targets { get; set; } = [];
    public float Speed { get; set; } = 3f;
    /// <summary>
    /// Index of the box being walked to; stays within Targets through the modulo in Update.
    /// </summary>
    private int _next;

    protected override void Start()
    {
        // Starts halfway along the leg from the last box to the first, here at (-6, 0.8, -0.5),
        // already heading for target 0.
        if (Targets.Length > 0) Transform.Position = Vector3.Lerp(Targets[0], Targets[^1], 0.5f);
    }

    protected override void Update()
    {
        if (Targets.Length == 0) return;
        var target = Targets[_next];
        var pos = Transform.Position;
        // Moves at most Speed times the frame time and stops at the target; at 3 units a second, a
        // 12-unit leg takes 4 seconds.
        var step = Vec.MoveTowards(pos, target, Speed * Time.DeltaTime);
        var dir = (step - pos).Xz();
        // A frame with almost no movement has no usable direction, so the old facing is kept.
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotation.LookRotation(dir);
        Transform.Position = step;
        // A little bob so the walk reads as a walk.
        Transform.LocalScale = new Vector3(0.8f, 0.8f + 0.04f * MathF.Sin(Time.TimeSinceStart * 12f), 0.8f);
        // Compares squared values, so 0.01 means within 0.1 units; after the last box the index
        // wraps to 0.
        if (Vector3.DistanceSquared(step, target) < 0.01f) _next = (_next + 1) % Targets.Length;
    }
}

/// <summary>Logs the name of a tapped box and puffs over it; taps that began on the interface do not count.</summary>
public sealed class DemoTapLogger : Behaviour
{
    /// <summary>
    /// Skin names in cycling order. The first matches the skin the scene starts with, so the first
    /// tap shows "Bored".
    /// </summary>
    private static readonly string[] Moods = ["Happy", "Bored", "Angry"];
    private int _mood;

    /// <summary>
    /// Null until the first hit; a tap that misses leaves the earlier name in place.
    /// </summary>
    public string? LastTapped { get; private set; }
    public SkeletonAnimation? Walker { get; set; }

    protected override void Update()
    {
        if (!Input.TryPrimary(out var t) || t.Phase != TouchPhase.Ended) return;
        if ((t.Position - t.StartPosition).Length() > 12f) return; // a drag, not a tap
        // Judges where the press began, not where it ended. With no interface system the result is
        // null, which counts as not over it.
        if (UiSystem.CurrentOrNull?.Events.PressBeganOverUi(0) == true) return;
        var cam = Camera.Main;
        if (cam is null) return;
        if (Physics.Raycast(cam.ScreenPointToRay(t.Position), out var hit))
        {
            LastTapped = hit.GameObject.Name;
            Log.Info($"Tapped {hit.GameObject.Name}");
            Puff(hit.GameObject.Transform.Position + new Vector3(0, 1.2f, 0));
            AudioSystem.Current.PlayOneShot("Popup");
            if (Walker is not null)
            {
                _mood = (_mood + 1) % Moods.Length;
                Walker.Skeleton.SetSkin(Moods[_mood]);
                Walker.AnimationState.SetAnimation(0, "animation", true);
            }
        }
    }

    private static void Puff(Vector3 at)
    {
        var go = new GameObject("Puff");
        go.Transform.Position = at;
        var s = go.AddComponent<SkeletonAnimation>();
        s.SkeletonDataAsset = StockSkeletons.Puff();
        s.WorldSize = 3f;
        // Played once, not looped, so its completion can destroy the object and repeated taps do
        // not pile up puffs.
        var entry = s.AnimationState.SetAnimation(0, "animation", false);
        if (entry is not null) entry.Complete += _ => GameObject.Destroy(go);
    }
}
