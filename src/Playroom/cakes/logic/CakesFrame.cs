using Cakes.View;
using Memory;
using Playroom.Engine;
using static CakesCharacterController;

namespace Cakes.Logic;

/// <summary>
/// What the Cakes rules ask of the scene around them: the shared frame (difficulty window, settings screen,
/// restart at a difficulty) and the Cakes contents of the end windows. The scene controller implements it
/// and hands it to every variant; without one the rules play on and open nothing.
/// </summary>
public interface ICakesFrame : Utilities.IGameFrame
{
    /// <summary>Creates the window "WinWindow" (object named "WinWindow") with the good and bad counts.</summary>
    void ShowWin(int goodCakes, int badCakes, int stars, Action onNewGame);

    /// <summary>Creates the window "LoseWindow" (object named "LoseWindow") with the good and bad counts.</summary>
    void ShowLose(int goodCakes, int badCakes, Action onNewGame);
}

/// <summary>The sound player of the Cakes scene, as the rules use it.</summary>
public interface ICakesSounds
{
    /// <summary>Plays a cue once (nothing when sound is off).</summary>
    void PlaySound(CakesSoundType type);

    /// <summary>Plays a cue after <paramref name="pause"/> seconds of the engine clock; the sound setting is read then.</summary>
    void PlaySound(CakesSoundType type, float pause);
}

/// <summary>The help character, as the rules use it (the scene's <see cref="CakesCharacterController"/> by default).</summary>
public interface ICakesHelp
{
    void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, CakeHelpPhrase phrase);
}

/// <summary>The task cake's picture.</summary>
public interface ITaskCakeView
{
    void DrawCake(List<CakeElement> cakeDataTaskCake);
}

/// <summary>The row of result slots.</summary>
public interface IResultsView
{
    /// <summary>The slots in use (3, 5 or 6, set by the variant).</summary>
    int Capacity { get; set; }

    /// <summary>Slot <paramref name="index"/> shows the mark of <paramref name="result"/>.</summary>
    void UpdateSprites(int index, CakeResults result);

    /// <summary>Slots 0 .. capacity − 1 are shown, the others hidden.</summary>
    void ActivateImages();

    /// <summary>Every slot shows the empty mark.</summary>
    void Refresh();
}

/// <summary>The cake's slide along the conveyor, as the rules use it.</summary>
public interface ICakeMover
{
    /// <summary>Puts the cake at a station at once (a resumed game), from its start point.</summary>
    void MoveCakeAtPosition(int position);
}

/// <summary>A source of frame ticks: <see cref="OnUpdate"/> is raised once per frame with the frame time in seconds.</summary>
public interface IFrameClock
{
    event Action<float>? OnUpdate;
}

/// <summary>
/// The engine's clock as an <see cref="IFrameClock"/>: ticks at the end of every frame of the engine that
/// was running when the first handler was attached, with that frame's (scaled, capped) time.
/// </summary>
public sealed class EngineFrameClock : IFrameClock
{
    private Action<float>? _handlers;
    private GameEngine? _engine;

    public event Action<float>? OnUpdate
    {
        add
        {
            if (_handlers is null) Hook();
            _handlers += value;
        }
        remove
        {
            _handlers -= value;
            if (_handlers is null) Unhook();
        }
    }

    private void Hook()
    {
        _engine = GameEngine.Current;
        if (_engine is not null) _engine.FrameEnded += Tick;
    }

    private void Unhook()
    {
        if (_engine is not null) _engine.FrameEnded -= Tick;
        _engine = null;
    }

    private void Tick()
    {
        if (_engine is { } engine) _handlers?.Invoke(engine.Clock.DeltaTime);
    }
}

/// <summary>Hands phrases to the scene's Cakes help character, when there is one.</summary>
public sealed class CakesCharacterHelp : ICakesHelp
{
    public void AppearAnimation(string text, CharacterMood mood, FrequencyType freqType, CakeHelpPhrase phrase)
    {
        if (GameEngine.Current is null) return;
        if (CakesCharacterController.Instance is { IsAlive: true } character)
            character.AppearAnimation(text, mood, freqType, phrase);
    }
}
