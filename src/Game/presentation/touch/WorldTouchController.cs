using System.Numerics;
using Dravik.Engine;
using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>Implemented by floor objects that react to a tap: called when a pointer is released over the object.</summary>
public interface IEndTouchHandler
{
    void OnTouchEnded(Vector2 screenPos);
}

/// <summary>Called when a pointer is pressed over the object.</summary>
public interface IBeginTouchHandler
{
    void OnTouchBegan(Vector2 screenPos);
}

public interface ITouchHandler
{
    void OnTouch(Vector2 screenPos);
}

/// <summary>
/// Delivers taps on the laundry floor to the object under the finger: a ray from the camera through the
/// release point, against <see cref="layerMask"/>, reaches the <see cref="IEndTouchHandler"/> on the
/// nearest collider's own object. A press that began over any interface element (a panel, a button,
/// the dim) is never delivered. The router does not look at the camera's motion; the floor's handlers
/// check <see cref="CameraController.IsInteractionActive"/>.
/// </summary>
public sealed class WorldTouchController : Behaviour
{
    public Camera? currCamera;
    private bool pointerWasOnUI;
    /// <summary>The layers whose colliders can be tapped (everything but the camera bound and "Ignore Raycast" by default).</summary>
    public int layerMask = DefaultMask();
    private bool _subscribed;

    public bool PointerWasOnUI => pointerWasOnUI;

    public static int DefaultMask() => ~((1 << LayerMask.Define(CameraBoundController.LayerName)) | (1 << 2));

    protected override void Start()
    {
        var g = TouchGestures.Current;
        g.PointersPressed += OnPointersPressed;
        g.PointersReleased += OnPointersReleased;
        _subscribed = true;
        currCamera ??= Camera.Main;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !TouchGestures.Exists) return;
        var g = TouchGestures.Current;
        g.PointersPressed -= OnPointersPressed;
        g.PointersReleased -= OnPointersReleased;
    }

    private void OnPointersPressed(IReadOnlyList<GesturePointer> pointers)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (InputHelper.IsPointerOverUIObject(p.Position))
            {
                pointerWasOnUI = true;
                return;
            }
            pointerWasOnUI = false;
            if (Cast(p.Position) is { } go && go.GetComponent<IBeginTouchHandler>() is { } handler) handler.OnTouchBegan(p.Position);
        }
    }

    private void OnPointersReleased(IReadOnlyList<GesturePointer> pointers)
    {
        if (pointerWasOnUI) return;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (Cast(p.Position) is { } go && go.GetComponent<IEndTouchHandler>() is { } handler) handler.OnTouchEnded(p.Position);
        }
    }

    private GameObject? Cast(Vector2 screen)
    {
        var cam = currCamera is { IsDestroyed: false } c ? c : currCamera = Camera.Main;
        if (cam is null) return null;
        return Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, cam.FarClip - cam.NearClip, layerMask) ? hit.GameObject : null;
    }
}
