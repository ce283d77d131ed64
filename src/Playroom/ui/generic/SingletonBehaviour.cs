using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Base of scene components of which only one of type <typeparamref name="T"/> may live at a time. A later
/// one logs the duplicate and removes its whole object at the end of the frame; destroying the registered
/// one frees the slot. Derived components override <see cref="Awake"/> and <see cref="OnDestroy"/> and
/// call the base first.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    static SingletonBehaviour()
    {
        GameEngine.RegisterReset(() => Instance = null);
    }

    /// <summary>The one live component of type <typeparamref name="T"/>, if any.</summary>
    public static T? Instance { get; private set; }

    /// <summary>True while this component is the registered instance.</summary>
    public bool IsInited { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } kept)
        {
            Log.Info("Duplicate subclass of type " + typeof(T).FullName + "! eliminating " + Name +
                     " while preserving " + kept.Name);
            SceneObject.Destroy();
            return;
        }
        Instance = (T)this;
        IsInited = true;
    }

    protected override void OnDestroy()
    {
        IsInited = false;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
