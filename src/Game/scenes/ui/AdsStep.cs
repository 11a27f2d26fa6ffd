using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;
using Color = Dravik.Engine.Color;

namespace Dravik.Scenes;

/// <summary>
/// The advertising rules of the interface (when interstitials are asked for, the banner and the place it keeps free at
/// the bottom of the content), the remove-ads popup, the store's in-app review and the rating prompt with its star popup.
/// </summary>
public static class AdsStep
{
    public static void Build(UiSceneContext context)
    {
        var ads = new GameObject("AdRules");
        ads.Transform.SetParent(context.Canvas.Transform, false);
        ads.AddComponent<InterstitialsManager>();
        var banner = ads.AddComponent<BannerHelper>();
        banner.content = context.Canvas.RectTransform;
        banner.animationSpeed = 0.35f;
        var removeAds = UiFactory.CreateRect("RemoveAds", context.Canvas.Transform).Stretch();
        UiFactory.CreateRect("Container", removeAds).Stretch().GameObject.SetActive(false);
        removeAds.GameObject.AddComponent<RemoveAdsUIController>();
        // The store's review, which the settings' rate button and the rating prompt ask for.
        var review = new GameObject("InAppReview");
        review.Transform.SetParent(context.Canvas.Transform, false);
        review.AddComponent<AndroidInAppReviewHelper>();
        BuildRatingPrompt(context.Canvas.Transform);
    }

    /// <summary>The rating prompt; its star popup waits, closed, for a caller (the game opens none: the store's own review is what players meet).</summary>
    private static void BuildRatingPrompt(Transform canvas)
    {
        var root = UiFactory.CreateRect("RateUs", canvas).Stretch();
        var rate = root.GameObject.AddComponent<RateUsController>();
        var card = UiFactory.CreateImage("RateUsCard", root, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 560), Vector2.Zero);
        var title = UiFactory.CreateLabel("Title", card.Transform, L10n.t["rateUsTitle"], 52, new Color(0.15f, 0.16f, 0.2f), TextAnchor.MiddleCenter);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-60, 100), new Vector2(0, -50));
        var stars = UiFactory.CreateRect("Stars", card.Transform);
        stars.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800, 150), new Vector2(0, -40));
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.CreateImage("Star" + (i + 1), stars, BuiltinSprites.Star, new Color(0.8f, 0.82f, 0.86f));
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2((i - 2) * 155, 0));
            var button = star.GameObject.AddComponent<Button>();
            button.TargetGraphic = star;
        }
        var thanks = UiFactory.CreateLabel("Thanks", card.Transform, L10n.t["rateUsThanks"], 46, new Color(0.15f, 0.16f, 0.2f), TextAnchor.MiddleCenter);
        thanks.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800, 150), new Vector2(0, -40));
        rate.container = card.Transform;
        rate.starsParent = stars;
        rate.thanksText = thanks;
        card.GameObject.SetActive(false);
    }
}
