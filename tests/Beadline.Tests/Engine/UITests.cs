/*
 * Checks how queued pointer, text and key input reaches buttons, an input field and objects in the
 * world. Tests place controls at canvas positions, queue events on Runtime.Input and step the
 * world, since the events take effect during a frame. Listeners count or record what arrives, so
 * each assertion also covers what must not arrive.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class UITests
{
    private readonly TestWorld _world = new(_ => { });

    /// <summary>
    /// The position is the button's centre: at x = 270 a width of 200 covers 170 to 370.
    /// </summary>
    private Button MakeButton(string name, Vector2 at, SceneObject? parent = null) =>
        _world.Scene.CreateObject(name, parent).AddComponent<Button>(b => b.Place(at.X, at.Y, 200, 80));

    /// <summary>
    /// Press and release are both queued before the one step, so a whole click is handled in a
    /// single frame. A different release point makes it a press that is dragged away.
    /// </summary>
    private void Click(Vector2 at, Vector2? releaseAt = null)
    {
        _world.Runtime.Input.PointerDown(at);
        _world.Runtime.Input.PointerUp(releaseAt ?? at);
        _world.Step();
    }

    [Fact]
    public void Press_and_release_on_a_button_clicks_it_once_and_the_topmost_button_wins()
    {
        var below = MakeButton("below", new Vector2(270, 480));
        var above = MakeButton("above", new Vector2(300, 480));
        int belowClicks = 0, aboveClicks = 0;
        below.AddListener(() => belowClicks++);
        above.AddListener(() => aboveClicks++);

        // The buttons cover x from 170 to 370 and from 200 to 400. A click at 280 lies on both and
        // goes to the upper one; 190 lies only on the lower one; the third press is released
        // outside both and must count for neither.
        Click(new Vector2(280, 480));
        Click(new Vector2(190, 480));
        Click(new Vector2(190, 480), releaseAt: new Vector2(500, 900));

        Assert.Equal(1, aboveClicks);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void Quick_clicks_queued_together_reach_the_game_one_whole_click_a_frame_in_order()
    {
        var left = MakeButton("left", new Vector2(150, 480));
        var right = MakeButton("right", new Vector2(400, 480));
        var clicks = new List<string>();
        left.AddListener(() => clicks.Add($"left@{_world.Runtime.Clock.FrameCount}"));
        right.AddListener(() => clicks.Add($"right@{_world.Runtime.Clock.FrameCount}"));
        var input = _world.Runtime.Input;
        // A press held from an earlier frame: its release holds back nothing queued after it.
        input.PointerDown(new Vector2(150, 480));
        _world.Step();
        // Read after the press has been handled, so the expected frames below are relative to it.
        long frame = _world.Runtime.Clock.FrameCount;

        input.PointerUp(new Vector2(150, 480));
        foreach (var at in new[] { new Vector2(400, 480), new Vector2(150, 480), new Vector2(400, 480) })
        {
            input.PointerDown(at);
            input.PointerUp(at);
        }

        _world.Step(3);

        // The held press's release and the first whole click share one frame; each later click
        // takes a frame of its own.
        Assert.Equal([$"left@{frame + 1}", $"right@{frame + 1}", $"left@{frame + 2}", $"right@{frame + 3}"], clicks);
    }

    [Fact]
    public void Hidden_or_non_interactable_buttons_take_no_clicks()
    {
        var panel = _world.Scene.CreateObject("panel");
        var button = MakeButton("start", new Vector2(270, 480), panel);
        int clicks = 0;
        button.AddListener(() => clicks++);

        button.Interactable = false;
        Click(new Vector2(270, 480));
        // Made interactable again before the panel is hidden, so each refused click has a single
        // cause. The last click shows that the button works once both are undone.
        button.Interactable = true;
        panel.SetActive(false);
        Click(new Vector2(270, 480));
        panel.SetActive(true);
        Click(new Vector2(270, 480));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_the_ui_never_reaches_the_world()
    {
        MakeButton("pause", new Vector2(270, 480));
        var cell = _world.Scene.CreateObject("cell");
        // Puts the cell in the world right under the button's centre, so the same press would land
        // on it if the button did not take it.
        cell.Transform.Position = _world.Scene.Camera.CanvasToWorld(new Vector2(270, 480), -0.2f);
        cell.AddComponent<BoxCollider>();
        bool touched = false;
        cell.AddComponent<SelectableByFinger>().SelectedByFinger += _ => touched = true;

        Click(new Vector2(270, 480));

        Assert.False(touched);
    }

    [Fact]
    public void A_focused_input_field_takes_typing_backspace_and_enter()
    {
        var field = _world.Scene.CreateObject("level entry").AddComponent<TextInputField>(f => f.Place(270, 300, 300, 60));
        string? submitted = null;
        field.Submitted += text => submitted = text;
        var actions = new List<int>();
        _world.Runtime.Input.ActionPressed += actions.Add;
        var input = _world.Runtime.Input;
        const int Press = 1, Back = 2;

        // Typed before the field has focus, so the character must be dropped and not kept for
        // later.
        input.TypeText('9');
        _world.Step();
        Assert.Equal("", field.Text);

        // The click gives the field focus. The keys that follow are queued together and handled in
        // order in one step: 123 less one character leaves 12.
        Click(new Vector2(270, 300));
        foreach (var c in "123") input.TypeText(c);
        input.PressKey(KeyPress.Backspace);
        input.TypeText('\n');
        // The focused field takes this press as its submit, so Press must not appear among the
        // actions, while Back, which carries no field key, still gets through.
        input.PressKey(new KeyPress(Press, FieldKey.Submit));
        input.PressKey(new KeyPress(Back));
        _world.Step();

        Assert.Equal("12", field.Text);
        Assert.Equal("12", submitted);
        Assert.Equal([Back], actions);
    }
}
