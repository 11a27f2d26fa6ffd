using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Presentation;
using static Dravik.Presentation.UiPalette;

namespace Dravik.Panels;

/// <summary>
/// The pieces the reward and bonus dialogs are made of: the popups' root and card (<see cref="PanelKit"/>),
/// translated labels and buttons.
/// </summary>
internal static class DialogKit
{
    /// <summary>The height of a card's header.</summary>
    public const float HeaderHeight = PanelKit.HeaderHeight;

    /// <summary>A dialog's root: it sorts over the heads-up display's buttons, so the dim it takes covers them.</summary>
    public static RectTransform FullScreen(string name, Transform canvas) => PanelKit.PopupRoot(name, canvas);

    /// <summary>A centred card with a translated title; it carries the canvas group its pop-up and fade use.</summary>
    public static RectTransform Card(string name, RectTransform root, Vector2 size, string titleKey, out Label title, Color? header = null)
        => PanelKit.Card(name, root, size, titleKey, out title, header);

    public static Button CloseButton(RectTransform card) => PanelKit.CloseButton(card);

    /// <summary>A label bound to a translation key (it follows a change of language).</summary>
    public static Label Text(string name, Transform parent, string key, float size, Color color, TextAnchor alignment)
        => PanelKit.Text(name, parent, key, size, color, alignment);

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
