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
    public static CameraRig Build(CameraData? camera = null, FloorRect? bound = null, Vector3? viewCentre = null,
        float startSize = DefaultStartSize, float minSize = DefaultMinSize, float maxSize = DefaultMaxSize)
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
}
