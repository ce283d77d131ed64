using System.Text.Json;
using SkiaSharp;

namespace Playroom.Engine.Desktop.Text;

/// <summary>A sprite sheet image with its frame rectangles (pixels, origin top-left).</summary>
internal sealed class SpriteSheet(SKImage image, IReadOnlyList<SKRectI> frames) : IDisposable
{
    private readonly Dictionary<int, SKImage?> _frameImages = [];

    public SKImage Image { get; } = image;
    public IReadOnlyList<SKRectI> Frames { get; } = frames;

    /// <summary>The frame as an image of its own, so filtering never samples neighbouring frames.</summary>
    public SKImage? FrameImage(int index)
    {
        if (_frameImages.TryGetValue(index, out var cached)) return cached;
        var rect = SKRectI.Intersect(Frames[index], new SKRectI(0, 0, Image.Width, Image.Height));
        var image = rect.Width > 0 && rect.Height > 0 ? Image.Subset(rect) : null;
        _frameImages[index] = image;
        return image;
    }

    public void Dispose()
    {
        foreach (var image in _frameImages.Values) image?.Dispose();
        _frameImages.Clear();
        Image.Dispose();
    }
}

/// <summary>
/// Loads sprite sheets for inline &lt;sprite=N&gt; icons: "PATH.png" plus "PATH.sheet.json" with
/// {"frames":[{"name":…,"x":…,"y":…,"w":…,"h":…}]} (pixels from the top-left); a PNG without a frame list is
/// one frame. Sheets are loaded once; a sheet that cannot be loaded is remembered as missing.
/// </summary>
internal sealed class SpriteSheets(Func<string, string?> resolveResourceFile, Action<string> logOnce) : IDisposable
{
    private readonly Dictionary<string, SpriteSheet?> _sheets = [];

    /// <summary>Frame <paramref name="index"/> of the sheet, or null (reported once) when the sheet or frame is missing.</summary>
    public (SpriteSheet Sheet, SKRectI Frame)? Frame(string? path, int index)
    {
        if (string.IsNullOrEmpty(path))
        {
            logOnce("Text: <sprite> used but the text has no sprite sheet");
            return null;
        }
        var sheet = Get(path);
        if (sheet is null) return null;
        if (index >= sheet.Frames.Count)
        {
            logOnce($"Text: sprite sheet \"{path}\" has no frame {index} ({sheet.Frames.Count} frames)");
            return null;
        }
        return (sheet, sheet.Frames[index]);
    }

    private SpriteSheet? Get(string path)
    {
        if (_sheets.TryGetValue(path, out var cached)) return cached;
        SpriteSheet? sheet = null;
        try
        {
            var png = resolveResourceFile(path + ".png");
            var json = resolveResourceFile(path + ".sheet.json");
            if (png is null || !File.Exists(png))
            {
                logOnce($"Text: sprite sheet \"{path}\" not found (no {path}.png)");
            }
            else
            {
                // A picture without a frame list is a sheet of one frame.
                var frames = json is not null && File.Exists(json) ? ReadFrames(json) : null;
                var image = SKImage.FromEncodedData(png);
                if (image is null) logOnce($"Text: sprite sheet image \"{png}\" cannot be decoded");
                else sheet = new SpriteSheet(image, frames ?? [new SKRectI(0, 0, image.Width, image.Height)]);
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            logOnce($"Text: sprite sheet \"{path}\" cannot be read: {e.Message}");
            sheet = null;
        }
        _sheets[path] = sheet;
        return sheet;
    }

    private static List<SKRectI> ReadFrames(string jsonPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
        var frames = new List<SKRectI>();
        foreach (var f in doc.RootElement.GetProperty("frames").EnumerateArray())
        {
            int x = (int)Math.Round(f.GetProperty("x").GetDouble()), y = (int)Math.Round(f.GetProperty("y").GetDouble());
            int w = (int)Math.Round(f.GetProperty("w").GetDouble()), h = (int)Math.Round(f.GetProperty("h").GetDouble());
            frames.Add(new SKRectI(x, y, x + w, y + h));
        }
        return frames;
    }

    public void Dispose()
    {
        foreach (var s in _sheets.Values) s?.Dispose();
        _sheets.Clear();
    }
}
