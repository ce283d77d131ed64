using System.Diagnostics;
using Playroom.Engine.Text;

namespace Playroom.Engine.Rendering;

/// <summary>
/// Drawn text blocks as textures, by (request, raster scale), within a byte budget (least recently used go
/// first). Texts are drawn at a few fixed scales relative to their screen's own scale (see
/// <see cref="RasterScale"/>), so a window that grows or shrinks in is drawn from one picture the GPU scales
/// instead of being drawn again every frame. A frame draws new texts for at most <see cref="FrameBudgetMs"/>;
/// the rest wait for the next frames and meanwhile show the picture they had.
/// </summary>
public sealed class TextTextureCache
{
    private readonly GameEngine _engine;
    private readonly Dictionary<(TextRequest, int), LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _lru = new();
    private double _spentMs;

    private sealed class Entry((TextRequest, int) key, Texture texture)
    {
        public (TextRequest, int) Key { get; } = key;
        public Texture Texture { get; } = texture;
        public long LastUsed;
    }

    private long _frame;

    /// <summary>Built frames a text may go undrawn before its picture is let go (it is drawn again when shown again).</summary>
    public const int KeepUnusedFrames = 30;

    /// <summary>Bytes of drawn text kept at most (the least recently used go first).</summary>
    public long BudgetBytes { get; set; } = 48L * 1024 * 1024;
    public long UsedBytes { get; private set; }
    public int Count => _map.Count;

    /// <summary>Milliseconds a frame may spend drawing new texts; 0 means no limit (headless hosts).</summary>
    public double FrameBudgetMs { get; set; }

    /// <summary>Texts drawn so far (each request at each raster scale counts once).</summary>
    public long Rasterised { get; private set; }

    /// <summary>Texts that waited for a later frame because the frame's budget was spent.</summary>
    public long Deferred { get; private set; }

    internal TextTextureCache(GameEngine engine) { _engine = engine; }

    /// <summary>Starts a frame's drawing budget.</summary>
    public void BeginFrame()
    {
        _spentMs = 0;
        _frame++;
        // Texts nobody drew for a while (a counter that changed, a screen that closed) give their room back.
        while (_lru.Last is { } last && _frame - last.Value.LastUsed > KeepUnusedFrames) Drop(last);
    }

    private void Drop(LinkedListNode<Entry> node)
    {
        _lru.Remove(node);
        _map.Remove(node.Value.Key);
        UsedBytes -= node.Value.Texture.ByteSize;
        node.Value.Texture.Dispose();
    }

    /// <summary>
    /// The scale a text is drawn at, given the screen pixels per local unit it is shown at and its screen's own
    /// scale (canvas or world pixels to screen pixels): between half and once the screen's scale it is drawn at
    /// the screen's scale (a window growing in from half size needs one picture); smaller, at the next power
    /// of two up; larger, at the next step of a quarter octave up. Never below the scale shown, so text is
    /// only ever scaled down by the GPU.
    /// </summary>
    public static float RasterScale(float shownScale, float screenScale)
    {
        if (shownScale <= 0 || screenScale <= 0 || !float.IsFinite(shownScale) || !float.IsFinite(screenScale)) return MathF.Max(shownScale, 0.01f);
        var r = shownScale / screenScale;
        float q;
        if (r > 0.5f && r <= 1.0001f) q = 1f;
        else if (r <= 0.5f) q = MathF.Pow(2, MathF.Ceiling(MathF.Log2(r) - 1e-4f));
        else q = MathF.Pow(2, MathF.Ceiling(MathF.Log2(r) * 4 - 1e-4f) / 4);
        return MathF.Max(q * screenScale, 0.01f);
    }

    /// <summary>
    /// The texture of the request drawn at the scale, or null when no text engine is available. When the frame's
    /// budget is spent, a text not drawn yet returns <paramref name="fallback"/> (the picture it showed before)
    /// and asks for another frame.
    /// </summary>
    public Texture? Get(TextRequest request, float rasterScale, Texture? fallback = null)
    {
        var te = _engine.TextEngine;
        if (te is null) return null;
        var scaleKey = Math.Max(1, (int)MathF.Round(rasterScale * 100));
        var key = (request, scaleKey);
        if (_map.TryGetValue(key, out var node))
        {
            node.Value.LastUsed = _frame;
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value.Texture;
        }
        // The first text of a frame is always drawn, so every text gets its turn.
        if (FrameBudgetMs > 0 && _spentMs >= FrameBudgetMs)
        {
            Deferred++;
            _engine.RequestRedraw();
            return fallback is { Disposed: false } ? fallback : null;
        }
        var began = Stopwatch.GetTimestamp();
        var bmp = te.Render(request, scaleKey / 100f);
        _spentMs += Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        Rasterised++;
        var tex = new Texture("text", bmp.Width, bmp.Height, bmp.Rgba) { Shareable = true, PixelsPooled = bmp.Pooled };
        var n = _lru.AddFirst(new Entry(key, tex) { LastUsed = _frame });
        _map[key] = n;
        UsedBytes += tex.ByteSize;
        while (UsedBytes > BudgetBytes && _lru.Count > 1) Drop(_lru.Last!);
        return tex;
    }

    public void Clear()
    {
        foreach (var e in _lru) e.Texture.Dispose();
        _lru.Clear();
        _map.Clear();
        UsedBytes = 0;
    }
}
