/*
 * Checks PreferenceStore through its public calls and through the bytes it leaves on disk. A
 * typical test fills a store, saves it and opens a second one on the same path, so that values
 * must come from the file and not from memory. Other tests write the file by hand first, to pin
 * the format or to see how damage, oversized entries and leftover temporary files are handled. The
 * stores made by Open report into one shared list, and the number of lines in it is often part of
 * what is checked. xUnit creates a new instance for every test case, so folder and list start out
 * empty.
 */
using System.Text;
using System.Text.Json;
using Playroom.Engine.Persistence;

namespace Playroom.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir;
    private readonly string _path;
    /// <summary>
    /// Collects the lines of all stores opened through Open in one test, so a count taken after a
    /// reload includes those of the earlier store.
    /// </summary>
    private readonly List<string> _log = new();

    public PreferenceStoreTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "playroom-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _path = Path.Combine(_dir, "prefs.json");
    }

    public void Dispose()
    {
        // Cleaning up must not turn a passed test into a failed one when a file is still in use.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Every call builds a new store that reads the file again; values another store has not saved
    /// are not visible to it.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? _path, _log.Add);

    /// <summary>
    /// Compares floats by bit pattern, because == treats 0f and -0f as equal and would hide a lost
    /// sign.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Round trip of edge values for all three types and for awkward keys, with the log required to
    /// stay empty.
    /// </summary>
    [Fact]
    public void ValuesOfEveryTypeSurviveAReload()
    {
        var floats = new List<float>
        {
            0.1f, 1e-7f, -0f, 0f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon,
            1.17549435e-38f, 16777217f, 123456.789f,
        };
        // The fixed seed gives the same floats on every run, so a failure can be repeated.
        var random = new Random(12345);
        while (floats.Count < 400)
        {
            // Next() fills the lower 31 bits and the shifted 0 or 1 sets the sign bit, so the
            // values spread over the exponents instead of clustering in one range. For example
            // 0x3F800000 is 1 and, with the sign bit flipped, -1.
            float f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            // Bit patterns that form NaN or an infinity are drawn again; those have their own
            // test.
            if (float.IsFinite(f))
                floats.Add(f);
        }

        var ints = new[] { 0, 1, -1, -42, int.MinValue, int.MaxValue };
        var strings = new[]
        {
            "", "True", "héllo wörld", "日本語", "🎂🧁 cake", "quote \" backslash \\ slash /",
            "line\nbreak\r\ttab\0nul", "<script>&amp;</script>", new string('x', 20_000),
        };
        // The empty key and a single space are valid keys too. Each key stores its own index, so
        // two keys that were confused with each other would show up.
        var keys = new[] { "", "plain", "with \"quotes\"", "new\nline", "ключ", "🎈", "a.b/c\\d", " " };

        var store = Open();
        for (int i = 0; i < floats.Count; i++) store.SetFloat("f" + i, floats[i]);
        for (int i = 0; i < ints.Length; i++) store.SetInt("i" + i, ints[i]);
        for (int i = 0; i < strings.Length; i++) store.SetString("s" + i, strings[i]);
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
        store.Save();

        var reloaded = Open();
        // The default 99 is not among the listed values, so an entry that went missing cannot pass
        // for a stored zero.
        for (int i = 0; i < floats.Count; i++)
            Assert.True(Bits(floats[i]) == Bits(reloaded.GetFloat("f" + i, 99f)), $"float {floats[i]:R}");
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], reloaded.GetInt("i" + i, 99));
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], reloaded.GetString("s" + i, "?"));
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, reloaded.GetInt(keys[i], -1));
        // Both sides are sorted because the order of Keys is not part of what is promised here.
        Assert.Equal(store.Keys.OrderBy(k => k, StringComparer.Ordinal),
            reloaded.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Empty(_log);
    }

    /// <summary>
    /// JSON has no number for NaN or the infinities, so they are written as strings while the
    /// entry's type stays float.
    /// </summary>
    [Fact]
    public void NonFiniteFloatsAreStoredAsTextAndReadBack()
    {
        var store = Open();
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.Save();

        // Looks at the raw file as well, since a reload alone would accept any spelling that the
        // reader and writer share.
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(_path)))
            Assert.Equal("-Infinity", doc.RootElement.GetProperty("entries").GetProperty("-inf").GetProperty("value").GetString());

        var reloaded = Open();
        Assert.True(float.IsNaN(reloaded.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, reloaded.GetFloat("-inf"));
    }

    /// <summary>
    /// The file is written by hand so that the reader is tied to a fixed text. If reader and writer
    /// changed the format together, the round-trip tests would still pass but this one would fail.
    /// </summary>
    [Fact]
    public void ReadsTheDocumentedFormat()
    {
        File.WriteAllText(_path,
            """{"version":1,"entries":{"Settings_Sound":{"type":"string","value":"True"},"Cakes_DifficultSelection":{"type":"int","value":2},"Volume":{"type":"float","value":0.5}}}""");

        var store = Open();

        Assert.Equal("True", store.GetString("Settings_Sound"));
        Assert.Equal(2, store.GetInt("Cakes_DifficultSelection"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        // Loading must not count as a change, or the next FlushIfDirty would rewrite a file nobody
        // touched.
        Assert.False(store.IsDirty);
        Assert.Empty(_log);
    }

    /// <summary>
    /// Counterpart of the reading test: the output is examined with JsonDocument, without help from
    /// the store's own reader.
    /// </summary>
    [Fact]
    public void WritesTheDocumentedFormat()
    {
        var store = Open();
        store.SetString("s", "x");
        store.SetInt("i", -3);
        store.SetFloat("f", 0.1f);
        store.Save();

        byte[] bytes = File.ReadAllBytes(_path);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte order mark");
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var entries = root.GetProperty("entries");
        Assert.Equal("string", entries.GetProperty("s").GetProperty("type").GetString());
        Assert.Equal("x", entries.GetProperty("s").GetProperty("value").GetString());
        Assert.Equal("int", entries.GetProperty("i").GetProperty("type").GetString());
        Assert.Equal(-3, entries.GetProperty("i").GetProperty("value").GetInt32());
        Assert.Equal("float", entries.GetProperty("f").GetProperty("type").GetString());
        // The raw text shows that the float is written in its short form; widened to double it
        // would read 0.10000000149011612.
        Assert.Equal("0.1", entries.GetProperty("f").GetProperty("value").GetRawText());
    }

    /// <summary>
    /// The three types share one set of keys: setting a key with another type replaces the old
    /// value, and a getter of the wrong type returns the default without converting.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneTypeAndOtherTypesReadTheDefault()
    {
        var store = Open();
        store.SetInt("k", 2);
        Assert.Equal(7.5f, store.GetFloat("k", 7.5f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(2, store.GetInt("k"));

        store.SetString("k", "two");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("two", store.GetString("k"));

        store.SetFloat("k", 2f);
        store.Save();

        var reloaded = Open();
        Assert.Equal(2f, reloaded.GetFloat("k"));
        Assert.Equal(-1, reloaded.GetInt("k", -1));
        Assert.Equal("d", reloaded.GetString("k", "d"));
        // One key after three writes of different types shows that no entry of an earlier type is
        // left in the file.
        Assert.Single(reloaded.Keys);
    }

    /// <summary>
    /// Without an explicit default the getters fall back to 0 and the empty string, not to null.
    /// </summary>
    [Fact]
    public void MissingKeysReadTheDefault()
    {
        var store = Open();
        Assert.Equal(5, store.GetInt("nope", 5));
        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(1.5f, store.GetFloat("nope", 1.5f));
        Assert.Equal("", store.GetString("nope"));
        Assert.False(store.HasKey("nope"));
    }

    [Fact]
    public void NullStringValueIsStoredAsEmpty()
    {
        var store = Open();
        store.SetString("k", null!);
        Assert.True(store.HasKey("k"));
        // The given default is not used, because a key set to null exists and holds an empty text;
        // only a missing or differently typed key yields the default.
        Assert.Equal("", store.GetString("k", "default"));
        store.Save();
        Assert.Equal("", Open().GetString("k", "default"));
    }

    /// <summary>
    /// Readers and writers alike must refuse a null key, and do so before they change anything,
    /// which the two checks after the loop confirm.
    /// </summary>
    [Fact]
    public void NullKeysThrow()
    {
        var store = Open();
        var calls = new Action[]
        {
            () => store.GetInt(null!), () => store.SetInt(null!, 1),
            () => store.GetFloat(null!), () => store.SetFloat(null!, 1f),
            () => store.GetString(null!), () => store.SetString(null!, "x"),
            () => store.HasKey(null!), () => store.DeleteKey(null!),
        };
        foreach (var call in calls)
            Assert.Throws<ArgumentNullException>(call);
        Assert.Empty(store.Keys);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("b");
        // Deleting a key that does not exist is allowed and must not throw.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("b"));
        store.Save();

        var reloaded = Open();
        Assert.True(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
        Assert.True(reloaded.HasKey("c"));

        // DeleteAll empties the store in memory; the file follows only with the Save below, after
        // which a new store finds no keys.
        reloaded.DeleteAll();
        Assert.Empty(reloaded.Keys);
        reloaded.Save();
        Assert.Empty(Open().Keys);
    }

    /// <summary>
    /// Separates FlushIfDirty, which writes only after a change, from Save, which writes
    /// regardless. Deleting the file beforehand makes a write visible: if the file is back,
    /// something was written.
    /// </summary>
    [Fact]
    public void FlushIfDirtyWritesOnlyWhenSomethingChanged()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        // A new store without changes must not even create the file.
        store.FlushIfDirty();
        Assert.False(File.Exists(_path));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(1, Open().GetInt("a"));

        // Nothing changed since: the file must not be written again.
        File.Delete(_path);
        store.FlushIfDirty();
        Assert.False(File.Exists(_path));

        // Writing the value it already holds is not a change; NaN counts as equal to NaN.
        store.SetFloat("nan", float.NaN);
        store.FlushIfDirty();
        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        Assert.False(store.IsDirty);

        // A change of sign on zero or of type is a change.
        store.SetFloat("z", 0f);
        store.FlushIfDirty();
        store.SetFloat("z", -0f);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        store.SetString("a", "1");
        Assert.True(store.IsDirty);

        // Each kind of change marks the store dirty.
        var mutations = new Action<PreferenceStore>[]
        {
            s => s.SetInt("a", 2), s => s.SetFloat("a", 2f), s => s.SetString("a", "2"),
            s => s.DeleteKey("a"), s => s.DeleteAll(),
        };
        // Every round starts from a saved int 1 under "a", so the flag seen afterwards can only
        // come from the one mutation.
        foreach (var mutate in mutations)
        {
            // Puts the key back after the previous round may have deleted it or changed its type;
            // otherwise the deletions would have nothing to remove.
            store.SetInt("a", 1);
            store.FlushIfDirty();
            Assert.False(store.IsDirty);
            mutate(store);
            Assert.True(store.IsDirty);
        }

        // Save writes even when nothing changed.
        store.FlushIfDirty();
        File.Delete(_path);
        store.Save();
        Assert.True(File.Exists(_path));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    public static TheoryData<string, byte[]> UnreadableContents => new()
    {
        { "garbage", Utf8("this is not json at all") },
        { "empty file", [] },
        { "truncated", Utf8("""{"version":1,"entries":{"a":{"type":"int","val""") },
        { "truncated after a bad entry", Utf8("""{"version":1,"entries":{"bad":{"type":"bool","value":1},"a":{"ty""") },
        { "array root", Utf8("""[{"version":1}]""") },
        { "null root", Utf8("null") },
        { "string version", Utf8("""{"version":"1","entries":{}}""") },
        { "future version", Utf8("""{"version":2,"entries":{}}""") },
        { "huge version", Utf8("""{"version":1e999,"entries":{}}""") },
        { "missing version", Utf8("""{"entries":{"a":{"type":"int","value":1}}}""") },
        { "entries is array", Utf8("""{"version":1,"entries":[{"type":"int","value":1}]}""") },
        { "missing entries", Utf8("""{"version":1}""") },
        { "trailing junk", Utf8("""{"version":1,"entries":{}} {""") },
        { "invalid UTF-8 in a text", [.. Utf8("{\"version\":1,\"entries\":{\"a\":{\"type\":\"string\",\"value\":\"x"), 0xC3, 0x28, .. Utf8("\"}}}")] },
        { "encoded surrogate in a key", [.. Utf8("{\"version\":1,\"entries\":{\""), 0xED, 0xA0, 0x80, .. Utf8("\":{\"type\":\"int\",\"value\":1}}}")] },
        { "lone surrogate escape in a text", Utf8("""{"version":1,"entries":{"a":{"type":"string","value":"x\ud800"}}}""") },
        { "reversed surrogate escapes in a key", Utf8("""{"version":1,"entries":{"\udc00\ud800":{"type":"int","value":1}}}""") },
        { "lone surrogate in a skipped member", Utf8("""{"version":1,"entries":{},"later":["\udfff"]}""") },
        { "key twice", Utf8("""{"version":1,"entries":{"a":{"type":"int","value":1},"\u0061":{"type":"int","value":2}}}""") },
        { "entries twice", Utf8("""{"version":1,"entries":{},"entries":{"a":{"type":"int","value":1}}}""") },
        { "deep nesting in a value", Utf8("""{"version":1,"entries":{"a":{"type":"string","value":""" + new string('[', 30) + new string(']', 30) + "}}}") },
        { "NaN as a number", Utf8("""{"version":1,"entries":{"a":{"type":"float","value":NaN}}}""") },
        { "UTF-16", Encoding.Unicode.GetBytes("""{"version":1,"entries":{}}""") },
    };

    /// <summary>
    /// An unreadable file is renamed, not deleted, so its contents can still be examined, and the
    /// store goes on as if there had been no file.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string label, byte[] contents)
    {
        File.WriteAllBytes(_path, contents);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(_path), label);
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The suffix is exactly 14 digits here, with nothing after them, when no earlier file has
        // taken the name.
        Assert.Matches(@"\.corrupt-\d{14}$", aside);
        // The bytes must be unchanged, including those that are not valid UTF-8, hence the
        // comparison with the raw array.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // One line has to name both the original path and the new one, so that a reader of the log
        // can find the data.
        string line = Assert.Single(_log);
        Assert.Contains(_path, line);
        Assert.Contains(aside, line);

        // The original name is free again, so the store can save there and the next opening must
        // not move anything aside.
        store.SetInt("after", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("after"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// The three openings follow each other quickly, so names must stay distinct even when the
    /// files are set aside at almost the same time.
    /// </summary>
    [Fact]
    public void RepeatedlyUnreadableFilesNeverOverwriteEachOther()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(_path, "broken " + i);
            Open();
        }

        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Equal(3, aside.Length);
        // The different texts prove that all three contents survived; the file count alone would
        // not show which ones. Sorting makes the order of the directory listing irrelevant.
        Assert.Equal(new[] { "broken 0", "broken 1", "broken 2" },
            aside.Select(File.ReadAllText).OrderBy(s => s, StringComparer.Ordinal));
    }

    /// <summary>
    /// When the document itself is sound, a bad entry costs only itself. Three of the thirteen
    /// entries load and the other ten produce one log line each.
    /// </summary>
    [Fact]
    public void BadEntriesAreSkippedAndTheRestLoads()
    {
        // The numeric cases lie just outside what the type can hold: 1.5 has a fraction,
        // 3000000000 exceeds the int maximum of 2147483647, and 1e300 exceeds the float maximum of
        // about 3.4e38. The text "NaN" is a valid float value, "fast" is not.
        File.WriteAllText(_path, """
            {"version":1,"entries":{
              "good":{"type":"int","value":1},
              "unknown type":{"type":"bool","value":true},
              "fraction as int":{"type":"int","value":1.5},
              "too big int":{"type":"int","value":3000000000},
              "text as float":{"type":"float","value":"fast"},
              "overflowing float":{"type":"float","value":1e300},
              "number as string":{"type":"string","value":3},
              "no value":{"type":"string"},
              "no type":{"value":1},
              "not an object":5,
              "type twice":{"type":"int","type":"string","value":1},
              "nan":{"type":"float","value":"NaN"},
              "good text":{"type":"string","value":"ok"}
            }}
            """);

        var store = Open();

        Assert.Equal(new[] { "good", "good text", "nan" }, store.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(1, store.GetInt("good"));
        Assert.Equal("ok", store.GetString("good text"));
        Assert.Equal(10, _log.Count);
        Assert.Contains(_log, l => l.Contains("overflowing float"));
        // The file stays where it is and the store stays clean, so skipped entries remain on disk
        // until something else causes a save.
        Assert.True(File.Exists(_path));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void LeftoverTempFileIsIgnoredAndDeleted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // The leftover is complete and valid with a different value, so reading 1 below proves
        // that the main file wins and not merely that broken leftovers are ignored.
        File.WriteAllText(_path + ".tmp", """{"version":1,"entries":{"a":{"type":"int","value":2}}}""");

        var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("a"));
        Assert.False(File.Exists(_path + ".tmp"));

        // Without a main file the leftover is still not taken as the truth.
        File.Delete(_path);
        File.WriteAllText(_path + ".tmp", """{"version":1,"entries":{"a":{"type":"int","v""");
        // The cut-off leftover is removed without being set aside as a corrupt file, since it
        // never was the preference file.
        Assert.Empty(Open().Keys);
        Assert.False(File.Exists(_path + ".tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Two folder levels are missing, so creating just the last one would not be enough.
    /// </summary>
    [Fact]
    public void CreatesMissingFolders()
    {
        string path = Path.Combine(_dir, "a", "b", "prefs.json");
        var store = Open(path);
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", Open(path).GetString("k"));
    }

    /// <summary>
    /// A failed write is reported but not thrown, and the values stay in memory and dirty so that a
    /// later save can deliver them.
    /// </summary>
    [Fact]
    public void FailedWritesNeverThrowAndKeepValuesDirty()
    {
        // A regular file where the folder should be: no user, root included, can write below it.
        string blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "not a folder");
        string path = Path.Combine(blocker, "prefs.json");

        var store = Open(path);
        store.SetInt("a", 7);
        store.SetString("b", "kept");
        // Four write attempts fail in a row, two through Save and two through FlushIfDirty, yet
        // the log must hold a single line.
        store.Save();
        store.FlushIfDirty();
        store.SetFloat("c", 0.25f);
        store.FlushIfDirty();
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(7, store.GetInt("a"));
        Assert.Equal("kept", store.GetString("b"));
        Assert.Equal(0.25f, store.GetFloat("c"));
        string line = Assert.Single(_log);
        Assert.Contains(path, line);

        // Once the disk is usable again the values still reach it.
        File.Delete(blocker);
        // Nothing was set again since the failures; the values come from what the store kept, and
        // the missing folder is created on the way.
        store.Save();
        Assert.False(store.IsDirty);
        var reloaded = new PreferenceStore(path);
        Assert.Equal(7, reloaded.GetInt("a"));
        Assert.Equal("kept", reloaded.GetString("b"));
        Assert.Equal(0.25f, reloaded.GetFloat("c"));
    }

    /// <summary>
    /// Shows that new content goes to the temporary file first: when that step fails, the main file
    /// still holds the old value.
    /// </summary>
    [Fact]
    public void FailedWriteLeavesThePreviousFileIntact()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();

        // A folder in the way of the temporary file makes the next write fail before the rename.
        Directory.CreateDirectory(_path + ".tmp");
        store.SetInt("a", 2);
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Single(_log);
        // Clears the obstacle before reopening, so that the reload is only about the main file.
        Directory.Delete(_path + ".tmp");
        Assert.Equal(1, Open().GetInt("a"));
    }

    /// <summary>
    /// The limits depend on the key: ordinary texts, save records and the keys themselves have
    /// separate maximum lengths, each tried at the limit and one character above it.
    /// </summary>
    [Fact]
    public void TextsAndKeysOverTheirBoundAreRefusedOnWritingAndTheOldValueKept()
    {
        var store = Open();
        store.SetString("name", "Mia");
        store.Save();

        string overText = new('x', PreferenceStore.MaxTextLength + 1);
        store.SetString("name", overText);
        // A second refusal for the same key, with another text, must not add a line. The four
        // lines expected below belong to "name", "fresh", "CakesGameSaves" and the overlong key.
        store.SetString("name", overText + "y");
        store.SetString("fresh", overText);
        store.SetString("CakesGameSaves", new string('s', PreferenceStore.MaxSaveRecordLength + 1));
        store.SetInt(new string('k', PreferenceStore.MaxKeyLength + 1), 1);
        // Up to the bound is stored, and a save record may hold more than a setting.
        store.SetString("edge", new string('e', PreferenceStore.MaxTextLength));
        store.SetString("DressingGameSaves", new string('d', PreferenceStore.MaxSaveRecordLength));
        store.SetInt(new string('k', PreferenceStore.MaxKeyLength), 2);

        Assert.Equal("Mia", store.GetString("name"));
        Assert.False(store.HasKey("fresh"));
        Assert.False(store.HasKey("CakesGameSaves"));
        Assert.Equal(4, _log.Count); // one line per refused key, however often it is tried
        // The refused key or text may be very long itself, so the message must not repeat it in
        // full.
        Assert.All(_log, l => Assert.True(l.Length < 300, l));

        store.Save();
        var reloaded = Open();
        Assert.Equal("Mia", reloaded.GetString("name"));
        Assert.Equal(PreferenceStore.MaxTextLength, reloaded.GetString("edge").Length);
        Assert.Equal(PreferenceStore.MaxSaveRecordLength, reloaded.GetString("DressingGameSaves").Length);
        Assert.Equal(2, reloaded.GetInt(new string('k', PreferenceStore.MaxKeyLength)));
        // Still four lines: everything that was accepted at its exact limit is also accepted when
        // read back.
        Assert.Equal(4, _log.Count);
    }

    /// <summary>
    /// Reading applies the same limits as writing. Of the eight entries four are kept, while
    /// "UnknownBlob", "over", "MemoryGameSaves" and the overlong key are dropped with one line
    /// each.
    /// </summary>
    [Fact]
    public void EntriesOverTheirBoundAreDroppedOnReadingSoTheFileShrinks()
    {
        // The default serializer writes 'é' as a six-byte escape: the bound counts characters, not bytes.
        static string Entry(string key, string text) =>
            JsonSerializer.Serialize(key) + """:{"type":"string","value":""" + JsonSerializer.Serialize(text) + "}";
        File.WriteAllText(_path, """{"version":1,"entries":{""" + string.Join(",",
            Entry("UnknownBlob", new string('h', 5_000_000)),
            Entry("edge", new string('e', PreferenceStore.MaxTextLength)),
            Entry("escaped", new string('é', PreferenceStore.MaxTextLength)),
            Entry("over", new string('o', PreferenceStore.MaxTextLength + 1)),
            Entry("DressingGameSaves", new string('d', PreferenceStore.MaxSaveRecordLength)),
            Entry("MemoryGameSaves", new string('m', PreferenceStore.MaxSaveRecordLength + 1)),
            Entry(new string('k', PreferenceStore.MaxKeyLength + 1), "v"),
            Entry("good", "ok")) + "}}");

        var store = Open();

        Assert.Equal(new[] { "DressingGameSaves", "edge", "escaped", "good" }, store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new string('é', PreferenceStore.MaxTextLength), store.GetString("escaped"));
        Assert.Equal(4, _log.Count);
        Assert.All(_log, l => Assert.True(l.Length < 300, l));
        // Being too long makes an entry bad but not the file, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        store.SetInt("toggle", 1);
        store.Save();
        // The blob alone took five million bytes; a size below two million shows that the save
        // wrote only the kept entries and did not carry the dropped ones over.
        Assert.InRange(new FileInfo(_path).Length, 0, 2_000_000);
    }

    /// <summary>
    /// Thirty bad entries give 20 separate lines and one closing line for the remaining 10, so 21
    /// in all, and the good entry still loads.
    /// </summary>
    [Fact]
    public void ManyBadEntriesAreLoggedUpToTwentyThenCounted()
    {
        // With two dollar signs only the doubled braces insert a value, so the single ones remain
        // plain JSON: "b0" to "b29", each an int entry holding text.
        var bad = Enumerable.Range(0, 30).Select(i => $$"""
            "b{{i}}":{"type":"int","value":"no"}
            """);
        File.WriteAllText(_path, """{"version":1,"entries":{"good":{"type":"int","value":1},""" + string.Join(",", bad) + "}}");

        var store = Open();

        Assert.Equal(1, store.GetInt("good"));
        Assert.Single(store.Keys);
        Assert.Equal(21, _log.Count);
        Assert.Contains("10 more", _log[^1]);
    }

    /// <summary>
    /// Keys, types and values from the file end up in log lines, so line breaks in them must be
    /// escaped and long ones cut; otherwise a file could add lines that look like the store's own.
    /// </summary>
    [Fact]
    public void LogLinesQuoteWhatTheyReadShortAndOnOneLine()
    {
        const string forged = "x\nPreferences: forged line\r\n";
        // Two bad entries cover the three places: the first has a line break in its key and an
        // overlong text as an int, the second has the forged line as its type.
        File.WriteAllText(_path, """{"version":1,"entries":{""" +
            JsonSerializer.Serialize("bad\nkey") + """:{"type":"int","value":""" + JsonSerializer.Serialize(forged + new string('y', 1_000_000)) + "}," +
            "\"t\":{\"type\":" + JsonSerializer.Serialize(forged) + ",\"value\":1}}}");

        Open();

        Assert.Equal(2, _log.Count);
        foreach (string line in _log)
        {
            Assert.DoesNotContain('\n', line);
            Assert.DoesNotContain('\r', line);
            Assert.True(line.Length < 400, line);
        }
        Assert.Contains(_log, l => l.Contains(@"bad\u000akey"));
        Assert.Contains(_log, l => l.Contains(@"x\u000aPreferences: forged line\u000d\u000a"));
    }
}
