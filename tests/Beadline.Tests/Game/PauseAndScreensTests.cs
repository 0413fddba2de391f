/*
 * Plays scripted games through GameHarness and checks what pausing, resuming, restarting and the
 * level screens leave unchanged. A typical test starts a harness on the level folder, places items
 * with Layout, brings up a screen, makes moves by pointer or key and lets simulated time pass. It
 * then compares positions, chain, clock and event trace with values noted beforehand. Events are
 * judged by position in the trace: a test notes the count first and reads only what was added
 * after it. Noting that count too early would let events from the run-up into the result.
 */
using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Input;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>Screens over the board take the pointer, and a pause holds everything of the level where it stands.</summary>
public class PauseAndScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder is not shared
    /// between cases, and a test may write its own level 1 before it starts a harness.
    /// </summary>
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(20, 3, 2, 3, 2)));

    public void Dispose() => _levels.Dispose();

    private static Vector3 Cell(int column, int line) => BoardGrid.CellPoint(column, line);

    /// <summary>
    /// Two 2s with an empty cell between them (in mode A a drag merges them, in mode B a tap on that cell) and a 3
    /// that the chain takes, on the top lines of the board, clear of every screen's buttons.
    /// </summary>
    private static Item[] Layout(GameHarness game)
    {
        // Clearing first leaves these three items alone on the board. Callers rely on the order
        // returned: indexes 0 and 1 are the 2s, index 2 is the 3.
        Board.Clear(game);
        return [Board.Put(game, 1, 5, 2), Board.Put(game, 1, 7, 2), Board.Put(game, 4, 6, 3)];
    }

    /// <summary>A tap on the empty cell between the 2s, a drag of one 2 onto the other, a wait, a tap on the 3.</summary>
    private static void PlayMoves(GameHarness game)
    {
        // The same sequence serves both modes: the tap merges in mode B, the drag in mode A. The
        // second's wait separates the merge from the send that the last tap asks for.
        game.TapWorld(Cell(1, 6));
        game.DragWorld(Board.Home(1, 5), Board.Home(1, 7));
        game.Advance(1f);
        game.TapWorld(Board.Home(4, 6));
    }

    /// <summary>Shows one of the five level screens as play reaches it (from the start screen).</summary>
    internal static void ShowScreen(GameHarness game, string screen)
    {
        // "start" returns at once, as a new harness already stands there. Win and fail are raised
        // by direct calls, so no level has to be played out. A name without a case reaches the
        // assertion below and fails there.
        switch (screen)
        {
            case "start":
                return;
            case "game":
                game.StartLevel();
                break;
            case "pause":
                game.StartLevel();
                game.Click(game.LM.PauseButton);
                break;
            case "win":
                game.StartLevel();
                game.LM.LevelCompleted();
                break;
            case "fail":
                game.StartLevel();
                game.PM.LevelFailMail();
                break;
        }

        game.Step();
        Assert.Equal(screen, game.Screen);
    }

    /// <summary>
    /// Keeps only what a move or the running level adds to the board. Screen events such as "pause"
    /// or "fail" are left out, so a test can ask for an empty result after a screen has come up.
    /// </summary>
    private static string[] Moves(GameHarness game, int from) =>
        game.Events.Events.Skip(from).Select(e => e.Kind)
            .Where(k => k is "merge" or "send" or "spawn" || k.StartsWith("shot", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("start", 0)]
    [InlineData("start", 1)]
    [InlineData("pause", 0)]
    [InlineData("pause", 1)]
    [InlineData("win", 0)]
    [InlineData("win", 1)]
    [InlineData("fail", 0)]
    [InlineData("fail", 1)]
    public void A_drag_and_taps_on_the_board_behind_a_screen_change_nothing(string screen, int mode)
    {
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayModes.FromStored(mode));
        var items = Layout(game);
        var grid = Board.Occupancy(game);
        // The copy is needed because the array itself is compared at the end; without it the
        // assertion would compare the array with itself and pass whatever happened.
        var occupancy = (int[,])grid.Clone();
        ShowScreen(game, screen);
        int from = game.Events.Events.Count;
        var speeds = game.PM.SphereList.ToDictionary(s => s, s => s.Speed);

        PlayMoves(game);
        // With the wait inside PlayMoves this makes at least five seconds, more than the 4.2 after
        // which the last test sees a spawn in a running level, so a spawn timer still running
        // would show.
        game.Advance(4f);

        Assert.Empty(Moves(game, from));
        Assert.All(items, i => Assert.False(i.IsDestroyed));
        Assert.Equal(new[] { Board.Home(1, 5), Board.Home(1, 7), Board.Home(4, 6) }, items.Select(i => i.Transform.Position));
        Assert.Equal(occupancy, grid);
        // The chain keeps its pace (on the fail screen, the race-out): no send stopped it.
        Assert.All(speeds.Where(p => !p.Key.IsDestroyed), p => Assert.Equal(p.Value, p.Key.Speed));
    }

    /// <summary>
    /// Counterpart of the test above: it shows that the moves do merge and send when no screen is
    /// up, so the empty result there comes from the screen and not from moves that miss.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_same_moves_in_play_merge_and_send(int mode)
    {
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayModes.FromStored(mode));
        var items = Layout(game);
        ShowScreen(game, "game");
        game.Advance(5f);
        int from = game.Events.Events.Count;

        PlayMoves(game);

        Assert.Contains("merge", Moves(game, from));
        Assert.Contains("send", Moves(game, from));
        Assert.True(items[2].IsDestroyed);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("fail")]
    public void A_drag_under_way_when_a_screen_comes_up_is_cancelled_and_the_item_goes_home(string screen)
    {
        var game = GameHarness.Start(_levels.Folder, forcedMode: PlayMode.A);
        game.StartLevel();
        game.Advance(5f);
        // Laid out after the five seconds of play, so items that appeared meanwhile are cleared
        // and cannot stand in the way of the drag.
        var items = Layout(game);
        var finger = game.Driver.Finger;
        finger.Press(Board.Home(1, 5));
        game.Step();
        finger.Move(Board.Home(1, 6));
        game.Step();
        // Makes sure the drag has really begun; otherwise the item would be at home at the end
        // without anything having been cancelled.
        Assert.NotEqual(Board.Home(1, 5), items[0].Transform.Position);
        int from = game.Events.Events.Count;

        if (screen == "pause") game.PressKey(GameAction.Back);
        else game.PM.LevelFailMail();
        game.Step();
        // The finger goes on to the other 2 and lifts there, which in mode A would merge the two
        // if the drag were still alive.
        finger.Move(Board.Home(1, 7));
        game.Step();
        finger.Lift(Board.Home(1, 7));
        game.Advance(0.3f);

        Assert.Equal(screen, game.Screen);
        Assert.Empty(Moves(game, from));
        Assert.False(items[0].IsDestroyed || items[1].IsDestroyed);
        Assert.Equal(Board.Home(1, 5), items[0].Transform.Position);
        Assert.Null(game.Scene.Touch.Selected);
    }

    [Fact]
    public void A_pause_during_a_shot_holds_the_level_and_resume_finishes_the_shot_one_unit_apart()
    {
        // A 4 × 5 board at 2 units a second: left running, the front reaches the end of the path within ten seconds.
        _levels.Write(1, LevelFixture.Chain(50, 4, 3, 5, 3, 2, 4, 5, 2));
        var game = GameHarness.Start(_levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f, forcedMode: PlayMode.B);
        game.StartLevel();
        game.Advance(1f);
        // A pause gives the send gate back as it found it: open here, shut during the shot below.
        game.Click(game.LM.PauseButton);
        game.Click(game.LM.ResumetButton);
        Assert.True(game.IM2.ClicControl);
        Board.Clear(game);
        Board.Put(game, 0, 0, 3);
        game.TapWorld(Board.Home(0, 0));
        // The pause has to fall inside the shot; if the shot were refused or already over, the
        // rest would prove nothing about holding it.
        Assert.True(game.PM.ShotInProgress);
        game.Advance(0.1f);

        game.Click(game.LM.PauseButton);
        int paused = game.Events.Events.Count;
        var held = game.PM.SphereList.Select(s => s.Distance).ToArray();
        var flying = game.PM.SphereList[1].Transform.Position;
        game.Advance(60f);

        Assert.Equal("pause", game.Screen);
        Assert.Equal(held, game.PM.SphereList.Select(s => s.Distance));
        Assert.Equal(flying, game.PM.SphereList[1].Transform.Position);
        Assert.True(game.LM.sayacbool);
        Assert.DoesNotContain(game.Events.Events.Skip(paused), e => e.Kind is "win" or "fail" or "spawn");
        // This counter runs on during the pause, unlike the spheres: 1 + 0.1 + 60 seconds give
        // 61.1, and the range leaves room for the frames that clicks and taps take.
        Assert.InRange(game.LM.sayac, 61f, 61.5f);

        game.Click(game.LM.ResumetButton);
        Assert.False(game.IM2.ClicControl, "the send gate opened on resume while the shot was still flying");
        game.Advance(1f);

        Assert.False(game.PM.ShotInProgress);
        Assert.True(game.IM2.ClicControl);
        Assert.Equal("game", game.Screen);
        // Inactive spheres are left out of the spacing check, while the tag check below covers the
        // whole list: eight spheres plus the shot 3 make nine, and the pair of 3s stays because
        // two alike do not pop.
        var onPath = game.PM.SphereList.Where(s => s.SceneObject.ActiveSelf).Select(s => s.Distance).ToArray();
        Assert.Equal("4 3 3 5 3 2 4 5 2", string.Join(" ", game.PM.SphereList.Select(s => s.SceneObject.Tag)));
        for (int i = 1; i < onPath.Length; i++) Assert.Equal(1f, onPath[i - 1] - onPath[i], 0.01f);
        Assert.True(game.PM.SphereList[0].Speed > 0);
    }

    [Fact]
    public void A_pause_during_a_pop_holds_the_check_and_the_bursts_and_resume_plays_them_out()
    {
        _levels.Write(1, LevelFixture.Chain(100, 3, 5, 5, 3, 3, 2));
        var game = GameHarness.Start(_levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        game.Advance(0.5f);
        // The 5 joins the two in the chain and the three pop, which brings 3 and 3 3 together as a
        // second group.
        Assert.True(game.PM.SphereControl("5", Board.Home(0, 0)));
        game.Advance(0.4f);
        // At this moment the first pop is done and the check that would pop the three 3s is still
        // to come, so the pause catches it pending.
        Assert.Equal("3 3 3 2", game.Chain);

        game.PressKey(GameAction.Back);
        var bursts = game.Scene.FindActive<ParticleBurst>().ToArray();
        var progress = bursts.Select(b => b.Progress).ToArray();
        game.Advance(30f);

        Assert.Equal("3 3 3 2", game.Chain);
        Assert.Equal(progress, bursts.Select(b => b.Progress));
        game.PressKey(GameAction.Back);
        game.Advance(1f);
        Assert.Equal("2", game.Chain);
        // Six matches the two pops of three spheres, the 5s before the pause and the 3s after it.
        Assert.Equal(6, game.PM.star);
        Assert.All(bursts, b => Assert.True(b.IsDestroyed));
    }

    /// <summary>
    /// The first string picks the branch in the test's switch, where any name other than "button",
    /// "escape" or "focus" is treated as minimising.
    /// </summary>
    public static TheoryData<string, string> PauseCausesSeen => new()
    {
        { "button", PauseCauses.Button }, { "escape", PauseCauses.Key }, { "focus", PauseCauses.Focus }, { "minimise", PauseCauses.Minimise },
    };

    [Theory]
    [MemberData(nameof(PauseCausesSeen))]
    public void Every_way_of_pausing_pauses_a_running_level_once_and_the_trace_names_it(string how, string cause)
    {
        var game = GameHarness.Start(_levels.Folder);
        void Do()
        {
            switch (how)
            {
                case "button": game.Click(game.LM.PauseButton); break;
                case "escape": game.PressKey(GameAction.Back); break;
                default:
                    game.Runtime.Input.WindowHide(how == "focus" ? WindowHideCause.FocusLost : WindowHideCause.Minimised);
                    game.Step();
                    break;
            }
        }

        // On the start screen these causes must not pause. The single "pause" event demanded below
        // also proves that this early attempt left none in the trace.
        if (how != "button") Do();
        Assert.Equal("start", game.Screen);
        game.StartLevel();
        Do();
        // The window going out of sight again while paused changes nothing.
        if (how is "focus" or "minimise") Do();

        Assert.Equal("pause", game.Screen);
        Assert.True(game.Runtime.Clock.Paused);
        var pause = Assert.Single(game.Events.Events, e => e.Kind == "pause");
        Assert.Equal(cause, pause.Detail);
        // Resuming is by key in all four cases, so the resume event names the key whatever caused
        // the pause.
        game.PressKey(GameAction.Back);
        Assert.Equal("game", game.Screen);
        Assert.Equal(PauseCauses.Key, Assert.Single(game.Events.Events, e => e.Kind == "resume").Detail);
    }

    [Fact]
    public void The_pause_screen_names_each_switch_under_its_toggle_clear_of_every_button()
    {
        var game = GameHarness.Start(_levels.Folder);
        ShowScreen(game, "pause");
        var shown = game.Scene.UI.DrawOrder().Where(w => w.SceneObject.IsDescendantOf(game.LM.PausePanel)).ToList();
        // Canvas Y grows downwards, so Min is the top left corner and a label lies under its
        // toggle when its Min.Y is at least the toggle's Max.Y.
        static (Vector2 Min, Vector2 Max) Box(UIRect w) => (w.CanvasCenter - w.ScaledSize / 2, w.CanvasCenter + w.ScaledSize / 2);

        foreach (var setting in game.Get<SettingsManager>().Switches)
        {
            var toggle = Assert.Single(shown.OfType<Button>(), b => setting.Buttons.Contains(b));
            var label = Assert.Single(shown.OfType<TextLabel>(), l => l.Text == setting.Label);
            var (min, max) = Box(label);
            Assert.Equal(toggle.CanvasCenter.X, label.CanvasCenter.X, 0.01f);
            Assert.True(min.Y >= Box(toggle).Max.Y, $"{setting.Label} starts above its toggle's bottom");
            // The comparisons are strict, so boxes that only touch do not overlap: a label
            // starting at 100 under a toggle ending at 100 passes.
            Assert.DoesNotContain(shown.OfType<Button>(), b =>
                Box(b).Min.X < max.X && min.X < Box(b).Max.X && Box(b).Min.Y < max.Y && min.Y < Box(b).Max.Y);
        }
    }

    [Fact]
    public void Retry_on_the_top_bar_asks_like_R_Esc_plays_on_and_Restart_restarts()
    {
        var game = GameHarness.Start(_levels.Folder);
        game.StartLevel();
        var restart = game.Get<RestartConfirm>();
        // A restart is recognised by the manager being a different object, so the first one is
        // kept for comparison.
        var firstManager = game.LM;

        game.Click(game.LM.RestartButton2);
        Assert.True(restart.IsOpen);
        Assert.True(game.Runtime.Clock.Paused);
        Assert.Same(firstManager, game.LM);
        game.PressKey(GameAction.Back);
        Assert.False(restart.IsOpen);
        Assert.Equal("game", game.Screen);
        Assert.False(game.Runtime.Clock.Paused);
        // Both events carry the button cause, although the prompt was closed with the Back key:
        // the resume repeats what opened the pause.
        Assert.Equal([PauseCauses.Button, PauseCauses.Button],
            game.Events.Events.Where(e => e.Kind is "pause" or "resume").Select(e => e.Detail));

        game.Click(game.LM.RestartButton2);
        game.Click(restart.RestartButton);
        Assert.NotSame(firstManager, game.LM);
        Assert.Equal("start", game.Screen);
    }

    [Fact]
    public void Restarting_from_the_pause_screen_starts_the_new_scene_running()
    {
        var game = GameHarness.Start(_levels.Folder);
        game.StartLevel();
        game.PressKey(GameAction.Back);
        // Restart is pressed while the level is already paused, and Press then confirms; the
        // paused clock must not carry over into the new scene.
        game.PressKey(GameAction.Restart);
        game.PressKey(GameAction.Press);
        game.Step();

        Assert.Equal("start", game.Screen);
        Assert.False(game.Runtime.Clock.Paused);
        game.StartLevel();
        // The spawn proves that time really passes in the new scene, beyond what the clock's flag
        // says.
        game.Advance(4.2f);
        Assert.Contains(game.Events.Events, e => e.Kind == "spawn");
    }
}
