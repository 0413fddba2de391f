using System.Numerics;
using Beadline.Desktop;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Harness;
using Raylib_cs;

namespace Beadline.Tests.Game;

/// <summary>The whole game played with keys (and a pad's buttons), through the same input queue the keyboard feeds.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own level
    /// folder, given up in Dispose. The chain 3 2 3 2 has no equal neighbours.
    /// </summary>
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(20, 3, 2, 3, 2)));

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Sends the actions one at a time in the order given; a test that needs a frame afterwards
    /// calls Step itself.
    /// </summary>
    private static void Press(GameHarness game, params GameAction[] keys)
    {
        foreach (var key in keys) game.PressKey(key);
    }

    private static BoardCursor Cursor(GameHarness game) => game.Get<BoardCursor>();

    /// <summary>Starts level 1 with keys only: the first Enter shows the focus on Play, the second presses it.</summary>
    private GameHarness StartedWithKeys(PlayMode mode)
    {
        var game = GameHarness.Start(_levels.Folder, forcedMode: mode);
        game.PressKey(GameAction.Press);
        Assert.Same(game.LM.StartButton, game.Scene.UI.KeyFocus());
        Assert.Equal("start", game.Screen);
        game.PressKey(GameAction.Press);
        Assert.Equal("game", game.Screen);
        return game;
    }

    /// <summary>Mode A started with keys, the chain out on the path (so it takes numbers) and the board cleared.</summary>
    private GameHarness ModeAWithChainOut()
    {
        var game = StartedWithKeys(mode: PlayMode.A);
        game.Advance(4.5f);
        // Cleared after the wait, so numbers that appeared meanwhile cannot get in the way of the
        // ones a test puts down.
        Board.Clear(game);
        return game;
    }

    [Fact]
    public void Mode_a_merges_and_sends_with_keys_only()
    {
        var game = ModeAWithChainOut();
        // The 3 under the cursor's first cell has its match one column right and one line up; the
        // 2 lies apart, for the sending step.
        Board.Put(game, 3, 4, 3);
        Board.Put(game, 4, 5, 3);
        var two = Board.Put(game, 1, 4, 2);
        var cursor = Cursor(game);
        Assert.False(cursor.Display.SceneObject.ActiveSelf);

        // The first arrow only shows the ring, on the middle of the board.
        Press(game, GameAction.Right);
        Assert.True(cursor.Display.SceneObject.ActiveSelf);
        Assert.Equal((3, 4), (cursor.Column, cursor.Line));

        // Press picks up the 3 at (3, 4), then Right and Up carry it to (4, 5). Columns run along
        // X and lines along Z, hence the positions 4 and 5 below.
        Press(game, GameAction.Press, GameAction.Right, GameAction.Up);
        game.Step();
        Assert.True(cursor.IsHolding);
        var carried = game.Scene.Touch.Selected!.SceneObject.GetComponent<Item>()!;
        Assert.Equal(3, carried.value);
        Assert.Equal(4f, carried.Transform.Position.X, 0.01f);
        Assert.Equal(5f, carried.Transform.Position.Z, 0.01f);

        Press(game, GameAction.Press);
        game.Step();
        // The cell the number left is free as soon as it is dropped; the merged 4 is looked for
        // only after a further 0.4 seconds.
        Assert.Equal(0, game.IM.itemList[3, 4]);
        game.Advance(0.4f);
        Assert.Equal(4, Board.At(game, 4, 5)!.value);

        // Picked up and let go on its own cell: the number goes to the chain.
        Press(game, GameAction.Left, GameAction.Left, GameAction.Left, GameAction.Down, GameAction.Press, GameAction.Press);
        // From (4, 5), three Lefts and a Down lead to (1, 4), where the 2 lies. The two presses
        // pick it up and drop it without a move between them.
        game.Step();
        Assert.True(two.IsDestroyed);
        game.Advance(1f);
        // The sent 2 lands beside the first 2 of 3 2 3 2, and the equal pair stays in the chain.
        Assert.Equal("3 2 2 3 2", game.Chain);
    }

    [Fact]
    public void Mode_b_taps_the_cursor_cell_and_the_cursor_follows_the_mouse()
    {
        var game = StartedWithKeys(mode: PlayMode.B);
        Board.Clear(game);
        Board.Put(game, 3, 7, 2);
        Board.Put(game, 0, 4, 2);

        // The first press shows the cursor, the second taps its cell.
        Press(game, GameAction.Press, GameAction.Press);
        game.Step();
        Assert.Equal(1, game.IM2.itemList[3, 4]);
        Assert.Equal(0, game.IM2.itemList[3, 7]);
        game.Advance(0.9f);
        Assert.Equal(3, Board.At(game, 3, 4)!.value);

        var cursor = Cursor(game);
        // The point is 0.3 off the centre of cell (1, 6) on both axes, so the cursor has to settle
        // on the cell the pointer is in, not only on exact centres.
        game.Runtime.Input.PointerMove(game.CanvasOf(BoardGrid.CellPoint(1, 6) + new Vector3(0.3f, 0, -0.3f)));
        game.Step();
        Assert.Equal((1, 6), (cursor.Column, cursor.Line));
    }

    [Fact]
    public void A_gamepad_moves_picks_drops_sends_and_pauses_through_the_input_queue()
    {
        var game = ModeAWithChainOut();
        var two = Board.Put(game, 2, 3, 2);
        // Goes through DesktopInput.PressOf, so the button mapping is tested too; a button without
        // a mapping throws at Value.
        void Pad(params GamepadButton[] buttons)
        {
            foreach (var b in buttons) game.PressKey(DesktopInput.PressOf(b)!.Value);
        }

        // The first Left shows the cursor at (3, 4). The second Left and the Down reach the 2 at
        // (2, 3), RightFaceDown picks it up and Right carries it to column 3.
        Pad(GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceDown, GamepadButton.RightFaceDown, GamepadButton.LeftFaceRight);
        game.Step();
        Assert.True(Cursor(game).IsHolding);
        Assert.Equal(3f, two.Transform.Position.X, 0.01f);
        // Back on its own cell before the drop, which sends the number to the chain instead of
        // moving it.
        Pad(GamepadButton.LeftFaceLeft, GamepadButton.RightFaceDown);
        game.Step();
        Assert.True(two.IsDestroyed);

        Pad(GamepadButton.MiddleRight);
        Assert.Equal("pause", game.Screen);
        Assert.Single(game.Events.Events, e => e is { Kind: "pause", Detail: "key" });
        Assert.False(Cursor(game).Display.SceneObject.ActiveSelf);
        Pad(GamepadButton.MiddleRight);
        Assert.Equal("game", game.Screen);
    }

    [Fact]
    public void Pausing_while_carrying_puts_the_item_back_on_its_own_cell()
    {
        var game = ModeAWithChainOut();
        var three = Board.Put(game, 3, 4, 3);
        Board.Put(game, 3, 5, 3);

        // The first press shows the cursor and the second picks up the 3. Up carries it over an
        // equal 3 and Back pauses there, where an ordinary drop would have merged the two.
        Press(game, GameAction.Press, GameAction.Press, GameAction.Up, GameAction.Back);
        game.Advance(0.3f);

        // A number carried by keys holds the pointer down, so a pause has to let go of that as
        // well.
        Assert.False(game.Runtime.Input.PointerIsDown);
        Assert.False(three.IsDestroyed);
        Assert.Equal(Board.Home(3, 4), three.Transform.Position);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind is "merge" or "send");
    }

    /// <summary>
    /// If either sound or music is on, both go off; only when both are off do both come on. So (1,
    /// 0) gives (0, 0), not (0, 1).
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1)]
    public void M_mutes_sound_and_music_together_and_the_icons_follow(int sound, int music, int soundAfter, int musicAfter)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", sound);
        prefs.SetInt("SoundTrac", music);
        var game = GameHarness.Start(prefs: prefs);
        var settings = game.Get<SettingsManager>();
        // These names are the stored preference keys and must match them letter for letter.
        var (soundSwitch, musicSwitch) = (settings.Switch("Sound"), settings.Switch("SoundTrac"));

        game.PressKey(GameAction.Mute);

        Assert.Equal((soundAfter, musicAfter), (prefs.GetInt("Sound"), prefs.GetInt("SoundTrac")));
        Assert.Same(soundAfter == 1 ? soundSwitch.On : soundSwitch.Off, soundSwitch.Icons[0].Sprite);
        Assert.Same(musicAfter == 1 ? musicSwitch.On : musicSwitch.Off, musicSwitch.Icons[1].Sprite);
        Assert.Equal(musicAfter == 1, game.Get<MusicObject>().SceneObject.ActiveSelf);
    }

    [Fact]
    public void R_asks_first_Esc_plays_on_and_Enter_restarts()
    {
        var game = StartedWithKeys(mode: PlayMode.A);
        game.Advance(4.5f);
        var restart = game.Get<RestartConfirm>();
        var firstManager = game.LM;
        // Shows the cursor first, so finding it hidden under the question means something.
        Press(game, GameAction.Right);

        Press(game, GameAction.Restart);
        Assert.True(restart.IsOpen);
        Assert.Equal("pause", game.Screen);
        Assert.False(Cursor(game).Display.SceneObject.ActiveSelf);
        // The question opens with the focus on its restart button, which is why a single Press
        // confirms it further down.
        Assert.Same(restart.RestartButton, game.Scene.UI.KeyFocus());
        Press(game, GameAction.Back);
        Assert.False(restart.IsOpen);
        Assert.Equal("game", game.Screen);
        Assert.True(game.PM.StartSphereBool);

        Press(game, GameAction.Restart, GameAction.Press);
        // A restart builds a new level manager, so a different object behind LM tells it from a
        // mere return to the start screen.
        Assert.NotSame(firstManager, game.LM);
        Assert.Equal("start", game.Screen);
        Assert.Equal(1, game.Prefs.GetInt("Level"));
    }

    [Fact]
    public void N_goes_on_from_the_win_screen_only_and_Ctrl_Q_quits()
    {
        var game = StartedWithKeys(mode: PlayMode.A);
        int quits = 0;
        // Quitting is only a request raised as an event, so it can be counted here without ending
        // the test run.
        game.Runtime.QuitRequested += () => quits++;

        Press(game, GameAction.Next);
        Assert.Equal("game", game.Screen);
        // Completes the level by a direct call, so the win screen comes without playing the chain
        // out.
        game.LM.LevelCompleted();
        Press(game, GameAction.Next);
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal("start", game.Screen);

        Press(game, GameAction.Quit);
        Assert.Equal(1, quits);
    }
}
