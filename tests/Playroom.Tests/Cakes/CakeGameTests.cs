/*
 * Plays whole cake games on a CakesTable, which gives each test the game's data, conveyor, engine
 * clock and recorders for sounds, windows, help and log lines. A test usually calls
 * NeverAskDifficulty before Start, because the difficulty window otherwise holds the game paused.
 * It then moves the cake, lets engine time pass or calls window callbacks, and reads the outcome
 * from the data and the recorders. A move is dropped while the cake still slides, so FinishSlide
 * has to come between direct moves. Saved games live in Prefs and are read back through a new
 * CakesSaves.
 */
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;
using static Cakes.Logic.CakeKind;
using static Cakes.Logic.CakeType;
using static CakesCharacterController;

namespace Playroom.Tests.CakesRules;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// DefaultCakeGame.PauseInput and Prefs are static and shared by these tests.
/// </summary>
[Collection("Engine")]
public sealed class CakeGameTests
{
    // ----- the conveyor -----

    [Fact]
    public void TheConveyorTakesOneStepAtATimeWithinItsEndsAndDropsEarlyRequests()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        t.Start(GameDifficultType.Medium);
        var swipes = new SwipeStandIn();
        t.Conveyor.Construct(swipes);
        var accepted = new List<int>();
        t.Conveyor.OnConveyorMoved += accepted.Add;
        // The saved text as Start left it. A swipe left at station 0 has nowhere to go and must
        // not even rewrite the record.
        var saved = Prefs.GetString(CakesSaves.SavesKey);

        swipes.Swipe(SwipeDirection.Left);
        Assert.Equal(saved, Prefs.GetString(CakesSaves.SavesKey));
        swipes.Swipe(SwipeDirection.Right);
        swipes.Swipe(SwipeDirection.Right); // the cake still slides
        // One entry for two swipes: the second came during the slide and was dropped. It is not
        // queued either, or FinishSlide would let it through and the final list would be longer.
        Assert.Equal([1], accepted);
        t.FinishSlide();
        // A frozen conveyor drops the swipe in the same way. After the freeze is lifted one new
        // swipe gives one step, from 1 to 2.
        t.Data.IsConveyorFreeze = true;
        swipes.Swipe(SwipeDirection.Right);
        t.Data.IsConveyorFreeze = false;
        swipes.Swipe(SwipeDirection.Right);
        t.FinishSlide();
        swipes.Swipe(SwipeDirection.Left);

        Assert.Equal([1, 2, 1], accepted);
        Assert.Equal(1, t.Data.ConveyorPos);
        // A direction outside the enum is an error of the caller and throws, unlike a swipe that
        // merely comes at a bad moment.
        Assert.Equal("direction", Assert.Throws<ArgumentOutOfRangeException>(() => t.Conveyor.Swipe((SwipeDirection)5)).ParamName);
    }

    /// <summary>
    /// A swipe source whose event the test raises directly, so a swipe reaches the conveyor within
    /// the call, with no pointer input or engine frame in between.
    /// </summary>
    private sealed class SwipeStandIn : ISwipeSource
    {
        public event Action<SwipeDirection>? OnSwiped;
        public void Swipe(SwipeDirection direction) => OnSwiped?.Invoke(direction);
    }

    // ----- the inactivity timer, on the engine clock -----

    [Fact]
    public void OnMediumTheCakeMovesOnAfterFiveIdleSecondsAndTheTimerRestarts()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        var ticks = new List<(float Value, float Max)>();
        g.OnTimerChanged += (v, m) => ticks.Add((v, m));

        // At station 0 with nothing pressed the timer does not run.
        t.Engine.RunSeconds(6f);
        Assert.Equal(0, t.Data.ConveyorPos);

        t.Step(MovingSide.Right);
        // The limit is five seconds: at 4.9 the cake still stands at 1, and 0.2 more makes 5.1 and
        // pushes it to 2.
        t.Engine.RunSeconds(4.9f);
        Assert.Equal(1, t.Data.ConveyorPos);
        t.Engine.RunSeconds(0.2f);
        Assert.Equal(2, t.Data.ConveyorPos);
        // The timer starts again from zero at the push, so at most the part of the last 0.2
        // seconds after it can be on the clock.
        Assert.True(g.Timer < 0.2f, $"timer {g.Timer}");
        Assert.All(ticks, tick => Assert.Equal(DefaultCakeGame.MAX_TIMER_TIME, tick.Max));
        // The event comes once per engine frame, including the six seconds at station 0 when the
        // timer stood still, so a display is refreshed even without a change.
        Assert.Equal(t.Engine.Engine.Clock.FrameCount, ticks.Count);

        // While the cake still slides the next push is dropped; once it stands, the count starts again.
        t.Engine.RunSeconds(5.1f);
        // The slide from the last push has not been finished, so this push is lost and the cake
        // stays at 2. Only after FinishSlide does another 5.1 seconds bring it to 3.
        Assert.Equal(2, t.Data.ConveyorPos);
        t.FinishSlide();
        t.Engine.RunSeconds(5.1f);
        Assert.Equal(3, t.Data.ConveyorPos);
    }

    [Fact]
    public void ThePushWaitsWhileAFrameWindowIsOpenOrADeviceAnimatesAndNeverComesOnEasy()
    {
        using (var easy = new CakesTable())
        {
            easy.NeverAskDifficulty();
            easy.Start(GameDifficultType.Easy);
            easy.Use(Form, First);
            // Twelve seconds is more than twice the limit of the other difficulties, so a push on
            // Easy would have shown by now.
            easy.Engine.RunSeconds(12f);
            Assert.Equal(1, easy.Data.ConveyorPos);
        }

        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Hard);
        t.Use(Form, First);
        t.Use(Dough, First);

        // Stands for an open frame window: the idle time does not lead to a push, and the player's
        // own swipe is refused as well.
        DefaultCakeGame.PauseInput = true;
        t.Engine.RunSeconds(6f);
        t.Conveyor.Swipe(SwipeDirection.Right);
        Assert.Equal(1, t.Data.ConveyorPos);
        DefaultCakeGame.PauseInput = false;

        // Using a device sets animationIsPlaying, and the flag holds the push back through these
        // six seconds. The test clears it by hand below to end the animation.
        g.UsePanel(Dough, Second);
        t.Engine.RunSeconds(6f);
        Assert.Equal(1, t.Data.ConveyorPos);
        // The animation's seconds did not count.
        t.Data.animationIsPlaying = false;
        // 4.5 seconds after the animation is still too early; 0.6 more makes 5.1 and passes the
        // limit. Had the paused or animated seconds counted, the cake would have left before the
        // first check.
        t.Engine.RunSeconds(4.5f);
        Assert.Equal(1, t.Data.ConveyorPos);
        t.Engine.RunSeconds(0.6f);
        Assert.Equal(2, t.Data.ConveyorPos);
    }

    [Fact]
    public void TheTimerStopsWhenTheCakeIsJudgedAndStaysStillForTheNextCake()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        t.Step(MovingSide.Right);
        // Each round waits just over the limit and is pushed one station, from 1 up to 6, where
        // the cake is judged. Without FinishSlide the next round's push would be dropped. Nothing
        // was put on the cake, so the result is Bad.
        for (var p = 2; p <= 6; p++)
        {
            t.Engine.RunSeconds(5.05f);
            t.FinishSlide();
        }
        Assert.Equal([CakeResults.Bad], t.EndAnimations);
        Assert.Equal(0, t.Data.ConveyorPos);
        Assert.False(g.TimerActive);
        // Longer than the limit once more: the next cake waits at station 0 until it is moved.
        t.Engine.RunSeconds(6f);
        Assert.Equal(0, t.Data.ConveyorPos);
    }

    // ----- task cakes -----

    [Fact]
    public void EveryGeneratedTaskHasItsVariantsShapeAndCopiedAsShownIsAGoodCake()
    {
        foreach (var difficulty in Enum.GetValues<GameDifficultType>())
        {
            // The seed is fixed for each difficulty, so the tasks, and with them the counts
            // checked for Hard, are the same on every run.
            using var t = new CakesTable(seed: 7 + (int)difficulty);
            t.NeverAskDifficulty();
            t.Start(difficulty);
            int sugar = 0, fire = 0, both = 0;
            const int Tasks = 300;
            for (var i = 0; i < Tasks; i++)
            {
                // Copied because judging the cake below puts a new task in place, while the
                // failure message still needs this one.
                var task = t.Data.TaskCake.ToList();
                var types = task.Select(e => e.Type).ToList();
                switch (difficulty)
                {
                    case GameDifficultType.Easy:
                        Assert.Equal([Form, Dough, Topping, Decoration], types);
                        break;
                    case GameDifficultType.Medium:
                        Assert.Equal([Form, Dough, Cream, Form, Dough, Topping, Decoration], types);
                        // The floors share one form element, the same object and not just the same
                        // kind. Index 3 is the form of the second floor, and on Hard index 6 is
                        // that of the third.
                        Assert.Same(task[0], task[3]);
                        break;
                    default:
                        Assert.Equal([Form, Dough, Cream, Form, Dough, Cream, Form, Dough, Topping, Decoration], types.Take(10));
                        Assert.Same(task[0], task[3]);
                        Assert.Same(task[0], task[6]);
                        // After the ten fixed layers Hard may add sugar, fire, both or neither.
                        var tail = task.Skip(10).ToList();
                        var s = tail.FirstOrDefault(e => e.Type == Sugar);
                        var f = tail.FirstOrDefault(e => e.Type == CakeType.Fired);
                        // Ties the tail's length to what was found, so a repeated sugar or fire,
                        // or a layer of another type, fails here.
                        Assert.Equal(tail.Count, (s is null ? 0 : 1) + (f is null ? 0 : 1));
                        // Sugar has no kind and comes first in the tail; fire comes last. With
                        // both, the tail is sugar then fire.
                        if (s is not null) { sugar++; Assert.Equal(CakeKind.None, s.Kind); Assert.Same(s, tail[0]); }
                        // The fire has the form's kind, and so has the topping it turns: copied as shown, the cake is good.
                        if (f is not null) { fire++; Assert.Equal(task[0].Kind, f.Kind); Assert.Same(f, tail[^1]); Assert.Equal(f.Kind, task[8].Kind); }
                        if (s is not null && f is not null) both++;
                        break;
                }
                // Sugar is left out because its kind is None. Decorations come in four kinds, the
                // other layers in three.
                Assert.All(task.Where(e => e.Type != Sugar), e => Assert.InRange(e.Kind, First, e.Type == Decoration ? Fourth : Third));

                var before = t.EndAnimations.Count;
                t.PlayGoodCake();
                // Exactly one more judgement, and a good one. Playing the cake also brings the
                // next task, which the following round examines; games end and begin again within
                // the loop without disturbing this.
                Assert.True(t.EndAnimations.Count == before + 1 && t.EndAnimations[^1] == CakeResults.Good,
                    $"{difficulty} task {i} was not matched: {CakesTable.Text(task)}");
            }
            if (difficulty == GameDifficultType.Hard)
            {
                // Of 300 tasks about 100 should carry sugar and about 75 fire, so 65 to 135 and 45
                // to 105 are accepted.
                Assert.InRange(sugar, Tasks / 3 - 35, Tasks / 3 + 35);
                Assert.InRange(fire, Tasks / 4 - 30, Tasks / 4 + 30);
                Assert.True(both > 0);
            }
        }
    }

    // ----- whole games -----

    [Theory]
    [InlineData(GameDifficultType.Easy, "GBG", true)]
    [InlineData(GameDifficultType.Easy, "BGB", false)]
    [InlineData(GameDifficultType.Medium, "GBGBG", true)]
    [InlineData(GameDifficultType.Medium, "BBGGB", false)]
    [InlineData(GameDifficultType.Hard, "BBGGGG", true)]
    [InlineData(GameDifficultType.Hard, "GBBGBG", false)]
    public void AGameEndsAfterItsCakesInTheWinOrLoseWindowAndAFreshGameFollows(GameDifficultType difficulty, string cakes, bool won)
    {
        // The winning cases have 2 good cakes of 3, 3 of 5 and 4 of 6. On Hard an even split, 3 of
        // 6, still loses.
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(difficulty);
        // The number of result slots shown is the length of a game: 3, 5 or 6 cakes.
        Assert.Equal(cakes.Length, t.Results.Shown);
        for (var i = 0; i < cakes.Length; i++)
        {
            // Checked before each cake, so a window that opens early fails even if the outcome is
            // already settled.
            Assert.Equal(0, t.Frame.Wins.Count + t.Frame.Loses.Count);
            if (cakes[i] == 'G') t.PlayGoodCake();
            else t.PlayBadCake();
            Assert.Equal(cakes[i] == 'G' ? CakeResults.Good : CakeResults.Bad, t.Results.Slots[i]);
        }

        int good = cakes.Count(c => c == 'G'), bad = cakes.Length - good;
        // Joining the windows into one string checks their number and content together: a second
        // window would add a comma, and the wrong kind of window would not be empty.
        Assert.Equal(won ? $"{good} {bad} 5" : "", string.Join(",", t.Frame.Wins.Select(w => $"{w.Good} {w.Bad} {w.Stars}")));
        Assert.Equal(won ? "" : $"{good} {bad}", string.Join(",", t.Frame.Loses.Select(l => $"{l.Good} {l.Bad}")));
        Assert.Equal(won, t.Sounds.Cues.Contains(CakesSoundType.Win));
        // One event per cake in playing order, then a single event for the game.
        var expectedEvents = cakes.Select(c => $"cakes_{(c == 'G' ? "good" : "bad")}_{difficulty}")
            .Append($"cakes_{difficulty}_result_game_{(won ? "win" : "lose")}");
        Assert.Equal(expectedEvents, t.Events);
        Assert.Equal(bad, t.Help.Said.Count(s => s.Phrase == CakeHelpPhrase.MissCake));

        // The next game is already under the window, and saved.
        Assert.Equal((0, 0, 0, 0), (g.GoodCakes, g.BadCakes, g.Results.Count, t.Data.CakeResultsIndex));
        var saves = new CakesSaves();
        Assert.True(saves.Load());
        Assert.Equal((0, 0, 0, 0), (saves.SaveData.GoodCakes, saves.SaveData.BadCakes, saves.SaveData.Results!.Count, saves.SaveData.CakeResultsIndex));
        Assert.Equal(CakesTable.Text(t.Data.TaskCake), CakesTable.Text(saves.SaveData.TaskCake!));
        Assert.NotEmpty(t.Data.TaskCake);
    }

    // ----- saving and resuming -----

    [Fact]
    public void AResumedGameStandsAtTheSavedStationWithTheSameLayersResultsAndLastDevice()
    {
        // Leaves a game with one good and one bad cake judged and a third half built at station 2.
        using var first = new CakesTable();
        first.NeverAskDifficulty();
        first.Start(GameDifficultType.Medium);
        first.PlayGoodCake();
        first.PlayBadCake();
        first.Use(Form, Second);
        first.Use(Dough, Third);
        first.Use(Cream, First);
        first.MoveTo(2);
        var task = CakesTable.Text(first.Data.TaskCake);
        var layers = CakesTable.Text(first.Data.PlayersCake);
        // Without this key a fresh game would offer the difficulty window, so the empty window
        // list below shows that the game was resumed.
        Prefs.DeleteKey("Cakes_DifficultSelection");

        // The next visit of the scene.
        using var second = new CakesTable(engine: first.Engine);
        var g = second.Start(GameDifficultType.Medium);

        Assert.Equal((2, 2, 2), (second.Data.ConveyorPos, second.Conveyor.GetConveyorPos, second.Conveyor.PreviousPos));
        // The cake is placed once at station 2 and does not slide there from the start.
        Assert.Equal([2], second.Mover.Placed);
        Assert.Equal(layers, CakesTable.Text(second.Data.PlayersCake));
        Assert.Equal(task, CakesTable.Text(second.TaskView.Drawn));
        Assert.Equal([CakeResults.Good, CakeResults.Bad], second.Results.Slots.Take(2));
        Assert.Equal((5, 5), (second.Results.Capacity, second.Results.Shown));
        // One good and one bad cake put the index at 2, the slot of the third cake, which has one
        // floor so far.
        Assert.Equal((1, 1, 1, 2), (g.GoodCakes, g.BadCakes, g.CakesFloors, second.Data.CakeResultsIndex));
        Assert.Equal((Cream, First, Second), (g.LastClickedElement.Type, g.LastClickedElement.Kind, g.CurrentFormType));
        Assert.Contains("game.Refresh", second.Log.Lines);
        Assert.Empty(second.Frame.DifficultyWindows);

        // It plays on: the same button is still the last one, and the cake goes on to be judged.
        second.Press(Cream, First);
        // Cream First was the last device used before the save, so the press counts as a repeat
        // and is answered with the hint to move the cake.
        Assert.Equal([CakeHelpPhrase.CakeMove], second.Help.Phrases);
        second.MoveTo(6);
        // The resumed cake lacks layers of the task, so it is judged Bad and fills the third slot.
        Assert.Equal([CakeResults.Bad], second.EndAnimations);
        Assert.Equal(3, second.Data.CakeResultsIndex);
    }

    /// <summary>
    /// Each entry breaks one rule of an otherwise fitting record. In the finished game the counts,
    /// 3 good and 2 bad, do agree with its results; what rules it out is that all five Medium slots
    /// are filled.
    /// </summary>
    public static TheoryData<string, Action<CakesSaveData>> DamagedRecords => new()
    {
        { "another difficulty", d => d.Difficulty = GameDifficultType.Hard },
        { "a layer of no type", d => d.PlayersCake!.Add(new CakeElement((CakeType)9, First)) },
        { "a missing layer", d => d.TaskCake!.Add(null!) },
        { "a kind out of range", d => d.TaskCake![1].Kind = (CakeKind)7 },
        { "a position past the end", d => d.ConveyorPosition = 9 },
        { "counts that do not match", d => d.GoodCakes = 3 },
        { "a finished game", d => { d.Results = [CakeResults.Good, CakeResults.Good, CakeResults.Bad, CakeResults.Bad, CakeResults.Good]; d.CakeResultsIndex = 5; d.GoodCakes = 3; d.BadCakes = 2; } },
    };

    /// <summary>
    /// A record that fits Medium: seven task layers, one good result matched by the index and the
    /// count, and a second cake with one floor at station 1. If it stopped fitting, the damaged
    /// cases would pass for the wrong reason. It is built anew on each call, so damage done by one
    /// case does not reach another.
    /// </summary>
    private static CakesSaveData MediumRecord() => new()
    {
        PlayersCake = CakesTable.Cake((Form, First), (Dough, Second)),
        TaskCake = CakesTable.Cake((Form, First), (Dough, Second), (Cream, Third), (Form, First), (Dough, First), (Topping, Second), (Decoration, Fourth)),
        LastClickedElement = new CakeElement(Dough, Second),
        Results = [CakeResults.Good],
        CakeResultsIndex = 1,
        CurrentFormType = First,
        GoodCakes = 1,
        CakesFloors = 1,
        ConveyorPosition = 1,
        Difficulty = GameDifficultType.Medium,
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ARecordThatDoesNotFitIsDroppedWithOneLogLineAndAFreshGameBegins(string name, Action<CakesSaveData> damage)
    {
        using var t = new CakesTable();
        var record = MediumRecord();
        damage(record);
        new CakesSaves { SaveData = record }.Save();

        var g = t.Start(GameDifficultType.Medium);

        Assert.Single(t.Engine.Messages(LogLevel.Info), m => m.StartsWith("Saved game under \"CakesGameSaves\" dropped", StringComparison.Ordinal));
        Assert.True(t.Data.PlayersCake.Count == 0, name);
        Assert.Equal(7, t.Data.TaskCake.Count);
        Assert.Equal((0, 0, 0), (t.Data.ConveyorPos, t.Data.CakeResultsIndex, g.Results.Count));
        // The window is offered, as at any fresh start, because this test does not call
        // NeverAskDifficulty.
        Assert.Single(t.Frame.DifficultyWindows);
        // The fresh game has already replaced the damaged record, so the same record is not met
        // and dropped again at the next start.
        var saves = new CakesSaves();
        Assert.True(saves.Load());
        Assert.Equal(GameDifficultType.Medium, saves.SaveData.Difficulty);
        Assert.Equal(7, saves.SaveData.TaskCake!.Count);
    }

    [Fact]
    public void AnUnreadableTextOrTheContinueSettingOffStartsAFreshGameAndACakeJudgedButNotGoneResumesAsTheNext()
    {
        using (var t = new CakesTable())
        {
            // Text that cannot be read at all is logged as a warning, whereas a readable record
            // that does not fit gets an information line.
            Prefs.SetString(CakesSaves.SavesKey, "not a record");
            t.Start(GameDifficultType.Medium);
            Assert.Equal((0, 7), (t.Data.CakeResultsIndex, t.Data.TaskCake.Count));
            Assert.Single(t.Engine.Messages(LogLevel.Warning), m => m.Contains("CakesGameSaves", StringComparison.Ordinal));
        }
        using (var t = new CakesTable())
        {
            // The record itself is good, so only the setting can explain why it is not resumed.
            new CakesSaves { SaveData = MediumRecord() }.Save();
            t.Settings.SetContinueGame(false);
            t.Start(GameDifficultType.Medium);
            Assert.Equal((0, 0), (t.Data.CakeResultsIndex, t.Data.PlayersCake.Count));
            Assert.Single(t.Frame.DifficultyWindows);
        }
        using (var t = new CakesTable())
        {
            var record = MediumRecord();
            // As the judging writes it: the cake gone, no floors.
            record.ConveyorPosition = 6;
            record.PlayersCake = new();
            record.CakesFloors = 0;
            new CakesSaves { SaveData = record }.Save();
            var g = t.Start(GameDifficultType.Medium);
            // The judged cake is not judged again: its result and the index 1 are kept, while the
            // next cake begins at station 0 with a new task.
            Assert.Equal((0, 0, 1), (t.Data.ConveyorPos, t.Conveyor.GetConveyorPos, t.Data.CakeResultsIndex));
            Assert.NotEqual(CakesTable.Text(record.TaskCake!), CakesTable.Text(t.Data.TaskCake));
            // Cleared so that the first press on the new cake is not taken for a repeat of the
            // last one.
            Assert.Equal((CakeType.None, CakeKind.None), (g.LastClickedElement.Type, g.LastClickedElement.Kind));
            Assert.Equal(CakeResults.Good, t.Results.Slots[0]);
            t.Step(MovingSide.Right);
            Assert.Equal(1, t.Data.ConveyorPos);
        }
    }

    // ----- start, difficulty change, restart -----

    [Fact]
    public void AFreshStartOffersTheDifficultyWindowAndChoosingHardSwitchesVariantsInTheFixedOrder()
    {
        using var t = new CakesTable();
        var medium = t.Start(GameDifficultType.Medium);
        // Only the named recorders are compared, in the order of their calls. The window comes
        // after the table is drawn, so the game already stands behind it.
        Assert.Equal(["task.Draw", "results.Activate 5", "results.Refresh", "frame.DifficultyWindow", "sound Begin"],
            t.Log.Only("task", "results", "frame", "sound"));
        Assert.True(DefaultCakeGame.PauseInput);
        t.Conveyor.Swipe(SwipeDirection.Right);
        Assert.Equal(0, t.Data.ConveyorPos);
        t.Log.Lines.Clear();

        // The recorded window is the callback it was given; calling it is the player's choice of
        // Hard.
        t.Frame.DifficultyWindows[0](GameDifficultType.Hard);

        // The old game is reset before the new variant draws anything, or its reset would wipe the
        // new table. The change is logged with the difficulty being left, and the greeting comes
        // last.
        Assert.Equal(
        [
            "game.Reset", "frame.Restart Hard",
            "task.Draw", "results.Activate 6", "results.Refresh", "sound Begin",
            "game.DifficultChange Medium", "results.Refresh", "help CakeHello",
        ], t.Log.Lines);
        Assert.Equal(["cakes_difficulty_Hard"], t.Events);
        Assert.False(DefaultCakeGame.PauseInput);
        Assert.Equal(GameDifficultType.Hard, t.Settings.LoadGameDifficulty());
        var hello = Assert.Single(t.Help.Said);
        Assert.Equal((Memory.CharacterMood.Good, Memory.FrequencyType.Rare), (hello.Mood, hello.Frequency));

        // Read again after the change, because each difficulty has its own game object and
        // "medium" still refers to the one switched off.
        var hard = t.Current;
        Assert.IsType<HardCakeGame>(hard);
        Assert.True(hard.IsOn);
        Assert.False(medium.IsOn);
        Assert.True(t.Data.TaskCake.Count >= 10);
        var saves = new CakesSaves();
        Assert.True(saves.Load());
        Assert.Equal((GameDifficultType.Hard, 0, 0), (saves.SaveData.Difficulty, saves.SaveData.GoodCakes, saves.SaveData.CakeResultsIndex));

        // Only the new variant follows the conveyor and the clock now.
        t.Sounds.Played.Clear();
        t.Step(MovingSide.Right);
        // A single cue for one step: if the old variant still listened to the conveyor, the sound
        // would be played twice.
        Assert.Equal([CakesSoundType.ConveyorMove], t.Sounds.Cues);
        var ticks = new List<GameDifficultType>();
        medium.OnTimerChanged += (_, _) => ticks.Add(GameDifficultType.Medium);
        hard.OnTimerChanged += (_, _) => ticks.Add(GameDifficultType.Hard);
        t.Engine.Step(3);
        // Three frames give three ticks, all from Hard; a Medium entry would mean that the old
        // variant still follows the clock.
        Assert.Equal([GameDifficultType.Hard, GameDifficultType.Hard, GameDifficultType.Hard], ticks);
    }

    [Fact]
    public void ADifficultyChosenWhileAJudgedCakeLeavesStartsTheNewGameUnfrozen()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var medium = t.Start(GameDifficultType.Medium);
        t.MoveTo(5);
        // Station 6 is where the cake is judged. The move is made without finishing the slide,
        // which leaves the conveyor frozen with the end animation still to come.
        t.Conveyor.MoveConveyorRight(); // judged; the cake still slides to the end
        Assert.True(t.Data.IsConveyorFreeze);

        medium.ChangeDifficult(GameDifficultType.Hard);
        t.FinishSlide();

        // The slide ends after the change, and the old cake's end animation must not start in the
        // new game, where it would act on a cake that is no longer there.
        Assert.Empty(t.EndAnimations);
        Assert.False(t.Data.IsConveyorFreeze);
        t.Step(MovingSide.Right);
        Assert.Equal(1, t.Data.ConveyorPos);
        Assert.IsType<HardCakeGame>(t.Current);
    }

    [Fact]
    public void TheNewGameButtonOfAnEndWindowRemovesItRestartsTheVariantAndOffersTheDifficultyWindowAgain()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Easy);
        // An Easy game has three cakes, so the third one opens the lose window.
        t.PlayBadCake();
        t.PlayBadCake();
        t.PlayBadCake();
        var lose = Assert.Single(t.Frame.Loses);
        // The frame here only records its calls, so the test supplies an object with the window's
        // name for the handler to find and remove.
        var window = new SceneObject(FrameNames.LoseWindow);
        // Brings back the offer of the difficulty window, which NeverAskDifficulty had turned off
        // for the first game.
        Prefs.DeleteKey("Cakes_DifficultSelection");
        t.Log.Lines.Clear();

        lose.NewGame();

        Assert.False(window.IsAlive);
        // The same steps as a fresh start, with Easy's three slots and no change of difficulty,
        // since the same variant object carries on.
        Assert.Equal(["task.Draw", "results.Activate 3", "results.Refresh", "frame.DifficultyWindow", "sound Begin"], t.Log.Lines);
        Assert.Same(g, t.Current);
        Assert.Equal((0, 0, 0), (t.Data.CakeResultsIndex, g.BadCakes, t.Data.ConveyorPos));
        Assert.True(DefaultCakeGame.PauseInput);
    }

    [Fact]
    public void TheSettingsButtonPausesAndOpensTheScreenForTheCurrentVariantAndAStaleWindowPauseIsDroppedAtStart()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        // The button has to exist before Start, which gives it its listener; the one added here
        // shows whether earlier listeners survive.
        var button = new SceneObject(FrameNames.SettingsButton).AddComponent<Button>();
        var old = 0;
        button.OnClick.AddListener(() => old++);
        // The flag is static and can outlive the scene whose window set it. Start has to clear it,
        // or the new game would ignore all input.
        DefaultCakeGame.PauseInput = true;

        t.Start(GameDifficultType.Medium);
        Assert.False(DefaultCakeGame.PauseInput);

        button.OnClick.Invoke();
        // Start replaced the earlier listener, so one click opens one screen and nothing else.
        Assert.Equal(0, old);
        Assert.True(DefaultCakeGame.PauseInput);
        var selected = Assert.Single(t.Frame.SettingsScreens);

        selected(GameDifficultType.Easy);
        Assert.IsType<EasyCakeGame>(t.Current);
        Assert.Contains("game.DifficultChange Medium", t.Log.Lines);
        Assert.Equal(["cakes_difficulty_Easy"], t.Events);
        // Leaving the settings screen is what lifts the pause set by the button.
        t.Current.ExitSettings();
        Assert.False(DefaultCakeGame.PauseInput);

        // The button now opens the screen for Easy's rules.
        t.Frame.SettingsScreens.Clear();
        button.OnClick.Invoke();
        t.Frame.SettingsScreens[0](GameDifficultType.Hard);
        Assert.IsType<HardCakeGame>(t.Current);
        // The log names the difficulty being left. "Easy" shows that the click reached the current
        // variant and not the Medium game that first set up the button.
        Assert.Contains("game.DifficultChange Easy", t.Log.Lines);
    }
}
