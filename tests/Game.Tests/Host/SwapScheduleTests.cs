using System.Text;
using Dravik.Desktop;

namespace Laundry.Tests.Host;

/// <summary>
/// The window's swaps when a frame of the floor waits for the next step: each drawn frame is swapped once, before
/// the next is drawn; the events are taken once between two frames; a frame laid out for a size the window no
/// longer has is not drawn.
/// </summary>
public sealed class SwapScheduleTests
{
    /// <summary>
    /// The window's calls as letters: b a drawing begun, e raylib's end of a frame (a swap with the events), w a
    /// swap alone, t the events alone, h a frame handed to the driver.
    /// </summary>
    private sealed class Window : IFrameSwap
    {
        public readonly StringBuilder Log = new();
        // The events the next taking brings give the window a new size.
        public bool EventsResize;
        private bool _resized;

        public void BeginDrawing() => Log.Append('b');
        public void EndDrawing() { Log.Append('e'); Take(); }
        public void Swap() => Log.Append('w');
        public void TakeEvents() { Log.Append('t'); Take(); }
        public void Hand() => Log.Append('h');
        public bool Resized() => _resized;

        private void Take()
        {
            _resized = EventsResize;
            EventsResize = false;
        }
    }

    /// <summary>
    /// Runs turns of the loop as the window's frame loop does, marking each frame's start with '|' and its drawing
    /// with 'd'. A turn: F a frame of the floor, L the loading card, P a minimised window; R the floor where the
    /// next events give the window a new size; a trailing ! for the last frame.
    /// </summary>
    private static (string Log, bool WaitingAtClose) Run(string turns)
    {
        var window = new Window();
        var schedule = new SwapSchedule(window);
        foreach (var f in turns.Split(' '))
        {
            window.Log.Append('|');
            if (f[0] == 'P')
            {
                schedule.Idle();
                continue;
            }
            if (f[0] == 'R') window.EventsResize = true;
            if (!schedule.BeginDrawing(hold: f[0] != 'L', last: f.EndsWith('!'))) continue;
            window.Log.Append('d');
            schedule.EndDrawing();
        }
        bool waiting = schedule.Waiting;
        schedule.ShowWaiting();
        return (window.Log.ToString(), waiting);
    }

    [Theory]
    // On the floor each frame waits for the next step; the first takes the events before it is drawn.
    [InlineData("F F F F", "|tbdh|ebdh|ebdh|ebdhe")]
    // The loading card is swapped at once, the floor after it waits from its first frame.
    [InlineData("L L F F", "|bde|bde|tbdh|ebdhe")]
    // From the floor to the loading card: the card is swapped alone, its events taken with the floor's swap.
    [InlineData("F F L F", "|tbdh|ebdh|ebdw|tbdhe")]
    // Events that bring a new size leave this frame undrawn; the next is drawn at the new size.
    [InlineData("F F R F F", "|tbdh|ebdh|e|tbdh|ebdhe")]
    [InlineData("F R R F", "|tbdh|e|t|tbdhe")]
    // A minimised window swaps the frame that waits, then empty frames; the floor after it waits again.
    [InlineData("F F P P F F", "|tbdh|ebdh|e|be|tbdh|ebdhe")]
    // The last frame is drawn and swapped at once, even when the window has just changed size.
    [InlineData("F F F!", "|tbdh|ebdh|ebdw")]
    [InlineData("F F R!", "|tbdh|ebdh|ebdw")]
    public void Frames_are_swapped_in_this_order(string turns, string expected)
    {
        var (log, waitingAtClose) = Run(turns);
        Assert.Equal(expected, log);
        // A frame handed over last waits for the closing swap.
        Assert.Equal(expected.EndsWith("he"), waitingAtClose);
    }

    [Theory]
    [InlineData("F F F F F F")]
    [InlineData("L F R F P F F R R F L L F F")]
    [InlineData("F P F P F F L F F!")]
    [InlineData("R F F R F P P P F F F")]
    public void Every_frame_takes_the_events_once_and_every_drawing_is_swapped_once(string turns)
    {
        var (log, _) = Run(turns);
        // What each frame called; the events it takes are what the next frame's step reads, once (taken twice, the
        // first taking's key presses would be lost). The last frame's are followed by the closing swap.
        var frames = log.Split('|')[1..^1];
        Assert.All(frames, calls => Assert.Equal(1, calls.Count(c => c is 'e' or 't')));
        // Each drawing begun is swapped once, before the next begins, and nothing waits at the end.
        bool open = false;
        foreach (var c in log)
        {
            if (c == 'b') { Assert.False(open); open = true; }
            if (c is 'e' or 'w') { Assert.True(open); open = false; }
        }
        Assert.False(open);
    }

    [Theory]
    // As fast as frames go (measurements, loading, a fixed step): frames always wait. Work is "ms" or "ms x frames".
    [InlineData(0, "1x4", "HHHH")]
    // At the game's usual 30 a second, a frame's work of 9 ms leaves the renderer time enough: no frame waits.
    [InlineData(30, "9x10", "----------")]
    // At 60 a second, 20 ms of work cannot keep the rate: frames wait once the average has seen it.
    [InlineData(60, "20x12", "------HHHHHH")]
    // One slow frame among light ones changes nothing, nor does the first one after loading.
    [InlineData(60, "4 4 4 48 4 4", "------")]
    [InlineData(30, "400 4 4 4", "----")]
    // Once waiting, frames go on waiting while the work stays over about a third of a frame, and stop once under it.
    [InlineData(60, "20x10 7x20", "------HHHHHHHHHHHHHHHHHHHHHHHH")]
    [InlineData(60, "20x10 3x20", "------HHHHHHHHHHHHH-----------")]
    public void Frames_wait_where_it_pays(int framesPerSecond, string workMs, string expected)
    {
        var policy = new HoldPolicy();
        var work = workMs.Split(' ').SelectMany(w => w.Split('x') is [var ms, var n] ? Enumerable.Repeat(ms, int.Parse(n)) : [w]);
        var holds = string.Concat(work.Select(ms => policy.Hold(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture) / 1000, framesPerSecond) ? 'H' : '-'));
        Assert.Equal(expected, holds);
    }
}
