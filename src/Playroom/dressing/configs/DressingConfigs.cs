using System.Text.Json.Serialization;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Rendering;

namespace Dressing.Configs;

// The configuration assets of the Dress game are JSON read by Resources.LoadConfig: every sprite and clip is
// written as its resource path. The records keep those paths as strings and resolve them on demand through
// Resources.LoadSprite / Resources.LoadClip (the resource store caches what it loaded), so a config can be
// read and compared without touching any image, and a sprite is loaded only when something shows it.

/// <summary>
/// One wardrobe item: a body part in one colour and one of its two drawings. Two items are the same item
/// when all three fields are equal; equality, hashing and <c>==</c> follow that rule.
/// </summary>
public sealed class GameElement : IEquatable<GameElement>
{
    public Colors Color;
    public Elements BodyPart;
    public VariableElements VariableElements;

    public GameElement() { }

    public GameElement(Colors color, Elements bodyPart, VariableElements variableElements)
    {
        Color = color;
        BodyPart = bodyPart;
        VariableElements = variableElements;
    }

    public GameElement Clone() => new(Color, BodyPart, VariableElements);

    public bool Equals(GameElement? other) =>
        other is not null && Color == other.Color && BodyPart == other.BodyPart && VariableElements == other.VariableElements;

    public override bool Equals(object? obj) => Equals(obj as GameElement);
    public override int GetHashCode() => HashCode.Combine(Color, BodyPart, VariableElements);
    public static bool operator ==(GameElement? a, GameElement? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(GameElement? a, GameElement? b) => !(a == b);
    public override string ToString() => $"{BodyPart} {Color} {VariableElements}";
}

/// <summary>One item of the character configuration: which item it is, its sprite and (for eyes) its blink frames.</summary>
public sealed class CharacterData
{
    public GameElement GameElement = new();
    /// <summary>Resource path of the item's sprite (wardrobe, character, history, end windows).</summary>
    public string ClosedSprite = "";
    /// <summary>Authored flag; no rule consults it.</summary>
    public bool HasAnimation;
    /// <summary>Resource paths of the blink frames (eyes).</summary>
    public string[] AnimSprites = [];

    [JsonIgnore] public Sprite ClosedSpriteAsset => Resources.LoadSprite(ClosedSprite);

    [JsonIgnore] public IReadOnlyList<Sprite> AnimSpriteAssets => (AnimSprites ?? []).Select(Resources.LoadSprite).ToList();
}

/// <summary>The items of every body part (resource CharactersConfig, at the resource root).</summary>
public sealed class CharactersConfig
{
    public const string Path = "CharactersConfig";

    public CharacterData[] ClothesData = [];
    public CharacterData[] HatsData = [];
    public CharacterData[] NosesData = [];
    public CharacterData[] MouthsData = [];
    public CharacterData[] EyesData = [];

    public static CharactersConfig Load() => Resources.LoadConfig(Path, Utilities.ConfigJsonContext.Default.CharactersConfig);

    /// <summary>The array of one body part; a value outside the five parts is an argument-out-of-range failure.</summary>
    public CharacterData[] DataOf(Elements bodyPart) => bodyPart switch
    {
        Elements.Hat => HatsData,
        Elements.Eyes => EyesData,
        Elements.Nose => NosesData,
        Elements.Mouth => MouthsData,
        Elements.Body => ClothesData,
        _ => throw new ArgumentOutOfRangeException(nameof(bodyPart), bodyPart, null),
    } ?? [];

    /// <summary>The blink frames of an eyes item (first equal entry of <see cref="EyesData"/>), or null when there is no such entry.</summary>
    public IReadOnlyList<Sprite>? GetEyeFrames(GameElement element)
    {
        var entry = (EyesData ?? []).FirstOrDefault(d => d.GameElement == element);
        return entry?.AnimSpriteAssets;
    }
}

/// <summary>A body and the heads that fit it (resource paths).</summary>
public sealed class CharacterBody
{
    public string Body = "";
    public string[] Heads = [];

    [JsonIgnore] public Sprite BodySprite => Resources.LoadSprite(Body);

    public Sprite HeadSprite(int index) => Resources.LoadSprite(Heads[index]);
}

/// <summary>The bodies a game picks from, and the dark silhouettes of the heads (resource Dress/BodyConfig).</summary>
public sealed class BodyConfig
{
    public const string Path = "Dress/BodyConfig";

    public CharacterBody[] CharacterBody = [];
    /// <summary>Its heads are the dark silhouettes, indexed like the heads of every body.</summary>
    public CharacterBody DarkBody = new();

    public static BodyConfig Load() => Resources.LoadConfig(Path, Utilities.ConfigJsonContext.Default.BodyConfig);

    /// <summary>Whether body index b and head index h name a body and one of its heads.</summary>
    public bool HasHead(int bodyId, int headId) =>
        bodyId >= 0 && bodyId < (CharacterBody?.Length ?? 0) && headId >= 0 && headId < (CharacterBody![bodyId].Heads?.Length ?? 0);

    public Sprite GetBodySprite(int bodyId) => CharacterBody[bodyId].BodySprite;
    public Sprite GetHeadSprite(int bodyId, int headId) => CharacterBody[bodyId].HeadSprite(headId);
    /// <summary>The silhouette of head h, shown on the door.</summary>
    public Sprite GetDarkHeadSprite(int headId) => DarkBody.HeadSprite(headId);
}

/// <summary>The swatch of one colour, shown above its wardrobe column.</summary>
public sealed class WardobeColor
{
    public Colors Color;
    public string Sprite = "";

    [JsonIgnore] public Sprite SpriteAsset => Resources.LoadSprite(Sprite);
}

/// <summary>The colour swatches (resource Dress/WardobeConfig).</summary>
public sealed class WardobeConfig
{
    public const string Path = "Dress/WardobeConfig";

    public WardobeColor[] WardobeColors = [];

    public static WardobeConfig Load() => Resources.LoadConfig(Path, Utilities.ConfigJsonContext.Default.WardobeConfig);

    /// <summary>The first entry for the colour; a colour with no entry is a configuration failure.</summary>
    public WardobeColor GetColor(Colors color) =>
        (WardobeColors ?? []).FirstOrDefault(c => c.Color == color)
        ?? throw new InvalidOperationException($"{Path} has no swatch for {color}");

    public Sprite GetSwatch(Colors color) => GetColor(color).SpriteAsset;
}

/// <summary>The clip of one sound cue.</summary>
public sealed class DressAudioType
{
    public DressSoundsEnum Type;
    /// <summary>Resource path of the clip.</summary>
    public string Sound = "";

    [JsonIgnore] public AudioClip SoundClip => Resources.LoadClip(Sound);
}

/// <summary>The clips of the sound cues (resource Dress/DressAudioConfig).</summary>
public sealed class DressAudioConfig
{
    public const string Path = "Dress/DressAudioConfig";

    public DressAudioType[] Sounds = [];

    public static DressAudioConfig Load() => Resources.LoadConfig(Path, Utilities.ConfigJsonContext.Default.DressAudioConfig);

    /// <summary>The first entry for the cue; a cue with no entry is a configuration failure.</summary>
    public DressAudioType GetSound(DressSoundsEnum sound) =>
        (Sounds ?? []).FirstOrDefault(s => s.Type == sound)
        ?? throw new InvalidOperationException($"{Path} has no clip for {sound}");

    public AudioClip GetClip(DressSoundsEnum sound) => GetSound(sound).SoundClip;
}
