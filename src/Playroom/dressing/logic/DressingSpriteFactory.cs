using Dressing.Configs;
using Playroom.Engine.Rendering;

namespace Dressing.Logic;

/// <summary>Finds the sprite of a wardrobe item in the scene's character configuration.</summary>
public sealed class DressingSpriteFactory
{
    private readonly CharactersConfig _charactersConfig;

    public DressingSpriteFactory(CharactersConfig charactersConfig)
    {
        _charactersConfig = charactersConfig ?? throw new ArgumentNullException(nameof(charactersConfig));
    }

    public CharactersConfig CharactersConfig => _charactersConfig;

    /// <summary>The item's sprite (its entry's <see cref="CharacterData.ClosedSprite"/>).</summary>
    public Sprite GetSprite(GameElement element) => GetData(element).ClosedSpriteAsset;

    /// <summary>The resource path of the item's sprite.</summary>
    public string GetSpritePath(GameElement element) => GetData(element).ClosedSprite;

    /// <summary>
    /// The first entry, in array order, of the item's body part that is the same item. A body part outside
    /// the five is an argument-out-of-range failure; an item with no entry is a configuration failure.
    /// </summary>
    public CharacterData GetData(GameElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var data = element.BodyPart switch
        {
            Elements.Hat => _charactersConfig.HatsData,
            Elements.Eyes => _charactersConfig.EyesData,
            Elements.Nose => _charactersConfig.NosesData,
            Elements.Mouth => _charactersConfig.MouthsData,
            Elements.Body => _charactersConfig.ClothesData,
            _ => throw new ArgumentOutOfRangeException(nameof(element), element.BodyPart, "not a body part"),
        };
        foreach (var entry in data ?? [])
            if (entry?.GameElement is { } e && CompareElements(e, element))
                return entry;
        throw new InvalidOperationException($"{CharactersConfig.Path} has no entry for {element}");
    }

    /// <summary>True when colour, body part and variant are all equal.</summary>
    public bool CompareElements(GameElement first, GameElement second) =>
        first.Color == second.Color && first.BodyPart == second.BodyPart && first.VariableElements == second.VariableElements;
}
