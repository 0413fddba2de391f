using Beadline.Engine;
using Beadline.Input;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// The cards over the screens make their widgets the first time they open: none at load, then under the root the
/// scene made for them (so they lie where they always lay), once, however often they open again; their buttons
/// click like every other.
/// </summary>
public sealed class DeferredCardTests
{
    public static TheoryData<string> Cards => ["how to play", "credits", "restart question", "level map", "settings", "key bindings"];

    /// <summary>Opens a card the way a player does (its screen first, for the restart question and the keys).</summary>
    private static DeferredCard Open(GameHarness game, string name, bool first)
    {
        switch (name)
        {
            case "how to play":
                game.Click(game.HowToPlay.OpenButtons[0]);
                return game.HowToPlay;
            case "credits":
                game.Click(game.Get<CreditsCard>().OpenButton);
                return game.Get<CreditsCard>();
            case "restart question":
                if (first) game.StartLevel();
                game.PressKey(GameAction.Restart);
                return game.Get<RestartConfirm>();
            case "level map":
                game.Click(game.Get<LevelMap>().OpenButton);
                return game.Get<LevelMap>();
            case "settings":
                game.Click(game.Get<SettingsCard>().OpenButtons[0]);
                return game.Get<SettingsCard>();
            default:
                if (first) game.Click(game.Get<SettingsCard>().OpenButtons[0]);
                game.Click(game.Get<SettingsCard>().KeysButton);
                return game.Get<KeyBindingsCard>();
        }
    }

    private static int ObjectCount(Scene scene)
    {
        static int Under(SceneObject o) => 1 + o.Children.Sum(Under);
        return scene.Roots.Sum(Under);
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_is_made_when_it_first_opens_under_its_own_root_and_only_then(string name)
    {
        var game = GameHarness.Start();
        Assert.All(game.Scene.Components.OfType<DeferredCard>(), c => Assert.False(c.IsMade, $"{c.SceneObject.Name} was made with the scene"));
        var roots = game.Scene.Roots.ToList();

        var card = Open(game, name, first: true);
        Assert.True(card.IsOpen, $"the {name} did not open");
        Assert.Same(card.SceneObject, card.Card.Parent);
        Assert.Equal(roots, game.Scene.Roots);
        Assert.Same(card.Card, game.Scene.UI.DrawOrder()[^1].SceneObject.GetComponentInParents<DeferredCard>()?.Card);
        var made = card.Card;
        int objects = ObjectCount(game.Scene);

        // Esc closes every card but the map, which only its button closes.
        if (card is LevelMap map) game.Click(map.CloseButton);
        else game.PressKey(GameAction.Back);
        Assert.False(card.IsOpen, $"the {name} did not close");
        Assert.Same(card, Open(game, name, first: false));
        Assert.True(card.IsOpen, $"the {name} did not open again");
        Assert.Same(made, card.Card);
        Assert.Equal(objects, ObjectCount(game.Scene));
    }

    [Fact]
    public void A_card_made_after_the_scene_clicks_once_for_each_press()
    {
        var game = GameHarness.Start();
        var credits = game.Get<CreditsCard>();
        for (int i = 0; i < 2; i++)
        {
            game.Click(credits.OpenButton);
            game.Click(credits.CloseButton);
        }

        Assert.Equal(4, game.Audio.OneShots.Count(s => s.Clip.Name == "click"));
    }

    /// <summary>
    /// The load message's box makes its title, text and button when the first message comes, or earlier when anything
    /// asks for them: either way the screen drawn, the focus and the button's clicks are the same.
    /// </summary>
    [Fact]
    public void The_load_message_box_made_when_its_message_comes_is_the_box_made_at_load()
    {
        Assert.Equal(LoadMessageShown(askedAtLoad: true), LoadMessageShown(askedAtLoad: false));
    }

    private static string LoadMessageShown(bool askedAtLoad)
    {
        using var levels = new LevelFixture((1, "{"));
        var game = GameHarness.Start(levels.Folder);
        var panel = game.Get<LoadMessagePanel>();
        Assert.False(panel.IsMade);
        if (askedAtLoad) Assert.Equal("", panel.Text.Text);

        game.StartLevel();
        game.Step();
        Assert.True(panel.IsOpen);
        var ui = game.Scene.UI;
        var drawn = string.Join("\n", ui.DrawOrder().Select(w =>
            $"{w.SceneObject.Name} {w.CanvasCenter} {w.Size} {w.IsLive} {(w as TextLabel)?.Text ?? (w as Button)?.Label}"));
        var focus = ui.KeyFocus()?.SceneObject.Name;
        int Clicks() => game.Audio.OneShots.Count(s => s.Clip.Name == "click");
        int before = Clicks();
        game.Click(panel.CloseButton);
        Assert.False(panel.IsOpen);
        Assert.Equal(before + 1, Clicks());
        return $"{drawn}\nfocus {focus}";
    }

    /// <summary>
    /// The fail screen's card makes its widgets when a loss first shows it, or earlier when anything asks for them:
    /// either way the card after losses in a row (both offers under "Try again"), the focus, and what "Try again" does
    /// and sounds are the same.
    /// </summary>
    [Fact]
    public void The_fail_card_made_when_a_loss_shows_it_is_the_card_made_at_load()
    {
        Assert.Equal(FailShown(askedAtLoad: true), FailShown(askedAtLoad: false));
    }

    private static string FailShown(bool askedAtLoad)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 2, 3, 4, 5)));
        var progress = new Beadline.Progress.MemoryProgressStore();
        for (int i = 0; i < RetryOffers.LossesBeforeSkip; i++) progress.RecordLoss(1);
        var game = GameHarness.Start(levels.Folder, progress: progress);
        var card = game.Get<FailCard>();
        Assert.False(card.IsMade);
        if (askedAtLoad) Assert.False(card.RelaxedButton.SceneObject.ActiveSelf);
        Assert.Equal(askedAtLoad, card.IsMade);

        game.StartLevel();
        game.PM.LevelFailMail();
        game.Step();
        Assert.Equal("fail", game.Screen);
        Assert.True(card.RelaxedButton.IsLive && card.SkipButton.IsLive);
        var ui = game.Scene.UI;
        var drawn = string.Join("\n", ui.DrawOrder().Select(w =>
            $"{w.SceneObject.Name} {w.CanvasCenter} {w.Size} {w.IsLive} {(w as TextLabel)?.Text ?? (w as Button)?.Label}"));
        int objects = ObjectCount(game.Scene);
        int Clicks() => game.Audio.OneShots.Count(s => s.Clip.Name == "click");
        int before = Clicks();

        game.Click(game.LM.RestartButton);
        Assert.Equal(before + 1, Clicks());
        game.Step();
        Assert.Equal("game", game.Screen);
        return $"{drawn}\nobjects {objects}, focus {ui.KeyFocus()?.SceneObject.Name}";
    }
}
