using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>A camera part that the rig switches on and off with the others.</summary>
public interface ICameraInteractable
{
    void ActivateInteractions();
    void DeactivateInteractions();
}

/// <summary>Zoom events: the orthographic size, then the zoom limits.</summary>
public delegate void CamSizeHandler(float currentSize, float minSize, float maxSize);

/// <summary>A scene event with the camera's size and zoom limits, to which scene objects and code add listeners.</summary>
public sealed class CameraEvent
{
    private readonly List<Action<float, float, float>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<float, float, float> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<float, float, float> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(float size, float min, float max)
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](size, min, max);
    }
}

/// <summary>
/// The camera rig's owner: zoom limits, the flags the floor's taps and the other camera parts read, and
/// the saved place. The rig's x and z and the camera's size are written to "camPosX", "camPosZ" and
/// "camOrtoSize" before every save-file write and restored at start only when all three are there.
/// </summary>
public sealed class CameraController : Behaviour, IService, ICameraInteractable
{
    public const string PosXKey = "camPosX";
    public const string PosZKey = "camPosZ";
    public const string OrtoSizeKey = "camOrtoSize";
    /// <summary>What a missing camera preference reads as.</summary>
    public const float Missing = float.MinValue;

    public Camera? currCamera;
    /// <summary>The rig: its position is what panning moves and what is saved.</summary>
    public GameObject? cameraParent;
    public bool isResizable = true;
    public float minCameraOrtoSize = 5f;
    public float maxCameraOrtoSize = 50f;
    private readonly List<ICameraInteractable> cameraInteractables = new();
    private float posX, posZ, ortographicSize;
    private bool _registered;

    public float RotationY { get; private set; }

    /// <summary>Panning may react; the pinch clears it while two fingers zoom.</summary>
    public bool IsSwipeAllowed { get; set; } = true;

    /// <summary>Taps on the floor may act; false while the camera is swiped, zoomed or glides.</summary>
    public bool IsInteractionActive { get; set; } = true;

    public float MinCameraOrtoSize { get => minCameraOrtoSize; set => minCameraOrtoSize = value; }
    public float MaxCameraOrtoSize { get => maxCameraOrtoSize; set => maxCameraOrtoSize = value; }
    public bool IsResizable { get => isResizable; set => isResizable = value; }

    /// <summary>The state of the rig-wide switch.</summary>
    public bool IsCameraInteractionsActive { get; set; }

    public Camera? CurrCamera => currCamera;

    public Transform Rig => (cameraParent ?? GameObject).Transform;

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void OnEnable() => Serializer.Serializing += OnSerializing;

    protected override void OnDisable() => Serializer.Serializing -= OnSerializing;

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    protected override void Start()
    {
        currCamera ??= GetComponent<Camera>() ?? Camera.Main;
        posX = Prefs.GetFloat(PosXKey, Missing);
        posZ = Prefs.GetFloat(PosZKey, Missing);
        ortographicSize = Prefs.GetFloat(OrtoSizeKey, Missing);
        if (posX == Missing || posZ == Missing || ortographicSize == Missing) return;
        var rig = Rig;
        rig.Position = new Vector3(posX, rig.Position.Y, posZ);
        if (currCamera is not null) currCamera.OrthographicSize = ortographicSize;
    }

    private void OnSerializing()
    {
        var p = Rig.Position;
        posX = p.X;
        posZ = p.Z;
        ortographicSize = currCamera?.OrthographicSize ?? ortographicSize;
        using (Runtime.Current.Prefs.Batch())
        {
            Prefs.SetFloat(PosXKey, posX);
            Prefs.SetFloat(PosZKey, posZ);
            Prefs.SetFloat(OrtoSizeKey, ortographicSize);
        }
    }

    public void AddToInteractables(ICameraInteractable interactable)
    {
        if (cameraInteractables.Contains(interactable))
        {
            Log.Error("You are adding the same camera component again.");
            return;
        }
        cameraInteractables.Add(interactable);
    }

    public void ActivateInteractions()
    {
        if (IsCameraInteractionsActive)
        {
            Log.Error("You already activated camera interactions.");
            return;
        }
        IsCameraInteractionsActive = true;
        foreach (var part in cameraInteractables) part.ActivateInteractions();
    }

    public void DeactivateInteractions()
    {
        if (!IsCameraInteractionsActive)
        {
            Log.Error("You already deactivated camera interactions.");
            return;
        }
        IsCameraInteractionsActive = false;
        foreach (var part in cameraInteractables) part.DeactivateInteractions();
    }

    /// <summary>Turns the camera about its own up axis, around the rig, to the yaw <paramref name="newRotationY"/>.</summary>
    public void RotateY(float newRotationY)
    {
        var cam = (currCamera?.GameObject ?? GameObject).Transform;
        cam.RotateAround(Rig.Position, cam.Up, newRotationY - RotationY);
        RotationY = newRotationY;
    }
}
