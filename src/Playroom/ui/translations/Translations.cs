using System.Text.Json;
using System.Text.Json.Serialization;
using Playroom.Engine;

namespace Utilities;

/// <summary>The app's languages; the names are also the translation file names.</summary>
public enum LanguagesCodes
{
    ru, en, es, de, zh, ja, ko, fr, it, pt, hi, id, tr, th, nl, by, bg, cz, da, et, fi, el, hu, lv, nn, pl, ro, sk, sv, uk, vi,
    /// <summary>Traditional Chinese (Taiwan, Hong Kong); added after the first 31, whose stored numbers never change.</summary>
    tw,
}

/// <summary>How a word is wrapped for the text renderer.</summary>
public enum DecoratorType
{
    None = 0,
    Default = 1,
    Outline = 2,
}

/// <summary>One configured language: its font, the word key of its own name, its flag.</summary>
public sealed class TranslationsItem
{
    public LanguagesCodes Code;
    /// <summary>The font asset's name (the text renderer's font family).</summary>
    public string Font = "";
    public int TranslationCode;
    /// <summary>Resource path of the flag sprite.</summary>
    public string Sprite = "";
}

/// <summary>The "TranslationConfig" asset.</summary>
public sealed class SettingsConfig
{
    public List<TranslationsItem> TranslationCodes = new();
}

/// <summary>Compile-time reader of the translation tables (fields, names as written).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalizationData))]
internal sealed partial class TableJsonContext : JsonSerializerContext
{
}

/// <summary>The parsed content of one translation file.</summary>
public sealed class LocalizationData
{
    public LocalizationItem?[]? items;
}

public sealed class LocalizationItem
{
    public string? key;
    public string? value;
}

/// <summary>A translation table that is missing or cannot be read.</summary>
public sealed class TranslationFileException(string fileName, Exception? inner = null)
    : Exception("File " + fileName + " Didn't find", inner);

/// <summary>
/// Every shown text, looked up by word key in the current language. Remembers the language under
/// "CurrentLanguage", tells listeners when it changes, and wraps words in the language's font tags.
/// A table is used only whole: it must read as items with whole-number keys and non-blank words of plain
/// text (no control character but the line break, no half of a surrogate pair, at most 2000 characters) and
/// hold every key of the English table; any other table leaves the language in force as it was.
/// </summary>
public sealed class Translations
{
    public const string CurrentLanguageKey = "CurrentLanguage";
    public const string ConfigPath = "TranslationConfig";
    /// <summary>Word key of the first language's own name; language i's name is under this plus i for the first 31.</summary>
    public const int LanguageNameBase = 65;
    /// <summary>Word key of the own name of the languages added after the first 31 (from <see cref="LanguagesCodes.tw"/> on).</summary>
    public const int LaterLanguageNameBase = 156;

    /// <summary>The word key of a language's own name, the same in every table.</summary>
    public static int NameKey(LanguagesCodes code) =>
        code < LanguagesCodes.tw ? LanguageNameBase + (int)code : LaterLanguageNameBase + (code - LanguagesCodes.tw);
    /// <summary>The longest word a table may hold; the longest real sentence is about a hundred characters.</summary>
    public const int MaxWordLength = 2000;

    private static Translations? _instance;
    private readonly Dictionary<LanguagesCodes, string> _languageCodeFonts = new();
    private LanguagesCodes _languageCode = LanguagesCodes.ru;
    private HashSet<int>? _requiredKeys;

    static Translations() => GameEngine.RegisterReset(() => _instance = null);

    public static Translations Instance => _instance ??= new Translations();

    /// <summary>Raised with the old and the new language, inside the call that changed it.</summary>
    public event Action<LanguagesCodes, LanguagesCodes>? OnLanguageChanged;

    public List<TranslationsItem> TranslationConfig { get; }
    public Dictionary<int, string> Words { get; } = new();

    private Translations()
    {
        TranslationConfig = LoadConfig();
        foreach (var item in TranslationConfig) _languageCodeFonts[item.Code] = item.Font;
        Initialize();
    }

    /// <summary>The configuration the app ships with, used when the "TranslationConfig" asset cannot be.</summary>
    public static List<TranslationsItem> BuiltInConfig() => Enum.GetValues<LanguagesCodes>()
        .Select(c => new TranslationsItem { Code = c, Font = BuiltInFont(c), TranslationCode = NameKey(c), Sprite = "Flags/" + c })
        .ToList();

    private static string BuiltInFont(LanguagesCodes code) => code switch
    {
        LanguagesCodes.zh => "NotoSansSC",
        LanguagesCodes.tw => "NotoSansTC",
        LanguagesCodes.ja => "MPlusRounded",
        LanguagesCodes.ko => "NotoSansKR",
        LanguagesCodes.hi => "Baloo2",
        LanguagesCodes.th => "Mali",
        LanguagesCodes.el => "Comfortaa",
        _ => "Nunito",
    };

    private static List<TranslationsItem> LoadConfig()
    {
        string problem;
        try
        {
            var list = Resources.LoadConfig(ConfigPath, ConfigJsonContext.Default.SettingsConfig).TranslationCodes;
            var found = ConfigProblem(list);
            if (found is null) return list;
            problem = found;
        }
        catch (Exception ex)
        {
            problem = LogExcerpt.Of(ex.Message, 160);
        }
        Log.Error($"Translation configuration \"{ConfigPath}\" cannot be used ({problem}); using the built-in list of {Enum.GetValues<LanguagesCodes>().Length} languages");
        return BuiltInConfig();
    }

    /// <summary>Why a configuration list cannot be used (disk values quoted as log excerpts), or null when it can.</summary>
    public static string? ConfigProblem(List<TranslationsItem>? list)
    {
        var count = Enum.GetValues<LanguagesCodes>().Length;
        if (list is null) return "no TranslationCodes list";
        // The language list shows entry i for language i, so the entries are the languages in order.
        if (list.Count != count) return $"{list.Count} entries where there are {count} languages";
        for (var i = 0; i < count; i++)
        {
            var item = list[i];
            if (item is null) return $"entry {i} is empty";
            if (item.Code != (LanguagesCodes)i) return $"entry {i} is language {LogExcerpt.Of(item.Code.ToString())}, not {(LanguagesCodes)i}";
            if (!IsFontName(item.Font)) return $"entry {i} names the font {LogExcerpt.Of(item.Font)}";
            if (item.TranslationCode < 0) return $"entry {i} has the word key {item.TranslationCode}";
            if (!IsResourcePath(item.Sprite)) return $"entry {i} names the flag {LogExcerpt.Of(item.Sprite)}";
        }
        return null;
    }

    // A font name goes inside rich-text tags: letters, digits, '-' and '_' only.
    private static bool IsFontName(string? font) =>
        !string.IsNullOrEmpty(font) && font.Length <= 64 && font.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static bool IsResourcePath(string? path) =>
        !string.IsNullOrEmpty(path) && path.Length <= 200 &&
        path.Split('/').All(s => s.Length > 0 && s is not "." and not ".." && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'));

    private void Initialize()
    {
        var detected = GetDetectedLanguage();
        var hasStored = Prefs.HasKey(CurrentLanguageKey);
        var candidates = new List<LanguagesCodes>();
        var stored = hasStored ? Prefs.GetInt(CurrentLanguageKey, (int)detected) : (int)detected;
        if (hasStored)
        {
            if (Enum.IsDefined(typeof(LanguagesCodes), stored)) candidates.Add((LanguagesCodes)stored);
            // An unknown stored code is not a language: fall back to the detected one.
            else Log.Warning($"Stored language code {stored} is unknown; trying {detected}");
        }
        candidates.Add(detected);
        candidates.Add(LanguagesCodes.en);
        candidates = candidates.Distinct().ToList();

        // The stored language, then the detected one, then English: the first whose table can be used.
        var language = LanguagesCodes.en;
        Dictionary<int, string>? words = null;
        for (var i = 0; i < candidates.Count && words is null; i++)
        {
            var problem = ReadTable(candidates[i], out words);
            if (problem is null) language = candidates[i];
            else if (i + 1 < candidates.Count) Log.Error($"{problem}; trying {candidates[i + 1]}");
            else Log.Error($"{problem}; no table can be used, so there are no words");
        }
        foreach (var (k, v) in words ?? new()) Words[k] = v;
        if (!hasStored || stored != (int)language) Prefs.SetInt(CurrentLanguageKey, (int)language);
        var previous = _languageCode;
        _languageCode = language;
        OnLanguageChanged?.Invoke(previous, language);
    }

    public LanguagesCodes CurrentLanguage
    {
        get => _languageCode;
        set
        {
            var previous = _languageCode;
            _languageCode = value;
            OnLanguageChanged?.Invoke(previous, value);
        }
    }

    public int CurrentLanguageCode => (int)_languageCode;

    /// <summary>
    /// Switches to the language unconditionally and returns true. When its table cannot be used, writes one
    /// log line and returns false, keeping the words, the language, the stored choice, and raising nothing.
    /// </summary>
    public bool HardSetLanguage(LanguagesCodes code)
    {
        var problem = ReadTable(code, out var words);
        if (problem is not null)
        {
            Log.Error($"{problem}; keeping {_languageCode}");
            return false;
        }
        Words.Clear();
        foreach (var (k, v) in words!) Words[k] = v;
        var previous = _languageCode;
        _languageCode = code;
        OnLanguageChanged?.Invoke(previous, code);
        Prefs.SetInt(CurrentLanguageKey, (int)code);
        return true;
    }

    /// <summary>Switches to another language; false when it is the current one or its table cannot be used.</summary>
    public bool TryChangeLanguage(LanguagesCodes newCode) => newCode != _languageCode && HardSetLanguage(newCode);

    /// <summary>Reads a language's table whole; null when it can be used, else the log line's start.</summary>
    private string? ReadTable(LanguagesCodes code, out Dictionary<int, string>? words)
    {
        var fileName = code.ToString();
        words = null;
        try
        {
            var read = TryGetTranslation(fileName);
            var missing = RequiredKeys().Where(k => !read.ContainsKey(k)).Order().Take(6).ToList();
            if (missing.Count == 0)
            {
                words = read;
                return null;
            }
            return new TranslationFileException(fileName).Message + $": it lacks the keys {string.Join(", ", missing)} of the English table";
        }
        catch (TranslationFileException ex)
        {
            return ex.Message + ": " + LogExcerpt.Of(ex.InnerException?.Message, 160);
        }
    }

    /// <summary>The keys every table must hold: those of the English table, read once.</summary>
    private HashSet<int> RequiredKeys()
    {
        if (_requiredKeys is not null) return _requiredKeys;
        try { _requiredKeys = TryGetTranslation(LanguagesCodes.en.ToString()).Keys.ToHashSet(); }
        catch (TranslationFileException ex)
        {
            // Without English there is nothing to hold other tables to but their own form.
            Log.Error($"{ex.Message}: {LogExcerpt.Of(ex.InnerException?.Message, 160)}; other tables are checked only for their form");
            _requiredKeys = new HashSet<int>();
        }
        return _requiredKeys;
    }

    private static Dictionary<int, string> TryGetTranslation(string fileName)
    {
        try
        {
            var asset = Resources.LoadText("Languages/" + fileName);
            var data = JsonSerializer.Deserialize(asset.Text, TableJsonContext.Default.LocalizationData);
            return ParseWords(data);
        }
        catch (Exception ex) when (ex is not TranslationFileException)
        {
            throw new TranslationFileException(fileName, ex);
        }
    }

    /// <summary>The words of a table; a later item with the same key replaces an earlier one.</summary>
    private static Dictionary<int, string> ParseWords(LocalizationData? loaded)
    {
        if (loaded?.items is not { Length: > 0 } items) throw new InvalidDataException("The table has no items");
        var words = new Dictionary<int, string>();
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"Item {i} is empty");
            if (item.key is null || !int.TryParse(item.key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var k))
                throw new FormatException($"Key {LogExcerpt.Of(item.key)} of item {i} is not a whole number");
            var value = item.value;
            if (string.IsNullOrWhiteSpace(value)) throw new InvalidDataException($"Key {k} has no word");
            if (value.Length > MaxWordLength) throw new InvalidDataException($"The word of key {k} is {value.Length} characters long");
            if (HasLoneSurrogate(value) || value.Any(c => char.IsControl(c) && c != '\n'))
                throw new InvalidDataException($"The word of key {k} is not valid text");
            words[k] = value;
        }
        return words;
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    /// <summary>The word decorated as asked; a missing word gives only the tags, or null undecorated.</summary>
    public string? GetWord(int index, DecoratorType type)
    {
        Words.TryGetValue(index, out var word);
        return type switch
        {
            DecoratorType.Outline => DecorateOutline(word ?? ""),
            DecoratorType.Default => Decorate(word ?? ""),
            DecoratorType.None => word,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
        };
    }

    public string? GetWordWithoutDecorating(int index) => Words.TryGetValue(index, out var w) ? w : null;

    public string Decorate(string value) => "<font=" + GetFontName(_languageCode) + ">" + value;

    public string Decorate(LanguagesCodes code, string value) => "<font=" + GetFontName(code) + ">" + value;

    public string DecorateOutline(string value)
    {
        var f = GetFontName(_languageCode);
        return "<font=" + f + "> <material=" + f + "Outline>" + value;
    }

    public string DecorateOnlyOutline(LanguagesCodes code, string value) => "<material=" + GetFontName(code) + "Outline>" + value;

    public string GetFontName(LanguagesCodes code) =>
        _languageCodeFonts.TryGetValue(code, out var f) ? f : throw new KeyNotFoundException($"No font configured for language {code}");

    /// <summary>The item configured for the language, or null.</summary>
    public TranslationsItem? GetItem(LanguagesCodes code) => TranslationConfig.FirstOrDefault(i => i.Code == code);

    public static LanguagesCodes GetDetectedLanguage() => Detect(Application.SystemLanguage);

    public static LanguagesCodes Detect(SystemLanguage language) => language switch
    {
        SystemLanguage.Belarusian => LanguagesCodes.by,
        SystemLanguage.Bulgarian => LanguagesCodes.bg,
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => LanguagesCodes.zh,
        SystemLanguage.ChineseTraditional => LanguagesCodes.tw,
        SystemLanguage.Czech => LanguagesCodes.cz,
        SystemLanguage.Danish => LanguagesCodes.da,
        SystemLanguage.English => LanguagesCodes.en,
        SystemLanguage.Estonian => LanguagesCodes.et,
        SystemLanguage.Finnish => LanguagesCodes.fi,
        SystemLanguage.French => LanguagesCodes.fr,
        SystemLanguage.German => LanguagesCodes.de,
        SystemLanguage.Greek => LanguagesCodes.el,
        SystemLanguage.Hungarian => LanguagesCodes.hu,
        SystemLanguage.Indonesian => LanguagesCodes.id,
        SystemLanguage.Italian => LanguagesCodes.it,
        SystemLanguage.Japanese => LanguagesCodes.ja,
        SystemLanguage.Korean => LanguagesCodes.ko,
        SystemLanguage.Latvian => LanguagesCodes.lv,
        SystemLanguage.Norwegian => LanguagesCodes.nn,
        SystemLanguage.Polish => LanguagesCodes.pl,
        SystemLanguage.Portuguese => LanguagesCodes.pt,
        SystemLanguage.Romanian => LanguagesCodes.ro,
        SystemLanguage.Russian => LanguagesCodes.ru,
        SystemLanguage.Slovak => LanguagesCodes.sk,
        SystemLanguage.Spanish => LanguagesCodes.es,
        SystemLanguage.Swedish => LanguagesCodes.sv,
        SystemLanguage.Thai => LanguagesCodes.th,
        SystemLanguage.Turkish => LanguagesCodes.tr,
        SystemLanguage.Ukrainian => LanguagesCodes.uk,
        SystemLanguage.Vietnamese => LanguagesCodes.vi,
        _ => LanguagesCodes.en,
    };
}
