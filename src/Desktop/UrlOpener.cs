using System.Diagnostics;
using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>
/// The desktop's own way to open a web link: xdg-open on Linux, open on macOS, the shell on Windows. The link
/// goes to the opener as one argument (no shell reads it), and only http and https links come this far.
/// </summary>
public static class UrlOpener
{
    /// <summary>The program that opens links here, or null when there is none on the PATH.</summary>
    public static string? Opener(Func<string, string?>? environment = null)
    {
        if (OperatingSystem.IsWindows()) return "shell";
        string name = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var path = (environment ?? Environment.GetEnvironmentVariable)("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts the opener on <paramref name="url"/>; false when there is none or it cannot start. Its end is logged when it fails.</summary>
    /// <param name="environment">Reads an environment variable (PATH); the process's own unless a test hands another.</param>
    public static bool Open(Uri url, Func<string, string?>? environment = null)
    {
        if (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp) return false;
        var opener = Opener(environment);
        if (opener is null) return false;
        try
        {
            var start = opener == "shell"
                ? new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, ArgumentList = { url.AbsoluteUri } };
            var process = Process.Start(start);
            if (process is null) return false;
            if (opener == "shell")
            {
                process.Dispose();
                return true;
            }
            // The opener hands the link on and ends; say so (on the console: no game runs on this thread) when it could not.
            _ = Task.Run(async () =>
            {
                using (process)
                {
                    var errors = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                    _ = await process.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    if (process.ExitCode != 0)
                        Log.Warning($"{Path.GetFileName(opener)} could not open {url.AbsoluteUri} (exit code {process.ExitCode}){(string.IsNullOrWhiteSpace(errors) ? "" : ": " + errors.Trim())}");
                }
            });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
