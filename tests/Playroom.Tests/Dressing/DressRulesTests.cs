/*
 * Plays whole rounds of the Dress game without its screen and checks scoring, wardrobe layout,
 * taps, saving, locking, limits, restart and reported events. Most tests start a game through
 * DressTable, attach an EventLog once the start is over, drive the game by tapping cells or
 * submitting outfits, and then read the game's state next to what the table recorded: sounds,
 * banners, analytics events and windows. Saves and settings go through the static Prefs store, so
 * some tests start a second game to see what was kept. Cells are numbered row by row, as row times
 * field size plus column.
 */
using Cakes.Logic;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using static Dressing.Configs.Colors;
using static Dressing.Configs.Elements;

namespace Playroom.Tests.Dressing;

/// <summary>
/// Prefs is static and shared by the tests, so they must run one after another; sharing a
/// collection gives that in xUnit.
/// </summary>
[Collection("Engine")]
public sealed class DressRulesTests
{
    /// <summary>
    /// Pairs each part with the colour at the same position, so colors needs at least as many
    /// entries as parts. Target items are the First variant while Worn builds the Second, so a part
    /// can only score as right if the comparison goes by colour.
    /// </summary>
    private static Dictionary<Elements, GameElement> Target(Elements[] parts, Colors[] colors) =>
        parts.Select((p, k) => (p, k)).ToDictionary(x => x.p, x => new GameElement(colors[x.k], x.p, VariableElements.First));

    /// <summary>
    /// A null colour leaves its part out of the dictionary altogether, which is how an unworn part
    /// is expressed. The filter must run before ToDictionary, which reads the colour's Value.
    /// </summary>
    private static Dictionary<Elements, PickableData> Worn(Elements[] parts, Colors?[] colors) =>
        parts.Select((p, k) => (p, c: colors[k])).Where(x => x.c is not null)
            .ToDictionary(x => x.p, x => new PickableData(new GameElement(x.c!.Value, x.p, VariableElements.Second), 0));

    /// <summary>
    /// Columns are name, target colours, worn colours, right parts and misplaced parts. Right parts
    /// use up their target colour first, then the rest are matched in part order. In "two reds" Hat
    /// matches and takes one red; Eyes' blue then finds Nose's blue, Nose's red finds Eyes' red,
    /// and Mouth's yellow finds nothing.
    /// </summary>
    public static TheoryData<string, Colors[], Colors?[], Elements[], Elements[]> Scorings => new()
    {
        // Easy: only Eyes right; Nose's red and Mouth's blue are both worn by the target elsewhere.
        { "easy", [Red, Blue, Red], [Red, Red, Blue], [Eyes], [Nose, Mouth] },
        // The target has two reds: after Hat takes one, Nose's red still finds the other.
        { "two reds", [Red, Red, Blue, Green], [Red, Blue, Red, Yellow], [Hat], [Eyes, Nose] },
        // One red in the target, matched on Hat: a second worn red is not misplaced.
        { "one red used up", [Red, Blue, Blue, Green], [Red, Red, Yellow, Yellow], [Hat], [] },
        // One red in the target, unmatched: only the first of two worn reds is misplaced.
        { "one red for two", [Blue, Red, Green, Green], [Red, Yellow, Red, Yellow], [], [Hat] },
        // A colour the target does not wear is never misplaced.
        { "absent colour", [Red, Red, Red, Red], [Yellow, Yellow, Purple, Purple], [], [] },
        { "all right", [Green, Blue, Red, Green, Yellow], [Green, Blue, Red, Green, Yellow], [Hat, Eyes, Nose, Mouth, Body], [] },
        { "all swapped", [Red, Blue, Green, Yellow], [Blue, Green, Yellow, Red], [], [Hat, Eyes, Nose, Mouth] },
        // Parts not worn count as neither.
        { "unworn", [Red, Blue, Green, Yellow], [null, Red, Green, null], [Nose], [Eyes] },
    };

    [Theory]
    [MemberData(nameof(Scorings))]
    public void AnOutfitIsScoredRightThenMisplacedWithEachTargetPartMatchedOnce(string name, Colors[] target, Colors?[] worn,
        Elements[] right, Elements[] misplaced)
    {
        // Three colours mean the Easy parts, which leave out Hat; otherwise the first parts in
        // enum order are used, so four colours give Hat, Eyes, Nose, Mouth and five add Body.
        Elements[] parts = target.Length == 3 ? [Eyes, Nose, Mouth] : Enum.GetValues<Elements>()[..target.Length];

        var (r, m) = DressScoring.GetSeparatedElementsList(parts, Target(parts, target), Worn(parts, worn));

        // SequenceEqual makes the order count too: both lists must follow the order of parts. The
        // message carries the case name and the actual list.
        Assert.True(right.SequenceEqual(r), $"{name}: right {string.Join(",", r)}");
        Assert.True(misplaced.SequenceEqual(m), $"{name}: misplaced {string.Join(",", m)}");
    }

    [Fact]
    public void ANewGameHasNDistinctColumnColoursOneItemPerCellAndATargetFromEachRow()
    {
        using var t = new DressTable();
        foreach (var (d, n, parts) in new[]
                 {
                     (GameDifficultType.Easy, 3, new[] { Eyes, Nose, Mouth }),
                     (GameDifficultType.Medium, 4, new[] { Hat, Eyes, Nose, Mouth }),
                     (GameDifficultType.Hard, 5, new[] { Hat, Eyes, Nose, Mouth, Body }),
                 })
        {
            // Collects each game's colour order as one string, so repeats collapse. The count is
            // checked after 30 rounds and leaves room for chance repeats.
            var seen = new HashSet<string>();
            for (var round = 0; round < 30; round++)
            {
                var g = t.Start(d, fresh: true);
                Assert.Equal(n, g.FieldSize);
                Assert.Equal(parts, g.WardrobeElements);
                Assert.Equal(n, g.ColumnColors.Distinct().Count());
                Assert.Equal(n * n, g.WardrobeGrid.Count);
                for (var i = 0; i < n * n; i++)
                {
                    // Dividing the cell index by n gives the row, hence the part, and the
                    // remainder gives the column, hence the colour. On Hard, cell 13 is row 2,
                    // Nose, and column 3.
                    Assert.Equal(parts[i / n], g.WardrobeGrid[i].BodyPart);
                    Assert.Equal(g.ColumnColors[i % n], g.WardrobeGrid[i].Color);
                }
                // The target item of a part must lie in that part's own slice of n cells. Nothing
                // here asks the target colours to differ, so two parts may share one.
                foreach (var (part, item) in g.CurrentCharacter)
                    Assert.Contains(item, g.WardrobeGrid.Skip(Array.IndexOf(parts, part) * n).Take(n));
                // Dictionary keys have no promised order, so they are sorted; parts is already in
                // enum order.
                Assert.Equal(parts, g.CurrentCharacter.Keys.OrderBy(p => p));
                // Each column's cell index follows the variant's mapping of (column, part).
                for (var c = 0; c < n; c++)
                    Assert.Equal(Array.IndexOf(parts, parts[1]) * n + c, g.GetId(c, parts[1]));
                seen.Add(string.Join(",", g.ColumnColors));
                Assert.Empty(g.PlayerChoose);
                Assert.All(g.WardrobeMarks, m => Assert.Equal(WardobeStates.None, m));
            }
            // The colour order is drawn anew for every game.
            Assert.True(seen.Count > 5, $"{d}: only {seen.Count} colour orders in 30 games");
        }
    }

    [Fact]
    public void WearingAnItemPlaysItsPartsCueSavesAndRaisesTheItemAndCell()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Hard);
        // Attached after the start, so the log holds only what the taps below raise.
        var log = new EventLog(g);

        // Wears column 2 in all five rows; the extra Body tap then replaces the Body item, which
        // is why WearFoot is expected twice but only one Body item is kept.
        foreach (var part in Enum.GetValues<Elements>()) g.UseWardrobe(2, part);
        g.UseWardrobe(4, Body);

        Assert.Equal([DressSoundsEnum.WearHat, DressSoundsEnum.WearEyes, DressSoundsEnum.WearNose, DressSoundsEnum.WearMouth,
            DressSoundsEnum.WearFoot, DressSoundsEnum.WearFoot], t.Sounds.Played);
        // Body is row 4 on Hard, so column 4 gives 4 * 5 + 4 = 24.
        Assert.Equal(24, g.PlayerChoose[Body].ElementId);
        Assert.Equal(g.WardrobeGrid[24], g.PlayerChoose[Body].Element);
        Assert.Equal($"WardrobeUse 24 Body {g.ColumnColors[4]}", log.Lines[^1]);
        Assert.True(Prefs.HasKey(DressingSaves.SavesKey));

        // An undefined part throws, whereas a defined part that the current wardrobe lacks is only
        // logged.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.UseWardrobe(0, (Elements)9));
    }

    [Fact]
    public void MarksCycleNoneGoodBadNoneOnTheTappedCell()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Medium);
        var log = new EventLog(g);

        // Nose is row 2 on Medium, so column 1 is cell 2 * 4 + 1 = 9. Three taps run through the
        // full cycle and end at None.
        for (var i = 0; i < 3; i++) g.UseCheckbox(1, Nose);

        Assert.Equal(["CheckBox 9 Good", "CheckBox 9 Bad", "CheckBox 9 None"], log.Lines);
        g.UseCheckbox(1, Nose);
        Assert.Equal(WardobeStates.Good, g.WardrobeMarks[9]);
        // A separate DressingSaves reads the stored data back, so this proves the mark was saved
        // and not just changed in memory.
        Assert.Equal(WardobeStates.Good, new DressingSaves() is var s && s.Load() ? s.SaveData.WardobeStates[9] : default);
    }

    /// <summary>
    /// Easy has no Hat row and Medium no Body row, so those parts fail at any column. The other
    /// cases use a valid part with a column just past the end, 4 on Medium, or just below zero.
    /// </summary>
    [Theory]
    [InlineData(GameDifficultType.Easy, 3, Hat)]
    [InlineData(GameDifficultType.Easy, 0, Hat)]
    [InlineData(GameDifficultType.Medium, 0, Body)]
    [InlineData(GameDifficultType.Medium, 4, Eyes)]
    [InlineData(GameDifficultType.Hard, -1, Eyes)]
    public void ATapOutsideTheCurrentWardrobeIsLoggedAndChangesNothing(GameDifficultType d, int column, Elements part)
    {
        using var t = new DressTable();
        var g = t.Start(d);
        var log = new EventLog(g);

        g.UseWardrobe(column, part);
        g.UseCheckbox(column, part);

        Assert.Empty(log.Lines);
        Assert.Empty(g.PlayerChoose);
        Assert.Empty(t.Sounds.Played);
        // No save exists, so neither the start of the game nor a rejected tap writes one.
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
        // One warning for each of the two calls.
        Assert.Equal(2, t.Log(LogLevel.Warning).Count(m => m.Contains("outside the", StringComparison.Ordinal)));
    }

    [Fact]
    public void SubmittingWithAPartMissingNamesTheFirstMissingPartAndCountsNothing()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Hard);
        g.UseWardrobe(0, Hat);
        g.UseWardrobe(0, Mouth);
        // Drops the two wearing cues so that only the sound of the submission is left to compare.
        t.Sounds.Played.Clear();

        g.CheckCharactersReady();

        var (label, info) = Assert.Single(t.Push.Shown);
        Assert.EndsWith("Not ready yet!", label);
        Assert.StartsWith("<font=", label);
        // Eyes, Nose and Body are all missing; only the first in part order is named. EndsWith is
        // used because the text may begin with font markup, as the label does.
        Assert.EndsWith("Don't forget the eyes!", info);
        Assert.Equal([DressSoundsEnum.NoElement], t.Sounds.Played);
        Assert.Equal(0, g.TriesToGuess);
        Assert.Empty(g.History);
    }

    [Fact]
    public void ARepeatedOutfitShowsTheBannerPlaysUseAndCostsNoTry()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Medium);
        // Picks for each part the first column colour that differs from the target, so no part is
        // right.
        var wrong = TargetColors(g).ToDictionary(kv => kv.Key, kv => g.ColumnColors.First(c => c != kv.Value));
        // A third Hat colour, neither the one submitted nor the target's. It exists because Medium
        // has four distinct column colours.
        var other = g.ColumnColors.First(c => c != wrong[Hat] && c != TargetColors(g)[Hat]);
        var log = new EventLog(g);

        DressTable.Submit(g, wrong);
        // Changing Hat and changing it back shows that a repeat is judged by what is worn at
        // submission, not by whether anything was tapped since the last one.
        g.UseWardrobe(g.ColumnColors.ToList().IndexOf(other), Hat);
        g.UseWardrobe(g.ColumnColors.ToList().IndexOf(wrong[Hat]), Hat); // back to the outfit already scored
        t.Sounds.Played.Clear();
        g.CheckCharactersReady();

        var (label, info) = Assert.Single(t.Push.Shown);
        Assert.EndsWith("Already tried!", label);
        Assert.EndsWith("You tried this outfit already. Change something!", info);
        Assert.Equal([DressSoundsEnum.Use], t.Sounds.Played);
        Assert.Equal(1, g.TriesToGuess);
        Assert.Single(g.History);
        // The log was attached before the first submission, so a single TryGuess line and a single
        // event mean the repeat raised neither.
        Assert.Single(log.Lines, l => l.StartsWith("TryGuess", StringComparison.Ordinal));
        Assert.Single(t.Events, e => e.Contains("check_character", StringComparison.Ordinal));
    }

    private static Dictionary<Elements, Colors> TargetColors(DefaultDressingGame g) => DressTable.TargetColors(g);

    [Fact]
    public void EasyLocksARowOnceItIsRightAndLetsTheOthersChange()
    {
        using var t = new DressTable();
        // Fixes the columns and the target, in the order Eyes, Nose, Mouth, so that the column
        // numbers below stand for known colours.
        t.Seed(GameDifficultType.Easy, columns: [Blue, Red, Green], target: [Red, Blue, Red]);
        var g = t.Start(GameDifficultType.Easy);
        var log = new EventLog(g);

        // Eyes' red is right. Nose's red matches the target's Mouth and Mouth's blue the target's
        // Nose, so both are misplaced.
        DressTable.Submit(g, DressTable.Outfit(g, Red, Red, Blue));

        Assert.Equal("TryGuess Eyes|Nose,Mouth", log.Lines[^1]);
        Assert.Equal(["dress_Easy_check_character_1_of_3"], t.Events);
        t.Sounds.Played.Clear();
        // Column 0 is blue. The tap is refused and the banner shown, yet the wearing cue still
        // plays and Eyes stays red.
        g.UseWardrobe(0, Eyes);
        var (label, info) = Assert.Single(t.Push.Shown);
        Assert.EndsWith("Already right!", label);
        Assert.EndsWith("This one is already right! Change another part.", info);
        Assert.Equal([DressSoundsEnum.WearEyes], t.Sounds.Played);
        Assert.Equal(Red, g.PlayerChoose[Eyes].Element.Color);

        g.UseWardrobe(0, Nose);
        Assert.Equal(Blue, g.PlayerChoose[Nose].Element.Color);

        // The lock survives leaving and resuming the game.
        var resumed = t.Start(GameDifficultType.Easy, fresh: true);
        // fresh gives a new game object but keeps the save, so the lock must come back from the
        // stored data. Column 2 is green and is refused with a second banner.
        resumed.UseWardrobe(2, Eyes);
        Assert.Equal(2, t.Push.Shown.Count);
        Assert.Equal(Red, resumed.PlayerChoose[Eyes].Element.Color);

        // Medium and Hard never lock a row.
        t.Seed(GameDifficultType.Medium, columns: [Blue, Red, Green, Yellow], target: [Red, Blue, Red, Red]);
        var m = t.Start(GameDifficultType.Medium);
        // Hat's red is right here, so the blue tap that follows would be refused if Medium locked
        // rows.
        DressTable.Submit(m, DressTable.Outfit(m, Red, Red, Green, Green));
        m.UseWardrobe(0, Hat);
        Assert.Equal(Blue, m.PlayerChoose[Hat].Element.Color);
        Assert.Equal(2, t.Push.Shown.Count);
    }

    /// <summary>
    /// The number is the scored outfit that ends the game when it is wrong: the seventh on Medium,
    /// the thirteenth on Hard.
    /// </summary>
    public static TheoryData<GameDifficultType, int> Limits => new() { { GameDifficultType.Medium, 7 }, { GameDifficultType.Hard, 13 } };

    /// <summary>
    /// Lists every outfit but the target in a fixed order by reading code as a number in base n,
    /// one digit per part, lowest digit first. With n = 4, code 6 has the digits 2, 1, 0, 0: Hat
    /// from column 2, Eyes from column 1, the rest from column 0. The loop has no end and starts
    /// repeating after all combinations, so callers must cut it off with Take or First.
    /// </summary>
    private static IEnumerable<Dictionary<Elements, Colors>> WrongOutfits(DefaultDressingGame g)
    {
        var target = TargetColors(g);
        var n = g.FieldSize;
        for (var code = 0; ; code++)
        {
            var outfit = new Dictionary<Elements, Colors>();
            var x = code;
            foreach (var part in g.WardrobeElements)
            {
                outfit[part] = g.ColumnColors[x % n];
                x /= n;
            }
            if (g.WardrobeElements.Any(p => outfit[p] != target[p])) yield return outfit;
        }
    }

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheScoredOutfitAtTheLimitLosesUnlessItIsAllRight(GameDifficultType d, int limit)
    {
        using var t = new DressTable();
        var g = t.Start(d);
        t.Frame.DifficultyWindows.Clear();
        var log = new EventLog(g);
        // The outfits differ from one another, so each one costs a try: 6 on Medium, 12 on Hard.
        foreach (var outfit in WrongOutfits(g).Take(limit - 1)) DressTable.Submit(g, outfit);
        Assert.Null(g.Result);
        Assert.Equal(limit - 1, g.TriesToGuess);

        // At the limit, an all-right outfit still wins.
        var snapshot = Prefs.GetString(DressingSaves.SavesKey);
        DressTable.Submit(g, TargetColors(g));
        Assert.Equal(GameResult.Win, g.Result);
        Assert.Single(t.Frame.Wins);
        Assert.Empty(t.Frame.Loses);

        // The same position, resumed from the save, with a wrong outfit at the limit: lost.
        Prefs.SetString(DressingSaves.SavesKey, snapshot);
        t.Events.Clear();
        t.Sounds.Played.Clear();
        var again = t.Start(d, fresh: true);
        // The first limit - 1 outfits are already in the restored history, and a repeat would cost
        // no try. Skipping limit of them gives an outfit not yet submitted.
        var wrong = WrongOutfits(again).Skip(limit).First();
        DressTable.Submit(again, wrong);

        Assert.Equal(GameResult.Bad, again.Result);
        var (_, target) = Assert.Single(t.Frame.Loses);
        // The lose window is given the target outfit, not the one the player wore.
        Assert.Equal(again.CurrentCharacter, target);
        Assert.Equal([$"dress_{d}_check_character_{again.SeparatedElements.Right.Count}_of_{again.FieldSize}", $"dress_{d}_lose"], t.Events);
        Assert.DoesNotContain(DressSoundsEnum.WinWindow, t.Sounds.Played);
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
        // The log belongs to the first game, so this line comes from its win and not from the
        // resumed game's loss.
        Assert.Contains("Ended Win", log.Lines);
    }

    [Fact]
    public void EasyIsNeverLost()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Easy);
        var target = TargetColors(g);
        // Easy has three column colours, so each part has exactly two wrong ones. Each bit of code
        // below picks one of them: code 5, binary 101, takes the second for Eyes and Mouth and the
        // first for Nose.
        var wrong = g.WardrobeElements.Select(p => g.ColumnColors.Where(c => c != target[p]).ToList()).ToList();

        // All eight outfits with every part wrong: more scored outfits than Medium allows, and none locks a row.
        for (var code = 0; code < 8; code++)
            DressTable.Submit(g, DressTable.Outfit(g, wrong[0][code & 1], wrong[1][(code >> 1) & 1], wrong[2][(code >> 2) & 1]));

        Assert.Equal(8, g.TriesToGuess);
        Assert.Null(g.Result);
        Assert.Empty(t.Frame.Loses);
        // An empty list shows that no outfit was treated as a repeat and no tap met a locked row.
        Assert.Empty(t.Push.Shown);
        Assert.DoesNotContain(t.Events, e => e.EndsWith("_lose", StringComparison.Ordinal));
    }

    /// <summary>
    /// The minutes part is shown, not the total minutes: 1:02:05 gives 02:05 and not 62:05.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 5, "02:05")]
    [InlineData(0, 3, 7, "03:07")]
    [InlineData(0, 0, 0, "00:00")]
    [InlineData(2, 59, 59, "59:59")]
    public void TheTimeTextShowsMinutesAndSecondsWithoutTheHours(int h, int m, int s, string text)
    {
        Assert.Equal(text, DefaultDressingGame.FormatTime(new TimeSpan(h, m, s)));
    }

    [Fact]
    public void AWinAfterAnHourTwoMinutesFiveSecondsShowsTheOutfitAnd0205()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Medium);
        // Moves the table's clock after the start, so the game sees this much time pass before the
        // win.
        t.Now += new TimeSpan(1, 2, 5);

        DressTable.Submit(g, TargetColors(g));

        var (time, stars, outfit) = Assert.Single(t.Frame.Wins);
        Assert.Equal("02:05", time);
        Assert.Equal(5, stars);
        // Both key sets are sorted because only their content matters; the items are then compared
        // part by part.
        Assert.Equal(g.PlayerChoose.Keys.Order(), outfit.Keys.Order());
        Assert.All(outfit, kv => Assert.Equal(g.PlayerChoose[kv.Key].Element, kv.Value.Element));
        Assert.Equal(DressSoundsEnum.WinWindow, t.Sounds.Played[^1]);
        Assert.Equal(["dress_Medium_check_character_4_of_4", "dress_Medium_win"], t.Events);
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
    }

    [Fact]
    public void RestartBeginsAnewUnsavedClosesTheEndWindowsAndThenAsksTheDifficulty()
    {
        using var t = new DressTable();
        var g = t.Start(GameDifficultType.Easy);
        Assert.Single(t.Frame.DifficultyWindows);
        // Eyes is right and the other parts are wrong, so the game goes on with a locked Eyes row,
        // a history entry and a save for the restart to clear.
        DressTable.Submit(g, TargetColors(g).ToDictionary(kv => kv.Key, kv => kv.Key == Eyes ? kv.Value : g.ColumnColors.First(c => c != kv.Value)));
        g.UseCheckbox(0, Nose);
        // Stand-alone scene objects with the names of the end windows, to see that the restart
        // destroys them.
        var win = new SceneObject("WinWindow");
        var lose = new SceneObject("LoseWindow");
        var log = new EventLog(g);

        g.RestartGameWithAskDifficulty();

        // The order is part of the check. HeadId is read after the restart, so it is the new
        // character's, and 9 is the 3 by 3 Easy wardrobe.
        Assert.Equal(["ClearHero", $"RandomCharacter {g.HeadId}", "SetWardrobe 9", "StartGame", "RestartGame"], log.Lines);
        Assert.False(win.IsAlive);
        Assert.False(lose.IsAlive);
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
        Assert.Equal(0, g.TriesToGuess);
        Assert.Empty(g.History);
        Assert.Empty(g.PlayerChoose);
        Assert.Empty(g.SeparatedElements.Right);
        Assert.All(g.WardrobeMarks, m => Assert.Equal(WardobeStates.None, m));
        Assert.Equal(t.Now, g.SessionTime);
        Assert.Equal(2, t.Frame.DifficultyWindows.Count);

        // The Eyes row is no longer locked.
        g.UseWardrobe(1, Eyes);
        Assert.Empty(t.Push.Shown);
    }

    [Fact]
    public void AChosenDifficultyIsLoggedRestartsThatVariantAndIsStored()
    {
        using var t = new DressTable();
        var easy = t.Start(GameDifficultType.Easy);
        // The table keeps the callback handed to the difficulty window; calling it acts as the
        // player's choice.
        var close = Assert.Single(t.Frame.DifficultyWindows);

        close(GameDifficultType.Hard);

        Assert.Equal(["dress_difficulty_Hard"], t.Events);
        Assert.Equal([GameDifficultType.Hard], t.Frame.Restarts);
        Assert.IsType<HardDressingGame>(t.Current);
        Assert.Equal(25, t.Current.WardrobeGrid.Count);
        Assert.Equal(GameDifficultType.Hard, t.Settings.LoadGameDifficulty());
        // The choice is stored as a number, 2 for Hard, so changing the enum's values would change
        // what existing settings mean.
        Assert.Equal(2, Prefs.GetInt("DressSettings"));
        // The restart is not saved, and the Hard game offers no second window.
        Assert.False(Prefs.HasKey(DressingSaves.SavesKey));
        Assert.Single(t.Frame.DifficultyWindows);
        Assert.NotSame(easy, t.Current);
    }

    [Fact]
    public void TheEventsReachTheAppsAnalyticsLowerCased()
    {
        using var t = new DressTable();
        t.Engine.StartAnalytics();
        // Built directly rather than through Start. Frame must be set before StartGame, because
        // the start already offers the difficulty window used further down.
        var g = new MediumDressingGame(t.BodyConfig, t.Push, t.Sounds, t.SpriteFactory) { Frame = t.Frame };
        t.Current = g;
        g.StartGame();
        var target = DressTable.TargetColors(g);

        // Only Hat is wrong, which gives the 3 of 4 in the first event.
        DressTable.Submit(g, target.ToDictionary(kv => kv.Key, kv => kv.Key == Hat ? g.ColumnColors.First(c => c != kv.Value) : kv.Value));
        DressTable.Submit(g, target);
        t.Frame.DifficultyWindows[0](GameDifficultType.Easy);

        Assert.Equal(["dress_medium_check_character_3_of_4", "dress_medium_check_character_4_of_4", "dress_medium_win", "dress_difficulty_easy"],
            t.Engine.Events());
    }

    [Fact]
    public void TheDifficultyWindowIsNotOfferedOnceThePlayerAskedNotToSeeIt()
    {
        using var t = new DressTable();
        // This key belongs to another game and must not suppress the window here, so one is still
        // offered.
        Prefs.SetInt("Cakes_DifficultSelection", 1);
        t.Start(GameDifficultType.Easy, fresh: true);
        Assert.Single(t.Frame.DifficultyWindows);

        Prefs.SetInt("Dress_DifficultSelection", 1);
        // Covers both places that offer the window, the start and the restart; the count stays at
        // the one from before.
        t.Start(GameDifficultType.Easy, fresh: true).RestartGameWithAskDifficulty();
        Assert.Single(t.Frame.DifficultyWindows);
    }

    [Fact]
    public void TheSettingsButtonOpensTheSettingsScreenWhoseDifficultyRestartsTheGame()
    {
        using var t = new DressTable();
        // The button must exist before the start, when the game attaches its own handler to it.
        var button = new SceneObject("SettingsButton").AddComponent<Button>();
        var stale = 0;
        button.OnClick.AddListener(() => stale++);
        t.Start(GameDifficultType.Easy);

        button.Press();
        var chosen = Assert.Single(t.Frame.SettingsScreens);
        chosen(GameDifficultType.Medium);

        // The listener added earlier never ran, so the game replaces the button's existing
        // listeners instead of adding to them.
        Assert.Equal(0, stale);
        Assert.Equal(["dress_difficulty_Medium"], t.Events);
        Assert.IsType<MediumDressingGame>(t.Current);
    }
}
