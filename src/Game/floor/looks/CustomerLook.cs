/*
 * Builds the customer and worker figures from simple shapes and poses them each frame.
 * CustomerLooks picks a character's colours and proportions, creates the joints, baskets and
 * limbs, puts the Animator and CustomerPose on the model object, and gathers the references in a
 * CustomerLook on the root. CustomerPose does nothing until Bind has handed it the joints and
 * Awake has found the Animator. From then on each LateUpdate turns the state's name and progress
 * into a target pose, moves the stored pose part of the way there, and writes the result to the
 * joints. The two baskets' active flags are shared state: they decide whether the arms are held
 * out or hang down.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>
/// A customer template ("Prefabs/Agents/Customers/Customer{n}"): a round little figure carrying a
/// clothes basket. Its first child is the animated model (<see cref="Animator"/> with
/// <see cref="CustomerAnimator.Controller"/>, and the place for the animation-event relay), whose first
/// child holds the clean clothes (child 0) and the dirty clothes (child 1), each with its own basket.
/// The pose (walk bob, carrying, putting down, picking up, stamping) follows the animator's state.
/// </summary>
public sealed class CustomerLook : Component
{
    /// <summary>The walking speed's upper bound this character is authored for.</summary>
    public float MaxSpeed { get; internal set; } = 2.6f;
    /// <summary>
    /// The number given to the builder, kept as it came: customer 6 wears the third cast entry but
    /// still reports 6. For a worker it is the seed.
    /// </summary>
    public int Character { get; internal set; }
    /// <summary>Height of the figure (the emoji bubble floats here).</summary>
    public float Height { get; internal set; }
    /// <summary>
    /// The root's animated child. The Animator and the pose component sit here, not on the root
    /// that carries this component.
    /// </summary>
    public GameObject Model { get; internal set; } = null!;
    public Animator Animator { get; internal set; } = null!;
    public CustomerPose Pose { get; internal set; } = null!;
    /// <summary>Holds the two baskets at the hands.</summary>
    public Transform Carry { get; internal set; } = null!;
    /// <summary>
    /// Hidden when the figure is built, while the dirty basket shows. Both occupy the same spot, so
    /// switch one off when switching the other on.
    /// </summary>
    public GameObject CleanClothes { get; internal set; } = null!;
    public GameObject DirtyClothes { get; internal set; } = null!;
    /// <summary>The shirt: the tallest shape of the figure.</summary>
    public MeshRenderer Body { get; internal set; } = null!;
}

public static class CustomerLooks
{
    /// <summary>
    /// Has to match the number of rows in Cast by hand, because Build wraps by the array's own
    /// length and not by this constant.
    /// </summary>
    public const int Characters = 4;
    /// <summary>
    /// Copied into every figure's Height, whatever its hairdo or girth.
    /// </summary>
    public const float FigureHeight = 3.3f;

    /// <summary>
    /// Girth multiplies widths, depths and sideways offsets but no heights, so one HipY and one set
    /// of pose numbers fit every character. Hairdo is matched as text in Hair.
    /// </summary>
    private sealed record Character(Color Skin, Color Hair, Color Shirt, Color Pants, Color Shoes, string Hairdo, float Girth, float MaxSpeed);

    /// <summary>
    /// The row order is the character number: 0 is the first row. Reordering the rows changes the
    /// look behind existing numbers.
    /// </summary>
    private static readonly Character[] Cast =
    [
        new(LookPalette.Hex("#FFD8B8"), LookPalette.Hex("#6B4226"), LookPalette.Hex("#F0635C"), LookPalette.Hex("#34456B"), LookPalette.Hex("#2B2F3A"), "short", 1.0f, 2.6f),
        new(LookPalette.Hex("#E3AF85"), LookPalette.Hex("#26211F"), LookPalette.Hex("#FFC23D"), LookPalette.Hex("#2F8C8C"), LookPalette.Hex("#F4F4F4"), "bun", 0.95f, 2.5f),
        new(LookPalette.Hex("#A8755A"), LookPalette.Hex("#2E2A28"), LookPalette.Hex("#5DBB63"), LookPalette.Hex("#5B6170"), LookPalette.Hex("#8A4B2A"), "cap", 1.08f, 2.4f),
        new(LookPalette.Hex("#FFE0C7"), LookPalette.Hex("#F2C45A"), LookPalette.Hex("#A572E8"), LookPalette.Hex("#F28DB5"), LookPalette.Hex("#5A3E8C"), "long", 0.92f, 2.8f),
    ];

    /// <summary>Hip height: the legs hang from here and the upper body stands on it.</summary>
    public const float HipY = 1.0f;

    /// <summary>The express laundry's workers: the laundry's green uniform and cap.</summary>
    private static readonly Character Worker =
        new(LookPalette.Hex("#F2C9A5"), LookPalette.Hex("#3B2C22"), LookPalette.Hex("#3DAA66"), LookPalette.Hex("#2E3F55"), LookPalette.Hex("#2B2F3A"), "uniform", 1.02f, 1f);

    /// <summary>
    /// Only the index into Cast is wrapped, so 6 gives row 2. The unwrapped number goes on into the
    /// object's name and the choice of laundry colours, which lets two customers of the same row
    /// carry different clothes.
    /// </summary>
    public static GameObject Build(int character)
        => Build(Cast[((character % Cast.Length) + Cast.Length) % Cast.Length], character, $"Customer{character}", CustomerAnimator.Controller);

    /// <summary>An express worker: the same figure and basket layout in the uniform, with the workers' animator graph.</summary>
    public static GameObject BuildWorker(int seed) => Build(Worker, seed, $"ExpressWorker{seed}", CustomerAnimator.WorkerController);

    /// <summary>
    /// Shared by customers and workers, which differ only in the character data, the name and the
    /// animator graph. Returns an unparented root; placing it is left to the caller.
    /// </summary>
    private static GameObject Build(Character ch, int character, string name, AnimatorController controller)
    {
        var root = new GameObject(name);
        var model = LookKit.Group("Model", root.Transform);
        var m = model.Transform;

        // Child 0 of the model: the baskets (clean clothes first, then dirty).
        var carry = LookKit.Group("Carry", m, CustomerPose.CarryRest).Transform;
        var clean = Basket(carry, "CleanClothes", clean: true, character);
        var dirty = Basket(carry, "DirtyClothes", clean: false, character);
        // The figure starts with the dirty basket showing, so CustomerPose.Carrying is true from
        // the outset.
        clean.SetActive(false);

        // Shirt, waist, head and arms hang under the hips, so bending the hips takes them all
        // along. The legs and the baskets are children of the model instead and stay out of the
        // bend.
        var hips = LookKit.Group("Hips", m, new Vector3(0, HipY, 0)).Transform;
        float g = ch.Girth;
        var body = LookKit.Capsule(hips, "Shirt", new Vector3(0, 0.58f, 0), 0.98f * g, 1.3f, ch.Shirt);
        // Replaces the capsule's scale to make the torso flatter from front to back (0.74) than it
        // is wide (0.98). The y scale is half of the 1.3 height asked for; keep that ratio when
        // changing either, as the waist does with 0.31 and 0.62.
        body.Transform.LocalScale = new Vector3(0.98f * g, 0.65f, 0.74f * g);
        LookKit.Capsule(hips, "Waist", new Vector3(0, 0.12f, 0), 0.94f * g, 0.62f, ch.Pants).Transform.LocalScale = new Vector3(0.94f * g, 0.31f, 0.7f * g);

        var head = LookKit.Group("Head", hips, new Vector3(0, 1.28f, 0)).Transform;
        // Shrinks everything below the head group, so the offsets of face, hair and eyes are in
        // unscaled units: the face centre at 0.46 ends up about 0.42 above the neck.
        head.LocalScale = new Vector3(0.92f);
        LookKit.Ball(head, "Face", new Vector3(0, 0.46f, 0), 1.02f, ch.Skin);
        Hair(head, ch);
        LookKit.Ball(head, "EyeL", new Vector3(-0.19f, 0.5f, 0.47f), 0.12f, LookPalette.Ink, outline: false);
        LookKit.Ball(head, "EyeR", new Vector3(0.19f, 0.5f, 0.47f), 0.12f, LookPalette.Ink, outline: false);
        LookKit.Sphere(head, "CheekL", new Vector3(-0.3f, 0.34f, 0.42f), new Vector3(0.14f, 0.08f, 0.05f), new Color(1f, 0.55f, 0.55f, 0.55f), outline: false);
        LookKit.Sphere(head, "CheekR", new Vector3(0.3f, 0.34f, 0.42f), new Vector3(0.14f, 0.08f, 0.05f), new Color(1f, 0.55f, 0.55f, 0.55f), outline: false);

        var armL = Arm(hips, "ArmL", -0.56f * g, ch);
        var armR = Arm(hips, "ArmR", 0.56f * g, ch);
        var legL = Leg(m, "LegL", -0.23f * g, ch);
        var legR = Leg(m, "LegR", 0.23f * g, ch);

        LookKit.Shadow(root.Transform, 1.35f * g);

        // The Animator goes on before the pose component, because CustomerPose.Awake looks for it
        // on this same object.
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var pose = model.AddComponent<CustomerPose>();
        // The pose keeps these very transforms and baskets. A joint swapped out later would no
        // longer be moved unless Bind is called again.
        pose.Bind(hips, head, armL, armR, legL, legR, carry, clean, dirty);

        var look = root.AddComponent<CustomerLook>();
        look.Character = character;
        look.MaxSpeed = ch.MaxSpeed;
        look.Height = FigureHeight;
        look.Model = model;
        look.Animator = animator;
        look.Pose = pose;
        look.Carry = carry;
        look.CleanClothes = clean;
        look.DirtyClothes = dirty;
        look.Body = body;
        return root;
    }

    /// <summary>
    /// Offsets are in the head's local space. "short" has no case of its own and lands in the
    /// default, as would any misspelt hairdo.
    /// </summary>
    private static void Hair(Transform head, Character ch)
    {
        switch (ch.Hairdo)
        {
            case "bun":
                LookKit.Sphere(head, "Hair", new Vector3(0, 0.62f, -0.06f), new Vector3(1.08f, 0.82f, 1.06f), ch.Hair);
                LookKit.Ball(head, "Bun", new Vector3(0, 1.08f, -0.16f), 0.42f, ch.Hair);
                break;
            case "cap":
                LookKit.Sphere(head, "Cap", new Vector3(0, 0.72f, 0), new Vector3(1.08f, 0.66f, 1.08f), LookPalette.Hex("#2F7BD8"));
                LookKit.Box(head, "Peak", new Vector3(0, 0.74f, 0.55f), new Vector3(0.72f, 0.07f, 0.4f), LookPalette.Hex("#2F7BD8"));
                break;
            case "uniform":
                // Same shape as the "cap" hairdo, but coloured from the shirt so that cap and
                // uniform match.
                LookKit.Sphere(head, "Cap", new Vector3(0, 0.72f, 0), new Vector3(1.08f, 0.66f, 1.08f), ch.Shirt);
                LookKit.Box(head, "Peak", new Vector3(0, 0.74f, 0.55f), new Vector3(0.72f, 0.07f, 0.4f), LookPalette.White);
                break;
            case "long":
                LookKit.Sphere(head, "Hair", new Vector3(0, 0.6f, -0.08f), new Vector3(1.1f, 0.86f, 1.08f), ch.Hair);
                LookKit.Sphere(head, "HairBack", new Vector3(0, 0.2f, -0.3f), new Vector3(1.0f, 0.9f, 0.55f), ch.Hair);
                break;
            default:
                LookKit.Sphere(head, "Hair", new Vector3(0, 0.68f, -0.05f), new Vector3(1.08f, 0.7f, 1.06f), ch.Hair);
                break;
        }
    }

    /// <summary>
    /// The group's origin is the shoulder and the sleeve and hand hang below it, so rotating the
    /// returned transform swings the whole arm. A pitch of 0 lets it hang straight down; negative
    /// pitches raise it forward.
    /// </summary>
    private static Transform Arm(Transform hips, string name, float x, Character ch)
    {
        var shoulder = LookKit.Group(name, hips, new Vector3(x, 1.02f, 0)).Transform;
        LookKit.Capsule(shoulder, "Sleeve", new Vector3(0, -0.36f, 0), 0.3f, 0.8f, ch.Shirt);
        LookKit.Ball(shoulder, "Hand", new Vector3(0, -0.78f, 0), 0.3f, ch.Skin);
        return shoulder;
    }

    /// <summary>
    /// Pivots at the hip like the arm at the shoulder. With the pivot at 1.05, the shoe's centre
    /// 0.98 below it and half its height 0.08, the sole ends at -0.01, about floor level; changing
    /// HipY alone would lift or sink the feet.
    /// </summary>
    private static Transform Leg(Transform model, string name, float x, Character ch)
    {
        var hip = LookKit.Group(name, model, new Vector3(x, HipY + 0.05f, 0)).Transform;
        LookKit.Capsule(hip, "Trouser", new Vector3(0, -0.48f, 0), 0.36f, 0.95f, ch.Pants);
        LookKit.Box(hip, "Shoe", new Vector3(0, -0.98f, 0.08f), new Vector3(0.36f, 0.16f, 0.52f), ch.Shoes);
        return hip;
    }

    /// <summary>A wicker basket with a heap of laundry (dirty) or a neat stack (clean).</summary>
    private static GameObject Basket(Transform carry, string name, bool clean, int seed)
    {
        var go = LookKit.Group(name, carry);
        var t = go.Transform;
        LookKit.Box(t, "Basket", new Vector3(0, 0, 0), new Vector3(0.95f, 0.46f, 0.62f), LookPalette.Wicker);
        LookKit.Box(t, "Rim", new Vector3(0, 0.24f, 0), new Vector3(1.02f, 0.08f, 0.68f), LookPalette.WickerDark);
        if (clean)
        {
            for (int i = 0; i < 3; i++)
            {
                // The seed shifts the colours by one per character, wrapping at the palette's end.
                // The folded pieces are 0.1 high and 0.11 apart, and shrink in width from 0.8 to
                // 0.74 to 0.68, which makes the neat stack.
                var c = LookPalette.CleanLaundry[(i + seed) % LookPalette.CleanLaundry.Length];
                LookKit.Box(t, $"Folded{i}", new Vector3(0.02f * i, 0.33f + i * 0.11f, 0), new Vector3(0.8f - i * 0.06f, 0.1f, 0.55f), c);
            }
        }
        else
        {
            for (int i = 0; i < 5; i++)
            {
                // Steps of 3 spread the colours over the palette: seed 2 asks for 2, 5, 8, 11 and
                // 14 before wrapping. The small remainders of i below vary height and depth in a
                // fixed pattern, so the heap looks untidy yet is the same on each build.
                var c = LookPalette.Laundry[(i * 3 + seed) % LookPalette.Laundry.Length];
                float x = -0.32f + i * 0.16f;
                LookKit.Sphere(t, $"Cloth{i}", new Vector3(x, 0.3f + (i % 2) * 0.08f, (i % 3 - 1) * 0.12f), new Vector3(0.42f, 0.28f, 0.36f), c, outline: false);
            }
            LookKit.Box(t, "Sock", new Vector3(0.3f, 0.46f, 0.05f), new Vector3(0.12f, 0.28f, 0.12f), LookPalette.Laundry[(seed + 5) % LookPalette.Laundry.Length], outline: false, euler: new Vector3(0, 0, -35));
        }
        return go;
    }
}

/// <summary>
/// Poses the figure every frame from its animator's state and the clip's progress: legs swing and the
/// body bobs in "Walk", the arms hold the basket while one is carried, the figure bends to put the basket
/// in and to pick it up, stamps in "Angry", breathes and fidgets in the idles. Limbs ease towards their
/// pose, so state changes blend. Nothing is allocated per frame.
/// </summary>
public sealed class CustomerPose : Behaviour
{
    /// <summary>
    /// Also the position at which Build creates the carry group, so the basket does not jump when
    /// the pose first writes to it.
    /// </summary>
    public static readonly Vector3 CarryRest = new(0, 1.62f, 0.72f);
    /// <summary>
    /// Where the basket is put in and picked up: 0.67 lower and 0.48 further forward than at rest.
    /// </summary>
    private static readonly Vector3 CarryLow = new(0, 0.95f, 1.2f);

    private Animator? _animator;
    private Transform _hips = null!, _head = null!, _armL = null!, _armR = null!, _legL = null!, _legR = null!, _carry = null!;
    private GameObject _clean = null!, _dirty = null!;

    // The current, eased pose.
    private float _bend, _bob, _legLAngle, _legRAngle, _armLPitch, _armRPitch, _armRoll, _headYaw, _headTilt, _hop;
    private Vector3 _carryAt = CarryRest;
    /// <summary>
    /// Guards the null! fields above: until Bind sets it, Carrying is false and LateUpdate leaves
    /// at once.
    /// </summary>
    private bool _bound;

    internal void Bind(Transform hips, Transform head, Transform armL, Transform armR, Transform legL, Transform legR, Transform carry, GameObject clean, GameObject dirty)
    {
        _hips = hips; _head = head; _armL = armL; _armR = armR; _legL = legL; _legR = legR; _carry = carry;
        _clean = clean; _dirty = dirty;
        _bound = true;
    }

    /// <summary>True while a basket (clean or dirty) is showing.</summary>
    public bool Carrying => _bound && (_clean.ActiveSelf || _dirty.ActiveSelf);

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (!_bound || _animator is null) return;
        float dt = Time.DeltaTime;
        var info = _animator.GetCurrentStateInfo();
        float n = info.NormalizedTime;
        // NormalizedTime keeps counting past 1 on looping clips. At 2.25 loop is 0.25, a quarter
        // into the third pass, while once is 1, so one-shot poses hold their end instead of
        // starting over.
        float loop = n - MathF.Floor(n);
        float once = Mathf.Clamp01(n);
        bool carrying = Carrying;
        // A clock of its own for motion not tied to the clip. The instance offset runs from 0 to
        // 35.52 seconds, so figures created together differ in phase.
        float age = Time.TimeSinceStart + InstanceSeed;

        // The target pose.
        float bend = 0, bob = 0, legL = 0, legR = 0, headYaw = 0, headTilt = 0, hop = 0, roll = 6;
        float armL = carrying ? -62 : -4, armR = carrying ? -62 : -4;
        var carryAt = CarryRest;
        float breathe = MathF.Sin(age * 2.4f) * 0.02f;
        switch (info.Name)
        {
            case CustomerAnimator.Walking:
            {
                // One clip pass is one full stride. At loop 0.25 the left leg is at 30, the right
                // at -30 and the bob at its 0.1 peak; the absolute value gives two bobs per
                // stride, one per step.
                float ph = loop * MathF.PI * 2;
                legL = 30 * MathF.Sin(ph);
                legR = -legL;
                bob = 0.1f * MathF.Abs(MathF.Sin(ph));
                headTilt = 3 * MathF.Sin(ph * 2);
                // A held basket only sways the arms between -66 and -58. Empty arms swing opposite
                // to the leg on their side.
                if (carrying) { armL = armR = -62 + 4 * MathF.Sin(ph * 2); }
                else { armL = -24 * MathF.Sin(ph); armR = -armL; roll = 4; }
                break;
            }
            case CustomerAnimator.IdleWithBasketLookAround:
                headYaw = 35 * MathF.Sin(loop * MathF.PI * 2);
                bob = breathe;
                break;
            case CustomerAnimator.IdleWithoutBasketFootTap:
                // The absolute sine has six humps per pass, so the foot taps six times, every 0.4
                // seconds on the 2.4-second clip at normal speed.
                legR = -14 * MathF.Abs(MathF.Sin(loop * MathF.PI * 6));
                headTilt = 6 * MathF.Sin(loop * MathF.PI * 2);
                bob = breathe;
                if (!carrying) { armL = -8; armR = -80; roll = 20; }
                break;
            case CustomerAnimator.CharacterDown:
            {
                float k = MathF.Sin(once * MathF.PI);
                bend = 32 * k;
                // Runs from -62, the carrying pose, over -46 at the halfway point to -6 at the
                // end, which is where CharacterUp picks the arms up.
                armL = armR = Mathf.Lerp(-62, -86, k) * (1 - once) + -6 * once;
                // The factor 1.6 brings the target to its lowest point at 62.5% of the clip, so
                // the basket is down before the clip ends.
                carryAt = Vector3.Lerp(CarryRest, CarryLow, Mathf.Clamp01(once * 1.6f));
                break;
            }
            case CustomerAnimator.CharacterUp:
            {
                float k = MathF.Sin(once * MathF.PI);
                bend = 34 * k;
                armL = armR = once < 0.5f ? Mathf.Lerp(-6, -90, once * 2) : Mathf.Lerp(-90, -62, (once - 0.5f) * 2);
                // The basket waits low for the first 35% while the arms reach down, is halfway at
                // 0.675 and back at rest at 1. The arms end at -62 to match the carrying default
                // of the following states.
                carryAt = Vector3.Lerp(CarryLow, CarryRest, Mathf.Clamp01((once - 0.35f) / 0.65f));
                break;
            }
            case CustomerAnimator.Angry:
            {
                // Three full cycles per clip. The positive half of each wave lifts one leg and the
                // negative half the other, so they stamp in turn and all is level again at the
                // end. Arms and head shake on the age clock instead.
                float ph = once * MathF.PI * 6;
                hop = 0.16f * MathF.Abs(MathF.Sin(ph));
                legL = 14 * MathF.Max(0, MathF.Sin(ph));
                legR = 14 * MathF.Max(0, -MathF.Sin(ph));
                armL = armR = -150 + 18 * MathF.Sin(age * 22f);
                roll = 18;
                headTilt = 8 * MathF.Sin(age * 18f);
                break;
            }
            default: // the plain idles
                // Handles IdleWithBasket and IdleWithoutBasket, and also any state name that has
                // no case above, so a new state without one simply stands and breathes.
                bob = breathe;
                headYaw = 4 * MathF.Sin(age * 0.7f);
                break;
        }

        // The share of the remaining distance covered this frame: 0.016 seconds gives 0.224. The
        // clamp makes frames longer than about 0.07 seconds land on the target instead of
        // overshooting, and a zero delta freezes the pose.
        float k2 = dt <= 0 ? 0 : Mathf.Clamp01(dt * 14f);
        _bend += (bend - _bend) * k2;
        _bob += (bob - _bob) * k2;
        _hop += (hop - _hop) * k2;
        _legLAngle += (legL - _legLAngle) * k2;
        _legRAngle += (legR - _legRAngle) * k2;
        _armLPitch += (armL - _armLPitch) * k2;
        _armRPitch += (armR - _armRPitch) * k2;
        _armRoll += (roll - _armRoll) * k2;
        _headYaw += (headYaw - _headYaw) * k2;
        _headTilt += (headTilt - _headTilt) * k2;
        _carryAt = Vector3.Lerp(_carryAt, carryAt, k2);

        // Added to both the hips and the basket, because the basket is not a child of the hips and
        // would otherwise stay behind when the body bobs or hops.
        float lift = _bob + _hop;
        _hips.LocalPosition = new Vector3(0, CustomerLooks.HipY + lift, 0);
        _hips.LocalRotation = Rotation.Euler(_bend, 0, 0);
        // Takes back 30% of the bend so the face stays up a little: a bend of 32 leaves the head
        // leaning 22.4.
        _head.LocalRotation = Rotation.Euler(-_bend * 0.3f, _headYaw, _headTilt);
        // The roll has opposite signs on the two arms, so one value spreads both outwards.
        _armL.LocalRotation = Rotation.Euler(_armLPitch, 0, -_armRoll);
        _armR.LocalRotation = Rotation.Euler(_armRPitch, 0, _armRoll);
        _legL.LocalRotation = Rotation.Euler(_legLAngle, 0, 0);
        _legR.LocalRotation = Rotation.Euler(_legRAngle, 0, 0);
        _carry.LocalPosition = _carryAt + new Vector3(0, lift, 0);
    }

    /// <summary>Keeps neighbours from breathing in step.</summary>
    private float InstanceSeed => (GameObject.InstanceId % 97) * 0.37f;
}
