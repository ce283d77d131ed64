/*
 * Guards the app's committed resources in two ways. The bake tests run the art and sound bakers
 * into a temporary folder, then compare file names and bytes with the resource folder; Files gives
 * both sides the same form and order. The other two tests read the source code and the language
 * configuration as text and check that the resource files they name exist.
 */
using System.Text.RegularExpressions;
using Playroom.Tests.Support;

namespace Playroom.Tests.Assets;

/// <summary>The committed art and sounds are exactly what the bakers make, and every path the code names exists.</summary>
public sealed partial class BakedAssetsTests
{
    /// <summary>
    /// Only these endings are compared for art, so other JSON files in the store, such as
    /// TranslationConfig.json, do not count as baked output.
    /// </summary>
    private static readonly string[] BakedExtensions = [".png", ".sprite.json", ".sheet.json"];

    /// <summary>
    /// Paths are made relative, given forward slashes and sorted by ordinal value, so lists from
    /// two roots compare equal on any platform.
    /// </summary>
    private static IEnumerable<string> Files(string root, params string[] endings) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => endings.Any(e => f.EndsWith(e, StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>
    /// The GUID keeps simultaneous runs apart. The caller owns the folder and deletes it in a
    /// finally block.
    /// </summary>
    private static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "playroom-bake-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void ArtBakerOutputMatchesTheCommittedSprites()
    {
        var tmp = TempDir();
        try
        {
            var baker = new Playroom.Tools.ArtBaker.Baker(tmp);
            foreach (var (name, bake) in Playroom.Tools.ArtBaker.ArtSets.All())
            {
                // The set name must be in place before its bake action runs, because the action
                // receives only the baker.
                baker.CurrentSet = name;
                bake(baker);
            }
            var made = Files(tmp, BakedExtensions).ToList();
            var committed = Files(RepoPaths.Resources, BakedExtensions).ToList();
            // Names are compared first: after this, each file read below is known to exist on both
            // sides, and a missing or extra file shows up as a list difference instead of a read
            // error.
            Assert.Equal(committed, made);
            var differing = made.Where(f => !File.ReadAllBytes(Path.Combine(tmp, f)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(RepoPaths.Resources, f)))).ToList();
            Assert.True(differing.Count == 0, "re-bake and commit: " + string.Join(", ", differing));
        }
        finally { Directory.Delete(tmp, true); }
    }

    [Fact]
    public void SoundBakerOutputMatchesTheCommittedCues()
    {
        var tmp = TempDir();
        try
        {
            // Console output is shared by the whole process, so the old writer is put back even
            // when the baker throws.
            var writer = Console.Out;
            try
            {
                Console.SetOut(TextWriter.Null);
                Assert.Equal(0, Playroom.Tools.SoundBaker.Program.Main([tmp]));
            }
            finally { Console.SetOut(writer); }
            var made = Files(tmp, ".wav").ToList();
            Assert.Equal(Files(RepoPaths.Resources, ".wav").ToList(), made);
            Assert.All(made, f => Assert.True(File.ReadAllBytes(Path.Combine(tmp, f)).AsSpan()
                .SequenceEqual(File.ReadAllBytes(Path.Combine(RepoPaths.Resources, f))), f));
        }
        finally { Directory.Delete(tmp, true); }
    }

    /// <summary>
    /// Matches a whole quoted literal that starts with one of these folders, such as "Memory/Star".
    /// Literals holding braces or a dot do not match, so interpolated names and names with an
    /// extension are not checked here.
    /// </summary>
    [GeneratedRegex("\"((?:UI|Menu|Helper|Flags|Sounds|Showcase|Frame|Settings|Cakes|Memory|Dress|Dressing)/[A-Za-z0-9_/]+)\"")]
    private static partial Regex ResourceLiteral();

    /// <summary>Every resource path written as a literal in the app's code is in the store.</summary>
    [Fact]
    public void EveryResourcePathTheCodeNamesExists()
    {
        var src = Path.Combine(RepoPaths.Root, "src", "Playroom");
        var missing = new List<string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in ResourceLiteral().Matches(text))
            {
                var path = m.Groups[1].Value;
                seen++;
                // Code names resources without an extension, so one file with any of these endings
                // is enough.
                var exists = new[] { ".png", ".wav", ".json", ".txt" }.Any(e => File.Exists(Path.Combine(RepoPaths.Resources, path + e)));
                if (!exists) missing.Add($"{Path.GetFileName(file)}: {path}");
            }
        }
        // Without this, a wrong folder or a pattern that matches nothing would pass with no
        // missing paths.
        Assert.True(seen > 10, "the scan found too few paths to be working");
        Assert.True(missing.Count == 0, "missing resources: " + string.Join("; ", missing));
    }

    /// <summary>The flags the language table names exist too.</summary>
    [Fact]
    public void EveryConfiguredFlagExists()
    {
        var config = File.ReadAllText(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"));
        var flags = Regex.Matches(config, "\"Sprite\": \"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        // One sprite is expected per language code. It also stops the check below from passing on
        // an empty list when the pattern finds nothing.
        Assert.Equal(Enum.GetValues<Utilities.LanguagesCodes>().Length, flags.Count);
        Assert.All(flags, f => Assert.True(File.Exists(Path.Combine(RepoPaths.Resources, f + ".png")), f));
    }
}
