/*
 * Casts rays against the colliders of a runtime and manages the names and masks of its 32 layers.
 * A Collider enters the runtime's PhysicsSystem when attached and leaves it when detached. A cast
 * normalises the ray direction, skips colliders that aren't hittable or whose layer is outside the
 * mask, and asks the rest for an entry distance through Intersect. The static Physics class
 * forwards casts to the current runtime, so one must exist. LayerMask works on that runtime's name
 * table and falls back to the built-in names for lookups only.
 */
using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// Direction is kept as given. PhysicsSystem normalises it before casting, but GetPoint and
/// RaycastPlane measure distance in multiples of its length.
/// </summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// After a failed Raycast this is the default value with a null Collider, so Transform and
/// GameObject may be read only when the cast returned true.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// The 32 object layers by name. Layer 0 is "Default", 2 "Ignore Raycast", 5 "UI"; the others are named by
/// the game in its runtime (outside a runtime only the built-in names are known).
/// </summary>
public static class LayerMask
{
    private static readonly string?[] BuiltIn = NewTable();

    /// <summary>
    /// Builds a new array on each call, so a name defined in one runtime doesn't show up in another
    /// or in the built-in table.
    /// </summary>
    internal static string?[] NewTable()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    private static string?[] Names => Runtime.CurrentOrNull?.Physics.LayerNames ?? BuiltIn;

    public const int Everything = ~0;
    /// <summary>
    /// Every bit except bit 2, so casts pass through "Ignore Raycast" unless the caller gives a
    /// mask of its own.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Names a free layer (or returns the layer that has the name already).</summary>
    public static int Define(string name, int? layer = null)
    {
        // An existing name wins over the requested layer: Define("UI", 9) returns 5 and leaves
        // layer 9 alone.
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        var names = Runtime.Current.Physics.LayerNames;
        if (layer is { } l)
        {
            if (names[l] is not null) throw new InvalidOperationException($"Layer {l} is already \"{names[l]}\".");
            names[l] = name;
            return l;
        }
        // Automatic numbering starts at 8. The unnamed layers 3, 6 and 7 are given out only when
        // asked for by number.
        for (int i = 8; i < 32; i++)
            if (names[i] is null) { names[i] = name; return i; }
        throw new InvalidOperationException("No free layer left.");
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>
    /// Combines one bit per name: "Default" and "UI" give 1 | 32 = 33. Unknown names are skipped
    /// without an error, so a mask of 0, which hits nothing, can result.
    /// </summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>A shape that screen rays can hit. Enabled on its own, like a behaviour.</summary>
public abstract class Collider : Component
{
    public bool Enabled { get; set; } = true;

    internal override void OnAttached() => Runtime.Physics.Add(this);
    internal override void OnDetached() => Runtime.Physics.Remove(this);

    /// <summary>The distance along the ray to the nearest entry point, or null.</summary>
    public abstract float? Intersect(Ray ray);

    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// Evaluated during each cast, since disabling a collider or deactivating its object doesn't
    /// take it off the system's list.
    /// </summary>
    internal bool IsHittable => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && GameObject.SceneRef is { IsLive: true };
}

/// <summary>A box in the object's local space, turning and scaling with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// Slab test in local space, where the box is axis-aligned whatever the object's rotation. Each
    /// axis gives the interval of t between its two faces, and the ray hits if the three intervals
    /// overlap. For a unit box at the origin and a ray from z = -5 along +Z, the Z axis gives 4.5
    /// to 5.5, so the result is 4.5.
    /// </summary>
    public override float? Intersect(Ray ray)
    {
        var inv = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, inv) - Center;
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var h = Size / 2f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of faces never crosses them, and dividing would blow up.
            // It misses if it starts outside them; otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return null;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            // A ray running towards the negative side meets the far face first, so the pair is put
            // in order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // Exit behind the origin means the whole box is behind. If only the entry is behind, the
        // ray starts inside and the distance is 0.
        if (tMax < 0) return null;
        // The local ray keeps the world parameter, so t is a world distance along the unit direction.
        return tMin >= 0 ? tMin : 0f;
    }

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var h = Size / 2f;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            // The low three bits of i pick the sign per axis, so i = 5 is (+X, -Y, +Z). All eight
            // corners are transformed because a rotated box can have its extremes at any of them.
            for (int i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Bounds((min + max) / 2f, max - min);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    private float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // The largest axis scale is used, so an unevenly scaled object still has a round
            // collider that encloses its stretched shape.
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override float? Intersect(Ray ray)
    {
        var c = Transform.TransformPoint(Center);
        float r = WorldRadius;
        var oc = ray.Origin - c;
        // Solves t² + 2bt + cc = 0, which holds only for a unit direction. With radius 0.5 and a
        // centre 5 straight ahead, b = -5, cc = 24.75 and disc = 0.25, so t = 5 - 0.5 = 4.5.
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        // A negative near root means the origin is inside or past the sphere. If the far root is
        // negative too, the sphere lies behind; if not, cc <= 0 reports the start inside as
        // distance 0, as the box does.
        if (t < 0) t = -b + sq;
        if (t < 0) return null;
        return cc <= 0 ? 0f : t;
    }

    public override Bounds WorldBounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2));
}

/// <summary>The colliders of one runtime and the ray casts against them.</summary>
public sealed class PhysicsSystem
{
    private readonly List<Collider> _colliders = new();

    /// <summary>The layers' names in this runtime.</summary>
    internal string?[] LayerNames { get; } = LayerMask.NewTable();

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    public int ColliderCount => _colliders.Count;

    /// <summary>The nearest hit of an enabled collider on an active object in a layer of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        // Colliders need a unit direction for their distances to be world units, comparable with
        // each other and with maxDistance. A direction too short to normalise hits nothing.
        var dir = Vec.SafeNormalize(ray.Direction);
        if (dir == Vector3.Zero) return false;
        ray = ray with { Direction = dir };
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        foreach (var c in _colliders)
        {
            if (!c.IsHittable || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            var t = c.Intersect(ray);
            // The strict comparison with best means that of two colliders at the same distance,
            // the one attached first wins.
            if (t is { } d && d <= maxDistance && d < best)
            {
                best = d;
                bestCollider = c;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), best);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var list = new List<RaycastHit>();
        var dir = Vec.SafeNormalize(ray.Direction);
        if (dir == Vector3.Zero) return list;
        ray = ray with { Direction = dir };
        foreach (var c in _colliders)
        {
            if (!c.IsHittable || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.Intersect(ray) is { } d && d <= maxDistance) list.Add(new RaycastHit(c, ray.GetPoint(d), d));
        }
        // List.Sort isn't stable, so hits at equal distances come in no fixed order.
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return list;
    }
}

public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => Runtime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask);

    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
        => Runtime.Current.Physics.RaycastAll(ray, maxDistance, layerMask);

    /// <summary>Where the ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>.</summary>
    public static bool RaycastPlane(Ray ray, Vector3 normal, Vector3 point, out float distance)
    {
        distance = 0;
        float denom = Vector3.Dot(normal, ray.Direction);
        // A ray parallel to the plane counts as a miss, even one lying in it.
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = Vector3.Dot(point - ray.Origin, normal) / denom;
        // A plane behind the origin returns false, yet distance then holds the negative value.
        // From y = 10 straight down to the ground plane, -10 / -1 gives 10.
        return distance >= 0;
    }
}
