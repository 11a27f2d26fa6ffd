using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>An ironing-board model ("Prefabs/IroningMachines/Ironing{tier}"): the board alone, its long side along x.</summary>
public sealed class IroningBoardLook : Component
{
    public int Tier { get; internal set; }
    /// <summary>Top of the board's cover.</summary>
    public const float BoardTop = 1.72f;
}

/// <summary>
/// What the dresser puts on an ironing place for its controller: the iron with its animator (states
/// "Entry", "Ironing", "Finished"; triggers "ironingStarted", "ironingFinished") and the shirt on the board.
/// Both sit on the place itself, not on the board model, because the controller finds them before any
/// model is placed.
/// </summary>
public sealed class IroningSlotLook : Component
{
    public Transform TimeInfoReference { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    public GameObject Iron => Animator.GameObject;
    /// <summary>The garment on the board (the controller's <c>clothes</c>).</summary>
    public GameObject Clothes { get; internal set; } = null!;
}

/// <summary>The ironing animator's graph and the board models.</summary>
public static class IroningLooks
{
    public const string Entry = "Entry", Ironing = "Ironing", Finished = "Finished";
    public const string IroningStarted = "ironingStarted", IroningFinished = "ironingFinished";
    public const float StrokeLength = 1.1f, FinishLength = 0.6f;

    private static readonly Lazy<AnimatorController> _controller = new(MakeController);

    /// <summary>Shared by every iron of every game (a definition): rests on "Entry", strokes in "Ironing", lifts back in "Finished".</summary>
    public static AnimatorController Controller => _controller.Value;

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Iron")
            .Parameter(IroningStarted, AnimatorParameterType.Trigger)
            .Parameter(IroningFinished, AnimatorParameterType.Trigger);
        c.State(Entry, new AnimationClip("IronRest", 1f, loop: true), isDefault: true);
        c.State(Ironing, new AnimationClip("IronStroke", StrokeLength, loop: true));
        c.State(Finished, new AnimationClip("IronLift", FinishLength));
        c.Transition(Entry, Ironing, conditions: new AnimatorCondition(IroningStarted, ConditionMode.If));
        c.Transition(Finished, Ironing, conditions: new AnimatorCondition(IroningStarted, ConditionMode.If));
        c.Transition(Ironing, Finished, conditions: new AnimatorCondition(IroningFinished, ConditionMode.If));
        c.Transition(Finished, Entry, hasExitTime: true);
        return c;
    }

    private sealed record Tier(Color Cover, Color CoverPattern, SurfacePattern Pattern, Color Frame, bool Station);

    private static Tier TierOf(int tier) => tier switch
    {
        <= 1 => new(LookPalette.Hex("#B9C6D6"), LookPalette.Hex("#A5B4C6"), SurfacePattern.None, LookPalette.Hex("#7F8A99"), false),
        2 => new(LookPalette.Hex("#F7C6D3"), LookPalette.Hex("#FFFFFF"), SurfacePattern.Checker, LookPalette.Hex("#7F8A99"), false),
        3 => new(LookPalette.Hex("#BDEBD7"), LookPalette.Hex("#FFFFFF"), SurfacePattern.Stripes, LookPalette.Hex("#5E9C86"), false),
        4 => new(LookPalette.Hex("#D6C8F3"), LookPalette.Hex("#BBA7EA"), SurfacePattern.Checker, LookPalette.Gold, true),
        5 => new(LookPalette.Hex("#FFE2B8"), LookPalette.Hex("#FFFFFF"), SurfacePattern.Stripes, LookPalette.Gold, true),
        _ => new(LookPalette.Hex("#F6D47A"), LookPalette.Hex("#FFF2C4"), SurfacePattern.Stripes, LookPalette.Hex("#B9862C"), true),
    };

    /// <summary>A board of one tier, standing at its origin; the customer stands on its +z side.</summary>
    public static GameObject Build(int tier)
    {
        var t = TierOf(tier);
        var root = new GameObject($"Ironing{tier}");
        var r = root.Transform;
        float top = IroningBoardLook.BoardTop;
        // X-shaped legs and feet.
        foreach (var (x, a) in new[] { (-0.7f, 28f), (0.7f, -28f) })
        {
            LookKit.Box(r, "Leg", new Vector3(x * 0.5f, top / 2, 0), new Vector3(0.1f, top * 1.1f, 0.1f), t.Frame, euler: new Vector3(0, 0, a));
            LookKit.Box(r, "Foot", new Vector3(x, 0.04f, 0), new Vector3(0.12f, 0.08f, 0.9f), t.Frame);
        }
        // The board: a long slab with a round nose at +x, covered in the tier's fabric.
        var slab = LookKit.Box(r, "Board", new Vector3(-0.2f, top - 0.06f, 0), new Vector3(2.6f, 0.12f, 1.0f), t.Cover);
        var nose = LookKit.Cylinder(r, "Nose", new Vector3(1.1f, top - 0.06f, 0), 1.0f, 0.12f, t.Cover);
        if (t.Pattern != SurfacePattern.None)
        {
            LookKit.Patterned(slab, t.Pattern, t.CoverPattern, 0.3f);
            LookKit.Patterned(nose, t.Pattern, t.CoverPattern, 0.3f);
        }
        LookKit.Box(r, "IronRest", new Vector3(-1.25f, top + 0.01f, 0), new Vector3(0.55f, 0.05f, 0.8f), LookPalette.DarkChrome);
        if (t.Station)
        {
            // A steam station on a stool beside the board.
            LookKit.Cylinder(r, "Stool", new Vector3(-2.0f, 0.55f, 0.1f), 0.5f, 1.1f, t.Frame);
            LookKit.Box(r, "Station", new Vector3(-2.0f, 1.3f, 0.1f), new Vector3(0.7f, 0.45f, 0.5f), LookPalette.White);
            LookKit.Box(r, "Tank", new Vector3(-2.0f, 1.65f, -0.02f), new Vector3(0.5f, 0.3f, 0.22f), new Color(0.55f, 0.8f, 1f, 0.6f), outline: false);
        }
        var look = root.AddComponent<IroningBoardLook>();
        look.Tier = tier;
        return root;
    }

    /// <summary>
    /// Puts the anchor (first child), the iron and the shirt on an ironing place. The iron and shirt
    /// start hidden, as the controller shows them when the board comes into use.
    /// </summary>
    public static IroningSlotLook DressSlot(GameObject place)
    {
        var p = place.Transform;
        var anchor = LookKit.Group("TimeInfoReference", p, new Vector3(0, 3.4f, 0));
        anchor.Transform.SetAsFirstSibling();
        float top = IroningBoardLook.BoardTop;

        var clothes = LookKit.Group("Clothes", p, new Vector3(0.25f, top + 0.02f, 0));
        var shirt = LookPalette.Laundry[LookKit.StableHash(place.Name) % LookPalette.Laundry.Length];
        LookKit.Box(clothes.Transform, "Shirt", new Vector3(0, 0, 0), new Vector3(1.15f, 0.05f, 0.8f), shirt);
        LookKit.Box(clothes.Transform, "SleeveL", new Vector3(-0.2f, 0.005f, 0.46f), new Vector3(0.35f, 0.04f, 0.3f), shirt, euler: new Vector3(0, -25, 0));
        LookKit.Box(clothes.Transform, "SleeveR", new Vector3(-0.2f, 0.005f, -0.46f), new Vector3(0.35f, 0.04f, 0.3f), shirt, euler: new Vector3(0, 25, 0));
        LookKit.Box(clothes.Transform, "Collar", new Vector3(-0.55f, 0.03f, 0), new Vector3(0.14f, 0.05f, 0.4f), LookPalette.White);
        clothes.SetActive(false);

        var iron = LookKit.Group("Iron", p, new Vector3(-1.25f, top + 0.05f, 0));
        var body = LookKit.Group("IronBody", iron.Transform).Transform;
        LookKit.Box(body, "Soleplate", new Vector3(0, 0.04f, 0), new Vector3(0.62f, 0.08f, 0.38f), LookPalette.Chrome);
        LookKit.Box(body, "Shell", new Vector3(-0.04f, 0.17f, 0), new Vector3(0.52f, 0.2f, 0.34f), LookPalette.Hex("#F25C54"));
        LookKit.Cone(body, "Tip", new Vector3(0.3f, 0.12f, 0), 0.34f, 0.3f, LookPalette.Hex("#F25C54"), euler: new Vector3(0, 0, -90));
        LookKit.Capsule(body, "Handle", new Vector3(-0.06f, 0.38f, 0), 0.11f, 0.5f, LookPalette.Ink, euler: new Vector3(0, 0, 90));
        var animator = iron.AddComponent<Animator>();
        animator.Controller = Controller;
        var motion = iron.AddComponent<IronMotion>();
        motion.Body = body;
        iron.SetActive(false);

        var look = place.AddComponent<IroningSlotLook>();
        look.TimeInfoReference = anchor.Transform;
        look.Animator = animator;
        look.Clothes = clothes;
        return look;
    }
}

/// <summary>Moves the iron as its animator's state says: at rest, in strokes across the shirt, lifted back.</summary>
public sealed class IronMotion : Behaviour
{
    private Animator? _animator;
    private Vector3 _pos;
    private float _tilt;

    public Transform Body { get; set; } = null!;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator is null || Body is null) return;
        var info = _animator.GetCurrentStateInfo();
        float t = info.NormalizedTime;
        Vector3 target;
        float tilt = 0;
        switch (info.Name)
        {
            case IroningLooks.Ironing:
            {
                float ph = (t - MathF.Floor(t)) * MathF.PI * 2;
                target = new Vector3(1.35f + 0.55f * MathF.Sin(ph), 0, 0.18f * MathF.Sin(ph * 2));
                tilt = 6 * MathF.Cos(ph);
                break;
            }
            case IroningLooks.Finished:
            {
                float k = Mathf.Clamp01(t);
                target = new Vector3(1.35f * (1 - k), 0.35f * MathF.Sin(k * MathF.PI), 0);
                tilt = -10 * MathF.Sin(k * MathF.PI);
                break;
            }
            default:
                target = Vector3.Zero;
                break;
        }
        float follow = Mathf.Clamp01(Time.DeltaTime * 14f);
        _pos = Vector3.Lerp(_pos, target, follow);
        _tilt += (tilt - _tilt) * follow;
        Body.LocalPosition = _pos;
        Body.LocalRotation = Rotation.Euler(0, 0, _tilt);
    }
}
