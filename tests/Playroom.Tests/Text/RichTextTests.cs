/*
 * Checks how rich-text markup is parsed into styled segments and how it is reduced to the plain
 * text that is shown. The parsing cases pass the segments through Describe, which flattens them
 * into one string, so a single comparison covers their text, order, boundaries and style. The
 * stripping cases compare the returned string directly. Both sets also pin down what happens to
 * markup that is not recognised, which has to come through as ordinary text.
 */
using System.Globalization;
using System.Text;
using Playroom.Engine.Text;

namespace Playroom.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// Compact form of parsed segments: [text|flags] per text segment, {N|flags} per sprite. Flags: b (bold),
    /// i (italic), c=#RRGGBBAA, s=size for a base size of 100, o+/o- (outline on/off), f=font.
    /// </summary>
    private static string Describe(IReadOnlyList<RichSegment> segments)
    {
        // The flags are appended in the fixed order b, i, c, s, o, f, and expected strings must
        // list them in that order.
        var sb = new StringBuilder();
        foreach (var seg in segments)
        {
            var flags = new List<string>();
            var st = seg.Style;
            if (st.Bold) flags.Add("b");
            if (st.Italic) flags.Add("i");
            if (st.Color is { } c) flags.Add("c=" + c.ToHex());
            // A size is shown when an absolute size is set or the scale is not 1, so an explicit
            // 100 still prints s=100. With the base of 100, a lone 50% prints 50, while 50% inside
            // size 40 prints 20.
            if (st.Size is not null || st.SizeScale != 1f) flags.Add("s=" + st.ResolveSize(100f).ToString(CultureInfo.InvariantCulture));
            // Outline has three states: null prints nothing, whereas o- means that the markup
            // itself switched it off.
            if (st.Outline is { } o) flags.Add(o ? "o+" : "o-");
            if (st.Font is { } f) flags.Add("f=" + f);
            var tail = flags.Count > 0 ? "|" + string.Join(",", flags) : "";
            // Line breaks are written as a visible \n to keep the expected strings on one line. In
            // the sprite branch the doubled braces are literal ones around the frame number.
            sb.Append(seg.IsSprite ? $"{{{seg.Sprite}{tail}}}" : $"[{seg.Text.Replace("\n", "\\n")}{tail}]");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Neighbouring runs of equal style count as one segment: the nested bold case expects [abc|b],
    /// not three pieces. A six-digit colour gains the alpha FF.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("", "")]
    [InlineData("<b>bold</b> rest", "[bold|b][ rest]")]
    [InlineData("<B>caps</B>", "[caps|b]")]
    [InlineData("<i>slant</i><b><i>both</i></b>", "[slant|i][both|b,i]")]
    // Nesting: inner tags add to the outer style and closing restores it.
    [InlineData("<color=#FF0000>a<b>b</b>c</color>", "[a|c=#FF0000FF][b|b,c=#FF0000FF][c|c=#FF0000FF]")]
    [InlineData("<color=#00FF0080>half</color>", "[half|c=#00FF0080]")]
    [InlineData("<font=Mali>a<font=Baloo2>b</font>c</font>", "[a|f=Mali][b|f=Baloo2][c|f=Mali]")]
    [InlineData("<font=\"Mali\">q</font>", "[q|f=Mali]")]
    // Unclosed tags run to the end.
    [InlineData("x<size=20>big", "[x][big|s=20]")]
    [InlineData("<size=50%>half", "[half|s=50]")]
    [InlineData("<size=40><size=50%>a</size>b</size>", "[a|s=20][b|s=40]")]
    [InlineData("<size=200%><size=30>a</size></size>", "[a|s=30]")]
    // A closing tag ends the innermost tag of its own name, leaving later ones open.
    [InlineData("<b><color=#00FF00>x</b>y</color>z", "[x|b,c=#00FF00FF][y|c=#00FF00FF][z]")]
    [InlineData("<b>a<b>b</b>c</b>d", "[abc|b][d]")]
    [InlineData("<material=TitleOutline>o</material>n", "[o|o+][n]")]
    [InlineData("<material=Plain>p</material>", "[p|o-]")]
    [InlineData("Press <sprite=3> now", "[Press ]{3}[ now]")]
    [InlineData("<b><sprite=0></b>", "{0|b}")]
    [InlineData("a<br>b<br/>c", "[a\\nb\\nc]")]
    // Unknown or malformed tags stay as text.
    [InlineData("<color=red>x</color>", "[<color=red>x</color>]")]
    [InlineData("<color=#FFF>x", "[<color=#FFF>x]")]
    [InlineData("<size=abc>x", "[<size=abc>x]")]
    [InlineData("<size=-5>x", "[<size=-5>x]")]
    [InlineData("<sprite=x>", "[<sprite=x>]")]
    [InlineData("<sprite=-1>", "[<sprite=-1>]")]
    [InlineData("<font=>x", "[<font=>x]")]
    [InlineData("<wave>x</wave>", "[<wave>x</wave>]")]
    [InlineData("< b>x", "[< b>x]")]
    [InlineData("</b>stray", "[</b>stray]")]
    [InlineData("1 < 2 > 0", "[1 < 2 > 0]")]
    [InlineData("a <b", "[a <b]")]
    [InlineData("<<b>x", "[<][x|b]")]
    public void Parse_ProducesStyledSegments(string input, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(input)));
    }

    /// <summary>
    /// A sprite leaves exactly one U+FFFC behind, so it still takes up a character in the stripped
    /// text, while unknown tags and stray closing tags are kept literally.
    /// </summary>
    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("<b>Hi</b> <color=#FF0000>there</color>", "Hi there")]
    [InlineData("Press <sprite=2> to play", "Press \uFFFC to play")]
    [InlineData("one<br>two", "one\ntwo")]
    [InlineData("<unknown>x</b>", "<unknown>x</b>")]
    [InlineData("<size=20>unclosed", "unclosed")]
    public void Strip_ReturnsShownText(string input, string expected)
    {
        Assert.Equal(expected, RichText.Strip(input));
    }
}
