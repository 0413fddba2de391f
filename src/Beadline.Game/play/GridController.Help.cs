using System.Globalization;
using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>What a helping rule did to a board where no move helped.</summary>
public enum BoardHelp
{
    /// <summary>Nothing could be done (no cell free and no item to clear).</summary>
    None,

    /// <summary>A new item that merges with one already on the board.</summary>
    Twin,

    /// <summary>A new item as the spawn tick would bring it, only sooner.</summary>
    NewItem,

    /// <summary>The items of the board's smallest number left it, to make room.</summary>
    MadeRoom,
}

/// <summary>
/// The help a board gets where no move helps: the next item comes at once instead of at the spawn tick, numbered
/// below the chain's smallest number like every new item, and where it can be, it is the twin of an item already on
/// the board, on a cell where the mode's own rule (<see cref="HasMerge"/>) then finds a merge. On a crowded board
/// where no twin would merge, a new item would only crowd it more: the items of the smallest number leave instead.
/// </summary>
public abstract partial class GridController
{
    private readonly List<Item> _helpScratch = new();
    private readonly List<int> _twinNumbers = new();

    /// <summary>Below this share of free cells a board is crowded: a new item that merges with nothing is not added.</summary>
    public const float CrowdedShare = 0.25f;

    /// <summary>
    /// Helps a board where no move helps, and starts the spawn tick over. A new item is drawn as the tick would
    /// draw it; when that leaves the board without a merge, it tries the numbers of the items on the board (highest
    /// first, each below the chain's smallest number) on every free cell, from the drawn one on, and stays where a
    /// merge first appears. Failing that, on a board with room it stays as drawn; on a crowded board it is taken
    /// back and the items of the smallest number leave.
    /// </summary>
    public BoardHelp HelpStuckBoard()
    {
        time = 0;
        int free = BoardGrid.FreeCells(itemList);
        if (free > 0)
        {
            var (b, c) = BoardGrid.DrawFreeCell(Runtime.Random, itemList);
            var item = NewSpawn(b, c);
            bool twin = HasMerge() || PairUp(item, b, c);
            if (twin || free > CrowdedShare * itemList.Length)
            {
                Events.Record(new GameEvent("spawn", Number: item.value, Detail: item.SceneObject.Name));
                return twin ? BoardHelp.Twin : BoardHelp.NewItem;
            }

            // Never shown: it goes before the frame is drawn.
            itemList[b, c] = 0;
            item.SceneObject.Destroy();
        }

        return MakeRoom() ? BoardHelp.MadeRoom : BoardHelp.None;
    }

    /// <summary>The number whose items <see cref="MakeRoom"/> took off the board last.</summary>
    public int RoomMadeBy { get; private set; }

    /// <summary>The items of the board's smallest number shrink away and free their cells at once.</summary>
    private bool MakeRoom()
    {
        CollectItems(_helpScratch);
        int smallest = int.MaxValue;
        foreach (var item in _helpScratch)
            if (!item.IsMerging) smallest = Math.Min(smallest, item.value);
        if (smallest == int.MaxValue) return false;
        int count = 0;
        foreach (var item in _helpScratch)
        {
            if (item.IsMerging || item.value != smallest) continue;
            Take(item);
            count++;
        }

        RoomMadeBy = smallest;
        Events.Record(new GameEvent("make-room", Number: smallest, Detail: count.ToString(CultureInfo.InvariantCulture)));
        return true;
    }

    /// <summary>Takes an item off the board: its cell is free and no ray or finger meets it at once; it shrinks away.</summary>
    private void Take(Item item)
    {
        var (column, line) = item.Cell;
        itemList[column, line] = 0;
        item.IsMerging = true;
        item.selectableByFinger.Enabled = false;
        if (item.SceneObject.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Scene.Tweens.Scale(item.SceneObject, Vector3.Zero, ShrinkSeconds, Ease.Linear, item.SceneObject.Destroy);
    }

    /// <summary>Tries the item as a twin of each number on the board on each free cell; true where a merge appears,
    /// else it is back as drawn.</summary>
    private bool PairUp(Item item, int drawnColumn, int drawnLine)
    {
        int bound = BoardGrid.SpawnBound(PM.SphereList), drawn = item.value;
        CollectItems(_helpScratch);
        _twinNumbers.Clear();
        foreach (var other in _helpScratch)
            if (other != item && other.value < bound && !_twinNumbers.Contains(other.value)) _twinNumbers.Add(other.value);
        _twinNumbers.Sort((x, y) => y.CompareTo(x));
        if (_twinNumbers.Count == 0) return false;

        int columns = itemList.GetLength(0), lines = itemList.GetLength(1), cells = columns * lines;
        int start = drawnColumn * lines + drawnLine;
        for (int k = 0; k < cells; k++)
        {
            int column = (start + k) % cells / lines, line = (start + k) % cells % lines;
            if (k > 0 && itemList[column, line] != 0) continue;
            MoveTo(item, column, line);
            foreach (int number in _twinNumbers)
            {
                Renumber(item, number);
                if (HasMerge()) return true;
            }
        }

        MoveTo(item, drawnColumn, drawnLine);
        Renumber(item, drawn);
        return false;
    }

    /// <summary>Puts an item on another free cell, named after it, its old cell freed.</summary>
    private void MoveTo(Item item, int column, int line)
    {
        var (oldColumn, oldLine) = item.Cell;
        if ((oldColumn, oldLine) == (column, line)) return;
        itemList[oldColumn, oldLine] = 0;
        itemList[column, line] = 1;
        item.SceneObject.Name = BoardGrid.CellName(column, line);
        item.position = HomeOf(column, line);
        item.Preparation();
    }

    private void Renumber(Item item, int number)
    {
        item.value = number;
        item.sprite = BoardGrid.SpriteOf(sprites, number);
        item.Preparation();
    }
}
