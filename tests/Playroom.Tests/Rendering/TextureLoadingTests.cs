using Playroom.Engine;
using Playroom.Engine.Desktop;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Hosting;
using Playroom.Tests.Support;
using SkiaSharp;

namespace Playroom.Tests.Rendering;

/// <summary>
/// Pictures are decoded on worker threads and count as ready only once the host has uploaded them; a scene
/// knows the pictures it needs; a picture that cannot be decoded becomes a placeholder, logged once.
/// </summary>
[Collection("Engine")]
public sealed class TextureLoadingTests : IDisposable
{
    private readonly TempDir _res = new();

    public TextureLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Path, "Pics"));
        WritePng("Pics/Red", 40, 30, new SKColor(255, 0, 0, 255));
        WritePng("Pics/Half", 300, 20, new SKColor(0, 0, 255, 128));
        // Whole chunks to the end marker, so the header check passes, but the picture data is garbage.
        var good = File.ReadAllBytes(Path.Combine(_res.Path, "Pics", "Red.png"));
        var idat = IndexOf(good, "IDAT"u8) + 4;
        for (var i = idat; i < idat + 12; i++) good[i] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(_res.Path, "Pics", "Damaged.png"), good);
    }

    public void Dispose() => _res.Dispose();

    private void WritePng(string path, int w, int h, SKColor colour)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(colour);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(_res.Path, path + ".png"), data.ToArray());
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what) => bytes.AsSpan().IndexOf(what);

    /// <summary>Skia's decoder, noting the threads it runs on.</summary>
    private sealed class WatchedDecoder : IImageDecoder
    {
        private readonly SkiaImageDecoder _inner = new();
        public readonly System.Collections.Concurrent.ConcurrentBag<int> Threads = new();

        public DecodedImage Decode(string file, Func<int, byte[]> rent)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            return _inner.Decode(file, rent);
        }
    }

    /// <summary>Waits (real time, a worker is busy) for the next decoded picture, as the window's upload does.</summary>
    private static (Texture tex, DecodedImage image) NextDecoded(GameEngine e)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (e.Textures.TryTakeDecoded(out var t, out var img)) return (t, img);
            Thread.Sleep(5);
        }
        throw new TimeoutException("no picture was decoded");
    }

    private static uint PixelAt(DecodedImage img, int x, int y) => BitConverter.ToUInt32(img.Bytes.Slice((y * img.Width + x) * 4, 4));

    [Theory]
    [InlineData(40, 30, false)]
    [InlineData(700, 500, true)] // over a megabyte of pixels
    public void A_picture_decodes_to_the_same_pixels_whether_pooled_or_in_native_memory(int w, int h, bool native)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bmp.SetPixel(x, y, new SKColor((byte)(x * 255 / w), (byte)(y * 255 / h), 90, 255));
        var file = Path.Combine(_res.Path, "Pics", $"Ramp{w}.png");
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(file, data.ToArray());
        bmp.SetPixel(w - 1, h - 1, new SKColor(10, 20, 30, 0));
        var seeThrough = Path.Combine(_res.Path, "Pics", $"RampHole{w}.png");
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(seeThrough, data.ToArray());

        var img = new SkiaImageDecoder().Decode(file, TextureLoader.Rent);
        Assert.Equal(native, img.Native != 0);
        Assert.True(img.Opaque);
        Assert.Equal(w * h * 4, img.Bytes.Length);
        foreach (var (x, y) in new[] { (0, 0), (w / 2, h / 3), (w - 1, h - 1) })
        {
            var px = PixelAt(img, x, y);
            Assert.Equal((uint)(x * 255 / w) | (uint)(y * 255 / h) << 8 | 90u << 16 | 255u << 24, px);
        }
        img.Release();
        Assert.Equal(0, img.Native);

        var holed = new SkiaImageDecoder().Decode(seeThrough, TextureLoader.Rent);
        Assert.False(holed.Opaque);
        Assert.Equal(0u, PixelAt(holed, w - 1, h - 1)); // premultiplied: no colour where nothing shows
        holed.Release();
    }

    [Fact]
    public void A_picture_is_decoded_on_a_worker_and_its_scene_waits_until_it_is_uploaded()
    {
        using var t = new TestEngine(resourcesDirectory: _res.Path);
        var e = t.Engine;
        var decoder = new WatchedDecoder();
        e.Textures.Decoder = decoder;
        Texture? awakeTex = null;
        e.Scenes.Register("Pictures", _ =>
        {
            var o = new SceneObject("Holder");
            o.AddComponent<SpriteRenderer>(r => r.Sprite = e.Resources.LoadSprite("Pics/Red"));
            o.AddComponent<LoadsOnAwake>();
        });
        LoadsOnAwake.Loaded = tex => awakeTex = tex;
        e.Scenes.LoadSceneImmediate("Pictures");

        var red = e.Resources.LoadSprite("Pics/Red").Texture;
        Assert.NotNull(awakeTex);
        // What the build and the first wake asked for is what the window waits for.
        Assert.Equal(new[] { red.Name, awakeTex!.Name }.Order(), e.Scenes.ActiveSceneTextures.Select(x => x.Name).Order());
        Assert.True(e.Scenes.WaitingForPictures);
        Assert.Equal(TextureLoadState.Decoding, red.LoadState);

        var seen = new List<Texture>();
        for (var i = 0; i < 2; i++)
        {
            var (tex, img) = NextDecoded(e);
            Assert.Equal((tex.Width, tex.Height), (img.Width, img.Height));
            if (tex == red)
            {
                Assert.Equal(0xFF0000FFu, PixelAt(img, 5, 5)); // opaque red, premultiplied RGBA
                Assert.True(img.Opaque);
            }
            else Assert.False(img.Opaque);
            Assert.True(e.Scenes.WaitingForPictures || i == 1, "ready before every picture was uploaded");
            e.Textures.Uploaded(tex, img);
            seen.Add(tex);
        }
        Assert.False(e.Scenes.WaitingForPictures);
        Assert.Equal(TextureLoadState.Ready, red.LoadState);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, decoder.Threads);
        Assert.Equal(2, decoder.Threads.Count);

        // A picture already in does not make the next scene wait.
        e.Scenes.Register("Again", _ => new SceneObject("X").AddComponent<SpriteRenderer>(r => r.Sprite = e.Resources.LoadSprite("Pics/Red")));
        e.Scenes.LoadSceneImmediate("Again");
        Assert.Equal([red], e.Scenes.ActiveSceneTextures);
        Assert.False(e.Scenes.WaitingForPictures);
    }

    private sealed class LoadsOnAwake : Component
    {
        public static Action<Texture>? Loaded;
        protected override void Awake() => Loaded?.Invoke(SceneObject.Engine.Resources.LoadSprite("Pics/Half").Texture);
    }

    [Fact]
    public void A_picture_that_cannot_be_decoded_is_a_placeholder_of_its_size_logged_once()
    {
        using var t = new TestEngine(resourcesDirectory: _res.Path);
        var e = t.Engine;
        e.Textures.Decoder = new SkiaImageDecoder();
        var lines = new List<string>();
        e.Log.MessageLogged += m => { lock (lines) lines.Add(m.Message); };
        var sprite = e.Resources.LoadSprite("Pics/Damaged");
        e.Resources.LoadSprite("Pics/Damaged");
        e.Resources.Preload("Pics");
        var (tex, img) = NextDecoded(e);
        while (tex != sprite.Texture)
        {
            e.Textures.Uploaded(tex, img);
            (tex, img) = NextDecoded(e);
        }
        Assert.Equal((40, 30), (img.Width, img.Height));
        Assert.True(img.Opaque);
        var centre = PixelAt(img, 20, 15);
        var rim = PixelAt(img, 0, 0);
        Assert.NotEqual(0xFFFFFFFFu, centre); // not the white box of a failed upload
        Assert.NotEqual(centre, rim);
        e.Textures.Uploaded(tex, img);
        while (e.Textures.TryTakeDecoded(out var other, out var im)) e.Textures.Uploaded(other, im);
        Assert.Single(lines, l => l.Contains("\"Pics/Damaged\"") && l.Contains("cannot be decoded"));
        Assert.Equal(1, e.Textures.Failed);
    }

    [Fact]
    public void Without_a_decoder_nothing_is_decoded_and_nothing_waits()
    {
        using var t = new TestEngine(resourcesDirectory: _res.Path);
        var e = t.Engine;
        var pics = e.Resources.Preload("Pics", "Missing", "../x");
        Assert.Equal(["Pics/Damaged", "Pics/Half", "Pics/Red"], pics.Select(p => p.Name));
        Assert.All(pics, p => Assert.Equal(TextureLoadState.None, p.LoadState));
        Assert.True(e.Textures.AreReady(pics));
        e.Scenes.Register("Pictures", _ => new SceneObject("X").AddComponent<SpriteRenderer>(r => r.Sprite = e.Resources.LoadSprite("Pics/Red")));
        e.Scenes.LoadSceneImmediate("Pictures");
        Assert.False(e.Scenes.WaitingForPictures);
        Assert.False(e.Textures.TryTakeDecoded(out _, out _));
    }
}
