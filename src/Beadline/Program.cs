using System.Reflection;
using Beadline.Autoplay;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Flow;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Scenes;

namespace Beadline;

public static class Program
{
    public static int Main(string[] args)
    {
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
    }

    private static int Run(string[] args)
    {
        // Commands that run instead of the game need no window.
        if (args.Length > 0 && args[0] == "validate-levels")
        {
            var folder = args.Length > 1 ? args[1] : ShippedLevels;
            return LevelValidator.Run(folder, GameTuning.SphereNumbers, Console.Out);
        }

        if (args.Length > 0 && args[0] == "autoplay") return AutoplayCommand.Run(args[1..], ShippedLevels, Console.Out, Console.Error);
        if (args.Length == 2 && args[0] == "stress-preferences") return StressPreferences(args[1]);

        string? screenshots = null;
        if (args.Length > 0 && args[0] == "screenshots")
        {
            if (args.Length < 2)
            {
                Console.Error.WriteLine($"{CommandLine.ProgramName}: screenshots needs a folder (see {CommandLine.ProgramName} --help)");
                return 2;
            }

            screenshots = args[1];
            args = args[2..];
        }

        var parsed = CommandLine.Parse(args);
        if (parsed.IsError)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var options = parsed.Options;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText());
            return 0;
        }

        if (DisplayProbe.Problem() is not null) return NoDisplay();
        GameSounds.PrepareInBackground();
        var remoteConfig = RemoteConfig.LoadInBackground(options.RemoteConfig, Environment.GetEnvironmentVariable, DataPaths.FromEnvironment(options.DataDir), new ConsoleLog());
        using var window = GameWindow.TryOpen(options.Fullscreen, Diagnostics.IsDebug);
        if (window is null) return NoDisplay();

        var log = new ConsoleLog();
        if (screenshots is not null) return ScreenshotTour.Run(screenshots, window, options, ShippedLevels, log);
        if (options.MeasureFrames is { } frames) return FrameMeasure.Run(frames, window, options, log);

        var audio = RaylibAudioOutput.Open(log);
        var paths = DataPaths.FromEnvironment(options.DataDir);
        using var analytics = AnalyticsOn(options) ? new AnalyticsFile(new JsonLinesFile(Path.Combine(paths.DataDir, AnalyticsFile.FileName), log)) : null;
        Runtime? runtime = null;
        using var trace = options.TracePath is { } tracePath ? new TraceFile(new JsonLinesFile(tracePath, log), () => runtime?.Clock.Time ?? 0) : null;
        try
        {
            var services = new EngineServices
            {
                // Preferences: preferences.json in the data folder (--data-dir, BEADLINE_DATA_DIR, XDG, ~/.local/share).
                Prefs = new FilePreferenceStore(paths.DataDir, log),
                Audio = audio,
                Log = log,
            };
            runtime = new Runtime(services)
            {
                Version = InformationalVersion(),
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
            };
            GameScene.Register(runtime, setup);
            Singleton<GameModel>.SceneForLookup = runtime.Scene;

            using var app = new DesktopApp(runtime, window, options, GameArt.ScreenBackground);
            // Tests and bug reports can tell from the trace when the window starts taking input.
            app.Ready += () => trace?.Record(new GameEvent("window-ready"));
            app.FirstFrameDrawn += () =>
            {
                if (Diagnostics.IsDebug) log.Info(FormattableString.Invariant($"debug: first frame drawn {Diagnostics.SinceProcessStart():0} ms after the process started"));
            };
            // The numbered pictures come from templates during play, so the scene load does not see them.
            app.Preload([.. GameArt.Spheres, .. GameArt.Items]);
            runtime.LoadScene(LevelManager.GameSceneIndex);
            int code = app.Run();
            if (Diagnostics.IsDebug) log.Info(FormattableString.Invariant($"debug: peak resident memory {Diagnostics.PeakResidentMiB():0} MiB"));
            return code;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// For maintainers: writes preferences in an endless loop (until the process is killed), to show that a kill at
    /// any moment leaves a readable file.
    /// </summary>
    private static int StressPreferences(string folder)
    {
        var store = new FilePreferenceStore(folder, new ConsoleLog());
        for (int i = store.GetInt("Level"); ; i++)
        {
            store.SetInt("Level", i);
            store.SetInt("Tutorial", i % 2);
        }
    }

    /// <summary>The level files that ship with the game, next to the program.</summary>
    private static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "levels");

    private static bool AnalyticsOn(LaunchOptions options) =>
        !options.NoAnalytics && Environment.GetEnvironmentVariable("BEADLINE_ANALYTICS") != "0";

    private static int NoDisplay()
    {
        Console.Error.WriteLine(GameWindow.NoDisplayMessage);
        return 2;
    }

    /// <summary>The version players see: the informational version without the build's commit suffix.</summary>
    internal static string InformationalVersion()
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
