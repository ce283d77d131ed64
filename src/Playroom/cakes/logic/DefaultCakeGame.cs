using System.Globalization;
using Cakes.StaticData;
using Cakes.View;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using Utilities;
using static CakesCharacterController;

namespace Cakes.Logic;

/// <summary>
/// The rules of the Cakes game, free of drawing. A cake rides the conveyor through stations 0..6 under the
/// devices; a panel button applies its device when the cake stands under it and the action table allows it;
/// at station 6 the cake is judged against the task cake. After the variant's number of cakes the game ends
/// in the win or the lose window. Views follow the events; the scene is reached through <see cref="Frame"/>.
/// One variant per difficulty; exactly one of them is on (its handlers attached) at a time.
/// </summary>
public abstract class DefaultCakeGame : IDisposable, IDifficultyHolder
{
    /// <summary>Seconds without action after which the conveyor advances by itself (Medium, Hard).</summary>
    public const float MAX_TIMER_TIME = 5.0f;
    public const int WinStars = 5;
    /// <summary>The Cakes difficulty's preference key (written through the scene's settings when there are any).</summary>
    public const string DifficultyPrefsKey = "CakesSettings";
    public const string LastClickedElementKey = "LastClickedElement";
    public const string PlayersCakeKey = "PlayersCake";
    public const string TaskCakeKey = "TaskCake";

    // Word indices of the help phrases.
    private const int HelloWord = 39;
    private const int FormWord = 41;
    private const int CreamWord = 42;
    private const int DoughWord = 43;
    private const int FireWord = 44;
    private const int MoveWord = 45;
    private const int MissWord = 46;

    static DefaultCakeGame() => GameEngine.RegisterReset(() => PauseInput = false);

    /// <summary>True while the difficulty window or the settings screen is open: swipes and the timer stand still.</summary>
    public static bool PauseInput { get; set; }

    /// <summary>A layer was added: the kind of the current form, and the layer (for fire: the fire, nothing appended).</summary>
    public event Action<CakeKind, CakeElement>? OnElementAdded;
    /// <summary>The top layer was exchanged; for a cream or topping over decorations or sugar the cake was first cut back to its dough.</summary>
    public event Action<CakeKind, CakeElement>? OnElementChanged;
    /// <summary>The judged cake has finished its last conveyor step.</summary>
    public event Action<CakeResults>? OnCakeAtEndPos;
    /// <summary>Every frame while the variant is on: the inactivity timer and its maximum.</summary>
    public event Action<float, float>? OnTimerChanged;
    /// <summary>A device was refused; the views shake it.</summary>
    public event Action<CakeType>? OnWrongDevice;
    /// <summary>The player's cake must be cleared from the screen.</summary>
    public event Action? OnGameReset;
    /// <summary>This variant was replaced by another; listeners move to the new current one.</summary>
    public event Action? OnDifficultChange;
    /// <summary>The player's cake must be redrawn from <see cref="CakeData.PlayersCake"/> without animation.</summary>
    public event Action? OnRefreshCakeView;

    protected readonly CakeFactory _cakeFactory;

    /// <summary>A random layer of the type, as the task cakes of every difficulty draw them.</summary>
    protected CakeElement Random(CakeType type) => _cakeFactory.GetRandomElement(type);
    protected readonly CakeData _cakeData;
    protected readonly ConveyorInput _conveyorInput;
    protected readonly ITaskCakeView _taskCakeView;
    protected readonly IResultsView _resultView;
    protected readonly ICakeMover _cakeMover;
    protected readonly ICakesSounds _cakesSoundManager;
    protected BaseSettings? _baseSettings;

    protected CakeKind _currentFormType;
    protected CakeElement _lastClickedElement = new();
    protected int _goodCakes;
    protected int _badCakes;
    protected int _cakesFloors;
    protected List<CakeResults> _results = new();
    protected float _timer;
    protected bool _timerActive;
    private bool _isOn;
    private IFrameClock _clock = new EngineFrameClock();

    protected DefaultCakeGame(CakeFactory cakeFactory, CakeData cakeData, ConveyorInput conveyorInput, ITaskCakeView taskCakeView,
        IResultsView resultView, ICakeMover cakeMover, ICakesSounds cakesSoundManager)
    {
        _cakeFactory = cakeFactory ?? throw new ArgumentNullException(nameof(cakeFactory));
        _cakeData = cakeData ?? throw new ArgumentNullException(nameof(cakeData));
        _conveyorInput = conveyorInput ?? throw new ArgumentNullException(nameof(conveyorInput));
        _taskCakeView = taskCakeView ?? throw new ArgumentNullException(nameof(taskCakeView));
        _resultView = resultView ?? throw new ArgumentNullException(nameof(resultView));
        _cakeMover = cakeMover ?? throw new ArgumentNullException(nameof(cakeMover));
        _cakesSoundManager = cakesSoundManager ?? throw new ArgumentNullException(nameof(cakesSoundManager));
        _baseSettings = GameFrame.FindSettings();
    }

    // ----- what the variants fix -----

    /// <summary>The difficulty this variant plays; it names the analytics events and is stored with the save.</summary>
    public abstract GameDifficultType Difficulty { get; }

    public GameDifficultType DifficultType => Difficulty;

    /// <summary>Cakes in one game (also the result slots).</summary>
    public abstract int CakesPerGame { get; }

    /// <summary>The number of bad cakes at which a finished game is lost.</summary>
    public abstract int LoseAtBadCakes { get; }

    /// <summary>The devices of this variant's panel, in panel order.</summary>
    public abstract IReadOnlyList<CakeType> Devices { get; }

    /// <summary>Floors of this variant's task cakes.</summary>
    public abstract int TaskFloors { get; }

    /// <summary>Whether this variant's task cakes may end with sugar and fire.</summary>
    public virtual bool TaskMayEndWithSugarAndFire => false;

    /// <summary>Easy's stations stand one place later, with two decoration stations and no fire.</summary>
    protected virtual bool ShiftedStations => false;

    /// <summary>Whether the inactivity timer pushes the cake on.</summary>
    protected virtual bool TimerAdvances => true;

    /// <summary>Sets the result slot count.</summary>
    public virtual void FillResultsScreen() { }

    /// <summary>Ends the game when its cake count is reached.</summary>
    public virtual void CheckEngGame() => throw new NotImplementedException();

    /// <summary>Makes a new task cake.</summary>
    public virtual void GenerateTaskCake() { }

    // ----- what the scene supplies -----

    /// <summary>The shared windows and the scene controller; null plays without them.</summary>
    public ICakesFrame? Frame { get; set; }

    /// <summary>The help character (the scene's Cakes character by default).</summary>
    public ICakesHelp Help { get; set; } = new CakesCharacterHelp();

    /// <summary>Where analytics events go (the app's analytics by default).</summary>
    public Action<string> AnalyticsSink { get; set; } = AnalyticsAPI.LogEvent;

    /// <summary>The frame ticks that run the inactivity timer (the engine's clock by default).</summary>
    public IFrameClock Clock
    {
        get => _clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_isOn) _clock.OnUpdate -= CalculateTimer;
            _clock = value;
            if (_isOn) _clock.OnUpdate += CalculateTimer;
        }
    }

    /// <summary>The scene's save holder (shared with <see cref="CakeData"/>).</summary>
    public CakesSaves Saves => _cakeData.Saves;

    // ----- state as the views and tests read it -----

    public CakeData Data => _cakeData;
    public ConveyorInput Conveyor => _conveyorInput;
    public CakeKind CurrentFormType => _currentFormType;
    public CakeElement LastClickedElement => _lastClickedElement;
    public int GoodCakes => _goodCakes;
    public int BadCakes => _badCakes;
    public int CakesFloors => _cakesFloors;
    public IReadOnlyList<CakeResults> Results => _results;
    public float Timer => _timer;
    public bool TimerActive => _timerActive;
    public bool IsOn => _isOn;

    /// <summary>The station type at a conveyor position: position p is <c>(CakeType)(p + 1)</c>.</summary>
    public static CakeType GetPosByEnum(int cakeDataConveyorPos)
    {
        if (cakeDataConveyorPos is < ConveyorInput.LeftLimitedPos or > ConveyorInput.RightLimitedPos)
            throw new ArgumentOutOfRangeException(nameof(cakeDataConveyorPos), cakeDataConveyorPos, "not a conveyor position");
        return (CakeType)(cakeDataConveyorPos + 1);
    }

    /// <summary>Whether the device <paramref name="firstPos"/> may act at the station <paramref name="secondPos"/>.</summary>
    public bool PositionValidation(CakeType firstPos, CakeType secondPos)
    {
        if (ShiftedStations)
            return secondPos is CakeType.Topping or CakeType.Decoration ? firstPos == secondPos : (int)firstPos + 1 == (int)secondPos;
        return firstPos == secondPos || (firstPos == CakeType.Fired && secondPos == CakeType.Sugar);
    }

    /// <summary>The conveyor position of the form station (Easy's stations stand one place later).</summary>
    private int FormStation => ShiftedStations ? 1 : 0;

    // ----- the panel -----

    /// <summary>A panel button: apply the device <paramref name="type"/> with <paramref name="kind"/> to the player's cake.</summary>
    public void UsePanel(CakeType type, CakeKind kind)
    {
        _cakesSoundManager.PlaySound(CakesSoundType.UsePanel);
        if (_cakeData.animationIsPlaying) return;
        _timerActive = true;
        var valid = PositionValidation(type, GetPosByEnum(_cakeData.ConveyorPos));

        if (_lastClickedElement.Type == type && _lastClickedElement.Kind == kind)
        {
            var input = _conveyorInput.GetConveyorPos;
            if (type == CakeType.Fired) Say(CakeHelpPhrase.CakeTopping, FireWord);
            else if (type == CakeType.Dough && input == FormStation + 1) Say(CakeHelpPhrase.CakeDough, DoughWord);
            else if (type == CakeType.Form && input == FormStation) Say(CakeHelpPhrase.CakeForm, FormWord);
            else Say(CakeHelpPhrase.CakeMove, MoveWord);
            return;
        }

        // A fourth floor cannot be started; a form just placed can still be exchanged.
        if (type == CakeType.Form && _cakesFloors > 2 && _lastClickedElement.Type != CakeType.Form) return;

        if (!valid)
        {
            OnWrongDevice?.Invoke(type);
            _cakesSoundManager.PlaySound(CakesSoundType.WrongMechanism);
            if (_conveyorInput.GetConveyorPos == 0) Say(CakeHelpPhrase.CakeMove, MoveWord);
            return;
        }

        _lastClickedElement.Type = type;
        _lastClickedElement.Kind = kind;

        // Fire takes the kind of the topping it acts on.
        if (type == CakeType.Fired && _cakeData.PlayersCake.LastOrDefault(e => e.Type is CakeType.Topping or CakeType.Fired) is { } topping)
            kind = topping.Kind;

        var element = _cakeFactory.GetElement(type, kind);
        switch (Constants.GetAction(_cakeData.PlayersCake, type))
        {
            case ActionType.Add:
                AddElement(element);
                OnElementAdded?.Invoke(_currentFormType, element);
                break;
            case ActionType.Swap:
                ChangeElement(element);
                OnElementChanged?.Invoke(_currentFormType, element);
                break;
            default:
                if (type == CakeType.Cream) Say(CakeHelpPhrase.CakeCream, CreamWord);
                OnWrongDevice?.Invoke(type);
                return;
        }
        _cakeData.animationIsPlaying = true;
        SaveGame();
    }

    protected void AddElement(CakeElement addingElement)
    {
        var cake = _cakeData.PlayersCake;
        switch (addingElement.Type)
        {
            case CakeType.Form:
                _currentFormType = addingElement.Kind;
                SaveGame();
                _cakesFloors++;
                cake.Add(addingElement);
                _cakesSoundManager.PlaySound(CakesSoundType.FormMechanism);
                break;
            case CakeType.Dough:
                cake.Add(addingElement);
                _cakesSoundManager.PlaySound(CakesSoundType.DoughMechanism);
                break;
            case CakeType.Cream:
                cake.Add(addingElement);
                _cakesSoundManager.PlaySound(CakesSoundType.CreamMechanism);
                break;
            case CakeType.Topping:
                cake.Add(addingElement);
                _cakesSoundManager.PlaySound(CakesSoundType.ToppingMechanism);
                break;
            case CakeType.Decoration:
                cake.Add(addingElement);
                _cakesSoundManager.PlaySound(CakesSoundType.DecorationMechanism);
                break;
            case CakeType.Sugar:
                cake.Add(addingElement); // the view plays the sugar cue when the device has finished
                break;
            case CakeType.Fired:
                // The same objects turn: the view, which holds them, sees the change.
                for (var i = 1; i < cake.Count; i++)
                    if (cake[i].Type == CakeType.Topping) cake[i].Type = CakeType.Fired;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(addingElement), addingElement.Type, "not a layer type");
        }
    }

    /// <summary>
    /// Exchanges the top layer. A cream or topping is the fill of its floor: when decorations or sugar lie on
    /// top, the floor is cut back to its dough (decorations, sugar and the old fill go) and the new fill is
    /// put on, so the cake never carries two fills on one floor. The view cuts its layers by the same rule
    /// (<see cref="CutsBackToDough"/>, <see cref="IsCutWithFill"/>), so the cake on screen is the cake judged.
    /// </summary>
    protected void ChangeElement(CakeElement addingElement)
    {
        var cake = _cakeData.PlayersCake;
        if (CutsBackToDough(addingElement.Type, cake[^1].Type))
        {
            RemoveDecorationAndToppings();
            cake.Add(addingElement);
        }
        else
        {
            cake[^1] = addingElement;
        }

        switch (addingElement.Type)
        {
            case CakeType.Form:
                _currentFormType = addingElement.Kind;
                SaveGame();
                _cakesSoundManager.PlaySound(CakesSoundType.FormBackMechanism);
                break;
            case CakeType.Dough:
                _cakesSoundManager.PlaySound(CakesSoundType.DoughBackMechanism);
                _cakesSoundManager.PlaySound(CakesSoundType.DoughMechanism, 1f);
                break;
            case CakeType.Cream:
                _cakesSoundManager.PlaySound(CakesSoundType.CreamMechanism);
                break;
            case CakeType.Decoration:
                _cakesSoundManager.PlaySound(CakesSoundType.DecorationMechanism);
                break;
        }
    }

    /// <summary>Whether exchanging with <paramref name="exchanged"/> over the top layer <paramref name="top"/> cuts the floor back to its dough first.</summary>
    public static bool CutsBackToDough(CakeType exchanged, CakeType top) =>
        exchanged is CakeType.Cream or CakeType.Topping && top is CakeType.Decoration or CakeType.Sugar;

    /// <summary>The layers that go when a floor is cut back to its dough.</summary>
    public static bool IsCutWithFill(CakeType type) =>
        type is CakeType.Topping or CakeType.Decoration or CakeType.Cream or CakeType.Fired or CakeType.Sugar;

    /// <summary>Removes layers from the top, down to the floor's dough, while at least two remain.</summary>
    protected void RemoveDecorationAndToppings()
    {
        var cake = _cakeData.PlayersCake;
        while (cake.Count >= 2 && IsCutWithFill(cake[^1].Type)) cake.RemoveAt(cake.Count - 1);
    }

    // ----- the conveyor -----

    private void MoveConveyor(int pos)
    {
        _cakeData.ConveyorPos = pos;
        _timer = 0;
        if (_conveyorInput.GetConveyorPos != 0) _timerActive = true;
    }

    private void PlaySoundConveyor(int obj) => _cakesSoundManager.PlaySound(CakesSoundType.ConveyorMove);

    private void ClearSavedElement(int pos)
    {
        if (_conveyorInput.GetConveyorPos != ConveyorInput.RightLimitedPos) return;
        _lastClickedElement = new CakeElement();
        Prefs.DeleteKey(LastClickedElementKey);
    }

    /// <summary>At the end of the conveyor: judge the cake, count it, and end the game when its cakes are done.</summary>
    private void CheckWin(int position)
    {
        if (_conveyorInput.GetConveyorPos != ConveyorInput.RightLimitedPos) return;
        _timerActive = false;
        _timer = 0;
        _cakesFloors = 0;
        _conveyorInput.SyncConveyor(0);
        _cakeData.IsConveyorFreeze = true;

        var good = IsCakesEquals(JudgedTask(_cakeData.TaskCake), _cakeData.PlayersCake);
        string verdict;
        if (good)
        {
            _resultView.UpdateSprites(_cakeData.CakeResultsIndex, CakeResults.Good);
            _results.Add(CakeResults.Good);
            _cakeData.OnConveyorMoved += UseOnGood;
            _goodCakes++;
            _cakesSoundManager.PlaySound(CakesSoundType.WellCake);
            verdict = "good";
        }
        else
        {
            Say(CakeHelpPhrase.MissCake, MissWord + RandomSource.Range(0, 2), CharacterMood.Sad);
            _resultView.UpdateSprites(_cakeData.CakeResultsIndex, CakeResults.Bad);
            _results.Add(CakeResults.Bad);
            _cakeData.OnConveyorMoved += UseOnBad;
            _badCakes++;
            _cakesSoundManager.PlaySound(CakesSoundType.MistakeCake);
            verdict = "bad";
        }
        LogEvent("cakes_" + verdict + "_" + Difficulty);
        _cakeData.CakeResultsIndex++;
        _cakeData.PlayersCake = new List<CakeElement>();
        CheckEngGame();
        SaveGame();
    }

    /// <summary>
    /// The task as the player's cake must look. A task that asks for fire shows its fired layer above the
    /// whole cake, while the player's fire turns the topping where it lies: the fired layer takes the place
    /// of the task's topmost topping. (Left at the end, a decoration of the fire's kind would sort before
    /// it and no cake could match.)
    /// </summary>
    public static List<CakeElement> JudgedTask(List<CakeElement> task)
    {
        var judged = new List<CakeElement>(task);
        var fired = judged.FindIndex(e => e.Type == CakeType.Fired);
        if (fired < 0) return judged;
        var topping = judged.FindLastIndex(e => e.Type == CakeType.Topping);
        if (topping < 0) return judged;
        var fire = judged[fired];
        judged.RemoveAt(fired);
        if (fired < topping) topping--;
        judged[topping] = fire;
        return judged;
    }

    /// <summary>
    /// Equal when the lengths agree and, after a stable sort of both by kind, every index holds the same kind
    /// and type: layers of different kinds may come in any order, layers of one kind in the same order.
    /// </summary>
    public static bool IsCakesEquals(List<CakeElement> cakeDataTaskCake, List<CakeElement> cakeDataPlayersCake)
    {
        if (cakeDataTaskCake.Count != cakeDataPlayersCake.Count) return false;
        var task = cakeDataTaskCake.OrderBy(e => e.Kind).ToList();
        var player = cakeDataPlayersCake.OrderBy(e => e.Kind).ToList();
        for (var i = 0; i < task.Count; i++)
            if (task[i].Kind != player[i].Kind || task[i].Type != player[i].Type) return false;
        return true;
    }

    private void UseOnGood()
    {
        _cakeData.OnConveyorMoved -= UseOnGood;
        OnCakeAtEndPos?.Invoke(CakeResults.Good);
    }

    private void UseOnBad()
    {
        _cakeData.OnConveyorMoved -= UseOnBad;
        OnCakeAtEndPos?.Invoke(CakeResults.Bad);
    }

    /// <summary>The end-of-cake animation is done: a new task, an empty cake at station 0.</summary>
    public void TryStartNextCake()
    {
        GenerateTaskCake();
        DrawTaskCake();
        _timerActive = false;
        OnGameReset?.Invoke();
        _cakeData.PlayersCake.Clear();
        _cakeData.HardSetConveyorPos(0);
        _conveyorInput.SyncConveyor(0);
    }

    protected void EndGame(GameResult result)
    {
        string outcome;
        if (result == GameResult.Bad)
        {
            Frame?.ShowLose(_goodCakes, _badCakes, RestartGameWithSelectingDifficulty);
            outcome = "lose";
        }
        else
        {
            _cakesSoundManager.PlaySound(CakesSoundType.Win);
            Frame?.ShowWin(_goodCakes, _badCakes, WinStars, RestartGameWithSelectingDifficulty);
            outcome = "win";
        }
        LogEvent(string.Format(CultureInfo.InvariantCulture, "cakes_{0}_result_game_{1}", Difficulty, outcome));
        ClearData();
        SaveGame();
        _timerActive = false;
    }

    /// <summary>Ends the game once <see cref="CakesPerGame"/> cakes are judged: lost at <see cref="LoseAtBadCakes"/> bad ones.</summary>
    protected void EndAfterCakes()
    {
        if (_cakeData.CakeResultsIndex < CakesPerGame) return;
        EndGame(_badCakes >= LoseAtBadCakes ? GameResult.Bad : GameResult.Win);
    }

    // ----- the timer -----

    /// <summary>Every frame while on: counts inactivity and, after five seconds, moves the cake one station on.</summary>
    public void CalculateTimer(float value)
    {
        if (!PauseInput && _timerActive && !_cakeData.animationIsPlaying && TimerAdvances) _timer += value;
        OnTimerChanged?.Invoke(_timer, MAX_TIMER_TIME);
        if (_timer >= MAX_TIMER_TIME)
        {
            _timer = 0;
            _conveyorInput.MoveConveyorRight();
        }
    }

    // ----- lifecycle -----

    /// <summary>Scene start: resumes the saved game when there is one and continuing is on, otherwise begins a new one.</summary>
    public void NewGame()
    {
        // A frame window left open when the scene was last left no longer exists.
        PauseInput = false;
        _cakeData.PlayersCake = new List<CakeElement>();
        _cakeData.TaskCake = new List<CakeElement>();
        _lastClickedElement = new CakeElement();
        _timer = 0;
        _timerActive = false;
        if (Prefs.HasKey(CakesSaves.SavesKey) && LoadContinue() && LoadGame()) return;

        _conveyorInput.SyncConveyor(0);
        _cakeData.HardSetConveyorPos(0);
        GenerateTaskCake();
        _results = new List<CakeResults>();
        _goodCakes = _badCakes = _cakesFloors = 0;
        _cakeData.CakeResultsIndex = 0;
        DrawTaskCake();
        FillResultsScreen();
        _resultView.ActivateImages();
        _resultView.Refresh();
        SaveGame();
        SelectDifficulty();
    }

    /// <summary>Attaches this variant to the conveyor and the clock; the buttons are unblocked.</summary>
    public void On()
    {
        if (_isOn) Off();
        _isOn = true;
        _conveyorInput.OnConveyorMoved += MoveConveyor;
        _conveyorInput.OnConveyorMoved += PlaySoundConveyor;
        _cakeData.OnConveyorPosChanged += ClearSavedElement;
        _cakeData.OnConveyorPosChanged += CheckWin;
        _cakeData.animationIsPlaying = false;
        _clock.OnUpdate += CalculateTimer;
        _cakesSoundManager.PlaySound(CakesSoundType.Begin);
    }

    /// <summary>Detaches this variant; it keeps its fields until it is restarted.</summary>
    public void Off()
    {
        _isOn = false;
        _conveyorInput.OnConveyorMoved -= MoveConveyor;
        _conveyorInput.OnConveyorMoved -= PlaySoundConveyor;
        _cakeData.OnConveyorPosChanged -= ClearSavedElement;
        _cakeData.OnConveyorPosChanged -= CheckWin;
        _clock.OnUpdate -= CalculateTimer;
    }

    public virtual void Dispose()
    {
        Off();
        _cakeData.OnConveyorMoved -= UseOnGood;
        _cakeData.OnConveyorMoved -= UseOnBad;
        GC.SuppressFinalize(this);
    }

    /// <summary>Copies the state into the save record and stores it (the position is written by <see cref="CakeData"/>).</summary>
    public void SaveGame()
    {
        var data = Saves.SaveData;
        data.PlayersCake = _cakeData.PlayersCake;
        data.TaskCake = _cakeData.TaskCake;
        data.LastClickedElement = _lastClickedElement;
        data.Results = _results;
        data.CakeResultsIndex = _cakeData.CakeResultsIndex;
        data.CurrentFormType = _currentFormType;
        data.GoodCakes = _goodCakes;
        data.BadCakes = _badCakes;
        data.CakesFloors = _cakesFloors;
        data.Difficulty = Difficulty;
        Saves.Save();
    }

    /// <summary>
    /// Resumes the saved game. A record that <see cref="CakesSaveValidator"/> finds does not fit this variant
    /// (another difficulty, a cake the panel could not have built, counts or a position that do not agree)
    /// is dropped with one log line; false then (and when the record cannot be read), and a new game begins.
    /// A cake that was judged but had not yet left resumes as the next cake.
    /// </summary>
    protected bool LoadGame()
    {
        if (!Saves.Load(CakesSaveValidator.Instance, SaveContext)) return false;
        var data = Saves.SaveData;

        _currentFormType = data.CurrentFormType;
        _cakeData.TaskCake = data.TaskCake ?? new List<CakeElement>();
        _cakeData.PlayersCake = data.PlayersCake ?? new List<CakeElement>();
        _results = data.Results ?? new List<CakeResults>();
        _goodCakes = data.GoodCakes;
        _badCakes = data.BadCakes;
        _cakesFloors = data.CakesFloors;
        for (var i = 0; i < _results.Count; i++) _resultView.UpdateSprites(i, _results[i]);
        _cakeData.CakeResultsIndex = data.CakeResultsIndex;
        _lastClickedElement = data.LastClickedElement ?? new CakeElement();

        var position = data.ConveyorPosition;
        if (position == ConveyorInput.RightLimitedPos || _cakeData.TaskCake.Count == 0)
        {
            // The judged cake had left the conveyor in the player's eyes: begin the next one.
            _cakeData.PlayersCake = new List<CakeElement>();
            _lastClickedElement = new CakeElement();
            _cakesFloors = 0;
            GenerateTaskCake();
            position = 0;
        }
        OnRefreshCakeView?.Invoke();
        FillResultsScreen();
        _resultView.ActivateImages();
        DrawTaskCake();
        _cakeMover.MoveCakeAtPosition(position);
        _cakeData.HardSetConveyorPos(position);
        _conveyorInput.SyncConveyor(position);
        SaveGame();
        return true;
    }

    /// <summary>What a record must fit to be resumed by this variant.</summary>
    public CakesSaveContext SaveContext => new(Difficulty, CakesPerGame, TaskFloors, TaskMayEndWithSugarAndFire, Devices);

    /// <summary>A fresh game in the record: empty cakes, no results, station 0, a new task.</summary>
    public void ClearData()
    {
        _cakeData.PlayersCake = new List<CakeElement>();
        _cakeData.TaskCake = new List<CakeElement>();
        _lastClickedElement = new CakeElement();
        _results = new List<CakeResults>();
        _goodCakes = _badCakes = _cakesFloors = 0;
        _cakeData.CakeResultsIndex = 0;
        _cakeData.HardSetConveyorPos(0);
        _timer = 0;
        GenerateTaskCake();
    }

    public void FullRestartGame()
    {
        ClearData();
        DrawTaskCake();
        FillResultsScreen();
        _resultView.ActivateImages();
        _resultView.Refresh();
        SaveGame();
        _cakeData.animationIsPlaying = false;
    }

    /// <summary>A fresh game of this variant, after removing an end window still open.</summary>
    public void RestartGame()
    {
        if (GameEngine.Current is not null) General.EndWindows.DestroyOpen();
        FullRestartGame();
    }

    /// <summary>The new-game action of the end windows: restart, offer the difficulty window, play the start cue.</summary>
    public void RestartGameWithSelectingDifficulty()
    {
        RestartGame();
        SelectDifficulty();
        _cakesSoundManager.PlaySound(CakesSoundType.Begin);
    }

    public void DrawTaskCake() => _taskCakeView.DrawCake(_cakeData.TaskCake);

    /// <summary>Offers the difficulty window unless the player asked never to see it; the game pauses while it is open.</summary>
    public void SelectDifficulty()
    {
        if (!SelectDifficultProcess.ShouldAsk(GameType.Cakes) || Frame is not { } frame) return;
        PauseInput = true;
        frame.OpenDifficultyWindow(d =>
        {
            PauseInput = false;
            ChangeDifficult(d);
            StoreDifficulty(d);
            Say(CakeHelpPhrase.CakeHello, HelloWord + RandomSource.Range(0, 2), CharacterMood.Good, FrequencyType.Rare);
        });
    }

    /// <summary>
    /// A difficulty was chosen (difficulty window or settings screen), on the variant current at the call:
    /// the cake is cleared, the frame makes the variant of <paramref name="difficult"/> current and restarts
    /// it, and this variant lets its listeners move on.
    /// </summary>
    public void ChangeDifficult(GameDifficultType difficult)
    {
        LogEvent(string.Format(CultureInfo.InvariantCulture, "cakes_difficulty_{0}", difficult));
        Prefs.DeleteKey(PlayersCakeKey);
        Prefs.DeleteKey(TaskCakeKey);
        OnGameReset?.Invoke();
        _cakeData.PlayersCake.Clear();
        _cakeData.HardSetConveyorPos(0);
        _conveyorInput.SyncConveyor(0);
        // A judged cake still on its way out would announce its end to listeners that have moved on,
        // and nothing would unfreeze the conveyor: the new game does not wait for it.
        _cakeData.OnConveyorMoved -= UseOnGood;
        _cakeData.OnConveyorMoved -= UseOnBad;
        _cakeData.IsConveyorFreeze = false;
        Frame?.RestartGame(difficult);
        _results = new List<CakeResults>();
        OnDifficultChange?.Invoke();
        _resultView.Refresh();
        _timer = 0;
        _timerActive = false;
    }

    /// <summary>
    /// Binds the scene's settings button to the settings screen for this variant; the game pauses until the
    /// screen's exit action (<see cref="ExitSettings"/>). Without a frame the button is left as it is.
    /// </summary>
    public void InitButtons()
    {
        if (Frame is null) return;
        SettingsButtonOpener.Rebind(() =>
        {
            PauseInput = true;
            Frame?.OpenSettings(ChangeDifficult);
        });
    }

    /// <summary>The settings screen's exit action.</summary>
    public void ExitSettings() => PauseInput = false;

    // ----- helpers -----

    private BaseSettings? Settings => _baseSettings is { IsAlive: true } s ? s : _baseSettings = GameFrame.FindSettings();

    private bool LoadContinue() => Settings?.LoadContinue() ?? BaseSettings.ReadFlag(BaseSettings.ContinueKey);

    private void StoreDifficulty(GameDifficultType difficult)
    {
        if (Settings is { } settings) settings.SetDifficulty(difficult);
        else Prefs.SetInt(DifficultyPrefsKey, (int)difficult);
    }

    private void LogEvent(string name) => AnalyticsSink(name);

    private void Say(CakeHelpPhrase phrase, int word, CharacterMood mood = CharacterMood.Normal, FrequencyType frequency = FrequencyType.Half) =>
        Help.AppearAnimation(Translations.Instance.GetWord(word, DecoratorType.Default) ?? "", mood, frequency, phrase);
}
