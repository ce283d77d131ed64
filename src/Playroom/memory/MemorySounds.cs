using Playroom.Engine;
using Playroom.Engine.Audio;
using Utilities;

namespace Memory.Sounds;

/// <summary>The clip of one Memory cue.</summary>
public sealed class MemoryAudioSourceData
{
    public MemorySoundType Type;
    /// <summary>Resource path of the clip.</summary>
    public string Clip = "";
}

/// <summary>The clips of the Memory cues (resource Memory/MemoryAudioConfig).</summary>
public sealed class MemoryAudioConfig
{
    public const string Path = "Memory/MemoryAudioConfig";

    public MemoryAudioSourceData[] Clips = [];

    public static MemoryAudioConfig Load() => Resources.LoadConfig(Path, ConfigJsonContext.Default.MemoryAudioConfig);

    /// <summary>The clip path of the first entry for the cue, or null when the table has none.</summary>
    public string? ClipPath(MemorySoundType type)
    {
        foreach (var entry in Clips ?? [])
            if (entry is not null && entry.Type == type && !string.IsNullOrEmpty(entry.Clip)) return entry.Clip;
        return null;
    }
}

/// <summary>
/// Plays the Memory game's cues, each once and over whatever already plays, through the audio source on its
/// own object. The sound setting is read from the scene's settings at every cue (with it off the table is
/// not even looked at). A cue the table does not name, or a table that cannot be read, stays silent and is
/// logged once.
/// </summary>
public sealed class MemorySoundManager : Component
{
    public AudioSource? _audioSource;
    /// <summary>The cue table; read from <see cref="MemoryAudioConfig.Path"/> at the first cue when none is given.</summary>
    public MemoryAudioConfig? _config;
    private readonly HashSet<MemorySoundType> _reported = new();
    private bool _tableBroken;

    /// <summary>The player on <paramref name="owner"/>, added (with its audio source) on first use.</summary>
    public static MemorySoundManager On(SceneObject owner) =>
        owner.GetComponent<MemorySoundManager>() ?? owner.AddComponent<MemorySoundManager>();

    protected override void Awake() =>
        _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    public void PlaySound(MemorySoundType type)
    {
        if (!IsAlive || !SoundOn()) return;
        _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (_audioSource is not { IsAlive: true } source) return;
        var path = (_config ??= LoadTable()).ClipPath(type);
        if (path is null)
        {
            if (!_tableBroken && _reported.Add(type)) Log.Warning($"{MemoryAudioConfig.Path} has no clip for {type}; the cue stays silent");
            return;
        }
        source.PlayOneShot(Resources.LoadClip(path));
    }

    private static bool SoundOn() =>
        GameFrame.FindSettings() is { } settings ? settings.LoadSound() : BaseSettings.ReadFlag(BaseSettings.SoundKey);

    private MemoryAudioConfig LoadTable()
    {
        try { return MemoryAudioConfig.Load(); }
        catch (Exception ex) when (ex is ResourceLoadException or InvalidDataException)
        {
            _tableBroken = true;
            Log.Warning($"{MemoryAudioConfig.Path} cannot be read ({LogExcerpt.Of(ex.Message, 160)}); the Memory cues stay silent");
            return new MemoryAudioConfig();
        }
    }
}
