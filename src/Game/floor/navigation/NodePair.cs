namespace Dravik.Controllers;

/// <summary>Where ambient traffic starts and the places it may head for.</summary>
[Serializable]
public sealed class NodePair
{
    public MonoNode? startNode;
    public MonoNode[] targetNodes = [];
}
