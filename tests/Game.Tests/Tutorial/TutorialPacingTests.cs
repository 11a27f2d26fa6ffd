using Dravik.Controllers;
using Dravik.Engine;
using Xunit.Abstractions;

namespace Laundry.Tests.Tutorial;

/// <summary>
/// How long the main tutorial takes a player who follows the hand at a human pace: each text read for a
/// moment after it is typed, each tap a second after the hand shows; with the breakdowns' timers as drawn, or
/// put off for good. docs/balancing.md quotes what this prints (and bench/tutorial-pace.sh the window's pace).
/// </summary>
public sealed class TutorialPacingTests(ITestOutputHelper output) : TutorialTest
{
    public const float ReadingPause = 1.5f;
    public const float TapDelay = 1f;

    /// <summary>Plays the main tutorial at a human pace; the game time each step was entered at.</summary>
    private List<(HowToPlayState Step, float At)> Play()
    {
        var seen = new List<(HowToPlayState, float)>();
        float start = (float)Runtime.Time.TimeSinceStart;
        for (int i = 0; i < 4000 && Current != HowToPlayState.DecideTutorial; i++)
        {
            if (Current is { } now && (seen.Count == 0 || seen[^1].Item1 != now)) seen.Add((now, (float)Runtime.Time.TimeSinceStart - start));
            if (Speaking)
            {
                while (Writer.IsWriting) Steps(1);
                StepSeconds(ReadingPause);
                Tap(new System.Numerics.Vector2(270, 480));
            }
            else if (HandShown)
            {
                StepSeconds(TapDelay);
                if (HandShown) Tap(Host.howtoplayHand!.ScreenCenter);
            }
            else Steps(3);
        }
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        seen.Add((HowToPlayState.DecideTutorial, (float)Runtime.Time.TimeSinceStart - start));
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_follows_the_hand_finishes_the_main_tutorial_in_a_few_minutes(bool breakdowns)
    {
        if (!breakdowns)
        {
            // The machines' breakdown timers are drawn when the floor starts.
            Restart();
            SetBreakFreqOnceBuilt(1e9f);
            Boot(tutorial: true);
        }
        StepUntilState(HowToPlayState.Welcome, 60);
        var steps = Play();
        foreach (var (step, at) in steps) output.WriteLine($"{at,7:F1} s  {step}");
        float total = steps[^1].At;
        output.WriteLine($"breakdowns {(breakdowns ? "on" : "off")}: the main tutorial took {total:F1} s of game time");
        var levels = string.Join(", ", Area(0).UpgradableContainer.Upgradables.Select(u => $"{u.GetType().Name} {u.Level}"));
        output.WriteLine($"money {Laundry.MainCurrency.Amount:F1}; gate 0 level {Laundry.Entry.Gates[0].GateTimeUpgradable.Level}, marketing {Laundry.Marketing.AgentSpawnUpgradable.Level}; washing {levels}");
        Assert.InRange(total, 20f, 130f);
    }
}
