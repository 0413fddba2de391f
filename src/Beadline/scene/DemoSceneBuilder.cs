using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Scenes;

/// <summary>
/// A first scene to look at until the game's own scene is wired into the program: a checkerboard of
/// <see cref="Columns"/> × <see cref="Lines"/> cells, the path round three sides of it with its tiles, one numbered
/// sphere running along the path (back to the start each time it reaches the end) and the title.
/// The board is framed the way the game frames its board.
/// </summary>
public static class DemoSceneBuilder
{
    public const int SceneIndex = 1;
    public const int Columns = 6;
    public const int Lines = 8;

    /// <summary>World height of the board's cells and of the path.</summary>
    public const float BoardHeight = -0.2f;

    public const float SphereSpeed = 1.5f;

    /// <summary>The cell sprite where column + line is even.</summary>
    public static Sprite EvenCell => GameArt.CellLight;

    /// <summary>The cell sprite where column + line is odd.</summary>
    public static Sprite OddCell => GameArt.CellDark;

    public static Sprite CellSprite(int column, int line) => (column + line) % 2 == 0 ? EvenCell : OddCell;

    /// <summary>Where the game puts cell (column, line).</summary>
    public static Vector3 CellPosition(int column, int line) => BoardGrid.CellPoint(column, line);

    /// <summary>Points the camera at the board and its path, leaving room above for the title.</summary>
    public static void FrameCamera(Camera camera) => BoardView.Frame(camera, Columns, Lines);

    /// <summary>
    /// The path's control points: from below the first column left, up the left side, across the top, down the
    /// right side, and in below the last column.
    /// </summary>
    public static Vector3[] PathPoints() =>
    [
        new(0, BoardHeight, -2),
        new(-1, BoardHeight, -2),
        new(-1, BoardHeight, Lines),
        new(Columns, BoardHeight, Lines),
        new(Columns, BoardHeight, -2),
        new(Columns - 1, BoardHeight, -2),
    ];

    public static void Build(Scene scene)
    {
        FrameCamera(scene.Camera);
        BuildBoard(scene);
        var spline = BuildPath(scene);
        BuildSphere(scene, spline);

        var canvas = scene.CreateObject("Canvas");
        scene.CreateObject("Title", canvas).AddComponent<TextLabel>(t =>
        {
            t.Place(Camera.CanvasWidth / 2, 92, 480, 96);
            t.Text = "Beadline";
            t.FontSize = 76;
        });
    }

    private static void BuildBoard(Scene scene)
    {
        var board = scene.CreateObject("Board");
        for (int line = 0; line < Lines; line++)
        {
            for (int column = 0; column < Columns; column++)
            {
                var cell = scene.CreateObject($"Cell {column},{line}", board);
                cell.Transform.Position = CellPosition(column, line);
                cell.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                var sprite = CellSprite(column, line);
                cell.AddComponent<SpriteDisplay>(d => d.Sprite = sprite);
                cell.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.2f, 1));
            }
        }
    }

    private static Spline BuildPath(Scene scene)
    {
        var path = scene.CreateObject("Path");
        var points = PathPoints().Select((p, i) =>
        {
            var point = scene.CreateObject($"CS{i}", path);
            point.Transform.Position = p;
            return point;
        }).ToArray();
        var spline = path.AddComponent<Spline>(s => s.ControlPoints = points);

        var tiles = scene.CreateObject("PathTiles");
        int count = (int)MathF.Floor(spline.Length + 1e-3f);
        for (int step = 0; step <= count; step++)
        {
            var (sprite, turn) = TileAt(spline, step, count);
            var at = spline.PointAtDistance(step);
            if (sprite == GameArt.PathEnd)
            {
                // The end marker sits on the last piece of track.
                AddTile(scene, tiles, $"Tile {step}", GameArt.PathStraight, at, turn, order: 0);
                AddTile(scene, tiles, "PathEnd", sprite, at, turn, order: 1);
            }
            else
            {
                AddTile(scene, tiles, $"Tile {step}", sprite, at, turn, order: 0);
            }
        }

        return spline;
    }

    private static void AddTile(Scene scene, SceneObject parent, string name, Sprite sprite, Vector3 position, float turn, int order)
    {
        var tile = scene.CreateObject(name, parent);
        tile.Transform.Position = position;
        tile.Transform.LocalEulerAngles = new Vector3(90, turn, 0);
        tile.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = sprite;
            d.Order = order;
        });
    }

    /// <summary>
    /// The tile at a whole distance along the path and its turn about the vertical axis: a straight piece runs up
    /// the picture at turn 0, a corner piece joins the picture's bottom and right edges at turn 0, and a positive turn
    /// is clockwise on screen. The last tile is the path's end.
    /// </summary>
    internal static (Sprite Sprite, float Turn) TileAt(Spline spline, int step, int lastStep)
    {
        var here = Flat(spline.PointAtDistance(step));
        var cameFrom = step == 0 ? here - Flat(spline.PointAtDistance(step + 0.5f)) : Flat(spline.PointAtDistance(step - 0.5f)) - here;
        var goesTo = step == lastStep ? -cameFrom : Flat(spline.PointAtDistance(step + 0.5f)) - here;
        cameFrom = Vector2.Normalize(cameFrom);
        goesTo = Vector2.Normalize(goesTo);
        float straightTurn = MathF.Abs(goesTo.X) > 0.5f ? 90 : 0;
        if (step == lastStep) return (GameArt.PathEnd, straightTurn);
        if (Vector2.Dot(cameFrom, goesTo) < -0.5f) return (GameArt.PathStraight, straightTurn);

        // A corner: find the quarter turn that carries the picture's bottom and right edges onto the two sides the
        // path leaves by. In (x, z) with z up the screen, a clockwise quarter turn maps (x, z) to (z, -x).
        Vector2 bottom = new(0, -1), right = new(1, 0);
        for (int quarter = 0; quarter < 4; quarter++)
        {
            if ((Near(bottom, cameFrom) && Near(right, goesTo)) || (Near(bottom, goesTo) && Near(right, cameFrom)))
                return (GameArt.PathCorner, quarter == 3 ? -90 : quarter * 90);
            bottom = new Vector2(bottom.Y, -bottom.X);
            right = new Vector2(right.Y, -right.X);
        }

        return (GameArt.PathStraight, straightTurn);
    }

    private static void BuildSphere(Scene scene, Spline spline)
    {
        var sphere = scene.CreateObject("Sphere");
        sphere.Transform.Position = spline.PointAtDistance(0);
        sphere.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = GameArt.Spheres[0];
            d.Size = new Vector2(0.92f);
            d.Order = 20;
            d.Shadow = true;
        });
        var follower = sphere.AddComponent<SplineFollower>(f =>
        {
            f.Spline = spline;
            f.Speed = SphereSpeed;
        });
        follower.EndReached += () => follower.Distance = 0;
    }

    private static Vector2 Flat(Vector3 world) => new(world.X, world.Z);

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 0.01f;
}
