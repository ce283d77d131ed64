using System.Numerics;
using System.Runtime.InteropServices;

namespace Playroom.Engine.Rendering;

/// <summary>One vertex in screen pixels with texture coordinates and a premultiplied colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public uint Color; // packed R | G << 8 | B << 16 | A << 24, premultiplied

    public Vertex(Vector2 position, Vector2 uv, uint color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// A run of triangles with one texture and one clip rectangle. Quads take six vertices (lower-left, upper-left,
/// upper-right, then lower-left, upper-right, lower-right); a batch of loose triangles (<paramref name="Triangles"/>)
/// holds nothing else, so a renderer can draw every other batch as indexed quads.
/// </summary>
public readonly record struct DrawBatch(Texture? Texture, int VertexStart, int VertexCount, RectInt? Clip, bool Triangles = false);

/// <summary>Collects the frame's triangles in draw order and splits them into batches.</summary>
public sealed class MeshBuilder
{
    private Vertex[] _vertices = new Vertex[4096];
    private readonly List<DrawBatch> _batches = new(256);
    private Texture? _texture;
    private RectInt? _clip;
    private int _batchStart;
    private bool _hasOpen;
    private bool _triangles;

    /// <summary>
    /// The first batch of the top-most layer that covers the whole screen (a window's dim, a backdrop): what lies
    /// before it can be drawn once and kept while it stays the same. 0 when there is none.
    /// </summary>
    public int LayerBatch { get; private set; }

    /// <summary>Starts the layer that covers the screen (the batches before it stay as they are).</summary>
    public void BeginLayer()
    {
        Close();
        LayerBatch = _batches.Count;
    }

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public Vertex[] VertexArray => _vertices;
    public IReadOnlyList<DrawBatch> Batches => _batches;

    public void Clear()
    {
        VertexCount = 0;
        _batches.Clear();
        _texture = null;
        _clip = null;
        _batchStart = 0;
        _hasOpen = false;
        LayerBatch = 0;
    }

    public void SetClip(RectInt? clip)
    {
        if (_clip == clip) return;
        Close();
        _clip = clip;
    }

    private void Use(Texture? texture, bool triangles = false)
    {
        if (_hasOpen && texture == _texture && triangles == _triangles) return;
        Close();
        _texture = texture;
        _triangles = triangles;
        _batchStart = VertexCount;
        _hasOpen = true;
    }

    private void Close()
    {
        if (_hasOpen && VertexCount > _batchStart)
            _batches.Add(new DrawBatch(_texture, _batchStart, VertexCount - _batchStart, _clip, _triangles));
        _hasOpen = false;
        _batchStart = VertexCount;
    }

    /// <summary>Ends the last batch; call before reading <see cref="Batches"/>.</summary>
    public void Finish() => Close();

    private void Ensure(int more)
    {
        if (VertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + more));
    }

    public static uint Pack(Color c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0, 1);
        var r = (uint)MathF.Round(Math.Clamp(c.R, 0, 1) * a * 255);
        var g = (uint)MathF.Round(Math.Clamp(c.G, 0, 1) * a * 255);
        var b = (uint)MathF.Round(Math.Clamp(c.B, 0, 1) * a * 255);
        return r | (g << 8) | (b << 16) | ((uint)MathF.Round(a * 255) << 24);
    }

    public void AddTriangle(Texture? texture, in Vertex a, in Vertex b, in Vertex c)
    {
        Use(texture, triangles: true);
        Ensure(3);
        _vertices[VertexCount++] = a;
        _vertices[VertexCount++] = b;
        _vertices[VertexCount++] = c;
    }

    /// <summary>Adds a quad from local corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public void AddQuad(Texture? texture, in Matrix3x2 toScreen, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint color)
    {
        Use(texture);
        Ensure(6);
        var s0 = Vector2.Transform(p0, toScreen);
        var s1 = Vector2.Transform(p1, toScreen);
        var s2 = Vector2.Transform(p2, toScreen);
        var s3 = Vector2.Transform(p3, toScreen);
        var v = _vertices;
        var i = VertexCount;
        v[i] = new Vertex(s0, uv0, color);
        v[i + 1] = new Vertex(s1, uv1, color);
        v[i + 2] = new Vertex(s2, uv2, color);
        v[i + 3] = new Vertex(s0, uv0, color);
        v[i + 4] = new Vertex(s2, uv2, color);
        v[i + 5] = new Vertex(s3, uv3, color);
        VertexCount = i + 6;
    }

    /// <summary>Adds an axis-aligned local rectangle mapped to a texture rectangle (uv origin top-left).</summary>
    public void AddRect(Texture? texture, in Matrix3x2 toScreen, RectF local, float u0, float v0, float u1, float v1, uint color)
    {
        AddQuad(texture, toScreen,
            new Vector2(local.XMin, local.YMin), new Vector2(local.XMin, local.YMax),
            new Vector2(local.XMax, local.YMax), new Vector2(local.XMax, local.YMin),
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), color);
    }

    /// <summary>Adds a triangle from local points with their uvs.</summary>
    public void AddLocalTriangle(Texture? texture, in Matrix3x2 toScreen, Vector2 a, Vector2 b, Vector2 c,
        Vector2 uva, Vector2 uvb, Vector2 uvc, uint color)
    {
        AddTriangle(texture,
            new Vertex(Vector2.Transform(a, toScreen), uva, color),
            new Vertex(Vector2.Transform(b, toScreen), uvb, color),
            new Vertex(Vector2.Transform(c, toScreen), uvc, color));
    }
}
