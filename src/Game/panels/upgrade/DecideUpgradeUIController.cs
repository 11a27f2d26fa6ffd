using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// Keeps the area sheet of the device class and opens it. It wakes before both sheets and switches the other
/// one off before that one is created, so only the pages in use register.
/// </summary>
public sealed class DecideUpgradeUIController : Behaviour, IService
{
    public const string OpenButtonEvent = "ui_generator_button_clicked";

    /// <summary>The phone sheet.</summary>
    public UpgradeUIPanelController? upgradeUI;
    /// <summary>The tablet sheet.</summary>
    public UpgradeUIPanelController? tabletUpgradeUI;
    private bool _registered;

    /// <summary>The sheet of this device class.</summary>
    public UpgradeUIPanelController? ActiveSheet => DeviceTypeChecker.GetDeviceType() switch
    {
        DravikDeviceType.Tablet => tabletUpgradeUI,
        DravikDeviceType.Phone => upgradeUI,
        _ => null,
    };

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
        switch (DeviceTypeChecker.GetDeviceType())
        {
            case DravikDeviceType.Tablet:
                upgradeUI?.GameObject.SetActive(false);
                tabletUpgradeUI?.GameObject.SetActive(true);
                break;
            case DravikDeviceType.Phone:
                upgradeUI?.GameObject.SetActive(true);
                tabletUpgradeUI?.GameObject.SetActive(false);
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
    }

    /// <summary>Opens the sheet of the device class (the tapped area was made current just before).</summary>
    public void OpenUpgradeUI() => ActiveSheet?.OpenPanel();

    public void OnOpenButtonClicked() => AnalyticsController.SendEvent(OpenButtonEvent, true);
}
