using System.Numerics;

namespace Dravik.Helpers;

/// <summary>Linear map of a value from one range onto another. Nothing is clamped: values outside extrapolate.</summary>
public static class Normalization
{
    public static float MinMax(float oldMin, float oldMax, float newMin, float newMax, float value)
        => newMin + (newMax - newMin) * ((value - oldMin) / (oldMax - oldMin));

    public static double MinMax(double oldMin, double oldMax, double newMin, double newMax, double value)
        => newMin + (newMax - newMin) * ((value - oldMin) / (oldMax - oldMin));

    /// <summary>The float map applied to x and y, each with its own ranges.</summary>
    public static Vector2 MinMax(Vector2 oldMin, Vector2 oldMax, Vector2 newMin, Vector2 newMax, Vector2 value)
        => new(MinMax(oldMin.X, oldMax.X, newMin.X, newMax.X, value.X),
               MinMax(oldMin.Y, oldMax.Y, newMin.Y, newMax.Y, value.Y));
}
