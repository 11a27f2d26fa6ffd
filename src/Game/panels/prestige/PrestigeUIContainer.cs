using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The renovation page's widgets, and the heads-up display's button that opens the window.</summary>
public sealed class PrestigeUIContainer : Behaviour
{
    public Button? MenuPrestigeButton;
    /// <summary>Renovates.</summary>
    public Button? PrestigeButton;
    public Image? PrestigeIcon;
    public Label? PrestigeButtonText;
    public Label? PrestigeCurrencyToEarnText;
    public Label? TotalPrestigeCurrencyText;
    public Label? WhatsNewText;
}
