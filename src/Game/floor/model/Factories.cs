namespace Dravik.Models;

/// <summary>"Base" gives the root container, "Laundry" a laundry; any other name is an error.</summary>
public sealed class GroupContainerFactory : IFactory<IGroupContainerBase>
{
    // Keeps nothing, so one serves every game.
    public static GroupContainerFactory Instance { get; } = new();

    public IGroupContainerBase Create(string type = "") => type switch
    {
        "Base" => new GroupContainer(),
        "Laundry" => new LaundryContainer(),
        _ => throw new NotImplementedException("Type: " + type + " not implemented"),
    };
}

public sealed class GroupFactory : IFactory<IGroupBase>
{
    // Keeps nothing, so one serves every game.
    public static GroupFactory Instance { get; } = new();

    public IGroupBase Create(string type = "") => new Group();
}

/// <summary>Every entity of a group is an area.</summary>
public sealed class EntityFactory : IFactory<IEntity>
{
    // Keeps nothing, so one serves every game.
    public static EntityFactory Instance { get; } = new();

    public IEntity Create(string type = "") => new Generator();
}

public sealed class GeneratorFactory : IFactory<IGeneratorBase>
{
    // Keeps nothing, so one serves every game.
    public static GeneratorFactory Instance { get; } = new();

    public IGeneratorBase Create(string type = "") => new Generator();
}
