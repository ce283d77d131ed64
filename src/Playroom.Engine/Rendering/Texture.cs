using System.Numerics;

namespace Playroom.Engine.Rendering;

/// <summary>
/// An image the renderer can draw: a PNG file of the resource store, or pixels made at run time
/// (premultiplied RGBA8). Hosts attach their own GPU object through <see cref="Native"/>.
/// </summary>
public sealed class Texture
{
    private static int _lastId;

    /// <summary>Unique for the process, so a frame can tell one texture from another without holding it.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);
    public string Name { get; }
    public string? FilePath { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[]? Pixels { get; private set; }
    /// <summary>Bumped when the pixels change, so hosts re-upload.</summary>
    public int Version { get; private set; }
    public object? Native { get; set; }
    public int NativeVersion { get; set; } = -1;
    public bool Disposed { get; private set; }
    /// <summary>For a file texture: whether its pixels are decoded and uploaded yet (see <see cref="TextureLoader"/>).</summary>
    public TextureLoadState LoadState { get; internal set; }
    /// <summary>
    /// For a file texture: the share of its size its pixels on the GPU were decoded at (see
    /// <see cref="TextureLoader.DecodeScale"/>); <see cref="Width"/> and <see cref="Height"/> stay the picture's own.
    /// </summary>
    public float DecodedScale { get; internal set; } = 1f;
    /// <summary>Known to have no transparent pixel (set once a file texture is decoded).</summary>
    public bool IsOpaque { get; internal set; }
    /// <summary>
    /// Small run-time pixels (drawn text) that a host may put into a shared page with others, so a screen of
    /// labels takes a few draw calls.
    /// </summary>
    public bool Shareable { get; init; }
    /// <summary>
    /// Kept on the GPU for the whole run, even while no screen shows it (pictures loaded ahead for every
    /// screen: see <see cref="ResourceStore.Preload"/>).
    /// </summary>
    public bool KeepLoaded { get; set; }
    /// <summary>The host's count of drawn frames when this texture was last drawn (host bookkeeping).</summary>
    public long LastDrawnFrame { get; set; }
    /// <summary>
    /// <see cref="Pixels"/> is a buffer rented from <see cref="TextureLoader.Rent"/> (a big drawn text): a host
    /// that copies the pixels elsewhere and drops them gives it back.
    /// </summary>
    public bool PixelsPooled { get; init; }
    /// <summary>Bytes the texture takes when uploaded (a file picture at the size it was decoded at).</summary>
    public long ByteSize
    {
        get
        {
            var (w, h) = TextureLoader.ScaledSize(Width, Height, DecodedScale);
            return (long)w * h * 4;
        }
    }

    public Texture(string name, string filePath, int width, int height)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public Texture(string name, int width, int height, byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length < width * height * 4) throw new ArgumentException("Pixel buffer too small");
        Name = name;
        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
    }

    public void SetPixels(int width, int height, byte[] premultipliedRgba)
    {
        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
        Version++;
    }

    /// <summary>
    /// Drops the pixels kept in memory once the host holds its own copy (the size stays, the version does not
    /// change, so nothing is uploaded again).
    /// </summary>
    public void ReleasePixels() => Pixels = null;

    /// <summary>Releases the host's GPU copy; the host disposes <see cref="Native"/> when it sees this.</summary>
    public void Dispose()
    {
        Disposed = true;
        Pixels = null;
        if (Native is IDisposable d) d.Dispose();
        Native = null;
    }

    /// <summary>Where the host put it in a page it shares with others, while that copy is current (null otherwise).</summary>
    public PagePlacement? Placement =>
        NativeVersion == Version && !Disposed ? Native as PagePlacement : null;

    // The mesh build that last listed this texture among those it drew from shared pages.
    internal long ListedInBuild;

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}

/// <summary>
/// Where a picture sits in a page it shares with others (a host's atlas or text page): its texture coordinates
/// map to <c>Origin + uv × Size</c> on <see cref="Page"/>. A host that packs pictures sets one as the texture's
/// <see cref="Texture.Native"/>, so neighbouring triangles from pictures of one page join one batch.
/// </summary>
public class PagePlacement(object page, Vector2 origin, Vector2 size)
{
    /// <summary>The host's page object (what it binds to draw).</summary>
    public object Page { get; } = page;
    public Vector2 Origin { get; } = origin;
    public Vector2 Size { get; } = size;

    public Vector2 Map(Vector2 uv) => Origin + uv * Size;
}

/// <summary>A rectangle of a texture with a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Resource path it was loaded from (a sheet frame adds "#index").</summary>
    public string Path { get; }
    public Texture Texture { get; }
    /// <summary>Rectangle in texture pixels, origin top-left.</summary>
    public RectF Rect { get; }
    /// <summary>Pivot as a fraction of the rectangle, origin lower-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Sprite(string name, string path, Texture texture, RectF rect, Vector2? pivot = null, float pixelsPerUnit = Screen.PixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        Path = path;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;
    /// <summary>Size in world units.</summary>
    public Vector2 UnitSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates (0..1, origin top-left) of the rectangle's corners.</summary>
    public (float u0, float v0, float u1, float v1) Uv =>
        (Rect.X / Texture.Width, Rect.Y / Texture.Height, (Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height);

    public override string ToString() => $"Sprite {Path}";
}

/// <summary>Named float parameters the renderer reads (for example "_BlurAmount").</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string Name { get; }

    public Material(string name) { Name = name; }

    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    public void SetFloat(string property, float value) => _floats[property] = value;
    public bool HasProperty(string property) => _floats.ContainsKey(property);

    /// <summary>Materials named "…Outline" draw text with an outline.</summary>
    public bool IsOutline => Name.EndsWith("Outline", StringComparison.Ordinal);

    public override string ToString() => $"Material {Name}";
}
