using System.Numerics;
using Dravik.Controllers;

namespace Dravik.Models;

/// <summary>A point that walkers head for: a waypoint of a graph, or a loose point such as a queue place.</summary>
public interface INode
{
    /// <summary>World position.</summary>
    Vector3 Position { get; set; }

    /// <summary>The graph the node belongs to; none for loose points.</summary>
    Graph? Graph { get; set; }
}
