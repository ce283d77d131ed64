namespace Dressing.Configs;

/// <summary>A body part that wears one wardrobe item. <see cref="Body"/> is the clothes worn on the body.</summary>
public enum Elements
{
    Hat = 0,
    Eyes = 1,
    Nose = 2,
    Mouth = 3,
    Body = 4,
}

/// <summary>The colours of the wardrobe; a game uses 3, 4 or 5 of them.</summary>
public enum Colors
{
    Red = 0,
    Purple = 1,
    Yellow = 2,
    Blue = 3,
    Green = 4,
}

/// <summary>Which of the two drawings of an item the wardrobe offers.</summary>
public enum VariableElements
{
    First = 0,
    Second = 1,
}

/// <summary>The sound cues of the Dress game. <see cref="WearFoot"/> is putting on the body's clothes; <see cref="Correct"/> is configured but never played.</summary>
public enum DressSoundsEnum
{
    OpenDoor = 0,
    AppearCharacter = 1,
    CloseDoor = 2,
    NoElement = 3,
    WearHat = 4,
    WearEyes = 5,
    WearNose = 6,
    WearMouth = 7,
    WearFoot = 8,
    Use = 9,
    Correct = 10,
    WinWindow = 11,
}
