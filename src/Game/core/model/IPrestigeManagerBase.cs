using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;

namespace Dravik.Models;

/// <summary>
/// A laundry's renovation service as the framework pieces see it: its currency and the list of nodes
/// it resets. Renovation itself adds its members here.
/// </summary>
public interface IPrestigeManagerBase
{
    CurrencyBase<double, DoubleOperator> PrestigeCurrency { get; }

    /// <summary>Adds a node to be reset by every renovation, in the order added.</summary>
    void AddPrestigable(IPrestigable prestigable);
}
