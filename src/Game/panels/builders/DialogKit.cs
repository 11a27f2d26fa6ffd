using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The pieces the reward and bonus dialogs are made of: a full-screen root, a card with a shadow, a cream
/// body and a blue header with a translated title, translated labels and buttons.
/// </summary>
internal static class DialogKit
{
    public const float HeaderHeight = 170f;

    public static RectTransform FullScreen(string name, Transform canvas) => UiFactory.CreateRect(name, canvas).Stretch();

    /// <summary>A centred card; it carries the canvas group its pop-up and fade use.</summary>
    public static RectTransform Card(string name, RectTransform root, Vector2 size, string titleKey, out Label title, Color? header = null)
    {
        var card = UiFactory.CreateRect(name, root);
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, new Vector2(0, 20));
        card.GameObject.AddComponent<CanvasGroup>();
        var shadow = UiFactory.CreateImage("Shadow", card, BuiltinSprites.Shadow, new Color(1, 1, 1, 0.9f), ImageType.Sliced);
        shadow.RectTransform.Stretch(-40);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -16);
        shadow.RaycastTarget = false;
        UiFactory.CreateImage("Body", card, BuiltinSprites.Rounded, Cream, ImageType.Sliced).RectTransform.Stretch();
        var bar = UiFactory.CreateImage("Header", card, BuiltinSprites.Rounded, header ?? Blue, ImageType.Sliced);
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, HeaderHeight), Vector2.Zero);
        title = Text("Title", bar.Transform, titleKey, 60, Color.White, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 60;
        var titleRect = title.RectTransform.Stretch();
        titleRect.OffsetMin = new Vector2(140, 0);
        titleRect.OffsetMax = new Vector2(-140, 0);
        return card;
    }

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

    /// <summary>A label bound to a translation key (it follows a change of language).</summary>
    public static Label Text(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
    {
        var label = UiFactory.CreateLabel(name, parent, L10n.t[key], size, color, alignment);
        label.GameObject.AddComponent<L10nComponent>().key = key;
        return label;
    }

    /// <summary>A button whose label is bound to a translation key.</summary>
    public static Button Button(string name, Transform parent, string key, Color color, float fontSize = 46)
    {
        var button = UiFactory.CreateButton(name, parent, "", color);
        var label = Text("Label", button.Transform, key, fontSize, Color.White, TextAnchor.MiddleCenter);
        label.Bold = true;
        label.BestFit = true;
        label.MinSize = 24;
        label.MaxSize = fontSize;
        label.RectTransform.Stretch(12);
        button.GameObject.AddComponent<Dravik.Controllers.ButtonScalerAnimation>();
        return button;
    }

    /// <summary>A plain label (its text set by code).</summary>
    public static Label Label(string name, Transform parent, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var label = UiFactory.CreateLabel(name, parent, "", size, color, alignment);
        label.Bold = bold;
        return label;
    }

    public static readonly Color Dark = Ink;
}
