using System.Numerics;
using Beadline.Art;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>Mode A on the real 6 × 8 board with the shipped level 1, played with the mouse through the harness.</summary>
public class ModeATests
{
    private static GameHarness Started(IPreferenceStore? prefs = null, string? levels = null)
    {
        prefs ??= new MemoryPreferenceStore();
        var game = GameHarness.Start(levels, prefs);
        game.StartLevel();
        return game;
    }

    [Fact]
    public void The_board_is_a_named_checkerboard_with_ten_opening_items_on_the_same_cells_every_time()
    {
        var game = GameHarness.Start();
        var cells = game.IM.planeList;
        Assert.Equal(48, game.Scene.FindActive<Plane2>().Count());
        Assert.Same(GameArt(0), cells[0, 0].spriteRenderer.Sprite);
        Assert.Same(GameArt(0), cells[1, 1].spriteRenderer.Sprite);
        Assert.Same(GameArt(0), cells[2, 0].spriteRenderer.Sprite);
        Assert.Same(GameArt(1), cells[1, 0].spriteRenderer.Sprite);
        Assert.Same(GameArt(1), cells[0, 1].spriteRenderer.Sprite);
        Assert.Equal("(3,4)", cells[3, 4].SceneObject.Name);
        Assert.Equal(new Vector3(3, -0.2f, 4), cells[3, 4].Transform.Position);

        var items = game.IM.items;
        Assert.Equal(10, items.Count);
        Assert.All(items, i => Assert.Equal(1, i.value));
        Assert.All(items, i => Assert.Equal(BoardGrid.CellName(i.Cell.Column, i.Cell.Line), i.SceneObject.Name));
        Assert.Equal(10, items.Select(i => i.Cell).Distinct().Count());
        Assert.Equal(38, BoardGrid.FreeCells(game.IM.itemList));

        var again = GameHarness.Start(prefs: game.Prefs);
        Assert.Equal(items.Select(i => i.SceneObject.Name), again.IM.items.Select(i => i.SceneObject.Name));

        static Sprite GameArt(int k) => k == 0 ? Art.GameArt.CellLight : Art.GameArt.CellDark;
    }

    [Fact]
    public void Dragging_a_3_onto_a_3_makes_a_4_frees_the_source_and_spawns_once()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 1, 1, 3);
        Board.Put(game, 4, 6, 3);

        game.DragWorld(Board.Home(1, 1), Board.Home(4, 6));
        Assert.Equal(0, game.IM.itemList[1, 1]);
        Assert.Equal(3, Board.Count(game));
        // The merged item swells to 1.2 in the first 0.1 s after the merge, then settles back.
        while (!game.Events.Events.Any(e => e.Kind == "merge")) game.Runtime.Tick(0.01f);
        for (int i = 0; i < 10; i++) game.Runtime.Tick(0.01f);
        Assert.Equal(1.2f, Board.At(game, 4, 6)!.Transform.LocalScale.X, 0.005f);
        game.Advance(0.2f);

        var merged = Board.At(game, 4, 6)!;
        Assert.Equal(4, merged.value);
        Assert.Same(Art.GameArt.Items[3], merged.spriteRenderer.Sprite);
        Assert.Equal(Vector3.One, merged.Transform.LocalScale);
        Assert.Equal(2, Board.Count(game));
        Assert.Single(game.Audio.OneShots, s => s is { Volume: 0.1f, Clip.Name: "merge" });
        Assert.Equal([HapticKind.SoftImpact], game.Runtime.Haptics.Pulses);
        Assert.Single(game.Events.Events, e => e.Kind == "spawn");
    }

    [Fact]
    public void Unequal_numbers_bounce_back_home_with_a_failure_pulse()
    {
        var game = Started();
        Board.Clear(game);
        var two = Board.Put(game, 1, 1, 2);
        Board.Put(game, 3, 3, 3);

        game.DragWorld(Board.Home(1, 1), Board.Home(3, 3));
        game.Advance(0.25f);

        Assert.Equal(Board.Home(1, 1), two.Transform.Position);
        Assert.Equal([HapticKind.Failure], game.Runtime.Haptics.Pulses);
        Assert.Equal(2, Board.Count(game));
    }

    [Fact]
    public void A_drop_on_an_empty_cell_slides_home_and_never_takes_the_cell()
    {
        var game = Started();
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 2);

        game.DragWorld(Board.Home(1, 1), Board.Home(5, 7));
        game.Advance(0.25f);

        Assert.Equal(Board.Home(1, 1), item.Transform.Position);
        Assert.Equal(0, game.IM.itemList[5, 7]);
        Assert.Empty(game.Runtime.Haptics.Pulses);
    }

    [Fact]
    public void A_tap_sends_the_number_to_the_chain_and_a_refused_number_stays()
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(20, 3, 2, 3, 2)));
        var game = Started(levels: levels.Folder);
        game.Advance(4.5f);
        Board.Clear(game);
        var two = Board.Put(game, 2, 2, 2);
        var one = Board.Put(game, 3, 3, 1);

        game.TapWorld(Board.Home(3, 3));
        Assert.False(one.IsDestroyed);

        game.TapWorld(Board.Home(2, 2) + new Vector3(0.3f, 0, -0.3f));
        Assert.True(two.IsDestroyed);
        Assert.Equal(0, game.IM.itemList[2, 2]);
        Assert.True(game.PM.ShotInProgress);
        game.Advance(1f);
        Assert.Equal("3 2 2 3 2", game.Chain);
    }

    [Theory]
    [InlineData(2, 6)]
    [InlineData(5, 2)]
    public void Letting_go_over_another_cell_of_the_same_column_or_line_sends_nothing(int column, int line)
    {
        // The chain would take the 2, so a release counted as "own cell" would send it.
        using var levels = new LevelFixture((1, LevelFixture.Chain(20, 3, 2, 3, 2)));
        var game = Started(levels: levels.Folder);
        game.Advance(4.5f);
        Board.Clear(game);
        var two = Board.Put(game, 2, 2, 2);

        game.DragWorld(Board.Home(2, 2), Board.Home(column, line));
        game.Advance(0.25f);

        Assert.False(two.IsDestroyed);
        Assert.Equal(Board.Home(2, 2), two.Transform.Position);
        Assert.Equal(1, game.IM.itemList[2, 2]);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind.StartsWith("shot", StringComparison.Ordinal));
    }

    [Fact]
    public void Letting_go_on_the_own_cell_while_the_chain_is_stopped_slides_home_without_sending()
    {
        var game = Started();
        game.Advance(4.5f);
        Board.Clear(game);
        var item = Board.Put(game, 2, 2, 2);
        game.Click(game.LM.PauseButton);
        game.Click(game.LM.ResumetButton);
        game.PM.StopPath();

        game.DragWorld(Board.Home(2, 2), Board.Home(2, 2) + new Vector3(0.35f, 0, 0.2f));
        game.Advance(0.25f);

        Assert.False(item.IsDestroyed);
        Assert.Equal(Board.Home(2, 2), item.Transform.Position);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind.StartsWith("shot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dragged_item_follows_the_mouse_above_the_board_within_its_edges()
    {
        var game = Started();
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 2);
        var input = game.Runtime.Input;

        input.PointerDown(game.CanvasOf(Board.Home(1, 1)));
        input.PointerMove(game.CanvasOf(new Vector3(2.5f, 0, 3.25f)));
        game.Step();
        Assert.Equal(new Vector3(2.5f, Scenes.GameScene.DragHeight, 3.25f), item.Transform.Position);
        input.PointerMove(game.CanvasOf(new Vector3(-3f, 0, 20f)));
        game.Step();
        Assert.Equal(new Vector3(0, Scenes.GameScene.DragHeight, 7), item.Transform.Position);
        input.PointerUp(game.CanvasOf(new Vector3(-3f, 0, 20f)));
        game.Advance(0.25f);
        Assert.Equal(Board.Home(1, 1), item.Transform.Position);
    }

    [Fact]
    public void A_third_item_dropped_on_one_that_is_shrinking_into_a_merge_is_refused_quietly()
    {
        var game = Started();
        Board.Clear(game);
        Board.Put(game, 1, 1, 2);
        var third = Board.Put(game, 5, 5, 2);
        Board.Put(game, 3, 3, 2);

        game.DragWorld(Board.Home(1, 1), Board.Home(3, 3), steps: 2);
        game.DragWorld(Board.Home(5, 5), Board.Home(3, 3), steps: 2);
        game.Advance(0.5f);

        Assert.Equal(3, Board.At(game, 3, 3)!.value);
        Assert.Equal(2, third.value);
        Assert.Equal(Board.Home(5, 5), third.Transform.Position);
        Assert.DoesNotContain(HapticKind.Failure, game.Runtime.Haptics.Pulses);
    }

    [Fact]
    public void The_highest_number_that_has_a_picture_takes_no_further_merge()
    {
        var game = Started();
        Board.Clear(game);
        int top = Art.GameArt.HighestNumber;
        var dragged = Board.Put(game, 1, 1, top);
        Board.Put(game, 3, 3, top);

        game.DragWorld(Board.Home(1, 1), Board.Home(3, 3));
        game.Advance(0.5f);

        Assert.Equal(top, Board.At(game, 3, 3)!.value);
        Assert.Equal(Board.Home(1, 1), dragged.Transform.Position);
        Assert.DoesNotContain(game.Events.Events, e => e.Kind == "merge");
    }
}
