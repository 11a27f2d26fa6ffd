using ABTRConfig;
using BrivaneModule.Scripts;
using Dravik.Engine;
using Laundry.Tests.Core;
using Quenvor.Brivane;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>The services' first scene always hands over to the game's loading scene, and exactly once.</summary>
public sealed class StartUpHandOffTests : ServicesTest
{
    public enum FirstResult { Answer, FailureAfterRetries, Deadline, PlatformNeverReady, AdvertisingIdNeverAnswers, PlatformUnavailable }

    public static TheoryData<FirstResult> Ways => new()
    {
        FirstResult.Answer,
        FirstResult.FailureAfterRetries,
        FirstResult.Deadline,
        FirstResult.PlatformNeverReady,
        FirstResult.AdvertisingIdNeverAnswers,
        FirstResult.PlatformUnavailable,
    };

    private void Arrange(FirstResult way)
    {
        // Serving nothing is what makes the retry way fail; its latency of 0.1 s alone would just
        // delay a good answer.
        if (way != FirstResult.FailureAfterRetries) ServeRemoteConfig(new { ConfigID = "A" });
        Start(s =>
        {
            switch (way)
            {
                // The latencies are chosen around the two-second deadline: 0.5 s answers well
                // inside it, 3 s answers after it.
                case FirstResult.Answer: s.RemoteConfig.FetchLatencySeconds = 0.5f; break;
                case FirstResult.FailureAfterRetries: s.RemoteConfig.FetchLatencySeconds = 0.1f; break;
                case FirstResult.Deadline: s.RemoteConfig.FetchLatencySeconds = 3f; break;
                case FirstResult.PlatformNeverReady: s.Firebase.AnswerSeconds = -1; break;
                case FirstResult.AdvertisingIdNeverAnswers: s.Attribution.AnswerSeconds = -1; break;
                case FirstResult.PlatformUnavailable: s.Firebase.DependencyStatus = "UnavailableOther"; break;
            }
        });
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_game_scene_is_loaded_once_whatever_the_first_result(FirstResult way)
    {
        // Opened before Arrange, because the warning may be logged while the services are still
        // starting.
        using var platform = new LogCapture("Could not resolve all Firebase dependencies: UnavailableOther");
        Arrange(way);

        // Ten seconds run far past the deadline and the slowest answer of 3 s, so a second
        // hand-over would show in the counts below.
        Step(10);

        Assert.Equal(1, PreloadBuilds);
        Assert.NotNull(SceneManager.GetSceneByName("Preload"));
        Assert.Null(SceneManager.GetSceneByName(BrivaneScene.Name));
        var first = Results[0];
        double afterDeadlineStart = first.At - RC.DeadlineStart;
        switch (way)
        {
            case FirstResult.Answer:
                Assert.True(first.Success);
                // The lower bound is the latency itself; the half second above it leaves room for
                // frames and the steps before the fetch.
                Assert.InRange(afterDeadlineStart, 0.5, 1.0);
                Assert.Single(Results);
                break;
            case FirstResult.FailureAfterRetries:
                Assert.False(first.Success);
                // One first attempt and five retries, each taking 0.1 s, give at least 0.6 s. The
                // upper bound of 2.0 shows that the retries ended the wait and not the deadline.
                Assert.Equal(6, Fetches);
                Assert.InRange(afterDeadlineStart, 0.6, 2.0);
                Assert.Single(Results);
                break;
            case FirstResult.Deadline or FirstResult.PlatformNeverReady or FirstResult.AdvertisingIdNeverAnswers:
                Assert.False(first.Success);
                // The deadline is noticed in the first frame at or after two seconds, so it may
                // come late by less than one frame; the factor 0.999 rules out a whole one.
                Assert.InRange(afterDeadlineStart, 2.0, 2.0 + Dt * 0.999);
                break;
            case FirstResult.PlatformUnavailable:
                // No answer can come: the game starts at once, without waiting for the deadline.
                Assert.False(first.Success);
                Assert.InRange(afterDeadlineStart, 0, 0.5);
                Assert.Equal(0, Fetches);
                Assert.Equal(LogLevel.Warning, Assert.Single(platform.Entries).Level);
                break;
        }
        // PreloadBuilds counts scenes built, HandOffs counts the requests of the initializer. Both
        // must be one, as a repeated request need not show as a second build.
        Assert.Equal(1, GameObject.FindObjectOfType<BrivaneInitializer>()!.HandOffs);
    }

    public static TheoryData<bool, bool, bool> Answers => new()
    {
        // on the network, served, success: the stand-in answers after its latency, with nothing new when nothing is served
        { true, false, true },
        { true, true, true },
        { false, true, true },
        // offline without a server the host is unreachable: the retries fail at once
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_splash_holds_until_the_frame_the_stand_in_answers_and_no_longer(bool network, bool served, bool success)
    {
        if (served) ServeRemoteConfig(new { ConfigID = "A" });
        Quenvor.Brivane.IPLocation.IPLocation.AllowNetwork(network);
        Start(s => s.RemoteConfig.FetchLatencySeconds = 0.2f);
        // Waiting for the first fetch makes the measured time start at the request, leaving out
        // the frames the services need to get there.
        StepUntil(() => Fetches > 0);
        double asked = Runtime.Time.RealtimeSinceStart;

        StepUntil(() => Results.Count > 0);

        var first = Results[0];
        Assert.Equal(success, first.Success);
        Assert.Equal(success ? 1 : 6, Fetches);
        // A good answer is noticed in the first frame after 0.2 s, with a tiny allowance for
        // rounding. The failing way has no latency to wait for: six attempts at no more than two
        // frames each give twelve frames at most.
        if (success) Assert.InRange(first.At - (asked + 0.2), -1e-6, Dt * 0.999);
        else Assert.InRange(first.At - asked, 0, 6 * 2 * Dt);
        // The loading scene was asked for in that frame: it is built in the next one.
        Assert.Equal(0, PreloadBuilds);
        Runtime.Step(Dt);
        Assert.Equal(1, PreloadBuilds);
        // Three outcomes differ here: a served answer gives its own id, an answer with nothing new
        // gives "FAILED", and a failed fetch leaves "FirstTime".
        Assert.Equal(success ? (served ? "A" : "FAILED") : "FirstTime", RCManager.UsingConfigId);
    }

    [Fact]
    public void The_deadline_hands_over_in_the_frame_two_seconds_after_remote_configuration_started()
    {
        ServeRemoteConfig(new { ConfigID = "A" });
        Start(s => s.RemoteConfig.FetchLatencySeconds = 3f);
        // RC can still be null in the first frames, hence the null check; a DeadlineStart above
        // zero shows that the countdown has begun.
        StepUntil(() => RC?.DeadlineStart > 0);
        double start = RC.DeadlineStart;

        // Takes off the time already gone since the start, so the clock stops one frame short of
        // two seconds. The single frame that follows must then bring the result.
        Step(2.0 - Dt - (Runtime.Time.RealtimeSinceStart - start));
        Assert.Empty(Results);
        Runtime.Step(Dt);

        Assert.Equal([false], Results.Select(r => r.Success));
        Runtime.Step(Dt);
        Assert.Equal(1, PreloadBuilds);
    }

    [Fact]
    public void An_answer_after_the_deadline_changes_nothing_but_still_reports_its_response_time()
    {
        // The build costs give the late answer something visible to change, so the check of
        // RCCostConfig can tell whether it was applied.
        ServeRemoteConfig(new { ConfigID = "late", buildConfig = "{\"buildCosts\": [5]}" });
        Start(s => s.RemoteConfig.FetchLatencySeconds = 2.5f);

        Step(10);

        Assert.Equal([false], Results.Select(r => r.Success));
        Assert.True(RC.Delayed);
        Assert.Equal("", Dravik.Models.Group.RCCostConfig);
        var tag = Assert.Single(Events("firebase", "ConfigTag"));
        Assert.Equal("FirstTime", (string?)tag["params"]!["InCacheConfig"]);
        Assert.Equal("FirstTime", (string?)tag["params"]!["AppliedConfig"]);
        var response = Assert.Single(Events("firebase", "RC_ResponseTime"))["params"]!;
        float seconds = float.Parse((string)response["rsp_time"]!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 2.5f, 3f);
        // A quarter-second segment per character from "1"; past 2.25 s the characters run on beyond the digits.
        Assert.Equal(((char)('1' + (int)(seconds * 4))).ToString(), (string?)response["segment_0_25"]);
        // An answer at 2.5 s gives (int)(2.5 * 4) = 10, and '1' plus 10 is ';', which sorts after
        // '9'.
        Assert.True(((string)response["segment_0_25"]!)[0] > '9');
        Assert.Equal(1, PreloadBuilds);
    }

    [Fact]
    public void A_later_result_loads_nothing_and_the_start_up_session_fetches_only_once()
    {
        ServeRemoteConfig(new { ConfigID = "A" });
        Start();
        Step(3);
        Assert.Equal(1, Fetches);

        // Coming back from the background sets off the second fetch, so a second result arrives
        // when the game scene has long been loaded.
        Background(TimeSpan.FromSeconds(61));
        Step(2);

        Assert.Equal(2, Fetches);
        Assert.Equal([true, true], Results.Select(r => r.Success));
        Assert.Equal(1, PreloadBuilds);
        Assert.Equal(1, GameObject.FindObjectOfType<BrivaneInitializer>()!.HandOffs);
    }

    [Fact]
    public void The_main_scene_event_comes_once_the_game_scene_runs_and_takes_the_splash_with_it()
    {
        int raised = 0;
        BrivaneInitializer.MainSceneLoaded += () => raised++;
        Start();
        Runtime.Step(Dt);
        Assert.NotNull(GameObject.Find("ServicesSplash"));

        // The property pattern also covers a scene that does not exist yet: null does not match,
        // and stepping goes on.
        StepUntil(() => SceneManager.GetSceneByName("Preload") is { IsLoaded: true });

        // The game scene's first frame is the one it arrived in: the tracker started and went in it.
        Assert.Equal(1, raised);
        Assert.Null(GameObject.Find("StartTracker"));
        Assert.NotNull(GameObject.Find("ServicesSplash"));
        Runtime.Step(Dt);
        Assert.Null(GameObject.Find("ServicesSplash"));
        int late = 0;
        // A handler added after the event was raised is called during the subscription itself,
        // which is why the count is one without another frame.
        BrivaneInitializer.MainSceneLoaded += () => late++;
        Assert.Equal(1, late);
        Step(1);
        Assert.Equal(1, raised);
        Assert.Equal(1, late);
    }

    [Fact]
    public void The_services_survive_the_hand_off_and_the_root_is_renamed()
    {
        Start();
        Step(3);

        var root = Brivane.Instance!;
        Assert.Equal("Brivane", root.GameObject.Name);
        Assert.Equal(3, root.TaskRunnerCount);
        // The path lookup shows that RCManager is still a child of the root under its new name.
        Assert.NotNull(GameObject.Find("Brivane/RCManager"));
        Assert.NotNull(GameObject.FindObjectOfType<BrivaneInitializer>());
        Assert.True(Brivane.Initialized && Brivane.Started);
        Assert.Equal(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CultureInfo.CurrentCulture);
    }

    [Fact]
    public void A_second_root_in_a_later_scene_removes_itself()
    {
        // The callback adds the second root while the loading scene is being built, when the first
        // root already exists.
        Start(preload: _ => new GameObject("SecondRoot").AddComponent<Brivane>());
        Step(3);

        Assert.Null(GameObject.Find("SecondRoot"));
        Assert.Equal("Brivane", Brivane.Instance!.GameObject.Name);
        // It does nothing else: the start-up session is counted once.
        Assert.Equal(1, Prefs.GetInt(SessionCounter.SessionCountKey, 0));
    }

    [Fact]
    public void Without_the_game_loading_scene_the_build_starts_its_fallback_and_says_so()
    {
        using var log = new LogCapture("is not part of this build");
        Start(withPreload: false);

        Step(3);

        Assert.Equal(1, FallbackBuilds);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);
    }
}
