using System.Globalization;
using Cakes.Logic;
using Dressing.Configs;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Utilities;

namespace Dressing.Logic;

/// <summary>
/// The rules of the Dress game, free of drawing. A hidden target wears one item on each body part in play;
/// the player dresses the visible character from an N×N wardrobe (row = body part, column = colour), submits
/// the outfit and is told how many parts carry the target's colour (right) and how many further chosen
/// colours the target wears on a part not yet matched (misplaced). The variants fix N, the parts in play and
/// when the game is lost. Views follow the events; the scene around the rules is reached through
/// <see cref="Frame"/>.
/// </summary>
public abstract class DefaultDressingGame : IDisposable, IDifficultyHolder
{
    public const string TimeFormat = "{0:00}:{1:00}";
    public const int WinStars = 5;
    /// <summary>The Dress difficulty's preference key (written through the scene's settings when there are any).</summary>
    public const string DifficultyPrefsKey = "DressSettings";

    // Word indices of the banner texts.
    private const int MissingLabelWord = 0;
    private const int MissingInfoWord = 1;
    private const int SameOutfitLabelWord = 102;
    private const int SameOutfitInfoWord = 10;
    private const int SolvedRowLabelWord = 101;
    private const int SolvedRowInfoWord = 100;

    protected int _fieldSize;
    protected List<Elements> _wardrobeElements = new();
    protected List<GameElement> _currentCharactersElements = new();
    protected Dictionary<Elements, GameElement> _currentCharacter = new();
    protected Dictionary<Elements, PickableData> _playerChoose = new();
    protected List<Dictionary<Elements, PickableData>> _allPickedVariations = new();
    protected (List<Elements> Right, List<Elements> Misplaced) _separatedElements = (new List<Elements>(), new List<Elements>());
    protected WardobeStates[] _wardrobeSelected = [];
    protected int _triesToGuess;
    protected List<SaveDataType> _saveDataScroll = new();
    protected int _currentCharacterBodyId;
    protected int _headId;
    protected Sprite? _charactersBody;
    protected Sprite? _charactersHead;
    protected DateTime _sessionTime;

    protected readonly BodyConfig _bodyConfig;
    protected readonly IHelpPush _helpPush;
    protected readonly IDressSounds _dressSounds;
    protected readonly DressingSpriteFactory _spriteFactory;
    protected BaseSettings? _baseSettings;

    /// <summary>A new game begins: undress the character, clear the history and the marks.</summary>
    public event Action? OnClearHero;
    /// <summary>A game begins or is resumed: the wardrobe grid, N×N cells.</summary>
    public event Action<IReadOnlyList<GameElement>>? OnSetWardrobe;
    /// <summary>A new game begins (the start animation).</summary>
    public event Action? OnStartGame;
    /// <summary>A game begins or is resumed: body sprite, head sprite, head index.</summary>
    public event Action<Sprite, Sprite, int>? OnRandomCharacter;
    /// <summary>The character puts on an item (also when a save is replayed): the item and its cell index.</summary>
    public event Action<GameElement, int>? OnWardrobeUse;
    /// <summary>A cell mark changes (also when a save is replayed): cell index and mark.</summary>
    public event Action<int, WardobeStates>? OnCheckBoxClicked;
    /// <summary>An outfit was scored (also when a save is replayed): the outfit and (right, misplaced).</summary>
    public event Action<Dictionary<Elements, PickableData>, (List<Elements> Right, List<Elements> Misplaced)>? OnTryGuessCharacter;
    /// <summary>A game was restarted (not raised on the first start).</summary>
    public event Action? OnRestartGame;
    /// <summary>The game ended, after its end window was asked for.</summary>
    public event Action<GameResult>? OnGameEnded;

    protected DefaultDressingGame(BodyConfig bodyConfig, IHelpPush helpPush, IDressSounds dressSounds, DressingSpriteFactory spriteFactory)
    {
        _bodyConfig = bodyConfig ?? throw new ArgumentNullException(nameof(bodyConfig));
        _helpPush = helpPush ?? throw new ArgumentNullException(nameof(helpPush));
        _dressSounds = dressSounds ?? throw new ArgumentNullException(nameof(dressSounds));
        _spriteFactory = spriteFactory ?? throw new ArgumentNullException(nameof(spriteFactory));
        _baseSettings = FindSettings();
    }

    // ----- what the variants fix -----

    /// <summary>The difficulty this variant plays; it names the analytics events and is stored with the save.</summary>
    public abstract GameDifficultType Difficulty { get; }

    /// <summary>The difficulty as the settings screen asks for it.</summary>
    public GameDifficultType DifficultType => Difficulty;

    /// <summary>The enumeration value of the first body part in play (the parts in play are consecutive).</summary>
    public abstract int ElementsShift { get; }

    /// <summary>Sets the parts in play, in row order.</summary>
    public abstract void GenerateWardrobe();

    /// <summary>Sets N.</summary>
    public abstract void SetGameFieldSize();

    /// <summary>The cell index of a wardrobe button's column and its row's body part.</summary>
    public abstract int GetId(int buttonElementID, Elements element);

    /// <summary>The count of scored outfits at which a game that is not won is lost; null when it is never lost.</summary>
    protected virtual int? LoseAtTries => null;

    /// <summary>Whether rows already right can no longer be changed (Easy).</summary>
    protected virtual bool LocksSolvedRows => false;

    // ----- what the scene supplies -----

    /// <summary>The shared windows and the scene controller; null plays without them.</summary>
    public IDressingFrame? Frame { get; set; }

    /// <summary>The save holder (the scene controller's, or one of the rules' own).</summary>
    public DressingSaves Saves { get; set; } = new();

    /// <summary>Where analytics events go (the app's analytics by default).</summary>
    public Action<string> AnalyticsSink { get; set; } = AnalyticsAPI.LogEvent;

    /// <summary>The local clock of the game's time.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    // ----- state as the views and the automatic player read it -----

    public int FieldSize => _fieldSize;
    public List<Elements> WardrobeElements => _wardrobeElements;
    /// <summary>The wardrobe grid, index row × N + column.</summary>
    public IReadOnlyList<GameElement> WardrobeGrid => _currentCharactersElements;
    /// <summary>The colour of each column.</summary>
    public IReadOnlyList<Colors> ColumnColors => _currentCharactersElements.Take(_fieldSize).Select(e => e.Color).ToList();
    public IReadOnlyDictionary<Elements, PickableData> PlayerChoose => _playerChoose;
    public IReadOnlyList<WardobeStates> WardrobeMarks => _wardrobeSelected;
    public int TriesToGuess => _triesToGuess;
    /// <summary>The try history, oldest first.</summary>
    public IReadOnlyList<SaveDataType> History => _saveDataScroll;
    public (List<Elements> Right, List<Elements> Misplaced) SeparatedElements => _separatedElements;
    public int CurrentCharacterBodyId => _currentCharacterBodyId;
    public int HeadId => _headId;
    public Sprite? CharactersBody => _charactersBody;
    public Sprite? CharactersHead => _charactersHead;
    public DateTime SessionTime => _sessionTime;
    /// <summary>How the current game ended, or null while it runs.</summary>
    public GameResult? Result { get; private set; }
    /// <summary>The hidden target. Not for play: only the lose window and tests see it.</summary>
    internal IReadOnlyDictionary<Elements, GameElement> CurrentCharacter => _currentCharacter;

    public void Dispose() { }

    // ----- starting -----

    /// <summary>Scene start: resumes the saved game when there is one and continuing is on, otherwise begins a new game.</summary>
    public void StartGame()
    {
        _saveDataScroll = new List<SaveDataType>();
        SetGameFieldSize();
        GenerateWardrobe();
        Result = null;

        if (Prefs.HasKey(DressingSaves.SavesKey) && LoadContinue() && LoadGame())
        {
            _charactersBody = _bodyConfig.GetBodySprite(_currentCharacterBodyId);
            _charactersHead = _bodyConfig.GetHeadSprite(_currentCharacterBodyId, _headId);
            OnSetWardrobe?.Invoke(_currentCharactersElements);
            OnRandomCharacter?.Invoke(_charactersBody, _charactersHead, _headId);
            for (var i = 0; i < _fieldSize * _fieldSize; i++)
                OnCheckBoxClicked?.Invoke(i, _wardrobeSelected[i]);
            foreach (var part in _wardrobeElements)
                if (_playerChoose.TryGetValue(part, out var worn))
                    OnWardrobeUse?.Invoke(_currentCharactersElements[worn.ElementId], worn.ElementId);
            foreach (var entry in _saveDataScroll)
                OnTryGuessCharacter?.Invoke(DressingCopies.CopyOutfit(entry.Dictionary), DressingCopies.CopyPair(entry.Data));
        }
        else
        {
            GenerateCharacter();
            SetRandomCharactersBody();
            _playerChoose = new Dictionary<Elements, PickableData>();
            OnClearHero?.Invoke();
            OnSetWardrobe?.Invoke(_currentCharactersElements);
            OnStartGame?.Invoke();
            _wardrobeSelected = new WardobeStates[_fieldSize * _fieldSize];
            OnRandomCharacter?.Invoke(_charactersBody!, _charactersHead!, _headId);
            _allPickedVariations = new List<Dictionary<Elements, PickableData>>();
            _separatedElements = (new List<Elements>(), new List<Elements>()); // no row of a new game is locked
            _sessionTime = Clock();
            _triesToGuess = 0;
            SelectDifficulty();
        }
        InitButtons();
    }

    /// <summary>Begins a new game at this variant: nothing is saved until the first move.</summary>
    public void RestartGame()
    {
        Saves.ResetSaves();
        GenerateWardrobe();
        SetGameFieldSize();
        GenerateCharacter();
        OnClearHero?.Invoke();
        _saveDataScroll = new List<SaveDataType>();
        _playerChoose = new Dictionary<Elements, PickableData>();
        _allPickedVariations = new List<Dictionary<Elements, PickableData>>();
        _wardrobeSelected = new WardobeStates[_fieldSize * _fieldSize];
        SetRandomCharactersBody();
        OnRandomCharacter?.Invoke(_charactersBody!, _charactersHead!, _headId);
        OnSetWardrobe?.Invoke(_currentCharactersElements);
        OnStartGame?.Invoke();
        OnRestartGame?.Invoke();
        _sessionTime = Clock();
        DestroyEndWindows();
        _separatedElements = DressScoring.GetSeparatedElementsList(_wardrobeElements, _currentCharacter, new Dictionary<Elements, PickableData>());
        _triesToGuess = 0;
        Result = null;
    }

    /// <summary>The new-game action of the end windows: restart, then offer the difficulty window.</summary>
    public void RestartGameWithAskDifficulty()
    {
        RestartGame();
        SelectDifficulty();
    }

    // ----- generating -----

    /// <summary>N distinct colours in a fresh uniformly random order.</summary>
    protected List<Colors> TakeRandomColors()
    {
        var random = new Random(RandomSource.Range(0, int.MaxValue));
        return Enum.GetValues<Colors>()
            .Select(c => (Color: c, Key: random.NextDouble()))
            .OrderBy(p => p.Key) // stable: equal keys keep colour order
            .Select(p => p.Color)
            .Take(_fieldSize)
            .ToList();
    }

    /// <summary>The drawing of the item of every (part, colour) pair, part by part and colour by colour.</summary>
    protected List<VariableElements> SelectItemsForWardrobe()
    {
        var variants = new List<VariableElements>(_fieldSize * _fieldSize);
        for (var p = 0; p < _fieldSize; p++)
            for (var c = 0; c < _fieldSize; c++)
                variants.Add((VariableElements)RandomSource.Range(0, 2));
        return variants;
    }

    /// <summary>Draws the colours, the wardrobe grid and the hidden target.</summary>
    protected void GenerateCharacter()
    {
        var colors = TakeRandomColors();
        var variants = SelectItemsForWardrobe();
        var n = _fieldSize;
        _currentCharactersElements = new List<GameElement>(n * n);
        for (var i = 0; i < n * n; i++)
            _currentCharactersElements.Add(new GameElement(colors[i % n], _wardrobeElements[i / n], variants[i]));
        _currentCharacter = new Dictionary<Elements, GameElement>();
        for (var r = 0; r < n; r++)
        {
            var cell = RandomSource.Range(r * n, (r + 1) * n);
            _currentCharacter[_wardrobeElements[r]] = _currentCharactersElements[cell];
        }
    }

    /// <summary>Draws a body and one of its heads.</summary>
    protected void SetRandomCharactersBody()
    {
        _currentCharacterBodyId = RandomSource.Range(0, _bodyConfig.CharacterBody.Length);
        _headId = RandomSource.Range(0, _bodyConfig.CharacterBody[_currentCharacterBodyId].Heads.Length);
        _charactersBody = _bodyConfig.GetBodySprite(_currentCharacterBodyId);
        _charactersHead = _bodyConfig.GetHeadSprite(_currentCharacterBodyId, _headId);
    }

    // ----- the player's actions -----

    /// <summary>A wardrobe cell button: put on the item of that column on that body part.</summary>
    public void UseWardrobe(int buttonElementID, Elements element)
    {
        var cue = element switch
        {
            Elements.Hat => DressSoundsEnum.WearHat,
            Elements.Eyes => DressSoundsEnum.WearEyes,
            Elements.Nose => DressSoundsEnum.WearNose,
            Elements.Mouth => DressSoundsEnum.WearMouth,
            Elements.Body => DressSoundsEnum.WearFoot,
            _ => throw new ArgumentOutOfRangeException(nameof(element), element, null),
        };
        if (!TryGetCell(buttonElementID, element, out var cell)) return;
        _dressSounds.PlaySound(cue);

        if (LocksSolvedRows && _separatedElements.Right.Contains(element))
        {
            _helpPush.SetPush(Word(SolvedRowLabelWord), Word(SolvedRowInfoWord));
            return;
        }

        var item = _currentCharactersElements[cell];
        _playerChoose[element] = new PickableData(item, cell);
        SaveGame();
        OnWardrobeUse?.Invoke(item, cell);
    }

    /// <summary>A cell's mark button: the mark moves None → Good → Bad → None.</summary>
    public void UseCheckbox(int buttonElementId, Elements buttonElement)
    {
        if (!TryGetCell(buttonElementId, buttonElement, out var cell)) return;
        var state = GetNextState(_wardrobeSelected[cell]);
        _wardrobeSelected[cell] = state;
        OnCheckBoxClicked?.Invoke(cell, state);
        SaveGame();
    }

    public static WardobeStates GetNextState(WardobeStates state) => state switch
    {
        WardobeStates.None => WardobeStates.Good,
        WardobeStates.Good => WardobeStates.Bad,
        _ => WardobeStates.None,
    };

    /// <summary>
    /// The cell of a button, when the column and the part belong to this wardrobe. A tap from outside the
    /// current grid is logged and ignored, so no action ever indexes outside the grid.
    /// </summary>
    private bool TryGetCell(int column, Elements part, out int cell)
    {
        cell = -1;
        var row = _wardrobeElements.IndexOf(part);
        if (column >= 0 && column < _fieldSize && row >= 0)
        {
            cell = GetId(column, part);
            if (cell >= 0 && cell < _currentCharactersElements.Count && cell < _wardrobeSelected.Length) return true;
        }
        Log.Warning($"Dress {Difficulty}: a tap on column {column} of {part} is outside the {_fieldSize}×{_fieldSize} wardrobe; ignored");
        return false;
    }

    /// <summary>The check button: score the worn outfit, or say why not.</summary>
    public void CheckCharactersReady()
    {
        var missing = FirstMissingPart();
        if (missing is { } part)
        {
            _helpPush.SetPush(Word(MissingLabelWord), FormatWord(MissingInfoWord, PlainWord(PartWord(part))));
            _dressSounds.PlaySound(DressSoundsEnum.NoElement);
            return;
        }
        _dressSounds.PlaySound(DressSoundsEnum.Use);

        if (HasSameVariation())
        {
            _helpPush.SetPush(Word(SameOutfitLabelWord), Word(SameOutfitInfoWord));
            return;
        }

        _separatedElements = DressScoring.GetSeparatedElementsList(_wardrobeElements, _currentCharacter, _playerChoose);
        var copy = DressingCopies.CopyOutfit(_playerChoose);
        _allPickedVariations.Add(copy);
        OnTryGuessCharacter?.Invoke(DressingCopies.CopyOutfit(copy), DressingCopies.CopyPair(_separatedElements));
        _saveDataScroll.Add(new SaveDataType(DressingCopies.CopyOutfit(copy), DressingCopies.CopyPair(_separatedElements)));
        _triesToGuess++;
        SaveGame();
        CheckOnWin();
    }

    /// <summary>The first part in play, in enumeration order, that is not worn.</summary>
    private Elements? FirstMissingPart()
    {
        for (var k = 0; k < _fieldSize; k++)
        {
            var part = (Elements)(k + ElementsShift);
            if (!_playerChoose.ContainsKey(part)) return part;
        }
        return null;
    }

    /// <summary>Whether an outfit with the same item on every part was scored before in this game.</summary>
    private bool HasSameVariation() =>
        _allPickedVariations.Any(outfit =>
            _wardrobeElements.All(part =>
                outfit.TryGetValue(part, out var a) && _playerChoose.TryGetValue(part, out var b)
                && _spriteFactory.CompareElements(a.Element, b.Element)));

    private void CheckOnWin()
    {
        var right = _separatedElements.Right.Count;
        LogEvent(string.Format(CultureInfo.InvariantCulture, "dress_{0}_check_character_{1}_of_{2}", Difficulty, right, _fieldSize));
        if (right == _fieldSize)
        {
            LogEvent(string.Format(CultureInfo.InvariantCulture, "dress_{0}_win", Difficulty));
            EndGame(GameResult.Win);
            _dressSounds.PlaySound(DressSoundsEnum.WinWindow);
            return;
        }
        CheckOnLose();
    }

    private void CheckOnLose()
    {
        if (LoseAtTries is { } limit && _triesToGuess >= limit)
        {
            LogEvent(string.Format(CultureInfo.InvariantCulture, "dress_{0}_lose", Difficulty));
            EndGame(GameResult.Bad);
        }
    }

    // ----- ending -----

    /// <summary>The time text: minutes (whole hours dropped) and seconds of the elapsed time.</summary>
    public static string FormatTime(TimeSpan elapsed) =>
        string.Format(CultureInfo.InvariantCulture, TimeFormat, elapsed.Minutes, elapsed.Seconds);

    protected void EndGame(GameResult result)
    {
        Saves.ResetSaves();
        Result = result;
        var elapsed = Clock() - _sessionTime;
        var time = FormatTime(elapsed < TimeSpan.Zero ? TimeSpan.Zero : elapsed); // the clock may have been set back during the game
        if (result == GameResult.Bad)
            Frame?.ShowLose(time, new Dictionary<Elements, GameElement>(_currentCharacter), _spriteFactory,
                _charactersHead!, _charactersBody!, RestartGameWithAskDifficulty);
        else
            Frame?.ShowWin(time, WinStars, DressingCopies.CopyOutfit(_playerChoose), _spriteFactory,
                _charactersHead!, _charactersBody!, RestartGameWithAskDifficulty);
        OnGameEnded?.Invoke(result);
    }

    private static void DestroyEndWindows()
    {
        if (GameEngine.Current is not null) General.EndWindows.DestroyOpen();
    }

    // ----- difficulty and settings -----

    /// <summary>Offers the difficulty window unless the player asked never to see it for this game.</summary>
    public void SelectDifficulty()
    {
        if (!SelectDifficultProcess.ShouldAsk(GameType.Dress)) return;
        Frame?.OpenDifficultyWindow(d =>
        {
            ChangeDifficult(d);
            StoreDifficulty(d);
        });
    }

    /// <summary>A difficulty was chosen (difficulty window or settings screen): log it and restart at it.</summary>
    public void ChangeDifficult(GameDifficultType difficult)
    {
        LogEvent(string.Format(CultureInfo.InvariantCulture, "dress_difficulty_{0}", difficult));
        Frame?.RestartGame(difficult);
    }

    /// <summary>
    /// Binds the settings button of the scene to the settings screen: its click actions are replaced by one
    /// that opens the screen through the frame. Without a frame the button is left as it is.
    /// </summary>
    public void InitButtons()
    {
        if (Frame is null) return;
        SettingsButtonOpener.Rebind(() => Frame?.OpenSettings(ChangeDifficult));
    }

    // ----- saving -----

    /// <summary>Copies the state into the save record and stores it.</summary>
    protected void SaveGame()
    {
        var data = Saves.SaveData;
        data.GuessedCharacter = _currentCharacter;
        data.GuessedWardrobe = _currentCharactersElements;
        data.HeadId = _headId;
        data.CurrentCharacterBodyId = _currentCharacterBodyId;
        data.WardobeStates = _wardrobeSelected;
        data.PlayersCharacter = _playerChoose;
        data.SaveDataScroll = _saveDataScroll;
        data.AllPickedVariations = _allPickedVariations;
        data.TriesToGuess = _triesToGuess;
        data.SessionTime = _sessionTime;
        data.SeparatedElements = _separatedElements;
        data.Difficulty = Difficulty;
        Saves.Save();
    }

    /// <summary>
    /// Reads the save record into the state. The holder drops, with one log line, a record that cannot be
    /// read or that <see cref="DressingSaveValidator"/> finds does not fit this variant (another difficulty,
    /// a value out of range, an index outside the grid, a game that could no longer be won); false then,
    /// and a new game begins. A start time ahead of the clock (the clock was set back since) restarts the
    /// timer at now, so the end window never shows a negative time.
    /// </summary>
    protected bool LoadGame()
    {
        if (!Saves.Load(DressingSaveValidator.Instance, SaveContext())) return false;
        var data = Saves.SaveData;
        _currentCharacter = data.GuessedCharacter;
        _currentCharactersElements = data.GuessedWardrobe;
        _headId = data.HeadId;
        _currentCharacterBodyId = data.CurrentCharacterBodyId;
        _wardrobeSelected = data.WardobeStates;
        _playerChoose = data.PlayersCharacter;
        if (data.SaveDataScroll is not null) _saveDataScroll = data.SaveDataScroll;
        _allPickedVariations = data.AllPickedVariations;
        _triesToGuess = data.TriesToGuess;
        var now = Clock();
        var start = data.SessionTime.Kind == DateTimeKind.Utc ? data.SessionTime.ToLocalTime() : data.SessionTime;
        _sessionTime = start > now ? now : start;
        _separatedElements = DressingCopies.CopyPair(data.SeparatedElements);
        return true;
    }

    /// <summary>What a save must fit to be resumed by this variant.</summary>
    public DressSaveContext SaveContext() =>
        new(Difficulty, _wardrobeElements.ToList(), LoseAtTries, LocksSolvedRows, _bodyConfig, Clock());

    // ----- helpers -----

    private static BaseSettings? FindSettings()
    {
        if (GameEngine.Current is null) return null;
        return Scenes.Find(FrameNames.Settings)?.GetComponent<BaseSettings>();
    }

    private BaseSettings? Settings => _baseSettings is { IsAlive: true } s ? s : _baseSettings = FindSettings();

    private bool LoadContinue() => Settings?.LoadContinue() ?? BaseSettings.ReadFlag(BaseSettings.ContinueKey);

    private void StoreDifficulty(GameDifficultType difficult)
    {
        if (Settings is { } settings) settings.SetDifficulty(difficult);
        else Prefs.SetInt(DifficultyPrefsKey, (int)difficult);
    }

    private void LogEvent(string name) => AnalyticsSink(name);

    /// <summary>The word index that names a body part.</summary>
    public static int PartWord(Elements part) => part switch
    {
        Elements.Hat => 6,
        Elements.Eyes => 4,
        Elements.Nose => 3,
        Elements.Mouth => 2,
        Elements.Body => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    private static string Word(int index) => Translations.Instance.GetWord(index, DecoratorType.Default) ?? "";

    /// <summary>A word used as a format; the argument goes in undecorated, since the format already carries the font.</summary>
    private static string FormatWord(int index, string argument) =>
        string.Format(CultureInfo.InvariantCulture, Word(index), argument);

    private static string PlainWord(int index) => Translations.Instance.GetWord(index, DecoratorType.None) ?? "";
}
