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

/// <summary>
/// A resource that cannot be used: damaged, unreadable or (as <see cref="ResourceNotFoundException"/>) missing.
/// Callers that can go on without it catch this and use their defaults; a scene builder lets it escape and the
/// scene manager reports the scene as unable to open.
/// </summary>
public class ResourceLoadException : Exception
{
    public ResourceLoadException(string path, string kind, string reason, Exception? inner = null)
        : this(path, kind, reason, $"Resource \"{path}\" ({kind}) cannot be used: {reason}", inner) { }

    protected ResourceLoadException(string path, string kind, string reason, string message, Exception? inner)
        : base(message, inner)
    {
        ResourcePath = path;
        Kind = kind;
        Reason = reason;
    }

    public string ResourcePath { get; }
    /// <summary>What was asked for: "sprite", "configuration", "audio clip"...</summary>
    public string Kind { get; }
    /// <summary>What is wrong with it, without the path.</summary>
    public string Reason { get; }
}

public sealed class ResourceNotFoundException(string path, string kind)
    : ResourceLoadException(path, kind, "the file is missing", $"Resource not found: \"{path}\" ({kind})", null);

/// <summary>
/// Authored assets by path without extension, under one root folder:
/// sprites "path.png" (optional "path.sprite.json" with pivot, border, ppu),
/// sheets "path.png" + "path.sheet.json" (frames in order), text and configuration assets "path.json" or
/// "path.txt", audio clips "path.wav", and window templates registered in code.
/// Damaged files: a picture that is missing or broken raises <see cref="ResourceLoadException"/>, or, inside
/// <see cref="UsePlaceholders"/>, gives a soft rounded placeholder; broken sprite or sheet settings fall back
/// to a centred pivot, no border and the whole picture as one frame; a sound that is missing or broken is
/// silence; a configuration that does not read as its record raises <see cref="InvalidDataException"/> with a
/// <see cref="ResourceLoadException"/> inside. Each of these is logged once per path (a scene that cannot open
/// because of one is logged by the scene manager).
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Transform?, SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly GameEngine _engine;
    private readonly HashSet<string> _requested = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ResourceLoadException> _broken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _placeholders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private Texture? _placeholderTexture;
    private int _placeholderDepth;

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

    private HashSet<Texture>? _recording;

    /// <summary>From now on, every picture asked for is noted (a scene's build uses it to know what it shows).</summary>
    internal void BeginRecording() => _recording = new HashSet<Texture>();

    internal HashSet<Texture> EndRecording()
    {
        var set = _recording ?? new HashSet<Texture>();
        _recording = null;
        return set;
    }

    private Texture LoadTexture(string p)
    {
        var tex = LoadTextureCore(p);
        _recording?.Add(tex);
        return tex;
    }

    private Texture LoadTextureCore(string p)
    {
        if (_textures.TryGetValue(p, out var tex)) return tex;
        if (_broken.TryGetValue("png:" + p, out var known)) throw known;
        var file = FileOf(p, ".png");
        if (!File.Exists(file)) throw new ResourceNotFoundException(p, "sprite");
        int w, h;
        try { (w, h) = ReadPngSize(file); }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var broken = new ResourceLoadException(p, "sprite", ex.Message, ex);
            _broken["png:" + p] = broken;
            throw broken;
        }
        tex = new Texture(p, file, w, h);
        _textures[p] = tex;
        // Decoding starts as soon as anything asks for the picture, on a worker (when the host has a decoder).
        _engine.Textures.Request(tex);
        return tex;
    }

    /// <summary>
    /// Starts decoding every whole picture under the folders (resource paths such as "Menu" or "UI/Buttons"),
    /// so they are ready before the screens that show them open. Broken or missing pictures are skipped here
    /// (loading them later reports them as usual). Returns the textures asked for; see
    /// <see cref="TextureLoader.AreReady"/>.
    /// </summary>
    public IReadOnlyList<Texture> Preload(params string[] folders)
    {
        var list = new List<Texture>();
        foreach (var (rel, _) in FilesUnder(folders, ".png"))
        {
            try
            {
                var tex = LoadTexture(rel);
                // Loaded ahead because every screen may show it: it stays loaded.
                tex.KeepLoaded = true;
                list.Add(tex);
            }
            catch (ResourceLoadException) { }
        }
        return list;
    }

    /// <summary>
    /// Pictures no screen will show again soon (a boot-only backdrop): they stop being kept loaded, and the host
    /// lets their GPU copies go once nothing draws them. Paths never loaded are ignored. Showing one again
    /// decodes it again.
    /// </summary>
    public void LetGo(params string[] paths)
    {
        foreach (var path in paths)
            if (_textures.TryGetValue(Normalize(path), out var tex)) _engine.Textures.LetGo(tex);
    }

    // The resource folders do not change while the game runs: each set of folders is listed once (the window's
    // start lists the boot's pictures ahead, and the boot asks for them again).
    private readonly Dictionary<string, List<(string path, string file)>> _listed = new(StringComparer.Ordinal);

    /// <summary>The resource files with the extension under the folders: resource path (no extension) and file, in name order.</summary>
    private List<(string path, string file)> FilesUnder(string[] folders, string extension)
    {
        var key = extension + "|" + string.Join('|', folders);
        if (_listed.TryGetValue(key, out var listed)) return listed;
        var files = new List<(string, string)>();
        if (!Directory.Exists(Root)) return files;
        foreach (var folder in folders)
        {
            string dir;
            try { dir = System.IO.Path.Combine(Root, Normalize(folder)); }
            catch (ArgumentException) { continue; }
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                files.Add((System.IO.Path.GetRelativePath(Root, f).Replace('\\', '/')[..^extension.Length], f));
        }
        _listed[key] = files;
        return files;
    }

    /// <summary>
    /// While the returned scope is open, a sprite or sheet that is missing or broken loads as a soft rounded
    /// placeholder (logged once per path) instead of raising: for screens that must always show, such as the
    /// menu, the loading screen and the window saying a game cannot open.
    /// </summary>
    public IDisposable UsePlaceholders()
    {
        _placeholderDepth++;
        return new PlaceholderScope(this);
    }

    private sealed class PlaceholderScope(ResourceStore owner) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner._placeholderDepth--;
        }
    }

    /// <summary>True for the placeholder standing in for a missing or broken picture.</summary>
    public bool IsPlaceholder(Sprite sprite) => _placeholderTexture is not null && sprite.Texture == _placeholderTexture;

    private Sprite Placeholder(string p, ResourceLoadException why)
    {
        LogOnce("s:" + p, $"Resources: picture \"{p}\" cannot be shown ({LogExcerpt.Of(why.Reason, 160)}); showing a placeholder");
        if (_placeholders.TryGetValue(p, out var known)) return known;
        _placeholderTexture ??= MakePlaceholderTexture();
        var side = _placeholderTexture.Width;
        const float border = PlaceholderSide * 0.375f;
        var sprite = new Sprite(System.IO.Path.GetFileName(p), p, _placeholderTexture, new RectF(0, 0, side, side),
            new Vector2(0.5f, 0.5f), Screen.PixelsPerUnit, new Vector4(border, border, border, border));
        _placeholders[p] = sprite;
        return sprite;
    }

    private const int PlaceholderSide = 128;

    /// <summary>A pale lilac rounded square with a slightly darker rim, drawn with soft edges.</summary>
    private static Texture MakePlaceholderTexture()
    {
        const int n = PlaceholderSide;
        const float radius = 44f, rim = 6f;
        var fill = (r: 0.94f, g: 0.91f, b: 0.96f);
        var edge = (r: 0.78f, g: 0.72f, b: 0.84f);
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Signed distance to the rounded square's outline (negative inside).
                var qx = MathF.Abs(x + 0.5f - n / 2f) - (n / 2f - radius - 1);
                var qy = MathF.Abs(y + 0.5f - n / 2f) - (n / 2f - radius - 1);
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                var a = Math.Clamp(0.5f - d, 0f, 1f);
                var t = Math.Clamp(d + rim + 0.5f, 0f, 1f);
                var r = fill.r + (edge.r - fill.r) * t;
                var g = fill.g + (edge.g - fill.g) * t;
                var b = fill.b + (edge.b - fill.b) * t;
                var i = (y * n + x) * 4;
                px[i] = (byte)MathF.Round(r * a * 255);
                px[i + 1] = (byte)MathF.Round(g * a * 255);
                px[i + 2] = (byte)MathF.Round(b * a * 255);
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        return new Texture("Placeholder", n, n, px);
    }

    private void LogOnce(string key, string message)
    {
        if (_logged.Add(key)) _engine.Log.Warning(message);
    }

    /// <summary>A sprite; for a sheet, its first frame.</summary>
    public Sprite LoadSprite(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("s:" + p, out var o))
        {
            _recording?.Add(((Sprite)o).Texture);
            return (Sprite)o;
        }
        Sprite sprite;
        try
        {
            if (File.Exists(FileOf(p, ".sheet.json"))) sprite = LoadSheet(p)[0];
            else
            {
                var tex = LoadTexture(p);
                var pivot = new Vector2(0.5f, 0.5f);
                var border = Vector4.Zero;
                var ppu = Screen.PixelsPerUnit;
                var meta = FileOf(p, ".sprite.json");
                if (File.Exists(meta))
                {
                    try
                    {
                        using var doc = JsonDocument.Parse(File.ReadAllText(meta));
                        ReadMeta(doc.RootElement, ref pivot, ref border, ref ppu);
                    }
                    catch (Exception ex) when (IsDamage(ex))
                    {
                        LogOnce("meta:" + p, $"Resources: sprite settings \"{p}.sprite.json\" are unreadable ({LogExcerpt.Of(ex.Message, 160)}); using a centred pivot and no border");
                        (pivot, border, ppu) = (new Vector2(0.5f, 0.5f), Vector4.Zero, Screen.PixelsPerUnit);
                    }
                }
                sprite = new Sprite(System.IO.Path.GetFileName(p), p, tex, new RectF(0, 0, tex.Width, tex.Height), pivot, ppu, border);
            }
        }
        catch (ResourceLoadException ex) when (_placeholderDepth > 0)
        {
            return Placeholder(p, ex);
        }
        _cache["s:" + p] = sprite;
        return sprite;
    }

    /// <summary>What damaged JSON or a damaged file throws while being read.</summary>
    private static bool IsDamage(Exception ex) =>
        ex is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException
            or InvalidDataException or IOException or UnauthorizedAccessException;

    /// <summary>Reads pivot, border and ppu; throws <see cref="InvalidDataException"/> on values no picture can have.</summary>
    private static void ReadMeta(JsonElement e, ref Vector2 pivot, ref Vector4 border, ref float ppu)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (e.TryGetProperty("pivot", out var pv) && pv.GetArrayLength() == 2)
            pivot = new Vector2(pv[0].GetSingle(), pv[1].GetSingle());
        if (e.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        if (e.TryGetProperty("ppu", out var u)) ppu = u.GetSingle();
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y)) throw new InvalidDataException("pivot is not a number");
        if (!(border.X >= 0 && border.Y >= 0 && border.Z >= 0 && border.W >= 0 && float.IsFinite(border.X + border.Y + border.Z + border.W)))
            throw new InvalidDataException("border is negative or not a number");
        if (!(ppu > 0) || !float.IsFinite(ppu)) throw new InvalidDataException("ppu is not a positive number");
    }

    /// <summary>Every frame of a sprite sheet, in order (a plain sprite gives a list of one).</summary>
    public IReadOnlyList<Sprite> LoadSheet(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("m:" + p, out var o))
        {
            var frames = (IReadOnlyList<Sprite>)o;
            if (_recording is not null && frames.Count > 0) _recording.Add(frames[0].Texture);
            return frames;
        }
        var sheetFile = FileOf(p, ".sheet.json");
        IReadOnlyList<Sprite> list;
        try
        {
            if (!File.Exists(sheetFile))
            {
                if (!File.Exists(FileOf(p, ".png"))) throw new ResourceNotFoundException(p, "sprite sheet");
                list = new[] { LoadSprite(p) };
            }
            else
            {
                var tex = LoadTexture(p);
                try { list = ReadFrames(p, tex, sheetFile); }
                catch (Exception ex) when (IsDamage(ex))
                {
                    LogOnce("sheet:" + p, $"Resources: sheet \"{p}.sheet.json\" is unreadable ({LogExcerpt.Of(ex.Message, 160)}); using the whole picture as one frame");
                    list = new[] { new Sprite(System.IO.Path.GetFileName(p), p + "#0", tex, new RectF(0, 0, tex.Width, tex.Height)) };
                }
            }
        }
        catch (ResourceLoadException ex) when (_placeholderDepth > 0)
        {
            return new[] { Placeholder(p, ex) };
        }
        _cache["m:" + p] = list;
        return list;
    }

    private static List<Sprite> ReadFrames(string p, Texture tex, string sheetFile)
    {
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
            if (!(rect.Width > 0 && rect.Height > 0 && rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= tex.Width && rect.Y + rect.Height <= tex.Height))
                throw new InvalidDataException($"frame {i} lies outside the {tex.Width}x{tex.Height} picture");
            list.Add(new Sprite(name, $"{p}#{i}", tex, rect, pivot, ppu, border));
            i++;
        }
        if (list.Count == 0) throw new InvalidDataException("the sheet has no frames");
        return list;
    }

    public TextAsset LoadText(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("t:" + p, out var o)) return (TextAsset)o;
        var file = File.Exists(FileOf(p, ".json")) ? FileOf(p, ".json") : FileOf(p, ".txt");
        if (!File.Exists(file)) throw new ResourceNotFoundException(p, "text asset");
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ResourceLoadException(p, "text asset", ex.Message, ex);
        }
        var asset = new TextAsset(p, text);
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

    /// <summary>
    /// A configuration asset: the JSON of "path.json" read into a typed record. A missing file raises
    /// <see cref="ResourceNotFoundException"/>; one that does not read as the record raises
    /// <see cref="InvalidDataException"/> naming the path and what is wrong, with a <see cref="ResourceLoadException"/>
    /// inside (so a scene that cannot open is reported with the configuration that broke it). Callers with
    /// defaults catch both.
    /// </summary>
    public T LoadConfig<T>(string path) => ParseConfig(path, text => JsonSerializer.Deserialize<T>(text, ConfigOptions));

    public T LoadConfig<T>(string path, JsonTypeInfo<T> typeInfo) => ParseConfig(path, text => JsonSerializer.Deserialize(text, typeInfo));

    private T ParseConfig<T>(string path, Func<string, T?> parse)
    {
        var asset = LoadText(path);
        T? value;
        try { value = parse(asset.Text); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            throw Unusable(asset.Path, $"not a valid {typeof(T).Name}: {ex.Message}", ex);
        }
        return value ?? throw Unusable(asset.Path, "the configuration is empty", null);
    }

    private static InvalidDataException Unusable(string path, string reason, Exception? cause)
    {
        var inner = new ResourceLoadException(path, "configuration", reason, cause);
        return new InvalidDataException($"Configuration \"{path}\" is {(reason.StartsWith("not ", StringComparison.Ordinal) ? reason : "unusable: " + reason)}", inner);
    }

    /// <summary>
    /// A sound. One that is missing or cannot be read is a short silence (logged once), so a broken sound never
    /// stops the animation or routine that plays it.
    /// </summary>
    // Sounds read ahead on a worker (see PreloadClips), taken over by LoadClip on first use.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> _readAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads every sound under the folders on a worker thread, so the screens that play them do not wait for
    /// their files. Sounds that cannot be read are left for <see cref="LoadClip"/> to report as usual.
    /// </summary>
    public Task PreloadClips(params string[] folders)
    {
        var files = FilesUnder(folders, ".wav");
        return Task.Run(() =>
        {
            foreach (var (path, file) in files)
            {
                try { _readAhead.TryAdd(path, AudioClip.FromWavFile(path, file)); }
                catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException) { }
            }
        });
    }

    public AudioClip LoadClip(string path)
    {
        var p = Normalize(path);
        _requested.Add(p);
        if (_cache.TryGetValue("a:" + p, out var o)) return (AudioClip)o;
        var file = FileOf(p, ".wav");
        AudioClip clip;
        try
        {
            if (_readAhead.TryRemove(p, out var ready)) clip = ready;
            else if (!File.Exists(file)) throw new ResourceNotFoundException(p, "audio clip");
            else clip = AudioClip.FromWavFile(p, file);
        }
        catch (Exception ex) when (ex is ResourceLoadException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            var reason = ex is ResourceLoadException r ? r.Reason : ex.Message;
            LogOnce("a:" + p, $"Resources: sound \"{p}\" cannot be played ({LogExcerpt.Of(reason, 160)}); staying silent");
            clip = AudioClip.Silence(p);
        }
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

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const int MaxPictureSide = 16384;

    /// <summary>
    /// The picture's size from its header, after checking that the file is a whole PNG: the signature, a sane
    /// header, and a chain of chunks with picture data that reaches the end marker inside the file.
    /// </summary>
    internal static (int w, int h) ReadPngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.ReadAtLeast(header, 24, throwOnEndOfStream: false) != 24 || !header[..8].SequenceEqual(PngSignature) ||
            header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R')
            throw new InvalidDataException("not a PNG file");
        var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (w <= 0 || h <= 0 || w > MaxPictureSide || h > MaxPictureSide) throw new InvalidDataException($"the PNG claims a size of {w}x{h}");
        Span<byte> chunk = stackalloc byte[8];
        long pos = 8;
        var hasData = false;
        while (true)
        {
            fs.Position = pos;
            if (fs.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) != 8) throw new InvalidDataException("the PNG is cut short");
            var length = BinaryPrimitives.ReadUInt32BigEndian(chunk);
            var type = System.Text.Encoding.ASCII.GetString(chunk[4..]);
            if (length > int.MaxValue || pos + 12 + length > fs.Length) throw new InvalidDataException("the PNG is cut short");
            if (type == "IDAT") hasData = true;
            if (type == "IEND") break;
            pos += 12 + length;
        }
        if (!hasData) throw new InvalidDataException("the PNG holds no picture data");
        return (w, h);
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

    public void ClearCache()
    {
        _cache.Clear();
        _broken.Clear();
    }
}
