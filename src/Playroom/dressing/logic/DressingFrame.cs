using Dressing.Configs;
using Memory.Enums;
using Playroom.Engine.Rendering;

namespace Dressing.Logic;

/// <summary>The message banner of the Dress scene, as the rules use it.</summary>
public interface IHelpPush
{
    /// <summary>Shows the banner with a label text and an info text.</summary>
    void SetPush(string labelText, string infoText);
}

/// <summary>The sound player of the Dress scene, as the rules use it.</summary>
public interface IDressSounds
{
    /// <summary>Plays a cue once (nothing when sound is off).</summary>
    void PlaySound(DressSoundsEnum sound);
}

/// <summary>
/// What the rules ask of the scene around them: the shared windows (difficulty, settings, win, lose) and the
/// scene controller's restart at a difficulty. The scene controller implements it and hands it to every
/// variant; without one the rules play on and open nothing.
/// </summary>
public interface IDressingFrame
{
    /// <summary>
    /// Creates the difficulty window ("SelectDifficult") and initialises it for the Dress game with the
    /// closing action, which receives the chosen difficulty.
    /// </summary>
    void OpenDifficultyWindow(Action<GameDifficultType> onWindowClosed);

    /// <summary>
    /// The settings button was pressed: unless a settings screen is already open, create it for the Dress
    /// game and call <paramref name="onDifficultySelected"/> when a difficulty is chosen in it.
    /// </summary>
    void OpenSettings(Action<GameDifficultType> onDifficultySelected);

    /// <summary>Creates the window "WinWindow" (object named "WinWindow") and shows the Dress result in it.</summary>
    void ShowWin(string time, int stars, Dictionary<Elements, PickableData> outfit, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame);

    /// <summary>Creates the window "LoseWindow" (object named "LoseWindow") and shows the Dress result with the target in it.</summary>
    void ShowLose(string time, Dictionary<Elements, GameElement> target, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame);

    /// <summary>Makes the variant of the difficulty current, switches the views onto it and restarts it.</summary>
    void RestartGame(GameDifficultType difficult);
}
