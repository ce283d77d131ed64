namespace Playroom.Engine;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string Name { get; }
    public bool IsPersistent { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"Scene \"{Name}\"";
}

/// <summary>An asynchronous scene load; done once the new scene is in place.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public event Action? Completed;

    internal SceneLoadOperation(string name) { SceneName = name; }

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke();
    }
}

/// <summary>Registers scenes by name, replaces the active scene and keeps the objects that survive.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingOp;

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene PersistentScene { get; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloading;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
    }

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The loaded scenes in search order: the active one, then the persistent one.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene \"{name}\"", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Starts replacing the active scene; the operation is done at the end of the frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        LoadScene(name);
        _pendingOp = new SceneLoadOperation(name);
        return _pendingOp;
    }

    /// <summary>Replaces the active scene right now (used by hosts at start-up and by tests).</summary>
    public void LoadSceneImmediate(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Unknown scene \"{name}\"", nameof(name));
        _pendingLoad = null;
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.Roots.ToArray()) _engine.Lifecycle.DestroyNow(root);
        var scene = new Scene(name);
        ActiveScene = scene;
        _engine.LayoutVersion++;
        using (_engine.Lifecycle.BeginBatch()) builder(scene);
        SceneLoaded?.Invoke(scene);
    }

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        var op = _pendingOp;
        _pendingOp = null;
        LoadSceneImmediate(name);
        if (op is not null && op.SceneName == name) op.Finish();
    }

    internal void MarkPersistent(SceneObject o)
    {
        if (o.Transform.Parent is not null) o.Transform.SetParent(null);
        if (o.Scene == PersistentScene) return;
        o.Scene.RemoveRoot(o);
        PersistentScene.AddRoot(o);
        o.Transform.SetSceneRecursive(PersistentScene);
    }

    /// <summary>Every object of the loaded scenes, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root, includeInactive))
                    yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (!o.IsAlive) yield break;
        if (!includeInactive && !o.ActiveSelf) yield break;
        yield return o;
        foreach (var c in o.Transform.Children.ToArray())
            foreach (var d in Walk(c.SceneObject, includeInactive))
                yield return d;
    }

    /// <summary>The first active object with the name (or '/'-path) in hierarchy order, or null.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/');
            foreach (var scene in LoadedScenes)
                foreach (var root in scene.Roots)
                {
                    if (root.Name != parts[0] || !root.ActiveSelf || !root.IsAlive) continue;
                    var t = root.Transform;
                    var ok = true;
                    for (var i = 1; i < parts.Length && ok; i++)
                    {
                        var next = t.Children.FirstOrDefault(c => c.Name == parts[i] && c.SceneObject.ActiveSelf && c.SceneObject.IsAlive);
                        if (next is null) ok = false; else t = next;
                    }
                    if (ok) return t.SceneObject;
                }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.Name == nameOrPath) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }
}
