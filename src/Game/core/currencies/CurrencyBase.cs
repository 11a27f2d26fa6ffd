using Dravik.Configs;
using Dravik.Engine;
using Dravik.Helpers.Interfaces;
using Dravik.Models.Operators;
using Newtonsoft.Json;

namespace Dravik.Models.CurrencyManagement;

/// <summary>
/// A currency over the number type <typeparamref name="T"/>, doing its arithmetic through the operator
/// <typeparamref name="O"/>. Only the amount is saved; everything else is rebuilt at start.
/// Amounts are never negative, NaN or infinite: a change that would bring one in is refused and logged.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class CurrencyBase<T, O> : ICurrencyBase<T>
    where O : struct, IOperator<T>
{
    private bool isCurrencyChanged;
    private CurrencyConfig<T>? currencyConfig;
    private T deltaIncrease;
    private T deltaDecrease;
    private T amount;
    private O op = default;

    // One event object per currency keeps the late-frame flush free of allocations.
    private CurrencyEventArgs<T>? eventArgs;
    private bool raising;

    public CurrencyBase()
    {
        amount = op.Cast(0);
        deltaIncrease = op.Cast(0);
        deltaDecrease = op.Cast(0);
    }

    [JsonProperty("Amount")]
    [SaveRange(0)]
    public T Amount
    {
        get => amount;
        private set => amount = value;
    }

    public string Name { get; private set; } = "";

    public event EventHandler<CurrencyEventArgs<T>>? CurrencyChanged;

    public virtual void Initialize(ConfigAsset currencyConfig, bool isLoaded = false)
    {
        ArgumentNullException.ThrowIfNull(currencyConfig);
        var config = (CurrencyConfig<T>)currencyConfig;
        this.currencyConfig = config;
        // A saved amount that was not a number starts again from the configuration.
        if (!isLoaded || SaveRepairs.Replaced(this, "Amount")) amount = config.Amount;
        Name = config.CurrencyName;
    }

    public bool CanAfford(T amount) => op.LessThanEqual(amount, this.amount);

    public void SetAmount(T amount)
    {
        if (!IsAcceptable(amount, "set to")) return;
        this.amount = amount;
        isCurrencyChanged = true;
    }

    public void Increase(IIncreaser<T> increaser) => Increase(increaser.IncreaseAmount);

    public void Decrease(IDecreaser<T> decreaser) => Decrease(decreaser.DecreaseAmount);

    public void Increase(T increaseAmount)
    {
        if (!IsAcceptable(increaseAmount, "increased by")) return;
        var result = op.Add(amount, increaseAmount);
        // Whole numbers wrap past their largest value: a sum below what there was is an overflow too.
        if (!IsFinite(result) || op.LessThan(result, amount))
        {
            Log.Error($"Currency {Name}: increasing {amount} by {increaseAmount} would overflow; refused.");
            return;
        }
        amount = result;
        isCurrencyChanged = true;
        deltaIncrease = op.Add(deltaIncrease, increaseAmount);
    }

    public void Decrease(T decreaseAmount)
    {
        if (!IsAcceptable(decreaseAmount, "decreased by")) return;
        if (!CanAfford(decreaseAmount)) return;
        amount = op.Subtract(amount, decreaseAmount);
        isCurrencyChanged = true;
        deltaDecrease = op.Add(deltaDecrease, decreaseAmount);
    }

    public void NotifyIfCurrencyChanged()
    {
        if (!isCurrencyChanged) return;
        // Take the sums and clear the mark first: a handler that changes this currency again is then
        // reported by the next flush instead of being wiped with this one.
        var increase = deltaIncrease;
        var decrease = deltaDecrease;
        isCurrencyChanged = false;
        deltaIncrease = op.Cast(0);
        deltaDecrease = op.Cast(0);

        var handler = CurrencyChanged;
        if (handler is null) return;
        var args = raising ? new CurrencyEventArgs<T>() : eventArgs ??= new CurrencyEventArgs<T>();
        args.DeltaIncrease = increase;
        args.DeltaDecrease = decrease;
        bool outer = !raising;
        raising = true;
        try
        {
            handler(this, args);
        }
        finally
        {
            if (outer) raising = false;
        }
    }

    public void ResetToDefaults()
    {
        if (currencyConfig is null)
            throw new InvalidOperationException($"Currency {Name} is reset before it was initialised.");
        amount = currencyConfig.Amount;
    }

    private bool IsAcceptable(T value, string action)
    {
        if (op.GreaterThanEqual(value, op.Cast(0)) && IsFinite(value)) return true;
        Log.Error($"Currency {Name}: refused to be {action} {value}; amounts must be finite and not negative.");
        return false;
    }

    private bool IsFinite(T value) => double.IsFinite(op.ConvertToDouble(value));

    public override string ToString() => $"{Name} {amount}";
}
