namespace Beadline.Autoplay;

/// <summary>
/// Mode B's board as numbers, for looking ahead: 0 is an empty cell, a positive number an item resting there, and
/// <see cref="Busy"/> a cell taken by an item on the move (it stops a search but pairs with nothing). A tap on an empty
/// cell merges the first equal pair among the nearest items up, right, down and left of it, as the game does.
/// </summary>
internal sealed class SightBoard(int columns, int lines)
{
    public const int Busy = -1;

    /// <summary>Search order from the tapped cell: higher lines, higher columns, lower lines, lower columns.</summary>
    private static readonly (int Column, int Line)[] Directions = [(0, 1), (1, 0), (0, -1), (-1, 0)];

    private readonly int[,] _cells = new int[columns, lines];

    public int Columns => columns;

    public int Lines => lines;

    public int this[int column, int line]
    {
        get => _cells[column, line];
        set => _cells[column, line] = value;
    }

    public void CopyFrom(SightBoard other) => Array.Copy(other._cells, _cells, _cells.Length);

    /// <summary>The pair a tap on (column, line) would merge, or null; its number is <c>this[first]</c>.</summary>
    public ((int Column, int Line) First, (int Column, int Line) Second)? PairAt(int column, int line, int highestMergeable)
    {
        if (_cells[column, line] != 0) return null;
        Span<(int Column, int Line)> found = stackalloc (int, int)[4];
        int count = 0;
        foreach (var (dc, dl) in Directions)
        {
            for (int c = column + dc, l = line + dl; c >= 0 && c < columns && l >= 0 && l < lines; c += dc, l += dl)
            {
                if (_cells[c, l] == 0) continue;
                found[count++] = (c, l);
                break;
            }
        }

        for (int i = 0; i < count; i++)
        {
            int v = _cells[found[i].Column, found[i].Line];
            if (v <= 0 || v > highestMergeable) continue;
            for (int j = i + 1; j < count; j++)
                if (_cells[found[j].Column, found[j].Line] == v) return (found[i], found[j]);
        }

        return null;
    }

    /// <summary>Makes the merge a tap on (column, line) would make: the pair leaves, the next number stands on the cell.</summary>
    public void Merge(int column, int line, (int Column, int Line) first, (int Column, int Line) second)
    {
        int v = _cells[first.Column, first.Line];
        _cells[first.Column, first.Line] = 0;
        _cells[second.Column, second.Line] = 0;
        _cells[column, line] = v + 1;
    }
}
