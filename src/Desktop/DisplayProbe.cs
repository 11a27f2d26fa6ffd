using System.Runtime.InteropServices;

namespace Dravik.Desktop;

/// <summary>
/// Whether a window can be opened, asked before the window library is: on Linux the window library speaks
/// to an X display only, and without one it fails in a way that takes the process down. Other systems always
/// have their desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when one can.</summary>
    /// <param name="environment">Reads an environment variable (the process's own unless a test hands another).</param>
    /// <param name="canOpen">Opens and closes the named X display (the X library unless a test hands another); null when the library is missing.</param>
    public static string? Missing(Func<string, string?> environment, Func<string, bool?>? canOpen = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return environment("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "there is no X display (DISPLAY is not set; the window needs X, or Xwayland under Wayland)"
                : "there is no display (DISPLAY is not set)";
        return (canOpen ?? TryOpenX)(display) switch
        {
            true => null,
            false => $"the X display \"{display}\" cannot be opened",
            null => "the X library (libX11.so.6) is not installed",
        };
    }

    /// <summary>What to print: the reason, and the two ways to run without a display.</summary>
    public static string Message(string reason)
        => $"laundry: no window can be opened: {reason}.\n" +
           "  Run without a window:              dotnet run --project src/Desktop -- --headless --seconds 60\n" +
           "  Or on a virtual X display (Xvfb):  xvfb-run -a dotnet run --project src/Desktop";

    private static bool? TryOpenX(string display)
    {
        // The library stays loaded: the window library loads the same one right after.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            unsafe
            {
                var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (handle == IntPtr.Zero) return false;
                _ = ((delegate* unmanaged<IntPtr, int>)close)(handle);
                return true;
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
