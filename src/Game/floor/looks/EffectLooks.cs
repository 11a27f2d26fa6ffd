/*
 * Draws mood bubbles, machine effects and small icons from code, as shapes added to a UiDrawList.
 * Each look's Draw receives a SkeletonPose and works out positions, sizes and opacity afresh from
 * its Age, Time or Progress, so nothing is remembered between frames and a loop has to hide its
 * own restart. The nested effect classes draw nothing while the pose has no clip, whereas the
 * static icons wrap a function in Icon and draw without one. Later shapes cover earlier ones, so
 * outlines are added before fills. A look that changes list.Transform saves it first and puts it
 * back afterwards, because the list belongs to the caller.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Floor.Looks;

/// <summary>
/// The floor's skeletal stand-ins: emoji bubbles over customers and the machines' effects, each drawn
/// as flat shapes in a unit box (y up) from the clip that plays and how far it has got.
/// </summary>
public static class EffectLooks
{
    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so a translucent colour keeps its
    /// share: 0.85 at a fade of 0.5 gives 0.425. The factor is clamped to 0..1, so a fade sum that
    /// runs outside that range can't brighten or invert the colour.
    /// </summary>
    private static Color A(Color c, float a) => c with { A = c.A * Mathf.Clamp01(a) };
    /// <summary>
    /// Gives the part above the next lower whole number, from 0 up to 1, which turns a growing age
    /// into a repeating phase: 2.25 gives 0.25, and -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>The five moods a customer shows.</summary>
    public static readonly string[] Moods = ["Angry", "Bored", "Happy", "Regular", "Wondering"];

    /// <summary>A speech bubble with a face: pops in, floats a little and fades at the end of its clip.</summary>
    public sealed class Emoji(string mood) : SkeletonLook
    {
        private static readonly Color Yellow = new(1f, 0.83f, 0.27f);
        private static readonly Color Line = new(0.36f, 0.2f, 0.08f);

        /// <summary>
        /// Face compares this by exact, case-sensitive text. A string it doesn't know gets the
        /// yellow disc and the calm "Regular" features, with no error.
        /// </summary>
        public string Mood { get; } = mood;

        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // The pop takes 0.28 seconds whatever the clip's length. OutBack swings a little past
            // full size before it settles at 1.
            float pop = Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(p.Time / 0.28f));
            // A clip played once fades over its last 0.3 seconds: with a duration of 2, time 1.85
            // gives a fade of 0.5. A looping clip stays fully opaque. A clip shorter than 0.3
            // seconds is already partly faded when it starts.
            float fade = p.Loop ? 1f : 1f - Mathf.Clamp01((p.Time - (p.Duration - 0.3f)) / 0.3f);
            if (fade <= 0 || pop <= 0) return;
            // A climb of 0.06 spread over the clip, plus a sway of 0.012 either way that follows
            // Age. The lower bound of 0.01 keeps a zero duration from dividing by zero.
            float rise = 0.06f * Mathf.Clamp01(p.Time / MathF.Max(0.01f, p.Duration)) + MathF.Sin(p.Age * 3.5f) * 0.012f;
            var saved = list.Transform;
            // System.Numerics applies the leftmost matrix first: the bubble grows about its own
            // origin, is then lifted, and only then goes through the caller's transform. With the
            // first two swapped, the lift would be scaled by the pop as well.
            list.Transform = Matrix3x2.CreateScale(pop) * Matrix3x2.CreateTranslation(0, rise) * saved;
            var edge = A(new Color(0.16f, 0.19f, 0.27f, 0.85f), fade);
            var white = A(Color.White, fade);
            // The bubble and its tail.
            list.AddShape(ShapeKind.Triangle, new Vector2(-0.14f, -0.22f), new Vector2(0.06f, -0.3f), default, 0, edge, p2: new Vector2(-0.22f, -0.5f));
            // Radius 0.43 under the white 0.39 leaves a dark border 0.04 wide.
            list.AddShape(ShapeKind.Circle, new Vector2(0, 0.04f), default, new Vector2(0.43f, 0), 0, edge);
            list.AddShape(ShapeKind.Circle, new Vector2(0, 0.04f), default, new Vector2(0.39f, 0), 0, white);
            // The white tail comes after both circles so that it covers the dark border where tail
            // and bubble meet, joining them into one outline.
            list.AddShape(ShapeKind.Triangle, new Vector2(-0.12f, -0.2f), new Vector2(0.04f, -0.27f), default, 0, white, p2: new Vector2(-0.19f, -0.43f));
            Face(list, fade, p.Age);
            // Without this, whatever is drawn next on the same list would inherit the pop and the
            // lift.
            list.Transform = saved;
        }

        /// <summary>
        /// Draws the face in the space Draw has already set up, so it pops and rises with the
        /// bubble. Every colour goes through A with the same fade, so the face disappears together
        /// with the bubble.
        /// </summary>
        private void Face(UiDrawList list, float fade, float age)
        {
            var c = new Vector2(0, 0.05f);
            var line = A(Line, fade);
            Color face = Mood switch
            {
                "Angry" => new Color(0.97f, 0.42f, 0.32f),
                "Bored" => new Color(0.78f, 0.82f, 0.9f),
                _ => Yellow,
            };
            list.AddShape(ShapeKind.Circle, c, default, new Vector2(0.3f, 0), 0, A(face, fade));
            list.AddShape(ShapeKind.Circle, c + new Vector2(-0.08f, 0.1f), default, new Vector2(0.09f, 0), 0, A(new Color(1, 1, 1, 0.35f), fade));
            switch (Mood)
            {
                // Arc angles are in degrees in this y-up box. The eyes run from 20 to 160, the
                // upper part of a circle, and the mouth from 200 to 340, the lower part, which
                // makes the smile.
                case "Happy":
                    list.AddShape(ShapeKind.Arc, c + new Vector2(-0.11f, 0.04f), default, new Vector2(0.06f, 0), 0.035f, line, rotation: 20, sweep: 140);
                    list.AddShape(ShapeKind.Arc, c + new Vector2(0.11f, 0.04f), default, new Vector2(0.06f, 0), 0.035f, line, rotation: 20, sweep: 140);
                    list.AddShape(ShapeKind.Arc, c + new Vector2(0, -0.02f), default, new Vector2(0.15f, 0), 0.045f, line, rotation: 200, sweep: 140);
                    list.AddShape(ShapeKind.Circle, c + new Vector2(-0.19f, -0.06f), default, new Vector2(0.045f, 0), 0, A(new Color(1f, 0.5f, 0.55f, 0.7f), fade));
                    list.AddShape(ShapeKind.Circle, c + new Vector2(0.19f, -0.06f), default, new Vector2(0.045f, 0), 0, A(new Color(1f, 0.5f, 0.55f, 0.7f), fade));
                    break;
                case "Angry":
                {
                    // The centre is moved only after the face disc and its highlight were added,
                    // so the features and the vein tremble by up to 0.008 while the disc stays
                    // still.
                    float shake = MathF.Sin(age * 40f) * 0.008f;
                    c += new Vector2(shake, 0);
                    list.AddShape(ShapeKind.Line, c + new Vector2(-0.2f, 0.14f), c + new Vector2(-0.05f, 0.07f), default, 0.045f, line);
                    list.AddShape(ShapeKind.Line, c + new Vector2(0.2f, 0.14f), c + new Vector2(0.05f, 0.07f), default, 0.045f, line);
                    list.AddShape(ShapeKind.Circle, c + new Vector2(-0.11f, 0.01f), default, new Vector2(0.04f, 0), 0, line);
                    list.AddShape(ShapeKind.Circle, c + new Vector2(0.11f, 0.01f), default, new Vector2(0.04f, 0), 0, line);
                    // The sweep from 30 to 150 degrees is the top of a circle centred low on the
                    // face, so the mouth curves down.
                    list.AddShape(ShapeKind.Arc, c + new Vector2(0, -0.19f), default, new Vector2(0.12f, 0), 0.045f, line, rotation: 30, sweep: 120);
                    // The cross-shaped vein of a cartoon temper.
                    var v = c + new Vector2(0.27f, 0.27f);
                    var red = A(new Color(0.9f, 0.15f, 0.15f), fade);
                    for (int i = 0; i < 4; i++)
                    {
                        // The four strokes point along the diagonals, at 45, 135, 225 and 315
                        // degrees. Each begins 0.03 away from the centre, which leaves the middle
                        // of the cross open.
                        float a = i * MathF.PI / 2 + MathF.PI / 4;
                        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        list.AddShape(ShapeKind.Line, v + d * 0.03f, v + d * 0.09f, default, 0.03f, red);
                    }
                    break;
                }
                case "Bored":
                {
                    list.AddShape(ShapeKind.Line, c + new Vector2(-0.17f, 0.03f), c + new Vector2(-0.05f, 0.03f), default, 0.04f, line);
                    list.AddShape(ShapeKind.Line, c + new Vector2(0.05f, 0.03f), c + new Vector2(0.17f, 0.03f), default, 0.04f, line);
                    list.AddShape(ShapeKind.Ellipse, c + new Vector2(0, -0.14f), default, new Vector2(0.06f, 0.035f), 0, line);
                    // A slow "z" floating away.
                    float z = Frac(age * 0.6f);
                    var zc = c + new Vector2(0.26f + z * 0.06f, 0.22f + z * 0.1f);
                    float s = 0.05f;
                    // The letter is fully transparent as z nears 1, so its jump back to the start
                    // isn't seen.
                    var zz = A(new Color(0.3f, 0.36f, 0.55f), fade * (1 - z));
                    list.AddShape(ShapeKind.Line, zc + new Vector2(-s, s), zc + new Vector2(s, s), default, 0.025f, zz);
                    list.AddShape(ShapeKind.Line, zc + new Vector2(s, s), zc + new Vector2(-s, -s), default, 0.025f, zz);
                    list.AddShape(ShapeKind.Line, zc + new Vector2(-s, -s), zc + new Vector2(s, -s), default, 0.025f, zz);
                    break;
                }
                case "Wondering":
                {
                    list.AddShape(ShapeKind.Circle, c + new Vector2(-0.1f, 0.06f), default, new Vector2(0.04f, 0), 0, line);
                    list.AddShape(ShapeKind.Circle, c + new Vector2(0.1f, 0.06f), default, new Vector2(0.04f, 0), 0, line);
                    list.AddShape(ShapeKind.Ring, c + new Vector2(0, -0.13f), default, new Vector2(0.055f, 0), 0.03f, line);
                    var q = c + new Vector2(0.3f, 0.22f);
                    var blue = A(new Color(0.2f, 0.5f, 0.95f), fade);
                    // Swings the hook of the question mark 10 degrees either way about the hook's
                    // own centre; the stem and the dot below it hold still.
                    float tilt = MathF.Sin(age * 4f) * 10f;
                    list.AddShape(ShapeKind.Arc, q + new Vector2(0, 0.05f), default, new Vector2(0.065f, 0), 0.04f, blue, rotation: -80 + tilt, sweep: 250);
                    list.AddShape(ShapeKind.Line, q + new Vector2(0, -0.01f), q + new Vector2(0, -0.05f), default, 0.04f, blue);
                    list.AddShape(ShapeKind.Circle, q + new Vector2(0, -0.11f), default, new Vector2(0.025f, 0), 0, blue);
                    break;
                }
                // Being the default, this also draws any mood string without a case of its own.
                default: // "Regular": calm again
                    list.AddShape(ShapeKind.Circle, c + new Vector2(-0.1f, 0.04f), default, new Vector2(0.04f, 0), 0, line);
                    list.AddShape(ShapeKind.Circle, c + new Vector2(0.1f, 0.04f), default, new Vector2(0.04f, 0), 0, line);
                    list.AddShape(ShapeKind.Arc, c + new Vector2(0, -0.04f), default, new Vector2(0.1f, 0), 0.04f, line, rotation: 215, sweep: 110);
                    break;
            }
        }
    }

    /// <summary>Soap bubbles rising and wobbling beside a washing machine at work.</summary>
    public sealed class Bubbles : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            for (int i = 0; i < 7; i++)
            {
                // Each of the seven bubbles is a seventh of the 1.7 second cycle ahead of the one
                // before, so they are spread evenly along the climb and one restarts about every
                // 0.24 seconds.
                float life = Frac(p.Age / 1.7f + i / 7f);
                // i % 3 - 1 places the bubbles in three columns at -0.16, 0 and 0.16. The
                // differing sine offsets keep those in one column from swaying in step.
                float x = (i % 3 - 1) * 0.16f + MathF.Sin(p.Age * 3f + i * 1.9f) * 0.05f;
                var pos = new Vector2(x, -0.38f + life * 0.85f);
                float r = 0.035f + 0.06f * life + (i % 2) * 0.015f;
                // Fades in over the first fifth of the life and out over the last quarter: life
                // 0.1 and life 0.875 both give 0.5. It is zero at both ends, which hides the
                // return to the bottom.
                float a = MathF.Min(1, life * 5) * (1 - MathF.Max(0, life - 0.75f) / 0.25f);
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(r, 0), 0, A(new Color(0.72f, 0.9f, 1f, 0.45f), a));
                list.AddShape(ShapeKind.Ring, pos, default, new Vector2(r, 0), 0.012f, A(new Color(1f, 1f, 1f, 0.95f), a));
                // The glint's offset and size are fractions of r, so it keeps its place at the
                // upper left as the bubble grows.
                list.AddShape(ShapeKind.Circle, pos + new Vector2(-r * 0.35f, r * 0.35f), default, new Vector2(r * 0.22f, 0), 0, A(Color.White, a));
            }
        }
    }

    /// <summary>Puffs of steam curling up from an iron at work.</summary>
    public sealed class Steam : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            for (int i = 0; i < 5; i++)
            {
                // Five puffs share a 1.4 second cycle and so follow each other 0.28 seconds apart.
                float life = Frac(p.Age / 1.4f + i / 5f);
                var pos = new Vector2(-0.1f + life * 0.22f + MathF.Sin(p.Age * 2.3f + i) * 0.04f, -0.3f + life * 0.75f);
                float r = 0.06f + 0.13f * life;
                // Opacity climbs quickly to its peak of 0.75 at life 0.25, then thins out to zero
                // while the puff keeps widening, so the restart is invisible.
                float a = MathF.Min(1, life * 4) * (1 - life);
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(r, 0), 0, A(new Color(1f, 1f, 1f, 0.7f), a));
            }
        }
    }

    /// <summary>A broken machine: a bang, sparks and a billow of dark smoke (one play).</summary>
    public sealed class BrokenSmoke : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            for (int i = 0; i < 6; i++)
            {
                // Each puff starts 0.06 behind the one before. The factor 1.3 makes up for the
                // longest delay: at t = 1 the last puff has 1.3 - 0.3 = 1, so all six have
                // finished and faded when the clip ends.
                float k = Mathf.Clamp01(t * 1.3f - i * 0.06f);
                if (k <= 0) continue;
                float a = i * 1.1f;
                var pos = new Vector2(MathF.Cos(a) * 0.12f * k, 0.05f + k * (0.25f + 0.04f * i));
                float r = 0.08f + 0.14f * Easing.Evaluate(Ease.OutCubic, k);
                // A puff stays at full strength until k passes 0.6, then fades: k = 0.8 gives 0.5.
                float fade = 1 - Mathf.Clamp01((k - 0.6f) / 0.4f);
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(r + 0.02f, 0), 0, A(new Color(0.16f, 0.16f, 0.19f, 0.8f), fade));
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(r, 0), 0, A(new Color(0.42f, 0.42f, 0.46f, 0.9f), fade));
            }
            if (t < 0.65f)
            {
                float flick = 0.5f + 0.5f * MathF.Sin(p.Age * 50f);
                // The first factor reaches zero exactly where the sparks stop being drawn, at t =
                // 0.65, so they don't vanish abruptly. The flicker follows Age and varies the
                // opacity between 60 and 100 percent of that.
                var yellow = A(new Color(1f, 0.86f, 0.2f), (1 - t / 0.65f) * (0.6f + 0.4f * flick));
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.PI * 2 / 7 + t * 2;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    float r0 = 0.1f + t * 0.3f;
                    // The midpoint is pushed 0.03 along the perpendicular of the ray, which bends
                    // the two strokes into a jagged spark instead of a straight line.
                    var mid = d * (r0 + 0.06f) + new Vector2(-d.Y, d.X) * 0.03f;
                    list.AddShape(ShapeKind.Line, d * r0, mid, default, 0.025f, yellow);
                    list.AddShape(ShapeKind.Line, mid, d * (r0 + 0.13f), default, 0.025f, yellow);
                }
            }
            // The opening flash covers the first fifth of the clip, with its outer size falling
            // from 0.4 to 0.1 as it fades to nothing.
            if (t < 0.2f)
                list.AddShape(ShapeKind.Star, Vector2.Zero, default, new Vector2(0.3f * (1 - t / 0.2f) + 0.1f, 0.1f), 0, A(new Color(1f, 0.95f, 0.7f), 1 - t / 0.2f), points: 8);
        }
    }

    /// <summary>The help sign over a broken machine: a red badge with a spanner and an arrow; "Pop_Up" pops it in, "Swizzling" wobbles it.</summary>
    public sealed class HelpSign : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // Any clip name other than "Pop_Up" gets the wobble, not just "Swizzling".
            bool pop = p.Clip == "Pop_Up";
            float s = pop ? Easing.Evaluate(Ease.OutBack, p.Progress) : 1f + 0.04f * MathF.Sin(p.Age * 7f);
            float rot = pop ? 0 : MathF.Sin(p.Age * 5.5f) * 11f;
            // The absolute value turns the sine into hops that never go below the resting height.
            float bob = pop ? 0 : MathF.Abs(MathF.Sin(p.Age * 4f)) * 0.05f;
            var saved = list.Transform;
            // The bob is applied after the turn and the scale, so the sign hops straight up in the
            // caller's space however far it is tilted.
            list.Transform = Matrix3x2.CreateRotation(rot * Mathf.Deg2Rad) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(0, bob) * saved;
            // Multiplying by p.Color lets the pose's tint colour the whole sign; the other shades
            // here do the same.
            var edge = new Color(0.35f, 0.06f, 0.05f) * p.Color;
            var red = new Color(0.95f, 0.3f, 0.22f) * p.Color;
            var white = Color.White * p.Color;
            var c = new Vector2(0, 0.1f);
            // The arrow is added before the badge: its flat top at -0.14 lies inside the badge
            // circle, whose lowest point is -0.24, so only the tip shows.
            list.AddShape(ShapeKind.Triangle, new Vector2(-0.13f, -0.14f), new Vector2(0.13f, -0.14f), default, 0, edge, p2: new Vector2(0, -0.42f));
            list.AddShape(ShapeKind.Triangle, new Vector2(-0.09f, -0.15f), new Vector2(0.09f, -0.15f), default, 0, red, p2: new Vector2(0, -0.36f));
            list.AddShape(ShapeKind.Circle, c, default, new Vector2(0.34f, 0), 0, edge);
            list.AddShape(ShapeKind.Circle, c, default, new Vector2(0.31f, 0), 0, white);
            list.AddShape(ShapeKind.Circle, c, default, new Vector2(0.26f, 0), 0, red);
            // A spanner across the badge.
            list.AddShape(ShapeKind.Line, c + new Vector2(-0.12f, -0.12f), c + new Vector2(0.07f, 0.07f), default, 0.075f, white);
            // The arc runs from 100 to 350 degrees. The gap left over is centred on 45 degrees, in
            // line with the handle, and forms the open jaw.
            list.AddShape(ShapeKind.Arc, c + new Vector2(0.1f, 0.1f), default, new Vector2(0.085f, 0), 0.05f, white, rotation: 100, sweep: 250);
            list.AddShape(ShapeKind.Circle, c + new Vector2(-0.13f, -0.13f), default, new Vector2(0.05f, 0), 0, white);
            list.Transform = saved;
        }
    }

    /// <summary>The pay-out: coins jumping up in arcs with sparkles around them (one play).</summary>
    public sealed class EarningBurst : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            var gold = new Color(1f, 0.8f, 0.2f) * p.Color;
            var rim = new Color(0.78f, 0.5f, 0.08f) * p.Color;
            var shine = new Color(1f, 0.97f, 0.75f) * p.Color;
            float fade = 1 - Mathf.Clamp01((t - 0.7f) / 0.3f);
            for (int i = 0; i < 6; i++)
            {
                // Gives -0.175 to 0.175 in even steps. No coin gets 0, so none goes straight up.
                float dir = (i - 2.5f) * 0.07f;
                // 4t(1 - t) is a parabola that is 0 at both ends and 1 at t = 0.5. The coins peak
                // 0.38, 0.44 or 0.50 above their start and land at the height they left.
                float up = 4f * t * (1 - t) * (0.38f + 0.06f * (i % 3));
                // The sideways factor grows from 0.6 to 2.8, so the outermost coins end at 0.49
                // from the middle, just inside the unit box.
                var pos = new Vector2(dir * (0.6f + t * 2.2f), -0.2f + up);
                // Narrowing the ellipse makes the coin seem to spin. The width keeps at least 35
                // percent, so an edge-on coin is still visible.
                float flip = MathF.Abs(MathF.Cos(p.Age * 9f + i));
                list.AddShape(ShapeKind.Ellipse, pos, default, new Vector2(0.075f * (0.35f + 0.65f * flip), 0.075f), 0, A(rim, fade));
                list.AddShape(ShapeKind.Ellipse, pos, default, new Vector2(0.058f * (0.35f + 0.65f * flip), 0.058f), 0, A(gold, fade));
            }
            for (int i = 0; i < 5; i++)
            {
                float a = i * 1.7f + 0.3f;
                float r = 0.15f + 0.3f * Easing.Evaluate(Ease.OutQuart, t);
                float tw = 0.5f + 0.5f * MathF.Sin(p.Age * 12 + i * 2.1f);
                // The ring of sparkles is flattened and shifted upwards, and both effects grow
                // with r as it widens from 0.15 to 0.45.
                var pos = new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f + 0.2f) * r;
                float s = (0.04f + 0.05f * tw) * (1 - t * 0.5f);
                list.AddShape(ShapeKind.Star, pos, default, new Vector2(s, s * 0.35f), 0, A(shine, 1 - t), rotation: p.Age * 90, points: 4);
            }
        }
    }

    /// <summary>Suds at a dry cleaner's window while its drum turns.</summary>
    public sealed class DrumFoam : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            for (int i = 0; i < 6; i++)
            {
                // Six suds 60 degrees apart circle on a flat ellipse, one turn in about 2.9
                // seconds. They never restart, so no fade is needed.
                float a = p.Age * 2.2f + i * MathF.PI / 3;
                var pos = new Vector2(MathF.Cos(a) * 0.3f, MathF.Sin(a) * 0.15f - 0.05f);
                float r = 0.05f + 0.025f * MathF.Sin(p.Age * 5 + i);
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(r, 0), 0, new Color(1f, 1f, 1f, 0.75f) * p.Color);
                list.AddShape(ShapeKind.Ring, pos, default, new Vector2(r, 0), 0.01f, new Color(0.55f, 0.8f, 1f, 0.9f) * p.Color);
            }
        }
    }

    /// <summary>A flat icon (no clip needed): drawn by a function of the unit box.</summary>
    public sealed class Icon(Action<UiDrawList, SkeletonPose> draw) : SkeletonLook
    {
        /// <summary>
        /// Makes no clip check, so the function must cope with a pose whose Clip is null. The icons
        /// below use static lambdas, which can't capture anything, so one shared instance can serve
        /// several users.
        /// </summary>
        public override void Draw(UiDrawList list, in SkeletonPose p) => draw(list, p);
    }

    /// <summary>A spanner with a tapping finger: the repair widget's hint.</summary>
    public static readonly SkeletonLook RepairIcon = new Icon(static (list, p) =>
    {
        float pulse = 1 + 0.08f * MathF.Sin(p.Age * 8f);
        var saved = list.Transform;
        list.Transform = Matrix3x2.CreateScale(pulse) * saved;
        var red = new Color(0.95f, 0.3f, 0.22f) * p.Color;
        var white = Color.White * p.Color;
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.48f, 0), 0, white);
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.42f, 0), 0, red);
        list.AddShape(ShapeKind.Line, new Vector2(-0.2f, -0.2f), new Vector2(0.1f, 0.1f), default, 0.12f, white);
        list.AddShape(ShapeKind.Arc, new Vector2(0.15f, 0.15f), default, new Vector2(0.13f, 0), 0.08f, white, rotation: 100, sweep: 250);
        list.AddShape(ShapeKind.Circle, new Vector2(-0.21f, -0.21f), default, new Vector2(0.08f, 0), 0, white);
        list.Transform = saved;
    });

    /// <summary>A locker front with vents and a handle: the free-locker sign's icon.</summary>
    public static readonly SkeletonLook LockerIcon = new Icon(static (list, p) =>
    {
        var body = new Color(0.35f, 0.62f, 0.82f) * p.Color;
        var dark = new Color(0.14f, 0.26f, 0.38f) * p.Color;
        // A rectangle is built from two triangles that share the diagonal from lower left to upper
        // right. The dark pair is 0.05 larger on each side than the body pair drawn over it, which
        // leaves the frame.
        list.AddShape(ShapeKind.Triangle, new Vector2(-0.3f, -0.45f), new Vector2(0.3f, -0.45f), default, 0, dark, p2: new Vector2(0.3f, 0.45f));
        list.AddShape(ShapeKind.Triangle, new Vector2(-0.3f, -0.45f), new Vector2(0.3f, 0.45f), default, 0, dark, p2: new Vector2(-0.3f, 0.45f));
        list.AddShape(ShapeKind.Triangle, new Vector2(-0.25f, -0.4f), new Vector2(0.25f, -0.4f), default, 0, body, p2: new Vector2(0.25f, 0.4f));
        list.AddShape(ShapeKind.Triangle, new Vector2(-0.25f, -0.4f), new Vector2(0.25f, 0.4f), default, 0, body, p2: new Vector2(-0.25f, 0.4f));
        for (int i = 0; i < 3; i++)
            list.AddShape(ShapeKind.Line, new Vector2(-0.14f, 0.28f - i * 0.09f), new Vector2(0.14f, 0.28f - i * 0.09f), default, 0.035f, dark);
        list.AddShape(ShapeKind.Line, new Vector2(0.15f, -0.02f), new Vector2(0.15f, -0.14f), default, 0.05f, Color.White * p.Color);
    });

    /// <summary>A clock face for the machines' time bars.</summary>
    public static readonly SkeletonLook ClockIcon = new Icon(static (list, p) =>
    {
        var white = Color.White * p.Color;
        var ink = new Color(0.16f, 0.2f, 0.3f) * p.Color;
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.46f, 0), 0, ink);
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.38f, 0), 0, white);
        // Sine for x and cosine for y start the hand at twelve and turn it clockwise, once in
        // about 2.1 seconds. It follows Age, not the time left on a machine; the other hand is
        // fixed.
        float a = p.Age * 3f;
        list.AddShape(ShapeKind.Line, Vector2.Zero, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.26f, default, 0.06f, ink);
        list.AddShape(ShapeKind.Line, Vector2.Zero, new Vector2(0.15f, 0.05f), default, 0.07f, ink);
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.05f, 0), 0, ink);
    });

    /// <summary>A walking person for the gates' time bars.</summary>
    public static readonly SkeletonLook PersonIcon = new Icon(static (list, p) =>
    {
        var white = Color.White * p.Color;
        var ink = new Color(0.16f, 0.2f, 0.3f) * p.Color;
        list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.46f, 0), 0, ink);
        list.AddShape(ShapeKind.Circle, new Vector2(0, 0.17f), default, new Vector2(0.11f, 0), 0, white);
        // The figure is a head disc over a wide ellipse for the shoulders. Nothing here reads Age,
        // so it stays still.
        list.AddShape(ShapeKind.Ellipse, new Vector2(0, -0.13f), default, new Vector2(0.19f, 0.16f), 0, white);
    });
}
