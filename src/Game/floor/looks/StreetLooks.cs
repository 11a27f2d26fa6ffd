/*
 * Builds the street's figures and dressing out of LookKit primitives. Install registers a template
 * per path for the pedestrians, cars and bus, and Paths lists those same paths, so the two loops
 * and the constants must change together. Each builder returns a fresh root with its parts placed
 * in local units, and adds nothing that moves the root. Dress is called apart from the templates,
 * once a layout's station and crossings are known. A pedestrian's joints go to StreetWalkerPose,
 * which turns the distance its figure travels into limb swing and body bob.
 */
using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// What passes on the street: passers-by (a figure with a coat, a backpack, a shopping bag or a dog lead),
/// cars (a hatchback, a sedan, a taxi, a van) and the reward bus, each facing local +z; and per layout the
/// street's own dressing, the bus stop and the zebra crossings.
/// </summary>
public static class StreetLooks
{
    public const string PedestrianPath = "Prefabs/Agents/FreeAgents/Pedestrian";
    public const string CarPath = "Prefabs/Agents/FreeAgents/Car";
    public const string BusPath = "Prefabs/Agents/RewardBus/Bus";
    /// <summary>
    /// Goes with the four rows of Walkers. The builder wraps its index, so a larger count here
    /// would register repeated looks, and a smaller one would leave the last rows without a path.
    /// </summary>
    public const int Pedestrians = 4;
    public const int Cars = 4;

    /// <summary>The bus's length and width (it faces +z).</summary>
    public const float BusLength = 14f, BusWidth = 3.4f;

    /// <summary>Every path registered by <see cref="Install"/>.</summary>
    public static IEnumerable<string> Paths()
    {
        for (int i = 0; i < Pedestrians; i++) yield return PedestrianPath + i;
        for (int i = 0; i < Cars; i++) yield return CarPath + i;
        yield return BusPath;
    }

    /// <summary>The looks alone; the traffic's templates add their controllers on top of them.</summary>
    public static void Install()
    {
        for (int i = 0; i < Pedestrians; i++)
        {
            // The lambda runs later and captures the variable, not its value. Capturing i itself
            // would give every template the loop's final value, 4, which wraps to row 0, so all
            // pedestrians would look alike.
            int v = i;
            Resources.RegisterTemplate(PedestrianPath + v, () => Pedestrian(v));
        }
        for (int i = 0; i < Cars; i++)
        {
            int v = i;
            Resources.RegisterTemplate(CarPath + v, () => Car(v));
        }
        Resources.RegisterTemplate(BusPath, Bus);
    }

    // ---- passers-by ----

    private sealed record Walker(Color Skin, Color Hair, Color Top, Color Legs, Color Shoes, string Extra);

    /// <summary>
    /// Row order is the variant number. Extra must match a case in Pedestrian's switch exactly,
    /// since an unmatched string adds no accessory and raises no error.
    /// </summary>
    private static readonly Walker[] Walkers =
    [
        new(LookPalette.Hex("#F2C9A5"), LookPalette.Hex("#3B2A20"), LookPalette.Hex("#4C7FB8"), LookPalette.Hex("#2F3440"), LookPalette.Hex("#1F2229"), "coat"),
        new(LookPalette.Hex("#C58C66"), LookPalette.Hex("#1E1B19"), LookPalette.Hex("#E86A8E"), LookPalette.Hex("#4A4F63"), LookPalette.Hex("#F4F4F4"), "backpack"),
        new(LookPalette.Hex("#FFE1CA"), LookPalette.Hex("#C9852F"), LookPalette.Hex("#F2A93B"), LookPalette.Hex("#3E6B5A"), LookPalette.Hex("#6B4A2F"), "bag"),
        new(LookPalette.Hex("#8D5B41"), LookPalette.Hex("#2A2522"), LookPalette.Hex("#7CC46F"), LookPalette.Hex("#55505E"), LookPalette.Hex("#30333B"), "dog"),
    ];

    public static GameObject Pedestrian(int variant)
    {
        // The double remainder keeps the index in range for negative variants too: -1 % 4 is -1,
        // plus 4 is 3, and 3 % 4 is 3, while 5 gives 1. The object's name keeps the unwrapped
        // number.
        var w = Walkers[((variant % Walkers.Length) + Walkers.Length) % Walkers.Length];
        var root = new GameObject("Pedestrian" + variant);
        var model = LookKit.Group("Model", root.Transform).Transform;
        // Torso, head and arms hang under this group while the legs hang under Model, so the bob
        // lifts the upper body and leaves the feet on the ground. StreetWalkerPose writes this
        // position every frame, so the 1.0 height must be changed there as well.
        var hips = LookKit.Group("Hips", model, new Vector3(0, 1.0f, 0)).Transform;
        // The scale assigned after the call is the one that stands; its z is smaller than its x,
        // so the torso is flatter front to back than across.
        LookKit.Capsule(hips, "Top", new Vector3(0, 0.6f, 0), 0.9f, 1.35f, w.Top).Transform.LocalScale = new Vector3(0.9f, 0.68f, 0.66f);
        var head = LookKit.Group("Head", hips, new Vector3(0, 1.3f, 0)).Transform;
        // Everything parented to the head shrinks with it: the hat, placed at 1.02, ends up about
        // 0.88 above the head's joint.
        head.LocalScale = new Vector3(0.86f);
        LookKit.Ball(head, "Face", new Vector3(0, 0.46f, 0), 1.0f, w.Skin);
        LookKit.Sphere(head, "Hair", new Vector3(0, 0.66f, -0.06f), new Vector3(1.06f, 0.72f, 1.04f), w.Hair);
        LookKit.Ball(head, "EyeL", new Vector3(-0.18f, 0.5f, 0.46f), 0.11f, LookPalette.Ink, outline: false);
        LookKit.Ball(head, "EyeR", new Vector3(0.18f, 0.5f, 0.46f), 0.11f, LookPalette.Ink, outline: false);
        var armL = Limb(hips, "ArmL", new Vector3(-0.52f, 1.0f, 0), 0.28f, 0.78f, w.Top, w.Skin);
        var armR = Limb(hips, "ArmR", new Vector3(0.52f, 1.0f, 0), 0.28f, 0.78f, w.Top, w.Skin);
        // These numbers put the sole at floor level: joint at 1.05, shoe centre 0.97 lower at
        // 0.08, less half the shoe's 0.16 height, gives 0. Change the joint height and the leg
        // length together.
        var legL = Limb(model, "LegL", new Vector3(-0.22f, 1.05f, 0), 0.34f, 0.95f, w.Legs, w.Shoes, shoe: true);
        var legR = Limb(model, "LegR", new Vector3(0.22f, 1.05f, 0), 0.34f, 0.95f, w.Legs, w.Shoes, shoe: true);
        switch (w.Extra)
        {
            case "coat":
                LookKit.Box(hips, "Coat", new Vector3(0, 0.35f, 0), new Vector3(0.98f, 0.9f, 0.72f), LookKit.Shade(w.Top, 0.85f));
                LookKit.Box(head, "Hat", new Vector3(0, 1.02f, 0), new Vector3(0.8f, 0.32f, 0.8f), LookPalette.Hex("#2D3038"));
                break;
            case "backpack":
                LookKit.Box(hips, "Backpack", new Vector3(0, 0.7f, -0.48f), new Vector3(0.72f, 0.8f, 0.36f), LookPalette.Hex("#F5C542"));
                break;
            case "bag":
                // Parented to the arm's joint rather than the hips, so the bag swings with the
                // hand.
                LookKit.Box(armR, "Bag", new Vector3(0, -0.95f, 0), new Vector3(0.22f, 0.5f, 0.56f), LookPalette.Hex("#E6E0D2"));
                break;
            case "dog":
                // Placed ahead of the walker and to the right, under Model, so the dog travels
                // with the figure but takes no part in the bob or the swing.
                var dog = LookKit.Group("Dog", model, new Vector3(0.9f, 0, 1.4f)).Transform;
                LookKit.Capsule(dog, "Body", new Vector3(0, 0.45f, 0), 0.42f, 1.0f, LookPalette.Hex("#C9884F"), new Vector3(90, 0, 0));
                LookKit.Ball(dog, "Head", new Vector3(0, 0.7f, 0.55f), 0.42f, LookPalette.Hex("#C9884F"));
                LookKit.Ball(dog, "Nose", new Vector3(0, 0.68f, 0.78f), 0.1f, LookPalette.Ink, outline: false);
                LookKit.Box(dog, "Lead", new Vector3(-0.3f, 0.95f, -0.4f), new Vector3(0.04f, 0.04f, 1.2f), LookPalette.Hex("#D94848"), outline: false, euler: new Vector3(-25, -30, 0));
                break;
        }
        LookKit.Shadow(root.Transform, 1.3f);
        // Bind needs all five joints, so this comes after the limbs are built. The pose sits on
        // Model and measures that object's own travel, which comes from whatever moves the root.
        model.GameObject.AddComponent<StreetWalkerPose>().Bind(hips, armL, armR, legL, legR);
        return root;
    }

    /// <summary>
    /// The returned joint is the limb's upper end and its parts hang down local -y, so turning the
    /// joint about x swings the whole limb like a pendulum from the shoulder or hip.
    /// </summary>
    private static Transform Limb(Transform parent, string name, Vector3 at, float width, float length, Color cloth, Color end, bool shoe = false)
    {
        var joint = LookKit.Group(name, parent, at).Transform;
        LookKit.Capsule(joint, "Cloth", new Vector3(0, -length / 2, 0), width, length, cloth);
        if (shoe) LookKit.Box(joint, "Shoe", new Vector3(0, -length - 0.02f, 0.08f), new Vector3(width, 0.16f, 0.5f), end);
        else LookKit.Ball(joint, "Hand", new Vector3(0, -length, 0), width, end);
        return joint;
    }

    // ---- cars ----

    private sealed record CarStyle(Color Body, float Length, float Height, bool Van, bool Taxi);

    private static readonly CarStyle[] CarStyles =
    [
        new(LookPalette.Hex("#E0533F"), 6.4f, 2.3f, false, false),
        new(LookPalette.Hex("#3D78C7"), 7.2f, 2.2f, false, false),
        new(LookPalette.Hex("#F4C534"), 7.0f, 2.3f, false, true),
        new(LookPalette.Hex("#EDEDE6"), 7.6f, 3.1f, true, false),
    ];

    public static GameObject Car(int variant)
    {
        // Wraps out-of-range and negative variants into the table, as Pedestrian does.
        var s = CarStyles[((variant % CarStyles.Length) + CarStyles.Length) % CarStyles.Length];
        var root = new GameObject("Car" + variant);
        var t = root.Transform;
        const float width = 3.2f;
        float l = s.Length;
        var glass = LookPalette.Hex("#9FD3EE");
        LookKit.Box(t, "Body", new Vector3(0, 0.95f, 0), new Vector3(width, 1.1f, l), s.Body);
        if (s.Van)
        {
            // Set back so a bonnet stays clear in front: with length 7.6 the box runs from z -3.7
            // to 2.5, while the body's nose is at 3.8. The windscreen's centre then falls at 2.55,
            // just ahead of the box.
            LookKit.Box(t, "Box", new Vector3(0, 2.15f, -0.6f), new Vector3(width - 0.1f, 1.5f, l - 1.4f), s.Body);
            LookKit.Box(t, "Windscreen", new Vector3(0, 2.0f, l / 2 - 1.25f), new Vector3(width - 0.4f, 0.9f, 0.08f), glass, outline: false, euler: new Vector3(-15, 0, 0));
            LookKit.Box(t, "Stripe", new Vector3(width / 2 + 0.01f, 1.9f, -0.6f), new Vector3(0.04f, 0.3f, l - 1.6f), LookPalette.Hex("#2F9BD6"), outline: false);
        }
        else
        {
            // The cabin is half the car's length, centred at z -0.3, so its ends are at l/4 - 0.3
            // and -l/4 - 0.3. The glass offsets below follow from these: at length 6.4 the cabin's
            // front is at 1.3 and the windscreen at 1.34. Moving the cabin means moving the glass.
            LookKit.Box(t, "Cabin", new Vector3(0, 1.9f, -0.3f), new Vector3(width - 0.4f, 0.9f, l * 0.5f), LookKit.Shade(s.Body, 1.05f));
            LookKit.Box(t, "Windscreen", new Vector3(0, 1.9f, l * 0.25f - 0.26f), new Vector3(width - 0.6f, 0.7f, 0.06f), glass, outline: false);
            LookKit.Box(t, "RearWindow", new Vector3(0, 1.9f, -l * 0.25f - 0.34f), new Vector3(width - 0.6f, 0.7f, 0.06f), glass, outline: false);
            // The cabin's sides are at 1.4 and the panes are centred at 1.41, so the glass stands
            // slightly proud instead of being buried in the wall.
            foreach (float x in new[] { -width / 2 + 0.19f, width / 2 - 0.19f })
                LookKit.Box(t, "SideWindow", new Vector3(x, 1.95f, -0.3f), new Vector3(0.04f, 0.6f, l * 0.42f), glass, outline: false);
        }
        if (s.Taxi)
        {
            // The sign's underside, 2.52 - 0.17 = 2.35, rests exactly on the cabin's top, 1.9 +
            // 0.45.
            LookKit.Box(t, "TaxiSign", new Vector3(0, 2.52f, -0.3f), new Vector3(1.2f, 0.34f, 0.5f), LookPalette.White);
            LookKit.Box(t, "Checks", new Vector3(width / 2 + 0.01f, 1.05f, 0), new Vector3(0.04f, 0.24f, l - 1f), LookPalette.Ink, outline: false);
        }
        foreach (float x in new[] { -width / 2 + 0.55f, width / 2 - 0.55f })
        {
            LookKit.Box(t, "Headlight", new Vector3(x, 1.05f, l / 2 + 0.01f), new Vector3(0.6f, 0.3f, 0.04f), LookPalette.Hex("#FFF4C2"), outline: false).Unlit = true;
            LookKit.Box(t, "Taillight", new Vector3(x, 1.05f, -l / 2 - 0.01f), new Vector3(0.6f, 0.26f, 0.04f), LookPalette.Hex("#E8403A"), outline: false).Unlit = true;
        }
        Wheels(t, width, l, 1.0f);
        LookKit.Box(t, "Shadow", new Vector3(0, 0.03f, 0), new Vector3(width + 0.4f, 0.02f, l + 0.4f), new Color(0, 0, 0, 0.18f), outline: false);
        return root;
    }

    /// <summary>
    /// Axles sit 1.3 in from each end, so a 6.4 car has them at z -1.9 and 1.9. The turn about z
    /// lays the cylinder's axis along x, and a centre at half the diameter rests the wheel on the
    /// ground. Centred on the side faces, half of each tyre's thickness shows.
    /// </summary>
    private static void Wheels(Transform t, float width, float length, float diameter)
    {
        var tyre = LookPalette.Hex("#25272C");
        foreach (float z in new[] { -length / 2 + 1.3f, length / 2 - 1.3f })
            foreach (float x in new[] { -width / 2, width / 2 })
                LookKit.Cylinder(t, "Wheel", new Vector3(x, diameter / 2, z), diameter, 0.42f, tyre, new Vector3(0, 0, 90));
    }

    // ---- the bus ----

    /// <summary>The reward bus: a long orange coach with a row of windows, its doors on its right (+x) side and a sign on the roof.</summary>
    public static GameObject Bus()
    {
        var root = new GameObject("RewardBus");
        var t = root.Transform;
        var paint = LookPalette.Hex("#F28C28");
        var cream = LookPalette.Hex("#FFF4DF");
        var glass = LookPalette.Hex("#9FD3EE");
        // Dress sizes the painted bay from the same BusLength, so a longer bus gets a longer bay.
        const float w = BusWidth, l = BusLength;
        LookKit.Box(t, "Body", new Vector3(0, 1.9f, 0), new Vector3(w, 2.9f, l), paint);
        LookKit.Box(t, "Roof", new Vector3(0, 3.45f, 0), new Vector3(w - 0.2f, 0.2f, l - 0.4f), cream);
        LookKit.Box(t, "Skirt", new Vector3(0, 0.75f, 0), new Vector3(w + 0.02f, 0.5f, l + 0.02f), LookKit.Shade(paint, 0.8f), outline: false);
        LookKit.Box(t, "Windscreen", new Vector3(0, 2.45f, l / 2 + 0.01f), new Vector3(w - 0.5f, 1.3f, 0.05f), glass, outline: false);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 5; i++)
            {
                // Five panes 1.9 long at a 2.4 pitch leave 0.5 gaps, with centres from -5.4 to
                // 4.2. They stand 0.01 less far out than the doors, so a door covers the window it
                // overlaps on the +x side.
                float z = -l / 2 + 1.6f + i * 2.4f;
                LookKit.Box(t, "Window", new Vector3(side * (w / 2 + 0.01f), 2.5f, z), new Vector3(0.04f, 1.0f, 1.9f), glass, outline: false);
            }
        }
        // Doors on the kerb side.
        foreach (float z in new[] { -2.5f, 4.5f })
            LookKit.Box(t, "Door", new Vector3(w / 2 + 0.02f, 1.7f, z), new Vector3(0.04f, 2.4f, 1.4f), LookPalette.Hex("#5A6272"), outline: false);
        // Its lower edge, 3.95 - 0.4 = 3.55, meets the top of the roof panel.
        var sign = LookKit.Box(t, "Sign", new Vector3(0, 3.95f, 0), new Vector3(0.3f, 0.8f, 5f), LookPalette.Hex("#2F9BD6"));
        LookKit.Box(sign.Transform, "Star", new Vector3(0.6f, 0, 0), new Vector3(1.2f, 0.5f, 0.2f), LookPalette.Hex("#F5C542"), outline: false).Unlit = true;
        foreach (float x in new[] { -w / 2 + 0.55f, w / 2 - 0.55f })
            LookKit.Box(t, "Headlight", new Vector3(x, 1.2f, l / 2 + 0.02f), new Vector3(0.6f, 0.32f, 0.04f), LookPalette.Hex("#FFF4C2"), outline: false).Unlit = true;
        Wheels(t, w, l, 1.2f);
        LookKit.Box(t, "Shadow", new Vector3(0, 0.03f, 0), new Vector3(w + 0.5f, 0.02f, l + 0.5f), new Color(0, 0, 0, 0.2f), outline: false);
        return root;
    }

    // ---- the street's own dressing ----

    /// <summary>
    /// The bus stop of one layout by its station (a sign at the kerb behind the bus and a painted bay on the
    /// road) and the zebra crossings where its traffic graph crosses the road.
    /// </summary>
    public static GameObject Dress(Transform levelDesign, StreetData street, Vector3 station, IEnumerable<float> crossings)
    {
        var root = LookKit.Group("Street", levelDesign).Transform;
        var yellow = LookPalette.LaneYellow;
        // The sidewalk's low-z edge is the line everything here is measured from: the stop goes on
        // the +z side of it and the bay on the -z side, over the road.
        float kerb = street.Sidewalk.MinZ;
        var stop = LookKit.Group("BusStop", root, new Vector3(station.X + BusLength / 2 + 1.5f, 0, kerb + 0.9f)).Transform;
        LookKit.Cylinder(stop, "Pole", new Vector3(0, 1.9f, 0), 0.18f, 3.8f, LookPalette.Hex("#4A5262"));
        LookKit.Box(stop, "Sign", new Vector3(0, 3.8f, 0), new Vector3(1.4f, 1.1f, 0.14f), LookPalette.Hex("#2F9BD6"));
        LookKit.Box(stop, "BusIcon", new Vector3(0, 3.8f, -0.08f), new Vector3(0.9f, 0.5f, 0.04f), LookPalette.White, outline: false).Unlit = true;
        LookKit.Box(stop, "Bench", new Vector3(-2.6f, 0.5f, 1.6f), new Vector3(2.6f, 0.16f, 0.8f), LookPalette.Hex("#D9A873"));
        // The bay reaches one unit past the bus at both ends, 16 in all, and the stop's pole
        // stands half a unit beyond bay1.
        float bay0 = station.X - BusLength / 2 - 1, bay1 = station.X + BusLength / 2 + 1;
        LookKit.Ground(root, "BayFront", new Vector3(bay0, 0.014f, kerb - 1.6f), new Vector2(0.3f, 3f), yellow);
        LookKit.Ground(root, "BayBack", new Vector3(bay1, 0.014f, kerb - 1.6f), new Vector2(0.3f, 3f), yellow);
        LookKit.Ground(root, "BayLine", new Vector3(station.X, 0.014f, kerb - 3.1f), new Vector2(bay1 - bay0, 0.3f), yellow);
        // With a 16-long bay the hatches fall at 1.5, 4, 6.5, 9, 11.5 and 14 from bay0; the next,
        // 16.5, is past the limit, so six are painted.
        for (float x = bay0 + 1.5f; x < bay1 - 1f; x += 2.5f)
            LookKit.Ground(root, "BayHatch", new Vector3(x, 0.014f, kerb - 1.6f), new Vector2(0.3f, 2.6f), yellow);
        var road = street.Road;
        // An empty sequence leaves the bus stop and bay alone. Each group sits at z 0, so the
        // stripes can use the road's own z values unchanged.
        foreach (float x in crossings)
        {
            var zebra = LookKit.Group("Crossing", root, new Vector3(x, 0, 0)).Transform;
            // Stripes 0.7 deep at a 1.4 pitch leave equal gaps. The upper limit keeps the last
            // stripe's edge at least 0.25 inside the road: a road 10 deep gets seven, the last
            // centred 9.3 from MinZ. They lie slightly higher than the bay's paint, 0.016 against
            // 0.014.
            for (float z = road.MinZ + 0.9f; z < road.MaxZ - 0.6f; z += 1.4f)
                LookKit.Ground(zebra, "Stripe", new Vector3(0, 0.016f, z), new Vector2(4.2f, 0.7f), LookPalette.LaneWhite);
        }
        return root.GameObject;
    }
}

/// <summary>
/// A passer-by's walk: legs and arms swing and the body bobs with the distance it moved since the last
/// frame, so a figure that stands still stands still. Nothing is allocated per frame.
/// </summary>
public sealed class StreetWalkerPose : Behaviour
{
    /// <summary>World units per stride (two steps).</summary>
    public const float StrideLength = 2.4f;

    /// <summary>
    /// Null until Bind runs; _bound keeps LateUpdate from touching them before that.
    /// </summary>
    private Transform _hips = null!, _armL = null!, _armR = null!, _legL = null!, _legR = null!;
    private Vector3 _last;
    /// <summary>
    /// Position within the stride in radians, from 0 up to 2π. It is kept while the figure stands,
    /// so the walk resumes where it left off.
    /// </summary>
    private float _phase;
    private bool _bound;

    internal void Bind(Transform hips, Transform armL, Transform armR, Transform legL, Transform legR)
    {
        _hips = hips; _armL = armL; _armR = armR; _legL = legL; _legR = legR;
        _bound = true;
    }

    /// <summary>
    /// Starts measuring from where the figure is now, so distance covered while it was disabled
    /// does not count as a step.
    /// </summary>
    protected override void OnEnable() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        if (!_bound) return;
        var p = Transform.Position;
        float moved = Vector3.Distance(p, _last);
        _last = p;
        // A jump (a figure taken from the pool somewhere else) is no step.
        if (moved > 2f) moved = 0;
        // Phase follows distance rather than time, so the feet keep pace at any speed. Moving 0.6
        // from phase 0 is a quarter stride, π/2, and gives a full swing of 1. The remainder keeps
        // the value small however far the figure walks.
        _phase = (_phase + moved / StrideLength * MathF.PI * 2) % (MathF.PI * 2);
        // With no movement, or after a discarded jump, the limbs go straight to rest in that
        // frame.
        float swing = moved > 0 ? MathF.Sin(_phase) : 0;
        // Opposite signs put the legs out of step with each other, and each arm swings against the
        // leg on its own side.
        _legL.LocalRotation = Rotation.Euler(28 * swing, 0, 0);
        _legR.LocalRotation = Rotation.Euler(-28 * swing, 0, 0);
        _armL.LocalRotation = Rotation.Euler(-22 * swing, 0, 0);
        _armR.LocalRotation = Rotation.Euler(22 * swing, 0, 0);
        // The absolute value lifts the body twice per stride, once per step, between 1.0 and 1.09.
        // The whole local position is overwritten, so any x or z offset given to the hips
        // elsewhere would be lost.
        _hips.LocalPosition = new Vector3(0, 1.0f + 0.09f * MathF.Abs(swing), 0);
    }
}
