namespace Playroom.Engine.Text;

/// <summary>Where a text block sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Everything needed to lay out and draw one text block. Sizes are canvas (reference) pixels.
/// Records compare by value, so a request doubles as a cache key.
/// </summary>
public sealed record TextRequest
{
    public string Text { get; init; } = "";
    /// <summary>Font used where no &lt;font=…&gt; tag says otherwise (a logical family name such as "Nunito").</summary>
    public string Font { get; init; } = "Nunito";
    public float FontSize { get; init; } = 36f;
    public Color Color { get; init; } = Color.Black;
    public TextAnchor Alignment { get; init; } = TextAnchor.MiddleCenter;
    /// <summary>Layout box; text wraps at Width when Wrap is set.</summary>
    public float Width { get; init; } = 100f;
    public float Height { get; init; } = 100f;
    public bool Wrap { get; init; } = true;
    /// <summary>When false, tags are shown literally.</summary>
    public bool RichText { get; init; } = true;
    /// <summary>Shrink to fit: the largest size in [MinSize, FontSize] at which the text fits the box.</summary>
    public bool AutoSize { get; init; }
    public float MinSize { get; init; } = 18f;
    public float LineSpacing { get; init; } = 1f;
    /// <summary>Outline drawn under the fill for the whole text (also switched on by a &lt;material=…Outline&gt; tag).</summary>
    public bool Outline { get; init; }
    public Color OutlineColor { get; init; } = new(0.16f, 0.11f, 0.2f, 1f);
    /// <summary>Outline width in canvas pixels.</summary>
    public float OutlineWidth { get; init; } = 4f;
    /// <summary>Resource path of the sprite sheet that &lt;sprite=N&gt; draws from, or null.</summary>
    public string? SpriteSheet { get; init; }
}

/// <summary>
/// The result of laying a request out. Sizes are canvas pixels. <see cref="Fits"/> is false when the text
/// overflows its box or when a word had to be split between lines (<see cref="SplitsWord"/>).
/// </summary>
public sealed record TextLayout(
    float FontSize,
    float Width,
    float Height,
    int LineCount,
    bool Fits,
    IReadOnlyList<string> Lines)
{
    /// <summary>True when a word alone is wider than the box even at the size chosen, so it was split between clusters.</summary>
    public bool SplitsWord { get; init; }

    /// <summary>
    /// Where each line's glyphs are drawn (their outline boxes, and the outline stroke around them), in the
    /// request's box with y growing downwards; one entry per line, <see cref="TextInk.Empty"/> for a blank one.
    /// </summary>
    public IReadOnlyList<TextInk> LineInk { get; init; } = [];
}

/// <summary>A drawn extent in a text box: canvas pixels from the box's top-left corner, y down.</summary>
public readonly record struct TextInk(float Left, float Top, float Right, float Bottom)
{
    public static readonly TextInk Empty = new(0, 0, 0, 0);
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    public TextInk Union(TextInk other) => IsEmpty ? other : other.IsEmpty ? this
        : new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}

/// <summary>
/// A drawn text block: premultiplied RGBA8, row-major, tightly packed. <see cref="Rgba"/> holds at least
/// <c>Width × Height × 4</c> bytes; a big block's buffer is rented (<see cref="Pooled"/>) and may be longer,
/// transparent past the block.
/// </summary>
public sealed class TextBitmap(int width, int height, byte[] rgba, bool pooled = false)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
    /// <summary>The buffer came from <see cref="Rendering.TextureLoader.Rent"/>: whoever drops it last may give it back.</summary>
    public bool Pooled { get; } = pooled;
}

/// <summary>
/// Shapes, lays out and draws text. The engine uses it for measuring (shrink to fit, preferred sizes);
/// renderers use it to draw. Implementations cache internally.
/// </summary>
public interface ITextEngine
{
    TextLayout Layout(TextRequest request);

    /// <summary>
    /// Draws the request into a bitmap of ceil(Width * pixelScale) by ceil(Height * pixelScale) pixels,
    /// laid out exactly as <see cref="Layout"/> says, every length multiplied by pixelScale.
    /// </summary>
    TextBitmap Render(TextRequest request, float pixelScale);

    /// <summary>True when every character of the text has a glyph in the fonts chosen for it.</summary>
    bool HasAllGlyphs(string text, string font, out string missing);

    /// <summary>
    /// Lays out and draws a few sample texts once, apart from the texts the app asks for, so the first label a
    /// screen shows does not pay for the first use of the drawing code. May run on a worker; does nothing by default.
    /// </summary>
    void WarmUp() { }
}

public static class TextEngineWarmUp
{
    /// <summary>
    /// Runs <see cref="ITextEngine.WarmUp"/> on a worker (a window's start: its first labels are laid out
    /// within the first frames); the task never faults, and the log says how long it took.
    /// </summary>
    public static Task WarmUpInBackground(this ITextEngine text, EngineLog log) => Task.Run(() =>
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        try { text.WarmUp(); }
        catch (Exception ex)
        {
            log.Debug($"Warming up the text engine stopped early ({LogExcerpt.Of(ex.Message, 160)})");
            return;
        }
        log.Debug(FormattableString.Invariant($"Text engine warmed up in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:0} ms"));
    });
}
