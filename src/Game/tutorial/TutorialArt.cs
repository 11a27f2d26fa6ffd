/*
 * Draws the two animated figures of the tutorial in code, without any texture: a narrator and a
 * pointing hand. TutorialBuilder hands the two shared assets to its SkeletonGraphics, and each
 * asset pairs a look with the clips it can play. A look works out its whole picture from the pose
 * it gets, that is the clip name, time, progress and colour, and keeps nothing between frames.
 * Shapes go into the draw list back to front, in coordinates centred on the figure's box with y
 * upwards, so moving an AddShape call changes what covers what.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// The tutorial's looks: the narrator, the laundry's owner in her apron, with a wave to greet, a calm idle
/// and three ways of talking; and the pointing hand that taps over its target.
/// </summary>
public static class TutorialArt
{
    /// <summary>
    /// Names the clip in the hand's asset and is also the starting animation TutorialBuilder sets,
    /// so both stay in step through this constant.
    /// </summary>
    public const string TapClip = "Tap";

    /// <summary>
    /// Built on the first read of Narrator and then reused. The clip names are the constants that
    /// NarratorLook.Draw compares with, so a clip added here without a case there shows the lowered
    /// arm and the smile.
    /// </summary>
    private static readonly Lazy<SkeletonDataAsset> _narrator = new(() => new SkeletonDataAsset("Narrator", new NarratorLook(),
        new SkeletonClip(HowToPlayManager.greeting, 1.6f), new SkeletonClip(HowToPlayManager.idle_1, 2.4f),
        new SkeletonClip(HowToPlayManager.speech_1, 1.4f), new SkeletonClip(HowToPlayManager.speech_2, 1.6f),
        new SkeletonClip(HowToPlayManager.speech_3, 1.2f)));

    private static readonly Lazy<SkeletonDataAsset> _hand = new(() => new SkeletonDataAsset("TutorialHand", new HandLook(), new SkeletonClip(TapClip, 1.0f)));

    public static SkeletonDataAsset Narrator => _narrator.Value;

    public static SkeletonDataAsset Hand => _hand.Value;

    /// <summary>
    /// These colours are multiplied by the pose's colour at each use; a shape drawn without that
    /// factor would ignore the figure's tint.
    /// </summary>
    private static readonly Color Skin = new(0.98f, 0.8f, 0.66f);
    private static readonly Color SkinShade = new(0.9f, 0.68f, 0.55f);
    private static readonly Color Hair = new(0.45f, 0.24f, 0.14f);
    private static readonly Color Shirt = new(0.24f, 0.5f, 0.95f);
    private static readonly Color Apron = new(0.97f, 0.97f, 1f);
    private static readonly Color Ink = new(0.16f, 0.14f, 0.22f);
    private static readonly Color Mouth = new(0.72f, 0.22f, 0.28f);
    private static readonly Color Cheek = new(0.98f, 0.55f, 0.55f, 0.55f);

    /// <summary>
    /// Splits the rectangle along the diagonal from a, bottom left, to c, top right. With centre
    /// (0, -0.4) and size (0.26, 0.2), h is (0.13, 0.1), so a is (-0.13, -0.5) and c is (0.13,
    /// -0.3).
    /// </summary>
    private static void Box(UiDrawList list, Vector2 centre, Vector2 size, Color color)
    {
        var h = size / 2;
        Vector2 a = centre + new Vector2(-h.X, -h.Y), b = centre + new Vector2(-h.X, h.Y), c = centre + h, d = centre + new Vector2(h.X, -h.Y);
        list.AddShape(ShapeKind.Triangle, a, b, default, 0, color, p2: c);
        list.AddShape(ShapeKind.Triangle, a, c, default, 0, color, p2: d);
    }

    private sealed class NarratorLook : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            var tint = p.Color;
            float t = p.Time;
            // One full turn over the clip's progress, so the hand in speech_2 ends where it began
            // and the loop has no jump.
            float phase = p.Progress * MathF.Tau;
            bool talking = p.Clip is HowToPlayManager.speech_1 or HowToPlayManager.speech_2 or HowToPlayManager.speech_3;
            bool waving = p.Clip == HowToPlayManager.greeting;
            // A gentle breath for everything, a nod while talking.
            float breathe = MathF.Sin(t * 2.2f) * 0.008f;
            float nod = talking ? MathF.Sin(t * (p.Clip == HowToPlayManager.speech_3 ? 9f : 6f)) * 0.012f : 0;
            // Hair, face, eyes and mouth are all placed from this point, so they nod as one, while
            // the body follows only the breath. The height stays between 0.14 and 0.18.
            var head = new Vector2(0, 0.16f + breathe + nod);

            // Body: shirt, apron and its pocket.
            list.AddShape(ShapeKind.Ellipse, new Vector2(0, -0.36f + breathe), default, new Vector2(0.3f, 0.22f), 0, Shirt * tint);
            Box(list, new Vector2(0, -0.4f + breathe), new Vector2(0.26f, 0.2f), Apron * tint);
            Box(list, new Vector2(0, -0.42f + breathe), new Vector2(0.1f, 0.06f), new Color(0.85f, 0.88f, 0.96f) * tint);
            list.AddShape(ShapeKind.Line, new Vector2(-0.1f, -0.3f + breathe), new Vector2(-0.06f, -0.2f + breathe), default, 0.02f, Apron * tint);
            list.AddShape(ShapeKind.Line, new Vector2(0.1f, -0.3f + breathe), new Vector2(0.06f, -0.2f + breathe), default, 0.02f, Apron * tint);
            // Neck.
            Box(list, new Vector2(0, -0.12f + breathe), new Vector2(0.08f, 0.08f), SkinShade * tint);

            // The right arm: raised and waving in the greeting, a hand gesture in the second speech, down otherwise.
            var shoulder = new Vector2(0.24f, -0.24f + breathe);
            Vector2 hand;
            if (waving)
            {
                // Swings the hand sideways between x 0.32 and 0.44 while its height stays fixed.
                float wave = MathF.Sin(t * 12f) * 0.06f;
                hand = new Vector2(0.38f + wave, 0.12f);
            }
            else if (p.Clip == HowToPlayManager.speech_2)
                hand = new Vector2(0.34f, -0.1f + MathF.Sin(phase) * 0.04f);
            else
                hand = new Vector2(0.3f, -0.44f);
            list.AddShape(ShapeKind.Line, shoulder, hand, default, 0.07f, Shirt * tint);
            list.AddShape(ShapeKind.Circle, hand, default, new Vector2(0.045f, 0), 0, Skin * tint);

            // Hair behind the head, the face, the fringe and a bun.
            list.AddShape(ShapeKind.Circle, head + new Vector2(0, 0.01f), default, new Vector2(0.2f, 0), 0, Hair * tint);
            list.AddShape(ShapeKind.Circle, head + new Vector2(0, 0.2f), default, new Vector2(0.08f, 0), 0, Hair * tint);
            // Smaller than the hair circle drawn before it, so a rim of hair about 0.055 high
            // stays visible above the face.
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0, -0.02f), default, new Vector2(0.165f, 0.175f), 0, Skin * tint);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(-0.06f, 0.13f), default, new Vector2(0.12f, 0.06f), 0, Hair * tint);
            list.AddShape(ShapeKind.Ellipse, head + new Vector2(0.07f, 0.13f), default, new Vector2(0.1f, 0.05f), 0, Hair * tint);

            // Eyes blink now and then.
            bool blink = (t % 3.1f) < 0.12f;
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? -0.06f : 0.06f;
                var eye = head + new Vector2(x, 0.01f);
                // The eyes are shut for the first 0.12 of every 3.1 units of time: at t = 6.3 the
                // remainder is 0.1 and a flat line is drawn, at 6.4 it is 0.2 and the eye is open.
                if (blink) list.AddShape(ShapeKind.Line, eye - new Vector2(0.02f, 0), eye + new Vector2(0.02f, 0), default, 0.008f, Ink * tint);
                else list.AddShape(ShapeKind.Ellipse, eye, default, new Vector2(0.017f, 0.024f), 0, Ink * tint);
                list.AddShape(ShapeKind.Circle, head + new Vector2(x * 1.55f, -0.06f), default, new Vector2(0.028f, 0), 0, Cheek * tint);
            }

            // The mouth opens and closes while she talks; a smile otherwise.
            var mouth = head + new Vector2(0, -0.085f);
            if (talking)
            {
                float speed = p.Clip == HowToPlayManager.speech_3 ? 16f : p.Clip == HowToPlayManager.speech_1 ? 12f : 10f;
                // The absolute value gives two openings per sine period, and the 0.008 base keeps
                // the mouth from vanishing: its half height runs from 0.008 to 0.032.
                float open = 0.008f + 0.024f * MathF.Abs(MathF.Sin(t * speed));
                list.AddShape(ShapeKind.Ellipse, mouth, default, new Vector2(0.036f, open), 0, Mouth * tint);
            }
            else
                list.AddShape(ShapeKind.Arc, mouth + new Vector2(0, 0.03f), default, new Vector2(0.045f, 0), 0.012f, Mouth * tint, rotation: 200, sweep: 140);
        }
    }

    /// <summary>A pointing hand whose fingertip is the top centre of its box; it dips towards the target once a second.</summary>
    private sealed class HandLook : SkeletonLook
    {
        private static readonly Color Glove = new(1f, 1f, 1f);
        private static readonly Color Outline = new(0.16f, 0.14f, 0.22f);
        private static readonly Color Ring = new(1f, 0.85f, 0.2f);

        /// <summary>
        /// End points and width of each stroke. The first starts at y 0.5, the top edge of the box,
        /// which TutorialBuilder pins to the target through the picture's pivot; moving it shifts
        /// the fingertip off the target.
        /// </summary>
        private static readonly (Vector2 A, Vector2 B, float Width)[] Segments =
        [
            (new(0, 0.5f), new(0, 0.05f), 0.11f),
            (new(0.1f, 0.08f), new(0.1f, -0.08f), 0.1f),
            (new(0.19f, 0.05f), new(0.19f, -0.1f), 0.1f),
            (new(0.27f, 0.02f), new(0.26f, -0.12f), 0.09f),
            (new(-0.13f, -0.02f), new(-0.05f, -0.14f), 0.1f),
            (new(0.1f, -0.12f), new(0.1f, -0.32f), 0.34f),
        ];

        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            var tint = p.Color;
            float k = p.Progress;
            float dip = MathF.Sin(k * MathF.Tau) * 0.06f;
            // A ring pulses around the fingertip at the bottom of the dip.
            float ring = (k + 0.25f) % 1f;
            // The ring starts at k = 0.75, when the finger is at its highest, then grows and fades
            // out. At k = 0.5, ring is 0.75, giving a radius of 0.23 and an alpha of 0.225 before
            // the tint.
            list.AddShape(ShapeKind.Ring, new Vector2(0, 0.48f), default, new Vector2(0.08f + 0.2f * ring, 0), 0.03f, new Color(Ring.R, Ring.G, Ring.B, 0.9f * (1 - ring)) * tint);

            // The constant 0.06 cancels the swing's upper half, so the vertical offset runs from
            // -0.12 at k = 0.25 to 0 at k = 0.75 and the fingertip reaches the top edge without
            // passing it.
            var o = new Vector2(0.02f, -dip - 0.06f);
            // Outline first, then the fill over it: the index finger up, three folded fingers, the thumb and the palm.
            for (int pass = 0; pass < 2; pass++)
            {
                var c = (pass == 0 ? Outline : Glove) * tint;
                // Widens each stroke by 0.025 per side. All outlines are drawn before any fill;
                // outlining stroke by stroke would leave dark lines across neighbouring fingers
                // and the palm.
                float extra = pass == 0 ? 0.05f : 0;
                for (int i = 0; i < Segments.Length; i++)
                {
                    var (a, b, w) = Segments[i];
                    list.AddShape(ShapeKind.Line, a + o, b + o, default, w + extra, c);
                }
            }
            // A cuff.
            list.AddShape(ShapeKind.Line, new Vector2(-0.02f, -0.44f) + o, new Vector2(0.22f, -0.44f) + o, default, 0.08f, Shirt * tint);
        }
    }
}
