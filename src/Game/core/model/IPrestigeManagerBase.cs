using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;
using Dravik.Models.CurrencyManagement;
using Dravik.Models.Operators;

namespace Dravik.Models;

/// <summary>
/// A laundry's renovation service: its prestige currency, how often it renovated, and the list of nodes
/// every renovation resets, in the order they were added.
/// </summary>
public interface IPrestigeManagerBase : IConstraintable, IContainerHolder, IIncreaser<double>, IInitializable, IInitialized
{
    CurrencyBase<double, DoubleOperator> PrestigeCurrency { get; }

    /// <summary>Renovations done; 0 before the first.</summary>
    int CurrPrestigeIndex { get; }

    /// <summary>Adds a node to be reset by every renovation, in the order added.</summary>
    void AddPrestigable(IPrestigable prestigable);

    void ApplyPrestige();

    /// <summary>The prestige currency a renovation would pay now.</summary>
    double CalculateCurrencyAmount();

    /// <summary>Raised after everything was reset.</summary>
    event Action? Prestiged;
}
