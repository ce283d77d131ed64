using System.Numerics;
using Memory;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities
{
    /// <summary>
    /// A development scene "HelperTest": a game frame's "Settings" object and background with the Cakes help
    /// character, who says a phrase every few seconds by himself, going through the three moods in turn.
    /// </summary>
    public static class HelperTestScene
    {
        public const string Name = "HelperTest";

        public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build());

        public static void Build()
        {
            new SceneObject("Settings").AddComponent<Cakes.Logic.CakeSettings>();

            var canvas = WindowKit.Canvas("GameCanvas", null, 0);
            var rt = canvas.RectTransform!;
            var bg = SceneObject.CreateUI("Background", rt);
            bg.RectTransform!.CoverWindow(Playroom.Templates.ShellScenes.BackgroundAspect);
            bg.AddComponent<Image>(i => { i.Sprite = WindowKit.Sprite("Menu/Background"); i.RaycastTarget = false; });

            var character = HelpCharacterBuilder.Build<CakesCharacterController>(rt);
            character.SceneObject.AddComponent<HelperTestSpeaker>();
        }
    }

    /// <summary>Makes the scene's Cakes character speak every <see cref="Interval"/> seconds: a good, a normal and a sad phrase in turn.</summary>
    public sealed class HelperTestSpeaker : Component
    {
        public static readonly (int word, CharacterMood mood, CakesCharacterController.CakeHelpPhrase phrase)[] Lines =
        [
            (39, CharacterMood.Good, CakesCharacterController.CakeHelpPhrase.CakeHello),
            (41, CharacterMood.Normal, CakesCharacterController.CakeHelpPhrase.CakeForm),
            (46, CharacterMood.Sad, CakesCharacterController.CakeHelpPhrase.MissCake),
        ];

        /// <summary>Seconds between phrases (an appearance lasts about 5.35 s).</summary>
        public float Interval = 6f;
        /// <summary>Seconds before the first phrase.</summary>
        public float FirstDelay = 0.5f;

        private float _timer;
        private int _next;

        protected override void Start() => _timer = Interval - FirstDelay;

        protected override void Update()
        {
            _timer += Time.DeltaTime;
            if (_timer < Interval) return;
            if (CakesCharacterController.Instance is not { } character || character.IsAnimated) return;
            _timer = 0f;
            var (word, mood, phrase) = Lines[_next];
            _next = (_next + 1) % Lines.Length;
            var text = Translations.Instance.GetWord(word, DecoratorType.Default) ?? "";
            character.AppearAnimation(text, mood, FrequencyType.Every, phrase);
        }
    }
}
