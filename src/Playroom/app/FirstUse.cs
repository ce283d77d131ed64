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
        // Reading a save record's serializer configures it with everything it holds.
        _ = SaveJsonContext.Default.CakesSaveData;
        _ = SaveJsonContext.Default.MemorySaveData;
        _ = SaveJsonContext.Default.DressingSaveData;
        Component.PrepareTypes(typeof(FirstUse).Assembly.GetTypes());
        Component.PrepareTypes(typeof(Component).Assembly.GetTypes());
    }
}
