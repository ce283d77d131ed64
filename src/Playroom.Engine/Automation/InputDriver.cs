using System.Collections;
using System.Numerics;
using Playroom.Engine.Timing;
using Playroom.Engine.UI;

namespace Playroom.Engine.Automation;

/// <summary>
/// Drives input as a child would, through the same queue the window feeds: taps, swipes, drags, keys and
/// typing. Each gesture is a routine that spreads its events over frames.
/// </summary>
public sealed class InputDriver(GameEngine engine)
{
    /// <summary>Pointer id used for injected gestures (0 = the mouse).</summary>
    public int PointerId { get; set; }

    /// <summary>Finds the first active object by name ("Name", "Name#K" for the K-th, or "A/B/C" path).</summary>
    public SceneObject? FindTarget(string target)
    {
        var index = 0;
        var name = target;
        var hash = target.LastIndexOf('#');
        if (hash > 0 && int.TryParse(target[(hash + 1)..], out var k)) { index = k; name = target[..hash]; }
        if (name.Contains('/'))
        {
            var matches = FindByPath(name).ToList();
            return index < matches.Count ? matches[index] : null;
        }
        var n = 0;
        foreach (var o in engine.Scenes.AllObjects())
        {
            if (o.Name != name || !o.ActiveInHierarchy) continue;
            if (n++ == index) return o;
        }
        return null;
    }

    /// <summary>Objects whose path ends with the given '/'-separated names.</summary>
    private IEnumerable<SceneObject> FindByPath(string path)
    {
        var parts = path.Trim('/').Split('/');
        foreach (var o in engine.Scenes.AllObjects())
        {
            if (o.Name != parts[^1] || !o.ActiveInHierarchy) continue;
            var t = o.Transform.Parent;
            var ok = true;
            for (var i = parts.Length - 2; i >= 0 && ok; i--)
            {
                if (t is null || t.Name != parts[i]) ok = false;
                else t = t.Parent;
            }
            if (ok && (path.StartsWith('/') ? t is null : true)) yield return o;
        }
    }

    /// <summary>The active button whose label contains the text.</summary>
    public Button? FindButtonByText(string text)
    {
        foreach (var b in engine.Scenes.FindObjectsOfType<Button>())
        {
            if (!b.IsActiveAndEnabled) continue;
            foreach (var l in b.SceneObject.GetComponentsInChildren<Label>())
                if (l.ShownText.Contains(text, StringComparison.CurrentCulture)) return b;
        }
        return null;
    }

    /// <summary>The centre of the object on screen (pixels, y down).</summary>
    public Vector2 ScreenCenterOf(SceneObject o)
    {
        if (o.Transform is RectTransform rt) return rt.ScreenRect.Center;
        var r = o.GetComponent<Rendering.Renderable>();
        if (r is not null)
        {
            var b = r.LocalBounds;
            var w = o.Transform.TransformPoint(new Vector3(b.Center, 0));
            return Screen.WorldToScreen(engine, new Vector2(w.X, w.Y));
        }
        var p = o.Transform.Position;
        return Screen.WorldToScreen(engine, new Vector2(p.X, p.Y));
    }

    public IEnumerator TapAt(Vector2 screen)
    {
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Move, screen));
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Down, screen));
        yield return null;
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Up, screen));
        yield return null;
        yield return null;
    }

    /// <summary>Longest wait, in engine seconds, for a control under an opening window's guard.</summary>
    public const float MaxSettleSeconds = 3f;

    /// <summary>
    /// Taps the object as a child would: once it can take presses (a window that is still popping in is
    /// waited for, up to <see cref="MaxSettleSeconds"/>), on its centre.
    /// </summary>
    public IEnumerator Tap(SceneObject o)
    {
        var until = engine.Clock.Time + MaxSettleSeconds;
        while (IsGuarded(o) && engine.Clock.Time < until) yield return null;
        var steps = TapAt(ScreenCenterOf(o));
        while (steps.MoveNext()) yield return steps.Current;
    }

    /// <summary>True while an input guard above the object ignores presses.</summary>
    public static bool IsGuarded(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<InputGuard>() is { Blocking: true }) return true;
        return false;
    }

    public IEnumerator Drag(Vector2 from, Vector2 to, float seconds)
    {
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Move, from));
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Down, from));
        yield return null;
        var start = engine.Clock.Time;
        var duration = Math.Max(0.0001, seconds);
        while (true)
        {
            var t = (float)Math.Clamp((engine.Clock.Time - start) / duration, 0, 1);
            engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Move, Vector2.Lerp(from, to, t)));
            yield return null;
            if (t >= 1f) break;
        }
        engine.Input.QueuePointer(new PointerInput(PointerId, PointerPhase.Up, to));
        yield return null;
        yield return null;
    }

    /// <summary>A horizontal drag across the middle of the screen.</summary>
    public IEnumerator Swipe(bool right, float pixels)
    {
        var c = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        var half = new Vector2(pixels / 2f, 0);
        return right ? Drag(c - half, c + half, 0.15f) : Drag(c + half, c - half, 0.15f);
    }

    public IEnumerator PressKey(Key key)
    {
        engine.Input.QueueKey(key, true);
        yield return null;
        engine.Input.QueueKey(key, false);
        yield return null;
    }

    /// <summary>A chord: every key goes down in order on one frame and comes up in reverse order on the next (Shift+Tab).</summary>
    public IEnumerator PressKeys(params Key[] keys)
    {
        foreach (var k in keys) engine.Input.QueueKey(k, true);
        yield return null;
        for (var i = keys.Length - 1; i >= 0; i--) engine.Input.QueueKey(keys[i], false);
        yield return null;
    }

    public IEnumerator TypeText(string text)
    {
        foreach (var ch in text) engine.Input.QueueText(ch);
        yield return null;
        yield return null;
    }

    /// <summary>Runs a gesture to its end on the engine (for headless tests).</summary>
    public void RunNow(IEnumerator gesture, float frameTime = 1f / 60)
    {
        while (gesture.MoveNext()) engine.Step(frameTime);
    }
}
