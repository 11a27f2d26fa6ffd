/*
 * Tells a short click from a long press on one button. Pointer-down starts the press, Update adds
 * up its time, draws the fill and raises onLongPress, and pointer-up goes through Reset, which may
 * raise onClick. Both release and OnDisable end in Clear, so the next press starts from zero.
 */
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>
/// A button with a click (a press shorter than <see cref="clickTimeOut"/>) and a long press (held past
/// <see cref="requiredHoldTime"/>, shown filling up on <see cref="fillImage"/>).
/// </summary>
public sealed class CustomButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool pointerDown;
    private float pointerDownTimer;
    private bool longPress;
    public float clickTimeOut = 0.2f;
    public float requiredHoldTime = 1f;
    public UiEvent onLongPress { get; } = new();
    public UiEvent onClick { get; } = new();
    public bool Interactable = true;
    public Image? fillImage;

    public void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => Reset();

    protected override void Update()
    {
        if (!pointerDown) return;
        pointerDownTimer += Time.DeltaTime;
        if (pointerDownTimer > requiredHoldTime)
        {
            onLongPress.Invoke();
            // Ends the timing here, or onLongPress would be raised again in each later frame of
            // the same press.
            pointerDown = false;
            longPress = true;
        }
        if (pointerDownTimer > clickTimeOut) SetFillAmount((pointerDownTimer - clickTimeOut) / (requiredHoldTime - clickTimeOut));
    }

    protected override void OnDisable() => Clear();

    private void Reset()
    {
        if (Interactable && pointerDownTimer < clickTimeOut && !longPress) onClick.Invoke();
        Clear();
    }

    private void Clear()
    {
        // Reset must test the timer and longPress before this wipes them.
        pointerDownTimer = 0;
        pointerDown = false;
        SetFillAmount(0);
        longPress = false;
    }

    public void SetFillAmount(float amount)
    {
        if (fillImage is not null) fillImage.FillAmount = amount;
    }
}
