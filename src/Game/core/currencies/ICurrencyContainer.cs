namespace Dravik.Models.CurrencyManagement;

/// <summary>
/// The laundries' main currencies with one marked current. Views subscribe here rather than to a
/// currency, so they keep working when the current one is switched.
/// </summary>
public interface ICurrencyContainer<T>
{
    ICurrencyBase<T>? CurrentCurrency { get; }

    /// <summary>The current currency's amount, after its batched change or a switch.</summary>
    event Action<T>? CurrencyChanged;

    void Add(ICurrencyBase<T> currency);

    /// <summary>Flushes the current currency's batched change event (the late-frame call).</summary>
    void NotifyIfCurrencyChanged();

    void SetCurrentCurrency(int index);

    /// <summary>Makes <paramref name="currency"/> current and raises <see cref="CurrencyChanged"/> at once.</summary>
    void SetCurrentCurrency(ICurrencyBase<T> currency);
}
