/*
 * Tests how Rt.Scenes builds, replaces and unloads scenes. A scene is registered as a name with an
 * iterator; a frame moves the running load on by one yield, the yielded number becomes its
 * progress, and the frame in which the iterator ends completes it. ThreeSteps therefore takes four
 * frames, which is why the tests call Frames(4). Its Recorder writes tagged callback names into
 * the shared list _j, so their order can be asserted.
 */
using Dravik.Engine;

namespace Engine.Tests.Core;

public class SceneTests : EngineTest
{
    private readonly List<string> _j = new();

    private IEnumerable<float> ThreeSteps(Scene s, string tag)
    {
        // Journal and Tag can be set after AddComponent because Awake waits for the end of the
        // load.
        var r = new GameObject(tag + "-a").AddComponent<Recorder>();
        r.Journal = _j; r.Tag = tag;
        yield return 0.33f;
        new GameObject(tag + "-b");
        yield return 0.66f;
        yield return 0.9f;
    }

    [Fact]
    public void Additive_load_spreads_over_frames_reports_progress_and_wakes_objects_at_the_end()
    {
        Rt.Scenes.Register("Main", s => ThreeSteps(s, "main"));
        var op = Rt.Scenes.LoadAsync("Main", LoadSceneMode.Additive);
        var progress = new List<float>();
        bool completed = false;
        op.Completed += _ => completed = true;
        while (!op.IsDone)
        {
            // The objects wake only when the whole scene is there.
            Assert.Empty(_j);
            Frames(1);
            progress.Add(op.Progress);
            // Ends the test at the tenth frame if the load never finishes, instead of looping
            // forever.
            Assert.True(progress.Count < 10);
        }
        Assert.Equal(new[] { 0.33f, 0.66f, 0.9f, 1f }, progress);
        Assert.True(completed);
        // Loading finishes at the start of a frame, so the objects start and update in it.
        Assert.Equal(new[] { "main.Awake", "main.OnEnable", "main.Start", "main.Update", "main.LateUpdate" }, _j);
        Assert.True(op.Scene.IsLoaded);
        Assert.Equal(2, op.Scene.Roots.Count);
        Assert.Same(op.Scene, GameObject.Find("main-a")!.Scene);
    }

    [Fact]
    public void Scenes_load_in_turn_unload_by_name_and_persistent_objects_survive()
    {
        Rt.Scenes.Register("A", s => ThreeSteps(s, "a"));
        Rt.Scenes.Register("B", s => ThreeSteps(s, "b"));
        var a = Rt.Scenes.LoadAsync("A");
        var b = Rt.Scenes.LoadAsync("B");
        // Loads run one after the other: these four frames go to A, and B needs the next four.
        Frames(4);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Frames(4);
        Assert.True(b.IsDone);

        // This object has no Recorder; the OnDestroy entry checked below comes from a-a, which
        // stays in scene A.
        var keeper = GameObject.Find("a-b")!;
        GameObject.DontDestroyOnLoad(keeper);
        var un = Rt.Scenes.UnloadAsync("A")!;
        Frames(1);
        Assert.True(un.IsDone);
        Assert.Null(Rt.Scenes.GetSceneByName("A"));
        Assert.Contains("a.OnDestroy", _j);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("b-a"));
        // Scene A is already gone, so there is nothing to unload and no operation is returned.
        Assert.Null(Rt.Scenes.UnloadAsync("A"));
    }

    [Fact]
    public void A_single_load_replaces_the_other_scenes()
    {
        Rt.Scenes.Register("A", s => ThreeSteps(s, "a"));
        Rt.Scenes.Register("B", s => ThreeSteps(s, "b"));
        Rt.Scenes.LoadAsync("A");
        Frames(4);
        Rt.Scenes.LoadAsync("B", LoadSceneMode.Single);
        Frames(4);
        Assert.Equal(new[] { "B" }, Rt.Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("B", Rt.Scenes.Active.Name);
    }

    [Fact]
    public void A_failing_builder_is_logged_and_the_scene_still_finishes()
    {
        using var rt = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = false });
        rt.Scenes.Register("Bad", Bad);
        var op = rt.Scenes.LoadAsync("Bad");
        // The first step yields 0.5 and the second throws, so the load must be done by the third.
        for (int i = 0; i < 3; i++) rt.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.True(Log.Contains("Building scene \"Bad\" failed"));
        static IEnumerable<float> Bad(Scene s)
        {
            new GameObject("half");
            yield return 0.5f;
            throw new InvalidOperationException("broken");
        }
    }
}
