/*
 * Checks how AnalyticsAPI goes from unready to ready and what its sink then writes to disk. Each
 * test makes its own ShellEngine, and those that need a ready sink call StartAnalytics before they
 * log. Events are read back from the sink's file, so the assertions cover what was written and not
 * only what was called. AnalyticsAPI.Instance is static, so the tests belong to the "Engine"
 * collection, whose tests xunit runs one after another.
 */
using System.Globalization;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class AnalyticsTests
{
    [Fact]
    public void EventsBeforeReadinessAreDroppedNotQueued()
    {
        using var t = new ShellEngine();
        AnalyticsAPI.LogEvent("before_init");

        AnalyticsAPI.Instance.Init();
        AnalyticsAPI.LogEvent("during_check");
        // The check's result is delivered on the main thread: without frames the sink never becomes ready.
        Thread.Sleep(100);
        Assert.False(AnalyticsAPI.Instance.IsLoaded);
        Assert.Null(AnalyticsAPI.Instance.Analytics);

        Assert.True(t.StepUntil(() => AnalyticsAPI.Instance.IsLoaded));
        Assert.NotNull(AnalyticsAPI.Instance.Analytics);
        AnalyticsAPI.LogEvent("after_ready");

        // Neither "before_init" nor "during_check" turns up later, so an event logged while the
        // check is pending is lost too.
        Assert.Equal(["after_ready"], t.Events());
        Assert.Empty(t.Messages(LogLevel.Error));
    }

    [Fact]
    public void EachEventIsOneLineWithItsTimeAndLowerCasedName()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        // A second of slack on each side allows for a time stamp written with less precision than
        // the clock has.
        var before = DateTime.UtcNow.AddSeconds(-1);

        AnalyticsAPI.LogEvent("RateGame_5_en");
        AnalyticsAPI.Instance.Analytics!.LogAppEvent("cakes_Easy_result_game_win");
        AnalyticsAPI.LogEvent("push_show_time2hours");

        Assert.Equal(["rategame_5_en", "cakes_easy_result_game_win", "push_show_time2hours"], t.Events());
        var lines = File.ReadAllLines(t.AnalyticsFile);
        Assert.Equal(3, lines.Length);
        foreach (var line in t.AnalyticsLines())
        {
            // The sequence is compared in order, so "time" must come first, and an event without
            // parameters must not carry a "parameters" property.
            Assert.Equal(["time", "name"], line.EnumerateObject().Select(p => p.Name));
            var time = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // Without AdjustToUniversal the parser would turn a "Z" time into local time, and the
            // range check would fail outside UTC.
            var parsed = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            Assert.InRange(parsed, before, DateTime.UtcNow.AddSeconds(1));
        }
    }

    [Fact]
    public void AnEventWithParametersKeepsItsNameAsWritten()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();

        AnalyticsAPI.Instance.Analytics!.LogAppEvent("Level_Done", new Dictionary<string, object?> { ["Stage"] = 2, ["who"] = null });

        var line = Assert.Single(t.AnalyticsLines());
        Assert.Equal("Level_Done", line.GetProperty("name").GetString());
        // Values are stored as text: the number 2 becomes "2" and null becomes an empty string.
        // GetString throws on a JSON number.
        Assert.Equal("2", line.GetProperty("parameters").GetProperty("Stage").GetString());
        Assert.Equal("", line.GetProperty("parameters").GetProperty("who").GetString());
    }

    [Fact]
    public void AFailedCheckLogsOneErrorAndNothingIsEverWritten()
    {
        using var t = new ShellEngine();
        // The sink's folder cannot be made: a file stands in its place.
        File.WriteAllText(Path.Combine(t.DataDirectory, "analytics"), "in the way");

        AnalyticsAPI.Instance.Init();
        Assert.True(t.StepUntil(() => t.Messages(LogLevel.Error).Count > 0));
        // Thirty more frames give a repeated error the chance to show up before the single one is
        // asserted.
        t.Step(30);

        var error = Assert.Single(t.Messages(LogLevel.Error));
        Assert.Contains("analytics dependencies", error);
        Assert.False(AnalyticsAPI.Instance.IsLoaded);
        Assert.Null(AnalyticsAPI.Instance.Analytics);
        AnalyticsAPI.LogEvent("rategame_5_en");
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(t.DataDirectory, "analytics")));
    }

    [Fact]
    public void LoggingNeverFailsTheCaller()
    {
        using var t = new ShellEngine();
        t.StartAnalytics();
        var analytics = AnalyticsAPI.Instance.Analytics!;
        // The sink's file turns into a folder: writes fail from now on.
        File.Delete(t.AnalyticsFile);
        Directory.CreateDirectory(t.AnalyticsFile);

        AnalyticsAPI.LogEvent("lost");
        analytics.LogAppEvent("lost_too");
        analytics.LogAppEvent("lost_three", new Dictionary<string, object?> { ["k"] = 1 });

        // Getting this far is the main check, since an exception from one of the three calls would
        // have ended the test.
        Assert.True(Directory.Exists(t.AnalyticsFile));
    }
}
