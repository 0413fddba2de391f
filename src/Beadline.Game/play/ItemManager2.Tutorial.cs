using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Play;

/// <summary>
/// Mode B's first-play demonstration: the hand taps four empty cells that pull an equal pair together and sends the
/// freshly merged item twice, then the gates open, the board goes over to the player with "Your turn!" and
/// "Tutorial" is stored as 1. Each scripted tap
/// picks, when it runs, an empty cell with an equal pair in line (the script's fixed cell where there is none).
/// </summary>
public sealed partial class ItemManager2
{
    /// <summary>The fixed script taps cells up to column 5 and line 4.</summary>
    public const int TutorialColumns = 6;
    public const int TutorialLines = 5;

    /// <summary>What the hand is showing, step by step.</summary>
    public const string GoalCaption = ItemManager.GoalCaption;
    public const string TapCellCaption = "Tap an empty cell between\ntwo equal items";
    public const string SendCaption = ItemManager.SendCaption;
    public const string PairCaption = "The nearest equal pair in\nits row or column merges";
    public const string PopCaption = ItemManager.PopCaption;

    private CellIndex _nextCell;

    private AnimationComponent HandAnimation => Hand.GetComponent<AnimationComponent>()!;

    public override void tutorial()
    {
        if (ColumnCount < TutorialColumns || LineCount < TutorialLines)
        {
            EndTutorial();
            return;
        }

        Tutorial = new StepScript(Scene, SceneObject)
            .Step(1, () =>
            {
                MergeControl = ClicControl = ClicControl2 = false;
                spawner = true;
                BeginTutorial();
                Caption?.Show(GoalCaption);
            })
            .Step(1, () =>
            {
                Hand.SetActive(true);
                AimAt(new CellIndex(3, 3), new Vector2(0.21f, -1.02f));
                Say(TapCellCaption);
            })
            .Step(0.5f, Play)
            .Step(1, () =>
            {
                ScriptedTap();
                Scene.Tweens.Wait(0.5f, () =>
                {
                    Play();
                    Say(SendCaption);
                }, SceneObject);
            })
            .Step(1, () =>
            {
                SendNewest();
                MergeControl = false;
                ClicControl = false;
                Hand.SetActive(true);
                AimAt(new CellIndex(5, 4), new Vector2(0.04f, -1.15f));
            })
            .Step(0.5f, Play)
            .Step(1, () =>
            {
                ScriptedTap();
                Hand.SetActive(true);
                AimAt(new CellIndex(2, 3), new Vector2(0.16f, -1.14f));
                Say(PairCaption);
            })
            .Step(0.5f, Play)
            .Step(1, () =>
            {
                ScriptedTap();
                AimAt(new CellIndex(2, 4), new Vector2(0.24f, -1.14f));
            })
            .Step(0.5f, Play)
            .Step(1, () =>
            {
                ScriptedTap();
                Scene.Tweens.Wait(0.5f, () =>
                {
                    Play();
                    Say(PopCaption);
                }, SceneObject);
            })
            .Step(0.5f, SendNewest)
            .Step(2.5f, () => Scene.Tweens.Scale(Hand, Vector3.Zero, 0.5f, Ease.Linear, () => Hand.SetActive(false)))
            .Step(0, EndTutorial);
        Tutorial.Run();
    }

    /// <summary>Ends the demonstration with every gate open.</summary>
    protected override void EndTutorial()
    {
        ClicControl2 = true;
        MergeControl = true;
        ClicControl = true;
        base.EndTutorial();
    }

    private void Play() => HandAnimation.SetTrigger("Play");

    /// <summary>Picks the cell of the next scripted tap and moves the hand next to it.</summary>
    private void AimAt(CellIndex fixedCell, Vector2 handOffset)
    {
        _nextCell = FindMergeCell() ?? fixedCell;
        var p = BoardGrid.CellPoint(_nextCell.Column, _nextCell.Line);
        var to = new Vector3(p.X + handOffset.X, 0, p.Z + handOffset.Y);
        Scene.Tweens.Move(Hand, to, 1f, Ease.Default);
        _handTo = to;
        Caption?.KeepClear(to, Targets());
    }

    private Vector3? _handTo;

    /// <summary>Shows a step's words clear of the hand, the cell it taps next and the pair that cell pulls in.</summary>
    private void Say(string text) => Caption?.Show(text, _handTo, Targets());

    private Vector3[] Targets()
    {
        var cell = BoardGrid.CellPoint(_nextCell.Column, _nextCell.Line);
        return PairFor(_nextCell.Column, _nextCell.Line) is var (first, second) ? [cell, first.position, second.position] : [cell];
    }

    private void ScriptedTap()
    {
        // The board may have changed since the hand set off; a cell that lost its pair is swapped for one that has one.
        if (!HasPair(_nextCell.Column, _nextCell.Line) && FindMergeCell() is { } better) _nextCell = better;
        ClicControl2 = true;
        onPointerClick(planeList[_nextCell.Column, _nextCell.Line]);
        ClicControl2 = false;
    }

    private void SendNewest()
    {
        if (ItemsContainer.LastChild?.GetComponent<Item>() is not { } newest) return;
        MergeControl = true;
        ClicControl = true;
        OnSelectedFingerUp(newest);
    }

    /// <summary>The first empty cell, column by column, whose nearest items in line include an equal pair that would merge.</summary>
    public CellIndex? FindMergeCell()
    {
        for (int c = 0; c < planeList.GetLength(0); c++)
            for (int l = 0; l < planeList.GetLength(1); l++)
                if (HasPair(c, l)) return new CellIndex(c, l);
        return null;
    }

    private bool HasPair(int column, int line) => PairFor(column, line) is not null;
}
