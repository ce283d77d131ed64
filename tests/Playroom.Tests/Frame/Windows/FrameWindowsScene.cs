using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

/// <summary>
/// A headless engine with the app and the frame's windows registered and a small scene "FrameWindowsTest"
/// loaded: a game's "Settings" object and a round "SettingsButton" in the top-right corner, as in the game
/// scenes, under a canvas of its own.
/// </summary>
public sealed class FrameWindowsScene : IDisposable
{
    public const string SceneName = "FrameWindowsTest";

    public TestEngine T { get; }
    public GameEngine Engine => T.Engine;

    public FrameWindowsScene(int width = 1280, int height = 720, bool settingsButton = true, bool insetButton = false)
    {
        T = new TestEngine(width, height);
        try
        {
            PlayroomApp.Register(Engine);
            DifficultyWindows.Register(Engine);
            Engine.Scenes.Register(SceneName, _ =>
            {
                new SceneObject("Settings").AddComponent<Cakes.Logic.CakeSettings>();
                var canvas = WindowKit.Canvas("GameCanvas", null, 0);
                var holder = canvas.RectTransform!;
                if (insetButton)
                {
                    // The button inside a safe-area-like frame that starts 90 px below the top.
                    var inset = SceneObject.CreateUI("SafeArea", holder);
                    inset.RectTransform!.Stretch();
                    inset.RectTransform.OffsetMax = new Vector2(0, -90);
                    holder = inset.RectTransform;
                }
                if (settingsButton)
                    WindowKit.IconButton("SettingsButton", holder, UiArt.IconSettings, new Vector2(-110, -110), 150, Vector2.One);
            });
            Engine.Scenes.LoadSceneImmediate(SceneName);
        }
        catch
        {
            T.Dispose();
            throw;
        }
    }

    public void Step(int frames = 1) => T.Step(frames);
    public void RunSeconds(float s) => T.RunSeconds(s);
    public void Tap(SceneObject o) => T.Host.Tap(o);
    public void Tap(Component c) => T.Host.Tap(c.SceneObject);

    public static string Word(int key, DecoratorType decorator) => Translations.Instance.GetWord(key, decorator) ?? "";

    /// <summary>How many times a cue was played so far.</summary>
    public int Played(string clip) => Engine.Audio.Played.Count(p => p.ClipPath.EndsWith(clip, StringComparison.Ordinal));

    public void Dispose() => T.Dispose();
}
