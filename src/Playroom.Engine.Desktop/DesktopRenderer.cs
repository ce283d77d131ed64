using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine.Rendering;
using EngineTexture = Playroom.Engine.Rendering.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Engine.Desktop;

/// <summary>
/// Draws the engine's frame mesh with MonoGame as textured, tinted triangle lists, scissor-clipped.
/// Small pictures loaded from files share atlas pages (plain colours use a white block on the first page),
/// so consecutive batches of different sprites become one draw call; texts and other run-time pixels keep
/// textures of their own.
/// </summary>
internal sealed class DesktopRenderer : IDisposable
{
    /// <summary>Side of an atlas page, and the largest picture (either side) that goes into one.</summary>
    private const int PageSize = 1024;
    internal const int MaxAtlasSide = 384;
    /// <summary>Edge pixels are repeated this far around each picture, so filtering at its border matches clamping.</summary>
    private const int Padding = 2;
    private const int WhiteSide = 4;

    private readonly GraphicsDevice _device;
    private readonly GameEngine _engine;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly List<EngineTexture> _uploaded = new();
    private readonly List<ShelfPage> _pages = new();
    private AtlasSlot? _whiteSlot;
    private Vertex[] _verts = new Vertex[8192];
    private bool _uploadedSinceBind;

    public XColor ClearColor { get; set; } = new(0.98f, 0.95f, 0.88f);
    /// <summary>Draw calls issued for the last frame.</summary>
    public int BatchesLastFrame { get; private set; }

    public DesktopRenderer(GraphicsDevice device, GameEngine engine)
    {
        _device = device;
        _engine = engine;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
    }

    public void Draw(int width, int height) => Draw(_engine.DrawList.BuildMesh(), width, height);

    private readonly FrameSnapshot _drawn = new();

    /// <summary>How drawing the mesh now would differ from the picture last drawn (the same: the frame need not be drawn).</summary>
    public FrameDifference CompareWithLastDrawn(MeshBuilder mesh, int width, int height) =>
        _drawn.Compare(mesh, width, height, _engine.Textures.ReadyVersion);

    /// <summary>Quads one draw call takes at most (16-bit indices).</summary>
    private const int MaxQuadsPerDraw = 16384;

    private readonly List<Run> _runs = new();
    private IndexBuffer? _indices;
    private DynamicVertexBuffer? _vertexBuffer;
    private RenderTarget2D? _layerTarget;
    private readonly FrameSnapshot _layerDrawn = new();
    private bool _layerInTarget;

    /// <summary>Consecutive batches on one GPU texture and clip, as quads from <see cref="Start"/> (in vertices, four a quad).</summary>
    private readonly record struct Run(Texture2D Texture, RectInt? Clip, int Start, int Quads);

    /// <summary>How often the scene under a window was drawn again, and how often its kept picture was used.</summary>
    public int LayerRedraws { get; private set; }
    public int LayerReuses { get; private set; }

    /// <summary>
    /// Draws the mesh: every batch's corners (four a quad, a loose triangle with a repeated corner) go into one
    /// vertex buffer drawn through a fixed index buffer, consecutive batches on one atlas page and clip in one call.
    /// What lies under a see-through layer over the whole screen (a window's dim) is drawn into a render target
    /// and kept while it stays the same, so only the layer and what is above it are drawn each frame.
    /// </summary>
    public void Draw(MeshBuilder mesh, int width, int height)
    {
        _drawFrame++;
        // Pictures drawn from shared pages were placed when the mesh was built: they count as drawn before
        // anything is let go, so no page this frame draws from goes away under it.
        mesh.PlainPlacement = _whiteSlot;
        var paged = mesh.PagedTextures;
        for (var i = 0; i < paged.Count; i++) paged[i].LastDrawnFrame = _drawFrame;
        if (_engine.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = _engine.Scenes.LoadCount;
            _sceneShownFrame = _drawFrame;
            _sceneShownStep = _engine.Clock.FrameCount;
            _releasedForScene = false;
        }
        else if (!_releasedForScene && _drawFrame >= _sceneShownFrame + MinDrawsBeforeRelease &&
                 _engine.Clock.FrameCount >= _sceneShownStep + ReleaseAfterFrames)
        {
            _releasedForScene = true;
            ReleaseUnshown();
        }
        _drawn.Remember(mesh, width, height, _engine.Textures.ReadyVersion);
        BatchesLastFrame = 0;
        var layer = mesh.LayerBatch;
        var firstRunAbove = BuildRuns(mesh, layer);
        if (_engine.Textures.PendingLetGo.Count > 0) DropLetGo();
        if (_uploadedSinceBind)
        {
            // An upload moves GL's texture binding behind MonoGame's back: make the next draw bind again.
            _device.Textures[0] = null;
            _uploadedSinceBind = false;
        }
        var quads = _runs.Count == 0 ? 0 : _runs[^1].Start / 4 + _runs[^1].Quads;
        if (quads > 0) FillBuffers(quads * 4);

        if (layer > 0 && firstRunAbove > 0)
        {
            // The scene under the layer goes into the render target once it stayed the same for a frame;
            // while it keeps changing it is drawn straight away like the rest.
            var ready = _engine.Textures.ReadyVersion;
            var same = _layerDrawn.MatchesPrefix(mesh, layer, width, height, ready);
            if (!same)
            {
                _layerDrawn.Remember(mesh, width, height, ready, 0, layer);
                _layerInTarget = false;
            }
            else
            {
                var outer = _device.GetRenderTargets();
                if (!_layerInTarget || _layerTarget is null || _layerTarget.Width != width || _layerTarget.Height != height)
                {
                    if (_layerTarget is null || _layerTarget.Width != width || _layerTarget.Height != height)
                    {
                        _layerTarget?.Dispose();
                        _layerTarget = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                    }
                    _device.SetRenderTarget(_layerTarget);
                    _device.Clear(ClearColor);
                    DrawRuns(0, firstRunAbove, width, height);
                    _layerInTarget = true;
                    LayerRedraws++;
                }
                else LayerReuses++;
                if (outer.Length == 0) _device.SetRenderTarget(null);
                else _device.SetRenderTargets(outer);
                DrawLayerPicture(width, height);
                DrawRuns(firstRunAbove, _runs.Count, width, height);
                return;
            }
        }
        else _layerDrawn.Clear();
        _device.Clear(ClearColor);
        DrawRuns(0, _runs.Count, width, height);
    }

    private readonly RunPlanner _planner = new();
    private (Texture2D texture, AtlasSlot? slot)[] _resolved = new (Texture2D, AtlasSlot?)[256];

    /// <summary>
    /// Copies the batches' corners in run order, remapped into their atlas pages, and groups them into runs (a batch may
    /// be drawn earlier, with an earlier batch on its page, when nothing between overlaps it); returns the
    /// first run of the batches from <paramref name="layer"/> on (runs never span that boundary).
    /// </summary>
    private int BuildRuns(MeshBuilder mesh, int layer)
    {
        _runs.Clear();
        _planner.Clear();
        var batches = mesh.Batches;
        var src = mesh.VertexArray;
        if (_resolved.Length < batches.Count) _resolved = new (Texture2D, AtlasSlot?)[Math.Max(batches.Count, _resolved.Length * 2)];
        for (var i = 0; i < batches.Count; i++)
        {
            if (i == layer && layer > 0) _planner.BeginLayer();
            var b = batches[i];
            if (b.VertexCount < 3) continue;
            if (b.Clip is { Width: <= 0 } or { Height: <= 0 }) continue;
            // A batch on a shared page has its coordinates in the page already. Should the page be gone (a
            // renderer made afresh), plain colours find the white block again and pictures wait for the next frame.
            Texture2D? texture;
            AtlasSlot? slot = null;
            if (b.Page is not Texture2D page) (texture, slot) = Resolve(b.Texture);
            else if (!page.IsDisposed) texture = page;
            else if (b.Texture is null) (texture, slot) = Resolve(null);
            else continue;
            if (texture is null) continue;
            _resolved[i] = (texture, slot);
            var verts = src.AsSpan(b.VertexStart, b.VertexCount);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (ref readonly var v in verts)
            {
                x0 = MathF.Min(x0, v.Position.X);
                y0 = MathF.Min(y0, v.Position.Y);
                x1 = MathF.Max(x1, v.Position.X);
                y1 = MathF.Max(y1, v.Position.Y);
            }
            _planner.Add(i, texture, b.Clip, x0, y0, x1, y1);
        }
        _planner.Finish();
        var need = mesh.VertexCount + 4;
        if (_verts.Length < need) _verts = new Vertex[Math.Max(need, _verts.Length * 2)];
        var dst = _verts.AsSpan();
        var count = 0;
        var order = _planner.Order;
        foreach (var (key, clip, start, n) in _planner.Runs)
        {
            var runStart = count;
            for (var j = start; j < start + n; j++)
            {
                var i = order[j];
                var b = batches[i];
                var from = src.AsSpan(b.VertexStart, b.VertexCount);
                var slot = _resolved[i].slot;
                count += CopyCorners(from, dst[count..], slot);
            }
            if (count > runStart) _runs.Add(new Run((Texture2D)key, clip, runStart, (count - runStart) / 4));
        }
        Array.Clear(_resolved, 0, batches.Count);
        return _planner.LayerRun;
    }

    /// <summary>Copies a batch's corners (already four a primitive) and moves their coordinates into the picture's atlas page.</summary>
    internal static int CopyCorners(ReadOnlySpan<Vertex> from, Span<Vertex> to, AtlasSlot? slot)
    {
        from.CopyTo(to);
        slot?.Remap(to[..from.Length]);
        return from.Length;
    }

    /// <summary>The fixed index list: quad q is corners 4q, 4q+1, 4q+2 and 4q, 4q+2, 4q+3.</summary>
    internal static ushort[] QuadIndices(int quads)
    {
        var idx = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            idx[q * 6] = v;
            idx[q * 6 + 1] = (ushort)(v + 1);
            idx[q * 6 + 2] = (ushort)(v + 2);
            idx[q * 6 + 3] = v;
            idx[q * 6 + 4] = (ushort)(v + 2);
            idx[q * 6 + 5] = (ushort)(v + 3);
        }
        return idx;
    }

    private const int MinBufferVertices = 1024, ShrinkAfterFrames = 60;
    private int _smallFrames;

    private void FillBuffers(int vertexCount)
    {
        if (_indices is null)
        {
            var idx = QuadIndices(MaxQuadsPerDraw);
            _indices = new IndexBuffer(_device, IndexElementSize.SixteenBits, idx.Length, BufferUsage.WriteOnly);
            _indices.SetData(idx);
        }
        // Each frame's upload gives the driver a fresh buffer of the whole size, so the buffer is kept near
        // what frames need: grown at once, shrunk once 60 drawn frames in a row have needed a quarter of it.
        var fit = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(vertexCount, MinBufferVertices));
        _smallFrames = _vertexBuffer is not null && fit * 4 <= _vertexBuffer.VertexCount ? _smallFrames + 1 : 0;
        if (_vertexBuffer is null || _vertexBuffer.VertexCount < vertexCount || _smallFrames >= ShrinkAfterFrames)
        {
            _vertexBuffer?.Dispose();
            _vertexBuffer = new DynamicVertexBuffer(_device, EngineVertex.Declaration, fit, BufferUsage.WriteOnly);
            _smallFrames = 0;
        }
        _vertexBuffer.SetData(_verts, 0, vertexCount, SetDataOptions.Discard);
    }

    private bool _warmedUp;

    /// <summary>
    /// Draws one clear quad into the back buffer the way every frame draws, once, so the software driver builds
    /// its shaders for that now (in a frame that waits anyway) and not in the first frame shown. Nothing is
    /// presented: the next frame drawn clears the buffer first.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        if (_warmedUp) return;
        _warmedUp = true;
        var page = WhiteSlot()?.PageTexture ?? _white;
        for (var i = 0; i < 4; i++) _verts[i] = new Vertex(new System.Numerics.Vector2(i is 1 or 2 ? 1 : 0, i >= 2 ? 1 : 0), default, 0u);
        FillBuffers(4);
        BeginDrawing(width, height, page);
        _device.Textures[0] = page;
        _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, 2);
    }

    private void BeginDrawing(int width, int height, Texture2D first)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _scissorOff;
        // The effect is applied once; each draw then only swaps the texture in slot 0 (as SpriteBatch does).
        _effect.Texture = first;
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SetVertexBuffer(_vertexBuffer);
        _device.Indices = _indices;
    }

    private void DrawRuns(int from, int to, int width, int height)
    {
        if (from >= to) return;
        BeginDrawing(width, height, _runs[from].Texture);
        var scissored = false;
        Texture2D? bound = null;
        for (var i = from; i < to; i++)
        {
            var run = _runs[i];
            if (run.Clip is { } c)
            {
                if (!scissored) { _device.RasterizerState = _scissorOn; scissored = true; }
                var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
                if (_device.ScissorRectangle != rect) _device.ScissorRectangle = rect;
            }
            else if (scissored) { _device.RasterizerState = _scissorOff; scissored = false; }
            if (!ReferenceEquals(run.Texture, bound))
            {
                _device.Textures[0] = run.Texture;
                bound = run.Texture;
            }
            for (var q = 0; q < run.Quads; q += MaxQuadsPerDraw)
            {
                var n = Math.Min(MaxQuadsPerDraw, run.Quads - q);
                _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, run.Start + q * 4, 0, n * 2);
                BatchesLastFrame++;
            }
        }
        if (_uploaded.Count > 0) _uploaded.RemoveAll(IsDisposed);
        ReleaseTextSlots();
    }

    /// <summary>
    /// Frames after a scene change (a second), with at least <see cref="MinDrawsBeforeRelease"/> of them drawn,
    /// before the pictures no screen drew since are let go.
    /// </summary>
    public const int ReleaseAfterFrames = 60;
    private const int MinDrawsBeforeRelease = 3;
    private long _drawFrame, _sceneLoads = -1, _sceneShownFrame, _sceneShownStep;
    private bool _releasedForScene;
    // File pictures in atlas pages, with their page, and the page the last placed picture went to.
    private readonly List<(EngineTexture texture, ShelfPage page)> _atlased = new();
    private ShelfPage? _placedPage;

    /// <summary>
    /// Lets the GPU copies of pictures go that nothing drew since the last scene came up and that the scene
    /// did not ask for (the screens left behind): they are decoded again should a screen show them again.
    /// Pictures loaded ahead for every screen (<see cref="Texture.KeepLoaded"/>) stay.
    /// </summary>
    private void ReleaseUnshown()
    {
        var active = _engine.Scenes.ActiveSceneTextures;
        long bytes = 0;
        var count = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var t = _uploaded[i];
            if (t.FilePath is null || t.KeepLoaded || t.Native is not Texture2D || t.LastDrawnFrame >= _sceneShownFrame || active.Contains(t)) continue;
            bytes += GpuBytesOf(t);
            count++;
            DropOwn(i);
        }
        // Small pictures share pages: theirs go too, and a page that holds none of them any more is given back
        // (the first page keeps the white block for plain colours).
        var pagesFreed = 0;
        for (var i = _atlased.Count - 1; i >= 0; i--)
        {
            var t = _atlased[i].texture;
            if (!t.Disposed && (t.KeepLoaded || t.LastDrawnFrame >= _sceneShownFrame || active.Contains(t))) continue;
            if (!t.Disposed)
            {
                bytes += t.ByteSize;
                count++;
            }
            if (DropAtlased(i)) pagesFreed++;
        }
        if (count > 0)
            _engine.Log.Info($"Let go of {count} pictures no screen shows ({bytes / (1024.0 * 1024):0.0} MiB{(pagesFreed > 0 ? $", {pagesFreed} atlas pages" : "")})");
    }

    /// <summary>Gives back the GPU copy of the picture at <paramref name="i"/> in <see cref="_uploaded"/>.</summary>
    private void DropOwn(int i)
    {
        var t = _uploaded[i];
        if (t.Native is Texture2D gpu && gpu != _white) gpu.Dispose();
        _engine.Textures.Released(t);
        _uploaded.RemoveAt(i);
    }

    /// <summary>
    /// Has every picture held on the GPU that was decoded smaller than the loader's scale now asks for decoded
    /// again (the window grew); each stays drawn as it is until its new pixels are swapped in. Returns how many.
    /// </summary>
    public int RedecodeHeld()
    {
        var n = 0;
        foreach (var t in _uploaded)
            if (_engine.Textures.Redecode(t)) n++;
        foreach (var (t, _) in _atlased)
            if (_engine.Textures.Redecode(t)) n++;
        return n;
    }

    /// <summary>
    /// A picture decoded again gets its new copy: the one drawn until then (<paramref name="older"/>) goes. Its
    /// page entry is looked for among the first <paramref name="entries"/> of <see cref="_atlased"/> (the new
    /// copy's own entry may follow them).
    /// </summary>
    private void DropOlderCopy(EngineTexture t, object? older, int entries)
    {
        switch (older)
        {
            case AtlasSlot:
                var i = _atlased.FindIndex(0, entries, a => a.texture == t);
                if (i >= 0) TakeOffPage(i);
                break;
            case Texture2D gpu when gpu != _white:
                gpu.Dispose();
                _uploaded.Remove(t);
                break;
        }
    }

    /// <summary>Takes the picture at <paramref name="i"/> in <see cref="_atlased"/> off its page; true when that emptied and gave back the page.</summary>
    private bool DropAtlased(int i)
    {
        var t = _atlased[i].texture;
        if (!t.Disposed) _engine.Textures.Released(t);
        return TakeOffPage(i);
    }

    private bool TakeOffPage(int i)
    {
        var page = _atlased[i].page;
        _atlased[i] = _atlased[^1];
        _atlased.RemoveAt(_atlased.Count - 1);
        if (--page.Live > 0 || _pages.Count == 0 || ReferenceEquals(page, _pages[0])) return false;
        _pages.Remove(page);
        page.Texture.Dispose();
        return true;
    }

    /// <summary>Drops the pictures let go (see <see cref="TextureLoader.LetGo"/>) that this frame does not draw.</summary>
    private void DropLetGo()
    {
        var pending = _engine.Textures.PendingLetGo;
        for (var k = pending.Count - 1; k >= 0; k--)
        {
            var t = pending[k];
            if (t.LastDrawnFrame >= _drawFrame && t.NativeVersion == t.Version && t.Native is not null) continue;
            pending.RemoveAt(k);
            if (t.KeepLoaded) continue; // loaded ahead again since
            var own = _uploaded.IndexOf(t);
            if (own >= 0)
            {
                DropOwn(own);
                continue;
            }
            var i = _atlased.FindIndex(a => a.texture == t);
            if (i >= 0) DropAtlased(i);
        }
    }

    /// <summary>Side of a page of drawn texts, and the largest text (either side) that goes into one.</summary>
    private const int TextPageSize = 1024;
    private const int MaxTextWidth = 1000, MaxTextHeight = 320;
    /// <summary>Text pages kept at most; a text that finds no room in them gets a texture of its own.</summary>
    public const int MaxTextPages = 6;
    /// <summary>Transparent pixels around each text, so filtering never reaches a neighbour.</summary>
    private const int TextGutter = 1;

    private readonly List<ShelfPage> _textPages = new();
    private byte[] _textScratch = new byte[256 * 1024];
    private readonly List<(EngineTexture texture, ShelfPage page)> _textSlots = new();

    /// <summary>Bytes of pictures, pages and kept frames this renderer holds on the GPU (for the closing log).</summary>
    public long GpuBytes
    {
        get
        {
            long n = (long)(_pages.Count + _textPages.Count + (_sparePage is null ? 0 : 1)) * PageSize * PageSize * 4;
            foreach (var t in _uploaded) if (!t.Disposed) n += GpuBytesOf(t);
            if (_layerTarget is { } l) n += (long)l.Width * l.Height * 4;
            return n;
        }
    }

    /// <summary>Bytes of a picture's own texture (less than the picture's when its clear edges were cut off).</summary>
    private static long GpuBytesOf(EngineTexture t) => t.Native is Texture2D g ? (long)g.Width * g.Height * 4 : t.ByteSize;

    /// <summary>The largest pictures held in textures of their own, largest first (for the debug log).</summary>
    public string DescribeLargest(int count) =>
        string.Join(", ", _uploaded.Where(t => !t.Disposed).OrderByDescending(GpuBytesOf).Take(count)
            .Select(t => t.Native is Texture2D g && (g.Width, g.Height) != (t.Width, t.Height)
                ? FormattableString.Invariant($"{t.Name} {g.Width}x{g.Height} of {t.Width}x{t.Height}")
                : FormattableString.Invariant($"{t.Name} {t.Width}x{t.Height}")));

    /// <summary>Picture pages and text pages in use.</summary>
    public (int pictures, int texts) Pages => (_pages.Count, _textPages.Count);

    /// <summary>Text pages in use (each a square of <see cref="TextPageSize"/> pixels).</summary>
    public int TextPages => _textPages.Count;

    /// <summary>Copies a drawn text into a text page (with a clear gutter around it), or null when it does not fit.</summary>
    private AtlasSlot? TryPlaceText(EngineTexture tex, byte[] pixels)
    {
        int w = tex.Width, h = tex.Height;
        if (w <= 0 || h <= 0 || w > MaxTextWidth || h > MaxTextHeight) return null;
        int pw = w + 2 * TextGutter, ph = h + 2 * TextGutter;
        ShelfPage? page = null;
        int x = 0, y = 0;
        foreach (var p in _textPages)
            if (p.TryReserve(pw, ph, out x, out y)) { page = p; break; }
        if (page is null)
        {
            if (_textPages.Count >= MaxTextPages) return null;
            page = new ShelfPage(TakePage(), TextPageSize);
            _textPages.Add(page);
            if (!page.TryReserve(pw, ph, out x, out y)) return null;
        }
        var bytes = pw * ph * 4;
        if (_textScratch.Length < bytes) _textScratch = new byte[Math.Max(bytes, _textScratch.Length * 2)];
        var block = _textScratch;
        Array.Clear(block, 0, bytes);
        for (var row = 0; row < h; row++)
            Buffer.BlockCopy(pixels, row * w * 4, block, ((row + TextGutter) * pw + TextGutter) * 4, w * 4);
        page.Texture.SetData(0, new Rectangle(x, y, pw, ph), block, 0, bytes);
        page.Live++;
        _textSlots.Add((tex, page));
        return new AtlasSlot(page.Texture,
            new System.Numerics.Vector2((float)(x + TextGutter) / TextPageSize, (float)(y + TextGutter) / TextPageSize),
            new System.Numerics.Vector2((float)w / TextPageSize, (float)h / TextPageSize));
    }

    /// <summary>Texts no longer kept give their room back; a page whose texts are all gone is filled afresh.</summary>
    private void ReleaseTextSlots()
    {
        for (var i = _textSlots.Count - 1; i >= 0; i--)
        {
            var (tex, page) = _textSlots[i];
            if (!tex.Disposed) continue;
            _textSlots[i] = _textSlots[^1];
            _textSlots.RemoveAt(_textSlots.Count - 1);
            if (--page.Live > 0) continue;
            // An empty page starts afresh; beyond the first, it gives its memory back.
            if (_textPages.Count > 1)
            {
                _textPages.Remove(page);
                page.Texture.Dispose();
            }
            else page.Reset();
        }
    }

    private SpriteBatch? _layerBlit;

    private void DrawLayerPicture(int width, int height)
    {
        _device.Clear(ClearColor);
        _layerBlit ??= new SpriteBatch(_device);
        _layerBlit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissorOff);
        _layerBlit.Draw(_layerTarget!, new Rectangle(0, 0, width, height), XColor.White);
        _layerBlit.End();
        BatchesLastFrame++;
    }

    /// <summary>Bytes of decoded pictures copied to the GPU per frame at most (at least a slice of one picture).</summary>
    public const int UploadBudget = 4 * 1024 * 1024;
    /// <summary>Milliseconds of copying to the GPU a frame allows (checked between pictures and slices).</summary>
    public const double UploadTimeMs = 3;
    private const int SliceBytes = 256 * 1024;

    private (EngineTexture tex, DecodedImage image, Texture2D? target, int rows)? _upload;
    /// <summary>
    /// Milliseconds a frame must have for uploads before it makes a big picture's texture (the driver takes
    /// 3–5 ms for one the size of the screen); a picture that waited <see cref="MaxCreateWaits"/> frames is made anyway.
    /// </summary>
    private const double CreateTextureMs = 3;
    private const int MaxCreateWaits = 10;
    private int _createWaits;
    private byte[]? _slice;

    /// <summary>
    /// Moves decoded pictures to the GPU, a slice of rows at a time, until <paramref name="budget"/> bytes
    /// went this frame. Small pictures go into atlas pages whole. Returns true when anything became drawable.
    /// </summary>
    public bool PumpUploads(int budget = UploadBudget, double timeMs = UploadTimeMs)
    {
        var readied = false;
        var spent = 0;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        // Copies are slow on some drivers: a frame also stops after UploadTimeMs, in slices of a megabyte at most.
        while (spent < budget && (spent == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds < timeMs))
        {
            if (_upload is null)
            {
                if (!_engine.Textures.TryTakeDecoded(out var tex, out var image)) break;
                if (tex.Disposed) { _engine.Textures.Uploaded(tex, image); continue; }
                _uploadedSinceBind = true;
                // A trimmed picture keeps a texture of its own, whose clamped edge stands for the clear rest.
                if (image.Trim is null && TryPlaceInAtlas(image) is { } slot)
                {
                    var older = tex.Native;
                    tex.Native = slot;
                    tex.NativeVersion = tex.Version;
                    tex.LastDrawnFrame = _drawFrame;
                    _placedPage!.Live++;
                    _atlased.Add((tex, _placedPage));
                    // Only now, so a page that held the older copy alone is not given back under the new one.
                    DropOlderCopy(tex, older, _atlased.Count - 1);
                    spent += image.ByteLength;
                    _engine.Textures.Uploaded(tex, image);
                    readied = true;
                    continue;
                }
                _upload = (tex, image, null, 0);
            }
            var (t, img, gpu, done) = _upload.Value;
            if (gpu is null)
            {
                // A big texture is made first thing in a frame with time for it; the rows follow.
                if ((spent > 0 || timeMs < CreateTextureMs) && ++_createWaits < MaxCreateWaits) break;
                _createWaits = 0;
                gpu = img.Trim is { } trim ? new TrimmedTexture(_device, img.Width, img.Height, trim) : new Texture2D(_device, img.Width, img.Height, false, SurfaceFormat.Color);
                _upload = (t, img, gpu, done);
            }
            var rowBytes = img.Width * 4;
            var rows = Math.Clamp(Math.Min(budget - spent, SliceBytes) / rowBytes, 1, img.Height - done);
            _uploadedSinceBind = true;
            if (img.Native == 0) gpu.SetData(0, new Rectangle(0, done, img.Width, rows), img.Pixels, done * rowBytes, rows * rowBytes);
            else
            {
                // A picture in native memory goes up through one reused slice buffer.
                _slice ??= new byte[SliceBytes];
                var bytes = Math.Min(rows * rowBytes, _slice.Length);
                rows = bytes / rowBytes;
                img.Bytes.Slice(done * rowBytes, bytes).CopyTo(_slice);
                gpu.SetData(0, new Rectangle(0, done, img.Width, rows), _slice, 0, rows * rowBytes);
            }
            spent += rows * rowBytes;
            done += rows;
            if (done < img.Height)
            {
                _upload = (t, img, gpu, done);
                continue;
            }
            _upload = null;
            DropOlderCopy(t, t.Native, _atlased.Count);
            t.Native = gpu;
            t.NativeVersion = t.Version;
            // A picture that just came in counts as drawn now, so one loaded ahead of its screen is kept for it.
            t.LastDrawnFrame = _drawFrame;
            _uploaded.Add(t);
            _engine.Textures.Uploaded(t, img);
            readied = true;
        }
        return readied;
    }

    private static readonly Predicate<EngineTexture> IsDisposed = t => t.Disposed;

    /// <summary>The GPU texture to draw with, and where in an atlas page the picture sits (null: its own texture).</summary>
    private (Texture2D? texture, AtlasSlot? slot) Resolve(EngineTexture? tex)
    {
        if (tex is null || tex.Disposed)
        {
            var white = WhiteSlot();
            return white is null ? (_white, null) : (white.PageTexture, white);
        }
        if (tex.NativeVersion == tex.Version)
        {
            if (tex.Native is AtlasSlot s)
            {
                tex.LastDrawnFrame = _drawFrame;
                return (s.PageTexture, s);
            }
            if (tex.Native is Texture2D t)
            {
                tex.LastDrawnFrame = _drawFrame;
                return (t, (t as TrimmedTexture)?.Map);
            }
        }
        if (tex.FilePath is not null)
        {
            // A picture file is decoded on a worker and uploaded by PumpUploads; until then it is not drawn.
            _engine.Textures.Request(tex);
            return (null, null);
        }
        _uploadedSinceBind = true;
        if (tex.Shareable && tex.Native is null && tex.Pixels is { } shared && TryPlaceText(tex, shared) is { } textSlot)
        {
            tex.Native = textSlot;
            tex.NativeVersion = tex.Version;
            tex.ReleasePixels();
            if (tex.PixelsPooled) TextureLoader.Return(shared);
            return (textSlot.PageTexture, textSlot);
        }
        try
        {
            if (tex.Native is Texture2D old && old != _white) old.Dispose();
            tex.Native = null;
            Texture2D made;
            if (tex.Pixels is { } px)
            {
                made = new Texture2D(_device, Math.Max(1, tex.Width), Math.Max(1, tex.Height));
                if (tex.Width > 0 && tex.Height > 0) made.SetData(px, 0, tex.Width * tex.Height * 4);
            }
            else return (_white, null);
            tex.Native = made;
            tex.NativeVersion = tex.Version;
            _uploaded.Add(tex);
            return (made, null);
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Cannot upload texture {tex.Name}: {ex.Message}");
            tex.Native = _white;
            tex.NativeVersion = tex.Version;
            return (_white, null);
        }
    }

    private AtlasSlot? WhiteSlot()
    {
        if (_whiteSlot is not null) return _whiteSlot;
        _uploadedSinceBind = true;
        var pixels = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(pixels, (byte)255);
        var page = _pages.Count > 0 ? _pages[0] : AddPage();
        if (!page.TryReserve(WhiteSide, WhiteSide, out var x, out var y)) return null;
        page.Texture.SetData(0, new Rectangle(x, y, WhiteSide, WhiteSide), pixels, 0, pixels.Length);
        // Every coordinate lands on the middle of the block.
        var c = new System.Numerics.Vector2((x + WhiteSide / 2f) / PageSize, (y + WhiteSide / 2f) / PageSize);
        _whiteSlot = new AtlasSlot(page.Texture, c, System.Numerics.Vector2.Zero);
        return _whiteSlot;
    }

    private uint[] _padScratch = new uint[(MaxAtlasSide + 2 * Padding) * (MaxAtlasSide + 2 * Padding)];

    private ShelfPage AddPage()
    {
        var page = new ShelfPage(TakePage(), PageSize);
        _pages.Add(page);
        return page;
    }

    // A cleared page made ahead, in a frame with time to spare, for the next picture or text page.
    private Texture2D? _sparePage;

    /// <summary>A cleared page of <see cref="PageSize"/> (text pages have the same size): the one made ahead, or a new one.</summary>
    private Texture2D TakePage()
    {
        if (_sparePage is { } spare)
        {
            _sparePage = null;
            return spare;
        }
        return NewClearedPage();
    }

    private Texture2D NewClearedPage()
    {
        var page = new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        // A fresh page's pixels are undefined until written; clear it so unused space is transparent.
        ClearPage(page, PageSize);
        return page;
    }

    /// <summary>
    /// Keeps one cleared page ready (4 MiB) once the first page is in use, so the frame that needs a new picture
    /// or text page does not spend 2–3 ms making and clearing it. For frames with time to spare; true when it made one.
    /// </summary>
    public bool PrepareSparePage()
    {
        if (_sparePage is not null || _pages.Count == 0) return false;
        _sparePage = NewClearedPage();
        return true;
    }

    private byte[]? _clearRows;

    /// <summary>Makes a fresh page transparent a band of rows at a time, from one small buffer kept for it.</summary>
    private void ClearPage(Texture2D page, int size)
    {
        const int band = 64;
        _clearRows ??= new byte[Math.Max(PageSize, TextPageSize) * band * 4];
        for (var y = 0; y < size; y += band)
        {
            var rows = Math.Min(band, size - y);
            page.SetData(0, new Rectangle(0, y, size, rows), _clearRows, 0, size * rows * 4);
        }
    }

    /// <summary>Copies a small picture into an atlas page with its edges repeated around it.</summary>
    private AtlasSlot? TryPlaceInAtlas(DecodedImage picture)
    {
        int w = picture.Width, h = picture.Height;
        if (w > MaxAtlasSide || h > MaxAtlasSide) return null;
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        WhiteSlot(); // the first page starts with the white block
        ShelfPage? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (p.TryReserve(pw, ph, out x, out y)) { page = p; break; }
        if (page is null)
        {
            page = AddPage();
            if (!page.TryReserve(pw, ph, out x, out y)) return null;
        }
        ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(picture.Bytes);
        var padded = _padScratch.Length >= pw * ph ? _padScratch : _padScratch = new uint[pw * ph];
        for (var py = 0; py < ph; py++)
        {
            var sy = Math.Clamp(py - Padding, 0, h - 1);
            for (var px = 0; px < pw; px++)
                padded[py * pw + px] = pixels[sy * w + Math.Clamp(px - Padding, 0, w - 1)];
        }
        page.Texture.SetData(0, new Rectangle(x, y, pw, ph), padded, 0, pw * ph);
        _placedPage = page;
        return new AtlasSlot(page.Texture,
            new System.Numerics.Vector2((float)(x + Padding) / PageSize, (float)(y + Padding) / PageSize),
            new System.Numerics.Vector2((float)w / PageSize, (float)h / PageSize));
    }

    public void Dispose()
    {
        foreach (var t in _uploaded) if (t.Native is Texture2D x && x != _white) x.Dispose();
        foreach (var p in _pages) p.Texture.Dispose();
        foreach (var p in _textPages) p.Texture.Dispose();
        _sparePage?.Dispose();
        if (_upload is { } u) u.target?.Dispose();
        _indices?.Dispose();
        _vertexBuffer?.Dispose();
        _layerTarget?.Dispose();
        _layerBlit?.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }

    /// <summary>
    /// A page filled shelf by shelf, left to right; <see cref="Live"/> counts what it holds where that is
    /// tracked (texts), and <see cref="Reset"/> starts it afresh.
    /// </summary>
    private sealed class ShelfPage(Texture2D texture, int size)
    {
        private int _x, _y, _shelf;
        public Texture2D Texture { get; } = texture;
        public int Live;

        public void Reset() { _x = 0; _y = 0; _shelf = 0; }


        public bool TryReserve(int w, int h, out int x, out int y)
        {
            if (_x + w > size) { _x = 0; _y += _shelf; _shelf = 0; }
            x = _x;
            y = _y;
            if (w > size || _y + h > size) return false;
            _x += w;
            _shelf = Math.Max(_shelf, h);
            return true;
        }
    }

    /// <summary>
    /// A picture's own texture that holds only the part inside its clear edges; <see cref="Map"/> moves the whole
    /// picture's texture coordinates onto it (beyond the part, the clamped clear edge is sampled).
    /// </summary>
    internal sealed class TrimmedTexture : Texture2D
    {
        public TrimmedTexture(GraphicsDevice device, int width, int height, ImageTrim trim)
            : base(device, width, height, false, SurfaceFormat.Color)
        {
            var (origin, size) = Mapping(trim, width, height);
            Map = new AtlasSlot(this, origin, size);
        }

        public AtlasSlot Map { get; }

        /// <summary>Whole-picture texture coordinates to the kept part's: <c>(uv × full − left) / kept</c>, as origin and size.</summary>
        internal static (System.Numerics.Vector2 origin, System.Numerics.Vector2 size) Mapping(ImageTrim trim, int width, int height) =>
            (new System.Numerics.Vector2(-(float)trim.Left / width, -(float)trim.Top / height),
             new System.Numerics.Vector2((float)trim.FullWidth / width, (float)trim.FullHeight / height));
    }

    /// <summary>Where a picture sits in its page: texture coordinates map to <c>Origin + uv × Size</c>.</summary>
    internal sealed class AtlasSlot(Texture2D page, System.Numerics.Vector2 origin, System.Numerics.Vector2 size)
        : PagePlacement(page, origin, size)
    {
        public Texture2D PageTexture { get; } = page;

        public void Remap(Span<Vertex> vertices)
        {
            for (var i = 0; i < vertices.Length; i++) vertices[i].Uv = Origin + vertices[i].Uv * Size;
        }
    }
}

/// <summary>The engine's own vertex layout (position, uv, packed premultiplied RGBA), drawn as it is.</summary>
internal static class EngineVertex
{
    public static readonly VertexDeclaration Declaration = new(
        Marshal.SizeOf<Vertex>(),
        new VertexElement(0, VertexElementFormat.Vector2, VertexElementUsage.Position, 0),
        new VertexElement(8, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(16, VertexElementFormat.Color, VertexElementUsage.Color, 0));
}
