using System.Globalization;
using System.Numerics;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// Shows, before a move, what the move would do: what a click at this moment would get, or with the button held, what
/// letting go would. The move's point is the pointer's, or the board cursor's ringed cell when a key moved the ring
/// last. The preview asks the same questions the move does: what a press there would pick, where a mode A item would
/// land (<see cref="ItemManager.WhatIsBelow"/>: an item sliding or shaking home, or carried away from its cell, sends
/// nothing), whether the send gates are open, and what the chain would do with the number. A pop rings the spheres
/// that would vanish, chain reactions included, and shows the stars it would earn; an insert puts a ghost sphere where
/// the new one would stand (ahead of the front when it is the highest); an insert that would bring the front close to
/// the end (within <see cref="DangerMargin"/> of it) turns the ghost red and warns on the item; a refusal puts a "no"
/// sign on the item, and a send before the chain is in a "not yet" clock. In mode B, resting on an empty cell rings
/// the pair a tap would pull in and shows the number they would make there, or a "no" sign. The preview only reads
/// the game: its markers are made with the scene (the rings in the first frame of play) and shown or hidden, nothing
/// else is touched, and a frame allocates nothing once the rings are made. A look whose markers stand still is kept
/// while nothing it read has changed (<see cref="KeptLook"/>), so a pointer resting on the board costs a frame a few
/// comparisons. The "Hints" setting turns it off.
/// </summary>
public sealed class OutcomePreview : Component
{
    /// <summary>A sphere that would vanish, or the ghost's outline: a ring just round a sphere.</summary>
    public static readonly Sprite Ring = new("preview-ring", SpriteShape.Icon, Colour.White) { Icon = "ring" };

    public static readonly Sprite NoSign = new("preview-no", SpriteShape.Icon, Colour.FromHex("#E53935")) { Icon = "no" };

    public static readonly Sprite WarningSign = new("preview-warning", SpriteShape.Icon, Colour.FromHex("#FF3B30")) { Icon = "warning" };

    /// <summary>The chain is not in yet: a send now would be refused until its first release tick.</summary>
    public static readonly Sprite NotYetSign = new("preview-not-yet", SpriteShape.Icon, Colour.FromHex("#FFB300")) { Icon = "not-yet" };

    public static readonly Sprite HintsOn = new("hints-on", SpriteShape.Icon, Colour.White) { Icon = "hints-on" };

    public static readonly Sprite HintsOff = new("hints-off", SpriteShape.Icon, Colour.White) { Icon = "hints-off" };

    public static readonly Colour PopColour = Colour.FromHex("#FFE14D");
    public static readonly Colour DangerColour = Colour.FromHex("#FF3B30");
    public static readonly Colour GhostColour = Colour.White;

    /// <summary>How close to the end of the path an insert may bring the front before the hint warns of it.</summary>
    public const float DangerMargin = 1f;

    /// <summary>Rings made in the first frame of play (none while the scene only shows its screens); a pop larger
    /// than this makes more, once.</summary>
    public const int InitialRings = 32;

    /// <summary>The badge's text box: beside its star for "+N", over the whole badge for the word for the front.</summary>
    public const float StarsTextWidth = 56, FrontTextWidth = 88, BadgeTextHeight = 40;

    private static readonly Colour GhostTint = new(255, 255, 255, 130);
    private static readonly string[] StarTexts = Enumerable.Range(0, 65).Select(n => "+" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public LevelManager LM = null!;
    public PathManager PM = null!;
    public ItemManager IM = null!;
    public ItemManager2 IM2 = null!;

    /// <summary>The keys' ring: when it moved last, the move happens at its cell, not at the pointer.</summary>
    public BoardCursor? Cursor;

    public IGameEvents Events = NullGameEvents.Instance;

    /// <summary>The badge's word for an insert at the front of the chain, in the scene's language.</summary>
    public string FrontWord = Words.English.Front;

    public SceneObject Markers = null!;
    public List<SpriteDisplay> Rings = new();
    public SpriteDisplay Ghost = null!;
    public SpriteDisplay Mark = null!;
    public SceneObject Badge = null!;
    public TextLabel BadgeText = null!;
    public Image BadgeStar = null!;

    private int _ringsUsed;
    // The rings shown by the last look, the first of the list: the others are hidden already and need no visit.
    private int _ringsShown;
    // Whether the ghost, the sign and the badge may be shown: only the preview shows them, so while one is hidden a
    // frame that keeps it hidden need not visit it. Unknown until the first look, which hides what it does not show.
    private bool _ghostShown = true, _markShown = true, _badgeShown = true;
    private BelowMemo _below = BelowMemo.None;
    // The item or cell of what stands under the point, kept while the same object stays there.
    private KeptComponent<Item> _itemUnder;
    private KeptComponent<Plane2> _cellUnder;
    // The picture and the follower of the sphere each ring marked last, by ring.
    private RingedSphere[] _ringedSpheres = [];
    private Shown _shown;
    // The last look, while its answer holds; the item it met (or held) and whether it met a cell of mode B.
    private KeptLook? _kept;
    private Item? _lookedAt;
    private bool _tapped;
    private Vector2 _pointerAtStart;
    private bool _pointerSeen;
    // The Hints switch as last read, and the count of preference changes it was read at.
    private bool _hintsRead;
    private int _hintsChanges;
    private bool _hintsOn;

    /// <summary>What the preview shows now; a new one is recorded in the trace once.</summary>
    private readonly record struct Shown(PreviewKind Kind, Component? Target, int A, int B);

    public enum PreviewKind { None, Pop, Insert, Front, Refused, Danger, Pair, NoPair, NotYet }

    /// <summary>
    /// Looks made afresh, neither using nor storing what is kept while nothing they meet has changed: what a test
    /// holds the kept looks to.
    /// </summary>
    internal bool LooksAfresh { get; set; }

    /// <summary>What is shown now (None when nothing is).</summary>
    public PreviewKind Kind => _shown.Kind;

    /// <summary>The spheres shown as vanishing, front first.</summary>
    public int RingedCount => _shown.Kind == PreviewKind.Pop ? _ringsUsed : 0;

    /// <summary>A level is being played with nothing laid over the board.</summary>
    public bool InPlay => LM.Level.IsPlayersTurn;

    public static OutcomePreview Build(Scene scene, LevelManager lm, PathManager pm, ItemManager im, ItemManager2 im2, IGameEvents events, Words words)
    {
        var root = scene.CreateObject("OutcomePreview");
        var rings = new List<SpriteDisplay>(InitialRings);
        var ghost = Marker(scene, root, "PreviewGhost", GameArt.Spheres[0], 0.8f, DrawLayers.PreviewGhost);
        var mark = Marker(scene, root, "PreviewMark", NoSign, 0.5f, DrawLayers.PreviewMark);

        var canvas = scene.CreateObject("PreviewCanvas");
        var badge = UiKit.Box(scene, canvas, "PreviewBadge", 0, 0, 100, 44, new Colour(16, 22, 30, 210), blocks: false);
        badge.CornerRadius = 18;
        // The badge's parts are placed round the canvas origin, where the badge stands, so moving it moves them.
        var text = UiKit.Label(scene, badge.SceneObject, "PreviewStars", "+0", -14, 0, StarsTextWidth, BadgeTextHeight, 28, PopColour);
        var star = UiKit.Image(scene, badge.SceneObject, "PreviewStar", GameArt.StarIcon, 28, 0, 30);
        badge.SceneObject.SetActive(false);

        return root.AddComponent<OutcomePreview>(p =>
        {
            (p.LM, p.PM, p.IM, p.IM2, p.Events) = (lm, pm, im, im2, events);
            p.FrontWord = words.Front;
            p.Markers = root;
            p.Rings = rings;
            (p.Ghost, p.Mark) = (ghost, mark);
            (p.Badge, p.BadgeText, p.BadgeStar) = (badge.SceneObject, text, star);
        });
    }

    /// <summary>A flat picture over the board, hidden until the preview shows it.</summary>
    private static SpriteDisplay Marker(Scene scene, SceneObject root, string name, Sprite sprite, float size, int order)
    {
        var obj = scene.CreateObject(name, root);
        obj.Transform.EulerAngles = new Vector3(90, 0, 0);
        // Passed as state, not captured: a load makes some thirty of these.
        var display = obj.AddComponent<SpriteDisplay, (Sprite Sprite, float Size, int Order)>((sprite, size, order), static (d, s) =>
        {
            d.Sprite = s.Sprite;
            d.Size = new Vector2(s.Size);
            d.Order = s.Order;
        });
        obj.SetActive(false);
        return display;
    }

    private void MakeRings()
    {
        for (int i = 0; i < InitialRings; i++) Rings.Add(NewRing(Scene, Markers));
        _ringedSpheres = new RingedSphere[InitialRings];
    }

    private static SpriteDisplay NewRing(Scene scene, SceneObject root) => Marker(scene, root, "PreviewRing", Ring, RingSize, DrawLayers.PreviewRings);

    private const float RingSize = 1.2f;

    protected override void OnFirstFrame() => _pointerAtStart = Runtime.Input.PointerPosition;

    protected override void OnFrame() => Refresh();

    /// <summary>Looks at what the next move would act on now and shows its preview, or hides the markers.</summary>
    public void Refresh()
    {
        _ringsUsed = 0;
        if (Rings.Count == 0 && InPlay) MakeRings();
        var input = Runtime.Input;
        var keyPoint = Cursor?.KeyPoint;
        // A pointer that has not moved since the scene began rests nowhere the player chose; a ring moved by a key does.
        _pointerSeen |= input.PointerIsDown || input.PointerPosition != _pointerAtStart;
        var shown = (_pointerSeen || keyPoint is not null) && HintsWanted() && InPlay
            ? KeptOrLook(keyPoint ?? input.PointerPosition)
            : Forget();
        for (int i = _ringsUsed; i < _ringsShown; i++) Show(Rings[i], false);
        _ringsShown = _ringsUsed;
        if (_ghostShown && shown.Kind is not (PreviewKind.Insert or PreviewKind.Front or PreviewKind.Danger or PreviewKind.Pair))
            _ghostShown = Show(Ghost, false);
        if (_markShown && shown.Kind is not (PreviewKind.Refused or PreviewKind.Danger or PreviewKind.NoPair or PreviewKind.NotYet))
            _markShown = Show(Mark, false);
        if (_badgeShown && shown.Kind is not (PreviewKind.Pop or PreviewKind.Front))
        {
            _badgeShown = false;
            if (Badge.ActiveSelf) Badge.SetActive(false);
        }
        if (shown != _shown && shown.Kind != PreviewKind.None) Record(shown);
        _shown = shown;
    }

    /// <summary>
    /// The last look's answer while it holds (see <see cref="KeptLook"/>): its markers are where it left them, so the
    /// frame touches nothing. Otherwise a look made now, kept when its markers stand still.
    /// </summary>
    private Shown KeptOrLook(Vector2 point)
    {
        if (LooksAfresh) return Look(point);
        GridController grid = LM.Mode == PlayMode.A ? IM : IM2;
        bool open = grid.SendOpen(out var refusal);
        var inputs = new LookInputs(
            Scene.Camera.CanvasToRay(point), Runtime.Input.PointerIsDown, Scene.Touch.Selected,
            Scene.WidgetHitVersion, Scene.WorldHitVersion, Scene.ObjectStateVersion,
            PM.SphereList.Edits, PM.ShotInProgress, open, refusal, LM.Mode);
        if (_kept is { } kept && kept.Holds(inputs)) return _shown;
        (_lookedAt, _tapped) = (null, false);
        var shown = Look(point);
        _kept = !_tapped && shown.Kind is PreviewKind.None or PreviewKind.Refused or PreviewKind.NotYet ? KeptLook.Of(inputs, _lookedAt) : null;
        return shown;
    }

    /// <summary>Nothing is looked at: what a look kept no longer says anything.</summary>
    private Shown Forget()
    {
        _kept = null;
        return default;
    }

    /// <summary>
    /// The Hints switch, read from the preferences only when some store changed since it was last read (see
    /// <see cref="PreferenceChanges"/>): a frame then touches neither the runtime's services nor the store.
    /// </summary>
    private bool HintsWanted()
    {
        int changes = PreferenceChanges.Count;
        if (!_hintsRead || changes != _hintsChanges)
            (_hintsRead, _hintsChanges, _hintsOn) = (true, changes, Runtime.Prefs.IsOn(PrefKeys.Hints));
        return _hintsOn;
    }

    /// <summary>
    /// Finds what the next move would act on and shows its preview: with the button held, the item it holds, which
    /// letting go sends in mode B and sends from its own cell in mode A; otherwise what a press at
    /// <paramref name="point"/> would pick, clicked where it stands now.
    /// </summary>
    private Shown Look(Vector2 point)
    {
        if (Runtime.Input.PointerIsDown)
        {
            // Kept up to date while the button is down: a release tick meanwhile changes what letting go does.
            return (_lookedAt = Scene.Touch.Selected?.SceneObject.GetComponent<Item>()) is { } held ? Release(held) : default;
        }

        // A press on a button or a screen never reaches the board.
        if ((LooksAfresh ? Scene.UI.HitTestAfresh(point) : Scene.UI.HitTest(point)) is not null) return default;
        var obj = (LooksAfresh ? Scene.Touch.UnderAfresh(point) : Scene.Touch.Under(point))?.SceneObject;
        if ((_lookedAt = LooksAfresh ? obj?.GetComponent<Item>() : _itemUnder.Of(obj)) is { } item) return Release(item);
        if (LM.Mode == PlayMode.B && (LooksAfresh ? obj?.GetComponent<Plane2>() : _cellUnder.Of(obj)) is { } cell) return Tap(cell);
        return default;
    }

    /// <summary>What letting go of the item where it stands now would do: in mode A only a release over its own cell
    /// sends (a sliding, shaking or carried item is over another cell or item), in mode B a release always does.</summary>
    private Shown Release(Item item) =>
        LM.Mode == PlayMode.B || Below(item) == ItemManager.DropTarget.OwnCell ? Send(item) : default;

    /// <summary>
    /// What a mode A item would land on, kept while the item's home stays and no collider has moved, come or gone
    /// (see <see cref="Scene.WorldHitVersion"/>): the ray down from a resting item meets the same every frame.
    /// </summary>
    private ItemManager.DropTarget Below(Item item)
    {
        if (LooksAfresh) return IM.WhatIsBelow(item, out _);
        int version = Scene.WorldHitVersion;
        if (!_below.Holds(version, item)) _below = new BelowMemo(version, item, item.position, IM.WhatIsBelow(item, out _));
        return _below.Target;
    }

    /// <summary>What sending the item's number would do, shown on the chain and on the item.</summary>
    private Shown Send(Item item)
    {
        if (item.IsDestroyed || item.IsMerging) return default;
        // A send is offered to the chain only while the grid's gates are open. Shut before the chain is in, the
        // move is refused until it is, and the item says so; shut for a shot on its way or a merge, it shows nothing.
        GridController grid = LM.Mode == PlayMode.A ? IM : IM2;
        if (!grid.SendOpen(out var refusal))
        {
            if (refusal != RefusalReason.ChainNotIn) return default;
            ShowMark(item.Transform.Position, NotYetSign);
            return new Shown(PreviewKind.NotYet, item, 0, 0);
        }

        var outcome = LooksAfresh ? PM.OutcomeAfresh(item.value) : PM.Outcome(item.value);
        var at = item.Transform.Position;
        var chain = PM.SphereList;
        switch (outcome.Plan)
        {
            case ShotPlan.Pop:
                var track = new DrawnTrack(stackalloc Vector3[TrackLook.MaxPoints]);
                for (int i = outcome.RemovedFrom; i < outcome.RemovedTo; i++) RingAt(SphereAt(chain[i], ref track), PopColour);
                ShowBadge(at, outcome.Stars);
                return new Shown(PreviewKind.Pop, item, outcome.Stars, outcome.RemovedFrom);
            case ShotPlan.Insert when chain.Count > 0:
                float front = chain[0].Distance;
                // Every insert moves the front on by one unit: the new sphere itself when it goes to the front.
                bool danger = front + 1f >= PM.pathSpline.Length - DangerMargin;
                float place = outcome.Index == 0 ? front + 1f : (chain[outcome.Index - 1].Distance + chain[outcome.Index].Distance) / 2;
                var point = DrawnPlace.OnTrack(PM.pathSpline, place) + new Vector3(0, 0.05f, 0);
                ShowGhost(point, GameArt.Spheres[Math.Clamp(outcome.Number, 1, GameArt.Spheres.Length) - 1]);
                RingAt(point, danger ? DangerColour : GhostColour);
                if (danger)
                {
                    ShowMark(at, WarningSign);
                    return new Shown(PreviewKind.Danger, item, outcome.Index, 0);
                }

                if (outcome.ToFront)
                {
                    ShowBadge(at, -1);
                    return new Shown(PreviewKind.Front, item, 0, 0);
                }

                return new Shown(PreviewKind.Insert, item, outcome.Index, 0);
            default:
                ShowMark(at, NoSign);
                return new Shown(PreviewKind.Refused, item, 0, 0);
        }
    }

    /// <summary>What a mode B tap on an empty cell would pull in, and the number it would make there.</summary>
    private Shown Tap(Plane2 cell)
    {
        _tapped = true;
        if (!IM2.ClicControl2) return default;
        var point = cell.Transform.Position;
        var (column, line) = ((int)point.X, (int)point.Z);
        if (IM2.itemList[column, line] != 0) return default;
        if (IM2.PairFor(column, line) is not var (first, second))
        {
            ShowMark(point + new Vector3(0, 0.1f, 0), NoSign, centred: true);
            return new Shown(PreviewKind.NoPair, cell, 0, 0);
        }

        RingAt(first.Transform.Position, PopColour);
        RingAt(second.Transform.Position, PopColour);
        int made = first.value + 1;
        ShowGhost(point + new Vector3(0, 0.1f, 0), GameArt.Items[Math.Min(made, GameArt.Items.Length) - 1]);
        return new Shown(PreviewKind.Pair, cell, first.SceneObject.GetHashCode(), second.SceneObject.GetHashCode());
    }

    private void Record(in Shown shown)
    {
        string detail = shown.Kind switch
        {
            PreviewKind.Pop => "pop stars=" + SphereNumber.Format(shown.A),
            PreviewKind.Insert => "insert at=" + SphereNumber.Format(shown.A),
            PreviewKind.Front => "front",
            PreviewKind.Danger => "danger",
            PreviewKind.Refused => "refused",
            PreviewKind.NotYet => "not-yet",
            PreviewKind.Pair => PairDetail((Plane2)shown.Target!),
            _ => "none",
        };
        int number = shown.Target is Item item ? item.value : 0;
        Events.Record(new GameEvent("preview", Number: number, Detail: detail));
    }

    private string PairDetail(Plane2 cell)
    {
        var p = cell.Transform.Position;
        if (IM2.PairFor((int)p.X, (int)p.Z) is not var (first, second)) return "none";
        return $"pair {first.SceneObject.Name},{second.SceneObject.Name} -> {SphereNumber.Format(first.value + 1)}";
    }

    private void RingAt(Vector3 point, Colour tint)
    {
        if (_ringsUsed == Rings.Count)
        {
            // A pop longer than any seen so far: one more ring, kept for the rest of the scene.
            Rings.Add(NewRing(Scene, Markers));
        }

        var ring = Rings[_ringsUsed++];
        ring.Transform.Position = point + new Vector3(0, 0.05f, 0);
        ring.Tint = tint;
        Show(ring, true);
    }

    /// <summary>
    /// Where the sphere is drawn (on the track's bend when it stands at one), for the next ring to sit on it. The
    /// sphere's picture and follower are kept with the ring: while a pop is shown, each ring marks the same sphere
    /// frame after frame.
    /// </summary>
    private Vector3 SphereAt(SplineFollower sphere, ref DrawnTrack track)
    {
        var obj = sphere.SceneObject;
        if (LooksAfresh) return obj.GetComponent<SpriteDisplay>() is { } shown ? DrawnPlace.Of(shown).Point : obj.Transform.Position;
        // A pop longer than any seen so far, which makes a ring too.
        if (_ringedSpheres.Length <= _ringsUsed) Array.Resize(ref _ringedSpheres, Math.Max(InitialRings, 2 * _ringsUsed));
        ref var kept = ref _ringedSpheres[_ringsUsed];
        return kept.Display.Of(obj) is { } display ? track.PointOf(display, kept.Follower.Of(obj)) : obj.Transform.Position;
    }

    private void ShowGhost(Vector3 point, Sprite sprite)
    {
        Ghost.Sprite = sprite;
        Ghost.Tint = GhostTint;
        Ghost.Transform.Position = point;
        _ghostShown = Show(Ghost, true);
    }

    /// <summary>A small sign on the item's upper right corner, or on the middle of a cell.</summary>
    private void ShowMark(Vector3 at, Sprite sign, bool centred = false)
    {
        Mark.Sprite = sign;
        Mark.Transform.Position = at + (centred ? new Vector3(0, 0.05f, 0) : new Vector3(0.3f, 0.05f, 0.3f));
        _markShown = Show(Mark, true);
    }

    /// <summary>The stars a pop would earn ("+N" and a star) beside the item; <paramref name="stars"/> -1 says "front".</summary>
    private void ShowBadge(Vector3 at, int stars)
    {
        var canvas = BadgePoint(at);
        Badge.Transform.Position = new Vector3(canvas.X, canvas.Y, 0);
        bool front = stars < 0;
        BadgeText.Text = front ? FrontWord : stars < StarTexts.Length ? StarTexts[stars] : "+" + SphereNumber.Format(stars);
        if (BadgeStar.SceneObject.ActiveSelf == front)
        {
            BadgeStar.SceneObject.SetActive(!front);
            if (front) BadgeText.Place(0, 0, FrontTextWidth, BadgeTextHeight);
            else BadgeText.Place(-14, 0, StarsTextWidth, BadgeTextHeight);
        }

        if (!Badge.ActiveSelf) Badge.SetActive(true);
        _badgeShown = true;
    }

    /// <summary>
    /// Where the badge stands for an item at <paramref name="at"/>: on the nearest two free cells side by side (the
    /// badge is wider than a cell, so on two it covers no item's picture), the higher and then the more leftward pair
    /// among equally near ones; on a board without such a pair, on the nearest free cell; on a full board just above
    /// the item. Always within the board's cells, never over its frame or the track round it.
    /// </summary>
    private Vector2 BadgePoint(Vector3 at)
    {
        var cells = LM.Mode == PlayMode.A ? IM.itemList : IM2.itemList;
        int columns = cells.GetLength(0), lines = cells.GetLength(1);
        var item = new Vector2(at.X, at.Z);
        Vector2? pair = null, single = null;
        float pairDistance = float.MaxValue, singleDistance = float.MaxValue;
        for (int line = lines - 1; line >= 0; line--)
        {
            for (int column = 0; column < columns; column++)
            {
                if (cells[column, line] != 0) continue;
                var cell = new Vector2(column, line);
                float distance = Vector2.DistanceSquared(cell, item);
                if (distance < singleDistance) (singleDistance, single) = (distance, cell);
                if (column + 1 >= columns || cells[column + 1, line] != 0) continue;
                var middle = cell + new Vector2(0.5f, 0);
                distance = Vector2.DistanceSquared(middle, item);
                if (distance < pairDistance) (pairDistance, pair) = (distance, middle);
            }
        }

        var camera = Scene.Camera;
        if ((pair ?? single) is { } free) return camera.WorldToCanvas(new Vector3(free.X, 0, free.Y));
        // Every cell taken: the badge covers some item wherever it stands; above this one, inside the board.
        var half = Badge.GetComponent<Panel>()!.Size / 2;
        var corner = camera.WorldToCanvas(new Vector3(-0.5f, 0, lines - 0.5f));
        var opposite = camera.WorldToCanvas(new Vector3(columns - 0.5f, 0, -0.5f));
        var above = camera.WorldToCanvas(at) - new Vector2(0, 62);
        return new Vector2(
            Math.Clamp(above.X, corner.X + half.X, MathF.Max(corner.X + half.X, opposite.X - half.X)),
            Math.Clamp(above.Y, corner.Y + half.Y, MathF.Max(corner.Y + half.Y, opposite.Y - half.Y)));
    }

    /// <summary>Shows or hides the marker and says which.</summary>
    private static bool Show(SpriteDisplay display, bool shown)
    {
        var obj = display.SceneObject;
        if (obj.ActiveSelf != shown) obj.SetActive(shown);
        return shown;
    }

    private struct RingedSphere
    {
        public KeptComponent<SpriteDisplay> Display;
        public KeptComponent<SplineFollower> Follower;
    }

    /// <summary>What lay below an item standing at its home, while the world's hit version stayed at Version.</summary>
    private readonly record struct BelowMemo(int Version, Item? Item, Vector3 Home, ItemManager.DropTarget Target)
    {
        public static readonly BelowMemo None = new(-1, null, default, ItemManager.DropTarget.Nothing);

        public bool Holds(int version, Item item) => Version == version && Item == item && Home == item.position;
    }
}
