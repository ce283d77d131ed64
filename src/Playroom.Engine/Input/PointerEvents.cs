using System.Numerics;

namespace Playroom.Engine;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Current position in screen pixels (origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    /// <summary>The object first hit under the pointer when it went down.</summary>
    public SceneObject? PressRaycast { get; internal set; }
    public SceneObject? CurrentRaycast { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public int ClickCount { get; internal set; }
    /// <summary>A press made with a key on the focused control (Enter, Space), not by a pointer.</summary>
    public bool ByKey => PointerId < 0;
    public float ScrollDelta { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;

    /// <summary>The position in world units.</summary>
    public Vector2 WorldPosition => Screen.ScreenToWorld(Position);
}

public interface IEventHandler { }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
/// <summary>Told when it becomes or stops being the selected (keyboard-focused) object.</summary>
public interface ISelectHandler : IEventHandler { void OnSelect(); void OnDeselect(); }
/// <summary>Esc and the back button: the top-most handler that returns true consumes the press.</summary>
public interface IBackHandler : IEventHandler { bool OnBack(); }
