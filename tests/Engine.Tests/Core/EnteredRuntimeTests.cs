using Dravik.Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Several runtimes on one thread, and one runtime asked for by two: each object runs in the runtime it was made
/// in, and the facades read the runtime being stepped, never merely the newest one.
/// </summary>
public sealed class EnteredRuntimeTests
{
    private static Runtime New(int seed = 1) => new(new RuntimeOptions { WriteLogFile = false, RethrowCallbackExceptions = true, RandomSeed = seed });

    /// <summary>What one game's behaviour sees of its frame through the static facades.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<(int Frame, double Time, Box? Registry)> Seen = new();
        public int EnableCount;
        public int EnabledInFrame = -1;
        public Action? OnUpdateOnce;

        protected internal override void OnEnable()
        {
            EnableCount++;
            EnabledInFrame = Time.FrameCount;
        }

        protected internal override void Update()
        {
            Seen.Add((Time.FrameCount, Time.TimeSinceStartPrecise, PerRuntime<Box>.PeekCurrent()));
            var once = OnUpdateOnce;
            OnUpdateOnce = null;
            once?.Invoke();
        }
    }

    /// <summary>Stands for a game's registry: one per runtime.</summary>
    private sealed class Box
    {
        public string Name = "";
    }

    private static Reader Game(Runtime runtime, string name, out GameObject go)
    {
        using (runtime.Enter())
        {
            runtime.Local<Box>().Name = name;
            go = new GameObject(name);
            return go.AddComponent<Reader>();
        }
    }

    [Fact]
    public void Two_runtimes_stepped_alternately_each_read_their_own_frame_time_and_registry()
    {
        using var a = New();
        var readerA = Game(a, "A", out _);
        using var b = New();
        var readerB = Game(b, "B", out _);

        for (int i = 0; i < 3; i++)
        {
            a.Step(0.5f);
            b.Step(0.25f);
            b.Step(0.25f);
        }

        Assert.Equal([1, 2, 3], readerA.Seen.Select(s => s.Frame));
        Assert.Equal([0.5, 1.0, 1.5], readerA.Seen.Select(s => s.Time));
        Assert.All(readerA.Seen, s => Assert.Equal("A", s.Registry?.Name));
        Assert.Equal([1, 2, 3, 4, 5, 6], readerB.Seen.Select(s => s.Frame));
        Assert.All(readerB.Seen, s => Assert.Equal("B", s.Registry?.Name));
        // Stepping gives the thread its previous runtime back: the newest one, made last.
        Assert.Same(b, Runtime.CurrentOrNull);
    }

    [Fact]
    public void Disposing_one_runtime_leaves_the_other_untouched()
    {
        using var a = New();
        var readerA = Game(a, "A", out var goA);
        a.Step(0.1f);
        var b = New();
        var readerB = Game(b, "B", out _);
        b.Step(0.1f);
        a.Local<Box>();

        b.Dispose();
        a.Step(0.1f);
        a.Step(0.1f);

        Assert.Equal([1, 2, 3], readerA.Seen.Select(s => s.Frame));
        Assert.All(readerA.Seen, s => Assert.Equal("A", s.Registry?.Name));
        Assert.Equal("A", PerRuntime<Box>.Peek(a)?.Name);
        Assert.False(a.IsDisposed);
        Assert.Single(readerB.Seen);
        // The disposed runtime is nobody's current one any more.
        Assert.Null(Runtime.CurrentOrNull);
        Assert.False(goA.IsDestroyed);
    }

    [Fact]
    public void An_object_changed_while_another_runtime_is_current_runs_its_callbacks_in_its_own_runtime()
    {
        using var a = New();
        var readerA = Game(a, "A", out var goA);
        a.Step(0.1f);
        a.Step(0.1f);
        using var b = New();
        Game(b, "B", out _);

        // B is the thread's current runtime; A's object is switched off and on again from outside any frame.
        goA.SetActive(false);
        goA.SetActive(true);
        var child = GameObject.Create("child", goA.Transform);

        Assert.Equal(2, readerA.EnableCount);
        Assert.Equal(2, readerA.EnabledInFrame);
        Assert.Same(a, child.Runtime);
        Assert.Same(b, Runtime.CurrentOrNull);
        var other = new GameObject("in B");
        Assert.Same(b, other.Runtime);
        var error = Assert.Throws<InvalidOperationException>(() => other.Transform.SetParent(goA.Transform));
        Assert.Contains("different runtimes", error.Message);
    }

    [Fact]
    public void A_runtime_stepped_from_a_second_thread_while_the_first_is_inside_it_is_refused()
    {
        using var a = New();
        var reader = Game(a, "A", out _);
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        reader.OnUpdateOnce = () =>
        {
            inside.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };
        var first = new Thread(() => a.Step(0.1f));
        first.Start();
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));

        Exception? refused = null;
        var second = new Thread(() =>
        {
            try { a.Step(0.1f); }
            catch (Exception e) { refused = e; }
        });
        second.Start();
        second.Join();
        release.Set();
        first.Join();

        var error = Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains("one thread at a time", error.Message);
        // Once the first thread is out, another may step it.
        var third = new Thread(() => a.Step(0.1f));
        third.Start();
        third.Join();
        Assert.Equal([1, 2], reader.Seen.Select(s => s.Frame));
    }

    [Fact]
    public void A_routine_waiting_for_seconds_counts_the_time_of_its_own_runtime()
    {
        using var a = New();
        var reader = Game(a, "A", out _);
        bool done = false;
        IEnumerator<object?> Wait()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
        using (a.Enter()) reader.StartRoutine(Wait());
        using var b = New();
        // B's time runs far ahead; A's routine must not take it for its own.
        for (int i = 0; i < 10; i++) b.Step(1f);
        a.Step(0.5f);
        Assert.False(done);
        a.Step(0.6f);
        a.Step(0.01f);
        Assert.True(done);
    }
}
