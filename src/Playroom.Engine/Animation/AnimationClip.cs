using System.Numerics;
using Playroom.Engine.Rendering;

namespace Playroom.Engine.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum ClipWrap
{
    /// <summary>Plays once and holds the last pose.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>A callback at a clip time.</summary>
public readonly record struct AnimationEvent(float Time, Action Callback);

/// <summary>
/// A named animation made in code: tracks of values on the animator's object and its descendants,
/// plus events at given times. Build it fluently:
/// <code>new AnimationClip("Pour", 1.2f).Position("Jug", (0, Vector2.Zero), (0.6f, new Vector2(0, 40))).Event(0.6f, Splash)</code>
/// Tracks are applied in the order they were added, so a later track on the same value wins.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "Clip length must be zero or more seconds");
        Name = name;
        Length = length;
        Wrap = loop ? ClipWrap.Loop : ClipWrap.Once;
    }

    /// <summary>A flip-book clip on the animator's own object, as long as its frames.</summary>
    public static AnimationClip FromFrames(string name, IReadOnlyList<Sprite?> sprites, float fps, bool loop = true)
    {
        if (!(fps > 0)) throw new ArgumentOutOfRangeException(nameof(fps), fps, "Frame rate must be positive");
        return new AnimationClip(name, sprites.Count / fps, loop).Frames("", sprites, fps);
    }

    public string Name { get; }
    public float Length { get; }
    public ClipWrap Wrap { get; set; }

    /// <summary>True when the clip repeats (<see cref="ClipWrap.Loop"/> or <see cref="ClipWrap.PingPong"/>).</summary>
    public bool Loop
    {
        get => Wrap != ClipWrap.Once;
        set => Wrap = value ? (Wrap == ClipWrap.Once ? ClipWrap.Loop : Wrap) : ClipWrap.Once;
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order (equal times in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="time"/> (once per loop).</summary>
    public AnimationClip Event(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), time, $"Event time must lie within the clip's 0..{Length} s");
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new AnimationEvent(time, callback));
        return this;
    }

    public AnimationClip Float(string path, AnimatedProperty property, params Keyframe[] keys) =>
        Add(new FloatTrack(path, property, new FloatCurve(keys)));

    public AnimationClip PositionX(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.PositionX, keys);
    public AnimationClip PositionY(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.PositionY, keys);
    public AnimationClip PositionZ(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.PositionZ, keys);

    /// <summary>Local x and y position (z is left alone).</summary>
    public AnimationClip Position(string path, params Vector2Key[] keys)
    {
        Float(path, AnimatedProperty.PositionX, Split(keys, v => v.X));
        return Float(path, AnimatedProperty.PositionY, Split(keys, v => v.Y));
    }

    /// <summary>Rotation about the view axis in degrees (counter-clockwise).</summary>
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.RotationZ, keys);
    public AnimationClip RotationX(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.RotationX, keys);
    public AnimationClip RotationY(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.RotationY, keys);

    /// <summary>The same scale on all three axes.</summary>
    public AnimationClip Scale(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.Scale, keys);
    public AnimationClip ScaleX(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.ScaleX, keys);
    public AnimationClip ScaleY(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.ScaleY, keys);
    public AnimationClip ScaleZ(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.ScaleZ, keys);

    /// <summary>Separate x and y scale (z is left alone).</summary>
    public AnimationClip Scale(string path, params Vector2Key[] keys)
    {
        Float(path, AnimatedProperty.ScaleX, Split(keys, v => v.X));
        return Float(path, AnimatedProperty.ScaleY, Split(keys, v => v.Y));
    }

    public AnimationClip Alpha(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.Alpha, keys);
    public AnimationClip Fill(string path, params Keyframe[] keys) => Float(path, AnimatedProperty.FillAmount, keys);
    public AnimationClip Color(string path, params ColorKey[] keys) => Add(new ColorTrack(path, new ColorCurve(keys)));

    public AnimationClip MaterialFloat(string path, string property, params Keyframe[] keys) =>
        Add(new MaterialFloatTrack(path, property, new FloatCurve(keys)));

    public AnimationClip Active(string path, params (float time, bool active)[] keys) =>
        Add(new ActiveTrack(path, new StepCurve<bool>(keys)));

    /// <summary>Frame i of <paramref name="sprites"/> shows from i / <paramref name="fps"/> seconds; the last one holds.</summary>
    public AnimationClip Frames(string path, IReadOnlyList<Sprite?> sprites, float fps) => Add(new SpriteTrack(path, sprites, fps));

    /// <summary>Each sprite shows from its time until the next one's.</summary>
    public AnimationClip Frames(string path, params (float time, Sprite? sprite)[] frames) =>
        Add(new SpriteTrack(path, new StepCurve<Sprite?>(frames)));

    private static Keyframe[] Split(Vector2Key[] keys, Func<Vector2, float> pick)
    {
        var r = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) r[i] = new Keyframe(keys[i].Time, pick(keys[i].Value), keys[i].Ease);
        return r;
    }

    public override string ToString() => $"AnimationClip {Name} ({Length:0.###} s, {Wrap})";
}
