using Beadline.Chain;
using Beadline.Driving;
using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// "beadline screenshots DIR": plays through every screen of the game in the real window and writes a PNG of each
/// (start, both modes and their tutorials, a merge in flight, a pop with particles, win, fail, pause, tester).
/// </summary>
internal static class ScreenshotTour
{
    public static readonly string[] Shots =
        ["start", "tutorial-a", "level-a", "pop", "pause", "win", "fail", "tester", "tutorial-b", "level-b", "merge-b"];

    public static int Run(string folder, GameWindow window, LaunchOptions options, string levelsFolder, ILog log)
    {
        Directory.CreateDirectory(folder);
        using var scripted = new ScriptedGame(window, options, levelsFolder, log);
        var game = scripted.Driver;
        int failures = 0;
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            if (scripted.App.DrawAndCapture(path) is { } problem)
            {
                log.Error($"cannot write the screenshot {path}: {problem}");
                failures++;
            }
            else
            {
                Console.Out.WriteLine(path);
            }
        }

        Shot("start");

        game.Click(game.LM.StartButton);
        game.Advance(3.6f);
        Shot("tutorial-a");

        // Level 1 is short and all but played out by its tutorial: the play shots come from a level further on,
        // with more numbers on the board and a longer chain.
        Open(game, ShowcaseLevel, mode: 0, tutorial: false);
        game.Click(game.LM.StartButton);
        game.Advance(20f);
        Shot("level-a");

        Pop(game);
        Shot("pop");

        game.Advance(1f);
        game.Click(game.LM.PauseButton);
        Shot("pause");
        game.Click(game.LM.ResumetButton);

        game.LM.LevelCompleted();
        game.Advance(0.3f);
        Shot("win");

        game.Click(game.LM.NextLevelButton);
        game.Click(game.LM.StartButton);
        game.Advance(2f);
        game.PM.LevelFailMail();
        game.Advance(0.8f);
        Shot("fail");

        Open(game, level: 1, mode: 1, tutorial: true);
        game.Click(game.LM.AdminButton);
        game.Click(game.LM.inputField);
        game.Type("12");
        game.Advance(0.1f);
        Shot("tester");
        game.Click(game.LM.AdminCloseButton);

        game.Click(game.LM.StartButton);
        game.Advance(2.05f);
        Shot("tutorial-b");

        Open(game, ShowcaseLevel, mode: 1, tutorial: false);
        game.Click(game.LM.StartButton);
        game.Advance(12f);
        Shot("level-b");

        if (game.IM2.FindMergeCell() is { } cell)
        {
            game.TapWorld(Grid.BoardGrid.CellPoint(cell.Column, cell.Line));
            game.Advance(0.15f);
        }

        Shot("merge-b");
        if (Diagnostics.IsDebug) log.Info(FormattableString.Invariant($"debug: peak resident memory {Diagnostics.PeakResidentMiB():0} MiB"));
        return failures == 0 ? 0 : 1;
    }

    private const int ShowcaseLevel = 12;

    /// <summary>
    /// Opens the start screen of <paramref name="level"/> in tester mode, which picks mode A (0) or B (1), with or
    /// without the tutorial.
    /// </summary>
    private static void Open(GameDriver game, int level, int mode, bool tutorial)
    {
        game.Prefs.SetInt("Admin", 1);
        game.Prefs.SetInt("Level", level);
        game.Prefs.SetInt("Mec", mode);
        game.Prefs.SetInt("Tutorial", tutorial ? 0 : 1);
        game.Reload();
    }

    /// <summary>Makes the chain pop: sends the number of an equal pair, or first makes a pair by sending the front's number.</summary>
    private static void Pop(GameDriver game)
    {
        var pm = game.PM;
        game.Advance(0.7f);
        var from = new System.Numerics.Vector3(2, -0.1f, 3);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var pair = PairNumber(pm.SphereList);
            if (pair is { } number && pm.SphereControl(SphereNumber.Format(number), from))
            {
                game.Advance(PathManager.PopFlightSeconds + 0.05f);
                return;
            }

            var front = pm.SphereList.FirstOrDefault(s => !s.IsDestroyed && s.SceneObject.ActiveInHierarchy);
            if (front is not null) pm.SphereControl(front.SceneObject.Tag, from);
            game.Advance(0.8f);
        }
    }

    private static int? PairNumber(List<SplineFollower> chain)
    {
        for (int i = 0; i + 1 < chain.Count; i++)
        {
            var (a, b) = (chain[i], chain[i + 1]);
            if (a.IsDestroyed || b.IsDestroyed || !a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy) continue;
            if (a.SceneObject.Tag == b.SceneObject.Tag && SphereNumber.TryParse(a.SceneObject.Tag, out int n)) return n;
        }

        return null;
    }
}
