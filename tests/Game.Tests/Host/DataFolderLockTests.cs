using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Dravik.Desktop;
using Laundry.Tests.Core;

namespace Laundry.Tests.Host;

/// <summary>
/// One data folder, one game: the built program run as real processes (headless) over folders of their own. A
/// second copy on a folder in use is refused and writes nothing; a killed holder leaves the folder free; two
/// folders run side by side. Every wait is on a condition (a line the game prints, a process's end), with time-outs
/// long enough for a loaded machine.
/// </summary>
[LongRunning]
public sealed class DataFolderLockTests : StaticStateTest
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    private readonly List<GameProcess> _started = new();

    public DataFolderLockTests() : base(withRuntime: false) => Directory.CreateDirectory(_root);

    private string Folder(string name) => Path.Combine(_root, name);

    public override void Dispose()
    {
        foreach (var p in _started) p.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>A game that keeps running (headless, a long stop) until the test ends it.</summary>
    private GameProcess StartHolder(string folder)
    {
        var holder = GameProcess.Start("--headless", "--data-dir", folder, "--seconds", "1000000", "--dt", "0.1");
        _started.Add(holder);
        holder.WaitUntilUp(Patience);
        return holder;
    }

    /// <summary>A short run to its end.</summary>
    private GameProcess RunToEnd(params string[] args)
    {
        var run = GameProcess.Start(args);
        _started.Add(run);
        run.WaitForExit(Patience);
        return run;
    }

    /// <summary>
    /// Every file and folder under <paramref name="folder"/>: its path, size, time of its last write and (but for the
    /// lock file, which its holder keeps from every reader) its digest.
    /// </summary>
    private static List<string> Snapshot(string folder)
    {
        var entries = new List<string>();
        foreach (var d in Directory.GetDirectories(folder, "*", SearchOption.AllDirectories).Append(folder))
            entries.Add($"{Path.GetRelativePath(folder, d)}/ {Directory.GetLastWriteTimeUtc(d).Ticks}");
        foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(f);
            var digest = info.Name == DataFolderLock.FileName ? "" : Convert.ToHexString(SHA1.HashData(File.ReadAllBytes(f)));
            entries.Add($"{Path.GetRelativePath(folder, f)} {info.Length} {info.LastWriteTimeUtc.Ticks} {digest}");
        }
        entries.Sort(StringComparer.Ordinal);
        return entries;
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_exits_with_1_and_a_line_naming_the_folder_and_changes_no_file()
    {
        var folder = Folder("player");
        // A player's folder: a session played and ended.
        Assert.Equal(0, RunToEnd("--headless", "--data-dir", folder, "--seconds", "6", "--dt", "0.05", "--skip-tutorial").ExitCode);
        // Held as the game holds it, by a process that writes nothing meanwhile: this test's.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(folder, out var hold, out _));
        using (hold)
        {
            var before = Snapshot(folder);

            var second = RunToEnd("--headless", "--data-dir", folder, "--seconds", "2", "--dt", "0.1", "--skip-tutorial");

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"laundry: Laundry is already running with this data folder: {folder}", second.Errors);
            Assert.DoesNotContain("Start-up:", second.Output);
            Assert.Equal(before, Snapshot(folder));
        }
    }

    [Fact]
    public void A_running_game_holds_its_folder_until_it_is_killed_and_the_next_start_then_runs()
    {
        var folder = Folder("player");
        var holder = StartHolder(folder);

        var second = RunToEnd("--headless", "--data-dir", folder, "--frames", "10");
        Assert.Equal(1, second.ExitCode);
        Assert.Contains(DataFolderLock.InUseLine(folder), second.Errors);
        Assert.False(holder.HasExited);

        // Killed as a crash or the task manager ends it: nothing is let go by the game itself.
        holder.Kill(Patience);
        var next = RunToEnd("--headless", "--data-dir", folder, "--seconds", "6", "--dt", "0.05", "--skip-tutorial");
        Assert.Equal(0, next.ExitCode);
        Assert.Contains("Start-up:", next.Output);
    }

    [Fact]
    public void Two_games_on_two_folders_run_side_by_side_each_holding_its_own()
    {
        var first = StartHolder(Folder("first"));
        var second = StartHolder(Folder("second"));

        Assert.False(first.HasExited);
        Assert.False(second.HasExited);
        foreach (var folder in new[] { Folder("first"), Folder("second") })
        {
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(folder, out var hold, out _));
            Assert.Null(hold);
        }
    }
}

/// <summary>The built desktop program (beside the tests) in a process of its own, its output collected as it comes.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new(), _errors = new();
    private readonly TaskCompletionSource _up = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameProcess(Process process) => _process = process;

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    public static GameProcess Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Laundry.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var game = new GameProcess(new Process { StartInfo = info });
        game._process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._output) game._output.AppendLine(e.Data);
            if (e.Data.Contains("Start-up:", StringComparison.Ordinal)) game._up.TrySetResult();
        };
        game._process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._errors) game._errors.AppendLine(e.Data);
        };
        game._process.Start();
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>The dotnet host that runs these tests (the command's own when it gives its path), else the one on the path.</summary>
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>Until its game is up ("Main" loaded): it holds its folder from before then.</summary>
    public void WaitUntilUp(TimeSpan patience)
    {
        var exited = _process.WaitForExitAsync();
        int done = Task.WaitAny([_up.Task, exited], patience);
        Assert.True(done == 0, done == 1
            ? $"The game ended (exit code {_process.ExitCode}) before it was up:\n{Errors}\n{Output}"
            : $"The game was not up in {patience}:\n{Output}");
    }

    public void WaitForExit(TimeSpan patience)
    {
        Assert.True(_process.WaitForExit(patience), $"The game did not end in {patience}:\n{Output}");
        // The last lines of its output are in once the process is gone.
        _process.WaitForExit();
    }

    public void Kill(TimeSpan patience)
    {
        _process.Kill(entireProcessTree: true);
        WaitForExit(patience);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) Kill(TimeSpan.FromMinutes(1));
        }
        catch (InvalidOperationException)
        {
            // It never started.
        }
        _process.Dispose();
    }
}
