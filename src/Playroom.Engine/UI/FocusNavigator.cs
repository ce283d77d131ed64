using System.Numerics;
using Playroom.Engine.Rendering;

namespace Playroom.Engine.UI;

/// <summary>Marks the control that takes the keyboard focus when its window becomes the top-most one.</summary>
public sealed class DefaultFocus : Component { }

/// <summary>
/// Offered the keys pressed while the focus is in its layer (the top-most window or scene holding it),
/// before the navigator moves or presses anything. Returning true keeps the navigator out of that key.
/// </summary>
public interface IFocusKeyHandler : IEventHandler { bool OnFocusKey(Key key, bool shift, FocusNavigator focus); }

/// <summary>
/// Keyboard play of the clickable controls. The focus lives in the top-most layer that has controls: the
/// root canvas highest in draw order holding an active, interactable control a pointer could hit, or a
/// root canvas that covers the screen with a raycast target (a modal window, even one without controls).
/// Tab and Shift+Tab walk the controls in reading order (rows top to bottom, left to right in a row) and
/// wrap; the arrow keys move to the nearest control past the focused one's edge in that direction; Enter
/// or Space press the focused control through the pointer's own handlers (down on key down, up and click
/// on key up). The focus is shown only after the keyboard is used: a pointer press hides it (and moves
/// it to the pressed control).
/// When a layer comes on top, the focus starts on the control it had when that layer was last on top, or
/// on its <see cref="DefaultFocus"/> control (a new window's main action), or on its first control.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A focusable control and its rectangle on screen (pixels, origin top-left).</summary>
    public readonly record struct Control(SceneObject Target, RectF Rect);

    private static readonly Key[] Offered = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly GameEngine _engine;
    private readonly List<Control> _controls = new();
    private readonly HashSet<SceneObject> _seen = new();
    private readonly Dictionary<SceneObject, SceneObject> _lastByLayer = new();
    private SceneObject? _layer;
    private bool _haveLayer;
    private long _collectedFrame = -1;
    private SceneObject? _pressed;
    private Key _pressKey;
    private PointerEventData? _pressEvent;
    private FocusRing? _ring;

    internal FocusNavigator(GameEngine engine) { _engine = engine; }

    /// <summary>The focused control (the object of its click handler), shown or not.</summary>
    public SceneObject? Current { get; private set; }
    /// <summary>Whether the focus is shown (after a key; a pointer press hides it).</summary>
    public bool Visible { get; private set; }
    /// <summary>The root canvas of the layer the focus lives in (null: none, or the world's renderables).</summary>
    public SceneObject? Layer { get { Collect(); return _layer; } }
    /// <summary>The current layer's controls in reading order.</summary>
    public IReadOnlyList<Control> Controls { get { Collect(); return _controls; } }
    /// <summary>The resource path of the ring's nine-sliced sprite.</summary>
    public string RingSprite { get; set; } = "UI/FocusRing";
    /// <summary>The ring drawn around the focused control (null until the focus is first shown).</summary>
    public FocusRing? Ring => _ring is { IsAlive: true } ? _ring : null;

    /// <summary>Whether the object is one of the current layer's focusable controls.</summary>
    public bool IsFocusable(SceneObject? o) => o is not null && IndexOf(o) >= 0;

    /// <summary>Moves the focus to a control and shows it.</summary>
    public void Focus(SceneObject target)
    {
        SetCurrent(target);
        Show();
    }

    /// <summary>
    /// Presses a control as a pointer would: its press handler now, its release and click handlers when
    /// <paramref name="key"/> goes up (at once if it already has this frame).
    /// </summary>
    public void Press(SceneObject target, Key key)
    {
        EndPress(click: false);
        var centre = target.RectTransform?.ScreenRect.Center ?? Vector2.Zero;
        var e = new PointerEventData
        {
            PointerId = -1,
            Position = centre,
            PressPosition = centre,
            PressRaycast = target,
            CurrentRaycast = target,
            PointerPress = target,
            EligibleForClick = true,
        };
        _pressed = target;
        _pressKey = key;
        _pressEvent = e;
        var down = EventSystem.FindHandler<IPointerDownHandler>(target);
        if (down is not null) Guard(() => down.OnPointerDown(e));
    }

    /// <summary>The pointer went down: hide the focus, move it to the pressed control, drop a key press.</summary>
    internal void PointerPressed(SceneObject? clickTarget)
    {
        EndPress(click: false);
        Visible = false;
        if (clickTarget?.GetComponent<Button>() is not null) SetCurrent(clickTarget);
    }

    internal void Process()
    {
        var input = _engine.Input;
        if (input.AnyKeyDown || Visible) Collect(force: true);
        if (input.AnyKeyDown)
        {
            var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            var typing = _engine.Events.Selected?.GetComponent<InputField>() is { IsFocused: true };
            foreach (var key in Offered)
            {
                if (!input.GetKeyDown(key)) continue;
                // A field being typed into keeps every key but Tab.
                if (typing && key != Key.Tab) continue;
                if (OfferToHandlers(key, shift)) continue;
                HandleKey(key, shift);
            }
        }
        if (_pressed is not null && input.GetKeyUp(_pressKey)) EndPress(click: true);
    }

    private void HandleKey(Key key, bool shift)
    {
        switch (key)
        {
            case Key.Tab:
                if (!Visible || Current is null) Show();
                else Step(shift ? -1 : 1);
                break;
            case Key.Left or Key.Right or Key.Up or Key.Down:
                if (!Visible || Current is null) Show();
                else Move(key);
                break;
            case Key.Enter or Key.Space:
                // Unseen, only a window's main action is pressed; anything else is first shown.
                if (Current is { } c && (Visible || c.GetComponent<DefaultFocus>() is not null))
                {
                    Show();
                    Press(c, key);
                }
                else Show();
                break;
        }
    }

    private bool OfferToHandlers(Key key, bool shift)
    {
        var handlers = new List<IFocusKeyHandler>();
        void AddChain(SceneObject? o)
        {
            for (var t = o?.Transform; t is not null; t = t.Parent)
                foreach (var c in t.SceneObject.Components)
                    if (c is IFocusKeyHandler h && c.IsActiveAndEnabled && !handlers.Contains(h)) handlers.Add(h);
        }
        if (Current is { } cur && InLayer(cur)) AddChain(cur);
        foreach (var c in _controls) AddChain(c.Target);
        foreach (var h in handlers)
        {
            var consumed = false;
            Guard(() => consumed = h.OnFocusKey(key, shift, this));
            if (consumed) return true;
        }
        return false;
    }

    private void Show()
    {
        Collect();
        if (Current is null || !InLayer(Current)) SetCurrent(Pick());
        if (Current is null) return;
        Visible = true;
        EnsureRing();
    }

    private void Step(int direction)
    {
        if (_controls.Count == 0) return;
        var i = Current is null ? -1 : IndexOf(Current);
        var next = i < 0 ? (direction > 0 ? 0 : _controls.Count - 1) : ((i + direction) % _controls.Count + _controls.Count) % _controls.Count;
        SetCurrent(_controls[next].Target);
    }

    private void Move(Key key)
    {
        if (Current?.RectTransform is not { } rt) return;
        var from = rt.ScreenRect;
        var dir = key switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _controls)
        {
            if (c.Target == Current) continue;
            // Only controls whose middle lies past this one's edge that way: a neighbour a little higher is not "up".
            var centre = c.Rect.Center;
            var past = key switch
            {
                Key.Left => centre.X < from.X,
                Key.Right => centre.X > from.XMax,
                Key.Up => centre.Y < from.Y,
                _ => centre.Y > from.YMax,
            };
            if (!past) continue;
            var along = Vector2.Dot(centre - from.Center, dir);
            // Sideways distance counts between the edges, so a control level with this one wins.
            var sideways = dir.X != 0 ? Gap(from.Y, from.YMax, c.Rect.Y, c.Rect.YMax) : Gap(from.X, from.XMax, c.Rect.X, c.Rect.XMax);
            var score = along + 2f * sideways;
            if (score < bestScore) { bestScore = score; best = c.Target; }
        }
        if (best is not null) SetCurrent(best);
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(b0 - a1, a0 - b1));

    private void SetCurrent(SceneObject? target)
    {
        if (Current == target) return;
        if (_pressed is not null && _pressed != target) EndPress(click: false);
        Current = target;
        if (target is null || RootOf(target) is not { } root) return;
        if (_lastByLayer.Count > 32)
            foreach (var dead in _lastByLayer.Keys.Where(k => !k.IsAlive).ToList()) _lastByLayer.Remove(dead);
        _lastByLayer[root] = target;
    }

    /// <summary>The control a layer starts with: the one it had when it was last on top, its default, or its first.</summary>
    private SceneObject? Pick()
    {
        if (_layer is not null && _lastByLayer.TryGetValue(_layer, out var last) && IndexOf(last) >= 0) return last;
        foreach (var c in _controls)
            if (c.Target.GetComponent<DefaultFocus>() is { Enabled: true }) return c.Target;
        return _controls.Count > 0 ? _controls[0].Target : null;
    }

    private int IndexOf(SceneObject o)
    {
        Collect();
        for (var i = 0; i < _controls.Count; i++)
            if (_controls[i].Target == o) return i;
        return -1;
    }

    /// <summary>Still worth keeping: alive, active and in the current layer (it may be briefly disabled).</summary>
    private bool InLayer(SceneObject o) => o.IsAlive && o.ActiveInHierarchy && _haveLayer && RootOf(o) == _layer;

    private static SceneObject? RootOf(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t is RectTransform ? t.SceneObject : null;
    }

    private void Collect(bool force = false)
    {
        if (!force && _collectedFrame == _engine.Clock.FrameCount) return;
        _collectedFrame = _engine.Clock.FrameCount;
        _controls.Clear();
        _seen.Clear();
        _haveLayer = false;
        _layer = null;
        var items = _engine.DrawList.Items;
        var w = _engine.Screen.Width;
        var h = _engine.Screen.Height;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var r = it.Renderable;
            var root = RootOf(r.SceneObject);
            if (_haveLayer && root != _layer) break;
            if (!r.RaycastTarget || !it.BlocksRaycasts || !r.IsActiveAndEnabled || it.Alpha <= 0.01f) continue;
            var rect = ScreenBounds(r.LocalBounds, it.ToScreen);
            if (it.Clip is { } clip) rect = Intersect(rect, new RectF(clip.X, clip.Y, clip.Width, clip.Height));
            if (rect.Width <= 0.5f || rect.Height <= 0.5f) continue;
            if (!_haveLayer && root is not null && rect.X <= 1 && rect.Y <= 1 && rect.XMax >= w - 1 && rect.YMax >= h - 1)
            {
                // A full-screen cover: its window is on top, with or without controls.
                _haveLayer = true;
                _layer = root;
            }
            if (!it.Interactable) continue;
            if (EventSystem.FindHandler<IPointerClickHandler>(r.SceneObject) is not Component handler) continue;
            if (handler is Button b && !b.IsInteractable(ignoreInputGuards: true)) continue;
            var target = handler.SceneObject;
            if (!_haveLayer) { _haveLayer = true; _layer = root; }
            else if (RootOf(target) != _layer) continue;
            if (!_seen.Add(target)) continue;
            _controls.Add(new Control(target, target.RectTransform?.ScreenRect ?? rect));
        }
        SortReadingOrder(_controls);
        // A new layer on top (or the focused control gone): the focus starts on the layer's main action.
        if (Current is null || !InLayer(Current)) SetCurrent(Pick());
    }

    /// <summary>Rows top to bottom (a control whose centre lies within a row's first control joins that row), left to right within a row.</summary>
    internal static void SortReadingOrder(List<Control> controls)
    {
        controls.Sort((a, b) => a.Rect.Center.Y.CompareTo(b.Rect.Center.Y));
        var ordered = new List<Control>(controls.Count);
        var row = new List<Control>();
        var rowBottom = float.MinValue;
        foreach (var c in controls)
        {
            if (row.Count > 0 && c.Rect.Center.Y > rowBottom)
            {
                ordered.AddRange(row.OrderBy(x => x.Rect.Center.X));
                row.Clear();
            }
            if (row.Count == 0) rowBottom = c.Rect.YMax;
            row.Add(c);
        }
        ordered.AddRange(row.OrderBy(x => x.Rect.Center.X));
        controls.Clear();
        controls.AddRange(ordered);
    }

    private static RectF ScreenBounds(RectF local, in Matrix3x2 m)
    {
        Span<Vector2> c = [new(local.XMin, local.YMin), new(local.XMax, local.YMin), new(local.XMin, local.YMax), new(local.XMax, local.YMax)];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            var s = Vector2.Transform(p, m);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private void EndPress(bool click)
    {
        if (_pressed is not { } target || _pressEvent is not { } e) { _pressed = null; return; }
        _pressed = null;
        _pressEvent = null;
        if (!target.IsAlive) return;
        var up = EventSystem.FindHandler<IPointerUpHandler>(target);
        if (up is not null) Guard(() => up.OnPointerUp(e));
        if (!click || !target.ActiveInHierarchy) return;
        var handler = EventSystem.FindHandler<IPointerClickHandler>(target);
        if (handler is null) return;
        e.ClickCount = 1;
        Guard(() => handler.OnPointerClick(e));
    }

    private void EnsureRing()
    {
        if (_ring is { IsAlive: true }) return;
        var root = SceneObject.CreateUI(FocusRing.ObjectName, null);
        root.AddComponent<Canvas>(c => c.SortingOrder = int.MaxValue);
        root.DontDestroyOnLoad();
        _ring = root.AddComponent<FocusRing>(r => r.Navigator = this);
    }

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            _engine.Log.Exception(ex, "keyboard focus");
            if (_engine.RethrowExceptions) throw;
        }
    }

    internal void Reset()
    {
        _controls.Clear();
        _lastByLayer.Clear();
        _layer = null;
        _haveLayer = false;
        _pressed = null;
        _pressEvent = null;
        _ring = null;
        Current = null;
        Visible = false;
    }
}
