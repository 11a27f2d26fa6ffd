using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers.ShopControllers;

/// <summary>
/// The shop's confirmation: "Buy this for that?" with a buy button. Confirming closes the popup and then buys;
/// a tap on the dim, the close button or the back key cancels.
/// </summary>
public sealed class PurchaseApproveUIController : Behaviour, IUIPanel
{
    public const string QuestionKey = "shopConfirmQuestion";

    public Button? useButton;
    public Transform? container;
    public Label? questionText;
    /// <summary>Raised as the question opens and as it closes (before the purchase it confirms).</summary>
    public UiEvent onPanelOpen = new();
    public UiEvent onPanelClose = new();

    private bool isUIActive;

    public UiEvent OnPanelOpen => onPanelOpen;
    public UiEvent OnPanelClose => onPanelClose;

    public bool IsUIActive => isUIActive;

    /// <summary>Asks whether to buy <paramref name="productName"/> for <paramref name="price"/>; the buy button closes the popup, then runs <paramref name="useAction"/>.</summary>
    public void Setup(string productName, string price, Action useAction)
    {
        if (questionText is not null)
        {
            string format = L10n.t[QuestionKey];
            try { questionText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, productName, price); }
            catch (FormatException) { questionText.Text = productName; }
        }
        if (useButton is not null)
        {
            useButton.OnClick.RemoveAllListeners();
            useButton.OnClick.AddListener(() =>
            {
                ClosePanel();
                useAction();
            });
        }
        OpenPanel();
    }

    public void OpenPanel()
    {
        if (isUIActive) return;
        isUIActive = true;
        onPanelOpen.Invoke();
        if (container is not null) AnimationsManagerBase.Popup(container.GameObject, AnimationCancelType.CancelIfPlaying, 0.5f);
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
    }

    public void ClosePanel()
    {
        // The stack pops its front on every detach, so only an open popup detaches.
        if (!isUIActive) return;
        isUIActive = false;
        onPanelClose.Invoke();
        if (container is not null) AnimationsManagerBase.FadeOut(container.GameObject, AnimationCancelType.DontCancel, 0.3f);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
    }
}
