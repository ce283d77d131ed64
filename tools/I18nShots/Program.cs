using System.Diagnostics;
using SkiaSharp;

namespace Playroom.Tools.I18nShots;

/// <summary>
/// Takes a picture of the loading window and the main menu in every language and writes
/// docs/i18n/CODE.png (the two side by side). Needs a display: run it as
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
        var app = Path.Combine(AppContext.BaseDirectory, "Playroom.dll");
        var codes = args.Length > 0 ? args : Codes;
        var failures = 0;
        foreach (var code in codes)
        {
            var work = Path.Combine(Path.GetTempPath(), "playroom-i18n-" + code + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work);
            var loading = Path.Combine(work, "loading.png");
            var menu = Path.Combine(work, "menu.png");
            var script = Path.Combine(work, "shots.txt");
            File.WriteAllText(script, $"""
                set-language {code}
                wait 0.9
                screenshot {loading}
                wait-for GameHelper(Clone) 15
                wait 3.4
                screenshot {menu}
                """);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { app, "--script", script, "--data-dir", Path.Combine(work, "data"), "--size", "1280x720", "--log-level", "warning" })
                psi.ArgumentList.Add(a);
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(loading) || !File.Exists(menu))
            {
                Console.Error.WriteLine($"{code}: failed (exit {p.ExitCode}) {err.Result}");
                failures++;
                continue;
            }
            Compose(loading, menu, Path.Combine(outDir, code + ".png"));
            Console.WriteLine($"{code}: docs/i18n/{code}.png");
            Directory.Delete(work, true);
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The two shots at 60 % side by side.</summary>
    private static void Compose(string left, string right, string file)
    {
        using var a = SKBitmap.Decode(left);
        using var b = SKBitmap.Decode(right);
        const float scale = 0.6f;
        int w = (int)(a.Width * scale), h = (int)(a.Height * scale), gap = 12;
        using var bmp = new SKBitmap(new SKImageInfo(w * 2 + gap, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0x3B, 0x2A, 0x3D));
            using var ia = SKImage.FromBitmap(a);
            using var ib = SKImage.FromBitmap(b);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            c.DrawImage(ia, SKRect.Create(0, 0, w, h), sampling);
            c.DrawImage(ib, SKRect.Create(w + gap, 0, w, h), sampling);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Playroom.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Run from inside the repository (Playroom.sln not found)");
    }
}
