// Preference store: small typed values (int, float, string) by key, kept in memory and persisted
// to a single JSON file.
//
// File format (UTF-8 JSON, no BOM, written compact):
//
//   {"version":1,
//    "entries":{
//      "Settings_Sound":{"type":"string","value":"True"},
//      "Cakes_DifficultSelection":{"type":"int","value":2},
//      "Volume":{"type":"float","value":0.5}}}
//
// - "version" must be the number 1. Any other version, a root that is not an object, or a missing or
//   non-object "entries" makes the whole file unreadable (see below).
// - Each entry is an object with a "type" of "int", "float" or "string" and a "value":
//     int    -> JSON integer in the Int32 range;
//     float  -> JSON number written in shortest round-trip form with invariant formatting, so every
//               finite float reads back bit for bit (including -0 and subnormals). Non-finite floats
//               are stored as the JSON strings "NaN", "Infinity" and "-Infinity" and read back as such.
//               A number that overflows float on reading is treated as a bad value;
//     string -> JSON string. Text that is not valid UTF-16 (a lone surrogate) is written with U+FFFD in
//               its place, in keys as well as values.
//   An entry of unknown type or with a value that does not fit its type is skipped with a log line;
//   the rest of the file still loads.
//
// Crash safety: Save writes the whole document to "<file>.tmp" in the same folder, flushes it to the
// device (FileStream.Flush(true)) and renames it over "<file>". The rename is atomic, so a process
// killed at any moment leaves either the previous complete file or the new complete file. A leftover
// "<file>.tmp" found at load is the remains of an interrupted save: the main file is the truth, so the
// leftover is deleted without being read.
//
// An unreadable file at load (not JSON, truncated, wrong shape) is moved aside to
// "<file>.corrupt-<UTC yyyyMMddHHmmss>" (with "-1", "-2", ... appended if that name is taken), one line
// naming both paths is logged, and the store starts empty.
//
// Failing to write (read-only folder, disk full) never throws: one line is logged, the in-memory values
// stay as they are and the store stays dirty. FlushIfDirty then waits RetryDelayMs before trying again,
// so a broken disk is not hammered every frame; an explicit Save always tries at once. Repeated failures
// are not logged again until a save succeeds, which is logged once as well.
//
// The store is safe to use from several threads; every operation takes one lock.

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

    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Keeps non-ASCII text readable in the file; quotes, backslashes and control characters are
        // still escaped, so the output is always valid JSON.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private readonly string _tempPath;
    private bool _isDirty;
    private bool _inFailureStreak;
    private long _nextRetryTimestamp;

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

    /// <summary>Writes the current values to disk now, dirty or not. Never throws on I/O failure.</summary>
    public void Save()
    {
        lock (_gate) WriteLocked();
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

    private void Put(string key, Entry entry)
    {
        lock (_gate)
        {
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
        byte[] bytes = Serialize();
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None,
                       bufferSize: 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, FilePath, overwrite: true);

            _isDirty = false;
            if (_inFailureStreak)
            {
                _inFailureStreak = false;
                Log($"saved '{FilePath}' again after earlier failures");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException
                                       or System.Security.SecurityException)
        {
            TryDelete(_tempPath);
            _isDirty = true;
            _nextRetryTimestamp = Stopwatch.GetTimestamp() + RetryDelayMs * Stopwatch.Frequency / 1000;
            if (!_inFailureStreak)
            {
                _inFailureStreak = true;
                Log($"could not save '{FilePath}', keeping values in memory: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _entries.Count * 64);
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
        return buffer.WrittenSpan.ToArray();
    }

    // ---- loading ---------------------------------------------------------------------------------

    private void Load()
    {
        if (File.Exists(_tempPath))
        {
            Log($"deleting '{_tempPath}' left over from an interrupted save");
            TryDelete(_tempPath);
        }

        if (!File.Exists(FilePath))
            return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside($"{ex.GetType().Name}: {ex.Message}");
            return;
        }

        string? problem = Parse(bytes);
        if (problem is not null)
        {
            _entries.Clear();
            MoveAside(problem);
        }
    }

    // Fills _entries from the document; returns why the whole file is unreadable, or null.
    private string? Parse(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + ex.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return $"root is {root.ValueKind}, expected an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return $"missing or unsupported version (expected {FormatVersion})";
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                return "missing 'entries' object";

            foreach (var property in entries.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out var entry, out string? reason))
                    _entries[property.Name] = entry;
                else
                    Log($"skipping entry '{property.Name}' in '{FilePath}': {reason}");
            }
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry, out string? reason)
    {
        entry = default;
        reason = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            reason = $"entry is {element.ValueKind}, expected an object";
            return false;
        }
        if (!element.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
        {
            reason = "missing 'type'";
            return false;
        }
        if (!element.TryGetProperty("value", out var value))
        {
            reason = "missing 'value'";
            return false;
        }

        string? typeName = type.GetString();
        switch (typeName)
        {
            case TypeInt:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                {
                    entry = Entry.FromInt(i);
                    return true;
                }
                break;
            case TypeFloat:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    entry = Entry.FromFloat(f);
                    return true;
                }
                if (value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString(), out f))
                {
                    entry = Entry.FromFloat(f);
                    return true;
                }
                break;
            case TypeString:
                if (value.ValueKind == JsonValueKind.String)
                {
                    entry = Entry.FromString(value.GetString()!);
                    return true;
                }
                break;
            default:
                reason = $"unknown type '{typeName}'";
                return false;
        }
        reason = $"value {value.GetRawText()} is not a valid {typeName}";
        return false;
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    private void MoveAside(string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int counter = 1; File.Exists(target); counter++)
            target = $"{FilePath}.corrupt-{stamp}-{counter}";

        try
        {
            File.Move(FilePath, target);
            Log($"'{FilePath}' is unreadable ({problem}); moved it to '{target}' and starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log($"'{FilePath}' is unreadable ({problem}); could not move it to '{target}' " +
                $"({ex.GetType().Name}: {ex.Message}); starting empty");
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

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Entry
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
