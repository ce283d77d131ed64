using System.Runtime.InteropServices;

namespace Playroom.Engine.Desktop;

/// <summary>
/// Settings of the C library's heap that the window's native parts (the GL driver's textures, big pictures'
/// pixels) allocate from.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD in glibc's malloc.h

    /// <summary>
    /// Blocks of a megabyte or more come straight from the system and go back to it when freed. By default
    /// glibc raises that threshold each time such a block is freed, after which pictures and textures of
    /// screens left behind stay in the process as free heap (60 MiB after a tour of the games).
    /// </summary>
    public static void GiveBackBigBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(MmapThreshold, 1024 * 1024); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
