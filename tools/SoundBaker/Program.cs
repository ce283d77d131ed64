using Playroom.Tools.SoundBaker.Check;
using Playroom.Tools.SoundBaker.Cues;
using Playroom.Tools.SoundBaker.Synth;

namespace Playroom.Tools.SoundBaker;

/// <summary>
/// Synthesizes every sound of the game into assets/Resources/Sounds as 16-bit mono WAV files. The same
/// code gives the same bytes on every run and machine (fixed noise seeds, own elementary functions).
/// Usage: dotnet run --project tools/SoundBaker [-- [RESOURCES_DIR] [--check] [--plot PNG_DIR]]
///   (no option)     bake all cues
///   --check         measure the baked files and fail on a broken rule
///   --plot PNG_DIR  also write a level + spectrogram picture of each cue
/// </summary>
public static class Program
{
    public static IReadOnlyList<Cue> AllCues() => UiCues.All().Concat(LibCues.All()).Concat(DressCues.All()).Concat(CakesCues.All()).Concat(MemoryCues.All()).ToList();

    public static int Main(string[] args)
    {
        string? root = null, plotDir = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--plot" when i + 1 < args.Length: plotDir = args[++i]; break;
                case "--help" or "-h":
                    Console.WriteLine("SoundBaker [RESOURCES_DIR] [--check] [--plot PNG_DIR]");
                    return 0;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
                    root = args[i];
                    break;
            }
        }
        root ??= FindResources();
        var cues = AllCues();

        if (!check && plotDir is null)
        {
            var written = 0;
            foreach (var cue in cues)
            {
                var bytes = Wav.Encode(Master.Finish(cue));
                var file = WavFile(root, cue.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
                {
                    File.WriteAllBytes(file, bytes);
                    written++;
                }
            }
            written += WriteText(root, CakesCues.ConfigPath + ".json", CakesCues.AudioConfig());
            written += WriteText(root, MemoryCues.ConfigPath + ".json", MemoryCues.AudioConfig());
            Console.WriteLine($"SoundBaker: {cues.Count} cues under {Path.Combine(root, "Sounds")} ({written} changed)");
        }

        var ok = true;
        if (check) ok = Analysis.Run(root, cues, Console.Out);
        if (plotDir is not null)
        {
            Directory.CreateDirectory(plotDir);
            foreach (var cue in cues)
                Plot.Write(root, cue, Path.Combine(plotDir, cue.Path.Replace('/', '_') + ".png"));
            Console.WriteLine($"pictures in {plotDir}");
        }
        return ok ? 0 : 1;
    }

    /// <summary>Writes a game's sound table under the resource folder when its text differs; 1 when written.</summary>
    private static int WriteText(string root, string path, string text)
    {
        var file = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (File.Exists(file) && File.ReadAllText(file) == text) return 0;
        File.WriteAllText(file, text);
        return 1;
    }

    public static string WavFile(string resources, string cuePath) =>
        Path.Combine(resources, "Sounds", cuePath.Replace('/', Path.DirectorySeparatorChar) + ".wav");

    private static string FindResources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Playroom.sln"))) return Path.Combine(d.FullName, "assets", "Resources");
        throw new DirectoryNotFoundException("Run from inside the repository (Playroom.sln not found)");
    }
}
