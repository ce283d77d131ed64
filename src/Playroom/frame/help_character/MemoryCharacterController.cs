using Utilities;

namespace Memory
{
    /// <summary>The Memory phrases; a value's name is also its preference key.</summary>
    public enum MemoryHelpPhrase
    {
        Hello = 0,
        Joker = 1,
        Time = 2,
        Mix = 3,
        Cook = 4,
        OpenCards = 5,
        Win = 6,
        Bonus = 7,
        Lose = 8,
    }

    /// <summary>The Memory scene's help character: silent on appearing; each frame it types before it blinks.</summary>
    public class MemoryCharacterController : HelpCharacterController<MemoryCharacterController>
    {
        protected override bool TypesBeforeBlinking => true;

        public void AppearAnimation(string text, CharacterMood mood, FrequencyType type, MemoryHelpPhrase helpPhrase) =>
            Appear(text, mood, type, helpPhrase.ToString());
    }
}
