using Dravik.Engine;

/// <summary>An empty component on which the services run their frame-stepped tasks.</summary>
public sealed class CoroutineRunner : Behaviour
{
}

/// <summary>The services' own marker component of the first scene; it has no behaviour.</summary>
public sealed class BrivaneUtilityManager : Behaviour
{
}

/// <summary>The execution order a services component asks for (the engine applies it through <see cref="ExecutionOrderAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScriptOrder(int order) : Attribute
{
    public readonly int order = order;
}
