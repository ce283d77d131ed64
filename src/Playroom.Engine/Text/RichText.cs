using System.Globalization;
using System.Text;

namespace Playroom.Engine.Text;

/// <summary>
/// Style of a rich-text segment. Null members mean "whatever the request says" (font, colour, outline);
/// the size is <see cref="Size"/> (or the request's size when null) multiplied by <see cref="SizeScale"/>.
/// </summary>
public sealed record RichStyle
{
    public static readonly RichStyle Default = new();

    /// <summary>Logical font family from a &lt;font=…&gt; tag.</summary>
    public string? Font { get; init; }
    /// <summary>True/false from a &lt;material=…&gt; tag (on when the material name ends with "Outline").</summary>
    public bool? Outline { get; init; }
    public Color? Color { get; init; }
    /// <summary>Absolute size in canvas pixels from &lt;size=N&gt;.</summary>
    public float? Size { get; init; }
    /// <summary>Product of the &lt;size=N%&gt; factors that apply after the absolute size.</summary>
    public float SizeScale { get; init; } = 1f;
    public bool Bold { get; init; }
    /// <summary>From &lt;i&gt;: drawn slanted (the bundled fonts have no italic faces).</summary>
    public bool Italic { get; init; }

    /// <summary>The size in canvas pixels for a block whose base size is <paramref name="baseSize"/>.</summary>
    public float ResolveSize(float baseSize) => (Size ?? baseSize) * SizeScale;
}

/// <summary>
/// One piece of parsed rich text: either a run of characters in one style, or an inline sprite
/// (<see cref="Sprite"/> ≥ 0, with an empty <see cref="Text"/>). Line breaks from &lt;br&gt; appear as '\n' in the text.
/// </summary>
public sealed record RichSegment(string Text, RichStyle Style, int Sprite = -1)
{
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// Parser for the inline markup of UI text: &lt;font=NAME&gt;, &lt;material=NAME&gt;, &lt;color=#RRGGBB[AA]&gt;,
/// &lt;size=N&gt; / &lt;size=N%&gt;, &lt;b&gt;, &lt;i&gt; (each closed by its &lt;/tag&gt;), plus &lt;sprite=N&gt; and &lt;br&gt;.
/// Tag names are case-insensitive. Anything that does not parse as one of these tags — unknown names, bad
/// values, a '&lt;' without its '&gt;', a closing tag with nothing open to close — is kept as literal text.
/// A tag left open applies to the end of the text; a closing tag ends the innermost open tag of its name,
/// even when other tags were opened after it (those stay in effect).
/// </summary>
public static class RichText
{
    /// <summary>Character that stands for an inline sprite in <see cref="Strip"/> output and in laid-out lines.</summary>
    public const char SpriteChar = '\uFFFC';

    private enum Kind { Font, Material, Color, Size, Bold, Italic }

    private readonly record struct OpenTag(Kind Kind, Func<RichStyle, RichStyle> Apply);

    /// <summary>Splits marked-up text into styled segments. Adjacent text of the same style is merged.</summary>
    public static IReadOnlyList<RichSegment> Parse(string text)
    {
        var result = new List<RichSegment>();
        var open = new List<OpenTag>();
        var style = RichStyle.Default;
        var pending = new StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            result.Add(new RichSegment(pending.ToString(), style));
            pending.Clear();
        }

        void Restyle()
        {
            var s = RichStyle.Default;
            foreach (var tag in open) s = tag.Apply(s);
            if (s == style) return;
            Flush();
            style = s;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c != '<')
            {
                pending.Append(c);
                i++;
                continue;
            }
            int close = FindTagEnd(text, i);
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }
            var body = text.AsSpan(i + 1, close - i - 1);
            if (!TryApplyTag(body, open, pending, result, ref style, Flush, Restyle)) pending.Append(text, i, close - i + 1);
            i = close + 1;
        }
        Flush();
        return result;
    }

    /// <summary>
    /// The text as shown: tags removed, &lt;br&gt; as '\n', each sprite as one <see cref="SpriteChar"/> (U+FFFC).
    /// </summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var seg in Parse(text))
        {
            if (seg.IsSprite) sb.Append(SpriteChar);
            else sb.Append(seg.Text);
        }
        return sb.ToString();
    }

    /// <summary>Index of the '&gt;' that ends the tag starting at <paramref name="start"/>, or -1 when another '&lt;' or the end comes first.</summary>
    private static int FindTagEnd(string text, int start)
    {
        for (int j = start + 1; j < text.Length; j++)
        {
            if (text[j] == '>') return j;
            if (text[j] == '<' || text[j] == '\n') return -1;
        }
        return -1;
    }

    private static bool TryApplyTag(
        ReadOnlySpan<char> body, List<OpenTag> open, StringBuilder pending, List<RichSegment> result,
        ref RichStyle style, Action flush, Action restyle)
    {
        if (body.Length == 0) return false;

        if (body[0] == '/')
        {
            Kind? kind = ParseName(body[1..]) switch
            {
                "font" => Kind.Font,
                "material" => Kind.Material,
                "color" => Kind.Color,
                "size" => Kind.Size,
                "b" => Kind.Bold,
                "i" => Kind.Italic,
                _ => null,
            };
            if (kind is null) return false;
            int idx = open.FindLastIndex(t => t.Kind == kind);
            if (idx < 0) return false;
            open.RemoveAt(idx);
            restyle();
            return true;
        }

        int eq = body.IndexOf('=');
        string name = ParseName(eq < 0 ? body : body[..eq]);
        if (eq < 0)
        {
            switch (name)
            {
                case "b":
                    open.Add(new OpenTag(Kind.Bold, s => s with { Bold = true }));
                    restyle();
                    return true;
                case "i":
                    open.Add(new OpenTag(Kind.Italic, s => s with { Italic = true }));
                    restyle();
                    return true;
                case "br":
                case "br/":
                case "br /":
                    pending.Append('\n');
                    return true;
                default:
                    return false;
            }
        }

        string value = Unquote(body[(eq + 1)..].Trim());
        if (value.Length == 0) return false;
        switch (name)
        {
            case "font":
                open.Add(new OpenTag(Kind.Font, s => s with { Font = value }));
                restyle();
                return true;
            case "material":
                bool outline = value.EndsWith("Outline", StringComparison.OrdinalIgnoreCase);
                open.Add(new OpenTag(Kind.Material, s => s with { Outline = outline }));
                restyle();
                return true;
            case "color":
                if (!value.StartsWith('#') || !Color.TryParseHex(value, out var color)) return false;
                open.Add(new OpenTag(Kind.Color, s => s with { Color = color }));
                restyle();
                return true;
            case "size":
                bool percent = value.EndsWith('%');
                var number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !(n > 0) || float.IsInfinity(n)) return false;
                open.Add(percent
                    ? new OpenTag(Kind.Size, s => s with { SizeScale = s.SizeScale * n / 100f })
                    : new OpenTag(Kind.Size, s => s with { Size = n, SizeScale = 1f }));
                restyle();
                return true;
            case "sprite":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) return false;
                flush();
                result.Add(new RichSegment("", style, index));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Lower-cased tag name; a name with leading white space never matches.</summary>
    private static string ParseName(ReadOnlySpan<char> s) =>
        s.Length == 0 || char.IsWhiteSpace(s[0]) ? "" : s.TrimEnd().ToString().ToLowerInvariant();

    private static string Unquote(ReadOnlySpan<char> s)
    {
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s.ToString();
    }
}
