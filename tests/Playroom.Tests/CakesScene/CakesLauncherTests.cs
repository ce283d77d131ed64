using Playroom.Tests.Hosting;

namespace Playroom.Tests.CakesScene;

/// <summary>The command line's Cakes player, from the start of the app (the menu) to its exit code.</summary>
[Collection("Engine")]
public sealed class CakesLauncherTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(new[] { "--difficulty", "Hard" }, "played 2, won 2, lost 0")]
    [InlineData(new[] { "--difficulty", "Medium", "--clumsy" }, "played 2, won 1, lost 1")]
    public void ThePlayerStartsFromTheMenuAndItsLastLineAndExitCodeTellHowItWent(string[] options, string last)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The frame limit only keeps a hanging player from hanging the tests.
        var code = Launcher.RunCommandLine(
            ["--headless", "--data-dir", _dir.Path, "--log-level", "none", "--autoplay", "cakes", "--games", "2", "--frames", "100000", .. options],
            output, errors);

        Assert.True(code == 0, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(last, lines[^1]);
        Assert.StartsWith("game 1: won, ", lines[^3]);
        Assert.Equal("", errors.ToString());
    }
}
