using Memory;
using Utilities;

/// <summary>
/// The Cakes scene's help character. It plays the appearing cue of the scene's sound player and, each
/// frame, blinks before it types.
/// </summary>
public class CakesCharacterController : HelpCharacterController<CakesCharacterController>
{
    /// <summary>The Cakes phrases; a value's name is also its preference key.</summary>
    public enum CakeHelpPhrase
    {
        CakeHello = 0,
        CakeForm = 1,
        CakeCream = 2,
        CakeDough = 3,
        CakeTopping = 4,
        CakeMove = 5,
        MissCake = 6,
    }

    /// <summary>The scene's sound player; the character stays silent without one.</summary>
    public IHelpCharacterSounds? _cakesSoundManager;

    protected override bool TypesBeforeBlinking => false;

    protected override IHelpCharacterSounds? AppearingSounds => _cakesSoundManager;

    public void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, CakeHelpPhrase phrase) =>
        Appear(text, mood, freqType, phrase.ToString());
}
