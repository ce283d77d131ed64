using Dressing.Configs;
using Memory.Enums;

namespace Dressing.Logic;

/// <summary>
/// Easy: a 3 × 3 wardrobe of eyes, nose and mouth. Only the right count is shown, the cells are marked by the
/// game, rows already right cannot be changed, and the game is never lost.
/// </summary>
public sealed class EasyDressingGame(BodyConfig bodyConfig, IHelpPush helpPush, IDressSounds dressSounds, DressingSpriteFactory spriteFactory)
    : DefaultDressingGame(bodyConfig, helpPush, dressSounds, spriteFactory)
{
    public override GameDifficultType Difficulty => GameDifficultType.Easy;
    public override int ElementsShift => 1;
    public override void SetGameFieldSize() => _fieldSize = 3;
    public override void GenerateWardrobe() => _wardrobeElements = [Elements.Eyes, Elements.Nose, Elements.Mouth];
    public override int GetId(int buttonElementID, Elements element) => buttonElementID + _fieldSize * ((int)element - 1);
    protected override bool LocksSolvedRows => true;
}

/// <summary>Medium: a 4 × 4 wardrobe of hat, eyes, nose and mouth; lost at the 7th scored outfit that is not all right.</summary>
public sealed class MediumDressingGame(BodyConfig bodyConfig, IHelpPush helpPush, IDressSounds dressSounds, DressingSpriteFactory spriteFactory)
    : DefaultDressingGame(bodyConfig, helpPush, dressSounds, spriteFactory)
{
    public const int MaxTries = 7;
    public override GameDifficultType Difficulty => GameDifficultType.Medium;
    public override int ElementsShift => 0;
    public override void SetGameFieldSize() => _fieldSize = 4;
    public override void GenerateWardrobe() => _wardrobeElements = [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth];
    public override int GetId(int buttonElementID, Elements element) => buttonElementID + (int)element * _fieldSize;
    protected override int? LoseAtTries => MaxTries;
}

/// <summary>Hard: a 5 × 5 wardrobe of hat, eyes, nose, mouth and clothes; lost at the 13th scored outfit that is not all right.</summary>
public sealed class HardDressingGame(BodyConfig bodyConfig, IHelpPush helpPush, IDressSounds dressSounds, DressingSpriteFactory spriteFactory)
    : DefaultDressingGame(bodyConfig, helpPush, dressSounds, spriteFactory)
{
    public const int MaxTries = 13;
    public override GameDifficultType Difficulty => GameDifficultType.Hard;
    public override int ElementsShift => 0;
    public override void SetGameFieldSize() => _fieldSize = 5;
    public override void GenerateWardrobe() => _wardrobeElements = [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth, Elements.Body];
    public override int GetId(int buttonElementID, Elements element) => buttonElementID + (int)element * _fieldSize;
    protected override int? LoseAtTries => MaxTries;
}
