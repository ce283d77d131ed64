using System.Reflection;

namespace Playroom.Tools.ArtBaker;

/// <summary>Marks a static class with a <c>public static void Bake(Baker b)</c> method as one art set.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ArtSetAttribute(string name, int order = 100) : Attribute
{
    public string Name { get; } = name;
    public int Order { get; } = order;
}

public static class ArtSets
{
    /// <summary>Every art set in this program, by order then name.</summary>
    public static IEnumerable<(string name, Action<Baker> bake)> All()
    {
        var sets = typeof(ArtSets).Assembly.GetTypes()
            .Select(t => (t, a: t.GetCustomAttribute<ArtSetAttribute>()))
            .Where(x => x.a is not null)
            .OrderBy(x => x.a!.Order).ThenBy(x => x.a!.Name, StringComparer.Ordinal);
        foreach (var (t, a) in sets)
        {
            var m = t.GetMethod("Bake", BindingFlags.Public | BindingFlags.Static, [typeof(Baker)])
                    ?? throw new InvalidOperationException($"{t.Name} has no public static Bake(Baker)");
            yield return (a!.Name, b => m.Invoke(null, [b]));
        }
    }
}
