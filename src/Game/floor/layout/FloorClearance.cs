using System.Numerics;

namespace Dravik.Floor;

/// <summary>
/// Where props may stand on one layout: away from every walkway, waiting place and machine, and (when asked)
/// from the express cars' lanes and machines. The dresser places its furniture by it; the decorations' spots
/// are checked by it, cars included.
/// </summary>
public sealed class FloorClearance
{
    /// <summary>The room a walker takes either side of its path.</summary>
    public const float Walker = 1.2f;
    /// <summary>The room a car takes either side of its lane.</summary>
    public const float Car = 1.6f;

    private readonly List<(Vector2 A, Vector2 B)> _segments = new();
    private readonly List<(Vector2 A, Vector2 B)> _lanes = new();
    private readonly List<Vector2> _points = new();
    private readonly List<(Vector2 At, float Radius)> _pieces = new();

    public FloorClearance(FloorLayoutData data, bool withCars = false)
    {
        var walk = data.FindGraph(data.Customers.Graph);
        if (walk is not null)
        {
            var byName = walk.Nodes.ToDictionary(n => n.Name, n => FloorGeometry.Ground(n.Position));
            foreach (var n in walk.Nodes)
                foreach (var o in n.Out)
                    if (byName.TryGetValue(o, out var to)) _segments.Add((byName[n.Name], to));
        }
        void Queue(QueueData? q)
        {
            if (q is null || walk?.Nodes.FirstOrDefault(n => n.Name == q.FirstNode) is not { } head) return;
            for (int i = 0; i < q.Places; i++)
                _points.Add(FloorGeometry.Ground(FloorGeometry.QueuePlace(head.Position, head.Yaw, q.Width, q.Spacing, i)));
        }
        foreach (var g in data.Entrance.Gates) Queue(g.Queue);
        foreach (var a in data.Areas)
        {
            Queue(a.Queue);
            foreach (var m in a.Machines)
            {
                _points.Add(FloorGeometry.Ground(m.Position));
                Queue(m.Queue);
            }
        }
        if (withCars && data.Express is { } express)
        {
            // Every way of the express graph: the cars' street, driveway and lines, and the workers' rounds.
            if (data.FindGraph(express.Graph) is { } drive)
            {
                var at = drive.Nodes.ToDictionary(n => n.Name, n => FloorGeometry.Ground(n.Position));
                foreach (var n in drive.Nodes)
                    foreach (var o in n.Out)
                        if (at.TryGetValue(o, out var to)) _lanes.Add((at[n.Name], to));
                // A car drives from its line's entry straight to its place, off the graph's ways.
                foreach (var set in express.Sets)
                    if (at.TryGetValue(set.QueueEntryNode, out var entry) && at.TryGetValue(set.Queue.FirstNode, out var head))
                        _lanes.Add((entry, head));
            }
            foreach (var set in express.Sets)
                foreach (var m in set.Machines) _points.Add(FloorGeometry.Ground(m));
        }
    }

    /// <summary>Keeps the decorations' floor pieces free: nothing else is put where they will stand.</summary>
    public FloorClearance Avoid(IEnumerable<DecorationStepData> pieces)
    {
        foreach (var p in pieces)
            if (!DecorationKinds.IsWallKind(p.Kind)) _pieces.Add((p.Ground, p.Kind == "Rug" ? 2.5f * p.Size : p.Footprint));
        return this;
    }

    /// <summary>Whether a round piece of <paramref name="radius"/> at <paramref name="p"/> stands in no one's way.</summary>
    public bool IsClear(Vector2 p, float radius)
    {
        foreach (var q in _points)
            if (Vector2.Distance(p, q) < radius + Walker + 1.0f) return false;
        foreach (var (a, b) in _segments)
            if (Distance(p, a, b) < radius + Walker) return false;
        foreach (var (at, r) in _pieces)
            if (Vector2.Distance(p, at) < radius + r + 0.4f) return false;
        foreach (var (a, b) in _lanes)
            if (Distance(p, a, b) < radius + Car) return false;
        return true;
    }

    public static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
