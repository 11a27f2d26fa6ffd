using System.Runtime.InteropServices;

namespace Dravik.Desktop;

/// <summary>
/// The C heap the window's driver works in. A software renderer takes and frees its frame's working memory every
/// frame on each of its threads, and glibc by default hands freed memory at a heap's top back to the system at once:
/// each frame then maps it again page by page, and each return makes the system flush every core's address cache,
/// which on a virtual machine slows every thread of the game for a while. Kept mapped, frames stop paying for it.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Freed memory kept before any is handed back (the driver's frames use tens of megabytes at most).</summary>
    public const int KeepBytes = 64 << 20;

    /// <summary>Blocks up to this size come from the heap rather than a mapping of their own, which freeing would undo at once.</summary>
    public const int OwnMappingFrom = 32 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>Sets glibc's heap to keep freed memory; false where that is not glibc (the heap then stays as it is).</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Setting one of these also stops glibc moving the mapping threshold by itself, so all three are set.
            return (MallOpt(TrimThreshold, KeepBytes) & MallOpt(TopPad, 16 << 20) & MallOpt(MmapThreshold, OwnMappingFrom)) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
