namespace Utilities
{
    /// <summary>The three games; the value names fill preference keys and pick per-game content.</summary>
    public enum GameType
    {
        Cakes = 0,
        Dress = 1,
        Cards = 2,
    }
}

namespace Memory.Enums
{
    /// <summary>The difficulty of every game.</summary>
    public enum GameDifficultType
    {
        Easy = 0,
        Medium = 1,
        Hard = 2,
    }
}

namespace NewArchitecture
{
    /// <summary>The app's scenes; a scene's name is the value's name.</summary>
    public enum SceneName
    {
        Main = 0,
        Cakes = 1,
        Dress = 2,
        Memory = 3,
    }
}

namespace Cakes.Logic
{
    /// <summary>How a game ended.</summary>
    public enum GameResult
    {
        Win = 0,
        Bad = 1,
    }
}

namespace Memory
{
    /// <summary>Which mouth the help character shows.</summary>
    public enum CharacterMood
    {
        Good = 0,
        Normal = 1,
        Sad = 2,
    }

    /// <summary>How often a help phrase is spoken after its first showing.</summary>
    public enum FrequencyType
    {
        Once = 0,
        Rare = 1,
        Half = 2,
        Every = 3,
    }
}
