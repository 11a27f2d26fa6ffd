using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Floor;

/// <summary>Ground-plane helpers shared by the validator and the scene builder.</summary>
public static class FloorGeometry
{
    public static Quaternion YawRotation(float yawDegrees) => Rotation.Euler(0f, yawDegrees, 0f);

    /// <summary>Where place <paramref name="place"/> of a line stands, laid out as <see cref="QueueManager"/> lays it out.</summary>
    public static Vector3 QueuePlace(Vector3 head, float headYaw, int width, int spacing, int place)
        => place == 0 ? head : head + Vector3.Transform(QueueManager.PlaceOffset(place, width, spacing), YawRotation(headYaw));

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>True when the two ground segments cross or overlap; meeting at an end point does not count.</summary>
    public static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float o1 = Orient(a, b, c), o2 = Orient(a, b, d), o3 = Orient(c, d, a), o4 = Orient(c, d, b);
        const float eps = 1e-6f;
        if (MathF.Abs(o1) < eps && MathF.Abs(o2) < eps && MathF.Abs(o3) < eps && MathF.Abs(o4) < eps)
            return Overlaps(a, b, c, d);
        return o1 * o2 < -eps && o3 * o4 < -eps;
    }

    private static float Orient(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Overlaps(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-12f) axis = d - c;
        if (axis.LengthSquared() < 1e-12f) return false;
        float t0 = Vector2.Dot(a, axis), t1 = Vector2.Dot(b, axis), t2 = Vector2.Dot(c, axis), t3 = Vector2.Dot(d, axis);
        float lo = MathF.Max(MathF.Min(t0, t1), MathF.Min(t2, t3));
        float hi = MathF.Min(MathF.Max(t0, t1), MathF.Max(t2, t3));
        return hi - lo > 1e-6f * axis.LengthSquared();
    }
}
