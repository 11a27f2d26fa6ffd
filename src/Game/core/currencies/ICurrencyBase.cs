using Dravik.Helpers.Interfaces;

namespace Dravik.Models.CurrencyManagement;

/// <summary>
/// One amount of money. Changes apply at once; listeners hear one batched <see cref="CurrencyChanged"/>
/// per frame, raised by <see cref="NotifyIfCurrencyChanged"/> in the late update.
/// </summary>
public interface ICurrencyBase<T> : IInitializable
{
    T Amount { get; }

    string Name { get; }

    event EventHandler<CurrencyEventArgs<T>>? CurrencyChanged;

    /// <summary>Whether <paramref name="amount"/> is no greater than <see cref="Amount"/>.</summary>
    bool CanAfford(T amount);

    void SetAmount(T amount);

    void Increase(IIncreaser<T> increaser);

    /// <summary>Takes the decreaser's price when it is affordable; otherwise nothing happens.</summary>
    void Decrease(IDecreaser<T> decreaser);

    void Increase(T increaseAmount);

    /// <summary>Takes <paramref name="decreaseAmount"/> when it is affordable; otherwise nothing happens.</summary>
    void Decrease(T decreaseAmount);

    /// <summary>Raises one <see cref="CurrencyChanged"/> with the sums since the last one, when anything changed.</summary>
    void NotifyIfCurrencyChanged();

    /// <summary>Back to the configured start amount, without a change event.</summary>
    void ResetToDefaults();
}
