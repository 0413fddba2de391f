using Beadline.Art;
using Beadline.Autoplay;
using Beadline.Commands;
using Beadline.Desktop;
using Beadline.Desktop.Painting;
using Beadline.Desktop.Textures;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Progress;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline;

public static class Program
{
    public static int Main(string[] args)
    {
        // The engine's safe reads and appends go through this system's own calls from the first file on.
        Platforms.Install();
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // One line, whatever the message holds.
            var message = e.Message.ReplaceLineEndings(" ");
            Console.Error.WriteLine($"beadline: unexpected error: {message} ({e.GetType().Name})"
                + (Diagnostics.IsDebug ? "" : $"; set {Diagnostics.DebugVariable}=1 for details"));
            if (Diagnostics.IsDebug) Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            Diagnostics.WriteMarks();
        }
    }

    /// <summary>The commands that run instead of the game, by the word that names them; only "screenshots" opens a window.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Commands = new()
    {
        ["validate-levels"] = static args => ValidateLevelsCommand.Run(args, ShippedLevels, Console.Out, Console.Error),
        ["autoplay"] = static args => AutoplayCommand.Run(args, ShippedLevels, Console.Out, Console.Error),
        ["stress-preferences"] = static args => StressPreferencesCommand.Run(args, Console.Out, Console.Error),
        ["stress-progress"] = static args => StressProgressCommand.Run(args, Console.Out, Console.Error),
        ["screenshots"] = static args => CommandLine.Screenshots.Read(args, Console.Out, Console.Error, out var options) ?? Play(options),
    };

    private static int Run(string[] args)
    {
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command)) return command(args[1..]);
        // A command line that asks to play needs no console: making its writers sets up the terminal, some
        // milliseconds that would come before the window. Help, the version and mistakes are answered there.
        var parsed = CommandLine.Syntax.Parse(args);
        if (parsed.Request == CommandLineRequest.Run) return Play(parsed.Options);
        return CommandLine.Syntax.Read(args, Console.Out, Console.Error, out _) ?? 0;
    }

    /// <summary>Opens the window and plays the game (or runs the screenshot tour or the frame measure in it).</summary>
    private static int Play(LaunchOptions options)
    {
        Diagnostics.Mark("main");
        using var display = Platforms.Current.Display.Open(out var noDisplay);
        if (noDisplay is not null) return NoDisplay();
        Platforms.Current.Console.HideIfOwn();
        // The game itself (not the tour or the frame measure) runs once per data folder, locked before anything
        // is written there, and its window opens where the player left it.
        bool game = options.ScreenshotsDir is null && options.MeasureFrames is null;
        var paths = Platforms.Current.Folders.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        using var instance = game ? Platforms.Current.Locks.TryTake(paths.DataDir) : null;
        if (game && instance is null) return AlreadyRunning(paths.DataDir);
        // A second launch rings the running game, which brings its window to the front (once it has one).
        DesktopApp? running = null;
        using var bell = game ? new OpeningBell(Platforms.Current.Bell, paths.DataDir, () => running?.RequestActivation()) : null;
        // Whether the machine can play sound at all is found on a worker; whatever asks for a clip waits for it.
        var sound = Task.Run(PrepareSounds);
        var log = new ConsoleLog();
        // Without any lock a second game could write the same folder: this one then reads it but writes nothing there.
        bool saves = instance is not { Held: false };
        if (!saves) log.Warn($"cannot lock the data folder {paths.DataDir} ({instance!.Problem}); another copy of the game could use it, so nothing is saved this session");
        // Declared before every file it writes, so it is disposed after them: the exit waits, for a bounded time,
        // for their last lines and saves.
        using var writer = new BackgroundWriter(log);
        var remoteConfig = RemoteConfig.LoadInBackground(options.RemoteConfig, Environment.GetEnvironmentVariable, paths, log);
        // A demo's levels are not the player's, and a session that starts with one records none.
        using var analytics = game && saves && AnalyticsOn(options) && options.Demo is null
            ? AnalyticsFile.InFolder(paths.DataDir, log, writer)
            : null;
        Runtime? runtime = null;
        // A pipe or a terminal is a fine trace: the writer's worker waits on it, never the frame.
        using var trace = game && options.TracePath is { } tracePath
            ? new TraceFile(new JsonLinesFile(tracePath, log, pipesAndDevicesAllowed: true, writer: writer), () => runtime?.Clock.Time ?? 0)
            : null;
        // The sound device opens after the first frame; until then the game plays silently.
        using var audio = new LateAudioOutput();
        // Opening the window takes a couple of hundred milliseconds of waiting on the display and the driver. The
        // game's start screen does not need the window until it is drawn, so a worker builds it meanwhile: reads
        // the font, builds the scene and makes its pictures; after the window only their upload is left.
        var storeOptions = new StoreOptions { Writer = writer, ReadOnly = !saves };
        var start = game ? Task.Run(() => BuildGame(options, paths, storeOptions, remoteConfig, analytics, trace, audio, sound, log)) : null;
        using var window = GameWindow.TryOpen(options.Fullscreen, Diagnostics.IsDebug,
            game ? WindowPlacement.FilePath(Environment.GetEnvironmentVariable) : null, log);
        // The window holds its own connection now.
        display?.Dispose();
        if (window is null) return NoDisplay();
        Diagnostics.Mark("window shown");

        sound.Wait();
        if (options.ScreenshotsDir is { } screenshots) return ScreenshotTour.Run(screenshots, window, options, ShippedLevels, log);
        if (options.MeasureFrames is { } frames) return FrameMeasure.Run(frames, window, options, log);

        var built = start!.GetAwaiter().GetResult();
        runtime = built.Runtime;
        Diagnostics.Mark("scene built, font and start screen pictures made");
        using var app = new DesktopApp(runtime, window, options, GameArt.ScreenBackground, (built.Font, built.Sprites));
        Diagnostics.Mark("start screen pictures ready");
        if (built.Demo is { } demo)
        {
            app.Demo = demo;
            demo.Finished += runtime.Quit;
            demo.Stopped += () => trace?.Record(new GameEvent("demo-stopped"));
        }

        // Tests and bug reports can tell from the trace when the window starts taking input.
        app.Ready += () => trace?.Record(new GameEvent("window-ready"));
        app.FirstFrameDrawn += () =>
        {
            if (Diagnostics.IsDebug) log.Info(FormattableString.Invariant($"debug: first frame drawn {Diagnostics.SinceProcessStart():0} ms after the process started"));
            audio.Open(log, sound.Result);
            Diagnostics.Mark("audio device open");
            // Any level warms the code up; the shipped ones are always at hand (a levels folder may be a slow URL).
            WarmUpLevelStart(new LevelFolder(ShippedLevels), options.Mode, log);
        };
        // The numbered pictures come from templates during play, so the scene load does not see them.
        app.Preload([.. GameArt.Spheres, .. GameArt.Items]);
        running = app;
        // A logout, a kill or Ctrl+C ends the game as closing its window does: placement and preferences kept.
        using var signals = new ExitSignals(app.RequestExit);
        int code = app.Run();
        Diagnostics.WriteMarks();
        if (Diagnostics.IsDebug) log.Info(FormattableString.Invariant($"debug: peak resident memory {Diagnostics.PeakResidentMiB():0} MiB"));
        return code;
    }

    /// <summary>
    /// The game up to its first frame, short of the GPU: the runtime and its services, the start scene built, the
    /// font read and the start screen's pictures made (from the cache or painted). Any thread may run it.
    /// </summary>
    private static BuiltGame BuildGame(LaunchOptions options, DataPaths paths,
        StoreOptions storeOptions, IRemoteConfig remoteConfig, AnalyticsFile? analytics, TraceFile? trace, IAudioOutput audio, Task sound, ILog log)
    {
        // The player is told once, on the start screen, where the record is kept: the atlas holds that folder's letters.
        var analyticsNotice = analytics is null ? null : new AnalyticsNoticeSession(paths.DataDir, Platforms.Current.Folders.ShownAsHome);
        // The scene needs no font: the font is read and rasterised on a worker of its own while the scene is built.
        var fontLoad = Task.Run(() => GameFont.LoadOffscreen(GameFont.DefaultPath, [analyticsNotice?.Folder]));
        // Preferences: preferences.json in the data folder (--data-dir, BEADLINE_DATA_DIR, else the system's usual place); best
        // stars and times: progress.json beside them. A demo plays with both seen through its own layer.
        IPreferenceStore prefs = new FilePreferenceStore(paths.DataDir, log, storeOptions);
        IProgressStore progress = new FileProgressStore(paths.DataDir, log, storeOptions);
        var demoPrefs = options.Demo is null ? null : new DemoPreferences(prefs) { Active = true };
        var demoProgress = options.Demo is null ? null : new DemoProgress(progress) { Active = true };
        var services = new EngineServices
        {
            Prefs = demoPrefs ?? prefs,
            Audio = audio,
            Log = log,
        };
        var runtime = new Runtime(services)
        {
            Version = BuildInfo.Version,
            DataFolder = ShippedLevels,
        };
        var setup = new GameSetup
        {
            Levels = new LevelFolder(options.LevelsDir ?? ShippedLevels),
            RemoteConfig = remoteConfig,
            Analytics = (IGameAnalytics?)analytics ?? new NoAnalytics(),
            Publisher = (IPublisherService?)analytics ?? new NoAnalytics(),
            Events = (IGameEvents?)trace ?? NullGameEvents.Instance,
            ForcedPlayMode = options.Mode,
            Progress = (IProgressStore?)demoProgress ?? progress,
            // The texts: the language the player chose, else the one the environment asks for.
            Language = LanguageChoice.FromEnvironment(Environment.GetEnvironmentVariable),
            AnalyticsNotice = analyticsNotice,
        };
        // The scene takes its clips as it is built: silent ones on a machine that cannot play them.
        sound.Wait();
        GameScene.Register(runtime, setup);
        Singleton<GameModel>.SceneForLookup = runtime.Scene;
        runtime.LoadScene(LevelManager.GameSceneIndex);
        var font = fontLoad.GetAwaiter().GetResult();
        var sprites = new TextureStartup(font, PictureCache.ForThisGame(log), log);
        sprites.PrepareWhileWindowOpens(runtime.Scene);
        FirstFrameWarmUp.Run();
        var demo = options.Demo is { } levels
            ? new DemoMode(new GameDriver(runtime, setup), demoPrefs!, demoProgress!, levels, options.DemoSpeed)
            : null;
        return new BuiltGame(runtime, font, sprites, demo);
    }

    /// <summary>
    /// What <see cref="BuildGame"/> made. A class, not a tuple: the worker's task of a class is compiled ahead with the
    /// framework, one of a tuple of four would be compiled on the window's thread as it waits for it.
    /// </summary>
    private sealed record BuiltGame(Runtime Runtime, GameFont Font, TextureStartup Sprites, DemoMode? Demo);

    /// <summary>
    /// Starts making the game's sounds where the machine could play them and returns true; where nothing could (see
    /// <see cref="ISoundCheck"/>), makes every clip silent, so none is synthesised or kept, and returns false.
    /// </summary>
    private static bool PrepareSounds()
    {
        if (!Platforms.Current.Sound.MayPlaySound(Environment.GetEnvironmentVariable))
        {
            GameSounds.Silence();
            return false;
        }

        GameSounds.PrepareInBackground();
        return true;
    }

    /// <summary>
    /// Has a throwaway game start a level on a worker, so the player's first start does not pay for the first run
    /// of its code. Started once the first frame is out: run while the window opens, it competed with the window's
    /// thread for the type loader and the JIT and added its allocations to the start's peak, and no player can press
    /// Play within the first frame. A failure there costs nothing but the warm-up.
    /// </summary>
    private static void WarmUpLevelStart(ILevelSource levels, PlayMode? mode, ILog log) => _ = Task.Run(() =>
    {
        try
        {
            LevelStartWarmUp.Run(levels, mode);
            Diagnostics.Mark("a level start warmed up");
        }
        catch (Exception e)
        {
            if (Diagnostics.IsDebug) log.Info($"debug: the level start warm-up failed: {e}");
        }
    });

    /// <summary>The level files that ship with the game, next to the program.</summary>
    private static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "levels");

    private static bool AnalyticsOn(LaunchOptions options) =>
        !options.NoAnalytics && Environment.GetEnvironmentVariable("BEADLINE_ANALYTICS") != "0";

    private static int AlreadyRunning(string dataDir)
    {
        // The player most likely lost the window: the running game brings it to the front.
        Platforms.Current.Bell.Ring(dataDir);
        Console.Error.WriteLine($"{CommandLine.ProgramName}: already running (data folder {dataDir})");
        return 3;
    }

    private static int NoDisplay()
    {
        Console.Error.WriteLine(GameWindow.NoDisplayMessage);
        return 2;
    }
}
