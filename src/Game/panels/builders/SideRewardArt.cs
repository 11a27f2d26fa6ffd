/*
 * Draws the side offers' two looks in code and sets up the objects that carry them. One colour
 * table drives both: ButtonAnimations turns its entries into looping spark rings, and
 * InstallBubbles registers a template per entry whose factory assembles a tappable bubble. The
 * looks work from the pose they are handed and add shapes to a draw list, so they keep no state
 * between frames. Inside a bubble, BubbleIcon watches the skeleton's current clip and hides the
 * icon during the burst.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.RewardInventory;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The side offers' looks: per reward type the looping animation of its side button (a ring of sparks in the
/// type's colour) and its bubble ("Prefabs/FloatingSidereward/" and the type's name: a soap bubble holding the
/// reward's icon, which glows while it floats and bursts when tapped).
/// </summary>
public static class SideRewardArt
{
    public const float BubbleSize = 190f;
    /// <summary>
    /// Length handed to the pop clip. The burst is drawn from the clip's progress, so changing this
    /// makes it faster or slower without altering its shapes.
    /// </summary>
    public const float PopTime = 0.45f;

    /// <summary>
    /// Source of both the button animations and the bubble templates: a type missing here gets
    /// neither. The order matters too, since the info panel takes the first animation, the gold
    /// one, for its rays.
    /// </summary>
    private static readonly (RewardType Type, Color Color)[] Colors =
    [
        (RewardType.MainCurrency, Gold),
        (RewardType.Gem, new Color(0.35f, 0.8f, 1f)),
        (RewardType.EarningMultiplier, new Color(0.11f, 0.45f, 1f)),
        (RewardType.TimeJump, Purple),
        (RewardType.DynamicMainCurrency, Gold),
        (RewardType.MachineSpeed, new Color(0.38f, 0.7f, 0.23f)),
        (RewardType.PrestigeCurrency, new Color(0.7f, 0.45f, 1f)),
        (RewardType.Bus, Orange),
        (RewardType.InstantGate, new Color(1f, 0.55f, 0.2f)),
        (RewardType.InstantMachine, new Color(0.58f, 0.4f, 0.9f)),
    ];

    /// <summary>
    /// Takes the first matching entry and throws InvalidOperationException when the table has none,
    /// so a new reward type needs its row before it is looked up.
    /// </summary>
    public static Color ColorOf(RewardType type) => Colors.First(c => c.Type == type).Color;

    /// <summary>Every reward type's button animation.</summary>
    public static RewardAnimationHolder[] ButtonAnimations()
        => Colors.Select(c => new RewardAnimationHolder(c.Type, new SkeletonDataAsset("SideReward" + c.Type, new Sparks(c.Color), new SkeletonClip(SideRewardUIController.ButtonAnimation, 2.4f)))).ToArray();

    /// <summary>Registers a bubble template per reward type (safe to call again).</summary>
    public static void InstallBubbles(float speed, float period)
    {
        foreach (var (type, color) in Colors)
        {
            string path = SideRewardUIController.BubbleTemplateFolder + type;
            // The first registration wins: a later call with another speed or period leaves the
            // existing templates, and the values captured in them, as they are.
            if (Resources.HasTemplate(path)) continue;
            var t = type;
            var c = color;
            Resources.RegisterTemplate(path, () => Bubble(t, c, speed, period));
        }
    }

    private static GameObject Bubble(RewardType type, Color color, float speed, float period)
    {
        var go = new GameObject("Bubble" + type, new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = new Vector2(BubbleSize, BubbleSize);
        var hit = go.AddComponent<Image>();
        hit.Sprite = BuiltinSprites.Circle;
        // Almost transparent rather than absent: this circle is the graphic on the button's own
        // object, while the visible bubble is drawn by the skeleton on the child rect.
        hit.Color = new Color(1, 1, 1, 0.01f);
        var button = go.AddComponent<Button>();
        var skin = UiFactory.CreateRect("Bubble", rect).Stretch();
        var skeleton = skin.GameObject.AddComponent<SkeletonGraphic>();
        skeleton.SkeletonDataAsset = new SkeletonDataAsset("Bubble" + type, new SoapBubble(color),
            new SkeletonClip(SideRewardUIController.BubbleIdle, 2f), new SkeletonClip(SideRewardUIController.BubblePop, PopTime));
        var icon = UiFactory.CreateImage("Icon", skin, null, Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(46);
        go.AddComponent<BubbleIcon>().Bind(icon, skeleton, type);
        var motion = go.AddComponent<FloatingSideRewardController>();
        motion.speed = speed;
        motion.period = period;
        motion.button = button;
        return go;
    }

    /// <summary>A ring of sparks turning around the button, and a soft halo that breathes.</summary>
    private sealed class Sparks(Color color) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            // A sine moved into the range 0 to 1. The halo's opacity factor therefore runs from
            // 0.25 to 0.4 and the even sparks' size from 0.05 to 0.07; the odd ones stay at 0.03.
            float pulse = 0.5f + 0.5f * MathF.Sin(p.Age * 2.6f);
            var c = color * p.Color;
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.5f, 0), 0, c with { A = c.A * (0.25f + 0.15f * pulse) });
            const int sparks = 8;
            for (int i = 0; i < sparks; i++)
            {
                // Eight sparks sit 45 degrees apart and turn together by 0.9 radians per unit of
                // age. Age drives this rather than the clip's progress, so the clip length of 2.4
                // does not set the speed.
                float a = i * MathF.PI * 2 / sparks + p.Age * 0.9f;
                var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.47f;
                float s = i % 2 == 0 ? 0.05f + 0.02f * pulse : 0.03f;
                list.AddShape(ShapeKind.Star, pos, default, new Vector2(s, s * 0.45f), 0, new Color(1, 1, 1, 0.9f * p.Color.A), rotation: p.Age * 60, points: 4);
            }
        }
    }

    /// <summary>A soap bubble: a pale disc in the reward's colour, a rim and a shine; its pop swells it, breaks the rim and scatters drops.</summary>
    private sealed class SoapBubble(Color color) : SkeletonLook
    {
        public override void Draw(UiDrawList list, in SkeletonPose p)
        {
            if (p.Clip is null) return;
            var tint = color * p.Color;
            if (p.Clip == SideRewardUIController.BubblePop)
            {
                // While k runs from 0 to 1, fade runs back to 0. At k = 0.5 the rim has radius
                // 0.58, thickness 0.025 and opacity 0.45 before the pose's alpha, and the drops
                // sit 0.55 from the centre with radius 0.0325.
                float k = p.Progress;
                float fade = 1 - k;
                list.AddShape(ShapeKind.Ring, Vector2.Zero, default, new Vector2(0.48f + 0.2f * k, 0), 0.04f * fade + 0.005f, new Color(1, 1, 1, 0.9f * fade * p.Color.A));
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4 + 0.3f;
                    var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.35f + 0.4f * k);
                    list.AddShape(ShapeKind.Circle, pos, default, new Vector2(0.045f * fade + 0.01f, 0), 0, tint with { A = tint.A * fade });
                }
                return;
            }
            float glow = 0.5f + 0.5f * MathF.Sin(p.Age * 3f);
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.5f, 0), 0, tint with { A = tint.A * (0.18f + 0.1f * glow) });
            list.AddShape(ShapeKind.Circle, Vector2.Zero, default, new Vector2(0.4f, 0), 0, new Color(1, 1, 1, 0.55f * p.Color.A));
            list.AddShape(ShapeKind.Ring, Vector2.Zero, default, new Vector2(0.42f, 0), 0.035f, new Color(1, 1, 1, 0.95f * p.Color.A));
            list.AddShape(ShapeKind.Arc, Vector2.Zero, default, new Vector2(0.34f, 0), 0.04f, new Color(1, 1, 1, 0.9f * p.Color.A), rotation: 110, sweep: 50);
            list.AddShape(ShapeKind.Circle, new Vector2(-0.2f, 0.22f), default, new Vector2(0.05f, 0), 0, new Color(1, 1, 1, 0.95f * p.Color.A));
        }
    }
}

/// <summary>Keeps the bubble's icon on the reward it floats for and hides it while the bubble bursts.</summary>
public sealed class BubbleIcon : Behaviour
{
    private Image? _icon;
    private SkeletonGraphic? _skeleton;

    internal void Bind(Image icon, SkeletonGraphic skeleton, RewardType type)
    {
        _icon = icon;
        _skeleton = skeleton;
        // Types without a case of their own in IconOf use their enum name, so Bus looks for a
        // sprite called "Bus" in the icon folder.
        icon.Sprite = Resources.Load<Sprite>(SideRewardUIController.RewardIconFolder + IconOf(type));
    }

    /// <summary>The icon a reward of the type shows (the amount-dependent kinds use their first picture).</summary>
    public static string IconOf(RewardType type) => type switch
    {
        RewardType.MainCurrency or RewardType.DynamicMainCurrency => "MainCurrency-2",
        RewardType.Gem => "Gem-0",
        RewardType.PrestigeCurrency => "PrestigeCurrency-0",
        RewardType.EarningMultiplier => "Inventory_Multiplier",
        RewardType.MachineSpeed => "MachineSpeedIcon",
        RewardType.TimeJump => "TimeJumpIcon",
        _ => type.ToString(),
    };

    protected override void LateUpdate()
    {
        if (_icon is null || _skeleton is null) return;
        // With no current animation the name is null, which does not equal the pop clip, so the
        // icon stays visible.
        bool popping = _skeleton.AnimationState.GetCurrent(0)?.Animation?.Name == SideRewardUIController.BubblePop;
        // Writes only on a mismatch: enabled while popping turns it off, disabled while not
        // popping turns it on again.
        if (_icon.Enabled == popping) _icon.Enabled = !popping;
    }
}
