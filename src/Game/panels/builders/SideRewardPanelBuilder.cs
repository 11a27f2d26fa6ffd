/*
 * Builds the object tree for the side offers and wires it to one SideRewardUIController. Build
 * installs the art and bubble templates first, then makes the column, the bubble layer and the
 * info card, and hands their parts to the controller as references and as a button template.
 * SideButton supplies both the template's objects and the preloaded ones, so they have the same
 * structure. Buttons and card start inactive; which offer is shown is not decided here.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;
using static Dravik.Panels.DialogKit;

namespace Dravik.Panels;

/// <summary>What <see cref="SideRewardPanelBuilder.Build"/> made.</summary>
public sealed record SideRewardPanel(SideRewardUIController Controller, RectTransform Column, RectTransform Bubbles, RectTransform InfoCard, Button CloseButton);

/// <summary>
/// The side offers on screen: the side column at the left under the booster row (its buttons slide in from the
/// left edge), the layer the bubbles float on, and the info panel, a popup over everything with the reward's
/// icon, name and text and its claim button (free the first time, a video after).
/// </summary>
public static class SideRewardPanelBuilder
{
    /// <summary>
    /// Also the source of the row's preferred height, the column's size and the height given to the
    /// controller, so a change here keeps them equal.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(170, 125);
    public const float ColumnTop = -500f;
    /// <summary>Buttons the column holds ready before the first offer comes.</summary>
    public const int PreloadedButtons = 4;

    public static SideRewardPanel Build(Transform canvas, SideRewardsConfig config)
    {
        PanelArt.Install();
        SideRewardArt.InstallBubbles(config.Bubbles.Speed, config.Bubbles.Period);
        var root = UiFactory.CreateRect("SideRewards", canvas).Stretch();

        var column = UiFactory.CreateRect("SideRewardColumn", root);
        // Hung from the top left corner with room for eight rows: 8 * 125 = 1000 units, reaching
        // from 500 to 1500 below the top.
        column.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(ButtonSize.X, ButtonSize.Y * 8), new Vector2(20, ColumnTop));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Keeps the rows at their own preferred height instead of spreading them over the 1000
        // units.
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        var template = new Template("SideRewardButton", SideButton);
        for (int i = 0; i < PreloadedButtons; i++)
        {
            var copy = SideButton();
            copy.Transform.SetParent(column, false);
        }

        var bubbles = UiFactory.CreateRect("FloatingSideRewards", root).Stretch();

        var info = PanelKit.PopupRoot("SideRewardInfo", canvas);
        // The controller sits on the popup root, outside the card, because the card is the part
        // switched off below. It is made before the card's close button so that the button can
        // bind to its ClosePanel.
        var ctl = info.GameObject.AddComponent<SideRewardUIController>();
        var card = Card("Content", info, new Vector2(860, 980), "sideRewardTitle", out _, Purple);
        var close = CloseButton(card);
        close.OnClick.AddListener(ctl.ClosePanel);
        var container = card.GameObject.AddComponent<SideRewardInfoPanelContainer>();

        var disc = UiFactory.CreateImage("IconDisc", card, BuiltinSprites.Circle, new Color(1, 1, 1, 0.95f));
        disc.RaycastTarget = false;
        // The card is stacked from the header down: disc from 40 to 340 below it, name from 360 to
        // 440, description from 450 to 610. The claim button takes the lowest 210 units, so in a
        // height of 980 the parts stay apart while HeaderHeight is at most 160.
        disc.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(300, 300), new Vector2(0, -HeaderHeight - 40));
        var rays = UiFactory.CreateRect("Rays", disc.Transform).Stretch(-40);
        var raysSkeleton = rays.GameObject.AddComponent<SkeletonGraphic>();
        // Takes the first entry of the colour table, main currency in gold, so reordering that
        // table changes the rays' colour. The assets made by this call are separate from the set
        // given to the controller below.
        raysSkeleton.SkeletonDataAsset = SideRewardArt.ButtonAnimations()[0].skeletonDataAsset;
        raysSkeleton.StartingAnimation = SideRewardUIController.ButtonAnimation;
        raysSkeleton.StartingLoop = true;
        var icon = PanelKit.Picture("Icon", disc.Transform, null);
        icon.RectTransform.Stretch(40);
        container.rewardIcon = icon;

        var name = Label("Name", card, 60, Ink, TextAnchor.MiddleCenter, bold: true);
        name.BestFit = true;
        name.MinSize = 32;
        name.MaxSize = 60;
        name.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-80, 80), new Vector2(0, -HeaderHeight - 360));
        container.txtName = name;
        var description = Label("Description", card, 44, Soft, TextAnchor.UpperCenter);
        description.Wrap = true;
        description.BestFit = true;
        description.MinSize = 26;
        description.MaxSize = 44;
        description.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-120, 160), new Vector2(0, -HeaderHeight - 450));
        container.txtDescription = description;

        var claim = UiFactory.CreateButton("SideRewardClaimButton", card, "", Green);
        ((RectTransform)claim.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 60));
        claim.GameObject.AddComponent<ButtonScalerAnimation>();
        var claimLabel = Text("Label", claim.Transform, "sideRewardClaim", 56, Color.White, TextAnchor.MiddleCenter);
        claimLabel.Bold = true;
        // Moves the label's left edge in by 90, which shifts its centre from 260 to 305 on the
        // 520-wide button and makes room for the icon or badge.
        claimLabel.RectTransform.Stretch().OffsetMin = new Vector2(90, 0);
        var video = PanelKit.Picture("Video", claim.Transform, Resources.Load<Sprite>(PanelArt.VideoIcon));
        video.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(40, 0));
        var free = UiFactory.CreateImage("Free", claim.Transform, BuiltinSprites.Rounded, Gold, ImageType.Sliced);
        free.RaycastTarget = false;
        // The badge covers 16 to 146 at the button's left end and the video icon 40 to 136, so
        // they overlap when both show. Both are left switched on here and passed to the container
        // as objects it can toggle.
        free.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(130, 70), new Vector2(16, 0));
        var freeText = Text("Text", free.Transform, "sideRewardFree", 34, Ink, TextAnchor.MiddleCenter);
        freeText.Bold = true;
        freeText.BestFit = true;
        freeText.MinSize = 18;
        freeText.MaxSize = 34;
        freeText.RectTransform.Stretch(6);
        var rewarded = claim.GameObject.AddComponent<QuenvorRewardedButton>();
        container.btnAds = rewarded;
        container.videoIconGo = video.GameObject;
        container.freeTextGo = free.GameObject;

        ctl.sideRewardButtonPrefab = template;
        ctl.sideRewardButtonParent = column;
        ctl.floatingSideRewardButtonParent = bubbles;
        ctl.sideRewardInfoPanelContainer = container;
        ctl.rewardAnimationHolders = SideRewardArt.ButtonAnimations();
        ctl.preferredHeight = ButtonSize.Y;
        card.GameObject.SetActive(false);
        return new SideRewardPanel(ctl, column, bubbles, card, close);
    }

    /// <summary>One side button: a row of the column whose inner part slides, a round tile with the reward's sparks and icon.</summary>
    private static GameObject SideButton()
    {
        var go = new GameObject("SideRewardButton", new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = ButtonSize;
        var element = go.AddComponent<LayoutElement>();
        element.PreferredHeight = ButtonSize.Y;
        element.PreferredWidth = ButtonSize.X;
        var container = go.AddComponent<SideRewardButtonContainer>();
        // The layout group places the outer row, so the slide is done on this inner rect, where
        // the layout does not overwrite it.
        var animated = UiFactory.CreateRect("Animated", rect).Stretch();
        var tile = UiFactory.CreateImage("Tile", animated, BuiltinSprites.Circle, Color.White);
        tile.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(116, 116), Vector2.Zero);
        var button = tile.GameObject.AddComponent<Button>();
        tile.GameObject.AddComponent<ButtonScalerAnimation>();
        var sparks = UiFactory.CreateRect("Sparks", tile.Transform).Stretch(-10);
        // Left without a data asset: the animation depends on the reward, and the controller
        // receives one per type in rewardAnimationHolders.
        var skeleton = sparks.GameObject.AddComponent<SkeletonGraphic>();
        var icon = PanelKit.Picture("Icon", tile.Transform, null);
        icon.RectTransform.Stretch(18);
        container.animatedRect = animated;
        container.layoutElement = element;
        container.rewardButton = button;
        container.rewardIcon = icon;
        container.rewardSkeleton = skeleton;
        // Whoever uses the button has to activate it after filling it; until then the column shows
        // no empty tile.
        go.SetActive(false);
        return go;
    }
}
