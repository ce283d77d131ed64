/*
 * Turns the input that InputState.BeginFrame collected into calls on scene components, so Process
 * has to run after it. Down stores one PointerEventData per pointer id, Move updates it and Up
 * removes it; the handlers of one press, drag and release therefore share a single event object.
 * Raycasts pick the object hit, and FindHandler climbs from there to the component that answers.
 * Pointer, scroll and back handlers are called through Guard, which decides what becomes of their
 * exceptions.
 */
using System.Numerics;
using Playroom.Engine.Rendering;

namespace Playroom.Engine;

/// <summary>
/// Routes pointer events to the top-most raycast target under the pointer: press, release, click,
/// drag (after a threshold) and scroll; each event goes to the nearest object up the hierarchy that
/// handles it. Also handles keyboard focus and the back key.
/// </summary>
public sealed class EventSystem
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Holds an entry from a pointer's Down to its Up, so a missing id means that pointer is not
    /// pressed.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private SceneObject? _hovered;

    /// <summary>Screen pixels a pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>The object with keyboard focus (for example an input field).</summary>
    public SceneObject? Selected { get; private set; }
    /// <summary>Raised when Esc (or back) is pressed and no back handler consumed it.</summary>
    public event Action? BackUnhandled;
    /// <summary>Keyboard play of the clickable controls (Tab, arrows, Enter, Space) and its ring.</summary>
    public UI.FocusNavigator Focus { get; }

    internal EventSystem(GameEngine engine)
    {
        _engine = engine;
        Focus = new UI.FocusNavigator(engine);
    }

    /// <summary>
    /// Selected changes before the callbacks run, so both OnDeselect and OnSelect already see the
    /// new value. An old object that is no longer alive gets no OnDeselect.
    /// </summary>
    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj) return;
        var old = Selected;
        Selected = obj;
        if (old is { IsAlive: true })
            foreach (var h in old.GetComponents<ISelectHandler>()) h.OnDeselect();
        if (obj is not null)
            foreach (var h in obj.GetComponents<ISelectHandler>()) h.OnSelect();
    }

    /// <summary>The top-most raycast target under the screen point, or null.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        var hit = _engine.DrawList.Raycast(screenPoint);
        return hit?.SceneObject;
    }

    /// <summary>
    /// Climbs from start through its parents and returns the first active, enabled component that
    /// implements T. Disabled components are passed over, but an object that is not alive ends the
    /// search with null, as does a null start.
    /// </summary>
    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.IsAlive) return null;
            foreach (var c in t.SceneObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        }
        return null;
    }

    private static SceneObject? HandlerObject<T>(SceneObject? start) where T : class =>
        (FindHandler<T>(start) as Component)?.SceneObject;

    /// <summary>
    /// Pointer events run in arrival order, then scroll, focus keys and back, so the later steps
    /// see the scene as the pointer handlers left it.
    /// </summary>
    internal void Process()
    {
        var input = _engine.Input;
        foreach (var p in input.PointersThisFrame)
        {
            switch (p.Phase)
            {
                case PointerPhase.Down: Down(p); break;
                case PointerPhase.Move: Move(p); break;
                case PointerPhase.Up: Up(p); break;
            }
        }
        if (input.ScrollDelta != 0)
        {
            var hit = RaycastTop(input.MousePosition);
            var h = FindHandler<IScrollHandler>(hit);
            if (h is not null)
            {
                var e = new PointerEventData { Position = input.MousePosition, ScrollDelta = input.ScrollDelta, CurrentRaycast = hit };
                Guard(() => h.OnScroll(e));
            }
        }
        Focus.Process();
        if (input.GetKeyDown(Key.Escape)) Back();
        // Comes last so that an object destroyed or deactivated by this frame's handlers loses
        // focus at once; one that is merely inactive still gets OnDeselect.
        if (Selected is { } sel && (!sel.IsAlive || !sel.ActiveInHierarchy)) SetSelected(null);
    }

    /// <summary>Offers the back press to every back handler, top-most first.</summary>
    public void Back()
    {
        var handlers = _engine.DrawList.BackHandlersTopFirst();
        foreach (var h in handlers)
        {
            // Stays false when OnBack throws and Guard swallows the exception, so the next handler
            // is then asked.
            var consumed = false;
            Guard(() => consumed = h.OnBack());
            if (consumed) return;
        }
        BackUnhandled?.Invoke();
    }

    private void Down(PointerInput p)
    {
        var hit = RaycastTop(p.Position);
        var e = new PointerEventData
        {
            PointerId = p.PointerId,
            Position = p.Position,
            PressPosition = p.Position,
            PressRaycast = hit,
            CurrentRaycast = hit,
            EligibleForClick = true,
        };
        _pointers[p.PointerId] = e;
        var press = FindHandler<IPointerDownHandler>(hit);
        // Falls back to the click handler when nothing handles the press itself, so a control with
        // only OnPointerClick can still be clicked on release.
        e.PointerPress = (press as Component)?.SceneObject ?? HandlerObject<IPointerClickHandler>(hit);
        e.PointerDrag = HandlerObject<IDragHandler>(hit) ?? HandlerObject<IBeginDragHandler>(hit);
        var selectable = HandlerObject<ISelectHandler>(hit);
        // Pressing where no select handler is found passes null and so clears the selection.
        SetSelected(selectable);
        Focus.PointerPressed(HandlerObject<IPointerClickHandler>(hit));
        if (press is not null) Guard(() => press.OnPointerDown(e));
    }

    private void Move(PointerInput p)
    {
        // An unpressed pointer can only hover, and only pointer 0 does; while it is pressed the
        // hovered object stays as it was.
        if (!_pointers.TryGetValue(p.PointerId, out var e))
        {
            if (p.PointerId == 0) Hover(p.Position);
            return;
        }
        // Must be taken before Position is overwritten, since it is the step from the previous
        // event.
        e.Delta = p.Position - e.Position;
        e.Position = p.Position;
        e.CurrentRaycast = RaycastTop(p.Position);
        // Distance is measured from the press position, not the last move, so slow movement adds
        // up. With the default of 10, a press at (100, 100) moved to (106, 108) is exactly 10 away
        // and starts the drag.
        if (!e.Dragging && e.PointerDrag is { IsAlive: true } drag &&
            Vector2.Distance(e.PressPosition, p.Position) >= DragThreshold)
        {
            e.Dragging = true;
            // When another object takes the drag, such as a list around a button, the pressed one
            // gets its OnPointerUp now and loses its click. Clearing PointerPress keeps Up from
            // releasing it a second time. If the same object handles both, its press stays open.
            if (e.PointerPress is not null && e.PointerPress != drag)
            {
                var up = FindHandler<IPointerUpHandler>(e.PointerPress);
                if (up is not null) Guard(() => up.OnPointerUp(e));
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
            var begin = FindHandler<IBeginDragHandler>(drag);
            if (begin is not null) Guard(() => begin.OnBeginDrag(e));
        }
        // The move that starts a drag also delivers the first OnDrag. Aliveness is checked again
        // because OnBeginDrag may have destroyed the object.
        if (e.Dragging && e.PointerDrag is { IsAlive: true } d)
        {
            var h = FindHandler<IDragHandler>(d);
            if (h is not null) Guard(() => h.OnDrag(e));
        }
    }

    private void Hover(Vector2 position)
    {
        var hit = RaycastTop(position);
        var target = HandlerObject<IPointerEnterHandler>(hit) ?? HandlerObject<IPointerExitHandler>(hit);
        if (target == _hovered) return;
        var e = new PointerEventData { Position = position, CurrentRaycast = hit };
        // The old object's exit runs before the new one's enter; an old object that is gone is
        // skipped.
        if (_hovered is { IsAlive: true } old)
        {
            var exit = FindHandler<IPointerExitHandler>(old);
            if (exit is not null) Guard(() => exit.OnPointerExit(e));
        }
        _hovered = target;
        if (target is not null)
        {
            var enter = FindHandler<IPointerEnterHandler>(target);
            if (enter is not null) Guard(() => enter.OnPointerEnter(e));
        }
    }

    private void Up(PointerInput p)
    {
        // A release without a recorded press is ignored, for instance after Reset cleared the
        // entries.
        if (!_pointers.Remove(p.PointerId, out var e)) return;
        e.Delta = p.Position - e.Position;
        e.Position = p.Position;
        var hit = RaycastTop(p.Position);
        e.CurrentRaycast = hit;
        if (e.PointerPress is { IsAlive: true } press)
        {
            var up = FindHandler<IPointerUpHandler>(press);
            if (up is not null) Guard(() => up.OnPointerUp(e));
            var clickTarget = HandlerObject<IPointerClickHandler>(hit);
            // A click needs press and release to resolve to the same click handler, not to the
            // same hit object: pressing a button's label and releasing on its icon both lead to
            // the button. The lookup follows OnPointerUp, so a target destroyed there gets no
            // click.
            if (e.EligibleForClick && clickTarget == HandlerObject<IPointerClickHandler>(press) && clickTarget is not null)
            {
                e.ClickCount = 1;
                var click = FindHandler<IPointerClickHandler>(clickTarget);
                if (click is not null) Guard(() => click.OnPointerClick(e));
            }
        }
        if (e.Dragging && e.PointerDrag is { IsAlive: true } drag)
        {
            var end = FindHandler<IEndDragHandler>(drag);
            if (end is not null) Guard(() => end.OnEndDrag(e));
        }
    }

    /// <summary>
    /// Scenes may claim the exception first; otherwise it is logged, and rethrown only when
    /// RethrowExceptions is set. Without that, one failing handler does not stop the rest of the
    /// frame's input.
    /// </summary>
    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            if (_engine.Scenes.ClaimFailure(ex, null)) return;
            _engine.Log.Exception(ex, "input handler");
            if (_engine.RethrowExceptions) throw;
        }
    }

    /// <summary>
    /// Forgets presses, selection and hover without calling OnDeselect, OnPointerExit or OnEndDrag.
    /// </summary>
    internal void Reset()
    {
        _pointers.Clear();
        Selected = null;
        _hovered = null;
        Focus.Reset();
    }
}
