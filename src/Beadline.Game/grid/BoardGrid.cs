using System.Globalization;
using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>Board layout and item spawning shared by both play modes.</summary>
public static class BoardGrid
{
    public const int OpeningItems = 10;
    public const int SpawnProbes = 5;

    /// <summary>Spawned items are below this when the chain is empty (so never above 7).</summary>
    public const int EmptyChainBound = 8;

    /// <summary>World point of cell (column, line).</summary>
    public static Vector3 CellPoint(int column, int line) => new(column, -0.2f, line);

    /// <summary>Home point of an item on cell (column, line): the cell raised by 0.1.</summary>
    public static Vector3 HomePoint(int column, int line) => CellPoint(column, line) + new Vector3(0, 0.1f, 0);

    public static string CellName(int column, int line) => string.Format(CultureInfo.InvariantCulture, "({0},{1})", column, line);

    /// <summary>Creates the cells column by column, each lying flat under <paramref name="parent"/>, named after its place.</summary>
    public static Plane2[,] CreateCells(Scene scene, Template cellTemplate, SceneObject parent, int columns, int lines)
    {
        var cells = new Plane2[Math.Max(0, columns), Math.Max(0, lines)];
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < lines; j++)
            {
                var obj = scene.Instantiate(cellTemplate, parent, CellPoint(i, j), new Vector3(90, 0, 0));
                var cell = obj.GetComponent<Plane2>()!;
                cell.posx = i;
                cell.posz = j;
                cell.Preparation();
                obj.Name = CellName(i, j);
                cells[i, j] = cell;
            }
        }

        return cells;
    }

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
    public static int SpawnBound(List<SplineFollower> chain)
    {
        int bound = EmptyChainBound;
        foreach (var sphere in chain)
            if (SphereNumber.TryParse(sphere.SceneObject.Tag, out int n) && n < bound) bound = n;
        return bound;
    }

    /// <summary>Makes an item as the last child of the container, named after its cell, with its home point set.</summary>
    public static Item NewItem(Scene scene, Template itemTemplate, SceneObject container, Plane2[,] cells, int column, int line)
    {
        var obj = scene.Instantiate(itemTemplate, container);
        obj.Name = CellName(column, line);
        var item = obj.GetComponent<Item>()!;
        item.position = cells[column, line].Transform.Position + new Vector3(0, 0.1f, 0);
        return item;
    }

    /// <summary>
    /// Places up to ten opening items of value 1 on random free cells, seeded so the same level always opens the same
    /// way. A board with fewer free cells gets one item per free cell. <paramref name="prepare"/> finishes each item.
    /// </summary>
    public static void PlaceOpeningItems(Scene scene, int seed, int[,] itemList, Template itemTemplate, SceneObject container,
        Plane2[,] cells, Sprite[] sprites, List<Item> items, Action<Item> prepare)
    {
        var random = scene.Runtime.Random;
        random.Seed(seed);
        int count = Math.Min(OpeningItems, FreeCells(itemList));
        for (int k = 0; k < count; k++)
        {
            var (b, c) = DrawFreeCell(random, itemList);
            itemList[b, c] = 1;
            var item = NewItem(scene, itemTemplate, container, cells, b, c);
            item.value = 1;
            item.sprite = sprites[0];
            prepare(item);
            items.Add(item);
        }
    }

    /// <summary>
    /// One spawn: up to five probes for a free cell, then an item there numbered below the chain's smallest number.
    /// Returns null when every probe met a taken cell.
    /// </summary>
    public static Item? Spawn(Scene scene, int[,] itemList, Template itemTemplate, SceneObject container, Plane2[,] cells,
        Sprite[] sprites, List<SplineFollower> chain)
    {
        var random = scene.Runtime.Random;
        if (!TryProbe(random, itemList, out int b, out int c)) return null;
        itemList[b, c] = 1;
        var item = NewItem(scene, itemTemplate, container, cells, b, c);
        item.value = random.Range(1, SpawnBound(chain));
        item.sprite = SpriteOf(sprites, item.value);
        return item;
    }

    /// <summary>The spawn tick both modes share: every four seconds, unless spawning is held.</summary>
    public static bool SpawnTickDue(ref float time, ref bool spawner, float deltaTime)
    {
        time += deltaTime;
        if (!(time > SpawnInterval) || spawner) return false;
        time = 0;
        spawner = true;
        return true;
    }

    public const float SpawnInterval = 4f;

    /// <summary>The picture of a number, from a table whose entry k shows k + 1.</summary>
    public static Sprite SpriteOf(Sprite[] sprites, int value) => sprites[Math.Clamp(value, 1, sprites.Length) - 1];
}
