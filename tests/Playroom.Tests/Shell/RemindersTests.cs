using System.Text.Json;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class RemindersTests
{
    private static GameAndroidNotification Started(bool active = true)
    {
        var n = new SceneObject("GameHelper").AddComponent<GameAndroidNotification>();
        n.Init();
        n.AskToSendNotifications();
        n.SetActiveStatus(active);
        return n;
    }

    private static DesktopReminders Platform => DesktopReminders.Instance;

    private static void AssertFourReminders(ShellEngine t, string language = "en")
    {
        var r = Platform.Scheduled;
        Assert.Equal([0, 1, 2, 3], r.Select(x => x.Id));
        Assert.Equal(["time2hours", "time6hours", "time24hours", "time48hours"], r.Select(x => x.Channel));
        Assert.All(r, x => Assert.Equal(("small_icon", "big_icon"), (x.SmallIcon, x.LargeIcon)));
        var now = DateTime.UtcNow;
        int[] hours = [2, 6, 24, 48];
        for (var i = 0; i < 4; i++)
            Assert.InRange((r[i].FireTimeUtc - now).TotalMinutes, hours[i] * 60 - 1, hours[i] * 60 + 0.1);
        var words = Translations.Instance;
        Assert.All(r, x => Assert.Equal(words.GetWord(152, DecoratorType.None), x.Title));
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
        Assert.Empty(Platform.Scheduled);
    }

    [Fact]
    public void LeavingSchedulesFourRemindersAndComingBackWithdrawsThem()
    {
        using var t = new ShellEngine();
        Started();

        t.Engine.App.SetFocus(false);
        AssertFourReminders(t);
        Assert.Equal("Time to play!", Platform.Scheduled[0].Title);
        Assert.Equal("Your cakes and cards are waiting for you!", Platform.Scheduled[0].Text);

        t.Engine.App.SetFocus(true);
        Assert.Empty(Platform.Scheduled);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(t.DataDirectory, "reminders.json")));
        Assert.Equal(0, doc.RootElement.GetProperty("reminders").GetArrayLength());
    }

    [Fact]
    public void LeavingAgainWithoutComingBackKeepsFourReminders()
    {
        using var t = new ShellEngine();
        Started();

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
        var data = Path.Combine(Path.GetTempPath(), "playroom-shell-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<ScheduledReminder> kept;
            using (var first = new ShellEngine(dataDirectory: data, keepData: true))
            {
                Started();
                first.Engine.App.Quit();
                AssertFourReminders(first);
                kept = Platform.Scheduled.ToList();
            }
            using var second = new ShellEngine(dataDirectory: data);
            // The schedule outlives the process, fire times and all; starting the app again withdraws it.
            Assert.Equal(kept, Platform.Scheduled);
            Assert.All(Platform.Scheduled, r => Assert.Equal(DateTimeKind.Utc, r.FireTimeUtc.Kind));
            Started();
            Assert.Empty(Platform.Scheduled);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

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
        DesktopReminders.OpenedFrom = 2;
        Started();
        t.Step(5);
        Assert.Empty(t.Events());

        t.StartAnalytics();
        t.Step(10);

        Assert.Equal(["push_click_time24hours"], t.Events());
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

        Started();

        Assert.Equal(["push_click_time2hours"], t.Events());
    }

    [Fact]
    public void AReminderDueWhileAwayIsShownAndReported()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        var shown = new List<ScheduledReminder>();
        Platform.Notifier = r => { shown.Add(r); return true; };
        Started();
        t.Engine.App.SetFocus(false);
        var now = DateTime.UtcNow;

        Platform.UtcNow = () => now.AddHours(3);
        t.Step(2);
        Assert.Equal([0], shown.Select(r => r.Id));
        Assert.Equal("Time to play!", shown[0].Title);
        Assert.Equal([1, 2, 3], Platform.Scheduled.Select(r => r.Id));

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
        Platform.Notifier = _ => throw new InvalidOperationException("no desktop");
        Started();
        t.Engine.App.SetFocus(false);
        Platform.Cancel(0); Platform.Cancel(1); Platform.Cancel(2); Platform.Cancel(3);
        Platform.Send(new ScheduledReminder(7, "other", "t", "x", "small_icon", "big_icon", DateTime.UtcNow.AddMinutes(-1)));

        t.Step(2);

        Assert.Equal(["push_show_nonfilledevent"], t.Events());
        Assert.Single(t.Messages(LogLevel.Warning), w => w.Contains("no desktop"));
    }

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
        t.Step();

        t.Engine.App.SetFocus(false);
        Assert.Empty(Platform.Scheduled);
        Platform.Send(new ScheduledReminder(0, "time2hours", "t", "x", "small_icon", "big_icon", DateTime.UtcNow.AddMinutes(-1)));
        Platform.Poll();

        Assert.Empty(t.Events());
    }

    [Fact]
    public void AnUnreadableScheduleStartsEmpty()
    {
        using var t = new ShellEngine();
        File.WriteAllText(Path.Combine(t.DataDirectory, "reminders.json"), "{ broken");

        Assert.Empty(Platform.Scheduled);
        Assert.Single(t.Messages(LogLevel.Warning), w => w.Contains("reminders.json"));
        Started();
        t.Engine.App.SetFocus(false);
        AssertFourReminders(t);
    }
}
