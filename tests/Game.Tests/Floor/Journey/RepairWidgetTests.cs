using Dravik.Controllers;
using Dravik.Engine;
using Laundry.Tests.Core;

namespace Laundry.Tests.Floor.Journey;

/// <summary>The repair widget: time and taps fill it; taps help most when they come quickly.</summary>
public sealed class RepairWidgetTests : StaticStateTest
{
    private readonly Runtime _rt;

    public RepairWidgetTests() : base(withRuntime: false)
    {
        _rt = new Runtime(new RuntimeOptions { RethrowCallbackExceptions = true, WriteLogFile = false });
    }

    public override void Dispose()
    {
        _rt.Dispose();
        base.Dispose();
    }

    private GeneratorBreakController Widget(float repairTime, out List<int> repairedWithTaps)
    {
        var widget = new GameObject("Widget").AddComponent<GeneratorBreakController>();
        var repaired = new List<int>();
        widget.GeneratorRepaired += () => repaired.Add(widget.ClickCount);
        widget.Break(repairTime);
        repairedWithTaps = repaired;
        return widget;
    }

    [Fact]
    public void Taps_a_tenth_of_a_second_apart_grow_the_help_by_half_and_repair_thirty_seconds_at_the_seventh()
    {
        var widget = Widget(30f, out var repaired);
        var help = new List<float>();
        while (repaired.Count == 0 && help.Count < 20)
        {
            widget.OnClick();
            help.Add(widget.FixTime);
            _rt.Step(0.1f);
        }
        Assert.Equal([4f, 5.25f, 7.125f, 9.9375f, 14.15625f, 20.484375f, 29.9765625f], help, (a, b) => MathF.Abs(a - b) < 1e-3f);
        Assert.Equal([7], repaired);
    }

    [Fact]
    public void A_tap_with_less_than_two_seconds_of_help_left_sets_it_to_four_and_untapped_the_repair_takes_its_time()
    {
        var widget = Widget(10f, out var repaired);
        widget.OnClick();
        for (int i = 0; i < 5; i++) _rt.Step(0.1f); // 2.5 s of help lost
        Assert.Equal(1.5f, widget.FixTime, 3);
        widget.OnClick();
        Assert.Equal(4f, widget.FixTime);
        // Once the help has run out only time fills the widget: the 10 s, and the last decay step the help
        // overshot below zero (at most 0.5 s at this frame time).
        while (repaired.Count == 0 && _rt.Time.TimeSinceStart < 20) _rt.Step(0.1f);
        Assert.Equal([2], repaired);
        Assert.InRange(_rt.Time.TimeSinceStart, 10.0, 10.55);
    }
}
