/*
 * Checks the text a countdown builds from its hour, minute and second labels for given numbers of
 * seconds, and that ticking down within a long countdown allocates no memory.
 */
using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;

namespace Laundry.Tests.Presentation;

[Collection(ProcessStateCollection.Name)]
public class CountdownTextTests : PresentationTest
{
    /// <summary>
    /// The three labels must be assigned before the first Show, which writes the time into them.
    /// </summary>
    private static CountdownText Countdown()
    {
        var canvas = UiFactory.CreateCanvas("UI");
        var countdown = canvas.GameObject.AddComponent<CountdownText>();
        countdown.hours = UiFactory.CreateLabel("Hours", canvas.Transform, "", 36);
        countdown.minutes = UiFactory.CreateLabel("Minutes", canvas.Transform, "", 36);
        countdown.seconds = UiFactory.CreateLabel("Seconds", canvas.Transform, "", 36);
        return countdown;
    }

    /// <summary>
    /// One countdown takes all the values in turn, so leftovers from an earlier, longer text would
    /// show. Negative time reads as zero, and the final jump from -5 to 101 hours needs the third
    /// hour digit back.
    /// </summary>
    [Fact]
    public void A_countdown_reads_its_time_across_the_hundred_hours_and_back()
    {
        var countdown = Countdown();
        var shown = new List<string>();
        // An offer weeks away: whole hours count down past 100, then two digits.
        foreach (int s in new[] { 150 * 3600 + 1, 150 * 3600, 150 * 3600 - 1, 100 * 3600, 100 * 3600 - 1, 3599, 59, 0, -5, 101 * 3600 })
        {
            countdown.Show(s);
            shown.Add(countdown.Text);
        }
        Assert.Equal(new[] { "150:00:01", "150:00:00", "149:59:59", "100:00:00", "99:59:59", "00:59:59", "00:00:59", "00:00:00", "00:00:00", "101:00:00" }, shown);
    }

    [Fact]
    public void A_countdown_of_more_than_a_hundred_hours_ticks_without_allocating()
    {
        var countdown = Countdown();
        // Two calls before the measurement absorb one-time costs. The loop then changes only the
        // seconds, from 57 down to 1, and Text is read after the byte count.
        countdown.Show(400 * 3600 + 59);
        countdown.Show(400 * 3600 + 58);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 400 * 3600 + 57; s > 400 * 3600; s--) countdown.Show(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("400:00:01", countdown.Text);
    }
}
