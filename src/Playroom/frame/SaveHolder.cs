using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Keeps one game's interrupted game as one preference text: the record is written as UTF-8 JSON in an
/// envelope naming the record type ({"type": "...", "data": {...}}), Base64-encoded (standard alphabet,
/// padded, no line breaks) and stored under the game's key, and the store is flushed.
/// A text that does not decode to a record of the game's type counts as no save: the key is deleted
/// and one line is logged.
/// </summary>
public abstract class SaveHolder<TRecord> where TRecord : class, new()
{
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
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidDataException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"Saved game under \"{Key}\" cannot be read ({ex.Message}); starting without it");
            Prefs.DeleteKey(Key);
            SaveData = new TRecord();
            return false;
        }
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
