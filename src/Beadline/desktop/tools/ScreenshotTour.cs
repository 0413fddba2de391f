using System.Numerics;
using Beadline.Art;
using Beadline.Autoplay;
using Beadline.Chain;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Desktop;

/// <summary>
/// "beadline screenshots DIR": plays through every screen of the game in the real window and writes a PNG of each
/// (start, the how-to-play card, the settings card, both modes and their tutorials, a merge in flight, a pop with particles, win, fail, pause, tester). Every
/// picture is of a moment the game really shows: the win comes from play that empties the chain, the fail from a
/// chain left to reach the end. With a points file it also writes, per picture, the points that show what the
/// picture is about and the colour each should have there.
/// </summary>
internal static class ScreenshotTour
{
    public static readonly string[] Shots =
        ["start", "how-to-play", "settings", "tutorial-a", "level-a", "preview-pop", "pop", "pause", "win", "preview-danger", "fail", "levels", "tester", "tutorial-b",
            "level-b", "preview-b", "merge-b"];

    /// <summary>A level still running after this much game time will not end the way the tour wants.</summary>
    private const float GiveUpSeconds = AutoPlayer.TimeLimit;

    public static int Run(string folder, GameWindow window, LaunchOptions options, string levelsFolder, ILog log)
    {
        Directory.CreateDirectory(folder);
        using var scripted = new ScriptedGame(window, options, levelsFolder, log);
        var game = scripted.Driver;
        // The pictures are of the canvas at its own size (see DesktopApp.DrawAndCapture), so are their points.
        var points = new TourPoints(game, Letterbox.For((int)Camera.CanvasWidth, (int)Camera.CanvasHeight));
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

        void Missed(string what)
        {
            log.Error($"screenshot tour: {what}");
            failures++;
        }

        // The scene's first frame puts the start and end pieces on the ends of the path laid out at load.
        game.Step();
        points.PathEnds("start", dimmed: true);
        Shot("start");

        game.Click(game.HowToPlay.OpenButtons[0]);
        Shot("how-to-play");
        game.Click(game.HowToPlay.CloseButton);

        var settings = game.Get<SettingsCard>();
        game.Click(settings.OpenButtons[0]);
        Shot("settings");
        game.Click(settings.CloseButton);

        game.Click(game.LM.StartButton);
        game.Advance(3.6f);
        Shot("tutorial-a");

        // Level 1 is short and all but played out by its tutorial: the play shots come from a level further on,
        // with more numbers on the board and a longer chain.
        Open(game, ShowcaseLevel, mode: 0, tutorial: false);
        game.Click(game.LM.StartButton);
        game.Advance(20f);
        points.FrontSphere("level-a", dimmed: false);
        Shot("level-a");

        if (PairNumber(game.PM.SphereList) is { } popping && RestOnItem(game, popping)) Shot("preview-pop");
        else Missed("no pair in the chain to preview a pop of");
        RestOffBoard(game);

        Pop(game);
        Shot("pop");

        game.Advance(1f);
        game.Click(game.LM.PauseButton);
        points.Title("pause", game.LM.PausePanel);
        Shot("pause");
        game.Click(game.LM.ResumetButton);

        if (PlayToTheEnd(game)) game.Advance(0.3f);
        if (game.LM.Phase != LevelPhase.Won) Missed($"level {ShowcaseLevel} was not won by play");
        points.EmptyTrack("win");
        points.Title("win", game.LM.WinPanel);
        Shot("win");

        // The next level with nobody playing: the chain rolls on until its front reaches the end.
        game.Click(game.LM.NextLevelButton);
        game.Click(game.LM.StartButton);
        if (WaitForDanger(game)) Shot("preview-danger");
        else Missed("no insert came near enough to the end to show its danger");
        RestOffBoard(game);
        WaitForFail(game);
        if (game.LM.Phase != LevelPhase.Lost) Missed("the chain never reached the end");
        game.Advance(0.8f);
        points.FrontSphere("fail", dimmed: true);
        points.Title("fail", game.LM.FailPanel);
        Shot("fail");

        // The level map of a player who has won the levels before the showcase (and, by play above, the showcase),
        // from the start screen ("Try again" would play the level at once).
        game.Reload();
        var map = game.Get<LevelMap>();
        for (int level = 1; level < ShowcaseLevel; level++) map.Progress.RecordWin(level, Pace.Normal, 10 + level * 7 % 9, 40f + level * 3);
        game.Step();
        game.Click(map.OpenButton);
        Shot("levels");
        game.Click(map.CloseButton);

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
        points.FrontSphere("level-b", dimmed: false);
        Shot("level-b");

        // A little later in play, so the chain has rolled on from the picture before.
        game.Advance(2f);
        if (game.IM2.FindMergeCell() is { } pairCell)
        {
            RestOn(game, BoardGrid.CellPoint(pairCell.Column, pairCell.Line));
            Shot("preview-b");
        }
        else
        {
            Missed("no empty cell with a pair in line to preview");
        }

        RestOffBoard(game);

        if (MergeInFlight(game) is { } flying) points.FlyingItem("merge-b", flying);
        else Missed("no merge in flight to show");
        Shot("merge-b");

        if (options.TourPointsPath is { } pointsPath && points.Save(pointsPath) is { } saveProblem)
        {
            log.Error($"cannot write the points file {pointsPath}: {saveProblem}");
            failures++;
        }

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
        game.Prefs.SetInt(PrefKeys.Admin, 1);
        game.Prefs.SetInt(PrefKeys.Level, level);
        game.Prefs.SetInt(PrefKeys.Mec, mode);
        game.Prefs.SetInt(PrefKeys.Tutorial, tutorial ? 0 : 1);
        game.Reload();
    }

    /// <summary>Makes the chain pop: sends the number of an equal pair, or first makes a pair by sending the front's number.</summary>
    private static void Pop(GameDriver game)
    {
        var pm = game.PM;
        game.Advance(0.7f);
        var from = new Vector3(2, -0.1f, 3);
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

    private static int? PairNumber(SphereChain chain)
    {
        for (int i = 0; i + 1 < chain.Count; i++)
        {
            var (a, b) = (chain[i], chain[i + 1]);
            if (a.IsDestroyed || b.IsDestroyed || !a.SceneObject.ActiveInHierarchy || !b.SceneObject.ActiveInHierarchy) continue;
            if (a.SceneObject.Tag == b.SceneObject.Tag && SphereNumber.TryParse(a.SceneObject.Tag, out int n)) return n;
        }

        return null;
    }

    /// <summary>
    /// Plays the mode A level on the screen to its end with the autoplayer's moves, one move a second; true when
    /// it ended in a win.
    /// </summary>
    private static bool PlayToTheEnd(GameDriver game)
    {
        var view = new GameView(game);
        var turns = new PlayerTurns(new ModeAStrategy(view, new Random(ShowcaseLevel)), new AutoFinger(game.Finger), () => 1f, 0f);
        while (view.Playing && game.LM.sayac < GiveUpSeconds)
        {
            turns.Frame();
            game.Step();
        }

        return game.LM.Phase == LevelPhase.Won;
    }

    /// <summary>Rests the mouse on an item of this number (one is put on a free cell when the board has none).</summary>
    private static bool RestOnItem(GameDriver game, int number)
    {
        var im = game.IM;
        var item = im.ItemsContainer.Children.Select(o => o.GetComponent<Item>()!).FirstOrDefault(i => i.value == number && !i.IsMerging);
        if (item is null)
        {
            if (FreeCell(im) is not { } free) return false;
            item = im.PlaceItem(free.Column, free.Line, number);
        }

        RestOn(game, item.position);
        return game.Get<OutcomePreview>().Kind != OutcomePreview.PreviewKind.None;
    }

    private static CellIndex? FreeCell(GridController grid)
    {
        for (int c = 0; c < grid.itemList.GetLength(0); c++)
            for (int l = 0; l < grid.itemList.GetLength(1); l++)
                if (grid.itemList[c, l] == 0) return new CellIndex(c, l);
        return null;
    }

    private static void RestOn(GameDriver game, Vector3 world)
    {
        game.Runtime.Input.PointerMove(game.CanvasOf(world));
        game.Step();
    }

    /// <summary>The mouse leaves the board (to the top bar's empty middle), so the next pictures show no preview.</summary>
    private static void RestOffBoard(GameDriver game)
    {
        game.Runtime.Input.PointerMove(new Vector2(Camera.CanvasWidth / 2f, 10));
        game.Step();
    }

    /// <summary>
    /// Lets the chain roll until its front is near the end, then rests the mouse on an item whose number would go to
    /// the front: that insert would lose the level, and the preview says so.
    /// </summary>
    private static bool WaitForDanger(GameDriver game)
    {
        var pm = game.PM;
        float length = pm.pathSpline.Length;
        while (game.LM.Level.IsPlaying && game.LM.sayac < GiveUpSeconds)
        {
            if (pm.SphereList.Count > 0 && pm.SphereList[0].Distance >= length - 1.6f && game.IM.ClicControl)
            {
                int highest = pm.SphereList.Where(s => !s.IsDestroyed && s.SceneObject.ActiveInHierarchy)
                    .Max(s => SphereNumber.TryParse(s.SceneObject.Tag, out int n) ? n : 0);
                return RestOnItem(game, Math.Min(highest + 1, GameArt.HighestNumber))
                    && game.Get<OutcomePreview>().Kind == OutcomePreview.PreviewKind.Danger;
            }

            game.Step();
        }

        return false;
    }

    private static void WaitForFail(GameDriver game)
    {
        while (game.LM.Level.IsPlaying && game.LM.sayac < GiveUpSeconds) game.Step();
    }

    /// <summary>
    /// Taps the empty cell whose merge pulls an item from farthest away, then runs frames until that item is
    /// well on its way and between two cells, where no resting item could be. Null when no tap merges anything.
    /// </summary>
    private static Item? MergeInFlight(GameDriver game)
    {
        var im2 = game.IM2;
        (CellIndex Cell, Item Far, float Reach)? best = null;
        for (int c = 0; c < game.Setup.Columns; c++)
            for (int l = 0; l < game.Setup.Lines; l++)
            {
                if (im2.PairFor(c, l) is not var (first, second)) continue;
                var cell = BoardGrid.CellPoint(c, l);
                var far = Reach(first, cell) >= Reach(second, cell) ? first : second;
                if (best is null || Reach(far, cell) > best.Value.Reach) best = (new CellIndex(c, l), far, Reach(far, cell));
            }

        if (best is not var (target, item, reach)) return null;
        var home = item.position;
        game.TapWorld(BoardGrid.CellPoint(target.Column, target.Line));
        for (int frame = 0; frame < GameDriver.FramesFor(ItemManager2.FlightSeconds); frame++)
        {
            var at = item.SceneObject.Transform.Position;
            float travelled = Flat(at - home).Length();
            if (travelled >= 0.5f * reach && OffCell(at) >= 0.3f) return item;
            game.Step();
        }

        return null;
    }

    private static float Reach(Item item, Vector3 cell) => Flat(item.position - cell).Length();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How far a board point is from the nearest cell centre along the axis it is farther on.</summary>
    private static float OffCell(Vector3 at) => MathF.Max(MathF.Abs(at.X - MathF.Round(at.X)), MathF.Abs(at.Z - MathF.Round(at.Z)));
}
