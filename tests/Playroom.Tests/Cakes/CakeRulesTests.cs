/*
 * Checks the rules of the cake game: which layer may go on which, how a finished cake is judged
 * against its task, and how the button panel answers at each conveyor position. The first tests
 * call the rule functions, the layer factory and the conveyor data directly. The panel tests build
 * a fresh CakesTable, call NeverAskDifficulty before Start, bring the cake into a state with Use
 * and MoveTo, then press a button and read back the player's cake, the sound cues, the hints and
 * the event log. Those recordings keep growing during a test, so they are often cleared just
 * before the action under test.
 */
using Cakes.Logic;
using Cakes.StaticData;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using static Cakes.Logic.CakeKind;
using static Cakes.Logic.CakeType;
using static CakesCharacterController;

namespace Playroom.Tests.CakesRules;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the saves
/// are read through the static Prefs store, which tests running side by side would share.
/// </summary>
[Collection("Engine")]
public sealed class CakeRulesTests
{
    // Rows: the applied type; columns: the top layer (None = empty cake). A = add, S = swap, - = refused.
    private static readonly string[] Table =
    [
        /* None */       "- - - - - - - -",
        /* Form */       "A S A A A A A A",
        /* Dough */      "- A S - - - - -",
        /* Cream */      "- - A S S S S S",
        /* Topping */    "- - A S S S S S",
        /* Decoration */ "- - A A A S A A",
        /* Sugar */      "- - A A A A - A",
    ];

    /// <summary>
    /// Only "A" and "S" carry meaning; "-" and any other text count as a refusal.
    /// </summary>
    private static ActionType Parse(string cell) => cell switch { "A" => ActionType.Add, "S" => ActionType.Swap, _ => ActionType.None };

    /// <summary>A cake whose top layer is <paramref name="top"/> (nothing for None), with a floor under it.</summary>
    private static List<CakeElement> CakeWithTop(CakeType top, CakeKind kind)
    {
        // The parameter kind reaches only a third layer. For Form the result is Form(Second), for
        // Dough it is Form(Second) Dough(Third), and for Cream with First it is Form(Second)
        // Dough(Third) Cream(First).
        if (top == CakeType.None) return new();
        var cake = CakesTable.Cake((Form, Second));
        if (top != Form) cake.Add(new CakeElement(Dough, Third));
        if (top != Form && top != Dough) cake.Add(new CakeElement(top, kind));
        return cake;
    }

    /// <summary>
    /// Mismatches are gathered in a list and asserted once at the end, so a single run shows all
    /// the wrong cells and fire cases together.
    /// </summary>
    [Fact]
    public void TheActionTableAnswersEveryDeviceOnEveryTopLayerOfAnyKindAndFireByItsOwnRule()
    {
        var failures = new List<string>();
        // Stops at Sugar because fire does not depend on the top layer alone and cannot be written
        // as a row of the table; it has its own cases below.
        for (var add = CakeType.None; add <= Sugar; add++)
        {
            // The row is picked by the numeric value of the applied type and the cell by that of
            // the top type, so rows and columns must keep the enum's order. The split is on single
            // spaces: an extra space between cells would shift the columns after it. Example:
            // Dough gives "- A S - - - - -", so it is added on a Form, exchanged on a Dough and
            // refused on a Cream.
            var row = Table[(int)add].Split(' ');
            // Runs over five kinds to show that the answer depends on the type of the top layer
            // and not on its kind. For None, Form and Dough the five rounds use the same cake.
            for (var top = CakeType.None; top <= CakeType.Fired; top++)
                foreach (var kind in new[] { CakeKind.None, First, Second, Third, Fourth })
                {
                    var cake = CakeWithTop(top, kind);
                    var got = Constants.GetAction(cake, add);
                    if (got != Parse(row[(int)top])) failures.Add($"{add} on {CakesTable.Text(cake)}: {got}");
                }
        }

        // Fire looks at the latest topping-or-fired layer, wherever it lies.
        (string Cake, List<CakeElement> Layers, ActionType Expected)[] fire =
        [
            ("empty", new(), ActionType.None),
            ("bare form", CakesTable.Cake((Form, First)), ActionType.None),
            ("no topping", CakesTable.Cake((Form, First), (Dough, First), (Decoration, First)), ActionType.None),
            ("topping on top", CakesTable.Cake((Form, First), (Dough, First), (Topping, Second)), ActionType.Add),
            ("topping under decoration and sugar", CakesTable.Cake((Form, First), (Dough, First), (Topping, Second), (Decoration, First), (Sugar, CakeKind.None)), ActionType.Add),
            ("already fired", CakesTable.Cake((Form, First), (Dough, First), (CakeType.Fired, Second), (Decoration, First), (Sugar, CakeKind.None)), ActionType.None),
            ("fired floor under a new topping", CakesTable.Cake((Form, First), (Dough, First), (CakeType.Fired, Second), (Form, First), (Dough, First), (Topping, Third)), ActionType.Add),
            ("topping floor under a fired one", CakesTable.Cake((Form, First), (Dough, First), (Topping, Second), (Form, First), (Dough, First), (CakeType.Fired, Third)), ActionType.None),
        ];
        foreach (var (name, layers, expected) in fire)
        {
            var got = Constants.GetAction(layers, CakeType.Fired);
            if (got != expected) failures.Add($"Fired on {name}: {got}");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the task, the player's cake and the expected
    /// verdict, in the order of the test's parameters. In "one kind reordered" both cakes have Form
    /// and Dough of kind First, so after sorting by kind their order still differs, Form Dough
    /// against Dough Form, and the cakes are unequal.
    /// </summary>
    public static TheoryData<string, List<CakeElement>, List<CakeElement>, bool> Judgings => new()
    {
        { "same order", CakesTable.Cake((Form, First), (Dough, Second), (Topping, Third)), CakesTable.Cake((Form, First), (Dough, Second), (Topping, Third)), true },
        // Layers of different kinds may come in any order ...
        { "kinds reordered", CakesTable.Cake((Form, First), (Dough, Second), (Topping, Third)), CakesTable.Cake((Topping, Third), (Form, First), (Dough, Second)), true },
        // ... layers of one kind keep their order.
        { "one kind reordered", CakesTable.Cake((Form, First), (Dough, First), (Topping, Second)), CakesTable.Cake((Dough, First), (Form, First), (Topping, Second)), false },
        { "a kind differs", CakesTable.Cake((Form, First), (Dough, Second)), CakesTable.Cake((Form, First), (Dough, Third)), false },
        { "a type differs", CakesTable.Cake((Form, First), (Dough, Second)), CakesTable.Cake((Form, First), (Cream, Second)), false },
        { "longer", CakesTable.Cake((Form, First), (Dough, Second)), CakesTable.Cake((Form, First), (Dough, Second), (Decoration, Fourth)), false },
        { "empty against a task", CakesTable.Cake((Form, First)), new List<CakeElement>(), false },
    };

    [Theory]
    [MemberData(nameof(Judgings))]
    public void CakesAreEqualWhenTheirKindSortedLayersAgree(string name, List<CakeElement> task, List<CakeElement> player, bool equal)
    {
        Assert.True(equal == DefaultCakeGame.IsCakesEquals(task, player), name);
    }

    [Fact]
    public void AHardTaskWithFireIsMatchedByTheFiredToppingOfTheFormsKindEvenUnderADecorationOfThatKind()
    {
        // The decoration's kind is the part that varies: Fourth keeps it apart from the fired
        // layer when layers are sorted by kind, Third puts both in the same group, where their
        // order counts.
        CakeElement Task(CakeKind decoration) => new(Decoration, decoration);
        var form = new CakeElement(Form, Third);
        // A drawn task of three floors, 11 layers, with both a Topping(First) and a Fired(Third)
        // at the end. The fire has the kind of the form, which is Third on all three floors.
        List<CakeElement> TaskCake(CakeKind decoration) =>
        [
            form, new(Dough, First), new(Cream, First), form, new(Dough, Second), new(Cream, Second),
            form, new(Dough, Third), new(Topping, First), Task(decoration), new(CakeType.Fired, Third),
        ];
        // The player's cake has 10 layers: firing turns the topping into the fired layer, so no
        // separate topping remains. The task therefore has to go through JudgedTask before the two
        // can be compared.
        List<CakeElement> Player(CakeKind fired, CakeKind decoration) => CakesTable.Cake(
            (Form, Third), (Dough, First), (Cream, First), (Form, Third), (Dough, Second), (Cream, Second),
            (Form, Third), (Dough, Third), (CakeType.Fired, fired), (Decoration, decoration));

        // The task's own topping does not count: only a fired topping of the form's kind matches.
        Assert.True(DefaultCakeGame.IsCakesEquals(DefaultCakeGame.JudgedTask(TaskCake(Fourth)), Player(Third, Fourth)));
        // The only difference from the match above is the fired kind, First, which is the kind of
        // the task's own topping.
        Assert.False(DefaultCakeGame.IsCakesEquals(DefaultCakeGame.JudgedTask(TaskCake(Fourth)), Player(First, Fourth)));
        // A decoration of the fire's kind: the fired layer stands where the player's fire leaves it, under the decoration.
        Assert.True(DefaultCakeGame.IsCakesEquals(DefaultCakeGame.JudgedTask(TaskCake(Third)), Player(Third, Third)));
        // The task itself is left as it is drawn.
        Assert.Equal(11, TaskCake(Third).Count);
    }

    [Fact]
    public void RandomLayersTakeAKindOfTheirTypeAndSugarAndFireCopyTheGivenKind()
    {
        using var t = new CakesTable();
        var kinds = new Dictionary<CakeType, HashSet<CakeKind>>();
        // Each type is drawn 200 times so that a kind missing from the set points to the rule and
        // not to chance. With three equally likely kinds, the odds of missing one would be about 3
        // × (2/3)^200.
        foreach (var type in new[] { Form, Dough, Cream, Topping, Decoration })
            kinds[type] = Enumerable.Range(0, 200).Select(_ => t.Factory.GetRandomElement(type).Kind).ToHashSet();
        foreach (var type in new[] { Form, Dough, Cream, Topping })
            Assert.Equal([First, Second, Third], kinds[type].Order());
        // Decoration is the one type of the five that also comes in Fourth.
        Assert.Equal([First, Second, Third, Fourth], kinds[Decoration].Order());

        // The second argument supplies the kind: its Form type is ignored, and the result takes
        // None for the sugar and Third for the fire.
        var sugar = t.Factory.GetRandomElement(Sugar, new CakeElement(Form, CakeKind.None));
        var fire = t.Factory.GetRandomElement(CakeType.Fired, new CakeElement(Form, Third));
        Assert.Equal((Sugar, CakeKind.None), (sugar.Type, sugar.Kind));
        Assert.Equal((CakeType.Fired, Third), (fire.Type, fire.Kind));
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => t.Factory.GetRandomElement(CakeType.None)).ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Factory.GetRandomElement((CakeType)8));
    }

    /// <summary>
    /// The order matters to listeners: whoever handles OnConveyorPosChanged may read the saves and
    /// already finds the new position there.
    /// </summary>
    [Fact]
    public void SettingTheConveyorPositionRaisesTheMoveThenSavesThenRaisesTheChange()
    {
        using var t = new CakesTable();
        // Puts the conveyor at 2 before the handlers are attached, so the list holds only what the
        // three assignments below cause.
        t.Data.HardSetConveyorPos(2);
        var seen = new List<string>();
        t.Data.OnConveyorMoveRight += () => seen.Add("right");
        t.Data.OnConveyorMoveLeft += () => seen.Add("left");
        t.Data.OnConveyorPosChanged += p =>
        {
            // A fresh CakesSaves is loaded inside the handler so that the value comes from the
            // store at that very moment, not from the object that is being changed.
            var saves = new CakesSaves();
            saves.Load();
            seen.Add($"changed {p} saved {saves.SaveData.ConveyorPosition}");
        };

        // From 2 to 3 raises a right move. Setting 3 again raises no move but still reports the
        // change. Going from 3 to 1 raises a single left move although it covers two positions.
        t.Data.ConveyorPos = 3;
        t.Data.ConveyorPos = 3;
        t.Data.ConveyorPos = 1;

        Assert.Equal(["right", "changed 3 saved 3", "changed 3 saved 3", "left", "changed 1 saved 1"], seen);
    }

    // ----- the panel -----

    [Fact]
    public void AFormIsAddedAtTheFormStationAndTheSameButtonAgainGivesTheFormHint()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        // Drops the cues played up to the start of the game, so that the exact list below holds
        // only those of the button.
        t.Sounds.Played.Clear();
        CakeElement? announced = null;
        g.OnElementAdded += (_, e) => announced = e;

        t.Press(Form, First);
        Assert.Equal("Form(First)", CakesTable.Text(t.Data.PlayersCake));
        Assert.Equal((First, 1), (g.CurrentFormType, g.CakesFloors));
        Assert.Equal([CakesSoundType.UsePanel, CakesSoundType.FormMechanism], t.Sounds.Cues);
        Assert.Equal(["game.Added Form(First)"], t.Log.Only("game."));
        // The event hands out the very layer object that lies in the cake, not an equal copy.
        Assert.Same(announced, t.Data.PlayersCake[0]);

        // Same type and same kind as the last button makes this a repeat. Form on Form is an
        // exchange in the action table, so the repeat has to be caught before the table's answer
        // is carried out.
        t.Press(Form, First);
        Assert.Single(t.Data.PlayersCake);
        var hint = Assert.Single(t.Help.Said);
        Assert.Equal((CakeHelpPhrase.CakeForm, CharacterMood.Normal, FrequencyType.Half), (hint.Phrase, hint.Mood, hint.Frequency));
        Assert.False(string.IsNullOrEmpty(hint.Text));
    }

    [Fact]
    public void PressingTheSameButtonAgainGivesTheHintOfTheStationAndDoesNothingElse()
    {
        // (variant, button, where the cake stands, expected hint); the cake is a form and a Second dough.
        (GameDifficultType Difficulty, CakeType Device, CakeKind Kind, int Position, CakeHelpPhrase Hint)[] cases =
        [
            (GameDifficultType.Medium, CakeType.Fired, Third, 5, CakeHelpPhrase.CakeTopping),
            (GameDifficultType.Medium, Dough, Third, 1, CakeHelpPhrase.CakeDough),
            (GameDifficultType.Medium, Form, Third, 0, CakeHelpPhrase.CakeForm),
            (GameDifficultType.Medium, Cream, Third, 2, CakeHelpPhrase.CakeMove),
            (GameDifficultType.Easy, Dough, Third, 2, CakeHelpPhrase.CakeDough),
            (GameDifficultType.Easy, Form, Third, 1, CakeHelpPhrase.CakeForm),
            // The dough button pressed again away from the dough station: the move hint, not a shake.
            (GameDifficultType.Medium, Dough, Second, 2, CakeHelpPhrase.CakeMove),
        ];
        // Example, Medium with Dough Third at position 1: the first press exchanges Dough(Second)
        // for Dough(Third), and the second finds the same button as last time and only gives the
        // dough hint. For Form Third at 0 the first press starts a second floor instead, since a
        // form on dough is an addition.
        foreach (var (difficulty, device, kind, position, hint) in cases)
        {
            using var t = new CakesTable();
            t.NeverAskDifficulty();
            t.Start(difficulty);
            t.Use(Form, Second);
            t.Use(Dough, Second);
            // Fire needs a topping to act on, so only that case gets a third layer.
            if (device == CakeType.Fired) t.Use(Topping, Second);
            t.MoveTo(position);
            t.Press(device, kind);
            // The snapshot is taken after the first press, which may change the cake; only the
            // second press must leave it alone.
            var before = CakesTable.Text(t.Data.PlayersCake);
            t.Help.Said.Clear();
            t.Log.Lines.Clear();

            t.Press(device, kind);

            // The case is written into the message because the loop would otherwise not tell which
            // one failed.
            Assert.True(t.Help.Phrases.SequenceEqual([hint]), $"{difficulty} {device} at {position}: {string.Join(",", t.Help.Phrases)}");
            Assert.Equal(before, CakesTable.Text(t.Data.PlayersCake));
            Assert.Empty(t.Log.Only("game."));
        }
    }

    [Fact]
    public void ADeviceAtAWrongStationIsShakenAndOnlyAtStationZeroTheMoveHintIsOffered()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        t.Start(GameDifficultType.Medium);
        t.Use(Form, First);
        t.Use(Dough, First);
        t.MoveTo(2);
        t.Sounds.Played.Clear();
        t.Log.Lines.Clear();

        // The kind differs from the Dough(First) used last, so this is no repeat. Dough on dough
        // would be an exchange in the action table; it is the position, 2 instead of 1, that makes
        // it wrong.
        t.Press(Dough, Second);
        Assert.Equal([CakesSoundType.UsePanel, CakesSoundType.WrongMechanism], t.Sounds.Cues);
        Assert.Equal(["game.Wrong Dough"], t.Log.Only("game."));
        Assert.Empty(t.Help.Said);
        Assert.Equal("Form(First) Dough(First)", CakesTable.Text(t.Data.PlayersCake));

        // At 0 the cream button is just as far from acting, since cream belongs at 2 on Medium,
        // but here the player is told to move the cake.
        t.MoveTo(0);
        t.Press(Cream, First);
        Assert.Equal([CakeHelpPhrase.CakeMove], t.Help.Phrases);
    }

    [Fact]
    public void OnEasyNoDeviceActsAtStationZeroAndTheStationsStandOnePlaceLater()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Easy);
        // The conveyor is not moved after Start, so all seven presses happen at position 0 and
        // each must yield one move hint.
        foreach (var device in new[] { Form, Dough, Cream, Topping, Decoration, Sugar, CakeType.Fired })
        {
            t.Press(device, Second);
            Assert.Empty(t.Data.PlayersCake);
        }
        Assert.Equal(7, t.Help.Phrases.Count(p => p == CakeHelpPhrase.CakeMove));

        // Which device acts at which station: Easy against Medium and Hard.
        var easy = Enumerable.Range(0, 7).Select(p => string.Join("+", Enum.GetValues<CakeType>().Where(d => g.PositionValidation(d, DefaultCakeGame.GetPosByEnum(p))))).ToList();
        var medium = t.Game(GameDifficultType.Medium);
        var other = Enumerable.Range(0, 7).Select(p => string.Join("+", Enum.GetValues<CakeType>().Where(d => medium.PositionValidation(d, DefaultCakeGame.GetPosByEnum(p))))).ToList();
        // On Easy position 0 accepts only None, and neither Cream nor Fired is accepted anywhere.
        // Decoration is accepted at both 4 and 5. On the other variant Fired is accepted at 5,
        // together with Sugar, and also at 6.
        Assert.Equal(["None", "Form", "Dough", "Topping", "Decoration", "Decoration", "Sugar"], easy);
        Assert.Equal(["Form", "Dough", "Cream", "Topping", "Decoration", "Sugar+Fired", "Fired"], other);
        Assert.Equal("cakeDataConveyorPos", Assert.Throws<ArgumentOutOfRangeException>(() => DefaultCakeGame.GetPosByEnum(7)).ParamName);
    }

    [Fact]
    public void CreamRefusedByTheTableGivesTheCreamHintAndChangesNothingButTheLastDevice()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        t.Use(Form, First);
        t.MoveTo(2);
        // Taken after the move to position 2, because the conveyor position is itself saved; from
        // here on the saves must stay the same.
        var saved = Prefs.GetString(CakesSaves.SavesKey);
        t.Log.Lines.Clear();

        // Position 2 is the right one for cream on Medium, so the refusal comes from the action
        // table, where Cream on Form is "-".
        t.Press(Cream, Second);

        Assert.Equal([CakeHelpPhrase.CakeCream], t.Help.Phrases);
        Assert.Equal(["game.Wrong Cream"], t.Log.Only("game."));
        Assert.Equal("Form(First)", CakesTable.Text(t.Data.PlayersCake));
        // The refused button is still remembered, so pressing it again would count as a repeat.
        Assert.Equal((Cream, Second), (g.LastClickedElement.Type, g.LastClickedElement.Kind));
        Assert.Equal(saved, Prefs.GetString(CakesSaves.SavesKey));
        // A refusal must not leave the animation flag set, because buttons and conveyor steps are
        // ignored while it is.
        Assert.False(t.Data.animationIsPlaying);
    }

    [Fact]
    public void WhileADeviceAnimatesButtonsAndStepsAreIgnored()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        // UsePanel is called on the game itself, and the animation it starts is still running when
        // the next calls are made.
        g.UsePanel(Form, First);
        Assert.True(t.Data.animationIsPlaying);

        g.UsePanel(Form, Second);
        t.Conveyor.MoveConveyorRight();

        Assert.Equal("Form(First)", CakesTable.Text(t.Data.PlayersCake));
        Assert.Equal(0, t.Data.ConveyorPos);
        // The click cue belongs to the button and not to its effect: it sounds for the ignored
        // press too.
        Assert.Equal(2, t.Sounds.Cues.Count(c => c == CakesSoundType.UsePanel));
    }

    [Fact]
    public void AFourthFloorCannotBeStartedButAFormJustPlacedCanStillBeExchanged()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Hard);
        // Builds Form Dough Cream twice and then a bare form, so the cake ends on the third
        // floor's form, still at the form station.
        for (var floor = 0; floor < 3; floor++)
        {
            t.Use(Form, Second);
            if (floor < 2) { t.Use(Dough, First); t.Use(Cream, First); }
        }
        // The third form was just placed: another form exchanges it.
        t.Press(Form, Third);
        Assert.Equal(3, g.CakesFloors);
        Assert.Equal((Form, Third), (t.Data.PlayersCake[^1].Type, t.Data.PlayersCake[^1].Kind));

        t.Use(Dough, First);
        var before = CakesTable.Text(t.Data.PlayersCake);
        t.MoveTo(0);
        t.Sounds.Played.Clear();
        t.Log.Lines.Clear();
        // With dough on the third form, the action table alone would answer Add. The limit of
        // three floors stops it, without a cue beyond the click, a game event or a hint.
        t.Press(Form, First);

        Assert.Equal(before, CakesTable.Text(t.Data.PlayersCake));
        Assert.Equal([CakesSoundType.UsePanel], t.Sounds.Cues);
        Assert.Empty(t.Log.Only("game.", "help"));
        // Unlike the cream refused by the action table, this button is not remembered: the last
        // device stays the dough.
        Assert.Equal((Dough, First), (g.LastClickedElement.Type, g.LastClickedElement.Kind));
    }

    [Fact]
    public void FireTurnsTheToppingItselfTakesItsKindAndActsOnlyOnce()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        t.Start(GameDifficultType.Medium);
        t.Use(Form, First);
        t.Use(Dough, First);
        t.Use(Topping, Second);
        t.Use(Decoration, First);
        // Index 2 is the Topping, after Form and Dough. The reference is kept to show that fire
        // changes this layer in place and does not put a new object in the cake.
        var topping = t.Data.PlayersCake[2];
        t.Log.Lines.Clear();

        // The button's kind is First, yet the fired layer keeps the topping's Second. The
        // decoration on top does not hinder it, because fire looks below it for the topping.
        t.Use(CakeType.Fired, First);

        Assert.Equal("Form(First) Dough(First) Fired(Second) Decoration(First)", CakesTable.Text(t.Data.PlayersCake));
        Assert.Same(topping, t.Data.PlayersCake[2]);
        Assert.Equal(["game.Added Fired(Second)"], t.Log.Only("game."));

        t.Log.Lines.Clear();
        // Another kind is pressed so that it is not taken as a repeat, which would give a hint.
        // The latest topping-or-fired layer is now a fired one, so the action is refused.
        t.Press(CakeType.Fired, Third);
        Assert.Equal(["game.Wrong Fired"], t.Log.Only("game."));
        Assert.Equal(4, t.Data.PlayersCake.Count);
    }

    /// <summary>
    /// A cream or topping exchange over decorations or sugar cuts the floor back to its dough and puts the new
    /// fill on; over a fill it replaces the fill. The change event carries the new top layer, so a view that
    /// follows it cuts and adds exactly as the rules did.
    /// </summary>
    [Fact]
    public void AFillExchangedOverSugarOrDecorationsCutsTheFloorBackToItsDough()
    {
        (string Name, CakeType[] Build, CakeType Exchange, string Expected)[] cases =
        [
            ("over sugar", [Form, Dough, Topping, Sugar], Cream, "Form Dough Cream"),
            ("topping over sugar", [Form, Dough, Cream, Sugar], Topping, "Form Dough Topping"),
            ("over a decoration on sugar", [Form, Dough, Topping, Sugar, Decoration], Cream, "Form Dough Cream"),
            ("over sugar on a decoration", [Form, Dough, Topping, Decoration, Sugar], Topping, "Form Dough Topping"),
            ("over a fired topping under sugar", [Form, Dough, Topping, CakeType.Fired, Sugar], Cream, "Form Dough Cream"),
            ("over a decoration, second floor", [Form, Dough, Cream, Form, Dough, Topping, Decoration], Cream, "Form Dough Cream Form Dough Cream"),
            ("plain fill", [Form, Dough, Topping], Cream, "Form Dough Cream"),
        ];
        // Traced for "over sugar": the top is Sugar, so Cream means an exchange; Sugar and Topping
        // come off down to the Dough, and Cream goes on. In the second-floor case the cut ends at
        // the upper Dough, so the Cream of the first floor stays.
        foreach (var (name, build, exchange, expected) in cases)
        {
            using var t = new CakesTable();
            t.NeverAskDifficulty();
            t.Start(GameDifficultType.Medium);
            foreach (var layer in build) t.Use(layer, layer == Sugar ? CakeKind.None : First);
            t.Log.Lines.Clear();

            // The built layers have kind First or None, so Third marks the new fill clearly and
            // makes the press differ from the last one.
            t.Use(exchange, Third);

            Assert.True(expected == string.Join(" ", t.Data.PlayersCake.Select(e => e.Type)), $"{name}: {CakesTable.Text(t.Data.PlayersCake)}");
            // Exactly one change event is expected, whatever the number of layers taken off, and
            // no added or wrong event beside it.
            Assert.True(t.Log.Only("game.").SequenceEqual([$"game.Changed {exchange}(Third)"]), $"{name}: {string.Join(",", t.Log.Lines)}");
            Assert.Equal((exchange, Third), (t.Data.PlayersCake[^1].Type, t.Data.PlayersCake[^1].Kind));
        }
    }

    [Fact]
    public void ExchangesPlayTheirCuesAndTheDoughCueFollowsADoughExchangeOneSecondLater()
    {
        using var t = new CakesTable();
        t.NeverAskDifficulty();
        var g = t.Start(GameDifficultType.Medium);
        t.Use(Form, First);
        t.Sounds.Played.Clear();
        // Exchanging the form sounds only its back mechanism and also moves CurrentFormType on to
        // the new kind.
        t.Press(Form, Second);
        Assert.Equal(Second, g.CurrentFormType);
        t.Use(Dough, First);
        t.Press(Dough, Third);

        // The second value of each pair is the cue's delay in seconds. ConveyorMove comes from Use
        // taking the cake to the dough station; the exchange after it happens on the spot and
        // needs no move. The dough exchange plays the back mechanism at once and schedules the
        // normal dough cue for 1 second later.
        Assert.Equal(
            [(CakesSoundType.UsePanel, 0f), (CakesSoundType.FormBackMechanism, 0f),
             (CakesSoundType.ConveyorMove, 0f),
             (CakesSoundType.UsePanel, 0f), (CakesSoundType.DoughMechanism, 0f),
             (CakesSoundType.UsePanel, 0f), (CakesSoundType.DoughBackMechanism, 0f), (CakesSoundType.DoughMechanism, 1f)],
            t.Sounds.Played);
        // Exchanging the form and the dough leaves the floor count as it was.
        Assert.Equal(1, g.CakesFloors);
    }
}
