using Beadline.Chain;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>Controller of play mode A (drag merges). Holds the board settings the level flow hands it.</summary>
public sealed class ItemManager : Component
{
    public float time;
    public bool spawner;
    public PathManager PM = null!;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    public bool ClicControl;

    /// <summary>Start of play: timed spawning begins.</summary>
    public void IMStart()
    {
        time = 0;
        spawner = false;
    }
}
