/*
 * Builds the progress part of the heads-up display under one stretched root and returns the pieces
 * that callers need in a ProgressHud record. Build installs the art, then makes the level block,
 * the booster row and two side buttons in turn; controllers are added along the way and given
 * references to their widgets. The level-up button, the daily badge and the inventory button start
 * hidden. Booster badges are not built up front: the row's controller gets a template around
 * Badge, which in turn uses Countdown for the time.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models.Animation;
using static Dravik.Presentation.UiPalette;
using static Dravik.Panels.DialogKit;

namespace Dravik.Panels;

/// <summary>What <see cref="ProgressHudBuilder.Build"/> made.</summary>
public sealed record ProgressHud(
    LevelManagerUIController Level,
    Button LevelUpButton,
    BoosterUIController Boosters,
    Button DailyButton,
    GameObject DailyBadge,
    Button InventoryButton,
    RectTransform Root);

/// <summary>
/// The heads-up display's progress: the level bar with its level-up button under the money, the row of
/// booster badges at the left, and on the right the daily reward calendar's button with its badge and the
/// button of the kept rewards. Its root sits under the area sheets: a button of the right-hand column that a sheet
/// reaches is covered by it, never drawn over its header and close button; later columns' buttons go into it too.
/// </summary>
public static class ProgressHudBuilder
{
    public static readonly Vector2 LevelSize = new(340, 100);
    /// <summary>
    /// Shared by the row and the badge: BuildBoosterRow sizes its strip from it and Badge uses it
    /// for its own rect and preferred size, so both change together.
    /// </summary>
    public static readonly Vector2 BadgeSize = new(150, 184);
    public static readonly Vector2 SideButtonSize = new(150, 150);
    private static readonly Color Pill = HudBuilder.Pill;

    public static ProgressHud Build(Transform canvas)
    {
        // Art is installed ahead of the rest because BuildLevel and SideButton load their icons by
        // path with Resources.Load while they build.
        PanelArt.Install();
        RewardArt.Install();
        var root = UiFactory.CreateRect("ProgressHud", canvas).Stretch();
        var level = BuildLevel(root, out var levelUp);
        var boosters = BuildBoosterRow(root);
        // The two side buttons share one column: this one spans 330 to 480 below the top edge and
        // the next starts at 500, a gap of 20. A change to SideButtonSize needs new offsets here.
        var daily = SideButton(root, "DailyRewardButton", RewardArt.CalendarIcon, Orange, new Vector2(-36, -330));
        var dot = UiFactory.CreateImage("Badge", daily.Transform, BuiltinSprites.Circle, Red);
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(46, 46), new Vector2(-14, -14));
        dot.RaycastTarget = false;
        var mark = UiFactory.CreateLabel("Mark", dot.Transform, "!", 34, Color.White, TextAnchor.MiddleCenter);
        mark.Bold = true;
        mark.RectTransform.Stretch();
        // The component sits on the button and not on the dot, so hiding the dot does not
        // deactivate the object that carries it.
        daily.GameObject.AddComponent<DailyRewardNotificationController>().notificationGO = dot.GameObject;
        dot.GameObject.SetActive(false);
        var inventory = SideButton(root, "InventoryButton", RewardArt.BagIcon, Green, new Vector2(-36, -500));
        inventory.GameObject.SetActive(false);
        return new ProgressHud(level, levelUp, boosters, daily, dot.GameObject, inventory, root);
    }

    /// <summary>
    /// Makes two children that fill the same holder: the level bar and, created later and thus on
    /// top, the level-up button. The controller gets both, and the button starts inactive, so the
    /// bar shows first.
    /// </summary>
    private static LevelManagerUIController BuildLevel(RectTransform root, out Button levelUp)
    {
        var holder = UiFactory.CreateRect("Level", root);
        // Under the money, clear of the prestige block and the renovation button at the left.
        holder.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), LevelSize, new Vector2(20, -176));

        // The bar takes its own taps, as the money above it does.
        var info = UiFactory.CreateImage("LevelInfo", holder, BuiltinSprites.Rounded, Pill, ImageType.Sliced);
        info.RectTransform.Stretch();
        var text = Label("LevelText", info.Transform, 40, Color.White, TextAnchor.MiddleLeft, bold: true);
        // The text covers 6 to 58 from the top of the 100 high bar and the track 60 to 86, so a
        // larger LevelSize.Y moves them apart and a smaller one makes them overlap.
        text.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-40, 52), new Vector2(0, -6));
        var track = UiFactory.CreateImage("Track", info.Transform, BuiltinSprites.Rounded, new Color(1, 1, 1, 0.2f), ImageType.Sliced);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-40, 26), new Vector2(0, 14));
        var fill = UiFactory.CreateImage("Fill", track.Transform, BuiltinSprites.White, Gold, ImageType.Filled);
        fill.FillMethod = FillMethod.Horizontal;
        // The bar is empty at first; the controller receives this image as experienceBar. The
        // track is 300 wide and the inset takes 3 on each side, so an amount of 0.5 shows 147
        // units.
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(3);

        levelUp = Button("LevelUpButton", holder, "levelUp", Gold, 44);
        ((RectTransform)levelUp.Transform).Stretch();
        var star = UiFactory.CreateImage("Star", levelUp.Transform, Resources.Load<Sprite>(RewardArt.StarIcon), Color.White);
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(84, 84), new Vector2(8, 0));
        // The star is 84 wide around x = 8 and ends at 50, so the caption's left edge is moved to
        // 60 to keep clear of it.
        levelUp.GetComponentInChildren<Label>()!.RectTransform.OffsetMin = new Vector2(60, 12);
        levelUp.GameObject.SetActive(false);

        var ctl = holder.GameObject.AddComponent<LevelManagerUIController>();
        ctl.levelInfo = info.RectTransform;
        ctl.levelUpButton = (RectTransform)levelUp.Transform;
        ctl.currLevelText = text;
        ctl.levelUpButtonText = levelUp.GetComponentInChildren<Label>();
        ctl.experienceBar = fill;
        ctl.levelUpButtonCurve = AnimationsManager.WiggleCurve;
        levelUp.OnClick.AddListener(ctl.OnLevelUp);
        return ctl;
    }

    private static BoosterUIController BuildBoosterRow(RectTransform root)
    {
        var row = UiFactory.CreateRect("Boosters", root);
        // Room for six badges: 6 x 150 plus five gaps of 12 makes 960.
        row.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(BadgeSize.X * 6 + 60, BadgeSize.Y), new Vector2(30, -350));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        var ctl = row.GameObject.AddComponent<BoosterUIController>();
        ctl.boostUsageContainerParent = row;
        ctl.boostUsageContainerPrefab = new Template("BoosterBadge", Badge);
        ctl.usageAnimations = RewardArt.BoosterAnimations();
        return ctl;
    }

    /// <summary>One booster's badge: the turning ring with the reward's icon, the factor at its corner and the time below.</summary>
    private static GameObject Badge()
    {
        // The badge has no parent yet, so it carries its size twice: SizeDelta for the rect itself
        // and the LayoutElement for the row's layout group.
        var go = new GameObject("BoosterBadge", new RectTransform());
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = BadgeSize;
        var element = go.AddComponent<LayoutElement>();
        element.PreferredWidth = BadgeSize.X;
        element.PreferredHeight = BadgeSize.Y;
        var badge = go.AddComponent<BoosterUsageUIController>();

        var animRect = UiFactory.CreateRect("Animation", rect);
        animRect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(140, 140), Vector2.Zero);
        badge.usageAnim = animRect.GameObject.AddComponent<SkeletonGraphic>();
        // The badge takes its own taps, as the rest of the heads-up display does.
        var icon = UiFactory.CreateImage("Icon", animRect, null, Color.White);
        icon.RectTransform.Stretch(30);
        badge.icon = icon;

        var factor = UiFactory.CreateImage("Multiplier", rect, BuiltinSprites.Rounded, Red, ImageType.Sliced);
        factor.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(74, 50), new Vector2(0, -4));
        badge.txtMultiplier = Label("Text", factor.Transform, 34, Color.White, TextAnchor.MiddleCenter, bold: true);
        badge.txtMultiplier.RectTransform.Stretch();
        badge.multiplierTextGO = factor.GameObject;

        var time = UiFactory.CreateImage("Time", rect, BuiltinSprites.Rounded, Pill, ImageType.Sliced);
        time.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), Vector2.Zero);
        badge.txtTime = Countdown(time.RectTransform);
        // Handed back inactive: a badge made from this template is not seen until it is switched
        // on.
        go.SetActive(false);
        return go;
    }

    /// <summary>"hh:mm:ss" in three labels with their colons between, centred in the pill.</summary>
    private static CountdownText Countdown(RectTransform pill)
    {
        var row = UiFactory.CreateRect("Countdown", pill).Stretch();
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Fixed widths keep the digits from shifting as they change. Three parts of 38 and two
        // colons of 10 add up to 134, which fits the 150 wide pill.
        Label Part(string name, string text, float width)
        {
            var l = Label(name, row, 32, Color.White, TextAnchor.MiddleCenter, bold: true);
            l.Text = text;
            l.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
            return l;
        }
        var countdown = row.GameObject.AddComponent<CountdownText>();
        // The layout group lines children up in creation order, so these five calls must stay in
        // reading order.
        countdown.hours = Part("Hours", "00", 38);
        Part("Colon1", ":", 10);
        countdown.minutes = Part("Minutes", "00", 38);
        Part("Colon2", ":", 10);
        countdown.seconds = Part("Seconds", "00", 38);
        return countdown;
    }

    /// <summary>
    /// Anchors and pivot are the top right corner, so the position is negative in both axes: -36
    /// puts the button 36 in from the right edge.
    /// </summary>
    private static Button SideButton(RectTransform root, string name, string iconPath, Color color, Vector2 at)
    {
        var button = UiFactory.CreateButton(name, root, "", color);
        ((RectTransform)button.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), SideButtonSize, at);
        var icon = UiFactory.CreateImage("Icon", button.Transform, Resources.Load<Sprite>(iconPath), Color.White);
        icon.RectTransform.Stretch(20);
        icon.RaycastTarget = false;
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        return button;
    }
}
