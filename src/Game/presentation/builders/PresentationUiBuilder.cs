/*
 * Builds the presentation's objects in code and wires them together, with Build as the entry
 * point. Private builders each make one piece, hand the widgets to the controller that drives them
 * and return that controller or its object. Build runs them in an order that serves two needs:
 * siblings made later draw on top, and a piece that another one calls must exist first, as the
 * sound service and the language picker do before the settings panel. Cards, dim, toast and
 * tooltip are left inactive, to be shown by their controllers. The shared pieces at the end mostly
 * pass on to PanelKit.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;
using Dravik.Presentation.Assets;
using Dravik.Services.Audio;
using Dravik.Services.Localization;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Presentation;

/// <summary>What <see cref="PresentationUiBuilder.Build"/> made.</summary>
public sealed record PresentationUi(
    DimPanelController PanelStack,
    SettingsUIController Settings,
    LanguageUIController LanguagePicker,
    QuickInfoController Toast,
    TooltipController Tooltip,
    ButtonClickAnimationController ClickBurst,
    Button SettingsButton,
    AudioController Audio,
    SoundManager Music);

/// <summary>
/// Builds the presentation's part of the "UI" scene under its screen canvas: the sound service and the
/// music, the settings button (until the heads-up display has its own), the settings panel, the language
/// picker, the panel stack with its dim, the toast, the tooltip and the click bursts. Later siblings draw
/// over earlier ones, so the panels come after the button and the toast after the panels.
/// </summary>
public static class PresentationUiBuilder
{
    /// <summary>Native names of the languages the picker offers (a language without one shows its file name).</summary>
    public static readonly IReadOnlyDictionary<string, string> NativeNames = new Dictionary<string, string>
    {
        ["english"] = "English", ["german"] = "Deutsch", ["french"] = "Français", ["spanish"] = "Español",
        ["italian"] = "Italiano", ["turkish"] = "Türkçe", ["portuguese"] = "Português", ["russian"] = "Русский",
    };

    /// <summary>The settings badge's word.</summary>
    public const string NewKey = "settingsNew";

    /// <summary>How far above its canvas the overlay of toast, tooltip and click bursts sorts.</summary>
    public const int OverlaySortingOffset = 50;

    /// <summary>
    /// Builds the presentation under the "UI" scene's screen canvas. Call it after the heads-up display is
    /// built, so that the settings panel and the dim draw over it.
    /// </summary>
    public static PresentationUi Build(Transform canvas)
    {
        // Has to stay ahead of the builders, which load icons and the click template by the names
        // PresentationArt holds.
        PresentationArt.Install();
        // Sound comes first because the click handlers wired below capture the audio controller.
        var (audio, music) = BuildAudio(canvas);

        var gear = BuildSettingsButton(canvas, out var badge);
        var settingsRoot = FullScreen("SettingsPanel", canvas);
        var pickerRoot = FullScreen("LanguagePanel", canvas);
        var dim = BuildDim(canvas);

        // The stack sits on the canvas object and not on the dim, which starts inactive, so it
        // does not go inactive with the dim it manages.
        var stack = canvas.GameObject.AddComponent<DimPanelController>();
        stack.canvas = canvas;
        stack.dimPanel = dim.Transform;
        stack.dimPanelButton = dim.GetComponent<Button>();

        // The picker is built before the settings because the settings' language button opens it.
        var picker = BuildLanguagePicker(pickerRoot);
        var settings = BuildSettings(settingsRoot, picker, audio);
        // The badge hangs on the gear button, but the settings controller gets hold of it, so it
        // can be hidden from there.
        settings.settingsNotification = badge;
        gear.OnClick.AddListener(settings.OpenPanel);
        // The member's name is the lookup key of AudioController.Play, so renaming the enum member
        // without its clip would silence this click.
        gear.OnClick.AddListener(() => audio.Play(nameof(Models.SoundType.Popup)));

        // The toast, the tooltip and the click bursts sort over everything the canvas holds, panels built later included.
        var overlay = UiFactory.CreateRect("Overlay", canvas).Stretch();
        var overlayCanvas = overlay.GameObject.AddComponent<Canvas>();
        overlayCanvas.OverrideSorting = true;
        // Counted from the canvas's own order, or from 0 without a Canvas. On a canvas at 10 the
        // overlay sorts at 60 and a PanelKit popup at 30, so a toast stays visible over a popup.
        // Keep this offset above PopupSortingOffset.
        overlayCanvas.SortingOrder = (canvas.GameObject.GetComponent<Canvas>()?.SortingOrder ?? 0) + OverlaySortingOffset;
        // The toast's controller goes on the canvas object while its pill goes under the overlay,
        // hence the two parents.
        var toast = BuildToast(canvas, overlay);
        var tooltip = BuildTooltip(overlay);
        var burst = BuildClickBurst(overlay);
        return new PresentationUi(stack, settings, picker, toast, tooltip, burst, gear, audio, music);
    }

    // ---- sound ----

    private static (AudioController, SoundManager) BuildAudio(Transform parent)
    {
        var go = new GameObject("Audio");
        go.Transform.SetParent(parent, false);
        var collection = new AudioEntityCollection();
        foreach (var name in GameSounds.Names)
        {
            // Music is left out because it gets a source of its own below. A sound whose clip does
            // not load gets no record, and AudioController.Play then returns without playing
            // anything for that name.
            if (name == GameSounds.Music || Resources.Load<AudioClip>("Sounds/" + name) is not { } clip) continue;
            // AudioController files the record under the clip's own name, not under this loop's
            // name, so the two must agree for the sound to be found.
            collection.audioEntities.Add(new AudioEntity(clip, GameSounds.Loops(name)));
        }
        // Looping sounds take sources from this pool, while sounds that play once share the single
        // source under "OneShots".
        var pooler = GameObject.Create("Loops", go.Transform).AddComponent<AudioPooler>();
        pooler.pooledObjectPrefab = AudioPooler.SourceTemplate("LoopSource");
        var oneShot = GameObject.Create("OneShots", go.Transform);
        oneShot.AddComponent<AudioSource>();
        var element = oneShot.AddComponent<AudioSourceElement>();
        var audio = go.AddComponent<AudioController>();
        // The controller reads the collection once, in its Awake; records added after that are not
        // found.
        audio.audioEntityCollection = collection;
        audio.audioPooler = pooler;
        audio.oneshotPlayer = element;

        var musicGo = GameObject.Create("Music", go.Transform);
        var source = musicGo.AddComponent<AudioSource>();
        // The clip is only assigned here and nothing in this method starts it; the source reaches
        // the settings panel through SoundManager.
        source.Clip = Resources.Load<AudioClip>("Sounds/" + GameSounds.Music);
        source.Loop = true;
        source.Volume = 0.35f;
        var music = musicGo.AddComponent<SoundManager>();
        music.MainThemeAudioSource = source;
        return (audio, music);
    }

    // ---- the settings button ----

    private static Button BuildSettingsButton(Transform canvas, out GameObject badge)
    {
        // Anchored and pivoted at the top right corner: a square of 150 whose right edge lies 36
        // in from the canvas's edge and whose top lies 150 down.
        var button = UiFactory.CreateButton("SettingsButton", canvas, "", Purple);
        ((RectTransform)button.Transform).Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(150, 150), new Vector2(-36, -150));
        var icon = UiFactory.CreateImage("Gear", button.Transform, Resources.Load<Sprite>(PresentationArt.GearIcon), Color.White);
        icon.RectTransform.Stretch(24);
        icon.RaycastTarget = false;
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        // The one-time badge invites a first look at the settings: a "New" tag, not the red "!" that says
        // something can be bought.
        var tag = UiFactory.CreateImage("Badge", button.Transform, BuiltinSprites.Rounded, Blue, ImageType.Sliced);
        // The tag's centre is 30 left of and 8 below the button's top right corner. At 104 by 46
        // it therefore hangs 22 past the right edge and 15 above the top.
        tag.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(104, 46), new Vector2(-30, -8));
        tag.RaycastTarget = false;
        var mark = FitLabel("Mark", tag.Transform, NewKey, 30, Color.White, TextAnchor.MiddleCenter);
        mark.RectTransform.Stretch(6);
        // Returned as an object so that Build can pass it to the settings controller, which is
        // made later.
        badge = tag.GameObject;
        return button;
    }

    // ---- the dim ----

    private static GameObject BuildDim(Transform canvas)
    {
        // No sprite is needed: the image is a plain black sheet at half opacity, stretched over
        // the whole canvas.
        var dim = UiFactory.CreateImage("Dim", canvas, null, new Color(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<CanvasGroup>();
        // The button makes a tap beside the panel reach the stack, which receives it as
        // dimPanelButton.
        var button = dim.GameObject.AddComponent<Button>();
        // Without this a press could tint the whole screen, as the dim is the button's own
        // picture.
        button.Transition = Transition.None;
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    // ---- the settings panel ----

    private static SettingsUIController BuildSettings(RectTransform root, LanguageUIController picker, AudioController audio)
    {
        // Controller and widget container sit on the full-screen root, which stays active; only
        // the cards below it are switched on and off.
        var ctl = root.GameObject.AddComponent<SettingsUIController>();
        var widgets = root.GameObject.AddComponent<SettingsUIContainer>();
        ctl.settingsUIContainer = widgets;
        // Wires a button's action first and its sound second. With listeners called in the order
        // they were added, Play checks IsSoundOn as the action has left it, which matters for the
        // sound toggle itself. Each call adds listeners, so wire a button once.
        void Click(Button b, Action a, string sound = nameof(Models.SoundType.ButtonClick))
        {
            b.OnClick.AddListener(a);
            b.OnClick.AddListener(() => audio.Play(sound));
        }

        var card = Card("Content", root, new Vector2(920, 1420), "settings", out var header);
        // The card and not the root is what the controller shows and hides, so hiding the panel
        // leaves the controller's own object active.
        ctl.settingsPanelGO = card.GameObject;
        widgets.settingsText = header;
        Click(CloseButton(card), ctl.ClosePanel, nameof(Models.SoundType.ClickClose));

        // Sound, music, vibration.
        var toggles = UiFactory.CreateRect("Toggles", card);
        // Positions on this card are measured down from its top: the header ends at 170, the
        // toggles fill 230 to 530, performance mode 560 to 760 and language 800 to 1000. The links
        // and the version are measured up from the bottom, and the links begin at 1150. Moving one
        // block means checking its neighbours.
        toggles.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(820, 300), new Vector2(0, -230));
        var row = toggles.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Keeps the cells at their own width: three of 240 with two gaps of 40 take 800 of the
        // row's 820.
        row.ChildForceExpandWidth = false;
        // The out arguments write straight into the container's fields, which is how the
        // controller later reaches the icons.
        var sound = Toggle(toggles, "SoundToggle", "sound", out widgets.soundButtonImage);
        var musicButton = Toggle(toggles, "MusicToggle", "music", out widgets.musicButtonImage);
        var vib = Toggle(toggles, "VibrationToggle", "vibration", out widgets.vibrationButtonImage);
        Click(sound, ctl.ToggleSound);
        Click(musicButton, ctl.ToggleMusic);
        Click(vib, ctl.ToggleVibration);

        // Performance mode: the pair of widgets swaps with the mode.
        var perfTitle = Text("PerformanceTitle", card, "performanceMode", 40, Ink, TextAnchor.MiddleLeft);
        perfTitle.Bold = true;
        // The anchors span the card's width, so -120 is a difference: 920 - 120 leaves 800, in
        // line with the button underneath.
        perfTitle.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-120, 60), new Vector2(0, -560));
        var perf = UiFactory.CreateButton("PerformanceToggle", card, "", Orange);
        ((RectTransform)perf.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(800, 130), new Vector2(0, -630));
        perf.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.04f;
        // Both badges fill the same button and are left active here, so they would lie over each
        // other until the controller shows the one for the current mode.
        var on = ModeBadge(perf.Transform, "PerformanceOn", PresentationArt.PerformanceIcon, "performanceModeOn");
        var off = ModeBadge(perf.Transform, "BatterySaverOn", PresentationArt.BatteryIcon, "batterySaverOn");
        ctl.performanceModeUIGos = [on];
        ctl.batterySaveModeUIGos = [off];
        Click(perf, ctl.TogglePerformanceMode);

        // Language: the flag opens the picker.
        var langTitle = Text("LanguageTitle", card, "language", 40, Ink, TextAnchor.MiddleLeft);
        langTitle.Bold = true;
        langTitle.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-120, 60), new Vector2(0, -800));
        var lang = UiFactory.CreateButton("LanguageButton", card, "", new Color(0.93f, 0.9f, 0.98f));
        ((RectTransform)lang.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(800, 130), new Vector2(0, -870));
        // Made without a sprite; the controller holds the image as currLanguageImage and has to
        // supply the flag.
        var flag = UiFactory.CreateImage("Flag", lang.Transform, null, Color.White);
        flag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 90), new Vector2(30, 0));
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        ctl.currLanguageImage = flag;
        // The name is itself a translation, so each language file says what it is called and the
        // label changes with the language.
        var langName = Text("Name", lang.Transform, "languageName", 44, Ink, TextAnchor.MiddleLeft);
        langName.Bold = true;
        // The flag ends at 30 + 120 = 150, so starting the text at 180 leaves a gap of 30.
        langName.RectTransform.Stretch().OffsetMin = new Vector2(180, 0);
        var arrow = UiFactory.CreateImage("Arrow", lang.Transform, BuiltinSprites.Arrow, Soft);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-36, 0));
        arrow.RaycastTarget = false;
        Click(lang, picker.OpenPanel, nameof(Models.SoundType.Popup));

        // Credits, rating, community.
        var links = UiFactory.CreateRect("Links", card);
        links.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(820, 120), new Vector2(0, 150));
        var linkRow = links.GameObject.AddComponent<HorizontalLayoutGroup>();
        linkRow.Spacing = 20;
        linkRow.ChildForceExpandWidth = true;
        // The row sizes its children: 820 less two gaps of 20 gives each of the three buttons 260,
        // whatever size they were made with. A fourth button would narrow them all.
        linkRow.ChildControlWidth = true;
        linkRow.ChildControlHeight = true;
        var credits = LinkButton(links, "CreditsButton", "credits", Blue, out widgets.creditsButtonText);
        var rate = LinkButton(links, "RateButton", "rateUs", Green, out widgets.rateUsButtonText);
        // The label is discarded because no widget field takes it; its translation key is already
        // bound.
        var community = LinkButton(links, "CommunityButton", "community", Purple, out _);
        Click(credits, ctl.OpenCredits);
        Click(rate, ctl.RateUsButton);
        Click(community, ctl.GoToDiscord);

        // Created empty and without a translation key, since a version is not translated; its text
        // is set through versionText.
        var version = UiFactory.CreateLabel("Version", card, "", 32, Soft, TextAnchor.MiddleCenter);
        version.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(0, 50));
        widgets.versionText = version;
        card.GameObject.SetActive(false);

        // The credits replace the settings card while the dim stays.
        var creditsCard = Card("Credits", root, new Vector2(860, 900), "credits", out _);
        // A second card under the same root, so the controller can swap the two cards while the
        // root and its place in the stack stay as they are.
        ctl.creditsPanelGO = creditsCard.GameObject;
        var text = Text("Text", creditsCard, "creditsText", 44, Ink, TextAnchor.MiddleCenter);
        text.Wrap = true;
        // Stretch insets all four sides by 60, then the top is widened to 220, which clears the
        // 170 header and leaves 50 of space.
        text.RectTransform.Stretch(60).OffsetMax = new Vector2(-60, -220);
        var back = UiFactory.CreateButton("CreditsBack", creditsCard, "", Blue, Color.White, 44);
        ((RectTransform)back.Transform).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(380, 120), new Vector2(0, 60));
        // The button is created with empty text and gets this label instead, because Text binds
        // the translation key.
        Text("Label", back.Transform, "back", 44, Color.White, TextAnchor.MiddleCenter).RectTransform.Stretch();
        Click(back, ctl.CloseCredits, nameof(Models.SoundType.ClickClose));
        creditsCard.GameObject.SetActive(false);
        return ctl;
    }

    /// <summary>
    /// Builds one cell of the toggle row. The icon has no sprite yet: it is handed out so that the
    /// controller can set the picture for on or off.
    /// </summary>
    private static Button Toggle(RectTransform parent, string name, string key, out Image? icon)
    {
        var cell = UiFactory.CreateRect(name + "Cell", parent);
        cell.GameObject.AddComponent<LayoutElement>().PreferredWidth = 240;
        // The button takes the top 210 of the 300 and the label the bottom 70, which leaves 20
        // between them.
        cell.SizeDelta = new Vector2(240, 300);
        var button = UiFactory.CreateButton(name, cell, "", new Color(0.95f, 0.93f, 1f));
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(210, 210), Vector2.Zero);
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        var img = UiFactory.CreateImage("Icon", button.Transform, null, Color.White);
        img.RectTransform.Stretch(14);
        img.RaycastTarget = false;
        icon = img;
        var label = Text("Label", cell, key, 40, Ink, TextAnchor.MiddleCenter);
        label.Bold = true;
        // The label is 40 wider than its cell, 280 in all. Cells repeat every 240 + 40 = 280, so
        // neighbouring labels just meet without overlapping.
        label.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(40, 70), new Vector2(0, 0));
        return button;
    }

    /// <summary>
    /// Makes an icon with a translated label that fills its parent, and returns the root so that
    /// both can be switched together.
    /// </summary>
    private static GameObject ModeBadge(Transform parent, string name, string icon, string key)
    {
        var root = UiFactory.CreateRect(name, parent).Stretch();
        var img = UiFactory.CreateImage("Icon", root, Resources.Load<Sprite>(icon), Color.White);
        img.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(30, 0));
        img.RaycastTarget = false;
        var label = Text("Label", root, key, 44, Color.White, TextAnchor.MiddleLeft);
        label.Bold = true;
        // The icon ends at 30 + 96 = 126, so the text begins 24 after it.
        label.RectTransform.Stretch().OffsetMin = new Vector2(150, 0);
        return root.GameObject;
    }

    /// <summary>
    /// Gives the button no size, as the row's layout decides it. The label is handed out for the
    /// widget container.
    /// </summary>
    private static Button LinkButton(RectTransform parent, string name, string key, Color color, out Label? text)
    {
        var button = UiFactory.CreateButton(name, parent, "", color);
        button.GameObject.AddComponent<ButtonScalerAnimation>();
        var label = Text("Label", button.Transform, key, 38, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        // The button's width is fixed by the row, so a long translation shrinks from 38 down to 20
        // instead of spilling over.
        label.BestFit = true;
        label.MinSize = 20;
        label.MaxSize = 38;
        label.RectTransform.Stretch(10);
        text = label;
        return button;
    }

    // ---- the language picker ----

    private static LanguageUIController BuildLanguagePicker(RectTransform root)
    {
        var ctl = root.GameObject.AddComponent<LanguageUIController>();
        // Ordinal comparison gives the same order under any system culture, and the fallback
        // language gets a sort key of its own. The list is taken once, so a language added later
        // gets no button.
        var languages = L10n.t.Languages.OrderBy(l => l == L10n.FallbackLanguage ? "" : l, StringComparer.Ordinal).ToList();
        // Grows with the list. Rows start at 220, are 140 tall and repeat every 170, so the last
        // one ends 60 above the card's bottom: with 8 languages the card is 1610 tall and the last
        // row covers 1410 to 1550. Change these numbers together with the placement in the loop.
        float height = 250 + languages.Count * 170;
        var card = Card("Content", root, new Vector2(820, height), "chooseLanguage", out _);
        ctl.container = card.GameObject;
        var close = CloseButton(card);
        close.OnClick.AddListener(ctl.ClosePanel);
        for (int i = 0; i < languages.Count; i++)
        {
            // A local of each pass, so every click handler keeps its own language. The loop
            // variable is shared between passes: a handler that read languages[i] on a click would
            // find i equal to the count and fail.
            string language = languages[i];
            var b = UiFactory.CreateButton("Language_" + language, card, "", i % 2 == 0 ? Color.White : new Color(0.97f, 0.95f, 1f));
            ((RectTransform)b.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(700, 140), new Vector2(0, -220 - i * 170));
            b.GameObject.AddComponent<ButtonScalerAnimation>().targetScale = 1.04f;
            // Flags are found by folder plus language name, so a new language needs a picture
            // under exactly that name.
            var flag = UiFactory.CreateImage("Flag", b.Transform, Resources.Load<Sprite>(SettingsUIController.FlagFolder + language), Color.White);
            flag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 90), new Vector2(30, 0));
            flag.PreserveAspect = true;
            flag.RaycastTarget = false;
            // A plain label with no key bound: a language's name has to stay readable in its own
            // tongue whichever language is active.
            var name = UiFactory.CreateLabel("Name", b.Transform, NativeNames.GetValueOrDefault(language) ?? language, 46, Ink, TextAnchor.MiddleLeft);
            name.Bold = true;
            name.RectTransform.Stretch().OffsetMin = new Vector2(180, 0);
            b.OnClick.AddListener(() => ctl.SelectLanguage(language));
        }
        card.GameObject.SetActive(false);
        return ctl;
    }

    // ---- toast, tooltip, click bursts ----

    private static QuickInfoController BuildToast(Transform canvas, Transform parent)
    {
        // The controller is put on the canvas object so that it stays active while the pill, which
        // it shows and hides, is inactive.
        var ctl = canvas.GameObject.AddComponent<QuickInfoController>();
        var pill = UiFactory.CreateImage("Toast", parent, BuiltinSprites.Rounded, new Color(0.12f, 0.1f, 0.16f, 0.88f), ImageType.Sliced);
        // Anchored to the bottom middle, with the pill's lower edge 260 above the overlay's.
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 130), new Vector2(0, 260));
        pill.GameObject.AddComponent<CanvasGroup>();
        var text = UiFactory.CreateLabel("Text", pill.Transform, "", 40, Color.White, TextAnchor.MiddleCenter);
        text.Wrap = true;
        text.RectTransform.Stretch(24);
        ctl.container = pill.GameObject;
        ctl.infoText = text;
        pill.GameObject.SetActive(false);
        return ctl;
    }

    private static TooltipController BuildTooltip(Transform canvas)
    {
        var bubble = UiFactory.CreateImage("Tooltip", canvas, BuiltinSprites.Rounded, new Color(1f, 0.96f, 0.8f), ImageType.Sliced);
        // Only a size is given here, no place; the tooltip has to be positioned when it is shown.
        bubble.RectTransform.SizeDelta = new Vector2(560, 120);
        bubble.RaycastTarget = false;
        // Unlike the toast's, this controller sits on the very bubble that is hidden, so its
        // object is inactive until the bubble is shown.
        var ctl = bubble.GameObject.AddComponent<TooltipController>();
        var text = UiFactory.CreateLabel("Text", bubble.Transform, "", 36, Ink, TextAnchor.MiddleCenter);
        text.Wrap = true;
        text.RectTransform.Stretch(16);
        ctl.displayText = text;
        bubble.GameObject.SetActive(false);
        return ctl;
    }

    private static ButtonClickAnimationController BuildClickBurst(Transform canvas)
    {
        // At the canvas's centre with no size: a child's local place is its canvas place.
        var rect = UiFactory.CreateRect("ClickBursts", canvas);
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // When the template does not load, no copies are made but the controller is still added,
        // so Build always has one to return.
        if (Resources.Load<Template>(PresentationArt.ButtonClick) is { } template)
            for (int i = 0; i < 3; i++)
            {
                var copy = GameObject.Instantiate(template, rect);
                // The copies wait inactive, so no burst is seen before the first click.
                copy.SetActive(false);
            }
        // Added last, when the copies are already children of its object.
        return rect.GameObject.AddComponent<ButtonClickAnimationController>();
    }

    // ---- shared pieces ----

    internal static RectTransform FullScreen(string name, Transform canvas) => PanelKit.FullScreen(name, canvas);

    /// <summary>A panel card (see <see cref="PanelKit.Card"/>); the header is blue unless told.</summary>
    internal static RectTransform Card(string name, RectTransform root, Vector2 size, string titleKey, out Label title, Color? headerColor = null)
        => PanelKit.Card(name, root, size, titleKey, out title, headerColor);

    internal static Button CloseButton(RectTransform card) => PanelKit.CloseButton(card);

    /// <summary>A label bound to a translation key.</summary>
    internal static Label Text(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
        => PanelKit.Text(name, parent, key, size, color, alignment);

    /// <summary>A bold label bound to a translation key that shrinks its text to fit.</summary>
    private static Label FitLabel(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
    {
        // Takes a key where PanelKit.FitLabel takes finished text: the translation is looked up
        // for the first display, and the key is then bound so that the label can follow a change
        // of language. The text shrinks no further than PanelKit's default minimum of 20.
        var label = PanelKit.FitLabel(name, parent, L10n.t[key], size, color, alignment);
        label.GameObject.AddComponent<L10nComponent>().key = key;
        return label;
    }
}
