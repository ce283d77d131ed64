using Playroom.Engine.Rendering;
using Playroom.Engine.Text;

namespace Playroom.Engine.UI;

/// <summary>
/// A text block in its rectangle: rich text (font, material outline, inline sprite, colour, size tags),
/// alignment, wrapping and shrink to fit. Shaped and drawn by the engine's text engine.
/// </summary>
public class Label : Graphic
{
    private string _text = "";

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public string Font { get; set; } = "Nunito";
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool RichText { get; set; } = true;
    /// <summary>Shrinks the font (down to MinSize) until the text fits its rectangle.</summary>
    public bool AutoSize { get; set; }
    public float MinSize { get; set; } = 18f;
    public float LineSpacing { get; set; } = 1f;
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0.23f, 0.16f, 0.24f, 1f);
    public float OutlineWidth { get; set; } = 4f;
    /// <summary>Resource path of the sprite sheet that &lt;sprite=N&gt; draws from.</summary>
    public string? SpriteSheet { get; set; }

    /// <summary>The text as a reader sees it: tags removed.</summary>
    public string ShownText => RichText ? Playroom.Engine.Text.RichText.Strip(_text) : _text;

    private TextRequest? _lastRequest;
    // The picture drawn last, shown again while a changed text waits its turn to be drawn.
    private Texture? _shown;

    /// <summary>The request for the current settings; the same instance while nothing that it holds has changed.</summary>
    public TextRequest BuildRequest()
    {
        var r = LocalBounds;
        var width = MathF.Max(1, r.Width);
        var height = MathF.Max(1, r.Height);
        var outline = Outline || (Material?.IsOutline ?? false);
        var color = Color with { A = 1f };
        if (_lastRequest is { } last && ReferenceEquals(last.Text, _text) && last.Font == Font && last.FontSize == FontSize &&
            last.Color == color && last.Alignment == Alignment && last.Width == width && last.Height == height &&
            last.Wrap == Wrap && last.RichText == RichText && last.AutoSize == AutoSize && last.MinSize == MinSize &&
            last.LineSpacing == LineSpacing && last.Outline == outline && last.OutlineColor == OutlineColor &&
            last.OutlineWidth == OutlineWidth && last.SpriteSheet == SpriteSheet)
            return last;
        return _lastRequest = new TextRequest
        {
            Text = _text,
            Font = Font,
            FontSize = FontSize,
            Color = Color with { A = 1f },
            Alignment = Alignment,
            Width = MathF.Max(1, r.Width),
            Height = MathF.Max(1, r.Height),
            Wrap = Wrap,
            RichText = RichText,
            AutoSize = AutoSize,
            MinSize = MinSize,
            LineSpacing = LineSpacing,
            Outline = Outline || (Material?.IsOutline ?? false),
            OutlineColor = OutlineColor,
            OutlineWidth = OutlineWidth,
            SpriteSheet = SpriteSheet,
        };
    }

    /// <summary>How the text lays out in its rectangle (a rough estimate when no text engine runs).</summary>
    public TextLayout GetLayout()
    {
        var req = BuildRequest();
        var te = SceneObject.Engine.TextEngine;
        if (te is not null) return te.Layout(req);
        var shown = ShownText;
        var charW = req.FontSize * 0.55f;
        var width = shown.Length * charW;
        var lines = req.Wrap ? Math.Max(1, (int)MathF.Ceiling(width / req.Width)) : 1;
        var height = lines * req.FontSize * 1.25f * req.LineSpacing;
        return new TextLayout(req.FontSize, MathF.Min(width, req.Wrap ? req.Width : width), height, lines,
            height <= req.Height && (req.Wrap || width <= req.Width), [shown]);
    }

    protected internal override void Populate(MeshBuilder mesh, in DrawContext ctx)
    {
        if (_text.Length == 0) return;
        var color = MeshBuilder.Pack(Tint with { A = Color.A * Tint.A }, ctx.Alpha);
        if ((color >> 24) == 0) return;
        var req = BuildRequest();
        var tex = ctx.Engine.TextCache.Get(req, TextTextureCache.RasterScale(ctx.PixelScale, ctx.ScreenScale), _shown);
        if (tex is null) return;
        _shown = tex;
        mesh.AddRect(tex, ctx.ToScreen, LocalBounds, 0, 0, 1, 1, color);
    }

}
