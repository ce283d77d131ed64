using System.Globalization;
using Cakes.Logic;
using Memory.Abstract;
using Memory.Configs;
using Memory.Enums;
using Memory.Sounds;
using Memory.Timer;
using Playroom.Engine;
using Utilities;
using AquariumCharges = Memory.Aquarium.Aquarium;
using StageCounter = Memory.Stages.Stages;

namespace Memory;

/// <summary>
/// The rules of the Memory game, free of drawing. A board of face-down cards is opened two at a time;
/// matching pairs are collected into the aquarium, booster pairs and the joker run longer sequences, the
/// aquarium's charges reveal every card for two seconds. A stage ends when at most one card is left; the
/// difficulty's last stage wins the game; on Medium and Hard the 180-second countdown of each stage loses
/// it. Views follow through <see cref="IMemoryViews"/>; the scene is reached through <see cref="Frame"/>.
/// Every wait runs on the engine clock; a restart or leaving the scene stops every sequence in flight.
/// </summary>
public class BaseMemoryGame : IDisposable, IDifficultyHolder
{
    public const int WinStars = 5;
    /// <summary>Stages of a game by difficulty.</summary>
    public static readonly int[] StagesByDifficulty = [1, 2, 4];

    // Word indices of the help phrases.
    private const int HelloWord = 51;
    private const int OpenCardsWord = 53;
    private const int BonusWord = 54;
    private const int JokerWord = 56;
    private const int TimeWord = 57;
    private const int MixWord = 58;
    private const int CookWord = 59;
    private const int LoseWord = 61;

    static BaseMemoryGame() => GameEngine.RegisterReset(() => PauseTimer = false);

    /// <summary>While true (the settings screen is open) the countdown stands still.</summary>
    public static bool PauseTimer { get; set; }

    private readonly MemorySpritesConfig _configSprites;
    private readonly MemoryBackSpritesConfig _configBackSprites;
    private readonly MemoryTopSpriteConfig _memoryTopSpriteConfig;
    private readonly Action _loseGame;
    private readonly Action _showLoseText;
    private readonly Action<float> _setTimerFilling;

    private CancellationTokenSource? _cancellationTokenSource;
    private AquariumCharges _aquarium = new(0);
    private StageCounter _stages = new(1);
    private MemoryInitConfig _config = new();
    private ClickData? _savedData;
    private List<ISlot> _slots = new();
    private bool _freeze;
    private MemorySpritesFactory _spritesFactory;
    private int _aquariumElementAmount;
    private int _aquariumItems;
    private GameDifficultType _currentDifficult;
    private BaseSettings? _baseSettings;
    private bool _stageEnding;
    private bool _ended;
    private int _generation;
    private bool _ticking;
    private IFrameClock _clock = new EngineFrameClock();

    public BaseMemoryGame(MemorySpritesConfig configSprites, MemoryBackSpritesConfig configBackSprites, MemoryTopSpriteConfig topSprites)
    {
        _configSprites = configSprites ?? throw new ArgumentNullException(nameof(configSprites));
        _configBackSprites = configBackSprites ?? throw new ArgumentNullException(nameof(configBackSprites));
        _memoryTopSpriteConfig = topSprites ?? throw new ArgumentNullException(nameof(topSprites));
        _spritesFactory = new MemorySpritesFactory(_configSprites);
        _loseGame = LoseGame;
        _showLoseText = ShowLoseText;
        _setTimerFilling = r => Views.SetTimerFilling(r);
    }

    /// <summary>
    /// The rules on the three picture configurations of the resource store. A missing or unreadable one, a
    /// back configuration without the clear image, or fewer card backs than Hard has stages raises
    /// <see cref="MemoryConfigException"/> naming it.
    /// </summary>
    public static BaseMemoryGame FromResources()
    {
        var sprites = MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path);
        var backs = MemoryConfigs.Load<MemoryBackSpritesConfig>(MemoryBackSpritesConfig.Path);
        if (backs.ClearImage.Length == 0) throw new MemoryConfigException(MemoryBackSpritesConfig.Path, "it has no ClearElement picture");
        var tops = MemoryConfigs.Load<MemoryTopSpriteConfig>(MemoryTopSpriteConfig.Path);
        var needed = StagesByDifficulty.Max();
        if ((tops.MemorySpritesData ?? []).Count(e => e is not null && !string.IsNullOrEmpty(e.Sprite)) < needed)
            throw new MemoryConfigException(MemoryTopSpriteConfig.Path, $"it has fewer than {needed} card backs");
        return new BaseMemoryGame(sprites, backs, tops);
    }

    // ----- what the scene supplies -----

    public IMemoryFrame? Frame { get; set; }
    public IMemoryViews Views { get; set; } = NoMemoryViews.Instance;
    public IMemoryHelp Help { get; set; } = new MemoryCharacterHelp();
    public Action<string> AnalyticsSink { get; set; } = AnalyticsAPI.LogEvent;
    public MemorySaves Saves { get; set; } = new();

    /// <summary>
    /// A card has been turned face up and shows its picture (slot index, kind, pair id): what anyone looking at
    /// the board learns, whether a tap, the joker, the cake sweep, open-all or the stage end turned it.
    /// </summary>
    public event Action<int, MemoryItemType, int>? CardShown;

    /// <summary>The cards changed places or a new board was dealt: what was seen of the slots no longer holds.</summary>
    public event Action? BoardMoved;

    /// <summary>The frame ticks that run the countdown (the engine's clock by default).</summary>
    public IFrameClock Clock
    {
        get => _clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_ticking) _clock.OnUpdate -= Tick;
            _clock = value;
            if (_ticking) _clock.OnUpdate += Tick;
        }
    }

    // ----- state as the views and tests read it -----

    public List<ISlot> GetSlots => _slots;
    public void SetSlots(List<ISlot> slots) => _slots = slots ?? throw new ArgumentNullException(nameof(slots));
    public MemoryBackSpritesConfig ConfigBackSprites => _configBackSprites;
    public MemoryTopSpriteConfig TopSprites => _memoryTopSpriteConfig;
    public StageCounter CurrentStages => _stages;
    public AquariumCharges Charges => _aquarium;
    public MemoryInitConfig GetConfig => _config;
    public MemorySpritesFactory SpritesFactory => _spritesFactory;
    public bool[] AnimatedSlots { get; set; } = [];
    private bool[] _faceUp = [];
    /// <summary>Whether the card of a slot is shown face up now (its open animation has ended and no close or clear began).</summary>
    public bool IsFaceUp(int slot) => slot >= 0 && slot < _faceUp.Length && _faceUp[slot] && !_slots[slot].IsEmpty;
    public Task? OpenningGame { get; private set; }
    public bool IsFrozen => _freeze;
    public ClickData? RememberedCard => _savedData;
    public GameDifficultType DifficultType => _currentDifficult;
    /// <summary>Items shown in the aquarium's collected-items display (−1 right after a stage end).</summary>
    public int AquariumItems => _aquariumItems;
    /// <summary>The won or lost window is shown; no card takes a tap.</summary>
    public bool IsEnded => _ended;
    public static MemoryTimer Timer => MemoryTimer.Instance();
    /// <summary>The card back of the current stage.</summary>
    public string CurrentBack => _memoryTopSpriteConfig.BackOf(_stages.Stage);
    public MemoryStagesType CurrentTheme => (MemoryStagesType)Math.Clamp(_stages.Stage, 0, 3);
    public int CardsLeft => _slots.Count(s => !s.IsEmpty);

    /// <summary>The group size of a row: cards i of it get pair id i div g.</summary>
    public static int GroupOf(MemoryInitData row) => (int)Math.Ceiling(row.Amount / (double)Math.Max(1, row.AmountSpritesToUse));

    // ----- scene controller -----

    /// <summary>A new scene start at a difficulty: the countdown is stopped and cleared, the saved game resumed or a new one dealt.</summary>
    public void StartNewGame(GameDifficultType difficult)
    {
        StopTimer();
        Init(difficult);
        CheckSaves();
    }

    /// <summary>A restart at a difficulty (the frame's restart after a difficulty change).</summary>
    public void RestartGame(GameDifficultType difficult)
    {
        StopTimer();
        DeactivateTimer();
        Reset();
        Init(difficult);
        RestartGame();
    }

    /// <summary>
    /// Sets up a difficulty: its board configuration, stages, charges, empty slots, the timer's subscriptions.
    /// A board configuration that cannot be used raises <see cref="MemoryConfigException"/> (logged once).
    /// </summary>
    public virtual void Init(GameDifficultType gameDifficultType)
    {
        if (!Enum.IsDefined(gameDifficultType)) throw new ArgumentOutOfRangeException(nameof(gameDifficultType), gameDifficultType, "not a difficulty");
        _baseSettings = GameFrame.FindSettings();
        _currentDifficult = gameDifficultType;
        try
        {
            _config = MemoryConfigs.LoadInit(gameDifficultType, _configSprites);
        }
        catch (MemoryConfigException ex)
        {
            Log.Error(ex.Message);
            throw;
        }
        _stages = new StageCounter(StagesByDifficulty[(int)gameDifficultType]);
        _aquarium = new AquariumCharges(2 - (int)gameDifficultType);
        _slots = Enumerable.Range(0, _config.BoardSize).Select(_ => (ISlot)new MemorySlot()).ToList();
        AnimatedSlots = new bool[_config.BoardSize];
        _faceUp = new bool[_config.BoardSize];
        ActivateTimer();
        Views.ShowStages(_stages.StagesAmount, 0);
        _aquariumElementAmount = 0;
        _ended = false;
        if (!_ticking)
        {
            _ticking = true;
            _clock.OnUpdate += Tick;
        }
    }

    /// <summary>A test or tool sets a board of its own (checked like an asset).</summary>
    public void UseConfig(MemoryInitConfig config)
    {
        if (config.FindProblem(_configSprites) is { } problem) throw new MemoryConfigException("(given)", problem);
        _config = config;
        _slots = Enumerable.Range(0, _config.BoardSize).Select(_ => (ISlot)new MemorySlot()).ToList();
        AnimatedSlots = new bool[_config.BoardSize];
        _faceUp = new bool[_config.BoardSize];
    }

    /// <summary>Resumes the saved game when continuing is on and the record fits, otherwise deals a new one.</summary>
    public void CheckSaves()
    {
        _spritesFactory = new MemorySpritesFactory(_configSprites);
        if (Saves.HasSave && LoadContinue() && LoadGame())
        {
            _spritesFactory.InitSprites(_config);
            Views.ShowStages(_stages.StagesAmount, _stages.Stage);
            Views.RefreshBoard();
            Views.SetTimerFilling(Timer.RatioTime);
            if (!_slots.Any(s => s.GameItem is { } i && i.GetType != MemoryItemType.BoosterOpenTheSame))
            {
                RestartGame();
                return;
            }
        }
        else
        {
            _spritesFactory.Init(_config);
            _spritesFactory.InitSprites(_config);
            FillSlots();
            RandomAquariumBonus();
            Timer.FillTimer();
            SaveGame();
            SelectDifficulty();
        }
        InitAquarium();
        Views.RefreshBoard();
    }

    private void InitAquarium()
    {
        _aquariumItems = Math.Max(0, _aquariumElementAmount);
        Views.ShowAquariumItems(_aquariumItems, CurrentTheme);
        Views.ShowCharges(_aquarium.Points);
    }

    /// <summary>Deals the configuration onto the slots in row order and shuffles them.</summary>
    public void FillSlots()
    {
        var sum = _config.AmountSum;
        if (_slots.Count != sum)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Wrong Config! slots = {0}, configsData {1}", _slots.Count, sum));
        var index = 0;
        foreach (var row in _config.Data)
        {
            var g = GroupOf(row);
            for (var i = 0; i < row.Amount; i++)
            {
                _slots[index].IsBonus = false;
                _slots[index].GameItem = new MemoryItem(row.Type, i / g, index);
                index++;
            }
        }
        _slots.Shuffle();
        OnBoardMoved();
        SaveGame();
    }

    /// <summary>Marks one card of the board at random unless one is marked already.</summary>
    public void RandomAquariumBonus()
    {
        if (_slots.Any(s => s.IsBonus)) return;
        var filled = Enumerable.Range(0, _slots.Count).Where(i => !_slots[i].IsEmpty).ToList();
        if (filled.Count == 0) return;
        var pick = filled[RandomSource.Range(0, filled.Count)];
        _slots[pick].IsBonus = true;
        Views.RefreshSlot(pick);
    }

    public void ActivateBonus() => RandomAquariumBonus();

    // ----- clicks -----

    /// <summary>A tap on slot <paramref name="id"/>.</summary>
    public virtual void ClickItem(int id)
    {
        if (_freeze || _ended || id < 0 || id >= _slots.Count || _slots[id].GameItem is not { } item || AnimatedSlots[id]) return;
        Timer.TimerActive = true;
        var data = new ClickData(item.GetType, item.GetPairId, item.GetUniqueId, id);
        if (_savedData is null)
        {
            Animate(MemoryCardAnimation.Open, data, true);
            _savedData = data;
            ShowHelpOnClick(data.Type);
        }
        else if (_savedData.ViewId != id)
        {
            Animate(MemoryCardAnimation.Open, data, true);
            var first = _savedData;
            _savedData = null;
            Start(() => OpeningCells(first, data));
            SaveGame();
        }
        else
        {
            Animate(MemoryCardAnimation.Close, data, false);
            _savedData = null;
        }
    }

    private void ShowHelpOnClick(MemoryItemType type)
    {
        switch (type)
        {
            case MemoryItemType.BoosterOpenTheSame: Say(MemoryHelpPhrase.Joker, JokerWord, CharacterMood.Good, FrequencyType.Rare); break;
            case MemoryItemType.BoosterAddTime: Say(MemoryHelpPhrase.Time, TimeWord, CharacterMood.Good, FrequencyType.Rare); break;
            case MemoryItemType.BoosterMix: Say(MemoryHelpPhrase.Mix, MixWord, CharacterMood.Good, FrequencyType.Rare); break;
            case MemoryItemType.BoosterCakes: Say(MemoryHelpPhrase.Cook, CookWord, CharacterMood.Good, FrequencyType.Rare); break;
        }
    }

    private async Task OpeningCells(ClickData firstData, ClickData secondData)
    {
        var gen = _generation;
        var joker = firstData.Type == MemoryItemType.BoosterOpenTheSame || secondData.Type == MemoryItemType.BoosterOpenTheSame;
        bool Both(MemoryItemType t) => firstData.Type == t && secondData.Type == t;
        if (joker || Both(MemoryItemType.BoosterMix) || Both(MemoryItemType.BoosterCakes)) _freeze = true;
        if (!await WaitWhile(() => IsAnimating(firstData.ViewId) || IsAnimating(secondData.ViewId), gen)) return;

        if (joker)
        {
            Views.PlaySound(MemorySoundType.Match);
            if (Both(MemoryItemType.BoosterOpenTheSame))
            {
                ProcessClick(firstData, secondData);
                _freeze = false;
                SaveGame();
            }
            else await OpenBonus(firstData, secondData);
            if (gen == _generation) await CheckWIn();
        }
        else if (Both(MemoryItemType.BoosterAddTime)) await TimePair(firstData, secondData);
        else if (Both(MemoryItemType.BoosterMix)) await MixPair(firstData, secondData);
        else if (Both(MemoryItemType.BoosterCakes)) await OpenCakes(firstData, secondData, null);
        else if (firstData.Type == secondData.Type && firstData.ID == secondData.ID)
        {
            Views.PlaySound(MemorySoundType.Match);
            ProcessClick(firstData, secondData);
            Say(MemoryHelpPhrase.OpenCards, OpenCardsWord, CharacterMood.Good, FrequencyType.Once);
            SaveGame();
            await CheckWIn();
        }
        else
        {
            Animate(MemoryCardAnimation.Close, firstData, false);
            Animate(MemoryCardAnimation.Close, secondData, false);
            Views.PlaySound(MemorySoundType.Wrong);
        }
    }

    private void ProcessClick(params ClickData[] cards)
    {
        foreach (var c in cards) ProcessTarget(c);
    }

    /// <summary>Collects a card: its clear animation, an item flying to the aquarium, the slot emptied (a marked slot gives a charge).</summary>
    public void ProcessTarget(ClickData data)
    {
        var gen = _generation;
        Animate(MemoryCardAnimation.Clear, data, false);
        Views.FlyToAquarium(data.ViewId, CurrentTheme, () =>
        {
            if (gen == _generation) AddItemInAquarium(1);
        });
        ClearSlot(data.ViewId);
    }

    /// <summary>Removes the card of a slot; a marked slot gives its bonus first.</summary>
    public void ClearSlot(int id)
    {
        if (id < 0 || id >= _slots.Count) return;
        if (_slots[id].IsBonus) IsOpennedSlotBonus(id);
        _slots[id].Clear();
        Views.RefreshSlot(id);
    }

    private void IsOpennedSlotBonus(int id)
    {
        _aquarium.AddPoints(1);
        Say(MemoryHelpPhrase.Bonus, BonusWord + RandomSource.Range(0, 2), CharacterMood.Good, FrequencyType.Rare);
        _slots[id].IsBonus = false;
        Views.ShowCharges(_aquarium.Points);
        Views.RefreshSlot(id);
    }

    /// <summary>A flying item landed: the collected-items display shows more.</summary>
    public void AddItemInAquarium(int amount)
    {
        _aquariumItems = Math.Max(0, _aquariumItems) + amount;
        Views.ShowAquariumItems(_aquariumItems, CurrentTheme);
    }

    // ----- stage end, win, loss -----

    /// <summary>When at most one card is left the stage ends (once, however many sequences ask).</summary>
    public async Task CheckWIn()
    {
        if (_stageEnding || _ended || CardsLeft > 1) return;
        var gen = _generation;
        _stageEnding = true;
        // The board is cleared: the countdown stops now, so that it cannot run out while the last card turns.
        Timer.TimerActive = false;
        try
        {
            _freeze = true;
            var rest = Enumerable.Range(0, _slots.Count).Where(i => !_slots[i].IsEmpty).ToList();
            foreach (var i in rest) Animate(MemoryCardAnimation.Open, SlotData(i), true);
            if (!await WaitWhile(AnyAnimating, gen)) return;
            foreach (var i in rest)
            {
                _slots[i].Clear();
                Views.RefreshSlot(i);
            }
            _cancellationTokenSource = new CancellationTokenSource();
            LogEvent(string.Format(CultureInfo.InvariantCulture, "memory_{0}_stage_{1}_ended", _currentDifficult, _stages.Stage));
            await WinGame(_cancellationTokenSource.Token);
            if (gen == _generation) _freeze = false;
        }
        finally
        {
            if (gen == _generation) _stageEnding = false;
        }
    }

    private async Task WinGame(CancellationToken token)
    {
        Timer.TimerActive = false;
        if (token.IsCancellationRequested) return;
        Views.PlaySound(MemorySoundType.AquariumOut);
        while (_aquariumItems >= 0)
        {
            if (token.IsCancellationRequested) return;
            _aquariumItems--;
            Views.ShowAquariumItems(Math.Max(0, _aquariumItems), CurrentTheme);
            Views.FlyFromAquarium(CurrentTheme);
            try { await Delay(110, token); }
            catch (OperationCanceledException) { return; }
        }
        if (token.IsCancellationRequested || _ended) return;
        _stages.AddStages(1);
        Views.ShowStages(_stages.StagesAmount, _stages.Stage);
        if (_stages.Stage < _stages.StagesAmount)
        {
            _savedData = null;
            Views.ShowAquariumItems(0, CurrentTheme);
            FillSlots();
            Views.RefreshBoard();
            RandomAquariumBonus();
            Timer.FillTimer();
            Timer.UpdateTimer();
            SaveGame();
            return;
        }
        _ended = true;
        Saves.ResetSaves();
        LogEvent(string.Format(CultureInfo.InvariantCulture, "memory_{0}_win", _currentDifficult));
        Frame?.ShowWin(_config.BoardSize, WinStars, RestartGameWithAskDifficulty);
    }

    /// <summary>The countdown ran out (Medium, Hard): the lose window, no save left.</summary>
    public void LoseGame()
    {
        if (_ended) return;
        _ended = true;
        _freeze = true;
        Saves.ResetSaves();
        Frame?.ShowLose(_config.BoardSize - CardsLeft, RestartGameWithAskDifficulty);
        LogEvent(string.Format(CultureInfo.InvariantCulture, "memory_{0}_result_game_lose", _currentDifficult));
    }

    public void ShowLoseText() => Say(MemoryHelpPhrase.Lose, LoseWord, CharacterMood.Sad, FrequencyType.Every);

    // ----- restart and leaving -----

    /// <summary>A new deal at the current difficulty; every sequence in flight stops.</summary>
    public void RestartGame()
    {
        _savedData = null;
        StopSequences();
        Timer.Clear();
        Saves.ResetSaves();
        Views.OffEffects();
        if (GameEngine.Current is not null) General.EndWindows.DestroyOpen();
        Init(_currentDifficult);
        Views.ShowCharges(_aquarium.Points);
        _freeze = false;
        _aquariumItems = 0;
        Views.ShowAquariumItems(0, CurrentTheme);
        _spritesFactory = new MemorySpritesFactory(_configSprites);
        _spritesFactory.Init(_config);
        _spritesFactory.InitSprites(_config);
        FillSlots();
        Views.RefreshBoard();
        // A shuffle cut short leaves its cards wherever they were gathered.
        Views.UpdateGrid();
        RandomAquariumBonus();
        Timer.FillTimer();
        Timer.UpdateTimer();
        SaveGame();
    }

    public void RestartGameWithAskDifficulty()
    {
        RestartGame();
        SelectDifficulty();
    }

    /// <summary>Offers the difficulty window unless the player asked never to see it.</summary>
    public void SelectDifficulty()
    {
        if (!SelectDifficultProcess.ShouldAsk(GameType.Cards) || Frame is not { } frame) return;
        frame.OpenDifficultyWindow(d =>
        {
            ChangeDifficult(d);
            StoreDifficulty(d);
            Say(MemoryHelpPhrase.Hello, HelloWord + RandomSource.Range(0, 2), CharacterMood.Good, FrequencyType.Rare);
        });
    }

    /// <summary>A difficulty was chosen (difficulty window, settings screen): logged, and the game restarts at it.</summary>
    public void ChangeDifficult(GameDifficultType difficult)
    {
        LogEvent(string.Format(CultureInfo.InvariantCulture, "memory_difficulty_{0}", difficult));
        if (Frame is { } frame) frame.RestartGame(difficult);
        else RestartGame(difficult);
    }

    /// <summary>Binds the scene's settings button: the countdown pauses until <see cref="ExitSettings"/>.</summary>
    public void InitButtons()
    {
        if (Frame is null) return;
        SettingsButtonOpener.Rebind(() =>
        {
            PauseTimer = true;
            Frame?.OpenSettings(ChangeDifficult);
        });
    }

    public void ExitSettings() => PauseTimer = false;

    /// <summary>The scene is left: the character, every effect and sequence, and the countdown stop.</summary>
    public void ExitGame()
    {
        Help.OffAll();
        StopSequences();
        Views.ShowAquariumItems(0, CurrentTheme);
        Views.OffEffects();
        StopTimer();
        DeactivateTimer();
        _freeze = false;
        if (_ticking)
        {
            _ticking = false;
            _clock.OnUpdate -= Tick;
        }
    }

    public void Reset() => _freeze = false;

    public void Dispose()
    {
        ExitGame();
        GC.SuppressFinalize(this);
    }

    private void StopSequences()
    {
        _generation++;
        _stageEnding = false;
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource = null;
        Array.Fill(AnimatedSlots, false);
    }

    // ----- timer -----

    private void ActivateTimer()
    {
        if (_currentDifficult == GameDifficultType.Easy)
        {
            Views.ShowTimer(false);
            DeactivateTimer();
            return;
        }
        Views.ShowTimer(true);
        DeactivateTimer();
        Timer.OnTimerUpdeted += _setTimerFilling;
        Timer.OnTimerEnded += _loseGame;
        Timer.OnTimerNearToEnd += _showLoseText;
    }

    /// <summary>Removes the rules' three timer subscriptions.</summary>
    public void DeactivateTimer()
    {
        Timer.OnTimerUpdeted -= _setTimerFilling;
        Timer.OnTimerEnded -= _loseGame;
        Timer.RemoveNearEnd(_showLoseText);
    }

    private static void StopTimer()
    {
        Timer.TimerActive = false;
        Timer.Clear();
    }

    private void Tick(float deltaTime)
    {
        if (!PauseTimer) Timer.Update(deltaTime);
    }

    // ----- saves -----

    /// <summary>Writes the game as it stands; a won or lost game is never written (its save is gone for good).</summary>
    public void SaveGame()
    {
        if (_ended) return;
        var data = Saves.SaveData;
        data.Slots = _slots.Select(MemorySlot.From).ToList();
        data.SpriteIds = _spritesFactory.GetSpriteIds().ToDictionary(p => p.Key, p => p.Value.ToList());
        data.Aquarium = new AquariumCharges(_aquarium.Points);
        data.Stages = new StageCounter(_stages.MaxStages) { Stage = _stages.Stage };
        data.UIAquariumItemsAmount = _aquariumItems;
        data.TimerTime = Timer.GetTime;
        data.Difficulty = _currentDifficult;
        Saves.Save();
    }

    /// <summary>Takes the saved game when it fits this difficulty (a damaged one is dropped with one log line).</summary>
    protected bool LoadGame()
    {
        var context = new MemorySaveContext(_currentDifficult, _config, _configSprites, StagesByDifficulty[(int)_currentDifficult], Timer.MaxTime);
        if (!Saves.Load(MemorySaveValidator.Instance, context)) return false;
        var data = Saves.SaveData;
        _slots = data.Slots!.Select(s => (ISlot)s).ToList();
        _spritesFactory.SetSpriteIds(data.SpriteIds!.ToDictionary(p => p.Key, p => p.Value.ToList()));
        _aquarium = new AquariumCharges(data.Aquarium!.Points);
        _stages = new StageCounter(data.Stages!.MaxStages) { Stage = data.Stages.Stage };
        _aquariumElementAmount = data.UIAquariumItemsAmount;
        Timer.SetTime(data.TimerTime);
        _savedData = null;
        OnBoardMoved();
        return true;
    }

    // ----- boosters -----

    /// <summary>Adds the booster's time to the countdown (never past its full length) and flashes the bar.</summary>
    public void AddTime()
    {
        Views.PlaySound(MemorySoundType.TimerBoost);
        Timer.UseBoosterTime();
        Views.FlashTimer();
    }

    private async Task TimePair(ClickData first, ClickData second)
    {
        var gen = _generation;
        AddTime();
        Animate(MemoryCardAnimation.Clear, first, false);
        Animate(MemoryCardAnimation.Clear, second, false);
        if (!await WaitWhile(() => IsAnimating(first.ViewId), gen)) return;
        ClearSlot(second.ViewId);
        ClearSlot(first.ViewId);
        await CheckWIn();
    }

    private async Task MixPair(ClickData first, ClickData second)
    {
        var gen = _generation;
        Views.PlaySound(MemorySoundType.Match);
        _savedData = null;
        _freeze = true;
        Animate(MemoryCardAnimation.Clear, first, false);
        Animate(MemoryCardAnimation.Clear, second, false);
        if (!await WaitWhile(AnyAnimating, gen) || !await Wait(100, gen)) return;
        ClearSlot(second.ViewId);
        ClearSlot(first.ViewId);
        Views.MoveToCenter();
        Views.OffEffects();
        if (!await Wait(1010, gen)) return;
        _slots.Shuffle(out var permutation);
        OnBoardMoved();
        Views.RefreshBoard();
        Views.MoveToAnotherPositions(permutation);
        if (!await Wait(1010, gen)) return;
        _savedData = null;
        _freeze = false;
        await CheckWIn();
        Views.UpdateGrid();
    }

    /// <summary>The cake sequence: the given cards and every cake card on the board are opened and collected.</summary>
    private async Task OpenCakes(ClickData first, ClickData second, ClickData? third)
    {
        var gen = _generation;
        _freeze = true;
        var targets = Enumerable.Range(0, _slots.Count)
            .Where(i => _slots[i].GameItem?.GetType == MemoryItemType.Cakes).ToList();
        var collect = new List<ClickData> { first, second };
        if (third is not null) collect.Add(third);
        Views.PlaySound(MemorySoundType.CakesBoost);
        foreach (var t in targets)
        {
            var data = SlotData(t);
            Views.BoosterStreak(collect[RandomSource.Range(0, 2)].ViewId, t);
            Animate(MemoryCardAnimation.Open, data, true);
            collect.Add(data);
        }
        foreach (var c in collect)
            if (!await WaitWhile(() => IsAnimating(c.ViewId), gen)) return;
        ProcessClick(collect.ToArray());
        _freeze = false;
        SaveGame();
        await CheckWIn();
    }

    /// <summary>
    /// The joker sequence: the companion's partner is found, opened and collected with the pair, and a booster
    /// companion does what it does (the cake sweep, the added time, the shuffle). When the companion has no
    /// partner left on the board (a lone card), the joker takes the companion alone, booster work included,
    /// and the board goes on at once.
    /// </summary>
    private async Task OpenBonus(ClickData first, ClickData second)
    {
        var gen = _generation;
        _freeze = true;
        var joker = first.Type == MemoryItemType.BoosterOpenTheSame ? first : second;
        var companion = ReferenceEquals(joker, first) ? second : first;
        if (!await WaitWhile(AnyAnimating, gen)) return;
        // Boosters of one kind match whatever their pair ids, for the joker as for a pair.
        var byKind = companion.Type is not (MemoryItemType.Default or MemoryItemType.Cakes);
        var partnerSlot = Enumerable.Range(0, _slots.Count).FirstOrDefault(i =>
            i != companion.ViewId && _slots[i].GameItem is { } item && item.GetType == companion.Type && (byKind || item.GetPairId == companion.ID)
            && item.GetUniqueId != companion.UniqueId, -1);
        var partner = partnerSlot < 0 ? null : SlotData(partnerSlot);
        // The cards the joker takes, in the order they are collected.
        var taken = partner is null ? new[] { companion, joker } : [companion, partner, joker];
        if (partner is not null)
        {
            Views.BoosterStreak(joker.ViewId, partnerSlot);
            Views.PlaySound(MemorySoundType.OpenItemWithAnim);
            if (!await WaitWhile(AnyAnimating, gen)) return;
        }
        async Task<bool> OpenPartner()
        {
            if (partner is null) return true;
            Animate(MemoryCardAnimation.Open, partner, true);
            return await WaitWhile(AnyAnimating, gen);
        }
        switch (companion.Type)
        {
            case MemoryItemType.BoosterCakes:
                if (!await OpenPartner()) return;
                _savedData = null;
                await OpenCakes(taken[0], taken[1], taken.Length > 2 ? taken[2] : null);
                break;
            case MemoryItemType.BoosterMix:
                if (!await OpenPartner()) return;
                ProcessClick(taken);
                if (!await Wait(1000, gen)) return;
                Views.MoveToCenter();
                Views.OffEffects();
                if (!await Wait(1010, gen)) return;
                _slots.Shuffle();
                OnBoardMoved();
                Views.RefreshBoard();
                Views.MoveToStartPositions();
                if (!await Wait(1010, gen)) return;
                Views.RefreshBoard();
                SaveGame();
                _savedData = null;
                _freeze = false;
                Views.UpdateGrid();
                break;
            case MemoryItemType.BoosterAddTime:
                AddTime();
                if (!await OpenPartner()) return;
                foreach (var c in taken) ClearSlot(c.ViewId);
                ProcessClick(taken);
                _freeze = false;
                SaveGame();
                _savedData = null;
                break;
            default:
                if (!await OpenPartner()) return;
                _savedData = null;
                ProcessClick(taken);
                SaveGame();
                _freeze = false;
                break;
        }
    }

    /// <summary>A charge button: every card is shown for two seconds (nothing while a card animates or the board is frozen).</summary>
    public void OpenAllElements()
    {
        if (_freeze || _ended || AnyAnimating()) return;
        Start(() => OpenningGame = RunOpenAll());
    }

    private async Task RunOpenAll()
    {
        var gen = _generation;
        _freeze = true;
        Timer.TimerActive = true;
        var remembered = _savedData;
        _savedData = null;
        _aquarium.AddPoints(-1);
        SaveGame();
        Views.ShowCharges(_aquarium.Points);
        var filled = Enumerable.Range(0, _slots.Count).Where(i => !_slots[i].IsEmpty).ToList();
        Views.PlayOpenAll();
        Views.PlaySound(MemorySoundType.OpenAllBoost);
        if (!await Wait(1500, gen) || !_freeze) return;
        // The card that was open stays open under the effect and turns back with the others.
        foreach (var i in filled.Where(i => remembered?.ViewId != i)) Animate(MemoryCardAnimation.Open, SlotData(i), false);
        if (!await Wait(2000, gen) || !_freeze) return;
        foreach (var i in filled) Animate(MemoryCardAnimation.Close, SlotData(i), false);
        if (!await Wait(350, gen)) return;
        if (_freeze) _freeze = false;
    }

    // ----- animations and waits -----

    private ClickData SlotData(int i)
    {
        var item = _slots[i].GameItem!;
        return new ClickData(item.GetType, item.GetPairId, item.GetUniqueId, i);
    }

    private void Animate(MemoryCardAnimation animation, ClickData card, bool playSound)
    {
        var slot = card.ViewId;
        if (slot < 0 || slot >= AnimatedSlots.Length) return;
        var flags = AnimatedSlots;
        flags[slot] = true;
        if (playSound && animation == MemoryCardAnimation.Open) Views.PlaySound(MemorySoundType.Open);
        var gen = _generation;
        var shown = card.Clone();
        var faceUp = _faceUp;
        if (animation != MemoryCardAnimation.Open && slot < faceUp.Length) faceUp[slot] = false;
        Views.Animate(animation, slot, card.Clone(), _slots[slot].IsBonus, () =>
        {
            flags[slot] = false;
            if (animation != MemoryCardAnimation.Open || gen != _generation) return;
            if (slot < faceUp.Length) faceUp[slot] = true;
            CardShown?.Invoke(slot, shown.Type, shown.ID);
        });
    }

    private void OnBoardMoved()
    {
        Array.Fill(_faceUp, false);
        BoardMoved?.Invoke();
    }

    private bool IsAnimating(int slot) => slot >= 0 && slot < AnimatedSlots.Length && AnimatedSlots[slot];

    private bool AnyAnimating() => AnimatedSlots.Any(a => a);

    /// <summary>Waits frame by frame while the condition holds; false when the game was restarted or left meanwhile.</summary>
    private async Task<bool> WaitWhile(Func<bool> condition, int gen)
    {
        while (gen == _generation && condition())
        {
            if (GameEngine.Current is not { } engine) return false;
            await engine.Timers.NextFrame();
        }
        return gen == _generation;
    }

    /// <summary>Waits on the engine clock; false when the game was restarted or left meanwhile.</summary>
    private async Task<bool> Wait(int milliseconds, int gen)
    {
        if (GameEngine.Current is { } engine) await engine.Timers.Delay(milliseconds);
        return gen == _generation;
    }

    private static Task Delay(int milliseconds, CancellationToken token) =>
        GameEngine.Current is { } engine ? engine.Timers.Delay(milliseconds, token) : Task.CompletedTask;

    /// <summary>
    /// Starts a sequence under the engine's synchronisation context, so that every wait in it resumes on the
    /// frame loop whichever thread or context the tap came from.
    /// </summary>
    private static void Start(Func<Task> sequence)
    {
        if (GameEngine.Current is { } engine) engine.RunOnMainThread(() => Run(sequence()));
        else Run(sequence());
    }

    private static async void Run(Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Memory sequence failed: {ex.GetType().Name}: {LogExcerpt.Of(ex.Message, 200)}");
        }
    }

    // ----- helpers -----

    private BaseSettings? Settings => _baseSettings is { IsAlive: true } s ? s : _baseSettings = GameFrame.FindSettings();

    private bool LoadContinue() => Settings?.LoadContinue() ?? BaseSettings.ReadFlag(BaseSettings.ContinueKey);

    private void StoreDifficulty(GameDifficultType difficult)
    {
        if (Settings is { } settings)
        {
            settings.SetDifficulty(difficult);
            settings.SaveGameDifficulty();
        }
        else Prefs.SetInt("MemorySettings", (int)difficult);
    }

    private void LogEvent(string name) => AnalyticsSink(name);

    private void Say(MemoryHelpPhrase phrase, int word, CharacterMood mood, FrequencyType frequency) =>
        Help.AppearAnimation(Translations.Instance.GetWord(word, DecoratorType.Default) ?? "", mood, frequency, phrase);
}
