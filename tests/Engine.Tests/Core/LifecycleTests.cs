/*
 * Pins down the order in which behaviours get their callbacks as objects are created, activated,
 * disabled, paused and destroyed, and how templates are woken. Recorders write "tag.Callback" into
 * a journal list, and each test compares the whole list, so an extra, missing or misplaced call
 * fails it. Tests often clear the journal after a warm-up frame to leave out the wake-up entries.
 * A Recorder writes its entry before it runs its hook, so whatever a hook causes appears after
 * that entry.
 */
using Dravik.Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// One journal shared by all recorders of a test, so the order between objects shows and not
    /// just the order within one.
    /// </summary>
    private readonly List<string> _j = new();

    /// <summary>
    /// Adds a Recorder with its tag and journal already set. The return leaves the using block
    /// first, so on an active object Awake and OnEnable have run by the time the caller gets it; on
    /// an inactive one they stay held back.
    /// </summary>
    private Recorder Make(string tag, GameObject? on = null)
    {
        // Set the journal before Awake can run, as a builder would.
        using (Rt.Lifecycle.Suspend())
        {
            var go = on ?? new GameObject(tag);
            var r = go.AddComponent<Recorder>();
            r.Tag = tag;
            r.Journal = _j;
            return r;
        }
    }

    [Fact]
    public void A_frame_runs_awake_enable_start_update_late_in_that_order()
    {
        Make("a");
        Frames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, _j);
    }

    [Fact]
    public void Objects_created_during_an_update_start_and_update_from_the_next_frame()
    {
        Recorder? child = null;
        var a = Make("a");
        // The null check lets the hook create b only once, though it runs every frame. b wakes
        // inside a's Update but gets neither Start nor LateUpdate until the next frame, where its
        // Start comes before any Update.
        a.OnUpdate = _ => { if (child is null) child = Make("b"); };
        Frames(1);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, _j);
        _j.Clear();
        Frames(1);
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _j);
    }

    [Fact]
    public void Inactive_parent_holds_back_every_callback_until_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = GameObject.Create("child", parent.Transform);
        Make("c", child);
        Frames(2);
        Assert.Empty(_j);
        Assert.False(child.ActiveInHierarchy);

        // Activation itself runs Awake and OnEnable, with no frame between; only Start waits for
        // the next one.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _j);
        Frames(1);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, _j);
    }

    [Fact]
    public void Activating_during_an_update_takes_effect_next_frame_and_disable_stops_updates_at_once()
    {
        var a = Make("a");
        var bObj = new GameObject("b");
        bObj.SetActive(false);
        Make("b", bObj);
        var c = Make("c");
        a.OnUpdate = _ =>
        {
            // Acts in frame 2, when a and c have already had their Start. a updates before c, so c
            // is switched off before its turn and gets neither Update nor LateUpdate in that
            // frame.
            if (Time.FrameCount == 2) { bObj.SetActive(true); c.GameObject.SetActive(false); }
        };
        Frames(1);
        _j.Clear();
        Frames(1);
        Assert.Equal(new[] { "a.Update", "b.Awake", "b.OnEnable", "c.OnDisable", "a.LateUpdate" }, _j);
        _j.Clear();
        Frames(1);
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _j);
    }

    [Fact]
    public void Awake_runs_once_even_when_disabled_and_start_waits_for_enable()
    {
        var r2 = new GameObject("y");
        r2.SetActive(false);
        // On an inactive object Awake does not run on adding, so the journal and tag can be set
        // here without a suspend scope.
        var rec = r2.AddComponent<Recorder>();
        rec.Journal = _j; rec.Tag = "y";
        rec.Enabled = false;
        r2.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "y.Awake" }, _j);
        rec.Enabled = true;
        Frames(1);
        Assert.Equal(new[] { "y.Awake", "y.OnEnable", "y.Start", "y.Update", "y.LateUpdate" }, _j);
    }

    [Fact]
    public void Construction_scope_defers_awake_until_fields_are_set()
    {
        string? seen = null;
        using (Rt.Lifecycle.Suspend())
        {
            var r = new GameObject("s").AddComponent<Recorder>();
            r.Journal = _j;
            r.OnAwake = x => seen = x.Tag;
            // Set after the Awake hook on purpose: the hook can read "configured" only if Awake
            // waits for the scope to close.
            r.Tag = "configured";
            Assert.Empty(_j);
        }
        Assert.Equal("configured", seen);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_calls_disable_then_destroy_for_the_tree()
    {
        var parent = Make("p");
        var child = Make("c", GameObject.Create("c", parent.Transform));
        Frames(1);
        _j.Clear();
        // Destroy is called in the parent's Update, yet both objects finish the frame. Then the
        // whole tree gets OnDisable, parent first, before the first OnDestroy.
        parent.OnUpdate = _ => GameObject.Destroy(parent.GameObject);
        Frames(1);
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, _j);
        Assert.True(parent.GameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        _j.Clear();
        Frames(1);
        Assert.Empty(_j);
    }

    [Fact]
    public void Pause_and_quit_reach_enabled_behaviours_only()
    {
        Make("on");
        var off = Make("off");
        Frames(1);
        off.Enabled = false;
        _j.Clear();
        Rt.SetPaused(true);
        Rt.SetPaused(true); // no second call for the same state
        Rt.SetPaused(false);
        Rt.Quit();
        // The disabled behaviour hears neither pause nor quit, and gets no second OnDisable
        // because it was already off. It still gets OnDestroy.
        Assert.Equal(new[] { "on.Pause(True)", "on.Pause(False)", "on.Quit", "on.OnDisable", "on.OnDestroy", "off.OnDestroy" }, _j);
    }

    [Fact]
    public void Execution_order_attribute_runs_lower_first()
    {
        // Created first, so creation order alone would put it ahead; only the attribute can bring
        // the other one to the front.
        Make("late");
        using (Rt.Lifecycle.Suspend())
        {
            var early = new GameObject("early").AddComponent<EarlyRecorder>();
            early.Journal = _j; early.Tag = "early";
        }
        // Drops the Awake and OnEnable entries, which followed creation order because late was
        // awake before early existed.
        _j.Clear();
        Frames(1);
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, _j);
    }

    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : Recorder;

    [Fact]
    public void Component_lookups_follow_hierarchy_order_and_respect_inactive()
    {
        var root = new GameObject("root");
        var a = GameObject.Create("a", root.Transform);
        var b = GameObject.Create("b", root.Transform);
        var a1 = GameObject.Create("a1", a.Transform);
        var ra1 = a1.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        // a1 lies two levels down and b only one, so finding a1's recorder first shows that the
        // search goes depth first through the siblings in order.
        Assert.Same(ra1, root.GetComponentInChildren<Recorder>());
        a.SetActive(false);
        Assert.Same(rb, root.GetComponentInChildren<Recorder>());
        Assert.Equal(new Behaviour[] { ra1, rb }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.Transform, a1.GetComponentInParent<Transform>(includeInactive: true)!.Root);
        // Moving b ahead of a reverses the result, so the lookup follows the current sibling
        // order, not the order of creation.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(new Behaviour[] { rb, ra1 }, root.GetComponentsInChildren<Recorder>(includeInactive: true));
    }
}

/// <summary>
/// Checks that instantiating a template holds back Awake until the whole tree is built, configured
/// and placed under its parent, even when one template is instantiated from another's Awake.
/// </summary>
public class TemplateTests : EngineTest
{
    [Fact]
    public void A_template_built_from_an_awake_wakes_in_hierarchy_order_after_placement()
    {
        var journal = new List<string>();
        var inner = new Template("inner", () =>
        {
            var go = new GameObject("inner");
            var r = go.AddComponent<Recorder>();
            r.Journal = journal; r.Tag = "inner";
            return go;
        });
        var outer = new Template("outer", () =>
        {
            var root = new GameObject("outer");
            var child = GameObject.Create("child", root.Transform);
            // The child's recorder is added before the root's, so the expected journal, root
            // first, must come from the hierarchy and not from the order of adding.
            var rc = child.AddComponent<Recorder>();
            rc.Journal = journal; rc.Tag = "child";
            var rr = root.AddComponent<Recorder>();
            rr.Journal = journal; rr.Tag = "root";
            rr.OnAwake = x => { if (x.Tag == "root") GameObject.Instantiate(inner, x.Transform); };
            return root;
        });
        var parent = new GameObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var made = GameObject.Instantiate(outer, parent.Transform);
        // Each object gets Awake and OnEnable as a pair before its children. The inner template,
        // made in the root's Awake, is fully awake before the root's own OnEnable.
        Assert.Equal(new[] { "root.Awake", "inner.Awake", "inner.OnEnable", "root.OnEnable", "child.Awake", "child.OnEnable" }, journal);
        Assert.Equal(5f, made.Transform.Position.X, 4);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }
}
