/*
 * Keeps listeners in a list and calls them in turn, passing no argument or, in the generic class,
 * one value. Both classes treat a failing listener alike.
 */
namespace Playroom.Engine.UI;

/// <summary>A list of listeners called in the order they were added; a throwing listener is logged and the rest still run.</summary>
public sealed class EngineEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Removes one matching entry, so a listener added twice still runs once; an unregistered one
    /// is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // Iterates over a copy, so listeners may add or remove entries meanwhile; such changes
        // take effect from the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex)
            {
                if (GameEngine.Current?.Scenes.ClaimFailure(ex, null) == true) continue;
                Log.Exception(ex, "event listener");
                // Rethrowing ends the loop, so later listeners are skipped in this mode.
                if (GameEngine.Current?.RethrowExceptions == true) throw;
            }
        }
    }
}

public sealed class EngineEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex)
            {
                // A claimed failure is neither logged nor rethrown, and the next listener runs.
                if (GameEngine.Current?.Scenes.ClaimFailure(ex, null) == true) continue;
                Log.Exception(ex, "event listener");
                if (GameEngine.Current?.RethrowExceptions == true) throw;
            }
        }
    }
}
