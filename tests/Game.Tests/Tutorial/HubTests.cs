using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Keys = Dravik.Controllers.TutorialSaveManager;

namespace Laundry.Tests.Tutorial;

/// <summary>
/// The hub after the main tutorial: which side tutorial it starts for the store's flags, the level, the
/// renovations, the money and the panels and camera of the moment.
/// </summary>
[LongRunning]
public sealed class HubTests() : TutorialTest(mainTutorialDone: true)
{
    public enum Panel { None, Sheet, Entrance, BuildRoom, Shop }

    /// <summary>One situation: what is done, where the laundry stands, what is open.</summary>
    public sealed record Case(
        string[] Done, int Level = 1, int Renovations = 0, bool BuyIroning = false, double Money = 0, double PrestigeCurrency = 0,
        int ItemsBought = 0, Panel Open = Panel.None, bool Gliding = false)
    {
        public override string ToString()
            => $"done [{string.Join(",", Done)}] L{Level} R{Renovations}{(BuyIroning ? " ironing bought" : "")} ${Money} P{PrestigeCurrency} items {ItemsBought} {Open}{(Gliding ? " gliding" : "")}";
    }

    private static readonly string[] None = [];
    private static readonly string[] AllSides = [Keys.LockerTutorialKey, Keys.ManagersTutorialKey, Keys.PrestigeTutorialKey, Keys.BuildTutorialKey, Keys.PrestigeItemTutorialKey];

    public static TheoryData<Case, HowToPlayState?> Cases => new()
    {
        // Nothing holds at the start of a later session.
        { new Case(None), null },
        // Lockers: the ironing room (built after the first renovation) bought in this run and a locker affordable,
        // with nothing open and the camera still; the ironing room bought, the build tutorial does not point at it.
        { new Case(None, Renovations: 1, BuyIroning: true, Money: 1e6), HowToPlayState.Locker },
        { new Case(None, Renovations: 1, BuyIroning: true, Money: 0), null },
        { new Case(None, Renovations: 1, BuyIroning: true, Money: 1e6, Open: Panel.Entrance), null },
        { new Case(None, Renovations: 1, BuyIroning: true, Money: 1e6, Gliding: true), null },
        { new Case([Keys.LockerTutorialKey], Renovations: 1, BuyIroning: true, Money: 1e6), null },
        // Managers: only while the area sheet is open and the roster is unlocked; lockers come first in the same frame.
        { new Case(None, Level: 6, Open: Panel.Sheet), HowToPlayState.Manager },
        { new Case(None, Level: 2, Open: Panel.Sheet), null },
        { new Case(None, Level: 6), null },
        { new Case(None, Level: 6, Renovations: 1, BuyIroning: true, Money: 1e6, Open: Panel.Sheet), HowToPlayState.Manager },
        // The renovation window: at level 5 exactly, with nothing open and the camera still.
        { new Case(None, Level: 5), HowToPlayState.Prestige },
        { new Case(None, Level: 5, Open: Panel.Entrance), null },
        { new Case([Keys.PrestigeTutorialKey], Level: 5), null },
        // The shop is not on the panel stack, but no side tutorial starts over it.
        { new Case(None, Level: 5, Open: Panel.Shop), null },
        { new Case(None, Level: 6, Open: Panel.Shop), null },
        { new Case([Keys.BuildTutorialKey], Renovations: 1, PrestigeCurrency: 1e9, Open: Panel.Shop), null },
        { new Case([Keys.PrestigeTutorialKey, Keys.ManagersTutorialKey], Level: 7), null },
        // Building: exactly one renovation done and the ironing room affordable.
        { new Case([Keys.PrestigeItemTutorialKey], Renovations: 1, Money: 1e7), HowToPlayState.Build },
        { new Case([Keys.PrestigeItemTutorialKey], Renovations: 1, Money: 10), null },
        { new Case([Keys.PrestigeItemTutorialKey], Renovations: 2, Money: 1e7), null },
        // Prestige items: after a renovation with the first item still for sale affordable; an item bought
        // before is passed over for the next one.
        { new Case([Keys.BuildTutorialKey], Renovations: 1, PrestigeCurrency: 1e9), HowToPlayState.PrestigeItemTab },
        { new Case([Keys.BuildTutorialKey], Renovations: 1, PrestigeCurrency: 0), null },
        { new Case([Keys.BuildTutorialKey], Renovations: 1, PrestigeCurrency: 1e9, ItemsBought: 1), HowToPlayState.PrestigeItemTab },
        { new Case([Keys.BuildTutorialKey], Renovations: 0, PrestigeCurrency: 1e9), null },
        // Every side key but one done (and "MainTutorial"): seven of eight.
        { new Case([.. AllSides, Keys.RewardedTutorialKey]), HowToPlayState.Completed },
        { new Case(AllSides), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hub_starts_the_first_side_tutorial_whose_moment_has_come(Case c, HowToPlayState? expected)
    {
        var host = Host;
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        Assert.False(host.TutorialSaveManager.TutorialPlayActive);
        // The situation is set up with the tutorial held still, then one frame decides.
        host.Enabled = false;
        var store = host.TutorialSaveManager;
        foreach (var key in c.Done) store.SetTutorialCompleted(key);
        for (int i = 0; i < c.Renovations; i++) Renovation.ApplyPrestige();
        var levels = Laundry.LevelManager;
        while (levels.Level < c.Level) levels.OnLevelUp();
        if (c.BuyIroning)
        {
            SetMoney(Area(1).BuyCost);
            Area(1).Buy();
        }
        for (int i = 0; i < c.ItemsBought; i++)
        {
            Renovation.PrestigeCurrency.SetAmount(Renovation.PrestigeItems[i].Cost);
            Renovation.PrestigeItems[i].Buy();
        }
        Renovation.PrestigeCurrency.SetAmount(c.PrestigeCurrency);
        SetMoney(c.Money);
        switch (c.Open)
        {
            case Panel.Sheet: OpenSheet(); break;
            case Panel.Entrance: Verfices.Request<EntryUIController>().OpenPanel(); break;
            case Panel.BuildRoom: Verfices.Request<BuildingRoomUIController>().OpenPanel(); break;
            case Panel.Shop: Dravik.Controllers.ShopControllers.ShopUIControllerBase.Instance!.OpenPanel(); break;
        }
        Settle();
        if (c.Gliding) Glide.SetLerpTarget(new System.Numerics.Vector3(40, 60, 40), 2);

        Assert.Equal(expected, host.HubChoice());
        var (hand, spotlight) = (host.howtoplayHand!.GameObject, host.InteractableAreaController!.GameObject);
        host.Enabled = true;
        Steps(1);
        Assert.Equal(expected ?? HowToPlayState.DecideTutorial, Current);
        if (expected is not null and not HowToPlayState.Completed) Assert.True(store.TutorialPlayActive);
        if (expected != HowToPlayState.Completed) return;

        // The last step stores that every tutorial is done and takes the hand and its full-screen spotlight away for good.
        Assert.True(store.IsTutorialCompleted(TutorialSaveManagerBase.CompleteTutorialKey));
        Assert.True(hand.IsDestroyed && spotlight.IsDestroyed);
        Runtime.SetPaused(true);
        Restart();
        Boot(tutorial: true);
        Steps(2);
        Assert.Null(GameObject.Find("TutorialHand"));
        Assert.Empty(GameObject.FindObjectsOfType<InteractableAreaController>(true));
    }

    [Fact]
    public void With_every_item_bought_already_the_prestige_item_tutorial_counts_as_done_and_never_points_at_a_card()
    {
        var host = Host;
        StepUntilState(HowToPlayState.DecideTutorial, 60);
        host.Enabled = false;
        host.TutorialSaveManager.SetTutorialCompleted(Keys.BuildTutorialKey);
        Renovation.ApplyPrestige();
        foreach (var item in Renovation.PrestigeItems)
        {
            Renovation.PrestigeCurrency.SetAmount(item.Cost);
            item.Buy();
        }
        Renovation.PrestigeCurrency.SetAmount(1e12);
        Steps(1);
        host.Enabled = true;
        Steps(2);
        Assert.Equal(HowToPlayState.DecideTutorial, Current);
        Assert.True(host.TutorialSaveManager.IsTutorialCompleted(Keys.PrestigeItemTutorialKey));
    }
}
