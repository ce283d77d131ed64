using Dressing.Configs;
using Memory.Enums;
using Utilities;

namespace Dressing.Logic;

/// <summary>
/// The interrupted Dress game, stored under "DressingGameSaves". Besides the game's state it records the
/// difficulty it was played at, so that a save is only ever replayed into a variant of its own size.
/// </summary>
public sealed class DressingSaveData
{
    /// <summary>The hidden target: one item per body part in play.</summary>
    public Dictionary<Elements, GameElement> GuessedCharacter = new();
    /// <summary>The outfit worn now.</summary>
    public Dictionary<Elements, PickableData> PlayersCharacter = new();
    /// <summary>The player's mark on each of the N×N cells.</summary>
    public WardobeStates[] WardobeStates = [];
    /// <summary>The wardrobe grid, N×N cells, index row × N + column.</summary>
    public List<GameElement> GuessedWardrobe = new();
    public int CurrentCharacterBodyId;
    public int HeadId;
    /// <summary>The try history, oldest first.</summary>
    public List<SaveDataType>? SaveDataScroll = new();
    /// <summary>Every scored outfit.</summary>
    public List<Dictionary<Elements, PickableData>> AllPickedVariations = new();
    public int TriesToGuess;
    /// <summary>When the game began (local time).</summary>
    public DateTime SessionTime;
    /// <summary>The last scoring: (right, misplaced).</summary>
    public (List<Elements> Right, List<Elements> Misplaced) SeparatedElements = (new List<Elements>(), new List<Elements>());
    /// <summary>The difficulty of the variant that wrote the record.</summary>
    public GameDifficultType Difficulty;
}

/// <summary>The Dress game's save holder (key "DressingGameSaves").</summary>
public sealed class DressingSaves() : SaveHolder<DressingSaveData>(SavesKey, SaveJsonContext.Default.DressingSaveData)
{
    public const string SavesKey = "DressingGameSaves";
}
