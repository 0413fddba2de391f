using Beadline.Chain;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;

namespace Beadline.Autoplay;

/// <summary>What the autoplayer looks at: the controllers of the scene being played and the board's items.</summary>
internal sealed class GameView(GameDriver driver)
{
    private readonly List<Item> _items = new();

    public Scene Scene => driver.Scene;

    public LevelManager LM => driver.LM;

    public PathManager PM => driver.PM;

    public ItemManager IM => driver.IM;

    public ItemManager2 IM2 => driver.IM2;

    /// <summary>The watch on a board where no move helps, in the scene being played.</summary>
    public StuckWatch Stuck => driver.Get<StuckWatch>();

    public bool Playing => LM.Level.IsPlaying;

    /// <summary>Items standing still on their cells, ready to be moved (the list is reused).</summary>
    public List<Item> RestingItems()
    {
        _items.Clear();
        foreach (var child in IM.ItemsContainer.Children)
        {
            if (child.GetComponent<Item>() is not { IsMerging: false } item || item.IsDestroyed) continue;
            if (child.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            if (child.Transform.Position != item.position || child.Transform.LocalScale != System.Numerics.Vector3.One) continue;
            _items.Add(item);
        }

        return _items;
    }

    /// <summary>Distance from the front active sphere to the end of the path.</summary>
    public float FrontMargin() => PM.FrontGap();

    /// <summary>Reads the chain's numbers, front first, into <paramref name="numbers"/>; returns how many stand on the path.</summary>
    public int ReadChain(List<int> numbers)
    {
        numbers.Clear();
        int active = 0;
        foreach (var s in PM.SphereList)
        {
            if (s.IsDestroyed || !SphereNumber.TryParse(s.SceneObject.Tag, out int n)) continue;
            numbers.Add(n);
            if (s.SceneObject.ActiveInHierarchy) active++;
        }

        return active;
    }

    /// <summary>How many of <paramref name="items"/> carry each number (index = number).</summary>
    public static void Count(List<Item> items, Span<int> counts)
    {
        counts.Clear();
        foreach (var item in items)
            if (item.value < counts.Length) counts[item.value]++;
    }
}
