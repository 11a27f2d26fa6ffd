/*
 * Paints the shop's pictures with code instead of loading image files, and draws its two
 * animations. Install hands each path and paint method to the shared atlas and registers the
 * sprite it gets back, so it must run before a picture is loaded by path. The paint methods work
 * in pixels with y growing downwards, and later shapes cover earlier ones. The two looks instead
 * draw anew from the pose they are given, in a unit space centred on zero with y growing upwards,
 * and keep no state between draws. Their assets are made on first use and shared from then on.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The shop's pictures, painted into the shared atlas at start: the heads-up display's shop button, the
/// prestige currency packs, the bundles' backgrounds, the clock of a countdown; and its two animations, the
/// sparkles of the open shop's header and the celebration of the earnings doubled for good.
/// </summary>
public static class ShopArt
{
    public const string ShopIcon = "Images/UI/_Common/Icons/Shop";
    public const string ClockIcon = "Images/UI/_Common/Icons/Clock";
    public const string PrestigePackFolder = "Images/UI/Rewards/PrestigeCurrency/";
    public const string BundleFolder = "Images/UI/Rewards/Bundles/";
    public const float CelebrationLength = 2.2f;

    /// <summary>
    /// Each name is both the end of a picture's path and the value PaintBundle switches on. A name
    /// without a case of its own, as "X2Earning" is, gets the coins and arrow of the default case.
    /// </summary>
    public static readonly string[] Bundles = ["Winter", "Spring", "Summer", "NoAds", "X2Earning"];

    /// <summary>
    /// The clip's name is what a graphic's starting animation has to match; the panel's builder
    /// starts the sparkles by this same name, "animation".
    /// </summary>
    private static readonly Lazy<SkeletonDataAsset> _celebration = new(() =>
        new SkeletonDataAsset("X2PermanentEarning", new DoubleEarningLook(), new SkeletonClip("animation", CelebrationLength)));

    private static readonly Lazy<SkeletonDataAsset> _sparkles = new(() =>
        new SkeletonDataAsset("ShopBackground", new SparklesLook(), new SkeletonClip("animation", 4f)));

    /// <summary>The celebration of the permanent doubling: a gold "x2" bursting out of coins.</summary>
    public static SkeletonDataAsset Celebration => _celebration.Value;

    /// <summary>Slow sparkles drifting over the shop's header while it is open.</summary>
    public static SkeletonDataAsset Sparkles => _sparkles.Value;

    /// <summary>Paints the pictures once and makes them loadable by path (safe to call again).</summary>
    public static void Install()
    {
        Register(ShopIcon, 128, 128, PaintShop);
        Register(ClockIcon, 96, 96, PaintClock);
        foreach (int n in new[] { 1, 3, 5 })
        {
            // The path keeps the pack's number while the picture shows its rank: PC-1 has one
            // star, PC-3 two and PC-5 three. The variable is declared inside the loop, so each
            // paint callback keeps its own count.
            int stars = n == 1 ? 1 : n == 3 ? 2 : 3;
            Register(PrestigePackFolder + "PC-" + n, 128, 128, c => PaintStars(c, stars));
        }
        foreach (var bundle in Bundles) Register(BundleFolder + bundle, 192, 192, c => PaintBundle(c, bundle));
    }

    private static void Register(string path, int w, int h, Action<PixelCanvas> paint)
    {
        // The atlas paints a path once per process and hands the same sprite back after that.
        if (BuiltinSprites.Atlas.Add(path, w, h, paint) is { } sprite) Resources.RegisterSprite(path, sprite);
    }

    private static void PaintShop(PixelCanvas c)
    {
        var awning = new Color(0.95f, 0.35f, 0.3f);
        // The wall starts at 56 and the awning, painted later, ends at 58, so the two overlap by 2
        // pixels and no gap shows between them.
        c.RoundedRect(22, 56, 106, 114, 8, Color.White);
        c.RoundedRect(52, 76, 76, 114, 4, new Color(0.35f, 0.55f, 0.95f));
        c.RoundedRect(16, 26, 112, 58, 10, awning);
        // Four white stripes, 10 wide and 22 apart: 24 to 34, 46 to 56, 68 to 78 and 90 to 100,
        // all inside the awning's 16 to 112.
        for (int i = 0; i < 4; i++) c.RoundedRect(24 + i * 22, 26, 34 + i * 22, 58, 3, Color.White);
        c.Circle(90, 92, 8, Gold);
    }

    private static void PaintClock(PixelCanvas c)
    {
        c.Circle(48, 50, 40, Color.White);
        c.Ring(48, 50, 40, 7, Ink);
        c.Line(48, 50, 48, 24, 6, Ink);
        c.Line(48, 50, 66, 58, 6, Red);
    }

    private static void PaintStars(PixelCanvas c, int count)
    {
        // The same disc in a darker purple, 6 pixels lower, is left showing as a rim under the
        // bright one. It ends at 68 + 56 = 124, just inside the 128 canvas.
        c.Circle(64, 68, 56, Purple * new Color(0.7f, 0.7f, 0.7f));
        c.Circle(64, 62, 56, Purple);
        var at = count switch
        {
            1 => new[] { new Vector2(64, 64) },
            2 => new[] { new Vector2(46, 70), new Vector2(82, 56) },
            _ => new[] { new Vector2(40, 76), new Vector2(88, 76), new Vector2(64, 48) },
        };
        // More stars have to be smaller to fit the disc. With three, the lower two span 14 to 66
        // and 62 to 114, so they barely touch.
        float r = count == 1 ? 40 : count == 2 ? 30 : 26;
        foreach (var p in at)
        {
            // A dark star 3 pixels lower goes first and serves as the shadow of the gold one. The
            // inner radius is 0.43 of the outer one, so 40 gives 17.2.
            c.Star(p.X, p.Y + 3, r, r * 0.43f, 5, new Color(0.7f, 0.5f, 0.05f));
            c.Star(p.X, p.Y, r, r * 0.43f, 5, Gold);
        }
    }

    private static void PaintBundle(PixelCanvas c, string bundle)
    {
        switch (bundle)
        {
            case "Winter":
                c.RoundedRectGradient(0, 0, 192, 192, 24, new Color(0.45f, 0.7f, 1f), new Color(0.2f, 0.4f, 0.85f));
                // The remainders scatter the flakes without a random source, so the picture is the
                // same at each start. For i = 3: x = 30 + 159 % 150 = 39, y = 30 + 213 % 140 =
                // 103, radius 10. The offset of 30 keeps the longest arm, 20, off the left and top
                // edges.
                for (int i = 0; i < 6; i++) Snowflake(c, 30 + (i * 53) % 150, 30 + (i * 71) % 140, 10 + (i % 3) * 5);
                Gift(c, 96, 120, new Color(0.95f, 0.3f, 0.35f), Color.White);
                break;
            case "Spring":
                c.RoundedRectGradient(0, 0, 192, 192, 24, new Color(0.7f, 0.92f, 0.55f), new Color(0.35f, 0.72f, 0.35f));
                // Flowers stand at x = 26, 61, 96, 131 and 166, alternating between y = 40 in pink
                // and y = 70 in gold.
                for (int i = 0; i < 5; i++) Flower(c, 26 + i * 35, 40 + (i % 2) * 30, i % 2 == 0 ? new Color(1f, 0.6f, 0.8f) : Gold);
                Gift(c, 96, 124, Purple, Gold);
                break;
            case "Summer":
                c.RoundedRectGradient(0, 0, 192, 192, 24, new Color(1f, 0.85f, 0.4f), new Color(1f, 0.55f, 0.25f));
                c.Circle(150, 44, 26, new Color(1f, 0.97f, 0.6f));
                for (int i = 0; i < 8; i++)
                {
                    // Eight rays, 45 degrees apart, run from 32 to 44 pixels from the sun's
                    // centre; the sun's radius is 26, which leaves a gap before each ray.
                    float a = i * MathF.PI / 4;
                    c.Line(150 + MathF.Cos(a) * 32, 44 + MathF.Sin(a) * 32, 150 + MathF.Cos(a) * 44, 44 + MathF.Sin(a) * 44, 5, new Color(1f, 0.97f, 0.6f));
                }
                Gift(c, 84, 124, new Color(0.2f, 0.6f, 0.95f), Color.White);
                break;
            case "NoAds":
                c.RoundedRectGradient(0, 0, 192, 192, 24, new Color(0.55f, 0.6f, 0.7f), new Color(0.3f, 0.33f, 0.42f));
                // A little screen playing an ad, crossed out.
                c.RoundedRect(46, 60, 146, 128, 12, Color.White);
                c.RoundedRect(54, 68, 138, 120, 6, new Color(0.25f, 0.28f, 0.38f));
                c.Polygon([new Vector2(84, 76), new Vector2(114, 94), new Vector2(84, 112)], Gold);
                c.RoundedRect(82, 128, 110, 142, 3, Color.White);
                c.Ring(96, 96, 72, 14, Red);
                // The bar runs through the ring's centre (96, 96). Half its length is about 70.7
                // against the ring's radius of 72, so its ends merge into the ring; moving one of
                // the two means moving the other.
                c.Line(46, 146, 146, 46, 14, Red);
                break;
            default:
                c.RoundedRectGradient(0, 0, 192, 192, 24, new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.55f, 0.1f));
                // Two stacks of coins, the second twice the first, with the arrow up between them.
                for (int i = 0; i < 2; i++) Coin(c, 56, 150 - i * 16);
                for (int i = 0; i < 4; i++) Coin(c, 136, 150 - i * 16);
                c.Polygon([new Vector2(96, 40), new Vector2(124, 72), new Vector2(106, 72), new Vector2(106, 108), new Vector2(86, 108), new Vector2(86, 72), new Vector2(68, 72)], new Color(0.3f, 0.72f, 0.38f));
                break;
        }
    }

    private static void Coin(PixelCanvas c, float x, float y)
    {
        c.Ellipse(x, y + 4, 30, 12, new Color(0.75f, 0.5f, 0.08f));
        c.Ellipse(x, y, 30, 12, Gold);
    }

    private static void Snowflake(PixelCanvas c, float x, float y, float r)
    {
        // Each line is a full diameter, so three of them, 60 degrees apart, make six arms.
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3;
            c.Line(x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 3, new Color(1, 1, 1, 0.85f));
        }
    }

    private static void Flower(PixelCanvas c, float x, float y, Color petal)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.PI * 2 / 5;
            c.Circle(x + MathF.Cos(a) * 9, y + MathF.Sin(a) * 9, 7, petal);
        }
        // The centre goes last, to cover the inner ends of the petals, which reach to 2 pixels
        // from the middle.
        c.Circle(x, y, 6, new Color(1f, 0.9f, 0.3f));
    }

    private static void Gift(PixelCanvas c, float cx, float cy, Color box, Color ribbon)
    {
        // The order builds the gift up: box, lighter lid, ribbon over both, then the two loops of
        // the bow. It takes up cx - 52 to cx + 52 and cy - 58 to cy + 46, which is what to check
        // when placing it: at (96, 120) it spans y from 62 to 166.
        c.RoundedRect(cx - 46, cy - 26, cx + 46, cy + 46, 8, box);
        c.RoundedRect(cx - 52, cy - 40, cx + 52, cy - 18, 6, box * new Color(1.15f, 1.15f, 1.15f));
        c.RoundedRect(cx - 8, cy - 40, cx + 8, cy + 46, 2, ribbon);
        c.Circle(cx - 16, cy - 46, 12, ribbon);
        c.Circle(cx + 16, cy - 46, 12, ribbon);
    }

    /// <summary>Rays turning behind a gold "x2" that pops up, with coins bursting around it; it fades at the end.</summary>
    private sealed class DoubleEarningLook : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            // Fades in over the first tenth of the clip, holds, and fades out from 0.82 to the
            // end. At t = 0.05 and again at t = 0.91 it is 0.5. Each colour below is multiplied by
            // it, so all parts vanish together.
            float alpha = Mathf.Clamp01(t / 0.1f) * (1 - Mathf.Clamp01((t - 0.82f) / 0.18f));
            var tint = p.Color;
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.42f, 0), 0, new Color(1f, 0.9f, 0.45f, 0.45f * alpha) * tint);
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays, 30 degrees apart. The turn follows the age and not the progress, so
                // changing the clip's length does not change its speed.
                float a = i * MathF.PI / 6 + p.Age * 0.8f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                list.AddShape(ShapeKind.Line, dir * 0.16f, dir * 0.48f, new Vector2(0.035f, 0), 0, new Color(1f, 0.95f, 0.6f, 0.6f * alpha) * tint);
            }
            for (int i = 0; i < 16; i++)
            {
                // 2.399 radians is about the golden angle, 137.5 degrees, which spreads the
                // sixteen coins evenly around without visible rows.
                float seed = i * 2.399f;
                // Coins wait at 0.18 from the centre until t = 0.15, then fly outwards fast and
                // slow down, while the squared term pulls them down more and more. At t = 0.575
                // burst is 0.5, the distance about 0.46 and the drop 0.05; at the end they are
                // 0.48 and 0.2.
                float burst = Mathf.Clamp01((t - 0.15f) / 0.85f);
                var dir = new Vector2(MathF.Cos(seed), MathF.Sin(seed));
                var pos = dir * (0.18f + 0.3f * Easing.Evaluate(Ease.OutQuart, burst)) - new Vector2(0, 0.2f * burst * burst);
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.035f, 0), 0, new Color(0.85f, 0.6f, 0.1f, alpha) * tint);
                list.AddShape(ShapeKind.Circle, pos + new Vector2(0, 0.005f), default, new Vector2(0.028f, 0), 0, new Color(1f, 0.82f, 0.2f, alpha) * tint);
            }
            // OutBack goes a little past 1 before it settles there, so the text swells beyond its
            // final size of 0.34 and springs back by t = 0.3.
            float pop = Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(t / 0.3f));
            float size = 0.34f * pop;
            // At the very start the size is zero, so there is no text worth measuring or drawing.
            // The glow, rays and coins are already in the list by then.
            if (size < 0.01f) return;
            const string text = "x2";
            float width = TextMeasure.Current.Measure(text, size, true);
            var gold = new Color(1f, 0.82f, 0.15f, alpha) * tint;
            var edge = new Color(0.55f, 0.3f, 0.05f, alpha) * tint;
            var top = new Vector2(-width / 2, size * 0.55f);
            // Four dark copies, shifted by 0.012 to each side, form the outline. They have to be
            // added before the gold text to lie under it.
            foreach (var d in new[] { new Vector2(0.012f, 0), new Vector2(-0.012f, 0), new Vector2(0, 0.012f), new Vector2(0, -0.012f) })
                list.AddText(text, top + d, size, width, true, edge);
            list.AddText(text, top, size, width, true, gold, new Color(1f, 0.6f, 0.1f, alpha) * tint);
        }
    }

    /// <summary>A few soft stars drifting slowly and twinkling.</summary>
    private sealed class SparklesLook : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            for (int i = 0; i < 9; i++)
            {
                float seed = i * 1.618f;
                // The remainder wraps each star from the right edge back to the left, keeping x
                // from -0.5 up to 0.5 for an age of zero or more. Stars drift at one of three
                // speeds by i % 3. For i = 2 at age 0: 3.236 * 0.37 = 1.197, wrapped to 0.197, so
                // x is about -0.303.
                float x = ((seed * 0.37f + p.Age * 0.03f * (1 + i % 3)) % 1f) - 0.5f;
                float y = MathF.Sin(seed * 3f + p.Age * 0.5f) * 0.07f;
                // Swings between 0 and 1, each star at its own phase. It drives both size, 0.012
                // to 0.026, and opacity, 0.35 to 0.75, so a star dims but does not go out.
                float tw = 0.5f + 0.5f * MathF.Sin(p.Age * 2.2f + seed * 4);
                float s = 0.012f + 0.014f * tw;
                list.AddShape(ShapeKind.Star, new Vector2(x, y), default, new Vector2(s, s * 0.4f), 0, new Color(1f, 1f, 1f, 0.35f + 0.4f * tw) * p.Color, rotation: p.Age * 30 + i * 20, points: 4);
            }
        }
    }
}
