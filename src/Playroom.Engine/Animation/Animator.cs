using Playroom.Engine.Rendering;

namespace Playroom.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: a clip and, optionally, the state that follows when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, string? next)
    {
        Name = name;
        Clip = clip;
        Next = next;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Played automatically when this state's clip finishes (ignored for repeating clips).</summary>
    public string? Next { get; set; }

    internal Binding[]? Bindings;

    public override string ToString() => Next is null ? $"State {Name}" : $"State {Name} -> {Next}";
}

/// <summary>A track tied to the thing it writes to.</summary>
internal readonly record struct Binding(AnimationTrack Track, object Target, SceneObject Object, Component? Component);

/// <summary>
/// Plays <see cref="AnimationClip"/>s by state name on this object and its descendants, on the engine clock.
/// Playing a state poses the targets at once; each Update moves the clip on by the frame time times
/// <see cref="Speed"/> (negative plays backwards), fires the clip events that were passed — in time order,
/// once per pass, however large the step — and poses the targets again. A one-shot clip that reaches its end
/// holds its last pose, raises <see cref="OnStateFinished"/> and goes on to its state's
/// <see cref="AnimatorState.Next"/> (the rest of the frame's time carries over into it).
/// Track paths that lead nowhere are skipped with one warning each.
/// </summary>
public sealed class Animator : Component
{
    private const int MaxTransitionsPerFrame = 16;
    private const int MaxPassesPerFrame = 1000;

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Dictionary<Renderable, Material> _ownMaterials = new();
    private AnimatorState? _current;
    private double _time;
    private bool _playing;
    private bool _startInclusive;
    private bool _everPlayed;
    private int _playVersion;

    /// <summary>Played when the component starts, unless a state was played before then.</summary>
    public string? DefaultState { get; set; }
    /// <summary>Playback rate: 1 is normal, 0 holds, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance on the unscaled clock (keeps running while the game's time scale is 0).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the state's name when a one-shot clip reaches its end (before any next state plays).</summary>
    public event Action<string>? OnStateFinished;

    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    /// <summary>The state playing or last played (it stays set after a one-shot clip finishes).</summary>
    public string? CurrentState => _current?.Name;
    public AnimationClip? CurrentClip => _current?.Clip;
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current clip, as posed (0..length).</summary>
    public float StateTime => _current is null ? 0f : (float)ClipTime(_current.Clip, _time);

    /// <summary>The current pose's place in the clip, 0 at the start and 1 at the end.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current is null) return 0f;
            var len = _current.Clip.Length;
            if (len <= 0) return _playing ? 0f : 1f;
            return (float)(ClipTime(_current.Clip, _time) / len);
        }
    }

    /// <summary>Adds a state; <paramref name="next"/> names the state that follows when <paramref name="clip"/> (played once) ends.</summary>
    public Animator AddState(string name, AnimationClip clip, string? next = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!_states.TryAdd(name, new AnimatorState(name, clip, next)))
            throw new ArgumentException($"Animator on \"{SceneObject?.Name}\" already has a state \"{name}\"", nameof(name));
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays the state from <paramref name="normalizedTime"/> (0..1), restarting it when it is already playing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (state is null || !_states.TryGetValue(state, out var s))
            throw new ArgumentException($"Animator on \"{SceneObject?.Name}\" has no state \"{state}\"", nameof(state));
        Begin(s, normalizedTime);
    }

    /// <summary>Stops advancing; the current pose stays.</summary>
    public void Stop()
    {
        _playing = false;
        _playVersion++;
    }

    protected override void Start()
    {
        if (!_everPlayed && !string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected override void Update()
    {
        if (!_playing || _current is null) return;
        var clock = SceneObject.Engine.Clock;
        var dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        Advance((double)dt * Speed);
    }

    private void Begin(AnimatorState state, float normalizedTime)
    {
        _everPlayed = true;
        _playVersion++;
        _current = state;
        var len = state.Clip.Length;
        _time = Math.Clamp(normalizedTime, 0f, 1f) * (double)len;
        // A repeating clip keeps its time inside one cycle; the very end of a loop is its start.
        if (state.Clip.Wrap == ClipWrap.Loop && len > 0 && _time >= len) _time = 0;
        _playing = true;
        _startInclusive = true;
        Bind(state);
        Sample();
    }

    private void Advance(double delta)
    {
        for (var hop = 0; hop < MaxTransitionsPerFrame && _playing && _current is { } state; hop++)
        {
            var clip = state.Clip;
            double len = clip.Length;
            var version = _playVersion;
            var from = _time;
            var to = from + delta;
            var finished = false;
            double leftover = 0;
            if (clip.Wrap == ClipWrap.Once || len <= 0)
            {
                if (clip.Wrap != ClipWrap.Once) to = 0; // a repeating clip of no length just holds
                else if (delta >= 0 && to >= len) { leftover = to - len; to = len; finished = true; }
                else if (delta < 0 && to <= 0) { leftover = -to; to = 0; finished = true; }
            }

            if (!FireEvents(clip, from, to, version)) return;
            _startInclusive = false;
            _time = Wrap(clip, to);
            Sample();
            if (!finished) return;

            _playing = false;
            OnStateFinished?.Invoke(state.Name);
            if (version != _playVersion || state.Next is null) return;
            if (!_states.TryGetValue(state.Next, out var next))
            {
                WarnOnce($"next:{state.Name}", $"Animator on \"{SceneObject.Name}\": state \"{state.Name}\" goes on to unknown state \"{state.Next}\"");
                return;
            }
            Begin(next, delta >= 0 ? 0f : 1f);
            if (leftover <= 0) return;
            delta = delta >= 0 ? leftover : -leftover;
        }
    }

    private static double Wrap(AnimationClip clip, double t)
    {
        double len = clip.Length;
        if (clip.Wrap == ClipWrap.Once || len <= 0) return t;
        var cycle = clip.Wrap == ClipWrap.PingPong ? 2 * len : len;
        t %= cycle;
        return t < 0 ? t + cycle : t;
    }

    private static double ClipTime(AnimationClip clip, double t)
    {
        double len = clip.Length;
        if (len <= 0) return 0;
        return clip.Wrap switch
        {
            ClipWrap.Once => Math.Clamp(t, 0, len),
            ClipWrap.PingPong => t <= len ? t : 2 * len - t,
            _ => t,
        };
    }

    /// <summary>
    /// Fires the events between the clip times <paramref name="from"/> (exclusive, unless the state just
    /// began) and <paramref name="to"/> (inclusive), walking pass by pass through repeats. False when a
    /// callback played or stopped a state.
    /// </summary>
    private bool FireEvents(AnimationClip clip, double from, double to, int version)
    {
        if (clip.Events.Count == 0) return true;
        double len = clip.Length;
        if (clip.Wrap == ClipWrap.Once || len <= 0) return FireSpan(clip, from, to, _startInclusive, version);

        var pingPong = clip.Wrap == ClipWrap.PingPong;
        var forward = to >= from;
        // Pass p covers [p·len, (p+1)·len]; going backwards a boundary belongs to the pass below it.
        long p0 = forward ? (long)Math.Floor(from / len) : (long)Math.Ceiling(from / len) - 1;
        long p1 = forward ? (long)Math.Floor(to / len) : (long)Math.Ceiling(to / len) - 1;
        var step = forward ? 1 : -1;
        if (Math.Abs(p1 - p0) > MaxPassesPerFrame) p0 = p1 - step * MaxPassesPerFrame;
        for (var p = p0; ; p += step)
        {
            var ps = p * len;
            var pe = ps + len;
            var a = forward ? Math.Max(from, ps) : Math.Min(from, pe);
            var b = forward ? Math.Min(to, pe) : Math.Max(to, ps);
            var odd = pingPong && (p & 1) != 0;
            // In ping-pong a pass starts where the previous one turned round, so that point belongs to the earlier pass.
            var includeA = a == from ? _startInclusive : !pingPong;
            var ca = odd ? len - (a - ps) : a - ps;
            var cb = odd ? len - (b - ps) : b - ps;
            if (!FireSpan(clip, ca, cb, includeA, version)) return false;
            if (p == p1) return true;
        }
    }

    private bool FireSpan(AnimationClip clip, double c0, double c1, bool includeC0, int version)
    {
        var events = clip.Events;
        if (c0 == c1)
        {
            if (!includeC0) return true;
            for (var i = 0; i < events.Count; i++)
                if (events[i].Time == c0 && !Fire(events[i], version)) return false;
            return true;
        }
        if (c0 < c1)
        {
            for (var i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if (t > c1) break;
                if ((t > c0 || (includeC0 && t == c0)) && !Fire(events[i], version)) return false;
            }
            return true;
        }
        for (var i = events.Count - 1; i >= 0; i--)
        {
            double t = events[i].Time;
            if (t < c1) break;
            if ((t < c0 || (includeC0 && t == c0)) && !Fire(events[i], version)) return false;
        }
        return true;
    }

    private bool Fire(in AnimationEvent e, int version)
    {
        try { e.Callback(); }
        catch (Exception ex)
        {
            var engine = SceneObject.Engine;
            engine.Log.Exception(ex, $"animation event at {e.Time:0.###} s of \"{CurrentClip?.Name}\" on \"{SceneObject.Name}\"");
            if (engine.RethrowExceptions) throw;
        }
        return version == _playVersion && _playing;
    }

    private void Sample()
    {
        if (_current?.Bindings is not { } bindings) return;
        var t = (float)ClipTime(_current.Clip, _time);
        for (var i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (!b.Object.IsAlive) continue;
            b.Track.Apply(b.Target, t);
        }
    }

    /// <summary>Ties the state's tracks to their targets, reusing the last result while it still holds.</summary>
    private void Bind(AnimatorState state)
    {
        if (state.Bindings is { } old && StillValid(state, old)) return;
        var list = new List<Binding>(state.Clip.Tracks.Count);
        foreach (var track in state.Clip.Tracks)
        {
            var target = track.Path.Length == 0 ? SceneObject : SceneObject.Transform.Find(track.Path)?.SceneObject;
            if (target is null || !target.IsAlive)
            {
                WarnOnce(track.Path, $"Animator on \"{SceneObject.Name}\": clip \"{state.Clip.Name}\" animates \"{track.Path}\", which is not below it; skipped");
                continue;
            }
            var bound = track.Resolve(target, this, out var missing);
            if (bound is null)
            {
                WarnOnce($"{track.Path}|{missing}", $"Animator on \"{SceneObject.Name}\": \"{(track.Path.Length == 0 ? SceneObject.Name : track.Path)}\" has {missing} for the clip \"{state.Clip.Name}\" to animate ({track.Describe()}); skipped");
                continue;
            }
            list.Add(new Binding(track, bound, target, bound as Component ?? (bound is Material ? target.GetComponent<Renderable>() : null)));
        }
        state.Bindings = list.ToArray();
    }

    private static bool StillValid(AnimatorState state, Binding[] bindings)
    {
        if (bindings.Length != state.Clip.Tracks.Count) return false; // something was missing: look again
        foreach (var b in bindings)
        {
            if (!b.Object.IsAlive || b.Component is { IsAlive: false }) return false;
            if (b.Target is Material m && b.Component is Renderable r && r.Material != m) return false;
        }
        return true;
    }

    /// <summary>The renderable's own copy of its material (made once), so animating it leaves other users of the material alone.</summary>
    internal Material OwnMaterial(Renderable r)
    {
        if (_ownMaterials.TryGetValue(r, out var own) && r.Material == own) return own;
        own = r.Material is { } shared ? new Material(shared) : new Material("Animated");
        r.Material = own;
        _ownMaterials[r] = own;
        return own;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) SceneObject.Engine.Log.Warning(message);
    }
}
