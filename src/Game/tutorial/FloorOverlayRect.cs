using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// An interface rectangle laid over a floor object: the screen box around the object's tap boxes as the
/// camera sees them now, so the tutorial's spotlight and hand sit over the object at any camera pose (the
/// glides' end points included). The rectangle lies on the tutorial's full-screen layer, in canvas units.
/// </summary>
public sealed class FloorOverlayRect : Behaviour
{
    /// <summary>Canvas units added around the object's box on every side.</summary>
    public float padding = 12f;
    /// <summary>The smallest size of the rectangle, so a far-off object still gets a hole a finger fits in.</summary>
    public float minSize = 140f;

    private BoxCollider[] boxes = [];
    private GameObject? target;
    private readonly Vector3[] corners = new Vector3[8];

    public GameObject? Target => target;

    /// <summary>Whether the object is in front of the camera and at least partly on the screen.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>The middle of the object's enabled tap boxes (its position when it has none), where a glide brings the camera.</summary>
    public Vector3 WorldCentre
    {
        get
        {
            var (min, max) = WorldBox();
            return (min + max) / 2;
        }
    }

    /// <summary>The box around the object's enabled tap boxes; its position alone when none is on.</summary>
    private (Vector3 Min, Vector3 Max) WorldBox()
    {
        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            if (!box.Enabled || box.IsDestroyed || !box.GameObject.ActiveInHierarchy) continue;
            var b = box.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        if (any) return (min, max);
        var at = target?.Transform.Position ?? Vector3.Zero;
        return (at, at);
    }

    /// <summary>Lays the rectangle over <paramref name="go"/>: its enabled tap boxes, or its position when it has none.</summary>
    public void SetTarget(GameObject? go)
    {
        target = go;
        boxes = go?.GetComponentsInChildren<BoxCollider>(true) ?? [];
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Places the rectangle where the object shows on the screen this frame.</summary>
    public void Refresh()
    {
        if (target is null || target.IsDestroyed || Camera.Main is not { } cam || Transform is not RectTransform rt) return;
        var (min, max) = WorldBox();

        float sMinX = float.MaxValue, sMinY = float.MaxValue, sMaxX = float.MinValue, sMaxY = float.MinValue;
        bool inFront = false;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = cam.WorldToScreenPoint(p);
            corners[i] = s;
            if (s.Z > 0) inFront = true;
            sMinX = Math.Min(sMinX, s.X);
            sMinY = Math.Min(sMinY, s.Y);
            sMaxX = Math.Max(sMaxX, s.X);
            sMaxY = Math.Max(sMaxY, s.Y);
        }
        var screen = Runtime.Current.Screen;
        float sw = Math.Max(1, screen.Width), sh = Math.Max(1, screen.Height);
        IsOnScreen = inFront && sMaxX > 0 && sMinX < sw && sMaxY > 0 && sMinY < sh;
        // Only the part the player sees: the hand goes to the middle of what is on the screen.
        if (IsOnScreen)
        {
            sMinX = Math.Max(sMinX, 0);
            sMinY = Math.Max(sMinY, 0);
            sMaxX = Math.Min(sMaxX, sw);
            sMaxY = Math.Min(sMaxY, sh);
        }
        // Canvas units: the tutorial lies on the interface's canvas.
        float scale = UiFactory.UnitsPerPixel();
        float w = Math.Max(minSize, (sMaxX - sMinX) * scale + 2 * padding);
        float h = Math.Max(minSize, (sMaxY - sMinY) * scale + 2 * padding);
        // Set only what changed: every change lays the interface out again.
        var size = new Vector2(w, h);
        var centre = new Vector2((sMinX + sMaxX) / 2 * scale, (sMinY + sMaxY) / 2 * scale);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero) rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        if (rt.AnchoredPosition != centre) rt.AnchoredPosition = centre;
    }
}
