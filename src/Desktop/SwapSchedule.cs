namespace Dravik.Desktop;

/// <summary>The window's calls around a frame's drawing, in the order <see cref="SwapSchedule"/> makes them.</summary>
public interface IFrameSwap
{
    /// <summary>Starts drawing a frame.</summary>
    void BeginDrawing();

    /// <summary>Ends a frame as the window does: swaps it onto the screen, keeps the frame's time and takes the window's events.</summary>
    void EndDrawing();

    /// <summary>Swaps the frame drawn onto the screen, the events being taken already.</summary>
    void Swap();

    /// <summary>Takes the window's events without a swap.</summary>
    void TakeEvents();

    /// <summary>Hands the frame drawn so far to the driver, so that its threads start on it before the swap.</summary>
    void Hand();

    /// <summary>Whether the window now has another size than the one this frame's step was laid out for.</summary>
    bool Resized();
}

/// <summary>
/// When a drawn frame is swapped. A frame of the floor is handed to the driver and swapped only once the next frame
/// has stepped, so that a software renderer's threads draw it while the game steps: the frame is shorter by the
/// step, and what the player does is seen a frame later. The window's events are taken once between two frames
/// (taken twice, the first time's key presses and wheel turns would be lost; not at all, the next step would read
/// the same ones again): with the swap of the frame that waits, or else before a frame that will wait, or else
/// with this frame's own swap.
/// </summary>
public sealed class SwapSchedule(IFrameSwap window)
{
    // A frame drawn and handed over, not swapped yet.
    private bool _waiting;
    // This frame took the events before its drawing, and whether it waits for the next step.
    private bool _taken, _hold;

    /// <summary>Whether a drawn frame waits for its swap.</summary>
    public bool Waiting => _waiting;

    /// <summary>
    /// Before a stepped frame is drawn: swaps the frame that waits. <paramref name="hold"/>: this frame is to wait
    /// for the next step (the floor in view); the last one never does. False when this frame is not to be drawn:
    /// the events just taken gave the window a new size while this step was laid out for the old one; the next
    /// frame steps and draws at the new size. The last frame is always drawn.
    /// </summary>
    public bool BeginDrawing(bool hold, bool last)
    {
        _hold = hold && !last;
        if (_waiting)
        {
            _waiting = false;
            window.EndDrawing();
            _taken = true;
        }
        else if (_hold)
        {
            window.TakeEvents();
            _taken = true;
        }
        else _taken = false;
        if (_taken && !last && window.Resized())
        {
            _hold = false;
            return false;
        }
        window.BeginDrawing();
        return true;
    }

    /// <summary>After the frame is drawn: handed over to wait for the next step, or swapped at once.</summary>
    public void EndDrawing()
    {
        if (_hold)
        {
            window.Hand();
            _waiting = true;
        }
        else if (_taken) window.Swap();
        else window.EndDrawing();
    }

    /// <summary>A frame the game does not step (a minimised window): the frame that waits is swapped, or an empty one, so that the events keep coming.</summary>
    public void Idle()
    {
        if (ShowWaiting()) return;
        window.BeginDrawing();
        window.EndDrawing();
    }

    /// <summary>Swaps the frame that waits, if one does; false when none did.</summary>
    public bool ShowWaiting()
    {
        if (!_waiting) return false;
        _waiting = false;
        window.EndDrawing();
        return true;
    }
}

/// <summary>
/// Whether frames of the floor wait for the next step. Waiting costs a frame between what the player does and its
/// picture, and pays only where the frame's own work leaves the renderer's threads too little time: so always when
/// frames run as fast as they can, and at a rate the game asks for only while the frame's thread works more than
/// half of each frame's time (until it works less than about a third again). Each frame counts for at most one
/// frame's time, so that a slow frame alone (the first after loading, a save) changes nothing.
/// </summary>
public sealed class HoldPolicy
{
    /// <summary>The share of a frame's time the frame's thread must work, on average, before frames wait.</summary>
    public const double OnShare = 0.5;

    /// <summary>The share under which frames stop waiting.</summary>
    public const double OffShare = 0.35;

    // How much of each new frame's work the average takes: about the last twenty frames count.
    private const double Weight = 0.1;

    private double _average;
    private bool _on;

    /// <summary>The frame thread's work in the frame before (seconds, its swap and the rate's wait left out), and the rate asked for (0: as fast as it goes).</summary>
    public bool Hold(double workSeconds, int framesPerSecond)
    {
        if (framesPerSecond <= 0) return true;
        double period = 1.0 / framesPerSecond;
        _average += (Math.Min(workSeconds, period) - _average) * Weight;
        if (!_on && _average > OnShare * period) _on = true;
        else if (_on && _average < OffShare * period) _on = false;
        return _on;
    }
}
