namespace Dravik.Models;

/// <summary>A path was asked for between two nodes that the graph does not join.</summary>
public sealed class NoPathException : InvalidOperationException
{
    public NoPathException(string message) : base(message) { }

    public static string Describe(INode? node) => node switch
    {
        null => "no node",
        Controllers.MonoNode m => m.Name,
        _ => node.ToString() ?? node.GetType().Name,
    };
}
