using System.Numerics;
using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// Keeps the point at the centre of the view over the floor. A flat box on the layer "CameraBound"
/// marks where it may go; when the ray through the view centre misses it, the rig is pushed back by the
/// distance from the view point to each edge crossed, and a glide that pushes straight into an edge is
/// told to stop (<see cref="ShouldStopDamping"/>); one running along the edge slides on.
/// Corners and edge tests are both worked out in the box's own frame, so the box may stand anywhere.
/// </summary>
public sealed class CameraBoundController : Behaviour
{
    public const string LayerName = "CameraBound";

    public Camera? currCamera;
    public Transform? cameraParent;
    public CameraSwipeController? swipeController;
    private BoxCollider? bound;
    private Vector3 forwardRightPoint, forwardLeftPoint, backwardRightPoint, backwardLeftPoint;
    private Vector3 boundHalfSize;
    private int _mask;

    /// <summary>Set by the clamp when the glide must stop; cleared by the rig whenever a glide starts.</summary>
    public bool ShouldStopDamping { get; set; }

    public BoxCollider? Bound => bound;

    protected override void Start() => Setup();

    /// <summary>Finds the box and works out its ground corners (done when the component starts).</summary>
    public void Setup()
    {
        bound = GetComponent<BoxCollider>() ?? GetComponentInChildren<BoxCollider>(true);
        _mask = 1 << LayerMask.Define(LayerName);
        if (bound is null)
        {
            Log.Error("The camera bound has no box collider.");
            return;
        }
        var size = bound.Size;
        boundHalfSize = new Vector3(size.X, 0, size.Z) / 2f;
        var box = bound.Transform;
        var c = bound.Center;
        var h = boundHalfSize;
        forwardRightPoint = box.TransformPoint(new Vector3(c.X + h.X, c.Y, c.Z + h.Z)) with { Y = 0 };
        forwardLeftPoint = box.TransformPoint(new Vector3(c.X - h.X, c.Y, c.Z + h.Z)) with { Y = 0 };
        backwardRightPoint = box.TransformPoint(new Vector3(c.X + h.X, c.Y, c.Z - h.Z)) with { Y = 0 };
        backwardLeftPoint = box.TransformPoint(new Vector3(c.X - h.X, c.Y, c.Z - h.Z)) with { Y = 0 };
    }

    /// <summary>Pushes the rig back when the view centre left the box (after every pan and glide step).</summary>
    public void ClampCamera()
    {
        if (bound is null || cameraParent is null) return;
        var cam = currCamera ?? Camera.Main;
        if (cam is null) return;
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (Physics.Raycast(ray, out _, cam.FarClip - cam.NearClip, _mask)) return;

        var box = bound.Transform;
        var p = MathHelper.FindRayPlaneIntersect(ray, box);
        var local = box.InverseTransformPoint(p);
        var c = bound.Center;
        var h = boundHalfSize;
        var direction = swipeController?.LerpDirection ?? Vector3.Zero;
        float e = 1f;
        if (local.X > c.X + h.X) e *= Push(p, forwardRightPoint, backwardRightPoint, -box.Right, direction);
        if (local.X < c.X - h.X) e *= Push(p, forwardLeftPoint, backwardLeftPoint, box.Right, direction);
        if (local.Z > c.Z + h.Z) e *= Push(p, forwardLeftPoint, forwardRightPoint, -box.Forward, direction);
        if (local.Z < c.Z - h.Z) e *= Push(p, backwardLeftPoint, backwardRightPoint, box.Forward, direction);
        if (MathF.Abs(e) < 0.001f) ShouldStopDamping = true;
    }

    private float Push(Vector3 p, Vector3 a, Vector3 b, Vector3 pushDirection, Vector3 glideDirection)
    {
        var line = MathHelper.CalculateLineEquation(a, b);
        float d = MathHelper.GetDistanceBetweenPointAndLine(p, line);
        var rig = cameraParent!;
        rig.Translate(rig.InverseTransformDirection(pushDirection * d));
        var edge = a - b;
        return Vector3.Dot(edge.LengthSquared() > 0 ? Vector3.Normalize(edge) : Vector3.Zero, glideDirection);
    }
}
