// Preference store: small typed values (int, float, string) by key, kept in memory and persisted
// to a single JSON file.
//
// File format (UTF-8 JSON, written compact with no BOM; a file starting with a UTF-8 BOM reads as well):
//
//   {"version":1,
//    "entries":{
//      "Settings_Sound":{"type":"string","value":"True"},
//      "Cakes_DifficultSelection":{"type":"int","value":2},
//      "Volume":{"type":"float","value":0.5}}}
//
// - "version" must be the number 1 and "entries" an object; other members of the top level are ignored.
// - Each entry is an object with a "type" of "int", "float" or "string" and a "value" (other members of
//   an entry are ignored):
//     int    -> JSON integer in the Int32 range;
//     float  -> JSON number written in shortest round-trip form with invariant formatting, so every
//               finite float reads back bit for bit (including -0 and subnormals). Non-finite floats
//               are stored as the JSON strings "NaN", "Infinity" and "-Infinity" and read back as such.
//               A number that overflows float on reading is treated as a bad value;
//     string -> JSON string of at most MaxTextLength (65,536) characters; the save records of the games
//               (the keys in SaveRecordKeys, Base64 text) may hold up to MaxSaveRecordLength (1 MiB of
//               characters). A game's save is a few kilobytes, so that leaves room for any growth while
//               three of them keep the file to a few MiB. Text that is not valid UTF-16 (a lone
//               surrogate) is written with U+FFFD in its place, in keys as well as values.
//   Keys are at most MaxKeyLength (1,024) characters.
//
// Bounds: a value or key over its bound is refused by the setter (one log line per key, the old value
// stays) and dropped on reading, so one huge entry, known or not, can never make every save slow.
//
// Reading, two kinds of damage, never an exception:
// - A bad entry in a good file (not an object, no or unknown type, a value that does not fit its type,
//   over its bound, a member named twice inside it) is dropped with one log line; the rest loads.
// - A damaged file (not UTF-8, not JSON, truncated, a text with an unpaired surrogate escape, nesting
//   deeper than PreferenceFileReader.MaxDepth, a top level that is not an object, a missing or other
//   version, no "entries" object, a name twice at the top level or a key twice in "entries", bigger
//   than MaxFileBytes, or not readable at all) is moved aside to "<file>.corrupt-<UTC yyyyMMddHHmmss>"
//   (with "-1", "-2", ... appended if that name is taken), one line naming both paths is logged and the
//   store starts empty, so the game starts on its defaults.
//
// Crash safety: Save writes the whole document to "<file>.tmp" in the same folder, flushes it to the
// device (FileStream.Flush(true)) and renames it over "<file>". The rename is atomic, so a process
// killed at any moment leaves either the previous complete file or the new complete file. A leftover
// "<file>.tmp" found at load is the remains of an interrupted save: the main file is the truth, so the
// leftover is deleted without being read.
//
// Failing to write (read-only folder, disk full) never throws: one line is logged, the in-memory values
// stay as they are and the store stays dirty. FlushIfDirty then waits RetryDelayMs before trying again,
// so a broken disk is not hammered every frame; an explicit Save always tries at once. Repeated failures
// are not logged again until a save succeeds, which is logged once as well.
//
// Writing behind (WriteBehind, which the window host turns on): Save and FlushIfDirty take a copy of the
// document and hand it to a worker, which writes it as above, so a frame never waits for the disk. Copies
// are written in the order they were taken; a copy that a newer one overtook is not written at all. A
// failed write leaves the store dirty (unless a newer copy is on its way), so FlushIfDirty tries again
// after RetryDelayMs. WaitForWrites blocks until every copy taken so far is on disk or has failed; the
// engine calls it when it shuts down.
//
// The store is safe to use from several threads; every operation takes one lock (and writing to the file
// a second one, which is never held while waiting for the first).

using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Playroom.Engine.Persistence;

public sealed class PreferenceStore
{
    internal const int FormatVersion = 1;
    internal const long RetryDelayMs = 1000;

    /// <summary>The longest key, in characters.</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>The longest text of any key but the save records, in characters.</summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>The longest text of a save record (<see cref="SaveRecordKeys"/>), in characters.</summary>
    public const int MaxSaveRecordLength = 1024 * 1024;

    /// <summary>A bigger file is not read at all (it could not have been written within the bounds of
    /// the known keys and would cost its size in memory at every start): it is moved aside.</summary>
    internal const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>The keys under which the games keep their saves (Base64 text, longer than settings).</summary>
    public static readonly IReadOnlySet<string> SaveRecordKeys =
        new HashSet<string>(["DressingGameSaves", "CakesGameSaves", "MemoryGameSaves"], StringComparer.Ordinal);

    internal const string TypeInt = "int";
    internal const string TypeFloat = "float";
    internal const string TypeString = "string";

    // Log lines quote paths and texts through LogExcerpt; paths get more room than values.
    private const int PathExcerptLength = 400;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Keeps non-ASCII text readable in the file; quotes, backslashes and control characters are
        // still escaped, so the output is always valid JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private readonly string _tempPath;
    private bool _isDirty;
    private bool _inFailureStreak;
    private long _nextRetryTimestamp;
    // Writing: each document taken gets the next number; the file holds the one numbered _writtenSeq.
    private readonly object _fileGate = new();
    private long _docSeq, _writtenSeq;
    private bool _writeBehind, _writerRunning;
    private (byte[] doc, long seq)? _queued;

    public PreferenceStore(string filePath, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + ".tmp";
        _log = log;
        Load();
    }

    /// <summary>Absolute path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True when the in-memory values differ from what was last written to disk.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _isDirty; }
    }

    /// <summary>Snapshot of the keys currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _entries.Keys.ToArray(); }
    }

    /// <summary>The stored value as text (ints and floats in invariant form), whatever its type.</summary>
    public bool TryGetAsText(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var e)) { value = ""; return false; }
            value = e.Kind switch
            {
                EntryKind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
                EntryKind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => e.Text ?? "",
            };
            return true;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, Entry.FromInt(value));
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, Entry.FromFloat(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _entries.TryGetValue(key, out var e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, Entry.FromString(value ?? string.Empty));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
                _isDirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0)
                return;
            _entries.Clear();
            _isDirty = true;
        }
    }

    /// <summary>
    /// Whether <see cref="Save"/> and <see cref="FlushIfDirty"/> hand the document to a worker instead of
    /// writing it before they return. Off by default.
    /// </summary>
    public bool WriteBehind
    {
        get { lock (_gate) return _writeBehind; }
        set { lock (_gate) _writeBehind = value; }
    }

    /// <summary>
    /// Writes the current values to disk, dirty or not: now, or on the worker when writing behind. Never
    /// throws on I/O failure.
    /// </summary>
    public void Save()
    {
        lock (_gate) WriteLocked();
    }

    /// <summary>Waits until every document taken so far is written (or has failed); false if that took longer than the timeout.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            while (_writerRunning)
            {
                var left = (until - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                if (left <= 0 || !Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue))) return !_writerRunning;
            }
            return true;
        }
    }

    /// <summary>
    /// Writes to disk if anything changed since the last successful write. Called once per frame, so a
    /// change reaches the disk by the end of the frame it was made in. After a failed write it waits
    /// <see cref="RetryDelayMs"/> before trying again.
    /// </summary>
    public void FlushIfDirty()
    {
        lock (_gate)
        {
            if (!_isDirty)
                return;
            if (_inFailureStreak && Stopwatch.GetTimestamp() < _nextRetryTimestamp)
                return;
            WriteLocked();
        }
    }

    /// <summary>The longest text <paramref name="key"/> may hold, in characters.</summary>
    public static int MaxTextLengthFor(string key) =>
        SaveRecordKeys.Contains(key) ? MaxSaveRecordLength : MaxTextLength;

    private void Put(string key, Entry entry)
    {
        lock (_gate)
        {
            string? refusal = key.Length > MaxKeyLength
                ? $"the key is longer than {MaxKeyLength} characters"
                : entry.Kind == EntryKind.String && entry.Text!.Length > MaxTextLengthFor(key)
                    ? $"a text of {entry.Text.Length} characters is longer than the {MaxTextLengthFor(key)} it may hold"
                    : null;
            if (refusal is not null)
            {
                if (_refusedKeys.Add(key))
                    Log($"not storing {LogExcerpt.Of(key)}: {refusal}; keeping what it held");
                return;
            }
            if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
                return;
            _entries[key] = entry;
            _isDirty = true;
        }
    }

    private void Log(string message)
    {
        if (_log is null)
            return;
        try
        {
            _log("Preferences: " + message);
        }
        catch
        {
            // A broken logger must not break saving or loading.
        }
    }

    // ---- writing ---------------------------------------------------------------------------------

    private void WriteLocked()
    {
        ArrayBufferWriter<byte> document = Serialize();
        var seq = ++_docSeq;
        if (_writeBehind)
        {
            // The worker writes it; until it fails, the store counts as saved.
            _queued = (document.WrittenSpan.ToArray(), seq);
            _isDirty = false;
            if (_writerRunning) return;
            _writerRunning = true;
            ThreadPool.UnsafeQueueUserWorkItem(_ => WriteQueued(), null);
            return;
        }
        var failure = WriteFile(document.WrittenSpan, seq);
        if (failure is null) _isDirty = false;
        Settle(seq, failure);
    }

    /// <summary>The worker: writes the queued documents, newest last, until none is left.</summary>
    private void WriteQueued()
    {
        while (true)
        {
            byte[] doc;
            long seq;
            lock (_gate)
            {
                if (_queued is not { } next)
                {
                    _writerRunning = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (doc, seq) = next;
                _queued = null;
            }
            var failure = WriteFile(doc, seq);
            lock (_gate) Settle(seq, failure);
        }
    }

    /// <summary>
    /// Writes one document to the file (temp, flush to the device, rename), unless a newer one is there
    /// already; returns the failure, if any. Takes only the file lock.
    /// </summary>
    private Exception? WriteFile(ReadOnlySpan<byte> document, long seq)
    {
        lock (_fileGate)
        {
            if (seq <= _writtenSeq) return null;
            try
            {
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);

                using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None,
                           bufferSize: 1, FileOptions.None))
                {
                    stream.Write(document);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(_tempPath, FilePath, overwrite: true);
                _writtenSeq = seq;
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
                                           or System.Security.SecurityException)
            {
                TryDelete(_tempPath);
                return ex;
            }
        }
    }

    /// <summary>
    /// Bookkeeping after a write of document <paramref name="seq"/> (holding the store's lock). A failure
    /// leaves the store dirty unless a newer document was taken since; success leaves the flag alone, as
    /// values set while the worker wrote are still to be saved.
    /// </summary>
    private void Settle(long seq, Exception? failure)
    {
        if (failure is null)
        {
            if (_inFailureStreak)
            {
                _inFailureStreak = false;
                Log($"saved {Quote(FilePath)} again after earlier failures");
            }
            return;
        }
        // A newer document on its way will try again by itself.
        if (seq == _docSeq) _isDirty = true;
        _nextRetryTimestamp = Stopwatch.GetTimestamp() + RetryDelayMs * Stopwatch.Frequency / 1000;
        if (!_inFailureStreak)
        {
            _inFailureStreak = true;
            Log($"could not save {Quote(FilePath)}, keeping values in memory: {failure.GetType().Name}: " +
                LogExcerpt.Of(failure.Message, PathExcerptLength));
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        // Sized for the document at one byte a character (ASCII, as settings and Base64 saves are), so
        // a store holding big save records is written without growing the buffer again and again.
        long estimate = 64;
        foreach (var (key, entry) in _entries)
            estimate += key.Length + 48 + (entry.Text?.Length ?? 16);
        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(estimate, Array.MaxLength));
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var (key, entry) in _entries)
            {
                writer.WriteStartObject(key);
                switch (entry.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteString("type", TypeInt);
                        writer.WriteNumber("value", entry.Int);
                        break;
                    case EntryKind.Float:
                        writer.WriteString("type", TypeFloat);
                        if (float.IsFinite(entry.Float))
                            // Utf8JsonWriter formats floats in shortest round-trip form, invariant culture.
                            writer.WriteNumber("value", entry.Float);
                        else
                            writer.WriteString("value", entry.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("type", TypeString);
                        writer.WriteString("value", entry.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer;
    }

    // ---- loading ---------------------------------------------------------------------------------

    private void Load()
    {
        if (File.Exists(_tempPath))
        {
            Log($"deleting {Quote(_tempPath)} left over from an interrupted save");
            TryDelete(_tempPath);
        }

        if (!File.Exists(FilePath))
            return;

        byte[] bytes;
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"{length} bytes, more than the {MaxFileBytes} read");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside($"{ex.GetType().Name}: {LogExcerpt.Of(ex.Message, PathExcerptLength)}");
            return;
        }

        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var skipped = new List<string>();
        string? problem;
        try
        {
            problem = PreferenceFileReader.Read(bytes, entries, skipped);
        }
        catch (Exception ex)
        {
            // The reader turns every damage it knows into a reason; whatever else a file can provoke
            // must not stop the game from starting either.
            problem = $"{ex.GetType().Name}: {LogExcerpt.Of(ex.Message)}";
        }

        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }

        foreach (var (key, entry) in entries)
            _entries[key] = entry;
        for (int i = 0; i < skipped.Count && i < MaxSkipLines; i++)
            Log($"{skipped[i]} (in {Quote(FilePath)})");
        if (skipped.Count > MaxSkipLines)
            Log($"skipping {skipped.Count - MaxSkipLines} more bad entries in {Quote(FilePath)}");
    }

    // More bad entries than this in one file are counted in a single last line.
    private const int MaxSkipLines = 20;

    private static string Quote(string path) => LogExcerpt.Of(path, PathExcerptLength);

    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int counter = 1; File.Exists(target); counter++)
            target = $"{FilePath}.corrupt-{stamp}-{counter}";

        try
        {
            File.Move(FilePath, target);
            Log($"{Quote(FilePath)} is unreadable ({problem}); moved it to {Quote(target)} and starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log($"{Quote(FilePath)} is unreadable ({problem}); could not move it to {Quote(target)} " +
                $"({ex.GetType().Name}: {LogExcerpt.Of(ex.Message, PathExcerptLength)}); starting empty");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temp file is harmless, the next save truncates it.
        }
    }

    // ---- values ----------------------------------------------------------------------------------

    internal enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    internal readonly struct Entry
    {
        private Entry(EntryKind kind, int i, float f, string? text)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = text;
        }

        public EntryKind Kind { get; }
        public int Int { get; }
        public float Float { get; }
        public string? Text { get; }

        public static Entry FromInt(int value) => new(EntryKind.Int, value, 0f, null);
        public static Entry FromFloat(float value) => new(EntryKind.Float, 0, value, null);
        public static Entry FromString(string value) => new(EntryKind.String, 0, 0f, value);

        // Floats compare by bits so that NaN equals NaN and -0 differs from 0.
        public bool SameAs(Entry other) => Kind == other.Kind && Kind switch
        {
            EntryKind.Int => Int == other.Int,
            EntryKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
