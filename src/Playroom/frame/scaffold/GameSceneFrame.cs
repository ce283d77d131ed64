using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// The parts every game scene is built with: the "Settings" object with the game's settings, and the two
/// corner buttons, home ("BackButton", also pressed by Esc) and settings ("SettingsButton").
/// </summary>
public static class GameSceneFrame
{
    public const float CornerButtonSize = 150;
    public const float CornerInset = 110;

    /// <summary>The scene of each game.</summary>
    public static SceneName SceneOf(GameType gameType) => gameType switch
    {
        GameType.Cakes => SceneName.Cakes,
        GameType.Cards => SceneName.Memory,
        GameType.Dress => SceneName.Dress,
        _ => throw new ArgumentOutOfRangeException(nameof(gameType), gameType, null),
    };

    /// <summary>The game of each game scene.</summary>
    public static GameType GameOf(SceneName scene) => scene switch
    {
        SceneName.Cakes => GameType.Cakes,
        SceneName.Memory => GameType.Cards,
        SceneName.Dress => GameType.Dress,
        _ => throw new ArgumentOutOfRangeException(nameof(scene), scene, null),
    };

    /// <summary>The scene object "Settings" with the game's <see cref="BaseSettings"/>.</summary>
    public static BaseSettings AddSettings(GameType gameType)
    {
        var o = new SceneObject(FrameNames.Settings);
        return gameType switch
        {
            GameType.Cakes => o.AddComponent<Cakes.Logic.CakeSettings>(),
            GameType.Cards => o.AddComponent<Memory.MemorySettings>(),
            GameType.Dress => o.AddComponent<Dressing.Logic.DressingSettings>(),
            _ => throw new ArgumentOutOfRangeException(nameof(gameType), gameType, null),
        };
    }

    /// <summary>The home button (top left, back to the menu) and the settings button (top right) on the scene's canvas.</summary>
    public static (Button home, Button settings) AddCornerButtons(RectTransform screen, GameType gameType)
    {
        var home = WindowKit.IconButton(FrameNames.BackButton, screen, UiArt.IconHome, new Vector2(CornerInset, -CornerInset),
            CornerButtonSize, new Vector2(0, 1));
        var changer = home.SceneObject.AddComponent<SceneChanger>(c => c._scene = SceneName.Main);
        home.OnClick.AddListener(changer.ChangeScene);
        home.SceneObject.AddComponent<PressOnBack>();
        var settings = WindowKit.IconButton(FrameNames.SettingsButton, screen, UiArt.IconSettings, new Vector2(-CornerInset, -CornerInset),
            CornerButtonSize, new Vector2(1, 1));
        settings.SceneObject.AddComponent<SettingsButtonOpener>(o => o.GameType = gameType);
        return (home, settings);
    }
}
