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
/// What the Dress rules ask of the scene around them: the shared frame (difficulty window, settings screen,
/// restart at a difficulty) and the Dress contents of the end windows. The scene controller implements it
/// and hands it to every variant; without one the rules play on and open nothing.
/// </summary>
public interface IDressingFrame : Utilities.IGameFrame
{
    /// <summary>Creates the window "WinWindow" (object named "WinWindow") and shows the Dress result in it.</summary>
    void ShowWin(string time, int stars, Dictionary<Elements, PickableData> outfit, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame);

    /// <summary>Creates the window "LoseWindow" (object named "LoseWindow") and shows the Dress result with the target in it.</summary>
    void ShowLose(string time, Dictionary<Elements, GameElement> target, DressingSpriteFactory spriteFactory,
        Sprite charactersHead, Sprite charactersBody, Action onNewGame);
}
