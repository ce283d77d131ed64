/*
 * Turns a picture file into pixels, at its own size or smaller on request, and notes whether they
 * are fully opaque. Decode reads the dimensions, has the codec fill a buffer and scans the alpha;
 * for a smaller size, Resample then writes a second buffer and the first is released. Allocate
 * picks the returned image's memory, either the caller's rent function or native memory. The
 * returned image is left for the caller to release.
 */
using System.Runtime.InteropServices;
using Playroom.Engine.Rendering;
using SkiaSharp;

namespace Playroom.Engine.Desktop;

/// <summary>Decodes picture files with Skia into premultiplied RGBA (thread-safe: every call has its own codec).</summary>
internal sealed class SkiaImageDecoder : IImageDecoder
{
    // Resampling down: a cubic for mild reductions (sharp, no ringing to speak of); below half size the
    // mipmaps average the pixels a cubic would skip.
    private static readonly SKSamplingOptions Mild = new(SKCubicResampler.Mitchell);
    private static readonly SKSamplingOptions Strong = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// Zero sizes fail the scaling test below, so the picture keeps its own size.
    /// </summary>
    public DecodedImage Decode(string file, Func<int, byte[]> rent) => Decode(file, rent, 0, 0);

    public DecodedImage Decode(string file, Func<int, byte[]> rent, int width, int height)
    {
        using var stream = File.OpenRead(file);
        using var codec = SKCodec.Create(stream, out var made) ?? throw new InvalidDataException($"not a picture ({made})");
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        // Only shrinking counts: asking 400x300 of a 300x400 picture fails on width and returns it
        // at 300x400.
        var scaled = width > 0 && height > 0 && width <= w && height <= h && (width, height) != (w, h);
        // The full-size intermediate is native whatever its size, because Resample reads it
        // through its Native pointer.
        var image = scaled ? new DecodedImage(w, h, TextureLoader.AllocateNative(w * h * 4), opaque: false) : Allocate(w, h, rent);
        SKCodecResult result;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (image.Native != 0) result = codec.GetPixels(info, image.Native);
        else
        {
            // The codec writes through a raw address, so the array must not move until decoding
            // ends.
            var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
            try { result = codec.GetPixels(info, handle.AddrOfPinnedObject()); }
            finally { handle.Free(); }
        }
        if (result != SKCodecResult.Success)
        {
            image.Release();
            throw new InvalidDataException(result == SKCodecResult.IncompleteInput ? "the picture data is cut short" : $"the picture data cannot be read ({result})");
        }
        // Scanned before resampling, while the full-size pixels still exist; the answer is then
        // set on whichever image is returned.
        var opaque = IsOpaque(image.Bytes);
        if (scaled)
        {
            var whole = image;
            try { image = Resample(whole, width, height, rent); }
            finally { whole.Release(); }
        }
        image.Opaque = opaque;
        return image;
    }

    private static DecodedImage Allocate(int w, int h, Func<int, byte[]> rent)
    {
        var n = w * h * 4;
        // A big picture goes to native memory: as managed arrays, a screen's backdrops would each cost the
        // heap a full collection.
        return n > TextureLoader.PooledBytes
            ? new DecodedImage(w, h, TextureLoader.AllocateNative(n), opaque: false)
            : new DecodedImage(w, h, rent(n), opaque: false);
    }

    private static DecodedImage Resample(DecodedImage whole, int width, int height, Func<int, byte[]> rent)
    {
        var to = Allocate(width, height, rent);
        // A native target leaves the handle unallocated, which the finally block checks before
        // freeing.
        var handle = to.Native == 0 ? GCHandle.Alloc(to.Pixels, GCHandleType.Pinned) : default;
        try
        {
            using var from = new SKPixmap(new SKImageInfo(whole.Width, whole.Height, SKColorType.Rgba8888, SKAlphaType.Premul), whole.Native);
            using var into = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul),
                to.Native != 0 ? to.Native : handle.AddrOfPinnedObject());
            // One axis below half is enough: from 1000 wide, 499 gives 998 < 1000 and takes
            // Strong, while exactly 500 stays Mild.
            var sampling = width * 2 < whole.Width || height * 2 < whole.Height ? Strong : Mild;
            if (!from.ScalePixels(into, sampling))
            {
                to.Release();
                throw new InvalidDataException($"the picture cannot be resized to {width}x{height}");
            }
        }
        finally
        {
            if (handle.IsAllocated) handle.Free();
        }
        return to;
    }

    private static bool IsOpaque(ReadOnlySpan<byte> bytes)
    {
        // Alpha is the fourth byte of each RGBA pixel, hence indexes 3, 7, 11.
        for (var i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }
}
