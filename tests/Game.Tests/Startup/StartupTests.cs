/*
 * Boots the game headless, steps it frame by frame and compares what the player would see, what
 * the model holds and what reaches the disk. Boot hooks the recorders for scene changes and pauses
 * to the current runtime, while CountRenames starts counting file writes from the moment a test
 * calls it. Tests that need a second session quit the first, call Restart and boot again over the
 * same data folder. Where a test stops stepping matters, because the first save is written one
 * frame after the game controller starts.
 */
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Core;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Startup;

/// <summary>The game started as the window and CI start it: "Preload", then "Main" and "UI", headless.</summary>
[LongRunning]
public sealed class StartupTests : HeadlessStartTest
{
    private readonly List<string> sceneEvents = new();
    private readonly List<bool> pauses = new();
    /// <summary>
    /// Completed writes by file name without folder, filled by the rename hook.
    /// </summary>
    private readonly Dictionary<string, int> renames = new();

    public StartupTests()
    {
        GameControllerBase.AppPaused += pauses.Add;
    }

    private string L10nPath => Path.Combine(DataDir, L10n.TranslationResourcesPath, "l10n.json");

    private new void Boot(bool mainTutorialDone = false)
    {
        // Removing before adding leaves one subscription whether or not the constructor's is still
        // there, so a pause is not recorded twice after a second Boot.
        GameControllerBase.AppPaused -= pauses.Add;
        GameControllerBase.AppPaused += pauses.Add;
        // These handlers belong to the current runtime and must be attached before the base boot,
        // or the first scene loads would be missing from the list.
        Runtime.Scenes.SceneLoaded += (s, _) => sceneEvents.Add("+" + s.Name);
        Runtime.Scenes.SceneUnloaded += s => { if (s.Name != "Default") sceneEvents.Add("-" + s.Name); };
        base.Boot(mainTutorialDone);
    }

    /// <summary>
    /// Durable files are finished by a rename, so counting renames counts completed writes. Writes
    /// made before this call are not counted, which lets a test leave out the start's own save.
    /// </summary>
    private void CountRenames() => DurableFile.BeforeRename = path =>
    {
        var name = Path.GetFileName(path);
        renames[name] = renames.GetValueOrDefault(name) + 1;
    };

    /// <summary>
    /// A file that was not renamed since counting began gives 0, so tests can assert the absence of
    /// a write.
    /// </summary>
    private int Writes(string path) => renames.GetValueOrDefault(Path.GetFileName(path));

    [Fact]
    public void The_splash_wears_the_loading_cards_look_so_that_the_loader_takes_over_without_a_change_of_scene()
    {
        Boot();
        Runtime.Step(Dt);
        // The same part names are looked up under both the splash and the loader's canvas, so
        // renaming or moving a part in one of them fails the test.
        string[] card = ["Background", "Background/Glow", "Background/Bubbles", "Porthole", "Title"];
        foreach (var part in card) Assert.NotNull(GameObject.Find("ServicesSplash/" + part));
        Assert.Equal(PreloadTitleStep.Title, GameObject.Find("ServicesSplash/Title")!.GetComponent<Dravik.Engine.UI.Label>()!.Text);

        StepUntil(() => GameObject.Find("Preload Canvas") is not null);
        foreach (var part in card) Assert.NotNull(GameObject.Find("Preload Canvas/" + part));
    }

    [Fact]
    public void A_headless_start_runs_through_the_three_scenes_and_writes_the_save_one_frame_after_the_game_starts()
    {
        Boot();
        var percents = new List<string>();
        var widths = new List<float>();
        int mainFrame = -1;
        for (int frame = 0; frame < 200 && !Ready; frame++)
        {
            Runtime.Step(Dt);
            if (GameObject.FindObjectOfType<LoadingManager>() is { progressText: { } text } loading)
            {
                percents.Add(text.Text);
                widths.Add(loading.CurrentWidth);
            }
            // The negative mainFrame makes this block run once, on the first frame where the main
            // scene exists. The extra step inside it is the frame that writes the save, so the
            // file is checked just before and just after.
            if (mainFrame < 0 && Runtime.Scenes.GetSceneByName(MainScene.Name) is not null)
            {
                mainFrame = Runtime.Time.FrameCount;
                Assert.False(File.Exists(SavePath), "the save is written one frame after the game controller starts");
                Runtime.Step(Dt);
                Assert.True(File.Exists(SavePath));
                Assert.True(File.Exists(BackupPath));
            }
        }

        Assert.True(Ready);
        // The services' scene hands over to the loading scene, which brings up the game and goes.
        Assert.Equal(["+Brivane", "-Brivane", "+Preload", "+Main", "+UI", "-Preload"], sceneEvents);
        Assert.Equal("100%", percents[^1]);
        Assert.Equal(PreloadProgressStep.BarWidth, widths[^1]);
        // At least one value between the ends must appear, so a bar that jumps from 0% straight to
        // 100% fails.
        Assert.Contains(percents, p => p != "0%" && p != "100%");
        Assert.All(widths, w => Assert.InRange(w, PreloadProgressStep.MinFill, PreloadProgressStep.BarWidth));
        Assert.Same(Controller, Verfices.Request<GameControllerBase>());
        Assert.False(Controller.IsLoadedGame);
        Assert.True(Controller.IsStarted);
        // The game controller asks for 60; the settings panel, once started, holds 30 unless performance mode is on.
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.True(Application.ScreenNeverSleeps);
        Assert.NotNull(Camera.Main);
        var canvas = GameObject.FindObjectOfType<WorldCanvasContainer>()!;
        Assert.Same(canvas.earningInfoContainer, Controller.EarningInfoContainerTransform);
        Assert.Same(canvas.emojiBubbleContainer, Controller.EmojiBubbleContainerTransform);
        Assert.True(Controller.levelDesigns[0].ActiveSelf);
        Assert.False(Controller.levelDesigns[1].ActiveSelf);
        Assert.Equal(Laundry.LaundryContainerConfig.MainCurrencyConfig.Amount.FormatCurrency(1), Verfices.Request<CurrencyUIController>().mainCurrencyText!.Text);
        Assert.Equal(SaveVersionInfo.Version, Prefs.GetInt("Version"));
        // The digest kept in the preferences is taken over the whole save text as it stands in the
        // file, so a change to either one alone breaks this equality.
        Assert.Equal(HashHelper.ComputeSHA1Hash(File.ReadAllText(SavePath)), Prefs.GetString(Serializer.SaveDigestKey));
        Assert.False(File.Exists(L10nPath)); // written on pause and quit only
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_save_is_loaded_only_for_a_player_who_finished_the_main_tutorial(bool finished)
    {
        Boot(mainTutorialDone: true);
        StepUntil(() => Ready);
        Laundry.MainCurrency.SetAmount(1234);
        Runtime.Quit();
        Assert.Equal(1234, SavedMoney(SavePath));

        Restart();
        // The save holding 1234 stays on disk; only the tutorial key goes. The second start must
        // then ignore the file, begin with the configured amount, and overwrite both files with
        // it.
        if (!finished) Prefs.DeleteKey(TutorialSaveManagerBase.MainTutorialKey);
        Boot();
        StepUntil(() => Started);

        Assert.Equal(finished, Controller.IsLoadedGame);
        Assert.Equal(finished ? 1234 : Laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, Laundry.MainCurrency.Amount);
        Assert.Equal(finished, Model.IsFirstSessionEnded);
        // One frame after start the game in play is written over both files.
        Assert.Equal(Laundry.MainCurrency.Amount, SavedMoney(SavePath));
        Assert.Equal(Laundry.MainCurrency.Amount, SavedMoney(BackupPath));
    }

    [Fact]
    public void A_pause_before_the_game_is_ready_writes_nothing_and_a_resume_after_it_writes_nothing()
    {
        Boot();
        StepUntil(() => Runtime.Scenes.GetSceneByName(MainScene.Name) is not null);
        // Counting starts when the main scene is present but the start's save is not yet written,
        // which is why the totals further down include that write.
        CountRenames();
        using var log = new LogCapture("Serializer worked");
        Runtime.SetPaused(true);
        Runtime.SetPaused(false);
        // Only the services' own preferences (the session counter's pause time) may be written.
        Assert.DoesNotContain(renames.Keys, k => k != "prefs.json");
        Assert.Empty(pauses);
        Assert.False(Model.IsFirstSessionEnded);

        StepUntil(() => Ready);
        Runtime.SetPaused(true);
        Assert.Equal([true], pauses);
        Assert.True(Model.IsFirstSessionEnded);
        Assert.Equal(2, Writes(SavePath)); // the start's write, then the pause's
        Assert.Equal(2, Writes(BackupPath));
        Assert.Equal(1, Writes(L10nPath));
        Assert.Single(log.Entries);

        // The amount changes in memory while paused. Had the resume saved, 77 would be in the
        // file; it still holds the amount from the pause.
        Laundry.MainCurrency.SetAmount(77);
        Runtime.SetPaused(false);
        Assert.Equal([true, false], pauses);
        Assert.Equal(2, Writes(SavePath));
        Assert.NotEqual(77, SavedMoney(SavePath));
    }

    [Fact]
    public void A_language_file_that_cannot_be_written_does_not_cut_the_pause_short()
    {
        Boot();
        StepUntil(() => Ready);
        // A plain file takes the folder's name, so the language file's path cannot be created.
        // This works because the language is first written on pause or quit, leaving the name free
        // until now.
        File.WriteAllText(Path.Combine(DataDir, L10n.TranslationResourcesPath), "a file where the folder should be");
        Laundry.MainCurrency.SetAmount(321);
        using var log = new LogCapture("");

        Runtime.SetPaused(true);

        Assert.Equal([true], pauses);
        Assert.True(Model.IsFirstSessionEnded);
        Assert.Equal(321, SavedMoney(SavePath));
        Assert.Equal(321, SavedMoney(BackupPath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Writing the language file failed", StringComparison.Ordinal));
        // The message that a normal pause logs once is absent here, although the save and the
        // backup were both written and the pause event was raised.
        Assert.DoesNotContain(log.Entries, e => e.Message == "Serializer worked");
    }

    [Fact]
    public void A_quit_writes_the_save_the_backup_and_the_language_even_before_the_game_is_ready()
    {
        Boot();
        StepUntil(() => Runtime.Scenes.GetSceneByName(MainScene.Name) is not null);
        Assert.False(Model.IsGameReady);
        Assert.False(File.Exists(SavePath));

        // No step has run since the main scene appeared, so the start's save is still pending and
        // the files below can come only from the quit.
        Runtime.Quit();

        Assert.True(File.Exists(SavePath));
        Assert.True(File.Exists(BackupPath));
        string language = File.ReadAllText(L10nPath);
        // Before any text was looked up there is no chosen language yet: the file holds the JSON null.
        var parsed = JToken.Parse(language);
        Assert.True(parsed.Type == JTokenType.Null || (string?)parsed["language"] == "english", language);
        // The digest covers the JSON text without the closing line break.
        Assert.Equal(HashHelper.ComputeSHA1Hash(language.TrimEnd('\n')), Prefs.GetString(L10n.HashPreferenceKey));
    }

    /// <summary>
    /// With an interval of 15 over 50 seconds, the backups fall near 15, 30 and 45, which makes 3.
    /// With interval 0 a backup is written every frame, so the second number is then used as a
    /// frame count: 12 frames, 12 backups.
    /// </summary>
    [Theory]
    [InlineData(15f, 50, 3)]
    [InlineData(0f, 12, 12)]
    public void The_periodic_save_writes_the_backup_alone(float interval, int seconds, int backups)
    {
        Boot();
        StepUntil(() => Started);
        Controller.periodicSaveInterval = interval;
        // Counting begins after the start's own writes, so the save file must stay at 0 and the
        // backup's count comes from the timer alone.
        CountRenames();
        int frames = interval == 0 ? seconds : (int)(seconds / Dt);
        Steps(frames);
        Assert.Equal(backups, Writes(BackupPath));
        Assert.Equal(0, Writes(SavePath));
    }

    [Fact]
    public void The_floor_layout_follows_the_renovation_at_start_and_in_play()
    {
        Boot(mainTutorialDone: true);
        StepUntil(() => Started);
        // Child 0 of the entrance belongs to the first floor layout and child 1 to the second; one
        // is active at a time.
        var entrance = Controller.entryManager!.Transform;
        Assert.True(entrance.GetChild(0).GameObject.ActiveSelf);
        Assert.False(entrance.GetChild(1).GameObject.ActiveSelf);

        Renovation.ApplyPrestige();
        Assert.False(Controller.levelDesigns[0].ActiveSelf);
        Assert.True(Controller.levelDesigns[1].ActiveSelf);
        Runtime.Quit();

        Restart();
        Boot();
        StepUntil(() => Started);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.False(Controller.levelDesigns[0].ActiveSelf);
        Assert.True(Controller.levelDesigns[1].ActiveSelf);
        // The restart built a new controller and new scene objects, so the entrance must be
        // fetched again; the earlier reference belongs to the ended session.
        entrance = Controller.entryManager!.Transform;
        Assert.False(entrance.GetChild(0).GameObject.ActiveSelf);
        Assert.True(entrance.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void Gates_areas_and_the_locker_room_are_wired_to_the_model_one_frame_after_start()
    {
        Boot();
        StepUntil(() => Started);

        var entry = Laundry.Entry;
        for (int layout = 0; layout < 2; layout++)
        {
            var gates = Controller.entryManager!.GatesOf(layout);
            // Both layouts show the same model gates, taken from the front of the list: the first
            // 3 in one layout, the first 5 in the other. The marker check expects index 1 alone to
            // be active, so for three gates it reads false, true, false.
            Assert.Equal(entry.Gates.Take(gates.Count), gates.Select(g => g.Gate));
            // A new game has one gate open: the plus marker stands on the next place.
            Assert.Equal(gates.Select((_, k) => k == 1), gates.Select(g => g.plusObj!.ActiveSelf));
        }
        Assert.Equal(3, Controller.entryManager!.GatesOf(0).Count);
        Assert.Equal(5, Controller.entryManager!.GatesOf(1).Count);
        // The floor root holds the area controllers in area order; each is set up with its place.
        var areas = Controller.AreaControllers;
        Assert.Equal([typeof(WashingAreaController), typeof(IroningAreaController), typeof(DryCleaningAreaController), typeof(ExpressLaundryAreaController)], areas.Select(a => a.GetType()));
        // The type filter picks the washing and ironing controllers, which hold places 0 and 1;
        // the other two are cast to their own types and checked as 2 and 3.
        Assert.Equal([0, 1], areas.OfType<BasicAreaController>().Select(a => a.GeneratorBase!.Index));
        Assert.Equal(2, ((DryCleaningAreaController)areas[2]).GeneratorBase!.Index);
        Assert.Equal(3, ((ExpressLaundryAreaController)areas[3]).GeneratorBase!.Index);
        Assert.True(GameObject.FindObjectOfType<LockerRoomController>(includeInactive: true)!.IsSetUp);
    }

    /// <summary>
    /// Adds nothing to the base controller, so no serializer settings are supplied.
    /// </summary>
    private sealed class BareController : GameControllerBase;

    [Fact]
    public void A_controller_without_its_serializer_settings_makes_no_game()
    {
        using var log = new LogCapture("JSON serializer settings were not provided");
        var go = new GameObject("Bare");
        var c = go.AddComponent<BareController>();
        Runtime.Step(Dt);
        // Quitting is part of the check: with no game built, the quit must neither fail nor leave
        // a save file behind.
        Runtime.Quit();
        Assert.Single(log.Entries);
        Assert.Null(c.GameBase);
        Assert.Equal(0, Verfices.GetServicesCount<IGameBase>());
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// The eighths are exact in binary, so they give true halves: 12.5 becomes 12, 37.5 becomes 38
    /// and 62.5 becomes 62. Rounding halves upward would give 13 and 63 and fail.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.9f, "90%")]
    [InlineData(1f, "100%")]
    public void The_loading_text_rounds_halves_to_the_even_neighbour(float progress, string text)
        => Assert.Equal(text, LoadingManager.ProgressText(progress));

    [Fact]
    public void An_object_that_destroys_itself_on_awake_is_gone_at_the_end_of_its_frame()
    {
        var go = new GameObject("Helper");
        go.AddComponent<DestroyOnAwake>();
        // The step is needed before the check, since the test promises destruction by the end of
        // the frame, not at the moment the component is added.
        Runtime.Step(Dt);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void The_build_version_is_read_from_its_text_resource()
    {
        var info = BuildVersionInfo.Load();
        Assert.NotNull(info);
        // The anchors demand exactly three dot-separated numbers, so a suffix or a fourth number
        // fails.
        Assert.Matches(@"^\d+\.\d+\.\d+$", info.androidVersion);
        Assert.Matches(@"^\d+\.\d+\.\d+$", info.iOSVersion);
    }
}
