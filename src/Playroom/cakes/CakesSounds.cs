using System.Collections;
using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Timing;
using Utilities;

namespace Cakes;

/// <summary>The clip of one Cakes cue.</summary>
public sealed class CakesAudioSourceData
{
    public CakesSoundType Type;
    /// <summary>Resource path of the clip.</summary>
    public string Clip = "";
}

/// <summary>The clips of the Cakes cues (resource Cakes/CakesAudioConfig).</summary>
public sealed class CakesAudioConfig
{
    public const string Path = "Cakes/CakesAudioConfig";

    public CakesAudioSourceData[] Clips = [];

    public static CakesAudioConfig Load() => Resources.LoadConfig(Path, ConfigJsonContext.Default.CakesAudioConfig);

    /// <summary>The clip path of the first entry for the cue, or null when the table has none.</summary>
    public string? ClipPath(CakesSoundType type)
    {
        foreach (var entry in Clips ?? [])
            if (entry is not null && entry.Type == type && !string.IsNullOrEmpty(entry.Clip)) return entry.Clip;
        return null;
    }
}

/// <summary>
/// Plays the Cakes game's cues, each once and over whatever already plays, through the audio source on its
/// own object. The sound setting is read from the scene's settings at every cue. A cue the table does not
/// name, or a table that cannot be read, stays silent and is logged once.
/// </summary>
public sealed class CakesSounds : Component, ICakesSounds, IHelpCharacterSounds
{
    public AudioSource? _audioSource;
    /// <summary>The cue table; read from <see cref="CakesAudioConfig.Path"/> when the object wakes without one.</summary>
    public CakesAudioConfig? _config;
    private readonly HashSet<CakesSoundType> _reported = new();
    private bool _tableBroken;

    protected override void Awake()
    {
        _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _config ??= LoadTable();
    }

    public void PlaySound(CakesSoundType type)
    {
        if (!SoundOn() || _audioSource is not { IsAlive: true } source) return;
        var path = (_config ??= LoadTable()).ClipPath(type);
        if (path is null)
        {
            if (!_tableBroken && _reported.Add(type)) Log.Warning($"{CakesAudioConfig.Path} has no clip for {type}; the cue stays silent");
            return;
        }
        source.PlayOneShot(Resources.LoadClip(path));
    }

    public void PlaySound(CakesSoundType type, float pause)
    {
        if (!IsAlive) return;
        StartRoutine(PlayWithPause(type, pause));
    }

    /// <summary>The help character's arrival is the <see cref="CakesSoundType.CharacterAppearing"/> cue.</summary>
    public void PlayCharacterAppearing() => PlaySound(CakesSoundType.CharacterAppearing);

    private IEnumerator PlayWithPause(CakesSoundType type, float pause)
    {
        yield return new WaitForSeconds(pause);
        PlaySound(type);
    }

    private static bool SoundOn() =>
        GameFrame.FindSettings() is { } settings ? settings.LoadSound() : BaseSettings.ReadFlag(BaseSettings.SoundKey);

    private CakesAudioConfig LoadTable()
    {
        try { return CakesAudioConfig.Load(); }
        catch (Exception ex) when (ex is ResourceLoadException or InvalidDataException)
        {
            _tableBroken = true;
            Log.Warning($"{CakesAudioConfig.Path} cannot be read ({LogExcerpt.Of(ex.Message, 160)}); the Cakes cues stay silent");
            return new CakesAudioConfig();
        }
    }
}
