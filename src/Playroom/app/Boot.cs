using System.Collections;
using NewArchitecture.States;
using Playroom.Engine;
using Playroom.Engine.Timing;
using Utilities;

namespace NewArchitecture
{
    /// <summary>Starts a resumable per-frame routine.</summary>
    public interface IRoutineRunner
    {
        Routine StartRoutine(IEnumerator routine);
    }

    /// <summary>Resource names shared by several parts of the app.</summary>
    public static class AssetPath
    {
        public const string LoadingPath = "Loading";
        public const string GameHelper = "GameHelper";
        public const string SelectDifficultyName = "SelectDifficult";
    }

    public interface IAssetProvider
    {
        SceneObject Instantiate(string path);
    }

    /// <summary>Makes windows from the templates of the resource store.</summary>
    public sealed class AssetProvider : IAssetProvider
    {
        public SceneObject Instantiate(string path) => Resources.Instantiate(path);
    }

    public interface IUIFactory
    {
        SceneObject CreateLoading();
        void CreateGameHelper();
    }

    public sealed class UIFactory(IAssetProvider assets) : IUIFactory
    {
        private readonly IAssetProvider _assets = assets;

        public SceneObject CreateLoading() => _assets.Instantiate(AssetPath.LoadingPath);

        public void CreateGameHelper() => _assets.Instantiate(AssetPath.GameHelper);
    }

    /// <summary>Loads scenes by name through a routine that waits for the load to finish.</summary>
    public sealed class SceneLoader(IRoutineRunner routineRunner)
    {
        private readonly IRoutineRunner _routineRunner = routineRunner;

        public void Load(string name, Action? onLoaded = null) => _routineRunner.StartRoutine(LoadScene(name, onLoaded));

        private static IEnumerator LoadScene(string name, Action? onLoaded)
        {
            if (Scenes.ActiveScene.Name == name)
            {
                onLoaded?.Invoke();
                yield break;
            }
            var op = Scenes.LoadSceneAsync(name);
            while (!op.IsDone) yield return null;
            onLoaded?.Invoke();
        }
    }

    /// <summary>The composition root of the app, built once per process.</summary>
    public sealed class EnterPoint
    {
        public GameStateMachine StateMachine { get; }

        public EnterPoint(IRoutineRunner runner)
        {
            var sceneLoader = new SceneLoader(runner);
            var assets = new AssetProvider();
            var uiFactory = new UIFactory(assets);
            StateMachine = new GameStateMachine(sceneLoader, uiFactory, runner);
        }
    }

    /// <summary>Starts everything: builds the composition root once and enters the boot state.</summary>
    public sealed class GameBootstrapper : Component, IRoutineRunner
    {
        private static GameBootstrapper? _bootstrapper;
        private EnterPoint? _enterPoint;

        static GameBootstrapper() => GameEngine.RegisterReset(() => _bootstrapper = null);

        public static GameBootstrapper? Bootstrapper => _bootstrapper is { IsAlive: true } b ? b : null;

        public EnterPoint? EnterPoint => _enterPoint;

        protected override void Start() => StartRoutine(StartApp());

        private IEnumerator StartApp()
        {
            if (Bootstrapper is not null) yield break;
            _bootstrapper = this;
            yield return null;
            _enterPoint = new EnterPoint(this);
            _enterPoint.StateMachine.Enter<BootStrapState>();
            SceneObject.DontDestroyOnLoad();
        }

        Routine IRoutineRunner.StartRoutine(IEnumerator routine) => StartRoutine(routine);
    }

    /// <summary>On creation, removes its object when the main-menu services already exist.</summary>
    public sealed class PlugDelChecker : Component
    {
        protected override void Awake()
        {
            if (Scenes.FindObjectOfType<MainEnterPoint>() is not null) SceneObject.Destroy();
        }
    }
}

namespace NewArchitecture.States
{
    public interface IExitableState
    {
        void Exit();
    }

    public interface IState : IExitableState
    {
        void Enter();
    }

    public interface IParameterState<TParameter> : IExitableState
    {
        void Enter(TParameter parameter);
    }

    /// <summary>The app-level states: boot, loading, playing.</summary>
    public sealed class GameStateMachine
    {
        private readonly Dictionary<Type, IExitableState> _states;
        private IExitableState? _activeState;

        public GameStateMachine(SceneLoader sceneLoader, IUIFactory uiFactory, IRoutineRunner runner)
        {
            _states = new Dictionary<Type, IExitableState>
            {
                [typeof(BootStrapState)] = new BootStrapState(this, sceneLoader, uiFactory),
                [typeof(LoadingLibsState)] = new LoadingLibsState(this, uiFactory, runner),
                [typeof(PlayingGameState)] = new PlayingGameState(),
            };
        }

        public IExitableState? ActiveState => _activeState;

        public void Enter<TState>() where TState : class, IState => ChangeState<TState>().Enter();

        public void Enter<TState, TParameter>(TParameter parameter) where TState : class, IParameterState<TParameter> =>
            ChangeState<TState>().Enter(parameter);

        private TState ChangeState<TState>() where TState : class, IExitableState
        {
            _activeState?.Exit();
            var state = GetState<TState>();
            _activeState = state;
            return state;
        }

        public TState GetState<TState>() where TState : class, IExitableState =>
            _states.TryGetValue(typeof(TState), out var s)
                ? (TState)s
                : throw new InvalidOperationException($"State {typeof(TState).Name} is not registered");
    }

    /// <summary>Applies the stored language, then moves on to loading at once.</summary>
    public sealed class BootStrapState(GameStateMachine stateMachine, SceneLoader sceneLoader, IUIFactory uiFactory) : IState
    {
        private readonly GameStateMachine _stateMachine = stateMachine;
        private readonly SceneLoader _sceneLoader = sceneLoader;
        private readonly IUIFactory _uiFactory = uiFactory;

        public void Enter()
        {
            InitLanguage();
            EnterWarmingState();
        }

        private static void InitLanguage()
        {
            var translations = Translations.Instance;
            var stored = Prefs.GetInt("Settings_Language", (int)translations.CurrentLanguage);
            var code = Enum.IsDefined(typeof(LanguagesCodes), stored) ? (LanguagesCodes)stored : translations.CurrentLanguage;
            // A table that cannot be used is logged and leaves the language in force, which is applied again.
            if (!translations.HardSetLanguage(code) && code != translations.CurrentLanguage)
                translations.HardSetLanguage(translations.CurrentLanguage);
        }

        private void EnterWarmingState() => _stateMachine.Enter<LoadingLibsState>();

        public void Exit() { }
    }

    /// <summary>Shows the loading window, starts analytics, fills the bar, then rests in the playing state.</summary>
    public sealed class LoadingLibsState(GameStateMachine stateMachine, IUIFactory uiFactory, IRoutineRunner routineRunner) : IState
    {
        private readonly GameStateMachine _stateMachine = stateMachine;
        private readonly IUIFactory _uiFactory = uiFactory;
        private readonly IRoutineRunner _routineRunner = routineRunner;
        private SceneObject? _loadingWindowObj;
        private LoadingView? _loadingView;
        private float _loadingProcess;
        private float _loadingNeedProcess;
        private IReadOnlyList<Playroom.Engine.Rendering.Texture> _preloaded = Array.Empty<Playroom.Engine.Rendering.Texture>();

        /// <summary>The pictures of the menu and the games' shared frame, decoded while the bar fills.</summary>
        public static readonly string[] PreloadFolders = ["Menu", "UI", "Frame"];

        /// <summary>Frames the loading window is shown before the sounds are read and first use is prepared on workers.</summary>
        public const int ReadAheadAfterFrames = 6;

        /// <summary>Whether the sounds are being read and first use prepared on workers (never in a headless run).</summary>
        public bool ReadingAhead { get; private set; }

        public float LoadingProcess => _loadingProcess;
        public float LoadingNeedProcess => _loadingNeedProcess;

        public void Enter() => OnEnter();

        private void OnEnter()
        {
            _loadingWindowObj = _uiFactory.CreateLoading();
            Scenes.Find("Plug")?.Destroy();
            _loadingView = _loadingWindowObj.GetComponentInChildren<LoadingView>(includeInactive: true);
            _preloaded = Resources.Preload(PreloadFolders);
            // In a window the games' sounds are read during the loading bar too, so no screen waits for its
            // files, and what the games work out on first use is prepared; a headless run does each when it is
            // first needed, as it always did.
            if (GameEngine.Require().Textures.Decoder is not null) _routineRunner.StartRoutine(ReadAheadOnceShown());
            _routineRunner.StartRoutine(Loading());
            _loadingNeedProcess = 0.1f;
            AnalyticsAPI.Instance.Init();
            _loadingNeedProcess = 0.2f;
            _loadingNeedProcess = RandomSource.Range(0.2f, 0.35f);
            _routineRunner.StartRoutine(CheckSaveConfig());
            AskForPushes();
        }

        private IEnumerator ReadAheadOnceShown()
        {
            // The workers' reading makes the runtime commit and give back memory over and over, and meanwhile the
            // software renderer's threads wait for the address space on every page they touch for the first
            // time: the first frame showing the loading window took 15-18 ms with them at work, 10-12 without.
            // The bar lasts seconds; its first frames go first.
            for (var i = 0; i < ReadAheadAfterFrames; i++) yield return null;
            ReadingAhead = true;
            _ = Resources.PreloadClips("Sounds");
            _ = FirstUse.PrepareInBackground(GameEngine.Require().Log, GameEngine.Require().Resources.Root);
        }

        private IEnumerator CheckSaveConfig()
        {
            yield return null;
            // The bar fills no further than the pictures decoded so far (at once where nothing is drawn).
            var total = Math.Max(1, _preloaded.Count);
            while (!Resources.AreReady(_preloaded))
            {
                var ready = _preloaded.Count(t => t.LoadState == Playroom.Engine.Rendering.TextureLoadState.Ready);
                _loadingNeedProcess = Math.Max(_loadingNeedProcess, 0.35f + 0.6f * ready / total);
                yield return null;
            }
            _loadingNeedProcess = 1f;
        }

        private static void AskForPushes()
        {
            if (CheckApiLevel())
                Log.Info("Notification permission is granted on this platform");
        }

        /// <summary>The desktop has no Android version: the permission is never asked.</summary>
        public static bool CheckApiLevel()
        {
            Log.Info("Android API level is not available on this platform; notification permission is not asked");
            return false;
        }

        private IEnumerator Loading()
        {
            var complete = false;
            while (!complete && _loadingProcess < 1f)
            {
                var next = _loadingProcess + 0.01f;
                if (next <= _loadingNeedProcess)
                {
                    _loadingProcess = next;
                    _loadingView?.SetLoadingProgress(next);
                }
                else if (_loadingNeedProcess >= 1f) complete = true;
                yield return null;
            }
            yield return new WaitForSeconds(1f);
            EndLoading();
        }

        private void EndLoading()
        {
            _stateMachine.Enter<PlayingGameState>();
            if (_loadingView is not null) _loadingView.SceneObject.Destroy();
            else _loadingWindowObj?.Destroy();
            _uiFactory.CreateGameHelper();
            // The loading window's pictures are shown again only by the parents' break, which loads them anew.
            Resources.LetGo(UiArt.LoadingBackground, UiArt.LoadingFrame, UiArt.LoadingFill);
        }

        public void Exit() { }
    }

    public sealed class PlayingGameState : IState
    {
        public void Enter() { }
        public void Exit() { }
    }
}
