/*
 * Plays the whole Cakes scene without a window, from first visit to win, loss, resume and change
 * of difficulty. CakesSceneRig owns the engine and turns play into steps: Swipe and Press act and
 * wait, MoveTo repeats swipes, BuildTask copies the task cake, and Finish sends it to be judged.
 * The tests combine these steps and check the game's data against what the scene shows.
 * Controller, Game and Data are looked up at every use, so they follow a reload or a new
 * difficulty.
 */
using Cakes;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Hosting;
using Playroom.Tests.Shell;

namespace Playroom.Tests.CakesScene;

/// <summary>The Cakes scene on a headless host with the app's resources, played by swipes and taps.</summary>
public sealed class CakesSceneRig : IDisposable
{
    public ShellEngine Shell { get; }
    public GameEngine Engine => Shell.Engine;
    public HeadlessHost Host => Shell.Host;

    /// <summary>
    /// The order matters: the random source is seeded, the app registered and the preferences
    /// written before Load, since the scene makes use of them as it starts. The fixed seed keeps
    /// the run repeatable.
    /// </summary>
    public CakesSceneRig(GameDifficultType difficulty, string? dataDirectory = null, bool keepData = false)
    {
        Shell = new ShellEngine(dataDirectory: dataDirectory, keepData: keepData);
        Engine.Random = new Random(7);
        PlayroomApp.Register(Engine);
        Prefs.SetInt("Cakes_DifficultSelection", 1);
        Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)difficulty);
        Load();
    }

    public void Load()
    {
        Engine.Scenes.LoadSceneImmediate(global::Cakes.CakesScene.Name);
        Shell.Step(2);
    }

    public CakeGame Controller => CakeGame.Instance ?? throw new InvalidOperationException("no Cakes controller");
    public DefaultCakeGame Game => Controller.Game!;
    public CakeData Data => Game.Data;

    /// <summary>Swipes once and lets the slide end.</summary>
    public void Swipe(bool right)
    {
        // 300 pixels is well past the twenty that a drag needs to count.
        Host.Swipe(right, 300);
        Assert.True(Host.RunUntil(() => Data.CanConveyorMove, 5), "the slide never ended");
    }

    /// <summary>
    /// Swipes towards the station, reading the position again each time. The guard ends the loop
    /// after ten swipes, so a conveyor that is stuck fails the assertion instead of hanging the
    /// test.
    /// </summary>
    public void MoveTo(int station)
    {
        for (var guard = 0; Data.ConveyorPos != station && guard < 10; guard++) Swipe(Data.ConveyorPos < station);
        Assert.Equal(station, Data.ConveyorPos);
    }

    /// <summary>
    /// Waits for the animation only and does not check that a layer was added, so it also serves
    /// for presses that the game refuses.
    /// </summary>
    public void Press(CakeType type, CakeKind kind)
    {
        Host.Tap(CakeSprites.PanelName(type, kind));
        Assert.True(Host.RunUntil(() => !Data.animationIsPlaying, 5), "the layer never finished animating");
    }

    /// <summary>The station of a device on this difficulty.</summary>
    public int StationOf(CakeType type) =>
        global::Cakes.CakesScene.DevicesOf[Game.Difficulty].First(d => d.Type == (type == CakeType.Fired ? CakeType.Sugar : type)).Station;

    /// <summary>Builds the task cake as a child would: each layer at its device, back to the form for every floor.</summary>
    public void BuildTask()
    {
        // Works on a copy of the task, so the loop does not depend on the game's list during play.
        foreach (var e in Data.TaskCake.ToList())
        {
            MoveTo(StationOf(e.Type));
            // Sugar and fired layers are pressed with kind None, whatever kind the task gives
            // them, as their buttons are named that way (Panel_Sugar_None).
            Press(e.Type, e.Type is CakeType.Sugar or CakeType.Fired ? CakeKind.None : e.Kind);
        }
    }

    /// <summary>Sends the cake to the end and waits for the next one to stand at the start.</summary>
    public void Finish()
    {
        // Taken before the cake leaves, so that exactly one more judged cake can be required
        // afterwards.
        var judged = Game.GoodCakes + Game.BadCakes;
        MoveTo(5);
        // The step past station 5 is a bare swipe: MoveTo would insist on the cake standing where
        // it was sent, but this one is judged and replaced.
        Swipe(right: true);
        Assert.True(Host.RunUntil(() => !Data.IsConveyorFreeze && !Controller.LevelEnd!.IsPlaying, 5), "the end animation never ended");
        // Judged and counted, unless that cake ended the game (its counts are then cleared for the next).
        Assert.True(Game.GoodCakes + Game.BadCakes == judged + 1 || Find("WinWindow") is not null || Find("LoseWindow") is not null);
    }

    public SceneObject? Find(string name) => Host.Driver.FindTarget(name);

    public void Dispose() => Shell.Dispose();
}

/// <summary>
/// Shares the collection with the other engine tests, so they run one after another and do not
/// disturb each other's static game.
/// </summary>
[Collection("Engine")]
public sealed class CakesSceneTests
{
    [Theory]
    [InlineData(GameDifficultType.Easy, 3)]
    [InlineData(GameDifficultType.Medium, 5)]
    [InlineData(GameDifficultType.Hard, 6)]
    public void A_whole_game_of_copied_cakes_is_won(GameDifficultType difficulty, int cakes)
    {
        using var rig = new CakesSceneRig(difficulty);
        Assert.Equal(difficulty, rig.Game.Difficulty);
        for (var i = 0; i < cakes; i++)
        {
            rig.BuildTask();
            // Every task, fired ones too, can be copied from the board.
            Assert.True(DefaultCakeGame.IsCakesEquals(DefaultCakeGame.JudgedTask(rig.Data.TaskCake), rig.Data.PlayersCake),
            $"built {string.Join(",", rig.Data.PlayersCake)} for {string.Join(",", rig.Data.TaskCake)}");
            // The drawn cake is the rules' cake, one picture per visible layer.
            Assert.Equal(CakeView.Layout(rig.Data.PlayersCake).Count, rig.Controller.CakeView!.Drawn.Count);
            // A matching count is not enough, as an entry could still point to a destroyed
            // picture.
            Assert.All(rig.Controller.CakeView.Drawn, d => Assert.True(d.Image.IsAlive));
            rig.Finish();
        }
        Assert.NotNull(rig.Find("WinWindow"));
        Assert.Null(rig.Find("LoseWindow"));
    }

    [Fact]
    public void Bad_cakes_lose_and_back_leaves_for_the_menu()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        // A wrong device at a station shakes and adds nothing.
        rig.MoveTo(0);
        rig.Press(CakeType.Dough, CakeKind.First);
        Assert.Empty(rig.Data.PlayersCake);
        // Three empty cakes use up an Easy game, which has three in all.
        for (var i = 0; i < 3; i++) rig.Finish();
        Assert.NotNull(rig.Find("LoseWindow"));
        rig.Host.RunSeconds(1f);
        rig.Host.Key(Key.Escape);
        rig.Host.Step(2);
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_left_cake_resumes_at_its_station_with_its_layers_drawn_at_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playroom-cakes-resume-" + Guid.NewGuid().ToString("N"));
        List<CakeElement> built;
        float x;
        // keepData lets the folder outlive the first rig, so the second can open it and find the
        // unfinished cake.
        using (var rig = new CakesSceneRig(GameDifficultType.Medium, folder, keepData: true))
        {
            var task = rig.Data.TaskCake;
            rig.MoveTo(0);
            rig.Press(task[0].Type, task[0].Kind);
            rig.MoveTo(1);
            rig.Press(task[1].Type, task[1].Kind);
            rig.MoveTo(2);
            // Copied into a list, because it is compared after this rig and its game are gone.
            built = rig.Data.PlayersCake.ToList();
            x = rig.Find("Cake")!.RectTransform!.AnchoredPosition.X;
        }
        using (var rig = new CakesSceneRig(GameDifficultType.Medium, folder))
        {
            Assert.Equal(2, rig.Data.ConveyorPos);
            // The last argument is a tolerance: the cake may be off by one unit at most.
            Assert.Equal(x, rig.Find("Cake")!.RectTransform!.AnchoredPosition.X, 1f);
            Assert.Equal(built.Select(e => e.ToString()), rig.Data.PlayersCake.Select(e => e.ToString()));
            Assert.False(rig.Controller.CakeView!.IsAnimating);
            // Compared with the layout and not with the number of layers, because a form covered
            // by dough is not drawn: form and dough are two layers but one picture.
            Assert.Equal(CakeView.Layout(rig.Data.PlayersCake).Count, rig.Controller.CakeView.Drawn.Count);
            // The next swipe goes on from there.
            rig.Swipe(right: true);
            Assert.Equal(3, rig.Data.ConveyorPos);
        }
    }

    [Fact]
    public void Keys_move_the_conveyor_and_press_the_panel()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        rig.Host.Key(Key.Right);
        Assert.True(rig.Host.RunUntil(() => rig.Data.CanConveyorMove, 5));
        Assert.Equal(1, rig.Data.ConveyorPos);
        // On Easy the form device is at station 1, so the second form is accepted after one step;
        // on Hard it is pressed at station 0.
        rig.Host.Key(Key.D2);
        Assert.True(rig.Host.RunUntil(() => !rig.Data.animationIsPlaying, 5));
        Assert.Equal("Form(Second)", Assert.Single(rig.Data.PlayersCake).ToString());
        // Tab reaches the panel; Esc in the kitchen goes to the menu.
        rig.Host.Key(Key.Tab);
        var focus = rig.Engine.Events.Focus;
        Assert.NotNull(focus.Current);
        Assert.All(rig.Controller.CurrentPanel(), b => Assert.True(focus.IsFocusable(b.SceneObject), b.SceneObject.Name));
        rig.Host.Key(Key.Escape);
        rig.Host.Step(2);
        Assert.Equal("Main", rig.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The limit is exclusive: 20 pixels leave the cake at 0 and 25 move it to 1. The drag of -25
    /// is long enough too, but the cake already stands at the left end.
    /// </summary>
    [Theory]
    [InlineData(15f, 0)]
    [InlineData(20f, 0)]
    [InlineData(25f, 1)]
    [InlineData(-25f, 0)]
    public void A_drag_moves_the_cake_only_past_twenty_pixels(float pixels, int station)
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        var from = new System.Numerics.Vector2(rig.Engine.Screen.Width / 2f, rig.Engine.Screen.Height / 2f);
        rig.Host.Run(rig.Host.Driver.Drag(from, from + new System.Numerics.Vector2(pixels, 0), 0.2f));
        // Also holds when the drag was too short and nothing slid, so all four cases can share it.
        Assert.True(rig.Host.RunUntil(() => rig.Data.CanConveyorMove, 5));
        Assert.Equal(station, rig.Data.ConveyorPos);
    }

    [Fact]
    public void A_long_drag_is_one_step_and_no_step_is_taken_while_a_window_pauses_the_game()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        rig.Host.Swipe(right: true, pixels: 600);
        Assert.True(rig.Host.RunUntil(() => rig.Data.CanConveyorMove, 5));
        Assert.Equal(1, rig.Data.ConveyorPos);
        DefaultCakeGame.PauseInput = true;
        rig.Host.Swipe(right: true, pixels: 300);
        // A fixed wait, since there is no event to wait for when nothing should happen.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, rig.Data.ConveyorPos);
        // The flag is static and not part of the rig, so it is put back for the tests that follow.
        DefaultCakeGame.PauseInput = false;
    }

    [Fact]
    public void A_difficulty_change_moves_the_views_to_the_new_variant()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        // Changes the difficulty with the scene still loaded, so the views have to switch in
        // place, without a reload.
        rig.Game.ChangeDifficult(GameDifficultType.Hard);
        rig.Host.Step();
        Assert.Equal(GameDifficultType.Hard, rig.Game.Difficulty);
        Assert.NotNull(rig.Find("Panel_Sugar_None"));
        Assert.True(rig.Controller.DeviceRows[GameDifficultType.Hard].SceneObject.ActiveInHierarchy);
        Assert.False(rig.Controller.DeviceRows[GameDifficultType.Easy].SceneObject.ActiveInHierarchy);
        // Only active slots are counted, six for the six cakes of a Hard game.
        Assert.Equal(6, Scenes.FindObjectsOfType<ResultsView>().Single().Images.Count(i => i.SceneObject.ActiveSelf));
        // The new variant draws the cake and shows the timer.
        rig.Press(CakeType.Form, CakeKind.Third);
        // A form alone is drawn, because no dough covers it yet.
        Assert.Equal("Form(Third)", Assert.Single(rig.Controller.CakeView!.Drawn).Layer.Element.ToString());
        Assert.True(rig.Find("TimerFrame") is not null);
    }
}

/// <summary>
/// Uses a bare ShellEngine, because CakesSceneRig writes the preferences that keep the difficulty
/// window closed.
/// </summary>
[Collection("Engine")]
public sealed class CakesSceneFirstVisitTests
{
    [Fact]
    public void After_the_difficulty_window_a_swipe_moves_the_cake()
    {
        using var shell = new ShellEngine();
        PlayroomApp.Register(shell.Engine);
        shell.Engine.Scenes.LoadSceneImmediate(global::Cakes.CakesScene.Name);
        shell.Step(2);
        Assert.True(shell.Host.RunUntil(() => shell.Host.Driver.FindTarget("PlayButton") is not null, 5));
        shell.Host.Tap("PlayButton");
        // Gives the window time to close and release the input pause; a swipe made before that
        // would be ignored.
        shell.RunSeconds(1f);
        Assert.False(DefaultCakeGame.PauseInput);
        shell.Host.Swipe(true, 300);
        shell.RunSeconds(0.6f);
        Assert.Equal(1, CakeGame.Instance!.Game!.Data.ConveyorPos);
    }
}
