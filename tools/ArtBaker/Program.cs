/*
 * Bakes the game's art to disk in one pass. Main picks the output folder, runs each art set's bake
 * function on one shared Baker, then hands that Baker to ContactSheets. Baker draws each picture
 * through a callback into a fresh bitmap, encodes it as PNG, adds JSON metadata where needed and
 * notes the path under CurrentSet. CurrentSet must therefore be set before a set's bake runs, and
 * the contact sheets come last, when PathsBySet is complete.
 */
using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Draws the game's sprites with Skia into assets/Resources. The same code gives the same bytes on
/// every run. Usage: dotnet run --project tools/ArtBaker [-- OUTPUT_DIR]
/// </summary>
public static class Program
{
    public static readonly SKColor Outline = SKColor.Parse("#3B2A3D");

    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindResources();
        var baker = new Baker(root);
        foreach (var (name, bake) in ArtSets.All())
        {
            baker.CurrentSet = name;
            bake(baker);
        }
        // Root is taken to lie two folders below the repository: /repo/assets/Resources gives
        // /repo. The docs and font paths depend on that.
        var repo = Path.GetFullPath(Path.Combine(root, "..", ".."));
        ContactSheets.Write(baker, Path.Combine(repo, "docs", "art"), Path.Combine(repo, "assets", "Fonts", "Nunito", "Nunito-Bold.ttf"));
        Console.WriteLine($"ArtBaker wrote {baker.Written} files under {root}");
        return 0;
    }

    private static string FindResources()
    {
        // Climbs from the program's own folder, not the current directory, until a folder holds
        // Playroom.sln. Parent is null at the drive's root, which ends the loop and leads to the
        // throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Playroom.sln"))) return Path.Combine(d.FullName, "assets", "Resources");
        throw new DirectoryNotFoundException("Run from inside the repository (Playroom.sln not found)");
    }
}

/// <summary>Writes PNGs (and their metadata) under the resource root by resource path.</summary>
public sealed class Baker(string root)
{
    /// <summary>
    /// Goes up once per PNG or JSON file handled, even when the file on disk already matched and
    /// was not rewritten.
    /// </summary>
    public int Written { get; private set; }
    public string Root => root;
    /// <summary>The art set being baked (the contact sheet it belongs to).</summary>
    public string CurrentSet { get; set; } = "misc";
    /// <summary>Every sprite path written, by art set, in order.</summary>
    public Dictionary<string, List<string>> PathsBySet { get; } = new();

    private void Record(string path)
    {
        if (!PathsBySet.TryGetValue(CurrentSet, out var list)) PathsBySet[CurrentSet] = list = new List<string>();
        if (!list.Contains(path)) list.Add(path);
    }

    public void Sprite(string path, int width, int height, Action<SKCanvas> draw, float[]? border = null, float[]? pivot = null)
    {
        using var bmp = Render(width, height, draw);
        WritePng(path, bmp);
        Record(path);
        var metaFile = Path.Combine(root, path + ".sprite.json");
        // Metadata exists only for sprites with a border or pivot. When a sprite loses both, its
        // old file is deleted below, so outdated values don't linger.
        if (border is not null || pivot is not null)
        {
            var parts = new List<string>();
            if (pivot is not null) parts.Add($"\"pivot\": [{F(pivot[0])}, {F(pivot[1])}]");
            if (border is not null) parts.Add($"\"border\": [{string.Join(", ", border.Select(F))}]");
            WriteText(metaFile, "{ " + string.Join(", ", parts) + " }\n");
        }
        else if (File.Exists(metaFile)) File.Delete(metaFile);
    }

    /// <summary>A sheet of equal cells in one row; frame i is cell i.</summary>
    public void Sheet(string path, int cellW, int cellH, IReadOnlyList<(string name, Action<SKCanvas> draw)> frames)
    {
        using var bmp = Render(cellW * frames.Count, cellH, c =>
        {
            for (var i = 0; i < frames.Count; i++)
            {
                // Save and Restore undo each frame's shift and clip. Without them the shifts would
                // add up: with 96 px cells, frame 2 would start at 96 + 192 = 288 instead of 192.
                c.Save();
                c.Translate(i * cellW, 0);
                c.ClipRect(new SKRect(0, 0, cellW, cellH));
                frames[i].draw(c);
                c.Restore();
            }
        });
        WritePng(path, bmp);
        Record(path);
        var list = frames.Select((f, i) => $"    {{ \"name\": \"{f.name}\", \"x\": {i * cellW}, \"y\": 0, \"w\": {cellW}, \"h\": {cellH} }}");
        WriteText(Path.Combine(root, path + ".sheet.json"), "{\n  \"frames\": [\n" + string.Join(",\n", list) + "\n  ]\n}\n");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma from the machine's locale would split
    /// one number into two in the JSON array.
    /// </summary>
    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    private void WritePng(string path, SKBitmap bmp)
    {
        var file = Path.Combine(root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        var bytes = data.ToArray();
        // Writes only when the bytes differ, so an unchanged picture keeps its modification time.
        if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(file, bytes);
        Written++;
    }

    private void WriteText(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (!File.Exists(file) || File.ReadAllText(file) != text) File.WriteAllText(file, text);
        Written++;
    }
}
