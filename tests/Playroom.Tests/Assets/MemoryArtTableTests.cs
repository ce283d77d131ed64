/*
 * Checks the memory section of docs/art.md against the stored pictures and the names the game
 * uses. Table turns the section into rows for both tests. The first compares each row with its
 * file: PngSize reads the real size, and Meta and StoredMeta bring the border and pivot from the
 * notes and from the sprite file into the same text form. The second looks up the names from
 * CardFaces and OtherNames and requires one size for the faces. Faults are gathered and reported
 * together.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using Playroom.Tests.Support;

namespace Playroom.Tests.Assets;

/// <summary>
/// The Memory table of docs/art.md is the list the Memory configs and views rely on: every row is in the
/// store at its size with the border or pivot it promises, every Memory picture in the store has a row,
/// and the rows cover every name the configs use, with all card faces in one rectangle.
/// </summary>
public sealed partial class MemoryArtTableTests
{
    /// <summary>
    /// Notes is the raw text of the last column; the border and pivot are picked out of it later by
    /// Meta.
    /// </summary>
    private sealed record Row(string Path, int W, int H, string Notes);

    /// <summary>
    /// Only rows marked "sprite" match, so this table has no frame counts. The column after the
    /// size is skipped, and the last one runs up to the bar that ends the line.
    /// </summary>
    [GeneratedRegex(@"^\| `(Memory/[A-Za-z0-9_]+)` \| sprite \| (\d+) × (\d+) \| [^|]* \| ([^\n]*) \|$", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    /// <summary>
    /// Group 1 is the key and group 2 the text inside the brackets, which is compared as text and
    /// so must use the same spacing and number format as StoredMeta.
    /// </summary>
    [GeneratedRegex(@"(border|pivot) `\[([0-9., ]+)\]`")]
    private static partial Regex Meta();

    private static List<Row> Table()
    {
        var doc = File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "art.md"));
        var start = doc.IndexOf("\n### memory\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/art.md has no memory section");
        // Starting 5 characters on steps over this heading's own "### ", so the next section's
        // heading is found, or -1 when this section is the last.
        var next = doc.IndexOf("\n### ", start + 5, StringComparison.Ordinal);
        var section = next < 0 ? doc[start..] : doc[start..next];
        return TableRow().Matches(section).Select(m => new Row(m.Groups[1].Value,
            int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), m.Groups[4].Value)).ToList();
    }

    private static (int w, int h) PngSize(string file)
    {
        // The first 24 bytes of a PNG reach to the end of the height field: width at byte 16,
        // height at byte 20, both big-endian.
        var head = new byte[24];
        using (var s = File.OpenRead(file)) s.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>The sprite's border and pivot as the table writes them ("border" → "44, 52, 44, 44").</summary>
    private static Dictionary<string, string> StoredMeta(string path)
    {
        var file = Path.Combine(RepoPaths.Resources, path + ".sprite.json");
        var meta = new Dictionary<string, string>();
        // A sprite without a metadata file is valid and yields an empty result, which the caller
        // treats as "none" for both keys.
        if (!File.Exists(file)) return meta;
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        // Raw JSON text is kept instead of parsed numbers, so 0.5 and 0.50 count as different.
        // Joining with a comma and a space gives the table's own form.
        foreach (var key in new[] { "border", "pivot" })
            if (json.RootElement.TryGetProperty(key, out var v))
                meta[key] = string.Join(", ", v.EnumerateArray().Select(e => e.GetRawText()));
        return meta;
    }

    [Fact]
    public void EveryRowIsInTheStoreAtItsSizeWithItsMetadataAndEveryMemoryPictureHasARow()
    {
        var rows = Table();
        Assert.NotEmpty(rows);
        var faults = new List<string>();
        foreach (var row in rows)
        {
            var png = Path.Combine(RepoPaths.Resources, row.Path + ".png");
            if (!File.Exists(png)) { faults.Add($"{row.Path}: missing"); continue; }
            if (File.Exists(Path.Combine(RepoPaths.Resources, row.Path + ".sheet.json"))) faults.Add($"{row.Path}: listed as a sprite but is a sheet");
            var (w, h) = PngSize(png);
            if ((w, h) != (row.W, row.H)) faults.Add($"{row.Path}: {w} × {h}, table says {row.W} × {row.H}");
            // Naming the same key twice in one row's notes throws here, since a dictionary key
            // must be unique.
            var promised = Meta().Matches(row.Notes).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
            var stored = StoredMeta(row.Path);
            // The union takes in keys known to only one side. A border in the file that the table
            // omits is reported as "[…], table says [none]", and the other way round.
            foreach (var key in promised.Keys.Union(stored.Keys))
            {
                var p = promised.GetValueOrDefault(key, "none");
                var s = stored.GetValueOrDefault(key, "none");
                if (p != s) faults.Add($"{row.Path}: {key} [{s}], table says [{p}]");
            }
        }
        // Also looks from the store to the table, so a picture added without a row is reported.
        var listed = rows.Select(r => r.Path).ToHashSet();
        faults.AddRange(Directory.EnumerateFiles(Path.Combine(RepoPaths.Resources, "Memory"), "*.png")
            .Select(f => "Memory/" + Path.GetFileNameWithoutExtension(f))
            .Where(p => !listed.Contains(p)).Order(StringComparer.Ordinal).Select(p => $"{p}: in the store but not in the table"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each theme supplies a card back, an item and a stage picture. A theme added here therefore
    /// requires three more rows in the table.
    /// </summary>
    private static readonly string[] Themes = ["Clever", "Heart", "Smile", "Candy"];

    /// <summary>Everything a card view or its flip effect may show; they swap these in one rectangle.</summary>
    private static IEnumerable<string> CardFaces() =>
        new[] { "Memory/CardFace", "Memory/Clear", "Memory/BoosterCakes", "Memory/BoosterMix", "Memory/BoosterOpenTheSame", "Memory/BoosterAddTime" }
            .Concat(Themes.Select(t => $"Memory/Back_{t}"))
            .Concat(Enumerable.Range(0, 10).Select(i => $"Memory/Cakes_{i}"))
            .Concat(Enumerable.Range(0, 16).Select(i => $"Memory/Default_{i}"));

    /// <summary>
    /// Names that need a row but may have any size: 14 fixed ones and two for each of the 4 themes,
    /// 22 in all. Names shown on a card belong in CardFaces instead, where the size is checked as
    /// well.
    /// </summary>
    private static IEnumerable<string> OtherNames() =>
        new[]
        {
            "Memory/BonusMark", "Memory/Aquarium", "Memory/ChargeButton", "Memory/ChargeEmpty", "Memory/Star", "Memory/Ray",
            "Memory/Sparkle", "Memory/Streak", "Memory/FlipGlow", "Memory/TimerFrame", "Memory/TimerFill", "Memory/TimerFlash",
            "Memory/StageDone", "Memory/Background",
        }.Concat(Themes.SelectMany(t => new[] { $"Memory/Item_{t}", $"Memory/Stage_{t}" }));

    [Fact]
    public void TheTableCoversEveryNameTheMemoryGameLoadsWithAllCardFacesInOneRectangle()
    {
        // Fails with an exception when a path has two rows, before any name is looked up.
        var rows = Table().ToDictionary(r => r.Path);
        var faults = CardFaces().Concat(OtherNames()).Where(p => !rows.ContainsKey(p)).Select(p => $"{p}: no row").ToList();
        // CardFace sets the size for the other faces. If its row is missing, that is already a
        // fault from the line above, and there is nothing to compare with. Faces without a row are
        // filtered out for the same reason.
        if (rows.TryGetValue("Memory/CardFace", out var face))
            faults.AddRange(CardFaces().Where(rows.ContainsKey).Select(p => rows[p])
                .Where(r => (r.W, r.H) != (face.W, face.H)).Select(r => $"{r.Path}: {r.W} × {r.H}, the card is {face.W} × {face.H}"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
