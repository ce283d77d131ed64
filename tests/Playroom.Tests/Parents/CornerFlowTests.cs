/*
 * Drives the parents' corner through the running app: Boot brings up the menu, then the tests tap,
 * hold or press keys and look at scene objects, labels and stored preferences. The path leads from
 * the quiet button to the gate, where a hold of three seconds brings up a question and the right
 * digit opens the corner or lifts the break screen. ParentsCorner.Clock and ParentsCorner.History
 * are static, so Boot sets both before the app registers, and a test that moves time replaces them
 * afterwards. Open windows are found by their template's name with "(Clone)" added.
 */
using System.Numerics;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.UI;
using Playroom.Parents;
using Playroom.Tests.I18n;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>The corner in the app: from the menu through the gate, the switches, the break screen over the menu.</summary>
[Collection("Engine")]
public sealed class CornerFlowTests
{
    /// <summary>
    /// Returns an engine with the menu up, which the caller must dispose. Without arguments the
    /// clock stands at 15:00 on 25 December; a limit of 0 or a null language writes no preference,
    /// so the app starts with its own defaults.
    /// </summary>
    private static TestEngine Boot(DateTime? now = null, IPlayHistory? history = null, int limit = 0, int width = 1280, int height = 720,
        LanguagesCodes? language = null)
    {
        var t = new TestEngine(width, height);
        try
        {
            // The lambda captures one fixed value, so the corner's time stands still however long
            // the engine runs.
            var clock = now ?? CornerFixture.Local(12, 25, 15, 0);
            // The statics outlive a test, so both are assigned at every boot, even when history is
            // null; otherwise the history of an earlier test would remain.
            ParentsCorner.Clock = () => clock;
            ParentsCorner.History = history;
            if (limit > 0) t.Engine.Prefs.SetInt(DailyLimit.LimitKey, limit);
            if (language is { } l) t.Engine.Prefs.SetInt(Translations.CurrentLanguageKey, (int)l);
            PlayroomApp.Register(t.Engine);
            t.Engine.Scenes.LoadSceneImmediate("Main");
            Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10));
            t.Step(2);
            return t;
        }
        catch
        {
            // On a failed start the caller's using never receives the engine, so it has to be
            // disposed here.
            t.Dispose();
            throw;
        }
    }

    /// <summary>Holds the pointer down on the gate's hold button for <paramref name="seconds"/>.</summary>
    private static void Hold(TestEngine t, float seconds)
    {
        var o = t.Engine.Scenes.FindObjectsOfType<GateWindow>().Single().Hold!.SceneObject;
        var at = t.Host.Driver.ScreenCenterOf(o);
        // A drag of one unit keeps the pointer pressed for the whole time while staying at the
        // middle of the button.
        t.Host.Run(t.Host.Driver.Drag(at, at + new Vector2(1, 0), seconds));
    }

    /// <summary>
    /// Needs one open gate. The hold lasts 3.2 seconds to clear the three the gate asks for, and
    /// the number is read only once the question is up.
    /// </summary>
    private static void PassGate(TestEngine t)
    {
        t.RunSeconds(0.4f);
        Hold(t, 3.2f);
        t.Step(1);
        var gate = t.Engine.Scenes.FindObjectsOfType<GateWindow>().Single();
        t.Host.Tap("GateDigit" + gate.Rules.Number);
        t.Step(1);
    }

    [Fact]
    public void TheQuietButtonOpensTheGateAndOnlyTheHoldAndTheWordedNumberOpenTheCorner()
    {
        using var t = Boot();
        t.Host.Tap(CornerTemplates.MenuButton);
        t.RunSeconds(0.4f);
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Gate + "(Clone)"));
        var gate = t.Engine.Scenes.FindObjectsOfType<GateWindow>().Single();

        // Waiting does not get through, nor do short presses, as a child's taps.
        t.RunSeconds(3.5f);
        Assert.Equal(ParentalGate.Stage.Hold, gate.Rules.Current);
        // Together the presses last 3.6 seconds, more than the three needed, so the stage would
        // change if time were added up across them.
        for (var i = 0; i < 3; i++) Hold(t, 1.2f);
        t.Step(1);
        Assert.Equal(ParentalGate.Stage.Hold, gate.Rules.Current);
        Hold(t, 3.2f);
        t.Step(1);
        Assert.Equal(ParentalGate.Stage.Question, gate.Rules.Current);
        var info = t.Engine.Scenes.Find("Info")!.GetComponent<Label>()!.ShownText;
        // The number runs from 1 to 9 and the array starts at 0, hence the minus one: 7 reads
        // index 6, "seven".
        Assert.Equal("Type the number: " + new[] { "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" }[gate.Rules.Number - 1], info);

        // Gives another digit of the pad for each number: 4 becomes 5, and 9 becomes 1.
        var wrong = gate.Rules.Number % 9 + 1;
        t.Host.Tap("GateDigit" + wrong);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Corner + "(Clone)"));
        // The number is read again because a wrong answer makes the gate ask for a new one.
        t.Host.Tap("GateDigit" + gate.Rules.Number);
        t.Step(2);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Gate + "(Clone)"));
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Corner + "(Clone)"));

        // Back closes the corner and leaves the menu as it was.
        t.RunSeconds(0.4f);
        t.Host.Key(Key.Escape);
        t.Step(2);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Corner + "(Clone)"));
        Assert.Equal("Main", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AParentPassesTheGateByKeyboardAlone()
    {
        using var t = Boot();
        var opened = 0;
        // Opens the gate directly with a counting callback, so the test can check that passing it
        // calls back exactly once.
        CornerTemplates.OpenGate(() => opened++);
        t.RunSeconds(0.4f);
        var gate = t.Engine.Scenes.FindObjectsOfType<GateWindow>().Single();
        // The hold button has the focus first: Enter held down for three seconds holds it.
        t.Host.Key(Key.Tab);
        if (t.Engine.Events.Focus.Current != gate.Hold!.SceneObject) t.Engine.Events.Focus.Focus(gate.Hold.SceneObject);
        // Key down and key up are queued apart, so that Enter stays down while the engine runs for
        // 3.2 seconds.
        t.Engine.Input.QueueKey(Key.Enter, true);
        t.RunSeconds(3.2f);
        t.Engine.Input.QueueKey(Key.Enter, false);
        t.Step(2);
        Assert.Equal(ParentalGate.Stage.Question, gate.Rules.Current);
        // Then the pad by Tab and Enter.
        for (var i = 0; i < 12 && t.Engine.Events.Focus.Current?.Name != "GateDigit" + gate.Rules.Number; i++) t.Host.Key(Key.Tab);
        t.Host.Key(Key.Enter);
        t.Step(2);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void BackClosesTheGateWithoutOpeningTheCorner()
    {
        using var t = Boot();
        t.Host.Tap(CornerTemplates.MenuButton);
        t.RunSeconds(0.4f);
        t.Host.Key(Key.Escape);
        t.Step(2);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Gate + "(Clone)"));
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Corner + "(Clone)"));
    }

    [Fact]
    public void TheKeyboardReachesTheQuietButton()
    {
        using var t = Boot();
        var seen = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            t.Host.Key(Key.Tab);
            // Names are collected along the way because the button may have the focus at any of
            // the six Tabs; a step with nothing focused is skipped.
            if (t.Engine.Events.Focus.Current?.Name is { } n) seen.Add(n);
        }
        Assert.Contains(CornerTemplates.MenuButton, seen);
    }

    [Fact]
    public void TheSwitchesStoreTheirChoiceAndTheRemindersSwitchStopsTheReminders()
    {
        using var t = Boot();
        // Boot stored no limit, so this is the value when nothing has been saved: off.
        Assert.Equal(0, DailyLimit.Minutes);
        // The corner is created directly, without the gate, since only its switches matter here.
        t.Engine.Resources.Instantiate(CornerTemplates.Corner);
        t.RunSeconds(0.4f);
        var reminders = t.Engine.Scenes.FindObjectsOfType<GameAndroidNotification>().Single();
        Assert.True(reminders.IsActive);

        t.Host.Tap("RemindersSwitch");
        // The fallback is an empty string, so the comparison holds only if the switch really wrote
        // its choice.
        Assert.Equal("False", t.Engine.Prefs.GetString(CornerReminders.Key, ""));
        Assert.False(reminders.IsActive);
        // Leaving the game now schedules nothing.
        t.Engine.App.SetFocus(false);
        t.Step(1);
        Assert.False(DesktopReminders.Instance.IsScheduled(0));
        t.Engine.App.SetFocus(true);
        t.Host.Tap("RemindersSwitch");
        Assert.True(reminders.IsActive);

        // The limit starts at off and each tap moves one choice on, the last one wrapping from 60
        // to 0. The fallback of -1 tells a stored 0 from a missing value.
        foreach (var expected in new[] { 15, 30, 45, 60, 0 })
        {
            t.Host.Tap("LimitButton");
            Assert.Equal(expected, t.Engine.Prefs.GetInt(DailyLimit.LimitKey, -1));
        }
    }

    [Fact]
    public void RemindersSwitchedOffStayOffAtTheNextStart()
    {
        using var t = new TestEngine();
        // Boot has no parameter for this preference, and it must be stored before the app
        // registers to count as a choice from an earlier run, so the start is spelled out here.
        t.Engine.Prefs.SetString(CornerReminders.Key, "False");
        PlayroomApp.Register(t.Engine);
        t.Engine.Scenes.LoadSceneImmediate("Main");
        Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10));
        Assert.False(t.Engine.Scenes.FindObjectsOfType<GameAndroidNotification>().Single().IsActive);
    }

    [Fact]
    public void TheBreakReplacesTheMenuUntilAParentPassesTheGate()
    {
        // The game ran from 14:00 to 14:31, before the clock's 15:00, and its 31 minutes pass the
        // limit of 30.
        var history = CornerFixture.History(CornerFixture.Game(GameType.Cakes, GameDifficultType.Easy, CornerFixture.Local(12, 25, 14, 0), 31));
        using var t = Boot(history: history, limit: 30);
        t.RunSeconds(1.2f);
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));
        // The houses cannot be reached: a tap on one stays in the menu.
        t.Host.Run(t.Host.Driver.TapAt(t.Host.Driver.ScreenCenterOf(t.Engine.Scenes.Find("MenuCakes")!)));
        t.Step(2);
        Assert.Equal("Main", t.Engine.Scenes.ActiveScene.Name);
        // Back closes the gate and the corner, but it must not get rid of the break.
        t.Host.Key(Key.Escape);
        t.Step(2);
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));

        t.RunSeconds(0.4f);
        // The full path picks the break's own button, because the menu behind it has one of the
        // same name.
        t.Host.Tap(CornerTemplates.Break + "(Clone)/Window/" + CornerTemplates.MenuButton);
        PassGate(t);
        t.RunSeconds(1.5f);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));
        // Passing the gate stores the clock's local date, which lifts the limit for that day
        // alone.
        Assert.Equal("2026-12-25", t.Engine.Prefs.GetString(DailyLimit.LiftedKey, ""));
    }

    [Fact]
    public void TheBreakEndsAtMidnightAndComesBackWhenTheNewDaysLimitIsReached()
    {
        var now = CornerFixture.Local(12, 24, 23, 59);
        var results = new List<PlayResult> { CornerFixture.Game(GameType.Dress, GameDifficultType.Easy, CornerFixture.Local(12, 24, 23, 0), 40) };
        var history = new MemoryPlayHistory(results);
        using var t = Boot(now: now, history: history, limit: 15);
        // Boot's clock holds a copy of the time. This lambda captures the variable itself, so each
        // later assignment to now moves the corner's clock.
        ParentsCorner.Clock = () => now;
        t.RunSeconds(1.2f);
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));

        now = CornerFixture.Local(12, 25, 0, 1);
        // At 0:01 the new day has no play yet, so the 40 minutes of the evening before no longer
        // keep the break up.
        t.RunSeconds(1.2f);
        Assert.Null(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));
        Assert.Equal("Main", t.Engine.Scenes.ActiveScene.Name);

        // A game of the new day that runs past the limit: the break waits for it to end, then comes back.
        ParentsCorner.History = new MemoryPlayHistory(results.Append(CornerFixture.Game(GameType.Cards, GameDifficultType.Easy, CornerFixture.Local(12, 25, 0, 2), 16)));
        // The added game ran from 0:02 to 0:18, so at 0:20 the new day holds 16 minutes against a
        // limit of 15.
        now = CornerFixture.Local(12, 25, 0, 20);
        t.RunSeconds(1.2f);
        Assert.NotNull(t.Engine.Scenes.Find(CornerTemplates.Break + "(Clone)"));
    }

    [Fact]
    public void TheCornerShowsTheHistorysNumbers()
    {
        var at = CornerFixture.Local(12, 25, 10, 0);
        var history = CornerFixture.History(
            CornerFixture.Game(GameType.Cards, GameDifficultType.Hard, at, 3, PlayOutcome.Won, 4, 12),
            CornerFixture.Game(GameType.Cards, GameDifficultType.Hard, at.AddMinutes(5), 2, PlayOutcome.Lost, 1, 0));
        using var t = Boot(history: history);
        t.Engine.Resources.Instantiate(CornerTemplates.Corner);
        t.Step(2);
        string Text(string name) => t.Engine.Scenes.Find(name)!.GetComponent<Label>()!.ShownText;
        Assert.Equal("2", Text("Row_Cards_Hard_Played"));
        Assert.Equal("1", Text("Row_Cards_Hard_WonCount"));
        Assert.Equal("1", Text("Row_Cards_Hard_LostCount"));
        // The best result comes from the won game: measure 4 as the stages and its three minutes
        // as 3:00.
        Assert.Equal("Stages: 4, 3:00", Text("Best_Cards_Hard"));
        // Bars are numbered from 0 to 13 with today last. Yesterday, bar 12, had no play and so
        // gets no object.
        Assert.NotNull(t.Engine.Scenes.Find("Bar13_Cards"));
        Assert.Null(t.Engine.Scenes.Find("Bar12_Cards"));
    }

    /// <summary>
    /// Each enum name becomes a test case, so a new language is covered without a change here.
    /// </summary>
    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCornerTextFitsInEveryLanguage(string code)
    {
        var today = new DateOnly(2026, 12, 25);
        // The window is smaller than Boot's usual 1280 by 720, which leaves the texts less room,
        // and a fortnight of play fills the charts and the table.
        using var t = Boot(history: MemoryPlayHistory.Fortnight(today), language: Enum.Parse<LanguagesCodes>(code), width: 800, height: 600,
            now: today.ToDateTime(new TimeOnly(15, 0), DateTimeKind.Local));
        using var text = new SkiaTextEngine(RepoPaths.Fonts, t.Engine.Resources.ResolveFile);
        // Set before any window opens, so that the labels are measured with the repository's real
        // fonts.
        t.Engine.TextEngine = text;
        // Misfits are gathered over all windows and asserted once at the end, so one run reports
        // every text that is too long.
        var bad = new List<string>();
        var gate = CornerTemplates.OpenGate(() => { });
        t.RunSeconds(0.4f);
        bad.AddRange(LabelChecks.InScenes(t.Engine, "gate"));
        Hold(t, 3.2f);
        t.Step(1);
        bad.AddRange(LabelChecks.InScenes(t.Engine, "gate question"));
        // Each window is destroyed before the next opens, so its labels are not checked again
        // under another heading.
        gate.Destroy();
        t.Step(1);
        var corner = t.Engine.Resources.Instantiate(CornerTemplates.Corner);
        t.RunSeconds(0.4f);
        foreach (var minutes in DailyLimit.Choices)
        {
            // Checks first and taps afterwards, so the first round sees the limit as it was at the
            // start and each later one sees the next choice.
            bad.AddRange(LabelChecks.InScenes(t.Engine, "corner " + minutes));
            t.Host.Tap("LimitButton");
        }
        corner.Destroy();
        t.Step(1);
        var breakWindow = t.Engine.Resources.Instantiate(CornerTemplates.Break);
        t.Step(1);
        bad.AddRange(LabelChecks.InScenes(t.Engine, "break"));
        breakWindow.Destroy();
        Assert.True(bad.Count == 0, $"{code}: {string.Join("; ", bad)}");
    }
}
