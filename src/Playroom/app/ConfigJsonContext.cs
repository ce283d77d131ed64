using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Utilities;

/// <summary>
/// Compile-time readers of the configuration assets, with the options every configuration is read with (names
/// in any case, public fields, comments, trailing commas, enums by name or number). A reader worked out at run
/// time would cost each screen's first opening the serializer's own first use (tens of milliseconds).
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(SettingsConfig))]
[JsonSerializable(typeof(StoreConfig))]
[JsonSerializable(typeof(Cakes.CakesAudioConfig))]
[JsonSerializable(typeof(Memory.Sounds.MemoryAudioConfig))]
[JsonSerializable(typeof(Memory.Configs.MemoryInitConfig))]
[JsonSerializable(typeof(Memory.Configs.MemorySpritesConfig))]
[JsonSerializable(typeof(Memory.Configs.MemoryBackSpritesConfig))]
[JsonSerializable(typeof(Memory.Configs.MemoryTopSpriteConfig))]
[JsonSerializable(typeof(Dressing.Configs.CharactersConfig))]
[JsonSerializable(typeof(Dressing.Configs.BodyConfig))]
[JsonSerializable(typeof(Dressing.Configs.WardobeConfig))]
[JsonSerializable(typeof(Dressing.Configs.DressAudioConfig))]
public sealed partial class ConfigJsonContext : JsonSerializerContext
{
    /// <summary>The compiled reader of a configuration record.</summary>
    public static JsonTypeInfo<T> Reader<T>() =>
        Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T> ?? throw new NotSupportedException($"{typeof(T).Name} has no compiled configuration reader");
}
