/*
 * Holds the player's choices in a few flags that Start loads from the preferences and then pushes
 * out to the audio, the frame rate and the widgets. Each toggle flips its flag first, saves it,
 * and lets whatever depends on it read the new value. Taps on machines and language changes arrive
 * through static events, which tie the panel to them until OnDestroy lets go. Opening and closing
 * are guarded by IsUIActive, which also keeps the dim behind the panel attached and detached in
 * pairs. Widgets and audio objects may be absent, and the steps that need them are then skipped.
 */
using System.Globalization;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Audio;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Controllers;

/// <summary>The settings panel's widgets.</summary>
public sealed class SettingsUIContainer : Behaviour
{
    public Label? versionText;
    public Label? settingsText;
    public Image? soundButtonImage;
    public Image? musicButtonImage;
    public Image? vibrationButtonImage;
    public Label? creditsButtonText;
    public Label? rateUsButtonText;
}

/// <summary>
/// The player's settings: sound, music, vibration, performance mode and the one-time badge on the
/// settings button. Read from the preferences when the panel starts, applied to the sound service, the
/// music and the frame rate (30 frames a second, 60 in performance mode), shown as icons and saved at
/// once as "True" or "False" on every change. It also shows the language's flag and the build's version
/// and makes the device buzz for 30 ms on every machine tap while vibration is on.
/// </summary>
public sealed class SettingsUIController : Behaviour, IUIPanel, IService
{
    /// <summary>
    /// The preference keys name stored values on the player's device: renaming one makes the saved
    /// choice unread, so the default from ConfigureSettingsInfo returns.
    /// </summary>
    public const string SoundKey = "sound";
    public const string MusicKey = "music";
    public const string VibrationKey = "vib";
    public const string PerformanceModeKey = "settings.performanceMode";
    public const string NotificationHiddenKey = "settings.notificationHidden";
    public const string PerformanceModeEvent = "SET_Performance_Mode";
    /// <summary>The community chat's link when the setting names none (or one that is no web link).</summary>
    public const string DiscordLink = "https://discord.gg/dravik-laundry";
    /// <summary>The setting that names the community chat's link: { "CommunityLink": "https://..." }.</summary>
    public const string CommunitySettingPath = "Settings/community";
    public const string CommunityOpeningKey = "community_opening";
    /// <summary>
    /// This entry's text is used as a format string whose {0} receives the link, so a literal brace
    /// in a translation has to be doubled.
    /// </summary>
    public const string CommunityNoBrowserKey = "community_no_browser";
    public const string IconFolder = "Images/UI/Settings/";
    public const string FlagFolder = "Images/UI/_Common/Settings/Languages/";

    public GameObject? settingsPanelGO;
    public GameObject? creditsPanelGO;
    public SettingsUIContainer? settingsUIContainer;
    public Sprite[] settingsButtonsSprites = [];
    public Image? currLanguageImage;
    /// <summary>
    /// Paired by index with batterySaveModeUIGos: at each index one object shows while the other
    /// hides. This array may be the shorter one.
    /// </summary>
    public GameObject[] performanceModeUIGos = [];
    public GameObject[] batterySaveModeUIGos = [];
    public GameObject? settingsNotification;
    private bool isSoundOn, isMusicOn, isVibrationOn, isPerformanceModeOn, isSettingsNotificationHidden;
    /// <summary>
    /// These record how far Start got, so that OnDestroy undoes only what was done, even for a
    /// panel destroyed before it started.
    /// </summary>
    private bool _registered, _subscribed;

    public bool IsSoundOn => isSoundOn;
    public bool IsMusicOn => isMusicOn;
    public bool IsVibrationOn => isVibrationOn;
    public bool IsPerformanceModeOn => isPerformanceModeOn;
    public bool IsSettingsNotificationHidden => isSettingsNotificationHidden;

    /// <summary>Open now (an open while open and a close while closed do nothing).</summary>
    public bool IsUIActive { get; private set; }

    protected override void Start()
    {
        Verfices.Register(this);
        _registered = true;
        // Has to come before the audio, icon, badge and frame-rate steps below: they read the
        // flags it fills, which are all false until then.
        ConfigureSettingsInfo();
        CommunityLink = ReadCommunityLink();
        if (AudioController.Instance is { } audio) audio.IsSoundOn = isSoundOn;
        ConfigureMainThemeSource();
        SetIcons();
        SetSettingsNotification();
        SetPerformanceMode();
        SetLanguageImage();
        SetVersionText();
        // Subscribed only after the flags and widgets are set up, so neither handler runs on a
        // half-configured panel.
        GeneratorBase.Clicked += OnGeneratorClick;
        L10n.LanguageChanged += OnLanguageChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
        if (!_subscribed) return;
        // A static event would otherwise keep calling, and keep alive, a destroyed panel.
        GeneratorBase.Clicked -= OnGeneratorClick;
        L10n.LanguageChanged -= OnLanguageChanged;
    }

    public void OpenPanel()
    {
        // Without this guard a second open would attach the dim again, while ClosePanel detaches
        // it only once.
        if (IsUIActive || settingsPanelGO is null) return;
        IsUIActive = true;
        AnimationsManagerBase.Popup(settingsPanelGO, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        // The first opening retires the badge for good: the flag is saved at once and read back as
        // true at the next start.
        isSettingsNotificationHidden = true;
        SaveSetting(NotificationHiddenKey, true);
        SetSettingsNotification();
    }

    public void ClosePanel()
    {
        if (!IsUIActive || settingsPanelGO is null) return;
        IsUIActive = false;
        // OpenCredits swaps the two views and leaves IsUIActive true, so a close can find the
        // credits showing and has to fade them as well.
        if (creditsPanelGO is { ActiveSelf: true } credits) AnimationsManagerBase.FadeOut(credits, AnimationCancelType.CancelIfPlaying, 0.3f);
        AnimationsManagerBase.FadeOut(settingsPanelGO, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }

    public void OpenCredits()
    {
        // Both panels are required before either moves, so the swap can't fade one out with
        // nothing to take its place.
        if (creditsPanelGO is null || settingsPanelGO is null) return;
        AnimationsManagerBase.Popup(creditsPanelGO, AnimationCancelType.CancelIfPlaying, 0.5f);
        AnimationsManagerBase.FadeOut(settingsPanelGO, AnimationCancelType.CancelIfPlaying, 0.3f);
    }

    public void CloseCredits()
    {
        if (creditsPanelGO is null || settingsPanelGO is null) return;
        AnimationsManagerBase.FadeOut(creditsPanelGO, AnimationCancelType.CancelIfPlaying, 0.3f);
        AnimationsManagerBase.Popup(settingsPanelGO, AnimationCancelType.CancelIfPlaying, 0.5f);
    }

    public void ToggleSound()
    {
        isSoundOn = !isSoundOn;
        SaveSetting(SoundKey, isSoundOn);
        if (AudioController.Instance is { } audio) audio.IsSoundOn = isSoundOn;
        SetIcon(settingsUIContainer?.soundButtonImage, "Sound-" + Text(isSoundOn));
    }

    public void ToggleMusic()
    {
        isMusicOn = !isMusicOn;
        SaveSetting(MusicKey, isMusicOn);
        // Reads the flag just flipped, so it has to follow the flip.
        ConfigureMainThemeSource();
        SetIcon(settingsUIContainer?.musicButtonImage, "Music-" + Text(isMusicOn));
    }

    public void ToggleVibration()
    {
        // Nothing is applied here, because HandleVibration checks the flag at every buzz.
        isVibrationOn = !isVibrationOn;
        SaveSetting(VibrationKey, isVibrationOn);
        SetIcon(settingsUIContainer?.vibrationButtonImage, "Vib-" + Text(isVibrationOn));
    }

    public void TogglePerformanceMode()
    {
        isPerformanceModeOn = !isPerformanceModeOn;
        SaveSetting(PerformanceModeKey, isPerformanceModeOn);
        SetPerformanceMode();
        AnalyticsController.SendEventWithParam(PerformanceModeEvent, ("FPS", isPerformanceModeOn ? 60 : 30));
    }

    /// <summary>
    /// Does nothing when no review service is registered.
    /// </summary>
    public void RateUsButton() => Verfices.Find<IInAppReview>()?.ShowInAppReview();

    /// <summary>The community chat's link in force: the setting's, read when the panel starts.</summary>
    public string CommunityLink { get; private set; } = DiscordLink;

    /// <summary>Opens the community chat in the browser and says so in a toast, or, where no browser opens, names the link.</summary>
    public void GoToDiscord()
    {
        // The browser is tried before the toast service is looked for, so the link opens even
        // where no toast can be shown.
        bool opened = Application.OpenUrl(CommunityLink);
        if (Verfices.GetServicesCount<QuickInfoController>() == 0) return;
        // Shortens the link for reading: the scheme is dropped and closing slashes are trimmed, so
        // a path of "/chat/" shows as "/chat" after the host. The link that is opened stays whole.
        string shown = Application.IsWebLink(CommunityLink, out var uri) ? uri.Host + uri.PathAndQuery.TrimEnd('/') : CommunityLink;
        Verfices.Request<QuickInfoController>().ShowInfo(opened
            ? L10n.t[CommunityOpeningKey]
            : string.Format(CultureInfo.InvariantCulture, L10n.t[CommunityNoBrowserKey], shown));
    }

    /// <summary>The link the community setting names, or <see cref="DiscordLink"/> when there is no setting.</summary>
    public static string ReadCommunityLink()
        => Resources.Load<TextAsset>(CommunitySettingPath) is { } asset ? ParseCommunityLink(asset.Text) : DiscordLink;

    /// <summary>The setting's link; <see cref="DiscordLink"/>, with a warning, when the text names none that can be opened.</summary>
    public static string ParseCommunityLink(string text)
    {
        string? link;
        // Empty text, broken JSON or a root that is not an object throws and is caught below. A
        // missing CommunityLink only yields null, which goes on to the web-link check and its own
        // warning.
        try { link = Newtonsoft.Json.Linq.JObject.Parse(text).Value<string>("CommunityLink"); }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            Log.Warning($"\"{CommunitySettingPath}\" is not readable ({e.Message}); the community link stays {DiscordLink}.");
            return DiscordLink;
        }
        if (Application.IsWebLink(link, out _)) return link!.Trim();
        Log.Warning($"\"{CommunitySettingPath}\": CommunityLink \"{link}\" is not an http or https link; the community link stays {DiscordLink}.");
        return DiscordLink;
    }

    /// <summary>
    /// Redraws nothing itself; the panel's flag and version text follow in OnLanguageChanged.
    /// </summary>
    public void OnLanguageButtonClicked(string language) => L10n.t.SetLanguage(language);

    public void OnLanguageChanged()
    {
        // The version line holds a translated word, so it is rebuilt along with the flag.
        SetVersionText();
        SetLanguageImage();
    }

    public void OnGeneratorClick(IGeneratorBase generatorBase) => HandleVibration(30);

    public void HandleVibration(long miliseconds)
    {
        if (isVibrationOn) Vibration.Vibrate(miliseconds);
    }

    /// <summary>
    /// Booleans go through Text so that Read can parse them back. Other values use the invariant
    /// culture, so 1.5 is stored as "1.5" whatever the device's language, and null is stored as an
    /// empty string.
    /// </summary>
    public static void SaveSetting(string key, object value)
        => Prefs.SetString(key, value is bool b ? Text(b) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");

    public static void SetIcon(Image? image, string spriteName) => SpriteLoader.LoadSpriteResource(IconFolder + spriteName, image);

    private void ConfigureSettingsInfo()
    {
        // The fallbacks are the first-run state: sound and music on, vibration, performance mode
        // and the hidden badge off.
        isSoundOn = Read(SoundKey, true);
        isMusicOn = Read(MusicKey, true);
        isVibrationOn = Read(VibrationKey, false);
        isPerformanceModeOn = Read(PerformanceModeKey, false);
        isSettingsNotificationHidden = Read(NotificationHiddenKey, false);
    }

    // Anything but "True" or "False" (a hand-edited file) reads as the default.
    private static bool Read(string key, bool fallback)
        => bool.TryParse(Prefs.GetString(key, Text(fallback)), out var v) ? v : fallback;

    private void ConfigureMainThemeSource()
    {
        if (SoundManager.Instance?.MainThemeAudioSource is not { } music) return;
        music.Mute = !isMusicOn;
        // Music that is off is paused as well as muted, so it keeps its place. Switched on, a
        // paused theme resumes from there, a stopped one starts, and one already playing is left
        // alone rather than restarted.
        if (!isMusicOn) music.Pause();
        else if (music.IsPaused) music.UnPause();
        else if (!music.IsPlaying) music.Play();
    }

    private void SetIcons()
    {
        SetIcon(settingsUIContainer?.soundButtonImage, "Sound-" + Text(isSoundOn));
        SetIcon(settingsUIContainer?.musicButtonImage, "Music-" + Text(isMusicOn));
        SetIcon(settingsUIContainer?.vibrationButtonImage, "Vib-" + Text(isVibrationOn));
    }

    private void SetSettingsNotification() => settingsNotification?.SetActive(!isSettingsNotificationHidden);

    private void SetPerformanceMode()
    {
        for (int i = 0; i < batterySaveModeUIGos.Length; i++)
        {
            batterySaveModeUIGos[i].SetActive(!isPerformanceModeOn);
            if (i < performanceModeUIGos.Length) performanceModeUIGos[i].SetActive(isPerformanceModeOn);
        }
        // Stands outside the loop, so the frame rate is set even when no mode objects are
        // assigned.
        Application.TargetFrameRate = isPerformanceModeOn ? 60 : 30;
    }

    private void SetLanguageImage() => SpriteLoader.LoadSpriteResource(FlagFolder + L10n.Language, currLanguageImage);

    private void SetVersionText()
    {
        if (settingsUIContainer?.versionText is not { } label) return;
        // When no version information loads, the label still shows the translated word and the
        // colon, with nothing after them.
        label.Text = L10n.t["version"] + ": " + (ReadVersion()?.androidVersion ?? "");
    }

    private static Dravik.Models.BuildVersionInfo? ReadVersion() => Dravik.Models.BuildVersionInfo.Load();

    /// <summary>
    /// The spelling serves twice, as the stored value and as the end of an icon's name such as
    /// "Sound-True", so changing it would also break the sprite lookup.
    /// </summary>
    private static string Text(bool value) => value ? "True" : "False";
}
