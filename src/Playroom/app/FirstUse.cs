using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Playroom.Engine;
using Utilities;

namespace NewArchitecture;

/// <summary>
/// What the games otherwise work out the first time a child opens them, prepared on a worker while the loading
/// bar fills: how each configuration and save record is read and written, and which per-frame methods each
/// component type has. Opening a game then spends its frames on the game itself.
/// </summary>
public static class FirstUse
{
    /// <summary>The configuration records the app reads through <see cref="Resources.LoadConfig{T}(string)"/>.</summary>
    public static readonly Type[] ConfigTypes =
    [
        typeof(SettingsConfig), typeof(StoreConfig),
        typeof(Cakes.CakesAudioConfig),
        typeof(Memory.Sounds.MemoryAudioConfig), typeof(Memory.Configs.MemoryInitConfig), typeof(Memory.Configs.MemorySpritesConfig),
        typeof(Memory.Configs.MemoryBackSpritesConfig), typeof(Memory.Configs.MemoryTopSpriteConfig),
        typeof(Dressing.Configs.CharactersConfig), typeof(Dressing.Configs.BodyConfig), typeof(Dressing.Configs.WardobeConfig),
        typeof(Dressing.Configs.DressAudioConfig),
    ];

    /// <summary>Runs the preparation on a worker; the returned task never faults (a failure only costs time later).</summary>
    public static Task PrepareInBackground(EngineLog log) => Task.Run(() =>
    {
        try { Prepare(); }
        catch (Exception ex)
        {
            log.Debug($"Preparing the games ahead stopped early ({LogExcerpt.Of(ex.Message, 160)})");
        }
    });

    public static void Prepare()
    {
        ResourceStore.PrepareConfigTypes(ConfigTypes);
        // Reading a save record's serializer configures it with everything it holds; a round trip of an empty
        // record runs its reading and writing code once.
        RoundTrip(SaveJsonContext.Default.CakesSaveData);
        RoundTrip(SaveJsonContext.Default.MemorySaveData);
        RoundTrip(SaveJsonContext.Default.DressingSaveData);
        // Each game scene sets itself up through a service container.
        var services = new ServiceCollection();
        services.AddSingleton(new Settled());
        services.AddSingleton<Made>();
        using (var container = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true }))
            container.GetRequiredService<Made>();
        Component.PrepareTypes(typeof(FirstUse).Assembly.GetTypes());
        Component.PrepareTypes(typeof(Component).Assembly.GetTypes());
    }

    private static void RoundTrip<T>(System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : new() =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(new T(), info), info);

    private sealed class Settled;

    private sealed class Made(Settled settled)
    {
        public Settled Settled { get; } = settled;
    }
}
