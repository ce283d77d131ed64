using Memory.Enums;
using Playroom.Engine;

namespace Memory.Configs;

// The configuration assets of the Memory game are JSON read by Resources.LoadConfig. Every picture is named
// by its resource path; the views load it when they show it, so the rules and their tests never touch art.

/// <summary>One row of a board's deal: <see cref="Amount"/> cards of <see cref="Type"/> showing <see cref="AmountSpritesToUse"/> pictures.</summary>
public sealed class MemoryInitData
{
    public int Amount;
    public MemoryItemType Type;
    public int AmountSpritesToUse;

    public MemoryInitData() { }

    public MemoryInitData(int amount, MemoryItemType type, int amountSpritesToUse)
    {
        Amount = amount;
        Type = type;
        AmountSpritesToUse = amountSpritesToUse;
    }
}

/// <summary>The board of one difficulty ("Memory/MemoryInitEasy", "Memory/MemoryInitMedium", "Memory/MemoryInitHard").</summary>
public sealed class MemoryInitConfig
{
    public MemoryInitData[] Data = [];
    /// <summary>The number of slots; the amounts of <see cref="Data"/> add up to it.</summary>
    public int BoardSize;
    /// <summary>Columns of the board's grid (rows follow from <see cref="BoardSize"/>).</summary>
    public int Columns;
    /// <summary>Flying items the scene's pool holds: the most that can be in the air at once on this board.</summary>
    public int FlyItemsPoolSize;
    /// <summary>Booster streaks the scene's pool holds: the most a cake or joker sequence sends at once.</summary>
    public int BoosterStreaksPoolSize;

    /// <summary>The resource path of a difficulty's board.</summary>
    public static string PathOf(GameDifficultType difficulty) => difficulty switch
    {
        GameDifficultType.Easy => "Memory/MemoryInitEasy",
        GameDifficultType.Medium => "Memory/MemoryInitMedium",
        GameDifficultType.Hard => "Memory/MemoryInitHard",
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "not a difficulty"),
    };

    /// <summary>Sum of the row amounts.</summary>
    public int AmountSum => (Data ?? []).Sum(d => d?.Amount ?? 0);

    /// <summary>Why the board cannot be dealt with these pictures, or null when it can.</summary>
    public string? FindProblem(MemorySpritesConfig? sprites)
    {
        if (Data is null || Data.Length == 0) return "it has no rows";
        if (BoardSize <= 0) return $"its board size {BoardSize} is not positive";
        foreach (var row in Data)
        {
            if (row is null) return "a row is empty";
            if (row.Type is < MemoryItemType.Cakes or > MemoryItemType.BoosterAddTime) return $"row kind {(int)row.Type} is not dealt";
            if (row.Amount <= 0) return $"the {row.Type} row deals {row.Amount} cards";
            if (row.AmountSpritesToUse <= 0) return $"the {row.Type} row uses {row.AmountSpritesToUse} pictures";
            if (Data.Count(r => r?.Type == row.Type) > 1) return $"the {row.Type} kind has two rows";
            if (sprites is not null)
            {
                var entry = sprites.Find(row.Type);
                if (entry is null) return $"no pictures are configured for {row.Type}";
                if (entry.Sprites.Length < row.AmountSpritesToUse)
                    return $"the {row.Type} row uses {row.AmountSpritesToUse} pictures, {entry.Sprites.Length} are configured";
            }
        }
        if (AmountSum != BoardSize) return $"its amounts add up to {AmountSum}, not to its board size {BoardSize}";
        if (Columns <= 0 || Columns > BoardSize) return $"its column count {Columns} does not fit {BoardSize} slots";
        if (FlyItemsPoolSize <= 0 || BoosterStreaksPoolSize <= 0) return "a pool size is not positive";
        return null;
    }
}

/// <summary>The pictures of one card kind, as resource paths.</summary>
public sealed class MemorySpritesData
{
    public MemoryItemType Type;
    public string[] Sprites = [];
}

/// <summary>Every picture available for each dealt kind ("Memory/MemorySprites").</summary>
public sealed class MemorySpritesConfig
{
    public const string Path = "Memory/MemorySprites";
    public MemorySpritesData[] MemorySpritesData = [];

    /// <summary>The first entry of a kind, or null.</summary>
    public MemorySpritesData? Find(MemoryItemType type) =>
        (MemorySpritesData ?? []).FirstOrDefault(e => e is not null && e.Type == type && e.Sprites is not null);
}

/// <summary>The backs: the <see cref="MemoryItemType.ClearElement"/> entry's first sprite shows an emptied slot ("Memory/MemoryBackSprites").</summary>
public sealed class MemoryBackSpritesConfig
{
    public const string Path = "Memory/MemoryBackSprites";
    public MemorySpritesData[] MemorySpritesData = [];

    /// <summary>The picture of an emptied slot.</summary>
    public string ClearImage =>
        (MemorySpritesData ?? []).FirstOrDefault(e => e?.Type == MemoryItemType.ClearElement && e.Sprites is { Length: > 0 })?.Sprites[0] ?? "";
}

/// <summary>The card back of one stage theme.</summary>
public sealed class MemoryStagesSpritesData
{
    public MemoryStagesType Type;
    public string Sprite = "";
}

/// <summary>The card backs by stage: entry N is shown during stage N ("Memory/MemoryTopSpriteConfig").</summary>
public sealed class MemoryTopSpriteConfig
{
    public const string Path = "Memory/MemoryTopSpriteConfig";
    public MemoryStagesSpritesData[] MemorySpritesData = [];

    /// <summary>The back shown during a stage (the last entry past the end; empty when there is none).</summary>
    public string BackOf(int stage)
    {
        var entries = MemorySpritesData ?? [];
        if (entries.Length == 0) return "";
        return entries[Math.Clamp(stage, 0, entries.Length - 1)]?.Sprite ?? "";
    }
}

/// <summary>A Memory configuration asset that cannot be used: missing, unreadable, or one whose board cannot be dealt.</summary>
public sealed class MemoryConfigException(string path, string reason, Exception? inner = null)
    : Exception($"Memory configuration \"{path}\" cannot be used: {reason}", inner)
{
    public string Path { get; } = path;
}

/// <summary>Loads the Memory configuration assets; every failure becomes one <see cref="MemoryConfigException"/> naming the asset.</summary>
public static class MemoryConfigs
{
    public static T Load<T>(string path)
    {
        try
        {
            return Resources.LoadConfig(path, Utilities.ConfigJsonContext.Reader<T>());
        }
        catch (Exception ex) when (ex is InvalidDataException or ResourceLoadException)
        {
            throw new MemoryConfigException(path, LogExcerpt.Of(ex.Message, 200), ex);
        }
    }

    /// <summary>The board of a difficulty, checked against the pictures when they are given.</summary>
    public static MemoryInitConfig LoadInit(GameDifficultType difficulty, MemorySpritesConfig? sprites)
    {
        var path = MemoryInitConfig.PathOf(difficulty);
        var config = Load<MemoryInitConfig>(path);
        if (config.FindProblem(sprites) is { } problem) throw new MemoryConfigException(path, problem);
        return config;
    }
}
