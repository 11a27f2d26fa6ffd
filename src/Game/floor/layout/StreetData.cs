using Newtonsoft.Json;

namespace Dravik.Floor;

// The street in front of the laundry as it is written in "Floor/street": the graphs the passers-by and
// cars walk (one per layout), the traffic spawners with their start and target nodes per layout, and the
// reward bus's route, with its station and finish for each layout on one graph.

public sealed record StreetPlanData
{
    /// <summary>"Street" graphs for the traffic and one "BusRoute" graph; names must differ from every floor graph.</summary>
    [JsonProperty(Required = Required.Always)] public List<GraphData> Graphs { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public List<TrafficData> Traffic { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public BusRouteData Bus { get; init; } = null!;

    public GraphData? FindGraph(string name) => Graphs.FirstOrDefault(g => g.Name == name);
}

/// <summary>One spawner of passers-by or cars.</summary>
public sealed record TrafficData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>"Pedestrian" or "Car": the looks the spawner sends out.</summary>
    [JsonProperty(Required = Required.Always)] public string Kind { get; init; } = "";
    /// <summary>Seconds between two agents.</summary>
    [JsonProperty(Required = Required.Always)] public float SpawnInterval { get; init; }
    /// <summary>Per layout: the graph the agents walk.</summary>
    [JsonProperty(Required = Required.Always)] public List<string> Graphs { get; init; } = null!;
    /// <summary>Per layout: where agents start and the targets each start may send them to.</summary>
    [JsonProperty(Required = Required.Always)] public List<List<NodePairData>> Pairs { get; init; } = null!;
}

public sealed record NodePairData
{
    [JsonProperty(Required = Required.Always)] public string Start { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public List<string> Targets { get; init; } = null!;
}

/// <summary>The reward bus: one graph, its start, and per layout its station, finish and the customer-graph nodes its passengers get off at.</summary>
public sealed record BusRouteData
{
    [JsonProperty(Required = Required.Always)] public string Graph { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string Start { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public List<string> Stations { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public List<string> Finishes { get; init; } = null!;
    /// <summary>Per layout: nodes of that layout's customer graph, one passenger at each per unloading step.</summary>
    [JsonProperty(Required = Required.Always)] public List<List<string>> Unloading { get; init; } = null!;
    /// <summary>Seconds between two unloading steps.</summary>
    public float PassengerSpawnTime { get; init; } = 1f;
}
