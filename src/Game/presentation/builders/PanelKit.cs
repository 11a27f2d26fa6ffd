using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Presentation;

/// <summary>The pieces every popup is built from: a full-screen root, a card with its header, the close button and translated labels.</summary>
public static class PanelKit
{
    public const float HeaderHeight = 170f;

    /// <summary>How far above its canvas a popup sorts: over the heads-up display's buttons, under the coins and the toast.</summary>
    public const int PopupSortingOffset = 20;

    /// <summary>A root over the whole screen: the panel's dim is put under it when the panel opens.</summary>
    public static RectTransform FullScreen(string name, Transform canvas) => UiFactory.CreateRect(name, canvas).Stretch();

    /// <summary>
    /// A popup's root over the whole screen that sorts over everything built on the canvas (the settings button
    /// comes later), so the dim the popup takes under it covers those too.
    /// </summary>
    public static RectTransform PopupRoot(string name, Transform canvas)
    {
        var root = FullScreen(name, canvas);
        var layer = root.GameObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = (canvas.GameObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + PopupSortingOffset;
        return root;
    }

    /// <summary>
    /// A panel card: a shadow, a cream body and a header with a translated title; it carries the canvas group the
    /// fades use, and keeps its place on the whole screen when the banner's place lifts the interface's bottom.
    /// </summary>
    public static RectTransform Card(string name, RectTransform root, Vector2 size, string titleKey, out Label title, Color? header = null)
    {
        var card = UiFactory.CreateRect(name, root);
        var offset = new Vector2(0, 20);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, offset);
        card.GameObject.AddComponent<CanvasGroup>();
        var place = card.GameObject.AddComponent<ScreenPlacedCard>();
        place.size = size;
        place.offset = offset;
        var shadow = UiFactory.CreateImage("Shadow", card, BuiltinSprites.Shadow, new Color(1, 1, 1, 0.9f), ImageType.Sliced);
        shadow.RectTransform.Stretch(-40);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -16);
        shadow.RaycastTarget = false;
        UiFactory.CreateImage("Body", card, BuiltinSprites.Rounded, Cream, ImageType.Sliced).RectTransform.Stretch();
        var bar = UiFactory.CreateImage("Header", card, BuiltinSprites.Rounded, header ?? Blue, ImageType.Sliced);
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, HeaderHeight), Vector2.Zero);
        title = Text("Title", bar.Transform, titleKey, 64, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        // One line, shrunk to fit: a title wrapped onto two lines crowds the header.
        title.Wrap = false;
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 64;
        // Room for the close button on both sides keeps the title centred.
        var titleRect = title.RectTransform.Stretch();
        titleRect.OffsetMin = new Vector2(150, 0);
        titleRect.OffsetMax = new Vector2(-150, 0);
        return card;
    }

    /// <summary>The red cross at the right of a card's header.</summary>
    public static Button CloseButton(RectTransform card)
    {
        var header = card.Find("Header")!;
        var close = UiFactory.CreateButton("Close", header, "", Red);
        ((RectTransform)close.Transform).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-28, 0));
        var x = UiFactory.CreateImage("X", close.Transform, BuiltinSprites.Cross, Color.White);
        x.RectTransform.Stretch(22);
        x.RaycastTarget = false;
        return close;
    }

    /// <summary>A bold label that shrinks its text to fit, down to <paramref name="minSize"/>.</summary>
    public static Label FitLabel(string name, Transform parent, string text, float size, Color color, TextAnchor alignment, float minSize = 20)
    {
        var label = UiFactory.CreateLabel(name, parent, text, size, color, alignment);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = minSize;
        label.MaxSize = size;
        return label;
    }

    /// <summary>A picture that keeps its shape and takes no taps.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Color? color = null)
    {
        var image = UiFactory.CreateImage(name, parent, sprite, color ?? Color.White);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A white card of a scrolling list, <paramref name="height"/> tall (the list sizes it by its layout element).</summary>
    public static Image ListCard(string name, float height)
    {
        var body = UiFactory.CreateImage(name, null!, BuiltinSprites.Rounded, Color.White, ImageType.Sliced);
        body.RectTransform.SizeDelta = new Vector2(0, height);
        body.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return body;
    }

    /// <summary>A label bound to a translation key.</summary>
    public static Label Text(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
    {
        var label = UiFactory.CreateLabel(name, parent, L10n.t[key], size, color, alignment);
        label.GameObject.AddComponent<L10nComponent>().key = key;
        return label;
    }
}
