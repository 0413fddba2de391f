using System.Diagnostics;
using System.Globalization;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.LevelData;
using Beadline.Play;
using Beadline.Settings;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// "--measure-frames N": plays a full scene in the real window (a chain of 60 spheres, every cell of the board
/// taken, bursts of particles going off) with no frame-rate cap, and prints the median and 99th-percentile time of a
/// whole frame, logic and drawing, over N frames. With "--mode a|b" it plays that mode, else mode A; the output says
/// which.
/// </summary>
internal static class FrameMeasure
{
    private const int ChainLength = 60;
    private const int WarmUpFrames = 60;

    public static int Run(int frames, GameWindow window, LaunchOptions options, ILog log)
    {
        var levels = Directory.CreateTempSubdirectory("beadline-measure-");
        try
        {
            var chain = new int[ChainLength];
            for (int i = 0; i < chain.Length; i++) chain[i] = 2 + (i * 7 % 5);
            var data = new LevelData.LevelData { LevelDataLists = { new LevelDataList { InitialValue = 100, Value = chain } } };
            FileSystem.Save(Path.Combine(levels.FullName, ReadJSON.FileName(1)), data, LevelJsonContext.Files.LevelData);

            using var scripted = new ScriptedGame(window, options, levels.FullName, log, options.Mode ?? PlayMode.A);
            var game = scripted.Driver;
            game.Prefs.SetInt(PrefKeys.Tutorial, 1);
            game.Reload();
            game.Click(game.LM.StartButton);
            var mode = game.LM.Mode;
            GridController grid = mode == PlayMode.A ? game.IM : game.IM2;
            for (int c = 0; c < grid.ColumnCount; c++)
                for (int l = 0; l < grid.LineCount; l++)
                    if (grid.itemList[c, l] == 0) grid.PlaceItem(c, l, 1 + (c + l) % 6);

            SetTargetFPS(0);
            var times = new double[frames];
            var random = new Random(1);
            var clock = new Stopwatch();
            for (int frame = -WarmUpFrames; frame < frames; frame++)
            {
                clock.Restart();
                if (frame % 12 == 0)
                {
                    // A burst somewhere on the board every fifth of a second keeps particles in the air.
                    var at = BoardGrid.CellPoint(random.Next(grid.ColumnCount), random.Next(grid.LineCount));
                    game.Scene.Instantiate(game.PM.particles[random.Next(8)], null, at);
                }

                game.Step();
                scripted.App.Present();
                if (frame >= 0) times[frame] = clock.Elapsed.TotalMilliseconds;
                if (WindowShouldClose()) return 0;
            }

            Array.Sort(times);
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "measured {0} frames of a full scene in mode {5} ({1} spheres in the chain, {2} items, particles): median {3:0.00} ms, 99th percentile {4:0.00} ms",
                frames, game.PM.SphereList.Count, grid.ItemsContainer.ChildCount, Percentile(times, 0.5), Percentile(times, 0.99), mode.Letter.ToUpperInvariant()));
            return 0;
        }
        finally
        {
            levels.Delete(recursive: true);
        }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
