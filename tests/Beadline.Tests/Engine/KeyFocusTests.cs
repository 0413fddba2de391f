/*
 * Tests how keyboard focus moves between widgets, each test starting from an empty scene. Tests
 * place widgets on the canvas and drive focus directly through UI.MoveFocus, which takes either a
 * step count for Tab order or a direction vector for arrows. Input that arrives through
 * Runtime.Input is followed by a Step before its effect is checked, while direct calls on UI show
 * their result at once.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

/// <summary>The focus that keys move between the buttons and fields of the topmost layer of widgets.</summary>
public sealed class KeyFocusTests
{
    private readonly TestWorld _world = new(_ => { });

    private UIInput UI => _world.Scene.UI;

    private Button MakeButton(string name, float x, float y, SceneObject? parent = null) =>
        _world.Scene.CreateObject(name, parent).AddComponent<Button>(b => b.PlaceOnCanvas(x, y, 100, 60));

    [Fact]
    public void Tab_cycles_the_topmost_layer_only_and_a_covered_or_hidden_focus_is_dropped()
    {
        // The button at 600 lies between the other two but is not interactable, so the cycle runs
        // play, sound, play and skips it in both directions.
        var play = MakeButton("play", 270, 500);
        var off = MakeButton("off", 270, 600);
        off.Interactable = false;
        var sound = MakeButton("sound", 270, 700);
        Assert.Null(UI.KeyFocus());

        Assert.True(UI.MoveFocus(1));
        Assert.Same(play, UI.KeyFocus());
        UI.MoveFocus(1);
        Assert.Same(sound, UI.KeyFocus());
        UI.MoveFocus(1);
        Assert.Same(play, UI.KeyFocus());
        UI.MoveFocus(-1);
        Assert.Same(sound, UI.KeyFocus());

        // A card that blocks the pointer makes a new layer: only its buttons take the focus.
        var card = _world.Scene.CreateObject("card");
        card.AddComponent<Panel>(p =>
        {
            p.PlaceOnCanvas(270, 480, 400, 300);
            p.BlocksPointer = true;
        });
        MakeButton("yes", 200, 500, card);
        var no = MakeButton("no", 340, 500, card);
        Assert.Null(UI.KeyFocus());
        // With nothing focused, the first move lands on "yes" and the second on "no". The buttons
        // under the card are no longer candidates.
        UI.MoveFocus(1);
        UI.MoveFocus(1);
        Assert.Same(no, UI.KeyFocus());
        Assert.False(UI.Focus(play));

        card.SetActive(false);
        // Hiding the card drops the focus of "no" with it, and the earlier focus on "sound" does
        // not come back by itself.
        Assert.Null(UI.KeyFocus());
        Assert.True(UI.Focus(play));
        Assert.Same(play, UI.KeyFocus());
    }

    [Theory]
    [InlineData("resume", 0, 1, "music")]
    [InlineData("sound", 1, 0, "music")]
    [InlineData("music", 1, 0, "haptic")]
    [InlineData("haptic", 1, 0, "haptic")] // nothing further right: the focus stays
    [InlineData("music", 0, -1, "resume")]
    [InlineData("sound", 0, 1, "sound")]
    public void Arrows_move_to_the_nearest_widget_that_way(string from, int dx, int dy, string expected)
    {
        // The pause screen's layout: one wide button above a row of three.
        var buttons = new[] { MakeButton("resume", 270, 520), MakeButton("sound", 170, 650), MakeButton("music", 270, 650), MakeButton("haptic", 370, 650) };
        UI.Focus(buttons.Single(b => b.SceneObject.Name == from));

        // Canvas y grows downwards, so (0, 1) from "resume" at y 520 leads to "music" at y 650,
        // the one straight below.
        UI.MoveFocus(new Vector2(dx, dy));

        Assert.Equal(expected, UI.KeyFocus()!.SceneObject.Name);
    }

    [Fact]
    public void Enter_on_the_focus_clicks_it_and_the_mouse_takes_the_focus_away()
    {
        var button = MakeButton("play", 270, 500);
        int clicks = 0;
        button.AddListener(() => clicks++);
        Assert.False(UI.PressFocused());

        UI.MoveFocus(1);
        Assert.True(UI.PressFocused());
        Assert.Equal(1, clicks);

        // The point (10, 10) is away from the button, so this press clears the focus without
        // adding a click.
        _world.Runtime.Input.PointerDown(new Vector2(10, 10));
        _world.Runtime.Input.PointerUp(new Vector2(10, 10));
        _world.Step();
        Assert.Null(UI.KeyFocus());
    }

    [Fact]
    public void A_field_reached_by_keys_takes_typing_and_letters_do_not_act_as_keys_meanwhile()
    {
        MakeButton("go", 270, 600);
        var field = _world.Scene.CreateObject("entry").AddComponent<TextInputField>(f => f.PlaceOnCanvas(270, 400, 300, 60));
        var actions = new List<int>();
        _world.Runtime.Input.ActionPressed += actions.Add;
        var input = _world.Runtime.Input;
        const int Mute = 5, FocusNext = 6;

        // The field stands higher on the canvas but was created second, and it takes two moves to
        // reach it: the order here is that of creation, not of height.
        UI.MoveFocus(1);
        UI.MoveFocus(1);
        Assert.Same(field, UI.KeyFocus());
        input.TypeText('m');
        // A press marked FieldKey.Typing is held back while a field has the focus, since the same
        // key also types a letter. The unmarked FocusNext press still gets through, or keys could
        // not leave the field.
        input.PressKey(new KeyPress(Mute, FieldKey.Typing));
        input.PressKey(new KeyPress(FocusNext));
        _world.Step();
        Assert.Equal("m", field.Text);
        Assert.Equal([FocusNext], actions);

        UI.MoveFocus(1);
        Assert.False(field.IsFocused);
        input.PressKey(new KeyPress(Mute, FieldKey.Typing));
        _world.Step();
        Assert.Equal([FocusNext, Mute], actions);
    }
}
