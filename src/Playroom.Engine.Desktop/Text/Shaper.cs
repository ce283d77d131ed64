using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Playroom.Engine.Desktop.Text;

/// <summary>Shapes runs with HarfBuzz and remembers the results per face and text.</summary>
internal sealed class Shaper
{
    private const int MaxCached = 4096;
    private readonly Dictionary<(FontFace Face, string Text), ShapedGlyphs> _cache = [];

    public ShapedGlyphs Shape(FontFace face, string text)
    {
        if (_cache.TryGetValue((face, text), out var cached)) return cached;
        using var buffer = new Buffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        // Lines are laid out left to right; keeping the buffer LTR keeps clusters in text order.
        buffer.Direction = Direction.LeftToRight;
        buffer.ClusterLevel = ClusterLevel.MonotoneGraphemes;
        face.Shaper.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        int count = infos.Length;
        var glyphs = new ushort[count];
        var clusters = new int[count];
        var advances = new float[count];
        var offsetsX = new float[count];
        var offsetsY = new float[count];
        var ink = new GlyphInk[count];
        float em = face.UnitsPerEm;
        for (int i = 0; i < count; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            advances[i] = positions[i].XAdvance / em;
            offsetsX[i] = positions[i].XOffset / em;
            offsetsY[i] = -positions[i].YOffset / em;
            // Extents are y up: the bearing is the top, the height runs downwards (negative).
            if (face.Shaper.TryGetGlyphExtents(infos[i].Codepoint, out var e))
                ink[i] = new GlyphInk(e.XBearing / em, -e.YBearing / em, (e.XBearing + e.Width) / em, -(e.YBearing + e.Height) / em);
        }
        var shaped = new ShapedGlyphs(glyphs, clusters, advances, offsetsX, offsetsY, ink);
        if (_cache.Count >= MaxCached) _cache.Clear();
        _cache[(face, text)] = shaped;
        return shaped;
    }
}
