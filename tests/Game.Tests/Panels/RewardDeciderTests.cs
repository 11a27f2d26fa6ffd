/*
 * Offers rewards to the dialog through RewardDoors.Decide and follows each into the inventory or
 * into the laundry's money. Jump and Boost build the two kinds of reward, Offer shows them, and
 * the tests then press a card's use button, the keep button or the back key. Cards are looked up
 * by the reward's identifier, and what was kept is compared by Id in the order of offering.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The use-now-or-keep dialog in the running game: a reward that reaches it is used or kept, never lost.</summary>
public sealed class RewardDeciderTests : PanelsTest
{
    private static RewardDeciderUIController Decider => Verfices.Request<RewardDeciderUIController>();
    private static Inventory Kept => Verfices.Request<Inventory>();

    private static IReward Jump(string data, int count = 1) => RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.TimeJump, Data = data, Count = count })!;

    private static IReward Boost() => RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.EarningMultiplier, Data = "0:30-2", IsInventoryReward = true })!;

    private void Offer(params IReward[] rewards)
    {
        // The rewards are handed over before any frame is stepped, so they meet in one dialog; 0.7
        // seconds then lets it open.
        foreach (var r in rewards) RewardDoors.Decide(r);
        StepSeconds(0.7f);
    }

    [Fact]
    public void Each_reward_gets_a_card_and_keeping_them_puts_every_one_into_the_inventory()
    {
        var jump = Jump("0:10");
        var boost = Boost();

        Offer(jump, boost);

        Assert.True(Decider.IsUIActive);
        Assert.Equal(2, Decider.Cards.Count);
        var card = Decider.Cards[boost.GetIdentifier()];
        Assert.Equal(boost.Description, card.DescriptionText!.Text);
        // The 2 after the dash in the boost's data "0:30-2" is what the card shows as 2X.
        Assert.Equal("2X", card.IconInfoText!.Text);
        Assert.Equal(Color.Html("#1d74ffFF"), card.backgroundImage!.Color);
        Assert.NotNull(card.RewardIcon!.Sprite);

        Tap(Decider.useLaterButton!);
        StepSeconds(0.4f);

        Assert.False(Decider.IsUIActive);
        Assert.Empty(Decider.Cards);
        Assert.Equal([jump.Id, boost.Id], Kept.Rewards.Select(r => r.Id));
        Assert.False(Verfices.Request<IPanelStacker>().IsThereActivePanel);
    }

    [Fact]
    public void Using_the_last_card_grants_the_reward_and_closes_the_dialog_keeping_nothing()
    {
        Laundry.Statistics.Ips = 3;
        SetMoney(0);
        var jump = Jump("0:10");
        Offer(jump);

        Tap(Decider.Cards[jump.GetIdentifier()].UseButton!);
        StepSeconds(0.4f);

        // "0:10" is ten minutes: 3 a second for 600 seconds pays 1800, starting from no money.
        Assert.Equal(1800, Laundry.MainCurrency.Amount);
        Assert.False(Decider.IsUIActive);
        Assert.Empty(Kept.Rewards);
    }

    [Fact]
    public void A_reward_of_several_units_used_from_the_dialog_grants_one_and_keeps_the_rest()
    {
        Laundry.Statistics.Ips = 3;
        SetMoney(0);
        var jump = Jump("0:10", count: 3);
        Offer(jump);
        Assert.Equal("x3", Decider.Cards[jump.GetIdentifier()].CountText!.Text);

        Tap(Decider.Cards[jump.GetIdentifier()].UseButton!);

        Assert.Equal(1800, Laundry.MainCurrency.Amount);
        // One of the three units was paid out, so the same 1800 as for a single jump, and the
        // other two went to the inventory without a press on the keep button.
        Assert.Equal([(jump.Id, 2)], Kept.Rewards.Select(r => (r.Id, r.Count)));
    }

    [Fact]
    public void The_back_key_closes_the_dialog_and_keeps_what_it_showed()
    {
        var boost = Boost();
        Offer(boost);

        // Press and release are fed together; the two frames let the game see both.
        Runtime.Input.FeedKeyDown(Key.Escape);
        Runtime.Input.FeedKeyUp(Key.Escape);
        Steps(2);

        Assert.False(Decider.IsUIActive);
        // Closing with the back key counts as keeping, so a reward not yet decided on ends up in
        // the inventory.
        Assert.Equal([boost.Id], Kept.Rewards.Select(r => r.Id));
    }
}
