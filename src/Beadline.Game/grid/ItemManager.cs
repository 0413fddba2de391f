using Beadline.Chain;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Grid;

/// <summary>
/// Controller of play mode A: lays out the cells, places the ten opening items, spawns an item every four seconds,
/// and handles the drag releases (see the release part). Disabled in mode B, where it builds nothing.
/// </summary>
public sealed partial class ItemManager : Component
{
    public List<Item> items = new();
    public float time;
    public bool spawner;
    public PathManager PM = null!;
    public DragPlane dragPlane = null!;
    public Template ItemPrefab = null!;
    public Sprite[] sprites = [];
    public Sprite? HandCilickOn;
    public Sprite? HandCilickOff;
    public Template Plane = null!;
    public Plane2[,] planeList = new Plane2[1, 1];
    public SceneObject ItemsContainer = null!;
    public SceneObject Hand = null!;
    public SceneObject tutorialPanel = null!;
    public SceneObject TutorialText = null!;
    public AudioSource SoundAffect = null!;
    public AudioClip? GridMerge;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    public bool ClicControl;
    public int[,] itemList = new int[1, 1];

    public IGameEvents Events = NullGameEvents.Instance;

    protected override void OnFirstFrame()
    {
        dragPlane.MaxX = ColumnCount - 1;
        dragPlane.MaxY = LineCount - 1;
        time = 0;
        spawner = true;
        GrideCreate();
        ItemCreate();
        foreach (var item in items)
        {
            item.OnDragStarted += OnDragStartedHandler;
            item.OnDragEnd += OnSelectedFingerUp;
        }
    }

    public void GrideCreate()
    {
        planeList = BoardGrid.CreateCells(Scene, Plane, SceneObject, ColumnCount, LineCount);
        itemList = new int[Math.Max(0, ColumnCount), Math.Max(0, LineCount)];
    }

    /// <summary>Places the ten opening items of value 1, the same cells every time for the same level
    /// (fewer on a board with fewer free cells).</summary>
    public void ItemCreate() =>
        BoardGrid.PlaceOpeningItems(Scene, Runtime.Prefs.GetInt("Level") + 7, itemList, ItemPrefab, ItemsContainer, planeList,
            sprites, items, static item => item.Preparation());

    /// <summary>The spawn tick: an item every four seconds unless spawning is held.</summary>
    protected override void OnFrame()
    {
        if (BoardGrid.SpawnTickDue(ref time, ref spawner, Runtime.Clock.DeltaTime)) ItemSpawn();
    }

    /// <summary>Places one item on a random free cell (five tries), with a number below the chain's smallest.</summary>
    public void ItemSpawn()
    {
        var item = BoardGrid.Spawn(Scene, itemList, ItemPrefab, ItemsContainer, planeList, sprites, PM.SphereList);
        if (item is null)
        {
            time = 0;
            spawner = false;
            return;
        }

        item.OnDragStarted += OnDragStartedHandler;
        item.OnDragEnd += OnSelectedFingerUp;
        item.Preparation();
        spawner = false;
        Events.Record(new GameEvent("spawn", Number: item.value, Detail: item.SceneObject.Name));
    }

    /// <summary>Puts an item of a chosen number on a free cell, wired like a spawned one (for tools and tests).</summary>
    public Item PlaceItem(int column, int line, int value)
    {
        itemList[column, line] = 1;
        var item = BoardGrid.NewItem(Scene, ItemPrefab, ItemsContainer, planeList, column, line);
        item.value = value;
        item.sprite = BoardGrid.SpriteOf(sprites, value);
        item.OnDragStarted += OnDragStartedHandler;
        item.OnDragEnd += OnSelectedFingerUp;
        item.Preparation();
        return item;
    }

    /// <summary>Start of play: timed spawning begins (the first tick a little over four seconds later).</summary>
    public void IMStart()
    {
        time = 0;
        spawner = false;
        if (Runtime.Prefs.GetInt("Tutorial") == 0) tutorial();
    }

    /// <summary>Mode A acts on releases only.</summary>
    public void OnDragStartedHandler(Item item)
    {
    }
}
