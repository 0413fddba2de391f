using Beadline.Engine;
using Beadline.Input;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// No box the game lays over a screen is a dead end: each closes by the mouse, by the keys (Tab) and by a pad (the
/// D-pad and the south button, which the game hears as the arrows and Enter; a pad has no Tab), and the message of
/// a level that cannot be loaded leaves every way out of the start screen open.
/// </summary>
public sealed class NoDeadEndTests
{
    private static readonly string[] Boxes = ["load message", "how to play", "credits", "settings", "level map", "tester", "restart question"];

    public static TheoryData<string, string> BoxesAndWays
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var box in Boxes)
                foreach (var way in new[] { "mouse", "keys", "pad", "back" })
                    data.Add(box, way);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BoxesAndWays))]
    public void Every_box_closes_by_mouse_keys_pad_and_Esc(string box, string way)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(10, 2, 2, 3, 3, 2, 2)));
        if (box == "load message") levels.Write(1, "{");
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", 1);
        prefs.SetInt("Admin", 1);
        var game = GameHarness.Start(levels.Folder, prefs);
        var (isOpen, close) = Open(game, box);
        Assert.True(isOpen(), $"the {box} did not open");

        switch (way)
        {
            case "mouse":
                game.Click(close);
                break;
            case "back":
                // Esc, or a pad's Start: whatever box lies on top closes.
                game.PressKey(GameAction.Back);
                break;
            case "keys":
                for (int i = 0; i < 40 && game.Scene.UI.KeyFocus() != close; i++) game.PressKey(GameAction.FocusNext);
                Press(game, close);
                break;
            default:
                Steer(game, close);
                Press(game, close);
                break;
        }

        game.Step();
        Assert.False(isOpen(), $"the {box} is still open");
        // The screen under it answers again.
        var under = box == "restart question" ? game.LM.PauseButton : game.LM.StartButton;
        Assert.True(game.Scene.UI.IsReachable(under), $"{under.SceneObject.Name} cannot be reached after the {box} closed");
    }

    /// <summary>
    /// While the message shows, every button of the start screen lies clear of its box and answers the mouse and
    /// the keys: "Levels" chooses another level, "How to play" explains, Play tries the file again. Esc (a pad's
    /// Start) closes it.
    /// </summary>
    [Fact]
    public void The_load_message_covers_no_way_out_and_Esc_closes_it()
    {
        using var levels = new LevelFixture((1, "{"));
        var game = GameHarness.Start(levels.Folder);
        var panel = game.Get<LoadMessagePanel>();
        game.StartLevel();
        game.Step();
        Assert.True(panel.IsOpen);
        var ui = game.Scene.UI;
        var box = panel.Box.GetComponent<Panel>()!;

        var buttons = ui.DrawOrder().OfType<Button>().Where(b => b != panel.CloseButton).ToList();
        Assert.Contains(game.HowToPlay.OpenButtons[0], buttons);
        Assert.Contains(game.Get<LevelMap>().OpenButton, buttons);
        foreach (var button in buttons)
        {
            var name = button.SceneObject.Name;
            Assert.False(Overlap(box, button), $"the message covers {name}");
            Assert.Same(button, ui.HitTest(button.CanvasCenter));
            Assert.True(ui.IsReachable(button), $"the keys cannot reach {name}");
        }

        // Passed by the keys: from the message down to "Levels", and its map opens.
        Assert.Same(panel.CloseButton, ui.KeyFocus());
        Steer(game, game.Get<LevelMap>().OpenButton);
        game.PressKey(GameAction.Press);
        Assert.True(game.Get<LevelMap>().Card.ActiveSelf, "Enter on Levels did not open the map");
        game.Click(game.Get<LevelMap>().CloseButton);

        game.PressKey(GameAction.Back);
        game.Step();
        Assert.False(panel.IsOpen);
        Assert.Equal("", game.LM.LoadMessage.Text);
        Assert.Equal("start", game.Screen);
    }

    /// <summary>Opens a box; whether it shows, and the button that closes it.</summary>
    private static (Func<bool> IsOpen, Button Close) Open(GameHarness game, string box)
    {
        switch (box)
        {
            case "load message":
                var panel = game.Get<LoadMessagePanel>();
                game.StartLevel();
                game.Step();
                return (() => panel.IsOpen, panel.CloseButton);
            case "how to play":
                game.Click(game.HowToPlay.OpenButtons[0]);
                return (() => game.HowToPlay.IsOpen, game.HowToPlay.CloseButton);
            case "credits":
                var credits = game.Get<CreditsCard>();
                game.Click(credits.OpenButton);
                return (() => credits.IsOpen, credits.CloseButton);
            case "settings":
                var settings = game.Get<SettingsCard>();
                game.Click(settings.OpenButtons[0]);
                return (() => settings.IsOpen, settings.CloseButton);
            case "level map":
                var map = game.Get<LevelMap>();
                game.Click(map.OpenButton);
                return (() => map.Card.ActiveSelf, map.CloseButton);
            case "tester":
                game.Click(game.LM.AdminButton);
                return (() => game.LM.AdminPanel.ActiveSelf, game.LM.AdminCloseButton);
            default:
                var restart = game.Get<RestartConfirm>();
                game.StartLevel();
                game.Step();
                game.PressKey(GameAction.Restart);
                return (() => restart.IsOpen, restart.CancelButton);
        }
    }

    /// <summary>Moves the focus with the arrows toward a button, as a player with a pad would, looking at the screen.</summary>
    private static void Steer(GameHarness game, UIRect target)
    {
        var ui = game.Scene.UI;
        for (int i = 0; i < 40 && ui.KeyFocus() != target; i++)
        {
            var key = GameAction.Down;
            if (ui.KeyFocus() is { } from)
            {
                var d = target.CanvasCenter - from.CanvasCenter;
                key = MathF.Abs(d.Y) >= MathF.Abs(d.X) ? (d.Y > 0 ? GameAction.Down : GameAction.Up) : (d.X > 0 ? GameAction.Right : GameAction.Left);
            }

            game.PressKey(key);
        }
    }

    private static void Press(GameHarness game, UIRect target)
    {
        Assert.Same(target, game.Scene.UI.KeyFocus());
        game.PressKey(GameAction.Press);
    }

    private static bool Overlap(UIRect a, UIRect b)
    {
        var (ha, hb) = (a.ScaledSize / 2, b.ScaledSize / 2);
        var d = a.CanvasCenter - b.CanvasCenter;
        return MathF.Abs(d.X) < ha.X + hb.X && MathF.Abs(d.Y) < ha.Y + hb.Y;
    }
}
