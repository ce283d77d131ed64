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
        var pixels = rent(w * h * 4);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        SKCodecResult result;
        try { result = codec.GetPixels(info, handle.AddrOfPinnedObject()); }
        finally { handle.Free(); }
        if (result != SKCodecResult.Success)
        {
            TextureLoader.Return(pixels);
            throw new InvalidDataException(result == SKCodecResult.IncompleteInput ? "the picture data is cut short" : $"the picture data cannot be read ({result})");
        }
        var opaque = true;
        var n = w * h * 4;
        for (var i = 3; i < n && opaque; i += 4) opaque = pixels[i] == 255;
        return new DecodedImage(w, h, pixels, opaque);
    }
}
