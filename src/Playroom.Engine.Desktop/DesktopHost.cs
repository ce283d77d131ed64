using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Playroom.Engine.Desktop;

/// <summary>Options of the window host beyond the engine's.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Playroom";
    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public long MaxFrames { get; init; }
    /// <summary>Saves the last frame as PNG here when the host ends.</summary>
    public string? FinalScreenshot { get; init; }
    public bool StartFullScreen { get; init; }
    /// <summary>Draws every frame even when nothing on screen changed (for measuring the drawing itself).</summary>
    public bool DrawEveryFrame { get; init; }
}

/// <summary>
/// The game in a MonoGame window: 60 frames a second, a resizable window never smaller than
/// <see cref="MinWidth"/> × <see cref="MinHeight"/> (F11 toggles full screen and back to the window's
/// earlier size and place), mouse and keyboard mapped to engine input, OpenAL audio, the frame drawn into
/// an off-screen target so screenshots can be read back. Closing the window ends the app: its quit
/// handlers run, the preferences are saved and the engine is disposed.
/// </summary>
public sealed class DesktopHost : Game
{
    /// <summary>The smallest window the game lays out well; a smaller start size is raised to it.</summary>
    public const int MinWidth = 800, MinHeight = 600;

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly Action<GameEngine> _setup;
    private readonly EngineOptions _engineOptions;
    private DesktopRenderer? _renderer;
    private DesktopAudio? _audio;
    private RenderTarget2D? _target;
    private readonly List<string> _pendingShots = new();
    private MouseState _lastMouse;
    private KeyboardState _lastKeys;
    private bool _shutDown;
    private bool _wasActive = true;
    private readonly Dictionary<XKeys, Key> _keyMap = BuildKeyMap();
    private readonly string? _startSizeNote;
    // Whether SDL keeps the window at its minimum size; without it the host enlarges a window made smaller.
    private bool _minimumSizeHeld;
    private bool _enlargePending;
    // The window's client size and place before full screen, restored when leaving it.
    private (int W, int H) _windowedSize;
    private Point? _windowedPosition;

    public GameEngine Engine { get; private set; } = null!;
    /// <summary>Exit code the program should return (scripts set it).</summary>
    public int ExitCode { get; set; }
    public event Action<DesktopHost>? FrameDone;
    /// <summary>Draw calls the renderer issued for the last frame.</summary>
    public int DrawCallsLastFrame => _renderer?.BatchesLastFrame ?? 0;

    public DesktopHost(EngineOptions engineOptions, DesktopOptions options, Action<GameEngine> setup)
    {
        NativeHeap.GiveBackBigBlocks();
        var (w, h) = (Math.Max(MinWidth, engineOptions.ScreenWidth), Math.Max(MinHeight, engineOptions.ScreenHeight));
        if ((w, h) != (engineOptions.ScreenWidth, engineOptions.ScreenHeight))
            _startSizeNote = $"Window size {engineOptions.ScreenWidth}x{engineOptions.ScreenHeight} is below the smallest window, {MinWidth}x{MinHeight}; opening at {w}x{h}";
        _engineOptions = engineOptions with { Headless = false, ScreenWidth = w, ScreenHeight = h };
        _windowedSize = (w, h);
        _options = options;
        _setup = setup;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            // Everything is drawn in order and clipped with scissor rectangles: the window needs no depth or stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.None,
            IsFullScreen = options.StartFullScreen,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Engine = new GameEngine(_engineOptions);
        // Saves go to the disk on a worker, so a frame never waits for the disk's flush.
        Engine.Prefs.WriteBehind = true;
        Engine.App.ScreenshotHandler = path => _pendingShots.Add(path);
        Engine.App.ClipboardHandler = text => Sdl.TrySetClipboardText(text);
        if (_startSizeNote is not null) Engine.Log.Info(_startSizeNote);
        _minimumSizeHeld = Sdl.TrySetWindowMinimumSize(Window.Handle, MinWidth, MinHeight, out var whyNot);
        if (!_minimumSizeHeld)
            Engine.Log.Warning($"The window's minimum size could not be set ({whyNot}); a window made smaller than {MinWidth}x{MinHeight} is enlarged again");
        _audio = DesktopAudio.TryCreate(Engine.Log);
        Engine.Audio.Backend = _audio;
        _renderer = new DesktopRenderer(GraphicsDevice, Engine);
        Engine.Textures.Decoder = new SkiaImageDecoder();
        // Pictures too big for the shared pages get textures of their own, of their drawn part only.
        Engine.Textures.TrimPicturesOver = DesktopRenderer.MaxAtlasSide;
        FollowDecodeScale();
        Engine.TextCache.FrameBudgetMs = TextFrameBudgetMs;
        // New texts are drawn on a worker and shown from the frame after: a screen of new labels costs no frame.
        Engine.TextCache.DrawOnWorker = true;
        Window.ClientSizeChanged += (_, _) => SyncSize();
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) Engine.Input.QueueText(e.Character);
        };
        Exiting += (_, _) => ShutDown();
        SyncSize();
        _setup(Engine);
        // The first scene is shown once its pictures are in, as any later one is.
        if (Engine.Scenes.WaitingForPictures) _heldForPictures = 1;
        _loadsSeen = Engine.Scenes.LoadCount;
        // Later scenes are built a part a frame, so no frame waits for a whole scene's build.
        Engine.Scenes.BuildBudgetMs = BuildFrameBudgetMs;
    }

    private void SyncSize()
    {
        var w = Math.Max(1, Window.ClientBounds.Width);
        var h = Math.Max(1, Window.ClientBounds.Height);
        if (_graphics.IsFullScreen)
        {
            w = GraphicsDevice.PresentationParameters.BackBufferWidth;
            h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        }
        // Enlarged on the next frame, outside the window system's resize event.
        else if (!_minimumSizeHeld && (w < MinWidth || h < MinHeight)) _enlargePending = true;
        Engine.Screen.SetSize(w, h);
        Engine.Screen.FullScreen = _graphics.IsFullScreen;
        _mustDraw = true;
        FollowDecodeScale();
    }

    /// <summary>
    /// Pictures are decoded no larger than the window draws them; when the window grows past what they were
    /// decoded at, those held are decoded again, sharper, and swapped in as they come.
    /// </summary>
    private void FollowDecodeScale()
    {
        if (_renderer is null || Engine.Textures.Decoder is null) return;
        var scale = Rendering.TextureLoader.DecodeScaleFor(Playroom.Engine.Screen.CanvasScale(Engine));
        var was = Engine.Textures.DecodeScale;
        if (scale == was) return;
        Engine.Textures.DecodeScale = scale;
        if (scale < was) return;
        var n = _renderer.RedecodeHeld();
        if (n > 0) Engine.Log.Debug($"The window grew: {n} pictures are decoded again at {scale:0.###} of their size");
    }

    private void EnlargeToMinimum()
    {
        _enlargePending = false;
        if (_graphics.IsFullScreen) return;
        var (w, h) = (Window.ClientBounds.Width, Window.ClientBounds.Height);
        if (w >= MinWidth && h >= MinHeight) return;
        _graphics.PreferredBackBufferWidth = Math.Max(MinWidth, w);
        _graphics.PreferredBackBufferHeight = Math.Max(MinHeight, h);
        _graphics.ApplyChanges();
        SyncSize();
    }

    /// <summary>
    /// Resizes the window's client area as dragging its border would: the window stays at least
    /// <see cref="MinWidth"/> × <see cref="MinHeight"/>. Ignored in full screen.
    /// </summary>
    public void ResizeWindow(int width, int height)
    {
        if (_graphics.IsFullScreen)
        {
            Engine.Log.Info($"Window not resized to {width}x{height}: the game is in full screen");
            return;
        }
        if (!Sdl.TrySetWindowSize(Window.Handle, width, height))
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
            SyncSize();
        }
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            _windowedPosition = Window.Position;
            _graphics.PreferredBackBufferWidth = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width;
            _graphics.PreferredBackBufferHeight = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.W;
            _graphics.PreferredBackBufferHeight = _windowedSize.H;
            _graphics.IsFullScreen = false;
            _graphics.ApplyChanges();
            if (_windowedPosition is { } place) Window.Position = place;
        }
        SyncSize();
        Engine.Log.Info(_graphics.IsFullScreen ? "Full screen" : $"Windowed at {_windowedSize.W}x{_windowedSize.H}");
    }

    protected override void Update(GameTime gameTime)
    {
        if (_shutDown) return;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_tickWork == 0 || _suppressedLastTick) _tickBegan = began;
        try { UpdateFrame(gameTime); }
        finally { _tickWork += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds; }
    }

    // Work of the current tick (updates and the draw), and the longest tick after the first second.
    private double _tickWork;
    private double _stepMs, _uploadMs;
    private int _gcSeen, _fullGcSeen;
    private TimeSpan _gcPauseSeen;
    private double _longestFrameMs;
    private double _longestFrameAt;

    /// <summary>A tick that draws ends with its draw; one whose draw is left out ends at the next tick's first update.</summary>
    private void EndTick()
    {
        if (Engine.Clock.Time > 1 && _tickWork > _longestFrameMs) (_longestFrameMs, _longestFrameAt) = (_tickWork, Engine.Clock.Time);
        if (_tickWork > 1000.0 / 60 && Engine.Clock.Time > 1)
        {
            var pause = (GC.GetTotalPauseDuration() - _gcPauseSeen).TotalMilliseconds;
            var gc = _gcSeen == GC.CollectionCount(0) ? ""
                : $", {(_fullGcSeen != GC.CollectionCount(2) ? "a full collection" : "a collection")} pausing {pause:0.0} ms";
            Engine.Log.Debug($"Long frame: {_tickWork:0.0} ms, of which the engine's step {_stepMs:0.0} ms, uploads {_uploadMs:0.0} ms{gc}");
        }
        _gcSeen = GC.CollectionCount(0);
        _fullGcSeen = GC.CollectionCount(2);
        _gcPauseSeen = GC.GetTotalPauseDuration();
        _tickWork = 0;
        _stepMs = 0;
        _uploadMs = 0;
    }

    private void UpdateFrame(GameTime gameTime)
    {
        if (_suppressedLastTick) EndTick();
        _suppressedLastTick = false;
        if (_uploadAfterPresent)
        {
            // The last frame was meant to be drawn but never presented: its uploads go now.
            _uploadAfterPresent = false;
            PumpUploads(DesktopRenderer.UploadBudget, MinUploadMs);
            EndTick();
        }
        // A screenshot asked for as a scene opens shows the scene once its pictures are in.
        if (HoldForPictures())
        {
            // The frame waits for the decoders anyway: what the first steps would read or work out goes now, and
            // the driver builds its shaders for the first frame shown (both in the start's first frame, before
            // anything is shown).
            if (Engine.PreparationsLeft > 0) Engine.RunPreparations(HeldPrepareMs);
            _renderer?.WarmUp(Engine.Screen.Width, Engine.Screen.Height);
            PumpUploads(DesktopRenderer.UploadBudget, HeldUploadMs);
            base.Update(gameTime);
            return;
        }
        // A screenshot shows the frame it was asked for: when MonoGame catches up with several updates
        // before its next draw, the engine waits for that draw (for a second at most, should none come).
        if (_pendingShots.Count == 0) _heldForShot = 0;
        else if (_heldForShot < 60)
        {
            _heldForShot++;
            base.Update(gameTime);
            return;
        }
        if (IsActive != _wasActive)
        {
            _wasActive = IsActive;
            Engine.App.SetFocus(IsActive);
            _mustDraw = true;
        }
        if (_enlargePending) EnlargeToMinimum();
        PollInput();
        var dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        var stepBegan = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.Step(dt <= 0 ? 1f / 60 : dt);
        var stepMs = System.Diagnostics.Stopwatch.GetElapsedTime(stepBegan).TotalMilliseconds;
        _stepMs += stepMs;
        // Pictures go up in the time the step left of the frame (at least a little, so they always arrive); in a
        // frame that is drawn, after it is presented (see EndDraw).
        var uploadMs = Math.Clamp(UploadFrameMs - stepMs, MinUploadMs, DesktopRenderer.UploadTimeMs);
        if (Engine.Assembling)
        {
            PumpUploads(DesktopRenderer.UploadBudget, uploadMs);
            // A scene is being put together a part a frame: the last frame stays on screen until it is whole.
            SuppressDraw();
            base.Update(gameTime);
            return;
        }
        GiveBackAfterStart();
        if (Engine.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = Engine.Scenes.LoadCount;
            if (Engine.Scenes.WaitingForPictures && !_quitAfterDraw)
            {
                // The new scene's pictures are still being decoded: the last frame stays on screen until they are in.
                _heldForPictures = 1;
                SuppressDraw();
            }
        }
        // F11 arrives through engine input, so scripts can press it too.
        if (Engine.Input.GetKeyDown(Key.F11)) ToggleFullScreen();
        if (!_quitAfterDraw && (Engine.App.QuitRequested || (_options.MaxFrames > 0 && Engine.Clock.FrameCount >= _options.MaxFrames)))
        {
            if (_options.FinalScreenshot is { } shot) _pendingShots.Add(shot);
            _quitAfterDraw = true;
        }
        else if (_quitAfterDraw && ++_updatesWithoutDraw > 60)
        {
            // The window system drew nothing for a second since the run ended: end it without the pictures.
            foreach (var path in _pendingShots) Engine.App.ReportScreenshotFailed(path, "no frame was drawn");
            _pendingShots.Clear();
            Exit();
        }
        if (Engine.Input.Busy) _lastInputStep = Engine.Clock.FrameCount;
        if (GC.CollectionCount(2) != _fullCollectionsSeen)
        {
            _fullCollectionsSeen = GC.CollectionCount(2);
            _allocatedAtFull = GC.GetTotalAllocatedBytes();
        }
        var needsDraw = NeedsDraw();
        if (needsDraw && !_suppressedLastTick) _uploadAfterPresent = true;
        else PumpUploads(DesktopRenderer.UploadBudget, uploadMs);
        if (!needsDraw)
        {
            SuppressDraw();
            CollectWhileStill();
        }
        // A frame with time to spare makes the next atlas page ahead, should one soon be needed.
        if (_stepMs + _uploadMs < SpareFrameMs && !Engine.Scenes.WaitingForPictures && _renderer is not null)
        {
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_renderer.PrepareSparePage()) _uploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        }
        base.Update(gameTime);
    }

    private bool _suppressedLastTick;

    private new void SuppressDraw()
    {
        base.SuppressDraw();
        _suppressedLastTick = true;
    }

    /// <summary>Milliseconds of a frame the step and the uploads share (drawing takes the rest); the uploads get 0.5 ms at least.</summary>
    private const double UploadFrameMs = 8, MinUploadMs = 0.5;
    /// <summary>Milliseconds of a drawn frame, from its first update, after which its uploads (after presenting) get only the least.</summary>
    private const double PresentedFrameMs = 13;
    private bool _uploadAfterPresent;
    /// <summary>Drawn frames in a row that may leave their uploads out for want of time.</summary>
    private const int MaxUploadsPutOff = 4;
    private int _uploadsPutOff;
    private long _tickBegan;
    /// <summary>Milliseconds of uploads in a frame that waits for a scene's pictures (nothing is drawn then).</summary>
    private const double HeldUploadMs = 8;
    /// <summary>Milliseconds of the engine's preparations a frame held for pictures runs (one preparation at least).</summary>
    private const double HeldPrepareMs = 4;

    private void PumpUploads(int budget, double timeMs)
    {
        if (_renderer is null) return;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        _renderer.PumpUploads(budget, timeMs);
        _uploadMs += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
    }

    /// <summary>Milliseconds a frame spends building a scene (or starting its objects) before the rest waits for the next frame.</summary>
    private const double BuildFrameBudgetMs = 6;
    private long _loadsSeen;

    /// <summary>
    /// Milliseconds a frame spends drawing new texts at most, should they be drawn on the main thread (the
    /// text worker draws them otherwise); the rest follow in the next frames.
    /// </summary>
    private const double TextFrameBudgetMs = 3;
    /// <summary>
    /// Milliseconds of a frame the step, the uploads and new texts share (drawing and presenting take the
    /// rest); texts get at least <see cref="MinTextMs"/>, so they always come.
    /// </summary>
    private const double FrameWorkMs = 10, MinTextMs = 0.5;
    /// <summary>A frame whose step and uploads took less than this may make an atlas page ahead.</summary>
    private const double SpareFrameMs = 3;

    /// <summary>Frames between redraws of an unchanged screen (so a window the system lost the pixels of is mended).</summary>
    private const int RestRefreshFrames = 120;
    private bool _mustDraw = true;
    private bool _changedSinceDraw = true;
    private int _framesSinceDraw;
    private Rendering.MeshBuilder? _frameMesh;

    /// <summary>
    /// Frames a slight change (slow motion under a pixel, a slow fade by a few colour levels since the frame
    /// last drawn) may wait before it is drawn: such screens are drawn 12 times a second rather than 60,
    /// and their last state is always drawn within this many frames.
    /// </summary>
    public const int SlightChangeFrames = 5;

    /// <summary>Frames left out because nothing on screen changed (since the start).</summary>
    public long FramesSkipped { get; private set; }
    /// <summary>Of <see cref="FramesSkipped"/>, those that only changed slightly and were put off.</summary>
    public long FramesPutOff { get; private set; }
    /// <summary>The most frames a slight change has waited to be drawn.</summary>
    public int LongestPutOff { get; private set; }
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Whether this frame is drawn: always for screenshots, the run's last frame, a new size or focus, and now
    /// and then at rest; otherwise only when the engine says the frame may have changed and its mesh differs
    /// from the one last drawn, slight differences at most every <see cref="SlightChangeFrames"/> frames.
    /// </summary>
    private bool NeedsDraw()
    {
        _frameMesh = null;
        // A screenshot shows every text as it is now, however long drawing them takes.
        // New texts get what the step and the uploads left of the frame's work, within bounds.
        Engine.TextCache.FrameBudgetMs = _pendingShots.Count > 0 ? 0 : Math.Clamp(FrameWorkMs - _stepMs - _uploadMs, MinTextMs, TextFrameBudgetMs);
        _changedSinceDraw |= Engine.FrameMayHaveChanged;
        if (_options.DrawEveryFrame || _mustDraw || _pendingShots.Count > 0 || _quitAfterDraw || ++_framesSinceDraw >= RestRefreshFrames || _renderer is null)
            return true;
        if (!_changedSinceDraw) { FramesSkipped++; return false; }
        var mesh = Engine.DrawList.BuildMesh();
        var difference = _renderer.CompareWithLastDrawn(mesh, Engine.Screen.Width, Engine.Screen.Height);
        if (difference == Rendering.FrameDifference.Changed || (difference == Rendering.FrameDifference.Slight && _framesSinceDraw >= SlightChangeFrames))
        {
            _frameMesh = mesh;
            return true;
        }
        // A slight change stays due: later frames are compared again until it is drawn.
        if (difference == Rendering.FrameDifference.Same) _changedSinceDraw = false;
        else
        {
            FramesPutOff++;
            LongestPutOff = Math.Max(LongestPutOff, _framesSinceDraw);
        }
        FramesSkipped++;
        return false;
    }

    private long _lastInputStep, _loadSeenForCollect = -1, _loadSeenAtStep, _allocatedAtFull, _collectedForLoad = -1;
    private int _fullCollectionsSeen;

    /// <summary>
    /// Once a screen that opened has stood for a second with nothing touched, in a frame left out, collects
    /// the garbage left since the last full collection (and later again whenever 8 MB more piled up), so the
    /// full collection the next opening would otherwise meet (5–12 ms) falls where nobody sees it.
    /// </summary>
    private void CollectWhileStill()
    {
        var loads = Engine.Scenes.LoadCount;
        var step = Engine.Clock.FrameCount;
        if (loads != _loadSeenForCollect)
        {
            _loadSeenForCollect = loads;
            _loadSeenAtStep = step;
        }
        if (step - _loadSeenAtStep < StillFramesBeforeCollect || step - _lastInputStep < StillFramesBeforeCollect) return;
        var allocated = GC.GetTotalAllocatedBytes();
        // A screen that just opened is collected after once it stands still; later, when much more piles up.
        var since = allocated - _allocatedAtFull;
        if (since < (_collectedForLoad == loads ? GarbageWorthCollecting : GarbageWorthCollectingAfterOpening)) return;
        // The first collection after an opening whose pictures are all in also gives back the managed heap's
        // free space the opening left (a compacting collection that returns it to the system, a few ms more);
        // later ones only collect. The decode buffers' pool stays: the next screens' pictures and texts reuse
        // it, where buffers made afresh would pile up as allocations and bring a collection into their opening.
        var givesBack = _collectedForLoad != loads && Engine.Textures.Outstanding == 0;
        _collectedForLoad = loads;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        if (givesBack) GiveBackFreeHeap();
        else GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        var collected = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        NativeHeap.GiveBackFreePages();
        Engine.Log.Debug(FormattableString.Invariant($"Collected garbage while the screen stood still ({since / 1048576.0:0} MB allocated since the last full collection; {collected:0.0} ms{(givesBack ? ", free heap given back" : "")}, native heap trimmed in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds - collected:0.0} ms; {ManagedHeap()})"));
    }

    private bool _startPicturesAsked, _startGivenBack;

    /// <summary>
    /// Once a run, as soon as the pictures the start asked for are all in (well before the loading cover
    /// goes), gives back the decode buffers (the start fills the pool, up to 16 MB, with every picture of the
    /// menu, the frame and the windows at once) and the free heap it left, so the menu does not begin with
    /// the start's peak. It costs one frame of the loading bar about 10 ms.
    /// </summary>
    private void GiveBackAfterStart()
    {
        if (_startGivenBack) return;
        if (Engine.Textures.Outstanding > 0) _startPicturesAsked = true;
        if (!_startPicturesAsked || Engine.Textures.Outstanding > 0) return;
        _startGivenBack = true;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        Rendering.TextureLoader.ReleasePool();
        GiveBackFreeHeap();
        NativeHeap.GiveBackFreePages();
        Engine.Log.Debug(FormattableString.Invariant($"The start's pictures are in: decode buffers and free heap given back in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:0.0} ms; {ManagedHeap()}"));
    }

    /// <summary>Collects compacting, handing the heap's free space back to the system.</summary>
    private static void GiveBackFreeHeap() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static string ManagedHeap()
    {
        var heap = GC.GetGCMemoryInfo();
        return FormattableString.Invariant($"managed heap {heap.HeapSizeBytes / 1048576.0:0.0} MiB in use, {heap.TotalCommittedBytes / 1048576.0:0.0} MiB committed");
    }

    /// <summary>Bytes allocated since the last full collection that make one worth doing while the screen stands still.</summary>
    private const long GarbageWorthCollecting = 8L << 20;
    private const long GarbageWorthCollectingAfterOpening = 256L << 10;
    private const int StillFramesBeforeCollect = 60;

    /// <summary>The longest a new scene waits for its pictures before it is shown anyway (frames).</summary>
    private const int MaxPictureHold = 180;
    private int _heldForPictures;

    /// <summary>
    /// While a scene just put in place waits for its pictures, the engine does not step (its clock, tweens
    /// and input wait too) and nothing is drawn, so the previous frame stays up; three seconds at most.
    /// </summary>
    private bool HoldForPictures()
    {
        if (_heldForPictures == 0) return false;
        if (!Engine.Scenes.WaitingForPictures || _heldForPictures >= MaxPictureHold)
        {
            if (_heldForPictures >= MaxPictureHold) Engine.Log.Info($"Showing scene \"{Engine.Scenes.ActiveScene.Name}\" before all its pictures are in ({Engine.Textures.Outstanding} left)");
            _heldForPictures = 0;
            return false;
        }
        _heldForPictures++;
        SuppressDraw();
        return true;
    }

    private bool _quitAfterDraw;
    private int _updatesWithoutDraw;
    private int _heldForShot;

    private void PollInput()
    {
        var mouse = Mouse.GetState(Window);
        var pos = new System.Numerics.Vector2(mouse.X, mouse.Y);
        var inWindow = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Engine.Screen.Width && mouse.Y < Engine.Screen.Height;
        if (mouse.Position != _lastMouse.Position) Engine.Input.QueuePointer(new PointerInput(0, PointerPhase.Move, pos));
        if (mouse.LeftButton == ButtonState.Pressed && _lastMouse.LeftButton == ButtonState.Released && inWindow && IsActive)
            Engine.Input.QueuePointer(new PointerInput(0, PointerPhase.Down, pos));
        if (mouse.LeftButton == ButtonState.Released && _lastMouse.LeftButton == ButtonState.Pressed)
            Engine.Input.QueuePointer(new PointerInput(0, PointerPhase.Up, pos));
        var wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) Engine.Input.QueueScroll(wheel / 120f);
        // The mouse's back button is the back key.
        if (mouse.XButton1 == ButtonState.Pressed && _lastMouse.XButton1 == ButtonState.Released && IsActive)
            Engine.Input.QueueKey(Key.Escape, true);
        if (mouse.XButton1 == ButtonState.Released && _lastMouse.XButton1 == ButtonState.Pressed)
            Engine.Input.QueueKey(Key.Escape, false);
        _lastMouse = mouse;

        var keys = Keyboard.GetState();
        foreach (var k in keys.GetPressedKeys())
            if (!_lastKeys.IsKeyDown(k))
            {
                if (_keyMap.TryGetValue(k, out var key)) Engine.Input.QueueKey(key, true);
            }
        foreach (var k in _lastKeys.GetPressedKeys())
            if (!keys.IsKeyDown(k) && _keyMap.TryGetValue(k, out var key)) Engine.Input.QueueKey(key, false);
        _lastKeys = keys;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_shutDown || _renderer is null) return;
        _suppressedLastTick = false;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawFrame(gameTime); }
        finally
        {
            _tickWork += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            if (!_uploadAfterPresent) EndTick();
        }
    }

    /// <summary>
    /// Presents the frame, then moves pictures up in what presenting left of the frame: a frame that presents a
    /// whole new scene, 10–12 ms on a software renderer, makes no big texture besides, and one with nothing left
    /// uploads nothing (up to <see cref="MaxUploadsPutOff"/> frames in a row, then at least a little). Pictures
    /// that came in are drawn from the next frame.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_uploadAfterPresent) return;
        _uploadAfterPresent = false;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        var left = PresentedFrameMs - System.Diagnostics.Stopwatch.GetElapsedTime(_tickBegan, began).TotalMilliseconds;
        // A frame with no time left uploads nothing (one picture can take milliseconds), a few in a row at most.
        if (left >= MinUploadMs || ++_uploadsPutOff >= MaxUploadsPutOff)
        {
            _uploadsPutOff = 0;
            PumpUploads(DesktopRenderer.UploadBudget, Math.Clamp(left, MinUploadMs, DesktopRenderer.UploadTimeMs));
        }
        _tickWork += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        EndTick();
    }

    private void DrawFrame(GameTime gameTime)
    {
        if (_renderer is null) return;
        var w = Engine.Screen.Width;
        var h = Engine.Screen.Height;
        var mesh = _frameMesh ?? Engine.DrawList.BuildMesh();
        _frameMesh = null;
        _mustDraw = false;
        _changedSinceDraw = false;
        _framesSinceDraw = 0;
        FramesDrawn++;
        if (_pendingShots.Count == 0)
        {
            // Nothing to read back: draw straight into the back buffer.
            _renderer.Draw(mesh, w, h);
        }
        else
        {
            if (_target is null || _target.Width != w || _target.Height != h)
            {
                _target?.Dispose();
                _target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            }
            GraphicsDevice.SetRenderTarget(_target);
            _renderer.Draw(mesh, w, h);
            GraphicsDevice.SetRenderTarget(null);
            foreach (var path in _pendingShots) SaveShot(_target, path);
            _pendingShots.Clear();
            Blit(_target);
        }
        base.Draw(gameTime);
        FrameDone?.Invoke(this);
        if (_quitAfterDraw) Exit();
    }

    private SpriteBatch? _blit;

    private void Blit(Texture2D target)
    {
        _blit ??= new SpriteBatch(GraphicsDevice);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(target, new Rectangle(0, 0, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight), Microsoft.Xna.Framework.Color.White);
        _blit.End();
    }

    private void SaveShot(RenderTarget2D target, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(path)) target.SaveAsPng(fs, target.Width, target.Height);
            Engine.Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception ex)
        {
            Engine.App.ReportScreenshotFailed(path, ex.Message);
        }
    }

    private void ShutDown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Engine.Log.Info(FormattableString.Invariant(
            $"Frames drawn: {FramesDrawn}, left out: {FramesSkipped} ({FramesPutOff} of them only slightly changed, put off for {LongestPutOff} frames at most); longest frame {_longestFrameMs:0.0} ms at {_longestFrameAt:0.00} s; scene under a window drawn {_renderer?.LayerRedraws ?? 0} times, kept {_renderer?.LayerReuses ?? 0}; {GC.GetTotalAllocatedBytes() / 1048576.0:0} MB allocated, {GC.CollectionCount(2)} full collections; {_renderer?.BatchesLastFrame ?? 0} draw calls in the last frame drawn; memory {Environment.WorkingSet / 1048576.0:0} MiB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MiB, pictures and pages {(_renderer?.GpuBytes ?? 0) / 1048576.0:0} MiB in {_renderer?.Pages.pictures ?? 0} + {_renderer?.Pages.texts ?? 0} pages)"));
        if (_renderer is { } held) Engine.Log.Debug($"Largest pictures held: {held.DescribeLargest(12)}");
        try
        {
            Engine.App.Quit();
            Engine.Prefs.Save();
        }
        catch (Exception ex) { Engine.Log.Exception(ex, "shutting down"); }
        Engine.Dispose();
        _renderer?.Dispose();
        _audio?.Dispose();
        _target?.Dispose();
        _blit?.Dispose();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) ShutDown();
        base.Dispose(disposing);
    }

    private static Dictionary<XKeys, Key> BuildKeyMap()
    {
        var map = new Dictionary<XKeys, Key>();
        foreach (var k in Enum.GetValues<Key>())
            if (Enum.TryParse<XKeys>(k.ToString(), out var x)) map[x] = k;
        map[XKeys.Back] = Key.Backspace;
        return map;
    }
}
