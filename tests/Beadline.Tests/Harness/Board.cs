using System.Numerics;
using Beadline.Grid;

namespace Beadline.Tests.Harness;

/// <summary>Sets up mode A's board by hand: clears it and puts items of chosen numbers on chosen cells.</summary>
public static class Board
{
    public static void Clear(GameHarness game)
    {
        var im = game.IM;
        foreach (var item in im.ItemsContainer.Children.ToArray()) item.Destroy();
        Array.Clear(im.itemList);
    }

    /// <summary>Puts an item the way the game's own spawning does, and runs a frame so it takes touches.</summary>
    public static Item Put(GameHarness game, int column, int line, int value)
    {
        var im = game.IM;
        im.itemList[column, line] = 1;
        var item = BoardGrid.NewItem(game.Scene, im.ItemPrefab, im.ItemsContainer, im.planeList, column, line);
        item.value = value;
        item.sprite = BoardGrid.SpriteOf(im.sprites, value);
        item.OnDragStarted += im.OnDragStartedHandler;
        item.OnDragEnd += im.OnSelectedFingerUp;
        item.Preparation();
        game.Step();
        return item;
    }

    public static Item? At(GameHarness game, int column, int line) =>
        game.IM.ItemsContainer.Children.Select(o => o.GetComponent<Item>()!)
            .FirstOrDefault(i => i.Cell == (column, line) && !i.IsMerging);

    public static Vector3 Home(int column, int line) => BoardGrid.HomePoint(column, line);

    /// <summary>Number of items on the board.</summary>
    public static int Count(GameHarness game) => game.IM.ItemsContainer.ChildCount;
}
