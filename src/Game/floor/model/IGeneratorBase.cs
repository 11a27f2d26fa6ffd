namespace Dravik.Models;

/// <summary>Marks a model that list views draw a row for.</summary>
public interface IListViewItemModel
{
}

/// <summary>One area of the laundry.</summary>
public interface IGeneratorBase : IListViewItemModel, IPrestigable, IIdentifiable, IParent, IContainerHolder,
    ISavableUnit, IInitializable, IInitialized, IEntity
{
    string LocalizedName { get; }

    float ProductionTime { get; set; }

    double IncomePerSecond { get; set; }

    double IncomePerProduction { get; set; }

    UpgradableContainer UpgradableContainer { get; }

    void Click();
}
