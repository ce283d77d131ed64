/*
 * Works out which SystemLanguage a user speaks from a language name, a locale string or the
 * session's environment. DetectFromEnvironment passes candidate locale strings to FromLocale,
 * which settles special codes itself and otherwise asks .NET for the culture's English name and
 * hands its first word to TryParse. Unknown marks a failed lookup and lets detection move on to
 * the next source. No state is kept between calls.
 */
using System.Globalization;

namespace Playroom.Engine;

/// <summary>The operating system's language, by English name.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Icelandic, Indonesian, Italian, Japanese,
    Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak,
    Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional,
    Hindi, Hungarian, Unknown,
}

public static class SystemLanguages
{
    /// <summary>Parses an English language name; spaces, dashes and letter case are ignored ("Chinese Traditional").</summary>
    public static bool TryParse(string? name, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrWhiteSpace(name)) return false;
        // Dropping digits too stops Enum.TryParse from accepting a number as a member: "12"
        // becomes empty and fails.
        var compact = new string(name.Where(char.IsLetter).ToArray());
        return Enum.TryParse(compact, ignoreCase: true, out language) && Enum.IsDefined(language);
    }

    /// <summary>The language of a culture or locale name such as "de_DE.UTF-8", "zh-TW" or "pt-BR".</summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        // Cuts the encoding and modifier, so "de_DE.UTF-8" becomes "de-DE" and "sr_RS@latin"
        // becomes "sr-RS".
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        if (name is "C" or "POSIX") return SystemLanguage.English;
        var lower = name.ToLowerInvariant();
        if (lower.StartsWith("zh"))
            return lower.Contains("tw") || lower.Contains("hk") || lower.Contains("mo") || lower.Contains("hant")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        var iso = lower.Split('-')[0];
        // Serbian, Croatian and Bosnian share one member that no culture name would match; "in"
        // and "iw" are the older codes for Indonesian and Hebrew.
        switch (iso)
        {
            case "nb": case "nn": case "no": return SystemLanguage.Norwegian;
            case "be": return SystemLanguage.Belarusian;
            case "sr": case "hr": case "bs": return SystemLanguage.SerboCroatian;
            case "in": return SystemLanguage.Indonesian;
            case "iw": return SystemLanguage.Hebrew;
        }
        try
        {
            var culture = CultureInfo.GetCultureInfo(iso);
            // Only the first word is tried, so "de" gives "German", while a name whose first word
            // is not a member ends as Unknown.
            var english = culture.EnglishName.Split(' ', '(')[0];
            if (TryParse(english, out var lang)) return lang;
        }
        catch (CultureNotFoundException) { }
        return SystemLanguage.Unknown;
    }

    /// <summary>The language of the current user's session (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, then the UI culture).</summary>
    public static SystemLanguage DetectFromEnvironment()
    {
        foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE may hold a priority list such as "de:fr"; only its first entry counts.
            var first = value.Split(':')[0];
            var lang = FromLocale(first);
            if (lang != SystemLanguage.Unknown) return lang;
        }
        var ui = FromLocale(CultureInfo.CurrentUICulture.Name);
        // Callers never receive Unknown from here, because English is the last resort.
        return ui == SystemLanguage.Unknown ? SystemLanguage.English : ui;
    }
}
