using System.Numerics;

namespace Dravik.Engine;

/// <summary>
/// Looks along its +Z. Screen points are pixels from the bottom-left corner; viewport points run
/// 0 to 1 the same way; the z of a screen or viewport point is the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;
    public bool Orthographic { get; set; } = true;
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.9f);
    public int Depth { get; set; }

    internal override void OnAttached() => Runtime.Cameras.Add(this);
    internal override void OnDetached() => Runtime.Cameras.Remove(this);

    public int PixelWidth => Runtime.Screen.Width;
    public int PixelHeight => Runtime.Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    /// <summary>The main camera of the current runtime: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => MainOf(Runtime.Current);

    /// <summary>The main camera of <paramref name="runtime"/> (the host draws through it).</summary>
    public static Camera? MainOf(Runtime runtime)
    {
        Camera? any = null;
        foreach (var c in runtime.Cameras)
        {
            if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            if (c.GameObject.Tag == "MainCamera") return c;
            any ??= c;
        }
        return any;
    }

    private (float halfW, float halfH) HalfExtentsAt(float depth)
    {
        if (Orthographic) return (OrthographicSize * Aspect, OrthographicSize);
        float h = depth * MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        return (h * Aspect, h);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (hw, hh) = HalfExtentsAt(local.Z);
        if (hw == 0 || hh == 0) return new Vector3(0.5f, 0.5f, local.Z);
        return new Vector3(local.X / hw * 0.5f + 0.5f, local.Y / hh * 0.5f + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hw, hh) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * hw, (viewport.Y - 0.5f) * 2f * hh, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(viewport, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        return new Ray(near, Vec.SafeNormalize(near - Transform.Position));
    }

    public Ray ScreenPointToRay(Vector2 screen)
        => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>Column-free view matrix (world to camera, row-vector convention).</summary>
    public Matrix4x4 WorldToCameraMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
}
