using System.Runtime.InteropServices;

namespace Playroom.Engine.Hosting;

/// <summary>
/// Whether a folder or a file can be written, answered before anything is written: nothing is created,
/// the nearest folder that exists is asked whether it may be written (on Unix through access(2); elsewhere
/// by making and at once deleting an empty probe file there).
/// </summary>
public static partial class WritablePaths
{
    /// <summary>Null when the folder exists and can be written, or can be made; otherwise why not, in a few words.</summary>
    public static string? FolderProblem(string folder)
    {
        if (!TryFullPath(folder, out var full)) return "it is not a usable path";
        if (File.Exists(full)) return "it is a file, not a folder";
        var dir = full;
        while (!Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"{LogExcerpt.Of(dir, 160)} is a file, so no folder can be made under it";
            var parent = Path.GetDirectoryName(dir);
            if (string.IsNullOrEmpty(parent)) return "no folder on its way exists";
            dir = parent;
        }
        if (CanWriteIn(dir)) return null;
        return dir == full ? "it cannot be written" : $"{LogExcerpt.Of(dir, 160)} cannot be written, so it cannot be made";
    }

    /// <summary>Null when the file can be written (made, or replaced); otherwise why not, in a few words.</summary>
    public static string? FileProblem(string file)
    {
        if (!TryFullPath(file, out var full)) return "it is not a usable path";
        if (Directory.Exists(full)) return "it is a folder";
        if (File.Exists(full))
        {
            if (OperatingSystem.IsWindows() ? (File.GetAttributes(full) & FileAttributes.ReadOnly) == 0 : Access(full, WriteOk) == 0) return null;
            return "it cannot be written";
        }
        var parent = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(parent)) return "it has no folder";
        return FolderProblem(parent) is { } why ? $"its folder {LogExcerpt.Of(parent, 160)} cannot be used: {why}" : null;
    }

    private static bool TryFullPath(string path, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool CanWriteIn(string dir)
    {
        // Making an entry in a folder needs write and search permission on it.
        if (!OperatingSystem.IsWindows()) return Access(dir, WriteOk | SearchOk) == 0;
        var probe = Path.Combine(dir, ".playroom-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const int WriteOk = 2, SearchOk = 1;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);
}
