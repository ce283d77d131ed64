using System.Globalization;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace Playroom.Tests.Hosting;

/// <summary>
/// The window host drawing the showcase for real (needs an X display; CI runs the tests under xvfb-run).
/// Text regions are located by laying the same scene out headless, so the checks follow the layout.
/// </summary>
[Collection("Engine")]
public sealed class DesktopHostTests(ITestOutputHelper output) : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private bool HaveDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        output.WriteLine("Skipped: DISPLAY is not set; run the tests under xvfb-run -a to check the window host.");
        return false;
    }

    private AppProcess.Result RunWindow(params string[] args) => RunWindow(TimeSpan.FromSeconds(60), args);

    private AppProcess.Result RunWindow(TimeSpan timeout, params string[] args) =>
        AppProcess.Run(["--data-dir", _dir.Path, "--size", $"{W}x{H}", .. args], timeout);

    [Fact]
    public void The_showcase_screenshot_shows_the_scene_with_readable_text()
    {
        if (!HaveDisplay()) return;
        var shot = Path.Combine(_dir.Path, "shots", "shot.png");
        var r = RunWindow("--scene", "Showcase", "--frames", "60", "--screenshot", shot);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r);
        Assert.True(File.Exists(Path.Combine(_dir.Path, "prefs.json")), "closing did not save the preferences");
        Assert.Contains("Screenshot saved to " + shot, File.ReadAllText(Directory.GetFiles(Path.Combine(_dir.Path, "logs"), "*.log").Single()));

        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.Equal((W, H), (bmp.Width, bmp.Height));

        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < H; y += 2)
            for (var x = 0; x < W; x += 2)
            {
                var c = (uint)bmp.GetPixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        var total = counts.Values.Sum();
        output.WriteLine($"{counts.Count} distinct colours; the commonest covers {counts.Values.Max() * 100.0 / total:0.0}%");
        Assert.True(counts.Count > 500, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < total * 0.8, "one colour covers most of the frame");

        var rects = ShowcaseRects("Title", "SampleLine", "SampleLineOutline");
        foreach (var (name, rect) in rects)
        {
            var s = Inspect(bmp, rect);
            output.WriteLine($"{name} {rect}: ink {s.Ink:P1}, white {s.White:P1}");
            Assert.True(s.Ink is > 0.02 and < 0.6, $"{name}: {s.Ink:P1} of its rectangle is ink");
        }
        // The outlined line is white letters in a dark outline: white fill the plain line lacks, and more ink.
        var plain = Inspect(bmp, rects["SampleLine"]);
        var outlined = Inspect(bmp, rects["SampleLineOutline"]);
        Assert.True(outlined.White > 0.01, $"the outlined line has {outlined.White:P1} white fill");
        Assert.True(plain.White < 0.002, $"the plain line has {plain.White:P1} white fill");
        Assert.True(outlined.Ink > plain.Ink * 1.5, $"outline ink {outlined.Ink:P1} against plain {plain.Ink:P1}");
    }

    [Fact]
    public void A_script_in_the_window_takes_screenshots_and_its_result_is_the_exit_code()
    {
        if (!HaveDisplay()) return;
        var shot = Path.Combine(_dir.Path, "scripted.png");
        var pass = _dir.File("pass.play", $"""
            wait-for Title
            tap PlayCueButton
            wait 0.3
            screenshot "{shot}"
            expect-scene Showcase
            """);
        var r = RunWindow("--scene", "Showcase", "--script", pass);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("script passed: " + pass, r.StdErr);
        using (var bmp = SKBitmap.Decode(shot))
        {
            Assert.NotNull(bmp);
            Assert.Equal((W, H), (bmp.Width, bmp.Height));
        }

        var fail = _dir.File("fail.play", "wait 0.1\nexpect-object Nobody\n");
        r = RunWindow("--scene", "Showcase", "--script", fail);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(fail + ":2: ", r.StdErr);
    }

    [Fact]
    public void Pictures_of_a_screen_left_behind_are_let_go_and_come_back_whole_with_it()
    {
        if (!HaveDisplay()) return;
        var first = Path.Combine(_dir.Path, "cakes1.png");
        var again = Path.Combine(_dir.Path, "cakes2.png");
        var script = _dir.File("back.play", $"""
            wait-for MenuCakes 10
            wait 3.5
            tap MenuCakes
            wait-for PlayButton 10
            tap PlayButton
            wait 3
            screenshot "{first}"
            tap BackButton
            wait-for MenuCakes 10
            wait 3
            tap MenuCakes
            wait 3
            screenshot "{again}"
            """);
        var r = RunWindow(TimeSpan.FromSeconds(90), "--script", script, "--log-level", "debug");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Matches(@"Let go of \d+ pictures no screen shows", r.StdErr);
        // The loading window's backdrop went when the bar was done, and coming back to the menu did not load it.
        var held = r.StdErr.Split('\n').Last(l => l.Contains("Largest pictures held:", StringComparison.Ordinal));
        Assert.Contains("Menu/Background", held);
        Assert.DoesNotContain("UI/LoadingBackground", held);
        using var a = SKBitmap.Decode(first);
        using var b = SKBitmap.Decode(again);
        int differ = 0, total = 0;
        for (var y = 0; y < H; y += 2)
            for (var x = 0; x < W; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                total++;
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 40) differ++;
            }
        // The help character's bubble comes and goes; the kitchen, its machines and the belt are all back.
        output.WriteLine($"{differ * 100.0 / total:0.0}% of the screen differs");
        Assert.True(differ < total * 0.15, $"{differ * 100.0 / total:0.0}% of the screen differs after coming back");
    }

    [Fact]
    public void The_menu_at_rest_draws_its_slow_glow_and_bob_a_few_times_a_second_collects_its_garbage_once_and_gives_back_the_boot_s_spare_memory()
    {
        if (!HaveDisplay()) return;
        // The loading bar is over after 3.5 s; then five seconds at rest.
        var script = _dir.File("rest.play", """
            wait-for MenuCakes 10
            wait 3.5
            wait 5
            """);
        var r = RunWindow("--script", script, "--log-level", "debug");
        Assert.True(r.ExitCode == 0, r.ToString());
        // The garbage of the boot is collected once the menu stands still, and not again while nothing piles up.
        var collections = System.Text.RegularExpressions.Regex.Matches(r.StdErr, "Collected garbage while the screen stood still").Count;
        Assert.True(collections is >= 1 and <= 2, $"{collections} collections at rest");
        // The start gives back its decode buffers (16 MB when the pool is full) and free heap as soon as its
        // pictures are in, under the loading cover; the first collection at rest hands back the managed heap's
        // free space the boot left since, so little more is committed than is in use.
        var gave = System.Text.RegularExpressions.Regex.Match(r.StdErr, @"Collected garbage while the screen stood still \([^)]*free heap given back[^)]*managed heap ([\d.]+) MiB in use, ([\d.]+) MiB committed\)");
        Assert.True(gave.Success, r.StdErr);
        Assert.Contains("The start's pictures are in: decode buffers and free heap given back", r.StdErr);
        var (inUse, committed) = (double.Parse(gave.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(gave.Groups[2].Value, CultureInfo.InvariantCulture));
        output.WriteLine(gave.Value);
        Assert.True(inUse < 16, $"{inUse} MiB of managed heap in use after the boot's buffers were given back");
        Assert.True(committed < inUse + 4, $"{committed} MiB committed for {inUse} MiB in use");
        var m = System.Text.RegularExpressions.Regex.Match(r.StdErr, @"Frames drawn: (\d+), left out: (\d+) \((\d+) of them only slightly changed, put off for (\d+) frames at most\)");
        Assert.True(m.Success, r.StdErr);
        var (putOff, longest) = (long.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
        output.WriteLine(m.Value);
        // Five seconds at rest are 300 frames; the houses' glow and bob change every one of them, but by less
        // than a pixel or a few colour levels, so most wait, and none waits longer than it may.
        Assert.True(putOff > 150, $"only {putOff} frames were put off");
        Assert.True(longest < Playroom.Engine.Desktop.DesktopHost.SlightChangeFrames, $"a slight change waited {longest} frames");
    }

    [Fact]
    public void Pictures_are_decoded_no_larger_than_the_window_draws_them_and_again_sharper_when_it_grows()
    {
        if (!HaveDisplay()) return;
        static string Largest(AppProcess.Result r)
        {
            var m = System.Text.RegularExpressions.Regex.Match(r.StdErr, "Largest pictures held: (.*)");
            Assert.True(m.Success, r.ToString());
            return m.Groups[1].Value;
        }
        var stay = _dir.File("stay.play", "wait-for MenuCakes 10\nwait-for GameHelper(Clone) 10\nwait 1\n");
        var small = AppProcess.Run(["--data-dir", _dir.Path, "--size", "800x600", "--script", stay, "--log-level", "debug"]);
        Assert.True(small.ExitCode == 0, small.ToString());
        // 800 × 600 draws the canvas at 800 / 1920: pictures are decoded at half their size.
        Assert.StartsWith("Menu/Background 1280x540 of 2560x1080", Largest(small));

        var grow = _dir.File("grow.play", "wait-for MenuCakes 10\nwait-for GameHelper(Clone) 10\nwait 1\nresize 1920 1080\nwait 2\n");
        var grown = AppProcess.Run(["--data-dir", _dir.Path, "--size", "800x600", "--script", grow, "--log-level", "debug"]);
        Assert.True(grown.ExitCode == 0, grown.ToString());
        Assert.Matches(@"The window grew: [1-9]\d* pictures are decoded again at 1 of their size", grown.StdErr);
        var held = Largest(grown).Split(", ");
        output.WriteLine(string.Join("\n", held));
        // Each picture is held once, whole, its smaller copy gone.
        Assert.Equal("Menu/Background 2560x1080", held[0]);
        Assert.DoesNotContain(held, h => h.Contains(" of "));
        Assert.Equal(held.Length, held.Select(h => h.Split(' ')[0]).Distinct().Count());
    }

    [Theory]
    [InlineData("expect-object Nobody\n", 1)]
    [InlineData("expect-scene Showcase\n", 0)]
    public void A_script_that_ends_on_its_first_step_still_closes_the_window(string text, int exitCode)
    {
        if (!HaveDisplay()) return;
        var script = _dir.File("instant.play", text);
        var r = RunWindow(TimeSpan.FromSeconds(30), "--scene", "Showcase", "--script", script);
        Assert.True(r.ExitCode == exitCode, r.ToString());
    }

    [Fact]
    public void An_unknown_scene_closes_the_window_with_exit_code_2()
    {
        if (!HaveDisplay()) return;
        var r = RunWindow("--scene", "Nowhere", "--frames", "600");
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("Unknown scene \"Nowhere\"", r.StdErr);
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(30), r.ToString());
    }

    [Fact]
    public void An_unusable_data_folder_is_refused_with_one_line_before_the_window_opens()
    {
        if (!HaveDisplay()) return;
        var file = _dir.File("taken", "a file");
        var r = AppProcess.Run(["--data-dir", file, "--scene", "Showcase", "--frames", "600"], TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Equal($"playroom: the data folder \"{file}\" cannot be used: it is a file, not a folder", r.StdErr.Trim());
        Assert.Equal("a file", File.ReadAllText(file));
    }

    /// <summary>
    /// A start in the window leaves the record of the methods it compiled for the next start; a damaged record
    /// is replaced without a word, and a record that cannot be kept costs one line and nothing else.
    /// </summary>
    [Fact]
    public void Each_start_leaves_its_record_of_compiled_methods_and_a_damaged_or_unusable_one_changes_nothing()
    {
        if (!HaveDisplay()) return;
        var record = Path.Combine(CompileProfile.FolderIn(_dir.Path), CompileProfile.FileName);
        var first = RunWindow("--scene", "Showcase", "--frames", "30");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(File.Exists(record) && new FileInfo(record).Length > 1000, "the first start left no record\n" + first);

        var damaged = new byte[4096];
        new Random(3).NextBytes(damaged);
        File.WriteAllBytes(record, damaged);
        var second = RunWindow("--scene", "Showcase", "--frames", "30");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotMatch(@"(?m)\b(WARN|ERROR)\b|^playroom: ", second.StdErr);
        Assert.NotEqual(damaged, File.ReadAllBytes(record));

        Directory.Delete(CompileProfile.FolderIn(_dir.Path), true);
        File.WriteAllText(CompileProfile.FolderIn(_dir.Path), "a file");
        var third = RunWindow("--scene", "Showcase", "--frames", "30");
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Single(third.StdErr.Split('\n'), l => l.StartsWith("playroom: no record of compiled methods in ", StringComparison.Ordinal));
        Assert.DoesNotMatch(@"(?m)\b(WARN|ERROR)\b", third.StdErr);
    }

    [Fact]
    public void A_screenshot_the_window_cannot_save_ends_the_run_with_exit_1_within_its_frames()
    {
        if (!HaveDisplay()) return;
        // The folder exists, so the script's own checks pass; the picture cannot be written over a folder.
        var taken = Path.Combine(_dir.Path, "taken.png");
        Directory.CreateDirectory(taken);
        var script = _dir.File("shot.play", $"screenshot \"{taken}\"\nframes 2\n");
        var r = RunWindow(TimeSpan.FromSeconds(30), "--scene", "Showcase", "--frames", "120", "--script", script);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains($"playroom: screenshot \"{taken}\" was not saved: ", r.StdErr);
    }

    [Fact]
    public void The_window_stays_at_least_800_by_600_and_leaves_full_screen_at_the_size_it_had()
    {
        if (!HaveDisplay()) return;
        string Shot(string name) => Path.Combine(_dir.Path, name + ".png");
        // Each screenshot is taken before the next change, so each shows one state.
        var script = _dir.File("sizes.play", $"""
            screenshot "{Shot("start")}"
            resize 900 650
            screenshot "{Shot("resized")}"
            key F11
            wait 0.5
            screenshot "{Shot("full")}"
            key F11
            wait 0.5
            screenshot "{Shot("back")}"
            resize 500 400
            screenshot "{Shot("small")}"
            """);
        var r = AppProcess.Run(["--data-dir", _dir.Path, "--size", "640x480", "--scene", "Showcase", "--script", script]);
        output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Window size 640x480 is below the smallest window, 800x600; opening at 800x600", r.StdErr);
        (int, int) SizeOf(string name)
        {
            using var bmp = SKBitmap.Decode(Shot(name));
            Assert.True(bmp is not null, $"no screenshot {name}\n{r}");
            return (bmp.Width, bmp.Height);
        }
        Assert.Equal((800, 600), SizeOf("start"));
        Assert.Equal((900, 650), SizeOf("resized"));
        // Full screen covers the display, whatever its size.
        Assert.NotEqual((900, 650), SizeOf("full"));
        Assert.Equal((900, 650), SizeOf("back"));
        Assert.Equal((800, 600), SizeOf("small"));
    }

    /// <summary>Screen rectangles of the named showcase objects, laid out headless at the window's size.</summary>
    private static Dictionary<string, RectF> ShowcaseRects(params string[] names)
    {
        using var t = new TestEngine(W, H);
        PlayroomApp.Register(t.Engine);
        t.Engine.Scenes.LoadSceneImmediate("Showcase");
        t.Step();
        return names.ToDictionary(n => n, n =>
            SceneDump.ScreenRectOf(t.Engine, t.Engine.Scenes.Find(n) ?? throw new InvalidOperationException($"no {n} in the showcase"))
            ?? throw new InvalidOperationException($"{n} has no rectangle"));
    }

    private readonly record struct RegionStats(double Ink, double White);

    /// <summary>Shares of dark ink pixels and of near-white pixels in the rectangle.</summary>
    private static RegionStats Inspect(SKBitmap bmp, RectF r)
    {
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(bmp.Width, (int)(r.X + r.Width)), y1 = Math.Min(bmp.Height, (int)(r.Y + r.Height));
        int ink = 0, white = 0, n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = bmp.GetPixel(x, y);
                n++;
                var lum = 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
                if (lum < 110) ink++;
                if (c.Red > 245 && c.Green > 245 && c.Blue > 245) white++;
            }
        Assert.True(n > 1000, $"rectangle {r} is (nearly) off screen");
        return new RegionStats((double)ink / n, (double)white / n);
    }
}
