using Playroom.Engine.Text;

namespace Playroom.Engine.Rendering;

/// <summary>Drawn text blocks as textures, by (request, pixel scale), within a byte budget (least recently used go first).</summary>
public sealed class TextTextureCache
{
    private readonly GameEngine _engine;
    private readonly Dictionary<(TextRequest, int), LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _lru = new();

    private sealed record Entry((TextRequest, int) Key, Texture Texture);

    public long BudgetBytes { get; set; } = 96L * 1024 * 1024;
    public long UsedBytes { get; private set; }
    public int Count => _map.Count;

    internal TextTextureCache(GameEngine engine) { _engine = engine; }

    /// <summary>The texture of the request drawn at the scale, or null when no text engine is available.</summary>
    public Texture? Get(TextRequest request, float pixelScale)
    {
        var te = _engine.TextEngine;
        if (te is null) return null;
        var scaleKey = (int)MathF.Round(pixelScale * 100);
        var key = (request, scaleKey);
        if (_map.TryGetValue(key, out var node))
        {
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value.Texture;
        }
        var bmp = te.Render(request, scaleKey / 100f);
        var tex = new Texture("text", bmp.Width, bmp.Height, bmp.Rgba);
        var n = _lru.AddFirst(new Entry(key, tex));
        _map[key] = n;
        UsedBytes += tex.ByteSize;
        while (UsedBytes > BudgetBytes && _lru.Count > 1)
        {
            var last = _lru.Last!;
            _lru.RemoveLast();
            _map.Remove(last.Value.Key);
            UsedBytes -= last.Value.Texture.ByteSize;
            last.Value.Texture.Dispose();
        }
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
