using System.Runtime.InteropServices;

namespace Dravik.Desktop;

/// <summary>The OpenGL driver behind the window: its name, and multisampling switched off where it is costly.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    private const uint GlMultisample = 0x809D;

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void DisableLinux(uint cap);

    [LibraryImport("opengl32.dll", EntryPoint = "glDisable")]
    private static partial void DisableWindows(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushLinux();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    /// <summary>Hands the frame's drawing to the driver now, so its threads start on it before the swap asks.</summary>
    public static void Flush()
    {
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else if (OperatingSystem.IsLinux()) FlushLinux();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Draws into a multisampled window as if it had one sample a pixel (cheaper where samples cost).</summary>
    public static void DisableMultisample()
    {
        try
        {
            if (OperatingSystem.IsWindows()) DisableWindows(GlMultisample);
            else if (OperatingSystem.IsLinux()) DisableLinux(GlMultisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "unknown renderer".</summary>
    public static string Renderer()
    {
        try
        {
            var p = OperatingSystem.IsWindows() ? GetStringWindows(GlRenderer) : OperatingSystem.IsLinux() ? GetStringLinux(GlRenderer) : IntPtr.Zero;
            return p == IntPtr.Zero ? "unknown renderer" : Marshal.PtrToStringUTF8(p) ?? "unknown renderer";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown renderer";
        }
    }
}
