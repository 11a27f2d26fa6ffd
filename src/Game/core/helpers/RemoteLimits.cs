using System.Globalization;
using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// The values a remote balancing number may take. A remote value outside them (a slip of the publisher's
/// tooling, a number too large to be one) is refused alone, named in the log, and the configured value
/// stays; the rest of its record still applies. docs/balancing.md lists them.
/// </summary>
public sealed class RemoteLimits(double min, double max, string unit)
{
    /// <summary>Prices and amounts in the main currency (area build costs, the money a renovation starts with).</summary>
    public static readonly RemoteLimits Money = new(0, 1e15, "money");

    /// <summary>Prices in the prestige currency (prestige items, managers).</summary>
    public static readonly RemoteLimits PrestigeCurrency = new(0, 1e6, "prestige currency");

    /// <summary>The experience a level block starts from.</summary>
    public static readonly RemoteLimits LevelBase = new(1, 1e7, "experience");

    /// <summary>The growth of the experience needed from one level to the next within a block.</summary>
    public static readonly RemoteLimits LevelGrowth = new(1, 2, "factor");

    /// <summary>Waiting times of the ad pacing.</summary>
    public static readonly RemoteLimits Seconds = new(0, 3600, "seconds");

    public double Min { get; } = min;
    public double Max { get; } = max;

    /// <summary>
    /// Whether <paramref name="value"/> (the remote configuration <paramref name="key"/>'s <paramref name="what"/>)
    /// may be used; when not, one line names it and says what <paramref name="keeps"/> instead.
    /// </summary>
    public bool Accept(double value, string key, string what, string keeps)
    {
        if (double.IsFinite(value) && value >= Min && value <= Max) return true;
        string why = double.IsNaN(value) ? "is not a number" : $"= {Text(value)} is outside {Text(Min)} to {Text(Max)} ({unit})";
        Log.Error($"Remote configuration \"{key}\": {what} {why}; it is refused and {keeps}.");
        return false;
    }

    private static string Text(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
