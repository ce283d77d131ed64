using Microsoft.Xna.Framework.Audio;
using Playroom.Engine.Audio;

namespace Playroom.Engine.Desktop;

/// <summary>Plays clips through OpenAL. With no audio device the host runs muted.</summary>
internal sealed class DesktopAudio : IAudioBackend, IDisposable
{
    private readonly List<SoundEffectInstance> _live = new();

    /// <summary>Makes the backend, or null (muted) when the machine has no audio device.</summary>
    public static DesktopAudio? TryCreate(EngineLog log)
    {
        try
        {
            using var probe = new SoundEffect(new byte[882], 44100, AudioChannels.Mono);
            return new DesktopAudio();
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"No audio device ({ex.GetType().Name}); running muted");
            return null;
        }
    }

    private static SoundEffect EffectOf(AudioClip clip)
    {
        if (clip.Native is SoundEffect e) return e;
        // The driver copies the samples into its own buffer, so the bytes go through a rented buffer: a new
        // array for each sound's first play would count towards a full collection of the heap.
        var n = clip.Samples.Length * 2;
        var pooled = n <= Rendering.TextureLoader.PooledBytes;
        var bytes = pooled ? Rendering.TextureLoader.Rent(n) : new byte[n];
        try
        {
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, n);
            e = new SoundEffect(bytes, 0, n, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono, 0, 0);
        }
        finally
        {
            if (pooled) Rendering.TextureLoader.Return(bytes);
        }
        clip.Native = e;
        return e;
    }

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        _live.RemoveAll(i =>
        {
            if (i.State != SoundState.Stopped) return false;
            i.Dispose();
            return true;
        });
        var inst = EffectOf(clip).CreateInstance();
        inst.Volume = Math.Clamp(volume, 0, 1);
        inst.Pitch = Math.Clamp(MathF.Log2(Math.Max(0.5f, Math.Min(2f, pitch))), -1f, 1f);
        inst.IsLooped = loop;
        inst.Play();
        _live.Add(inst);
        return inst;
    }

    public void Stop(object handle)
    {
        if (handle is SoundEffectInstance i) i.Stop();
    }

    public bool IsPlaying(object handle) => handle is SoundEffectInstance { State: SoundState.Playing };

    public void SetVolume(object handle, float volume)
    {
        if (handle is SoundEffectInstance i) i.Volume = Math.Clamp(volume, 0, 1);
    }

    public void Dispose()
    {
        foreach (var i in _live) i.Dispose();
        _live.Clear();
    }
}
