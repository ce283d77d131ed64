using System.Diagnostics;
using Playroom.Engine.Text;

namespace Playroom.Engine.Rendering;

/// <summary>
/// Drawn text blocks as textures, by (request, raster scale), within a byte budget (least recently used go
/// first). Texts are drawn at a few fixed scales relative to their screen's own scale (see
/// <see cref="RasterScale"/>), so a window that grows or shrinks in is drawn from one picture the GPU scales
/// instead of being drawn again every frame. A frame draws new texts for at most <see cref="FrameBudgetMs"/>;
/// the rest wait for the next frames and meanwhile show the picture they had. With <see cref="DrawOnWorker"/>
/// on (the window), new texts are drawn on a worker thread instead and shown from the first frame after they
/// are done, so a screen full of new labels (a language switch, a window opening) costs the frame nothing.
/// </summary>
public sealed class TextTextureCache
{
    private readonly GameEngine _engine;
    private readonly Dictionary<(TextRequest, int), LinkedListNode<Entry>> _map = new();
    private readonly LinkedList<Entry> _lru = new();
    private readonly Dictionary<Texture, LinkedListNode<Entry>> _byTexture = new();
    private double _spentMs;

    private sealed class Entry((TextRequest, int) key, Texture texture)
    {
        public (TextRequest, int) Key { get; } = key;
        public Texture Texture { get; } = texture;
        public long LastUsed;
    }

    private long _frame;

    /// <summary>Built frames a text may go undrawn before its picture is let go (it is drawn again when shown again).</summary>
    public const int KeepUnusedFrames = 30;

    /// <summary>Bytes of drawn text kept at most (the least recently used go first).</summary>
    public long BudgetBytes { get; set; } = 48L * 1024 * 1024;
    public long UsedBytes { get; private set; }
    public int Count => _map.Count;

    /// <summary>Milliseconds a frame may spend drawing new texts; 0 means no limit (headless hosts).</summary>
    public double FrameBudgetMs { get; set; }

    /// <summary>Texts drawn so far (each request at each raster scale counts once).</summary>
    public long Rasterised { get; private set; }

    /// <summary>Texts that waited for a later frame because the frame's budget was spent.</summary>
    public long Deferred { get; private set; }

    /// <summary>
    /// Draw new texts on a worker thread while <see cref="FrameBudgetMs"/> is above 0 (with no limit a text is
    /// drawn at once, as a screenshot needs).
    /// </summary>
    public bool DrawOnWorker { get; set; }

    /// <summary>Texts asked of the worker and not collected yet.</summary>
    public int Waiting => _waiting.Count;

    private readonly HashSet<(TextRequest, int)> _waiting = new();
    /// <summary>Texts the worker could not draw: drawn on the main thread the next time, as without the worker.</summary>
    private readonly HashSet<(TextRequest, int)> _failedOnWorker = new();
    private Worker? _worker;

    internal TextTextureCache(GameEngine engine) { _engine = engine; }

    /// <summary>Starts a frame's drawing budget, and takes in what the worker drew since the last frame.</summary>
    public void BeginFrame()
    {
        _spentMs = 0;
        _frame++;
        if (_worker is not null)
        {
            _worker.Frame = _frame;
            CollectFromWorker(_worker);
        }
        // Texts nobody drew for a while (a counter that changed, a screen that closed) give their room back.
        while (_lru.Last is { } last && _frame - last.Value.LastUsed > KeepUnusedFrames) Drop(last);
    }

    private void Drop(LinkedListNode<Entry> node)
    {
        var tex = node.Value.Texture;
        _lru.Remove(node);
        _map.Remove(node.Value.Key);
        _byTexture.Remove(tex);
        UsedBytes -= tex.ByteSize;
        // Pixels a text still holds were never copied into a shared page: their buffer goes back to the pool.
        if (tex.PixelsPooled && tex.Pixels is { } px) TextureLoader.Return(px);
        tex.Dispose();
    }

    /// <summary>
    /// The scale a text is drawn at, given the screen pixels per local unit it is shown at and its screen's own
    /// scale (canvas or world pixels to screen pixels): between half and once the screen's scale it is drawn at
    /// the screen's scale (a window growing in from half size needs one picture); smaller, at the next power
    /// of two up; larger, at the next step of a quarter octave up. Never below the scale shown, so text is
    /// only ever scaled down by the GPU.
    /// </summary>
    public static float RasterScale(float shownScale, float screenScale)
    {
        if (shownScale <= 0 || screenScale <= 0 || !float.IsFinite(shownScale) || !float.IsFinite(screenScale)) return MathF.Max(shownScale, 0.01f);
        var r = shownScale / screenScale;
        float q;
        if (r > 0.5f && r <= 1.0001f) q = 1f;
        else if (r <= 0.5f) q = MathF.Pow(2, MathF.Ceiling(MathF.Log2(r) - 1e-4f));
        else q = MathF.Pow(2, MathF.Ceiling(MathF.Log2(r) * 4 - 1e-4f) / 4);
        return MathF.Max(q * screenScale, 0.01f);
    }

    /// <summary>
    /// The texture of the request drawn at the scale, or null when no text engine is available. When the frame's
    /// budget is spent, a text not drawn yet returns <paramref name="fallback"/> (the picture it showed before)
    /// and asks for another frame.
    /// </summary>
    public Texture? Get(TextRequest request, float rasterScale, Texture? fallback = null)
    {
        var te = _engine.TextEngine;
        if (te is null) return null;
        var scaleKey = Math.Max(1, (int)MathF.Round(rasterScale * 100));
        var key = (request, scaleKey);
        if (_map.TryGetValue(key, out var node))
        {
            Touch(node);
            return node.Value.Texture;
        }
        if (DrawOnWorker && FrameBudgetMs > 0 && !_failedOnWorker.Contains(key))
        {
            _worker ??= new Worker(_engine.Log);
            _worker.LastAsked[key] = _frame;
            if (_waiting.Add(key)) _worker.Ask(te, key);
            Deferred++;
            _engine.RequestRedraw();
            return ShownMeanwhile(fallback);
        }
        // The first text of a frame is always drawn, so every text gets its turn.
        if (FrameBudgetMs > 0 && _spentMs >= FrameBudgetMs)
        {
            Deferred++;
            _engine.RequestRedraw();
            return ShownMeanwhile(fallback);
        }
        var began = Stopwatch.GetTimestamp();
        var bmp = te.Render(request, scaleKey / 100f);
        _spentMs += Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        _failedOnWorker.Remove(key);
        return Keep(key, bmp);
    }

    /// <summary>The picture a label keeps showing while its new text waits; it counts as used, so it stays till then.</summary>
    private Texture? ShownMeanwhile(Texture? fallback)
    {
        if (fallback is not { Disposed: false }) return null;
        if (_byTexture.TryGetValue(fallback, out var node)) Touch(node);
        return fallback;
    }

    /// <summary>Marks a kept text used this frame (most recently used first).</summary>
    private void Touch(LinkedListNode<Entry> node)
    {
        node.Value.LastUsed = _frame;
        _lru.Remove(node);
        _lru.AddFirst(node);
    }

    private Texture Keep((TextRequest, int) key, TextBitmap bmp)
    {
        Rasterised++;
        var tex = new Texture("text", bmp.Width, bmp.Height, bmp.Rgba) { Shareable = true, PixelsPooled = bmp.Pooled };
        var n = _lru.AddFirst(new Entry(key, tex) { LastUsed = _frame });
        _map[key] = n;
        _byTexture[tex] = n;
        UsedBytes += tex.ByteSize;
        while (UsedBytes > BudgetBytes && _lru.Count > 1) Drop(_lru.Last!);
        return tex;
    }

    private void CollectFromWorker(Worker worker)
    {
        var any = false;
        while (worker.TryTake(out var done))
        {
            _waiting.Remove(done.Key);
            worker.LastAsked.TryRemove(done.Key, out _);
            if (done.Skipped) continue;
            if (done.Bitmap is not { } bmp) { _failedOnWorker.Add(done.Key); any = true; continue; }
            // Drawn on the main thread meanwhile (a screenshot wants every text at once): this copy is spare.
            if (_map.ContainsKey(done.Key))
            {
                if (bmp.Pooled) TextureLoader.Return(bmp.Rgba);
                continue;
            }
            Keep(done.Key, bmp);
            any = true;
        }
        if (any) _engine.RequestRedraw();
    }

    /// <summary>Texts the worker may have drawn and not yet handed over; it waits for room beyond that.</summary>
    public const int MaxDrawnAhead = 4;

    /// <summary>
    /// One background thread that draws the texts asked of it in turn. Done work waits until the main thread's
    /// next frame takes it in, <see cref="MaxDrawnAhead"/> texts at most, so the pixel buffers in flight stay
    /// few and go back to their pool before new ones are needed. A text no label asked for in the last frame
    /// by the time its turn comes (a counter that moved on) is skipped; one whose drawing throws comes back
    /// without a bitmap.
    /// </summary>
    private sealed class Worker : IDisposable
    {
        private readonly System.Collections.Concurrent.BlockingCollection<(ITextEngine Engine, (TextRequest, int) Key)> _asked = new();
        private readonly System.Collections.Concurrent.ConcurrentQueue<((TextRequest, int) Key, TextBitmap? Bitmap, bool Skipped)> _done = new();
        private readonly SemaphoreSlim _room = new(MaxDrawnAhead);
        private readonly CancellationTokenSource _stop = new();
        private readonly Thread _thread;
        private readonly EngineLog _log;

        /// <summary>The cache's frame when each waiting text was last asked for (written by the main thread).</summary>
        public readonly System.Collections.Concurrent.ConcurrentDictionary<(TextRequest, int), long> LastAsked = new();
        /// <summary>The cache's current frame (written by the main thread).</summary>
        public long Frame { get => Interlocked.Read(ref _frame); set => Interlocked.Exchange(ref _frame, value); }
        private long _frame;

        public Worker(EngineLog log)
        {
            _log = log;
            _thread = new Thread(Run) { IsBackground = true, Name = "Text drawing" };
            _thread.Start();
        }

        public void Ask(ITextEngine engine, (TextRequest, int) key) => _asked.Add((engine, key));

        /// <summary>A drawn text (main thread), which makes room for the worker to draw the next.</summary>
        public bool TryTake(out ((TextRequest, int) Key, TextBitmap? Bitmap, bool Skipped) done)
        {
            if (!_done.TryDequeue(out done)) return false;
            if (!done.Skipped) _room.Release();
            return true;
        }

        private void Run()
        {
            try
            {
                foreach (var (engine, key) in _asked.GetConsumingEnumerable(_stop.Token))
                {
                    _room.Wait(_stop.Token);
                    if (LastAsked.TryGetValue(key, out var asked) && Frame - asked > 1)
                    {
                        _room.Release();
                        _done.Enqueue((key, null, true));
                        continue;
                    }
                    TextBitmap? bmp = null;
                    try { bmp = engine.Render(key.Item1, key.Item2 / 100f); }
                    catch (Exception ex)
                    {
                        _log.Debug($"Drawing a text on the worker failed, it is drawn on the main thread instead ({LogExcerpt.Of(ex.Message, 160)})");
                    }
                    _done.Enqueue((key, bmp, false));
                }
            }
            catch (OperationCanceledException) { }
        }

        /// <summary>Stops taking work and waits for the text being drawn (a second at most); what was drawn is let go.</summary>
        public void Dispose()
        {
            _asked.CompleteAdding();
            _stop.Cancel();
            if (!_thread.Join(TimeSpan.FromSeconds(1))) _log.Debug("The text worker did not stop within a second");
            while (_done.TryDequeue(out var done))
                if (done.Bitmap is { Pooled: true } b) TextureLoader.Return(b.Rgba);
            _asked.Dispose();
            _room.Dispose();
            _stop.Dispose();
        }
    }

    public void Clear()
    {
        _worker?.Dispose();
        _worker = null;
        _waiting.Clear();
        _failedOnWorker.Clear();
        foreach (var e in _lru) e.Texture.Dispose();
        _lru.Clear();
        _map.Clear();
        _byTexture.Clear();
        UsedBytes = 0;
    }
}
