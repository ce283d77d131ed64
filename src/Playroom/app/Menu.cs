using System.Collections;
using System.Globalization;
using Playroom.Engine;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Utilities;

namespace NewArchitecture
{
    /// <summary>Switches to its scene; the main menu's houses each carry one.</summary>
    public sealed class SceneChanger : Component
    {
        public SceneName _scene;

        /// <summary>Raised just before the scene is switched.</summary>
        public event Action? OnSceneChanged;

        public void ChangeScene()
        {
            foreach (var glow in Scenes.FindObjectsOfType<AnimMainHousesGlowing>()) glow.Seq?.Kill();
            OnSceneChanged?.Invoke();
            Scenes.LoadScene(_scene.ToString());
        }
    }

    /// <summary>
    /// The app-lifetime main-menu services: starts the reminders and schedules the rate prompt. Created
    /// once after loading; a copy arriving with a scene removes itself.
    /// </summary>
    public sealed class MainEnterPoint : Component
    {
        public const string RateAskCountKey = "RateAskCount";
        public const float RateDelaySeconds = 420f;

        private Playroom.Engine.Timing.DelayedCall? _askRate;

        public bool RateScheduled => _askRate is { IsPending: true };

        protected override void Awake()
        {
            if (Scenes.FindObjectsOfType<MainEnterPoint>().Count(m => m.IsAlive) > 1)
            {
                SceneObject.Destroy();
                return;
            }
            InitNotifications();
            AskToRate();
            SceneObject.DontDestroyOnLoad();
        }

        private void InitNotifications()
        {
            var n = SceneObject.AddComponent<GameAndroidNotification>();
            n.Init();
            n.AskToSendNotifications();
            n.SetActiveStatus(true);
            // The parents' corner can switch the reminders off.
            Playroom.Parents.CornerReminders.Apply(n);
        }

        private void AskToRate()
        {
            if (Prefs.GetInt(RateAskCountKey, 0) <= 2) _askRate = Invoke(AskRate, RateDelaySeconds);
        }

        public void AskRate() => StartRoutine(CheckRate());

        private IEnumerator CheckRate()
        {
            while (Scenes.ActiveScene.Name != nameof(SceneName.Main)) yield return null;
            Resources.Instantiate("RateGame");
            Prefs.SetInt(RateAskCountKey, Prefs.GetInt(RateAskCountKey, 0) + 1);
        }
    }

    /// <summary>A menu item's caption and play label, set once when it starts.</summary>
    public sealed class MenuItemView : Component
    {
        public SceneName SceneName;
        public int IdLabel;
        public int IdPlay;
        public Label? LabelText;
        public Label? PlayerText;

        protected override void Start()
        {
            if (LabelText is not null) LabelText.Text = Translations.Instance.GetWord(IdLabel, DecoratorType.Outline) ?? "";
            if (PlayerText is not null) PlayerText.Text = Translations.Instance.GetWord(IdPlay, DecoratorType.Outline) ?? "";
        }
    }

    /// <summary>Pulses its picture's colour between two colours, 3 s each way, for as long as it is enabled.</summary>
    public sealed class AnimMainHousesGlowing : Component
    {
        public Color _min_color = new(1, 1, 1, 0.3f);
        public Color _max_color = new(1, 1, 1, 1);
        private Image? _image;

        public Sequence? Seq { get; private set; }

        protected override void OnEnable()
        {
            _image = SceneObject.GetComponent<Image>();
            if (_image is null) return;
            Seq = SceneObject.Engine.Tweens.Sequence().SetTarget(SceneObject);
            Seq.Append(_image.ColorTo(_min_color, 3f));
            Seq.Append(_image.ColorTo(_max_color, 3f));
            Seq.SetLoops(-1, LoopType.Restart);
        }

        protected override void OnDisable() => Seq?.Kill();
    }

    /// <summary>The loading window's bar and percentage.</summary>
    public sealed class LoadingView : Component
    {
        public Image? FillImage;
        public Label? LoadingText;

        public void SetLoadingProgress(float progress)
        {
            if (FillImage is not null) FillImage.FillAmount = progress;
            if (LoadingText is not null) LoadingText.Text = FormatProgress(progress);
        }

        /// <summary>"{0} {1}%": word 151 and the progress as a whole percentage, halves to the even neighbour.</summary>
        public static string FormatProgress(float progress)
        {
            var percent = MathF.Round(progress * 100f, MidpointRounding.ToEven);
            return string.Format(CultureInfo.InvariantCulture, "{0} {1}%", Translations.Instance.GetWord(151, DecoratorType.Default), percent.ToString("0", CultureInfo.InvariantCulture));
        }
    }
}
