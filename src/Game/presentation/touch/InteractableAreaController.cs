using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// The tutorial's spotlight: four dim bands around a rectangular hole over one widget, and a frame over the
/// hole that dims its corners, so the hole is as round as the buttons it shows. The bands catch every tap
/// outside the hole; a tap inside reaches what lies beneath and, when both its press and its release fall
/// inside (edges included), also raises <see cref="ClickedOnInteractableArea"/>.
/// Rectangles sit on the interface's screen canvas with their pivot at their lower-left corner, placed from the
/// screen's lower-left corner in canvas units: <see cref="refWidth"/> across on a phone-shaped portrait screen,
/// more on a wider one (the canvas fits the reference screen whole).
/// </summary>
public sealed class InteractableAreaController : Behaviour
{
    /// <summary>The reference screen's width in canvas units.</summary>
    public const float refWidth = 1080f;

    /// <summary>The visible frame drawn exactly over the hole, in the bands' colour at its rounded corners (it catches nothing).</summary>
    public RectTransform? visibleRectTransform;
    public Color color = new(0f, 0f, 0f, 0.72f);
    public bool updateColorEveryFrame;
    private RectTransform[] rectTransforms = [];
    private Vector3 mouseDownViewportPos, mouseUpViewportPos;
    private Vector3 areaPosInViewport, areaSizeInViewport;
    private float topBound, bottomBound, rightBound, leftBound;
    private float width = refWidth, height;
    private bool isWorking;
    private bool _subscribed;

    public event Action? ClickedOnInteractableArea;

    public bool IsWorking => isWorking;
    public float TopBound => topBound;
    public float BottomBound => bottomBound;
    public float RightBound => rightBound;
    public float LeftBound => leftBound;
    /// <summary>The rectangles: this object's, then the left, bottom, right and top bands and the frame.</summary>
    public IReadOnlyList<RectTransform> Rects => rectTransforms;

    protected override void Start()
    {
        CollectRects();
        SetColor(color);
        (width, height) = ComputeSize();
        var g = TouchGestures.Current;
        g.PointersReleased += OnReleased;
        g.PointersPressed += OnPressed;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || !TouchGestures.Exists) return;
        var g = TouchGestures.Current;
        g.PointersReleased -= OnReleased;
        g.PointersPressed -= OnPressed;
    }

    protected override void Update()
    {
        if (updateColorEveryFrame) SetColor(color);
    }

    private void CollectRects()
    {
        if (rectTransforms.Length == 0) rectTransforms = GameObject.GetComponentsInChildren<RectTransform>(true);
    }

    /// <summary>Cuts the hole around <paramref name="rectTransform"/> and shows the spotlight.</summary>
    public void StartInteractableArea(RectTransform rectTransform)
    {
        CollectRects();
        isWorking = true;
        (width, height) = ComputeSize();
        var screen = Runtime.Current.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var centre = rectTransform.ScreenCenter;
        areaPosInViewport = new Vector3(centre.X / w, centre.Y / h, 0);
        var size = rectTransform.Rect;
        areaSizeInViewport = new Vector3(size.Width / width, size.Height / height, 0);
        SetColor(areaSizeInViewport == Vector3.Zero ? new Color(1, 1, 1, 0) : color);
        topBound = areaPosInViewport.Y + areaSizeInViewport.Y / 2f;
        bottomBound = areaPosInViewport.Y - areaSizeInViewport.Y / 2f;
        rightBound = areaPosInViewport.X + areaSizeInViewport.X / 2f;
        leftBound = areaPosInViewport.X - areaSizeInViewport.X / 2f;
        float sx = areaSizeInViewport.X, sy = areaSizeInViewport.Y;
        Place(1, new Vector2(0, 0), new Vector2(leftBound * width, height));
        Place(2, new Vector2(leftBound * width, 0), new Vector2(sx * width, bottomBound * height));
        Place(3, new Vector2((leftBound + sx) * width, 0), new Vector2((1 - rightBound) * width, height));
        Place(4, new Vector2(leftBound * width, topBound * height), new Vector2(sx * width, height * (1 - topBound)));
        if (visibleRectTransform is not null) Place(visibleRectTransform, new Vector2(leftBound * width, bottomBound * height), new Vector2(sx * width, sy * height));
        SetActiveRectTransforms(true);
    }

    public void StopInteractableArea()
    {
        SetActiveRectTransforms(false);
        isWorking = false;
    }

    public void SetColor(Color c)
    {
        for (int i = 1; i < rectTransforms.Length; i++)
            if (rectTransforms[i].GameObject.GetComponent<Image>() is { } img) img.Color = c;
    }

    public void SetActiveRectTransforms(bool active)
    {
        for (int i = 1; i < rectTransforms.Length; i++) rectTransforms[i].GameObject.SetActive(active);
    }

    public bool IsViewportPointInRect(Vector3 viewportPoint)
        => viewportPoint.X >= leftBound && viewportPoint.X <= rightBound && viewportPoint.Y >= bottomBound && viewportPoint.Y <= topBound;

    public Vector3 ScreenToViewportPoint(Vector3 v) => new(v.X / width, v.Y / height, 0);

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * width, v.Y * height, 0);

    private void OnPressed(IReadOnlyList<GesturePointer> pointers) => mouseDownViewportPos = PrimaryViewport(pointers);

    private void OnReleased(IReadOnlyList<GesturePointer> pointers)
    {
        if (!isWorking) return;
        mouseUpViewportPos = PrimaryViewport(pointers);
        if (IsViewportPointInRect(mouseDownViewportPos) && IsViewportPointInRect(mouseUpViewportPos)) ClickedOnInteractableArea?.Invoke();
    }

    /// <summary>
    /// Where the event's first finger is, as a fraction of the screen. The finger that ended this frame is
    /// no longer a live touch, so its place comes from the event, not from the input's primary touch.
    /// </summary>
    private static Vector3 PrimaryViewport(IReadOnlyList<GesturePointer> pointers)
    {
        var rt = Runtime.Current;
        var p = pointers.Count > 0 ? pointers[0].Position : Input.TryPrimary(out var t) ? t.Position : rt.Input.PointerPosition;
        return new Vector3(p.X / Math.Max(1, rt.Screen.Width), p.Y / Math.Max(1, rt.Screen.Height), 0);
    }

    /// <summary>The screen in canvas units: the reference width on a phone-shaped screen, and a height of the screen's shape.</summary>
    private static (float Width, float Height) ComputeSize()
    {
        var s = Runtime.Current.Screen;
        float perPixel = UiFactory.UnitsPerPixel();
        return (Math.Max(1, s.Width) * perPixel, Math.Max(1, s.Height) * perPixel);
    }

    private void Place(int index, Vector2 position, Vector2 size)
    {
        if (index < rectTransforms.Length) Place(rectTransforms[index], position, size);
    }

    private static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    /// <summary>Builds a spotlight under a screen canvas: four bands that catch taps and a frame that does not.</summary>
    public static InteractableAreaController Create(Transform canvas, string name = "InteractableArea")
    {
        var root = UiFactory.CreateRect(name, canvas).Stretch();
        root.Pivot = Vector2.Zero;
        var ctl = root.GameObject.AddComponent<InteractableAreaController>();
        foreach (var band in new[] { "Left", "Bottom", "Right", "Top" })
        {
            var img = UiFactory.CreateImage(band, root, null, ctl.color);
            img.RaycastTarget = true;
            img.GameObject.SetActive(false);
        }
        var frame = UiFactory.CreateImage("Frame", root, BuiltinSprites.RoundedHole, Color.White, ImageType.Sliced);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        ctl.visibleRectTransform = frame.RectTransform;
        return ctl;
    }
}
