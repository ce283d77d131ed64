using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Templates;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Settings;

/// <summary>
/// A headless engine with the app's templates and a small game scene "SettingsRig": the scene object
/// "Settings" with the game's settings and a "SettingsButton" that opens the settings window.
/// </summary>
public sealed class SettingsRig : IDisposable
{
    public const string Scene = "SettingsRig";
    public const string Click = SettingsView.ClickSoundPath;

    public TestEngine T { get; }
    public GameEngine Engine => T.Engine;
    public GameType Game { get; }

    /// <param name="prefs">Preference entries written before the scene loads (as left by an earlier run).</param>
    public SettingsRig(GameType game = GameType.Cakes, Action<Playroom.Engine.Persistence.PreferenceStore>? prefs = null, Action<GameEngine>? textEngine = null)
    {
        Game = game;
        T = new TestEngine(1280, 720);
        textEngine?.Invoke(Engine);
        PlayroomApp.Register(Engine);
        SettingsTemplates.Register(Engine);
        Engine.Scenes.Register(Scene, _ => Build(game));
        prefs?.Invoke(Engine.Prefs);
        // The boot builds the translations before any game scene opens.
        _ = Translations.Instance;
        Engine.Scenes.LoadSceneImmediate(Scene);
        T.Step();
    }

    private static void Build(GameType game)
    {
        var settings = new SceneObject("Settings");
        switch (game)
        {
            case GameType.Cakes: settings.AddComponent<Cakes.Logic.CakeSettings>(); break;
            case GameType.Cards: settings.AddComponent<Memory.MemorySettings>(); break;
            default: settings.AddComponent<global::Dressing.Logic.DressingSettings>(); break;
        }
        var canvas = WindowKit.Canvas("GameCanvas", null, 0);
        var button = WindowKit.IconButton("SettingsButton", canvas.RectTransform!, UiArt.IconSettings, new Vector2(-110, -110), 150, new Vector2(1, 1));
        button.SceneObject.AddComponent<SettingsButtonOpener>(o => o.GameType = game);
    }

    /// <summary>Presses the settings button and lets the window settle.</summary>
    public SettingsView Open()
    {
        T.Host.Tap("SettingsButton");
        T.RunSeconds(0.4f);
        return View ?? throw new InvalidOperationException("the settings window did not open");
    }

    public SettingsView? View => Engine.Scenes.FindObjectsOfType<SettingsView>().FirstOrDefault(v => v.IsAlive);
    public int OpenWindows => Engine.Scenes.FindObjectsOfType<SettingsView>().Count(v => v.IsAlive);
    public SceneObject? Dialogue => Engine.Scenes.Find("DialogueWindowCanvas(Clone)");

    public void Tap(string name)
    {
        T.Host.Tap(name);
        T.Step();
    }

    public SceneObject Find(string name) => Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object \"{name}\"");
    public bool Shown(string name) => Engine.Scenes.Find(name) is { ActiveInHierarchy: true };
    public Label Label(string name) => Find(name).GetRequiredComponent<Label>();
    public Toggle Toggle(string name) => Find(name).GetRequiredComponent<Toggle>();

    /// <summary>How many settings clicks have played so far.</summary>
    public int Clicks => Engine.Audio.Played.Count(p => p.ClipPath == Click);

    /// <summary>The markers shown, by difficulty name.</summary>
    public string[] Markers => new[] { "Easy", "Medium", "Hard" }.Where(d => Shown(d + "ToggleImage")).ToArray();

    public static string Word(int key, DecoratorType type) => Translations.Instance.GetWord(key, type)!;

    public void Dispose() => T.Dispose();
}
