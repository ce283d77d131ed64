using System.Numerics;
using Cakes;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Playroom.Tests.CakesScene;

/// <summary>What the kitchen shows: devices that move before their layer appears, the belt, the box and bin, the play area on every window shape.</summary>
[Collection("Engine")]
public sealed class CakesViewTests
{
    private static DevicesView Row(CakesSceneRig rig) => rig.Controller.Devices!;

    /// <summary>Taps a panel button and returns the engine seconds from the layer's announcement to the end of its animation.</summary>
    private static float TimedPress(CakesSceneRig rig, CakeType type, CakeKind kind)
    {
        double? at = null;
        void Mark(CakeKind _, CakeElement __) => at ??= rig.Engine.Clock.Time;
        rig.Game.OnElementAdded += Mark;
        rig.Game.OnElementChanged += Mark;
        try
        {
            rig.Host.Tap(CakeSprites.PanelName(type, kind));
            Assert.True(rig.Host.RunUntil(() => at is not null && !rig.Data.animationIsPlaying, 6), $"{type} {kind} never finished");
            return (float)(rig.Engine.Clock.Time - at!.Value);
        }
        finally
        {
            rig.Game.OnElementAdded -= Mark;
            rig.Game.OnElementChanged -= Mark;
        }
    }

    [Fact]
    public void Each_device_acts_before_its_layer_is_done_and_within_its_time()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Hard);
        var row = Row(rig);
        // Station, device, kind, the shortest and the longest the layer may take (s). The revolver starts
        // with red in front, the slot with the burner.
        var steps = new (int Station, CakeType Type, CakeKind Kind, float Min, float Max)[]
        {
            (0, CakeType.Form, CakeKind.First, 0.55f, 0.62f),        // drop 0.37 s, settle 0.2 s
            (1, CakeType.Dough, CakeKind.Second, 0.83f, 0.9f),       // the tin, then four frames
            (1, CakeType.Dough, CakeKind.Third, 1.25f, 1.32f),       // old frames back, new forward
            (2, CakeType.Cream, CakeKind.First, 0.48f, 0.55f),       // shown when the nozzle has poured
            (3, CakeType.Topping, CakeKind.Second, 0.95f, 1.08f),    // red is in front: pour only
            (3, CakeType.Topping, CakeKind.Third, 1.95f, 2.1f),      // the revolver turns, then pours
            (4, CakeType.Decoration, CakeKind.First, 0.18f, 0.25f),  // falls from the chute
            (5, CakeType.Sugar, CakeKind.None, 1.45f, 1.58f),        // the slot swaps to sugar, then 0.5 s
            (5, CakeType.Fired, CakeKind.None, 1.95f, 2.1f),         // back to the burner, then the flame
        };
        foreach (var (station, type, kind, min, max) in steps)
        {
            rig.MoveTo(station);
            var took = TimedPress(rig, type, kind);
            Assert.InRange(took, min, max);
            // A stream may run on a moment after its layer shows (the cream's by half a second).
            Assert.True(rig.Host.RunUntil(() => !row.IsBusy, 0.55f), $"{type} still moving long after its layer");
        }
        Assert.Equal(CakeKind.Third, row.Topping!.Front);
        Assert.Equal(FireSugarDeviceState.Fire, row.Fired!.State);
        // The cake on screen is the cake the rules hold, the topping under the flame now fired.
        Assert.Equal("Cakes/circle_fired_yellow", rig.Controller.CakeView!.Drawn.Single(d => d.Layer.Element.Type == CakeType.Fired).Image.Sprite!.Path);
    }

    [Theory]
    [InlineData(CakeKind.First)]
    [InlineData(CakeKind.Second)]
    [InlineData(CakeKind.Third)]
    public void The_revolver_ends_with_the_wanted_jug_in_front_and_only_then_pours(CakeKind wanted)
    {
        using var rig = new CakesSceneRig(GameDifficultType.Medium);
        var revolver = Row(rig).Topping!;
        Assert.Equal(CakeKind.Second, revolver.Front);
        rig.MoveTo(0);
        rig.Press(CakeType.Form, CakeKind.First);
        rig.MoveTo(1);
        rig.Press(CakeType.Dough, CakeKind.First);
        rig.MoveTo(3);
        rig.Host.Tap(CakeSprites.PanelName(CakeType.Topping, wanted));
        // While the jugs turn, nothing pours and the layer is not shown.
        rig.Host.RunSeconds(0.3f);
        var layer = rig.Controller.CakeView!.Drawn[^1];
        Assert.Equal(CakeType.Topping, layer.Layer.Element.Type);
        Assert.False(layer.Image.Enabled);
        Assert.Equal(wanted != CakeKind.Second, !revolver.ToppingImage!.Enabled);
        Assert.True(rig.Host.RunUntil(() => !rig.Data.animationIsPlaying, 5));
        Assert.True(layer.Image.Enabled);
        Assert.Equal(wanted, revolver.Front);
        // The jug in front stands in the front place, over the hub; the other two behind it.
        var front = revolver.Heads[wanted];
        Assert.Equal(revolver.FrontPosition, front.AnchoredPosition);
        Assert.True(front.SiblingIndex > revolver.Hub!.SiblingIndex);
        Assert.All(revolver.Heads.Where(h => h.Key != wanted), h =>
        {
            Assert.True(h.Value.SiblingIndex < revolver.Hub.SiblingIndex, $"{h.Key} drawn over the hub");
            Assert.Contains(h.Value.AnchoredPosition, new[] { revolver.LeftPosition, revolver.RightPosition });
        });
    }

    [Fact]
    public void The_streams_reach_down_to_the_cake_they_pour_on()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Medium);
        rig.MoveTo(0);
        rig.Press(CakeType.Form, CakeKind.First);
        rig.MoveTo(1);
        rig.Host.Tap(CakeSprites.PanelName(CakeType.Dough, CakeKind.Third));
        rig.Host.RunSeconds(0.3f);
        var stream = Row(rig).Dough!.Images[CakeKind.Third];
        Assert.True(stream.Enabled);
        Assert.All(Row(rig).Dough!.Images.Where(i => i.Key != CakeKind.Third), i => Assert.False(i.Value.Enabled));
        // Its foot is at the top of the dough in the tin: a little below the middle of the layer's picture.
        var foot = stream.RectTransform!.ScreenRect.YMax;
        var layer = rig.Controller.CakeView!.Drawn[^1].Image.RectTransform!.ScreenRect;
        Assert.InRange(foot, layer.Y + layer.Height * 0.35f, layer.Y + layer.Height * 0.65f);
        // The tap runs a moment past the baking and then stops.
        Assert.True(rig.Host.RunUntil(() => !rig.Data.animationIsPlaying && !Row(rig).IsBusy, 5));
        Assert.False(stream.Enabled);

        // A cake that leaves while the cream still runs takes the stream's end with it: nothing pours on the belt.
        rig.MoveTo(2);
        rig.Press(CakeType.Cream, CakeKind.Second);
        var cream = Row(rig).Cream!.Images[CakeKind.Second];
        Assert.True(cream.Enabled);
        rig.Host.Swipe(right: true, 300);
        Assert.False(cream.Enabled);
        Assert.False(Row(rig).IsBusy);
    }

    [Theory]
    [InlineData(GameDifficultType.Medium, 2, CakeType.Dough, "Taps1")]
    [InlineData(GameDifficultType.Medium, 0, CakeType.Topping, "Device3")]
    [InlineData(GameDifficultType.Medium, 3, CakeType.Decoration, "Chute4")]
    [InlineData(GameDifficultType.Hard, 1, CakeType.Sugar, "Device5")]
    [InlineData(GameDifficultType.Hard, 2, CakeType.Form, "Chute0")]
    [InlineData(GameDifficultType.Easy, 0, CakeType.Form, "Chute1")]
    [InlineData(GameDifficultType.Easy, 1, CakeType.Decoration, "Chute4")]
    public void A_refused_device_shakes_and_changes_nothing(GameDifficultType difficulty, int station, CakeType type, string part)
    {
        using var rig = new CakesSceneRig(difficulty);
        rig.MoveTo(station);
        var shaken = Row(rig).SceneObject.Transform.Find(part)!;
        var rest = shaken.LocalPosition;
        var drawn = rig.Controller.CakeView!.Drawn.Count;
        var belt = rig.Find("Belt")!.GetComponent<ConveyorMover>()!;
        var offset = belt.Offset;
        var kind = type is CakeType.Sugar or CakeType.Fired ? CakeKind.None : CakeKind.First;
        rig.Host.Tap(CakeSprites.PanelName(type, kind));
        var furthest = 0f;
        for (var i = 0; i < 15; i++)
        {
            rig.Host.Step();
            furthest = MathF.Max(furthest, MathF.Abs(shaken.LocalPosition.X - rest.X));
        }
        Assert.True(furthest > 2f, $"{part} moved only {furthest} px");
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(rest, shaken.LocalPosition);
        Assert.Empty(rig.Data.PlayersCake);
        Assert.Equal(drawn, rig.Controller.CakeView.Drawn.Count);
        Assert.False(rig.Data.animationIsPlaying);
        Assert.Equal(offset, belt.Offset);
        Assert.Equal(station, rig.Data.ConveyorPos);
    }

    [Fact]
    public void A_device_that_stands_over_two_stations_works_from_the_one_over_the_cake()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        rig.MoveTo(1);
        rig.Press(CakeType.Form, CakeKind.First);
        rig.MoveTo(2);
        rig.Press(CakeType.Dough, CakeKind.First);
        rig.MoveTo(5);
        var here = Row(rig).SceneObject.Transform.Find("Chute5")!;
        var other = Row(rig).SceneObject.Transform.Find("Chute4")!;
        var (restHere, restOther) = (here.LocalPosition, other.LocalPosition);
        rig.Host.Tap(CakeSprites.PanelName(CakeType.Decoration, CakeKind.Second));
        var moved = false;
        for (var i = 0; i < 6; i++)
        {
            rig.Host.Step();
            moved |= here.LocalPosition != restHere;
            Assert.Equal(restOther, other.LocalPosition);
        }
        Assert.True(moved, "the chute over the cake did not move");
        Assert.True(rig.Host.RunUntil(() => !rig.Data.animationIsPlaying, 2));
        Assert.Equal(CakeType.Decoration, rig.Data.PlayersCake[^1].Type);
    }

    [Fact]
    public void The_belt_runs_one_station_with_each_step_the_way_the_cake_goes_and_stands_still_otherwise()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        var belt = rig.Find("Belt")!.GetComponent<ConveyorMover>()!;
        var tile = belt.Tiles[1];
        rig.Host.RunSeconds(1f);
        Assert.False(belt.IsMoving);
        Assert.Equal(0f, belt.Offset);
        // A press moves no belt.
        rig.MoveTo(0);
        rig.Host.Tap(CakeSprites.PanelName(CakeType.Form, CakeKind.First));
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(0f, belt.Offset);

        rig.Host.Swipe(right: true, 300);
        rig.Host.Step();
        Assert.True(belt.IsMoving);
        var x = tile.AnchoredPosition.X;
        rig.Host.Step(3);
        Assert.True(tile.AnchoredPosition.X > x || tile.AnchoredPosition.X < x - belt.TileWidth / 2, "the slats did not run right");
        Assert.True(rig.Host.RunUntil(() => rig.Data.CanConveyorMove, 2));
        rig.Host.Step();
        Assert.False(belt.IsMoving);
        Assert.Equal(CakesLayout.StationStep, belt.Offset, 0.01f);
        Assert.Equal(ConveyorMover.MoveRightState, belt.State);
        rig.Host.RunSeconds(1f);
        Assert.Equal(CakesLayout.StationStep, belt.Offset, 0.01f);

        rig.Swipe(right: false);
        rig.Host.Step();
        Assert.Equal(0f, belt.Offset, 0.01f);
        Assert.Equal(ConveyorMover.MoveLeftState, belt.State);
        // Against the first station nothing moves.
        rig.Host.Swipe(right: false, 300);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(0f, belt.Offset, 0.01f);
    }

    [Fact]
    public void A_good_cake_is_boxed_and_a_bad_one_binned_and_then_the_next_cake_stands_at_the_start()
    {
        using var rig = new CakesSceneRig(GameDifficultType.Easy);
        var end = rig.Controller.LevelEnd!;
        var results = Scenes.FindObjectsOfType<ResultsView>().Single();

        rig.BuildTask();
        rig.MoveTo(5);
        rig.Host.Swipe(right: true, 300);
        Assert.True(rig.Host.RunUntil(() => end.IsPlaying, 2));
        Assert.Equal(CakeResults.Good, end.Played);
        Assert.Equal("Cakes/result_good", results.Images[0].Sprite!.Path);
        var start = rig.Engine.Clock.Time;
        // The box is down over the cake and its lid shut within the first second.
        rig.Host.RunSeconds(1.0f);
        Assert.True(end.Box!.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, end.BoxLid!.AnchoredPosition);
        Assert.Equal(0f, end.CakeGroup!.Alpha);
        Assert.True(rig.Data.IsConveyorFreeze);
        Assert.True(rig.Host.RunUntil(() => !end.IsPlaying, 3));
        Assert.InRange(rig.Engine.Clock.Time - start, 1.95, 2.05);
        NextCakeAtTheStart(rig);
        Assert.False(end.Box.SceneObject.ActiveSelf);

        // An empty cake is bad: the flap opens, the cake tips into the bin.
        rig.MoveTo(5);
        rig.Host.Swipe(right: true, 300);
        Assert.True(rig.Host.RunUntil(() => end.IsPlaying, 2));
        Assert.Equal(CakeResults.Bad, end.Played);
        Assert.Equal("Cakes/result_bad", results.Images[1].Sprite!.Path);
        rig.Host.RunSeconds(0.4f);
        Assert.True(end.Flap!.LocalRotationZ < -40f, $"the flap stood at {end.Flap.LocalRotationZ}°");
        Assert.True(rig.Host.RunUntil(() => !end.IsPlaying, 2));
        Assert.Equal(0f, end.Flap.LocalRotationZ);
        NextCakeAtTheStart(rig);
    }

    private static void NextCakeAtTheStart(CakesSceneRig rig)
    {
        var cake = rig.Find("Cake")!.RectTransform!;
        Assert.False(rig.Data.IsConveyorFreeze);
        Assert.Equal(0, rig.Data.ConveyorPos);
        Assert.Empty(rig.Data.PlayersCake);
        Assert.Equal(CakesLayout.StationX(0), cake.AnchoredPosition.X, 0.5f);
        Assert.Equal(Vector3.One, cake.LocalScale);
        Assert.Equal(1f, rig.Controller.LevelEnd!.CakeGroup!.Alpha);
    }

    [Theory]
    [InlineData(1440, 1080)] // 4:3
    [InlineData(1920, 1080)] // 16:9
    [InlineData(2520, 1080)] // 21:9
    [InlineData(800, 600)]
    public void The_kitchen_is_whole_and_nothing_of_it_overlaps_from_4_3_to_21_9(int width, int height)
    {
        using var rig = new CakesSceneRig(GameDifficultType.Hard);
        rig.Host.Resize(width, height);
        rig.Host.Step(3);
        RectF R(string name) => rig.Find(name)!.RectTransform!.ScreenRect;
        var row = Row(rig).SceneObject.RectTransform!;
        var devices = row.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && !o.Name.StartsWith("Stream") && !o.Name.StartsWith("Flame"))
            .Select(o => (o.Name, Rect: o.RectTransform!.ScreenRect)).ToList();
        var buttons = rig.Controller.CurrentPanel().Select(b => (b.SceneObject.Name, Rect: b.SceneObject.RectTransform!.ScreenRect)).ToList();
        var results = Enumerable.Range(0, 6).Select(i => ($"Result{i}", Rect: R($"Result{i}"))).ToList();
        var named = new[] { "ArrowLeft", "ArrowRight", "TaskBoard", "TimerFrame", "Belt", "Bin", "Cake", "Flap" }.Select(n => (n, Rect: R(n))).ToList();
        foreach (var (name, r) in devices.Concat(buttons).Concat(results).Concat(named))
        {
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} {r} leaves the {width}x{height} screen");
        }
        static bool Overlap(RectF a, RectF b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
        void None(IReadOnlyList<(string Name, RectF Rect)> a, IReadOnlyList<(string Name, RectF Rect)> b)
        {
            foreach (var x in a)
                foreach (var y in b)
                    if (x.Name != y.Name) Assert.False(Overlap(x.Rect, y.Rect), $"{x.Name} {x.Rect} overlaps {y.Name} {y.Rect}");
        }
        None(buttons, buttons);
        None(results, results);
        None(results, named.Where(n => n.n is "TaskBoard" or "Bin" or "Flap").ToList());
        None(named.Where(n => n.n is "TimerFrame" or "TaskBoard").ToList(), devices);
        None(buttons, named.Where(n => n.n is "ArrowLeft" or "ArrowRight" or "Belt").ToList());
        // The frame's round corner buttons (their disc: the middle of their square) keep clear of the kitchen's parts.
        static RectF Disc(RectF r) => new(r.X + r.Width * 0.15f, r.Y + r.Height * 0.15f, r.Width * 0.7f, r.Height * 0.7f);
        var corners = new[] { "BackButton", "SettingsButton" }.Select(n => (n, Rect: Disc(R(n)))).ToList();
        None(corners, devices.Concat(results).Concat(named.Where(n => n.n is "TaskBoard")).ToList());
        // The closed box over the last station stays clear of the result slots.
        var box = rig.Controller.LevelEnd!;
        box.Box!.SceneObject.SetActive(true);
        box.Box.AnchoredPosition = box.BoxEnd;
        rig.Host.Step();
        None(results, [("Box", box.Box.ScreenRect)]);
    }

    [Theory]
    [InlineData(0.75f, 0.3f, 332f, 270f)]
    [InlineData(0.65625f, 0.35f, 207.5f, 168.75f)]
    [InlineData(0.5625f, 0.4f, 0f, 0f)]
    [InlineData(0.4286f, 0.4f, -12f, -110f)]
    public void The_frame_and_the_task_floors_follow_the_window_shape(float r, float shift, float top, float bottom)
    {
        Assert.Equal(shift, TaskCakeView.ShiftFor(r), 3);
        var (t, b) = CakesMainFrameSetter.Insets(r);
        Assert.Equal(top, t, 1);
        Assert.Equal(bottom, b, 1);
        // Only room the canvas has beyond the stage is shared out: never more, so the kitchen stays whole.
        Assert.InRange(MathF.Abs(CakesMainFrameSetter.StageShift(r, 360)), 0, 180);
        Assert.Equal(0f, CakesMainFrameSetter.StageShift(r, 0));
    }
}
