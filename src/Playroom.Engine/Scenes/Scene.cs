using Playroom.Engine.Rendering;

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

/// <summary>What <see cref="SceneManager.Breathe"/> returns: awaiting it pauses a builder whose frame budget is spent.</summary>
public readonly struct BuildPause(SceneManager scenes) : System.Runtime.CompilerServices.INotifyCompletion
{
    public BuildPause GetAwaiter() => this;
    public bool IsCompleted => !scenes.MustPause;
    public void OnCompleted(Action continuation) => scenes.Pause(continuation);
    public void GetResult() { }
}

/// <summary>Why a scene could not open: its name, the resource that broke it (when one did) and the reason.</summary>
public sealed record SceneBuildFailure(string SceneName, string? ResourcePath, string Reason, Exception Exception)
{
    /// <summary>One line naming the scene, the resource and the reason.</summary>
    public string Describe() => ResourcePath is null
        ? $"Scene \"{SceneName}\" cannot open: {LogExcerpt.Of(Reason, 200)}"
        : $"Scene \"{SceneName}\" cannot open: resource \"{ResourcePath}\": {LogExcerpt.Of(Reason, 200)}";
}

/// <summary>
/// Registers scenes by name, replaces the active scene and keeps the objects that survive.
/// A scene is built inside a build scope. When its builder throws, or a broken resource (a
/// <see cref="ResourceLoadException"/>) escapes one of its callbacks later (its first Awake, Start, a tap, a
/// routine), what it made is destroyed (before it wakes for a builder, at the end of the frame otherwise), the
/// failure is logged once and handed to <see cref="BuildFailed"/>: the app's hook, which usually opens
/// another scene. Without a hook the failure is logged and an empty scene of that name stays. An engine that
/// rethrows (tests) rethrows a builder's exception unless it is a broken resource met with a hook set.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Func<Scene, Task?>> _builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private string? _pendingLoad;
    private SceneLoadOperation? _pendingOp;
    private SceneBuildFailure? _pendingFailure;
    private int _failureDepth;
    private bool _tearingDown;

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The pictures the active scene's build and first wake asked for (the window waits for them before showing it).</summary>
    public IReadOnlyCollection<Texture> ActiveSceneTextures { get; private set; } = Array.Empty<Texture>();

    /// <summary>Bumped whenever a scene is put in place (also one that failed).</summary>
    public long LoadCount { get; private set; }

    /// <summary>True while the active scene's pictures are still being decoded or uploaded.</summary>
    public bool WaitingForPictures => !_engine.Textures.AreReady(ActiveSceneTextures);

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloading;

    /// <summary>
    /// What the app does when a scene cannot open (set once by the app). It runs after the failed scene's
    /// objects are gone; a scene it loads at once that fails too is logged and not handed to it again.
    /// </summary>
    public Action<SceneBuildFailure>? BuildFailed { get; set; }

    /// <summary>The last scene that failed to open (null until one does).</summary>
    public SceneBuildFailure? LastFailure { get; private set; }

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
    }

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<Scene> builder) => _builders[name] = scene => { builder(scene); return null; };

    /// <summary>
    /// Registers a builder that may pause (<c>await Scenes.Breathe()</c>) between its parts, so a large scene is
    /// built over several frames while the last frame stays on screen (see <see cref="BuildBudgetMs"/>).
    /// </summary>
    public void Register(string name, Func<Scene, Task> builder) => _builders[name] = builder;

    /// <summary>
    /// Milliseconds a frame spends building a scene before a builder that breathes carries on in the next frame;
    /// 0 (headless hosts, tests) builds every scene within the frame that loads it.
    /// </summary>
    public double BuildBudgetMs { get; set; }

    /// <summary>True while a scene is being built over several frames: the engine runs only its build.</summary>
    public bool Building => _build is not null;

    /// <summary>Frames a scene's build has been spread over so far (for the log and benchmarks).</summary>
    public int BuildFrames { get; private set; }

    private long _chunkStart;
    private Action? _continuation;
    private BuildState? _build;
    private SceneLoadOperation? _buildOp;

    private sealed record BuildState(string Name, Scene Scene, IDisposable Scope, HashSet<SceneObject> SurvivorsBefore, Task? Task, long Began, bool Waking = false);

    /// <summary>
    /// A point where a builder may pause: it carries on at once while the frame's build budget lasts, and in the
    /// next frame otherwise.
    /// </summary>
    public BuildPause Breathe() => new(this);

    internal bool MustPause =>
        BuildBudgetMs > 0 && _build is null && _building &&
        System.Diagnostics.Stopwatch.GetElapsedTime(_chunkStart).TotalMilliseconds >= BuildBudgetMs;

    // True while a builder runs (its first part inside LoadSceneImmediate, later parts inside ContinueBuild).
    private bool _building;

    internal void Pause(Action continuation) => _continuation = continuation;

    /// <summary>Builds on for this frame's budget; finishes the scene once its builder is done.</summary>
    internal void ContinueBuild()
    {
        if (_build is not { } b) return;
        BuildFrames++;
        _chunkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (b.Waking)
        {
            // The scene is whole; its objects wake a few at a time.
            if (!_engine.Lifecycle.CloseBatchWithin(b.Scope, BuildBudgetMs)) return;
            _build = null;
            Finish(b.Name, b.Began, null);
            return;
        }
        var next = _continuation;
        _continuation = null;
        _chunkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _building = true;
        _build = null;
        try { next?.Invoke(); }
        finally { _building = false; }
        var part = System.Diagnostics.Stopwatch.GetElapsedTime(_chunkStart).TotalMilliseconds;
        if (part > 2 * BuildBudgetMs && BuildBudgetMs > 0) _engine.Log.Debug($"Scene \"{b.Name}\": part {BuildFrames} of its build took {part:0.0} ms");
        if (b.Task is { IsCompleted: false } && _continuation is not null)
        {
            _build = b;
            return;
        }
        Complete(b.Name, b.Scene, b.Scope, b.SurvivorsBefore, b.Task, b.Began);
    }

    /// <summary>Builds the scene being built to its end within this frame (before another scene replaces it).</summary>
    private void FinishBuildNow()
    {
        var budget = BuildBudgetMs;
        BuildBudgetMs = 0;
        try { while (_build is not null) ContinueBuild(); }
        finally { BuildBudgetMs = budget; }
    }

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

    /// <summary>
    /// Replaces the active scene right now (used by hosts at start-up and by tests). A builder that breathes may
    /// leave the rest of its build to the next frames (<see cref="Building"/>) when a build budget is set.
    /// </summary>
    public void LoadSceneImmediate(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"Unknown scene \"{name}\"", nameof(name));
        if (_build is not null) FinishBuildNow();
        _pendingLoad = null;
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.Roots.ToArray()) _engine.Lifecycle.DestroyNow(root);
        var scene = new Scene(name);
        ActiveScene = scene;
        _engine.LayoutVersion++;
        var survivorsBefore = PersistentScene.Roots.ToHashSet();
        _engine.Resources.BeginRecording();
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        BuildFrames = 1;
        var scope = _engine.Lifecycle.BeginBatch();
        Task? task;
        _chunkStart = began;
        _building = true;
        try { task = builder(scene); }
        catch (Exception ex) { task = Task.FromException(ex); }
        finally { _building = false; }
        if (task is { IsCompleted: false } && _continuation is not null)
        {
            _build = new BuildState(name, scene, scope, survivorsBefore, task, began);
            return;
        }
        Complete(name, scene, scope, survivorsBefore, task, began);
    }

    private void Complete(string name, Scene scene, IDisposable scope, HashSet<SceneObject> survivorsBefore, Task? task, long began)
    {
        _continuation = null;
        Exception? failure = null;
        if (task is { IsCompleted: false })
            failure = new InvalidOperationException("the scene's builder waited for something other than the next frame");
        else if (task is { IsFaulted: true, Exception: { } agg })
            failure = agg.InnerExceptions.Count == 1 ? agg.InnerExceptions[0] : agg;
        else if (task is { IsCanceled: true }) failure = new OperationCanceledException("the scene's build was cancelled");
        if (failure is null && BuildFrames > 1 && BuildBudgetMs > 0)
        {
            // A scene built over frames wakes over frames too.
            var left = BuildBudgetMs - System.Diagnostics.Stopwatch.GetElapsedTime(_chunkStart).TotalMilliseconds;
            if (!_engine.Lifecycle.CloseBatchWithin(scope, Math.Max(0.5, left)))
            {
                _build = new BuildState(name, scene, scope, survivorsBefore, task, began, Waking: true);
                return;
            }
            Finish(name, began, null);
            return;
        }
        try
        {
            // Destroyed before the scope closes, so nothing the failed build made ever wakes.
            if (failure is not null) DestroyBuilt(scene, survivorsBefore);
        }
        finally
        {
            try { scope.Dispose(); }
            finally { ActiveSceneTextures = _engine.Resources.EndRecording(); }
        }
        Finish(name, began, failure, recorded: true);
    }

    private void Finish(string name, long began, Exception? failure, bool recorded = false)
    {
        if (!recorded) ActiveSceneTextures = _engine.Resources.EndRecording();
        var scene = ActiveScene;
        LoadCount++;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        _engine.Log.Debug(BuildFrames > 1
            ? $"Scene \"{name}\" built in {ms:0.0} ms over {BuildFrames} frames"
            : $"Scene \"{name}\" built in {ms:0.0} ms");
        var op = _buildOp;
        _buildOp = null;
        if (failure is null)
        {
            if (BuildFrames > 1) _engine.Lifecycle.SpreadNextStarts = true;
            var loaded = System.Diagnostics.Stopwatch.GetTimestamp();
            SceneLoaded?.Invoke(scene);
            var handlers = System.Diagnostics.Stopwatch.GetElapsedTime(loaded).TotalMilliseconds;
            if (handlers > 8) _engine.Log.Debug($"Scene \"{name}\": its loaded handlers took {handlers:0.0} ms");
            if (op is not null && op.SceneName == name) op.Finish();
            return;
        }
        if (op is not null && op.SceneName == name) op.Finish();
        // Tests that rethrow see a builder's own faults; only a broken resource is theirs to meet as the app does.
        if (_engine.RethrowExceptions && (BuildFailed is null || FindResourceFailure(failure) is null))
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
        Fail(Describe(name, failure));
    }

    /// <summary>
    /// Takes a broken resource escaping a callback as the failure of the active scene, to be handled at the end
    /// of the frame; false (the caller logs as usual) for any other exception, for objects that survive scene
    /// changes, or when the app set no hook.
    /// </summary>
    internal bool ClaimFailure(Exception ex, SceneObject? owner)
    {
        if (BuildFailed is null || _tearingDown || FindResourceFailure(ex) is null) return false;
        if (owner is not null && owner.Scene != ActiveScene) return false;
        _pendingFailure ??= Describe(ActiveScene.Name, ex);
        return true;
    }

    private void DestroyBuilt(Scene scene, HashSet<SceneObject>? survivorsBefore)
    {
        _tearingDown = true;
        try
        {
            foreach (var root in scene.Roots.ToArray()) _engine.Lifecycle.DestroyNow(root);
            if (survivorsBefore is null) return;
            foreach (var root in PersistentScene.Roots.ToArray())
                if (!survivorsBefore.Contains(root)) _engine.Lifecycle.DestroyNow(root);
        }
        finally { _tearingDown = false; }
    }

    private static ResourceLoadException? FindResourceFailure(Exception? ex)
    {
        for (var e = ex; e is not null; e = e.InnerException)
        {
            if (e is ResourceLoadException r) return r;
            if (e is AggregateException { InnerExceptions.Count: > 0 } agg) return FindResourceFailure(agg.InnerExceptions[0]);
        }
        return null;
    }

    private static SceneBuildFailure Describe(string scene, Exception ex) => FindResourceFailure(ex) is { } r
        ? new SceneBuildFailure(scene, r.ResourcePath, r.Reason, ex)
        : new SceneBuildFailure(scene, null, $"{ex.GetType().Name}: {ex.Message}", ex);

    private void Fail(SceneBuildFailure failure)
    {
        LastFailure = failure;
        var line = failure.Describe();
        if (_reportedFailures.Add(line))
        {
            if (failure.ResourcePath is null) _engine.Log.Write(LogLevel.Error, line, failure.Exception.StackTrace ?? "", isException: true);
            else _engine.Log.Error(line);
        }
        var hook = BuildFailed;
        if (hook is null) return;
        if (_failureDepth > 0) return;
        _failureDepth++;
        try { hook(failure); }
        catch (Exception ex) { _engine.Log.Exception(ex, "handling a scene that cannot open"); }
        finally { _failureDepth--; }
    }

    internal void ProcessPendingLoad()
    {
        // A scene that fails in its first Awake opens nothing further this frame: a few rounds at most.
        for (var round = 0; round < 3; round++)
        {
            if (_pendingFailure is { } failed)
            {
                _pendingFailure = null;
                DestroyBuilt(ActiveScene, null);
                _pendingLoad = null;
                _pendingOp = null;
                Fail(failed);
            }
            if (_pendingLoad is null) return;
            var name = _pendingLoad;
            var op = _pendingOp;
            _pendingOp = null;
            LoadSceneImmediate(name);
            if (op is not null && op.SceneName == name)
            {
                if (_build is not null) { _buildOp = op; return; }
                op.Finish();
            }
            if (_build is not null) return;
        }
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
