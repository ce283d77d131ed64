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

    /// <summary>
    /// Hands free pages inside the C heap's arenas back to the system. Memory freed by the text engine and the
    /// decoders stays in the process otherwise, since only a heap's top can shrink by itself.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
