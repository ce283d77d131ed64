using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playroom.Engine.UI;

namespace Playroom.Engine.Rendering;

/// <summary>One renderable in draw order with its resolved screen transform, opacity and clip.</summary>
public struct DrawItem
{
    public Renderable Renderable;
    public Matrix3x2 ToScreen;
    public float Alpha;
    public RectInt? Clip;
    public bool BlocksRaycasts;
    public bool Interactable;
}

/// <summary>
/// Resolves what is drawn and in which order: world renderables (by SortingOrder, then hierarchy order),
/// then each canvas (by its SortingOrder) in hierarchy order. Hit tests walk the same list backwards.
/// </summary>
public sealed class DrawList
{
    private readonly GameEngine _engine;
    private readonly List<DrawItem> _items = new(2048);
    private readonly List<(SceneObject root, int order, int index)> _canvases = new();
    private readonly List<IBackHandler> _backHandlers = new();
    // Sort keys of the world renderables ((SortingOrder << 32) | position) and a copy of them to permute from.
    private long[] _sortKeys = new long[1024];
    private DrawItem[] _sortScratch = new DrawItem[1024];
    private long _builtFrame = -1, _builtVersion = -1;
    private int _builtW, _builtH;
    private readonly MeshBuilder _mesh = new();

    private static readonly Comparison<(SceneObject root, int order, int index)> ByCanvasOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index);

    internal DrawList(GameEngine engine) { _engine = engine; }

    public IReadOnlyList<DrawItem> Items { get { EnsureBuilt(); return _items; } }

    public void Invalidate() => _builtFrame = -1;

    private void EnsureBuilt()
    {
        if (_builtFrame == _engine.Clock.FrameCount && _builtVersion == _engine.LayoutVersion &&
            _builtW == _engine.Screen.Width && _builtH == _engine.Screen.Height) return;
        Build();
    }

    private void Build()
    {
        _items.Clear();
        _canvases.Clear();
        _backHandlers.Clear();
        var e = _engine;
        float s = Screen.PixelsPerWorldUnit(e);
        var worldToScreen = new Matrix3x2(s, 0, 0, -s, e.Screen.Width / 2f, e.Screen.Height / 2f);
        var index = 0;
        // World renderables go straight into the list in hierarchy order; canvases are collected for later.
        _worldToScreen = worldToScreen;
        CollectRoots(e.Scenes.ActiveScene, worldToScreen, ref index);
        CollectRoots(e.Scenes.PersistentScene, worldToScreen, ref index);
        SortWorld(_items.Count);
        if (_canvases.Count > 1) _canvases.Sort(ByCanvasOrder);
        // Canvases are laid out in reference pixels.
        var canvasToScreen = Matrix3x2.CreateScale(1f / Screen.PixelsPerUnit) * worldToScreen;
        for (var i = 0; i < _canvases.Count; i++) Walk(_canvases[i].root, canvasToScreen, true, 1f, null, true, true);
        _builtFrame = e.Clock.FrameCount;
        _builtVersion = e.LayoutVersion;
        _builtW = e.Screen.Width;
        _builtH = e.Screen.Height;
    }

    private void CollectRoots(Scene scene, in Matrix3x2 worldToScreen, ref int index)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || !root.IsAlive) continue;
            if (root.Transform is RectTransform)
            {
                var order = root.GetComponent<Canvas>()?.SortingOrder ?? 0;
                _canvases.Add((root, order, index++));
            }
            else Walk(root, worldToScreen, true, 1f, null, true, true);
        }
    }

    /// <summary>
    /// Orders the first <paramref name="count"/> items by SortingOrder, keeping hierarchy order among equals.
    /// Nothing moves when every order is the same (the usual case).
    /// </summary>
    private void SortWorld(int count)
    {
        if (count < 2) return;
        var items = CollectionsMarshal.AsSpan(_items)[..count];
        var first = items[0].Renderable.SortingOrder;
        var mixed = false;
        for (var i = 1; i < count && !mixed; i++) mixed = items[i].Renderable.SortingOrder != first;
        if (!mixed) return;
        if (_sortKeys.Length < count)
        {
            _sortKeys = new long[Math.Max(count, _sortKeys.Length * 2)];
            _sortScratch = new DrawItem[_sortKeys.Length];
        }
        var keys = _sortKeys.AsSpan(0, count);
        // The position in the low half makes equal orders come out in hierarchy order.
        for (var i = 0; i < count; i++) keys[i] = ((long)items[i].Renderable.SortingOrder << 32) | (uint)i;
        keys.Sort();
        var copy = _sortScratch.AsSpan(0, count);
        items.CopyTo(copy);
        for (var i = 0; i < count; i++) items[i] = copy[(int)(keys[i] & 0xFFFFFFFF)];
        copy.Clear(); // drop the references until the next sort
    }

    // The world-to-screen matrix of the walk under way.
    private Matrix3x2 _worldToScreen;

    /// <param name="parentToScreen">The parent's local-to-screen matrix (for a root, its space's); only read when <paramref name="parentFlat"/>.</param>
    /// <param name="parentFlat">Whether the parent and everything above it turn only in the plane: then this object's matrix is its own
    /// flat one times the parent's, and its cached world matrix need not be worked out.</param>
    private void Walk(SceneObject o, in Matrix3x2 parentToScreen, bool parentFlat, float alpha, RectInt? clip, bool blocks, bool interactable)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var components = o.ComponentList;
        var roles = o.Roles;
        // The first live group and the first live mask count, wherever they sit among the components.
        CanvasGroup? group = null;
        RectMask? mask = null;
        if ((roles & (DrawRoles.Group | DrawRoles.Mask)) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Destroyed) continue;
                if (group is null && c is CanvasGroup g) group = g;
                else if (mask is null && c is RectMask m) mask = m;
            }
        }
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        var transform = o.Transform;
        var children = transform.ChildList;
        var flat = parentFlat && transform.IsFlat;
        Matrix3x2 toScreen = default;
        var haveMatrix = false;
        if ((roles & (DrawRoles.Draws | DrawRoles.BackHandler)) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                var mine = c.Roles;
                if ((mine & (DrawRoles.Draws | DrawRoles.BackHandler)) == 0 || !c.Enabled || c.Destroyed) continue;
                if ((mine & DrawRoles.BackHandler) != 0) _backHandlers.Add((IBackHandler)c);
                if ((mine & DrawRoles.Draws) == 0) continue;
                if (!haveMatrix) { toScreen = ToScreen(transform, parentToScreen, flat); haveMatrix = true; }
                _items.Add(new DrawItem { Renderable = Unsafe.As<Renderable>(c), ToScreen = toScreen, Alpha = alpha, Clip = clip, BlocksRaycasts = blocks, Interactable = interactable });
            }
        }
        if (mask is { Enabled: true } && transform is RectTransform rt)
        {
            var sr = rt.ScreenRect;
            var mine = new RectInt((int)MathF.Floor(sr.X), (int)MathF.Floor(sr.Y), (int)MathF.Ceiling(sr.Width), (int)MathF.Ceiling(sr.Height));
            clip = clip is { } outer ? IntersectInt(outer, mine) : mine;
        }
        if (children.Count == 0) return;
        if (flat && !haveMatrix) toScreen = ToScreen(transform, parentToScreen, flat);
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, toScreen, flat, alpha, clip, blocks, interactable);
    }

    private Matrix3x2 ToScreen(Transform t, in Matrix3x2 parentToScreen, bool flat) =>
        flat ? t.LocalMatrix2D * parentToScreen : To2D(t.LocalToWorld) * _worldToScreen;

    private static RectInt IntersectInt(RectInt a, RectInt b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    internal static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The top-most raycast target under the screen point.</summary>
    public Renderable? Raycast(Vector2 screenPoint)
    {
        EnsureBuilt();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            var r = it.Renderable;
            if (!r.RaycastTarget || !it.BlocksRaycasts || !r.IsAlive) continue;
            if (it.Clip is { } c && (screenPoint.X < c.X || screenPoint.X > c.X + c.Width || screenPoint.Y < c.Y || screenPoint.Y > c.Y + c.Height)) continue;
            if (!Matrix3x2.Invert(it.ToScreen, out var inv)) continue;
            var local = Vector2.Transform(screenPoint, inv);
            if (r.HitTest(local)) return r;
        }
        return null;
    }

    /// <summary>Every raycast target under the point, top-most first.</summary>
    public List<Renderable> RaycastAll(Vector2 screenPoint)
    {
        EnsureBuilt();
        var list = new List<Renderable>();
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (!it.Renderable.RaycastTarget || !it.BlocksRaycasts) continue;
            if (it.Clip is { } c && (screenPoint.X < c.X || screenPoint.X > c.X + c.Width || screenPoint.Y < c.Y || screenPoint.Y > c.Y + c.Height)) continue;
            if (!Matrix3x2.Invert(it.ToScreen, out var inv)) continue;
            if (it.Renderable.HitTest(Vector2.Transform(screenPoint, inv))) list.Add(it.Renderable);
        }
        return list;
    }

    internal List<IBackHandler> BackHandlersTopFirst()
    {
        EnsureBuilt();
        var list = new List<IBackHandler>(_backHandlers.Count);
        for (var i = _backHandlers.Count - 1; i >= 0; i--)
            if (_backHandlers[i] is Component { IsActiveAndEnabled: true }) list.Add(_backHandlers[i]);
        return list;
    }

    private enum Cover { None, SeeThrough, Opaque }

    /// <summary>
    /// Whether the item is a plain picture or colour spread over the whole screen, unclipped and unturned: opaque
    /// when neither its colour nor its picture (once decoded) lets anything through.
    /// </summary>
    private static Cover Covers(in DrawItem it, int width, int height)
    {
        // Simple and nine-sliced pictures both fill their whole rectangle.
        if ((it.Renderable.Roles & DrawRoles.Picture) == 0 || it.Clip is not null ||
            Unsafe.As<Image>(it.Renderable) is not { Type: ImageType.Simple or ImageType.Sliced, PreserveAspect: false } img) return Cover.None;
        ref readonly var m = ref it.ToScreen;
        if (m.M12 != 0 || m.M21 != 0) return Cover.None;
        if (img.Material is { } mat && mat.GetFloat("_BlurAmount") > 0.01f) return Cover.None;
        var r = img.DrawRect;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        if (MathF.Min(a.X, b.X) > 0.5f || MathF.Min(a.Y, b.Y) > 0.5f || MathF.Max(a.X, b.X) < width - 0.5f || MathF.Max(a.Y, b.Y) < height - 0.5f)
            return Cover.None;
        var alpha = it.Alpha * img.DrawColor.A;
        if (alpha <= 0f) return Cover.None;
        var opaque = alpha >= 0.999f && (img.Sprite is null || img.Sprite.Texture.IsOpaque);
        return opaque ? Cover.Opaque : Cover.SeeThrough;
    }

    /// <summary>Builds the frame's triangles (hosts draw <see cref="MeshBuilder.Batches"/>).</summary>
    public MeshBuilder BuildMesh()
    {
        EnsureBuilt();
        _mesh.Clear();
        var e = _engine;
        e.TextCache.BeginFrame();
        var screenScale = Screen.CanvasScale(e);
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var r = it.Renderable;
            // The list was walked this frame from active objects only: their own flags are all that can have changed.
            if (!r.Enabled || r.Destroyed || it.Alpha <= 0f) continue;
            switch (Covers(it, e.Screen.Width, e.Screen.Height))
            {
                // Nothing drawn before an opaque picture over the whole screen can be seen.
                case Cover.Opaque: _mesh.Clear(); break;
                case Cover.SeeThrough: _mesh.BeginLayer(); break;
            }
            _mesh.SetClip(it.Clip);
            var scale = new Vector2(it.ToScreen.M11, it.ToScreen.M12).Length();
            var ctx = new DrawContext(it.ToScreen, it.Alpha, scale, e, screenScale);
            try { r.Populate(_mesh, ctx); }
            catch (Exception ex)
            {
                e.Log.Exception(ex, $"drawing {r}");
                if (e.RethrowExceptions) throw;
            }
        }
        _mesh.Finish();
        return _mesh;
    }
}
