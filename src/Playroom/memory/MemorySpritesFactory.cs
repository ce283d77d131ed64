using Memory.Configs;
using Memory.Enums;
using Utilities;

namespace Memory;

/// <summary>
/// Chooses, once per game, which pictures the cards of each kind show. Pair id k of a kind shows the picture
/// whose index into that kind's configured pictures is element k of <see cref="SpriteIdsByType"/>; the ids are
/// saved, so a continued game shows the same pictures. Pictures are resource paths.
/// </summary>
public sealed class MemorySpritesFactory
{
    public Dictionary<MemoryItemType, List<int>> SpriteIdsByType { get; private set; } = new();
    public Dictionary<MemoryItemType, List<string>> DictionarySprites { get; private set; } = new();
    private readonly MemorySpritesConfig _configSprites;

    public MemorySpritesFactory(MemorySpritesConfig configSprites) =>
        _configSprites = configSprites ?? throw new ArgumentNullException(nameof(configSprites));

    /// <summary>New pictures for the board: for each row a shuffled choice of <c>AmountSpritesToUse</c> of its kind's pictures.</summary>
    public void Init(MemoryInitConfig config)
    {
        SpriteIdsByType = new Dictionary<MemoryItemType, List<int>>();
        foreach (var row in config.Data)
        {
            var entry = Entry(row.Type);
            var ids = Enumerable.Range(0, entry.Sprites.Length).ToList();
            ids.Shuffle();
            SpriteIdsByType[row.Type] = ids.Take(row.AmountSpritesToUse).ToList();
        }
    }

    /// <summary>Builds the picture lists from the chosen ids.</summary>
    public void InitSprites(MemoryInitConfig config)
    {
        DictionarySprites = new Dictionary<MemoryItemType, List<string>>();
        foreach (var row in config.Data)
        {
            var entry = Entry(row.Type);
            if (!SpriteIdsByType.TryGetValue(row.Type, out var ids))
                throw new InvalidOperationException($"No pictures were chosen for {row.Type}");
            DictionarySprites[row.Type] = ids.Select(i => entry.Sprites[i]).ToList();
        }
    }

    public void SetSpriteIds(Dictionary<MemoryItemType, List<int>> ids) => SpriteIdsByType = ids ?? throw new ArgumentNullException(nameof(ids));

    public Dictionary<MemoryItemType, List<int>> GetSpriteIds() => SpriteIdsByType;

    /// <summary>The picture of pair id <paramref name="index"/> of a kind.</summary>
    public string GetSprite(MemoryItemType type, int index)
    {
        if (!DictionarySprites.TryGetValue(type, out var list)) throw new KeyNotFoundException($"No pictures were prepared for {type}");
        if (index < 0 || index >= list.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"{type} has {list.Count} pictures");
        return list[index];
    }

    private MemorySpritesData Entry(MemoryItemType type) =>
        _configSprites.Find(type) ?? throw new InvalidOperationException($"No pictures are configured for {type}");
}
