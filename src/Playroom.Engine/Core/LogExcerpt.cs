using System.Globalization;
using System.Text;

namespace Playroom.Engine;

/// <summary>
/// What a log line may quote of a value read from disk or the command line: a short excerpt with control
/// characters escaped, so a huge or hostile value can neither flood the log nor forge lines in it.
/// </summary>
public static class LogExcerpt
{
    public const int DefaultLength = 80;

    /// <summary>The value quoted, at most <paramref name="max"/> characters, with its full length when cut.</summary>
    public static string Of(string? value, int max = DefaultLength)
    {
        if (value is null) return "(none)";
        var sb = new StringBuilder(Math.Min(value.Length, max) + 24);
        sb.Append('"');
        var shown = 0;
        foreach (var ch in value)
        {
            if (shown >= max) break;
            if (ch == '"') sb.Append("\\\"");
            else if (ch == '\\') sb.Append("\\\\");
            else if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
                sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
            shown++;
        }
        sb.Append('"');
        if (value.Length > shown) sb.Append(CultureInfo.InvariantCulture, $"… ({value.Length} characters)");
        return sb.ToString();
    }
}
