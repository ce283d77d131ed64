/*
 * Runs the game once per language with a generated script and turns its screenshots into
 * comparison pictures. Main works through the codes one at a time, giving each run its own
 * temporary folder for the script, the game's data and the shots, so no saved state passes between
 * languages. Successful folders are kept until the end because the contact sheet reads the
 * difficulty shots a second time. The exit code is 0 only if no language failed.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Playroom.Tools.I18nShots;

/// <summary>
/// Takes a picture of the loading window, the main menu and the difficulty window (Cakes) in every language and
/// writes docs/i18n/CODE.png (the three side by side) and, when every language was taken,
/// docs/i18n/contact-difficulty.png (the difficulty window in all languages on one sheet). Needs a display:
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project tools/I18nShots [-- CODE ...]
/// </summary>
public static class Program
{
    private static readonly string[] Codes =
        "ru en es de zh ja ko fr it pt hi id tr th nl by bg cz da et fi el hu lv nn pl ro sk sv uk vi tw".Split(' ');

    public static int Main(string[] args)
    {
        var repo = FindRepo();
        var outDir = Path.Combine(repo, "docs", "i18n");
        Directory.CreateDirectory(outDir);
        // The game is expected beside this tool's own binaries.
        var app = Path.Combine(AppContext.BaseDirectory, "Playroom.dll");
        var codes = args.Length > 0 ? args : Codes;
        var failures = 0;
        var sheet = new List<string>();
        var kept = new List<string>();
        foreach (var code in codes)
        {
            var work = Path.Combine(Path.GetTempPath(), "playroom-i18n-" + code + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work);
            var loading = Path.Combine(work, "loading.png");
            var menu = Path.Combine(work, "menu.png");
            var difficulty = Path.Combine(work, "difficulty.png");
            var script = Path.Combine(work, "shots.txt");
            File.WriteAllText(script, $"""
                set-language {code}
                wait 0.9
                screenshot {loading}
                wait-for GameHelper(Clone) 15
                wait 3.4
                screenshot {menu}
                show-window SelectDifficult Cakes
                wait 1
                screenshot {difficulty}
                """);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { app, "--script", script, "--data-dir", Path.Combine(work, "data"), "--size", "1280x720", "--log-level", "warning" })
                psi.ArgumentList.Add(a);
            // OpenAL Soft reads this variable; its null driver plays nothing, so no sound device
            // is needed.
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            // Standard error is read in the background while standard output is drained. If either
            // pipe were left to fill up, the game would block and never exit.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A zero exit code alone is not enough; all three pictures must exist before they can
            // be composed.
            if (p.ExitCode != 0 || !File.Exists(loading) || !File.Exists(menu) || !File.Exists(difficulty))
            {
                Console.Error.WriteLine($"{code}: failed (exit {p.ExitCode}) {err.Result}");
                failures++;
                continue;
            }
            // Shots of 1280x720 become 640x360 cells, giving a strip of 1944x360 with its two
            // gaps.
            Compose([loading, menu, difficulty], 0.5f, 3, Path.Combine(outDir, code + ".png"));
            Console.WriteLine($"{code}: docs/i18n/{code}.png");
            sheet.Add(difficulty);
            // Only successful runs are listed for deletion, so a failed run's folder stays on disk
            // with its script.
            kept.Add(work);
        }
        // Requires the full list in its usual order, so a run for a few chosen codes leaves the
        // contact sheet alone.
        if (failures == 0 && codes.SequenceEqual(Codes))
        {
            Compose(sheet, 0.25f, 8, Path.Combine(outDir, "contact-difficulty.png"));
            Console.WriteLine("docs/i18n/contact-difficulty.png");
        }
        foreach (var work in kept) Directory.Delete(work, true);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The shots scaled and laid out in rows of <paramref name="columns"/>, in order.</summary>
    private static void Compose(IReadOnlyList<string> shots, float scale, int columns, string file)
    {
        var bitmaps = shots.Select(SKBitmap.Decode).ToList();
        try
        {
            // The first shot sets the cell size for all, so the list must not be empty and the
            // shots should share one size.
            int w = (int)(bitmaps[0].Width * scale), h = (int)(bitmaps[0].Height * scale), gap = 12;
            // Rows are rounded up: 32 shots in 8 columns need 4 rows, and 33 would need 5.
            int cols = Math.Min(columns, bitmaps.Count), rows = (bitmaps.Count + cols - 1) / cols;
            using var bmp = new SKBitmap(new SKImageInfo(cols * w + (cols - 1) * gap, rows * h + (rows - 1) * gap, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(new SKColor(0x3B, 0x2A, 0x3D));
                var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
                for (var i = 0; i < bitmaps.Count; i++)
                {
                    using var image = SKImage.FromBitmap(bitmaps[i]);
                    // Remainder gives the column and quotient the row: with 320x180 cells and 8
                    // columns, shot 9 goes to (332, 192).
                    c.DrawImage(image, SKRect.Create(i % cols * (w + gap), i / cols * (h + gap), w, h), sampling);
                }
            }
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(file, data.ToArray());
        }
        finally
        {
            foreach (var b in bitmaps) b.Dispose();
        }
    }

    private static string FindRepo()
    {
        // Climbs from the binaries' folder, not the shell's current directory, and stops at the
        // nearest folder holding the solution.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Playroom.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Run from inside the repository (Playroom.sln not found)");
    }
}
