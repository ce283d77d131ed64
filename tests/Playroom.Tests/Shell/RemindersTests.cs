/*
 * Drives the reminder component and the desktop reminder service through a ShellEngine, which
 * gives each test a data directory, stepped time and a log. GameAndroidNotification hands
 * DesktopReminders four reminders when the app loses focus or quits, and withdraws them when it
 * returns or starts again. DesktopReminders keeps them in reminders.json, shows due ones through
 * Notifier while the app is away, and on quit turns the rest into service manager timers. The
 * order in a test matters: engine first, then any replaced Notifier, clock or process runner, then
 * Started, then the focus changes. The last tests check the command lines, the search for a
 * service manager and the process runner on their own.
 */
using System.Text.Json;
using Playroom.Engine;
using Playroom.Tests.Hosting;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Shell;

/// <summary>
/// xUnit runs tests of one collection one after another. These tests share process-wide state such
/// as DesktopReminders.Instance, OpenedFrom and Translations.Instance, so running them in parallel
/// would mix their reminders.
/// </summary>
[Collection("Engine")]
public sealed class RemindersTests
{
    /// <summary>
    /// Needs a live ShellEngine. After these calls the component reacts to focus changes and
    /// quitting; it also withdraws reminders left by an earlier run and reports a pending
    /// OpenedFrom, so tests prepare those before calling it.
    /// </summary>
    private static GameAndroidNotification Started(bool active = true)
    {
        var n = new SceneObject("GameHelper").AddComponent<GameAndroidNotification>();
        n.Init();
        n.AskToSendNotifications();
        n.SetActiveStatus(active);
        return n;
    }

    /// <summary>
    /// Looked up at each use rather than kept in a field, so a test that starts a second engine
    /// asks for the instance again.
    /// </summary>
    private static DesktopReminders Platform => DesktopReminders.Instance;

    /// <summary>
    /// Checks the schedule in memory and on disk. The expected words are looked up in the language
    /// current at the time of the call, so call it before changing the language again.
    /// </summary>
    private static void AssertFourReminders(ShellEngine t, string language = "en")
    {
        var r = Platform.Scheduled;
        Assert.Equal([0, 1, 2, 3], r.Select(x => x.Id));
        Assert.Equal(["time2hours", "time6hours", "time24hours", "time48hours"], r.Select(x => x.Channel));
        Assert.All(r, x => Assert.Equal(("small_icon", "big_icon"), (x.SmallIcon, x.LargeIcon)));
        // Taken after scheduling, so the measured distance is normally a little under the full
        // delay. For the 2 hour reminder the accepted range is 119 to 120.1 minutes.
        var now = DateTime.UtcNow;
        int[] hours = [2, 6, 24, 48];
        for (var i = 0; i < 4; i++)
            Assert.InRange((r[i].FireTimeUtc - now).TotalMinutes, hours[i] * 60 - 1, hours[i] * 60 + 0.1);
        var words = Translations.Instance;
        Assert.All(r, x => Assert.Equal(words.GetWord(152, DecoratorType.None), x.Title));
        // Two texts alternate: ids 0 and 2 use word 153, ids 1 and 3 use word 154, while all four
        // share title 152.
        Assert.Equal(new[] { 153, 154, 153, 154 }.Select(k => words.GetWord(k, DecoratorType.None)), r.Select(x => x.Text));
        // The schedule is also what is kept on disk.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDirectory, "reminders.json")));
        Assert.Equal([0, 1, 2, 3], doc.RootElement.GetProperty("reminders").EnumerateArray().Select(e => e.GetProperty("id").GetInt32()));
    }

    [Fact]
    public void StartingRegistersOneChannelPerReminder()
    {
        using var t = new ShellEngine();
        var n = Started();

        Assert.True(n.IsInitialized);
        Assert.True(n.IsActive);
        Assert.Equal(
            ["time2hours", "time6hours", "time24hours", "time48hours"],
            Platform.Channels.Select(c => c.Id));
        Assert.All(Platform.Channels, c => Assert.Equal(("Time Channel", "Time recovery notification", 4, 0),
            (c.Name, c.Description, c.Importance, c.LockScreenVisibility)));
        // Registering channels schedules nothing by itself; that waits until the player leaves.
        Assert.Empty(Platform.Scheduled);
    }

    [Fact]
    public void LeavingSchedulesFourRemindersAndComingBackWithdrawsThem()
    {
        using var t = new ShellEngine();
        Started();

        t.Engine.App.SetFocus(false);
        AssertFourReminders(t);
        // Literal texts are needed here because AssertFourReminders takes its expected words from
        // the translation table and would also accept wrong wording there.
        Assert.Equal("Time to play!", Platform.Scheduled[0].Title);
        Assert.Equal("Your cakes and cards are waiting for you!", Platform.Scheduled[0].Text);

        t.Engine.App.SetFocus(true);
        Assert.Empty(Platform.Scheduled);
        // Withdrawing must rewrite the file with an empty list. If only the memory were cleared,
        // the next start would load the old reminders again.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDirectory, "reminders.json")));
        Assert.Equal(0, doc.RootElement.GetProperty("reminders").GetArrayLength());
    }

    [Fact]
    public void LeavingAgainWithoutComingBackKeepsFourReminders()
    {
        using var t = new ShellEngine();
        Started();

        // Losing focus and then quitting are two leave events with no return between them. If the
        // second one added to the list instead of replacing it, there would be eight reminders.
        t.Engine.App.SetFocus(false);
        t.Engine.App.Quit();
        AssertFourReminders(t);

        t.Engine.App.SetFocus(true);
        t.Engine.App.SetFocus(false);
        AssertFourReminders(t);
    }

    [Fact]
    public void QuittingSchedulesTheRemindersForTheNextStart()
    {
        // Both engines use this folder, so the second one reads what the first one wrote. keepData
        // makes the folder outlast the first engine, and the finally block removes it if it still
        // exists.
        var data = Path.Combine(Path.GetTempPath(), "playroom-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<ScheduledReminder> kept;
            using (var first = new ShellEngine(dataDirectory: data, keepData: true))
            {
                Started();
                first.Engine.App.Quit();
                AssertFourReminders(first);
                // Copied to a list so the comparison below does not depend on the first engine's
                // live schedule.
                kept = Platform.Scheduled.ToList();
            }
            using var second = new ShellEngine(dataDirectory: data);
            // The schedule outlives the process, fire times and all; starting the app again withdraws it.
            Assert.Equal(kept, Platform.Scheduled);
            // DateTime equality ignores Kind, so the comparison above would not notice a time read
            // back as local or unspecified.
            Assert.All(Platform.Scheduled, r => Assert.Equal(DateTimeKind.Utc, r.FireTimeUtc.Kind));
            Started();
            Assert.Empty(Platform.Scheduled);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The first row initialises the component but leaves it inactive, the second activates it
    /// without Init. Neither focus loss nor quitting may then schedule anything.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NothingIsScheduledUntilTheComponentIsStartedAndActive(bool init, bool active)
    {
        using var t = new ShellEngine();
        var n = new SceneObject("GameHelper").AddComponent<GameAndroidNotification>();
        if (init) n.Init();
        n.SetActiveStatus(active);

        t.Engine.App.SetFocus(false);
        t.Engine.App.Quit();

        Assert.Empty(Platform.Scheduled);
    }

    [Fact]
    public void RemindersAreWordedInTheLanguageOfTheMomentTheyAreScheduled()
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        Started();
        // Changed after the component has started but before the app is left. Texts picked up at
        // start would still be English.
        Translations.Instance.TryChangeLanguage(LanguagesCodes.de);

        t.Engine.App.SetFocus(false);

        AssertFourReminders(t);
        Assert.Equal(["de text A", "de text B", "de text A", "de text B"], Platform.Scheduled.Select(r => r.Text));
        Assert.Equal("de title", Platform.Scheduled[0].Title);
    }

    [Fact]
    public void OpeningFromAReminderIsReportedOnceAnalyticsIsReady()
    {
        using var t = new ShellEngine();
        // Set before the component starts, as if the app had been launched by clicking reminder 2,
        // whose analytics name is time24hours.
        DesktopReminders.OpenedFrom = 2;
        Started();
        t.Step(5);
        // The click must wait while analytics is not running, neither sent early nor dropped; the
        // event after StartAnalytics shows it was kept.
        Assert.Empty(t.Events());

        t.StartAnalytics();
        t.Step(10);

        Assert.Equal(["push_click_time24hours"], t.Events());
        // Clearing the static value is what stops the same click from being reported again on a
        // later return.
        Assert.Null(DesktopReminders.OpenedFrom);
        // Coming back to the app does not report it again.
        t.Engine.App.SetFocus(false);
        t.Engine.App.SetFocus(true);
        t.Step(3);
        Assert.Equal(["push_click_time24hours"], t.Events());
    }

    [Fact]
    public void OpeningFromAReminderWithAnalyticsReadyIsReportedAtOnce()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        DesktopReminders.OpenedFrom = 0;

        // No Step follows, so the event has to be sent during the start calls themselves and not
        // on a later frame.
        Started();

        Assert.Equal(["push_click_time2hours"], t.Events());
    }

    [Fact]
    public void AReminderDueWhileAwayIsShownAndReported()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        var shown = new List<ScheduledReminder>();
        // Stands in for the desktop popup: it records the reminder and returns true.
        Platform.Notifier = r => { shown.Add(r); return true; };
        Started();
        t.Engine.App.SetFocus(false);
        var now = DateTime.UtcNow;

        // The clock is moved instead of waiting. It stands still at three hours after leaving, so
        // only the 2 hour reminder is due and ids 1 to 3 stay scheduled.
        Platform.UtcNow = () => now.AddHours(3);
        t.Step(2);
        Assert.Equal([0], shown.Select(r => r.Id));
        Assert.Equal("Time to play!", shown[0].Title);
        Assert.Equal([1, 2, 3], Platform.Scheduled.Select(r => r.Id));

        // At 49 hours the 6, 24 and 48 hour reminders are all overdue. They are shown in id order,
        // and id 0 does not come back because it left the schedule when shown.
        Platform.UtcNow = () => now.AddHours(49);
        t.Step(2);
        Assert.Equal([0, 1, 2, 3], shown.Select(r => r.Id));
        Assert.Empty(Platform.Scheduled);
        Assert.Equal(["push_show_time2hours", "push_show_time6hours", "push_show_time24hours", "push_show_time48hours"], t.Events());
    }

    [Fact]
    public void NothingIsShownWhileThePlayerIsInTheApp()
    {
        using var t = new ShellEngine();
        var shown = 0;
        Platform.Notifier = _ => { shown++; return true; };
        Started();
        // An hour overdue and placed straight into the schedule, so only the app having focus can
        // hold it back. It must stay scheduled rather than be dropped.
        Platform.Send(new ScheduledReminder(1, "time6hours", "t", "x", "small_icon", "big_icon", DateTime.UtcNow.AddHours(-1)));

        t.Step(5);

        Assert.Equal(0, shown);
        Assert.Single(Platform.Scheduled);
    }

    [Fact]
    public void AnUnknownReminderIsReportedAsNonFilledAndAFailingNotifierIsOnlyLogged()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        // The exception must not escape into the engine loop. The show event is still sent, and
        // the message ends up in a single warning.
        Platform.Notifier = _ => throw new InvalidOperationException("no desktop");
        Started();
        t.Engine.App.SetFocus(false);
        // The four regular reminders are removed so that id 7, which has no analytics name of its
        // own, is the only one left to come due.
        Platform.Cancel(0); Platform.Cancel(1); Platform.Cancel(2); Platform.Cancel(3);
        Platform.Send(new ScheduledReminder(7, "other", "t", "x", "small_icon", "big_icon", DateTime.UtcNow.AddMinutes(-1)));

        t.Step(2);

        Assert.Equal(["push_show_nonfilledevent"], t.Events());
        Assert.Single(t.Messages(LogLevel.Warning), w => w.Contains("no desktop"));
    }

    /// <summary>
    /// Ids 0 to 3 map to the channel names; a number outside that range, negative ones included,
    /// gets the fallback name instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "time2hours")]
    [InlineData(1, "time6hours")]
    [InlineData(2, "time24hours")]
    [InlineData(3, "time48hours")]
    [InlineData(4, "nonfilledevent")]
    [InlineData(7, "nonfilledevent")]
    [InlineData(-1, "nonfilledevent")]
    public void ReminderIdsHaveAnalyticsNames(int id, string name) =>
        Assert.Equal(name, GameNotificationBase.GetAnalyticsId(id));

    [Fact]
    public void ARemovedComponentNoLongerSchedulesOrReports()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        Platform.Notifier = _ => true;
        var n = Started();
        n.SceneObject.Destroy();
        // One step after Destroy lets the engine carry out the removal before the focus change is
        // sent.
        t.Step();

        t.Engine.App.SetFocus(false);
        Assert.Empty(Platform.Scheduled);
        // Overdue while the app is away and with a notifier that succeeds, so polling would lead
        // to a show event if the removed component were still listening.
        Platform.Send(new ScheduledReminder(0, "time2hours", "t", "x", "small_icon", "big_icon", DateTime.UtcNow.AddMinutes(-1)));
        Platform.Poll();

        Assert.Empty(t.Events());
    }

    [Fact]
    public void AnUnreadableScheduleStartsEmpty()
    {
        using var t = new ShellEngine();
        // Written before the first look at Platform.Scheduled, which is when the broken file is
        // read and the warning logged.
        File.WriteAllText(Path.Combine(t.DataDirectory, "reminders.json"), "{ broken");

        Assert.Empty(Platform.Scheduled);
        Assert.Single(t.Messages(LogLevel.Warning), w => w.Contains("reminders.json"));
        Started();
        t.Engine.App.SetFocus(false);
        // Scheduling also replaces the broken file with a valid one, because this check parses it.
        AssertFourReminders(t);
    }

    // The desktop while the app is closed: timers of the user service manager, built as argument lists.

    [Fact]
    public void TheCommandsAreArgumentListsThatKeepTheTextsAsTheyAre()
    {
        // Texts come from the translation tables: whatever they hold stays one argument, after a "--".
        var r = new ScheduledReminder(2, "time24hours", "-t Time $HOME", "a; rm -rf ~ `x` ${PATH}\n\"b\"", "small_icon", "big_icon",
            new DateTime(2026, 12, 25, 8, 30, 5, DateTimeKind.Utc));

        // The first "--" ends the options of systemd-run, the second those of notify-send, so a
        // title starting with "-t" stays a title. systemd expands $NAME in command arguments and
        // reads $$ as a plain dollar sign, hence $HOME becomes $$HOME. Backticks, semicolons and
        // quotes need no escaping because no shell reads them.
        Assert.Equal(
            ["systemd-run", "--user", "--on-calendar=2026-12-25 08:30:05 UTC", "--unit=playroom-reminder-2",
             "--timer-property=AccuracySec=1min", "--collect", "--",
             "notify-send", "--app-name=Playroom", "--icon=/app/House Cakes.png", "--", "-t Time $$HOME", "a; rm -rf ~ `x` $${PATH}\n\"b\""],
            ReminderCommands.ScheduleTimer(r, "/app/House Cakes.png"));
        // Shown at once (no service manager in between), the texts go unchanged.
        Assert.Equal(["notify-send", "--app-name=Playroom", "--", "-t Time $HOME", r.Text], ReminderCommands.Show(r.Title, r.Text, null));
        // Stopping names the timer unit with its suffix, while systemd-run above is given the bare
        // unit name. Both must be built from the same id, or a timer could not be withdrawn.
        Assert.Equal(["systemctl", "--user", "stop", "playroom-reminder-2.timer"], ReminderCommands.StopTimer(2));
        // A local time is written as the same instant in UTC.
        var local = new DateTime(2026, 12, 25, 8, 30, 5, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal("2026-12-25 08:30:05 UTC", ReminderCommands.Calendar(local));
    }

    /// <summary>
    /// Swaps in a recorder, so no real timers are created, and fixes the answer to whether a
    /// service manager exists. Call it after creating the engine and before the step that would
    /// start commands.
    /// </summary>
    private static RecordingProcesses Desktop(bool serviceManager)
    {
        var processes = new RecordingProcesses();
        Platform.Processes = processes;
        Platform.HasServiceManager = () => serviceManager;
        return processes;
    }

    [Fact]
    public void ClosingTheAppHandsEachReminderToTheServiceManagerAndTheNextStartWithdrawsThem()
    {
        var data = Path.Combine(Path.GetTempPath(), "playroom-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShellEngine(dataDirectory: data, keepData: true))
            {
                var desktop = Desktop(serviceManager: true);
                Started();
                // Away but running: the app shows due reminders itself, so no timer is made.
                first.Engine.App.SetFocus(false);
                first.Engine.App.SetFocus(true);
                Assert.Empty(desktop.Started);

                first.Engine.App.Quit();

                AssertFourReminders(first);
                var icon = Path.Combine(RepoPaths.Resources, "Menu", "HouseCakes.png");
                Assert.True(File.Exists(icon));
                // Each reminder gives a pair of commands: stop the old timer, then create the new
                // one. The order matters because systemd refuses a transient unit whose name is
                // still in use.
                var expected = Platform.Scheduled.SelectMany(r => new[]
                {
                    $"systemctl | --user | stop | playroom-reminder-{r.Id}.timer",
                    $"systemd-run | --user | --on-calendar={r.FireTimeUtc:yyyy-MM-dd HH:mm:ss} UTC | --unit=playroom-reminder-{r.Id} | " +
                    $"--timer-property=AccuracySec=1min | --collect | -- | notify-send | --app-name=Playroom | --icon={icon} | -- | Time to play! | {r.Text}",
                });
                Assert.Equal(expected, desktop.Lines);
                // Only a failed scheduling is worth a warning; stopping a timer that is gone is not.
                Assert.Equal([false, true, false, true, false, true, false, true], desktop.Started.Select(s => s.ReportFailure));
                // One wait covers all eight commands, so quitting waits for the batch and not for
                // each command.
                Assert.Equal(1, desktop.Waits);
                Assert.All(Platform.Scheduled, r => Assert.True(r.HasTimer));
            }
            using var second = new ShellEngine(dataDirectory: data);
            // Installed before Started, because starting is what withdraws the timers and issues
            // the stop commands.
            var next = Desktop(serviceManager: true);
            Assert.All(Platform.Scheduled, r => Assert.True(r.HasTimer, "the timers are remembered on disk"));

            Started();

            Assert.Equal(new[] { 0, 1, 2, 3 }.Select(id => $"systemctl | --user | stop | playroom-reminder-{id}.timer"), next.Lines);
            Assert.Empty(Platform.Scheduled);
            // Coming back again has nothing left to withdraw.
            second.Engine.App.SetFocus(false);
            second.Engine.App.SetFocus(true);
            // Leaving again schedules reminders without timers, so returning has no timer to stop
            // and the count stays at the four from the start.
            Assert.Equal(4, next.Started.Count);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Fact]
    public void AReminderAlreadyDueWhenTheAppClosesGetsNoTimer()
    {
        using var t = new ShellEngine();
        var desktop = Desktop(serviceManager: true);
        Started();
        t.Engine.App.SetFocus(false);
        // Ten hours ahead, the 2 and 6 hour reminders are already due, while the 24 and 48 hour
        // ones still lie in the future and get timers.
        Platform.UtcNow = () => DateTime.UtcNow.AddHours(10);

        t.Engine.App.Quit();

        // Index 3 is the --unit argument in the order built by ReminderCommands.ScheduleTimer;
        // changing that order breaks this lookup.
        Assert.Equal(["playroom-reminder-2", "playroom-reminder-3"],
            desktop.Started.Where(s => s.Command[0] == "systemd-run").Select(s => s.Command[3]["--unit=".Length..]));
    }

    [Fact]
    public void WithoutAServiceManagerTheRemindersAreKeptAndThatIsSaidOnce()
    {
        using var t = new ShellEngine();
        var desktop = Desktop(serviceManager: false);
        Started();

        t.Engine.App.Quit();
        // A second handover on top of the one made by Quit, to show that the message is not
        // repeated.
        Platform.HandOverToDesktop();

        AssertFourReminders(t);
        Assert.Empty(desktop.Started);
        Assert.Single(t.Messages(LogLevel.Info), m => m.Contains("cannot be shown while the app is closed"));
    }

    /// <summary>
    /// Each row lists facts about a made-up machine: an entry with "=" is an environment variable,
    /// any other is an existing file. All three tools must be found in absolute PATH folders, and
    /// the bus either by its address or as a "bus" file in the runtime folder.
    /// </summary>
    public static TheoryData<string, string[], bool> Desktops => new()
    {
        { "a user bus address", ["PATH=/usr/bin", "DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus", "/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send"], true },
        { "the bus in the runtime folder", ["PATH=/bin:/usr/bin", "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/bus", "/usr/bin/systemd-run", "/usr/bin/systemctl", "/bin/notify-send"], true },
        { "no bus", ["PATH=/usr/bin", "XDG_RUNTIME_DIR=/run/user/1000", "/usr/bin/systemd-run", "/usr/bin/systemctl", "/usr/bin/notify-send"], false },
        { "no systemd-run", ["PATH=/usr/bin", "DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus", "/usr/bin/systemctl", "/usr/bin/notify-send"], false },
        { "no notifier", ["PATH=/usr/bin", "DBUS_SESSION_BUS_ADDRESS=unix:path=/run/user/1000/bus", "/usr/bin/systemd-run", "/usr/bin/systemctl"], false },
        { "tools only in a relative PATH folder", ["PATH=bin", "DBUS_SESSION_BUS_ADDRESS=x", "bin/systemd-run", "bin/systemctl", "bin/notify-send"], false },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void AServiceManagerIsFoundByItsToolsAndAReachableUserBus(string desktop, string[] facts, bool available)
    {
        // Splitting into at most two parts cuts at the first "=" only, so the bus address keeps
        // its own: the value stays unix:path=/run/user/1000/bus.
        var env = facts.Where(f => f.Contains('=')).Select(f => f.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var files = facts.Where(f => !f.Contains('=')).ToHashSet();
        // Compared inside Assert.True so that a failure prints the name of the row.
        Assert.True(available == UserServiceManager.IsAvailable(env.GetValueOrDefault, files.Contains), desktop);
    }

    [Fact]
    public void TheProcessesRunInOrderWithTheirArgumentsAndNoShell()
    {
        // touch and mv are not standard Windows programs, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.Combine(Path.GetTempPath(), "playroom-procs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var processes = new SerialProcesses();
            // A shell would run the $( ) and split at the ";".
            var marker = "pwned-" + Guid.NewGuid().ToString("N");
            var name = Path.Combine(dir, $"a; $(touch {marker}) b");
            // The move needs the file made by touch, so it only succeeds if the commands run one
            // after another. The missing program comes last to show that a failed start does not
            // keep WaitForAll from finishing.
            processes.Start(["touch", name], reportFailure: true);
            processes.Start(["mv", name, Path.Combine(dir, "moved")], reportFailure: true);
            processes.Start(["no-such-program-" + Guid.NewGuid().ToString("N")], reportFailure: false);

            Assert.True(processes.WaitForAll(TimeSpan.FromSeconds(20)));
            // A single entry proves both that the odd name reached touch as one argument and that
            // the move found it.
            Assert.Equal([Path.Combine(dir, "moved")], Directory.GetFileSystemEntries(dir));
            // A shell would have run the inner touch in the current directory, so the marker is
            // looked for there and not in the test folder.
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, marker)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
