/*
 * Starts one game from the loaded configuration, checks the freshly built model against it, then
 * runs frames to show that time alone brings experience but no money.
 */
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Tests.Model;

public sealed class NewGameTests : ModelTest
{
    [Fact]
    public void A_new_game_builds_the_whole_laundry_from_the_configuration_and_ticks()
    {
        var game = StartedGame();
        var laundry = Laundry;

        Assert.Same(laundry.MainCurrency, game.MainCurrencyContainer.CurrentCurrency);
        Assert.Equal(laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, laundry.MainCurrency.Amount);
        Assert.Equal(4, laundry.GroupBase!.Entities.Count);
        Assert.True(Area(0).IsActive);
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(Area(i).IsActive));
        Assert.Single(laundry.Entry.SavedGates);
        Assert.Equal(5, laundry.Entry.Gates.Count);
        Assert.False(laundry.LockerRoom.IsActive);
        Assert.Equal(1, laundry.LevelManager.Level);
        Assert.Equal(0, Renovation.CurrPrestigeIndex);
        Assert.Equal(1.0, laundry.Statistics.Ips);
        // The laundry must be reachable under its base type as well, with the same prestige
        // manager behind both requests.
        Assert.Same(laundry.PrestigeManager, Verfices.Request<ReferenceContainerBase>().PrestigeManager);
        Assert.Same(laundry, Renovation.Prestigables.OfType<LaundryContainer>().Single());

        // 600 frames of 0.1 s make 60 seconds, so at one experience per second the total is 60;
        // the tolerance absorbs the float step.
        for (int i = 0; i < 600; i++) Frame(game, 0.1f);

        Assert.Equal(60, laundry.LevelManager.Experience, 3);
        Assert.Equal(laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, laundry.MainCurrency.Amount);
    }
}
