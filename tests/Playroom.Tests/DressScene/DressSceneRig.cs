using Playroom.Engine;
using Playroom.Engine.Hosting;
using Playroom.Tests.Shell;

namespace Playroom.Tests.DressScene;

/// <summary>
/// The Dress scene on a headless host with the app's resources: the app's scenes and templates, the Dress
/// scene registered over the shell's frame, every log line kept. A rig made on the data folder of an
/// earlier one (<paramref name="dataDirectory"/>) is the app started again on the same device.
/// </summary>
public sealed class DressSceneRig : IDisposable
{
    public ShellEngine Shell { get; }
    public GameEngine Engine => Shell.Engine;
    public HeadlessHost Host => Shell.Host;
    public string DataDirectory => Shell.DataDirectory;

    public DressSceneRig(string? dataDirectory = null, bool keepData = false, Action<GameEngine>? beforeLoad = null, bool load = true)
    {
        Shell = new ShellEngine(dataDirectory: dataDirectory, keepData: keepData);
        Playroom.PlayroomApp.Register(Engine);
        global::Dressing.DressScene.Register(Engine);
        beforeLoad?.Invoke(Engine);
        if (load) Load();
    }

    /// <summary>Loads the Dress scene and lets its first frame run.</summary>
    public void Load()
    {
        Engine.Scenes.LoadSceneImmediate(global::Dressing.DressScene.Name);
        Step();
    }

    public global::Dressing.DressingGame Controller => global::Dressing.DressingGame.Instance ?? throw new InvalidOperationException("no Dress controller");
    public global::Dressing.Logic.DefaultDressingGame Game => Controller.Game!;

    public void Step(int frames = 1) => Shell.Step(frames);
    public void RunSeconds(float s) => Shell.RunSeconds(s);
    public void Tap(string name) => Host.Tap(name);
    /// <summary>The first active object by name or path (what a tap can reach).</summary>
    public SceneObject? Find(string name) => Host.Driver.FindTarget(name);

    /// <summary>The first object of that name, shown or hidden.</summary>
    public SceneObject Object(string name) =>
        Engine.Scenes.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    /// <summary>Answers the difficulty window: the difficulty's card, then Play.</summary>
    public void ChooseInWindow(Memory.Enums.GameDifficultType difficulty)
    {
        Tap($"DifficultElementView{(int)difficulty}/ElementButton");
        Tap("PlayButton");
        Step();
    }

    /// <summary>Lets the start animation run to its end.</summary>
    public void WaitForDoor() => Assert.True(Host.RunUntil(() => Controller.GameView is { IsAnimating: false }, 10), "the door animation never ended");

    /// <summary>Puts a colour on a part through its wardrobe cell, as a child taps it.</summary>
    public void Wear(global::Dressing.Configs.Elements part, global::Dressing.Configs.Colors color)
    {
        var column = Game.ColumnColors.ToList().IndexOf(color);
        Tap($"Cell{Game.GetId(column, part)}/Button");
    }

    public List<string> Errors => Shell.Messages(LogLevel.Error);

    public void Dispose() => Shell.Dispose();
}
