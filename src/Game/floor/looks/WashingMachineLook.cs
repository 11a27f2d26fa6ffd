using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>Whether a drum turns: on its own (while the door is shut and the machine shakes with work), or as told.</summary>
public enum DrumMode { Auto, Spin, Stop }

/// <summary>
/// A washing-machine model ("Prefabs/WashMachines/Machine{tier}"): a front loader whose round door swings
/// about its hinge (<see cref="MachineData"/>) and whose drum turns behind the glass. The model's own
/// scale is left at one for the work shake; the tier's size lives on <see cref="Body"/>.
/// </summary>
public sealed class WashingMachineLook : Behaviour
{
    /// <summary>The door's local angles when open.</summary>
    public static readonly Vector3 OpenAngles = new(0, -100, 0);
    public const float SpinDegreesPerSecond = 540f;

    private float _angle, _speed, _shake;
    private Vector3 _lastScale = Vector3.One;

    public int Tier { get; internal set; }
    /// <summary>Holds the cabinet at the tier's size.</summary>
    public Transform Body { get; internal set; } = null!;
    /// <summary>The door, on its hinge (the same as <see cref="MachineData.coverObject"/>).</summary>
    public Transform Door { get; internal set; } = null!;
    /// <summary>The drum and the laundry in it; turns about its local z.</summary>
    public Transform Drum { get; internal set; } = null!;
    /// <summary>Just over the machine's top (bars and effects line up here).</summary>
    public Transform Top { get; internal set; } = null!;
    public MachineData Data { get; internal set; } = null!;
    public DrumMode DrumMode { get; set; }
    /// <summary>True while the drum turns.</summary>
    public bool IsSpinning => _speed > 0;

    /// <summary>True when the door stands within a few degrees of shut.</summary>
    public bool DoorClosed => MathF.Abs(Mathf.DeltaAngle(0, Door.LocalEulerAngles.Y)) < 4f;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        // The work shake (a ping-pong of the model's scale) tells an idle machine from a running one.
        var s = Transform.LocalScale;
        if (s != _lastScale) { _lastScale = s; _shake = 0.3f; }
        else if (_shake > 0) _shake -= dt;
        bool spin = DrumMode == DrumMode.Spin || DrumMode == DrumMode.Auto && _shake > 0 && DoorClosed;
        float target = spin ? SpinDegreesPerSecond : 0f;
        if (_speed == 0 && target == 0) return;
        _speed = Mathf.MoveTowards(_speed, target, SpinDegreesPerSecond * 1.5f * dt);
        _angle = (_angle + _speed * dt) % 360f;
        Drum.LocalRotation = Rotation.Euler(0, 0, _angle);
    }
}

/// <summary>Builds the washing machines and the express laundry's tumble dryers, tier by tier.</summary>
public static class WashingMachineLooks
{
    private sealed record Tier(Color Body, Color Trim, Color Panel, Color Rim, float Scale, int Knobs, bool Display, bool Drawer, bool Glow);

    private static Tier TierOf(int tier) => tier switch
    {
        <= 1 => new(LookPalette.Hex("#F3F6F9"), LookPalette.Hex("#9AA7B8"), LookPalette.Hex("#DCE3EB"), LookPalette.Chrome, 1.00f, 1, false, false, false),
        2 => new(LookPalette.Hex("#CDE7F8"), LookPalette.Hex("#4C88B8"), LookPalette.Hex("#EEF6FC"), LookPalette.Chrome, 1.03f, 1, true, false, false),
        3 => new(LookPalette.Hex("#BFEBDC"), LookPalette.Hex("#36997C"), LookPalette.Hex("#F1FBF7"), LookPalette.Chrome, 1.06f, 2, true, true, false),
        4 => new(LookPalette.Hex("#3474B0"), LookPalette.Gold, LookPalette.Hex("#DDE8F3"), LookPalette.Hex("#E8EDF3"), 1.09f, 2, true, true, true),
        5 => new(LookPalette.Hex("#3A404D"), LookPalette.Gold, LookPalette.Hex("#5B6372"), LookPalette.Gold, 1.12f, 2, true, true, true),
        // Past the last tier of the shop (a maxed earning level): the golden machine.
        _ => new(LookPalette.Hex("#F0CF6E"), LookPalette.Hex("#B9862C"), LookPalette.Hex("#FFF3CF"), LookPalette.Hex("#FFF6DA"), 1.12f, 2, true, true, true),
    };

    /// <summary>The dryers ("Prefabs/DryingMachines/Machine{tier}", tiers 1 to 5): warm colours, a smoked window, a lint drawer and a vent hose.</summary>
    private static Tier DryerTierOf(int tier) => tier switch
    {
        <= 1 => new(LookPalette.Hex("#FFF3E2"), LookPalette.Hex("#C9A27E"), LookPalette.Hex("#F3E3CF"), LookPalette.Chrome, 1.00f, 1, false, false, false),
        2 => new(LookPalette.Hex("#FFE0C2"), LookPalette.Hex("#D9823B"), LookPalette.Hex("#FFF1E2"), LookPalette.Chrome, 1.03f, 1, true, false, false),
        3 => new(LookPalette.Hex("#F8D2DA"), LookPalette.Hex("#C45A74"), LookPalette.Hex("#FDEEF1"), LookPalette.Chrome, 1.06f, 2, true, true, false),
        4 => new(LookPalette.Hex("#B5483A"), LookPalette.Gold, LookPalette.Hex("#F6E2DC"), LookPalette.Hex("#E8EDF3"), 1.09f, 2, true, true, true),
        _ => new(LookPalette.Hex("#3A404D"), LookPalette.Hex("#FF8A3D"), LookPalette.Hex("#5B6372"), LookPalette.Gold, 1.12f, 2, true, true, true),
    };

    public const int DryerTiers = 5;

    public const float Width = 3.3f, Depth = 2.8f, Height = 3.4f;
    /// <summary>Height of the porthole's centre (before the tier's scale).</summary>
    public const float PortholeY = 1.55f;

    /// <summary>The model of one tier, standing on the floor at its origin and facing +z.</summary>
    public static GameObject Build(int tier) => Build(tier, dryer: false);

    /// <summary>A tumble dryer of one tier: the washer's cabinet and door with the dryer's colours and fittings.</summary>
    public static GameObject BuildDryer(int tier) => Build(tier, dryer: true);

    private static GameObject Build(int tier, bool dryer)
    {
        var t = dryer ? DryerTierOf(tier) : TierOf(tier);
        var root = new GameObject(dryer ? $"Dryer{tier}" : $"Machine{tier}");
        var body = LookKit.Group("Body", root.Transform).Transform;
        body.LocalScale = new Vector3(t.Scale);

        float w = Width, d = Depth, h = Height, front = d / 2;
        LookKit.Box(body, "Plinth", new Vector3(0, 0.12f, 0), new Vector3(w - 0.25f, 0.24f, d - 0.25f), LookPalette.Hex("#59606E"));
        LookKit.Box(body, "Cabinet", new Vector3(0, (0.22f + h - 0.1f) / 2, 0), new Vector3(w, h - 0.32f, d), t.Body);
        // The lid: a rim in the tier's trim colour and a lighter top inside it (what the floor's camera sees most).
        LookKit.Box(body, "Lid", new Vector3(0, h - 0.08f, 0), new Vector3(w + 0.08f, 0.16f, d + 0.08f), t.Trim);
        LookKit.Box(body, "LidTop", new Vector3(0, h + 0.005f, -0.25f), new Vector3(w - 0.4f, 0.04f, d - 0.9f), LookKit.Mix(t.Body, LookPalette.White, 0.35f), outline: false);
        // A laundromat console along the front of the top, leant back towards the customer: display,
        // knobs, a coin slot and (on better tiers) a soap drawer.
        var console = LookKit.Group("Console", body, new Vector3(0, h + 0.2f, front - 0.3f)).Transform;
        console.LocalRotation = Rotation.Euler(-35, 0, 0);
        LookKit.Box(console, "Panel", Vector3.Zero, new Vector3(w - 0.2f, 0.62f, 0.3f), t.Panel);
        for (int k = 0; k < t.Knobs; k++)
        {
            float x = w / 2 - 0.5f - k * 0.55f;
            LookKit.Disc(console, $"Knob{k}", new Vector3(x, 0, 0.18f), 0.38f, 0.12f, t.Trim);
            LookKit.Box(console, $"KnobMark{k}", new Vector3(x, 0.08f, 0.25f), new Vector3(0.06f, 0.16f, 0.03f), LookPalette.White, outline: false);
        }
        if (t.Display)
        {
            LookKit.Box(console, "Display", new Vector3(-0.1f, 0, 0.16f), new Vector3(0.9f, 0.36f, 0.04f), LookPalette.Hex("#1F2A38"));
            LookKit.Box(console, "Digits", new Vector3(-0.1f, 0, 0.185f), new Vector3(0.6f, 0.16f, 0.02f), LookPalette.Hex("#6CF2D6"), outline: false).Unlit = true;
        }
        LookKit.Box(console, "CoinSlot", new Vector3(-w / 2 + 0.45f, 0, 0.17f), new Vector3(0.42f, 0.42f, 0.06f), LookPalette.Chrome);
        LookKit.Box(console, "Coin", new Vector3(-w / 2 + 0.45f, 0, 0.205f), new Vector3(0.08f, 0.26f, 0.02f), LookPalette.Ink, outline: false);
        if (t.Drawer)
            LookKit.Box(body, dryer ? "LintDrawer" : "SoapDrawer", new Vector3(-w / 2 + 0.75f, h + 0.04f, -front + 0.55f), new Vector3(0.9f, 0.1f, 0.6f), LookKit.Shade(t.Panel, 0.92f));
        if (dryer)
        {
            // The heat lamp beside the display and the vent hose out of the back.
            LookKit.Ball(console, "HeatLamp", new Vector3(w / 2 - 1.35f, 0, 0.17f), 0.2f, LookPalette.Hex("#FF6A2B"), outline: false).Unlit = true;
            LookKit.Cylinder(body, "VentHose", new Vector3(w / 2 - 0.7f, h * 0.7f, -front - 0.25f), 0.6f, 0.5f, LookPalette.Hex("#B8BEC8"), euler: new Vector3(90, 0, 0));
        }
        // Vents on the back, for the machines that stand with their backs to the street.
        for (int k = 0; k < 3; k++)
            LookKit.Box(body, $"Vent{k}", new Vector3(0, 1.2f + k * 0.35f, -front - 0.02f), new Vector3(w * 0.6f, 0.12f, 0.04f), LookKit.Shade(t.Body, 0.7f), outline: false);

        // The porthole: a dark opening, the drum with laundry in it, and the door over it.
        LookKit.Disc(body, "Opening", new Vector3(0, PortholeY, front + 0.01f), 2.1f, 0.04f, LookPalette.Hex("#28303D"), outline: false);
        var drum = LookKit.Group("Drum", body, new Vector3(0, PortholeY, front + 0.04f)).Transform;
        LookKit.Disc(drum, "DrumBack", new Vector3(0, 0, 0), 1.8f, 0.03f, LookPalette.Hex("#8D98A8"), outline: false);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI * 2 / 3;
            LookKit.Box(drum, $"Rib{i}", new Vector3(MathF.Cos(a) * 0.72f, MathF.Sin(a) * 0.72f, 0.04f), new Vector3(0.34f, 0.12f, 0.06f), LookPalette.Hex("#B8C1CE"), outline: false, euler: new Vector3(0, 0, a * Mathf.Rad2Deg));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + 0.5f;
            var c = LookPalette.Laundry[(i * 3 + tier) % LookPalette.Laundry.Length];
            LookKit.Sphere(drum, $"Laundry{i}", new Vector3(MathF.Cos(a) * 0.38f, MathF.Sin(a) * 0.38f - 0.1f, 0.1f), new Vector3(0.62f, 0.5f, 0.18f), c, outline: false);
        }
        if (t.Glow)
        {
            var glow = LookKit.Shape(PrimitiveMesh.Torus, body, "GlowRing", new Vector3(0, PortholeY, front + 0.03f), new Vector3(2.45f, 2.45f, 0.08f), LookPalette.Hex("#7FE7F2"), outline: false);
            glow.Unlit = true;
        }

        var door = LookKit.Group("Door", body, new Vector3(-1.12f, PortholeY, front + 0.2f)).Transform;
        LookKit.Box(door, "Hinge", new Vector3(0, 0, -0.06f), new Vector3(0.22f, 0.5f, 0.2f), t.Trim);
        LookKit.Shape(PrimitiveMesh.Torus, door, "Rim", new Vector3(1.12f, 0, 0), new Vector3(2.25f, 2.25f, 0.34f), t.Rim);
        LookKit.Disc(door, "Glass", new Vector3(1.12f, 0, 0.02f), 1.5f, 0.05f, dryer ? new Color(0.95f, 0.72f, 0.45f, 0.45f) : LookPalette.Glass, outline: false);
        LookKit.Box(door, "Handle", new Vector3(2.1f, 0, 0.12f), new Vector3(0.2f, 0.55f, 0.16f), t.Trim);

        var top = LookKit.Group("Top", root.Transform, new Vector3(0, (h + 0.6f) * t.Scale, 0)).Transform;

        var data = root.AddComponent<MachineData>();
        data.coverObject = door;
        data.open = WashingMachineLook.OpenAngles;
        var look = root.AddComponent<WashingMachineLook>();
        look.Tier = tier;
        look.Body = body;
        look.Door = door;
        look.Drum = drum;
        look.Top = top;
        look.Data = data;
        return root;
    }
}
