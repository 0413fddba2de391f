using System.Diagnostics;
using System.Numerics;
using Beadline.Desktop.Painting;
using Beadline.Desktop.Textures;
using Beadline.Engine;
using Beadline.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// The frame loop of the desktop game. Each frame: tick the runtime with the frame time (at most 0.1 s, so a stall
/// does not fling things across the board) and the input queued since the last, draw the letterboxed canvas (the
/// world shaken by haptic pulses, its particles and the UI on top), then wait out the frame, the window's input
/// queued at each poll of its events (see <see cref="FramePacer"/>).
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    /// <summary>The longest frame time handed to the runtime.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Time each frame may spend painting preloaded textures.</summary>
    private static readonly TimeSpan PreloadBudget = TimeSpan.FromMilliseconds(4);

    private readonly Runtime _runtime;
    private readonly GameWindow _window;
    private readonly LaunchOptions _options;
    private readonly Color _background;
    private readonly GameFont _font;
    private readonly TextureStartup _sprites;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly CameraShake _shake;
    private readonly DesktopInput _input;
    private readonly FramePacer _pacer = new();
    private readonly Action _pollInput;
    private readonly FrameAllocations _allocations = new();
    private readonly FrameLogicTimes _logic;
    private readonly FirstSightFrames _firstSight = new();
    private bool _quitRequested;
    private bool _closeRequested;
    // Set from other threads (an exit signal, a second launch); read by the loop on its next turn.
    private volatile bool _exitRequested;
    private int _activationRequested;
    private RenderTexture2D? _capture;
    private long _framesDrawn;
    private bool _focused;
    private bool _minimised;
    private int _focusLostFrames = -1;

    /// <summary>
    /// Frames a lost focus waits before it is reported: minimising takes the focus a frame or so before the window
    /// is iconified, and the game should hear of the minimise, not of a focus change.
    /// </summary>
    private const int FocusGraceFrames = 12;

    /// <param name="made">The font and pictures, when made before the window opened (see <see cref="GameFont.LoadOffscreen"/>
    /// and <see cref="TextureStartup.PrepareWhileWindowOpens"/>); they go on the GPU here, and the app disposes of them.</param>
    public DesktopApp(Runtime runtime, GameWindow window, LaunchOptions options, Colour background, (GameFont Font, TextureStartup Sprites)? made = null)
    {
        _runtime = runtime;
        _logic = new FrameLogicTimes(runtime);
        _window = window;
        _options = options;
        _background = background.ToRaylib();
        _font = made?.Font ?? new GameFont(GameFont.DefaultPath, runtime.Log);
        _font.Upload(runtime.Log);
        _sprites = made?.Sprites ?? new TextureStartup(_font, PictureCache.ForThisGame(runtime.Log), runtime.Log);
        // A scene built before the app (while the window opened) has its pictures made already, or makes them now.
        _sprites.UploadOnceWindowIsOpen(runtime.Scene);
        _world = new WorldRenderer(_sprites.Textures);
        _ui = new UiRenderer(_font, _sprites.Textures);
        _shake = new CameraShake(runtime.Haptics, () => ComfortSettings.ReducedMotion(runtime.Prefs));
        _input = new DesktopInput(runtime.Input, window, runtime.Prefs);
        _pollInput = PollInput;
        runtime.SceneLoaded += OnSceneLoaded;
        runtime.QuitRequested += OnQuitRequested;
    }

    /// <summary>
    /// Queues the pictures of sprites that appear only later in play (copies of templates, such as the numbered
    /// spheres and items): a few milliseconds' worth are made ready each frame after the first (from the picture
    /// cache, or painted), so that they are ready long before the first of them shows and no frame of play waits for
    /// one. Each goes on the GPU when first drawn.
    /// </summary>
    public void Preload(IEnumerable<Sprite> sprites) => _sprites.Preload(sprites);

    /// <summary>The demo that plays in the player's place (--demo), if any: while it plays, its steps are the game's frames.</summary>
    public DemoMode? Demo { get; set; }

    /// <summary>Raised once, after the first frame drawn with every preloaded picture ready: the window takes input now.</summary>
    public event Action? Ready;

    /// <summary>Raised once, right after the first frame is on the screen.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>
    /// Runs the frame loop until the window is closed, the game quits, an exit is requested (see <see cref="RequestExit"/>)
    /// or --exit-after runs out, and returns the exit
    /// code: 0, or 1 when the screenshot asked for with --screenshot could not be written from the last frame. Raises
    /// <see cref="FirstFrameDrawn"/> after the first frame and <see cref="Ready"/> once no preloaded picture is left
    /// waiting. While the window is minimised the loop waits for window events instead of drawing. With
    /// BEADLINE_DEBUG=1 it logs at exit the bytes steady play allocated and the frames that first showed a queued
    /// picture.
    /// </summary>
    public int Run()
    {
        bool ready = false;
        var clock = Stopwatch.StartNew();
        _focused = IsWindowFocused();
        _minimised = IsWindowMinimized();
        bool lastFrame = false;
        int exitCode = 0;
        // The pacer waits out each frame, polling as it waits; raylib's own wait would poll only once, after it.
        SetTargetFPS(0);
        PollInput();
        while (!lastFrame)
        {
            long frameStart = Stopwatch.GetTimestamp();
            lastFrame = _closeRequested || _quitRequested || _exitRequested
                || (_options.ExitAfterSeconds is { } seconds && clock.Elapsed.TotalSeconds >= seconds);
            if (Interlocked.Exchange(ref _activationRequested, 0) == 1) _window.Activate();
            var letterbox = _window.Letterbox;
            WatchWindow();
            float dt = Math.Clamp(GetFrameTime(), 0f, MaxFrameTime);
            long logicStart = _logic.Start();
            // For the allocation count a demo's level starts, ends and end screens are not steady play.
            bool steadyPlay = true, demoPlayed = false;
            if (Demo is { Playing: true } demo)
            {
                demo.Frame(dt);
                (steadyPlay, demoPlayed) = (demo.SteadyPlay, true);
            }
            else _runtime.Tick(dt);

            _logic.End(logicStart, steady: steadyPlay && _framesDrawn >= FrameAllocations.WarmUpFrames && _sprites.Queue.Count == 0, demo: demoPlayed);
            _shake.Update(dt);
            _runtime.Scene.UI.Hover(_input.Pointer);
            // Not before the first frame, which only the start screen's own pictures should hold up.
            if (_framesDrawn > 0) _sprites.PaintQueued(PreloadBudget);

            if (_framesDrawn == 0) Diagnostics.Mark("first tick done");
            _font.TakeRemadeAtlas();
            BeginDrawing();
            DrawFrame(letterbox);
            // The first frame is the start's, timed by the start marks; from then on a first sight is play's.
            if (_sprites.FirstSight.TakeFirstSight() && _framesDrawn > 0) _firstSight.Add(Stopwatch.GetElapsedTime(frameStart));
            // Marked before the frame's allocations are counted: the mark itself allocates.
            bool readyNow = !ready && _sprites.Queue.Count == 0;
            if (readyNow) Diagnostics.Mark("every preloaded picture ready");
            // Counted before the screenshot, which allocates once, on the way out.
            _allocations.FrameEnded(steady: steadyPlay && _sprites.Queue.Count == 0);
            if (lastFrame && _options.ScreenshotPath is { } path && ScreenCapture.SavePng(path) is { } problem)
            {
                _runtime.Log.Error($"cannot write the screenshot {path}: {problem}");
                exitCode = 1;
            }

            // Raylib polls the window's events at the end of the frame; each poll is read once, before the next.
            EndDrawing();
            PollInput();
            if (_framesDrawn++ == 0)
            {
                _sprites.FirstFrameShown();
                FirstFrameDrawn?.Invoke();
                // The key bindings card names keys as the player's layout types them, which only the open window can
                // say: asked once the first frame is out, so a layout with letters the atlas lacks has them made now.
                _font.Expect(KeyReader.TypedNames(SystemKeyboardLayout.Find()));
            }

            if (readyNow)
            {
                ready = true;
                Ready?.Invoke();
            }

            if (!lastFrame) _pacer.WaitOut(_runtime.Clock.TargetFrameRate, poll: !_minimised, _pollInput);
        }

        _allocations.Report(_runtime.Log);
        _logic.Report(_runtime.Log);
        _firstSight.Report(_runtime.Log, _sprites.FirstSight.PaintedOnSight);
        return exitCode;
    }

    /// <summary>
    /// Asks the loop, from any thread, to end as closing the window does: after this frame, through the same way
    /// out (the window's placement stored, every file closed).
    /// </summary>
    public void RequestExit()
    {
        _exitRequested = true;
        FrameLoopWake.Send();
    }

    /// <summary>Asks the loop, from any thread, to bring the window to the front (restored if minimised, focused).</summary>
    public void RequestActivation()
    {
        Interlocked.Exchange(ref _activationRequested, 1);
        FrameLoopWake.Send();
    }

    /// <summary>
    /// Draws one frame of the scene as it stands, without ticking the runtime, and writes it to a PNG (for the
    /// screenshot tour); every queued picture is painted first. The picture is drawn off screen at the canvas's own
    /// 540 × 960, whatever size the window got on this screen (a short screen shrinks it), so every run writes the
    /// same pictures and the tour's points (canvas pixels) fall where they should; the window shows the same frame.
    /// Returns null on success, else the reason.
    /// </summary>
    public string? DrawAndCapture(string path)
    {
        _sprites.PaintQueued(TimeSpan.FromSeconds(10));
        _runtime.Scene.UI.Hover(new Vector2(-1, -1));
        var capture = _capture ??= LoadRenderTexture((int)Camera.CanvasWidth, (int)Camera.CanvasHeight);
        BeginDrawing();
        BeginTextureMode(capture);
        DrawFrame(Letterbox.For(capture.Texture.Width, capture.Texture.Height));
        EndTextureMode();
        var problem = ScreenCapture.SavePng(capture, path);
        DrawFrame(_window.Letterbox);
        EndDrawing();
        _sprites.FirstFrameShown();
        return problem;
    }

    /// <summary>Lets the window breathe between captures (events, a drawn frame) so the display keeps up.</summary>
    public void Present()
    {
        BeginDrawing();
        DrawFrame(_window.Letterbox);
        EndDrawing();
        _sprites.FirstFrameShown();
    }

    public void Dispose()
    {
        _runtime.SceneLoaded -= OnSceneLoaded;
        _runtime.QuitRequested -= OnQuitRequested;
        _shake.Dispose();
        if (_capture is { } capture) UnloadRenderTexture(capture);
        _sprites.Dispose();
        _font.Dispose();
    }

    private void DrawFrame(Letterbox letterbox)
    {
        // The bars round the canvas take the canvas's own background, so the window reads as one surface.
        ClearBackground(_background);
        var canvas = new Camera2D(letterbox.Offset, Vector2.Zero, 0, letterbox.Scale);
        var size = letterbox.CanvasSizeInWindow;
        // Nothing is drawn outside the canvas, so the bars stay plain even while the world shakes.
        BeginScissorMode((int)MathF.Round(letterbox.Offset.X), (int)MathF.Round(letterbox.Offset.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        BeginMode2D(canvas with { Offset = letterbox.Offset + _shake.Offset * letterbox.Scale });
        _world.Draw(_runtime.Scene);
        EndMode2D();

        BeginMode2D(canvas);
        _ui.Draw(_runtime.Scene);
        EndMode2D();
        EndScissorMode();
    }

    /// <summary>
    /// Queues the input of the window's last poll of events, with the letterbox as it is now, and notes a request to
    /// close the window: raylib keeps that only until its next poll.
    /// </summary>
    private void PollInput()
    {
        _input.Poll(_window.Letterbox);
        _closeRequested |= WindowShouldClose();
    }

    /// <summary>
    /// Tells the game when the window goes out of the player's sight, on the change only: minimised, or no longer
    /// focused. A focus loss is reported only if no minimise follows within a few frames, so a minimise (which
    /// takes the focus first) is reported as what it is. While minimised the loop waits for window events instead
    /// of drawing frames nobody sees; the window keeps the loop running (it is opened to) only so the game hears
    /// of the minimise first.
    /// </summary>
    private void WatchWindow()
    {
        bool focused = IsWindowFocused(), minimised = IsWindowMinimized();
        if (minimised && !_minimised)
        {
            _runtime.Input.WindowHide(WindowHideCause.Minimised);
            _focusLostFrames = -1;
            EnableEventWaiting();
        }
        else if (!minimised && _minimised)
        {
            DisableEventWaiting();
        }

        if (focused || minimised) _focusLostFrames = -1;
        else if (_focused) _focusLostFrames = 0;
        if (_focusLostFrames >= 0 && ++_focusLostFrames > FocusGraceFrames)
        {
            _runtime.Input.WindowHide(WindowHideCause.FocusLost);
            _focusLostFrames = -1;
        }

        _focused = focused;
        _minimised = minimised;
    }

    private void OnSceneLoaded(int index)
    {
        if (_framesDrawn == 0) Diagnostics.Mark("scene built");
        _sprites.WarmUp(_runtime.Scene);
    }

    private void OnQuitRequested() => _quitRequested = true;

    /// <summary>
    /// The frames after the first that first drew a queued picture (a number's sphere or item, or a picture of an
    /// object hidden when its scene loaded): how many and the longest, from the frame's start to its drawing handed
    /// over, so a picture's first appearance can be checked against the frame budget. Logged at exit with the debug
    /// switch on.
    /// </summary>
    private sealed class FirstSightFrames
    {
        private int _frames;
        private TimeSpan _longest;

        public void Add(TimeSpan frame)
        {
            _frames++;
            if (frame > _longest) _longest = frame;
        }

        public void Report(ILog log, int paintedOnSight)
        {
            if (!Diagnostics.IsDebug || _frames == 0) return;
            log.Info(FormattableString.Invariant(
                $"debug: {_frames} frames first showed a queued picture, the longest took {_longest.TotalMilliseconds:0.0} ms; {paintedOnSight} pictures were painted when first shown"));
        }
    }

    /// <summary>
    /// Counts the bytes the frame loop allocates in the frames of steady play: each such frame's own bytes, from the
    /// end of the steady frame before it, so the frames between (the start, a demo's level starts and ends, the
    /// painting of preloaded textures) count for nothing. Steady play should allocate nothing; with BEADLINE_DEBUG=1 the
    /// count is logged at exit.
    /// </summary>
    private sealed class FrameAllocations
    {
        public const int WarmUpFrames = 30;
        private long _frames;
        private long _steadyFrames;
        private long _lastEnd;
        private bool _lastSteady;
        private long _bytes;
        private long _allocatingFrames;

        public void FrameEnded(bool steady)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            steady &= ++_frames >= WarmUpFrames;
            // A steady frame counts from the end of the frame before it only when that one was steady too: the first
            // after a start is still settling, and the way out of a load ends in it.
            if (steady && _lastSteady)
            {
                _bytes += now - _lastEnd;
                _steadyFrames++;
                if (now != _lastEnd) _allocatingFrames++;
            }

            (_lastEnd, _lastSteady) = (now, steady);
        }

        public void Report(ILog log)
        {
            if (!Diagnostics.IsDebug || _steadyFrames < 1) return;
            // How many frames allocated tells a move's work (a shot, a pop, a new item) from a cost of every frame.
            log.Info($"debug: {_steadyFrames} frames of steady play allocated {_bytes} bytes, in {_allocatingFrames} of them");
        }
    }
}
