namespace Dravik.Desktop;

/// <summary>
/// Whether the window will be drawn by a software renderer (no GPU driver: a virtual machine, a remote desktop,
/// a display without acceleration), where 4x multisampling costs more than the rest of the frame together.
/// </summary>
public static class GraphicsProbe
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "swiftshader", "gdi generic", "basic render"];

    /// <summary>Before the window opens: the signs that the system's OpenGL will be a software one.</summary>
    public static bool SoftwareLikely(Func<string, string?> env, Func<string, bool> deviceExists, bool isLinux)
    {
        var forced = env("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes") return true;
        if (env("GALLIUM_DRIVER")?.ToLowerInvariant() is "llvmpipe" or "softpipe" or "swr") return true;
        // On Linux a GPU driver needs its device nodes; without any, Mesa draws on the processor.
        if (isLinux)
        {
            bool gpu = deviceExists("/dev/dri/renderD128") || deviceExists("/dev/dri/card0") || deviceExists("/dev/dri/card1")
                       || deviceExists("/dev/nvidia0");
            return !gpu;
        }
        return false;
    }

    public static bool SoftwareLikely()
        => SoftwareLikely(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path), OperatingSystem.IsLinux());

    /// <summary>After it opened: whether the driver's renderer string names a software renderer.</summary>
    public static bool IsSoftware(string renderer)
    {
        var r = renderer.ToLowerInvariant();
        foreach (var name in SoftwareNames)
            if (r.Contains(name, StringComparison.Ordinal)) return true;
        return false;
    }
}
