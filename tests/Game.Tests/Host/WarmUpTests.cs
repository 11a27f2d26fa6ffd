using Dravik;
using Dravik.Desktop;
using Dravik.Engine;
using Laundry.Tests.Core;

namespace Laundry.Tests.Host;

/// <summary>
/// The rehearsal the window runs while it opens plays the start of a copy of the player's game to the interface,
/// and leaves the player's folder exactly as it was and none of its own behind.
/// </summary>
public sealed class WarmUpTests : StaticStateTest
{
    private readonly string _player = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    public WarmUpTests() : base(withRuntime: false) => Directory.CreateDirectory(_player);

    public override void Dispose()
    {
        try { Directory.Delete(_player, true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>A first session of a few seconds, its tutorial skipped, saved as it ends.</summary>
    private void PlayFirstSession()
    {
        using var runtime = GameEntry.Start(new GameOptions { DataFolder = _player, SkipTutorial = true, WriteLogFile = false, LogToConsole = false });
        using var entered = runtime.Enter();
        for (int i = 0; i < 240; i++) runtime.Step(1f / 30f);
    }

    private Dictionary<string, string> Snapshot()
        => Directory.EnumerateFiles(_player, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(_player, f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    [Theory]
    // a new player, from the services' scene to the interface
    [InlineData(false, null, "UI", false)]
    // a returning player: the services' scene alone, then the loading scene on, which loads the saved game
    [InlineData(true, null, "Preload", false)]
    [InlineData(true, "Preload", "UI", true)]
    public void A_rehearsal_plays_a_copy_of_the_players_start_and_leaves_nothing_behind(bool returning, string? scene, string goal, bool loadsSave)
    {
        if (returning) PlayFirstSession();
        var before = Snapshot();

        var warmUp = WarmUp.Start(Dravik.Desktop.CommandLine.Parse([]), _player, scene, goal);
        warmUp.Join();

        Assert.True(warmUp.ReachedGoal);
        Assert.Equal(loadsSave, warmUp.LoadedSavedGame);
        Assert.Equal(before, Snapshot());
        Assert.False(Directory.Exists(warmUp.Folder));
    }

    [Fact]
    public void A_start_removes_the_rehearsal_folders_a_killed_start_left_and_keeps_those_of_a_running_game()
    {
        var root = Path.Combine(_player, "scratch");
        // A process id no process has: the start that made it is gone.
        var killed = Path.Combine(root, $"laundry-warmup-{int.MaxValue}-{Guid.NewGuid():N}");
        var running = Path.Combine(root, $"laundry-warmup-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var other = Path.Combine(root, "laundry-warmup-notes");
        foreach (var d in new[] { killed, running, other }) Directory.CreateDirectory(Path.Combine(d, "GameData"));

        WarmUp.SweepLeftovers(root);

        Assert.False(Directory.Exists(killed));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(other));
    }
}
