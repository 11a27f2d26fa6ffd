using System.Numerics;

namespace Dravik.Engine.UI;

/// <summary>Short-hands for building interface objects in code (scene builders, templates, tests).</summary>
public static class UiFactory
{
    /// <summary>The reference screen of the canvases <see cref="CreateCanvas"/> makes by default: a portrait phone.</summary>
    public static readonly Vector2 ReferenceScreen = new(1080, 1920);

    /// <summary>
    /// A screen canvas that fits the 1080 × 1920 reference whole in the window (<see cref="ScreenMatchMode.Expand"/>):
    /// its scale follows the window's shorter side, and the longer side gets the room left over.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float referenceWidth = 1080, float referenceHeight = 1920)
    {
        var go = new GameObject(name, new RectTransform());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.MatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>Pixels per interface unit of a default canvas (<see cref="CreateCanvas"/>) on a screen of this size.</summary>
    public static float CanvasScale(float screenWidth, float screenHeight) => CanvasScaler.Fit(screenWidth, screenHeight, ReferenceScreen);

    /// <summary>Interface units of a default canvas per screen pixel on the current runtime's screen.</summary>
    public static float UnitsPerPixel()
    {
        var s = Runtime.Current.Screen;
        return 1f / CanvasScale(Math.Max(1, s.Width), Math.Max(1, s.Height));
    }

    /// <summary>A world canvas (a label over the floor) of the given size in units, <paramref name="unitsPerWorldUnit"/> units to one world unit.</summary>
    public static Canvas CreateWorldCanvas(string name, Transform? parent, Vector2 size, float unitsPerWorldUnit = 100f)
    {
        var go = new GameObject(name, new RectTransform());
        if (parent is not null) go.Transform.SetParent(parent, false);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.LocalScale = new Vector3(1f / unitsPerWorldUnit);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    public static RectTransform CreateRect(string name, Transform parent)
    {
        var go = new GameObject(name, new RectTransform());
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }

    /// <summary>Places a rect: anchors, pivot, size and anchored position in one call.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Sprite? sprite = null, Color? color = null, ImageType type = ImageType.Simple)
    {
        var rt = CreateRect(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.Type = type;
        return img;
    }

    public static Label CreateLabel(string name, Transform parent, string text, float size = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rt = CreateRect(name, parent);
        var l = rt.GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Color.White;
        l.Alignment = alignment;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A button with a sliced rounded background and a centred label.</summary>
    public static Button CreateButton(string name, Transform parent, string text, Color background, Color? textColor = null, float fontSize = 40, Action? onClick = null)
    {
        var img = CreateImage(name, parent, BuiltinSprites.Rounded, background, ImageType.Sliced);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (text.Length > 0)
        {
            var l = CreateLabel("Label", img.Transform, text, fontSize, textColor ?? Color.White, TextAnchor.MiddleCenter);
            l.Bold = true;
            l.RectTransform.Stretch();
        }
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A vertical scroll view: a masked viewport filling the rect and a content column that grows with
    /// its rows (a vertical layout and a fitter). Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, float spacing = 0, RectOffset padding = default)
    {
        var root = CreateRect(name, parent);
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        var viewport = CreateRect("Viewport", root).Stretch();
        viewport.GameObject.AddComponent<Mask>();
        var vImg = viewport.GameObject.AddComponent<Image>();
        vImg.Color = Color.Clear;
        var content = CreateRect("Content", viewport);
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing;
        v.Padding = padding;
        v.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        return scroll;
    }
}
