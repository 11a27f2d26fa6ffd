using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.RewardInventory;
using static Dravik.Presentation.UiPalette;
using static Dravik.Panels.DialogKit;

namespace Dravik.Panels;

/// <summary>What <see cref="RewardPanelsBuilder.Build"/> made.</summary>
public sealed record RewardPanels(RewardDeciderUIController Decider);

/// <summary>
/// The reward panels under the "UI" canvas, each a full-screen root over the ones before it: the
/// use-now-or-keep dialog last, since it opens over any panel that hands it a reward.
/// </summary>
public static class RewardPanelsBuilder
{
    public static readonly Vector2 CardSize = new(840, 230);

    public static RewardPanels Build(Transform canvas)
    {
        Install();
        var decider = BuildDecider(canvas);
        return new RewardPanels(decider);
    }

    /// <summary>Registers the reward card template (safe to call again).</summary>
    public static void Install()
    {
        if (!Resources.HasTemplate(RewardDeciderUIController.CardTemplatePath))
            Resources.RegisterTemplate(RewardDeciderUIController.CardTemplatePath, RewardCard);
    }

    // ---- the use-now-or-keep dialog ----

    private static RewardDeciderUIController BuildDecider(Transform canvas)
    {
        var root = FullScreen("RewardDecider", canvas);
        var ctl = root.GameObject.AddComponent<RewardDeciderUIController>();
        var card = Card("Content", root, new Vector2(920, 1060), "rewardDeciderTitle", out _, Purple);
        var list = UiFactory.CreateRect("Cards", card);
        list.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        list.OffsetMin = new Vector2(40, 220);
        list.OffsetMax = new Vector2(-40, -HeaderHeight - 30);
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 24;
        column.ChildForceExpandHeight = false;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var keep = Button("KeepButton", card, "keepForLater", Orange);
        ((RectTransform)keep.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(560, 130), new Vector2(0, 50));

        ctl.useLaterButton = keep;
        ctl.rewardSelectorContainer = list;
        ctl.rewardDeciderUIContainer = card;
        card.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>One card: the reward's icon with its badge, its text, the units held and the use button.</summary>
    private static GameObject RewardCard()
    {
        var go = new GameObject("RewardSelector", new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = CardSize;
        go.AddComponent<LayoutElement>().PreferredHeight = CardSize.Y;
        var bg = go.AddComponent<Image>();
        bg.Sprite = BuiltinSprites.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = Blue;
        var card = go.AddComponent<RewardSelectorUIContainer>();
        card.backgroundImage = bg;

        var disc = UiFactory.CreateImage("IconDisc", rect, BuiltinSprites.Circle, new Color(1, 1, 1, 0.92f));
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(180, 180), new Vector2(26, 6));
        var icon = UiFactory.CreateImage("Icon", disc.Transform, null, Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(18);
        card.RewardIcon = icon;
        var badge = UiFactory.CreateImage("Badge", disc.Transform, BuiltinSprites.Rounded, Ink, ImageType.Sliced);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(150, 56), new Vector2(0, 4));
        card.IconInfoText = Label("IconInfo", badge.Transform, 38, Gold, TextAnchor.MiddleCenter, bold: true);
        card.IconInfoText.RectTransform.Stretch();
        card.CountText = Label("Count", disc.Transform, 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        card.CountText.OutlineWidth = 3;
        card.CountText.OutlineColor = Ink;
        card.CountText.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(90, 60), new Vector2(-6, -10));

        var text = Label("Description", rect, 40, Color.White, TextAnchor.MiddleLeft, bold: true);
        text.Wrap = true;
        text.BestFit = true;
        text.MinSize = 26;
        text.MaxSize = 40;
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(230, 16);
        text.RectTransform.OffsetMax = new Vector2(-250, -16);
        card.DescriptionText = text;

        var use = Button("UseButton", rect, "useNow", Green, 42);
        ((RectTransform)use.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(220, 120), new Vector2(-22, 0));
        card.UseButton = use;
        return go;
    }
}
