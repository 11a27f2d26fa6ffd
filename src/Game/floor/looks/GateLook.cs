using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Floor.Looks;

/// <summary>
/// A gate ("Prefabs/Entrance/Gate"), standing at the middle of its passage and facing the way customers
/// pass (+z). <see cref="ActiveGateObject"/> is the bought look with the turnstile arm
/// (<see cref="Tourniquet"/>, on its hinge: closed at (0, 0, 0), open at (0, −90, 0), swung along the
/// passage); <see cref="InactiveGateObject"/> is the closed, not-yet-bought look, and holds the plus
/// marker (<see cref="PlusObj"/>) offered on the gate that can be bought next. <see cref="TimeInfo"/> is
/// the waiting bar over the gate, hidden until a customer waits at the head of its line.
/// </summary>
public sealed class GateLook : Component
{
    public static readonly Vector3 OpenAngles = new(0, -90, 0);

    public GameObject ActiveGateObject { get; internal set; } = null!;
    public GameObject InactiveGateObject { get; internal set; } = null!;
    public Transform Tourniquet { get; internal set; } = null!;
    public GameObject PlusObj { get; internal set; } = null!;
    public GameObject TimeInfo { get; internal set; } = null!;
    public Image TimeFillerImage { get; internal set; } = null!;

    /// <summary>Shows the bought or the not-bought look.</summary>
    public void ShowBought(bool bought)
    {
        ActiveGateObject.SetActive(bought);
        InactiveGateObject.SetActive(!bought);
    }
}

/// <summary>Bobs and turns something gently (markers, signs) about its resting place.</summary>
public sealed class Hover : Behaviour
{
    private Vector3 _rest;
    private bool _started;
    public float Height { get; set; } = 0.18f;
    public float Speed { get; set; } = 2.4f;
    public float Spin { get; set; }

    protected override void OnEnable()
    {
        if (!_started) { _rest = Transform.LocalPosition; _started = true; }
    }

    protected override void LateUpdate()
    {
        float t = Time.TimeSinceStart;
        Transform.LocalPosition = _rest + new Vector3(0, Height * MathF.Sin(t * Speed), 0);
        if (Spin != 0) Transform.LocalRotation = Rotation.Euler(0, MathF.Sin(t * Speed * 0.5f) * Spin, 0);
    }
}

public static class GateLooks
{
    /// <summary>Half the passage: the rails stop this far either side of the gate's middle.</summary>
    public const float HalfPassage = 0.8f;

    public static GameObject Build()
    {
        var root = new GameObject("Gate");
        var r = root.Transform;

        var active = LookKit.Group("Active", r);
        var a = active.Transform;
        Cabinet(a, LookPalette.Hex("#2E8FA3"), LookPalette.Hex("#7CF29A"));
        var arm = LookKit.Group("Tourniquet", a, new Vector3(-HalfPassage, 0.95f, 0)).Transform;
        LookKit.Cylinder(arm, "Hub", new Vector3(0, 0, 0), 0.3f, 0.24f, LookPalette.DarkChrome);
        LookKit.Cylinder(arm, "Bar", new Vector3(HalfPassage - 0.05f, 0, 0), 0.13f, HalfPassage * 2 - 0.2f, LookPalette.Chrome, euler: new Vector3(0, 0, 90));
        LookKit.Ball(arm, "Tip", new Vector3(HalfPassage * 2 - 0.12f, 0, 0), 0.2f, LookPalette.Hex("#F25C54"));

        var inactive = LookKit.Group("Inactive", r);
        var i = inactive.Transform;
        Cabinet(i, LookPalette.Hex("#A9B0BC"), LookPalette.Hex("#F25C54"));
        var board = LookKit.Box(i, "Barrier", new Vector3(0, 0.75f, 0), new Vector3(HalfPassage * 2, 0.34f, 0.12f), LookPalette.Hazard);
        LookKit.Patterned(board, SurfacePattern.Stripes, LookPalette.HazardDark, 0.35f);
        LookKit.Box(i, "BarrierPost", new Vector3(HalfPassage - 0.05f, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), LookPalette.DarkChrome);

        var plus = LookKit.Group("Plus", i, new Vector3(0, 2.7f, 0));
        var p = plus.Transform;
        // Turned to face the floor's camera (60 degrees down from the street side).
        LookKit.Cylinder(p, "Badge", Vector3.Zero, 1.25f, 0.2f, LookPalette.Hex("#43B649"), euler: new Vector3(-30, 0, 0));
        var cross = LookKit.Group("Cross", p, Vector3.Zero).Transform;
        cross.LocalRotation = Rotation.Euler(60, 0, 0);
        LookKit.Box(cross, "Across", new Vector3(0, 0, -0.12f), new Vector3(0.7f, 0.18f, 0.06f), LookPalette.White, outline: false).Unlit = true;
        LookKit.Box(cross, "Down", new Vector3(0, 0, -0.12f), new Vector3(0.18f, 0.7f, 0.06f), LookPalette.White, outline: false).Unlit = true;
        plus.AddComponent<Hover>();
        plus.SetActive(false);
        inactive.SetActive(false);

        var bar = WidgetLooks.GateBar(r, new Vector3(0, 3.1f, 0));
        bar.GameObject.SetActive(false);

        var look = root.AddComponent<GateLook>();
        look.ActiveGateObject = active;
        look.InactiveGateObject = inactive;
        look.Tourniquet = arm;
        look.PlusObj = plus;
        look.TimeInfo = bar.GameObject;
        look.TimeFillerImage = bar.Fill;
        return root;
    }

    /// <summary>The turnstile's cabinet on the hinge side, with a light on top.</summary>
    private static void Cabinet(Transform parent, Color body, Color light)
    {
        float x = -HalfPassage - 0.28f;
        LookKit.Box(parent, "Cabinet", new Vector3(x, 0.62f, 0), new Vector3(0.56f, 1.24f, 1.1f), body);
        LookKit.Box(parent, "CabinetTop", new Vector3(x, 1.27f, 0), new Vector3(0.62f, 0.08f, 1.16f), LookPalette.Hex("#E9EEF4"));
        LookKit.Box(parent, "Reader", new Vector3(x, 1.34f, -0.32f), new Vector3(0.34f, 0.06f, 0.3f), LookPalette.Ink);
        LookKit.Ball(parent, "Light", new Vector3(x, 1.4f, 0.3f), 0.2f, light, outline: false).Unlit = true;
    }
}
