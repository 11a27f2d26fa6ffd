using Laundry.Tests.Core;
using Dravik.Engine;
using Dravik.Models;

namespace Laundry.Tests.Startup;

/// <summary>
/// The process killed between any two file operations of a write, once or twice in a row, over the real
/// start-up: what the next start loads is the game that write was storing or the one stored before it.
/// </summary>
[LongRunning]
public sealed class SaveCrashTests : HeadlessStartTest
{
    private sealed class ProcessKilled : Exception;

    private readonly string template = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    private readonly string afterFirstCrash = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));

    /// <summary>The money of the game at the start of every write, in order.</summary>
    private readonly List<double> written = new();

    public override void Dispose()
    {
        base.Dispose();
        foreach (var dir in new[] { template, afterFirstCrash })
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>The money of the game each start loaded, in order.</summary>
    private readonly List<double> loaded = new();

    private void Watch()
    {
        Serializer.Serializing += () => written.Add(Laundry.MainCurrency.Amount);
        var runtime = Runtime;
        Log.Written += e =>
        {
            if (Runtime == runtime && e.Message == "The saved game was loaded.") loaded.Add(Laundry.MainCurrency.Amount);
        };
    }

    /// <summary>Starts the game over the folder and waits until its first save is written.</summary>
    private void Start()
    {
        Watch();
        Boot(mainTutorialDone: true);
        StepUntil(() => Started);
    }

    /// <summary>
    /// A player's folder: a game played long enough for the generations to be full, the backup written
    /// every frame; kept as the template every case starts from.
    /// </summary>
    private void PrepareTemplate()
    {
        Start();
        Controller.periodicSaveInterval = 0;
        for (int i = 0; i < SaveFolder.KeptGenerations + 2; i++)
        {
            Laundry.MainCurrency.SetAmount(1000 + i);
            Runtime.Step(Dt);
        }
        Restart(() => Copy(DataDir, template));
    }

    private void FromTemplate() => From(template);

    private void From(string folder) => Restart(() => Copy(folder, DataDir));

    /// <summary>Makes <paramref name="to"/> a copy of <paramref name="from"/>, and nothing else.</summary>
    private static void Copy(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, true);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), overwrite: true);
    }

    /// <summary>The file operations <paramref name="act"/> does, counted without stopping any.</summary>
    private List<(FileStep Step, string Path)> StepsOf(Action act)
    {
        var steps = new List<(FileStep, string)>();
        DurableFile.BeforeStep = (step, path) => steps.Add((step, path));
        act();
        DurableFile.BeforeStep = null;
        return steps;
    }

    /// <summary>Runs <paramref name="act"/> with the process killed just before its <paramref name="k"/>-th file operation.</summary>
    private void KilledAt(int k, Action act) => Assert.True(TryKilledAt(k, act));

    /// <summary>As <see cref="KilledAt"/>; false when <paramref name="act"/> ended before doing that many.</summary>
    private bool TryKilledAt(int k, Action act)
    {
        int n = 0;
        DurableFile.BeforeStep = (_, _) =>
        {
            if (++n == k) throw new ProcessKilled();
        };
        try { act(); }
        catch (ProcessKilled) { return true; }
        finally { DurableFile.BeforeStep = null; }
        return false;
    }

    /// <summary>One periodic backup, as play writes it.</summary>
    private void PlayUntilBackup()
    {
        Controller.periodicSaveInterval = 0.5f;
        int before = written.Count;
        for (int i = 0; i < 60 && written.Count == before; i++) Runtime.Step(Dt);
    }

    /// <summary>The start's first save and backup.</summary>
    private void StartUntilFirstSave() => Start();

    /// <summary>The file operations of a periodic backup in the template's game.</summary>
    private List<(FileStep Step, string Path)> BackupSteps()
    {
        FromTemplate();
        Start();
        return StepsOf(() => { Laundry.MainCurrency.SetAmount(5000); PlayUntilBackup(); });
    }

    /// <summary>
    /// The template's game played until a backup, which the process dies in before its <paramref name="k"/>-th
    /// step; gives what the next start must load: that backup's game once its text was whole on the disk, else the one before.
    /// </summary>
    private double BackupKilledAt(int k, List<(FileStep Step, string Path)> backupSteps)
    {
        FromTemplate();
        Start();
        double before = written[^1];
        Laundry.MainCurrency.SetAmount(5000 + k);
        KilledAt(k, PlayUntilBackup);
        double writing = written[^1];
        bool textWhole = backupSteps.Take(k - 1).Any(s => s.Step == FileStep.WriteTemporary && s.Path.Contains("_Backup", StringComparison.Ordinal));
        return textWhole ? writing : before;
    }

    private double LoadedMoney()
    {
        int before = loaded.Count;
        Start();
        Assert.Equal(before + 1, loaded.Count);
        return loaded[^1];
    }

    [Fact]
    public void A_crash_at_any_step_of_a_backup_or_of_the_start_save_leaves_that_game_or_the_one_before()
    {
        PrepareTemplate();

        // The periodic backup in play.
        var backupSteps = BackupSteps();
        Assert.Contains(backupSteps, s => s.Step == FileStep.Delete); // the generations are full: the oldest goes
        for (int k = 1; k <= backupSteps.Count; k++)
        {
            double expected = BackupKilledAt(k, backupSteps);
            Restart();
            Assert.Equal(expected, LoadedMoney());
        }

        // The first save and backup of a start.
        FromTemplate();
        var startSteps = StepsOf(StartUntilFirstSave);
        Assert.True(startSteps.Count(s => s.Step == FileStep.RenameIntoPlace && s.Path.Contains("GameData", StringComparison.Ordinal)) >= 2);
        Restart();
        double stored = LoadedMoney();
        for (int k = 1; k <= startSteps.Count; k++)
        {
            FromTemplate();
            KilledAt(k, StartUntilFirstSave);
            Restart();
            Assert.Equal(stored, LoadedMoney());
        }
    }

    [Fact]
    public void Two_crashes_in_a_row_during_a_backup_and_then_the_next_start_save_lose_at_most_that_backup()
    {
        PrepareTemplate();
        var backupSteps = BackupSteps();
        for (int k = 1; k <= backupSteps.Count; k++)
        {
            double expected = BackupKilledAt(k, backupSteps);
            Restart(() => Copy(DataDir, afterFirstCrash));

            // The next start dies at each of its steps in turn, until one gets through.
            for (int j = 1; ; j++)
            {
                From(afterFirstCrash);
                bool killed = TryKilledAt(j, StartUntilFirstSave);
                Restart();
                Assert.True(expected == LoadedMoney(), $"backup killed at step {k}, start killed at step {j}: expected {expected}, loaded {loaded[^1]}");
                if (!killed) break;
            }
        }
    }
}
