using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Play;

/// <summary>
/// Mode A's first-play demonstration: a hand lifts items onto equal ones four times (the ordinary release merges
/// them) and taps twice to send numbers into the chain, then the board goes over to the player with "Your turn!"
/// and "Tutorial" is stored as 1. The hand
/// picks its targets when each step runs (an item that has an equal partner, an item the chain will take), so it
/// always shows a real move; where none exists it falls back to the script's fixed child and point.
/// </summary>
public sealed partial class ItemManager
{
    /// <summary>The fixed script's smallest board: its drop points lie above cells up to column 4, line 6.</summary>
    public const int TutorialColumns = 5;
    public const int TutorialLines = 7;

    /// <summary>Where the hand's picture sits relative to the point it points at.</summary>
    private static readonly Vector3 HandOffset = new(0.3f, -1f, -1.2f);

    /// <summary>What the hand is showing, step by step.</summary>
    public const string GoalCaption = "Empty the chain before\nit reaches the end";
    public const string DragCaption = "Drag an item onto\nan equal one";
    public const string SendCaption = "Tap an item to send\nits number to the chain";
    public const string MergeCaption = "Equal items merge into\nthe next number";
    public const string AgainCaption = "Merge again for\nhigher numbers";
    public const string PopCaption = "A number pops two equal\nspheres side by side";

    private Item? _lifted;
    private Item? _partner;

    private SpriteDisplay HandPicture => Hand.GetComponent<SpriteDisplay>()!;

    public override void tutorial()
    {
        if (ColumnCount < TutorialColumns || LineCount < TutorialLines || items.Count < BoardGrid.OpeningItems)
        {
            EndTutorial();
            return;
        }

        Tutorial = new StepScript(Scene, SceneObject)
            .Step(1, () =>
            {
                BeginTutorial();
                Caption?.Show(GoalCaption);
            })
            .Step(1, () =>
            {
                Hand.SetActive(true);
                HandTo(PickLift(5, (4.08f, -0.28f)));
            })
            .Step(0.5f, () => { })
            .Step(0.5f, () =>
            {
                Lift();
                Press(true);
                Say(DragCaption);
            })
            .Step(1, () => Carry((3.33f, 2.79f), (3.05f, 3.94f)))
            .Step(0.5f, () =>
            {
                Press(false);
                LetGo();
            })
            .Step(0.5f, () =>
            {
                Press(true);
                Say(SendCaption);
            })
            .Step(0.5f, () =>
            {
                Press(false);
                Tap(6);
            })
            .Step(1, () => HandTo(PickLift(9, (2.13f, 1.83f))))
            .Step(0.5f, () => { })
            .Step(0.5f, () =>
            {
                Press(true);
                Lift();
                Say(MergeCaption);
            })
            .Step(1, () => Carry((4.31f, 4.76f), (3.96f, 5.95f)))
            .Step(0.5f, () =>
            {
                Press(false);
                LetGo();
            })
            .Step(1, () => HandTo(PickLift(4, (1.06f, 3.77f))))
            .Step(0.5f, () => { })
            .Step(0.5f, () =>
            {
                Press(true);
                Lift();
                Say(AgainCaption);
            })
            .Step(1, () => Carry((2.321f, 3.77f), (2.06f, 5f)))
            .Step(0.5f, () => { })
            .Step(0.5f, () =>
            {
                Press(false);
                LetGo();
            })
            .Step(0.5f, () =>
            {
                Press(true);
                PickLift(3, null);
                Lift();
                Caption?.KeepClear(CarryHand(), Targets());
            })
            .Step(1, () => Carry((4.361f, 4.73f), (4.04f, 5.96f)))
            .Step(0.5f, () => { })
            .Step(0.5f, () =>
            {
                Press(false);
                LetGo();
            })
            .Step(0.5f, () =>
            {
                Press(true);
                Say(PopCaption);
            })
            .Step(2, () =>
            {
                Press(false);
                Tap(2);
                Scene.Tweens.Scale(Hand, Vector3.Zero, 0.5f, Ease.Linear, () => Hand.SetActive(false));
            })
            .Step(0.5f, () => { })
            .Step(0, EndTutorial);
        Tutorial.Run();
    }

    private void Press(bool down) => HandPicture.Sprite = down ? HandCilickOn : HandCilickOff;

    private void HandTo(Vector3 target)
    {
        Scene.Tweens.Move(Hand, target + HandOffset, 1f, Ease.Default);
        Caption?.KeepClear(target + HandOffset, Targets());
    }

    /// <summary>Shows a step's words clear of the hand, the item it holds or is about to lift and where that goes.</summary>
    private void Say(string text) => Caption?.Show(text, CarryHand(), Targets());

    private Vector3[] Targets()
    {
        var targets = new List<Vector3>(2);
        if (_lifted is { IsDestroyed: false } lifted) targets.Add(lifted.position);
        if (_partner is { IsDestroyed: false } partner) targets.Add(partner.position);
        return [.. targets];
    }

    /// <summary>Where the hand will stand while it holds the lifted item over its partner, if it has one.</summary>
    private Vector3? CarryHand() =>
        _partner is { IsDestroyed: false } partner ? CarryDrop(partner) + HandOffset : null;

    private static Vector3 CarryDrop(Item partner) => new(partner.position.X + 0.05f, 1, partner.position.Z - 0.05f);

    /// <summary>
    /// Chooses the item to lift next: one with an equal partner on the board (the one under the hand first), else
    /// child <paramref name="child"/> of the container. Returns the point the hand should go to.
    /// </summary>
    private Vector3 PickLift(int child, (float X, float Z)? fixedHand)
    {
        _lifted = null;
        _partner = null;
        var board = BoardItems();
        var nearHand = Hand.Transform.Position - HandOffset;
        foreach (var candidate in board.OrderBy(i => Vector2.Distance(new(i.position.X, i.position.Z), new(nearHand.X, nearHand.Z))))
        {
            var partner = board.FirstOrDefault(o => o != candidate && o.value == candidate.value && o.value < sprites.Length);
            if (partner is null) continue;
            (_lifted, _partner) = (candidate, partner);
            return candidate.position;
        }

        if (child < ItemsContainer.ChildCount) _lifted = ItemsContainer.GetChild(child).GetComponent<Item>();
        return fixedHand is { } p ? new Vector3(p.X, 0, p.Z) - HandOffset : _lifted?.position ?? Vector3.Zero;
    }

    private void Lift()
    {
        if (_lifted is null || _lifted.IsDestroyed) return;
        var p = _lifted.Transform.Position;
        _lifted.Transform.Position = new Vector3(p.X, 1, p.Z);
    }

    /// <summary>Carries the lifted item to just above its partner (or the fixed drop point) with the hand alongside.</summary>
    private void Carry((float X, float Z) fixedHand, (float X, float Z) fixedDrop)
    {
        var drop = _partner is { IsDestroyed: false } partner
            ? CarryDrop(partner)
            : new Vector3(fixedDrop.X, 1, fixedDrop.Z);
        var hand = _partner is null ? new Vector3(fixedHand.X, 0, fixedHand.Z) : drop + HandOffset;
        Scene.Tweens.Move(Hand, hand, 1f, Ease.Default);
        Caption?.KeepClear(hand, Targets());
        if (_lifted is { IsDestroyed: false } lifted) Scene.Tweens.Move(lifted.SceneObject, drop, 1f, Ease.Default);
    }

    private void LetGo()
    {
        if (_lifted is { IsDestroyed: false } lifted) OnSelectedFingerUp(lifted);
        _lifted = null;
    }

    /// <summary>Sends an item the chain will take (the one under the hand first), else child <paramref name="child"/>.</summary>
    private void Tap(int child)
    {
        var board = BoardItems();
        var nearHand = Hand.Transform.Position - HandOffset;
        var item = board
            .Where(i => PM.WouldAccept(i.value))
            .OrderBy(i => Vector2.Distance(new(i.position.X, i.position.Z), new(nearHand.X, nearHand.Z)))
            .FirstOrDefault();
        if (item is null && child < ItemsContainer.ChildCount) item = ItemsContainer.GetChild(child).GetComponent<Item>();
        if (item is null || item.IsDestroyed || !Level.IsPlaying) return;
        TrySend(item);
    }

    /// <summary>The items standing on the board now (none that is merging away).</summary>
    private List<Item> BoardItems()
    {
        var list = new List<Item>();
        foreach (var child in ItemsContainer.Children)
            if (child.GetComponent<Item>() is { IsMerging: false } item && item.Transform.Position.Y < 0.5f) list.Add(item);
        return list;
    }
}
