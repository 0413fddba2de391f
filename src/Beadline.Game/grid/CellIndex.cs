namespace Beadline.Grid;

/// <summary>A cell's column and line.</summary>
public readonly record struct CellIndex(int Column, int Line);
