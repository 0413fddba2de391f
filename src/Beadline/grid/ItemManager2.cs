using Beadline.Chain;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>Controller of play mode B (tap merges). Holds the board settings the level flow hands it.</summary>
public sealed class ItemManager2 : Component
{
    public float time;
    public bool spawner;
    public PathManager PM = null!;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    public bool ClicControl;
    public bool ClicControl2;
    public bool MergeControl;

    /// <summary>Start of play: the input gates open and timed spawning begins.</summary>
    public void IM2Start()
    {
        ClicControl = true;
        ClicControl2 = true;
        MergeControl = true;
        time = 0;
        spawner = false;
    }
}
