using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Scenes;

/// <summary>"UI", the interface over the world: its screen canvas, the heads-up display, the area sheets and the presentation's panels.</summary>
public static class UiScene
{
    public const string Name = LoadingManager.UiScene;

    /// <summary>
    /// The parts of the scene, in build order; add a part with one line. Each part is a frame of the loading: the
    /// badges and the tutorial are built in the frames of the parts they sit beside.
    /// </summary>
    public static readonly IReadOnlyList<SceneStep<UiSceneContext>> Steps =
    [
        new("Canvas", UiCanvasStep.Build),
        // The floor's badges lie under the heads-up display and every panel.
        new("Heads-up display", c => { BadgesStep.BuildFloorLayer(c); HudStep.Build(c); }),
        new("Level, boosters and gifts", ProgressHudStep.Build),
        new("Side rewards", SideRewardPanelStep.Build),
        new("Area sheets", AreaSheetStep.Build),
        // The floor's popups and the renovation window open over the area sheets.
        new("Floor popups", FloorPopupsStep.Build),
        new("Manager picker", ManagerPickerStep.Build),
        new("Renovation window", c => { RenovationWindowStep.Build(c); BadgesStep.Build(c); }),
        // The shop comes before the reward panels: the dialog its time jumps open shows over it.
        new("Shop", ShopStep.Build),
        new("Reward panels", RewardPanelsStep.Build),
        // Panels, the dim, the toast and the settings come after the heads-up display so they draw over it.
        new("Presentation", c => Presentation.PresentationUiBuilder.Build(c.Canvas.Transform)),
        // The ad rules: interstitials, the banner's place, the rating prompt.
        new("Ads", c => { AdsStep.Build(c); TutorialStep.Build(c); }),

    ];

    public static void Register(Runtime runtime)
        => runtime.Scenes.Register(Name, scene => SceneSteps.Run(new UiSceneContext(scene), Steps));
}

public sealed class UiSceneContext(Scene scene) : SceneContext(scene)
{
    /// <summary>The interface's screen canvas, made by the first step.</summary>
    public Canvas Canvas { get; set; } = null!;

    public Panels.Hud? Hud { get; set; }

    public DecideUpgradeUIController? AreaSheets { get; set; }

    public Panels.ProgressHud? ProgressHud { get; set; }

    public Panels.RewardPanels? Rewards { get; set; }

    public BuildingRoomUIController? BuildRoom { get; set; }

    public EntryUIController? Entrance { get; set; }

    public MarketingUIController? Marketing { get; set; }

    public LockerUIController? Lockers { get; set; }

    public Panels.SideRewardPanel? SideRewards { get; set; }

    public Panels.RenovationWindow? Renovation { get; set; }

    public Panels.FloorBadges? FloorBadges { get; set; }

    public Panels.ShopPanel? Shop { get; set; }
}
