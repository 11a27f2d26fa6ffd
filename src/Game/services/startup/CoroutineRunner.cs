using Dravik.Engine;

/// <summary>An empty component on which the services run their frame-stepped tasks.</summary>
public sealed class CoroutineRunner : Behaviour
{
}
