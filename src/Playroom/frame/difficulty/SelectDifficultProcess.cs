using System.Globalization;
using System.Numerics;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Tweening;

namespace Utilities;

/// <summary>
/// The difficulty window: the player picks Easy, Medium or Hard for a game, may tick a box that asks not to
/// offer the window again, and presses play. With the box ticked the game's key "{0}_DifficultSelection" is
/// stored and a hint page points at the scene's settings button before the window closes. Closing destroys
/// the window and then calls the game's closing action, once, with the chosen difficulty.
/// </summary>
public sealed class SelectDifficultProcess : Component, IBackHandler
{
    public const string DontAskKeyFormat = FrameNames.DifficultSelectionFormat;
    public const string SettingsButtonName = FrameNames.SettingsButton;

    public const int LevelNameKey = 17;
    public const int TitleKey = 111;
    public const int DontAskKey = 121;
    public const int PlayKey = 103;
    public const int OkKey = 122;
    public const int SettingsInfoKey = 123;

    public SelectDifficultView? DifficultView;
    public SelectDifficultAtlas? DifficultAtlas;

    private bool _dontASk;
    private GameDifficultType _currentDifficult = GameDifficultType.Easy;
    private Action<GameDifficultType>? _onWindowClosed;
    private GameType _type;
    private bool _closed;

    public GameType Type => _type;
    public GameDifficultType CurrentDifficult => _currentDifficult;
    public bool DontAsk => _dontASk;

    /// <summary>The preference key that, once present, stops the game from offering the window.</summary>
    public static string DontAskPrefKey(GameType type) => string.Format(CultureInfo.InvariantCulture, DontAskKeyFormat, type.ToString());

    /// <summary>True while the player has not asked the game to stop offering the window.</summary>
    public static bool ShouldAsk(GameType type) => !Prefs.HasKey(DontAskPrefKey(type));

    /// <summary>The first word key of the three descriptions of a game's difficulties.</summary>
    public static int InfoBaseKey(GameType type) => type switch
    {
        GameType.Cakes => 26,
        GameType.Dress => 29,
        GameType.Cards => 32,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a game"),
    };

    private SelectDifficultView View => DifficultView ??= SceneObject.GetRequiredComponent<SelectDifficultView>();
    private SelectDifficultAtlas Atlas => DifficultAtlas ??= SceneObject.GetRequiredComponent<SelectDifficultAtlas>();

    /// <summary>Fills the window for the game; called once, right after the window is created.</summary>
    public void Initialize(GameType type, Action<GameDifficultType> onWindowClosed)
    {
        var infoBase = InfoBaseKey(type);
        _onWindowClosed = onWindowClosed;
        _type = type;
        var view = View;
        view.SettingsFrame?.SetActive(false);

        var words = Translations.Instance;
        var character = Atlas.CharacterGamesAtlas.FirstOrDefault(a => a.GameType == type)?.Sprite;
        for (var i = 0; i < view.DifficultElementView.Length; i++)
        {
            var element = view.DifficultElementView[i];
            var difficult = (GameDifficultType)i;
            if (element.CharacterImage is not null) element.CharacterImage.Sprite = character;
            if (element.GameElementImage is not null)
                element.GameElementImage.Sprite = Atlas.DifficultGamesAtlas.FirstOrDefault(a => a.GameType == type && a.DifficultType == difficult)?.Sprite;
            if (element.LabelText is not null) element.LabelText.Text = words.GetWord(LevelNameKey + i, DecoratorType.Outline) ?? "";
            if (element.ElementButton is not null)
            {
                element.ElementButton.OnClick.RemoveAllListeners();
                element.ElementButton.OnClick.AddListener(() => SelectDifficult(difficult));
            }
            if (element.InfoText is not null) element.InfoText.Text = words.GetWord(infoBase + i, DecoratorType.Default) ?? "";
        }

        if (view.LabelText is not null) view.LabelText.Text = words.GetWord(TitleKey, DecoratorType.Outline) ?? "";
        if (view.DontAskText is not null) view.DontAskText.Text = words.GetWord(DontAskKey, DecoratorType.Outline) ?? "";
        if (view.PlayButtonText is not null) view.PlayButtonText.Text = words.GetWord(PlayKey, DecoratorType.Outline) ?? "";
        view.PlayButton?.OnClick.RemoveAllListeners();
        view.PlayButton?.OnClick.AddListener(Play);
        view.DontAskButton?.OnClick.RemoveAllListeners();
        view.DontAskButton?.OnClick.AddListener(ToggleDontAsk);
    }

    /// <summary>Makes <paramref name="difficult"/> the choice: its frame turns selected, the others normal.</summary>
    public void SelectDifficult(GameDifficultType difficult)
    {
        _currentDifficult = difficult;
        var elements = View.DifficultElementView;
        for (var i = 0; i < elements.Length; i++)
        {
            var selected = i == (int)difficult;
            if (elements[i].MainImage is { } frame) frame.Sprite = SpriteAt(Atlas.DiffElementSprites, selected ? 1 : 0) ?? frame.Sprite;
            // The chosen card stands a little forward.
            elements[i].Transform.ScaleTo(selected ? DifficultyWindows.SelectedScale : 1f, 0.18f).SetEase(Ease.OutBack);
        }
        FrameSounds.Play(SceneObject, FrameSounds.Click);
    }

    /// <summary>Ticks or unticks the don't-ask box.</summary>
    public void ToggleDontAsk()
    {
        _dontASk = !_dontASk;
        if (View.DontAskImage is { } box) box.Sprite = SpriteAt(Atlas.DontAskSprites, _dontASk ? 1 : 0) ?? box.Sprite;
        FrameSounds.Play(SceneObject, _dontASk ? FrameSounds.SwitchOn : FrameSounds.SwitchOff);
    }

    /// <summary>
    /// Back (Esc): the window closes as if play were pressed with the current choice; on the hint page, as
    /// if OK were pressed.
    /// </summary>
    public bool OnBack()
    {
        if (!IsActiveAndEnabled || _closed) return false;
        if (View.SettingsFrame is { ActiveSelf: true })
        {
            FrameSounds.Play(SceneObject, FrameSounds.Click);
            CloseWindow();
        }
        else Play();
        return true;
    }

    /// <summary>
    /// Unticked: closes the window. Ticked: stores the game's don't-ask key and shows the hint page, whose OK
    /// button closes the window.
    /// </summary>
    public void Play()
    {
        if (_closed) return;
        FrameSounds.Play(SceneObject, FrameSounds.Click);
        if (!_dontASk)
        {
            CloseWindow();
            return;
        }
        var view = View;
        if (view.SettingsFrame is { ActiveSelf: true }) return;
        Prefs.SetInt(DontAskPrefKey(_type), 1);
        view.MainFrame?.SetActive(false);
        view.SettingsFrame?.SetActive(true);
        view.SettingsOkButtonButton?.OnClick.RemoveAllListeners();
        view.SettingsOkButtonButton?.OnClick.AddListener(() =>
        {
            FrameSounds.Play(SceneObject, FrameSounds.Click);
            CloseWindow();
        });
        var words = Translations.Instance;
        if (view.SettingsOkButtonText is not null) view.SettingsOkButtonText.Text = words.GetWord(OkKey, DecoratorType.Outline) ?? "";
        if (view.SettingsInfoText is not null) view.SettingsInfoText.Text = words.GetWord(SettingsInfoKey, DecoratorType.Outline) ?? "";
        PointAtSettingsButton();
    }

    /// <summary>
    /// Puts the arrow at the height of the scene's settings button (its own horizontal place kept, depth 0)
    /// and the ring around the button. The button's height is taken through world space, so the arrow
    /// points at it whatever canvases or scales stand between them.
    /// </summary>
    private void PointAtSettingsButton()
    {
        var view = View;
        var button = Scenes.Find(SettingsButtonName);
        if (button is null)
        {
            Log.Warning($"The difficulty hint found no \"{SettingsButtonName}\" to point at; the arrow stays where it was drawn");
            view.SettingsSpotlight?.SetActive(false);
            return;
        }
        var world = button.Transform.Position;
        if (view.ArrowObj is { } arrow)
        {
            var t = arrow.Transform;
            var y = t.Parent is { } parent ? parent.InverseTransformPoint(world).Y : world.Y * Screen.PixelsPerUnit;
            t.LocalPosition = new Vector3(t.LocalPosition.X, y, 0);
            // A gentle nudge towards the button, over and over.
            t.LocalMoveTo(t.LocalPosition + new Vector3(-26, 0, 0), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (view.SettingsSpotlight is { } ring)
        {
            ring.SetActive(true);
            ring.Transform.Position = world with { Z = 0 };
            ring.Transform.ScaleTo(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Destroys the window, then calls the closing action with the choice, once.</summary>
    public void CloseWindow()
    {
        if (_closed) return;
        _closed = true;
        SceneObject.Destroy();
        var action = _onWindowClosed;
        _onWindowClosed = null;
        action?.Invoke(_currentDifficult);
    }

    private static Playroom.Engine.Rendering.Sprite? SpriteAt(Playroom.Engine.Rendering.Sprite[] sprites, int i) =>
        i < sprites.Length ? sprites[i] : null;
}
