/*
 * Lets the player pick a quantity and hands it to a callback. Setup sets the range and the
 * starting count and binds the accept button to the caller's action, but doesn't open the panel.
 * Up and Down keep the count within the range and redraw it. OpenPanel and ClosePanel pair the
 * container's animation with a dim panel from the panel stacker, guarded by IsUIActive.
 */
using System.Globalization;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The quantity dialog: picks a count from 1 to a maximum, starting at the maximum.</summary>
public class CounterUIController : Behaviour, IUIPanel
{
    public const int min = 1;

    public GameObject? container;
    /// <summary>The accept button's label (a translated text, set by the scene).</summary>
    public string acceptButtonText = "Accept";
    public Label? txtAcceptButton;
    public Label? txtCounter;
    public Button? btnAccept;
    public Button? btnUp;
    public Button? btnDown;
    public Button? btnExit;
    private int counter = min;
    private int max = min;

    public int Counter => counter;
    public int Max => max;

    /// <summary>Open now (an open while open and a close while closed do nothing).</summary>
    public bool IsUIActive { get; private set; }

    protected override void Start()
    {
        if (txtAcceptButton is not null) txtAcceptButton.Text = acceptButtonText;
        btnExit?.OnClick.AddListener(ClosePanel);
        if (btnDown is not null)
        {
            btnDown.OnClick.RemoveAllListeners();
            btnDown.OnClick.AddListener(Down);
        }
        if (btnUp is not null)
        {
            btnUp.OnClick.RemoveAllListeners();
            btnUp.OnClick.AddListener(Up);
        }
    }

    public void Down()
    {
        counter = Math.Max(counter - 1, min);
        UpdateUI();
    }

    public void Up()
    {
        counter = Math.Min(counter + 1, max);
        UpdateUI();
    }

    public void Setup(object sender, int maxValue, Action<object, int> onAccept)
    {
        // A maximum below 1 is raised to 1, so the range is never empty: with 0 the dialog shows 1
        // and both buttons leave it there.
        counter = max = Math.Max(min, maxValue);
        UpdateUI();
        if (btnAccept is null) return;
        // Without this, a dialog set up again would also run the earlier caller's onAccept.
        btnAccept.OnClick.RemoveAllListeners();
        btnAccept.OnClick.AddListener(() =>
        {
            ClosePanel();
            // The count is read at the click, so the callback gets the number picked and not the
            // starting maximum.
            onAccept(sender, counter);
        });
    }

    public void UpdateUI()
    {
        if (txtCounter is not null) txtCounter.Text = counter.ToString(CultureInfo.InvariantCulture);
    }

    public virtual void OpenPanel()
    {
        // The flag also keeps attaching and detaching the dim panel in pairs.
        if (IsUIActive || container is null) return;
        IsUIActive = true;
        AnimationsManagerBase.Popup(container, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
    }

    public virtual void ClosePanel()
    {
        if (!IsUIActive || container is null) return;
        IsUIActive = false;
        AnimationsManagerBase.FadeOut(container, AnimationCancelType.CancelIfPlaying, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }
}
