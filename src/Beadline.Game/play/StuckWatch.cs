using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Settings;

namespace Beadline.Play;

/// <summary>Why no move helps, as written in the detail of a "stuck" event.</summary>
public static class StuckReason
{
    /// <summary>No merge can be made and the chain refuses every number on the board; free cells are left.</summary>
    public const string NoMove = "no-move";

    /// <summary>As <see cref="NoMove"/>, on a board with no free cell, so no new item can come either.</summary>
    public const string BoardFull = "board-full";
}

/// <summary>
/// Watches for a board where no move helps: no merge can be made (the grid's own rule, <see cref="GridController.HasMerge"/>)
/// and the chain refuses every number on the board (the chain's one decision, <see cref="PathManager.Outcome"/>). Such
/// a board would otherwise wait in silence for the spawn tick, so the trace records "stuck" with its reason and the
/// board says so: without help, what comes next (the spawn tick's item, counted down) until a move helps again; where
/// the level helps (<see cref="LevelHelp.Helps"/>), the grid's help acts at once (<see cref="GridController.HelpStuckBoard"/>:
/// a twin item, a new item, or room made on a crowded board), again every <see cref="HelpRepeat"/> while no move
/// helps, and the board says what it did. The board is looked at every <see cref="CheckInterval"/> of level time,
/// only in the player's own play and while nothing is on its way (a shot, a merge), so in between it keeps what it
/// saw. Without help it only looks and speaks: at Normal's first attempt the game plays exactly as it did.
/// </summary>
public sealed class StuckWatch : Component
{
    public const float CheckInterval = 0.2f;

    /// <summary>With help, while no move helps, the help acts again this often.</summary>
    public const float HelpRepeat = 1f;

    /// <summary>How long the line about what a helping rule did stays on the board.</summary>
    public const float HelpLineSeconds = 2.5f;

    public LevelManager LM = null!;
    public PathManager PM = null!;
    public ItemManager IM = null!;
    public ItemManager2 IM2 = null!;
    public BoardMessage Message = null!;
    public IGameEvents Events = NullGameEvents.Instance;

    private readonly List<Item> _items = new();
    private float _sinceCheck;
    private float _untilHelp;
    private string _said = "";
    private string[] _countdown = [];

    /// <summary>True while the board offers no move that helps.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>Level seconds the board has been stuck this time (0 when it is not).</summary>
    public float StuckFor { get; private set; }

    /// <summary>The longest stuck stretch of this level so far, in level seconds.</summary>
    public float Longest { get; private set; }

    private GridController Grid => LM.Mode == PlayMode.A ? IM : IM2;

    protected override void OnFirstFrame() => Countdown(1);

    // The runtime's clock, kept: the step of every frame reads it without a visit to the object, the scene and the runtime.
    private FrameClock? _frameClock;

    private FrameClock FrameClock => _frameClock ??= Runtime.Clock;

    protected override void OnFrame()
    {
        if (LM.Level.IsOver)
        {
            if (IsStuck) End();
            return;
        }

        if (!LM.Level.IsPlayersTurn) return;
        float dt = FrameClock.DeltaTime;
        if (IsStuck)
        {
            StuckFor += dt;
            Longest = MathF.Max(Longest, StuckFor);
            _untilHelp -= dt;
        }

        _sinceCheck += dt;
        if (_sinceCheck < CheckInterval) return;
        _sinceCheck = 0;
        if (!CanTell()) return;

        bool stuck = NoMoveHelps(out string reason);
        if (stuck && !IsStuck) Begin(reason);
        else if (!stuck && IsStuck) End();
        if (IsStuck) Act();
    }

    /// <summary>What the board offers can be told only when no shot, pop or merge is on its way and the chain takes numbers.</summary>
    private bool CanTell() => PM.Enabled && !PM.ShotInProgress && Grid.ClicControl && Grid.IsSettled;

    /// <summary>No merge, and every number on the board refused by the chain.</summary>
    public bool NoMoveHelps(out string reason)
    {
        var grid = Grid;
        reason = BoardGrid.FreeCells(grid.itemList) == 0 ? StuckReason.BoardFull : StuckReason.NoMove;
        grid.CollectItems(_items);
        foreach (var item in _items)
            if (PM.Outcome(item.value).Plan != ShotPlan.Refuse) return false;
        return !grid.HasMerge();
    }

    private void Begin(string reason)
    {
        IsStuck = true;
        StuckFor = 0;
        _untilHelp = 0;
        Events.Record(new GameEvent("stuck", Level: LM.LevelNumber, Detail: reason));
    }

    private void End()
    {
        IsStuck = false;
        StuckFor = 0;
        Message.Withdraw(_said);
        _said = "";
    }

    /// <summary>With help, acts when it is due and says what it did for a while; without, says what comes next until
    /// a move helps again.</summary>
    private void Act()
    {
        var grid = Grid;
        if (LM.Help.Helps)
        {
            if (_untilHelp > 0) return;
            _untilHelp = HelpRepeat;
            var help = grid.HelpStuckBoard();
            string? said = help switch
            {
                BoardHelp.Twin or BoardHelp.NewItem => LM.Words.NewItemNow,
                BoardHelp.MadeRoom => LM.Words.MakeRoom(grid.RoomMadeBy),
                _ => null,
            };
            if (said is not null) Message.Say(said, HelpLineSeconds);
            return;
        }

        int seconds = BoardGrid.FreeCells(grid.itemList) == 0 ? 0 : Math.Max(1, (int)MathF.Ceiling(grid.UntilSpawn));
        string line = seconds == 0 ? LM.Words.BoardFull : Countdown(seconds);
        if (line == _said) return;
        _said = line;
        Message.Hold(line);
    }

    /// <summary>The count-down lines, made once: saying one then allocates nothing while play goes on.</summary>
    private string Countdown(int seconds)
    {
        if (_countdown.Length <= seconds)
        {
            int longest = Math.Max(seconds, (int)MathF.Ceiling(Grid.SpawnInterval));
            _countdown = new string[longest + 1];
            for (int s = 1; s <= longest; s++) _countdown[s] = LM.Words.NewItemIn(s);
        }

        return _countdown[seconds];
    }
}
