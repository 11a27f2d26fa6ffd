/*
 * Counts down play time once the level is high enough, then asks for the in-app review and records
 * in the preferences that it ran. Start destroys the object if that record exists; otherwise it
 * arms the countdown, at once or through the level-up event, and calls Setup to load the time and
 * wire the stars. Update does the counting. The star popup shares the same record, since closing
 * it also marks the prompt as shown.
 */
using System.Globalization;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The rating prompt: once per installation, 25 s of play after the laundry reached level 8, it starts the store's
/// in-app review ("RateUsShowed" keeps it from coming back). It also carries a star popup with its analytics
/// events, which nothing in the game opens; its open and close are guarded, so a tap on the dim during the thanks
/// closes it once and its own close after the thanks does nothing more.
/// </summary>
public sealed class RateUsController : Behaviour, IService, IUIPanel
{
    public const string IsRateUsShowedPPKey = "RateUsShowed";
    public const int RateUsShowLevel = 8;
    public const float waitingTime = 25.0f;
    public const string GameUrl = "https://play.google.com/store/apps/details?id=com.placeholder.laundry";
    public const string StarColour = "#ffc107";
    public const string RateUsEvent = "rate_us_event";
    public const string RateUsEventParam = "rate_us_event_param";

    public Transform? container;
    public Transform? starsParent;
    public Label? thanksText;
    private Button[] starButtons = [];
    private LevelManager? levelManager;
    /// <summary>
    /// Seconds left, loaded by Setup; it falls only while the timer is active.
    /// </summary>
    private float currTime;
    private bool rateUsTimerActive;
    private bool _registered, _subscribed;

    /// <summary>The popup is open.</summary>
    public bool IsUIActive { get; private set; }

    public bool IsTimerActive => rateUsTimerActive;
    public float RemainingTime => currTime;
    public IReadOnlyList<Button> StarButtons => starButtons;

    /// <summary>True once the prompt ran ("RateUsShowed" holds 1).</summary>
    public static bool IsRateUsShowed => Prefs.GetInt(IsRateUsShowedPPKey, 0) == 1;

    /// <summary>The prompt ran: it never comes back in this installation.</summary>
    private static void MarkShown() => Prefs.SetInt(IsRateUsShowedPPKey, 1);

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start()
    {
        // Leaves before any level subscription is made; OnDestroy then only has the service
        // registration to undo.
        if (IsRateUsShowed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        levelManager = Verfices.Request<LevelManager>();
        // Level 7 waits for the event. Level 8 or 12 starts the countdown now, because the event
        // would not announce a level already reached.
        if (levelManager.Level < RateUsShowLevel)
        {
            levelManager.LeveledUp += OnLeveledUp;
            _subscribed = true;
        }
        else rateUsTimerActive = true;
        // Runs in the same call that may arm the timer, so Update counts from 25 and not from 0.
        Setup();
    }

    protected override void OnDestroy()
    {
        if (_subscribed && levelManager is not null) levelManager.LeveledUp -= OnLeveledUp;
        if (_registered) Verfices.Unregister(this);
    }

    public void Setup()
    {
        starsParent?.GameObject.SetActive(true);
        thanksText?.GameObject.SetActive(false);
        // The array order gives the rating, index 0 being one star. Inactive buttons are included,
        // and without a parent the array is empty and nothing is wired.
        starButtons = starsParent?.GetComponentsInChildren<Button>(includeInactive: true) ?? [];
        currTime = waitingTime;
        for (int i = 0; i < starButtons.Length; i++)
        {
            // A copy made in each pass. A listener that captured i itself would see its final
            // value after the loop. With five buttons the first four pass 1 to 4, and the fifth
            // goes to the store.
            int stars = i + 1;
            starButtons[i].OnClick.RemoveAllListeners();
            if (i < starButtons.Length - 1) starButtons[i].OnClick.AddListener(() => ThanksForFeedBack(stars));
            else starButtons[i].OnClick.AddListener(RedirectToStore);
        }
    }

    public void OnLeveledUp(int level)
    {
        if (level != RateUsShowLevel) return;
        rateUsTimerActive = true;
        levelManager!.LeveledUp -= OnLeveledUp;
        // Tells OnDestroy that the handler is already off.
        _subscribed = false;
    }

    /// <summary>
    /// Arms the countdown without a level check; it goes on from whatever time is left.
    /// </summary>
    public void StartRateUsTimer() => rateUsTimerActive = true;

    protected override void Update()
    {
        if (!rateUsTimerActive) return;
        currTime -= Time.DeltaTime;
        if (currTime > 0) return;
        // Cleared first, so the prompt runs once per arming. The mark below is set whether or not
        // a review service was found.
        rateUsTimerActive = false;
        Verfices.Find<IInAppReview>()?.ShowInAppReview();
        MarkShown();
    }

    public void OpenPanel()
    {
        if (IsUIActive || container is null) return;
        IsUIActive = true;
        container.GameObject.SetActive(true);
        AnimationsManagerBase.Popup(container.GameObject, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.3f, false, true);
    }

    public void ClosePanel()
    {
        if (!IsUIActive) return;
        // Cleared before the other steps, so a further call returns at once and the dim panel is
        // detached only once.
        IsUIActive = false;
        MarkShown();
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        // The object is switched off only when the 0.3 s fade ends; doing it sooner would cut the
        // fade short.
        if (container is not null)
            AnimationsManagerBase.FadeOut(container, 0.3f, () => GameObject.SetActive(false), AnimationCancelType.DontCancel);
    }

    public void FillStars(int amount)
    {
        // Sends the rating twice, as a parameter and in the name: 3 stars give "rate_us_event"
        // with 3, then "rate_us_event_3".
        AnalyticsController.SendEventWithParam(RateUsEvent, (RateUsEventParam, amount));
        AnalyticsController.SendEvent(RateUsEvent + "_" + amount.ToString(CultureInfo.InvariantCulture));
        var colour = Color.Html(StarColour);
        // The second bound keeps an amount above the number of buttons within the array.
        for (int i = 0; i < amount && i < starButtons.Length; i++)
            if (starButtons[i].TargetGraphic is { } g) g.Color = colour;
    }

    public void ThanksForFeedBack(int stars)
    {
        FillStars(stars);
        // The coloured stars stay for 0.5 s and fade for 0.3 s; the thanks then fades in for 0.3 s
        // and stays 0.5 s. The popup closes about 1.6 s after the tap.
        AnimationsManagerBase.DelayedCall(0.5f, () =>
        {
            if (starsParent is not null) AnimationsManagerBase.FadeOut(starsParent.GameObject, AnimationCancelType.DontCancel, 0.3f);
            AnimationsManagerBase.DelayedCall(0.3f, () =>
            {
                if (thanksText is not null) AnimationsManagerBase.FadeIn(thanksText.GameObject, AnimationCancelType.DontCancel, 0.3f);
                AnimationsManagerBase.DelayedCall(0.3f + 0.5f, ClosePanel);
            });
        });
    }

    public void RedirectToStore()
    {
        // The last star means the full rating, so the amount is the number of buttons.
        FillStars(starButtons.Length);
        Application.OpenUrl(GameUrl);
        ClosePanel();
    }
}
