using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Floor.Looks;

/// <summary>
/// An express customer's car ("Prefabs/Agents/ExpressCars/Car{n}", ours): a chunky little hatchback with a
/// laundry bag on the back seat. Its first shape is the body, whose height (plus 1) is where the emoji floats.
/// The root's scale is left at one for the driving bounce.
/// </summary>
public sealed class ExpressCarLook : Component
{
    public int Variant { get; internal set; }
    /// <summary>The body: the first shape among the car's children.</summary>
    public MeshRenderer Body { get; internal set; } = null!;
    /// <summary>The upper bound of the car's random speed.</summary>
    public float MaxSpeed { get; internal set; } = 10f;
}

/// <summary>The express laundry's own looks: its cars, the dryers' heat, the painted lanes and the buy sign.</summary>
public static class ExpressLooks
{
    public const int CarVariants = 4;
    public const float CarLength = 4.3f, CarWidth = 2.4f;
    public const float HeatSize = 2.4f;
    public static readonly Color DryingFill = LookPalette.Hex("#FF7A59");

    private sealed record CarPaint(Color Body, Color Trim, Color Bag, float MaxSpeed);

    private static readonly CarPaint[] Paints =
    [
        new(LookPalette.Hex("#F25C54"), LookPalette.Hex("#FFFFFF"), LookPalette.Hex("#6FA8FF"), 10f),
        new(LookPalette.Hex("#3FA7D6"), LookPalette.Hex("#F6F2E8"), LookPalette.Hex("#FFC23D"), 9f),
        new(LookPalette.Hex("#FFC23D"), LookPalette.Hex("#2F3542"), LookPalette.Hex("#F28DB5"), 8.5f),
        new(LookPalette.Hex("#8BD17C"), LookPalette.Hex("#FFFFFF"), LookPalette.Hex("#A572E8"), 10f),
    ];

    /// <summary>One car, standing at its origin and facing +z.</summary>
    public static GameObject Car(int variant)
    {
        var paint = Paints[((variant % Paints.Length) + Paints.Length) % Paints.Length];
        var root = new GameObject($"Car{variant}");
        var r = root.Transform;
        // The body first: its height places the emoji.
        var body = LookKit.Box(r, "Body", new Vector3(0, 1.3f, -0.25f), new Vector3(CarWidth, 2.0f, 3.0f), paint.Body);
        LookKit.Box(r, "Hood", new Vector3(0, 0.85f, 1.5f), new Vector3(CarWidth - 0.05f, 1.1f, 1.3f), paint.Body);
        LookKit.Box(r, "Bumper", new Vector3(0, 0.5f, CarLength / 2 - 0.05f), new Vector3(CarWidth + 0.1f, 0.35f, 0.25f), paint.Trim);
        LookKit.Box(r, "RearBumper", new Vector3(0, 0.5f, -CarLength / 2 + 0.05f), new Vector3(CarWidth + 0.1f, 0.35f, 0.25f), paint.Trim);
        // Windows all round the cabin, a stripe and a roof light.
        var glass = new Color(0.55f, 0.78f, 0.92f, 1f);
        LookKit.Box(r, "Windscreen", new Vector3(0, 1.75f, 1.27f), new Vector3(CarWidth - 0.3f, 0.8f, 0.06f), glass, outline: false);
        LookKit.Box(r, "RearWindow", new Vector3(0, 1.8f, -1.77f), new Vector3(CarWidth - 0.4f, 0.7f, 0.06f), glass, outline: false);
        foreach (float x in new[] { -CarWidth / 2 - 0.02f, CarWidth / 2 + 0.02f })
        {
            LookKit.Box(r, "SideWindow", new Vector3(x, 1.8f, -0.25f), new Vector3(0.05f, 0.7f, 2.4f), glass, outline: false);
            LookKit.Box(r, "Stripe", new Vector3(x, 0.95f, 0.3f), new Vector3(0.05f, 0.16f, 3.4f), paint.Trim, outline: false);
        }
        LookKit.Box(r, "RoofTop", new Vector3(0, 2.32f, -0.25f), new Vector3(CarWidth - 0.5f, 0.06f, 2.4f), LookKit.Shade(paint.Body, 1.12f), outline: false);
        // The laundry bag on the back seat, seen through the rear window.
        LookKit.Sphere(r, "LaundryBag", new Vector3(0.35f, 1.55f, -0.9f), new Vector3(0.9f, 0.8f, 0.8f), paint.Bag, outline: false);
        // Wheels and lights.
        foreach (float x in new[] { -CarWidth / 2, CarWidth / 2 })
            foreach (float z in new[] { -1.35f, 1.35f })
                LookKit.Cylinder(r, "Wheel", new Vector3(x, 0.42f, z), 0.84f, 0.36f, LookPalette.Ink, euler: new Vector3(0, 0, 90));
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            LookKit.Ball(r, "HeadLight", new Vector3(x, 0.95f, CarLength / 2 - 0.1f), 0.34f, LookPalette.Hex("#FFF6C8"), outline: false).Unlit = true;
            LookKit.Box(r, "TailLight", new Vector3(x, 1.0f, -CarLength / 2 + 0.03f), new Vector3(0.4f, 0.22f, 0.06f), LookPalette.Hex("#E2362C"), outline: false).Unlit = true;
        }
        LookKit.Shadow(r, CarLength * 0.95f);
        var look = root.AddComponent<ExpressCarLook>();
        look.Variant = variant;
        look.Body = body;
        look.MaxSpeed = paint.MaxSpeed;
        return root;
    }

    /// <summary>
    /// Dresses the express laundry's room: painted lanes and stop bars for the car lines and a tiled strip where
    /// the workers work go into the finished room's look; the buy sign into the building site's. Returns the sign.
    /// </summary>
    public static GameObject? Dress(FloorScene floor)
    {
        if (floor.Express is not { } express || floor.RoomPairs.ElementAtOrDefault(3) is not { } room) return null;
        var inside = room.InsideGO.Transform;
        var mark = LookPalette.LaneWhite;
        foreach (var set in express.Sets)
        {
            var head = set.Queue.FirstQueueNode!.Position;
            var entry = set.QueueEntryNode.Position;
            var deliver = set.DeliverNode.Position;
            float back = set.MachineNodes.Max(n => n.Position.Z);
            float from = entry.Z - 1.5f, to = head.Z + CarLength / 2;
            foreach (float dx in new[] { -CarWidth / 2 - 0.6f, CarWidth / 2 + 0.6f })
                Paint(inside, "LaneEdge", new Vector3(head.X + dx, 0.03f, (from + to) / 2), new Vector2(0.22f, to - from), mark);
            Paint(inside, "StopBar", new Vector3(head.X, 0.03f, to + 0.4f), new Vector2(CarWidth + 1.4f, 0.35f), LookPalette.LaneYellow);
            var strip = Paint(inside, "WorkStrip", new Vector3(head.X, 0.025f, (deliver.Z - 1 + back + 1) / 2), new Vector2(9.4f, back - deliver.Z + 2), LookPalette.Hex("#E7F3EA"));
            LookKit.Patterned(strip, SurfacePattern.Tiles, LookPalette.Hex("#CFE5D5"), 1.2f);
        }
        var sign = BuySign(room.BuildingGO.Transform, express.Data.IndicatorPosition);
        return sign;
    }

    /// <summary>A mark on the floor, placed in world coordinates under <paramref name="under"/>.</summary>
    private static MeshRenderer Paint(Transform under, string name, Vector3 at, Vector2 size, Color color)
    {
        var r = LookKit.Ground(under, name, Vector3.Zero, size, color);
        r.Transform.Position = at;
        return r;
    }

    /// <summary>The "for sale" sign: a big coin on a post that pulses while the room is affordable.</summary>
    public static GameObject BuySign(Transform under, Vector3 position)
    {
        var post = LookKit.Group("BuySign", under);
        post.Transform.Position = new Vector3(position.X, 0, position.Z);
        post.Transform.Rotation = Quaternion.Identity;
        LookKit.Cylinder(post.Transform, "Post", new Vector3(0, position.Y / 2, 0), 0.3f, position.Y, LookPalette.DarkChrome);
        var sign = LookKit.Group("Sign", post.Transform, new Vector3(0, position.Y, 0));
        LookKit.Cylinder(sign.Transform, "Coin", Vector3.Zero, 2.6f, 0.3f, LookPalette.Gold, euler: new Vector3(90, 0, 0));
        LookKit.Cylinder(sign.Transform, "CoinFace", new Vector3(0, 0, 0.16f), 2.0f, 0.05f, LookPalette.Hex("#FFE08A"), euler: new Vector3(90, 0, 0), outline: false);
        LookKit.Box(sign.Transform, "Dollar", new Vector3(0, 0, 0.2f), new Vector3(0.28f, 1.2f, 0.05f), LookPalette.Hex("#B9862C"), outline: false);
        LookKit.Box(sign.Transform, "DollarBar", new Vector3(0, 0.1f, 0.21f), new Vector3(0.8f, 0.22f, 0.05f), LookPalette.Hex("#B9862C"), outline: false, euler: new Vector3(0, 0, -25));
        return sign;
    }

    /// <summary>The dryer's working effect: warm waves rising from the machine while it runs.</summary>
    public sealed class HeatWaves : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            for (int i = 0; i < 3; i++)
            {
                float life = Frac(p.Age / 1.3f + i / 3f);
                float fade = MathF.Min(1, life * 4) * (1 - life);
                var color = new Color(1f, 0.55f + 0.2f * i / 3f, 0.25f, 0.75f * fade);
                float x0 = -0.22f + i * 0.22f, y = -0.3f + life * 0.7f;
                // Each wave a short zigzag of lines.
                var a = new Vector2(x0, y);
                for (int k = 0; k < 3; k++)
                {
                    var b = new Vector2(x0 + (k % 2 == 0 ? 0.06f : -0.06f), y + 0.09f * (k + 1));
                    list.AddShape(ShapeKind.Line, a, b, default, 0.03f, color);
                    a = b;
                }
            }
        }

        private static float Frac(float v) => v - MathF.Floor(v);
    }
}
