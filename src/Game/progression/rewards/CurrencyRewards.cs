using System.Globalization;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.Models;

// The four kinds that pay an amount of a currency. They are always built from a record and never
// kept, so none of them is saved; their Count stays as it is when they are used.

/// <summary>Money, flown into the money text and credited when the coins land.</summary>
public abstract class MoneyReward : RewardBase, IQuantitativeReward
{
    protected double quantity;

    public double Quantity => quantity;

    public override string Name => T("oxygen_Name");
    public override string ShortDescription => Text("oxygen_ShortDescription", quantity.FormatCurrency(1));
    public override string Color => "#0000FFFF";

    public abstract void CalculateAmount();

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var reward = TakeConfig(config);
        if (!RewardData.TryAmount(reward.Data, out quantity, out var reason)) Refuse(reward.Data, reason);
        id = $"{Kind}-{quantity.ToString(CultureInfo.InvariantCulture)}";
        OnInitialized();
        NewIdentifier();
    }

    protected virtual void OnInitialized()
    {
    }

    public override void Use(int count = 1)
    {
        if (!CanGrant()) return;
        RewardDoors.PlayRewardCollected();
        OnUse();
        // The amount at the moment of the claim is what lands, whatever the income does meanwhile.
        RewardDoors.GrantMainCurrency(quantity);
    }

    protected virtual void OnUse()
    {
    }
}

/// <summary>A fixed amount of money.</summary>
public sealed class MainCurrencyReward : MoneyReward
{
    public const float LowestIconLog = 3f;
    public const float HighestIconLog = 11.69897f;
    private int iconIndex;

    protected override RewardType Kind => RewardType.MainCurrency;

    /// <summary>The icon by the amount: 0 for a thousand up to 4 for 5 × 10^11, not clamped.</summary>
    public int IconIndex => iconIndex;

    public override string Description => Text("oxygen_Description", quantity);
    public override string IconName => "MainCurrency-" + iconIndex.ToString(CultureInfo.InvariantCulture);

    public override void CalculateAmount()
    {
    }

    protected override void OnInitialized() => iconIndex = IconIndexOf(quantity);

    /// <summary>log10 of the amount mapped from [3, 11.69897] onto [0, 4], halves to the even neighbour.</summary>
    public static int IconIndexOf(double quantity)
    {
        float l = MathF.Log10((float)quantity);
        if (!float.IsFinite(l)) return 0;
        float v = Normalization.MinMax(LowestIconLog, HighestIconLog, 0f, 4f, l);
        return (int)MathF.Round(v, MidpointRounding.ToEven);
    }
}

/// <summary>Money that follows the income: the income of 30 to 59 seconds times the laundry's earning factors.</summary>
public sealed class DynamicMainCurrencyReward : MoneyReward
{
    public const string BubbleRewardEvent = "REW_BubbleReward";

    protected override RewardType Kind => RewardType.DynamicMainCurrency;

    public override string Description => Text("oxygen_Description", quantity.FormatCurrency(1));
    public override string IconName => "MainCurrency-4";

    public override void CalculateAmount()
    {
        var laundry = Verfices.Request<LaundryContainer>();
        double ips = laundry.Container?.Statistics?.Ips ?? 0;
        int seconds = Rng.Range(30, 60);
        double amount = ips * seconds * laundry.EarningMultipliers.AllMults;
        // An income that is not a number would reach the money: keep the amount there was.
        if (double.IsFinite(amount) && amount >= 0) quantity = amount;
        else Log.Error($"Reward {id}: the income gives {amount}; the amount stays {quantity}.");
    }

    protected override void OnUse() => AnalyticsController.SendEventWithParam(BubbleRewardEvent, ("MoneyGained", quantity));
}

/// <summary>A whole amount of a currency paid at once: gems or prestige currency.</summary>
public abstract class WholeCurrencyReward : RewardBase, IQuantitativeReward
{
    protected int quantity;

    public double Quantity => quantity;

    public long IncreaseAmount => quantity;

    protected abstract string TextPrefix { get; }

    public override string Description => Text(TextPrefix + "_Description", quantity);
    public override string ShortDescription => Text(TextPrefix + "_ShortDescription", quantity);
    public override string IconName => $"{Kind}-{Math.Min(quantity / 10, 5).ToString(CultureInfo.InvariantCulture)}";
    public override string Color => "#FF00FFFF";

    public void CalculateAmount()
    {
    }

    public override void Initialize(ConfigAsset config, bool isLoaded = false)
    {
        var reward = TakeConfig(config);
        if (!RewardData.TryWhole(reward.Data, RewardData.MaxWhole, out quantity, out var reason)) Refuse(reward.Data, reason);
        id = $"{Kind}-{quantity.ToString(CultureInfo.InvariantCulture)}";
        NewIdentifier();
    }

    public override void Use(int count = 1)
    {
        if (!CanGrant()) return;
        Grant();
        RewardDoors.PlayRewardCollected();
    }

    protected abstract void Grant();
}

/// <summary>Gems, at once.</summary>
public sealed class GemReward : WholeCurrencyReward
{
    protected override RewardType Kind => RewardType.Gem;
    protected override string TextPrefix => "gem";
    public override string Name => T("gem_Name");

    protected override void Grant() => Verfices.Request<IGameBase>().SecCurrency.Increase(IncreaseAmount);
}

/// <summary>Prestige currency, at once.</summary>
public sealed class PrestigeCurrencyReward : WholeCurrencyReward
{
    protected override RewardType Kind => RewardType.PrestigeCurrency;
    // The prestige currency's keys are spelt their own way.
    protected override string TextPrefix => "sec_currency";
    public override string Name => T("sec_currency_name");
    public override string Description => Text("sec_currency_description", quantity);
    public override string ShortDescription => Text("sec_currency_shortDescription", quantity);

    protected override void Grant() => Verfices.Request<ReferenceContainerBase>().PrestigeManager?.PrestigeCurrency.Increase(quantity);
}
