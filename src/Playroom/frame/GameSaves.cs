using System.Text.Json.Serialization;
using Utilities;

namespace Utilities
{
    /// <summary>
    /// Compile-time serializers of the save records: public fields and properties, enums as numbers.
    /// Every record lives with its game (cakes/logic/CakesSaves.cs, memory/MemorySaves.cs, dressing/logic/DressingSaves.cs).
    /// </summary>
    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
    [JsonSerializable(typeof(Cakes.Logic.CakesSaveData))]
    [JsonSerializable(typeof(Memory.MemorySaveData))]
    [JsonSerializable(typeof(Dressing.Logic.DressingSaveData))]
    public sealed partial class SaveJsonContext : JsonSerializerContext
    {
    }
}
