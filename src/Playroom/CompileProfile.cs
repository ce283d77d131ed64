using System.Runtime;

namespace Playroom;

/// <summary>
/// The runtime's record of the methods one start of the window compiled. Each start plays back the record the
/// last start left on a background thread, so the boot, and the games a child opened last time, are compiled
/// before the main thread needs them, and writes its own record when the process ends. The first start on a
/// machine has no record and compiles every method where it is first used, as without one. The runtime checks
/// a record before it plays it back and ignores one it cannot read (a damaged one is replaced at exit).
/// </summary>
public static class CompileProfile
{
    /// <summary>The record's file, in the folder given to <see cref="Start"/>.</summary>
    public const string FileName = "compiled-methods.profile";

    /// <summary>The folder of the data directory the record lives in.</summary>
    public const string Folder = "cache";

    private static int _started;

    /// <summary>
    /// Starts the playback and the recording, once a process (calls after one that started do nothing and return true).
    /// False, with the reason handed to <paramref name="problem"/>, when the folder cannot be made: the start
    /// then goes on without a record.
    /// </summary>
    public static bool Start(string folder, Action<string>? problem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (Volatile.Read(ref _started) == 1) return true;
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            Volatile.Write(ref _started, 1);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem?.Invoke($"no record of compiled methods in {Playroom.Engine.LogExcerpt.Of(folder, 160)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The record's folder for a data directory.</summary>
    public static string FolderIn(string dataDirectory) => Path.Combine(dataDirectory, Folder);
}
