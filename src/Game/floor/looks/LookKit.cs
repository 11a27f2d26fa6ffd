using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>
/// Short-hands for building looks out of the window's primitives. Every shape is a child object with
/// one <see cref="MeshRenderer"/>; sizes are in world units of the parent (a unit cube scaled to the
/// size, a cylinder of the given diameter and height standing on its axis, and so on).
/// </summary>
public static class LookKit
{
    public static GameObject Group(string name, Transform? parent, Vector3 localPosition = default, float yaw = 0)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (yaw != 0) go.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
        return go;
    }

    public static MeshRenderer Shape(PrimitiveMesh mesh, Transform parent, string name, Vector3 center, Vector3 scale, Color color, Vector3 euler = default, bool outline = true)
    {
        var go = GameObject.Create(name, parent);
        go.Transform.LocalPosition = center;
        if (euler != Vector3.Zero) go.Transform.LocalRotation = Rotation.Euler(euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        r.Outline = outline && color.A >= 0.999f;
        return r;
    }

    public static MeshRenderer Box(Transform parent, string name, Vector3 center, Vector3 size, Color color, bool outline = true, Vector3 euler = default)
        => Shape(PrimitiveMesh.Cube, parent, name, center, size, color, euler, outline);

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> (local corners).</summary>
    public static MeshRenderer Block(Transform parent, string name, Vector3 min, Vector3 max, Color color, bool outline = true)
        => Box(parent, name, (min + max) * 0.5f, Vector3.Abs(max - min), color, outline);

    /// <summary>An upright cylinder (axis along y) unless turned by <paramref name="euler"/>.</summary>
    public static MeshRenderer Cylinder(Transform parent, string name, Vector3 center, float diameter, float height, Color color, Vector3 euler = default, bool outline = true)
        => Shape(PrimitiveMesh.Cylinder, parent, name, center, new Vector3(diameter, height, diameter), color, euler, outline);

    /// <summary>A round disc facing +z (a porthole, a badge): a short cylinder turned onto its side.</summary>
    public static MeshRenderer Disc(Transform parent, string name, Vector3 center, float diameter, float thickness, Color color, bool outline = true)
        => Shape(PrimitiveMesh.Cylinder, parent, name, center, new Vector3(diameter, thickness, diameter), color, new Vector3(90, 0, 0), outline);

    public static MeshRenderer Sphere(Transform parent, string name, Vector3 center, Vector3 size, Color color, bool outline = true, Vector3 euler = default)
        => Shape(PrimitiveMesh.Sphere, parent, name, center, size, color, euler, outline);

    public static MeshRenderer Ball(Transform parent, string name, Vector3 center, float diameter, Color color, bool outline = true)
        => Shape(PrimitiveMesh.Sphere, parent, name, center, new Vector3(diameter), color, default, outline);

    /// <summary>A capsule <paramref name="length"/> long (caps included) and <paramref name="diameter"/> thick, upright unless turned.</summary>
    public static MeshRenderer Capsule(Transform parent, string name, Vector3 center, float diameter, float length, Color color, Vector3 euler = default, bool outline = true)
        => Shape(PrimitiveMesh.Capsule, parent, name, center, new Vector3(diameter, length / 2f, diameter), color, euler, outline);

    public static MeshRenderer Cone(Transform parent, string name, Vector3 center, float diameter, float height, Color color, Vector3 euler = default, bool outline = true)
        => Shape(PrimitiveMesh.Cone, parent, name, center, new Vector3(diameter, height, diameter), color, euler, outline);

    /// <summary>A flat, unoutlined piece of ground (a floor, a mark) lying at <paramref name="center"/>.</summary>
    public static MeshRenderer Ground(Transform parent, string name, Vector3 center, Vector2 size, Color color, SurfacePattern pattern = SurfacePattern.None, Color? patternColor = null, float patternScale = 2f)
    {
        var r = Shape(PrimitiveMesh.Plane, parent, name, center, new Vector3(size.X, 1, size.Y), color, default, outline: false);
        r.Pattern = pattern;
        r.PatternColor = patternColor ?? color;
        r.PatternScale = patternScale;
        return r;
    }

    /// <summary>A flat piece of ground over a floor rectangle at height <paramref name="y"/>.</summary>
    public static MeshRenderer Ground(Transform parent, string name, FloorRect rect, float y, Color color, SurfacePattern pattern = SurfacePattern.None, Color? patternColor = null, float patternScale = 2f)
    {
        var c = rect.Center;
        return Ground(parent, name, new Vector3(c.X, y, c.Y), rect.Size, color, pattern, patternColor, patternScale);
    }

    /// <summary>A patterned box (a raised slab, a striped board).</summary>
    public static MeshRenderer Patterned(MeshRenderer r, SurfacePattern pattern, Color patternColor, float scale)
    {
        r.Pattern = pattern;
        r.PatternColor = patternColor;
        r.PatternScale = scale;
        return r;
    }

    /// <summary>A soft dark blob on the floor under something that moves.</summary>
    public static MeshRenderer Shadow(Transform parent, float diameter, float y = 0.03f)
    {
        var r = Shape(PrimitiveMesh.Cylinder, parent, "Shadow", new Vector3(0, y, 0), new Vector3(diameter, 0.02f, diameter), new Color(0.05f, 0.07f, 0.12f, 0.22f), default, outline: false);
        r.SortingOrder = -10;
        return r;
    }

    /// <summary>A box between two ground points (a wall, a rail bar), <paramref name="width"/> thick, standing on <paramref name="bottom"/>.</summary>
    public static MeshRenderer Span(Transform parent, string name, Vector2 from, Vector2 to, float width, float bottom, float height, Color color, float extend = 0, bool outline = true)
    {
        var d = to - from;
        float length = d.Length() + 2 * extend;
        var mid = (from + to) * 0.5f;
        float yaw = MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg;
        return Box(parent, name, new Vector3(mid.X, bottom + height / 2, mid.Y), new Vector3(width, height, length), color, outline, new Vector3(0, yaw, 0));
    }

    /// <summary>A hash of a name that is the same in every run (string hashes are not).</summary>
    public static int StableHash(string s)
    {
        unchecked
        {
            int h = 17;
            foreach (char ch in s) h = h * 31 + ch;
            return h & int.MaxValue;
        }
    }

    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.R * k), Mathf.Clamp01(c.G * k), Mathf.Clamp01(c.B * k), c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
