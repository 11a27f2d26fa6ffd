using System.Globalization;
using Dravik.Engine;

namespace Dravik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// The program: 2 with the reason (and the usage) for a command line it cannot take, 1 for a data folder
    /// it cannot write, one another copy of the game is running with, or a window it cannot open (no display),
    /// else the host's exit code.
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process's own unless a test hands another.</param>
    /// <param name="canOpenDisplay">Tries an X display by name; the X library unless a test hands another.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr,
        Func<string, string?>? environment = null, Func<string, bool?>? canOpenDisplay = null)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            stderr.WriteLine($"laundry: {e.Message}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.VerifyPng is { } png) return PngCheck.Run(png);
        // Without a display the window library would take the process down: say so before it is called.
        if (!cl.Headless && DisplayProbe.Missing(environment ?? Environment.GetEnvironmentVariable, canOpenDisplay) is { } noDisplay)
        {
            stderr.WriteLine(DisplayProbe.Message(noDisplay));
            return 1;
        }

        string dataDir;
        try { dataDir = Path.GetFullPath(cl.DataDir ?? CommandLine.DefaultDataDir()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"laundry: --data-dir {cl.DataDir}: not a usable path ({e.Message})");
            return 2;
        }
        // The folder is this run's before anything is written into it; a second copy on it writes nothing.
        switch (DataFolderLock.TryTake(dataDir, out var hold, out var lockProblem))
        {
            case DataFolderLock.Outcome.InUse:
                stderr.WriteLine(DataFolderLock.InUseLine(dataDir));
                if (!cl.Headless) FolderInUseWindow.Show(dataDir, cl);
                return 1;
            case DataFolderLock.Outcome.Unusable:
                stderr.WriteLine($"laundry: the data folder {dataDir} cannot be written: {lockProblem}");
                return 1;
        }
        using (hold) return RunHolding(cl, dataDir, stderr);
    }

    /// <summary>The run, once the data folder is held.</summary>
    private static int RunHolding(CommandLine cl, string dataDir, TextWriter stderr)
    {
        if (!CanWrite(dataDir, out var why))
        {
            stderr.WriteLine($"laundry: the data folder {dataDir} cannot be written: {why}");
            return 1;
        }

        InputScript? script = null;
        if (cl.InputScript is { } scriptPath)
        {
            try { script = InputScript.Parse(File.ReadAllText(scriptPath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                stderr.WriteLine($"laundry: input script {scriptPath}: {e.Message}");
                return 2;
            }
        }

        try
        {
            return cl.Headless ? HeadlessHost.Run(cl, dataDir, script) : WindowHost.Run(cl, dataDir, script);
        }
        catch (UnknownSceneException e)
        {
            stderr.WriteLine($"laundry: {e.Message}");
            return 2;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped on an error");
            return 3;
        }
    }

    private static bool CanWrite(string dir, out string why)
    {
        why = "";
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }
}
