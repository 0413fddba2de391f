using System.Numerics;
using Beadline.Engine;

namespace Beadline.Play;

public sealed partial class PathManager
{
    private const float PathHeight = -0.2f;

    /// <summary>
    /// Lays out the path round three sides of the board: places the six control points of the spline and creates the
    /// straight and corner tiles. C is the number of columns, L the number of lines; the path starts below the first
    /// column at z = -2, runs left, up the left side at x = -1, across the top at z = L, down the right side at x = C
    /// and ends below the last column.
    /// </summary>
    public void CreatPath()
    {
        int c = ColumnCount, l = LineCount;
        CS0.Transform.Position = new Vector3(0, PathHeight, -2);
        CS1.Transform.Position = new Vector3(-1, PathHeight, -2);
        CS2.Transform.Position = new Vector3(-1, PathHeight, l);
        CS3.Transform.Position = new Vector3(c, PathHeight, l);
        CS4.Transform.Position = new Vector3(c, PathHeight, -2);
        CS5.Transform.Position = new Vector3(c - 1, PathHeight, -2);

        Tile(PathCornerPlane, -1, -2, -90);
        Tile(PathCornerPlane, c, -2, 180);
        Tile(PathPlane, 0, -2, 90);
        for (int z = -1; z <= l - 1; z++) Tile(PathPlane, -1, z, 0);
        Tile(PathCornerPlane, -1, l, 0);
        for (int x = 0; x <= c - 1; x++) Tile(PathPlane, x, l, 90);
        Tile(PathCornerPlane, c, l, 90);
        for (int z = l - 1; z >= -1; z--) Tile(PathPlane, c, z, 0);
        PathLaid?.Invoke();
    }

    /// <summary>Raised when <see cref="CreatPath"/> has placed the control points and the tiles: the path's ends may have moved.</summary>
    public event Action? PathLaid;

    private void Tile(Template template, float x, float z, float turn) =>
        Scene.Instantiate(template, null, new Vector3(x, PathHeight, z), new Vector3(90, turn, 0));
}
