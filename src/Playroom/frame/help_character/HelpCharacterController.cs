using System.Numerics;
using Memory;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Utilities
{
    /// <summary>
    /// The help character of a game scene: on an accepted phrase it slides in from its hidden spot with a
    /// soft blur, shakes its hat and moustache, slides the speech bubble in, types the phrase into it and
    /// goes away again about five seconds later. It blinks all the time.
    /// The two game scenes' characters share all of this; they differ in their phrase list, in whether they
    /// play a cue on appearing and in the order of the per-frame typing and blinking steps.
    /// </summary>
    public abstract class HelpCharacterController : Component
    {
        /// <summary>The material float that softens the character's pictures (the engine keys material floats by name).</summary>
        public static readonly string BlurAmount = "_BlurAmount";

        public const float TypingSeconds = 2f;
        public const float BlinkFrameSeconds = 0.2f;
        public const float BlinkPauseSeconds = 2f;

        public HelpCharacterView? _characterView;
        public Transform? _characterFrom;
        public Transform? _characterTo;
        public Transform? _textStartFrom;
        public Transform? _textTo;
        public Transform? _textTransform;
        public Label? _text;
        public Material? _shader;
        public Sprite[] _sprites = [];
        public BaseSettings? _baseSettings;
        /// <summary>The ledge the character peeks over, shown only while it is out (none by default).</summary>
        public Image? _ledge;
        /// <summary>
        /// Fades the whole character: seen only while it is out, so its hidden spots stay unseen also where the
        /// window is wider than the content area (the space beyond shows the backdrop).
        /// </summary>
        public CanvasGroup? _group;

        /// <summary>The source of the frequency draws; the engine's random source when none is given.</summary>
        public Random? Random { get; set; }

        protected bool _isAnimated;
        protected Sequence? _mainSequence;
        protected Tween? _f1, _f2, _f3, _f4, _f5;

        protected bool _startWriting;
        protected string _writingText = "";
        protected int _startIterator;
        protected float _timer;

        public bool Animated;
        public bool cooldown = true;
        protected int _index;
        protected float _eyesTimer;
        protected int _blinking;

        /// <summary>True while a phrase is on screen (from the accepted call until the character is back).</summary>
        public bool IsAnimated => _isAnimated;

        /// <summary>True while letters are still being typed into the bubble.</summary>
        public bool IsWriting => _startWriting;

        /// <summary>Whether the per-frame typing step runs before the blinking step.</summary>
        protected abstract bool TypesBeforeBlinking { get; }

        /// <summary>The sound player asked for the appearing cue, if this character plays one.</summary>
        protected virtual IHelpCharacterSounds? AppearingSounds => null;

        /// <summary>Becomes the scene's one character; false when another already is (this one is then removed).</summary>
        protected abstract bool TryBecomeInstance();

        protected abstract void ForgetInstance();

        protected override void Awake()
        {
            if (!TryBecomeInstance())
            {
                Log.Info("Duplicate help character " + GetType().Name + "; removing " + Name);
                SceneObject.Destroy();
                return;
            }
            _baseSettings ??= FindSettings();
        }

        protected override void OnDestroy() => ForgetInstance();

        private static BaseSettings? FindSettings() => Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();

        protected override void Update()
        {
            if (_ledge is not null && _ledge.Enabled != _isAnimated) _ledge.Enabled = _isAnimated;
            if (TypesBeforeBlinking)
            {
                Typing();
                Blinking();
            }
            else
            {
                Blinking();
                Typing();
            }
        }

        /// <summary>Shows the phrase if the helps setting, the running appearance and the phrase's frequency allow it.</summary>
        protected void Appear(string text, CharacterMood mood, FrequencyType frequency, string phraseKey)
        {
            if (mood is < CharacterMood.Good or > CharacterMood.Sad) throw new ArgumentOutOfRangeException(nameof(mood), mood, null);
            if (!ShouldSpeak(frequency, phraseKey)) return;
            Speak(text, mood);
        }

        /// <summary>
        /// The frequency rule. Helps off or a phrase on screen: no. A phrase never seen before: yes, and it is
        /// marked seen (the integer 1 under its name). Otherwise <c>Once</c> never, <c>Rare</c> one time in
        /// six, <c>Half</c> one time in two, <c>Every</c> always.
        /// </summary>
        protected bool ShouldSpeak(FrequencyType frequency, string phraseKey)
        {
            _baseSettings ??= FindSettings();
            if (_baseSettings is null)
            {
                Log.Warning("Help character " + Name + " found no \"Settings\" object; phrase " + phraseKey + " not shown");
                return false;
            }
            if (!_baseSettings.LoadHelps() || _isAnimated) return false;
            if (!Prefs.HasKey(phraseKey))
            {
                Prefs.SetInt(phraseKey, 1);
                return true;
            }
            return frequency switch
            {
                FrequencyType.Once => false,
                FrequencyType.Rare => Draw(0, 6) == 0,
                FrequencyType.Half => Draw(0, 2) == 0,
                FrequencyType.Every => true,
                _ => throw new ArgumentOutOfRangeException(nameof(frequency), frequency, null),
            };
        }

        private int Draw(int min, int max) => Random?.Next(min, max) ?? RandomSource.Range(min, max);

        private void Speak(string text, CharacterMood mood)
        {
            _isAnimated = true;
            if (_group is not null) _group.Alpha = 1f;
            var tweens = SceneObject.Engine.Tweens;
            _mainSequence = tweens.Sequence();

            _shader?.SetFloat(BlurAmount, 3f);
            ShowMood(mood);

            var character = _characterView!.Transform;
            var bubble = _textTransform!;
            var characterStart = _characterFrom!.Position;
            var bubbleStart = _textStartFrom!.Position;
            character.Position = characterStart;
            bubble.Position = bubbleStart;
            if (_text is not null) _text.Text = "";

            _mainSequence.Append(character.MoveTo(_characterTo!.Position, 0.25f));
            if (_shader is { } shader)
                _mainSequence.Append(tweens.To(() => shader.GetFloat(BlurAmount), v => shader.SetFloat(BlurAmount, v), 0f, 0.2f)
                    .SetTarget(SceneObject));

            AppearingSounds?.PlayCharacterAppearing();

            _f1 = _characterView.Hat?.Transform.ShakeRotation(1f, new Vector3(0, 0, 7.5f), 15, 90, false);
            _f2 = _characterView.Mustaches?.Transform.ShakeRotation(0.4f, new Vector3(0, 0, 5f), 100, 90, false).SetDelay(1f);
            _f3 = bubble.MoveTo(_textTo!.Position, 0.25f).SetDelay(0.45f).OnComplete(() => ShowText(text));
            _f4 = bubble.MoveTo(bubbleStart, 0.25f).SetDelay(5f);
            _f5 = character.MoveTo(characterStart, 0.25f).SetDelay(5.1f).OnComplete(() =>
            {
                _isAnimated = false;
                if (_group is not null) _group.Alpha = 0f;
            });
        }

        private void ShowMood(CharacterMood mood)
        {
            var v = _characterView!;
            v.Mouth?.SceneObject.SetActive(mood == CharacterMood.Good);
            v.Mouth2?.SceneObject.SetActive(mood == CharacterMood.Normal);
            v.Mouth3?.SceneObject.SetActive(mood == CharacterMood.Sad);
        }

        /// <summary>
        /// Starts typing: the leading font tag (everything up to the first "&gt;") is shown at once, the rest
        /// is typed over about two seconds. A text without a tag is typed whole.
        /// </summary>
        public void ShowText(string text)
        {
            var cut = text.IndexOf('>');
            var head = cut < 0 ? "" : text[..(cut + 1)];
            _writingText = cut < 0 ? text : text[(cut + 1)..];
            if (_text is not null)
            {
                FitBubbleText(text);
                _text.Text = head;
            }
            _startIterator = 0;
            _timer = 0f;
            _startWriting = true;
        }

        private Vector2? _textArea;
        private float _textFontSize;

        /// <summary>
        /// Lays the whole phrase out once and keeps that size and block, so the letters appear in place
        /// instead of the lines re-centring and shrinking as they grow: the label takes the fitted font size
        /// and the block's own size (centred where the label was), with its lines starting top-left.
        /// </summary>
        private void FitBubbleText(string full)
        {
            var label = _text!;
            if (label.RectTransform is not { } rt) return;
            if (_textArea is null)
            {
                _textArea = rt.Size;
                _textFontSize = label.FontSize;
            }
            var area = _textArea.Value;
            rt.SetSize(area.X, area.Y);
            label.FontSize = _textFontSize;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Text = full;
            var layout = label.GetLayout();
            label.FontSize = layout.FontSize;
            rt.SetSize(MathF.Min(area.X, layout.Width + 8f), MathF.Min(area.Y, layout.Height + 4f));
            label.Alignment = TextAnchor.UpperLeft;
        }

        /// <summary>Ends the appearance at once: the running tweens are killed where they are, nothing is restored.</summary>
        public void OffAll()
        {
            _mainSequence?.Kill();
            _f1?.Kill();
            _f2?.Kill();
            _f3?.Kill();
            _f4?.Kill();
            _f5?.Kill();
        }

        /// <summary>One frame of typing: a letter per (2 s ÷ letters) of time, the remainder dropped.</summary>
        protected virtual void Typing()
        {
            if (!_startWriting) return;
            _timer += Time.DeltaTime;
            var length = _writingText.Length;
            if (_startIterator >= length)
            {
                _startWriting = false;
                return;
            }
            var step = TypingSeconds / length;
            if (_timer >= step)
            {
                var count = (int)(_timer / step);
                var add = Math.Min(count, length - _startIterator);
                if (_text is not null) _text.Text += _writingText.Substring(_startIterator, add);
                _startIterator += add;
                _timer = 0f;
            }
            if (_startIterator >= length) _startWriting = false;
        }

        /// <summary>One frame of blinking: frames 0, 1, 2, 1, 0 at 0.2 s steps, then a 2 s pause.</summary>
        protected virtual void Blinking()
        {
            if (_sprites.Length == 0) return;
            var dt = Time.DeltaTime;
            if (cooldown && !Animated)
            {
                if (_eyesTimer >= BlinkPauseSeconds)
                {
                    _eyesTimer = 0f;
                    Animated = true;
                }
                _eyesTimer += dt;
                return;
            }
            if (cooldown && Animated)
            {
                _index = 0;
                _eyesTimer = 0f;
                _blinking = 0;
                cooldown = false;
            }
            if (!Animated)
            {
                _eyesTimer += dt;
                return;
            }
            if (_eyesTimer >= BlinkFrameSeconds)
            {
                if (_index <= 0 && _blinking == 1)
                {
                    Animated = false;
                    cooldown = true;
                }
                if (_characterView?.Eyes is { } eyes) eyes.Sprite = _sprites[Math.Clamp(_index, 0, _sprites.Length - 1)];
                _eyesTimer = 0f;
                _index += _blinking == 0 ? 1 : -1;
                if (_index >= _sprites.Length - 1 && _blinking == 0)
                {
                    _blinking = 1;
                    return;
                }
                if (_index < 0) _index = 0;
            }
            _eyesTimer += dt;
        }
    }

    /// <summary>The part of a help character that depends on its own type: the scene's one instance.</summary>
    public abstract class HelpCharacterController<TSelf> : HelpCharacterController where TSelf : HelpCharacterController<TSelf>
    {
        static HelpCharacterController() => GameEngine.RegisterReset(() => Instance = null);

        /// <summary>The one controller of the scene.</summary>
        public static TSelf? Instance { get; private set; }

        protected sealed override bool TryBecomeInstance()
        {
            if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this)) return false;
            Instance = (TSelf)this;
            return true;
        }

        protected sealed override void ForgetInstance()
        {
            if (ReferenceEquals(Instance, this)) Instance = null;
        }
    }
}
