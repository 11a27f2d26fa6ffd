using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>
/// A badge over a floor object (the entrance, an area, a room): it stands on the screen where the camera sees
/// the top of the object's tap boxes, and stays hidden while the object is off the screen or its area is not bought.
/// </summary>
public sealed class FloorBadge : Behaviour
{
    public GameObject? target;
    /// <summary>Finds the object once it is there (the floor is built beside the interface).</summary>
    public Func<GameObject?>? findTarget;
    /// <summary>The area the object belongs to: the badge shows only while it is bought.</summary>
    public Generator? area;
    public GameObject? art;
    private BoxCollider[]? boxes;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || art is null) return;
        if (target is null && findTarget is not null) target = findTarget();
        bool show = target is { IsDestroyed: false } && area is not { IsActive: false } && Place(rt);
        if (art.ActiveSelf != show) art.SetActive(show);
    }

    private bool Place(RectTransform rt)
    {
        if (Camera.Main is not { } cam) return false;
        Vector3 top = target!.Transform.Position;
        bool any = false;
        boxes ??= target.GetComponentsInChildren<BoxCollider>(true);
        foreach (var box in boxes)
        {
            if (!box.Enabled || !box.GameObject.ActiveInHierarchy) continue;
            var b = box.WorldBounds;
            var t = new Vector3(b.Center.X, b.Max.Y, b.Center.Z);
            top = any ? (top + t) / 2 : t;
            any = true;
        }
        // An object without a tap box on (a room of the other layout) has nothing to mark.
        if (!any) return false;
        var s = cam.WorldToScreenPoint(top);
        var screen = Runtime.Current.Screen;
        if (s.Z <= 0 || s.X < 0 || s.Y < 0 || s.X > screen.Width || s.Y > screen.Height) return false;
        float scale = UiFactory.UnitsPerPixel();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(s.X, s.Y) * scale;
        return true;
    }
}
