/*
 * Runs the settings window for one game and keeps its controls in step with the stored settings.
 * Awake comes first: it connects the control listeners, looks up the shared settings object and
 * subscribes to language changes. Init then needs that object to load values and draw markers,
 * pictures, texts and flag. Switch listeners write straight to the settings, whereas difficulty
 * presses pass through PressDifficulty and AskChange, which share the current difficulty and the
 * open question with OnBack and OnDestroy. A language change redraws only the texts and the flag.
 * Closing runs the exit action and then destroys the window.
 */
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>A game's current rules object that knows which difficulty it plays.</summary>
public interface IDifficultyHolder
{
    /// <summary>
    /// SelectDifficulty tests this value with Enum.IsDefined, so a value outside the enum is
    /// ignored there rather than shown.
    /// </summary>
    GameDifficultType DifficultType { get; }
}

/// <summary>
/// The in-game settings window: the game's three difficulties with their descriptions, five on/off
/// switches, the current language with its flag and the language list. Switches are stored the moment
/// they change; a different difficulty is confirmed in a yes/no window and then announced through
/// <see cref="OnDifficultSelected"/>.
/// </summary>
public sealed class SettingsView : Component, IBackHandler
{
    public const string TemplatePath = "Settings";
    public const string DialoguePath = "DialogueWindowCanvas";
    public const string ClickSoundPath = "Sounds/UI/SettingsClick";
    /// <summary>
    /// This and the next two constants are word numbers that AskChange hands to
    /// Translations.GetWord for the question and its two answers.
    /// </summary>
    public const int QuestionWord = 96;
    public const int YesWord = 97;
    public const int NoWord = 98;
    public const int LanguageNameBase = 65;

    // Difficulty.
    public Button? _easyToggle;
    public Button? _mediumToggle;
    public Button? _hardToggle;
    /// <summary>
    /// The three toggle images are markers: ShowMarkers switches their scene objects on or off. The
    /// buttons that take the press are the separate toggle fields above.
    /// </summary>
    public Image? _easyToggleImage;
    public Image? _mediumToggleImage;
    public Image? _hardToggleImage;
    public Label? _easyLabelText;
    public Label? _easyInfoText;
    public Label? _mediumLabelText;
    public Label? _mediumInfoText;
    public Label? _hardLabelText;
    public Label? _hardInfoText;
    /// <summary>The pictures on the three difficulty cards: the game's own (cakes, outfits, boards).</summary>
    public Image? _easyPicture;
    public Image? _mediumPicture;
    public Image? _hardPicture;

    // Switches.
    public Toggle? _continueGameToggle;
    public Toggle? _showHelps;
    public Toggle? _soundToggle;
    public Toggle? _musicToggle;
    public Toggle? _vibrationToggle;
    public Label? _continueGameText;
    public Label? _helpText;
    public Label? _soundText;
    public Label? _musicText;
    public Label? _vibrationText;
    public Label? _helpsLabelText;

    // Language.
    public Button? _languageButton;
    public SceneObject? _languagesWindowObject;
    public Button? _closeLanguagesButton;
    public Image? _languagesFlagImage;
    public Label? _languagesLabelText;
    public Label? _selectLanguageLabelText;
    public Label? _languageLabelText;

    // Window.
    public Button? _closeButton;
    public Button? _helpButton;
    public Label? _mainLabelText;
    public AudioClip? _clickSound;
    /// <summary>
    /// Awake overwrites this with the audio source it finds in the scene, so a value assigned
    /// earlier does not last.
    /// </summary>
    public AudioSource? _audioSource;

    /// <summary>
    /// The difficulty the markers show and presses are compared with. It changes in Init, in
    /// SelectDifficulty and on a yes answer, and not on the press itself.
    /// </summary>
    private GameDifficultType _currentDifficultType;
    private GameType _gameType;
    private BaseSettings? _baseSettings;
    private Action? _func;
    /// <summary>
    /// This may still refer to a window that was already destroyed, because the answer buttons do
    /// not reset it. Test IsAlive before using it, as the Dialogue property does.
    /// </summary>
    private SceneObject? _dialogue;
    private bool _subscribed;

    /// <summary>Raised with the new difficulty once the player confirmed a change.</summary>
    public event Action<GameDifficultType>? OnDifficultSelected;

    public GameDifficultType CurrentDifficultType => _currentDifficultType;
    public GameType GameType => _gameType;

    /// <summary>The yes/no window asking about a difficulty change, while it is open.</summary>
    public SceneObject? Dialogue => _dialogue is { IsAlive: true } d ? d : null;

    public bool LanguagesOpen => _languagesWindowObject is { ActiveSelf: true };

    protected override void Awake()
    {
        // The audio source may be missing; PlayClick then stays silent.
        _audioSource = Scenes.FindObjectOfType<AudioSource>();
        // Binding before the settings lookup works because the listeners read the Settings
        // property when they fire, not when they are added.
        BindControls();
        _baseSettings = Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();
        if (_baseSettings is null) Log.Error("The settings window found no scene object \"Settings\" with the game's settings");
        Translations.Instance.OnLanguageChanged += OnLanguageChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The flag keeps the unsubscribe paired with the subscribe in Awake. Without it the
        // Translations singleton would go on calling a destroyed window.
        if (_subscribed) Translations.Instance.OnLanguageChanged -= OnLanguageChanged;
        _subscribed = false;
        // A question left open would answer for a window that is gone.
        if (_dialogue is { IsAlive: true } d) d.Destroy();
        _dialogue = null;
    }

    private void BindControls()
    {
        _closeButton?.OnClick.AddListener(Close);
        _languageButton?.OnClick.AddListener(() => { ShowLanguages(true); PlayClick(); });
        _closeLanguagesButton?.OnClick.AddListener(() => { ShowLanguages(false); PlayClick(); });
        _helpButton?.OnClick.AddListener(PointAtDifficulties);

        _easyToggle?.OnClick.AddListener(() => PressDifficulty(GameDifficultType.Easy));
        _mediumToggle?.OnClick.AddListener(() => PressDifficulty(GameDifficultType.Medium));
        _hardToggle?.OnClick.AddListener(() => PressDifficulty(GameDifficultType.Hard));

        _continueGameToggle?.OnValueChanged.AddListener(v => { Settings.SetContinueGame(v); PlayClick(); });
        _showHelps?.OnValueChanged.AddListener(v => { Settings.SetHelps(v); PlayClick(); });
        // The value is stored before PlayClick, which asks the settings whether sound is on.
        // Switching sound off is therefore silent and switching it on is heard; the reverse order
        // would swap that.
        _soundToggle?.OnValueChanged.AddListener(v => { Settings.SetSoundGame(v); PlayClick(); });
        _musicToggle?.OnValueChanged.AddListener(v => { Settings.SetMusicGame(v); PlayClick(); });
        _vibrationToggle?.OnValueChanged.AddListener(v => { Settings.SetVibrationGame(v); PlayClick(); });
    }

    /// <summary>
    /// Loading or storing without the settings object fails loudly here instead of losing the
    /// player's choice. PlayClick reads the field directly, so a click sound alone does not raise
    /// this.
    /// </summary>
    private BaseSettings Settings =>
        _baseSettings ?? throw new InvalidOperationException("The settings window needs the scene object \"Settings\" with the game's settings");

    /// <summary>Fills the window for the game: its stored difficulty, the five switches, the texts and the flag.</summary>
    public void Init(GameType gameType)
    {
        // The result is dropped on purpose: the call throws for a game without a title word,
        // before any field or control has been changed.
        TitleWord(gameType);
        _gameType = gameType;
        // The difficulty and game type must be set before the Show and Update calls below, which
        // read them from the fields.
        _currentDifficultType = Settings.LoadGameDifficulty();
        // The switches are set without notifying because their listeners would write the value
        // just loaded back to the settings and play a click for each one.
        _continueGameToggle?.SetIsOnWithoutNotify(Settings.LoadContinue());
        _showHelps?.SetIsOnWithoutNotify(Settings.LoadHelps());
        _soundToggle?.SetIsOnWithoutNotify(Settings.LoadSound());
        _musicToggle?.SetIsOnWithoutNotify(Settings.LoadMusic());
        _vibrationToggle?.SetIsOnWithoutNotify(Settings.LoadVibration());
        ShowMarkers();
        ShowPictures();
        UpdateTexts();
        UpdateFlag();
    }

    private void ShowPictures()
    {
        // The order must match the numeric values of GameDifficultType, since the loop casts the
        // index to it: index 0 asks for the path of value 0 and puts that picture on the easy
        // card.
        var pictures = new[] { _easyPicture, _mediumPicture, _hardPicture };
        for (var i = 0; i < pictures.Length; i++)
        {
            if (pictures[i] is not { } image) continue;
            var path = FrameUiArt.Difficulty(_gameType, (GameDifficultType)i);
            // The load is caught per card, so one missing picture does not stop the others or the
            // rest of Init.
            try { image.Sprite = Resources.LoadSprite(path); }
            catch (ResourceLoadException ex)
            {
                Log.Warning($"The settings screen cannot show the picture \"{path}\" ({ex.Message}); the card keeps the one it was drawn with");
            }
        }
    }

    /// <summary>The action run when the window closes.</summary>
    public void SetExit(Action func) => _func = func;

    /// <summary>Shows the difficulty of the Cakes game's current rules; a holder of no difficulty leaves it.</summary>
    public void SelectDifficulty(IDifficultyHolder? defaultCakeGame)
    {
        // Only the shown state follows the running rules. Nothing is stored and
        // OnDifficultSelected is not raised, so showing a difficulty cannot restart a game.
        if (defaultCakeGame is not null && Enum.IsDefined(defaultCakeGame.DifficultType))
            _currentDifficultType = defaultCakeGame.DifficultType;
        ShowMarkers();
    }

    private void Close()
    {
        PlayClick();
        // The exit action runs while the window still exists; destruction comes last.
        _func?.Invoke();
        SceneObject.Destroy();
    }

    /// <summary>Back (Esc): answers an open question with no, else closes the language list, else the window.</summary>
    public bool OnBack()
    {
        // False tells the caller that the press was not used here; each path below returns true.
        if (!IsActiveAndEnabled) return false;
        // Destroying the question without touching the current difficulty is the same outcome as
        // pressing no. Only one layer closes per press, so with a question over the language list
        // two presses are needed before a third closes the window.
        if (_dialogue is { IsAlive: true } d) { d.Destroy(); _dialogue = null; return true; }
        if (LanguagesOpen) { ShowLanguages(false); PlayClick(); return true; }
        Close();
        return true;
    }

    private void ShowLanguages(bool show)
    {
        if (_languagesWindowObject is null) return;
        _languagesWindowObject.SetActive(show);
        // The pop-in plays only on opening and only if the child panel is found; hiding is
        // immediate.
        if (show && _languagesWindowObject.Find("LanguagesWindow") is { } panel) Playroom.Templates.ShellTemplates.PopIn(panel);
    }

    /// <summary>
    /// A difficulty card: a different difficulty is asked about; it is stored (and announced) only when the
    /// player answers yes, so a declined change leaves both the running game and the next start as they were.
    /// </summary>
    private void PressDifficulty(GameDifficultType difficult)
    {
        // The current difficulty may have come from SelectDifficulty, which stores nothing, so
        // pressing its card still writes it, without a question.
        if (difficult == _currentDifficultType) Settings.SetDifficulty(difficult);
        else AskChange(difficult);
        PlayClick();
    }

    private void AskChange(GameDifficultType difficult)
    {
        if (difficult == _currentDifficultType) return;
        // At most one question is open: a press on another card replaces the previous one.
        if (_dialogue is { IsAlive: true } old) old.Destroy();
        var dialogue = Resources.Instantiate(DialoguePath);
        // The field serves OnBack and OnDestroy, while the answer handlers below capture the local
        // variable, so each acts on its own window even after a newer question has replaced the
        // field.
        _dialogue = dialogue;
        var tr = Translations.Instance;
        dialogue.GetRequiredComponent<DialogueWindow>().Init(
            tr.GetWord(QuestionWord, DecoratorType.Outline)!,
            tr.GetWord(YesWord, DecoratorType.Outline)!,
            tr.GetWord(NoWord, DecoratorType.Outline)!,
            () =>
            {
                // A second press in the same frame must not announce the change twice.
                if (!dialogue.IsAlive) return;
                // The field, the stored value and the markers are updated before the event, so a
                // subscriber that reads CurrentDifficultType or the settings already gets the new
                // difficulty.
                _currentDifficultType = difficult;
                Settings.SetDifficulty(difficult);
                ShowMarkers();
                OnDifficultSelected?.Invoke(difficult);
                dialogue.Destroy();
            },
            () => { if (dialogue.IsAlive) dialogue.Destroy(); });
    }

    private void ShowMarkers()
    {
        // All three markers compare the same field, so no two can be on together.
        _easyToggleImage?.SceneObject.SetActive(_currentDifficultType == GameDifficultType.Easy);
        _mediumToggleImage?.SceneObject.SetActive(_currentDifficultType == GameDifficultType.Medium);
        _hardToggleImage?.SceneObject.SetActive(_currentDifficultType == GameDifficultType.Hard);
    }

    private void PlayClick()
    {
        if (_baseSettings is null || !_baseSettings.LoadSound()) return;
        if (_audioSource is { IsAlive: true } source) source.PlayOneShot(_clickSound);
    }

    private void OnLanguageChanged(LanguagesCodes oldCode, LanguagesCodes newCode)
    {
        // The codes passed in are not needed: both calls read the current language from
        // Translations.
        UpdateTexts();
        UpdateFlag();
    }

    private static int TitleWord(GameType gameType) => gameType switch
    {
        GameType.Cakes => 35,
        GameType.Cards => 36,
        GameType.Dress => 37,
        _ => throw new ArgumentOutOfRangeException(nameof(gameType), gameType, null),
    };

    private static int InfoWordBase(GameType gameType) => gameType switch
    {
        GameType.Cakes => 26,
        GameType.Dress => 29,
        GameType.Cards => 32,
        _ => throw new ArgumentOutOfRangeException(nameof(gameType), gameType, null),
    };

    private void UpdateTexts()
    {
        var tr = Translations.Instance;
        Set(_easyLabelText, tr.GetWord(17, DecoratorType.Outline));
        Set(_mediumLabelText, tr.GetWord(18, DecoratorType.Outline));
        Set(_hardLabelText, tr.GetWord(19, DecoratorType.Outline));
        Set(_continueGameText, tr.GetWord(20, DecoratorType.Default));
        Set(_soundText, tr.GetWord(21, DecoratorType.Default));
        Set(_musicText, tr.GetWord(22, DecoratorType.Default));
        Set(_vibrationText, tr.GetWord(23, DecoratorType.Default));
        Set(_helpText, tr.GetWord(24, DecoratorType.Default));
        Set(_selectLanguageLabelText, tr.GetWord(25, DecoratorType.Outline));
        Set(_languageLabelText, tr.GetWord(25, DecoratorType.Default));
        Set(_helpsLabelText, tr.GetWord(99, DecoratorType.Default));
        Set(_mainLabelText, tr.GetWord(TitleWord(_gameType), DecoratorType.Outline));
        // Each game owns three consecutive description words in easy, medium, hard order. For
        // Cards the base is 32, giving 32, 33 and 34; a new game needs a free block of three.
        var info = InfoWordBase(_gameType);
        Set(_easyInfoText, tr.GetWord(info, DecoratorType.Outline));
        Set(_mediumInfoText, tr.GetWord(info + 1, DecoratorType.Outline));
        Set(_hardInfoText, tr.GetWord(info + 2, DecoratorType.Outline));

        var code = tr.CurrentLanguage;
        var font = tr.GetFontName(code);
        // The language name comes undecorated, so its font tags are built here from that
        // language's own font. The material name must be the font name plus "Outline": a font
        // called A needs a material called AOutline.
        Set(_languagesLabelText, "<font=" + font + ">" + "<material=" + font + "Outline>" +
            tr.GetWordWithoutDecorating(Translations.NameKey(code)));
    }

    private static void Set(Label? label, string? text)
    {
        // A missing label is skipped, and a missing word clears the label instead of leaving text
        // from the previous language.
        if (label is not null) label.Text = text ?? "";
    }

    private void UpdateFlag()
    {
        if (_languagesFlagImage is null) return;
        var config = Translations.Instance.TranslationConfig;
        var code = Translations.Instance.CurrentLanguageCode;
        // The language code is used as an index into the configuration, so with 5 entries only 0
        // to 4 pass. Otherwise the previous flag stays and an error is logged.
        if (code < 0 || code >= config.Count)
        {
            Log.Error($"No flag is configured for language {Translations.Instance.CurrentLanguage}");
            return;
        }
        _languagesFlagImage.Sprite = Resources.LoadSprite(config[code].Sprite);
    }

    /// <summary>The help button: the three difficulty cards bounce one after another, to show where to choose.</summary>
    private void PointAtDifficulties()
    {
        PlayClick();
        var i = 0;
        foreach (var b in new[] { _easyToggle, _mediumToggle, _hardToggle })
        {
            if (b is null) continue;
            var t = b.Transform;
            // Completing a bounce still in progress brings the card to its end scale, so repeated
            // presses do not start from a half-grown size.
            t.SceneObject.KillTweens(complete: true);
            // The counter advances only for cards that exist, so the starts are 0, 0.12 and 0.24
            // seconds, and a missing card leaves no gap. Each bounce takes 0.14 + 0.22 = 0.36
            // seconds, so the last ends at 0.6.
            var delay = 0.12f * i++;
            var seq = SceneObject.Engine.Tweens.Sequence();
            // The sequence is tied to the card's scene object, which is what lets the KillTweens
            // call above find it on the next press.
            seq.SetTarget(t.SceneObject);
            seq.AppendInterval(delay);
            seq.Append(t.ScaleTo(1.1f, 0.14f).SetEase(Ease.OutQuad));
            seq.Append(t.ScaleTo(1f, 0.22f).SetEase(Ease.OutBack));
        }
    }
}
