using System.Numerics;
using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>Line and plane arithmetic in the ground plane (x and z); a line (a, b, c) is a·x + b·z + c = 0.</summary>
public static class MathHelper
{
    public static float CalculateSlope(Vector3 p1, Vector3 p2)
    {
        double d = p2.X - p1.X;
        if (p1.X == p2.X) d = 1e-8;
        return (float)((p2.Z - p1.Z) / d);
    }

    public static Vector3 CalculateLineEquation(Vector3 p1, Vector3 p2)
    {
        float m = CalculateSlope(p1, p2);
        return new Vector3(m, -1f, (float)(p1.Z - (double)m * p1.X));
    }

    public static float GetDistanceBetweenPointAndLine(Vector3 point, Vector3 line)
    {
        double a = line.X, b = line.Y, c = line.Z;
        return (float)(Math.Abs(a * point.X + b * point.Z + c) / Math.Sqrt(a * a + b * b));
    }

    /// <summary>Where the ray meets the plane through the transform with its up direction as normal (also behind the ray's start).</summary>
    public static Vector3 FindRayPlaneIntersect(Ray ray, Transform plane)
    {
        Physics.RaycastPlane(ray, plane.Up, plane.Position, out float distance);
        return ray.GetPoint(distance);
    }
}
