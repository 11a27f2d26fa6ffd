/*
 * Drives the level manager frame by frame and checks when a level becomes ready, when it rises and
 * how much experience the next one needs. Reaching the requirement only raises LevelUpReady;
 * OnLevelUp does the step, clears the experience and computes the next requirement. Most tests
 * replace or set the state directly to avoid long play.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Models;

namespace Laundry.Tests.Model;

public sealed class LevelTests : ModelTest
{
    private static GameConfig Curve(params (double Base, double Mult)[] blocks)
    {
        var config = GameConfigLoader.Load();
        var levels = ((LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0]).LevelManagerConfig;
        levels.LevelConfigs = blocks.Select(b => new LevelConfig { BaseExperince = b.Base, Multiplier = b.Mult }).ToArray();
        // One point a second, so seconds played can be read as experience.
        levels.ExpPerSec = 1;
        return config;
    }

    [Fact]
    public void A_level_is_ready_once_when_its_experience_is_reached_and_rises_only_when_collected()
    {
        var game = StartedGame(Curve((10, 2)));
        var levels = Laundry.LevelManager;
        int ready = 0;
        var leveled = new List<int>();
        levels.LevelUpReady += () => ready++;
        levels.LeveledUp += l => leveled.Add(l);
        // At level 1 the requirement is 10 * 2^1 = 20; after the level-up it is 10 * 2^2 = 40.
        Assert.Equal(20, levels.RequiredExperience);

        for (int i = 0; i < 19; i++) Frame(game, 1f);
        Assert.False(levels.IsLevelUpReady);
        Frame(game, 1f);
        Assert.True(levels.IsLevelUpReady);
        // Time goes on, but the experience stays at 20 and the event is not raised again until the
        // level is collected.
        for (int i = 0; i < 50; i++) Frame(game, 1f);

        Assert.Equal(1, ready);
        Assert.Equal(20, levels.Experience);
        Assert.Equal(1, levels.Level);

        levels.OnLevelUp();

        Assert.Equal([2], leveled);
        Assert.Equal(0, levels.Experience);
        Assert.Equal(40, levels.RequiredExperience);
        Assert.False(levels.IsLevelUpReady);
    }

    [Theory]
    [InlineData(10, 1, 0, 10)]
    [InlineData(20, 2, 1, 10)]
    [InlineData(20, 3, 1, 10)]
    [InlineData(21, 2, 1, 11)]
    [InlineData(35, 3, 2, 15)]
    [InlineData(11, 3, 1, 1)]
    public void The_requirement_follows_the_block_of_its_ten_levels_and_the_last_block_goes_on(int level, int blocks, int block, int n)
    {
        // Blocks become (10, 1.5), (20, 2.5), (30, 3.5). Level 11 is the first step of the second
        // block: 20 * 2.5^1 = 50. Level 35 passes the end of the third, so its exponent grows on
        // to 35 - 20 = 15.
        var curve = Enumerable.Range(0, blocks).Select(i => (Base: 10.0 * (i + 1), Mult: 1.5 + i)).ToArray();
        StartedGame(Curve(curve));
        var levels = Laundry.LevelManager;

        levels.Level = level;
        levels.CalculateRequiredExperience();

        Assert.Equal(curve[block].Base * Math.Pow(curve[block].Mult, n), levels.RequiredExperience, 9);
    }

    [Fact]
    public void Milestone_levels_send_their_attribution_token()
    {
        StartedGame();
        var levels = Laundry.LevelManager;
        levels.Level = 5;

        levels.OnLevelUp();
        // Goes from 6 to 7, which must send nothing; only reaching 6 leaves an event.
        levels.OnLevelUp();

        var sent = Assert.Single(Events.Attribution());
        Assert.Equal(LevelManager.Level_Complete_6, (string?)sent["event"]);
    }

    [Fact]
    public void Renovation_leaves_level_and_experience_alone()
    {
        var game = StartedGame();
        var levels = Laundry.LevelManager;
        levels.Level = 9;
        Frame(game, 30f);

        Renovation.ApplyPrestige();

        Assert.Equal(9, levels.Level);
        Assert.Equal(30, levels.Experience, 6);
    }
}

public sealed class LevelBeforeTutorialTests : ModelTest
{
    /// <summary>
    /// Tells the base class to leave the main tutorial open.
    /// </summary>
    public LevelBeforeTutorialTests() : base(mainTutorialDone: false)
    {
    }

    [Fact]
    public void Experience_grows_only_once_the_main_tutorial_is_done()
    {
        var game = StartedGame();
        var levels = Laundry.LevelManager;

        for (int i = 0; i < 100; i++) Frame(game, 1f);
        Assert.Equal(0, levels.Experience);

        MainTutorial.MarkDone();
        Frame(game, 1f);

        // Exactly one second counts: the hundred played before the tutorial ended are not credited
        // later.
        Assert.Equal(1, levels.Experience, 6);
    }
}
