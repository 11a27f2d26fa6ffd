/*
 * Checks how tutorial completion is stored, counted and announced, using preferences written to a
 * temporary data folder. Each test runs on its own engine runtime, and the store is started by
 * hand with Store(), so a test can write preferences or mark the main tutorial done before the
 * store exists. Disk checks open prefs.json through a separate PreferenceStore, and the restart
 * test replaces the runtime while keeping the folder.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Laundry.Tests.Core;

namespace Laundry.Tests.Startup;

public class TutorialStoreTests : StaticStateTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly because the restart test swaps in a second runtime; Dispose then closes
    /// whichever one is current.
    /// </summary>
    private Runtime _rt;

    public TutorialStoreTests() : base(withRuntime: false) => _rt = NewRuntime();

    /// <summary>
    /// Every call uses the same _dir, so a later runtime finds what an earlier one saved.
    /// Rethrowing callback exceptions lets a failure inside a callback reach the test.
    /// </summary>
    private Runtime NewRuntime() => new(new RuntimeOptions { DataPath = _dir, RethrowCallbackExceptions = true, WriteLogFile = false });

    private TutorialSaveManager Store()
    {
        var s = new GameObject("Tutorial").AddComponent<TutorialSaveManager>();
        s.Initialize();
        return s;
    }

    public override void Dispose()
    {
        // The runtime goes first, before the folder it works in is deleted.
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    [Theory]
    [InlineData("HtpComplete", "MainTutorial")]
    [InlineData("TutorialCheckpoint_2", "LockerTutorial")]
    [InlineData("MainTutorial", "MainTutorial")]
    public void A_legacy_alias_or_any_stored_value_counts_as_done_once(string stored, string key)
    {
        // The stored value is 0, yet the key must count as done: presence decides, not the number.
        Prefs.SetInt(stored, 0);
        var s = Store();
        Assert.True(s.IsTutorialCompleted(key));
        Assert.Equal(1, s.CompletedTutorialCount);
        Assert.Same(s, Verfices.Request<TutorialSaveManagerBase>());
        Assert.Same(s, Verfices.Request<TutorialSaveManager>());
    }

    [Theory]
    [InlineData("CompleteTutorial")]
    [InlineData("RewardedTutorial")]
    public void Seven_of_eight_keys_make_all_tutorials_complete(string missing)
    {
        // Eight keys less the missing one leaves seven stored, and that must be enough whichever
        // of the two is left out.
        foreach (var k in new[] { "MainTutorial", "CompleteTutorial", "LockerTutorial", "ManagersTutorial", "PrestigeTutorial", "BuildTutorial", "PrestigeItemTutorial", "RewardedTutorial" })
            if (k != missing) Prefs.SetInt(k, 1);
        Assert.True(Store().AreAllTutorialsCompleted);
    }

    [Fact]
    public void A_completed_key_is_on_disk_before_listeners_hear_of_it_and_survives_a_restart()
    {
        var s = Store();
        Assert.False(s.AreAllTutorialsCompleted);
        bool seenInside = false, onDisk = false;
        s.TutorialCompleted += k =>
        {
            seenInside = s.IsTutorialCompleted(k);
            // A new store reads the file itself, so this cannot pass on the running game's
            // in-memory values.
            onDisk = new PreferenceStore(Path.Combine(_dir, "prefs.json")).HasKey(k);
        };
        s.TutorialPlayActive = true;
        s.SetTutorialCompleted(TutorialSaveManagerBase.MainTutorialKey);
        Assert.True(seenInside);
        Assert.True(onDisk);

        // The next run: a fresh engine reads the same data folder.
        _rt.Dispose();
        _rt = NewRuntime();
        var again = Store();
        Assert.True(again.IsTutorialCompleted("MainTutorial"));
        // Completion persists across runs, but the play-active flag set above does not.
        Assert.False(again.TutorialPlayActive);
    }

    [Fact]
    public void The_main_tutorial_marked_done_before_the_game_has_its_store_is_done_once_the_store_starts()
    {
        MainTutorial.MarkDone();
        // With no store running yet, the mark is held back and shows only after Initialize.
        Assert.False(MainTutorial.IsDone);
        var s = Store();
        Assert.True(s.IsTutorialCompleted(TutorialSaveManagerBase.MainTutorialKey));
        Assert.Equal(1, s.CompletedTutorialCount);
        Assert.True(MainTutorial.IsDone);
    }

    [Fact]
    public void The_main_tutorial_marked_done_in_a_running_game_goes_through_its_store_once_and_is_on_disk()
    {
        var s = Store();
        Assert.False(MainTutorial.IsDone);
        var heard = new List<string>();
        s.TutorialCompleted += heard.Add;
        MainTutorial.MarkDone();
        // The repeat must neither raise the event again nor add to the count.
        MainTutorial.MarkDone();
        Assert.Equal([TutorialSaveManagerBase.MainTutorialKey], heard);
        Assert.Equal(1, s.CompletedTutorialCount);
        Assert.True(MainTutorial.IsDone);
        Assert.True(new PreferenceStore(Path.Combine(_dir, "prefs.json")).HasKey(TutorialSaveManagerBase.MainTutorialKey));
    }
}
