/*
 * Checks how the manager walks its list, above all when an object changes the list or another
 * object's switch during its own update. A Ticker records its name and then runs its OnTick hook,
 * so the hook acts while the walk is still under way and the trace shows who was reached.
 */
using Dravik.Models;

namespace Laundry.Tests.Core;

public sealed class UpdatableManagerTests
{
    private sealed class Ticker(string name, List<string> trace) : IUpdatable
    {
        public bool ShouldUpdate { get; set; } = true;
        public Action? OnTick { get; set; }

        public void Update(float deltaTime)
        {
            trace.Add(name);
            OnTick?.Invoke();
        }
    }

    private readonly List<string> _trace = new();
    private readonly UpdatableManager _manager = new();

    private Ticker Add(string name)
    {
        var t = new Ticker(name, _trace);
        _manager.Add(t);
        return t;
    }

    [Fact]
    public void Ticks_in_the_order_added_skipping_those_switched_off()
    {
        var a = Add("a");
        var b = Add("b");
        Add("c");
        // A second add of the same object is ignored: the count stays 3 and "a" runs once.
        _manager.Add(a);
        b.ShouldUpdate = false;

        _manager.Update(0.1f);

        Assert.Equal(["a", "c"], _trace);
        Assert.Equal(3, _manager.Updatables.Count);
    }

    [Fact]
    public void PauseAll_and_ResumeAll_switch_every_listed_object()
    {
        Add("a");
        Add("b");

        _manager.PauseAll();
        _manager.Update(0.1f);
        Assert.Empty(_trace);

        _manager.ResumeAll();
        _manager.Update(0.1f);
        Assert.Equal(["a", "b"], _trace);
    }

    [Fact]
    public void An_object_that_removes_itself_makes_the_walk_skip_its_successor_for_that_frame()
    {
        var a = Add("a");
        Add("b");
        Add("c");
        // The walk goes by position. When a leaves place 0, b moves there and c moves to place 1,
        // where the walk goes on, so b misses this frame.
        a.OnTick = () => _manager.Remove(a);

        _manager.Update(0.1f);
        Assert.Equal(["a", "c"], _trace);

        _trace.Clear();
        _manager.Update(0.1f);
        Assert.Equal(["b", "c"], _trace);
    }

    [Fact]
    public void An_object_added_during_the_walk_is_ticked_in_the_same_frame()
    {
        var a = Add("a");
        a.OnTick = () =>
        {
            // The hook clears itself first, so a adds one object however often it is ticked.
            a.OnTick = null;
            Add("late");
        };

        _manager.Update(0.1f);

        Assert.Equal(["a", "late"], _trace);
    }

    [Fact]
    public void Switching_a_later_object_off_mid_walk_skips_it_at_once()
    {
        var a = Add("a");
        var b = Add("b");
        // ShouldUpdate is read when the walk reaches an object, not for the whole list at the
        // start.
        a.OnTick = () => b.ShouldUpdate = false;

        _manager.Update(0.1f);

        Assert.Equal(["a"], _trace);
    }
}
