using System.Globalization;

namespace Dravik.RewardInventory;

/// <summary>A reward's time as written: hours, minutes and seconds (the seconds 0 when not written).</summary>
public readonly record struct RewardTime(int Hours, int Minutes, int Seconds)
{
    /// <summary>The whole time in seconds.</summary>
    public int TotalSeconds => (int)(Hours * 3600f + Minutes * 60f + Seconds);
}

/// <summary>
/// Reads and checks the data texts of rewards. The texts come from the configuration, from remote
/// configuration and from the save, so a text that does not read, or reads as a negative, endless or
/// absurd amount or time, is refused with the reason instead of reaching a currency or a booster.
/// </summary>
public static class RewardData
{
    /// <summary>The largest amount of money one reward may pay.</summary>
    public const double MaxMainCurrency = 1e21;

    /// <summary>The largest number of gems or prestige currency one reward may pay.</summary>
    public const int MaxWhole = 1_000_000;

    public const int MaxPassengers = 100;

    /// <summary>The longest time a reward may carry: two days.</summary>
    public const int MaxSeconds = 48 * 3600;

    public const int MaxMultiplier = 10;

    /// <summary>The most units one reward may hold.</summary>
    public const int MaxCount = 9999;

    public static bool TryAmount(string? data, out double amount, out string reason)
    {
        reason = "";
        if (!double.TryParse(data, NumberStyles.Float, CultureInfo.InvariantCulture, out amount))
        {
            reason = "not a number";
            return false;
        }
        if (!double.IsFinite(amount) || amount < 0 || amount > MaxMainCurrency)
        {
            reason = $"an amount must lie between 0 and {MaxMainCurrency.ToString(CultureInfo.InvariantCulture)}";
            amount = 0;
            return false;
        }
        return true;
    }

    public static bool TryWhole(string? data, int max, out int value, out string reason)
    {
        reason = "";
        if (!int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            reason = "not a whole number";
            return false;
        }
        if (value < 0 || value > max)
        {
            reason = $"a number must lie between 0 and {max}";
            value = 0;
            return false;
        }
        return true;
    }

    /// <summary>"h:m" or "h:m:s".</summary>
    public static bool TryTime(string? data, out RewardTime time, out string reason)
    {
        time = default;
        reason = "";
        var parts = (data ?? "").Split(':');
        if (parts.Length is < 2 or > 3)
        {
            reason = "a time is hours:minutes or hours:minutes:seconds";
            return false;
        }
        var values = new int[3];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                reason = "a part of the time is not a whole number of zero or more";
                return false;
            }
        }
        // Parts are bounded first so that the sum cannot overflow.
        if (values[0] > MaxSeconds / 3600 || values[1] > MaxSeconds / 60 || values[2] > MaxSeconds)
        {
            reason = $"a time may be at most {MaxSeconds / 3600} hours";
            return false;
        }
        var t = new RewardTime(values[0], values[1], values[2]);
        if (t.TotalSeconds > MaxSeconds)
        {
            reason = $"a time may be at most {MaxSeconds / 3600} hours";
            return false;
        }
        time = t;
        return true;
    }

    /// <summary>A time, "-" and a whole multiplier ("0:30-2").</summary>
    public static bool TryTimedMultiplier(string? data, out RewardTime time, out int multiplier, out string reason)
    {
        time = default;
        multiplier = 0;
        var parts = (data ?? "").Split('-');
        if (parts.Length != 2)
        {
            reason = "a timed multiplier is a time, a hyphen and a whole multiplier";
            return false;
        }
        if (!TryTime(parts[0], out time, out reason)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out multiplier) || multiplier < 1 || multiplier > MaxMultiplier)
        {
            reason = $"a multiplier is a whole number from 1 to {MaxMultiplier}";
            multiplier = 0;
            time = default;
            return false;
        }
        return true;
    }

    public static bool IsAcceptableCount(int count, out string reason)
    {
        reason = count is >= 0 and <= MaxCount ? "" : $"a count must lie between 0 and {MaxCount}";
        return reason.Length == 0;
    }

    /// <summary>Whether <paramref name="data"/> reads well for a reward of <paramref name="type"/>.</summary>
    public static bool IsAcceptable(RewardType type, string? data, out string reason) => type switch
    {
        RewardType.MainCurrency or RewardType.DynamicMainCurrency => TryAmount(data, out _, out reason),
        RewardType.Gem or RewardType.PrestigeCurrency => TryWhole(data, MaxWhole, out _, out reason),
        RewardType.Bus => TryWhole(data, MaxPassengers, out _, out reason),
        RewardType.EarningMultiplier or RewardType.MachineSpeed => TryTimedMultiplier(data, out _, out _, out reason),
        RewardType.TimeJump or RewardType.InstantGate or RewardType.InstantMachine => TryTime(data, out _, out reason),
        _ => Refuse(out reason),
    };

    private static bool Refuse(out string reason)
    {
        reason = "an unknown kind of reward";
        return false;
    }
}
