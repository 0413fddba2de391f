using System.Globalization;
using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>The board's geometry, names and spawn rules, the same in both play modes.</summary>
public static class BoardGrid
{
    public const int OpeningItems = 10;
    public const int SpawnProbes = 5;

    /// <summary>Seconds between two spawn ticks.</summary>
    public const float SpawnInterval = 4f;

    /// <summary>Spawned items are below this when the chain is empty (so never above 7).</summary>
    public const int EmptyChainBound = 8;

    /// <summary>World point of cell (column, line).</summary>
    public static Vector3 CellPoint(int column, int line) => new(column, -0.2f, line);

    /// <summary>Home point of an item on cell (column, line): the cell raised by 0.1.</summary>
    public static Vector3 HomePoint(int column, int line) => CellPoint(column, line) + new Vector3(0, 0.1f, 0);

    /// <summary>"(column,line)": the name of a cell and of the item on it.</summary>
    public static string CellName(int column, int line)
    {
        // Every load names each cell and each opening item: the names of a board of usual size are made once.
        if ((uint)column < NamedColumns && (uint)line < NamedLines)
            return CellNames[column, line] ??= FormatCellName(column, line);
        return FormatCellName(column, line);
    }

    private const int NamedColumns = 16;
    private const int NamedLines = 16;
    // Filled as names are asked for; two threads that race for a cell write equal strings.
    private static readonly string?[,] CellNames = new string?[NamedColumns, NamedLines];

    private static string FormatCellName(int column, int line) => string.Create(CultureInfo.InvariantCulture, $"({column},{line})");

    public static int FreeCells(int[,] itemList)
    {
        int free = 0;
        foreach (var v in itemList)
            if (v == 0) free++;
        return free;
    }

    /// <summary>Draws a column, then a line, until the cell is free. The caller makes sure one is.</summary>
    public static (int Column, int Line) DrawFreeCell(SharedRandom random, int[,] itemList)
    {
        while (true)
        {
            int b = random.Range(0, itemList.GetLength(0));
            int c = random.Range(0, itemList.GetLength(1));
            if (itemList[b, c] == 0) return (b, c);
        }
    }

    /// <summary>Up to five probes of a random cell; true with the first free one.</summary>
    public static bool TryProbe(SharedRandom random, int[,] itemList, out int column, out int line)
    {
        for (int probe = 0; probe < SpawnProbes; probe++)
        {
            column = random.Range(0, itemList.GetLength(0));
            line = random.Range(0, itemList.GetLength(1));
            if (itemList[column, line] == 0) return true;
        }

        column = line = -1;
        return false;
    }

    /// <summary>New items stay below the chain's smallest number (hidden spheres included), and below 8.</summary>
    public static int SpawnBound(SphereChain chain)
    {
        int bound = EmptyChainBound;
        foreach (var sphere in chain)
            if (SphereNumber.TryParse(sphere.SceneObject.Tag, out int n) && n < bound) bound = n;
        return bound;
    }

    /// <summary>The picture of a number, from a table whose entry k shows k + 1.</summary>
    public static Sprite SpriteOf(Sprite[] sprites, int value) => sprites[Math.Clamp(value, 1, sprites.Length) - 1];
}
