using System.Collections;
using Playroom.Engine.Timing;

namespace Playroom.Engine;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle: Awake (when its object is first active),
/// OnEnable, Start (before its first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyPending;
    internal bool PendingBatch;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;
    public string Name => SceneObject.Name;

    /// <summary>True until the component or its object is destroyed.</summary>
    public bool IsAlive => !Destroyed && !DestroyPending && SceneObject is { IsAlive: true };

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is null || Destroyed) return;
            SceneObject.Engine.LayoutVersion++;
            SceneObject.Engine.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>True when the subclass overrides Update/LateUpdate/FixedUpdate (saves calling empty methods).</summary>
    internal readonly bool HasUpdate, HasLateUpdate, HasFixedUpdate;

    /// <summary>What the draw list looks for in this component, found out once rather than each frame.</summary>
    internal readonly DrawRoles Roles;

    protected Component()
    {
        var t = GetType();
        Roles = (this is Rendering.Renderable ? DrawRoles.Draws : 0) | (this is UI.CanvasGroup ? DrawRoles.Group : 0) |
                (this is UI.RectMask ? DrawRoles.Mask : 0) | (this is IBackHandler ? DrawRoles.BackHandler : 0) | (this is UI.Image ? DrawRoles.Picture : 0);
        HasUpdate = Overrides(t, nameof(Update));
        HasLateUpdate = Overrides(t, nameof(LateUpdate));
        HasFixedUpdate = Overrides(t, nameof(FixedUpdate));
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type t, string method)
    {
        lock (OverrideCache)
            if (OverrideCache.TryGetValue((t, method), out var known)) return known;
        // Looked up outside the lock, so a worker preparing types (PrepareTypes) never holds up a scene.
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        var v = m is not null && m.DeclaringType != typeof(Component);
        lock (OverrideCache) OverrideCache[(t, method)] = v;
        return v;
    }

    /// <summary>
    /// Looks up, ahead of time, which per-frame methods each component type has (the first component of a type
    /// otherwise does it while a scene is built): safe to call from a worker.
    /// </summary>
    public static void PrepareTypes(IEnumerable<Type> types)
    {
        foreach (var t in types)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters) continue;
            Overrides(t, nameof(Update));
            Overrides(t, nameof(LateUpdate));
            Overrides(t, nameof(FixedUpdate));
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => SceneObject.GetRequiredComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Engine.Routines.StopAll(this);

    /// <summary>Calls the action after the given engine seconds, unless this component is gone by then.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds) =>
        SceneObject.Engine.Timers.After(delaySeconds, action, this);

    public void CancelInvokes() => SceneObject.Engine.Timers.CancelAll(this);

    public override string ToString() => $"{GetType().Name} on \"{SceneObject?.Name}\"";
}

/// <summary>Marks the component type that makes an object a UI object (drawn in canvas pixels).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiresRectTransformAttribute : Attribute { }

/// <summary>The parts a component can play in the draw list's walk of the scene.</summary>
[Flags]
internal enum DrawRoles : byte
{
    Draws = 1,
    Group = 2,
    Mask = 4,
    BackHandler = 8,
    /// <summary>A UI picture, which may be spread over the whole screen.</summary>
    Picture = 16,
}
