/*
 * Collects raw input from the host and turns it into a stable snapshot for each frame. The Queue
 * methods append under a lock from whichever thread the host uses; BeginFrame clears the previous
 * frame's results, drains the queues and works out what was pressed, released and is still held.
 * The query methods read only that snapshot, so their answers do not change until the next
 * BeginFrame or Reset. EventSystem.Process goes through the same frame's pointer list in order.
 */
using System.Numerics;

namespace Playroom.Engine;

/// <summary>Keys the game and its tools use.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerPhase { Down, Move, Up }

/// <summary>One raw pointer event from the host, in screen pixels (origin top-left).</summary>
public readonly record struct PointerInput(int PointerId, PointerPhase Phase, Vector2 Position);

/// <summary>
/// Input state for the current frame. Hosts queue raw events between frames; the engine applies them at
/// the start of the next frame, so "down this frame" queries are true for exactly one frame.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Guards the four queued fields below. The held and per-frame collections are used outside it,
    /// so they belong to the thread that runs BeginFrame.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<PointerInput> _queuedPointers = new();
    private readonly List<(Key key, bool down)> _queuedKeys = new();
    private readonly List<char> _queuedText = new();
    private float _queuedScroll;

    /// <summary>
    /// Carries over from frame to frame, unlike the down and up sets, which BeginFrame empties.
    /// </summary>
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly List<char> _textThisFrame = new();
    internal readonly List<PointerInput> PointersThisFrame = new();
    /// <summary>
    /// Keeps the last position of a pointer even after its release.
    /// </summary>
    private readonly Dictionary<int, Vector2> _pointerPositions = new();
    private readonly HashSet<int> _pointersHeld = new();
    private readonly HashSet<int> _pointersDown = new();
    private readonly HashSet<int> _pointersUp = new();

    public Vector2 MousePosition { get; private set; }
    public float ScrollDelta { get; private set; }
    public IReadOnlyList<char> TextThisFrame => _textThisFrame;

    // --- host side (any thread) ---
    public void QueuePointer(PointerInput p) { lock (_lock) _queuedPointers.Add(p); }
    public void QueueKey(Key key, bool down) { lock (_lock) _queuedKeys.Add((key, down)); }
    public void QueueText(char c) { lock (_lock) _queuedText.Add(c); }
    /// <summary>
    /// Adds up rather than queuing: deltas of 1 and 0.5 between two frames arrive as one
    /// ScrollDelta of 1.5.
    /// </summary>
    public void QueueScroll(float delta) { lock (_lock) _queuedScroll += delta; }

    /// <summary>
    /// Clearing comes first, which is what limits the down, up and text results to a single frame.
    /// </summary>
    internal void BeginFrame()
    {
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _textThisFrame.Clear();
        PointersThisFrame.Clear();
        _pointersDown.Clear();
        _pointersUp.Clear();
        lock (_lock)
        {
            // Add and Remove report whether the held state really changed, so a repeated down from
            // a key already held is not a new press, and an up for a key not held is dropped. A
            // key tapped between two frames lands in both the down and up sets: GetKeyDown and
            // GetKeyUp are true while GetKey is false.
            foreach (var (key, down) in _queuedKeys)
            {
                if (down)
                {
                    if (_held.Add(key)) _downThisFrame.Add(key);
                }
                else if (_held.Remove(key)) _upThisFrame.Add(key);
            }
            _queuedKeys.Clear();
            _textThisFrame.AddRange(_queuedText);
            _queuedText.Clear();
            PointersThisFrame.AddRange(_queuedPointers);
            _queuedPointers.Clear();
            ScrollDelta = _queuedScroll;
            _queuedScroll = 0;
        }
        // Works on the frame's own copy, so the lock is already released and hosts can queue
        // again.
        foreach (var p in PointersThisFrame)
        {
            _pointerPositions[p.PointerId] = p.Position;
            // Pointer 0 doubles as the mouse; other ids leave MousePosition alone.
            if (p.PointerId == 0) MousePosition = p.Position;
            if (p.Phase == PointerPhase.Down) { _pointersHeld.Add(p.PointerId); _pointersDown.Add(p.PointerId); }
            if (p.Phase == PointerPhase.Up) { _pointersHeld.Remove(p.PointerId); _pointersUp.Add(p.PointerId); }
        }
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);
    public bool AnyKeyDown => _downThisFrame.Count > 0;

    public bool GetPointer(int id = 0) => _pointersHeld.Contains(id);
    public bool GetPointerDown(int id = 0) => _pointersDown.Contains(id);
    public bool GetPointerUp(int id = 0) => _pointersUp.Contains(id);
    /// <summary>
    /// A pointer that has sent no event yet reports the mouse position instead.
    /// </summary>
    public Vector2 PointerPosition(int id = 0) => _pointerPositions.TryGetValue(id, out var p) ? p : MousePosition;
    public int PointersHeld => _pointersHeld.Count;

    /// <summary>Whether this frame brought any input, or a key or pointer is held (a drag may be going on).</summary>
    internal bool Busy => PointersThisFrame.Count > 0 || _downThisFrame.Count > 0 || _upThisFrame.Count > 0 ||
                          _textThisFrame.Count > 0 || ScrollDelta != 0 || _held.Count > 0 || _pointersHeld.Count > 0;

    /// <summary>
    /// Drops waiting key, pointer and text events and forgets what is held. A key still physically
    /// down then gives no GetKeyUp when it is let go, because BeginFrame no longer finds it in the
    /// held set.
    /// </summary>
    internal void Reset()
    {
        lock (_lock)
        {
            _queuedKeys.Clear();
            _queuedPointers.Clear();
            _queuedText.Clear();
        }
        _held.Clear();
        _pointersHeld.Clear();
    }
}
