// Reads the preference file (format described at the top of PreferenceStore.cs) in one forward pass.
// Anything wrong with the file as a whole ends the read with a reason and no entries; anything wrong with
// a single entry drops that entry with a reason and the read goes on.

using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Playroom.Engine.Persistence;

internal static class PreferenceFileReader
{
    /// <summary>Nesting deeper than this anywhere in the file makes it unreadable; the format needs 3.</summary>
    internal const int MaxDepth = 16;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // A character takes at most six bytes in JSON text ("\uXXXX"), so a raw token this long or longer
    // than six times a bound is over the bound without being decoded.
    private const int MaxBytesPerChar = 6;

    /// <summary>Why the file as a whole is unreadable; thrown only inside this class.</summary>
    private sealed class DamageException(string reason) : Exception(reason);

    /// <summary>
    /// Fills <paramref name="entries"/> from <paramref name="bytes"/> and adds one line to
    /// <paramref name="skipped"/> for each entry left out. Returns why the whole file is unreadable, or
    /// null; when it returns a reason, <paramref name="entries"/> and <paramref name="skipped"/> are
    /// left in an unspecified state and must be discarded.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceStore.Entry> entries,
        List<string> skipped)
    {
        if (bytes.StartsWith(Utf8Bom))
            bytes = bytes[Utf8Bom.Length..];
        if (!Utf8.IsValid(bytes))
            return "not valid UTF-8";
        try
        {
            ReadDocument(bytes, entries, skipped);
            return null;
        }
        catch (JsonException ex)
        {
            return "not valid JSON: " + LogExcerpt.Of(ex.Message, 200);
        }
        catch (DamageException ex)
        {
            return ex.Message;
        }
    }

    private static void ReadDocument(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceStore.Entry> entries,
        List<string> skipped)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            MaxDepth = MaxDepth,
            CommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
        });

        if (Next(ref reader) != JsonTokenType.StartObject)
            throw new DamageException($"the top level is {Describe(ref reader)}, expected an object");

        var names = new HashSet<string>(StringComparer.Ordinal);
        bool versionSeen = false, entriesSeen = false;
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            string name = ReadShortName(ref reader);
            if (!names.Add(name))
                throw new DamageException($"{LogExcerpt.Of(name)} appears twice at the top level");
            Next(ref reader);
            switch (name)
            {
                case "version":
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int version)
                        || version != PreferenceStore.FormatVersion)
                        throw new DamageException($"unsupported version {Describe(ref reader)} " +
                                                  $"(expected {PreferenceStore.FormatVersion})");
                    versionSeen = true;
                    break;
                case "entries":
                    if (reader.TokenType != JsonTokenType.StartObject)
                        throw new DamageException($"'entries' is {Describe(ref reader)}, expected an object");
                    ReadEntries(ref reader, entries, skipped);
                    entriesSeen = true;
                    break;
                default:
                    // Room for later additions next to "version" and "entries".
                    SkipValue(ref reader);
                    break;
            }
        }

        // Anything after the top-level object but white space is an error of the reader.
        if (reader.Read())
            throw new DamageException("more than one value at the top level");
        if (!versionSeen)
            throw new DamageException($"missing version (expected {PreferenceStore.FormatVersion})");
        if (!entriesSeen)
            throw new DamageException("missing 'entries' object");
    }

    private static void ReadEntries(ref Utf8JsonReader reader, Dictionary<string, PreferenceStore.Entry> entries,
        List<string> skipped)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            int rawKeyLength = reader.ValueSpan.Length;
            string? key = rawKeyLength <= PreferenceStore.MaxKeyLength * MaxBytesPerChar ? reader.GetString() : null;
            if (key is not null && !seen.Add(key))
                throw new DamageException($"the key {LogExcerpt.Of(key)} appears twice");
            Next(ref reader);

            if (key is null || key.Length > PreferenceStore.MaxKeyLength)
            {
                SkipValue(ref reader);
                skipped.Add($"skipping an entry whose key is longer than {PreferenceStore.MaxKeyLength} characters" +
                            (key is null ? "" : $" ({LogExcerpt.Of(key)})"));
                continue;
            }

            if (TryReadEntry(ref reader, PreferenceStore.MaxTextLengthFor(key), out var entry, out string? reason))
                entries[key] = entry;
            else
                skipped.Add($"skipping entry {LogExcerpt.Of(key)}: {reason}");
        }
    }

    // Reads the entry whose first token the reader is on and leaves the reader on its last token.
    private static bool TryReadEntry(ref Utf8JsonReader reader, int maxTextLength, out PreferenceStore.Entry entry,
        out string? reason)
    {
        entry = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reason = $"entry is {Describe(ref reader)}, expected an object";
            SkipValue(ref reader);
            return false;
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        string? duplicate = null;
        string? typeName = null;
        string? typeShown = null;
        bool valueSeen = false;
        JsonTokenType valueToken = JsonTokenType.None;
        bool isInt = false, isFloat = false, tooLong = false;
        int intValue = 0;
        float floatValue = 0f;
        string? text = null;
        string valueShown = "";

        while (Next(ref reader) == JsonTokenType.PropertyName)
        {
            string name = ReadShortName(ref reader);
            if (!names.Add(name))
                duplicate ??= name;
            Next(ref reader);
            if (name == "type")
            {
                if (reader.TokenType == JsonTokenType.String && reader.ValueSpan.Length <= 64)
                    typeName = reader.GetString();
                typeShown = Describe(ref reader);
                SkipValue(ref reader);
            }
            else if (name == "value")
            {
                valueSeen = true;
                valueToken = reader.TokenType;
                valueShown = Describe(ref reader);
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number:
                        isInt = reader.TryGetInt32(out intValue);
                        isFloat = reader.TryGetSingle(out floatValue) && float.IsFinite(floatValue);
                        break;
                    case JsonTokenType.String:
                        if ((long)reader.ValueSpan.Length > (long)maxTextLength * MaxBytesPerChar)
                            tooLong = true;
                        else
                        {
                            text = reader.GetString()!;
                            tooLong = text.Length > maxTextLength;
                        }
                        break;
                    default:
                        SkipValue(ref reader);
                        break;
                }
            }
            else
            {
                // Other members of an entry are room for later additions.
                SkipValue(ref reader);
            }
        }

        if (duplicate is not null)
            reason = $"{LogExcerpt.Of(duplicate)} appears twice in the entry";
        else if (typeName is null)
            reason = typeShown is null ? "missing 'type'" : $"'type' is {typeShown}, expected a type name";
        else if (!valueSeen)
            reason = "missing 'value'";
        else if (typeName == PreferenceStore.TypeInt)
            reason = isInt ? null : $"value {valueShown} is not a valid int";
        else if (typeName == PreferenceStore.TypeFloat)
        {
            if (!isFloat && valueToken == JsonTokenType.String && TryParseNonFinite(text, out floatValue))
                isFloat = true;
            reason = isFloat ? null : $"value {valueShown} is not a valid float";
        }
        else if (typeName == PreferenceStore.TypeString)
        {
            if (valueToken != JsonTokenType.String)
                reason = $"value {valueShown} is not a valid string";
            else if (tooLong)
                reason = $"the text is longer than {maxTextLength} characters";
            else
                reason = null;
        }
        else
            reason = $"unknown type {LogExcerpt.Of(typeName)}";

        if (reason is not null)
            return false;
        entry = typeName switch
        {
            PreferenceStore.TypeInt => PreferenceStore.Entry.FromInt(intValue),
            PreferenceStore.TypeFloat => PreferenceStore.Entry.FromFloat(floatValue),
            _ => PreferenceStore.Entry.FromString(text!),
        };
        return true;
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

    // ---- tokens ----------------------------------------------------------------------------------

    // Moves to the next token. Every text token (names and values, also in parts that are skipped) is
    // checked to be valid Unicode: the bytes are valid UTF-8 already, so only "\u" escapes can break it.
    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new DamageException("the file ends early");
        if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped
            && !EscapesAreValidUtf16(reader.ValueSpan))
            throw new DamageException($"a text holds an unpaired surrogate (at byte {reader.TokenStartIndex})");
        return reader.TokenType;
    }

    // On an object or array, moves to its end, checking every token inside; on anything else, stays.
    private static void SkipValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
            return;
        int depth = reader.CurrentDepth;
        do
            Next(ref reader);
        while (!(reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray && reader.CurrentDepth == depth));
    }

    // A member name of the document's own structure. A long one can only be unknown: it is not decoded
    // but named by its place, which no other name shares.
    private static string ReadShortName(ref Utf8JsonReader reader)
    {
        if (reader.ValueSpan.Length <= 4096)
            return reader.GetString()!;
        return $"(a name of {reader.ValueSpan.Length} bytes at byte {reader.TokenStartIndex})";
    }

    // What the current token is, for a log line: values quoted short.
    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        // A number is plain ASCII, so its bytes are its characters.
        JsonTokenType.Number => reader.ValueSpan.Length <= LogExcerpt.DefaultLength * 2
            ? LogExcerpt.Of(Encoding.ASCII.GetString(reader.ValueSpan))
            : $"a number of {reader.ValueSpan.Length} characters",
        JsonTokenType.String => reader.ValueSpan.Length <= LogExcerpt.DefaultLength * MaxBytesPerChar
            ? "the text " + LogExcerpt.Of(reader.GetString())
            : $"a text of {reader.ValueSpan.Length} bytes",
        _ => reader.TokenType.ToString(),
    };

    // Checks the "\uXXXX" escapes of a raw JSON text (already known to be well formed) for surrogates
    // that do not come as a high one directly followed by a low one.
    private static bool EscapesAreValidUtf16(ReadOnlySpan<byte> raw)
    {
        bool highPending = false;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\')
            {
                if (highPending)
                    return false;
                continue;
            }
            byte kind = raw[i + 1];
            if (kind != (byte)'u')
            {
                if (highPending)
                    return false;
                i++;
                continue;
            }
            int unit = (Hex(raw[i + 2]) << 12) | (Hex(raw[i + 3]) << 8) | (Hex(raw[i + 4]) << 4) | Hex(raw[i + 5]);
            i += 5;
            bool isHigh = unit is >= 0xD800 and <= 0xDBFF;
            bool isLow = unit is >= 0xDC00 and <= 0xDFFF;
            if (highPending != isLow)
                return false;
            highPending = isHigh;
        }
        return !highPending;
    }

    private static int Hex(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        _ => b - 'A' + 10,
    };
}
