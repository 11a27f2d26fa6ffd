/*
 * Builds the loading card's bar, percentage and version label on the canvas that the background
 * step must already have put in the context. It then attaches the loading manager to that canvas
 * and hands it the fill and label, which it updates as the scenes load.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;

namespace Dravik.Scenes;

/// <summary>The progress bar with its percentage, the build's version, and the loading scene's driver.</summary>
public static class PreloadProgressStep
{
    public const float BarWidth = 760;
    public const float BarHeight = 64;
    /// <summary>The fill at 0 %: enough for its rounded ends to show.</summary>
    public const float MinFill = 56;

    public static void Build(PreloadSceneContext context)
    {
        var root = context.Canvas.Transform;

        var bar = UiFactory.CreateImage("ProgressBar", root, BuiltinSprites.Rounded, new Color(0.04f, 0.12f, 0.3f, 0.55f), ImageType.Sliced);
        bar.RaycastTarget = false;
        // The extra 16 leaves a margin of 8 on every side of a full fill.
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(BarWidth + 16, BarHeight + 16), new Vector2(0, -300));

        var fill = UiFactory.CreateImage("Fill", bar.Transform, BuiltinSprites.Rounded, new Color(0.45f, 0.9f, 0.55f), ImageType.Sliced);
        fill.RaycastTarget = false;
        // Anchor and pivot sit on the left edge, so widening the fill extends it only to the
        // right.
        fill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(MinFill, BarHeight), new Vector2(8, 0));

        var percent = UiFactory.CreateLabel("Percent", root, LoadingManager.ProgressText(0), 64, Color.White, TextAnchor.MiddleCenter);
        percent.Bold = true;
        percent.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 90), new Vector2(0, -400));

        // Without version information the card simply has no version label.
        if (BuildVersionInfo.Load() is { } version)
        {
            var label = UiFactory.CreateLabel("Version", root, "v" + version.androidVersion, 34, new Color(1, 1, 1, 0.6f), TextAnchor.LowerCenter);
            label.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(0, 40));
        }

        var loading = context.Canvas.GameObject.AddComponent<LoadingManager>();
        loading.progressText = percent;
        loading.fillImage = fill;
        // The manager interpolates between these widths: progress 0.5 gives 56 + 704 * 0.5 = 408.
        loading.minSize = MinFill;
        loading.maxSize = BarWidth;
    }
}
