/*
 * Loads each listed screen into a fresh headless engine at several window sizes and reports
 * buttons that stick out of the window or are covered at their centre. The theory method runs once
 * per shape and walks the screen table: preferences are stored, the scene is loaded, an optional
 * action opens a window over it, and time is run until things settle. Check then picks the buttons
 * worth judging and yields one text per fault, using the small hierarchy walkers below it. Faults
 * from all screens are gathered before the single assertion, so one run names every failing screen
 * of that shape.
 */
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

/// <summary>
/// Every screen is whole at every supported window shape: each button a child can see lies inside the
/// window and takes presses at its centre.
/// </summary>
[Collection("Engine")]
public sealed class WindowShapeTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 600 },    // 4:3 at the smallest window
        { 1280, 720 },   // 16:9
        { 2560, 1080 },  // 21:9
    };

    /// <summary>
    /// The scene must find this value when it loads: with it the "dress" screen is the bare game,
    /// without it the same scene gives the "difficulty window" screen.
    /// </summary>
    private static void DontAsk(ShellEngine t) => t.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Dress), 1);
    private static void None(ShellEngine t) { }
    /// <summary>
    /// The Memory scene's key is built from GameType.Cards, not from the scene's name.
    /// </summary>
    private static void DontAskMemory(ShellEngine t) => t.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Cards), 1);

    /// <summary>Each screen: what is stored before its scene loads, the scene, and what the child opens over it.</summary>
    private static readonly (string name, Action<ShellEngine> before, string scene, Action<ShellEngine> open)[] Screens =
    [
        ("menu", None, "Main", None),
        ("cakes frame", None, "Cakes", None),
        ("memory frame", None, "Memory", None),
        ("memory board", t => { DontAskMemory(t); t.Engine.Prefs.SetInt("MemorySettings", (int)GameDifficultType.Hard); },
            "Memory", None),
        ("dress", DontAsk, "Dress", None),
        ("cakes hard", t => { t.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Cakes), 1); t.Engine.Prefs.SetInt("CakesSettings", (int)GameDifficultType.Hard); }, "Cakes", None),
        ("dress hard", t => { DontAsk(t); t.Engine.Prefs.SetInt("DressSettings", (int)GameDifficultType.Hard); }, "Dress", None),
        ("difficulty window", None, "Dress", None),
        ("difficulty hint", None, "Dress", t =>
        {
            // Needs the difficulty window, which is why nothing is stored beforehand; the box is
            // ticked first, then Play is pressed.
            t.Host.Tap("DontAskButton");
            t.Host.Tap("PlayButton");
        }),
        ("settings", DontAsk, "Dress", t => t.Host.Tap("SettingsButton")),
        ("language list", t => t.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(GameType.Cakes), 1), "Cakes", t =>
        {
            // Order matters: the language button is tapped in the window that the settings button
            // opens.
            t.Host.Tap("SettingsButton");
            t.Host.Tap("LanguageButton");
        }),
        ("question", DontAskMemory, "Memory", t =>
        {
            t.Host.Tap("SettingsButton");
            t.Host.Tap("HardToggle");
        }),
        ("win cakes", None, "Cakes", _ => DifficultyWindows.ShowSample(FrameNames.WinWindow, GameType.Cakes)),
        ("lose memory", None, "Memory", _ => DifficultyWindows.ShowSample(FrameNames.LoseWindow, GameType.Cards)),
        ("win dress", DontAsk, "Dress", _ => DifficultyWindows.ShowSample(FrameNames.WinWindow, GameType.Dress)),
        ("rate", None, "Main", _ => Resources.Instantiate(RateGameProcess.TemplateName)),
        ("rate feedback", None, "Main", t =>
        {
            // The half second lets the new window start before its star is tapped; the star has to
            // be chosen before the rate button.
            Resources.Instantiate(RateGameProcess.TemplateName);
            t.RunSeconds(0.5f);
            t.Host.Tap("Star1");
            t.Host.Tap("RateButton");
        }),
    ];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryButtonOfEveryScreenLiesInsideTheWindow(int width, int height)
    {
        var faults = new List<string>();
        foreach (var (name, before, scene, open) in Screens)
        {
            // Disposed at the end of each turn, so the next screen begins with an engine of its
            // own.
            using var t = new ShellEngine();
            // Set before the scene loads, so the screen is built at the tested shape rather than
            // resized into it.
            t.Engine.Screen.SetSize(width, height);
            PlayroomApp.Register(t.Engine);
            before(t);
            t.Engine.Scenes.LoadSceneImmediate(scene);
            t.RunSeconds(0.5f);
            open(t);
            // Long enough for the loading window to leave the menu and every window to pop in.
            t.RunSeconds(3.5f);
            // Check is a lazy iterator; AddRange runs it to the end here, while the engine is
            // still alive.
            faults.AddRange(Check(t.Engine, width, height).Select(f => $"{name}: {f}"));
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    private static IEnumerable<string> Check(GameEngine engine, int width, int height)
    {
        // Left out are buttons that are inactive, not laid out by a RectTransform, without a
        // raycast target, faded out, or inside a scroll view, where content may rightly lie beyond
        // the window.
        var buttons = engine.Scenes.FindObjectsOfType<Button>()
            .Where(b => b.IsActiveAndEnabled && b.SceneObject.Transform is RectTransform && Tappable(b) && Drawn(b.SceneObject)
                && !InsideScrollContent(b.SceneObject))
            .ToList();
        // An empty screen counts as a fault instead of passing unnoticed, and Max below would
        // throw on an empty list.
        if (buttons.Count == 0)
        {
            yield return "no button on the screen";
            yield break;
        }
        // Only the top-most window's buttons must be reachable; what lies under a window's dim is covered on
        // purpose. The top-most window is what holds the last dim drawn (or, with none, the top canvas).
        var top = buttons.Max(b => Order(b.SceneObject));
        // Items are taken in draw order, so the last match is the uppermost dim; with no match the
        // default item gives null, and the canvas order decides instead.
        var dim = engine.DrawList.Items.LastOrDefault(i => i.Renderable.SceneObject.Name == "Dim" && i.Renderable.IsActiveAndEnabled).Renderable;
        // The dim's parent stands for the whole window: buttons anywhere below that parent count
        // as on top.
        var layer = dim?.SceneObject.Transform.Parent?.SceneObject;
        bool OnTop(Button b) => layer is not null ? IsSelfOrBelow(b.SceneObject, layer) : Order(b.SceneObject) == top;
        foreach (var button in buttons)
        {
            // One pixel of slack on each side absorbs rounding: at width 800 a right edge of 801
            // passes and 801.5 fails.
            var r = ((RectTransform)button.SceneObject.Transform).ScreenRect;
            if (r.X < -1 || r.Y < -1 || r.X + r.Width > width + 1 || r.Y + r.Height > height + 1)
                yield return $"{Path(button.SceneObject)} at {r} is outside the window";
            else if (OnTop(button) && engine.Events.RaycastTop(r.Center) is { } hit
                && !IsSelfOrBelow(hit, button.SceneObject) && !IsSelfOrBelow(button.SceneObject, hit))
                yield return $"{Path(button.SceneObject)} is covered by {Path(hit)} at its centre";
        }
    }

    /// <summary>The sorting order of the object's root canvas.</summary>
    private static int Order(SceneObject o)
    {
        // Climbs to the root, since only the root's canvas is asked; a root without one counts as
        // order 0.
        var t = o.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject.GetComponent<Canvas>()?.SortingOrder ?? 0;
    }

    /// <summary>A button a pointer can reach: it, or something below it, takes raycasts.</summary>
    private static bool Tappable(Button b) =>
        b.SceneObject.GetComponentsInChildren<Playroom.Engine.Rendering.Renderable>().Any(r => r.RaycastTarget && r.IsActiveAndEnabled);

    private static bool Drawn(SceneObject o)
    {
        // One enabled group at 0.01 or less, on the object or any ancestor, hides it; alphas are
        // compared singly, not multiplied together.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f }) return false;
        return true;
    }

    private static bool InsideScrollContent(SceneObject o)
    {
        // Starts at the parent, so a ScrollRect on the object itself does not count.
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollRect>() is not null) return true;
        return false;
    }

    private static bool IsSelfOrBelow(SceneObject child, SceneObject ancestor)
    {
        // Starts at the child itself, so an object counts as being below itself.
        for (var t = child.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    private static string Path(SceneObject o)
    {
        // Names are collected from the object upwards, then reversed to read root first, as in
        // "Canvas/Window/PlayButton".
        var parts = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
