using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Playroom.Engine.Audio;
using Playroom.Engine.Rendering;

namespace Playroom.Engine;

/// <summary>The text of a text or configuration asset.</summary>
public sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;
    public string Text { get; } = text;
    public override string ToString() => $"TextAsset {Path}";
}

public sealed class ResourceNotFoundException(string path, string kind)
    : Exception($"Resource not found: \"{path}\" ({kind})")
{
    public string ResourcePath { get; } = path;
}

/// <summary>
/// Authored assets by path without extension, under one root folder:
/// sprites "path.png" (optional "path.sprite.json" with pivot, border, ppu),
/// sheets "path.png" + "path.sheet.json" (frames in order), text and configuration assets "path.json" or
/// "path.txt", audio clips "path.wav", and window templates registered in code.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Transform?, SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly GameEngine _engine;
    private readonly HashSet<string> _requested = new(StringComparer.Ordinal);

    public string Root { get; }

    internal ResourceStore(GameEngine engine, string root)
    {
        _engine = engine;
        Root = root;
    }

    /// <summary>Every path asked for so far (for asset coverage checks).</summary>
    public IReadOnlyCollection<string> RequestedPaths => _requested;

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || p.Split('/').Any(s => s is "." or ".." || s.Length == 0))
            throw new ArgumentException($"Bad resource path \"{path}\"", nameof(path));
        return p;
    }

    private string FileOf(string path, string ext) => System.IO.Path.Combine(Root, path + ext);

    /// <summary>The full file path of a resource-relative file name (such as "UI/Icons.png"), or null if absent.</summary>
    public string? ResolveFile(string relative)
    {
        string p;
        try { p = Normalize(relative); } catch (ArgumentException) { return null; }
        var full = System.IO.Path.Combine(Root, p);
        return File.Exists(full) ? full : null;
    }

    public bool Exists(string path)
    {
        var p = Normalize(path);
        return _templates.ContainsKey(p) || File.Exists(FileOf(p, ".png")) || File.Exists(FileOf(p, ".json")) ||
               File.Exists(FileOf(p, ".txt")) || File.Exists(FileOf(p, ".wav"));
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(Normalize(path));

    public T Load<T>(string path) where T : class
    {
        object result = typeof(T) switch
        {
            var t when t == typeof(Sprite) => LoadSprite(path),
            var t when t == typeof(TextAsset) => LoadText(path),
            var t when t == typeof(AudioClip) => LoadClip(path),
            var t when t == typeof(Texture) => LoadTexture(Normalize(path)),
            _ => throw new NotSupportedException($"Cannot load {typeof(T).Name} from \"{path}\""),
        };
        return (T)result;
    }

    public T? TryLoad<T>(string path) where T : class
    {
        try { return Load<T>(path); }
        catch (ResourceNotFoundException) { return null; }
    }

    private Texture LoadTexture(string p)
    {
        if (_textures.TryGetValue(p, out var tex)) return tex;
        var file = FileOf(p, ".png");
        if (!File.Exists(file)) throw new ResourceNotFoundException(p, "sprite");
        var (w, h) = ReadPngSize(file);
        tex = new Texture(p, file, w, h);
        _textures[p] = tex;
        return tex;
    }

    /// <summary>A sprite; for a sheet, its first frame.</summary>
    public Sprite LoadSprite(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("s:" + p, out var o)) return (Sprite)o;
        Sprite sprite;
        if (File.Exists(FileOf(p, ".sheet.json")))
        {
            var frames = LoadSheet(p);
            if (frames.Count == 0) throw new ResourceNotFoundException(p, "sprite sheet with no frames");
            sprite = frames[0];
        }
        else
        {
            var tex = LoadTexture(p);
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            var ppu = Screen.PixelsPerUnit;
            var meta = FileOf(p, ".sprite.json");
            if (File.Exists(meta))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(meta));
                ReadMeta(doc.RootElement, ref pivot, ref border, ref ppu);
            }
            sprite = new Sprite(System.IO.Path.GetFileName(p), p, tex, new RectF(0, 0, tex.Width, tex.Height), pivot, ppu, border);
        }
        _cache["s:" + p] = sprite;
        return sprite;
    }

    private static void ReadMeta(JsonElement e, ref Vector2 pivot, ref Vector4 border, ref float ppu)
    {
        if (e.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
            pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
        if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        if (e.TryGetProperty("ppu", out var u)) ppu = u.GetSingle();
    }

    /// <summary>Every frame of a sprite sheet, in order (a plain sprite gives a list of one).</summary>
    public IReadOnlyList<Sprite> LoadSheet(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("m:" + p, out var o)) return (IReadOnlyList<Sprite>)o;
        var sheetFile = FileOf(p, ".sheet.json");
        if (!File.Exists(sheetFile))
        {
            if (!File.Exists(FileOf(p, ".png"))) throw new ResourceNotFoundException(p, "sprite sheet");
            var single = new[] { LoadSprite(p) };
            _cache["m:" + p] = single;
            return single;
        }
        var tex = LoadTexture(p);
        using var doc = JsonDocument.Parse(File.ReadAllText(sheetFile));
        var list = new List<Sprite>();
        var i = 0;
        foreach (var f in doc.RootElement.GetProperty("frames").EnumerateArray())
        {
            var pivot = new Vector2(0.5f, 0.5f);
            var border = Vector4.Zero;
            var ppu = Screen.PixelsPerUnit;
            if (f.TryGetProperty("pivotX", out var px)) pivot.X = px.GetSingle();
            if (f.TryGetProperty("pivotY", out var py)) pivot.Y = py.GetSingle();
            ReadMeta(f, ref pivot, ref border, ref ppu);
            var name = f.TryGetProperty("name", out var n) ? n.GetString() ?? $"{i}" : $"{System.IO.Path.GetFileName(p)}_{i}";
            var rect = new RectF(f.GetProperty("x").GetSingle(), f.GetProperty("y").GetSingle(), f.GetProperty("w").GetSingle(), f.GetProperty("h").GetSingle());
            list.Add(new Sprite(name, $"{p}#{i}", tex, rect, pivot, ppu, border));
            i++;
        }
        _cache["m:" + p] = list;
        return list;
    }

    public TextAsset LoadText(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("t:" + p, out var o)) return (TextAsset)o;
        var file = File.Exists(FileOf(p, ".json")) ? FileOf(p, ".json") : FileOf(p, ".txt");
        if (!File.Exists(file)) throw new ResourceNotFoundException(p, "text asset");
        var asset = new TextAsset(p, File.ReadAllText(file));
        _cache["t:" + p] = asset;
        return asset;
    }

    private static readonly JsonSerializerOptions ConfigOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>A configuration asset: the JSON of "path.json" read into a typed record.</summary>
    public T LoadConfig<T>(string path)
    {
        var asset = LoadText(path);
        try
        {
            return JsonSerializer.Deserialize<T>(asset.Text, ConfigOptions)
                   ?? throw new InvalidDataException($"Configuration \"{path}\" is empty");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Configuration \"{path}\" is not a valid {typeof(T).Name}: {ex.Message}", ex);
        }
    }

    public T LoadConfig<T>(string path, JsonTypeInfo<T> typeInfo)
    {
        var asset = LoadText(path);
        try
        {
            return JsonSerializer.Deserialize(asset.Text, typeInfo) ?? throw new InvalidDataException($"Configuration \"{path}\" is empty");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Configuration \"{path}\" is not a valid {typeof(T).Name}: {ex.Message}", ex);
        }
    }

    public AudioClip LoadClip(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("a:" + p, out var o)) return (AudioClip)o;
        var file = FileOf(p, ".wav");
        if (!File.Exists(file)) throw new ResourceNotFoundException(p, "audio clip");
        var clip = AudioClip.FromWavFile(p, file);
        _cache["a:" + p] = clip;
        return clip;
    }

    /// <summary>Registers a window template: each instantiation calls the builder for a fresh copy.</summary>
    public void RegisterTemplate(string path, Func<Transform?, SceneObject> builder) => _templates[Normalize(path)] = builder;

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>
    /// Builds a fresh copy of the template under the parent (or at the root of the active scene), named
    /// after the template with "(Clone)" appended. Its components wake once the whole copy is built.
    /// </summary>
    public SceneObject Instantiate(string path, Transform? parent = null)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (!_templates.TryGetValue(p, out var builder)) throw new ResourceNotFoundException(p, "window template");
        SceneObject root;
        using (_engine.Lifecycle.BeginBatch())
        {
            root = builder(parent);
            root.Name = System.IO.Path.GetFileName(p) + "(Clone)";
            root.Tag ??= p;
        }
        return root;
    }

    internal static (int w, int h) ReadPngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(header) != 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new InvalidDataException($"Not a PNG file: {file}");
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    /// <summary>Every resource path under the root, by kind ("png", "json", "wav", "txt").</summary>
    public IEnumerable<string> FilePaths(string extension)
    {
        if (!Directory.Exists(Root)) yield break;
        foreach (var f in Directory.EnumerateFiles(Root, "*." + extension, SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/');
            yield return rel[..^(extension.Length + 1)];
        }
    }

    public void ClearCache() => _cache.Clear();
}
