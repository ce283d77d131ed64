/*
 * Reads WAV files into sample arrays and plays them through an optional host backend. An
 * AudioSource calls the engine's AudioSystem, which records a cue, notifies listeners and only
 * then passes the clip to the backend. The handle that comes back stays with the source, so a
 * later Stop can reach the sound. Recording and the source's own timing run on the engine clock,
 * so both work with no backend at all.
 */
using System.Buffers.Binary;

namespace Playroom.Engine.Audio;

/// <summary>A sound: 16-bit PCM samples.</summary>
public sealed class AudioClip
{
    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    public object? Native { get; set; }
    /// <summary>
    /// Samples holds the channels together, so the count is divided by rate times channels: 44100
    /// samples of stereo at 22050 Hz last 1 second.
    /// </summary>
    public float Duration => Samples.Length / (float)(SampleRate * Channels);

    public AudioClip(string path, int sampleRate, int channels, short[] samples)
    {
        Path = path;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>A tenth of a second of silence: what a sound that cannot be read plays.</summary>
    public static AudioClip Silence(string path) => new(path, 22050, 1, new short[2205]);

    /// <summary>Reads a RIFF/WAVE file with 16-bit PCM data (mono or stereo); anything else raises <see cref="InvalidDataException"/>.</summary>
    public static AudioClip FromWavFile(string path, string file)
    {
        var bytes = File.ReadAllBytes(file);
        // The length test comes first so the header bytes can be indexed. Bytes 4 to 7, the RIFF
        // size, are not checked.
        if (bytes.Length < 12 || bytes[0] != 'R' || bytes[1] != 'I' || bytes[2] != 'F' || bytes[3] != 'F' ||
            bytes[8] != 'W' || bytes[9] != 'A' || bytes[10] != 'V' || bytes[11] != 'E')
            throw new InvalidDataException("not a WAV file");
        int rate = 0, channels = 0, bits = 0;
        var pos = 12;
        short[]? samples = null;
        // Walks the chunks, each an 8-byte header plus a body. Unknown ids are stepped over, and a
        // later data chunk replaces an earlier one.
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var body = pos + 8;
            // A negative size, or one running past the end of the file, is cut to the bytes that
            // remain, so a truncated file still yields the samples it has.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("the WAV format block is too short");
                var format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
                if (format != 1) throw new InvalidDataException($"WAV format {format} is not PCM");
                if (channels is < 1 or > 2) throw new InvalidDataException($"WAV with {channels} channels");
                if (rate is < 1000 or > 192000) throw new InvalidDataException($"WAV sample rate {rate}");
            }
            else if (id == "data")
            {
                // Zero channels means no format chunk has been read, since that branch accepts
                // only 1 or 2.
                if (channels == 0) throw new InvalidDataException("WAV data comes before its format");
                if (bits != 16) throw new InvalidDataException("only 16-bit PCM is supported");
                // Rounds down to whole frames: 7 bytes of stereo give 3 samples, then 1 frame, so
                // 2 samples are kept.
                samples = new short[size / 2 / channels * channels];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2));
            }
            // Chunks are padded to an even length, so a 5-byte body advances by 6.
            pos = body + size + (size & 1);
        }
        if (samples is null) throw new InvalidDataException("the WAV file has no data");
        if (samples.Length == 0) throw new InvalidDataException("the WAV file has no samples");
        return new AudioClip(path, rate, channels, samples);
    }
}

/// <summary>What the host plays sounds with.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip; returns a handle for Stop, or null when muted/unavailable.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(object handle);
    bool IsPlaying(object handle);
    void SetVolume(object handle, float volume);
}

/// <summary>A played sound, as recorded for tests.</summary>
public readonly record struct PlayedCue(string ClipPath, float Volume, double EngineTime, string? SourceObject);

/// <summary>The engine's audio: records every cue and hands it to the host's backend when there is one.</summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;
    private readonly List<PlayedCue> _played = new();

    public IAudioBackend? Backend { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public IReadOnlyList<PlayedCue> Played => _played;
    public event Action<PlayedCue>? CuePlayed;

    internal AudioSystem(GameEngine engine) { _engine = engine; }

    internal object? Play(AudioClip clip, float volume, float pitch, bool loop, SceneObject? source)
    {
        // The cue keeps the requested volume, before MasterVolume and clamping.
        var cue = new PlayedCue(clip.Path, volume, _engine.Clock.Time, source?.Name);
        _played.Add(cue);
        // Bounds the record: the 2001st cue drops the oldest 500, leaving 1501.
        if (_played.Count > 2000) _played.RemoveRange(0, 500);
        CuePlayed?.Invoke(cue);
        if (Backend is null) return null;
        // The product is clamped, so volume 0.8 with master 1.5 reaches the backend as 1.
        try { return Backend.Play(clip, Math.Clamp(volume * MasterVolume, 0, 1), pitch, loop); }
        catch (Exception ex)
        {
            _engine.Log.Warning($"Audio failed for \"{clip.Path}\": {ex.Message}; continuing muted");
            // One failure drops the backend, so later cues are only recorded until a new one is
            // assigned.
            Backend = null;
            return null;
        }
    }

    public void ClearRecord() => _played.Clear();
}

/// <summary>Plays clips: one at a time through Play, or overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private object? _handle;
    /// <summary>
    /// Engine time at which the current clip counts as over; 0 when stopped, double.MaxValue while
    /// looping.
    /// </summary>
    private double _endsAt;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// A one-shot is judged by the clock alone, without asking the backend.
    /// </summary>
    public bool IsPlaying => Clip is not null && (Loop ? _handle is not null || _endsAt > 0 : SceneObject.Engine.Clock.Time < _endsAt);

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        // Ends the previous sound before its handle is overwritten, even when nothing new will
        // start.
        Stop();
        if (Clip is null || Mute) return;
        _handle = SceneObject.Engine.Audio.Play(Clip, Volume, Pitch, Loop, SceneObject);
        // Pitch shortens the play time: a 1 second clip at pitch 2 ends after 0.5 seconds. The
        // 0.01 floor keeps a zero or negative pitch from breaking the division.
        _endsAt = Loop ? double.MaxValue : SceneObject.Engine.Clock.Time + Clip.Duration / Math.Max(0.01f, Pitch);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute) return;
        // The handle is not kept, so one-shots can overlap, and neither Stop nor disabling the
        // component cuts them off.
        SceneObject.Engine.Audio.Play(clip, Volume * volumeScale, Pitch, false, SceneObject);
    }

    public void Stop()
    {
        if (_handle is not null) SceneObject.Engine.Audio.Backend?.Stop(_handle);
        _handle = null;
        _endsAt = 0;
    }

    protected override void OnDisable() => Stop();
}
