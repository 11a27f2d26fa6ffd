/*
 * Plays one simulated game from the command line and turns its measurements into a text report and
 * a PNG chart. Main reads the options, runs a FloorPlayer for the requested minutes, then reads
 * everything from that player's PlayRecord: the optional purchase list, the report tables and the
 * chart drawn by Draw. Play has to finish before the record is read, since the output describes
 * the whole run. Results go to standard output, while progress and option errors go to standard
 * error, so redirected output holds just the results.
 */
using System.Globalization;
using Dravik.Engine;
using ScottPlot;
using Color = ScottPlot.Color;
using Colors = ScottPlot.Colors;

namespace Laundry.Balance;

/// <summary>
/// dotnet run -c Release --project tools/Balance [-- --minutes M] [--seed N] [--png FILE] [--purchases] [--choices]: plays a new
/// game on the real headless floor as the simulated player, prints what it measured (the tables
/// docs/balancing.md shows) and draws the chart beside the page (docs/balancing.png by default); --purchases lists every
/// purchase, --choices what the player could buy at the end with each payback.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The default covers threads started later and the next line covers this one; the
        // interpolated strings below format with the current culture, so without this a decimal
        // comma could appear in the output.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        double minutes = 75;
        int seed = 7;
        bool purchases = false, choices = false;
        string png = Path.Combine(RepositoryRoot(), "docs", "balancing.png");
        for (int i = 0; i < args.Length; i++)
        {
            // Advances i past the value, so the loop's own i++ lands on the next option: with
            // "--seed 9" at index 0 it returns args[1] and the loop resumes at 2. When nothing
            // follows, i has not moved, so the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--png": png = Value(); break;
                case "--purchases": purchases = true; break;
                case "--choices": choices = true; break;
                // An unknown option ends with exit code 2 before any play starts; a missing or
                // unparsable value throws instead.
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; use --minutes M, --seed N, --png FILE, --purchases, --choices");
                    return 2;
            }
        }

        Log.ToConsole = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var player = new FloorPlayer(seed);
        double reported = 0;
        player.Play(minutes, r =>
        {
            // Limits progress lines by real time, not game time: after a line at 10.2 s the next
            // waits until at least 20.2 s. Both paths return false.
            if (clock.Elapsed.TotalSeconds - reported < 10) return false;
            reported = clock.Elapsed.TotalSeconds;
            Console.Error.WriteLine($"  {player.Now / 60:0.0} min of play, {r.Purchases.Count} purchases ({clock.Elapsed.TotalSeconds:0} s)");
            return false;
        });
        var record = player.Record;
        if (purchases)
            foreach (var (t, what, cost) in record.Purchases) Console.WriteLine($"  bought {t,7:0.0} s {what,-28} {cost,12:0.0}");
        if (choices)
            foreach (var (what, cost, payback) in player.Choices()) Console.WriteLine($"  choice {what,-28} {cost,12:0.0} payback {payback,10:0} s");
        Console.WriteLine($"Seed {seed}, {minutes:0} minutes of play in {clock.Elapsed.TotalSeconds:0} s.");
        Console.WriteLine();
        Console.WriteLine(record.Report());
        Draw(record, png);
        Console.WriteLine($"Chart: {png}");
        return 0;
    }

    private static void Draw(PlayRecord record, string path)
    {
        var plot = new Plot();
        double[] xs = record.Samples.Select(s => s.Time / 60).ToArray();
        var money = plot.Add.Scatter(xs, record.Samples.Select(s => s.Money).ToArray());
        money.LegendText = "money held";
        money.MarkerSize = 0;
        money.LineWidth = 2;
        money.Color = Colors.SteelBlue;

        var series = record.IncomeSeries().ToList();
        var income = plot.Add.Scatter(series.Select(s => s.Time / 60).ToArray(), series.Select(s => s.PerSecond).ToArray());
        income.LegendText = "earned per second (30 s, rewards and level bonuses included; right axis)";
        income.MarkerSize = 0;
        income.LineWidth = 2;
        income.Color = Colors.DarkOrange;
        // Income gets its own scale on the right; money and purchase prices share the left one, so
        // a dot can be compared with the money held at that moment.
        income.Axes.YAxis = plot.Axes.Right;

        // Each purchase at its price, by kind.
        var kinds = new (string Name, Func<string, bool> Is, Color Color)[]
        {
            ("washing", w => w.StartsWith("Washing", StringComparison.Ordinal), Colors.MediumSeaGreen),
            ("entrance", w => w.StartsWith("gate", StringComparison.Ordinal), Colors.MediumPurple),
            ("marketing", w => w == "customers", Colors.Crimson),
            ("lockers", w => w == "locker", Colors.Orange),
            ("decorations", w => w.StartsWith("decorate", StringComparison.Ordinal), Colors.Teal),
            ("other areas and rooms", _ => true, Colors.Gray),
        };
        // Holds indexes into Purchases, so two identical purchases still count separately. The
        // first matching kind claims a purchase, which is why the catch-all must stay last:
        // "customers" goes to marketing and is then skipped by the grey group.
        var placed = new HashSet<int>();
        foreach (var kind in kinds)
        {
            // ToList is required: the filter reads placed, so a lazy query would come back empty
            // once the next line has added its indexes.
            var picks = record.Purchases.Select((p, i) => (p, i)).Where(x => !placed.Contains(x.i) && kind.Is(x.p.What)).ToList();
            foreach (var x in picks) placed.Add(x.i);
            if (picks.Count == 0) continue;
            var dots = plot.Add.ScatterPoints(picks.Select(x => x.p.Time / 60).ToArray(), picks.Select(x => x.p.Cost).ToArray());
            dots.LegendText = $"purchase: {kind.Name} (its price)";
            dots.MarkerSize = 5;
            dots.Color = kind.Color;
        }

        // Takes seconds and draws at minutes, like the x axis; a milestone that was not reached is
        // null and leaves no line.
        void Milestone(double? t, string text, Color color, bool top = true)
        {
            if (t is not { } x) return;
            var line = plot.Add.VerticalLine(x / 60);
            line.Text = text;
            line.LabelOppositeAxis = top;
            line.Color = color;
            line.LinePattern = LinePattern.Dashed;
        }
        // The first two come seconds apart: one label above the chart, one below.
        Milestone(record.FirstIncomeAt, "paid", Colors.Black);
        Milestone(record.FirstPurchaseAt, "first purchase", Colors.DimGray, top: false);
        foreach (var (t, level) in record.Levels) Milestone(t, $"level {level}", Colors.LightSlateGray);
        Milestone(record.RenovationOpenAt, "renovation opens", Colors.DarkRed);

        plot.Axes.Top.MinimumSize = 32; // room for the milestones' labels
        plot.XLabel("minutes of play (the first run, played on the real floor by the simulated player)");
        plot.Axes.Left.Label.Text = "money";
        plot.Axes.Right.Label.Text = "income per second";
        plot.ShowLegend(Alignment.UpperLeft);
        // With no samples LastOrDefault gives 0, and the minimum of 1 keeps the axis from having
        // zero width.
        plot.Axes.SetLimitsX(0, Math.Max(1, xs.LastOrDefault()));
        // The full path is taken first because a bare name such as "chart.png" has an empty
        // directory part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 1400, 800);
    }

    /// <summary>
    /// Climbs from the program's own folder to the nearest parent holding Laundry.slnx, so the
    /// default chart path does not depend on where the command is run; if none is found, the
    /// current directory is used.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Laundry.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
