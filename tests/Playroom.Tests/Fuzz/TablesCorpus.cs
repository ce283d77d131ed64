using System.Text;
using System.Text.Json;
using Playroom.Tests.Support;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// Makes the fixed corpus of damaged translation tables and translation configurations kept in
/// corpus/tables. Every case is derived from one small good table or from the committed configuration by
/// a seeded generator, so the same files come out on every run. A file's name says what it is and what
/// the app must make of it: "table-" or "config-", then "ok-" (must be used), "bad-" (must be refused)
/// or "any-" (either, so long as nothing breaks).
/// To make the files again after changing this class: PLAYROOM_WRITE_CORPUS=1 dotnet test --filter TablesCorpus
/// </summary>
public static class TablesCorpus
{
    public const int Seed = 20261224;

    public static string Folder => Path.Combine(RepoPaths.Root, "tests", "Playroom.Tests", "Fuzz", "corpus", "tables");

    /// <summary>The fixture's English table: the keys every other table must hold.</summary>
    public static readonly (string key, string value)[] English =
    [
        ("1", "Level {0}"), ("35", "Cakes"), ("36", "Memory"), ("37", "Dress up"), ("66", "English"), ("72", "Français"),
        ("103", "Play"), ("151", "Loading"), ("152", "Come and play!"), ("153", "The cakes are waiting"), ("154", "Your friends miss you"),
    ];

    /// <summary>The good table every table case is made from (loaded as French).</summary>
    public static readonly (string key, string value)[] French =
    [
        ("1", "Niveau {0}"), ("35", "Gâteaux"), ("36", "Mémoire"), ("37", "<b>Habiller</b>"), ("66", "Anglais 🎂"), ("72", "Français"),
        ("103", "Jouer"), ("151", "Chargement…"), ("152", "Viens jouer !"), ("153", "Les gâteaux t'attendent\nvite"), ("154", "漢字 ça va"),
    ];

    public static string Json(IEnumerable<(string key, string? value)> items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.key, value = i.value }) },
            new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static IEnumerable<(string key, string? value)> FrenchItems => French.Select(i => (i.key, (string?)i.value));

    /// <summary>Every case, by file name, in a fixed order.</summary>
    public static IReadOnlyList<(string name, byte[] bytes)> Make()
    {
        var cases = new List<(string, byte[])>();
        var random = new Random(Seed);
        Tables(cases, random);
        Configs(cases, random);
        return cases;
    }

    private static void Tables(List<(string, byte[])> cases, Random random)
    {
        void Add(string name, byte[] bytes) => cases.Add(("table-" + name + ".json", bytes));
        void Text(string name, string text) => Add(name, Utf8(text));
        string With(Func<(string key, string? value), (string key, string? value)?> change) =>
            Json(FrenchItems.Select(change).Where(i => i is not null).Select(i => i!.Value));

        var good = Utf8(Json(FrenchItems));
        Add("ok-good", good);

        // Cut short anywhere: a JSON object missing its closing brace never reads.
        for (var i = 0; i < 60; i++) Add($"bad-cut-{i:000}", good[..(int)((long)i * good.Length / 60)]);

        // Bytes changed at random: some still read, most do not.
        for (var i = 0; i < 90; i++)
        {
            var bytes = (byte[])good.Clone();
            var flips = i < 60 ? 1 : 1 + random.Next(4);
            for (var f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            Add($"any-flip-{i:000}", bytes);
        }

        // Bytes that are not UTF-8, put inside a word or between the members.
        byte[][] badUtf8 = [[0xC3], [0xFF], [0xFE, 0xFE], [0xED, 0xA0, 0x80], [0xC0, 0xAF], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x80], [0xE2, 0x82]];
        var word = Array.IndexOf(good, (byte)'N') + 2;
        for (var i = 0; i < badUtf8.Length; i++)
        {
            Add($"any-utf8-word-{i:000}", [.. good[..word], .. badUtf8[i], .. good[word..]]);
            var at = random.Next(good.Length);
            Add($"any-utf8-anywhere-{i:000}", [.. good[..at], .. badUtf8[i], .. good[at..]]);
        }

        // Halves of surrogate pairs, escaped (raw ones cannot be written as UTF-8); a whole pair is fine.
        foreach (var (i, s) in new[] { "\\ud800", "\\udc00", "a\\ud83cb", "\\udf82\\ud83c", "x\\ud800" }.Select((s, i) => (i, s)))
            Text($"bad-surrogate-{i:000}", Json(FrenchItems).Replace("Jouer", s));
        Text("ok-surrogate-pair", Json(FrenchItems).Replace("Jouer", "\\ud83c\\udf82"));

        // Byte order marks.
        Add("ok-bom-utf8", [0xEF, 0xBB, 0xBF, .. good]);
        Add("ok-bom-utf16le", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Json(FrenchItems))).ToArray());
        Add("ok-bom-utf16be", Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Json(FrenchItems))).ToArray());
        Add("ok-bom-utf32le", Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(Json(FrenchItems))).ToArray());
        Add("bad-bom-twice", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. good]);
        Add("bad-bom-utf16-on-utf8", [0xFF, 0xFE, .. good]);
        Add("bad-utf16-without-bom", Encoding.Unicode.GetBytes(Json(FrenchItems)));
        Add("any-bom-inside-word", Utf8(Json(FrenchItems).Replace("Jouer", "Jo\uFEFFuer")));

        // The wrong shape or types.
        string[] shapes =
        [
            "", " ", "\n\t", "null", "0", "true", "\"items\"", "[]", "[{\"items\": []}]", "{}", "{\"items\": null}", "{\"items\": {}}",
            "{\"items\": \"1\"}", "{\"items\": []}", "{\"items\": [1]}", "{\"items\": [[]]}", "{\"items\": [null]}", "{\"items\": [{}]}",
            "{\"Items\": " + Json(FrenchItems)[9..], "{\"items\": [{\"key\": \"1\"}]}", "{\"items\": [{\"value\": \"x\"}]}",
            Json(FrenchItems) + "x", Json(FrenchItems) + "{}", "{\"items\": " + Json(FrenchItems)[9..^1] + ",}",
            "// note\n" + Json(FrenchItems), new string('[', 200) + new string(']', 200),
            string.Concat(Enumerable.Repeat("{\"items\": [", 70)) + string.Concat(Enumerable.Repeat("]}", 70)),
        ];
        for (var i = 0; i < shapes.Length; i++) Text($"bad-shape-{i:000}", shapes[i]);

        // Members of the wrong type, or keys that are not whole numbers.
        string[] values = ["1", "true", "null", "{}", "[]", "[\"a\"]", "1.5"];
        for (var i = 0; i < values.Length; i++)
            Text($"bad-value-type-{i:000}", Json(FrenchItems).Replace("\"Jouer\"", values[i]));
        string[] keys = ["1", "null", "true", "{}", "\"\"", "\" \"", "\"1e3\"", "\"0x67\"", "\"1.0\"", "\"-\"", "\"99999999999\"", "\"１０３\"", "\"103a\""];
        for (var i = 0; i < keys.Length; i++)
            Text($"bad-key-{i:000}", Json(FrenchItems).Replace("\"103\"", keys[i]));

        // Keys of the English table missing, or their words empty, blank or not text.
        foreach (var (key, _) in French) Text($"bad-missing-{key}", With(i => i.key == key ? null : i));
        string?[] blanks = [null, "", " ", "\t", "\n", "\u00A0", "\u3000", "\0", "a\u001Bb", "\u0007"];
        for (var i = 0; i < blanks.Length; i++)
        {
            var key = French[i % French.Length].key;
            Text($"bad-blank-{i:000}", With(it => it.key == key ? (key, blanks[i]) : it));
        }
        Text("bad-missing-all-but-one", Json([("1", "Niveau {0}")]));

        // Huge words; the longest allowed still reads.
        Text("ok-long-word", With(i => i.key == "152" ? (i.key, new string('é', Utilities.Translations.MaxWordLength)) : i));
        Text("bad-huge-word", With(i => i.key == "152" ? (i.key, new string('a', Utilities.Translations.MaxWordLength + 1)) : i));
        Text("bad-huge-word-2", With(i => i.key == "36" ? (i.key, new string('x', 50_000)) : i));
        Text("bad-huge-key", Json(FrenchItems.Append((new string('7', 5000), "x"))));

        // What a good table may also hold: repeats (the later wins), more keys, more members, signs and spaces in keys.
        Text("ok-repeat", Json(FrenchItems.Prepend(("103", "première"))));
        Text("ok-more-keys", Json(FrenchItems.Concat(Enumerable.Range(1000, 500).Select(k => (k.ToString(), (string?)("mot " + k))))));
        Text("ok-more-members", Json(FrenchItems).Replace("{\"items\"", "{\"version\": 3, \"items\"").Replace("\"key\":\"1\"", "\"note\":[1,{}],\"key\":\"1\""));
        Text("ok-key-forms", Json(FrenchItems).Replace("\"103\"", "\" 103 \"").Replace("\"151\"", "\"+151\""));
        Text("ok-pretty", JsonSerializer.Serialize(JsonSerializer.Deserialize<JsonElement>(Json(FrenchItems)), new JsonSerializerOptions { WriteIndented = true }));
    }

    private static void Configs(List<(string, byte[])> cases, Random random)
    {
        void Add(string name, byte[] bytes) => cases.Add(("config-" + name + ".json", bytes));
        void Text(string name, string text) => Add(name, Utf8(text));

        var committed = File.ReadAllText(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"));
        var good = Utf8(committed);
        List<Dictionary<string, object?>> Entries() =>
            JsonSerializer.Deserialize<Dictionary<string, List<Dictionary<string, object?>>>>(committed)!["TranslationCodes"];
        string Of(IEnumerable<Dictionary<string, object?>?> entries) => JsonSerializer.Serialize(new { TranslationCodes = entries });
        string Change(int index, string member, object? value)
        {
            var e = Entries();
            e[index][member] = value;
            return Of(e);
        }

        Add("ok-committed", good);
        Add("ok-bom", [0xEF, 0xBB, 0xBF, .. good]);
        Text("ok-comments-and-commas", committed.Replace("\"TranslationCodes\"", "// the languages\n\"TranslationCodes\"").Replace("}\n  ]", "},\n  ]"));
        Text("ok-other-case", committed.Replace("\"Font\"", "\"font\"").Replace("\"TranslationCodes\"", "\"translationCodes\""));
        Text("ok-codes-as-numbers", Of(Entries().Select((e, i) => { e["Code"] = i; return e; })));
        Text("ok-more-members", committed.Replace("\"Sprite\"", "\"Note\": null, \"Sprite\""));

        for (var i = 0; i < 40; i++) Add($"bad-cut-{i:000}", good[..(int)((long)i * good.Length / 40)]);
        for (var i = 0; i < 40; i++)
        {
            var bytes = (byte[])good.Clone();
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            Add($"any-flip-{i:000}", bytes);
        }

        string[] shapes =
        [
            "", "null", "[]", "{}", "0", "{\"TranslationCodes\": null}", "{\"TranslationCodes\": {}}", "{\"TranslationCodes\": []}",
            "{\"TranslationCodes\": [null]}", "{\"TranslationCodes\": \"ru\"}", "{\"TranslationCodes\": [1, 2, 3]}", new string('{', 300),
        ];
        for (var i = 0; i < shapes.Length; i++) Text($"bad-shape-{i:000}", shapes[i]);

        Text("bad-short-by-one", Of(Entries().Take(30)));
        Text("bad-one-only", Of(Entries().Take(1)));
        Text("bad-long-by-one", Of(Entries().Append(Entries()[1])));
        Text("bad-twice", Of(Entries().Concat(Entries())));
        Text("bad-reversed", Of(Entries().AsEnumerable().Reverse()));
        var swapped = Entries();
        (swapped[3], swapped[4]) = (swapped[4], swapped[3]);
        Text("bad-swapped", Of(swapped));
        Text("bad-null-entry", Of(Entries().Select((e, i) => i == 12 ? null : e)));
        Text("bad-empty-entry", Of(Entries().Select((e, i) => i == 13 ? new Dictionary<string, object?>() : e)));
        Text("bad-code-unknown", Change(5, "Code", "xx"));
        Text("bad-code-number", Change(5, "Code", 99));
        Text("bad-code-null", Change(0, "Code", null));
        Text("bad-code-duplicate", Change(2, "Code", "en"));
        string?[] fonts = [null, "", " ", "Noto><b", "Nunito Bold", "../Fonts/x", "a\nb", new string('F', 65), "Нунито"];
        for (var i = 0; i < fonts.Length; i++) Text($"bad-font-{i:000}", Change(i * 3 % 31, "Font", fonts[i]));
        Text("bad-font-number", Change(8, "Font", 12));
        Text("bad-font-object", Change(8, "Font", new { name = "Nunito" }));
        string?[] sprites = [null, "", "../../etc/passwd", "Flags//en", "/Flags/en", "Flags/<en>", new string('f', 300)];
        for (var i = 0; i < sprites.Length; i++) Text($"bad-flag-{i:000}", Change(i * 4 % 31, "Sprite", sprites[i]));
        Text("bad-name-key-negative", Change(10, "TranslationCode", -3));
        Text("bad-name-key-text", Change(10, "TranslationCode", "seventy"));
        Text("bad-name-key-huge", Change(10, "TranslationCode", 1e20));
    }

    /// <summary>Writes the corpus into <see cref="Folder"/>, removing files it no longer makes.</summary>
    public static void Write()
    {
        Directory.CreateDirectory(Folder);
        foreach (var f in Directory.EnumerateFiles(Folder)) File.Delete(f);
        foreach (var (name, bytes) in Make()) File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }
}
