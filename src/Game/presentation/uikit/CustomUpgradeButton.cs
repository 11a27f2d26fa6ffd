/*
 * Makes a cost label follow the press of its button. Start records the label's resting offset, and
 * the pointer handlers switch between that offset and one 20 units lower. isPointerDown links
 * them: entering or leaving moves the label only during a press that began on this button.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>An upgrade button whose cost label sinks 20 units while it is pressed.</summary>
public sealed class CustomUpgradeButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Label? txtUpgradeCost;
    public Button? button;
    private Vector2 initialOffsetMinOfText;
    private Vector2 difference;
    private bool isPointerDown;

    protected override void Start()
    {
        // A button assigned beforehand is kept; with none found either, Usable counts the button
        // as interactable.
        button ??= GetComponent<Button>();
        if (txtUpgradeCost is not null) initialOffsetMinOfText = txtUpgradeCost.RectTransform.OffsetMin;
        difference = new Vector2(0, 20);
    }

    private bool Usable => button is null || button.IsInteractable();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Usable) return;
        Lower();
        isPointerDown = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Usable) return;
        Raise();
        isPointerDown = false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Usable && isPointerDown) Lower();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Usable && isPointerDown) Raise();
    }

    private void Lower()
    {
        // Sets an absolute position, so a press followed by an enter lowers the label just once.
        if (txtUpgradeCost is not null) txtUpgradeCost.RectTransform.OffsetMin = initialOffsetMinOfText - difference;
    }

    private void Raise()
    {
        if (txtUpgradeCost is not null) txtUpgradeCost.RectTransform.OffsetMin = initialOffsetMinOfText;
    }
}
