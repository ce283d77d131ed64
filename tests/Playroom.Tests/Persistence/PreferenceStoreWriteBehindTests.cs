/*
 * Runs PreferenceStore with WriteBehind on against real files in a temporary folder made afresh
 * for each test. The tests set values, call Save or FlushIfDirty, then block in WaitForWrites
 * before they look at IsDirty, the log or the file, since the worker may still be busy until then.
 * What reached the disk is read through a second store opened on the same path, so the first
 * store's memory can't answer for it.
 */
using Playroom.Engine.Persistence;

namespace Playroom.Tests.Persistence;

/// <summary>Saves handed to a worker: the newest values reach the disk, in order, and nothing set meanwhile is forgotten.</summary>
public sealed class PreferenceStoreWriteBehindTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly string _dir;
    private readonly string _path;
    private readonly List<string> _log = new();

    public PreferenceStoreWriteBehindTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "playroom-prefs-behind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "prefs.json");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The lock is there because the store may report a failure from its worker while the test's
    /// own thread is running.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? _path, m => { lock (_log) _log.Add(m); }) { WriteBehind = true };

    [Fact]
    public void TheLastOfManySavesIsWhatTheFileHolds()
    {
        var store = Open();
        // Big save records make each write take a while, so later saves pile up behind it.
        foreach (var key in PreferenceStore.SaveRecordKeys) store.SetString(key, new string('A', 200_000));
        for (var i = 1; i <= 200; i++)
        {
            // The last pass, 200, isn't a multiple of 3, so the value that must win goes in
            // through FlushIfDirty; the last one through Save is 198.
            store.SetInt("counter", i);
            if (i % 3 == 0) store.Save();
            else store.FlushIfDirty();
        }
        Assert.True(store.WaitForWrites(Wait));
        Assert.False(store.IsDirty);
        Assert.Equal(200, new PreferenceStore(_path).GetInt("counter"));
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Empty(_log);
    }

    [Fact]
    public void AValueSetWhileTheWorkerWritesStaysToBeSaved()
    {
        var store = Open();
        foreach (var key in PreferenceStore.SaveRecordKeys) store.SetString(key, new string('B', 300_000));
        for (var round = 0; round < 20; round++)
        {
            // Even numbers are saved and odd ones set behind them: round 3 saves 6, then sets 7.
            // Finishing the write of 6 must not clear the dirty mark that 7 left.
            store.SetInt("move", round * 2);
            store.Save();
            store.SetInt("move", round * 2 + 1); // while the worker is still writing the save above
            Assert.True(store.WaitForWrites(Wait));
            Assert.True(store.IsDirty, $"round {round}: the value set during the write counts as saved");
            store.FlushIfDirty();
            Assert.True(store.WaitForWrites(Wait));
            Assert.False(store.IsDirty);
            Assert.Equal(round * 2 + 1, new PreferenceStore(_path).GetInt("move"));
        }
    }

    [Fact]
    public void AFailedWriteBehindKeepsTheStoreDirtyAndLogsOnceUntilTheDiskIsBack()
    {
        // A plain file stands where the folder should be, so nothing can be written below it until
        // it is deleted.
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Combine(blocker, "prefs.json");
        var store = Open(path);
        store.SetInt("a", 7);
        store.Save();
        Assert.True(store.WaitForWrites(Wait));
        store.SetInt("a", 8);
        store.Save();
        Assert.True(store.WaitForWrites(Wait));
        Assert.True(store.IsDirty);
        // Two saves failed by now, yet only the first may log.
        Assert.Contains(path, Assert.Single(_log));

        File.Delete(blocker);
        // No value is set before this save: it has to write the 8 that the failed one left dirty.
        store.Save();
        Assert.True(store.WaitForWrites(Wait));
        Assert.False(store.IsDirty);
        Assert.Equal(8, new PreferenceStore(path).GetInt("a"));
        Assert.Equal(2, _log.Count);
        Assert.Contains("again after earlier failures", _log[1]);
    }

    [Fact]
    public void ASaveWrittenAtOnceIsNotOverwrittenByAnOlderOneStillQueued()
    {
        var store = Open();
        foreach (var key in PreferenceStore.SaveRecordKeys) store.SetString(key, new string('C', 300_000));
        for (var i = 0; i < 10; i++)
        {
            store.SetInt("v", i);
            store.Save();
        }
        // The engine's last save at shutdown writes before it returns.
        store.WriteBehind = false;
        store.SetInt("v", 99);
        store.Save();
        // Gives a queued save time to land late: if one did, the file would hold 9 or less instead
        // of 99.
        Assert.True(store.WaitForWrites(Wait));
        Assert.Equal(99, new PreferenceStore(_path).GetInt("v"));
    }
}
