using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The rule of the upgrade popups' rewarded offers: a level the money does not reach that costs two minutes of income or more.</summary>
internal static class RewardedOffer
{
    public const float ThresholdTime = 120.0f;

    public static bool ShouldOffer(IUpgradable upgradable)
    {
        if (Verfices.GetServicesCount<AdsManager>() > 0 && Verfices.Request<AdsManager>().IsAdsRemoved) return false;
        if (upgradable.LevelMaxedConstraint.Satisfied || upgradable.UpgradeConstraint.Satisfied) return false;
        double ips = Verfices.Request<ReferenceContainerBase>().Statistics?.Ips ?? 0;
        return upgradable.UpgradeCost >= ips * ThresholdTime;
    }

    public static bool MainTutorialDone
        => TutorialProgress.IsMainTutorialDone;

    public static void ClickBurstAt(Engine.Component? widget)
    {
        if (widget is not null && Verfices.GetServicesCount<ButtonClickAnimationController>() > 0)
            Verfices.Request<ButtonClickAnimationController>().Spawn(widget.Transform.Position);
    }
}
