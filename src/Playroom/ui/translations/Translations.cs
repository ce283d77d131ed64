using System.Text.Json;
using Playroom.Engine;

namespace Utilities;

/// <summary>The app's languages; the names are also the translation file names.</summary>
public enum LanguagesCodes
{
    ru, en, es, de, zh, ja, ko, fr, it, pt, hi, id, tr, th, nl, by, bg, cz, da, et, fi, el, hu, lv, nn, pl, ro, sk, sv, uk, vi,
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

/// <summary>The parsed content of one translation file.</summary>
public sealed class LocalizationData
{
    public LocalizationItem[]? items;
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
/// </summary>
public sealed class Translations
{
    public const string CurrentLanguageKey = "CurrentLanguage";
    public const string ConfigPath = "TranslationConfig";

    private static Translations? _instance;
    private readonly Dictionary<LanguagesCodes, string> _languageCodeFonts = new();
    private LanguagesCodes _languageCode = LanguagesCodes.ru;

    static Translations() => GameEngine.RegisterReset(() => _instance = null);

    public static Translations Instance => _instance ??= new Translations();

    /// <summary>Raised with the old and the new language, inside the call that changed it.</summary>
    public event Action<LanguagesCodes, LanguagesCodes>? OnLanguageChanged;

    public List<TranslationsItem> TranslationConfig { get; }
    public Dictionary<int, string> Words { get; } = new();

    private Translations()
    {
        var config = Resources.LoadConfig<SettingsConfig>(ConfigPath);
        TranslationConfig = config.TranslationCodes;
        foreach (var item in TranslationConfig) _languageCodeFonts[item.Code] = item.Font;
        Initialize();
    }

    private void Initialize()
    {
        var detected = GetDetectedLanguage();
        LanguagesCodes language;
        if (Prefs.HasKey(CurrentLanguageKey))
        {
            var stored = Prefs.GetInt(CurrentLanguageKey, (int)detected);
            if (Enum.IsDefined(typeof(LanguagesCodes), stored)) language = (LanguagesCodes)stored;
            else
            {
                // An unknown stored code is not a language: fall back to the detected one.
                Log.Warning($"Stored language code {stored} is unknown; using {detected}");
                language = detected;
                Prefs.SetInt(CurrentLanguageKey, (int)detected);
            }
        }
        else
        {
            language = detected;
            Prefs.SetInt(CurrentLanguageKey, (int)detected);
        }
        try { TryGetTranslation(language.ToString()); }
        catch (TranslationFileException ex)
        {
            // Start-up must not stop on a broken table: show English instead.
            Log.Error($"{ex.Message}: {ex.InnerException?.Message}; falling back to English");
            Words.Clear();
            if (language != LanguagesCodes.en)
            {
                try { TryGetTranslation(LanguagesCodes.en.ToString()); language = LanguagesCodes.en; }
                catch (TranslationFileException ex2) { Log.Error($"{ex2.Message}: {ex2.InnerException?.Message}"); }
            }
        }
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

    /// <summary>Switches to the language unconditionally; a broken table raises and leaves the words cleared.</summary>
    public void HardSetLanguage(LanguagesCodes code)
    {
        Words.Clear();
        TryGetTranslation(code.ToString());
        var previous = _languageCode;
        _languageCode = code;
        OnLanguageChanged?.Invoke(previous, code);
        Prefs.SetInt(CurrentLanguageKey, (int)code);
    }

    public void TryChangeLanguage(LanguagesCodes newCode)
    {
        if (newCode != _languageCode) HardSetLanguage(newCode);
    }

    private void TryGetTranslation(string fileName)
    {
        try
        {
            var asset = Resources.LoadText("Languages/" + fileName);
            var data = JsonSerializer.Deserialize<LocalizationData>(asset.Text, JsonOptions);
            ParseWords(data);
        }
        catch (Exception ex) when (ex is not TranslationFileException)
        {
            throw new TranslationFileException(fileName, ex);
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private void ParseWords(LocalizationData? loaded)
    {
        if (loaded?.items is null) return;
        foreach (var item in loaded.items)
        {
            if (item.key is null || !int.TryParse(item.key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var k))
                throw new FormatException($"Key \"{item.key}\" is not a whole number");
            Words[k] = item.value ?? "";
        }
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
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => LanguagesCodes.zh,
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
