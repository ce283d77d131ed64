using Playroom.Engine;

namespace Memory.Pool;

/// <summary>
/// A set of reusable scene objects made ahead of need (flip effects, flying items, streaks, particle bursts).
/// An item is free while its object is inactive; <see cref="Get"/> hands out the first free one in order and
/// activates it. When every item is busy one more is made at once, so a launch never loses what it shows.
/// </summary>
public sealed class MemoryViewPool<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Func<int, T> _make;

    /// <param name="make">Makes item number k (inactive or active; the pool deactivates it).</param>
    public MemoryViewPool(Func<int, T> make, int size)
    {
        _make = make;
        EnsureSize(size);
    }

    public IReadOnlyList<T> Items => _items;

    /// <summary>How many items were made beyond the sizes asked for, because all were busy.</summary>
    public int Grown { get; private set; }

    /// <summary>Makes items until the pool holds at least <paramref name="size"/>.</summary>
    public void EnsureSize(int size)
    {
        _items.RemoveAll(i => !i.IsAlive);
        while (_items.Count < size) _items.Add(Make());
    }

    private T Make()
    {
        var item = _make(_items.Count);
        item.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>The first free item, activated; a new one when all are busy.</summary>
    public T Get()
    {
        foreach (var item in _items)
        {
            if (!item.IsAlive || item.SceneObject.ActiveSelf) continue;
            item.SceneObject.SetActive(true);
            return item;
        }
        _items.RemoveAll(i => !i.IsAlive);
        var extra = Make();
        _items.Add(extra);
        Grown++;
        extra.SceneObject.SetActive(true);
        return extra;
    }

    public int Busy => _items.Count(i => i.IsAlive && i.SceneObject.ActiveSelf);
}
