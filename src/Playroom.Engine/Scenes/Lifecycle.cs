namespace Playroom.Engine;

/// <summary>Runs component lifecycle callbacks, the update phases and deferred destruction.</summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _all = new(1024);
    // The components of each phase, in the order they were added, so a phase visits only those it calls.
    private readonly List<Component> _updaters = new(256), _lateUpdaters = new(64), _fixedUpdaters = new(16);
    private readonly List<Component> _toStart = new(64);
    private readonly List<Component> _scratch = new(1024);
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _batch = new();
    private int _batchDepth;
    private bool _needsCompaction;

    public Lifecycle(GameEngine engine) { _engine = engine; }

    public int ComponentCount => _all.Count;

    private sealed class BatchScope(Lifecycle owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner.EndBatch();
        }

        /// <summary>Closes the batch without waking anything; false when it was closed already.</summary>
        public bool CloseQuietly()
        {
            if (_done) return false;
            _done = true;
            return true;
        }
    }

    // Components of a closed batch still to wake, when their waking is spread over frames.
    private readonly Queue<Component> _waking = new();

    /// <summary>
    /// Closes a batch as disposing it does, but wakes its components (Awake, then OnEnable, in order) only
    /// until <paramref name="budgetMs"/> is spent (0: all of them); call again with the same scope in later frames until it
    /// returns true (nothing else should run meanwhile).
    /// </summary>
    public bool CloseBatchWithin(IDisposable scope, double budgetMs)
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (scope is BatchScope b && b.CloseQuietly())
        {
            if (--_batchDepth > 0) return true;
            foreach (var c in _batch)
            {
                c.PendingBatch = false;
                _waking.Enqueue(c);
            }
            _batch.Clear();
        }
        while (_waking.TryDequeue(out var c))
        {
            if (c.Destroyed || c.DestroyPending || !c.SceneObject.ActiveInHierarchy) continue;
            var one = System.Diagnostics.Stopwatch.GetTimestamp();
            Wake(c);
            if (c.Enabled && !c.EnabledCalled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) CallEnable(c);
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(one).TotalMilliseconds;
            if (budgetMs > 0 && ms > budgetMs) _engine.Log.Debug($"Waking {c.GetType().Name} on \"{c.SceneObject.Name}\" took {ms:0.0} ms");
            if (budgetMs > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds >= budgetMs) break;
        }
        return _waking.Count == 0;
    }

    /// <summary>
    /// While a batch is open, components added do not wake: a builder can set their fields first.
    /// When the outermost batch closes, every new component on an active object gets Awake then OnEnable.
    /// </summary>
    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        var list = _batch.ToArray();
        _batch.Clear();
        foreach (var c in list) c.PendingBatch = false;
        foreach (var c in list)
        {
            if (c.Destroyed || c.DestroyPending || !c.SceneObject.ActiveInHierarchy) continue;
            Wake(c);
            if (c.Enabled && !c.EnabledCalled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) CallEnable(c);
        }
    }

    public void OnObjectCreated(SceneObject o) => _engine.LayoutVersion++;

    public void OnComponentAdded(Component c)
    {
        _all.Add(c);
        if (c.HasUpdate) _updaters.Add(c);
        if (c.HasLateUpdate) _lateUpdaters.Add(c);
        if (c.HasFixedUpdate) _fixedUpdaters.Add(c);
        _engine.LayoutVersion++;
        if (_batchDepth > 0)
        {
            c.PendingBatch = true;
            _batch.Add(c);
            return;
        }
        if (!c.SceneObject.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.Destroyed && c.SceneObject.ActiveInHierarchy) CallEnable(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", c.CallAwake);
    }

    private void CallEnable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (!c.Started) _toStart.Add(c);
        Guard(c, "OnEnable", c.CallOnEnable);
    }

    private void CallDisable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, "OnDisable", c.CallOnDisable);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.PendingBatch || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            Wake(c);
            if (c.Enabled) CallEnable(c);
        }
        else CallDisable(c);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool active)
    {
        if (active) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        foreach (var c in o.Components.ToArray())
        {
            if (c.PendingBatch || c.Destroyed) continue;
            if (!o.ActiveInHierarchy) return;
            Wake(c);
            if (c.Enabled && o.ActiveInHierarchy) CallEnable(c);
        }
        foreach (var child in o.Transform.Children.ToArray()) Activate(child.SceneObject);
    }

    private void Deactivate(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (!c.Destroyed) CallDisable(c);
        _engine.Routines.StopAllOn(o);
        foreach (var child in o.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) Deactivate(child.SceneObject);
    }

    public void Destroy(SceneObject o)
    {
        if (o.Destroyed || o.DestroyPending) return;
        MarkPending(o);
        _destroyQueue.Add(o);
    }

    private static void MarkPending(SceneObject o)
    {
        o.DestroyPending = true;
        foreach (var c in o.Transform.Children) MarkPending(c.SceneObject);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys the object and its subtree at once: OnDisable for all, then OnDestroy for all.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        var subtree = new List<SceneObject>();
        Collect(o, subtree);
        foreach (var s in subtree)
            foreach (var c in s.Components.ToArray())
                if (!c.Destroyed) CallDisable(c);
        foreach (var s in subtree)
        {
            _engine.Routines.StopAllOn(s);
            foreach (var c in s.Components.ToArray())
            {
                if (c.Destroyed) continue;
                c.Destroyed = true;
                if (c.Awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
                _engine.Timers.CancelAll(c);
            }
            s.Destroyed = true;
        }
        if (o.Transform.Parent is null) o.Scene.RemoveRoot(o);
        else o.Transform.DetachRaw();
        _needsCompaction = true;
        _engine.LayoutVersion++;
    }

    private static void Collect(SceneObject o, List<SceneObject> list)
    {
        list.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.SceneObject, list);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        CallDisable(c);
        c.Destroyed = true;
        if (c.Awoken) Guard(c, "OnDestroy", c.CallOnDestroy);
        _engine.Routines.StopAll(c);
        _engine.Timers.CancelAll(c);
        c.SceneObject.RemoveComponentRaw(c);
        _needsCompaction = true;
        _engine.LayoutVersion++;
    }

    /// <summary>
    /// Set when a scene was built over several frames: its Start calls are spread over frames too (see
    /// <see cref="RunStartsWithin"/>), before anything updates.
    /// </summary>
    public bool SpreadNextStarts { get; internal set; }

    /// <summary>
    /// Runs waiting Start calls, in order, until <paramref name="budgetMs"/> is spent; true once none is left
    /// (then <see cref="SpreadNextStarts"/> ends).
    /// </summary>
    public bool RunStartsWithin(double budgetMs)
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_spread.Count == 0)
        {
            foreach (var c in _toStart) _spread.Enqueue(c);
            _toStart.Clear();
        }
        while (_spread.TryDequeue(out var c))
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) { if (c.EnabledCalled) _toStart.Add(c); continue; }
            c.Started = true;
            StartsRun++;
            var one = System.Diagnostics.Stopwatch.GetTimestamp();
            Guard(c, "Start", c.CallStart);
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(one).TotalMilliseconds;
            if (budgetMs > 0 && ms > budgetMs) _engine.Log.Debug($"Start of {c.GetType().Name} on \"{c.SceneObject.Name}\" took {ms:0.0} ms");
            if (budgetMs > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds >= budgetMs) break;
        }
        if (_spread.Count > 0) return false;
        SpreadNextStarts = false;
        return true;
    }

    // The scene's Start calls still to run while they are spread over frames.
    private readonly Queue<Component> _spread = new();

    public void RunStarts()
    {
        if (_toStart.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(_toStart);
        _toStart.Clear();
        foreach (var c in _scratch)
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.IsActiveAndEnabled) { if (c.EnabledCalled) _toStart.Add(c); continue; }
            c.Started = true;
            StartsRun++;
            Guard(c, "Start", c.CallStart);
        }
        _scratch.Clear();
    }

    public enum Phase { Update, LateUpdate, FixedUpdate }

    /// <summary>Update and LateUpdate calls made so far (a frame without any changed nothing through them).</summary>
    public long CallbacksRun { get; private set; }
    public long StartsRun { get; private set; }

    public void Run(Phase phase)
    {
        var list = phase switch { Phase.Update => _updaters, Phase.LateUpdate => _lateUpdaters, _ => _fixedUpdaters };
        // Components added during the phase go on the end and wait for the next frame; the lists only shrink
        // between frames (or when the engine is reset, which the bound also covers).
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || c.Destroyed || !c.EnabledCalled || !c.Enabled) continue;
            CallbacksRun++;
            // Called directly rather than through Guard: a method group would allocate a delegate per call.
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.CallUpdate(); break;
                    case Phase.LateUpdate: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                if (_engine.Scenes.ClaimFailure(ex, c.SceneObject)) continue;
                var what = phase switch { Phase.Update => "Update", Phase.LateUpdate => "LateUpdate", _ => "FixedUpdate" };
                _engine.Log.Exception(ex, $"{what} of {c.GetType().Name} on \"{c.SceneObject.Name}\"");
                if (_engine.RethrowExceptions) throw;
            }
        }
    }

    /// <summary>End of frame: carries out the destroys asked for during the frame.</summary>
    public void ProcessDestroys()
    {
        var guard = 0;
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 16)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
        }
        if (_needsCompaction)
        {
            _all.RemoveAll(IsDestroyed);
            _updaters.RemoveAll(IsDestroyed);
            _lateUpdaters.RemoveAll(IsDestroyed);
            _fixedUpdaters.RemoveAll(IsDestroyed);
            _toStart.RemoveAll(IsDestroyed);
            _needsCompaction = false;
        }
    }

    /// <summary>Runs a callback; an exception is logged with its component and does not stop the frame.</summary>
    public void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            // A broken resource fails the whole scene at the end of the frame rather than leaving it half-working.
            if (_engine.Scenes.ClaimFailure(ex, c.SceneObject)) return;
            _engine.Log.Exception(ex, $"{what} of {c.GetType().Name} on \"{c.SceneObject.Name}\"");
            if (_engine.RethrowExceptions) throw;
        }
    }

    private static readonly Predicate<Component> IsDestroyed = c => c.Destroyed;

    public void Reset()
    {
        _all.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _toStart.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _batch.Clear();
        _batchDepth = 0;
    }
}
