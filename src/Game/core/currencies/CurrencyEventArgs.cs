namespace Dravik.Models.CurrencyManagement;

/// <summary>
/// What a currency gained and lost since its previous change event. A currency reuses one instance
/// for its events: read the sums inside the handler, do not keep the object.
/// </summary>
public sealed class CurrencyEventArgs<T> : EventArgs
{
    public T DeltaIncrease = default!;
    public T DeltaDecrease = default!;
}
