using System.Numerics;
using Beadline.Grid;
using Beadline.Play;

namespace Beadline.Tests.Harness;

/// <summary>Sets up the board of the mode being played by hand: clears it and puts items of chosen numbers on chosen cells.</summary>
public static class Board
{
    /// <summary>The controller of the mode being played.</summary>
    public static GridController Grid(GameHarness game) => game.IM2.Enabled ? game.IM2 : game.IM;

    public static int[,] Occupancy(GameHarness game) => Grid(game).itemList;

    public static Plane2[,] Cells(GameHarness game) => Grid(game).planeList;

    public static void Clear(GameHarness game)
    {
        foreach (var item in Grid(game).ItemsContainer.Children.ToArray()) item.Destroy();
        Array.Clear(Occupancy(game));
    }

    /// <summary>Puts an item the way the mode's own spawning does, and runs a frame so it takes touches.</summary>
    public static Item Put(GameHarness game, int column, int line, int value)
    {
        var item = Grid(game).PlaceItem(column, line, value);
        game.Step();
        return item;
    }

    /// <summary>The item standing on a cell (not one that is merging away), or null.</summary>
    public static Item? At(GameHarness game, int column, int line) =>
        Grid(game).ItemsContainer.Children.Select(o => o.GetComponent<Item>()!)
            .FirstOrDefault(i => i.Cell == (column, line) && !i.IsMerging && i.SceneObject.GetComponent<Beadline.Engine.BoxCollider>()!.Enabled);

    public static Vector3 Home(int column, int line) => BoardGrid.HomePoint(column, line);

    /// <summary>Number of items on the board.</summary>
    public static int Count(GameHarness game) => Grid(game).ItemsContainer.ChildCount;
}
