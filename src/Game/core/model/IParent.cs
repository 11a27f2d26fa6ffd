namespace Dravik.Models;

/// <summary>A node that knows its owner.</summary>
public interface IParent
{
    IParent? Parent { get; }
}
