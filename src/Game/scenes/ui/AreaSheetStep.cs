using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>
/// The area sheets (phone and tablet; the chooser keeps one) and the advertising flags they read. The sheets
/// open over the heads-up display, so they come after it.
/// </summary>
public static class AreaSheetStep
{
    public static void Build(UiSceneContext context)
    {
        var ads = new GameObject("AdsManager");
        ads.Transform.SetParent(context.Canvas.Transform, false);
        ads.AddComponent<AdsManager>();
        context.AreaSheets = Panels.UpgradeSheetBuilder.Build(context.Canvas.Transform);
    }
}
