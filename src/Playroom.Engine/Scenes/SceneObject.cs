namespace Playroom.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a transform with ordered children (sibling order is
/// draw order, the last on top) and components.
/// </summary>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    private readonly List<Component> _components = new(4);
    internal bool Destroyed;
    internal bool DestroyPending;

    public string Name { get; set; }
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public GameEngine Engine { get; }
    public Scene Scene { get; internal set; }
    public IReadOnlyList<Component> Components => _components;
    internal List<Component> ComponentList => _components;
    /// <summary>Every role any of its components plays (a component destroyed but not yet removed still counts).</summary>
    internal DrawRoles Roles { get; private set; }
    /// <summary>Free-form label (for example the resource path of the template it came from).</summary>
    public string? Tag { get; set; }

    public bool IsAlive => !Destroyed && !DestroyPending;

    /// <summary>Creates an object at the root of the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject(string name, Transform? parent = null, bool ui = false)
        : this(GameEngine.Current ?? throw new InvalidOperationException("No engine is running"), name, parent, ui) { }

    public SceneObject(GameEngine engine, string name, Transform? parent = null, bool ui = false)
    {
        Engine = engine;
        Name = name;
        ui |= parent is RectTransform;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        Scene = parent?.SceneObject.Scene ?? engine.Scenes.ActiveScene;
        if (parent is not null) Transform.SetParentRaw(parent, -1);
        else
        {
            Scene.AddRoot(this);
            (Transform as Playroom.Engine.RectTransform)?.Stretch();
        }
        engine.Lifecycle.OnObjectCreated(this);
    }

    /// <summary>Creates a UI object (with a rect transform) under the parent.</summary>
    public static SceneObject CreateUI(string name, Transform? parent) => new(name, parent, ui: true);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeSelf || Destroyed) return false;
            var p = Transform.Parent;
            while (p is not null)
            {
                if (!p.SceneObject._activeSelf) return false;
                p = p.Parent;
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Engine.LayoutVersion++;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Makes this a UI object. Only valid before it has children or components that care.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (Transform is Playroom.Engine.RectTransform rt) return rt;
        var old = Transform;
        rt = new RectTransform(this);
        rt.CopyFrom(old);
        Transform = rt;
        if (rt.Parent is null) rt.Stretch();
        return rt;
    }

    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, init is null ? null : x => init((T)x));
        return c;
    }

    public Component AddComponent(Component c, Action<Component>? init = null)
    {
        AttachComponent(c, init);
        return c;
    }

    private void AttachComponent(Component c, Action<Component>? init)
    {
        if (Destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object \"{Name}\"");
        if (c.SceneObject is not null) throw new InvalidOperationException("Component already attached");
        if (Attribute.IsDefined(c.GetType(), typeof(RequiresRectTransformAttribute)) && Transform is not Playroom.Engine.RectTransform)
            EnsureRectTransform();
        c.SceneObject = this;
        _components.Add(c);
        Roles |= c.Roles;
        init?.Invoke(c);
        Engine.Lifecycle.OnComponentAdded(c);
    }

    internal void RemoveComponentRaw(Component c)
    {
        if (!_components.Remove(c)) return;
        DrawRoles roles = 0;
        foreach (var left in _components) roles |= left.Roles;
        Roles = roles;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Name}\" has no {typeof(T).Name}");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.Destroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o._activeSelf) return;
            foreach (var c in o._components)
                if (c is T t && !c.Destroyed) list.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.SceneObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        Transform? t = Transform;
        while (t is not null)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
            t = t.Parent;
        }
        return null;
    }

    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            Transform? t = Transform;
            while (t is not null) { parts.Add(t.SceneObject.Name); t = t.Parent; }
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    /// <summary>Finds a descendant by name or by a '/'-separated path of names (inactive ones included).</summary>
    public SceneObject? Find(string pathOrName) => Transform.Find(pathOrName)?.SceneObject;

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.Destroy(this);

    public static void Destroy(SceneObject? obj)
    {
        obj?.Destroy();
    }

    public static void Destroy(Component? c)
    {
        if (c is null) return;
        c.SceneObject.Engine.Lifecycle.DestroyComponent(c);
    }

    /// <summary>Keeps the object (moved to the root) when scenes are replaced.</summary>
    public void DontDestroyOnLoad() => Engine.Scenes.MarkPersistent(this);

    public override string ToString() => $"SceneObject \"{Name}\"";
}
