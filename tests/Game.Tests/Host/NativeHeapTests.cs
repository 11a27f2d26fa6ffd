using System.Runtime.InteropServices;
using Dravik.Desktop;

namespace Laundry.Tests.Host;

/// <summary>The window's C heap setting: a player who set glibc's heap up themselves keeps their settings.</summary>
public sealed class NativeHeapTests
{
    [Theory]
    [InlineData("MALLOC_TRIM_THRESHOLD_", "1048576")]
    [InlineData("MALLOC_TOP_PAD_", "0")]
    [InlineData("MALLOC_MMAP_THRESHOLD_", "131072")]
    [InlineData("GLIBC_TUNABLES", "glibc.pthread.rseq=0:glibc.malloc.trim_threshold=1048576")]
    public void The_players_own_heap_settings_are_left_alone(string variable, string value)
    {
        Assert.False(NativeHeap.KeepFreedMemory(k => k == variable ? value : null));
    }

    [Fact]
    public void Tunables_for_other_parts_of_glibc_do_not_stop_the_setting()
    {
        // Without glibc there is nothing to set, whatever the environment says.
        bool glibc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
        Assert.Equal(glibc, NativeHeap.KeepFreedMemory(k => k == "GLIBC_TUNABLES" ? "glibc.pthread.rseq=0" : null));
    }
}
