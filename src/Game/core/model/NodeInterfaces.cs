using Dravik.Models.CurrencyManagement;

namespace Dravik.Models;

/// <summary>
/// A node that can be worth saving. <see cref="Id"/> is the configuration id that pairs a saved node
/// with its record; <see cref="Save"/> records a child as saved and reports this node to its own parent.
/// </summary>
public interface ISavableUnit
{
    int Id { get; }

    void Save(ISavableUnit savableUnit);
}

/// <summary>A node that reaches its laundry's shared references.</summary>
public interface IContainerHolder
{
    ReferenceContainerBase? Container { get; }
}

/// <summary>Makes model objects from type-name strings.</summary>
public interface IFactory<out T>
{
    T Create(string type = "");
}

/// <summary>A string identity, new at every start, under which panels key their rows.</summary>
public interface IIdentifiable
{
    string GetIdentifier();
}
