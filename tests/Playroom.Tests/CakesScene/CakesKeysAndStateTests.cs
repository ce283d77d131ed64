/*
 * Plays the kitchen through its keyboard and through the script command, and reads the game state
 * that automation sees. Each test opens its own rig, presses keys or taps, and waits on the game's
 * flags before it looks at the cake or the panel. The helpers go through the static
 * CakeGame.Instance, so they describe whichever kitchen is loaded at that moment.
 */
using System.Text.Json.Nodes;
using Cakes;
using Cakes.Autoplay;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Automation;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.UI;

namespace Playroom.Tests.CakesScene;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the running
/// game is reached through static members.
/// </summary>
[Collection("Engine")]
public sealed class CakesKeysAndStateTests
{
    /// <summary>
    /// Opens a kitchen at the given difficulty. Both preferences must be there before the load,
    /// because the scene is already set up when the constructor returns.
    /// </summary>
    private static CakesPlayRig Kitchen(GameDifficultType difficulty) => new(beforeLoad: e =>
    {
        e.Prefs.SetInt("Cakes_DifficultSelection", 1);
        e.Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)difficulty);
    });

    private static IReadOnlyList<Button> Panel => CakeGame.Instance!.CurrentPanel();

    /// <summary>
    /// A button counts as pressed while its face shows the last of its frames. The sprites are
    /// compared by reference, and a button without a PanelButton component never counts.
    /// </summary>
    private static bool ShowsPressed(Button b) =>
        b.SceneObject.GetComponent<PanelButton>() is { } p && ReferenceEquals(p.Face!.Sprite, p.Frames[^1]);

    [Theory]
    [InlineData(GameDifficultType.Easy, 13)]
    [InlineData(GameDifficultType.Medium, 16)]
    [InlineData(GameDifficultType.Hard, 18)]
    public void EveryPanelButtonHasItsKeyInPanelOrderAndKeysPastThePanelPressNothing(GameDifficultType difficulty, int buttons)
    {
        using var rig = Kitchen(difficulty);
        Assert.Equal(buttons, Panel.Count);
        Assert.True(CakesKeyboard.PanelKeys.Count >= buttons);
        Assert.Equal(CakesKeyboard.PanelKeys.Count, CakesKeyboard.PanelKeys.Distinct().Count());
        // None of the keys the frame or the developer's screenshot uses.
        Assert.DoesNotContain(CakesKeyboard.PanelKeys, k => k is Key.Q or Key.Tab or Key.Enter or Key.Space or Key.Escape or Key.F11);
        // Runs over all the keys, not just those with a button: on Easy, indexes 0 to 12 must
        // press exactly their own button and index 13 onwards must press none.
        for (var i = 0; i < CakesKeyboard.PanelKeys.Count; i++)
        {
            rig.Shell.Host.Key(CakesKeyboard.KeyOf(i));
            var pressed = Panel.Where(ShowsPressed).Select(b => b.SceneObject.Name).ToList();
            if (i < buttons) Assert.Equal([Panel[i].SceneObject.Name], pressed);
            else Assert.Empty(pressed);
            // The button rises back before the next key.
            rig.Shell.RunSeconds(0.6f);
        }
    }

    [Fact]
    public void TheKeysOfTheFirstButtonsBuildAFloorAndTabAndEnterReachAndPressEveryButton()
    {
        using var rig = Kitchen(GameDifficultType.Hard);
        var host = rig.Shell.Host;
        var data = CakeGame.Instance!.Game!.Data;
        // 2 is the second form, 6 the third dough (forms and doughs come first, three kinds each).
        host.Key(Key.D2);
        Assert.True(host.RunUntil(() => !data.animationIsPlaying, 5));
        host.Key(Key.Right);
        Assert.True(host.RunUntil(() => data.CanConveyorMove, 5));
        host.Key(Key.D6);
        Assert.True(host.RunUntil(() => !data.animationIsPlaying, 5));
        Assert.Equal("Form(Second) Dough(Third)", string.Join(" ", data.PlayersCake));

        var focus = rig.Engine.Events.Focus;
        var seen = new HashSet<string>();
        // The bound is inclusive, giving one Tab more than there are controls, so a round that
        // starts with nothing focused still gets past the last one. Names go into a set, so a
        // control met twice does no harm.
        for (var i = 0; i <= focus.Controls.Count; i++)
        {
            host.Key(Key.Tab);
            if (focus.Current is { } c) seen.Add(c.Name);
        }
        Assert.All(Panel, b => Assert.Contains(b.SceneObject.Name, seen));

        // Back at the form station Enter presses the focused form: a new floor.
        host.Key(Key.Left);
        Assert.True(host.RunUntil(() => data.CanConveyorMove, 5));
        var form = Panel.Single(b => b.SceneObject.Name == CakeSprites.PanelName(CakeType.Form, CakeKind.Second)).SceneObject;
        // Stops as soon as the form has the focus; the bound ends the search if it never does, and
        // the check below then reports it.
        for (var i = 0; i <= focus.Controls.Count && focus.Current != form; i++) host.Key(Key.Tab);
        Assert.Same(form, focus.Current);
        host.Key(Key.Enter);
        Assert.True(host.RunUntil(() => !data.animationIsPlaying, 5));
        Assert.Equal("Form(Second) Dough(Third) Form(Second)", string.Join(" ", data.PlayersCake));
    }

    [Fact]
    public void TheGameStateShowsTheConveyorBothCakesAndTheResultSlotsAndNothingOutsideTheKitchen()
    {
        // The braceless using disposes the menu's rig before the kitchen is opened, so the two
        // never overlap.
        using (var menu = new CakesPlayRig(scene: "Main"))
            Assert.Null(CakesGameState.Snapshot());

        using var rig = Kitchen(GameDifficultType.Medium);
        var game = CakeGame.Instance!.Game!;
        // A fixed two-floor task replaces the one the game chose, so the count of 7 and the last
        // layer, Decoration of the fourth kind, are known in advance.
        game.Data.TaskCake = CakesRules.CakesTable.Cake((CakeType.Form, CakeKind.Third), (CakeType.Dough, CakeKind.First), (CakeType.Cream, CakeKind.Second),
            (CakeType.Form, CakeKind.Third), (CakeType.Dough, CakeKind.First), (CakeType.Topping, CakeKind.Third), (CakeType.Decoration, CakeKind.Fourth));
        rig.Shell.Host.Tap(CakeSprites.PanelName(CakeType.Form, CakeKind.Third));
        Assert.True(rig.Shell.Host.RunUntil(() => !game.Data.animationIsPlaying, 5));
        rig.Shell.Host.Tap("ArrowRight");
        Assert.True(rig.Shell.Host.RunUntil(() => game.Data.CanConveyorMove, 5));

        var state = GameStates.Current()!;
        Assert.Equal("Cakes", (string?)state["game"]);
        Assert.Equal("Medium", (string?)state["difficulty"]);
        Assert.Equal(1, (int?)state["conveyor"]);
        // Compared as raw JSON, so property names, their order and the enum names written as text
        // are all pinned.
        Assert.Equal("""[{"type":"Form","kind":"Third"}]""", state["playerCake"]!.ToJsonString());
        var task = state["taskCake"]!.AsArray();
        Assert.Equal(7, task.Count);
        Assert.Equal("Decoration/Fourth", $"{task[6]!["type"]}/{task[6]!["kind"]}");
        // No cake has been judged yet, so each of the five Medium slots must read None.
        Assert.Equal(["None", "None", "None", "None", "None"], state["results"]!.AsArray().Select(r => (string?)r));
    }

    [Theory]
    [InlineData("cakes-autoplay 2 Medium", true, "played 2, won 2, lost 0")]
    [InlineData("cakes-autoplay 2 hard clumsy", true, "played 2, won 1, lost 1")]
    [InlineData("cakes-autoplay 0", false, "cakes-autoplay GAMES must be a positive whole number")]
    [InlineData("cakes-autoplay 1 Hard Hard", false, "cakes-autoplay takes GAMES, then Easy, Medium or Hard")]
    public void TheScriptCommandLetsThePlayerPlay(string line, bool passes, string logged)
    {
        using var rig = Kitchen(GameDifficultType.Easy);
        var runner = new ScriptRunner(rig.Engine, "cakes.play");
        PlayroomApp.RegisterScriptCommands(runner);
        try
        {
            // Bad arguments are expected to fail here, while the line is parsed and before any
            // game is played. The catch checks the message and returns; if a good line is refused,
            // Assert.False fails and shows why.
            runner.Parse(line + "\nexpect-scene Cakes\n");
        }
        catch (ScriptFailure ex)
        {
            Assert.False(passes, ex.Message);
            Assert.Contains(logged, ex.Message, StringComparison.Ordinal);
            return;
        }
        rig.Shell.Host.RunScript(runner);
        Assert.Equal(passes ? ScriptStatus.Passed : ScriptStatus.Failed, runner.Status);
        // The tally must be an Info message of its own, equal to the whole text and not just
        // containing it.
        Assert.Contains(rig.Shell.Messages(LogLevel.Info), m => m == logged);
    }
}
