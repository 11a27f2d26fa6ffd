using System.Runtime.InteropServices;

namespace Dravik.Desktop;

/// <summary>
/// The C heap the window's driver works in. A software renderer takes and frees its frame's working memory every
/// frame on each of its threads, and glibc by default soon hands memory freed at a heap's top back to the system:
/// each frame then maps it again page by page, and each return makes the system flush the address caches of every
/// core the game's threads ran on, which on a virtual machine slows every thread of the game for a while. Kept
/// mapped, frames stop paying for it.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Freed memory kept at a heap's top before any is handed back (the driver's frames use tens of megabytes at most).</summary>
    public const int KeepBytes = 64 << 20;

    /// <summary>How much more a heap grows by than asked, so that the next frames find the room there.</summary>
    public const int GrowBytes = 16 << 20;

    /// <summary>Blocks up to this size come from the heap rather than a mapping of their own, which freeing would undo at once.</summary>
    public const int OwnMappingFrom = 32 << 20;

    // The player's own settings of the heap, which are kept.
    private static readonly string[] PlayerSettings = ["MALLOC_TRIM_THRESHOLD_", "MALLOC_TOP_PAD_", "MALLOC_MMAP_THRESHOLD_"];

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    /// <summary>
    /// Sets glibc's heap to keep freed memory; false where that is not glibc, where the player set the heap up
    /// themselves, or where glibc refuses the mapping threshold (the heap then stays as it is).
    /// </summary>
    public static bool KeepFreedMemory(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux()) return false;
        environment ??= Environment.GetEnvironmentVariable;
        if (PlayerSettings.Any(k => environment(k) is not null) || environment("GLIBC_TUNABLES")?.Contains("glibc.malloc.") == true) return false;
        try
        {
            // Setting any of these also stops glibc moving the mapping threshold by itself. The threshold goes
            // first: where glibc caps it lower (32-bit builds), nothing is set and the heap keeps its own ways.
            if (MallOpt(MmapThreshold, OwnMappingFrom) != 1) return false;
            return (MallOpt(TrimThreshold, KeepBytes) & MallOpt(TopPad, GrowBytes)) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
