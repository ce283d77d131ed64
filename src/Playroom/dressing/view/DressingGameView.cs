using System.Collections;
using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.Animation;
using Playroom.Engine.Rendering;
using Playroom.Engine.Timing;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// The room: the character being dressed, the silhouette at the door with the start animation, and the
/// three wardrobes (one per difficulty; only the current one shows) with their shelves and colour swatches.
/// It follows the current game: the grid's items, what the character puts on, a new character.
/// </summary>
public sealed class DressingGameView : Component
{
    public const string DoorOpenState = "doorOpen";
    public const string DoorCloseState = "doorClose";
    public const string CharacterZoomState = "CharacterZoom";
    public const string CharacterAnimState = "CharacterAnim";

    public RectTransform? _wardrobeEasyTransform;
    public RectTransform? _wardrobeMediumTransform;
    public RectTransform? _wardrobeHardTransform;
    public RectTransform? _shelvesEasyTransform;
    public RectTransform? _shelvesMediumTransform;
    public RectTransform? _shelvesHardTransform;
    public RectTransform? _colorsEasyTransform;
    public RectTransform? _colorsMediumTransform;
    public RectTransform? _colorsHardTransform;
    public CharacterView? _characterView;
    public CharacterView? _doorCharacterView;

    private List<DressElementView> _dresserElementsView = new();
    private List<Image> _colorsElementsView = new();
    private Animator? _doorAnimator;
    private Routine? _startAnimation;

    private DressingGame? _game;
    private DefaultDressingGame? _subscribed;
    private CharactersConfig? _charactersConfig;
    private BodyConfig? _bodyConfig;
    private IDressSounds? _dressSounds;
    private DressingSpriteFactory? _spriteFactory;
    private WardobeConfig? _wardobeConfig;

    public void Construct(CharactersConfig charactersConfig, BodyConfig bodyConfig, DressingGame game, Animator doorAnimator,
        IDressSounds dressSounds, DressingSpriteFactory spriteFactory, WardobeConfig wardobeConfig)
    {
        _charactersConfig = charactersConfig;
        _bodyConfig = bodyConfig;
        _game = game;
        _doorAnimator = doorAnimator;
        _dressSounds = dressSounds;
        _spriteFactory = spriteFactory;
        _wardobeConfig = wardobeConfig;
    }

    /// <summary>The cells of the current wardrobe, by cell index.</summary>
    public IReadOnlyList<DressElementView> DresserElements => _dresserElementsView;
    /// <summary>The swatches of the current wardrobe, by column.</summary>
    public IReadOnlyList<Image> ColorElements => _colorsElementsView;
    /// <summary>True while the start animation runs.</summary>
    public bool IsAnimating => _startAnimation is { IsRunning: true };

    private DefaultDressingGame? Current => _game?.Game;

    /// <summary>Takes the cells and swatches of the current difficulty's wardrobe.</summary>
    public void Init()
    {
        var (wardrobe, _, colors) = ContainersOf(Current);
        _dresserElementsView = new List<DressElementView>();
        if (wardrobe is not null)
            foreach (var child in wardrobe.Children)
                if (child.SceneObject.GetComponent<DressElementView>() is { } cell) _dresserElementsView.Add(cell);
        _colorsElementsView = new List<Image>();
        if (colors is not null)
            foreach (var child in colors.Children)
                if (child.SceneObject.GetComponent<Image>() is { } swatch) _colorsElementsView.Add(swatch);
    }

    /// <summary>Shows the current difficulty's wardrobe, shelves and swatches (hiding the others) and follows the current game.</summary>
    public void On()
    {
        var current = ContainersOf(Current);
        for (var difficulty = 0; difficulty < 3; difficulty++)
        {
            var set = ContainersAt(difficulty);
            var show = set.wardrobe == current.wardrobe;
            set.wardrobe?.SceneObject.SetActive(show);
            set.shelves?.SceneObject.SetActive(show);
            set.colors?.SceneObject.SetActive(show);
        }
        Off();
        if (Current is not { } g) return;
        g.OnWardrobeUse += ChangeCharacterSprite;
        g.OnSetWardrobe += SetWardrobeSprites;
        g.OnStartGame += StartAnimationGame;
        g.OnRandomCharacter += SetCharactersView;
        g.OnClearHero += ClearHero;
        _subscribed = g;
    }

    public void Off()
    {
        if (_subscribed is not { } g) return;
        g.OnWardrobeUse -= ChangeCharacterSprite;
        g.OnSetWardrobe -= SetWardrobeSprites;
        g.OnStartGame -= StartAnimationGame;
        g.OnRandomCharacter -= SetCharactersView;
        g.OnClearHero -= ClearHero;
        _subscribed = null;
    }

    protected override void OnDestroy() => Off();

    private (RectTransform? wardrobe, RectTransform? shelves, RectTransform? colors) ContainersOf(DefaultDressingGame? game) =>
        ContainersAt(game switch
        {
            EasyDressingGame => 0,
            MediumDressingGame => 1,
            _ => 2,
        });

    private (RectTransform? wardrobe, RectTransform? shelves, RectTransform? colors) ContainersAt(int difficulty) => difficulty switch
    {
        0 => (_wardrobeEasyTransform, _shelvesEasyTransform, _colorsEasyTransform),
        1 => (_wardrobeMediumTransform, _shelvesMediumTransform, _colorsMediumTransform),
        _ => (_wardrobeHardTransform, _shelvesHardTransform, _colorsHardTransform),
    };

    /// <summary>Cell k shows the item of grid entry k; swatch k the colour of column k.</summary>
    public void SetWardrobeSprites(IReadOnlyList<GameElement> grid)
    {
        if (_spriteFactory is null) return;
        for (var k = 0; k < _dresserElementsView.Count && k < grid.Count; k++)
            CharacterView.SetLayer(_dresserElementsView[k].MainImage, _spriteFactory.GetSprite(grid[k]));
        for (var k = 0; k < _colorsElementsView.Count && k < grid.Count; k++)
            CharacterView.SetLayer(_colorsElementsView[k], _wardobeConfig?.GetSwatch(grid[k].Color));
    }

    /// <summary>The character puts on the item shown in the cell; eyes bring their blink frames.</summary>
    public void ChangeCharacterSprite(GameElement item, int cellIndex)
    {
        if (_characterView is null) return;
        var image = GetImage(item.BodyPart);
        var cell = cellIndex >= 0 && cellIndex < _dresserElementsView.Count ? _dresserElementsView[cellIndex] : null;
        CharacterView.SetLayer(image, cell?.MainImage?.Sprite ?? _spriteFactory?.GetSprite(item));
        if (item.BodyPart == Elements.Eyes && _charactersConfig?.GetEyeFrames(item) is { } frames)
            _characterView.Sprites = frames.ToList();
        // The worn cell of the row lights up.
        foreach (var other in _dresserElementsView)
            if (other.Element == item.BodyPart) other.SetSelected(other == cell);
    }

    /// <summary>The character's layer for a body part.</summary>
    public Image? GetImage(Elements part) => part switch
    {
        Elements.Hat => _characterView?.Hat,
        Elements.Eyes => _characterView?.Eyes,
        Elements.Nose => _characterView?.Nose,
        Elements.Mouth => _characterView?.Mouth,
        Elements.Body => _characterView?.Body,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>A new character: its body and head, and the same figure with a dark head at the door.</summary>
    public void SetCharactersView(Sprite body, Sprite head, int headIndex)
    {
        if (_characterView is { } c)
        {
            CharacterView.SetLayer(c.Head, head);
            CharacterView.SetLayer(c.BodyBack, body);
            CharacterView.SetLayer(c.Body, body);
        }
        if (_doorCharacterView is { } d)
        {
            CharacterView.SetLayer(d.Head, head);
            CharacterView.SetLayer(d.BodyBack, body);
            CharacterView.SetLayer(d.HeadDark, _bodyConfig is { } config && headIndex >= 0 && headIndex < config.DarkBody.Heads.Length
                ? config.GetDarkHeadSprite(headIndex) : null);
        }
    }

    /// <summary>Undresses the character (the body stays) and unlights every cell.</summary>
    public void ClearHero()
    {
        _characterView?.Clear();
        _characterView?.ResetBlink();
        foreach (var cell in _dresserElementsView) cell.SetSelected(false);
    }

    /// <summary>The door opens, the silhouette stands in it, the character zooms in, the door closes.</summary>
    public void StartAnimationGame()
    {
        StopRoutine(_startAnimation);
        _startAnimation = SceneObject.ActiveInHierarchy ? StartRoutine(StartAnimation()) : null;
    }

    private IEnumerator StartAnimation()
    {
        var character = _characterView?.SceneObject;
        var characterAnimator = character?.GetComponent<Animator>();
        _dressSounds?.PlaySound(DressSoundsEnum.OpenDoor);
        character?.SetActive(false);
        yield return new WaitForSeconds(0.4f);

        PlayIfPresent(_doorAnimator, DoorOpenState);
        yield return new WaitForSeconds(2.3f);

        character?.SetActive(true);
        _characterView?.ResetBlink();
        _dressSounds?.PlaySound(DressSoundsEnum.AppearCharacter);
        PlayIfPresent(characterAnimator, CharacterZoomState);
        yield return new WaitForSeconds(1f);

        _dressSounds?.PlaySound(DressSoundsEnum.CloseDoor);
        PlayIfPresent(_doorAnimator, DoorCloseState);
        PlayIfPresent(characterAnimator, CharacterAnimState);
    }

    private static void PlayIfPresent(Animator? animator, string state)
    {
        if (animator is { IsAlive: true } a && a.HasState(state)) a.Play(state);
    }
}
