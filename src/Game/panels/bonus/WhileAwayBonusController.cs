using System.Collections;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Controllers.BonusControllers;

/// <summary>
/// Offers the offline earnings once the game is ready (after waiting up to 3 s for a rewarded ad) and at
/// every return from the background: from 900 s away through the dialog, below that silently.
/// </summary>
public sealed class WhileAwayBonusController : Behaviour
{
    public const float WaitStep = 0.25f;
    public const float MaxWait = 3f;

    private float waitingTimer;
    private bool subscribed;

    public bool IsWaiting { get; private set; }

    protected override void Awake()
    {
        // The game is ready before the interface's components start: listen from the moment this one exists.
        GameBase.GameReady += OnGameReady;
        // The bonus exists from the start of the run, so it sees every pause.
        BonusManager.Get(BonusType.WhileAway);
    }

    protected override void OnDestroy()
    {
        GameBase.GameReady -= OnGameReady;
        if (subscribed) GameControllerBase.AppPaused -= OnAppPaused;
    }

    private void OnGameReady()
    {
        IsWaiting = true;
        StartRoutine(CheckRewardedStatus());
        GameBase.GameReady -= OnGameReady;
        GameControllerBase.AppPaused += OnAppPaused;
        subscribed = true;
    }

    private IEnumerator CheckRewardedStatus()
    {
        while (!QuenvorWrapper.HasRewardedVideo() && waitingTimer < MaxWait)
        {
            yield return new WaitForSeconds(WaitStep);
            waitingTimer += WaitStep;
        }
        IsWaiting = false;
        TryToGiveBonus();
    }

    private void OnAppPaused(bool pauseStatus)
    {
        if (!pauseStatus) TryToGiveBonus();
    }

    public void TryToGiveBonus()
    {
        if (BonusManager.Get(BonusType.WhileAway) is not WhileAwayBonus bonus) return;
        if (Verfices.GetServicesCount<BonusUIController>() == 0) return;
        var dialog = Verfices.Request<BonusUIController>();
        if (!bonus.ShouldGiveBonus()) return;
        // A bonus already offered and not yet collected grows by this absence instead of being offered twice.
        if (dialog.IsPending)
        {
            bonus.AddAwaySinceLastSave();
            dialog.ShowAmount();
            return;
        }
        bonus.CalculateDateDifference();
        if (bonus.DateDiff.TotalSeconds >= WhileAwayBonus.cooldownTime)
        {
            dialog.Setup(BonusType.WhileAway);
            Verfices.Request<NonStackableUIManager>().RequestOpenPanel(dialog);
        }
        else
        {
            dialog.CollectBonus(bonus, false);
        }
    }
}
