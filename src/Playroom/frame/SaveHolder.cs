using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Checks a save record by value before a game resumes it: every enumeration in range, every index inside
/// its grid, every count within its limit, the game still winnable. The context is what the record must
/// fit (the variant about to resume it, the configuration, the clock).
/// </summary>
public interface ISaveValidator<in TRecord, in TContext>
{
    /// <summary>
    /// Why the record cannot be resumed in this context, or null when it can. The text names the field and
    /// the limit; every value it quotes from the record goes through <see cref="SaveProblem.Quote"/>.
    /// </summary>
    string? Validate(TRecord record, TContext context);
}

/// <summary>Helpers for the texts of <see cref="ISaveValidator{TRecord, TContext}"/>.</summary>
public static class SaveProblem
{
    /// <summary>A value read from a save, quoted for a log line (short, control characters escaped).</summary>
    public static string Quote(object? value) =>
        LogExcerpt.Of(value is null ? null : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture), 40);
}

/// <summary>
/// Keeps one game's interrupted game as one preference text: the record is written as UTF-8 JSON in an
/// envelope naming the record type ({"type": "...", "data": {...}}), Base64-encoded (standard alphabet,
/// padded, no line breaks) and stored under the game's key, and the store is flushed.
/// A text that does not decode to a record of the game's type counts as no save: the key is deleted
/// and one line is logged. <see cref="Load{TContext}"/> also checks the record's values with the game's
/// <see cref="ISaveValidator{TRecord, TContext}"/> and drops a record that fails the same way.
/// </summary>
public abstract class SaveHolder<TRecord> where TRecord : class, new()
{
    /// <summary>The longest text that is decoded at all; a real save is a few kilobytes.</summary>
    public const int DefaultMaxTextLength = 64 * 1024;

    private readonly JsonTypeInfo<TRecord> _typeInfo;

    /// <summary>The serializer options of the last call and the byte buffer it used.</summary>
    protected JsonTypeInfo<TRecord>? _bf;
    protected MemoryStream? _ms;

    public TRecord SaveData { get; set; } = new();
    public string Key { get; }

    protected SaveHolder(string key, JsonTypeInfo<TRecord> typeInfo)
    {
        Key = key;
        _typeInfo = typeInfo;
    }

    public static string RecordTypeName => typeof(TRecord).FullName ?? typeof(TRecord).Name;

    public void Save()
    {
        _bf = _typeInfo;
        _ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(_ms))
        {
            w.WriteStartObject();
            w.WriteString("type", RecordTypeName);
            w.WritePropertyName("data");
            JsonSerializer.Serialize(w, SaveData, _typeInfo);
            w.WriteEndObject();
        }
        Prefs.SetString(Key, Convert.ToBase64String(_ms.ToArray()));
        Prefs.Save();
    }

    /// <summary>The longest stored text this holder decodes; a longer one counts as unreadable.</summary>
    protected virtual int MaxTextLength => DefaultMaxTextLength;

    /// <summary>Reads the record under the key; false (key deleted, record reset) when there is none or it is unreadable.</summary>
    public bool Load()
    {
        _bf = _typeInfo;
        if (!Prefs.HasKey(Key))
        {
            SaveData = new TRecord();
            return false;
        }
        var text = Prefs.GetString(Key, "");
        try
        {
            if (text.Length == 0) throw new InvalidDataException("empty text");
            if (text.Length > MaxTextLength) throw new InvalidDataException($"{text.Length} characters, more than {MaxTextLength}");
            var bytes = Convert.FromBase64String(text);
            _ms = new MemoryStream(bytes);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || type.GetString() != RecordTypeName
                || !root.TryGetProperty("data", out var data))
                throw new InvalidDataException($"not a {typeof(TRecord).Name}");
            SaveData = data.Deserialize(_typeInfo) ?? throw new InvalidDataException("empty record");
            return true;
        }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidDataException or NotSupportedException
                                       or InvalidOperationException or ArgumentException or OverflowException)
        {
            // The message of a parse failure can carry names read from the text.
            Log.Warning($"Saved game under \"{Key}\" cannot be read ({LogExcerpt.Of(ex.Message, 160)}); starting without it");
            Drop();
            return false;
        }
    }

    /// <summary>
    /// Reads the record under the key and checks its values: true when it can be resumed. A record that
    /// cannot be read, or that the validator finds a problem in, counts as no save: the key is deleted, the
    /// record reset, and exactly one line is logged (the validator's problem, or why the text is unreadable).
    /// </summary>
    public bool Load<TContext>(ISaveValidator<TRecord, TContext> validator, TContext context)
    {
        ArgumentNullException.ThrowIfNull(validator);
        if (!Load()) return false;
        string? problem;
        try
        {
            problem = validator.Validate(SaveData, context);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A check that trips over a record it did not foresee still must not end the game's start.
            problem = $"its check failed ({ex.GetType().Name})";
        }
        if (problem is null) return true;
        Log.Info($"Saved game under \"{Key}\" dropped: {problem}; starting a new game");
        Drop();
        return false;
    }

    private void Drop()
    {
        Prefs.DeleteKey(Key);
        SaveData = new TRecord();
    }

    public bool HasSave => Prefs.HasKey(Key);

    public void ResetSaves() => Prefs.DeleteKey(Key);

    /// <summary>For tests and tools: the text a record would be stored as.</summary>
    public static string Encode(TRecord record, JsonTypeInfo<TRecord> info)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("type", RecordTypeName);
            w.WritePropertyName("data");
            JsonSerializer.Serialize(w, record, info);
            w.WriteEndObject();
        }
        return Convert.ToBase64String(ms.ToArray());
    }

    internal static string DecodeToJson(string base64) => Encoding.UTF8.GetString(Convert.FromBase64String(base64));
}
