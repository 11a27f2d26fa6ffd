/*
 * Builds the start-up picture: a pale disc holding blue glass, a ring and a foam bubble, with the
 * title below. Build draws on the preload canvas, while BuildOn takes a root so that another
 * screen can use the same picture. Nothing is kept or returned, so a second call on one root adds
 * a second set of objects.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>The game's name over a washing machine's porthole.</summary>
public static class PreloadTitleStep
{
    public const string Title = "Laundry";

    public static void Build(PreloadSceneContext context) => BuildOn(context.Canvas.Transform);

    /// <summary>The porthole and the name on <paramref name="root"/> (the start-up splash draws them too).</summary>
    public static void BuildOn(Transform root)
    {

        var door = UiFactory.CreateImage("Porthole", root, BuiltinSprites.Circle, new Color(0.93f, 0.96f, 1f));
        door.RaycastTarget = false;
        door.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(380, 380), new Vector2(0, 330));
        var glass = UiFactory.CreateImage("Glass", door.Transform, BuiltinSprites.Circle, new Color(0.36f, 0.7f, 0.98f));
        glass.RaycastTarget = false;
        glass.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(290, 290), Vector2.Zero);
        // Made after the glass so that it lies over the glass's edge: 310 across against 290, 10
        // units more on each side.
        var rim = UiFactory.CreateImage("Rim", door.Transform, BuiltinSprites.Ring, new Color(0.55f, 0.62f, 0.72f));
        rim.RaycastTarget = false;
        rim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(310, 310), Vector2.Zero);
        // A child of the glass, so the offset counts from the glass's centre.
        var foam = UiFactory.CreateImage("Foam", glass.Transform, BuiltinSprites.Circle, new Color(1, 1, 1, 0.55f));
        foam.RaycastTarget = false;
        foam.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Vector2(-50, 40));

        var title = UiFactory.CreateLabel("Title", root, Title, 170, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Gradient = new TextGradient(Color.White, new Color(0.8f, 0.9f, 1f));
        // The anchors span the root's width, so the 0 adds nothing to it.
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(0, -20));
    }
}
