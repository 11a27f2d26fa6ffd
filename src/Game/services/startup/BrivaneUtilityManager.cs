using Dravik.Engine;

/// <summary>The services' own marker component of the first scene; it has no behaviour.</summary>
public sealed class BrivaneUtilityManager : Behaviour
{
}
