using System.Buffers;
using System.Collections.Concurrent;

namespace Playroom.Engine.Rendering;

/// <summary>Pixels decoded from a picture file: premultiplied RGBA8, rows top to bottom.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] pixels, bool opaque)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Opaque = opaque;
    }

    /// <summary>
    /// Pixels in native memory from <see cref="TextureLoader.AllocateNative"/>, which the loader frees once
    /// they are uploaded (big pictures: they would churn the managed heap's large-object space).
    /// </summary>
    public DecodedImage(int width, int height, IntPtr native, bool opaque)
    {
        Width = width;
        Height = height;
        Pixels = [];
        Native = native;
        Opaque = opaque;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>At least <c>Width × Height × 4</c> bytes (the buffer may be longer: it is rented); empty when the pixels are <see cref="Native"/>.</summary>
    public byte[] Pixels { get; }
    /// <summary>The pixels' native memory, or zero when they are in <see cref="Pixels"/>.</summary>
    public IntPtr Native { get; private set; }
    /// <summary>The <c>Width × Height × 4</c> bytes of the pixels, wherever they are.</summary>
    public unsafe ReadOnlySpan<byte> Bytes =>
        Native != 0 ? new ReadOnlySpan<byte>((void*)Native, ByteLength) : Pixels.AsSpan(0, ByteLength);

    /// <summary>Gives the pixels' memory back (to the pool, or the native heap); the image is empty after.</summary>
    internal unsafe void Release()
    {
        if (Native != 0)
        {
            System.Runtime.InteropServices.NativeMemory.Free((void*)Native);
            Native = 0;
        }
        else TextureLoader.Return(Pixels);
    }
    /// <summary>Every pixel's alpha is 255.</summary>
    public bool Opaque { get; internal set; }
    public int ByteLength => Width * Height * 4;

    /// <summary>
    /// The share of the picture's own size these pixels were decoded at (1: full size; see
    /// <see cref="TextureLoader.DecodeScale"/>). Layout keeps going by the picture's own size.
    /// </summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>
    /// Set when the picture's clear edges were cut off (<see cref="TrimClearEdges"/>): these pixels are the part
    /// of the whole picture given there, and everything around them is clear. Null: the pixels are the whole picture.
    /// </summary>
    public ImageTrim? Trim { get; private init; }

    /// <summary>A big picture is trimmed when what is left of it is at most this share of its area.</summary>
    public const double TrimWhenLeftAtMost = 0.75;

    /// <summary>
    /// Cuts a picture with a side longer than <paramref name="sidesOver"/> down to the part inside its clear
    /// edges, keeping one clear pixel around that part where the picture has room, so it samples as the whole
    /// picture did; the part goes to native memory. Layered characters are drawn on full-size clear sheets: a
    /// nose of 48 × 38 pixels arrives as 600 × 800. Returns the image itself when it is small, opaque, all
    /// clear or has little to cut.
    /// </summary>
    public static unsafe DecodedImage TrimClearEdges(DecodedImage image, int sidesOver)
    {
        if (image.Opaque || image.Trim is not null || (image.Width <= sidesOver && image.Height <= sidesOver)) return image;
        int w = image.Width, h = image.Height;
        // Pixels are premultiplied: a clear one is all zero.
        var px = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(image.Bytes);
        int top = -1, bottom = -1, left = w, right = -1;
        for (var y = 0; y < h; y++)
        {
            var row = px.Slice(y * w, w);
            var first = row.IndexOfAnyExcept(0u);
            if (first < 0) continue;
            if (top < 0) top = y;
            bottom = y;
            left = Math.Min(left, first);
            right = Math.Max(right, row.LastIndexOfAnyExcept(0u));
        }
        if (top < 0) return image;
        int x0 = Math.Max(0, left - 1), y0 = Math.Max(0, top - 1);
        int x1 = Math.Min(w - 1, right + 1), y1 = Math.Min(h - 1, bottom + 1);
        int kw = x1 - x0 + 1, kh = y1 - y0 + 1;
        if ((double)kw * kh > TrimWhenLeftAtMost * w * h) return image;
        var kept = TextureLoader.AllocateNative(kw * kh * 4);
        var to = new Span<uint>((void*)kept, kw * kh);
        for (var y = 0; y < kh; y++) px.Slice((y0 + y) * w + x0, kw).CopyTo(to.Slice(y * kw, kw));
        image.Release();
        return new DecodedImage(kw, kh, kept, opaque: false) { Trim = new ImageTrim(x0, y0, w, h), Scale = image.Scale };
    }
}

/// <summary>Where a trimmed picture's pixels sit in the whole picture, <c>FullWidth × FullHeight</c> pixels.</summary>
public readonly record struct ImageTrim(int Left, int Top, int FullWidth, int FullHeight);

/// <summary>Turns a picture file into premultiplied RGBA pixels; called on worker threads, so it keeps no state.</summary>
public interface IImageDecoder
{
    /// <summary>The file's pixels in a buffer from <paramref name="rent"/>; throws when the file cannot be decoded.</summary>
    DecodedImage Decode(string file, Func<int, byte[]> rent);

    /// <summary>
    /// The file's pixels resampled to <paramref name="width"/> × <paramref name="height"/> (smaller than the
    /// file's own size). A decoder that cannot resample returns the whole size, which is drawn as well.
    /// </summary>
    DecodedImage Decode(string file, Func<int, byte[]> rent, int width, int height) => Decode(file, rent);
}

/// <summary>
/// Decodes the resource store's pictures on worker threads, so no frame waits for a PNG: a texture is asked
/// for when its sprite is loaded (or pre-loaded), its pixels are decoded off the main thread and handed to the
/// host, which uploads them on the main thread a little each frame and then calls <see cref="Uploaded"/>.
/// A picture that cannot be decoded becomes a placeholder of its size (logged once). Without a decoder
/// (headless hosts) nothing is asked for and every texture counts as ready.
/// </summary>
public sealed class TextureLoader : IDisposable
{
    // Small pictures reuse buffers; a large one's buffer is its own and goes back to the collector. A full
    // pool holds up to 16 MB, which the host hands back once the start's pictures are all in (ReleasePool).
    private static volatile ArrayPool<byte> _pool = NewPool();
    private static ArrayPool<byte> NewPool() => ArrayPool<byte>.Create(PooledBytes, 8);

    private readonly EngineLog _log;
    private readonly BlockingCollection<Texture> _queue = new();
    private readonly ConcurrentQueue<(Texture texture, DecodedImage image)> _decoded = new();
    private readonly ConcurrentQueue<(Texture texture, string reason)> _failures = new();
    private readonly HashSet<Texture> _outstanding = new();
    private readonly List<Thread> _workers = new();
    private IImageDecoder? _decoder;
    private volatile bool _disposed;
    // Bytes decoded and not yet taken by the host: the workers wait while it is above the limit.
    private long _waitingBytes;
    private const long MaxWaitingBytes = 48L * 1024 * 1024;

    internal TextureLoader(EngineLog log) { _log = log; }

    /// <summary>The host's decoder; setting one starts the workers. Null: textures are never decoded here.</summary>
    public IImageDecoder? Decoder
    {
        get => _decoder;
        set
        {
            _decoder = value;
            if (value is null || _workers.Count > 0 || _disposed) return;
            var n = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
            for (var i = 0; i < n; i++)
            {
                var t = new Thread(Work) { IsBackground = true, Name = $"Picture decoder {i + 1}", Priority = ThreadPriority.BelowNormal };
                _workers.Add(t);
                t.Start();
            }
        }
    }

    /// <summary>
    /// Pictures with a side longer than this (those the host keeps in textures of their own) are cut down to
    /// the part inside their clear edges as they are decoded (<see cref="DecodedImage.TrimClearEdges"/>); 0: none are.
    /// </summary>
    public int TrimPicturesOver { get; set; }

    /// <summary>
    /// The share of their own size pictures are decoded at: a window draws a picture of the 1920 × 1080 canvas
    /// at its canvas scale, so pixels beyond that are never seen (a 1280 × 720 window shows two thirds of them)
    /// and only cost memory. The host sets it from the window (<see cref="DecodeScaleFor"/>); when it rises the
    /// host has the pictures it holds decoded again (<see cref="Redecode"/>). Pictures of fewer than
    /// <see cref="ScaleFromPixels"/> pixels stay whole.
    /// </summary>
    public float DecodeScale
    {
        get => _decodeScale;
        set => _decodeScale = Math.Clamp(value, MinDecodeScale, 1f);
    }
    private volatile float _decodeScale = 1f;

    /// <summary>The smallest <see cref="DecodeScale"/>, and the steps it moves in.</summary>
    public const float MinDecodeScale = 0.25f, DecodeScaleStep = 0.125f;

    /// <summary>Pictures smaller than this (in pixels) are always decoded at their whole size: they cost little.</summary>
    public const int ScaleFromPixels = 64 * 64;

    /// <summary>
    /// The decode scale for a window drawing the canvas at <paramref name="canvasScale"/> screen pixels per
    /// canvas pixel: rounded up to a step of <see cref="DecodeScaleStep"/>, so pictures are never drawn larger
    /// than their pixels and a slightly resized window decodes nothing again.
    /// </summary>
    public static float DecodeScaleFor(float canvasScale)
    {
        if (!float.IsFinite(canvasScale) || canvasScale <= 0) return 1f;
        var steps = MathF.Ceiling(canvasScale / DecodeScaleStep - 0.01f);
        return Math.Clamp(steps * DecodeScaleStep, MinDecodeScale, 1f);
    }

    /// <summary>The size a picture of <paramref name="width"/> × <paramref name="height"/> is decoded at under <paramref name="scale"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        if (scale >= 1f || (long)width * height < ScaleFromPixels) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    private readonly HashSet<Texture> _redecoding = new();

    /// <summary>
    /// Has an uploaded picture decoded again at the current <see cref="DecodeScale"/> when it was decoded
    /// smaller (main thread). It stays drawn from its present pixels, and counts as ready, until the host
    /// swaps in the new ones. Returns whether it was queued.
    /// </summary>
    public bool Redecode(Texture texture)
    {
        if (_decoder is null || _disposed || texture.FilePath is null || texture.Disposed || texture.LoadState != TextureLoadState.Ready) return false;
        if (ScaledSize(texture.Width, texture.Height, _decodeScale).Width <= ScaledSize(texture.Width, texture.Height, texture.DecodedScale).Width) return false;
        if (!_redecoding.Add(texture)) return false;
        _queue.Add(texture);
        return true;
    }

    /// <summary>Pictures being decoded again at a larger scale (see <see cref="Redecode"/>).</summary>
    public int Redecoding => _redecoding.Count;

    /// <summary>Textures asked for whose pixels are not on the GPU yet.</summary>
    public int Outstanding => _outstanding.Count;

    /// <summary>True once every texture asked for so far is uploaded (always true without a decoder).</summary>
    public bool AllReady => _outstanding.Count == 0;

    /// <summary>Pictures whose decoding failed, drawn as placeholders.</summary>
    public int Failed { get; private set; }

    /// <summary>Asks for a file texture's pixels (once; main thread). Does nothing without a decoder.</summary>
    public void Request(Texture texture)
    {
        if (_decoder is null || _disposed || texture.FilePath is null || texture.LoadState != TextureLoadState.None) return;
        texture.LoadState = TextureLoadState.Decoding;
        _outstanding.Add(texture);
        _queue.Add(texture);
    }

    /// <summary>Whether every one of the textures is uploaded (or needs no decoding).</summary>
    public bool AreReady(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
            if (_outstanding.Contains(t)) return false;
        return true;
    }

    /// <summary>
    /// The next decoded picture to upload (main thread), with failures logged once and turned into
    /// placeholders first. The host uploads it, then calls <see cref="Uploaded"/>.
    /// </summary>
    public bool TryTakeDecoded(out Texture texture, out DecodedImage image)
    {
        while (_failures.TryDequeue(out var f))
        {
            Failed++;
            _log.Warning($"Resources: picture \"{LogExcerpt.Of(f.texture.Name)}\" cannot be decoded ({LogExcerpt.Of(f.reason, 160)}); showing a placeholder");
        }
        while (_decoded.TryDequeue(out var d))
        {
            (texture, image) = d;
            Interlocked.Add(ref _waitingBytes, -(long)image.ByteLength);
            // A picture decoded again whose GPU copy was let go meanwhile is not wanted now.
            if (_redecoding.Remove(texture) && texture.LoadState != TextureLoadState.Ready)
            {
                image.Release();
                continue;
            }
            return true;
        }
        texture = null!;
        image = null!;
        return false;
    }

    /// <summary>The host has the pixels on the GPU: the buffer goes back to the pool.</summary>
    public void Uploaded(Texture texture, DecodedImage image)
    {
        var wasReady = texture.LoadState == TextureLoadState.Ready;
        texture.LoadState = TextureLoadState.Ready;
        texture.IsOpaque = image.Opaque;
        texture.DecodedScale = image.Scale;
        _outstanding.Remove(texture);
        image.Release();
        ReadyVersion++;
        // The window grew again while it was decoded: once more, at the new scale.
        if (wasReady) Redecode(texture);
    }

    /// <summary>
    /// The host let the GPU copy of a picture go (no screen shown draws it): it is decoded again when it is next
    /// asked for.
    /// </summary>
    public void Released(Texture texture)
    {
        if (texture.FilePath is null) return;
        texture.LoadState = TextureLoadState.None;
        texture.Native = null;
        texture.NativeVersion = -1;
        ReleasedCount++;
    }

    private readonly List<Texture> _letGo = new();

    /// <summary>
    /// The picture is not needed any more: it stops being kept loaded and is handed to the host (see
    /// <see cref="TakeLetGo"/>), which lets its GPU copy go once a frame no longer draws it.
    /// </summary>
    public void LetGo(Texture texture)
    {
        if (texture.FilePath is null) return;
        texture.KeepLoaded = false;
        if (!_letGo.Contains(texture)) _letGo.Add(texture);
    }

    /// <summary>Pictures let go whose GPU copies the host has not dropped yet (main thread; the host removes what it dropped).</summary>
    public List<Texture> PendingLetGo => _letGo;

    /// <summary>Pictures whose GPU copies were let go so far.</summary>
    public int ReleasedCount { get; private set; }

    /// <summary>Bumped whenever a texture becomes ready (its pixels change from nothing to the picture).</summary>
    public long ReadyVersion { get; private set; }

    public static byte[] Rent(int bytes) => _pool.Rent(bytes);
    public static void Return(byte[] buffer)
    {
        if (buffer.Length > 0) _pool.Return(buffer);
    }

    /// <summary>
    /// Lets the collector have every buffer the pool holds (up to 16 MB after a screen full of pictures). A
    /// buffer rented now goes back to the new pool, so this is safe at any time; it is meant for when nothing
    /// is being decoded.
    /// </summary>
    public static void ReleasePool() => _pool = NewPool();

    /// <summary>Pictures bigger than this are decoded into native memory (<see cref="AllocateNative"/>), smaller ones into pooled arrays.</summary>
    public const int PooledBytes = 1024 * 1024;

    /// <summary>Native memory for a big picture's pixels; <see cref="DecodedImage.Release"/> frees it.</summary>
    public static unsafe IntPtr AllocateNative(int bytes) => (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);

    private void Work()
    {
        try
        {
            foreach (var texture in _queue.GetConsumingEnumerable())
            {
                var decoder = _decoder;
                if (decoder is null) continue;
                // Pixels wait in memory until the main thread uploads them: do not run far ahead of it.
                while (Interlocked.Read(ref _waitingBytes) > MaxWaitingBytes && !_disposed) Thread.Sleep(2);
                DecodedImage image;
                try
                {
                    var scale = _decodeScale;
                    var (sw, sh) = ScaledSize(texture.Width, texture.Height, scale);
                    image = sw == texture.Width && sh == texture.Height
                        ? decoder.Decode(texture.FilePath!, Rent)
                        : decoder.Decode(texture.FilePath!, Rent, sw, sh);
                    if (image.Width == sw && image.Height == sh && (sw, sh) != (texture.Width, texture.Height)) image.Scale = scale;
                    else if (image.Width != texture.Width || image.Height != texture.Height)
                    {
                        image.Release();
                        throw new InvalidDataException($"decoded {image.Width}x{image.Height}, header says {texture.Width}x{texture.Height}");
                    }
                    if (TrimPicturesOver > 0) image = DecodedImage.TrimClearEdges(image, TrimPicturesOver);
                }
                catch (Exception ex)
                {
                    _failures.Enqueue((texture, ex.Message));
                    image = Placeholder(texture.Width, texture.Height);
                }
                Interlocked.Add(ref _waitingBytes, image.ByteLength);
                _decoded.Enqueue((texture, image));
            }
        }
        catch (ObjectDisposedException) { }
        catch (InvalidOperationException) { }
    }

    /// <summary>A pale lilac picture with a darker rim, as large as the one it stands for.</summary>
    internal static DecodedImage Placeholder(int width, int height)
    {
        var px = Rent(width * height * 4);
        var rim = Math.Max(1, Math.Min(6, Math.Min(width, height) / 8));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var edge = x < rim || y < rim || x >= width - rim || y >= height - rim;
                var i = (y * width + x) * 4;
                px[i] = edge ? (byte)199 : (byte)240;
                px[i + 1] = edge ? (byte)184 : (byte)232;
                px[i + 2] = edge ? (byte)214 : (byte)245;
                px[i + 3] = 255;
            }
        return new DecodedImage(width, height, px, opaque: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _queue.CompleteAdding();
        while (_decoded.TryDequeue(out var d)) d.image.Release();
    }
}

/// <summary>Where a file texture's pixels are: not asked for, being decoded, or on the GPU.</summary>
public enum TextureLoadState { None, Decoding, Ready }
