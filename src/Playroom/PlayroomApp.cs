using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Showcase;

namespace Playroom;

/// <summary>Registers the app's scenes, templates and script commands on an engine.</summary>
public static class PlayroomApp
{
    /// <summary>The scene a plain start opens.</summary>
    public const string DefaultScene = "Main";

    public static void Register(GameEngine engine)
    {
        Playroom.Templates.ShellTemplates.Register(engine);
        Playroom.Templates.SceneFailureWindow.Register(engine);
        Playroom.Templates.ShellScenes.Register(engine);
        Dressing.DressScene.Register(engine);
        Cakes.CakesScene.Register(engine);
        Memory.MemorySceneBuilder.Register(engine);
        Playroom.Templates.SettingsTemplates.Register(engine);
        Utilities.DifficultyWindows.Register(engine);
        Utilities.HelperTestScene.Register(engine);
        Playroom.Parents.CornerTemplates.Register(engine);
        engine.Scenes.Register(ShowcaseScene.Name, s => ShowcaseScene.Build(engine, stress: false));
        engine.Scenes.Register(ShowcaseScene.StressName, s => ShowcaseScene.Build(engine, stress: true));
        // The menu's first labels read the language tables, and the loading bar asks for every picture of the
        // menu, the frame and the windows: a window does both while the boot's first pictures decode.
        engine.PrepareWhileWaiting("the language tables", () => _ = Utilities.Translations.Instance);
        engine.PrepareWhileWaiting("the start's pictures", () => engine.Resources.Preload(NewArchitecture.States.LoadingLibsState.PreloadFolders));
    }

    /// <summary>App-specific commands for automation scripts.</summary>
    public static void RegisterScriptCommands(ScriptRunner runner)
    {
        Utilities.DifficultyWindows.RegisterScriptCommands(runner);
        Dressing.DressScriptCommands.Register(runner);
        Cakes.Autoplay.CakesScriptCommands.Register(runner);
        Memory.Autoplay.MemoryScriptCommands.Register(runner);
        Playroom.Automation.GameStates.Register(runner);
        Utilities.RateGameProcess.RegisterScriptCommands(runner);
        Playroom.Parents.CornerTemplates.RegisterScriptCommands(runner);
        // set-language CODE: switches the language as the language list does (ru, en, ... vi).
        runner.Register("set-language", 1, 1, (r, a, _) =>
        {
            Utilities.Translations.Instance.TryChangeLanguage(ParseLanguage(a[0]));
            return null;
        }, a => ParseLanguage(a[0]));
    }

    private static Utilities.LanguagesCodes ParseLanguage(string code) =>
        Enum.TryParse<Utilities.LanguagesCodes>(code, ignoreCase: false, out var c) && Enum.IsDefined(c)
            ? c
            : throw new ScriptFailure($"unknown language code \"{code}\" (use {string.Join(", ", Enum.GetNames<Utilities.LanguagesCodes>())})");
}
