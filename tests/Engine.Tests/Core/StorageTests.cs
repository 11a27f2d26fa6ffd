/*
 * Tests the two file-backed parts of the engine: PreferenceStore, which writes each change to
 * prefs.json, and Resources, which loads text by a path without extension. The preference tests
 * change a store, then open a second one on the same path, so what they assert has been read back
 * from disk and not from memory. The failure tests damage, remove or block the file between those
 * two steps. DurableFile.BeforeRename and Resources.Root are static, so tests that set them put
 * them back in a finally block.
 */
using Dravik.Engine;

namespace Engine.Tests.Core;

public class StorageTests : EngineTest
{
    public StorageTests() : base(withData: true) { }

    private string PrefsPath => Path.Combine(Dir, "prefs.json");

    [Fact]
    public void A_preference_is_on_disk_as_soon_as_the_setter_returns()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("com.example.digest", "abc");
        store.SetInt("MainTutorial", 1);
        store.SetFloat("camOrtoSize", 12.5f);
        // A second process that reads the file right after the write (the first never closed or flushed anything).
        var next = new PreferenceStore(PrefsPath);
        Assert.Equal("abc", next.GetString("com.example.digest"));
        Assert.Equal(1, next.GetInt("MainTutorial"));
        Assert.Equal(12.5f, next.GetFloat("camOrtoSize"));
        Assert.Equal(0, next.GetInt("com.example.digest")); // a key has one kind
        Assert.False(next.HasKey("missing"));
    }

    [Fact]
    public void A_crash_between_temp_write_and_rename_leaves_the_old_file_intact()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("k", "old");
        // The hook runs when the temp file is written but has not yet replaced prefs.json. There
        // is no catch here, so the test also requires SetString to keep the IOException to itself.
        DurableFile.BeforeRename = _ => throw new IOException("power cut");
        try { store.SetString("k", "new"); }
        finally { DurableFile.BeforeRename = null; }
        Assert.Equal("old", new PreferenceStore(PrefsPath).GetString("k"));
        // The failed write must also remove its own temp file.
        Assert.Empty(Directory.EnumerateFiles(Dir, "*.tmp"));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_cleaned()
    {
        new PreferenceStore(PrefsPath).SetInt("a", 7);
        File.WriteAllText(Path.Combine(Dir, ".prefs.json.999.deadbeef.tmp"), "{ half a fi");
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(7, store.GetInt("a"));
        Assert.Empty(Directory.EnumerateFiles(Dir, "*.tmp"));
    }

    /// <summary>
    /// Only the first text is broken JSON. The others parse but have the wrong shape: an array at
    /// the root, an object of an unknown kind as a value, and a bare number as a value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\": {\"x\": 1}}")]
    [InlineData("{\"k\": 5}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        // The file is written here without a store, so the folder has to exist first.
        Directory.CreateDirectory(Dir);
        File.WriteAllText(PrefsPath, damaged);
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(0, store.Count);
        Assert.Single(Directory.EnumerateFiles(Dir, "prefs.json.damaged-*"));
        Assert.True(Log.Contains("is damaged"));
        // Setting the damaged file aside must leave the path free for new writes.
        store.SetInt("works", 1);
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("works"));
    }

    /// <summary>
    /// The ways in which the main file is lost before the store is opened again.
    /// </summary>
    public enum Loss { Missing, Damaged, Unreadable }

    [Theory]
    [InlineData(Loss.Missing)]
    [InlineData(Loss.Damaged)]
    [InlineData(Loss.Unreadable)]
    public void A_store_whose_file_is_lost_starts_from_the_copy_its_last_change_replaced(Loss loss)
    {
        var store = new PreferenceStore(PrefsPath);
        // Each setter replaces the file, so after the second change the previous copy holds
        // MainTutorial but not digest.
        store.SetInt("MainTutorial", 1);
        store.SetString("digest", "abc");
        switch (loss)
        {
            case Loss.Missing: File.Delete(PrefsPath); break;
            case Loss.Damaged: File.WriteAllText(PrefsPath, File.ReadAllText(PrefsPath)[..^3]); break;
            // A directory standing at the file's path makes it exist but impossible to open as a
            // file.
            case Loss.Unreadable: File.Delete(PrefsPath); Directory.CreateDirectory(PrefsPath); break;
        }

        var next = new PreferenceStore(PrefsPath);

        Assert.Equal(1, next.GetInt("MainTutorial"));
        Assert.False(next.HasKey("digest")); // one change behind
        Assert.True(next.Recovered);
        Assert.True(Log.Contains("starting from the previous copy"));
        // The recovered store must be able to save again, even where a directory took the file's
        // place.
        next.SetString("digest", "def");
        Assert.Equal("def", new PreferenceStore(PrefsPath).GetString("digest"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetFloat("f", 2f);
        // The refused value is dropped without an exception, and the 2 stored before it stays.
        store.SetFloat("f", float.NaN);
        Assert.Equal(2f, store.GetFloat("f"));
    }

    [Fact]
    public void Resources_cache_hits_and_misses_and_reject_paths_leaving_the_folder()
    {
        var root = Path.Combine(Dir, "config");
        Directory.CreateDirectory(Path.Combine(root, "L10n"));
        File.WriteAllText(Path.Combine(root, "L10n", "english.json"), "{\"a\":1}");
        var old = Resources.Root;
        // Reset comes before the new root is used and again before the old one returns, so that
        // texts loaded from one folder are not served for the other.
        Resources.Reset();
        Resources.Root = root;
        try
        {
            var t = Resources.Load<TextAsset>("L10n/english");
            Assert.Equal("{\"a\":1}", t!.Text);
            Assert.Same(t, Resources.Load<TextAsset>("L10n/english"));
            Assert.Null(Resources.Load<TextAsset>("L10n/klingon"));
            Assert.True(Log.Contains("Resource not found: \"L10n/klingon\""));
            Assert.Null(Resources.Load<TextAsset>("../secret"));
            // The byte 0xFF cannot occur in UTF-8 text. The file exists, so the log must say
            // unreadable, not missing.
            File.WriteAllBytes(Path.Combine(root, "bad.txt"), [0xFF, 0xFE, 0xFD]);
            Assert.Null(Resources.Load<TextAsset>("bad"));
            Assert.True(Log.Contains("Resource \"bad\" could not be read"));
            Assert.Single(Resources.LoadAllText("L10n"));
        }
        finally
        {
            Resources.Reset();
            Resources.Root = old;
        }
    }
}
