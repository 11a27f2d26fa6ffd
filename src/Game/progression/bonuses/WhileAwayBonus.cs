using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>
/// The offline earnings: 5 % of the laundry's income per second for the time the game was not running,
/// up to two hours. From 900 s away the dialog offers it (tripled after a rewarded ad); below, it is
/// collected silently.
/// </summary>
public sealed class WhileAwayBonus : Bonus
{
    public const float cooldownTime = 900f;
    public static readonly TimeSpan MaxAway = TimeSpan.FromHours(2);
    private const float IncomeShare = 0.05f;

    private bool isCollected;
    private bool multipliedApplied;
    private TimeSpan dateDiff;

    /// <summary>1 when a game starts; every bought while-away item adds its effect (the renovation's <see cref="PrestigeManager.WhileAwayMultiplier"/>).</summary>
    public static float PrestigeItemMultiplier => PrestigeManager.Current?.WhileAwayMultiplier ?? 1f;

    public override double CollectAmount { get; set; }

    /// <summary>The away span of the last calculation.</summary>
    public TimeSpan DateDiff => dateDiff;

    /// <summary>Whether a collection happened in this run.</summary>
    public bool IsCollected => isCollected;

    /// <summary>
    /// The time the game was not running: until the first collection of the run, the span between the
    /// save loaded at start and this run's start; after a pause of this run, the span since the pause's
    /// save. Play time in between never counts. Spans are taken between instants, so a change of the clocks
    /// (summer time) bends none; a span the clock ran backwards counts as none; the sum is capped at two hours.
    /// </summary>
    public void CalculateDateDifference()
    {
        var span = TimeSpan.Zero;
        if (Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>() is IAwayClock game)
        {
            if (!isCollected && game.LoadedLastSavedUtc is { } loaded) span += NotNegative(game.StartedAtUtc - loaded);
            if (game.HasPausedThisRun) span += NotNegative(Time.UtcNow - game.LastSavedUtc);
        }
        dateDiff = span.TotalHours > MaxAway.TotalHours ? MaxAway : span;
    }

    /// <summary>Adds what the game was away since the last save to the span already calculated (a return while the dialog waits).</summary>
    public void AddAwaySinceLastSave()
    {
        if (Verfices.GetServicesCount<IGameBase>() == 0 || Verfices.Request<IGameBase>() is not IAwayClock game) return;
        var span = dateDiff + NotNegative(Time.UtcNow - game.LastSavedUtc);
        dateDiff = span.TotalHours > MaxAway.TotalHours ? MaxAway : span;
    }

    private static TimeSpan NotNegative(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t;

    public bool IsReady()
    {
        CalculateDateDifference();
        return dateDiff.TotalSeconds >= cooldownTime;
    }

    /// <summary>Due once the first session ended (a save was loaded, or the game paused) and the laundry earns.</summary>
    public bool ShouldGiveBonus()
    {
        if (Verfices.GetServicesCount<IGameBase>() == 0 || !Verfices.Request<IGameBase>().IsFirstSessionEnded) return false;
        return Ips() > 0;
    }

    private static double Ips()
    {
        if (Verfices.GetServicesCount<LaundryContainer>() == 0) return 0;
        return Verfices.Request<LaundryContainer>().Container?.Statistics?.Ips ?? 0;
    }

    public override void CalculateBonusAmount()
    {
        double factor = Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>() is IWhileAwayBonusFactor g ? g.WhileAwayBonusMultiplier : 1f;
        double amount = Ips() * (double)IncomeShare * dateDiff.TotalSeconds * factor * (PrestigeItemMultiplier + 1);
        CollectAmount = double.IsFinite(amount) ? Math.Max(0, amount) : 0;
        multipliedApplied = false;
    }

    public override double IncreaseAmount
    {
        get
        {
            isCollected = true;
            if (isMultiplied && !multipliedApplied)
            {
                CollectAmount *= multiplier;
                multipliedApplied = true;
            }
            RaiseCollected(CollectAmount);
            return CollectAmount;
        }
    }
}
