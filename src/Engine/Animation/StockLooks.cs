/*
 * Turns a playing clip into vector shapes and pairs each look with the clip names and lengths it
 * is played by. A skeleton component advances the clip time and Age, sets the list's matrix to
 * place and size the unit box, then calls the look's Draw with a pose. Looks keep no state between
 * draws, so every motion is computed from the pose: Progress or Time for movement tied to the
 * clip, Age for movement that runs on across clip changes. The factories at the end build a new
 * asset per call, and their clip and skin names must match the strings that the looks compare
 * against.
 */
using System.Numerics;
using Dravik.Engine.UI;

namespace Dravik.Engine.Animation;

/// <summary>
/// The stand-in looks of the game's skeletal effects. Each draws shapes in a unit box (−0.5 to 0.5,
/// y up) from the clip that plays and how far it is.
/// </summary>
public static class StockLooks
{
    /// <summary>
    /// Scales the colour's own alpha instead of replacing it, so a translucent tint stays
    /// translucent: alpha 0.5 with factor 0.4 gives 0.2. The clamp keeps a factor outside 0 to 1
    /// from producing a negative or boosted alpha.
    /// </summary>
    private static Color A(Color c, float a) => c with { A = c.A * Mathf.Clamp01(a) };

    /// <summary>A cloud of grey puffs that swells and fades (machine puffs, decoration bought).</summary>
    public sealed class Puff(Color color) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            // Clip is null when track 0 has nothing on it or was emptied, so the effect vanishes
            // then.
            if (p.Clip is null) return;
            float t = p.Progress;
            // Growth runs ahead of the fade: halfway through, grow is already 0.875 while fade is
            // still 0.75. A clip that does not loop holds Progress at 1 once finished, which
            // leaves fade at 0 and the cloud invisible without anyone clearing the track.
            float grow = Easing.Evaluate(Ease.OutCubic, t);
            float fade = 1 - Easing.Evaluate(Ease.InQuad, t);
            var c = color * p.Color;
            for (int i = 0; i < 7; i++)
            {
                float a = i * MathF.PI * 2 / 7 + 0.4f;
                float r = 0.1f + 0.28f * grow;
                var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r + new Vector2(0, 0.08f * grow);
                // Even puffs grow to a radius of 0.17 and odd ones to 0.15, which breaks up the
                // regular ring.
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.07f + 0.1f * grow * (i % 2 == 0 ? 1 : 0.8f), 0), 0, A(c, fade));
            }
            // The middle puff comes last so that it covers the inner edges of the ring, and it is
            // tinted slightly brighter.
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.12f + 0.12f * grow, 0), 0, A(c * new Color(1.05f, 1.05f, 1.05f), fade));
        }
    }

    /// <summary>Sparkles bursting out and twinkling (earning bursts, rewards).</summary>
    public sealed class Sparkle(Color color, int count = 6) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            var c = color * p.Color;
            for (int i = 0; i < count; i++)
            {
                // Stars are spread evenly over the circle, and the whole ring turns by 0.6 radians
                // per second of Age. With a count of 0 the loop does not run and only the centre
                // star is drawn.
                float a = i * MathF.PI * 2 / count + p.Age * 0.6f;
                // OutQuart throws the stars out early: at half time the radius is already about
                // 0.4 of its final 0.42.
                float r = 0.08f + 0.34f * Easing.Evaluate(Ease.OutQuart, t);
                // Twinkle between 0 and 1; the 1.7 phase step per star keeps neighbours from
                // flashing together.
                float tw = 0.5f + 0.5f * MathF.Sin(p.Age * 9 + i * 1.7f);
                var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                float s = (0.05f + 0.05f * tw) * (1 - t * 0.6f);
                list.AddShape(ShapeKind.Star, pos, default, new Vector2(s, s * 0.4f), 0, A(c, 1 - t * t), rotation: p.Age * 90 + i * 20, points: 4);
            }
            list.AddShape(ShapeKind.Star, Vector2.Zero, default, new Vector2(0.16f * (1 - t), 0.06f * (1 - t)), 0, A(c, 1 - t), rotation: p.Age * 120, points: 4);
        }
    }

    /// <summary>
    /// A round face over a customer: the skin picks the mood ("Happy", "Angry", "Bored"); it pops in
    /// and bobs.
    /// </summary>
    public sealed class Emoji : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // Uses seconds rather than Progress, so the pop takes 0.3 s whatever the clip's
            // length. The scale starts at 0, overshoots to about 1.09 at 0.15 s and settles on 1.
            // Time wraps in a looping clip, so the pop plays again on every loop.
            float pop = Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(p.Time / 0.3f));
            float bob = MathF.Sin(p.Age * 4) * 0.02f;
            // Skin names are matched exactly. "Happy", "default" and any other name get the yellow
            // face here and the smile in the switch below.
            var (face, line) = p.Skin switch
            {
                "Angry" => (new Color(0.95f, 0.35f, 0.28f), new Color(0.35f, 0.05f, 0.05f)),
                "Bored" => (new Color(0.75f, 0.78f, 0.85f), new Color(0.2f, 0.22f, 0.3f)),
                _ => (new Color(1f, 0.82f, 0.2f), new Color(0.4f, 0.22f, 0.05f)),
            };
            var saved = list.Matrix;
            // Row-vector order: the face is scaled about its own centre, then shifted by the bob,
            // then placed by the caller's matrix. The bob is therefore not shrunk by the pop. The
            // saved matrix is put back at the end because the list is shared with whatever draws
            // next.
            list.Matrix = Matrix3x2.CreateScale(pop) * Matrix3x2.CreateTranslation(0, bob) * saved;
            float r = 0.42f;
            // A disc 0.03 larger lies under the face and shows as its outline, so it has to be
            // added first.
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(r + 0.03f, 0), 0, line * p.Color);
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(r, 0), 0, face * p.Color);
            switch (p.Skin)
            {
                case "Angry":
                    list.AddShape(ShapeKind.Line, new Vector2(-0.26f, 0.2f), new Vector2(-0.08f, 0.1f), default, 0.05f, line);
                    list.AddShape(ShapeKind.Line, new Vector2(0.26f, 0.2f), new Vector2(0.08f, 0.1f), default, 0.05f, line);
                    list.AddShape(ShapeKind.Circle, new Vector2(-0.14f, 0.02f), default, new Vector2(0.045f, 0), 0, line);
                    list.AddShape(ShapeKind.Circle, new Vector2(0.14f, 0.02f), default, new Vector2(0.045f, 0), 0, line);
                    // Same sweep as the smile in the default case but started half a turn away (20
                    // against 200), which turns the mouth over.
                    list.AddShape(ShapeKind.Arc, new Vector2(0, -0.26f), default, new Vector2(0.17f, 0), 0.05f, line, rotation: 20, sweep: 140);
                    break;
                case "Bored":
                    list.AddShape(ShapeKind.Line, new Vector2(-0.22f, 0.06f), new Vector2(-0.07f, 0.06f), default, 0.05f, line);
                    list.AddShape(ShapeKind.Line, new Vector2(0.07f, 0.06f), new Vector2(0.22f, 0.06f), default, 0.05f, line);
                    list.AddShape(ShapeKind.Line, new Vector2(-0.13f, -0.18f), new Vector2(0.13f, -0.18f), default, 0.05f, line);
                    break;
                default:
                    list.AddShape(ShapeKind.Circle, new Vector2(-0.14f, 0.08f), default, new Vector2(0.05f, 0), 0, line);
                    list.AddShape(ShapeKind.Circle, new Vector2(0.14f, 0.08f), default, new Vector2(0.05f, 0), 0, line);
                    list.AddShape(ShapeKind.Arc, new Vector2(0, -0.02f), default, new Vector2(0.22f, 0), 0.05f, line, rotation: 200, sweep: 140);
                    break;
            }
            list.Matrix = saved;
        }
    }

    /// <summary>
    /// The tutorial's narrator: a round laundry worker with a cap who waves on "Greeting", breathes on
    /// the idle clips and talks (mouth open and shut) on the "Speech" clips.
    /// </summary>
    public sealed class Narrator : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            var skin = new Color(1f, 0.84f, 0.68f) * p.Color;
            var shirt = new Color(0.25f, 0.55f, 0.95f) * p.Color;
            var cap = new Color(0.95f, 0.35f, 0.35f) * p.Color;
            var dark = new Color(0.18f, 0.16f, 0.2f) * p.Color;
            // Unlike the other looks, this one still draws without a clip: an empty track shows
            // the idle figure, which goes on breathing and blinking because those follow Age.
            string clip = p.Clip ?? "Idle_1";
            float breathe = MathF.Sin(p.Age * 2.2f) * 0.012f;
            bool talking = clip.StartsWith("Speech", StringComparison.Ordinal);
            // The absolute value opens the mouth on both halves of the sine, about 4.5 times a
            // second, with a half-height from 0.03 to 0.06. It follows clip time, so it stops
            // moving when a non-looping speech clip ends.
            float mouth = talking ? 0.03f + 0.03f * MathF.Abs(MathF.Sin(p.Time * 14f)) : 0.012f;
            // Body and arms.
            list.AddShape(ShapeKind.Ellipse, new Vector2(0, -0.3f + breathe), default, new Vector2(0.28f, 0.2f), 0, shirt);
            float wave = clip == "Greeting" ? MathF.Sin(p.Time * 12f) * 25f : 0f;
            var shoulder = new Vector2(0.22f, -0.22f + breathe);
            // In degrees: the greeting arm swings between 35 and 85, above the shoulder, while any
            // other clip leaves it hanging at -60.
            float ang = (clip == "Greeting" ? 60f : -60f) + wave;
            var hand = shoulder + new Vector2(MathF.Cos(ang * Mathf.Deg2Rad), MathF.Sin(ang * Mathf.Deg2Rad)) * 0.2f;
            list.AddShape(ShapeKind.Line, shoulder, hand, default, 0.07f, shirt);
            list.AddShape(ShapeKind.Circle, hand, default, new Vector2(0.05f, 0), 0, skin);
            list.AddShape(ShapeKind.Line, new Vector2(-0.22f, -0.22f + breathe), new Vector2(-0.3f, -0.38f), default, 0.07f, shirt);
            // Head.
            var head = new Vector2(0, 0.08f + breathe);
            list.AddShape(ShapeKind.Circle, head, default, new Vector2(0.22f, 0), 0, skin);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0, 0.15f), default, new Vector2(0.22f, 0.09f), 0, cap);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0.14f, 0.1f), default, new Vector2(0.13f, 0.035f), 0, cap);
            // The eyes flatten for the first 0.12 s of every 3.1 s of Age, independent of the
            // clip.
            float blink = (p.Age % 3.1f) < 0.12f ? 0.005f : 0.03f;
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(-0.08f, 0.0f), default, new Vector2(0.025f, blink), 0, dark);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0.08f, 0.0f), default, new Vector2(0.025f, blink), 0, dark);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0, -0.1f), default, new Vector2(0.06f, mouth), 0, dark);
        }
    }

    /// <summary>Coins springing up and falling (earning animation).</summary>
    public sealed class CoinBurst : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            var gold = new Color(1f, 0.8f, 0.2f) * p.Color;
            var rim = new Color(0.8f, 0.55f, 0.1f) * p.Color;
            for (int i = 0; i < 5; i++)
            {
                // Offsets run from -0.18 to 0.18, so the middle coin rises straight up and the
                // others fan out to both sides.
                float dir = (i - 2) * 0.09f;
                // The factor 4t(1 - t) is 0 at both ends and 1 at half time, so each coin returns
                // to its starting height. Even coins rise 0.35 and odd ones 0.40.
                float up = 4f * t * (1 - t) * (0.35f + 0.05f * (i % 2));
                var pos = new Vector2(dir * (0.5f + t * 2), -0.2f + up);
                // Fully opaque until 0.7 of the clip, then linear to 0 at the end; at 0.85 it is
                // 0.5.
                float fade = 1 - MathF.Max(0, t - 0.7f) / 0.3f;
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.085f, 0), 0, A(rim, fade));
                list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.065f, 0), 0, A(gold, fade));
            }
        }
    }

    /// <summary>A red warning sign that pulses over a broken machine.</summary>
    public sealed class Warning : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // The size swings between 0.92 and 1.08 by Age alone, so the clip only decides whether
            // the sign shows, and its length does not affect the pulse.
            float pulse = 1 + 0.08f * MathF.Sin(p.Age * 8);
            var red = new Color(0.92f, 0.22f, 0.2f) * p.Color;
            var saved = list.Matrix;
            list.Matrix = Matrix3x2.CreateScale(pulse) * saved;
            list.AddShape(ShapeKind.Triangle, new Vector2(0, 0.42f), new Vector2(0.42f, -0.32f), default, 0, red, p2: new Vector2(-0.42f, -0.32f));
            // The pale triangle lies inside the red one and leaves a red border, so it must follow
            // it; the exclamation mark then goes on top.
            list.AddShape(ShapeKind.Triangle, new Vector2(0, 0.3f), new Vector2(0.3f, -0.24f), default, 0, new Color(1, 0.95f, 0.85f) * p.Color, p2: new Vector2(-0.3f, -0.24f));
            list.AddShape(ShapeKind.Line, new Vector2(0, 0.16f), new Vector2(0, -0.06f), default, 0.07f, red);
            list.AddShape(ShapeKind.Circle, new Vector2(0, -0.15f), default, new Vector2(0.04f, 0), 0, red);
            list.Matrix = saved;
        }
    }

    /// <summary>A speech bubble with a question mark: "Pop_Up" pops it in, "Swizzling" wobbles it.</summary>
    public sealed class HelpBubble : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // "Pop_Up" grows from 0 with an overshoot and rests at exactly 1 when it does not
            // loop. Any other clip pulses by 5 percent around full size.
            float s = p.Clip == "Pop_Up" ? Easing.Evaluate(Ease.OutBack, p.Progress) : 1 + 0.05f * MathF.Sin(p.Age * 6);
            // Tilts up to 8 degrees either way, converted to radians where the matrix is built.
            float rot = p.Clip == "Swizzling" ? MathF.Sin(p.Age * 5) * 8 : 0;
            var saved = list.Matrix;
            list.Matrix = Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(rot * Mathf.Deg2Rad) * saved;
            var white = new Color(1, 1, 1) * p.Color;
            var blue = new Color(0.2f, 0.5f, 0.95f) * p.Color;
            list.AddShape(ShapeKind.Circle, new Vector2(0, 0.06f), default, new Vector2(0.38f, 0), 0, blue);
            list.AddShape(ShapeKind.Triangle, new Vector2(-0.12f, -0.22f), new Vector2(0.08f, -0.26f), default, 0, blue, p2: new Vector2(-0.2f, -0.44f));
            // The question mark is an arc, a short stem and a dot, added after the blue bubble so
            // that they lie over it.
            list.AddShape(ShapeKind.Arc, new Vector2(0, 0.14f), default, new Vector2(0.12f, 0), 0.07f, white, rotation: -60, sweep: 230);
            list.AddShape(ShapeKind.Line, new Vector2(0.0f, 0.03f), new Vector2(0.0f, -0.05f), default, 0.07f, white);
            list.AddShape(ShapeKind.Circle, new Vector2(0, -0.15f), default, new Vector2(0.045f, 0), 0, white);
            list.Matrix = saved;
        }
    }

    /// <summary>A ring that widens and fades with a few sparks (the click burst on buttons).</summary>
    public sealed class ClickBurst(Color color) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            float t = p.Progress;
            // Ring and sparks share this one faded colour, so they disappear together at the end
            // of the clip.
            var c = A(color * p.Color, 1 - t);
            float r = 0.1f + 0.38f * Easing.Evaluate(Ease.OutCubic, t);
            // The radius goes from 0.1 to 0.48 while the line thins from 0.07 to 0.01.
            list.AddShape(ShapeKind.Ring, Vector2.Zero, default, new Vector2(r, 0), 0.06f * (1 - t) + 0.01f, c);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Each spark starts just inside the ring at 0.9 of its radius and travels out with
                // it, shrinking from 0.08 to nothing.
                list.AddShape(ShapeKind.Line, d * (r * 0.9f), d * (r * 0.9f + 0.08f * (1 - t)), default, 0.03f, c);
            }
        }
    }

    /// <summary>A soft circle that breathes (machines at work, rewards without a look of their own).</summary>
    public sealed class Pulse(Color color, float speed = 3f) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // One breath lasts 2 / speed seconds, about 0.67 s at the default of 3. It follows
            // Age, so a looping clip's restart causes no jump.
            float k = 0.5f + 0.5f * MathF.Sin(p.Age * speed * MathF.PI);
            var c = color * p.Color;
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.3f + 0.08f * k, 0), 0, A(c, 0.35f));
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.22f + 0.04f * k, 0), 0, c);
        }
    }
}

/// <summary>Ready-made skeleton data with the clips and lengths the game's effects use.</summary>
public static class StockSkeletons
{
    /// <summary>
    /// Callers start clips by these exact names; SetAnimation logs an error and plays nothing for
    /// an unknown one. Both clips here look alike and differ only in how long the puff takes.
    /// </summary>
    public static SkeletonDataAsset Puff() => new("Puff", new StockLooks.Puff(new Color(0.92f, 0.93f, 0.96f)), new SkeletonClip("animation", 0.8f), new SkeletonClip("Consumables_VFX", 1.0f));
    public static SkeletonDataAsset EarningAnim() => new("EarningAnim", new StockLooks.CoinBurst(), new SkeletonClip("animation", 0.9f));
    public static SkeletonDataAsset BrokenMachine() => new("BrokenMachine", new StockLooks.Warning(), new SkeletonClip("animation", 1.0f));
    public static SkeletonDataAsset HelpHere() => new("HelpHere", new StockLooks.HelpBubble(), new SkeletonClip("Pop_Up", 0.4f), new SkeletonClip("Swizzling", 1.2f));
    public static SkeletonDataAsset ButtonClick() => new("ButtonClickAnimation", new StockLooks.ClickBurst(new Color(1f, 0.95f, 0.55f)), new SkeletonClip("animation", 0.45f));
    /// <summary>
    /// WithSkins adds to the built-in "default" skin, so the asset has four. SetSkin rejects names
    /// missing from this list, so a new mood needs an entry here as well as its cases in the look.
    /// </summary>
    public static SkeletonDataAsset Emoji() => new SkeletonDataAsset("Emoji", new StockLooks.Emoji(), new SkeletonClip("animation", 1.5f)).WithSkins("Happy", "Angry", "Bored");
    /// <summary>
    /// The look reads these names: "Greeting" waves, the "Speech" prefix moves the mouth, and the
    /// rest idle. A further speech clip animates without a change to the look if it keeps the
    /// prefix.
    /// </summary>
    public static SkeletonDataAsset Narrator() => new("Narrator", new StockLooks.Narrator(),
        new SkeletonClip("Greeting", 1.6f), new SkeletonClip("Idle_1", 2.0f), new SkeletonClip("Speech_1", 1.2f), new SkeletonClip("Speech_2", 1.4f), new SkeletonClip("Speech_3", 1.0f));
    public static SkeletonDataAsset Sparkle(Color color) => new("Sparkle", new StockLooks.Sparkle(color), new SkeletonClip("animation", 1.0f));
    /// <summary>
    /// Pulse ignores clip time, so this length only sets how often Complete is raised.
    /// </summary>
    public static SkeletonDataAsset MachineWorking(Color color) => new("MachineWorking", new StockLooks.Pulse(color), new SkeletonClip("animation", 1.0f));
}
