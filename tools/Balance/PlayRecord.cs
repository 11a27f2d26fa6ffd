using System.Globalization;
using System.Text;
using Dravik.Models;

namespace Laundry.Balance;

/// <summary>
/// What a run of the simulated player measured: money and what was earned each second, every purchase, the
/// rewards taken, and the milestones. Times are seconds since the floor came up.
/// </summary>
public sealed class PlayRecord
{
    public readonly record struct Point(double Time, double Money, double Earned, int Level);

    public List<Point> Samples { get; } = new();
    public List<(double Time, string What, double Cost)> Purchases { get; } = new();
    public List<(double Time, string What)> Rewards { get; } = new();
    public List<(double Time, int Level)> Levels { get; } = new();
    public double? FirstIncomeAt { get; set; }
    public double? RenovationOpenAt { get; set; }
    public int Breakdowns { get; set; }
    public int Taps { get; set; }
    public double StartMoney { get; private set; }

    private int lastLevel;

    public void Start(LaundryContainer laundry)
    {
        StartMoney = laundry.MainCurrency.Amount;
        lastLevel = laundry.LevelManager.Level;
        Sample(0, laundry);
    }

    public void Sample(double t, LaundryContainer laundry)
    {
        int level = laundry.LevelManager.Level;
        if (level != lastLevel)
        {
            Levels.Add((t, level));
            lastLevel = level;
        }
        Samples.Add(new Point(t, laundry.MainCurrency.Amount, ((Statistics)laundry.Statistics).CurrencyThisRun, level));
    }

    public void Bought(double t, string what, double cost) => Purchases.Add((t, what, cost));

    public double? FirstPurchaseAt => Purchases.Count > 0 ? Purchases[0].Time : null;

    /// <summary>What was earned a second over the last <paramref name="window"/> seconds (rewards included).</summary>
    public double IncomePerSecond(double window) => IncomeAt(Samples.Count - 1, window);

    private double IncomeAt(int i, double window)
    {
        if (i <= 0) return 0;
        var now = Samples[i];
        int j = i;
        while (j > 0 && now.Time - Samples[j - 1].Time <= window) j--;
        double span = now.Time - Samples[j].Time;
        return span <= 0 ? 0 : (now.Earned - Samples[j].Earned) / span;
    }

    /// <summary>The income series (a 30 s window) at every sample.</summary>
    public IEnumerable<(double Time, double PerSecond)> IncomeSeries()
    {
        for (int i = 0; i < Samples.Count; i++) yield return (Samples[i].Time, IncomeAt(i, 30));
    }

    /// <summary>
    /// Something new for the player: each purchase and each level reached. The longest stretch of the first
    /// <paramref name="seconds"/> without one (counted from the start, and up to the end of the span).
    /// </summary>
    public (double Gap, double From) LongestWait(double seconds)
    {
        var times = Purchases.Select(p => p.Time).Concat(Levels.Select(l => l.Time)).Where(x => x <= seconds).Order().ToList();
        double last = 0, gap = 0, from = 0;
        foreach (var x in times.Append(Math.Min(seconds, Samples.Count > 0 ? Samples[^1].Time : seconds)))
        {
            if (x - last > gap)
            {
                gap = x - last;
                from = last;
            }
            last = x;
        }
        return (gap, from);
    }

    /// <summary>The kinds of purchase in the order they were first made, and when.</summary>
    public IEnumerable<(double Time, string What)> FirstOfEachKind()
        => Purchases.GroupBy(p => p.What).Select(g => (g.First().Time, g.Key)).OrderBy(x => x.Time);

    private Point At(double t) => Samples.LastOrDefault(s => s.Time <= t);

    /// <summary>The report docs/balancing.md prints: milestones, then a line every few minutes.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        string Clock(double? t) => t is { } x ? $"{(int)(x / 60)}:{x % 60:00}" : "never";
        b.AppendLine("| milestone | measured |");
        b.AppendLine("|---|---:|");
        b.AppendLine(c, $"| first income (a machine pays) | {Clock(FirstIncomeAt)} |");
        b.AppendLine(c, $"| first purchase | {Clock(FirstPurchaseAt)} ({(Purchases.Count > 0 ? Purchases[0].What : "")}) |");
        var wait = LongestWait(30 * 60);
        b.AppendLine(c, $"| longest wait for something new, first half hour | {wait.Gap:0} s (from {Clock(wait.From)}) |");
        b.AppendLine(c, $"| the first renovation opens | {Clock(RenovationOpenAt)} |");
        b.AppendLine(c, $"| breakdowns / repair taps | {Breakdowns} / {Taps} |");
        b.AppendLine();
        b.AppendLine("| time | money | income/s (30 s) | purchases | level |");
        b.AppendLine("|---:|---:|---:|---:|---:|");
        var series = IncomeSeries().ToList();
        foreach (double m in new[] { 0.5, 1, 2, 5, 10, 15, 20, 30, 45, 60, 75 })
        {
            double t = m * 60;
            if (Samples.Count == 0 || Samples[^1].Time < t) break;
            var p = At(t);
            double inc = series.LastOrDefault(s => s.Time <= t).PerSecond;
            b.AppendLine(c, $"| {Clock(t)} | {p.Money:0} | {inc:0.0} | {Purchases.Count(x => x.Time <= t)} | {p.Level} |");
        }
        b.AppendLine();
        b.AppendLine("| first of each purchase | at |");
        b.AppendLine("|---|---:|");
        foreach (var (t, what) in FirstOfEachKind()) b.AppendLine(c, $"| {what} | {Clock(t)} |");
        return b.ToString();
    }
}
