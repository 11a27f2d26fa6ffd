/*
 * Draws the renovation celebration in code from circles, triangles and stars. Celebration hands
 * out one lazily made asset that joins a CelebrationLook to a single clip. Draw works the picture
 * out anew from the pose and keeps no state: Progress drives the phases, Age drives spin and
 * twinkle, and the pose's colour tints it all. Shapes are added from back to front, so the order
 * of the blocks is the layering.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Panels;

/// <summary>The renovation's celebration over the game: the laundry rises anew behind scaffolding, with confetti and stars.</summary>
public static class RenovationArt
{
    /// <summary>
    /// Draw's phases are fractions of this length: the rise takes the first half, 1.2, and the
    /// fade-out the last fifth, 0.48.
    /// </summary>
    public const float Length = 2.4f;

    // A definition made once and shared; what plays belongs to each graphic.
    private static readonly Lazy<SkeletonDataAsset> _celebration = new(() =>
        new SkeletonDataAsset("Renovation", new CelebrationLook(), new SkeletonClip("animation", Length)));

    public static SkeletonDataAsset Celebration => _celebration.Value;

    private sealed class CelebrationLook : SkeletonLook
    {
        /// <summary>A filled rectangle (two triangles) around its centre, turned by degrees.</summary>
        private static void Box(UiDrawList list, Vector2 centre, Vector2 size, Color color, float degrees = 0)
        {
            float r = degrees * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
            Vector2 Corner(float x, float y) => centre + new Vector2(x * cos - y * sin, x * sin + y * cos);
            var h = size / 2;
            Vector2 a = Corner(-h.X, -h.Y), b = Corner(-h.X, h.Y), c = Corner(h.X, h.Y), d = Corner(h.X, -h.Y);
            list.AddShape(ShapeKind.Triangle, a, b, default, 0, color, p2: c);
            list.AddShape(ShapeKind.Triangle, a, c, default, 0, color, p2: d);
        }

        private static readonly Color[] Confetti =
        [
            new(1f, 0.78f, 0.18f), new(0.92f, 0.3f, 0.3f), new(0.24f, 0.5f, 0.95f), new(0.3f, 0.72f, 0.38f), new(0.58f, 0.4f, 0.9f),
        ];

        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            float fadeIn = Mathf.Clamp01(t / 0.12f), fadeOut = 1 - Mathf.Clamp01((t - 0.8f) / 0.2f);
            // At t = 0.06 fadeIn is 0.5, at t = 0.9 fadeOut is 0.5; between 0.12 and 0.8 both are
            // 1. Later parts multiply by this value, so they fade together.
            float alpha = fadeIn * fadeOut;
            var c = p.Color;

            // A soft glow behind the building.
            list.AddShape(ShapeKind.Circle, new Vector2(0, 0.02f), default, new Vector2(0.46f, 0), 0, new Color(1f, 0.95f, 0.7f, 0.55f * alpha) * c);

            // The building grows up out of the ground in the first half.
            float rise = Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(t / 0.5f));
            // OutBack runs past 1 before it settles, so the building briefly stands taller than
            // 0.42. The centre at ground + h / 2 keeps its base still while it grows.
            float h = 0.42f * rise, w = 0.5f, ground = -0.24f;
            var wall = new Color(0.98f, 0.93f, 0.82f, alpha) * c;
            var roof = new Color(0.24f, 0.5f, 0.95f, alpha) * c;
            var trim = new Color(0.22f, 0.18f, 0.28f, alpha) * c;
            Box(list, new Vector2(0, ground + h / 2), new Vector2(w, Math.Max(0.001f, h)), wall);
            if (rise > 0.6f)
            {
                // Roof, windows and door open with k: a rise of 0.8 gives 0.5, and the clamp holds
                // 1 during the overshoot.
                float k = Mathf.Clamp01((rise - 0.6f) / 0.4f);
                Box(list, new Vector2(0, ground + h + 0.03f), new Vector2(w + 0.08f, 0.07f * k), roof);
                for (int i = 0; i < 3; i++)
                    Box(list, new Vector2(-0.16f + i * 0.16f, ground + h * 0.62f), new Vector2(0.09f, 0.1f * k), new Color(0.55f, 0.8f, 1f, alpha) * c);
                Box(list, new Vector2(0, ground + 0.07f), new Vector2(0.1f, 0.14f * k), trim);
            }

            // Scaffolding poles that fall away once the building stands.
            float poles = 1 - Mathf.Clamp01((t - 0.45f) / 0.2f);
            // Only the alpha changes, the poles do not move: the factor is 1 up to t = 0.45, 0.5
            // at 0.55 and 0 from 0.65.
            if (poles > 0)
                for (int i = 0; i < 4; i++)
                {
                    float x = -0.3f + i * 0.2f;
                    Box(list, new Vector2(x, ground + 0.26f), new Vector2(0.018f, 0.52f), new Color(0.85f, 0.55f, 0.08f, poles * alpha) * c);
                }

            // Confetti bursts from the top, then drifts down.
            for (int i = 0; i < 28; i++)
            {
                // The index alone sets the direction, so a piece keeps its path from frame to
                // frame without stored state. Abs plus 0.2 makes it always leave upwards.
                float seed = i * 2.399f;
                float burst = Mathf.Clamp01((t - 0.35f) / 0.65f);
                var dir = new Vector2(MathF.Cos(seed), MathF.Abs(MathF.Sin(seed)) + 0.2f);
                var pos = new Vector2(0, 0.2f) + dir * (0.55f * Easing.Evaluate(Ease.OutQuart, burst)) - new Vector2(0, 0.35f * burst * burst);
                if (burst <= 0) continue;
                var col = Confetti[i % Confetti.Length] with { A = alpha };
                Box(list, pos, new Vector2(0.022f, 0.034f), col * c, p.Age * 240 + i * 40);
            }

            // Twinkling stars around the finished laundry.
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3 + 0.4f;
                float tw = 0.5f + 0.5f * MathF.Sin(p.Age * 10 + i * 1.7f);
                var pos = new Vector2(MathF.Cos(a) * 0.4f, MathF.Sin(a) * 0.32f + 0.02f);
                // tw runs from 0 to 1, giving sizes 0.03 to 0.07; the last factor grows the stars
                // from nothing between t = 0.45 and 0.6.
                float s = (0.03f + 0.04f * tw) * Mathf.Clamp01((t - 0.45f) / 0.15f);
                list.AddShape(ShapeKind.Star, pos, default, new Vector2(s, s * 0.4f), 0, new Color(1f, 0.97f, 0.75f, alpha) * c, rotation: p.Age * 60, points: 4);
            }
        }
    }
}
