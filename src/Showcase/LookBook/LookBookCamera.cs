using System.Numerics;
using Dravik.Engine;

namespace Dravik.Floor.Looks;

/// <summary>A camera on the floor's rig (height 60, looking down 60°) that glides between stations.</summary>
public sealed class LookBookCamera : Behaviour
{
    /// <summary>Floor points the view centres on and their zoom (orthographic size), keys 1 to 8.</summary>
    public static readonly (Vector2 Centre, float Size)[] Stations =
    [
        (new Vector2(50, 38), 18),  // 1: the lobby, gates and waiting corner
        (new Vector2(15, 56), 14),  // 2: the washing room's machines
        (new Vector2(42, 27), 9),   // 3: the gates up close
        (new Vector2(58, 72), 16),  // 4: the ironing room
        (new Vector2(91, 64), 15),  // 5: dry cleaning
        (new Vector2(48, 90), 12),  // 6: the locker room
        (new Vector2(50, 52), 25),  // 7: the whole floor
        (new Vector2(40, 12), 13),  // 8: the street and the entrance
        (new Vector2(23, 40), 20),  // 9: the starter laundry (shown with key 9; key 0 goes back)
    ];

    private Camera? _camera;
    private Vector2 _centre, _goalCentre;
    private float _size, _goalSize;
    private Vector2 _lastDrag;

    public CameraData Camera { get; set; } = new();

    protected override void Awake()
    {
        _camera = GetComponent<Camera>()!;
        int start = 0;
        if (Environment.GetEnvironmentVariable("LAUNDRY_LOOKBOOK_STATION") is { } s && int.TryParse(s, out var n) && n >= 1 && n <= Stations.Length) start = n - 1;
        (_centre, _size) = Stations[start];
        // Any view for a screenshot: "x,z,size".
        if (Environment.GetEnvironmentVariable("LAUNDRY_LOOKBOOK_VIEW")?.Split(',') is [var vx, var vz, var vs]
            && float.TryParse(vx, System.Globalization.CultureInfo.InvariantCulture, out var x)
            && float.TryParse(vz, System.Globalization.CultureInfo.InvariantCulture, out var z)
            && float.TryParse(vs, System.Globalization.CultureInfo.InvariantCulture, out var size))
            (_centre, _size) = (new Vector2(x, z), Math.Clamp(size, 3f, 60f));
        if (_start is { } first) (_centre, _size) = first;
        _goalCentre = _centre;
        _goalSize = _size;
        Apply();
    }

    protected override void Update()
    {
        for (int i = 0; i < Stations.Length; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) (_goalCentre, _goalSize) = Stations[i];
        if (Input.GetKeyDown(Key.Digit0)) (_goalCentre, _goalSize) = Stations[0];
        float wheel = Input.ScrollDelta;
        if (wheel != 0) _goalSize = Math.Clamp(_goalSize * MathF.Pow(0.88f, wheel), 5f, 50f);
        if (Input.TryPrimary(out var t))
        {
            if (t.Phase == TouchPhase.Began) _lastDrag = t.Position;
            else if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                float unitsPerPixel = 2f * _size / Math.Max(1, _camera!.PixelHeight);
                var d = (t.Position - _lastDrag) * unitsPerPixel;
                _goalCentre -= new Vector2(d.X, d.Y / MathF.Sin(Camera.PitchDegrees * Mathf.Deg2Rad));
                _centre = _goalCentre;
                _lastDrag = t.Position;
            }
        }
        float k = Mathf.Clamp01(Time.UnscaledDeltaTime * 4f);
        _centre = Vector2.Lerp(_centre, _goalCentre, k);
        _size += (_goalSize - _size) * k;
        Apply();
    }

    private (Vector2 Centre, float Size)? _start;

    /// <summary>Centres the view on a floor point at a zoom, at once (before the camera wakes: where it starts).</summary>
    public void LookAt(Vector2 centre, float size)
    {
        (_centre, _size) = (centre, size);
        (_goalCentre, _goalSize) = (centre, size);
        if (_camera is null) _start = (centre, size);
        else Apply();
    }

    private void Apply()
    {
        if (_camera is null) return;
        _camera.Orthographic = true;
        _camera.OrthographicSize = _size;
        Transform.Position = Camera.RigFor(new Vector3(_centre.X, 0, _centre.Y));
        Transform.Rotation = Rotation.Euler(Camera.PitchDegrees, Camera.YawDegrees, 0);
    }
}
