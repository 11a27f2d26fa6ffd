using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>The advertising rules of the interface: when interstitials are asked for.</summary>
public static class AdsStep
{
    public static void Build(UiSceneContext context)
    {
        var ads = new GameObject("AdRules");
        ads.Transform.SetParent(context.Canvas.Transform, false);
        ads.AddComponent<InterstitialsManager>();
    }
}
