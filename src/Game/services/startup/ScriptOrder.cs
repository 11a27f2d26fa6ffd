using Dravik.Engine;

/// <summary>The execution order a services component asks for (the engine applies it through <see cref="ExecutionOrderAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ScriptOrder(int order) : Attribute
{
    public readonly int order = order;
}
