using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Rendering;

/// <summary>
/// Texts are drawn once at a resting scale and scaled by the GPU while windows grow in, a frame draws new texts
/// for a limited time only (the rest follow, showing their old picture meanwhile), and texts nobody draws any
/// more give their memory back.
/// </summary>
[Collection("Engine")]
public sealed class TextDrawingTests
{
    /// <summary>Counts what it is asked to draw; each drawing can be made to take a while.</summary>
    private sealed class CountingText : ITextEngine
    {
        private readonly List<(string text, float scale)> _rendered = new();
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        public int SleepMs;
        /// <summary>Drawings made off the thread that made this engine (the text worker's).</summary>
        public int OffMainThread;
        public bool FailOffMainThread;

        public List<(string text, float scale)> Rendered { get { lock (_rendered) return [.. _rendered]; } }

        public TextLayout Layout(TextRequest r) => new(r.FontSize, r.Width, r.Height, 1, true, [r.Text]);

        public TextBitmap Render(TextRequest r, float pixelScale)
        {
            if (Environment.CurrentManagedThreadId != _mainThread)
            {
                if (FailOffMainThread) throw new InvalidOperationException("no drawing here");
                Interlocked.Increment(ref OffMainThread);
            }
            lock (_rendered) _rendered.Add((r.Text, pixelScale));
            if (SleepMs > 0) Thread.Sleep(SleepMs);
            var w = (int)MathF.Ceiling(r.Width * pixelScale);
            var h = (int)MathF.Ceiling(r.Height * pixelScale);
            return new TextBitmap(w, h, new byte[w * h * 4]);
        }

        public bool HasAllGlyphs(string text, string font, out string missing) { missing = ""; return true; }
    }

    private static (TestEngine t, CountingText text, SceneObject window, List<Label> labels) Window(int labels)
    {
        var t = new TestEngine(1280, 720);
        var text = new CountingText();
        t.Engine.TextEngine = text;
        var root = SceneObject.CreateUI("Root", null);
        var window = SceneObject.CreateUI("Window", root.RectTransform);
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600), Vector2.Zero);
        var list = new List<Label>();
        for (var i = 0; i < labels; i++)
        {
            var o = SceneObject.CreateUI("Label" + i, window.RectTransform);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 50), new Vector2(0, 260 - i * 55));
            list.Add(o.AddComponent<Label>(l => l.Text = "word " + i));
        }
        t.Step(1);
        return (t, text, window, list);
    }

    private static Texture? LastTexture(GameEngine e, Label label) =>
        e.TextCache.Get(label.BuildRequest(), TextTextureCache.RasterScale(Screen.CanvasScale(e), Screen.CanvasScale(e)));

    public static TheoryData<float, float> Scales => new()
    {
        // shown / screen scale -> drawn at (as a multiple of the screen's scale)
        { 1f, 1f }, { 0.51f, 1f }, { 0.75f, 1f }, { 0.5f, 0.5f }, { 0.3f, 0.5f }, { 0.2f, 0.25f },
        { 1.05f, 1.1892f }, { 1.18f, 1.1892f }, { 1.3f, 1.4142f }, { 2f, 2f }, { 3f, 3.3636f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_text_is_drawn_at_a_few_fixed_scales_never_below_the_one_shown(float shown, float drawnAt)
    {
        foreach (var screen in new[] { 0.6667f, 1f, 1.3333f })
        {
            var raster = TextTextureCache.RasterScale(shown * screen, screen);
            Assert.Equal(drawnAt * screen, raster, 3);
            Assert.True(raster >= shown * screen - 1e-4f);
        }
    }

    [Fact]
    public void A_window_growing_in_draws_each_text_once_and_not_every_frame()
    {
        var (t, text, window, labels) = Window(6);
        using var _ = t;
        window.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        window.Transform.ScaleTo(Vector3.One, 0.5f);
        for (var f = 0; f < 40; f++)
        {
            t.Step(1);
            t.Engine.DrawList.BuildMesh();
        }
        Assert.Equal(1f, window.Transform.LocalScale.X, 3);
        // One picture a text at the screen's own scale, scaled by the GPU through the whole animation.
        Assert.Equal(labels.Count, text.Rendered.Count);
        Assert.All(text.Rendered, r => Assert.Equal(Screen.CanvasScale(t.Engine), r.scale, 2));
    }

    [Fact]
    public void A_language_switch_is_spread_over_frames_and_each_label_keeps_its_old_picture_until_its_turn()
    {
        var (t, text, _, labels) = Window(10);
        using var _ = t;
        var e = t.Engine;
        e.DrawList.BuildMesh();
        var before = labels.Select(l => LastTexture(e, l)).ToList();
        Assert.Equal(10, text.Rendered.Count);

        e.TextCache.FrameBudgetMs = 5;
        text.SleepMs = 3;
        foreach (var l in labels) l.Text = "Wort " + l.SceneObject.Name;
        t.Step(1);
        var mesh = e.DrawList.BuildMesh();
        var drawnNow = text.Rendered.Count - 10;
        Assert.InRange(drawnNow, 1, 3);
        // Every label still shows a picture: the new one or the one it had.
        var shown = mesh.Batches.Where(b => b.Texture?.Name == "text").Sum(b => b.VertexCount / 4);
        Assert.Equal(labels.Count, shown);
        Assert.Contains(mesh.Batches, b => before.Contains(b.Texture));

        // The host is asked for more frames until every label shows its new text.
        for (var f = 0; f < 20 && text.Rendered.Count < 20; f++)
        {
            t.Step(1);
            Assert.True(e.FrameMayHaveChanged, "a frame with texts waiting did not count as changed");
            e.DrawList.BuildMesh();
        }
        Assert.Equal(20, text.Rendered.Count);
        var final = e.DrawList.BuildMesh();
        Assert.DoesNotContain(final.Batches, b => before.Contains(b.Texture));
    }

    /// <summary>
    /// Frames (each a step and a mesh) until every label shows a picture of its new text; the text worker is a
    /// real thread, so this waits for it, five seconds at most. Returns the last mesh.
    /// </summary>
    private static MeshBuilder FramesUntilShown(TestEngine t, List<Label> labels, List<Texture?> before)
    {
        var e = t.Engine;
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            t.Step(1);
            var waiting = e.TextCache.Waiting > 0;
            if (waiting) Assert.True(e.FrameMayHaveChanged, "a frame with texts on the worker did not count as changed");
            var mesh = e.DrawList.BuildMesh();
            var shown = mesh.Batches.Where(b => b.Texture?.Name == "text").ToList();
            Assert.Equal(labels.Count, shown.Sum(b => b.VertexCount / 4));
            if (!shown.Any(b => before.Contains(b.Texture)) && !waiting) return mesh;
            Assert.True(DateTime.UtcNow < deadline, "the labels' new texts never came");
            Thread.Sleep(2);
        }
    }

    /// <summary>A window of labels drawn once on the main thread (their pictures returned), then the worker switched on.</summary>
    private static (TestEngine t, CountingText text, List<Label> labels, List<Texture?> before) WithWorker(int count)
    {
        var (t, text, _, labels) = Window(count);
        var e = t.Engine;
        e.DrawList.BuildMesh();
        var before = labels.Select(l => LastTexture(e, l)).ToList();
        e.TextCache.DrawOnWorker = true;
        e.TextCache.FrameBudgetMs = 3;
        return (t, text, labels, before);
    }

    [Fact]
    public void With_the_worker_a_language_switch_draws_no_text_on_the_main_thread_and_labels_keep_their_pictures_till_theirs_come()
    {
        var (t, text, labels, before) = WithWorker(10);
        using var _ = t;
        var e = t.Engine;
        text.SleepMs = 3;
        foreach (var l in labels) l.Text = "Wort " + l.SceneObject.Name;
        t.Step(1);
        var first = e.DrawList.BuildMesh();
        // The frame of the switch draws nothing itself and shows every label's old picture.
        Assert.Equal(0, text.Rendered.Count - 10 - text.OffMainThread);
        Assert.Equal(labels.Count, first.Batches.Where(b => before.Contains(b.Texture)).Sum(b => b.VertexCount / 4));

        FramesUntilShown(t, labels, before);
        Assert.Equal(10, text.OffMainThread);
        Assert.Equal(20, text.Rendered.Count);
    }

    [Fact]
    public void A_text_the_worker_cannot_draw_is_drawn_on_the_main_thread_instead()
    {
        var (t, text, labels, before) = WithWorker(3);
        using var _ = t;
        text.FailOffMainThread = true;
        foreach (var l in labels) l.Text = "Wort " + l.SceneObject.Name;
        FramesUntilShown(t, labels, before);
        Assert.Equal(6, text.Rendered.Count);
        Assert.Equal(0, text.OffMainThread);
    }

    [Fact]
    public void The_worker_skips_values_a_counter_moved_past_while_the_label_keeps_its_old_picture_till_the_last_comes()
    {
        var (t, text, labels, before) = WithWorker(1);
        using var _ = t;
        var e = t.Engine;
        text.SleepMs = 20;
        var counter = labels[0];
        for (var i = 0; i < 30; i++)
        {
            counter.Text = "score " + i;
            t.Step(1);
            e.DrawList.BuildMesh();
            Thread.Sleep(1);
        }
        FramesUntilShown(t, labels, before);
        Assert.Equal("score 29", text.Rendered[^1].text);
        Assert.InRange(text.OffMainThread, 2, 15);
    }

    [Fact]
    public void Without_a_frame_budget_every_text_is_drawn_in_the_frame_it_changes()
    {
        var (t, text, _, labels) = Window(10);
        using var _ = t;
        t.Engine.DrawList.BuildMesh();
        text.SleepMs = 3;
        foreach (var l in labels) l.Text = "Wort " + l.SceneObject.Name;
        t.Step(1);
        t.Engine.DrawList.BuildMesh();
        Assert.Equal(20, text.Rendered.Count);
    }

    [Fact]
    public void Texts_nobody_draws_any_more_are_let_go()
    {
        var (t, _, _, labels) = Window(1);
        using var _ = t;
        var e = t.Engine;
        var counter = labels[0];
        var pictures = new List<Texture>();
        for (var i = 0; i < 100; i++)
        {
            counter.Text = "score " + i;
            t.Step(1);
            e.DrawList.BuildMesh();
            pictures.Add(LastTexture(e, counter)!);
        }
        Assert.InRange(e.TextCache.Count, 1, TextTextureCache.KeepUnusedFrames + 2);
        Assert.True(pictures[0].Disposed, "a counter's first picture is still kept");
        Assert.False(pictures[^1].Disposed);
    }
}
