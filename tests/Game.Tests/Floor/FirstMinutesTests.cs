using Laundry.Balance;
using Laundry.Tests.Core;
using Xunit.Abstractions;

namespace Laundry.Tests.Floor;

/// <summary>
/// The first half hour of a new game played on the real headless floor by the simulated player of the balance
/// run (tools/Balance): customers walk, play their clips and machines break down; the player taps them a human
/// moment later and buys what pays back soonest. A slow test: half an hour of play takes some seconds.
/// </summary>
[LongRunning]
public sealed class FirstMinutesTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_player_is_paid_within_seconds_buys_within_half_a_minute_and_finds_something_new_every_two_minutes()
    {
        using var player = new FloorPlayer(seed: 7);
        player.Play(30);
        var record = player.Record;
        output.WriteLine(record.Report());

        // The first cycle usually meets the first breakdown (10 to 20 s after the start) and waits for its tap.
        Assert.NotNull(record.FirstIncomeAt);
        Assert.InRange(record.FirstIncomeAt!.Value, 0, 22);
        Assert.NotNull(record.FirstPurchaseAt);
        Assert.InRange(record.FirstPurchaseAt!.Value, 0, 30);
        var (gap, from) = record.LongestWait(30 * 60);
        Assert.True(gap <= 120, $"nothing new for {gap:0} s from {from:0} s");
        // Each kind the first run sells has been bought: the floor's machines, the entrance and the room.
        var kinds = record.FirstOfEachKind().Select(k => k.What).ToList();
        foreach (var kind in new[] { "Washing Earning", "Washing Count", "customers", "gate", "gate time" })
            Assert.Contains(kind, kinds);
        Assert.Contains(kinds, k => k.StartsWith("decorate", StringComparison.Ordinal));
        Assert.True(record.Breakdowns > 0 && record.Taps >= record.Breakdowns);
    }
}
