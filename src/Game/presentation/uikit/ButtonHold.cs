/*
 * Turns a held button into a repeated Holding event. Awake hooks pointer-down and pointer-up on an
 * event trigger, and those handlers only set state; Update does the timing and raises the event.
 * Release and OnDisable both put the wait back to startDelay, so the next hold begins with the
 * long wait again.
 */
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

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
        if (!holding || (button is not null && !button.IsInteractable())) return;
        currentTime += Time.DeltaTime;
        if (currentTime < currentDelay) return;
        // From the first event on, the shorter wait applies: with the defaults, one after about
        // 0.5 s, then about 0.1 s apart.
        currentDelay = delay;
        Holding.Invoke();
        currentTime = 0;
    }

    protected override void OnDisable()
    {
        holding = false;
        currentDelay = startDelay;
        currentTime = 0;
    }
}
