using Beadline.Chain;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Grid;

/// <summary>
/// Controller of play mode B: lays out the cells and the ten opening items like mode A (with its own seed), spawns
/// every four seconds, and takes taps instead of drags (see the taps part). Three gates decide whether taps count:
/// <see cref="ClicControl"/> and <see cref="MergeControl"/> for sends, <see cref="ClicControl2"/> for cell taps.
/// </summary>
public sealed partial class ItemManager2 : Component
{
    public List<Item> items = new();
    public float time;
    public bool spawner;
    public PathManager PM = null!;
    public DragPlane dragPlane = null!;
    public Template ItemPrefab = null!;
    public Sprite[] sprites = [];
    public Template Plane = null!;
    public Plane2[,] planeList = new Plane2[1, 1];
    public SceneObject ItemsContainer = null!;
    public SceneObject? CompAnimGO;
    public SceneObject? CompDefaultGO;
    public SceneObject Hand = null!;
    public SceneObject tutorialPanel = null!;
    public SceneObject TutorialText = null!;
    public AudioSource SoundAffect = null!;
    public AudioClip? GridMerge;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    public bool ClicControl;
    public bool ClicControl2;
    public bool MergeControl;
    public int[,] itemList = new int[1, 1];

    public IGameEvents Events = NullGameEvents.Instance;

    protected override void OnFirstFrame()
    {
        GrideCreate();
        ItemCreate();
        spawner = true;
        for (int i = 0; i < planeList.GetLength(0); i++)
            for (int j = 0; j < planeList.GetLength(1); j++)
                planeList[i, j].OnPointerClick += onPointerClick;
    }

    public void GrideCreate()
    {
        planeList = BoardGrid.CreateCells(Scene, Plane, SceneObject, ColumnCount, LineCount);
        itemList = new int[Math.Max(0, ColumnCount), Math.Max(0, LineCount)];
    }

    /// <summary>The ten opening items, seeded with the level plus 11 (mode A adds 7, so the modes open differently).</summary>
    public void ItemCreate() =>
        BoardGrid.PlaceOpeningItems(Scene, Runtime.Prefs.GetInt("Level") + 11, itemList, ItemPrefab, ItemsContainer, planeList,
            sprites, items, item =>
            {
                item.selectableByFinger.Enabled = true;
                item.OnDragEnd += OnSelectedFingerUp;
                item.Preparation();
            });

    protected override void OnFrame()
    {
        if (BoardGrid.SpawnTickDue(ref time, ref spawner, Runtime.Clock.DeltaTime)) ItemSpawn();
    }

    public void ItemSpawn()
    {
        var item = BoardGrid.Spawn(Scene, itemList, ItemPrefab, ItemsContainer, planeList, sprites, PM.SphereList);
        if (item is null)
        {
            time = 0;
            spawner = false;
            return;
        }

        item.Preparation();
        item.selectableByFinger.Enabled = true;
        item.OnDragEnd += OnSelectedFingerUp;
        spawner = false;
        Events.Record(new GameEvent("spawn", Number: item.value, Detail: item.SceneObject.Name));
    }

    /// <summary>Start of play: the gates open and timed spawning begins.</summary>
    public void IM2Start()
    {
        MergeControl = true;
        ClicControl = true;
        ClicControl2 = true;
        dragPlane.MaxX = ColumnCount - 1;
        dragPlane.MaxY = LineCount - 1;
        time = 0;
        spawner = false;
        if (Runtime.Prefs.GetInt("Tutorial") == 0) tutorial();
    }
}
