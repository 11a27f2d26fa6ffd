/*
 * Paints four 128 × 128 icons into the shared sprite atlas and builds the animated badges of four
 * booster rewards. Install gives the painters to the atlas and then registers the finished sprites
 * as resources, so it has to run before a panel loads one of them by path. BoosterAnimations does
 * not depend on it: it pairs a reward type with a BoosterRing, which keeps just a colour and works
 * out its picture from the pose at each Draw.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.RewardInventory;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The pictures of the reward panels, painted into the shared atlas at start (the calendar, the bag of kept
/// rewards, the tick of a claimed day), and the looping animations of the booster badges.
/// </summary>
public static class RewardArt
{
    public const string CalendarIcon = "Images/UI/_Common/Icons/Calendar";
    public const string BagIcon = "Images/UI/_Common/Icons/Bag";
    public const string TickIcon = "Images/UI/_Common/Icons/Tick";
    public const string StarIcon = "Images/UI/_Common/Icons/Star";

    /// <summary>Paints the icons once and makes them loadable by path (safe to call again).</summary>
    public static void Install()
    {
        BuiltinSprites.Atlas.Add(CalendarIcon, 128, 128, Calendar);
        BuiltinSprites.Atlas.Add(BagIcon, 128, 128, Bag);
        BuiltinSprites.Atlas.Add(TickIcon, 128, 128, Tick);
        BuiltinSprites.Atlas.Add(StarIcon, 128, 128, Star);
        // Registration follows the painting because it looks the sprites up in the atlas; a path
        // the atlas can't find is skipped without an error.
        foreach (var path in new[] { CalendarIcon, BagIcon, TickIcon, StarIcon })
            if (BuiltinSprites.Atlas.Find(path) is { } s) Resources.RegisterSprite(path, s);
    }

    private static void Calendar(PixelCanvas c)
    {
        c.RoundedRect(16, 26, 112, 114, 14, Color.White);
        c.RoundedRect(16, 26, 112, 54, 14, Red);
        // Square corners from y 42 to 54 cover the rounded lower corners of the red bar, so it
        // meets the white page in a straight edge.
        c.RoundedRect(16, 42, 112, 54, 0, Red);
        c.RoundedRect(36, 14, 46, 38, 4, Ink);
        c.RoundedRect(82, 14, 92, 38, 4, Ink);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                c.RoundedRect(28 + col * 20, 62 + row * 16, 40 + col * 20, 72 + row * 16, 2, row == 1 && col == 2 ? Gold : new Color(0.8f, 0.82f, 0.9f));
    }

    private static void Bag(PixelCanvas c)
    {
        var leather = new Color(0.78f, 0.5f, 0.26f);
        // The handle goes first, so that the body, starting at y 40, covers its ends near y 44.
        c.Arc(64, 44, 22, 8, 180, 180, new Color(0.55f, 0.33f, 0.15f));
        c.RoundedRect(18, 40, 110, 116, 18, leather);
        c.RoundedRect(18, 40, 110, 62, 12, new Color(0.66f, 0.4f, 0.19f));
        c.RoundedRect(54, 56, 74, 74, 5, Gold);
        c.Star(64, 94, 14, 6, 5, new Color(1, 0.92f, 0.6f));
    }

    private static void Tick(PixelCanvas c)
    {
        c.Circle(64, 64, 56, Green);
        c.Line(38, 66, 56, 84, 12, Color.White);
        c.Line(56, 84, 92, 44, 12, Color.White);
    }

    private static void Star(PixelCanvas c)
    {
        c.Circle(64, 64, 58, Purple);
        c.Star(64, 68, 44, 19, 5, Color.White);
        // Smaller than the white star in both radii (34 and 14 against 44 and 19), which leaves a
        // white rim.
        c.Star(64, 68, 34, 14, 5, Gold);
    }

    /// <summary>The badge animation of every booster kind: a ring of its colour turning around the icon.</summary>
    public static RewardAnimationHolder[] BoosterAnimations() =>
    [
        Holder(RewardType.EarningMultiplier, new Color(0.11f, 0.45f, 1f)),
        Holder(RewardType.MachineSpeed, new Color(0.38f, 0.7f, 0.23f)),
        Holder(RewardType.InstantGate, new Color(1f, 0.62f, 0.2f)),
        Holder(RewardType.InstantMachine, new Color(0.58f, 0.4f, 0.9f)),
    ];

    private static RewardAnimationHolder Holder(RewardType type, Color color)
        => new(type, new SkeletonDataAsset("Booster" + type, new BoosterRing(color), new SkeletonClip("animation", 2f)));

    /// <summary>A glowing disc with a dashed ring that turns and a soft pulse.</summary>
    private sealed class BoosterRing(Color color) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // Swings between 0 and 1 once per 2π / 3.2 ≈ 1.96 of Age, so the glow's alpha factor
            // runs from 0.35 to 0.5.
            float pulse = 0.5f + 0.5f * MathF.Sin(p.Age * 3.2f);
            var c = color * p.Color;
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.5f, 0), 0, c with { A = c.A * (0.35f + 0.15f * pulse) });
            // Covers the glow up to 0.42 and leaves a coloured rim out to 0.5, where the dots run;
            // it takes the pose's alpha so that it fades with the rest.
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.42f, 0), 0, new Color(1, 1, 1, 0.95f * p.Color.A));
            const int dashes = 10;
            for (int i = 0; i < dashes; i++)
            {
                // Ten dots stand 36 degrees apart, and Age turns them together.
                float a = i * MathF.PI * 2 / dashes + p.Age * 1.4f;
                var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.46f;
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.035f + 0.01f * pulse, 0), 0, c);
            }
        }
    }
}
