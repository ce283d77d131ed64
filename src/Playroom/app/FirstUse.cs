using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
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
    /// <summary>The configuration assets the games read, each with its compiled reader.</summary>
    public static readonly (string Path, JsonTypeInfo Reader)[] Configs =
    [
        (Translations.ConfigPath, ConfigJsonContext.Default.SettingsConfig),
        (StoreConfig.Path, ConfigJsonContext.Default.StoreConfig),
        (Cakes.CakesAudioConfig.Path, ConfigJsonContext.Default.CakesAudioConfig),
        (Memory.Sounds.MemoryAudioConfig.Path, ConfigJsonContext.Default.MemoryAudioConfig),
        (Memory.Configs.MemoryInitConfig.PathOf(Memory.Enums.GameDifficultType.Easy), ConfigJsonContext.Default.MemoryInitConfig),
        (Memory.Configs.MemorySpritesConfig.Path, ConfigJsonContext.Default.MemorySpritesConfig),
        (Memory.Configs.MemoryBackSpritesConfig.Path, ConfigJsonContext.Default.MemoryBackSpritesConfig),
        (Memory.Configs.MemoryTopSpriteConfig.Path, ConfigJsonContext.Default.MemoryTopSpriteConfig),
        (Dressing.Configs.CharactersConfig.Path, ConfigJsonContext.Default.CharactersConfig),
        (Dressing.Configs.BodyConfig.Path, ConfigJsonContext.Default.BodyConfig),
        (Dressing.Configs.WardobeConfig.Path, ConfigJsonContext.Default.WardobeConfig),
        (Dressing.Configs.DressAudioConfig.Path, ConfigJsonContext.Default.DressAudioConfig),
    ];

    /// <summary>Runs the preparation on a worker; the returned task never faults (a failure only costs time later).</summary>
    /// <param name="resourcesRoot">The folder the configuration assets are read from.</param>
    public static Task PrepareInBackground(EngineLog log, string resourcesRoot) => Task.Run(() =>
    {
        try { Prepare(resourcesRoot); }
        catch (Exception ex)
        {
            log.Debug($"Preparing the games ahead stopped early ({LogExcerpt.Of(ex.Message, 160)})");
        }
    });

    public static void Prepare(string resourcesRoot)
    {
        // Each configuration asset is read once, straight from its file (the resource store belongs to the main
        // thread), so the reading code of its records, lists and enums has run before a game opens.
        foreach (var (path, reader) in Configs)
        {
            try { JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(resourcesRoot, path + ".json")), reader); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException) { }
        }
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
