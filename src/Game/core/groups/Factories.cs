/*
 * Creates containers, groups and entities behind factory interfaces, so the base classes can build
 * their children without naming concrete types. Each factory is a shared instance made when its
 * Instance property is first read. Only the container factory looks at the type name.
 */
namespace Dravik.Models;

/// <summary>"Base" gives the root container, "Laundry" a laundry; any other name is an error.</summary>
public sealed class GroupContainerFactory : IFactory<IGroupContainerBase>
{
    private static GroupContainerFactory? instance;

    public static GroupContainerFactory Instance => instance ??= new GroupContainerFactory();

    /// <summary>
    /// The match is exact and case-sensitive, so the default empty string throws too.
    /// </summary>
    public IGroupContainerBase Create(string type = "") => type switch
    {
        "Base" => new GroupContainer(),
        "Laundry" => new LaundryContainer(),
        _ => throw new NotImplementedException("Type: " + type + " not implemented"),
    };
}

public sealed class GroupFactory : IFactory<IGroupBase>
{
    private static GroupFactory? instance;

    public static GroupFactory Instance => instance ??= new GroupFactory();

    public IGroupBase Create(string type = "") => new Group();
}

/// <summary>Every entity of a group is an area.</summary>
public sealed class EntityFactory : IFactory<IEntity>
{
    private static EntityFactory? instance;

    public static EntityFactory Instance => instance ??= new EntityFactory();

    /// <summary>
    /// Group casts its entities to Generator when it applies remote prices, so returning another
    /// type here would break that cast.
    /// </summary>
    public IEntity Create(string type = "") => new Generator();
}

public sealed class GeneratorFactory : IFactory<IGeneratorBase>
{
    private static GeneratorFactory? instance;

    public static GeneratorFactory Instance => instance ??= new GeneratorFactory();

    public IGeneratorBase Create(string type = "") => new Generator();
}
