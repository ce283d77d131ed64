using System.Runtime.InteropServices;
using Playroom.Engine.Rendering;
using SkiaSharp;

namespace Playroom.Engine.Desktop;

/// <summary>Decodes picture files with Skia into premultiplied RGBA (thread-safe: every call has its own codec).</summary>
internal sealed class SkiaImageDecoder : IImageDecoder
{
    public DecodedImage Decode(string file, Func<int, byte[]> rent)
    {
        using var stream = File.OpenRead(file);
        using var codec = SKCodec.Create(stream, out var made) ?? throw new InvalidDataException($"not a picture ({made})");
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var n = w * h * 4;
        // A big picture goes to native memory: as managed arrays, a screen's backdrops would each cost the
        // heap a full collection.
        var image = n > TextureLoader.PooledBytes
            ? new DecodedImage(w, h, TextureLoader.AllocateNative(n), opaque: false)
            : new DecodedImage(w, h, rent(n), opaque: false);
        SKCodecResult result;
        if (image.Native != 0) result = codec.GetPixels(info, image.Native);
        else
        {
            var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
            try { result = codec.GetPixels(info, handle.AddrOfPinnedObject()); }
            finally { handle.Free(); }
        }
        if (result != SKCodecResult.Success)
        {
            image.Release();
            throw new InvalidDataException(result == SKCodecResult.IncompleteInput ? "the picture data is cut short" : $"the picture data cannot be read ({result})");
        }
        var bytes = image.Bytes;
        var opaque = true;
        for (var i = 3; i < n && opaque; i += 4) opaque = bytes[i] == 255;
        image.Opaque = opaque;
        return image;
    }
}
