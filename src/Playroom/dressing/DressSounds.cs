using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Utilities;

namespace Dressing;

/// <summary>Plays the Dress game's cues through its own audio source, unless sound is off.</summary>
public sealed class DressSounds : Component, IDressSounds
{
    public AudioSource? _audioSource;
    public DressAudioConfig? _config;
    private BaseSettings? _baseSettings;

    protected override void Awake()
    {
        _baseSettings = Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();
        _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    /// <summary>Plays the clip of the first entry for the cue, once and over whatever already plays.</summary>
    public void PlaySound(DressSoundsEnum sound)
    {
        var on = _baseSettings is { IsAlive: true } settings ? settings.LoadSound() : BaseSettings.ReadFlag(BaseSettings.SoundKey);
        if (!on || _config is null || _audioSource is null) return;
        _audioSource.PlayOneShot(_config.GetClip(sound));
    }
}
