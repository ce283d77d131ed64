using System.Globalization;
using System.Text;

namespace Playroom.Parents;

/// <summary>
/// Writes the results log as CSV into the user's documents folder: the folder is found as
/// <c>xdg-user-dir DOCUMENTS</c> finds it (the XDG_DOCUMENTS_DIR line of ~/.config/user-dirs.dirs), else
/// ~/Documents, and made when missing. Cells are quoted when needed, and a cell that a spreadsheet would
/// read as a formula (starting with = + - @, a tab or a carriage return) is written with a leading '.
/// </summary>
public static class CornerExport
{
    public const string Header = "game,difficulty,start_utc,end_utc,seconds,outcome,measure,measure2";

    /// <summary>The documents folder from the contents of user-dirs.dirs (null when it has no usable line), else ~/Documents.</summary>
    public static string DocumentsFolder(string home, string? userDirsText)
    {
        if (userDirsText is not null && FromUserDirs(home, userDirsText) is { } found) return found;
        return Path.Combine(home, "Documents");
    }

    /// <summary>
    /// The XDG_DOCUMENTS_DIR value: a double-quoted absolute path or "$HOME/..."; anything else (other
    /// variables, relative paths, no closing quote, "$HOME" alone, which means "no such folder") is ignored.
    /// </summary>
    public static string? FromUserDirs(string home, string text)
    {
        string? result = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_DOCUMENTS_DIR=".Length..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"").Replace("\\\\", "\\");
            string path;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) path = Path.Combine(home, value["$HOME/".Length..]);
            else if (value.StartsWith('/')) path = value;
            else continue;
            if (path.Contains('\0') || path.Split('/').Contains("..")) continue;
            path = path.TrimEnd('/');
            if (path.Length == 0 || path == home.TrimEnd('/')) continue;
            result = path;
        }
        return result;
    }

    /// <summary>The folder for this user: HOME (or the profile folder) and its user-dirs.dirs, read safely.</summary>
    public static string DocumentsFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !home.StartsWith('/')) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !config.StartsWith('/')) config = Path.Combine(home, ".config");
        string? text = null;
        try
        {
            var file = new FileInfo(Path.Combine(config, "user-dirs.dirs"));
            // A sane user-dirs.dirs is a few hundred bytes; a huge one is not read.
            if (file.Exists && file.Length < 64 * 1024) text = File.ReadAllText(file.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Playroom.Engine.Log.Warning("Could not read user-dirs.dirs: " + Playroom.Engine.LogExcerpt.Of(ex.Message));
        }
        return DocumentsFolder(home, text);
    }

    /// <summary>
    /// One cell: formula starts defused with ' (a plain number such as -1 stays a number), quoted when it holds
    /// a comma, quote or line break.
    /// </summary>
    public static string Cell(string value)
    {
        if (value.Length > 0 && "=+-@\t\r".Contains(value[0]) && !PlainNumber(value)) value = "'" + value;
        if (value.IndexOfAny([',', '"', '\n', '\r']) >= 0) value = "\"" + value.Replace("\"", "\"\"") + "\"";
        return value;
    }

    private static bool PlainNumber(string value) =>
        System.Text.RegularExpressions.Regex.IsMatch(value, @"\A-?[0-9]+(\.[0-9]+)?\z");

    public static string ToCsv(IEnumerable<PlayResult> results)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append("\r\n");
        var c = CultureInfo.InvariantCulture;
        foreach (var r in results)
        {
            string[] cells =
            [
                r.Game.ToString(), r.Difficulty.ToString(),
                r.StartUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", c), r.EndUtc.ToString("yyyy-MM-ddTHH:mm:ssZ", c),
                r.Seconds.ToString("0", c), r.Outcome.ToString(),
                r.Measure.ToString(c), r.Measure2.ToString(c),
            ];
            sb.Append(string.Join(",", cells.Select(Cell))).Append("\r\n");
        }
        return sb.ToString();
    }

    /// <summary>"playroom-results-2026-12-25.csv", then "-2", "-3"... so an earlier export is never overwritten.</summary>
    public static string FileFor(string folder, DateOnly day)
    {
        var stem = "playroom-results-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".csv");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.csv");
        return path;
    }

    /// <summary>Writes the file; the full path, or null (logged) when it could not be written.</summary>
    public static string? Write(IPlayHistory history, string folder, DateOnly day)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = FileFor(folder, day);
            var tmp = path + ".part";
            File.WriteAllText(tmp, ToCsv(history.Recent()), new UTF8Encoding(false));
            File.Move(tmp, path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Playroom.Engine.Log.Warning("Could not export the results: " + Playroom.Engine.LogExcerpt.Of(ex.Message));
            return null;
        }
    }
}
