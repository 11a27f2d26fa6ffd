using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// While the window opens (a quarter of a second in which the game's thread only waits), a worker plays the
/// start of a copy of the player's game headless and quietly, in a folder of its own, so that the code of the
/// services' scene, the loading scene and "Main" is compiled and its types loaded before the window's game needs
/// them. The copy is thrown away; the player's own game is never touched. <see cref="StartAll"/> rehearses the
/// services' scene and, beside it, the loading scene on: the window's game reaches that only after the services'
/// hold, so by then its code is ready.
/// </summary>
public sealed class WarmUp : IDisposable
{
    private const int MaxFrames = 240;
    private readonly Thread _thread;
    private readonly string _folder;
    private volatile bool _stop;

    private WarmUp(CommandLine cl, string dataDir, string? scene, string goal)
    {
        Goal = goal;
        _folder = Path.Combine(ScratchRoot(), $"{FolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        _thread = new Thread(() => Run(cl, dataDir, scene)) { IsBackground = true, Name = "Start-up warm-up" };
    }

    /// <summary>
    /// Starts a rehearsal on its own thread, from <paramref name="scene"/> (the command line's first scene when none)
    /// until the scene <paramref name="goal"/> is loaded (the interface when none).
    /// </summary>
    public static WarmUp Start(CommandLine cl, string dataDir, string? scene = null, string? goal = null)
    {
        var w = new WarmUp(cl, dataDir, scene, goal ?? Scenes.UiScene.Name);
        w._thread.Start();
        return w;
    }

    /// <summary>The rehearsals of the window's start: from its first scene, and from the game's loading scene when that is the services' scene.</summary>
    public static Rehearsals StartAll(CommandLine cl, string dataDir)
    {
        SweepLeftovers(ScratchRoot());
        return new(cl.Scene is null
            // The services' rehearsal ends where the loading scene's takes over: each allocates, and a collection pauses the window's game too.
            ? [Start(cl, dataDir, goal: GameEntry.LoadingScene), Start(cl, dataDir, GameEntry.LoadingScene)]
            : [Start(cl, dataDir)]);
    }

    private const string FolderPrefix = "laundry-warmup-";

    /// <summary>
    /// Removes the rehearsal folders of starts that were killed before they could remove their own (each folder's
    /// name carries its process's id); those of a game still running are left alone.
    /// </summary>
    public static void SweepLeftovers(string root)
    {
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(root, FolderPrefix + "*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            var rest = Path.GetFileName(folder)[FolderPrefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], out int pid) || IsRunning(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Rehearsals running side by side; disposing ends them all and removes their folders.</summary>
    public sealed class Rehearsals(IReadOnlyList<WarmUp> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var w in all) w.Dispose();
        }
    }

    /// <summary>The rehearsal's own folder (gone once it ended).</summary>
    public string Folder => _folder;

    /// <summary>The scene at whose arrival the rehearsal ends.</summary>
    public string Goal { get; }

    /// <summary>True when the rehearsal ended because its goal scene was loaded.</summary>
    public bool ReachedGoal { get; private set; }

    /// <summary>True when the rehearsal loaded the copy of a saved game.</summary>
    public bool LoadedSavedGame { get; private set; }

    /// <summary>Waits for the rehearsal to end on its own.</summary>
    public void Join() => _thread.Join();

    private void Run(CommandLine cl, string dataDir, string? scene)
    {
        try
        {
            CopySave(dataDir, _folder);
            var options = GameSession.Options(cl, _folder, headless: true) with
            {
                WriteLogFile = false,
                LogToConsole = false,
                CountryLookup = false,
                Scene = scene ?? cl.Scene,
            };
            using var runtime = GameEntry.Start(options, hostScenes: Showcase.ShowcaseScenes.Register);
            using var entered = runtime.Enter();
            while (!_stop && runtime.Time.FrameCount < MaxFrames && runtime.Scenes.GetSceneByName(Goal) is not { IsLoaded: true })
                runtime.Step(1f / 60f);
            ReachedGoal = runtime.Scenes.GetSceneByName(Goal) is { IsLoaded: true };
            LoadedSavedGame = runtime.Log.Contains("The saved game was loaded");
        }
        catch (Exception)
        {
            // A rehearsal that fails costs only its head start: the game itself starts as ever.
        }
        finally
        {
            try { Directory.Delete(_folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Where the rehearsals' folders go: a memory-backed folder where the system has one (every preference change
    /// and save is flushed to disk, and a thrown-away copy's flushes would only queue behind the player's own),
    /// else the temporary folder.
    /// </summary>
    private static string ScratchRoot()
    {
        const string memory = "/dev/shm";
        return OperatingSystem.IsLinux() && Directory.Exists(memory) ? memory : Path.GetTempPath();
    }

    /// <summary>The saved game and its preferences, so the rehearsal loads what the player's start loads.</summary>
    private static void CopySave(string from, string to)
    {
        const string prefsFile = "prefs.json";
        string saveFolder = Models.Serializer.DirectoryName;
        Directory.CreateDirectory(Path.Combine(to, saveFolder));
        var prefs = Path.Combine(from, prefsFile);
        if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(to, prefsFile), overwrite: true);
        var saves = Path.Combine(from, saveFolder);
        if (!Directory.Exists(saves)) return;
        // The save and its backup; its older generations and what was put aside are not needed.
        foreach (var file in Directory.EnumerateFiles(saves, "*.json"))
            File.Copy(file, Path.Combine(to, saveFolder, Path.GetFileName(file)), overwrite: true);
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
