using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;

namespace Dravik.Presentation;

/// <summary>What <see cref="CameraRigBuilder.Build"/> made.</summary>
public sealed record CameraRig(
    GameObject Rig,
    Camera Camera,
    CameraController Controller,
    CameraSwipeController Swipe,
    CameraResizeController Resize,
    CameraBoundController Bound,
    WorldTouchController Touch,
    CameraFingerMatch FingerMatch);

/// <summary>
/// A floor rectangle the first view must show whole, standing things up to <paramref name="Height"/>
/// included, between a band of <paramref name="TopInset"/> and one of <paramref name="BottomInset"/> of the
/// screen's height that the heads-up display covers.
/// </summary>
public sealed record ViewFrame(FloorRect Floor, float Height, float TopInset, float BottomInset);

/// <summary>
/// Builds the camera rig of the "Main" scene: the rig at its height, the orthographic camera under it at
/// the floor's pitch with the controller, the pan and the zoom on its object, the bound box on the
/// layer "CameraBound", and the world tap router. The pan speed follows the zoom, worked out so that the
/// floor stays under the finger (<see cref="CameraFingerMatch"/>), and a pinch zooms about its fingers.
/// </summary>
public static class CameraRigBuilder
{
    public const float DefaultMinSize = 8f;
    public const float DefaultMaxSize = 40f;
    public const float DefaultStartSize = 22f;

    /// <param name="camera">The floor's camera data (rig height, pitch, yaw); the layout's defaults when null.</param>
    /// <param name="bound">Where the view centre may go; the floor's bound [-4, 104] × [0, 100] when null.</param>
    /// <param name="viewCentre">The floor point the view starts on (the saved place wins when there is one).</param>
    /// <param name="frame">When given, the view starts framing it (over <paramref name="viewCentre"/> and <paramref name="startSize"/>), within the zoom limits.</param>
    public static CameraRig Build(CameraData? camera = null, FloorRect? bound = null, Vector3? viewCentre = null,
        float startSize = DefaultStartSize, float minSize = DefaultMinSize, float maxSize = DefaultMaxSize, ViewFrame? frame = null)
    {
        camera ??= new CameraData();
        bound ??= new FloorRect { MinX = -4, MinZ = 0, MaxX = 104, MaxZ = 100 };
        var centre = viewCentre ?? new Vector3(bound.Center.X, 0, bound.Center.Y);

        var rig = new GameObject("CameraRig");
        rig.Transform.Position = camera.RigFor(centre);
        rig.Transform.Rotation = Rotation.Euler(0, camera.YawDegrees, 0);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.SetParent(rig.Transform, false);
        camGo.Transform.LocalRotation = Rotation.Euler(camera.PitchDegrees, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = startSize;
        cam.NearClip = 0.3f;
        cam.FarClip = 1000f;
        cam.Background = new Color(0.55f, 0.74f, 0.5f);
        if (frame is not null)
        {
            var screen = Runtime.Current.Screen;
            var (ground, size) = Frame(camGo.Transform, frame, screen.Width, screen.Height);
            rig.Transform.Position = camera.RigFor(ground);
            cam.OrthographicSize = Math.Clamp(size, minSize, maxSize);
        }

        var boundGo = new GameObject("CameraBound") { Layer = LayerMask.Define(CameraBoundController.LayerName) };
        boundGo.Transform.Position = new Vector3(bound.Center.X, 0, bound.Center.Y);
        var box = boundGo.AddComponent<BoxCollider>();
        box.Size = new Vector3(bound.Size.X, 0.2f, bound.Size.Y);
        var boundCtl = boundGo.AddComponent<CameraBoundController>();

        var controller = camGo.AddComponent<CameraController>();
        controller.currCamera = cam;
        controller.cameraParent = rig;
        controller.minCameraOrtoSize = minSize;
        controller.maxCameraOrtoSize = maxSize;
        // The finger match sets the pan speed from the zoom, from its first frame on.
        controller.isResizable = false;
        var swipe = camGo.AddComponent<CameraSwipeController>();
        swipe.currCamera = cam;
        swipe.cameraParent = rig.Transform;
        swipe.cameraBoundController = boundCtl;
        var resize = camGo.AddComponent<CameraResizeController>();
        resize.currCamera = cam;
        var match = camGo.AddComponent<CameraFingerMatch>();
        match.currCamera = cam;
        match.cameraParent = rig.Transform;
        match.swipe = swipe;
        match.resize = resize;
        match.bound = boundCtl;

        boundCtl.currCamera = cam;
        boundCtl.cameraParent = rig.Transform;
        boundCtl.swipeController = swipe;

        var touchGo = new GameObject("WorldTouch");
        var touch = touchGo.AddComponent<WorldTouchController>();
        touch.currCamera = cam;
        return new CameraRig(rig, cam, controller, swipe, resize, boundCtl, touch, match);
    }

    /// <summary>
    /// The view centre on the floor and the orthographic size that show <paramref name="frame"/> whole in the
    /// screen's free band, as small as it can be: the rectangle's corners (at the floor and at its height) are
    /// measured along the camera's right and up axes, the size fits the wider of the two, and the view centre
    /// moves so that the rectangle sits in the middle of the free band.
    /// </summary>
    public static (Vector3 Ground, float Size) Frame(Transform camera, ViewFrame frame, int screenWidth, int screenHeight)
    {
        var right = camera.Right;
        var up = camera.Up;
        var f = frame.Floor;
        float rMin = float.MaxValue, rMax = float.MinValue, uMin = float.MaxValue, uMax = float.MinValue;
        foreach (var x in new[] { f.MinX, f.MaxX })
        foreach (var z in new[] { f.MinZ, f.MaxZ })
        foreach (var y in new[] { 0f, frame.Height })
        {
            var p = new Vector3(x, y, z);
            float r = Vector3.Dot(p, right), u = Vector3.Dot(p, up);
            rMin = MathF.Min(rMin, r); rMax = MathF.Max(rMax, r);
            uMin = MathF.Min(uMin, u); uMax = MathF.Max(uMax, u);
        }
        float aspect = screenHeight <= 0 ? 1f : (float)screenWidth / screenHeight;
        float free = Math.Clamp(1f - frame.TopInset - frame.BottomInset, 0.1f, 1f);
        float size = MathF.Max((uMax - uMin) / (2f * free), (rMax - rMin) / (2f * aspect));
        // The free band's middle lies (bottom − top) × size above the screen's middle.
        float rCentre = (rMin + rMax) / 2f;
        float uCentre = (uMin + uMax) / 2f - (frame.BottomInset - frame.TopInset) * size;
        // Walk a floor point to those camera coordinates: sideways along right, and along the floor's forward,
        // which climbs the screen by its share of up.
        var start = new Vector3((f.MinX + f.MaxX) / 2f, 0, (f.MinZ + f.MaxZ) / 2f);
        var flat = new Vector3(camera.Forward.X, 0, camera.Forward.Z);
        flat = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = new Vector3(right.X, 0, right.Z);
        float climb = Vector3.Dot(flat, up);
        var ground = start + side * (rCentre - Vector3.Dot(start, right));
        if (MathF.Abs(climb) > 1e-4f) ground += flat * ((uCentre - Vector3.Dot(ground, up)) / climb);
        return (new Vector3(ground.X, 0, ground.Z), size);
    }
}
