using Cakes.View;
using Memory.Enums;
using Utilities;

namespace Cakes.Logic;

/// <summary>
/// The interrupted Cakes game, stored under "CakesGameSaves". The rules write everything but the conveyor
/// position, which <see cref="CakeData"/> writes whenever it is set. Besides the game's state it records the
/// difficulty it was played at, so that a save is only ever resumed by the variant that wrote it.
/// </summary>
public sealed class CakesSaveData
{
    public List<CakeElement>? PlayersCake = new();
    public List<CakeElement>? TaskCake = new();
    public CakeElement? LastClickedElement = new();
    public List<CakeResults>? Results = new();
    public int CakeResultsIndex;
    public CakeKind CurrentFormType;
    public int GoodCakes;
    public int BadCakes;
    public int CakesFloors;
    public int ConveyorPosition;
    /// <summary>The difficulty of the variant that wrote the record.</summary>
    public GameDifficultType Difficulty;
}

/// <summary>The Cakes game's save holder (key "CakesGameSaves").</summary>
public sealed class CakesSaves() : SaveHolder<CakesSaveData>(SavesKey, SaveJsonContext.Default.CakesSaveData)
{
    public const string SavesKey = "CakesGameSaves";
}
