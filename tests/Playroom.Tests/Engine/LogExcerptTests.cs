/*
 * Pins how LogExcerpt.Of renders a value: quoted, escaped so that it stays on one line, and cut
 * when too long.
 */
using Playroom.Engine;

namespace Playroom.Tests.Engine;

public sealed class LogExcerptTests
{
    [Theory]
    [InlineData(null, "(none)")]
    [InlineData("True", "\"True\"")]
    [InlineData("a\nINFO forged", "\"a\\u000aINFO forged\"")]
    [InlineData("say \"hi\"\\", "\"say \\\"hi\\\"\\\\\"")]
    public void ValuesAreQuotedWithControlCharactersEscaped(string? value, string expected) =>
        Assert.Equal(expected, LogExcerpt.Of(value));

    [Fact]
    public void ALoneSurrogateIsEscaped() => Assert.Equal("\"\\ud800x\"", LogExcerpt.Of(new string((char)0xD800, 1) + "x"));

    [Fact]
    public void AHugeValueIsCutWithItsLength()
    {
        // The limit counts characters of the value, without the quotes or the note about its full
        // length.
        var text = LogExcerpt.Of(new string('x', 1_000_000), 10);
        Assert.Equal("\"xxxxxxxxxx\"… (1000000 characters)", text);
    }
}
