using Memory.Enums;
using Playroom.Engine;

namespace Memory.Sounds
{
    /// <summary>The Memory cues, indexed by value.</summary>
    public enum MemorySoundType
    {
        Begin = 0,
        Open = 1,
        Match = 2,
        Wrong = 3,
        TimerBoost = 4,
        CakesBoost = 5,
        OpenAllBoost = 6,
        AquariumOut = 7,
        OpenItemWithAnim = 8,
    }
}

namespace Memory
{
    using Memory.Sounds;

    /// <summary>The three card animations of a slot.</summary>
    public enum MemoryCardAnimation
    {
        Open = 0,
        Close = 1,
        Clear = 2,
    }

    /// <summary>What the Memory rules ask of the shared frame: difficulty window, settings, restart, and the Memory end windows.</summary>
    public interface IMemoryFrame : Utilities.IGameFrame
    {
        /// <summary>The window "WinWindow" (object "WinWindow") with the board size as the card count.</summary>
        void ShowWin(int cards, int stars, Action onNewGame);

        /// <summary>The window "LoseWindow" (object "LoseWindow") with the number of cards found.</summary>
        void ShowLose(int cardsFound, Action onNewGame);
    }

    /// <summary>The help character as the rules use it.</summary>
    public interface IMemoryHelp
    {
        void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, MemoryHelpPhrase phrase);

        /// <summary>The character leaves at once (the scene is left).</summary>
        void OffAll() { }
    }

    /// <summary>Hands phrases to the scene's Memory help character, when there is one.</summary>
    public sealed class MemoryCharacterHelp : IMemoryHelp
    {
        public void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, MemoryHelpPhrase phrase)
        {
            if (GameEngine.Current is null) return;
            if (MemoryCharacterController.Instance is { IsAlive: true } character) character.AppearAnimation(text, mood, freqType, phrase);
        }
    }

    /// <summary>
    /// Everything the Memory rules show, as the scene's views do it. Every member does nothing by default, so
    /// a view implements what it draws. An animation must call its completion action exactly once, on the
    /// main thread (at once when nothing is drawn); the rules keep the slot's animation flag until then.
    /// </summary>
    public interface IMemoryViews
    {
        void PlaySound(MemorySoundType type) { }

        /// <summary>
        /// Plays a card animation on slot <paramref name="slot"/> showing <paramref name="card"/> (its kind and
        /// pair id give the picture even after the slot was emptied), the stage's back and the slot's mark.
        /// </summary>
        void Animate(MemoryCardAnimation animation, int slot, ClickData card, bool bonus, Action onDone) => onDone();

        /// <summary>Slot view <paramref name="slot"/> redraws its picture (face down, or the clear image when empty) and its bonus mark.</summary>
        void RefreshSlot(int slot) { }

        /// <summary>Every slot view redraws (the board was dealt, loaded or shuffled).</summary>
        void RefreshBoard() { }

        /// <summary>A collected card's item flies from its slot into the aquarium; <paramref name="onLanded"/> when it lands.</summary>
        void FlyToAquarium(int slot, MemoryStagesType theme, Action onLanded) => onLanded();

        /// <summary>One collected item flies out of the aquarium (the stage end).</summary>
        void FlyFromAquarium(MemoryStagesType theme) { }

        /// <summary>The collected-items display shows <paramref name="count"/> items in <paramref name="theme"/>.</summary>
        void ShowAquariumItems(int count, MemoryStagesType theme) { }

        /// <summary>A booster streak flies from one slot view to another.</summary>
        void BoosterStreak(int fromSlot, int toSlot) { }

        /// <summary>The charge icons: <paramref name="charges"/> filled.</summary>
        void ShowCharges(int charges) { }

        /// <summary>The stage row: <paramref name="stages"/> icons, the first <paramref name="done"/> filled.</summary>
        void ShowStages(int stages, int done) { }

        /// <summary>The timer bar is shown (Medium, Hard) or hidden (Easy).</summary>
        void ShowTimer(bool visible) { }

        /// <summary>The timer bar shows the ratio of time left.</summary>
        void SetTimerFilling(float ratio) { }

        /// <summary>The timer bar flashes (time was added).</summary>
        void FlashTimer() { }

        /// <summary>The open-all effect plays.</summary>
        void PlayOpenAll() { }

        /// <summary>Every slot view moves to the grid's centre over one second.</summary>
        void MoveToCenter() { }

        /// <summary>Slot view k moves to the start position of slot view <paramref name="permutation"/>[k] over one second.</summary>
        void MoveToAnotherPositions(IReadOnlyList<int> permutation) { }

        /// <summary>Every slot view moves back to its own start position over one second.</summary>
        void MoveToStartPositions() { }

        /// <summary>The board's grid places its cells again.</summary>
        void UpdateGrid() { }

        /// <summary>Every running card effect, flying item and the open-all effect stops.</summary>
        void OffEffects() { }
    }

    /// <summary>Views that draw nothing.</summary>
    public sealed class NoMemoryViews : IMemoryViews
    {
        public static readonly NoMemoryViews Instance = new();
    }
}
