/*
 * Checks the cakes section of docs/art.md against the stored pictures and against the names the
 * cake code puts together. Table parses the section into rows, which both tests use. One test
 * compares rows and files in both directions, with PngSize giving the real picture size; the other
 * looks up each name from NamesTheCodeBuilds and compares frame counts. Both gather faults in a
 * list and assert at the end, so one run reports them together.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using Playroom.Tests.Support;

namespace Playroom.Tests.Assets;

/// <summary>
/// The Cakes table of docs/art.md is the list the Cakes scene relies on: every row is in the store with
/// the frames it promises, every Cakes picture in the store has a row, and the rows cover every name the
/// cake code builds from its words.
/// </summary>
public sealed partial class CakesArtTableTests
{
    /// <summary>
    /// Frames is null for a single sprite and the frame count for a sheet. For a sheet, CellW and
    /// CellH are the size of one frame, not of the whole picture.
    /// </summary>
    private sealed record Row(string Path, int? Frames, int CellW, int CellH);

    /// <summary>
    /// A row counts only in this exact form: path in backquotes, then "sprite" or a number, then
    /// width × height. A row written otherwise is skipped here and surfaces as a missing row in the
    /// tests.
    /// </summary>
    [GeneratedRegex(@"^\| `(Cakes/[A-Za-z0-9_]+)` \| (sprite|\d+) \| (\d+) × (\d+) \|", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    private static List<Row> Table()
    {
        var doc = File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "art.md"));
        // The heading must stand alone on its line, with plain line feeds around it.
        var start = doc.IndexOf("\n### cakes\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/art.md has no cakes section");
        // The search starts 5 characters on, past the line feed and "### " of this heading, or it
        // would find the same heading again. With no later heading the section runs to the end of
        // the document.
        var next = doc.IndexOf("\n### ", start + 5, StringComparison.Ordinal);
        var section = next < 0 ? doc[start..] : doc[start..next];
        return TableRow().Matches(section).Select(m => new Row(m.Groups[1].Value,
            m.Groups[2].Value == "sprite" ? null : int.Parse(m.Groups[2].Value),
            int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value))).ToList();
    }

    /// <summary>
    /// Reads the size from the PNG header without decoding: 8 bytes of signature and 8 of chunk
    /// length and type put the width at byte 16 and the height at byte 20, both big-endian. A file
    /// shorter than 24 bytes throws.
    /// </summary>
    private static (int w, int h) PngSize(string file)
    {
        var head = new byte[24];
        using (var s = File.OpenRead(file)) s.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    [Fact]
    public void EveryRowIsInTheStoreWithItsFramesAndEveryCakesPictureHasARow()
    {
        var rows = Table();
        Assert.NotEmpty(rows);
        var faults = new List<string>();
        foreach (var row in rows)
        {
            var png = Path.Combine(RepoPaths.Resources, row.Path + ".png");
            var sheet = Path.Combine(RepoPaths.Resources, row.Path + ".sheet.json");
            // Nothing further can be measured without the picture, so the row ends here with this
            // one fault.
            if (!File.Exists(png)) { faults.Add($"{row.Path}: missing"); continue; }
            var (w, h) = PngSize(png);
            if (row.Frames is null)
            {
                // For a sprite the table gives the size of the whole picture, and a sheet file
                // beside it would contradict the row.
                if (File.Exists(sheet)) faults.Add($"{row.Path}: listed as a sprite but is a sheet");
                if ((w, h) != (row.CellW, row.CellH)) faults.Add($"{row.Path}: {w} × {h}, table says {row.CellW} × {row.CellH}");
                continue;
            }
            if (!File.Exists(sheet)) { faults.Add($"{row.Path}: listed as a sheet but has no frames"); continue; }
            using var json = JsonDocument.Parse(File.ReadAllText(sheet));
            var frames = json.RootElement.GetProperty("frames").EnumerateArray()
                .Select(f => (x: f.GetProperty("x").GetInt32(), w: f.GetProperty("w").GetInt32(), h: f.GetProperty("h").GetInt32())).ToList();
            if (frames.Count != row.Frames) faults.Add($"{row.Path}: {frames.Count} frames, table says {row.Frames}");
            // Each frame must have the table's cell size and end within the picture. A cell 100
            // wide at x = 1100, for example, needs a picture at least 1200 wide.
            if (frames.Any(f => f.w != row.CellW || f.h != row.CellH || f.x + f.w > w || f.h > h))
                faults.Add($"{row.Path}: a frame is not a {row.CellW} × {row.CellH} cell inside the picture");
        }
        // The reverse direction: a picture nobody listed is a fault too. Sorting keeps the report
        // the same from run to run.
        var listed = rows.Select(r => r.Path).ToHashSet();
        faults.AddRange(Directory.EnumerateFiles(Path.Combine(RepoPaths.Resources, "Cakes"), "*.png")
            .Select(f => "Cakes/" + Path.GetFileNameWithoutExtension(f))
            .Where(p => !listed.Contains(p)).Order(StringComparer.Ordinal).Select(p => $"{p}: in the store but not in the table"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The names the cake view and the devices build from the layer words, with the frames they read.</summary>
    private static IEnumerable<(string path, int? frames)> NamesTheCodeBuilds()
    {
        // Each shape yields 3 fixed names, 3 for each of 3 doughs and 1 for each of 3 creams, so
        // 15. Three shapes make 45; with 4 decorations, 6 dough sheets, 3 cream sheets and the
        // fire sheet the total is 59.
        string[] shapes = ["circle", "square", "heart"], doughs = ["brown", "red", "yellow"], creams = ["white", "violet", "green"];
        foreach (var s in shapes)
        {
            yield return ($"Cakes/{s}_form", null);
            yield return ($"Cakes/{s}_sugar", null);
            // Four baking frames for each of the three doughs, in kind order.
            yield return ($"Cakes/{s}_testo_sheet", 12);
            foreach (var d in doughs)
            {
                yield return ($"Cakes/{s}_base_{d}", null);
                yield return ($"Cakes/{s}_top_{d}", null);
                yield return ($"Cakes/{s}_fired_{d}", null);
            }
            foreach (var c in creams) yield return ($"Cakes/{s}_mid_{c}", null);
        }
        foreach (var m in new[] { "smile", "circles", "heart", "clever" }) yield return ($"Cakes/decor_{m}", null);
        foreach (var d in doughs)
        {
            // Here -1 means that the number of frames is left open. A row listed as a sprite still
            // fails, because comparing its null count with 2 gives false.
            yield return ($"Cakes/testo_{d}_sheet", -1);
            yield return ($"Cakes/top_{d}_sheet", -1);
        }
        foreach (var c in creams) yield return ($"Cakes/mid_{c}_sheet", -1);
        yield return ("Cakes/fire_sheet", -1);
    }

    [Fact]
    public void TheTableCoversEveryNameTheCakeCodeBuilds()
    {
        // ToDictionary throws on a repeated key, so a path listed twice in the table also fails
        // the test.
        var rows = Table().ToDictionary(r => r.Path);
        var faults = new List<string>();
        foreach (var (path, frames) in NamesTheCodeBuilds())
        {
            if (!rows.TryGetValue(path, out var row)) { faults.Add($"{path}: no row"); continue; }
            // -1: any sheet (at least two frames); null: a single sprite; else exactly that many frames.
            var ok = frames switch { null => row.Frames is null, -1 => row.Frames >= 2, _ => row.Frames == frames };
            if (!ok) faults.Add($"{path}: frames {row.Frames?.ToString() ?? "sprite"}, the code wants {frames?.ToString() ?? "a sprite"}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
