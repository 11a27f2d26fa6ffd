using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>The loading card: a deep blue wash with soap bubbles drifting up.</summary>
public static class PreloadBackgroundStep
{
    public static readonly Color Top = new(0.2f, 0.55f, 0.92f);
    public static readonly Color Bottom = new(0.1f, 0.26f, 0.58f);

    public static void Build(PreloadSceneContext context)
    {
        var canvas = UiFactory.CreateCanvas("Preload Canvas", PreloadScene.SortingOrder);
        context.Canvas = canvas;
        BuildOn(canvas.Transform);
    }

    /// <summary>The wash and its bubbles on <paramref name="root"/> (the start-up splash draws them too).</summary>
    public static void BuildOn(Transform root)
    {
        var back = UiFactory.CreateImage("Background", root, color: Bottom);
        back.RectTransform.Stretch();
        // The top half lightens towards the top edge.
        var glow = UiFactory.CreateImage("Glow", back.Transform, BuiltinSprites.Fade, Top);
        glow.RectTransform.Place(new Vector2(0, 0.35f), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        glow.RaycastTarget = false;

        var bubbles = UiFactory.CreateRect("Bubbles", back.Transform).Stretch();
        var drift = bubbles.GameObject.AddComponent<PreloadBubbles>();
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float size = 40 + rng.Next(0, 110);
            var b = UiFactory.CreateImage($"Bubble{i}", bubbles, BuiltinSprites.Ring, new Color(1, 1, 1, 0.18f + rng.Next(0, 20) / 100f));
            b.RaycastTarget = false;
            // Anchored at a share of the screen, so the bubbles spread over a window of any shape.
            var at = new Vector2((60 + rng.Next(0, 960)) / 1080f, (80 + rng.Next(0, 1760)) / 1920f);
            b.RectTransform.Place(at, at, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
            drift.Bubbles.Add(b.RectTransform);
        }
    }
}

/// <summary>Lets the loading card's bubbles rise slowly and sway.</summary>
public sealed class PreloadBubbles : Behaviour
{
    public List<RectTransform> Bubbles { get; } = new();

    protected override void Start()
    {
        for (int i = 0; i < Bubbles.Count; i++)
        {
            var b = Bubbles[i];
            var to = new Vector3(b.AnchoredPosition + new Vector2(i % 2 == 0 ? 30 : -30, 140 + 12 * (i % 5)), 0);
            Tweens.MoveAnchored(b, to, 2.4f + 0.2f * (i % 4)).SetEase(Ease.InOutSine).SetLoopPingPong();
        }
    }
}
