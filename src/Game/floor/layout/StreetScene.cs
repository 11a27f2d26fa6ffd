using Dravik.Controllers;
using Dravik.Models;

namespace Dravik.Floor;

/// <summary>The street's graphs and the nodes its traffic and bus are given, built from <see cref="StreetPlanData"/>.</summary>
public sealed class StreetObjects
{
    /// <summary>The street's graphs by name (they hang under the floor's "Graphs" with the others).</summary>
    public required IReadOnlyDictionary<string, Graph> Graphs { get; init; }
    public required TrafficObjects[] Traffic { get; init; }
    public required BusRouteObjects Bus { get; init; }
}

/// <summary>One traffic spawner's scene values: per layout its graph and its start and target pairs.</summary>
public sealed class TrafficObjects
{
    public required TrafficData Data { get; init; }
    public required Graph[] Graphs { get; init; }
    public required NodePair[][] Pairs { get; init; }
    public bool IsCar => Data.Kind == StreetValidator.CarKind;
}

/// <summary>The bus's scene values: its graph, start, and per layout its station, finish and unloading nodes.</summary>
public sealed class BusRouteObjects
{
    public required Graph Graph { get; init; }
    public required MonoNode StartNode { get; init; }
    public required MonoNode[] StationNodes { get; init; }
    public required MonoNode[] FinishNodes { get; init; }
    public required NodeListsForGraphs[] SpawnNodeLists { get; init; }
    public required float PassengerSpawnTime { get; init; }
}
