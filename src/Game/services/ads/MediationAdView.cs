/*
 * Draws the state MediationService holds and passes the player's taps back to it, while the
 * service decides on loading, rewards and closing. Create builds the whole object tree once
 * through Build and returns the view, which the service keeps. After it changes an ad or the
 * banner the service calls Refresh, which reads Showing and BannerAd afresh instead of being
 * handed them. Between those calls Update drives the service's Tick each frame, then moves the
 * countdown, progress bar and bubbles. Refresh and Update use the fields Build fills, so Build has
 * to come first.
 */
using System.Globalization;
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;
using Color = Dravik.Engine.Color;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// How the mediation's ads look in the window: a full-screen ad over everything (the advertiser's card, the
/// countdown or the video's progress, the close button) and the banner strip at the bottom. It lives for the
/// whole run, over every scene, and moves the ad on screen along in real time (the game's own time stands still
/// under a full-screen ad).
/// </summary>
public sealed class MediationAdView : Behaviour
{
    /// <summary>
    /// AdvertiserOf picks a row by the network's name modulo the row count, so adding or reordering
    /// rows gives networks other brands. The table must keep at least one row: Build reads row 0
    /// and the modulo divides by the length.
    /// </summary>
    private static readonly (string Brand, Color Colour)[] Advertisers =
    [
        ("Sparkle Soap", new Color(0.16f, 0.55f, 0.86f)),
        ("Bubble Bay", new Color(0.93f, 0.46f, 0.2f)),
        ("Tidy Town", new Color(0.3f, 0.66f, 0.35f)),
        ("Foam Fighters", new Color(0.62f, 0.33f, 0.78f)),
    ];

    /// <summary>
    /// These references are null until Build assigns them; Create calls it before handing the view
    /// out.
    /// </summary>
    private GameObject _fullScreen = null!;
    private Image _card = null!;
    private Label _brand = null!, _tagline = null!, _network = null!, _countdown = null!;
    private Image _progress = null!, _bubble = null!, _bubble2 = null!;
    private Button _close = null!;
    private Label _closeLabel = null!;
    private GameObject _banner = null!;
    private Image _bannerBackground = null!, _bannerCard = null!;
    private Label _bannerBrand = null!;
    /// <summary>
    /// The whole second the labels were last written for. Remaining never goes below 0, so -1
    /// matches no real second and forces the next UpdateCountdown to write.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// The reward flag the labels were last written for, kept beside the second because earning the
    /// reward changes the text even when the second stays the same.
    /// </summary>
    private bool _shownRewarded;

    public GameObject FullScreen => _fullScreen;
    public GameObject BannerStrip => _banner;
    public Button CloseButton => _close;

    internal static MediationAdView Create()
    {
        // The suspension lasts until the method returns, so the canvas, the component and all of
        // Build are set up inside it.
        using var _ = Runtime.Current.Lifecycle.Suspend();
        var canvas = UiFactory.CreateCanvas("MediationAds", MediationService.SortingOrder);
        // The view is a component of this same canvas object, so keeping the canvas across scene
        // changes keeps the view and everything under it.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var view = canvas.GameObject.AddComponent<MediationAdView>();
        view.Build(canvas.Transform);
        return view;
    }

    private void Build(Transform root)
    {
        // The full-screen ad: it takes every touch while it is up.
        var screen = UiFactory.CreateImage("AdFullScreen", root, BuiltinSprites.White, new Color(0.07f, 0.08f, 0.11f, 0.97f));
        screen.RectTransform.Stretch();
        _fullScreen = screen.GameObject;

        var badge = UiFactory.CreateImage("AdBadge", screen.Transform, BuiltinSprites.Rounded, new Color(1f, 0.8f, 0.2f), ImageType.Sliced);
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, 70), new Vector2(40, -60));
        var badgeText = UiFactory.CreateLabel("Label", badge.Transform, "Ad", 40, new Color(0.15f, 0.12f, 0.05f), TextAnchor.MiddleCenter);
        badgeText.Bold = true;
        badgeText.RectTransform.Stretch();

        _countdown = UiFactory.CreateLabel("AdCountdown", screen.Transform, "", 42, new Color(0.9f, 0.92f, 0.96f), TextAnchor.MiddleRight);
        // The right edge sits 310 from the screen's right. The close button is 240 wide and ends
        // 40 from it, so it begins at 280 and leaves a gap of 30.
        _countdown.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(560, 90), new Vector2(-310, -50));

        // The lambda drops CloseAd's bool result. A press needs no test here, because CloseAd
        // itself refuses while the ad may not be closed.
        _close = UiFactory.CreateButton("AdCloseButton", screen.Transform, "", new Color(0.25f, 0.27f, 0.32f), onClick: () => MediationService.CloseAd());
        ((RectTransform)_close.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(240, 100), new Vector2(-40, -45));
        _closeLabel = UiFactory.CreateLabel("Label", _close.Transform, "", 38, Color.White, TextAnchor.MiddleCenter);
        _closeLabel.Bold = true;
        _closeLabel.RectTransform.Stretch();

        _card = UiFactory.CreateImage("AdCard", screen.Transform, BuiltinSprites.Rounded, Advertisers[0].Colour, ImageType.Sliced);
        _card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 1150), new Vector2(0, 40));
        // The whole card is a tap target besides its install button. A tap only raises the clicked
        // callback; the ad stays up.
        var click = _card.GameObject.AddComponent<Button>();
        click.TargetGraphic = _card;
        click.OnClick.AddListener(MediationService.ClickAd);
        // Update moves both bubbles around the positions given here, (0, -330) and (230, -150),
        // and repeats those numbers; change them in both places.
        var shine = _bubble = UiFactory.CreateImage("Bubble", _card.Transform, BuiltinSprites.Circle, new Color(1, 1, 1, 0.22f));
        shine.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(420, 420), new Vector2(0, -330));
        var shine2 = _bubble2 = UiFactory.CreateImage("Bubble2", _card.Transform, BuiltinSprites.Circle, new Color(1, 1, 1, 0.16f));
        shine2.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(230, -150));
        _brand = UiFactory.CreateLabel("AdBrand", _card.Transform, "", 96, Color.White, TextAnchor.MiddleCenter);
        _brand.Bold = true;
        _brand.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-60, 140), new Vector2(0, -80));
        _tagline = UiFactory.CreateLabel("AdTagline", _card.Transform, "", 46, new Color(1, 1, 1, 0.92f), TextAnchor.MiddleCenter);
        _tagline.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-80, 120), new Vector2(0, -200));
        var install = UiFactory.CreateButton("AdInstall", _card.Transform, L10n.t["adInstall"], Color.White, new Color(0.1f, 0.1f, 0.12f), 50, MediationService.ClickAd);
        ((RectTransform)install.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(520, 130), new Vector2(0, 70));

        var track = UiFactory.CreateImage("AdProgressTrack", screen.Transform, BuiltinSprites.Rounded, new Color(1, 1, 1, 0.18f), ImageType.Sliced);
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 26), new Vector2(0, 190));
        _progress = UiFactory.CreateImage("AdProgress", track.Transform, BuiltinSprites.White, new Color(1f, 0.8f, 0.2f), ImageType.Filled);
        // The bar fills sideways by FillAmount, which UpdateCountdown sets between 0 and 1.
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RectTransform.Stretch();
        _network = UiFactory.CreateLabel("AdNetwork", screen.Transform, "", 34, new Color(0.7f, 0.73f, 0.8f), TextAnchor.MiddleCenter);
        _network.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-80, 70), new Vector2(0, 90));

        // The banner: a strip along the bottom, as high as the inset the game keeps free for it.
        _bannerBackground = UiFactory.CreateImage("AdBanner", root, BuiltinSprites.White, Color.Clear);
        // The anchors span the full width, so the width of 0 adds nothing to it and only the
        // height is fixed.
        _bannerBackground.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, MediationService.BannerHeight), Vector2.Zero);
        _banner = _bannerBackground.GameObject;
        _bannerCard = UiFactory.CreateImage("AdBannerCard", _banner.Transform, BuiltinSprites.Rounded, Advertisers[0].Colour, ImageType.Sliced);
        _bannerCard.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1000, 115), Vector2.Zero);
        var bannerClick = _bannerCard.GameObject.AddComponent<Button>();
        bannerClick.TargetGraphic = _bannerCard;
        bannerClick.OnClick.AddListener(MediationService.ClickBanner);
        var bannerBadge = UiFactory.CreateImage("AdBadge", _bannerCard.Transform, BuiltinSprites.Rounded, new Color(1f, 0.8f, 0.2f), ImageType.Sliced);
        bannerBadge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 56), new Vector2(20, 0));
        var bannerBadgeText = UiFactory.CreateLabel("Label", bannerBadge.Transform, "Ad", 32, new Color(0.15f, 0.12f, 0.05f), TextAnchor.MiddleCenter);
        bannerBadgeText.Bold = true;
        bannerBadgeText.RectTransform.Stretch();
        _bannerBrand = UiFactory.CreateLabel("AdBannerBrand", _bannerCard.Transform, "", 46, Color.White, TextAnchor.MiddleLeft);
        _bannerBrand.Bold = true;
        // On the 1000 wide card the text runs from 120 to 760 (1000 - 360 = 640 wide). The badge
        // ends at 100 and the install button starts at 760, so a change to either needs new
        // numbers here.
        _bannerBrand.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(-360, 0), new Vector2(120, 0));
        var bannerInstall = UiFactory.CreateButton("AdBannerInstall", _bannerCard.Transform, L10n.t["adInstall"], Color.White, new Color(0.1f, 0.1f, 0.12f), 36, MediationService.ClickBanner);
        ((RectTransform)bannerInstall.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(220, 80), new Vector2(-20, 0));
        // A full-screen ad covers the banner too.
        _fullScreen.Transform.SetAsLastSibling();
        // Comes last because it touches the fields assigned above. It also hides whichever of the
        // two parts has nothing to show, as both are built active.
        Refresh();
    }

    /// <summary>Shows what the mediation has up now.</summary>
    internal void Refresh()
    {
        var ad = MediationService.Showing;
        _fullScreen.SetActive(ad is not null);
        if (ad is not null)
        {
            var (brand, colour) = AdvertiserOf(ad.Info.NetworkName);
            _card.Color = colour;
            _brand.Text = brand;
            _tagline.Text = L10n.t[ad.Format == MediationFormat.Rewarded ? "adTaglineVideo" : "adTagline"];
            _network.Text = ad.Info.NetworkName + " · " + L10n.t["adTestAd"];
            // A new ad can start on the same second the last one stopped at, with another format.
            // Without this reset UpdateCountdown would return early and leave the old texts and
            // close button.
            _shownSeconds = -1;
            UpdateCountdown(ad);
        }
        var banner = MediationService.BannerAd;
        bool bannerUp = MediationService.IsBannerShowing;
        _banner.SetActive(bannerUp);
        if (bannerUp && banner is not null)
        {
            _bannerBackground.Color = banner.Background;
            // The strip can be up with only a background colour, before its first ad has filled;
            // the card stays hidden until then.
            _bannerCard.GameObject.SetActive(banner.Ad is not null);
            if (banner.Ad is { } info)
            {
                var (brand, colour) = AdvertiserOf(info.NetworkName);
                _bannerCard.Color = colour;
                _bannerBrand.Text = brand;
            }
        }
    }

    protected override void Update()
    {
        // Runs before Showing is read, because it may pay the reward or, in a headless run, close
        // the ad.
        MediationService.Tick();
        if (MediationService.Showing is not { } ad) return;
        // The back key belongs to the ad while it is up: it closes it once it may be closed.
        if (Input.GetKeyDown(Key.Escape) && MediationService.CloseAd()) return;
        UpdateCountdown(ad);
        // The ad's own little film: its bubbles drift while it plays.
        float t = (float)(Runtime.Current.Time.RealtimeSinceStart - ad.StartedAt);
        // The sines swing the bubble 60 sideways and 25 up and down, so its height stays between
        // -355 and -305.
        _bubble.RectTransform.AnchoredPosition = new Vector2(MathF.Sin(t * 0.9f) * 60, -330 + MathF.Sin(t * 1.7f) * 25);
        _bubble2.RectTransform.AnchoredPosition = new Vector2(230 + MathF.Cos(t * 1.3f) * 30, -150 + MathF.Sin(t * 2.1f) * 40);
    }

    /// <summary>
    /// Called every frame and by Refresh. The bar moves on each call, while the texts and the close
    /// button are rewritten only when the second or the reward flag changes.
    /// </summary>
    private void UpdateCountdown(ShowingAd ad)
    {
        // Rounding up makes 4.2 s read as 5 and gives 0 only when nothing remains, which is also
        // when CanClose lets an interstitial go.
        int seconds = (int)MathF.Ceiling(ad.Remaining);
        // With 5 of 20 seconds left the bar stands at 1 - 0.25 = 0.75. A length of 0 counts as
        // finished, which avoids dividing by it.
        _progress.FillAmount = ad.Length <= 0 ? 1 : 1 - ad.Remaining / ad.Length;
        if (seconds == _shownSeconds && ad.Rewarded == _shownRewarded) return;
        _shownSeconds = seconds;
        _shownRewarded = ad.Rewarded;
        var s = seconds.ToString(CultureInfo.InvariantCulture);
        if (ad.Format == MediationFormat.Rewarded)
        {
            _countdown.Text = ad.Rewarded ? L10n.t["adRewardEarned"] : string.Format(CultureInfo.InvariantCulture, L10n.t["adRewardIn"], s);
            _closeLabel.Text = L10n.t["close"];
            // A rewarded video may be closed at any time, so its button is up from the start;
            // closing before the end pays no reward.
            _close.GameObject.SetActive(true);
        }
        else
        {
            _countdown.Text = seconds > 0 ? string.Format(CultureInfo.InvariantCulture, L10n.t["adCloseIn"], s) : "";
            _closeLabel.Text = L10n.t["close"];
            // Appears at second 0, in step with the moment CloseAd starts to accept an
            // interstitial.
            _close.GameObject.SetActive(seconds <= 0);
        }
    }

    /// <summary>
    /// Gives a network the same brand in every run, which string.GetHashCode would not, as .NET
    /// seeds it per process. For "AB": 65, then 65 * 31 + 66 = 2081, and 2081 % 4 = 1 picks the
    /// second row. An empty name picks the first.
    /// </summary>
    private static (string Brand, Color Colour) AdvertiserOf(string network)
    {
        int h = 0;
        // The product may overflow and wrap to a negative number; the mask clears the sign bit, so
        // the modulo below cannot give a negative index.
        foreach (char c in network) h = (h * 31 + c) & 0x7FFFFFFF;
        return Advertisers[h % Advertisers.Length];
    }
}
