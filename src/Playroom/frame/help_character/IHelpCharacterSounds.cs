using Playroom.Engine;
using Playroom.Engine.Audio;

namespace Utilities
{
    /// <summary>What a help character asks of its scene's sound player.</summary>
    public interface IHelpCharacterSounds
    {
        /// <summary>The cue of the character coming in.</summary>
        void PlayCharacterAppearing();
    }

    /// <summary>
    /// A small stand-in sound player for the help character: a soft rising whoosh as it slides in, played
    /// only while the scene's sound setting is on.
    /// </summary>
    public sealed class HelpCharacterSounds : Component, IHelpCharacterSounds
    {
        public const string AppearingCue = "Sounds/Lib/Whoosh1";

        public AudioSource? _audioSource;
        public float Volume = 0.6f;
        private AudioClip? _clip;
        private BaseSettings? _baseSettings;

        protected override void Awake()
        {
            _audioSource ??= SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
            _baseSettings = Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();
        }

        public void PlayCharacterAppearing()
        {
            _baseSettings ??= Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();
            if (_baseSettings is not null && !_baseSettings.LoadSound()) return;
            if (_audioSource is null) return;
            _clip ??= Resources.LoadClip(AppearingCue);
            _audioSource.PlayOneShot(_clip, Volume);
        }
    }
}
