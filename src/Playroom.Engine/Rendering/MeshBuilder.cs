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
/// A run of triangles with one texture and one clip rectangle. Every primitive takes four corners, the form a
/// renderer draws through a fixed index list: a quad's lower-left, upper-left, upper-right and lower-right
/// (the triangles 0-1-2 and 0-2-3), or a loose triangle's three corners with the last repeated (its second
/// half has no area); a batch of loose triangles (<paramref name="Triangles"/>) holds nothing else. A batch with a
/// <paramref name="Page"/> draws from pictures that share that host page (<see cref="PagePlacement"/>), and its
/// texture coordinates are already the page's; <paramref name="Texture"/> is then the first of its pictures.
/// </summary>
public readonly record struct DrawBatch(Texture? Texture, int VertexStart, int VertexCount, RectInt? Clip, bool Triangles = false, object? Page = null);

/// <summary>Collects the frame's triangles in draw order and splits them into batches.</summary>
public sealed class MeshBuilder
{
    private static long _lastBuild;

    private Vertex[] _vertices = new Vertex[4096];
    private readonly List<DrawBatch> _batches = new(256);
    private readonly List<Texture> _paged = new(64);
    private long _build = Interlocked.Increment(ref _lastBuild);
    // The open batch: its first texture, its key (a shared page, else the texture), page, clip and kind.
    private Texture? _texture;
    private object? _openKey;
    private object? _openPage;
    private RectInt? _clip;
    private int _batchStart;
    private bool _hasOpen;
    private bool _triangles;
    // The texture asked for last, with where it sits (so a run of quads of one picture looks it up once).
    private Texture? _lastTexture;
    private bool _haveLast;
    private PagePlacement? _placement;
    private object? _lastKey;

    /// <summary>
    /// The first batch of the top-most layer that covers the whole screen (a window's dim, a backdrop): what lies
    /// before it can be drawn once and kept while it stays the same. 0 when there is none.
    /// </summary>
    public int LayerBatch { get; private set; }

    /// <summary>
    /// Where plain colours (no texture) are drawn from when a host keeps a white block in a shared page: they
    /// then join the batches of that page's pictures. Kept across frames.
    /// </summary>
    public PagePlacement? PlainPlacement { get; set; }

    /// <summary>The textures this build drew from shared pages, each once.</summary>
    public IReadOnlyList<Texture> PagedTextures => _paged;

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
        _paged.Clear();
        _build = Interlocked.Increment(ref _lastBuild);
        _texture = null;
        _openKey = null;
        _openPage = null;
        _clip = null;
        _batchStart = 0;
        _hasOpen = false;
        _haveLast = false;
        _lastTexture = null;
        _placement = null;
        _lastKey = null;
        LayerBatch = 0;
    }

    public void SetClip(RectInt? clip)
    {
        if (_clip == clip) return;
        Close();
        _clip = clip;
    }

    /// <summary>Opens a batch for the texture unless the open one can take it; returns where it sits in a shared page.</summary>
    private PagePlacement? Use(Texture? texture, bool triangles = false)
    {
        if (!_haveLast || !ReferenceEquals(texture, _lastTexture))
        {
            _haveLast = true;
            _lastTexture = texture;
            _placement = texture is null ? PlainPlacement : texture.Placement;
            if (texture is not null && _placement is not null && texture.ListedInBuild != _build)
            {
                texture.ListedInBuild = _build;
                _paged.Add(texture);
            }
            _lastKey = _placement?.Page ?? texture;
        }
        if (_hasOpen && ReferenceEquals(_lastKey, _openKey) && triangles == _triangles) return _placement;
        Close();
        _texture = texture;
        _openKey = _lastKey;
        _openPage = _placement?.Page;
        _triangles = triangles;
        _batchStart = VertexCount;
        _hasOpen = true;
        return _placement;
    }

    private void Close()
    {
        if (_hasOpen && VertexCount > _batchStart)
            _batches.Add(new DrawBatch(_texture, _batchStart, VertexCount - _batchStart, _clip, _triangles, _openPage));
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
        var placed = Use(texture, triangles: true);
        Ensure(4);
        var v = _vertices;
        var i = VertexCount;
        v[i] = a;
        v[i + 1] = b;
        v[i + 2] = c;
        if (placed is not null)
        {
            v[i].Uv = placed.Map(a.Uv);
            v[i + 1].Uv = placed.Map(b.Uv);
            v[i + 2].Uv = placed.Map(c.Uv);
        }
        v[i + 3] = v[i + 2];
        VertexCount = i + 4;
    }

    /// <summary>Adds a quad from local corners (lower-left, upper-left, upper-right, lower-right).</summary>
    public void AddQuad(Texture? texture, in Matrix3x2 toScreen, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, uint color)
    {
        var placed = Use(texture);
        Ensure(4);
        if (placed is not null)
        {
            uv0 = placed.Map(uv0);
            uv1 = placed.Map(uv1);
            uv2 = placed.Map(uv2);
            uv3 = placed.Map(uv3);
        }
        var s0 = Vector2.Transform(p0, toScreen);
        var s1 = Vector2.Transform(p1, toScreen);
        var s2 = Vector2.Transform(p2, toScreen);
        var s3 = Vector2.Transform(p3, toScreen);
        var v = _vertices;
        var i = VertexCount;
        v[i] = new Vertex(s0, uv0, color);
        v[i + 1] = new Vertex(s1, uv1, color);
        v[i + 2] = new Vertex(s2, uv2, color);
        v[i + 3] = new Vertex(s3, uv3, color);
        VertexCount = i + 4;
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
