using System.Numerics;
using Dravik.Controllers;

namespace Dravik.Models;

/// <summary>
/// A loose point outside every graph: the places behind a queue's head, and the spot an agent starts
/// a new path from.
/// </summary>
public sealed class Node : INode
{
    public Node() { }

    public Node(Vector3 position) => Position = position;

    public Vector3 Position { get; set; }

    public Graph? Graph { get; set; }

    public override string ToString() => $"point ({Position.X:0.##}, {Position.Y:0.##}, {Position.Z:0.##})";
}
