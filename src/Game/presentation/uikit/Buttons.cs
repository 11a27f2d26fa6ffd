/*
 * Three pointer-driven button behaviours that share no state with each other. CustomButton lets
 * Update time the press and raise the long press, while the release decides whether it was a
 * click. CustomUpgradeButton has no timing: its pointer handlers move a label between two fixed
 * positions. ButtonHold takes its press state from an event trigger and raises its event from
 * Update for as long as the press lasts.
 */
using System.Numerics;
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
        // Clearing pointerDown stops the timer, so one press gives one long press; the fill then
        // stays as set below until release or disable.
        if (pointerDownTimer > requiredHoldTime)
        {
            onLongPress.Invoke();
            pointerDown = false;
            longPress = true;
        }
        // The fill starts only once a click is ruled out. With the defaults, 0.6 s gives (0.6 -
        // 0.2) / (1 - 0.2) = 0.5.
        if (pointerDownTimer > clickTimeOut) SetFillAmount((pointerDownTimer - clickTimeOut) / (requiredHoldTime - clickTimeOut));
    }

    /// <summary>
    /// Clear instead of Reset, so a button disabled in mid-press raises no click.
    /// </summary>
    protected override void OnDisable() => Clear();

    private void Reset()
    {
        // A release between the two times, such as 0.5 s with the defaults, is neither a click nor
        // a long press. The longPress test matters when clickTimeOut is set above
        // requiredHoldTime, where the timer alone would let a click follow the long press.
        if (Interactable && pointerDownTimer < clickTimeOut && !longPress) onClick.Invoke();
        Clear();
    }

    private void Clear()
    {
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
        button ??= GetComponent<Button>();
        // The resting place is read once, here; each raise returns the label to it.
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

    /// <summary>
    /// isPointerDown stays set when the pointer leaves, so sliding back onto the button lowers the
    /// label again.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (Usable && isPointerDown) Raise();
    }

    private void Lower()
    {
        // Computed from the resting place, not the current one, so repeated calls don't sink it
        // further: a resting Y of 30 gives 10 each time.
        if (txtUpgradeCost is not null) txtUpgradeCost.RectTransform.OffsetMin = initialOffsetMinOfText - difference;
    }

    private void Raise()
    {
        if (txtUpgradeCost is not null) txtUpgradeCost.RectTransform.OffsetMin = initialOffsetMinOfText;
    }
}

/// <summary>Repeats <see cref="Holding"/> while its button is held: first after <see cref="startDelay"/>, then every <see cref="delay"/>.</summary>
public sealed class ButtonHold : Behaviour
{
    public UiEvent Holding { get; } = new();
    private bool holding;
    private Button? button;
    public float startDelay = 0.5f;
    public float delay = 0.1f;
    private float currentDelay;
    private float currentTime;

    public Button? Button => button;

    protected override void Awake()
    {
        var trigger = GameObject.GetOrAddComponent<EventTrigger>();
        button = GetComponent<Button>();
        currentDelay = startDelay;
        trigger.Add(EventTriggerType.PointerDown, _ =>
        {
            currentTime = 0;
            holding = true;
        });
        trigger.Add(EventTriggerType.PointerUp, _ =>
        {
            holding = false;
            currentDelay = startDelay;
            currentTime = 0;
        });
    }

    protected override void Update()
    {
        // While the button is not interactable the timer stands still but the hold is kept, so
        // repeating goes on once it is interactable again.
        if (!holding || (button is not null && !button.IsInteractable())) return;
        currentTime += Time.DeltaTime;
        if (currentTime < currentDelay) return;
        currentDelay = delay;
        Holding.Invoke();
        // Starts the next wait from zero; a long frame gives one event, not several to catch up.
        currentTime = 0;
    }

    protected override void OnDisable()
    {
        holding = false;
        currentDelay = startDelay;
        currentTime = 0;
    }
}
