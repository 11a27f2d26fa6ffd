/*
 * Turns a floor plan into a playable stage made of coloured primitives. Build runs once as a
 * staged coroutine: the game model first, then camera and sun, then the floor, then the UI.
 * BuildFloor reads the FloorLayoutData and goes through Room, Plane and Box, which all end in
 * Shape. After that the behaviours work on their own: PreviewTapTarget answers touches through
 * services looked up in Verfices, PreviewEarnings runs on a timer over the machine positions Build
 * gave it, and PreviewLifecycle passes start, pause and quit on to the model and the language
 * store.
 */
using System.Numerics;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Floor;
using Dravik.Helpers;
using Dravik.Managers.SpineAnimations;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Presentation.Assets;
using Dravik.Services;
using Dravik.Services.Audio;
using Dravik.Services.Localization;

namespace Dravik.Presentation;

/// <summary>
/// A look at the presentation on the renovated floor until the game's own scenes exist: the camera rig
/// over the laundry (drag to pan, wheel to zoom, within the bound), rooms that answer a tap with a sound,
/// a puff, an earning label and a glide, machines that pay out now and then, and the settings panel
/// behind the gear. Start it with "--scene PresentationPreview".
/// </summary>
public static class PresentationPreviewScene
{
    public const string Name = "PresentationPreview";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static readonly Color Grass = new(0.52f, 0.74f, 0.45f);

    /// <summary>
    /// Each yield hands control back to the scene loader with a rising value that ends at 1, so a
    /// new stage needs a value between its neighbours.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene)
    {
        // The model, so that the settings panel's analytics see a laundry.
        var tutorials = new GameObject("Tutorials").AddComponent<TutorialSaveManager>();
        tutorials.Initialize();
        // The same instance goes through Create, Initialize with the config and Initialized here,
        // before the first yield; PreviewLifecycle later sends it OnGameLoaded and OnGameReady.
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(GameConfigLoader.Load());
        game.Initialized();
        yield return 0.2f;

        var layout = FloorLoader.LoadPlan()[1];
        var sun = new GameObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotation.Euler(55, 35, 0);
        var rig = CameraRigBuilder.Build(layout.Camera, layout.CameraBound, new Vector3(30, 0, 40), startSize: 28f);
        rig.Camera.Background = Grass;
        yield return 0.4f;

        var floor = new GameObject("PreviewFloor");
        BuildFloor(floor.Transform, layout);
        var earner = floor.AddComponent<PreviewEarnings>();
        // Flattens the machines of all areas into one array, so a payout picks among machines
        // evenly, not among rooms. Locker, express and office boxes are not in it and never pay
        // out.
        earner.Machines = layout.Areas.SelectMany(a => a.Machines.Select(m => m.Position)).ToArray();
        yield return 0.7f;

        var canvas = UiFactory.CreateCanvas("UI", sortingOrder: 10);
        BuildHint(canvas.Transform);
        PresentationUiBuilder.Build(canvas.Transform);
        var life = new GameObject("PreviewLifecycle").AddComponent<PreviewLifecycle>();
        // Must be set before the component's Start runs: Start uses null-conditional calls, so a
        // missing game would be skipped without an error.
        life.Game = game;
        yield return 1f;
    }

    private static void BuildFloor(Transform root, FloorLayoutData layout)
    {
        // The heights are the tops of the slabs and are staggered on purpose: ground -0.05, road
        // 0, sidewalk and building 0.01, rooms 0.03. Overlapping slabs at equal heights would
        // flicker.
        Plane(root, "Ground", layout.Extent, -0.05f, Grass);
        Plane(root, "Road", layout.Street.Road, 0f, new Color(0.36f, 0.37f, 0.4f));
        Plane(root, "Sidewalk", layout.Street.Sidewalk, 0.01f, new Color(0.82f, 0.8f, 0.76f));
        Plane(root, "Building", new FloorRect { MinX = 0, MinZ = 12, MaxX = 100, MaxZ = 100 }, 0.01f, new Color(0.93f, 0.9f, 0.84f));
        // Stripes start at x = -12 and step by 10 up to 108, which makes 13.
        for (float x = -12; x < 116; x += 10)
            Box(root, "Stripe", new Vector3(x, 0.02f, -3.5f), new Vector3(4, 0.02f, 0.6f), new Color(0.95f, 0.95f, 0.9f), outline: false);

        var colours = new[] { new Color(0.62f, 0.8f, 0.97f), new Color(0.97f, 0.75f, 0.82f), new Color(0.8f, 0.72f, 0.96f) };
        var machineColours = new[] { new Color(0.95f, 0.97f, 1f), new Color(0.98f, 0.6f, 0.7f), new Color(0.62f, 0.48f, 0.9f) };
        var cameraTargets = layout.Camera.AreaTargetTransforms;
        foreach (var area in layout.Areas)
        {
            // The palettes wrap by index, so with three colours area 3 gets the colour of area 0
            // again.
            var room = Room(root, area.Name, area.Outline, colours[area.Index % colours.Length]);
            // An area with no entry in the camera's target list gets null, and a tap on it then
            // does everything except glide.
            var target = area.Index < cameraTargets.Count ? cameraTargets[area.Index] : null;
            room.GetComponent<PreviewTapTarget>()!.GlideTo = target;
            foreach (var m in area.Machines)
            {
                // Area 0 gets 3-unit cubes, area 1 low boxes, any other area 4-unit cubes. Half
                // the height is added to the position below because a box is placed by its centre:
                // a height of 1.2 lifts it 0.6, so it stands on the floor.
                var size = area.Index switch { 0 => new Vector3(3, 3, 3), 1 => new Vector3(4, 1.2f, 1.6f), _ => new Vector3(4, 4, 4) };
                var machine = Box(root, m.Name, m.Position + new Vector3(0, size.Y / 2, 0), size, machineColours[area.Index % machineColours.Length]);
                machine.Transform.Rotation = Rotation.Euler(0, m.Yaw, 0);
                if (area.Index == 0)
                {
                    // The door is a child of the scaled machine, so its numbers are fractions of
                    // the 3-unit cube: z 0.5 is the front face and y 0.05 is 0.15 units above the
                    // centre. The 90 degree turn points the cylinder's axis out of that face. The
                    // cube's equal sides keep the turned child from being skewed.
                    var door = Shape(machine.Transform, "Door", PrimitiveMesh.Cylinder, new Color(0.3f, 0.5f, 0.85f));
                    door.Transform.LocalPosition = new Vector3(0, 0.05f, 0.5f);
                    door.Transform.LocalRotation = Rotation.Euler(90, 0, 0);
                    door.Transform.LocalScale = new Vector3(0.6f, 0.06f, 0.6f);
                }
            }
        }
        if (layout.LockerRoom is { } lockers)
        {
            Room(root, "LockerRoom", lockers.Outline, new Color(0.72f, 0.9f, 0.72f));
            foreach (var l in lockers.Lockers)
                Box(root, l.Name, l.Position + new Vector3(0, 2f, 0), new Vector3(2.4f, 4f, 1.2f), new Color(0.35f, 0.62f, 0.45f));
        }
        if (layout.Express is { } express)
        {
            Room(root, "ExpressLaundry", express.Outline, new Color(1f, 0.84f, 0.62f));
            foreach (var set in express.Sets)
                foreach (var m in set.Machines)
                    Box(root, set.Name + "Machine", m + new Vector3(0, 1.5f, 0), new Vector3(3, 3, 3), new Color(1f, 0.66f, 0.3f));
        }
        if (layout.MarketingOffice is { } office)
        {
            Room(root, "Marketing", office.Outline, new Color(1f, 0.94f, 0.62f));
            Box(root, "Desk", office.Position + new Vector3(0, 0.8f, 0), new Vector3(6, 1.6f, 3), new Color(0.72f, 0.5f, 0.32f));
        }
        foreach (var gate in layout.Entrance.Gates)
        {
            if (gate.Spare) continue;
            Box(root, gate.Name, gate.Position + new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.6f, 0.8f), new Color(0.95f, 0.78f, 0.25f));
        }
        foreach (var w in layout.Walls)
        {
            // Plan points are two-dimensional; their Y is the world's Z.
            var from = new Vector3(w.From.X, 0, w.From.Y);
            var to = new Vector3(w.To.X, 0, w.To.Y);
            float length = Vector3.Distance(from, to);
            // A wall whose ends coincide has no direction and would only leave a 0.6-wide stub.
            if (length < 0.01f) continue;
            bool rail = w.Kind == "Rail";
            float height = rail ? 1.2f : 3f;
            var mid = (from + to) / 2 + new Vector3(0, height / 2, 0);
            // The extra 0.6 equals the wall's thickness, so each end reaches 0.3 past its point
            // and walls meeting at a corner leave no notch.
            var wall = Box(root, rail ? "Rail" : "Wall", mid, new Vector3(length + 0.6f, height, 0.6f), rail ? new Color(0.75f, 0.6f, 0.4f) : new Color(0.98f, 0.96f, 0.92f));
            var dir = to - from;
            // Atan2(X, Z) is the yaw from +Z, while the box's length lies along X, hence the -90.
            // A wall along +X gives 90 - 90 = 0 and stays as built; one along +Z gives 0 - 90 =
            // -90.
            wall.Transform.Rotation = Rotation.Euler(0, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI - 90f, 0);
        }
    }

    private static GameObject Room(Transform root, string name, FloorRect outline, Color colour)
    {
        var plane = Plane(root, name, outline, 0.03f, colour);
        var hit = plane.AddComponent<BoxCollider>();
        // X and Z stay at 1 because the plane's own scale already carries the outline's size.
        hit.Size = new Vector3(1, 3f, 1);
        hit.Center = new Vector3(0, 1.5f, 0);
        var tap = plane.AddComponent<PreviewTapTarget>();
        // The localization key is built from the plan's name, for example LockerRoom_Name; Title
        // is the fallback when that key has no text.
        tap.Key = name + "_Name";
        tap.Title = name;
        return plane;
    }

    private static GameObject Plane(Transform root, string name, FloorRect r, float y, Color colour)
    {
        var go = Shape(root, name, PrimitiveMesh.Cube, colour, outline: false);
        // y is the slab's top, so the centre sits half the 0.1 thickness lower: a room at 0.03 is
        // centred at -0.02.
        go.Transform.Position = new Vector3(r.Center.X, y - 0.05f, r.Center.Y);
        go.Transform.LocalScale = new Vector3(r.Size.X, 0.1f, r.Size.Y);
        return go;
    }

    private static GameObject Box(Transform root, string name, Vector3 at, Vector3 size, Color colour, bool outline = true)
    {
        var go = Shape(root, name, PrimitiveMesh.Cube, colour, outline);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        return go;
    }

    private static GameObject Shape(Transform parent, string name, PrimitiveMesh mesh, Color colour, bool outline = true)
    {
        var go = GameObject.Create(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = colour;
        r.Outline = outline;
        return go;
    }

    private static void BuildHint(Transform canvas)
    {
        var card = UiFactory.CreateImage("Hint", canvas, BuiltinSprites.Rounded, new Color(0.1f, 0.08f, 0.14f, 0.55f), ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(780, 190), new Vector2(30, -140));
        // Lets taps and drags that start on the card reach the floor behind it.
        card.RaycastTarget = false;
        var title = UiFactory.CreateLabel("Title", card.Transform, "<b>Laundry</b> <color=#FFD54F>Tycoon</color>", 56, Color.White, TextAnchor.UpperLeft);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-50, 80), new Vector2(26, -18));
        var hint = UiFactory.CreateLabel("Text", card.Transform, L10n.t["previewHint"], 32, new Color(1f, 0.9f, 0.6f), TextAnchor.UpperLeft);
        hint.Wrap = true;
        hint.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(-52, 80), new Vector2(26, 14));
        // Uses the same key as the label's first text above; change both together.
        hint.GameObject.AddComponent<L10nComponent>().key = "previewHint";
    }
}

/// <summary>A room of the preview floor: a tap plays a sound, puffs, shows its name and glides the camera there.</summary>
public sealed class PreviewTapTarget : Behaviour, IEndTouchHandler
{
    public string Key { get; set; } = "";
    public string Title { get; set; } = "";
    public Vector3? GlideTo { get; set; }
    public int Taps { get; private set; }

    public void OnTouchEnded(Vector2 screenPos)
    {
        // With a camera controller registered, a tap counts only while its interaction is active.
        // The count is checked before each Request so that a tap also works where a service is not
        // registered.
        if (Verfices.GetServicesCount<CameraController>() > 0 && !Verfices.Request<CameraController>().IsInteractionActive) return;
        Taps++;
        Log.Info($"Tapped {Title}");
        AudioController.Instance?.Play(nameof(SoundType.Popup));
        SpineAnimationManager.SpawnAnimation(PresentationArt.Puff, Transform.Position + new Vector3(0, 3, 0));
        if (Verfices.GetServicesCount<QuickInfoController>() > 0)
        {
            string text = L10n.t[Key];
            // A lookup that fails is recognised by the ending of the returned text, and the room's
            // plain name is shown instead.
            Verfices.Request<QuickInfoController>().ShowInfo(text.EndsWith(L10n.KeyNotAddedMessage, StringComparison.Ordinal) ? Title : text);
        }
        if (GlideTo is { } target && Verfices.GetServicesCount<CameraSwipeController>() > 0)
        {
            var swipe = Verfices.Request<CameraSwipeController>();
            // Only Z is shifted, by the swipe controller's own offset: a target at z 40 with an
            // offset of 10 sends the swipe to 30.
            swipe.SetLerpTarget(target - new Vector3(0, 0, (float)swipe.DeltaLocalZ));
        }
    }
}

/// <summary>Machines of the preview pay out now and then: a coin burst and a rising earning label.</summary>
public sealed class PreviewEarnings : Behaviour
{
    public Vector3[] Machines { get; set; } = [];
    private float _next = 0.6f;
    private Template? _label;

    protected override void Update()
    {
        _next -= Time.DeltaTime;
        // The length check also protects the random index below. While the array is empty the
        // timer keeps falling, so the first payout comes on the first update after machines are
        // set.
        if (_next > 0 || Machines.Length == 0) return;
        // Reset before the template is loaded, so a failed load is tried again after the next
        // interval and not on every frame.
        _next = Rng.Range(0.35f, 0.9f);
        var at = Machines[Rng.Range(0, Machines.Length)] + new Vector3(0, 3.5f, 0);
        _label ??= ResourceLoader.Load<Template>(PresentationArt.EarningLabel);
        if (_label is null) return;
        var label = SimplePool.Spawn(_label, at, Quaternion.Identity);
        label.GetComponent<EarningInfoController>()?.Setup(Rng.Range(5, 250));
        // The label starts 3.5 above the machine's position and is sent 5 higher, to 8.5.
        AnimationsManager.AnimateProduceInfo(label.Transform, at + new Vector3(0, 5, 0), 1.0f);
        if (Rng.Value < 0.3f) SpineAnimationManager.SpawnAnimation(PresentationArt.EarningAnim, at);
    }
}

/// <summary>What the game controller will do at pause and quit, for the preview: the language and the camera's place are written.</summary>
public sealed class PreviewLifecycle : Behaviour
{
    public Game? Game { get; set; }

    protected override void Start()
    {
        Game?.OnGameLoaded();
        Game?.OnGameReady();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Resuming also calls this method, with false, and writes nothing.
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>
    /// Can run several times in one session, at each pause and again at quit, so whatever is added
    /// here must bear repeating.
    /// </summary>
    private static void Save()
    {
        Serializer.NotifySerializing();
        L10n.Serialize();
    }
}
