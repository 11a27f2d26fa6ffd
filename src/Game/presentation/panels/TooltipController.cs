/*
 * Shows a translated label and hides its own object at the next pointer press; the press handler
 * is attached only from ShowTooltip until that press or destruction.
 */
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>A translated hint that any next press anywhere hides.</summary>
public sealed class TooltipController : Behaviour
{
    public Label? displayText;
    private bool _subscribed;

    /// <summary>Shows the translation of <paramref name="text"/> (a translation key) until the next press.</summary>
    public void ShowTooltip(string text)
    {
        // Showing again while still visible replaces the text but must not attach the handler
        // twice.
        if (!_subscribed)
        {
            TouchGestures.Current.PointersPressed += OnPointerPressed;
            _subscribed = true;
        }
        GameObject.SetActive(true);
        if (displayText is not null) displayText.Text = L10n.t[text];
    }

    public void OnPointerPressed(IReadOnlyList<GesturePointer> pointers)
    {
        Unsubscribe();
        GameObject.SetActive(false);
    }

    public void SetTarget(Transform targetTransform) => Transform.Position = targetTransform.Position;

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        // Cleared even when the gesture service is gone, so a later call returns early and the
        // next ShowTooltip attaches afresh.
        _subscribed = false;
        if (TouchGestures.Exists) TouchGestures.Current.PointersPressed -= OnPointerPressed;
    }
}
