/*
 * Checks which stored Cakes games CakesSaveValidator accepts and how it describes the ones it
 * refuses. Validate takes a record and the context of a difficulty, and returns null for a record
 * that fits or a text naming a problem. The table-driven tests start from MediumRecord or
 * HardRecord, change it in place and look for null or for a piece of that text. Two further tests
 * use a CakesTable: one compares the contexts the real variants offer, the other plays at random
 * and validates the stored record after each move.
 */
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using static Cakes.Logic.CakeKind;
using static Cakes.Logic.CakeType;

namespace Playroom.Tests.CakesRules;

[Collection("Engine")]
public sealed class CakesSaveValidatorTests
{
    /// <summary>
    /// The arguments are the difficulty, the cakes in a game, the floors of a task, whether a task
    /// may end with sugar and fire, and the panel's devices. Sugar and Fired are absent from this
    /// panel, which the damaged records below rely on.
    /// </summary>
    private static readonly CakesSaveContext Medium = new(GameDifficultType.Medium, 5, 2, false,
        [Form, Dough, Cream, Topping, Decoration]);

    /// <summary>
    /// Six cakes, three floors and two more devices; the flag lets a task end in sugar and fire, as
    /// HardRecord's does.
    /// </summary>
    private static readonly CakesSaveContext Hard = new(GameDifficultType.Hard, 6, 3, true,
        [Form, Dough, Cream, Topping, Decoration, Sugar, CakeType.Fired]);

    /// <summary>A Medium game in its second cake: two floors built, the second topped, at the decoration station.</summary>
    private static CakesSaveData MediumRecord() => new()
    {
        PlayersCake = CakesTable.Cake((Form, Second), (Dough, First), (Cream, Third), (Form, Second), (Dough, Second), (Topping, First)),
        TaskCake = CakesTable.Cake((Form, Second), (Dough, First), (Cream, Third), (Form, Second), (Dough, Second), (Topping, First), (Decoration, Fourth)),
        LastClickedElement = new CakeElement(Topping, First),
        Results = [CakeResults.Bad],
        CakeResultsIndex = 1,
        CurrentFormType = Second,
        BadCakes = 1,
        CakesFloors = 2,
        ConveyorPosition = 4,
        Difficulty = GameDifficultType.Medium,
    };

    /// <summary>A Hard game whose task ends with sugar and fire; the player's topping is fired under a decoration and sugar.</summary>
    private static CakesSaveData HardRecord() => new()
    {
        PlayersCake = CakesTable.Cake((Form, Third), (Dough, First), (Cream, First), (Form, Third), (Dough, Second), (Cream, Second),
            (Form, Third), (Dough, First), (CakeType.Fired, Third), (Decoration, Third), (Sugar, CakeKind.None)),
        TaskCake = CakesTable.Cake((Form, Third), (Dough, First), (Cream, First), (Form, Third), (Dough, Second), (Cream, Second),
            (Form, Third), (Dough, First), (Topping, Third), (Decoration, Third), (Sugar, CakeKind.None), (CakeType.Fired, Third)),
        LastClickedElement = new CakeElement(CakeType.Fired, CakeKind.None),
        Results = [CakeResults.Good, CakeResults.Good, CakeResults.Bad, CakeResults.Good, CakeResults.Bad],
        CakeResultsIndex = 5,
        CurrentFormType = Third,
        GoodCakes = 3,
        BadCakes = 2,
        CakesFloors = 3,
        ConveyorPosition = 5,
        Difficulty = GameDifficultType.Hard,
    };

    /// <summary>
    /// Changes must keep linked fields in step, or the record is refused for a reason the case is
    /// not about: with Results null, the index and BadCakes go to 0 as well. CurrentFormType stays
    /// Second even where the player's cake is emptied, so an empty cake does not contradict it.
    /// </summary>
    public static TheoryData<string, Action<CakesSaveData>> FittingMediumRecords => new()
    {
        { "as written", _ => { } },
        { "a new cake at the start", d => { d.PlayersCake = []; d.CakesFloors = 0; d.ConveyorPosition = 0; d.LastClickedElement = new CakeElement(); } },
        { "judged, not yet gone", d => { d.PlayersCake = []; d.CakesFloors = 0; d.ConveyorPosition = 6; } },
        { "no task yet (one is drawn)", d => d.TaskCake = [] },
        { "lists missing (read as empty)", d => { d.PlayersCake = null; d.Results = null; d.CakesFloors = 0; d.CakeResultsIndex = 0; d.BadCakes = 0; } },
        { "one floor with its cream", d => { d.PlayersCake = CakesTable.Cake((Form, Second), (Dough, First), (Cream, First)); d.CakesFloors = 1; } },
    };

    [Theory]
    [MemberData(nameof(FittingMediumRecords))]
    public void ARecordTheGameWritesIsResumed(string name, Action<CakesSaveData> change)
    {
        // Built anew for each case, because the changes write into the record and its lists.
        var record = MediumRecord();
        change(record);
        Assert.True(CakesSaveValidator.Instance.Validate(record, Medium) is null, name);
        // The Hard damage cases below prove something only if the record they start from is
        // accepted unchanged.
        Assert.Null(CakesSaveValidator.Instance.Validate(HardRecord(), Hard));
    }

    /// <summary>
    /// The third value is a piece of the expected message. One problem is reported, so an entry
    /// must not trip an earlier check: the finished game sets five results, index 5 and BadCakes 5
    /// together, leaving only the clash with the context's 5 cakes. Positions refer to
    /// MediumRecord: in the task, 3 is the second form and 6 the decoration; Cream inserted at 4 in
    /// the player's cake lands between the second form and its dough.
    /// </summary>
    public static TheoryData<string, Action<CakesSaveData>, string> DamagedMediumRecords => new()
    {
        { "another difficulty", d => d.Difficulty = GameDifficultType.Easy, "it was played at Easy" },
        { "an unknown difficulty", d => d.Difficulty = (GameDifficultType)5, "its difficulty \"5\"" },
        { "a finished game", d => { d.Results = [.. Enumerable.Repeat(CakeResults.Bad, 5)]; d.CakeResultsIndex = 5; d.BadCakes = 5; }, "a finished game of 5" },
        { "an empty result slot", d => d.Results = [CakeResults.None], "neither good nor bad" },
        { "an index past its results", d => d.CakeResultsIndex = 2, "result index \"2\"" },
        { "counts that do not match", d => d.GoodCakes = 1, "are not those of its results" },
        { "a position past the end", d => d.ConveyorPosition = 7, "outside 0 to 6" },
        { "a task of another shape", d => d.TaskCake!.RemoveAt(2), "is not a Medium task" },
        { "a task with fire on Medium", d => d.TaskCake!.Add(new CakeElement(CakeType.Fired, Second)), "is not a Medium task" },
        { "floors of two shapes", d => d.TaskCake![3].Kind = First, "floors of different shapes" },
        { "a decoration of no motif", d => d.TaskCake![6].Kind = CakeKind.None, "Decoration of kind \"0\"" },
        { "a missing task layer", d => d.TaskCake![1] = null!, "has a missing layer" },
        { "a layer the panel has not", d => d.PlayersCake!.Add(new CakeElement(Sugar, CakeKind.None)), "the Medium panel cannot make" },
        { "a layer of no type", d => d.PlayersCake!.Add(new CakeElement((CakeType)9, First)), "\"9\"" },
        { "cream straight on a form", d => d.PlayersCake!.Insert(4, new CakeElement(Cream, First)), "where the devices cannot put one" },
        { "two doughs on one floor", d => d.PlayersCake![2] = new CakeElement(Dough, First), "where the devices cannot put one" },
        { "a floor count that does not match", d => d.CakesFloors = 1, "its floor count says \"1\"" },
        { "a form kind that is not the last form's", d => d.CurrentFormType = First, "its current form kind is First" },
        { "a last device not on the panel", d => d.LastClickedElement = new CakeElement(Sugar, CakeKind.None), "its last device \"6\"/\"0\"" },
        { "no device with a kind", d => d.LastClickedElement = new CakeElement(CakeType.None, Third), "is not one of the panel" },
    };

    [Theory]
    [MemberData(nameof(DamagedMediumRecords))]
    public void ARecordThatDoesNotFitIsNamedByItsFirstProblem(string name, Action<CakesSaveData> damage, string problem)
    {
        var record = MediumRecord();
        damage(record);
        var found = CakesSaveValidator.Instance.Validate(record, Medium);
        // A null result fails too and is printed as "no problem found". The match is partial, so
        // the wording around the piece may change.
        Assert.True(found is not null && found.Contains(problem, StringComparison.Ordinal), $"{name}: {found ?? "no problem found"}");
    }

    /// <summary>
    /// HardRecord's task has 12 layers: 8 is the topping, ^2 the sugar, ^1 the fire. Topping and
    /// fire are both Third, like the forms, so changing either one gives the same message. The
    /// fourth floor raises CakesFloors to 4 along with the added form, so that the limit of 3 is
    /// reported and not a wrong count.
    /// </summary>
    public static TheoryData<string, Action<CakesSaveData>, string> DamagedHardRecords => new()
    {
        { "fire on a topping of another kind", d => d.TaskCake![8].Kind = First, "fire on a topping that is not of the form's kind" },
        { "fire of another kind than the form", d => d.TaskCake![^1].Kind = Second, "fire on a topping that is not of the form's kind" },
        { "sugar after the fire", d => (d.TaskCake![^2], d.TaskCake![^1]) = (d.TaskCake[^1], d.TaskCake[^2]), "is not a Hard task" },
        { "sugar of a kind", d => d.TaskCake![^2].Kind = First, "Sugar of kind \"1\"" },
        { "a fourth floor", d => { d.PlayersCake!.Add(new CakeElement(Form, Third)); d.CakesFloors = 4; }, "more than 3 floors" },
        { "sugar on sugar", d => d.PlayersCake!.Add(new CakeElement(Sugar, CakeKind.None)), "where the devices cannot put one" },
    };

    [Theory]
    [MemberData(nameof(DamagedHardRecords))]
    public void AHardRecordMustAskForAFireThePanelCanMake(string name, Action<CakesSaveData> damage, string problem)
    {
        var record = HardRecord();
        damage(record);
        // The Hard context has to go with this record, since a difficulty other than the context's
        // is a problem in itself.
        var found = CakesSaveValidator.Instance.Validate(record, Hard);
        Assert.True(found is not null && found.Contains(problem, StringComparison.Ordinal), $"{name}: {found ?? "no problem found"}");
    }

    [Fact]
    public void EachVariantOffersTheContextOfItsOwnGames()
    {
        // No game is started: Game builds a variant at the first request and returns the same
        // object afterwards.
        using var t = new CakesTable();
        foreach (var difficulty in Enum.GetValues<GameDifficultType>())
        {
            var c = t.Game(difficulty).SaveContext;
            Assert.Equal(difficulty, c.Difficulty);
            Assert.Equal(t.Game(difficulty).CakesPerGame, c.CakesPerGame);
            // Task floors follow the number of the difficulty: a value of 2 gives 3 floors.
            Assert.Equal((int)difficulty + 1, c.TaskFloors);
            Assert.Equal(difficulty == GameDifficultType.Hard, c.TaskMayEndWithSugarAndFire);
        }
        // Easy has no Cream, and the order of the devices is compared as well.
        Assert.Equal([Form, Dough, Topping, Decoration], t.Game(GameDifficultType.Easy).Devices);
        // Seven is Medium's five devices plus Sugar and Fired, as in the Hard context above.
        Assert.Equal(7, t.Game(GameDifficultType.Hard).Devices.Count);
    }

    /// <summary>
    /// Whatever a child does (any button at any station, steps either way, cakes judged, games ended), the
    /// record the game has stored is one it resumes.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Easy)]
    [InlineData(GameDifficultType.Medium)]
    [InlineData(GameDifficultType.Hard)]
    public void EveryRecordTheGameStoresWhileAChildPlaysAtRandomIsResumed(GameDifficultType difficulty)
    {
        // The table and the player below have fixed seeds, so a failing run can be repeated move
        // for move.
        using var t = new CakesTable(seed: 31 + (int)difficulty);
        // The recording frame only notes a difficulty window and never answers it, so the window
        // is switched off before the start.
        t.NeverAskDifficulty();
        var game = t.Start(difficulty);
        var random = new Random(5 + (int)difficulty);
        var done = new List<string>();
        int judged = 0, mostFloors = 0, fired = 0;
        for (var i = 0; i < 3000; i++)
        {
            if (random.Next(10) < 6)
            {
                // Mostly a device that works where the cake stands, sometimes any.
                var station = DefaultCakeGame.GetPosByEnum(t.Data.ConveyorPos);
                var fitting = game.Devices.Where(d => game.PositionValidation(d, station)).ToList();
                // Eight times in ten a fitting device is chosen if there is one; otherwise the
                // whole panel is the pool, which keeps wrong presses in the play.
                var pool = fitting.Count > 0 && random.Next(10) < 8 ? fitting : game.Devices.ToList();
                var device = pool[random.Next(pool.Count)];
                // Next excludes its upper bound, so decorations get kinds 1 to 4 and the other
                // layers 1 to 3. Sugar and fire are pressed without a kind.
                var kind = device is Sugar or CakeType.Fired ? CakeKind.None : (CakeKind)(1 + random.Next(device == Decoration ? 4 : 3));
                t.Press(device, kind);
                done.Add($"{device}({kind})@{t.Data.ConveyorPos}");
            }
            else
            {
                // A judged cake adds its result to EndAnimations during Step, so the growth of the
                // list tells how many this move had judged.
                var before = t.EndAnimations.Count;
                t.Step(random.Next(10) < 5 ? MovingSide.Right : MovingSide.Left);
                judged += t.EndAnimations.Count - before;
                done.Add($"step to {t.Data.ConveyorPos}");
            }
            mostFloors = Math.Max(mostFloors, t.Data.PlayersCake.Count(e => e.Type == Form));
            // Counts the moves after which a fired layer is on the cake, not the firings; the last
            // check only needs it above zero.
            if (t.Data.PlayersCake.Any(e => e.Type == CakeType.Fired)) fired++;
            // A new CakesSaves reads back what was stored, not the live data. This also runs after
            // a press at the wrong station, so a record must exist from the first pass on.
            var stored = new CakesSaves();
            Assert.True(stored.Load(), $"no record after {string.Join(", ", done.TakeLast(8))}");
            var problem = CakesSaveValidator.Instance.Validate(stored.SaveData, game.SaveContext);
            Assert.True(problem is null, $"{problem} after {string.Join(", ", done.TakeLast(8))}");
        }
        // The play went through whole games, several floors and (on Hard) fire.
        Assert.True(judged >= 2 * game.CakesPerGame, $"only {judged} cakes judged");
        // The player can stack three floors at all three difficulties, even where the task has
        // fewer.
        Assert.Equal(3, mostFloors);
        Assert.True(difficulty != GameDifficultType.Hard || fired > 0);
    }
}
