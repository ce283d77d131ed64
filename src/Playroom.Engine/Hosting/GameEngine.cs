using System.Collections.Concurrent;
using Playroom.Engine.Audio;
using Playroom.Engine.Persistence;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;

namespace Playroom.Engine;

/// <summary>How an engine instance is set up by its host.</summary>
public sealed record EngineOptions
{
    /// <summary>Where preferences, logs, analytics and reminders live.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();
    /// <summary>The resource store's root (the folder holding Resources/ and Fonts/ is its parent).</summary>
    public string ResourcesDirectory { get; init; } = Path.Combine(DefaultAssetsDirectory(), "Resources");
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public RectF? SafeArea { get; init; }
    public SystemLanguage? SystemLanguage { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Info;
    public bool LogToStderr { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    public bool Headless { get; init; }
    public string ApplicationIdentifier { get; init; } = "org.playroom.app";
    /// <summary>Seed of the engine's global random generator (null: time-based).</summary>
    public int? RandomSeed { get; init; }

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "playroom");
    }

    /// <summary>The assets folder: next to the program, or found by walking up from it (development trees).</summary>
    public static string DefaultAssetsDirectory()
    {
        var baseDir = AppContext.BaseDirectory;
        var beside = Path.Combine(baseDir, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(baseDir); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return beside;
    }
}

/// <summary>
/// One running engine: the clock, scenes, lifecycle, routines, timers, tweens, input, audio, resources,
/// preferences and log. Hosts create it, call <see cref="Step"/> once per frame and dispose it when done.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static GameEngine? _current;
    private static readonly List<Action> ResetActions = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly EngineSyncContext _syncContext;
    private bool _disposed;

    /// <summary>The engine the process is running (one at a time).</summary>
    public static GameEngine? Current => _current;

    public static GameEngine Require() => _current ?? throw new InvalidOperationException("No engine is running");

    public EngineOptions Options { get; }
    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public Timers Timers { get; }
    public TweenManager Tweens { get; }
    public EngineLog Log { get; }
    public ResourceStore Resources { get; }
    /// <summary>Decodes file pictures on worker threads once the host gives it a decoder.</summary>
    public TextureLoader Textures { get; }
    public PreferenceStore Prefs { get; }
    public InputState Input { get; } = new();
    public EventSystem Events { get; }
    public AudioSystem Audio { get; }
    public ScreenState Screen { get; } = new();
    public DrawList DrawList { get; }
    public AppServices App { get; }
    public Random Random { get; set; }
    /// <summary>Shapes and draws text; set by the host (null: texts are measured roughly and not drawn).</summary>
    public ITextEngine? TextEngine { get; set; }
    public TextTextureCache TextCache { get; }

    /// <summary>Bumped whenever anything that affects layout or draw order changes.</summary>
    public long LayoutVersion { get; internal set; }
    /// <summary>Tests set this so an exception in a callback fails the test instead of being logged.</summary>
    public bool RethrowExceptions { get; set; }
    public bool IsHeadless => Options.Headless;

    /// <summary>
    /// Whether the last frame may have changed what is on screen: it had input (or a held key or pointer), a
    /// live tween, a running routine, a pending timer, an Update or LateUpdate, a Start, a posted call, a layout
    /// or draw-order change, a scene load, a picture that came in, or <see cref="RequestRedraw"/>. Hosts that
    /// draw skip a frame only when this is false or the frame's mesh equals the one last drawn.
    /// </summary>
    public bool FrameMayHaveChanged { get; private set; } = true;

    private bool _redrawRequested;
    private (long layout, long loads, long pictures) _seenAtFrameEnd = (-1, -1, -1);
    private int _postedRun;

    /// <summary>Makes the next frame count as changed (for changes the engine cannot see, such as new pixels).</summary>
    public void RequestRedraw() => _redrawRequested = true;

    /// <summary>Called at the end of every frame, after destroys and scene loads.</summary>
    public event Action? FrameEnded;

    public GameEngine(EngineOptions options)
    {
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("Another engine is running; dispose it first");
        Options = options;
        Log = new EngineLog(() => Clock.Time) { MinLevel = options.LogLevel, WriteToStderr = options.LogToStderr };
        if (options.LogToFile) Log.OpenFile(Path.Combine(options.DataDirectory, "logs"));
        _current = this;
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Timers = new Timers(this);
        Tweens = new TweenManager { TargetAlive = TweenTargetAlive, Random = Random };
        Textures = new TextureLoader(Log);
        Resources = new ResourceStore(this, options.ResourcesDirectory);
        Prefs = new PreferenceStore(Path.Combine(options.DataDirectory, "prefs.json"), m => Log.Warning(m));
        Events = new EventSystem(this);
        Audio = new AudioSystem(this);
        DrawList = new DrawList(this);
        TextCache = new TextTextureCache(this);
        App = new AppServices(this, options);
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Screen.Resized += () => LayoutVersion++;
        if (options.SafeArea is { } sa) Screen.SafeArea = sa;
        _syncContext = new EngineSyncContext(this);
    }

    private static bool TweenTargetAlive(object target) => target switch
    {
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        _ => true,
    };

    /// <summary>
    /// Opens a build scope: components added inside it wake (Awake, OnEnable) only when the scope closes,
    /// so builders can set fields first. Scene builders and template instantiation run inside one.
    /// </summary>
    public IDisposable BeginBuild() => Lifecycle.BeginBatch();

    /// <summary>Registers a reset for process-wide state (singletons, statics); run when an engine is disposed.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (ResetActions) ResetActions.Add(reset);
    }

    /// <summary>Queues an action to run on the main thread at the start of the next frame (thread-safe).</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// In a scene builder registered as one that pauses: <c>await GameEngine.Breathe();</c> between parts lets the
    /// rest wait for the next frame once the frame's build budget is spent.
    /// </summary>
    public static BuildPause Breathe() => Require().Scenes.Breathe();

    /// <summary>True while a scene is put together over several frames (see <see cref="SceneManager.Breathe"/>): nothing should be drawn.</summary>
    public bool Assembling => Scenes.Building || Lifecycle.SpreadNextStarts;

    private readonly Queue<(string What, Action Work)> _preparations = new();

    /// <summary>
    /// Work to have done before it is first needed (main thread), in frames where a host waits anyway: the
    /// window runs it while it holds a scene back for its pictures (see <see cref="RunPreparations"/>). The
    /// work must be what first use would do anyway (a lazy table read early), since a host that never waits
    /// never runs it.
    /// </summary>
    public void PrepareWhileWaiting(string what, Action work) => _preparations.Enqueue((what, work));

    /// <summary>Preparations not run yet.</summary>
    public int PreparationsLeft => _preparations.Count;

    /// <summary>
    /// Runs waiting preparations, in order, until <paramref name="budgetMs"/> is spent (one at least); a failure is
    /// logged and left to first use. Returns whether any is left.
    /// </summary>
    public bool RunPreparations(double budgetMs)
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_preparations.TryDequeue(out var p))
        {
            try { p.Work(); }
            catch (Exception ex)
            {
                Log.Warning($"Preparing {p.What} ahead failed ({LogExcerpt.Of(ex.Message, 160)}); it is done when first needed");
            }
            if (System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds >= budgetMs) break;
        }
        return _preparations.Count > 0;
    }

    /// <summary>Runs code with the engine's synchronisation context, so awaits resume on the frame loop.</summary>
    public void RunOnMainThread(Action action)
    {
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(prev); }
    }

    /// <summary>Advances one frame of the given length (seconds).</summary>
    public void Step(float deltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameEngine));
        var prev = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            // A scene built over several frames: only its build (then its Start calls) runs until it is whole;
            // the clock, input and everything else wait, and hosts keep the last frame on screen.
            if (Scenes.Building || Lifecycle.SpreadNextStarts)
            {
                if (Scenes.Building) Scenes.ContinueBuild();
                else Lifecycle.RunStartsWithin(Scenes.BuildBudgetMs);
                Lifecycle.ProcessDestroys();
                FrameMayHaveChanged = true;
                return;
            }
            var callbacks = Lifecycle.CallbacksRun + Lifecycle.StartsRun;
            _postedRun = 0;
            Clock.Advance(deltaTime);
            RunPosted();
            Input.BeginFrame();
            Events.Process();
            Lifecycle.RunStarts();
            Lifecycle.Run(Lifecycle.Phase.Update);
            Routines.Tick();
            Timers.Tick();
            RunPosted();
            Tweens.Update(Clock.DeltaTime);
            Lifecycle.Run(Lifecycle.Phase.LateUpdate);
            Lifecycle.ProcessDestroys();
            Scenes.ProcessPendingLoad();
            Lifecycle.ProcessDestroys();
            Prefs.FlushIfDirty();
            FrameEnded?.Invoke();
            // Layout, scenes and pictures are compared with the end of the last frame: hosts change them between frames too.
            var seen = (LayoutVersion, Scenes.LoadCount, Textures.ReadyVersion);
            FrameMayHaveChanged = _redrawRequested || Input.Busy || _postedRun > 0 || seen != _seenAtFrameEnd ||
                callbacks != Lifecycle.CallbacksRun + Lifecycle.StartsRun ||
                Routines.Count > 0 || Timers.PendingCount > 0 || Tweens.ActiveCount > 0;
            _seenAtFrameEnd = seen;
            _redrawRequested = false;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(prev);
        }
    }

    private void RunPosted()
    {
        var n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var a))
        {
            _postedRun++;
            try { a(); }
            catch (Exception ex)
            {
                if (Scenes.ClaimFailure(ex, null)) continue;
                Log.Exception(ex, "main-thread continuation");
                if (RethrowExceptions) throw;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Prefs.Save();
            if (!Prefs.WaitForWrites(TimeSpan.FromSeconds(10))) Log.Warning("Preferences: the last save was still being written when the app closed");
        }
        catch (Exception ex) { Log.Exception(ex, "saving preferences"); }
        try
        {
            foreach (var scene in Scenes.LoadedScenes.ToArray())
                foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
        catch (Exception ex) { Log.Exception(ex, "tearing down scenes"); }
        Tweens.KillAll();
        Routines.Clear();
        Timers.Clear();
        Lifecycle.Reset();
        Events.Reset();
        Input.Reset();
        TextCache.Clear();
        Textures.Dispose();
        Action[] resets;
        lock (ResetActions) resets = ResetActions.ToArray();
        foreach (var r in resets)
        {
            try { r(); } catch (Exception ex) { Log.Exception(ex, "resetting process state"); }
        }
        Log.Dispose();
        if (_current == this) _current = null;
    }

    private sealed class EngineSyncContext(GameEngine engine) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => engine._posted.Enqueue(() => d(state));
        public override void Send(SendOrPostCallback d, object? state) => d(state);
        public override SynchronizationContext CreateCopy() => this;
    }
}
