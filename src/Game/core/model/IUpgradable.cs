using Dravik.Helpers.Interfaces;
using Dravik.Models.Constraint;

namespace Dravik.Models;

/// <summary>
/// A levelled purchase paid with the main currency, as far as the constraints need it: its price
/// (<see cref="IDecreaser{T}.DecreaseAmount"/>), level and level cap.
/// </summary>
public interface IUpgradable : IMainCurrencyDecreaser, IConstraintable
{
    int Level { get; }

    int MaxLevel { get; }
}
