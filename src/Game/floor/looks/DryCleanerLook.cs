using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;

namespace Dravik.Floor.Looks;

/// <summary>
/// A dry-cleaning machine model ("Prefabs/DryCleaningMachines/Machine{1..5}"): a big drum cabinet
/// behind its origin (local z below 0) and a conveyor counter in front of it on the customers' side
/// (local +z), where clothes come out at counter height and are folded. Its round windows are on its
/// local −x side, the side the floor's camera sees. The drums are skeletal animations (clip "animation")
/// that the machine starts while clothes are inside; each drum object also turns its laundry while active.
/// </summary>
public sealed class DryCleanerLook : Component
{
    public int Tier { get; internal set; }
    /// <summary>The drum objects, each with a <see cref="SkeletonAnimation"/>; inactive while the machine is empty.</summary>
    public SkeletonAnimation[] Drums { get; internal set; } = [];
    /// <summary>Over the counter, where labels and puffs read well.</summary>
    public Transform CounterTop { get; internal set; } = null!;

    /// <summary>Starts the drums as the machine does when clothes go in.</summary>
    public void StartDrums()
    {
        foreach (var d in Drums)
        {
            d.GameObject.SetActive(true);
            d.AnimationState.SetAnimation(0, "animation", true);
        }
    }

    /// <summary>Stops the drums as the machine does when the last clothes left.</summary>
    public void StopDrums()
    {
        foreach (var d in Drums)
        {
            d.AnimationState.SetEmptyAnimation(0, 0);
            d.GameObject.SetActive(false);
        }
    }
}

/// <summary>Turns the laundry of an active drum.</summary>
public sealed class DrumTurn : Behaviour
{
    private float _angle;
    public Transform Laundry { get; set; } = null!;
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0 || Laundry is null) return;
        _angle = (_angle + DegreesPerSecond * dt) % 360f;
        Laundry.LocalRotation = Rotation.Euler(0, 0, _angle);
    }
}

public static class DryCleanerLooks
{
    public const int Tiers = 5;
    public const float CounterHeight = 0.9f;

    private sealed record Tier(Color Body, Color Trim, Color Rim, int Windows, bool Rack, bool Lights);

    private static Tier TierOf(int tier) => tier switch
    {
        <= 1 => new(LookPalette.Hex("#E9ECF2"), LookPalette.Hex("#8E98AA"), LookPalette.Chrome, 1, false, false),
        2 => new(LookPalette.Hex("#D5E6FA"), LookPalette.Hex("#5C86C2"), LookPalette.Chrome, 1, true, false),
        3 => new(LookPalette.Hex("#E3D7F7"), LookPalette.Hex("#8A63D2"), LookPalette.Chrome, 2, true, false),
        4 => new(LookPalette.Hex("#6D4FA8"), LookPalette.Gold, LookPalette.Hex("#EDEFF5"), 2, true, true),
        _ => new(LookPalette.Hex("#3A3F4D"), LookPalette.Gold, LookPalette.Gold, 2, true, true),
    };

    /// <summary>The machine of one tier (1 to 5), standing at its origin and facing +z.</summary>
    public static GameObject Build(int tier)
    {
        var t = TierOf(tier);
        var root = new GameObject($"Machine{tier}");
        var r = root.Transform;
        // The drum cabinet: x −2.4..2.4, z −3.2..0.
        LookKit.Block(r, "Plinth", new Vector3(-2.3f, 0, -3.1f), new Vector3(2.3f, 0.25f, -0.1f), LookPalette.Hex("#59606E"));
        LookKit.Block(r, "Cabinet", new Vector3(-2.4f, 0.22f, -3.2f), new Vector3(2.4f, 3.5f, 0), t.Body);
        LookKit.Block(r, "Crown", new Vector3(-2.5f, 3.5f, -3.3f), new Vector3(2.5f, 3.7f, 0.1f), t.Trim);
        LookKit.Block(r, "CrownTop", new Vector3(-2.2f, 3.7f, -3.0f), new Vector3(2.2f, 3.73f, -0.2f), LookKit.Mix(t.Body, LookPalette.White, 0.3f), outline: false);
        for (int k = 0; k < 4; k++)
            LookKit.Box(r, $"TopVent{k}", new Vector3(1.2f, 3.76f, -2.6f + k * 0.35f), new Vector3(1.4f, 0.04f, 0.14f), LookKit.Shade(t.Body, 0.7f), outline: false);
        // The front the customers face: a control strip and the slot the clothes come out of.
        LookKit.Block(r, "Controls", new Vector3(0.4f, 2.5f, -0.02f), new Vector3(2.0f, 3.2f, 0.08f), LookKit.Shade(t.Body, 0.9f));
        LookKit.Box(r, "Screen", new Vector3(1.2f, 2.85f, 0.09f), new Vector3(1.1f, 0.4f, 0.04f), LookPalette.Hex("#1F2A38"));
        LookKit.Box(r, "ScreenGlow", new Vector3(1.2f, 2.85f, 0.115f), new Vector3(0.8f, 0.16f, 0.02f), LookPalette.Hex("#B8F2A0"), outline: false).Unlit = true;
        LookKit.Block(r, "Slot", new Vector3(-2.2f, CounterHeight - 0.05f, -0.03f), new Vector3(-0.8f, CounterHeight + 0.55f, 0.04f), LookPalette.Hex("#2A3140"), outline: false);

        // Windows on the −x side, each with a drum behind it.
        var drums = new List<SkeletonAnimation>();
        for (int i = 0; i < t.Windows; i++)
        {
            float z = t.Windows == 1 ? -1.6f : -0.95f - i * 1.35f;
            float d = t.Windows == 1 ? 2.1f : 1.2f;
            var win = LookKit.Group($"Window{i}", r, new Vector3(-2.41f, 1.95f, z), yaw: -90f).Transform;
            LookKit.Disc(win, "Opening", new Vector3(0, 0, 0.01f), d * 0.92f, 0.03f, LookPalette.Hex("#28303D"), outline: false);
            LookKit.Disc(win, "DrumBack", new Vector3(0, 0, 0.03f), d * 0.8f, 0.02f, LookPalette.Hex("#8D98A8"), outline: false);
            // The resting laundry, seen while the drum stands still.
            LookKit.Sphere(win, "Heap", new Vector3(0, -d * 0.18f, 0.06f), new Vector3(d * 0.5f, d * 0.22f, 0.1f), LookPalette.Laundry[(i + tier) % LookPalette.Laundry.Length], outline: false);

            var drum = LookKit.Group("Drum", win, new Vector3(0, 0, 0.05f));
            var laundry = LookKit.Group("Laundry", drum.Transform).Transform;
            for (int k = 0; k < 3; k++)
            {
                float a = k * MathF.PI * 2 / 3;
                LookKit.Sphere(laundry, $"Cloth{k}", new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * d * 0.2f + new Vector3(0, 0, 0.05f), new Vector3(d * 0.3f, d * 0.22f, 0.08f),
                    LookPalette.Laundry[(k * 2 + tier + i) % LookPalette.Laundry.Length], outline: false);
            }
            drum.AddComponent<DrumTurn>().Laundry = laundry;
            var skeleton = drum.AddComponent<SkeletonAnimation>();
            skeleton.SkeletonDataAsset = FloorSkeletons.Drum;
            skeleton.WorldSize = d * 0.9f;
            drum.SetActive(false);
            drums.Add(skeleton);

            LookKit.Shape(PrimitiveMesh.Torus, win, "Rim", new Vector3(0, 0, 0.12f), new Vector3(d, d, 0.3f), t.Rim);
            LookKit.Disc(win, "Glass", new Vector3(0, 0, 0.14f), d * 0.68f, 0.04f, LookPalette.Glass, outline: false);
        }
        if (t.Lights)
            for (int i = 0; i < 3; i++)
                LookKit.Ball(r, $"Light{i}", new Vector3(-2.45f, 3.05f, -0.7f - i * 0.9f), 0.22f, i == 0 ? LookPalette.Hex("#7CF29A") : LookPalette.Hex("#FFE27A"), outline: false).Unlit = true;

        // The conveyor counter: x −3.2..−0.6, z 0.3..4.2, its belt at counter height.
        LookKit.Block(r, "CounterBase", new Vector3(-3.2f, 0, 0.2f), new Vector3(-0.6f, CounterHeight - 0.1f, 4.2f), LookKit.Shade(t.Body, 0.92f));
        LookKit.Block(r, "CounterEdge", new Vector3(-3.3f, CounterHeight - 0.12f, 0.1f), new Vector3(-0.5f, CounterHeight - 0.02f, 4.3f), t.Trim);
        LookKit.Block(r, "CounterTop", new Vector3(-3.2f, CounterHeight - 0.04f, 0.2f), new Vector3(-0.6f, CounterHeight - 0.01f, 4.2f), LookPalette.Hex("#F4F6F9"), outline: false);
        var belt = LookKit.Block(r, "Belt", new Vector3(-2.75f, CounterHeight - 0.02f, 0.25f), new Vector3(-1.25f, CounterHeight + 0.01f, 4.0f), LookPalette.Hex("#6F7A8E"), outline: false);
        LookKit.Patterned(belt, SurfacePattern.Planks, LookPalette.Hex("#5A6376"), 0.3f);
        if (t.Rack)
        {
            // A rail of finished garments over the cabinet.
            LookKit.Cylinder(r, "RackBar", new Vector3(0, 4.6f, -1.6f), 0.1f, 4.4f, LookPalette.Chrome, euler: new Vector3(0, 0, 90));
            LookKit.Cylinder(r, "RackPostL", new Vector3(-2.2f, 4.15f, -1.6f), 0.1f, 0.9f, LookPalette.Chrome);
            LookKit.Cylinder(r, "RackPostR", new Vector3(2.2f, 4.15f, -1.6f), 0.1f, 0.9f, LookPalette.Chrome);
            for (int k = 0; k < 4; k++)
            {
                var c = LookPalette.Laundry[(k * 3 + tier) % LookPalette.Laundry.Length];
                LookKit.Box(r, $"Garment{k}", new Vector3(-1.5f + k * 1.0f, 4.05f, -1.6f), new Vector3(0.1f, 0.9f, 0.7f), c);
            }
        }
        var top = LookKit.Group("CounterTop", r, new Vector3(-1.9f, CounterHeight + 1.6f, 2.2f)).Transform;

        var look = root.AddComponent<DryCleanerLook>();
        look.Tier = tier;
        look.Drums = drums.ToArray();
        look.CounterTop = top;
        return root;
    }
}
