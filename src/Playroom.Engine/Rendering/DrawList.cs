using Playroom.Engine.UI;
using System.Numerics;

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
    private readonly List<DrawItem> _world = new(1024);
    private readonly List<(SceneObject root, int order, int index)> _canvases = new();
    private readonly List<IBackHandler> _backHandlers = new();
    private long _builtFrame = -1, _builtVersion = -1;
    private int _builtW, _builtH;
    private readonly MeshBuilder _mesh = new();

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
        _world.Clear();
        _canvases.Clear();
        _backHandlers.Clear();
        var e = _engine;
        float s = e.Screen.Height / Screen.UnitsTall;
        var worldToScreen = new Matrix4x4(
            s, 0, 0, 0,
            0, -s, 0, 0,
            0, 0, 1, 0,
            e.Screen.Width / 2f, e.Screen.Height / 2f, 0, 1);
        var index = 0;
        foreach (var scene in e.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveSelf || !root.IsAlive) continue;
                if (root.Transform is RectTransform)
                {
                    var order = root.GetComponent<Canvas>()?.SortingOrder ?? 0;
                    _canvases.Add((root, order, index++));
                }
                else Walk(root, worldToScreen, 1f, null, true, true, _world);
            }
        // Stable sort of world renderables by sorting order.
        var world = _world.Select((it, i) => (it, i)).OrderBy(x => x.it.Renderable.SortingOrder).ThenBy(x => x.i);
        foreach (var (it, _) in world) _items.Add(it);
        _canvases.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        foreach (var (root, _, _) in _canvases) Walk(root, worldToScreen, 1f, null, true, true, _items);
        _builtFrame = e.Clock.FrameCount;
        _builtVersion = e.LayoutVersion;
        _builtW = e.Screen.Width;
        _builtH = e.Screen.Height;
    }

    private void Walk(SceneObject o, in Matrix4x4 worldToScreen, float alpha, RectInt? clip, bool blocks, bool interactable, List<DrawItem> into)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        Matrix3x2 toScreen = default;
        var haveMatrix = false;
        foreach (var c in o.Components)
        {
            if (c is IBackHandler bh && c.Enabled && !c.Destroyed) _backHandlers.Add(bh);
            if (c is not Renderable r || !r.Enabled || r.Destroyed) continue;
            if (!haveMatrix) { toScreen = To2D(o.Transform.LocalToWorld * worldToScreen); haveMatrix = true; }
            into.Add(new DrawItem { Renderable = r, ToScreen = toScreen, Alpha = alpha, Clip = clip, BlocksRaycasts = blocks, Interactable = interactable });
        }
        if (o.GetComponent<RectMask>() is { Enabled: true } && o.Transform is RectTransform rt)
        {
            var sr = rt.ScreenRect;
            var mine = new RectInt((int)MathF.Floor(sr.X), (int)MathF.Floor(sr.Y), (int)MathF.Ceiling(sr.Width), (int)MathF.Ceiling(sr.Height));
            clip = clip is { } outer ? IntersectInt(outer, mine) : mine;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].SceneObject, worldToScreen, alpha, clip, blocks, interactable, into);
    }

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
        var list = new List<IBackHandler>(_backHandlers);
        list.Reverse();
        return list.Where(h => h is Component { IsActiveAndEnabled: true }).ToList();
    }

    /// <summary>Builds the frame's triangles (hosts draw <see cref="MeshBuilder.Batches"/>).</summary>
    public MeshBuilder BuildMesh()
    {
        EnsureBuilt();
        _mesh.Clear();
        var e = _engine;
        foreach (var it in _items)
        {
            var r = it.Renderable;
            if (!r.IsActiveAndEnabled || it.Alpha <= 0f) continue;
            _mesh.SetClip(it.Clip);
            var scale = new Vector2(it.ToScreen.M11, it.ToScreen.M12).Length();
            var ctx = new DrawContext(it.ToScreen, it.Alpha, scale, e);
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
