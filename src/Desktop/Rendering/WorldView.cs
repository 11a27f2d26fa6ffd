using System.Numerics;
using Dravik.Engine;

namespace Dravik.Desktop.Rendering;

/// <summary>The camera and the window as the batcher sees them: where the view is, how big a unit is on screen.</summary>
public readonly record struct WorldView(
    bool Orthographic, Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up,
    float HalfWidth, float HalfHeight, float Near, float Far, float TanHalfFov, int ScreenHeight)
{
    public static WorldView Of(Camera cam, int screenWidth, int screenHeight)
    {
        var t = cam.Transform;
        float aspect = screenHeight <= 0 ? 1f : (float)screenWidth / screenHeight;
        float halfH = cam.OrthographicSize;
        return new WorldView(cam.Orthographic, t.Position, t.Forward, t.Right, t.Up, halfH * aspect, halfH,
            cam.NearClip, cam.FarClip, MathF.Tan(cam.FieldOfView * MathF.PI / 360f), Math.Max(1, screenHeight));
    }

    /// <summary>Pixels per world unit at a point (the same everywhere in an orthographic view).</summary>
    public float PixelsPerUnit(Vector3 at)
    {
        if (Orthographic) return ScreenHeight / (2f * MathF.Max(HalfHeight, 1e-4f));
        float depth = MathF.Max(Vector3.Dot(at - Position, Forward), MathF.Max(Near, 1e-3f));
        return ScreenHeight / (2f * depth * MathF.Max(TanHalfFov, 1e-4f));
    }

    /// <summary>
    /// Whether a box (centre and half extents along the world axes) can reach the screen. An orthographic view is
    /// a box itself; a perspective view is not culled (the game's cameras are orthographic).
    /// </summary>
    public bool Sees(Vector3 centre, Vector3 halfExtents, float margin)
    {
        if (!Orthographic) return true;
        var d = centre - Position;
        float er = Reach(Right, halfExtents) + margin, eu = Reach(Up, halfExtents) + margin, ef = Reach(Forward, halfExtents) + margin;
        float f = Vector3.Dot(d, Forward);
        return MathF.Abs(Vector3.Dot(d, Right)) <= HalfWidth + er
               && MathF.Abs(Vector3.Dot(d, Up)) <= HalfHeight + eu
               && f >= Near - ef && f <= Far + ef;
    }

    private static float Reach(Vector3 axis, Vector3 e) => MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z;

    /// <summary>The faces this view can see, in the window's space.</summary>
    public ViewFacing Facing => Orthographic
        ? new ViewFacing(FacingMode.Orthographic, Flip(Forward), default)
        : new ViewFacing(FacingMode.Perspective, Flip(Forward), Flip(Position));

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
}
