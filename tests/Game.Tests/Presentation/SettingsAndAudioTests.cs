/*
 * Exercises the settings panel, the sound services and the opening of web links against a headless
 * engine. Tests that need the interface call Ui(), which starts a game, builds the presentation
 * under a suspended lifecycle and steps one frame; they then tap or toggle and read the outcome
 * from Prefs, the audio system's voices and history, the log or a recording platform. Tests of the
 * pooled services wire their own objects instead. Anything that replaces the runtime or writes
 * Prefs has to come before Ui(), because the interface belongs to the runtime it was built in and
 * takes its settings from Prefs as it starts.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.Audio;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Presentation;
using Dravik.Services.Audio;
using Laundry.Tests.Core;

namespace Laundry.Tests.Presentation;

public class SettingsAndAudioTests : PresentationTest
{
    /// <summary>
    /// Builds the interface in the current runtime, so call it again after Restart(): what an
    /// earlier call returned belongs to the disposed engine.
    /// </summary>
    private PresentationUi Ui(bool withGame = true)
    {
        // Fixes the language so that assertions on label text, such as "New" on the badge, do not
        // depend on the machine running the tests.
        Runtime.Application.SystemLanguage = "English";
        if (withGame) NewGame();
        PresentationUi ui;
        // As a scene build does: the objects wake once they are set up.
        using (Runtime.Lifecycle.Suspend())
        {
            var canvas = UiFactory.CreateCanvas("UI");
            ui = PresentationUiBuilder.Build(canvas.Transform);
        }
        // One frame lets the woken objects start, so that the state tests read next has been
        // loaded.
        Step();
        return ui;
    }

    /// <summary>
    /// Looked up at each use, not kept in a field, because Restart() and UsePlatform() replace
    /// Runtime and a kept system would belong to the disposed one.
    /// </summary>
    private AudioSystem Audio => AudioSystem.For(Runtime);

    [Fact]
    public void A_first_start_has_sound_and_music_on_vibration_off_30_fps_and_the_badge_until_the_panel_opens()
    {
        // The data folder has a fresh random name for this test, so no saved setting exists and
        // what follows are the defaults.
        var ui = Ui();
        Assert.True(ui.Settings.IsSoundOn);
        Assert.True(ui.Settings.IsMusicOn);
        Assert.False(ui.Settings.IsVibrationOn);
        Assert.False(ui.Settings.IsPerformanceModeOn);
        Assert.Equal(30, Runtime.Application.TargetFrameRate);
        Assert.True(ui.Audio.IsSoundOn);
        Assert.True(ui.Music.MainThemeAudioSource!.IsPlaying);
        var badge = ui.SettingsButton.Transform.Find("Badge")!.GameObject;
        Assert.True(badge.ActiveSelf);
        // It invites a first look: a "New" tag, not the red "!" of something to buy.
        Assert.Equal("New", badge.GetComponentInChildren<Label>()!.Text);
        Assert.NotEqual(UiPalette.Red, badge.GetComponent<Image>()!.Color);
        Assert.Equal(SettingsUIController.IconFolder + "Sound-True", ui.Settings.settingsUIContainer!.soundButtonImage!.Sprite!.Name);

        // Opening the panel hides the badge and also stores that fact, as the text "True", so it
        // stays hidden after a restart.
        Tap(ui.SettingsButton.Transform);
        Assert.True(ui.Settings.IsUIActive);
        Assert.False(badge.ActiveSelf);
        Assert.Equal("True", Prefs.GetString(SettingsUIController.NotificationHiddenKey));
    }

    [Fact]
    public void Each_setting_is_saved_at_once_and_comes_back_on_its_own_at_the_next_start()
    {
        var ui = Ui();
        Tap(ui.SettingsButton.Transform);
        // 40 frames at 1/60 s give the panel about 0.67 s after opening, before its toggles are
        // tapped by their position on screen.
        Step(40);
        Tap(ui.Settings.Transform.Find("Content/Toggles/SoundToggleCell/SoundToggle")!);
        Tap(ui.Settings.Transform.Find("Content/Toggles/VibrationToggleCell/VibrationToggle")!);
        // Read before the restart: the value must be stored by the tap itself, not by closing the
        // panel or ending the engine.
        Assert.Equal("False", Prefs.GetString(SettingsUIController.SoundKey));
        Assert.Equal("True", Prefs.GetString(SettingsUIController.VibrationKey));
        Assert.False(ui.Audio.IsSoundOn);

        // The second engine shares only the data folder with the first, so whatever differs from
        // the defaults now was read from disk.
        Restart();
        ui = Ui();
        Assert.False(ui.Settings.IsSoundOn);
        Assert.False(ui.Audio.IsSoundOn);
        // Music was not touched and keeps its default, which shows that saving two settings does
        // not disturb a third.
        Assert.True(ui.Settings.IsMusicOn);
        Assert.True(ui.Settings.IsVibrationOn);
        Assert.False(ui.SettingsButton.Transform.Find("Badge")!.GameObject.ActiveSelf);
        Assert.Equal(SettingsUIController.IconFolder + "Vib-True", ui.Settings.settingsUIContainer!.vibrationButtonImage!.Sprite!.Name);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("")]
    public void A_setting_that_is_neither_true_nor_false_reads_as_its_default(string stored)
    {
        // Stored before Ui() because the settings are read while the interface starts. Sound
        // defaults to on and vibration to off, so one bad text under both keys tells a fallback to
        // the default from a text simply read as true or as false.
        Prefs.SetString(SettingsUIController.SoundKey, stored);
        Prefs.SetString(SettingsUIController.VibrationKey, stored);
        var ui = Ui();
        Assert.True(ui.Settings.IsSoundOn);
        Assert.False(ui.Settings.IsVibrationOn);
    }

    /// <summary>A desktop whose browser takes every link it is handed.</summary>
    private sealed class BrowserPlatform : HeadlessPlatform
    {
        /// <summary>
        /// The links received, in order, so a test can check both which link arrived and how many
        /// did.
        /// </summary>
        public List<Uri> Opened { get; } = new();

        /// <summary>
        /// Returning true reports the link as taken, which leads the caller to its success log line
        /// and toast.
        /// </summary>
        public override bool OpenUrl(Uri url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_community_button_opens_its_link_in_the_browser_and_says_so_or_names_it_where_none_opens(bool browser)
    {
        var platform = new BrowserPlatform();
        // Has to precede Ui(), since it disposes the runtime and starts another. Without it the
        // runtime keeps its headless default, which opens no links.
        if (browser) UsePlatform(platform);
        var ui = Ui();
        using var log = new LogCapture("Open URL");
        Tap(ui.SettingsButton.Transform);
        Step(40);
        Tap(GameObject.Find("CommunityButton")!.Transform);

        // The expected link is read from the same setting the panel uses, so the test still holds
        // when the configured link changes.
        var link = SettingsUIController.ReadCommunityLink();
        Assert.Equal(link, ui.Settings.CommunityLink);
        Assert.StartsWith("https://", link);
        var toast = ui.Toast.infoText!.Text;
        Assert.True(ui.Toast.IsUIActive);
        if (browser)
        {
            Assert.Equal(new Uri(link), Assert.Single(platform.Opened));
            Assert.Equal($"Open URL: {link} handed to the browser.", Assert.Single(log.Entries).Message);
            Assert.Equal("Opening the community in your browser…", toast);
        }
        else
        {
            Assert.Equal($"Open URL requested: {link}", Assert.Single(log.Entries).Message);
            // This line does not begin with the captured text "Open URL", so it is looked up in
            // the runtime's own recent log.
            Assert.Contains(Runtime.Log.Recent, e => e.Message.StartsWith("No URL opener here (headless)", StringComparison.Ordinal));
            var uri = new Uri(link);
            Assert.Equal("No browser opens here. The community: " + uri.Host + uri.PathAndQuery.TrimEnd('/'), toast);
        }
    }

    /// <summary>
    /// The first two rows are accepted, the second after its surrounding blanks are trimmed. The
    /// others fall back to the default with a warning: a scheme that is not web, text that is no
    /// link, a number in place of text, a missing key, an array at the root and text that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"CommunityLink\": \"https://example.org/chat\" }", "https://example.org/chat", false)]
    [InlineData("{ \"CommunityLink\": \"  http://example.org/chat \" }", "http://example.org/chat", false)]
    [InlineData("{ \"CommunityLink\": \"file:///etc/passwd\" }", SettingsUIController.DiscordLink, true)]
    [InlineData("{ \"CommunityLink\": \"xdg-open; rm -rf ~\" }", SettingsUIController.DiscordLink, true)]
    [InlineData("{ \"CommunityLink\": 42 }", SettingsUIController.DiscordLink, true)]
    [InlineData("{ }", SettingsUIController.DiscordLink, true)]
    [InlineData("[1, 2]", SettingsUIController.DiscordLink, true)]
    [InlineData("not json", SettingsUIController.DiscordLink, true)]
    public void The_community_setting_names_a_web_link_or_the_default_stays(string text, string expected, bool warns)
    {
        using var log = new LogCapture(SettingsUIController.CommunitySettingPath);
        Assert.Equal(expected, SettingsUIController.ParseCommunityLink(text));
        // Compares in both directions: a fallback must warn, and an accepted link must not.
        Assert.Equal(warns, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Only_web_links_reach_the_browser(string url, bool handed)
    {
        // This platform takes whatever it is given, so a refusal here can only come from
        // Application.OpenUrl, before the platform is asked.
        var platform = new BrowserPlatform();
        UsePlatform(platform);
        Assert.Equal(handed, Application.OpenUrl(url));
        // The count is checked as well as the result, because returning false after handing the
        // link over would still have opened it.
        Assert.Equal(handed ? 1 : 0, platform.Opened.Count);
    }

    [Fact]
    public void Performance_mode_sets_60_fps_and_back_30_and_reports_the_rate()
    {
        var ui = Ui();
        // Starts from the default of 30, so the first toggle gives 60 and the second returns to
        // 30. The two groups of objects swap with it.
        ui.Settings.TogglePerformanceMode();
        Assert.Equal(60, Runtime.Application.TargetFrameRate);
        Assert.True(ui.Settings.performanceModeUIGos[0].ActiveSelf);
        Assert.False(ui.Settings.batterySaveModeUIGos[0].ActiveSelf);
        ui.Settings.TogglePerformanceMode();
        Assert.Equal(30, Runtime.Application.TargetFrameRate);
        var events = Laundry.Tests.Model.Events.Analytics(SettingsUIController.PerformanceModeEvent);
        // One event per toggle, in order, carrying the new rate as text and not the rate being
        // left.
        Assert.Equal(["60", "30"], events.Select(e => Laundry.Tests.Model.Events.Param(e, "FPS")));
    }

    [Fact]
    public void Music_off_pauses_and_mutes_the_theme_and_on_plays_it_again()
    {
        var ui = Ui();
        var music = ui.Music.MainThemeAudioSource!;
        ui.Settings.ToggleMusic();
        // Both flags are checked because they are separate: a muted source could still be playing
        // and a paused one could be unmuted.
        Assert.True(music.Mute);
        Assert.False(music.IsPlaying);
        ui.Settings.ToggleMusic();
        Assert.False(music.Mute);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_machine_tap_buzzes_only_while_vibration_is_on()
    {
        var ui = Ui();
        var game = (Game)Dravik.Services.Verfices.Request<IGameBase>();
        // The first entity of the laundry's group is clicked directly, so neither camera nor touch
        // routing plays a part.
        var area = (GeneratorBase)Dravik.Services.Verfices.Request<LaundryContainer>().GroupBase!.Entities[0];
        // The headless device cannot shake, so a buzz is observed through its log line.
        using var log = new LogCapture("Vibration: vibrate 30 ms");
        area.Click();
        // Vibration is off by default, so the first click must leave no line; the same click after
        // the toggle must leave exactly one.
        Assert.Empty(log.Entries);
        ui.Settings.ToggleVibration();
        area.Click();
        Assert.Single(log.Entries);
        Assert.NotNull(game);
    }

    [Fact]
    public void Sounds_play_by_name_through_the_clips_and_only_while_sound_is_on()
    {
        var ui = Ui();
        ui.Audio.Play(nameof(SoundType.Popup));
        ui.Audio.Play(nameof(SoundType.Popup));
        Assert.Equal(2, Audio.Voices.Count(v => v.Clip.Name == "Popup")); // overlapping on the one-shot source
        ui.Audio.Play(nameof(SoundType.None));
        Assert.DoesNotContain(Audio.Voices, v => v.Clip.Name == "None");

        ui.Settings.ToggleSound();
        // Voices started earlier may still be sounding, so silence is proved by the history not
        // growing.
        int before = Audio.History.Count;
        ui.Audio.Play(nameof(SoundType.Upgrade));
        Assert.Equal(before, Audio.History.Count);
        ui.Settings.ToggleSound();
        ui.Audio.Play(nameof(SoundType.Upgrade));
        Assert.Equal("Upgrade", Audio.History[^1]);
    }

    [Fact]
    public void A_looping_sound_replaces_its_own_loop_and_the_pool_grows_for_a_third()
    {
        // Holds back waking until the pooler, collection and one-shot player are assigned;
        // disposing the scope further down wakes the objects fully wired.
        var scope = Runtime.Lifecycle.Suspend();
        var go = new GameObject("Audio");
        var pooler = GameObject.Create("Loops", go.Transform).AddComponent<AudioPooler>();
        pooler.pooledObjectPrefab = AudioPooler.SourceTemplate();
        var oneShot = GameObject.Create("OneShots", go.Transform);
        oneShot.AddComponent<AudioSource>();
        var collection = new AudioEntityCollection();
        var hum = new AudioClip("Hum", AudioSynth.Tone(110, 0.5f));
        var buzz = new AudioClip("Buzz", AudioSynth.Tone(220, 0.5f));
        var drum = new AudioClip("Drum", AudioSynth.Tone(60, 0.5f));
        // The second argument marks an entry as looping, so Play puts these three on pooled
        // sources and not on the one-shot player.
        collection.audioEntities.AddRange([new AudioEntity(hum, true), new AudioEntity(buzz, true), new AudioEntity(drum, true)]);
        var audio = go.AddComponent<AudioController>();
        audio.audioEntityCollection = collection;
        audio.audioPooler = pooler;
        audio.oneshotPlayer = oneShot.AddComponent<AudioSourceElement>();
        scope.Dispose();
        Step();
        // No settings panel exists here to switch sound on, and the controller plays only while
        // this is true.
        audio.IsSoundOn = true;

        audio.Play("Hum");
        var first = audio.LoopOf("Hum")!;
        audio.Play("Hum");
        var second = audio.LoopOf("Hum")!;
        // The second Hum sounds from a different source, so a caller must ask LoopOf again after
        // replaying and not keep the earlier reference.
        Assert.NotSame(first, second);
        Assert.False(first.GameObject.ActiveSelf); // stopped and free again
        Assert.Equal(1, Audio.Voices.Count(v => v.Clip == hum));

        audio.Play("Buzz");
        audio.Play("Drum");
        // Hum, Buzz and Drum each hold one source at the same time, since a loop is only replaced
        // by its own name.
        Assert.Equal(3, pooler.Sources.Count(s => s.GameObject.ActiveSelf));
        audio.Stop("Buzz");
        // Stopping a name that has no loop must pass quietly and leave the other loops alone.
        audio.Stop("Never");
        Assert.DoesNotContain(Audio.Voices, v => v.Clip == buzz);
        Assert.Null(audio.LoopOf("Buzz"));
    }

    [Fact]
    public void The_older_sound_service_plays_one_of_a_names_clips_where_it_is_asked_in_three_dimensions()
    {
        var scope = Runtime.Lifecycle.Suspend();
        var pooler = new GameObject("Pool").AddComponent<AudioPooler>();
        pooler.pooledObjectPrefab = AudioPooler.SourceTemplate();
        var (low, high) = (new AudioClip("Hum", AudioSynth.Tone(110, 0.5f)), new AudioClip("Hum", AudioSynth.Tone(220, 0.5f)));
        var collection = new AudioEntityCollection();
        // Both clips carry the name Hum. The high one appears only in a looping entry, so drawing
        // it shows that the loop flag does not keep a clip out of the choice.
        collection.audioEntities.AddRange([new AudioEntity(low, false), new AudioEntity(high, true), new AudioEntity(low, true)]);
        var sounds = new GameObject("Sounds").AddComponent<AudioManager>();
        sounds.audioEntityCollection = collection;
        scope.Dispose();
        Step();

        // 40 draws give both clips ample chance to turn up. Sorting on c == high puts false before
        // true, so the expected order is low, then high, whichever was drawn first.
        Assert.Equal([low, high], Enumerable.Range(0, 40).Select(_ => sounds.GetRandomAudioClip("Hum")!).Distinct().OrderBy(c => c == high));
        Assert.Null(sounds.GetRandomAudioClip("None"));
        var at = new System.Numerics.Vector3(3, 1, -2);
        sounds.PlaySound3D("Hum", at);
        var playing = Assert.Single(pooler.Sources, s => s.GameObject.ActiveSelf);
        // A SpatialBlend of 1 makes the source fully three-dimensional, so its position in the
        // world matters as well as its clip.
        Assert.Equal((at, 1f), (playing.Transform.Position, playing.audioSource!.SpatialBlend));
        Assert.Contains(Audio.Voices, v => v.Clip == playing.audioSource.Clip && (v.Clip == low || v.Clip == high));
        // A name without clips and a sound without a place take no source.
        sounds.PlaySound3D("None", at);
        sounds.PlaySound2D("Hum");
        Assert.Single(pooler.Sources, s => s.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(AudioController))]
    [InlineData(nameof(AudioManager))]
    [InlineData(nameof(SoundManager))]
    public void A_second_sound_service_removes_itself_and_the_first_stays_the_one(string service)
    {
        // Attribute arguments must be constants, so the service arrives as a name and is mapped to
        // its type here; the last arm stands for SoundManager.
        Behaviour Add(string name) => service switch
        {
            nameof(AudioController) => new GameObject(name).AddComponent<AudioController>(),
            nameof(AudioManager) => new GameObject(name).AddComponent<AudioManager>(),
            _ => new GameObject(name).AddComponent<SoundManager>(),
        };
        Behaviour? Instance() => service switch
        {
            nameof(AudioController) => AudioController.Instance,
            nameof(AudioManager) => AudioManager.Instance,
            _ => SoundManager.Instance,
        };
        // Added without suspending the lifecycle, so A can claim the instance before B exists. The
        // frame that follows lets B's removal take effect.
        var first = Add("A");
        var second = Add("B");
        Step();
        Assert.Same(first, Instance());
        Assert.True(second.GameObject.IsDestroyed);
    }
}
