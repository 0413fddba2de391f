using System.Reflection;
using Beadline.Desktop;
using Beadline.Engine;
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
        var parsed = CommandLine.Parse(args);
        if (parsed.IsError)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {parsed.Error}");
            return 2;
        }

        var options = parsed.Options;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText());
            return 0;
        }

        if (DisplayProbe.Problem() is not null) return NoDisplay();
        using var window = GameWindow.TryOpen(options.Fullscreen, Diagnostics.IsDebug);
        if (window is null) return NoDisplay();

        var log = new ConsoleLog();
        var audio = RaylibAudioOutput.Open(log);
        try
        {
            var services = new EngineServices
            {
                // Preferences: preferences.json in the data folder (--data-dir, BEADLINE_DATA_DIR, XDG, ~/.local/share).
                Prefs = new FilePreferenceStore(DataPaths.FromEnvironment(options.DataDir).DataDir, log),
                Audio = audio,
                Log = log,
            };
            var runtime = new Runtime(services)
            {
                Version = InformationalVersion(),
                DataFolder = Path.Combine(AppContext.BaseDirectory, "data"),
            };
            runtime.RegisterScene(DemoSceneBuilder.SceneIndex, DemoSceneBuilder.Build);

            using var app = new DesktopApp(runtime, window, options, GameArt.ScreenBackground);
            // The numbered pictures come from templates during play, so the scene load does not see them.
            app.Preload([.. GameArt.Spheres, .. GameArt.Items]);
            runtime.LoadScene(DemoSceneBuilder.SceneIndex);
            return app.Run();
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private static int NoDisplay()
    {
        Console.Error.WriteLine(GameWindow.NoDisplayMessage);
        return 2;
    }

    private static string InformationalVersion() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
