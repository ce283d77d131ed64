using System.Text.Json.Serialization;
using Utilities;

namespace Cakes.Logic
{
    /// <summary>
    /// The interrupted Cakes game (its fields come with the Cakes game, and with them its
    /// <see cref="Utilities.ISaveValidator{TRecord, TContext}"/>, so that the game resumes through
    /// <c>Load(validator, context)</c> as the Dress game does with <c>DressingSaveValidator</c>).
    /// </summary>
    public sealed class CakesSaveData
    {
    }

    public sealed class CakesSaves() : SaveHolder<CakesSaveData>("CakesGameSaves", Utilities.SaveJsonContext.Default.CakesSaveData);
}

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
    /// The Dress record lives with the Dress game (dressing/logic/DressingSaves.cs).
    /// </summary>
    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
    [JsonSerializable(typeof(Cakes.Logic.CakesSaveData))]
    [JsonSerializable(typeof(Memory.MemorySaveData))]
    [JsonSerializable(typeof(Dressing.Logic.DressingSaveData))]
    public sealed partial class SaveJsonContext : JsonSerializerContext
    {
    }
}
