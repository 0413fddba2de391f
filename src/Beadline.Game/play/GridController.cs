using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Play;

/// <summary>
/// What both play modes' board controllers share: the cells and the occupancy grid, the items and their container,
/// the templates, pictures and sounds, the chain's send gate <see cref="ClicControl"/>, the spawn tick and its rule,
/// sending an item's number to the chain, and the merge's feedback. A mode says how its items take touches
/// (<see cref="Wire"/>), which seed opens its board, what a touch does and how its demonstration runs.
/// </summary>
public abstract partial class GridController : Component
{
    public const float ShrinkSeconds = 0.15f;
    public const float SwellSeconds = 0.1f;
    public const float MergeVolume = 0.1f;
    public const float RefusedVolume = 0.12f;

    /// <summary>The opening items; items placed later are not added, and none is ever removed.</summary>
    public List<Item> items = new();

    /// <summary>Seconds counted toward the next spawn tick.</summary>
    public float time;

    /// <summary>True holds the spawn tick.</summary>
    public bool spawner;

    /// <summary>Seconds between two spawn ticks: the board's own interval unless the level's help stretches it.</summary>
    public float SpawnInterval = BoardGrid.SpawnInterval;

    public PathManager PM = null!;
    public DragPlane dragPlane = null!;
    public Template ItemPrefab = null!;

    /// <summary>Entry k is the picture of the number k + 1.</summary>
    public Sprite[] sprites = [];

    public Template Plane = null!;
    public Plane2[,] planeList = new Plane2[1, 1];

    /// <summary>Every item is made as the last child of this object, so its last child is the newest item.</summary>
    public SceneObject ItemsContainer = null!;

    public SceneObject Hand = null!;
    public SceneObject tutorialPanel = null!;
    public SceneObject TutorialText = null!;

    /// <summary>The words of each tutorial step, shown next to the hand.</summary>
    public TutorialCaption? Caption;

    /// <summary>The scene's texts: the demonstration's captions are in the player's language.</summary>
    public Words Words = Words.English;
    public AudioSource SoundAffect = null!;
    public AudioClip? GridMerge;

    /// <summary>The short low sound of a refused move.</summary>
    public AudioClip? GridRefused;

    /// <summary>Shakes a refused item back to its home point; without one, a refused item just slides home.</summary>
    public ItemShake? Shake;

    public int LineCount;
    public int ColumnCount;
    public int InitialValue;

    /// <summary>Open while the chain runs: only then is an item's number offered to it. It is the scene's one
    /// <see cref="SendGate"/>, which the chain opens and shuts.</summary>
    public bool ClicControl
    {
        get => Gate.IsOpen;
        set => Gate.IsOpen = value;
    }

    public SendGate Gate = null!;

    /// <summary>The level's phase: moves are taken only while it is in play.</summary>
    public LevelState Level = null!;

    /// <summary>Occupancy, [column, line]: 1 where a cell is taken, 0 where it is free.</summary>
    public int[,] itemList = new int[1, 1];

    public IGameEvents Events = NullGameEvents.Instance;

    public StepScript? Tutorial { get; protected set; }

    /// <summary>Added to the stored level to seed the opening layout, so each mode opens its own way.</summary>
    protected abstract int OpeningSeedOffset { get; }

    /// <summary>Attaches this mode's touch handlers to an item it has just made.</summary>
    protected abstract void Wire(Item item);

    /// <summary>
    /// Whether a send from the board is offered to the chain now, asked once the level is in play. When it is not,
    /// <paramref name="refusal"/> is the reason the player is told (a <see cref="RefusalReason"/>), or null when the
    /// send is dropped quietly. The move and its hint both ask here.
    /// </summary>
    public abstract bool SendOpen(out string? refusal);

    /// <summary>The first-play demonstration of the mode.</summary>
    public abstract void tutorial();

    /// <summary>Lays out the board with spawning held until play starts.</summary>
    protected override void OnFirstFrame()
    {
        GrideCreate();
        ItemCreate();
        spawner = true;
    }

    /// <summary>Makes the cells column by column, each lying flat under this object and named after its place.</summary>
    public void GrideCreate()
    {
        planeList = new Plane2[Math.Max(0, ColumnCount), Math.Max(0, LineCount)];
        itemList = new int[Math.Max(0, ColumnCount), Math.Max(0, LineCount)];
        SceneObject.ReserveChildren(planeList.Length);
        for (int i = 0; i < ColumnCount; i++)
        {
            for (int j = 0; j < LineCount; j++)
            {
                var obj = Scene.Instantiate(Plane, SceneObject, BoardGrid.CellPoint(i, j), new Vector3(90, 0, 0));
                var cell = obj.GetComponent<Plane2>()!;
                cell.posx = i;
                cell.posz = j;
                cell.Preparation();
                obj.Name = BoardGrid.CellName(i, j);
                planeList[i, j] = cell;
            }
        }
    }

    /// <summary>
    /// Places up to ten opening items of value 1 on random free cells, seeded so the same level always opens the same
    /// way in the same mode. A board with fewer free cells gets one item per free cell.
    /// </summary>
    public void ItemCreate()
    {
        var random = Runtime.Random;
        random.Seed(Runtime.Prefs.GetInt(PrefKeys.Level) + OpeningSeedOffset);
        int count = Math.Min(BoardGrid.OpeningItems, BoardGrid.FreeCells(itemList));
        for (int k = 0; k < count; k++)
        {
            var (b, c) = BoardGrid.DrawFreeCell(random, itemList);
            itemList[b, c] = 1;
            var item = NewItem(b, c);
            Ready(item, 1);
            items.Add(item);
        }
    }

    /// <summary>The spawn tick: an item every four seconds unless spawning is held. Time keeps counting while it is
    /// held (during the demonstration, say), so the first frame after a long hold spawns at once; a pause adds no
    /// time, since the paused clock gives none, and the tick runs on from where it stood.</summary>
    // The runtime's clock, kept: the step of every frame reads it without a visit to the object, the scene and the runtime.
    private FrameClock? _frameClock;

    private FrameClock FrameClock => _frameClock ??= Runtime.Clock;

    protected override void OnFrame()
    {
        time += FrameClock.DeltaTime;
        if (!(time > SpawnInterval) || spawner) return;
        time = 0;
        spawner = true;
        ItemSpawn();
    }

    /// <summary>
    /// Up to five probes for a free cell, then an item there numbered below the chain's smallest number. When every
    /// probe meets a taken cell nothing is placed and the tick starts counting again. Spawning is never left held.
    /// </summary>
    public void ItemSpawn()
    {
        var random = Runtime.Random;
        if (!BoardGrid.TryProbe(random, itemList, out int b, out int c))
        {
            time = 0;
            spawner = false;
            return;
        }

        SpawnAt(b, c);
        spawner = false;
    }

    /// <summary>A new item on free cell (b, c), numbered below the chain's smallest number, recorded as a spawn.</summary>
    private void SpawnAt(int b, int c)
    {
        var item = NewSpawn(b, c);
        Events.Record(new GameEvent("spawn", Number: item.value, Detail: item.SceneObject.Name));
    }

    private Item NewSpawn(int b, int c)
    {
        itemList[b, c] = 1;
        var item = NewItem(b, c);
        Ready(item, Runtime.Random.Range(1, BoardGrid.SpawnBound(PM.SphereList)));
        return item;
    }

    /// <summary>Puts an item of a chosen number on a free cell, wired like a spawned one (for tools and tests).</summary>
    public Item PlaceItem(int column, int line, int value)
    {
        itemList[column, line] = 1;
        var item = NewItem(column, line);
        Ready(item, value);
        return item;
    }

    /// <summary>Makes an item as the last child of the container, named after its cell, with its home point set.
    /// The caller marks the cell taken.</summary>
    protected Item NewItem(int column, int line)
    {
        var obj = Scene.Instantiate(ItemPrefab, ItemsContainer);
        // The template is the runtime's, so the scene's drag plane is given here, before any finger can take the item.
        if (obj.GetComponent<FingerDrag>() is { } drag) drag.Plane = dragPlane;
        obj.Name = BoardGrid.CellName(column, line);
        var item = obj.GetComponent<Item>()!;
        item.position = HomeOf(column, line);
        return item;
    }

    /// <summary>Where an item on cell (column, line) rests: just above the cell.</summary>
    protected Vector3 HomeOf(int column, int line) => planeList[column, line].Transform.Position + new Vector3(0, 0.1f, 0);

    /// <summary>Gives a new item its number and picture, shows it on its home point and lets it take touches.</summary>
    protected void Ready(Item item, int value)
    {
        item.value = value;
        item.sprite = BoardGrid.SpriteOf(sprites, value);
        item.Preparation();
        Wire(item);
    }

    /// <summary>
    /// Offers the item's number to the chain. A taken number frees the item's cell and removes the item; a refused
    /// one leaves everything as it was. Returns whether the chain took it.
    /// </summary>
    protected bool TrySend(Item item)
    {
        if (!PM.SphereControl(SphereNumber.Format(item.value), item.position))
        {
            Events.Record(new GameEvent("send-refused", Number: item.value, Detail: item.SceneObject.Name));
            return false;
        }

        var (column, line) = item.Cell;
        itemList[column, line] = 0;
        Events.Record(new GameEvent("send", Number: item.value, Detail: item.SceneObject.Name));
        item.SceneObject.Destroy();
        return true;
    }

    /// <summary>The pulse and sound of a finished merge, each only while the player has it switched on.</summary>
    protected void MergeFeedback()
    {
        if (Runtime.Prefs.IsOn(PrefKeys.Haptic)) Runtime.Haptics.Pulse(HapticKind.SoftImpact);
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(GridMerge, MergeVolume);
    }

    /// <summary>
    /// Answers a move the board will not make, so the player sees and hears that it was refused: the item (when there
    /// is one) shakes back to its home point, a short low sound plays and a light failure pulse fires, each only while
    /// the player has it switched on, and the refusal goes into the event record with its reason.
    /// </summary>
    protected void RefuseMove(Item? item, string reason)
    {
        if (item is not null)
        {
            if (Shake is not null) Shake.Play(item);
            else Scene.Tweens.Move(item.SceneObject, item.position, ItemShake.Seconds, Ease.Linear);
        }

        Events.Record(new GameEvent("move-refused", Number: item?.value ?? 0, Detail: reason));
        if (Runtime.Prefs.IsOn(PrefKeys.Haptic)) Runtime.Haptics.Pulse(HapticKind.Failure);
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(GridRefused, RefusedVolume);
    }

    /// <summary>A merged item swells to 1.2 and settles back to its size.</summary>
    protected void Swell(SceneObject merged) =>
        Scene.Tweens.Scale(merged, new Vector3(1.2f), SwellSeconds, Ease.Default,
            () => Scene.Tweens.Scale(merged, Vector3.One, SwellSeconds, Ease.Default));

    /// <summary>A dragged item stays within the board: its plane ends at the last column and the last line.</summary>
    protected void SetDragBounds()
    {
        dragPlane.MaxX = ColumnCount - 1;
        dragPlane.MaxY = LineCount - 1;
    }

    /// <summary>Start of play: timed spawning begins, the first tick a little over four seconds from now, and a
    /// first-time player gets the demonstration.</summary>
    protected void BeginPlay()
    {
        time = 0;
        spawner = false;
        if (Runtime.Prefs.GetInt(PrefKeys.Tutorial) == 0) tutorial();
    }

    /// <summary>How "Your turn!" comes and goes once the board is the player's.</summary>
    public const float YourTurnGrowSeconds = 0.5f;
    public const float YourTurnHoldSeconds = 1.5f;
    public const float YourTurnShrinkSeconds = 0.5f;

    /// <summary>
    /// Lays the demonstration's panel over the board: from here to its end the level is in its tutorial phase. The
    /// panel keeps the player's touches off the board while the hand works it; each one is answered with the
    /// refusal cue, so a player who tries a move early hears that the board is not theirs yet.
    /// </summary>
    protected void BeginTutorial()
    {
        tutorialPanel.SetActive(true);
        if (Overlay is { } overlay) overlay.Pressed += RefuseDuringDemonstration;
        Level.TutorialBegan();
    }

    /// <summary>
    /// Hides the demonstration's objects and remembers that the player has seen it, in either mode. When the board
    /// goes over to the player (not after a loss, nor when no demonstration ran) "Your turn!" says so now.
    /// </summary>
    protected virtual void EndTutorial()
    {
        tutorialPanel.SetActive(false);
        if (Overlay is { } overlay) overlay.Pressed -= RefuseDuringDemonstration;
        bool handedOver = Level.TutorialEnded();
        Hand.SetActive(false);
        if (handedOver) ShowYourTurn();
        else TutorialText.SetActive(false);
        Caption?.Hide();
        Runtime.Prefs.SetInt(PrefKeys.Tutorial, 1);
    }

    private UIRect? Overlay => tutorialPanel.GetComponent<UIRect>();

    private void RefuseDuringDemonstration(Vector2 canvasPoint)
    {
        if (Level.Phase == LevelPhase.Tutorial) RefuseMove(null, RefusalReason.Demonstration);
    }

    /// <summary>"Your turn!" grows in, stays a moment and shrinks away while the player plays.</summary>
    private void ShowYourTurn()
    {
        TutorialText.Transform.LocalScale = Vector3.Zero;
        TutorialText.SetActive(true);
        Scene.Tweens.Scale(TutorialText, new Vector3(1.3f), YourTurnGrowSeconds, Ease.OutBack);
        Scene.Tweens.Wait(YourTurnGrowSeconds + YourTurnHoldSeconds,
            () => Scene.Tweens.Scale(TutorialText, Vector3.Zero, YourTurnShrinkSeconds, Ease.Linear, () => TutorialText.SetActive(false)),
            SceneObject);
    }
}
