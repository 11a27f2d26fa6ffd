using Dravik.Configs;
using Dravik.Models.Constraint;
using Dravik.Models.Operators;

namespace Dravik.Models;

/// <summary>A container node: child containers, or one group of entities when terminal.</summary>
public interface IGroupContainerBase : IPrestigable, IConstraintable, IParent, IContainerHolder, ISavableUnit, IInitializable, IInitialized
{
    IReadOnlyList<IGroupContainerBase> GroupContainers { get; }

    IGroupBase? GroupBase { get; }

    GroupContainerBaseConfig Config { get; }

    IConstraintContainer BuyContraintContainer { get; }

    string Name { get; }

    bool IsTerminal { get; }

    bool IsActive { get; }

    int Index { get; set; }

    Multiplier<float, FloatOperator> EarningMultipliers { get; }

    Multiplier<float, FloatOperator> TimeMultipliers { get; }
}

/// <summary>A group of entities: a laundry's areas.</summary>
public interface IGroupBase : IPrestigable, IParent, IContainerHolder, ISavableUnit, IInitializable, IInitialized
{
    string Name { get; }

    IReadOnlyList<IEntity> Entities { get; }
}

/// <summary>An entity of the laundry: an area, the entrance or a gate.</summary>
public interface IEntity : IInitializable, IInitialized
{
    string Name { get; }

    int Index { get; }
}
