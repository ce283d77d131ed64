using System.IO.MemoryMappedFiles;
using System.Text.Json;
using SkiaSharp;
using HbBlob = HarfBuzzSharp.Blob;
using HbFace = HarfBuzzSharp.Face;
using HbFont = HarfBuzzSharp.Font;

namespace Playroom.Engine.Desktop.Text;

/// <summary>
/// One loaded font file: the Skia typeface used for drawing and the HarfBuzz font used for shaping
/// (scaled to font units, so shaped positions are independent of the drawn size).
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, bool> _coverage = [];
    private readonly SKStreamAsset? _stream;
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly HbBlob _blob;
    private readonly HbFace _face;

    public FontFace(string name, string path)
    {
        Name = name;
        Path = path;
        Typeface = SKTypeface.FromFile(path) ?? throw new InvalidDataException($"Not a font file: {path}");
        // The shaper reads the file where it lies, mapped into memory, rather than a copy of it: a CJK font
        // is 7-10 MB, of which shaping a few labels touches a few pages. Skia maps the file for drawing; the
        // shaper reads the same mapping, so each page touched counts once (a second mapping of the file counts
        // its pages again: 2-3 MB a CJK font once the language list has drawn its names).
        _stream = Typeface.OpenStream();
        var start = _stream?.GetMemoryBase() ?? 0;
        int length;
        if (start != 0 && _stream!.Length > 0) length = _stream.Length;
        else
        {
            _stream?.Dispose();
            _stream = null;
            var fileLength = new FileInfo(path).Length;
            if (fileLength is 0 or > int.MaxValue) throw new InvalidDataException($"Not a font file: {path}");
            length = (int)fileLength;
            _file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            _view = _file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            start = _view.SafeMemoryMappedViewHandle.DangerousGetHandle() + (nint)_view.PointerOffset;
        }
        _blob = new HbBlob(start, length, HarfBuzzSharp.MemoryMode.ReadOnly);
        _face = new HbFace(_blob, 0);
        UnitsPerEm = _face.UnitsPerEm > 0 ? _face.UnitsPerEm : 1000;
        Shaper = new HbFont(_face);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        using var font = new SKFont(Typeface, 1000f);
        var m = font.Metrics;
        Ascent = -m.Ascent / 1000f;
        Descent = m.Descent / 1000f;
        Leading = Math.Max(0f, m.Leading / 1000f);
    }

    public string Name { get; }
    public string Path { get; }
    public SKTypeface Typeface { get; }
    public HbFont Shaper { get; }
    public int UnitsPerEm { get; }
    /// <summary>Distance above the baseline, in em (positive).</summary>
    public float Ascent { get; }
    /// <summary>Distance below the baseline, in em (positive).</summary>
    public float Descent { get; }
    /// <summary>Extra gap between lines, in em.</summary>
    public float Leading { get; }

    /// <summary>The glyph of U+25CC (the dotted circle HarfBuzz puts under a mark with no base), or 0 when the font has none.</summary>
    public ushort DottedCircleGlyph => _dottedCircle ??= Shaper.TryGetNominalGlyph(0x25CC, out var g) ? (ushort)g : (ushort)0;
    private ushort? _dottedCircle;

    public bool Has(int codepoint)
    {
        if (_coverage.TryGetValue(codepoint, out var has)) return has;
        has = Shaper.TryGetNominalGlyph(codepoint, out var glyph) && glyph != 0;
        _coverage[codepoint] = has;
        return has;
    }

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        _stream?.Dispose();
        _view?.Dispose();
        _file?.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>Script classes that pick a font and decide line-break rules.</summary>
internal enum Script { Common, Latin, Cyrillic, Greek, Devanagari, Thai, Kana, Han, Hangul, Other }

/// <summary>
/// The fonts listed in fonts.json. Files are opened on first use, so a CJK font costs nothing until a
/// CJK character needs it. A family whose file is missing or unreadable uses the last-resort family instead
/// (reported once through the log).
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    private readonly string _folder;
    private readonly Action<string> _log;
    private readonly Dictionary<string, (string Regular, string Bold)> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Script, string> _scriptFamilies = [];
    private readonly Dictionary<string, FontFace?> _facesByFile = [];
    private readonly HashSet<string> _logged = [];
    private readonly List<string> _fallback = [];
    private readonly string _lastResort;
    private string? _japaneseHan;

    public FontCatalog(string fontsFolder, Action<string> log)
    {
        _folder = fontsFolder;
        _log = log;
        var jsonPath = System.IO.Path.Combine(fontsFolder, "fonts.json");
        _lastResort = "NotoSans";
        string? problem = null;
        if (!File.Exists(jsonPath)) problem = "it is missing";
        else
        {
            try { _lastResort = Read(File.ReadAllText(jsonPath)); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or InvalidDataException
                                          or IOException or UnauthorizedAccessException)
            {
                problem = $"it is unreadable ({Playroom.Engine.LogExcerpt.Of(e.Message, 160)})";
            }
        }
        if (problem is null) return;
        log($"Text: fonts.json in {fontsFolder}: {problem}; using the built-in font list");
        _lastResort = Read(BuiltInList);
    }

    /// <summary>The list the game ships with, used when fonts.json is missing or broken.</summary>
    internal const string BuiltInList = """
        {
          "families": {
            "Nunito":          { "regular": "Nunito/Nunito-Regular.ttf", "bold": "Nunito/Nunito-Bold.ttf" },
            "NunitoExtraBold": { "regular": "Nunito/Nunito-ExtraBold.ttf", "bold": "Nunito/Nunito-ExtraBold.ttf" },
            "Comfortaa":       { "regular": "Comfortaa/Comfortaa-Regular.ttf", "bold": "Comfortaa/Comfortaa-Bold.ttf" },
            "Baloo2":          { "regular": "Baloo2/Baloo2-Regular.ttf", "bold": "Baloo2/Baloo2-Bold.ttf" },
            "Mali":            { "regular": "Mali/Mali-Regular.ttf", "bold": "Mali/Mali-Bold.ttf" },
            "MPlusRounded":    { "regular": "MPlusRounded1c/MPlusRounded1c-Regular.ttf", "bold": "MPlusRounded1c/MPlusRounded1c-Bold.ttf" },
            "NotoSansSC":      { "regular": "NotoSansSC/NotoSansSC-Regular.ttf", "bold": "NotoSansSC/NotoSansSC-Bold.ttf" },
            "NotoSansKR":      { "regular": "NotoSansKR/NotoSansKR-Regular.ttf", "bold": "NotoSansKR/NotoSansKR-Bold.ttf" },
            "NotoSansTC":      { "regular": "NotoSansTC/NotoSansTC-Regular.ttf", "bold": "NotoSansTC/NotoSansTC-Bold.ttf" },
            "NotoSans":        { "regular": "NotoSans/NotoSans-Regular.ttf", "bold": "NotoSans/NotoSans-Bold.ttf" }
          },
          "scripts": {
            "Latin": "Nunito", "Cyrillic": "Nunito", "Greek": "Comfortaa", "Devanagari": "Baloo2", "Thai": "Mali",
            "Kana": "MPlusRounded", "Han": "NotoSansSC", "HanJapanese": "MPlusRounded", "Hangul": "NotoSansKR"
          },
          "lastResort": "NotoSans",
          "fallback": ["NotoSans", "Nunito", "Comfortaa", "Baloo2", "Mali", "MPlusRounded", "NotoSansSC", "NotoSansTC", "NotoSansKR"]
        }
        """;

    /// <summary>
    /// Reads a font list into the catalog and returns its last-resort family. Nothing is kept from a list
    /// that turns out broken: it is read whole first, then taken.
    /// </summary>
    private string Read(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        var families = new Dictionary<string, (string Regular, string Bold)>(StringComparer.OrdinalIgnoreCase);
        var scriptFamilies = new Dictionary<Script, string>();
        string? japaneseHan = null;
        var fallback = new List<string>();
        var lastResort = "NotoSans";
        if (root.TryGetProperty("families", out var familyList))
        {
            foreach (var family in familyList.EnumerateObject())
            {
                string? regular = family.Value.TryGetProperty("regular", out var r) ? r.GetString() : null;
                string? bold = family.Value.TryGetProperty("bold", out var b) ? b.GetString() : null;
                regular ??= bold;
                if (regular is null) continue;
                families[family.Name] = (regular, bold ?? regular);
            }
        }
        if (families.Count == 0) throw new InvalidDataException("it names no font families");
        if (root.TryGetProperty("scripts", out var scripts))
        {
            foreach (var entry in scripts.EnumerateObject())
            {
                var family = entry.Value.GetString();
                if (family is null) continue;
                if (entry.Name.Equals("HanJapanese", StringComparison.OrdinalIgnoreCase)) japaneseHan = family;
                else if (Enum.TryParse<Script>(entry.Name, true, out var script)) scriptFamilies[script] = family;
            }
        }
        if (root.TryGetProperty("lastResort", out var last) && last.GetString() is { } lastName) lastResort = lastName;
        if (root.TryGetProperty("fallback", out var fallbackList))
        {
            foreach (var f in fallbackList.EnumerateArray())
                if (f.GetString() is { } name) fallback.Add(name);
        }
        foreach (var kv in families) _families[kv.Key] = kv.Value;
        foreach (var kv in scriptFamilies) _scriptFamilies[kv.Key] = kv.Value;
        _japaneseHan = japaneseHan;
        _fallback.AddRange(fallback);
        return lastResort;
    }

    public IReadOnlyCollection<string> Families => _families.Keys;

    public bool IsKnown(string family) => _families.ContainsKey(family);

    /// <summary>The family for a script, or null when the script has none.</summary>
    public string? FamilyFor(Script script, bool japaneseContext) =>
        script == Script.Han && japaneseContext && _japaneseHan is not null ? _japaneseHan
        : _scriptFamilies.GetValueOrDefault(script);

    public string LastResort => _lastResort;

    /// <summary>Families to try after the span font and the script font, best first: last resort, the listed order, then every other family.</summary>
    public IEnumerable<string> FallbackOrder()
    {
        yield return _lastResort;
        foreach (var f in _fallback) yield return f;
        foreach (var f in _families.Keys) yield return f;
    }

    /// <summary>The face of a family, or the last resort's when the family's file cannot be used; null when nothing loads.</summary>
    public FontFace? Get(string family, bool bold)
    {
        var face = TryLoad(family, bold);
        if (face is not null) return face;
        if (!family.Equals(_lastResort, StringComparison.OrdinalIgnoreCase)) face = TryLoad(_lastResort, bold);
        return face;
    }

    private FontFace? TryLoad(string family, bool bold)
    {
        if (!_families.TryGetValue(family, out var files))
        {
            LogOnce($"family:{family}", $"Text: unknown font family \"{family}\"");
            return null;
        }
        var file = bold ? files.Bold : files.Regular;
        if (_facesByFile.TryGetValue(file, out var cached)) return cached;
        FontFace? face = null;
        var path = System.IO.Path.Combine(_folder, file);
        if (!File.Exists(path))
        {
            LogOnce($"file:{file}", $"Text: font file missing: {path}; using {_lastResort}");
        }
        else
        {
            try
            {
                face = new FontFace($"{family}{(bold ? " Bold" : "")}", path);
            }
            catch (Exception e)
            {
                LogOnce($"file:{file}", $"Text: cannot load font {path}: {e.Message}; using {_lastResort}");
            }
        }
        _facesByFile[file] = face;
        return face;
    }

    /// <summary>Font files opened so far (null entries are files that failed to load).</summary>
    public IEnumerable<string> LoadedFiles => _facesByFile.Where(kv => kv.Value is not null).Select(kv => kv.Key);

    public void LogOnce(string key, string message)
    {
        // Keys can hold texts; a bounded set keeps a long run's memory flat (later problems go unlogged).
        if (_logged.Count < 4096 && _logged.Add(key)) _log(message);
    }

    public void Dispose()
    {
        foreach (var face in _facesByFile.Values) face?.Dispose();
        _facesByFile.Clear();
    }
}
