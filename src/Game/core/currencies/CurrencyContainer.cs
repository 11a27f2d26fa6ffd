using Dravik.Models.Operators;

namespace Dravik.Models.CurrencyManagement;

/// <summary>Not saved: the game model makes a new one at every start.</summary>
public sealed class CurrencyContainer<T, O> : ICurrencyContainer<T>
    where O : struct, IOperator<T>
{
    private readonly List<ICurrencyBase<T>> currencies = new();
    private readonly EventHandler<CurrencyEventArgs<T>> relay;

    public CurrencyContainer() => relay = OnCurrentCurrencyChanged;

    public ICurrencyBase<T>? CurrentCurrency { get; private set; }

    public IReadOnlyList<ICurrencyBase<T>> Currencies => currencies;

    public event Action<T>? CurrencyChanged;

    public void Add(ICurrencyBase<T> currency) => currencies.Add(currency);

    public void NotifyIfCurrencyChanged() => CurrentCurrency?.NotifyIfCurrencyChanged();

    public void SetCurrentCurrency(int index) => SetCurrentCurrency(currencies[index]);

    public void SetCurrentCurrency(ICurrencyBase<T> currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        if (CurrentCurrency is not null) CurrentCurrency.CurrencyChanged -= relay;
        CurrentCurrency = currency;
        currency.CurrencyChanged += relay;
        RaiseCurrentAmount();
    }

    // The relay passes on only the amount; the sender and the sums stay with the currency's own listeners.
    private void OnCurrentCurrencyChanged(object? sender, CurrencyEventArgs<T> args) => RaiseCurrentAmount();

    private void RaiseCurrentAmount()
    {
        if (CurrentCurrency is { } current) CurrencyChanged?.Invoke(current.Amount);
    }
}
