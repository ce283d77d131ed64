using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// Makes the damaged preference files under corpus/prefs once, from a fixed seed
/// ("Playroom.Tests.dll --make-prefs-corpus DIR", see <see cref="TestProgram"/>); the files and their
/// expectations (expect.json) are checked in and <see cref="PrefsFuzzTests"/> reads those. Every file is a
/// well-formed preference file of the game's own keys with damage done to it:
/// truncations, byte changes, bad UTF-8, unpaired surrogate escapes, byte order marks, wrong shapes of the
/// whole file, bad entries among good ones, odd but well-typed values of the game's keys, and a few
/// written by hand.
/// </summary>
public static class PrefsCorpus
{
    public const int Seed = 20261224;
    public const string ManifestName = "expect.json";

    /// <summary>What loading a file must end in.</summary>
    public enum Outcome
    {
        /// <summary>The file is moved aside and the store starts empty.</summary>
        Aside,
        /// <summary>The file stays; exactly the listed keys load, with the listed texts.</summary>
        Keep,
        /// <summary>Either of the two (random byte changes can leave a file readable).</summary>
        Any,
    }

    /// <summary>One corpus file: its bytes and what must come of them.</summary>
    /// <param name="Kept">For <see cref="Outcome.Keep"/>: every key that loads and its value as text.</param>
    /// <param name="Dropped">For <see cref="Outcome.Keep"/>: how many entries are left out.</param>
    public sealed record Case(string Name, byte[] Bytes, Outcome Outcome, IReadOnlyDictionary<string, string> Kept, int Dropped);

    private sealed record Item(string Key, string EntryJson, string? Text);

    // The game's own keys with ordinary values; Text is what the store gives back as text.
    private static readonly Item[] Base =
    [
        Int("CurrentLanguage", 1),
        Int("Settings_Language", 1),
        Str("GameSound", "False"),
        Str("GameMusic", "True"),
        Str("GameHelps", "False"),
        Str("GameContinue", "True"),
        Int("CakesSettings", 2),
        Int("DressSettings", 1),
        Int("RateAskCount", 3),
        Int("DontAskDifficult_Cakes", 1),
        new("Volume", """{"type":"float","value":0.5}""", "0.5"),
        new("Brightness", """{"type":"float","value":"NaN"}""", "NaN"),
        Str("PlayerName", "Mia \"Rosé\" \\ 🎂\n"),
        new("Greeting", """{"type":"string","value":"Grüß dich 🎈 \" \\ \/"}""", "Grüß dich 🎈 \" \\ /"),
        new("PetName", """{"type":"string","value":"caf\u00e9 \ud83c\udf82"}""", "café 🎂"),
        Str("DressingGameSaves", Convert.ToBase64String(Encoding.UTF8.GetBytes("""{"type":"DressSaveData","data":{"tries":2}}"""))),
    ];

    private static readonly JsonSerializerOptions EscapeOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static Item Int(string key, int value) =>
        new(key, $$"""{"type":"int","value":{{value.ToString(CultureInfo.InvariantCulture)}}}""", value.ToString(CultureInfo.InvariantCulture));

    private static Item Str(string key, string value) =>
        new(key, $$"""{"type":"string","value":{{JsonSerializer.Serialize(value, EscapeOptions)}}}""", value);

    private static string Doc(IEnumerable<Item> items) =>
        """{"version":1,"entries":{""" +
        string.Join(",", items.Select(i => JsonSerializer.Serialize(i.Key, EscapeOptions) + ":" + i.EntryJson)) + "}}";

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private static Dictionary<string, string> Texts(IEnumerable<Item> items) =>
        items.Where(i => i.Text is not null).ToDictionary(i => i.Key, i => i.Text!, StringComparer.Ordinal);

    /// <summary>Every case, in a fixed order, the same on every run.</summary>
    public static IReadOnlyList<Case> Generate()
    {
        var random = new Random(Seed);
        var cases = new List<Case>();
        var none = new Dictionary<string, string>();
        byte[] plain = Utf8(Doc(Base));
        byte[] withBom = [.. Bom, .. plain];

        void Add(string kind, byte[] bytes, Outcome outcome, IReadOnlyDictionary<string, string>? kept = null, int dropped = 0) =>
            cases.Add(new Case($"{kind}-{cases.Count(c => c.Name.StartsWith(kind + "-", StringComparison.Ordinal)) + 1:000}.json",
                bytes, outcome, kept ?? none, dropped));

        // Cut off anywhere: never a complete object.
        for (int i = 0; i < 60; i++)
        {
            byte[] source = i % 6 == 5 ? withBom : plain;
            Add("trunc", source[..random.Next(0, source.Length)], Outcome.Aside);
        }

        // One to three bytes changed, removed, doubled or added.
        for (int i = 0; i < 100; i++)
        {
            var bytes = new List<byte>(i % 10 == 9 ? withBom : plain);
            for (int n = random.Next(1, 4); n > 0; n--)
            {
                int at = random.Next(bytes.Count);
                switch (random.Next(5))
                {
                    case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                    case 1: bytes[at] = (byte)random.Next(256); break;
                    case 2: bytes.RemoveAt(at); break;
                    case 3: bytes.Insert(at, bytes[at]); break;
                    default: bytes.Insert(at, (byte)random.Next(256)); break;
                }
            }
            Add("flip", [.. bytes], Outcome.Any);
        }

        // Bytes that are not UTF-8, put inside a key or a text.
        byte[][] badUtf8 =
        [
            [0xFF], [0xFE], [0x80], [0xBF], [0xC3], [0xC3, 0x28], [0xE2, 0x82], [0xF0, 0x9F, 0x8E], [0xC0, 0xAF],
            [0xE0, 0x80, 0xAF], [0xED, 0xA0, 0x80], [0xED, 0xBF, 0xBF], [0xF4, 0x90, 0x80, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80],
        ];
        var textPlaces = CharacterStartsInTexts(plain);
        for (int i = 0; i < 40; i++)
            Add("utf8", InsertAt(plain, textPlaces[random.Next(textPlaces.Count)], badUtf8[i % badUtf8.Length]), Outcome.Aside);

        // Escapes of surrogates that are not a high one followed by a low one.
        string[] badEscapes =
        [
            @"\ud800", @"\udbff", @"\udc00", @"\udfff", @"\udc00\ud800", @"\ud800x", @"\ud800\n", @"\ud800\u0041",
            @"\ud800\ud800", @"\uDFFF\uD800", @"\ud83c", @"\udf82",
        ];
        for (int i = 0; i < 36; i++)
            Add("surrogate", InsertAt(plain, textPlaces[random.Next(textPlaces.Count)], Utf8(badEscapes[i % badEscapes.Length])), Outcome.Aside);

        foreach (string text in WrongShapes())
            Add("shape", Utf8(text), Outcome.Aside);
        Add("shape", [.. Bom, .. Bom, .. plain], Outcome.Aside);
        Add("shape", [0xFE, 0xFF, .. plain], Outcome.Aside);
        Add("shape", Encoding.Unicode.GetBytes(Doc(Base)), Outcome.Aside);
        Add("shape", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Doc(Base))], Outcome.Aside);
        Add("shape", [.. plain[..^2], 0, .. plain[^2..]], Outcome.Aside);

        // Bad entries among good ones: under new keys, or in place of a game key's entry.
        string[] badEntries = BadEntries();
        for (int i = 0; i < 70; i++)
        {
            var items = Base.ToList();
            int bad = random.Next(1, 4);
            for (int n = 0; n < bad; n++)
            {
                var entry = badEntries[(i * 3 + n) % badEntries.Length];
                if (random.Next(3) == 0)
                {
                    int at = random.Next(items.Count);
                    if (items[at].Text is null) { n--; continue; }
                    items[at] = new Item(items[at].Key, entry, null);
                }
                else
                    items.Insert(random.Next(items.Count + 1), new Item($"Bad_{i}_{n}", entry, null));
            }
            byte[] doc = Utf8(Doc(items));
            Add("entry", i % 7 == 6 ? [.. Bom, .. doc] : doc, Outcome.Keep, Texts(items), bad);
        }

        // Values of the right type that the game must cope with.
        Item[] odd =
        [
            Int("CurrentLanguage", 999), Int("CurrentLanguage", -1), Int("Settings_Language", int.MaxValue),
            Int("Settings_Language", -7), Str("GameSound", "maybe"), Str("GameSound", ""), Str("GameMusic", "  TRUE  "),
            Str("GameHelps", "yes\nPreferences: forged line\r\n"), Str("GameContinue", new string('x', 3000)),
            Int("CakesSettings", 77), Int("DressSettings", -5), Int("RateAskCount", int.MinValue), Int("RateAskCount", 1000),
            Int("DontAskDifficult_Cakes", 0), Str("CurrentLanguage", "en"), Str("RateAskCount", "3"),
            new("Volume", """{"type":"float","value":-0.0}""", "-0"), new("Volume", """{"type":"float","value":1e-45}""", "1E-45"),
            new("Volume", """{"type":"float","value":"-Infinity"}""", "-Infinity"), new("CakesSettings", """{"type":"float","value":2.5}""", "2.5"),
            Str("DressingGameSaves", "not base64 at all"), Str("DressingGameSaves", ""), Str("CakesGameSaves", Convert.ToBase64String(Utf8("[1,2,3]"))),
            Str("MemoryGameSaves", "\u0000\u0001\u001b[31m"), Str("Settings_Language", "\u202eright to left"),
        ];
        for (int i = 0; i < odd.Length; i++)
        {
            var items = Base.Where(b => b.Key != odd[i].Key).ToList();
            items.Insert(random.Next(items.Count + 1), odd[i]);
            if (i % 3 == 0)
            {
                var second = odd[(i + 5) % odd.Length];
                items.RemoveAll(b => b.Key == second.Key);
                items.Add(second);
            }
            Add("odd", Utf8(Doc(items)), Outcome.Keep, Texts(items));
        }

        Add("bom", withBom, Outcome.Keep, Texts(Base));
        Add("bom", [.. Bom, .. Utf8("""{"version":1,"entries":{}}""")], Outcome.Keep);
        foreach (var (text, kept, dropped) in HandMade())
            Add("hand", Utf8(text), Outcome.Keep, kept, dropped);
        return cases;
    }

    // Whole-file damage written out: the top level, the version, the entries object, duplicates,
    // nesting, numbers JSON does not have, and what is not JSON at all.
    private static IEnumerable<string> WrongShapes()
    {
        string entries = Doc(Base)["""{"version":1,"entries":""".Length..^1];
        string deep = new string('[', 40) + new string(']', 40);
        return
        [
            "", " ", "\n", "null", "true", "0", "1", "\"prefs\"", "[]", "[" + Doc(Base) + "]", "{}",
            """{"entries":""" + entries + "}",
            """{"version":"1","entries":""" + entries + "}",
            """{"version":1.0,"entries":""" + entries + "}",
            """{"version":2,"entries":""" + entries + "}",
            """{"version":-1,"entries":""" + entries + "}",
            """{"version":1e999,"entries":""" + entries + "}",
            """{"version":null,"entries":""" + entries + "}",
            """{"version":1}""",
            """{"version":1,"entries":[]}""",
            """{"version":1,"entries":null}""",
            """{"version":1,"entries":"{}"}""",
            """{"version":1,"version":1,"entries":""" + entries + "}",
            """{"version":1,"entries":{},"entries":""" + entries + "}",
            """{"version":1,"entries":{"GameSound":{"type":"string","value":"True"},"GameSound":{"type":"string","value":"False"}}}""",
            """{"version":1,"entries":{"a":{"type":"int","value":1},"a":{"type":"int","value":1}}}""",
            """{"version":1,"entries":{"\u0041":{"type":"int","value":1},"A":{"type":"int","value":2}}}""",
            """{"version":1,"entries":{"deep":{"type":"string","value":""" + deep + "}}}",
            "{\"version\":1,\"entries\":{},\"later\":" + deep + "}",
            new string('[', 1000),
            """{"version":1,"entries":{"Volume":{"type":"float","value":NaN}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":Infinity}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":-Infinity}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":.5}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":01}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":0x10}}}""",
            """{"version":1,"entries":{"Volume":{"type":"float","value":+1}}}""",
            """{"version":1,"entries":{"a":{"type":"int","value":1},}}""",
            """{"version":1,"entries":{"a":{"type":"int","value":1}} // saved""",
            """{"version":1,/* first */"entries":{}}""",
            """{'version':1,'entries':{}}""",
            """{version:1,entries:{}}""",
            Doc(Base) + Doc(Base),
            Doc(Base) + "\n{",
            Doc(Base) + "x",
            "{\"version\":1,\"entries\":{\"a\":{\"type\":\"string\",\"value\":\"tab\tinside\"}}}",
            """{"version":1,"entries":{"a":{"type":"string","value":"bad \x escape"}}}""",
            """{"version":1,"entries":{"a":{"type":"string","value":"short \u12 escape"}}}""",
            "{\"version\":1,\"entries\":{\"a\":{\"type\":\"string\",\"value\":\"new\nline\"}}}",
        ];
    }

    // Entries that are not entries of the format; each is dropped on its own.
    private static string[] BadEntries() =>
    [
        "5", "\"True\"", "[1,2]", "null", "true", "{}", "[]",
        """{"type":"int"}""", """{"value":1}""", """{"type":5,"value":1}""", """{"type":null,"value":1}""",
        """{"type":["int"],"value":1}""", """{"type":"bool","value":true}""", """{"type":"INT","value":1}""",
        """{"type":"","value":1}""", """{"type":"int ","value":1}""",
        """{"type":"int","value":1.5}""", """{"type":"int","value":3000000000}""", """{"type":"int","value":-2147483649}""",
        """{"type":"int","value":"1"}""", """{"type":"int","value":1e2}""", """{"type":"int","value":true}""",
        """{"type":"int","value":null}""", """{"type":"int","value":[1]}""", """{"type":"int","value":{"a":1}}""",
        """{"type":"int","value":1e999}""", """{"type":"int","value":""" + new string('9', 400) + "}",
        """{"type":"float","value":1e39}""", """{"type":"float","value":-1e39}""", """{"type":"float","value":1e999}""",
        """{"type":"float","value":"nan"}""", """{"type":"float","value":"1.5"}""", """{"type":"float","value":"Infinity "}""",
        """{"type":"float","value":false}""", """{"type":"float","value":""" + new string('1', 400) + "}",
        """{"type":"string","value":3}""", """{"type":"string","value":null}""", """{"type":"string","value":["a"]}""",
        """{"type":"string","value":{"x":"y"}}""", """{"type":"string","value":[[[[[[1]]]]]]}""",
        """{"type":"int","type":"int","value":1}""", """{"type":"string","value":"a","value":"b"}""",
        """{"type":"string","value":"line\nforged","type":"int"}""",
    ];

    // Written by hand: readable files in shapes the game does not write itself.
    private static IEnumerable<(string Text, IReadOnlyDictionary<string, string> Kept, int Dropped)> HandMade()
    {
        var empty = new Dictionary<string, string>();
        yield return ("""{"version":1,"entries":{}}""", empty, 0);
        yield return ("{\r\n  \"version\" : 1 ,\r\n  \"entries\" : {\r\n    \"GameSound\" : { \"type\" : \"string\" , \"value\" : \"True\" }\r\n  }\r\n}\r\n",
            new Dictionary<string, string> { ["GameSound"] = "True" }, 0);
        yield return ("""{"entries":{"CakesSettings":{"type":"int","value":1}},"version":1}""",
            new Dictionary<string, string> { ["CakesSettings"] = "1" }, 0);
        yield return ("""{"version":1,"later":{"x":[1,{"y":null}]},"entries":{"GameMusic":{"value":"False","type":"string","note":[1,2]}}}""",
            new Dictionary<string, string> { ["GameMusic"] = "False" }, 0);
        yield return ("""{"version":1,"entries":{"\u0047ame\u0053ound":{"type":"\u0073tring","value":"\u0054rue"},"":{"type":"int","value":-0}}}""",
            new Dictionary<string, string> { ["GameSound"] = "True", [""] = "0" }, 0);
        yield return ("""{"version":1,"entries":{"Volume":{"type":"float","value":5e-1},"Big":{"type":"float","value":3.4028235e38},"Small":{"type":"float","value":1e-50}}}""",
            new Dictionary<string, string> { ["Volume"] = "0.5", ["Big"] = "3.4028235E+38", ["Small"] = "0" }, 0);
        yield return ("""{"version":1,"entries":{"DressingGameSaves":{"type":"string","value":"a"},"x":{"type":"float","value":0.5""" + new string('0', 300) + "}}}",
            new Dictionary<string, string> { ["DressingGameSaves"] = "a", ["x"] = "0.5" }, 0);
    }

    // Offsets inside the texts (keys and values) of a compact document where a character starts or
    // the text ends, so that inserting there splits neither an escape nor a UTF-8 sequence.
    private static List<int> CharacterStartsInTexts(byte[] doc)
    {
        var places = new List<int>();
        bool inText = false;
        for (int i = 0; i < doc.Length; i++)
        {
            byte b = doc[i];
            if (!inText)
            {
                if (b == '"') inText = true;
                continue;
            }
            if ((b & 0xC0) == 0x80) continue;
            places.Add(i);
            if (b == '"') inText = false;
            else if (b == '\\') i += doc[i + 1] == 'u' ? 5 : 1;
        }
        return places;
    }

    private static byte[] InsertAt(byte[] doc, int at, byte[] insert) => [.. doc[..at], .. insert, .. doc[at..]];

    /// <summary>Writes every case and the expectations into <paramref name="folder"/>, emptying it first.</summary>
    public static int Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder))
            File.Delete(old);
        var cases = Generate();
        using var manifest = new MemoryStream();
        using (var w = new Utf8JsonWriter(manifest, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var c in cases)
            {
                File.WriteAllBytes(Path.Combine(folder, c.Name), c.Bytes);
                w.WriteStartObject(c.Name);
                w.WriteString("outcome", c.Outcome.ToString());
                if (c.Outcome == Outcome.Keep)
                {
                    w.WriteNumber("dropped", c.Dropped);
                    w.WriteStartObject("kept");
                    foreach (var (key, text) in c.Kept)
                        w.WriteString(key, text);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        File.WriteAllBytes(Path.Combine(folder, ManifestName), manifest.ToArray());
        Console.Out.WriteLine($"wrote {cases.Count} preference files to {folder}");
        return 0;
    }

    /// <summary>Reads the expectations written by <see cref="Write"/> and the files they name.</summary>
    public static IReadOnlyList<Case> Read(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, ManifestName)));
        var cases = new List<Case>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var outcome = Enum.Parse<Outcome>(p.Value.GetProperty("outcome").GetString()!);
            var kept = new Dictionary<string, string>(StringComparer.Ordinal);
            int dropped = 0;
            if (outcome == Outcome.Keep)
            {
                dropped = p.Value.GetProperty("dropped").GetInt32();
                foreach (var k in p.Value.GetProperty("kept").EnumerateObject())
                    kept[k.Name] = k.Value.GetString()!;
            }
            cases.Add(new Case(p.Name, File.ReadAllBytes(Path.Combine(folder, p.Name)), outcome, kept, dropped));
        }
        return cases;
    }
}
