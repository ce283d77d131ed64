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

    /// <summary>A clear picture of w × h with one rectangle of a solid colour, decoded as the workers decode it.</summary>
    private DecodedImage DecodeWithBlob(int w, int h, SKRectI blob, byte alpha = 255)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = new SKColor(200, 80, 40, alpha) })
            canvas.DrawRect(blob, paint);
        var file = Path.Combine(_res.Path, "Pics", $"Blob{w}x{h}_{blob.Left}_{blob.Top}_{blob.Width}_{alpha}.png");
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(file, data.ToArray());
        return new SkiaImageDecoder().Decode(file, TextureLoader.Rent);
    }

    [Theory]
    // A layer of a character: a small part on a big clear sheet keeps the part and a clear pixel around it.
    [InlineData(600, 800, 250, 400, 50, 40, 249, 399, 52, 42)]
    // A part against the sheet's corner has no clear rim on that side: clamping there is as the whole picture's.
    [InlineData(600, 800, 0, 0, 50, 40, 0, 0, 51, 41)]
    [InlineData(600, 800, 550, 760, 50, 40, 549, 759, 51, 41)]
    // A layer of a cake, under a megabyte (decoded into a pooled buffer), is cut down as well.
    [InlineData(520, 440, 110, 141, 302, 200, 109, 140, 304, 202)]
    // Too little to cut (more than three quarters stay), and a picture small enough for a shared page: whole.
    [InlineData(600, 800, 10, 10, 580, 780, -1, -1, 600, 800)]
    [InlineData(384, 300, 90, 90, 10, 10, -1, -1, 384, 300)]
    public void A_big_picture_keeps_only_the_part_inside_its_clear_edges(int w, int h, int bx, int by, int bw, int bh, int left, int top, int kw, int kh)
    {
        var image = DecodedImage.TrimClearEdges(DecodeWithBlob(w, h, SKRectI.Create(bx, by, bw, bh)), 384);
        try
        {
            Assert.Equal((kw, kh), (image.Width, image.Height));
            if (left < 0)
            {
                Assert.Null(image.Trim);
                return;
            }
            Assert.Equal(new ImageTrim(left, top, w, h), image.Trim);
            Assert.False(image.Opaque);
            // Every kept pixel is the whole picture's pixel at the same place: the part's own, and clear around it.
            var colour = PixelAt(image, bx - left, by - top);
            Assert.NotEqual(0u, colour);
            for (var y = 0; y < kh; y++)
                for (var x = 0; x < kw; x++)
                {
                    var inBlob = x + left >= bx && x + left < bx + bw && y + top >= by && y + top < by + bh;
                    Assert.Equal(inBlob ? colour : 0u, PixelAt(image, x, y));
                }
        }
        finally { image.Release(); }
    }

    [Fact]
    public void An_opaque_or_all_clear_big_picture_stays_whole()
    {
        foreach (var (blob, alpha) in new[] { (SKRectI.Create(0, 0, 600, 800), (byte)255), (SKRectI.Create(250, 400, 50, 40), (byte)0) })
        {
            var image = DecodedImage.TrimClearEdges(DecodeWithBlob(600, 800, blob, alpha), 384);
            Assert.Null(image.Trim);
            Assert.Equal((600, 800), (image.Width, image.Height));
            image.Release();
        }
    }

    [Fact]
    public void The_workers_hand_over_a_big_layer_trimmed_while_its_texture_keeps_the_whole_size()
    {
        using var bmp = new SKBitmap(new SKImageInfo(600, 800, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.Orange })
            canvas.DrawRect(SKRectI.Create(278, 367, 48, 38), paint);
        using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(Path.Combine(_res.Path, "Pics", "Nose.png"), data.ToArray());
        using var t = new TestEngine(resourcesDirectory: _res.Path);
        t.Engine.Textures.Decoder = new SkiaImageDecoder();
        t.Engine.Textures.TrimPicturesOver = 384;
        var nose = t.Engine.Resources.LoadSprite("Pics/Nose");
        t.Engine.Textures.Request(nose.Texture);

        var (tex, img) = NextDecoded(t.Engine);
        Assert.Same(nose.Texture, tex);
        Assert.Equal(new ImageTrim(277, 366, 600, 800), img.Trim);
        Assert.Equal((50, 40), (img.Width, img.Height));
        // Layout goes by the whole picture.
        Assert.Equal((600, 800), (tex.Width, tex.Height));
        Assert.Equal(600, nose.Rect.Width);
        t.Engine.Textures.Uploaded(tex, img);
        Assert.False(tex.IsOpaque);
    }

    [Fact]
    public void A_trimmed_picture_is_drawn_from_its_kept_part_at_the_same_places()
    {
        // 52 × 42 pixels kept from (249, 399) of a 600 × 800 picture.
        var trim = new ImageTrim(249, 399, 600, 800);
        var (origin, size) = DesktopRenderer.TrimmedTexture.Mapping(trim, 52, 42);
        foreach (var (x, y) in new[] { (249, 399), (250, 400), (300, 440) })
        {
            // The centre of the whole picture's pixel (x, y) lands on the centre of the kept pixel (x - 249, y - 399).
            var uv = new System.Numerics.Vector2((x + 0.5f) / 600, (y + 0.5f) / 800);
            var kept = (origin + uv * size) * new System.Numerics.Vector2(52, 42);
            Assert.Equal(x - 249 + 0.5f, kept.X, 3);
            Assert.Equal(y - 399 + 0.5f, kept.Y, 3);
        }
    }

    [Theory]
    // A 1280 × 720 window draws the canvas at two thirds: three quarters of every picture is decoded.
    [InlineData(1280f / 1920, 0.75f)]
    // 800 × 600 draws the canvas's 1920 columns in 800.
    [InlineData(800f / 1920, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.1f, 0.25f)]
    [InlineData(float.NaN, 1f)]
    public void The_decode_scale_is_the_window_s_canvas_scale_rounded_up_to_a_step(float canvasScale, float expected) =>
        Assert.Equal(expected, TextureLoader.DecodeScaleFor(canvasScale));

    /// <summary>An opaque picture, red on its left half and blue on its right.</summary>
    private void WriteHalves(string path, int w, int h)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Blue);
        using (var canvas = new SKCanvas(bmp))
        using (var paint = new SKPaint { Color = SKColors.Red })
            canvas.DrawRect(SKRect.Create(0, 0, w / 2, h), paint);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(_res.Path, path + ".png"), data.ToArray());
    }

    /// <summary>An engine over the test pictures (and "Pics/Wide", 400 × 200) that decodes at half size.</summary>
    private TestEngine AtHalfScale(IImageDecoder decoder)
    {
        WriteHalves("Pics/Wide", 400, 200);
        var t = new TestEngine(resourcesDirectory: _res.Path);
        t.Engine.Textures.Decoder = decoder;
        t.Engine.Textures.DecodeScale = 0.5f;
        return t;
    }

    private static Dictionary<Texture, DecodedImage> TakeDecoded(GameEngine e, int count)
    {
        var got = new Dictionary<Texture, DecodedImage>();
        while (got.Count < count)
        {
            var (tex, img) = NextDecoded(e);
            got[tex] = img;
        }
        return got;
    }

    [Fact]
    public void Pictures_are_decoded_at_the_window_s_scale_while_layout_keeps_their_own_size()
    {
        using var t = AtHalfScale(new SkiaImageDecoder());
        var e = t.Engine;
        var wide = e.Resources.LoadSprite("Pics/Wide");
        var red = e.Resources.LoadSprite("Pics/Red").Texture;
        e.Textures.Request(wide.Texture);
        e.Textures.Request(red);

        var got = TakeDecoded(e, 2);
        var img = got[wide.Texture];
        Assert.Equal((200, 100, 0.5f), (img.Width, img.Height, img.Scale));
        Assert.True(img.Opaque);
        // Resampled, not cut: red on the left, blue on the right, still.
        Assert.Equal(0xFF0000FFu, PixelAt(img, 20, 50));
        Assert.Equal(0xFFFF0000u, PixelAt(img, 180, 50));
        Assert.Equal((400, 200), (wide.Texture.Width, wide.Texture.Height));
        Assert.Equal(400, wide.Rect.Width);
        // A small picture costs little: it stays whole.
        Assert.Equal((40, 30, 1f), (got[red].Width, got[red].Height, got[red].Scale));
        foreach (var (tex, image) in got) e.Textures.Uploaded(tex, image);
        Assert.Equal(0.5f, wide.Texture.DecodedScale);
        Assert.Equal(1f, red.DecodedScale);
    }

    [Fact]
    public void A_decoder_that_cannot_resample_hands_over_the_whole_picture_which_is_drawn_as_it_is()
    {
        using var t = AtHalfScale(new WatchedDecoder());
        var e = t.Engine;
        var wide = e.Resources.LoadSprite("Pics/Wide").Texture;
        e.Textures.Request(wide);
        var (tex, img) = NextDecoded(e);
        Assert.Same(wide, tex);
        Assert.Equal((400, 200, 1f), (img.Width, img.Height, img.Scale));
        e.Textures.Uploaded(tex, img);
        Assert.Equal(0, e.Textures.Failed);
        Assert.Equal(1f, wide.DecodedScale);
    }

    [Fact]
    public void When_the_window_grows_a_picture_is_decoded_again_sharper_and_stays_ready_meanwhile()
    {
        using var t = AtHalfScale(new SkiaImageDecoder());
        var e = t.Engine;
        var wide = e.Resources.LoadSprite("Pics/Wide").Texture;
        var half = e.Resources.LoadSprite("Pics/Half").Texture;
        e.Textures.Request(wide);
        e.Textures.Request(half);
        foreach (var (tex, image) in TakeDecoded(e, 2)) e.Textures.Uploaded(tex, image);
        Assert.False(e.Textures.Redecode(wide), "decoded again at the scale it has");

        e.Textures.DecodeScale = 1f;
        Assert.True(e.Textures.Redecode(wide));
        Assert.False(e.Textures.Redecode(wide), "queued twice");
        // Meanwhile it is drawn as it is: nothing waits for it.
        Assert.Equal(TextureLoadState.Ready, wide.LoadState);
        Assert.True(e.Textures.AreReady([wide]));
        Assert.Equal(0, e.Textures.Outstanding);
        var (again, img) = NextDecoded(e);
        Assert.Same(wide, again);
        Assert.Equal((400, 200, 1f), (img.Width, img.Height, img.Scale));
        e.Textures.Uploaded(again, img);
        Assert.Equal(1f, wide.DecodedScale);
        Assert.Equal(0, e.Textures.Redecoding);

        // A picture let go while it is decoded again is not handed over: nothing asks for it now.
        Assert.True(e.Textures.Redecode(half));
        e.Textures.Released(half);
        var until = DateTime.UtcNow.AddSeconds(20);
        while (e.Textures.Redecoding > 0 && DateTime.UtcNow < until)
        {
            if (e.Textures.TryTakeDecoded(out var other, out var im)) Assert.Fail($"{other.Name} was handed over ({im.Width}x{im.Height})");
            Thread.Sleep(5);
        }
        Assert.Equal(0, e.Textures.Redecoding);
        Assert.Equal(TextureLoadState.None, half.LoadState);
    }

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
