using System.Globalization;
using Dravik.Engine;

namespace Dravik.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"laundry: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.VerifyPng is { } png) return PngCheck.Run(png);

        var dataDir = Path.GetFullPath(cl.DataDir ?? CommandLine.DefaultDataDir());
        if (!CanWrite(dataDir, out var why))
        {
            Console.Error.WriteLine($"laundry: the data folder {dataDir} cannot be written: {why}");
            return 1;
        }

        InputScript? script = null;
        if (cl.InputScript is { } scriptPath)
        {
            try { script = InputScript.Parse(File.ReadAllText(scriptPath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"laundry: input script {scriptPath}: {e.Message}");
                return 2;
            }
        }

        try
        {
            return cl.Headless ? HeadlessHost.Run(cl, dataDir, script) : WindowHost.Run(cl, dataDir, script);
        }
        catch (UnknownSceneException e)
        {
            Console.Error.WriteLine($"laundry: {e.Message}");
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
