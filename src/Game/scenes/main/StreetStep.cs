/*
 * Populates the street once the floor exists: nothing is built when the floor has no street. Each
 * traffic entry gets a spawner under a shared "Street" object, then the bus is built and stored in
 * the context, and finally each layout's level design is dressed with its stop and crossings. It
 * has to run after the floor step, and after the floor controllers so that the bus can share the
 * customer spawner's agent list.
 */
using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Floor.Looks;
using Dravik.Models;

namespace Dravik.Scenes;

/// <summary>
/// Life on the street: a traffic spawner per kind (passers-by, cars) with both layouts' graphs and pairs, the
/// reward bus on its route, and on each layout's level design its bus stop and zebra crossings.
/// </summary>
public static class StreetStep
{
    public static void Build(MainSceneContext context)
    {
        var floor = context.Floor;
        if (floor.Street is not { } street) return;
        var root = new GameObject("Street");
        foreach (var traffic in street.Traffic) Spawner(root.Transform, traffic);
        context.Bus = Bus(street.Bus, context.Spawner);
        for (int l = 0; l < floor.Plan.Layouts.Count; l++)
        {
            var layout = floor.Plan.Layouts[l];
            // The index is clamped, so a layout beyond the last station reuses that one: with a
            // single station, layout 1 takes index 0. At least one station node is required.
            var station = street.Bus.StationNodes[Math.Min(l, street.Bus.StationNodes.Length - 1)].Position;
            // Only the first traffic entry's graphs decide where the zebras go; without traffic a
            // layout gets no crossings.
            var graph = street.Traffic.Length > 0 ? street.Traffic[0].Graphs[Math.Min(l, street.Traffic[0].Graphs.Length - 1)] : null;
            StreetLooks.Dress(floor.LevelDesigns[l].Transform, layout.Street, station, graph is null ? [] : Crossings(graph, layout.Street.Road));
        }
    }

    private static FreeAgentSpawnerController Spawner(Transform root, TrafficObjects traffic)
    {
        var go = new GameObject(traffic.Data.Name);
        go.Transform.SetParent(root, false);
        var spawner = go.AddComponent<FreeAgentSpawnerController>();
        spawner.graphs = traffic.Graphs;
        // The first pair set serves the small graph and the last the big one, so a single set
        // serves both.
        spawner.nodePairsSmallGraph = traffic.Pairs[0];
        spawner.nodePairsBigGraph = traffic.Pairs[^1];
        spawner.agentSpawnInterval = traffic.Data.SpawnInterval;
        // Each lambda captures its own i, so every template keeps its own look variant.
        spawner.agentTemplates = traffic.IsCar
            ? Enumerable.Range(0, StreetLooks.Cars).Select(i => Template<CarAgentController>("Car" + i, () => StreetLooks.Car(i))).ToArray()
            : Enumerable.Range(0, StreetLooks.Pedestrians).Select(i => Template<FreeAgentController>("Pedestrian" + i, () => StreetLooks.Pedestrian(i))).ToArray();
        return spawner;
    }

    /// <summary>
    /// The controller is added inside the factory, so each object it builds carries both the look
    /// and a T.
    /// </summary>
    private static Template Template<T>(string name, Func<GameObject> look) where T : Component, new()
        => new(name, () =>
        {
            var go = look();
            go.AddComponent<T>();
            return go;
        });

    private static RewardedBusAgent Bus(BusRouteObjects route, AgentSpawnerController? customers)
    {
        var go = StreetLooks.Bus();
        var bus = go.AddComponent<RewardedBusAgent>();
        bus.graphs = [route.Graph];
        bus.startNode = route.StartNode;
        bus.stationNodes = route.StationNodes;
        bus.finishNodes = route.FinishNodes;
        bus.spawnNodeLists = route.SpawnNodeLists;
        bus.passengerSpawnTime = route.PassengerSpawnTime;
        bus.agentsListConfig = customers?.agentsListConfig ?? AgentsListConfig.Default();
        go.Transform.SetPositionAndRotation(route.StartNode.Position, route.StartNode.Transform.Rotation);
        return bus;
    }

    /// <summary>Where the graph's walkers cross the road: the edges from one sidewalk to the other.</summary>
    private static IEnumerable<float> Crossings(Graph graph, FloorRect road)
    {
        var seen = new HashSet<float>();
        foreach (var node in graph.nodes)
            foreach (var next in node.OutgoingList)
            {
                float a = node.Position.Z, b = next.Position.Z;
                // The ends must lie strictly beyond opposite edges of the road. For a road from Z
                // -2 to 2, an edge from 3 to -3 counts, one from 3 to 1 does not.
                if (!(MathF.Max(a, b) > road.MaxZ && MathF.Min(a, b) < road.MinZ)) continue;
                float x = (node.Position.X + next.Position.X) / 2;
                // A two-way link appears as two edges with the same midpoint X; the set yields it
                // once.
                if (seen.Add(x)) yield return x;
            }
    }
}
