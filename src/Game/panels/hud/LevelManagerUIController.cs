/*
 * Connects the level manager's events to two heads-up parts that take turns, the level info with
 * its bar and the level-up button. Start subscribes and draws the first state; from then on
 * LevelUpReady brings the button in, a tap goes through OnLevelUp, and LeveledUp rewrites the
 * number. Only the bar is polled each frame. The shake's id is kept between the ready event and
 * the tap so that the tap can stop it.
 */
using System.Globalization;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The player level on the heads-up display: the word for level and the number over a bar that fills with
/// experience. When the next level is ready a shaking level-up button takes the bar's place; its tap
/// collects the level and opens the level-up bonus dialog.
/// </summary>
public sealed class LevelManagerUIController : Behaviour
{
    public const string LevelKey = "level";
    public const float ShakeDelay = 4f;

    public RectTransform? levelUpButton;
    public RectTransform? levelInfo;
    public Label? levelUpButtonText;
    public Label? currLevelText;
    public Image? experienceBar;
    public AnimationCurve? levelUpButtonCurve;

    private LevelManager? levelManager;
    private LevelUpBonusUIController? levelUpBonusUIController;
    private int animationId = -1;
    /// <summary>
    /// Set once the three subscriptions exist, so OnDestroy has nothing to undo when Start never
    /// ran.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        levelManager = Verfices.Request<LevelManager>();
        if (Verfices.GetServicesCount<LevelUpBonusUIController>() > 0) levelUpBonusUIController = Verfices.Request<LevelUpBonusUIController>();
        UpdateLevelText();
        levelManager.LevelUpReady += OnLevelUpReady;
        levelManager.LeveledUp += OnLeveledUp;
        L10n.LanguageChanged += OnLanguageChanged;
        subscribed = true;
        // A level that became ready before the subscription raises no event here, so the state is
        // read once by hand.
        if (levelManager.IsLevelUpReady) OnLevelUpReady();
    }

    protected override void OnDestroy()
    {
        if (!subscribed || levelManager is null) return;
        levelManager.LevelUpReady -= OnLevelUpReady;
        levelManager.LeveledUp -= OnLeveledUp;
        L10n.LanguageChanged -= OnLanguageChanged;
    }

    protected override void Update()
    {
        if (levelManager is null || levelManager.IsLevelUpReady || experienceBar is null) return;
        double fill = levelManager.ExperincePercentage;
        // A ratio of 0.4 fills 0.4 and 1.3 is cut to 1. NaN would pass through Clamp, so NaN and
        // the infinities give an empty bar.
        experienceBar.FillAmount = double.IsFinite(fill) ? (float)Math.Clamp(fill, 0, 1) : 0f;
    }

    public void UpdateLevelText()
    {
        if (currLevelText is null || levelManager is null) return;
        currLevelText.Text = L10n.t[LevelKey] + " " + string.Format(CultureInfo.InvariantCulture, "{0}", levelManager.Level);
    }

    public void OnLevelUpReady()
    {
        levelUpButton?.GameObject.SetActive(true);
        levelInfo?.GameObject.SetActive(false);
        // A shake already running is kept: starting another would overwrite animationId, and the
        // tap could no longer cancel the first.
        if (levelUpButton is null || AnimationsManagerBase.IsTweening(levelUpButton.GameObject)) return;
        animationId = AnimationsManager.Shake(levelUpButton, levelUpButtonCurve, ShakeDelay);
    }

    /// <summary>The level-up button's tap: the level rises and the bonus dialog opens.</summary>
    public void OnLevelUp()
    {
        if (levelManager is null || !levelManager.IsLevelUpReady) return;
        levelUpButton?.GameObject.SetActive(false);
        // The parts swap before the level rises, so if OnLevelUp raises LevelUpReady again at
        // once, the button that handler shows stays visible.
        levelInfo?.GameObject.SetActive(true);
        AnimationsManagerBase.CancelAnimation(animationId);
        // A shake cancelled in mid-swing can leave the button tilted, so it is set upright for its
        // next appearance.
        if (levelUpButton is not null) levelUpButton.LocalRotation = System.Numerics.Quaternion.Identity;
        levelManager.OnLevelUp();
        levelUpBonusUIController?.OpenPanel();
    }

    private void OnLeveledUp(int level) => UpdateLevelText();

    private void OnLanguageChanged() => UpdateLevelText();
}
