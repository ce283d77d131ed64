namespace Playroom.Engine.Rendering;

/// <summary>
/// Orders a frame's batches into draw runs, one draw call each. A batch joins the run before it when both use
/// the same GPU texture and clip; otherwise it may join an earlier such run (up to <see cref="LookBack"/> runs
/// back) when nothing drawn between that run and it overlaps it on screen, so it can be drawn earlier without
/// changing the picture: a list of buttons, each a picture with a label, becomes two runs instead of one a
/// button and one a label. Runs never join across a layer boundary (<see cref="BeginLayer"/>).
/// </summary>
public sealed class RunPlanner
{
    /// <summary>How many runs back a batch looks for one to join.</summary>
    public const int LookBack = 24;

    private sealed class PlanRun
    {
        public object Key = null!;
        public RectInt? Clip;
        public float X0, Y0, X1, Y1;
        public readonly List<int> Batches = new();
        // Each batch's own extent: a row of labels spans the screen, but only where its labels are.
        public readonly List<(float x0, float y0, float x1, float y1)> Rects = new();

        public void Take(int batch, float x0, float y0, float x1, float y1)
        {
            if (Batches.Count == 0) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
            else
            {
                X0 = MathF.Min(X0, x0);
                Y0 = MathF.Min(Y0, y0);
                X1 = MathF.Max(X1, x1);
                Y1 = MathF.Max(Y1, y1);
            }
            Batches.Add(batch);
            Rects.Add((x0, y0, x1, y1));
        }

        /// <summary>Whether anything of the run lies on the rectangle; null when finding out would take more than <paramref name="checks"/> tests.</summary>
        public bool? Overlaps(float x0, float y0, float x1, float y1, ref int checks)
        {
            if (!(x0 < X1 && X0 < x1 && y0 < Y1 && Y0 < y1)) return false;
            if ((checks -= Rects.Count) < 0) return null;
            foreach (var r in Rects)
                if (x0 < r.x1 && r.x0 < x1 && y0 < r.y1 && r.y0 < y1) return true;
            return false;
        }
    }

    /// <summary>Rectangle tests one batch may spend looking for a run to join.</summary>
    public const int MaxChecks = 2048;

    private readonly List<PlanRun> _runs = new();
    private readonly Stack<PlanRun> _free = new();
    private readonly List<int> _order = new();
    private readonly List<(object Key, RectInt? Clip, int Start, int Count)> _planned = new();
    private int _layerStart;
    private int _layerRun = -1;

    /// <summary>Batch indices in the order they are to be drawn (after <see cref="Finish"/>).</summary>
    public IReadOnlyList<int> Order => _order;

    /// <summary>The runs: each a key, a clip and a slice of <see cref="Order"/> (after <see cref="Finish"/>).</summary>
    public IReadOnlyList<(object Key, RectInt? Clip, int Start, int Count)> Runs => _planned;

    /// <summary>The first run of the layer begun last (the run count when no layer was begun).</summary>
    public int LayerRun => _layerRun < 0 ? _planned.Count : _layerRun;

    public void Clear()
    {
        foreach (var r in _runs) { r.Batches.Clear(); r.Rects.Clear(); _free.Push(r); }
        _runs.Clear();
        _order.Clear();
        _planned.Clear();
        _layerStart = 0;
        _layerRun = -1;
    }

    /// <summary>Batches added from now on are drawn after every earlier one.</summary>
    public void BeginLayer()
    {
        _layerStart = _runs.Count;
        _layerRun = _runs.Count;
    }

    /// <summary>Adds a batch with its GPU texture, clip and screen extent.</summary>
    public void Add(int batch, object key, RectInt? clip, float x0, float y0, float x1, float y1)
    {
        var checks = MaxChecks;
        for (var k = _runs.Count - 1; k >= _layerStart && k >= _runs.Count - LookBack; k--)
        {
            var run = _runs[k];
            if (ReferenceEquals(run.Key, key) && run.Clip == clip)
            {
                run.Take(batch, x0, y0, x1, y1);
                return;
            }
            // What this run draws may lie under or over the batch: it cannot be passed.
            if (run.Overlaps(x0, y0, x1, y1, ref checks) != false) break;
        }
        var made = _free.Count > 0 ? _free.Pop() : new PlanRun();
        made.Key = key;
        made.Clip = clip;
        made.Take(batch, x0, y0, x1, y1);
        _runs.Add(made);
    }

    /// <summary>Lays the runs out into <see cref="Order"/> and <see cref="Runs"/>.</summary>
    public void Finish()
    {
        _order.Clear();
        _planned.Clear();
        foreach (var r in _runs)
        {
            _planned.Add((r.Key, r.Clip, _order.Count, r.Batches.Count));
            _order.AddRange(r.Batches);
        }
    }
}
