using System.Numerics;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Play;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// A ring on one cell of the board that the arrow keys (or a pad's D-pad) move, so the game plays without a mouse.
/// It acts only through the input queue, as a finger at the cell's canvas point, so the grids' own rules decide
/// what happens: in mode A the action key presses on an item (picks it up), moves of the ring drag it and the action
/// key again lifts the finger over the ring's cell (a merge on an equal item, a send on its own cell); in mode B the
/// action key taps the cell (a merge into an empty cell, a send from an item). The ring appears once a key is used,
/// snaps to the cell under the mouse when the mouse moves, and hides while a screen lies over the board.
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>The ring's picture: an outline the size of a cell.</summary>
    public static readonly Sprite Ring = new("cursor", SpriteShape.Icon, Colour.White) { Icon = "cursor" };

    private static readonly Colour Idle = Colour.White;
    private static readonly Colour Carrying = Colour.FromHex("#FFD54F");

    public LevelManager LM = null!;

    /// <summary>The ring's picture, on a child object that is shown only while the ring is.</summary>
    public SpriteDisplay Display = null!;

    private bool _used;
    private bool _keysLast;
    private bool _holding;
    private long _pressFrame;
    private (int Column, int Line) _pickedAt;
    private Vector2 _lastPointer;
    private bool _ringShown = true;

    public int Column { get; private set; }

    public int Line { get; private set; }

    /// <summary>The ring is on the board and answers keys.</summary>
    public bool IsShown => _used && InPlay;

    /// <summary>The action key has pressed the finger down on an item and not lifted it yet (mode A).</summary>
    public bool IsHolding => _holding;

    /// <summary>A level is being played with nothing laid over the board.</summary>
    public bool InPlay => LM.Level.IsPlayersTurn;

    /// <summary>
    /// Where the action key would press now (the ringed cell's canvas point) when a key moved or showed the ring after
    /// the mouse last moved; null when the mouse was last, so its pointer is where the next move happens.
    /// </summary>
    public Vector2? KeyPoint => IsShown && _keysLast ? CellCanvas(Column, Line) : null;

    protected override void OnFirstFrame()
    {
        Column = LM.ColumnCount / 2;
        Line = LM.LineCount / 2;
        _lastPointer = Runtime.Input.PointerPosition;
        Place();
    }

    // The runtime's input queue, kept: the step of every frame reads the pointer without a visit to the object, the
    // scene and the runtime.
    private InputQueue? _input;

    protected override void OnFrame()
    {
        var input = _input ??= Runtime.Input;
        if (_holding && Runtime.Clock.FrameCount > _pressFrame)
        {
            // The press has been handed out by now: if it took no item (an empty cell, a closed gate) or the finger
            // was lifted some other way (the mouse), there is nothing to carry.
            if (!input.PointerIsDown) _holding = false;
            else if (Scene.Touch.Selected?.SceneObject.GetComponent<Item>() is null) Lift(CellCanvas(Column, Line));
            else if (!InPlay) Lift(CellCanvas(_pickedAt.Column, _pickedAt.Line)); // put it back where it came from
        }

        var pointer = input.PointerPosition;
        if (pointer != _lastPointer)
        {
            _lastPointer = pointer;
            // The mouse moved: the ring follows it onto the board.
            SnapTo(pointer);
        }

        Place();
    }

    /// <summary>Moves the ring one cell (the first key only shows it where it is); it stops at the board's edges.</summary>
    public void Move(int columns, int lines)
    {
        if (!InPlay) return;
        _keysLast = true;
        if (!_used)
        {
            _used = true;
            Place();
            return;
        }

        int column = Math.Clamp(Column + columns, 0, LM.ColumnCount - 1);
        int line = Math.Clamp(Line + lines, 0, LM.LineCount - 1);
        if ((column, line) == (Column, Line)) return;
        (Column, Line) = (column, line);
        if (_holding) Runtime.Input.PointerMove(CellCanvas(Column, Line));
        Place();
    }

    /// <summary>The action key: in mode A picks up or lets go, in mode B taps the cell (the first key only shows the ring).</summary>
    public void Act()
    {
        if (!InPlay) return;
        _keysLast = true;
        if (!_used)
        {
            _used = true;
            Place();
            return;
        }

        var at = CellCanvas(Column, Line);
        if (LM.Mode == PlayMode.B)
        {
            Runtime.Input.PointerDown(at);
            Runtime.Input.PointerUp(at);
        }
        else if (_holding)
        {
            Lift(at);
        }
        else
        {
            Runtime.Input.PointerDown(at);
            _holding = true;
            _pressFrame = Runtime.Clock.FrameCount;
            _pickedAt = (Column, Line);
        }

        Place();
    }

    private void Lift(Vector2 at)
    {
        Runtime.Input.PointerUp(at);
        _holding = false;
    }

    private Vector2 CellCanvas(int column, int line) => Scene.Camera.WorldToCanvas(BoardGrid.CellPoint(column, line));

    private void SnapTo(Vector2 canvasPoint)
    {
        var world = Scene.Camera.CanvasToWorld(canvasPoint);
        int column = (int)MathF.Round(world.X), line = (int)MathF.Round(world.Z);
        bool onBoard = column >= 0 && line >= 0 && column < LM.ColumnCount && line < LM.LineCount;
        // The ring's own finger works at cells' exact centres and is handed out a frame after the ring has moved
        // on; only the mouse lands anywhere else.
        if (onBoard && CellCanvas(column, line) == canvasPoint) return;
        // The mouse moved: its pointer, on the board or off it, is where the next move happens.
        _keysLast = false;
        if (!onBoard) return;
        (Column, Line) = (column, line);
    }

    private void Place()
    {
        bool shown = IsShown;
        // Only the cursor shows or hides its ring: hidden and to stay hidden, the ring needs no visit (most frames
        // of play with the mouse). Unknown before the first place, so that one looks.
        if (!shown && !_ringShown) return;
        var ring = Display.SceneObject;
        if (ring.ActiveSelf != shown) ring.SetActive(shown);
        _ringShown = shown;
        if (!shown) return;
        // Just above the cells and below the items' height, drawn over the items by its order.
        ring.Transform.Position = BoardGrid.CellPoint(Column, Line) + new Vector3(0, 0.05f, 0);
        Display.Tint = _holding ? Carrying : Idle;
    }
}
