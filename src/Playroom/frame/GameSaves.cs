using System.Text.Json.Serialization;
using Utilities;

namespace Memory
{
    /// <summary>The interrupted Memory game (its fields and its save validator come with the Memory game, as for Cakes).</summary>
    public sealed class MemorySaveData
    {
    }

    public sealed class MemorySaves() : SaveHolder<MemorySaveData>("MemoryGameSaves", Utilities.SaveJsonContext.Default.MemorySaveData);
}

namespace Utilities
{
    /// <summary>
    /// Compile-time serializers of the save records: public fields and properties, enums as numbers.
    /// The Cakes and Dress records live with their games (cakes/logic/CakesSaves.cs, dressing/logic/DressingSaves.cs).
    /// </summary>
    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
    [JsonSerializable(typeof(Cakes.Logic.CakesSaveData))]
    [JsonSerializable(typeof(Memory.MemorySaveData))]
    [JsonSerializable(typeof(Dressing.Logic.DressingSaveData))]
    public sealed partial class SaveJsonContext : JsonSerializerContext
    {
    }
}
