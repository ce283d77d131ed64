using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Tests.Support;

namespace Playroom.Tests.Hosting;

/// <summary>The launcher in process, headless: its exit codes and that the text engine it made is disposed however the run ends.</summary>
[Collection("Engine")]
public sealed class LauncherTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>The real text engine, counting how often it is disposed and whether the engine was gone by then.</summary>
    private sealed class WatchedTextEngine(ITextEngine inner) : ITextEngine, IDisposable
    {
        public int Disposals { get; private set; }
        public bool EngineGoneAtDisposal { get; private set; }
        public TextLayout Layout(TextRequest request) => inner.Layout(request);
        public TextBitmap Render(TextRequest request, float pixelScale) => inner.Render(request, pixelScale);
        public bool HasAllGlyphs(string text, string font, out string missing) => inner.HasAllGlyphs(text, font, out missing);

        public void Dispose()
        {
            Disposals++;
            EngineGoneAtDisposal = GameEngine.Current is null;
            (inner as IDisposable)?.Dispose();
        }
    }

    public enum Trouble { None, FrameThrows }

    [Theory]
    [InlineData(new[] { "--frames", "3" }, Trouble.None, 0)]
    [InlineData(new[] { "--script", "pass.play" }, Trouble.None, 0)]
    [InlineData(new[] { "--script", "fail.play" }, Trouble.None, 1)]
    [InlineData(new[] { "--script", "missing.play" }, Trouble.None, 1)]
    [InlineData(new[] { "--scene", "Nowhere" }, Trouble.None, 2)]
    [InlineData(new[] { "--from-reminder", "time3hours" }, Trouble.None, 2)]
    [InlineData(new[] { "--frames", "30" }, Trouble.FrameThrows, -1)]
    public void The_text_engine_is_disposed_once_after_the_engine_on_every_ending(string[] args, Trouble trouble, int exitCode)
    {
        _dir.File("pass.play", "frames 2\nexpect-scene Showcase\n");
        _dir.File("fail.play", "expect-object Nobody\n");
        var cl = CommandLine.Parse([.. args.Select(a => a.EndsWith(".play") ? Path.Combine(_dir.Path, a) : a),
            "--headless", "--data-dir", _dir.Path, "--log-level", "none", .. args.Contains("--scene") ? Array.Empty<string>() : ["--scene", "Showcase"]]);
        WatchedTextEngine? text = null;
        var errors = new StringWriter();
        var launcher = new Launcher(cl, TextWriter.Null, errors, engine =>
        {
            if (trouble == Trouble.FrameThrows)
                engine.FrameEnded += () => { if (engine.Clock.FrameCount == 2) throw new InvalidOperationException("broken frame"); };
            return text = new WatchedTextEngine(new SkiaTextEngine(RepoPaths.Fonts, engine.Resources.ResolveFile));
        });

        if (trouble == Trouble.FrameThrows)
            Assert.Throws<InvalidOperationException>(() => launcher.Run());
        else
            Assert.True(launcher.Run() == exitCode, errors.ToString());

        Assert.NotNull(text);
        Assert.Equal(1, text.Disposals);
        Assert.True(text.EngineGoneAtDisposal, "the text engine was disposed while its engine still ran");
        Assert.Null(GameEngine.Current);
    }
}
