using Beadline.Art;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// The card where the player gives the game's actions other keys: a row per action with its key's name. Choosing a
/// row's key (a click, or Enter or the pad's south button on the focused row) waits for the next key, which becomes
/// that action's key; Esc (or the pad's Start) stops waiting and changes nothing. A key another action had is
/// swapped (see <see cref="KeyBindings.With"/>), and the line under the rows says so, naming the other action's key
/// now. "Reset to defaults" gives every action its first key back. The card lies over everything and its backdrop
/// takes every press; Close, Esc or the pause key put it away and raise <see cref="Closed"/>. Anything may open it
/// with <see cref="Open"/>.
/// </summary>
public sealed class KeyBindingsCard : DeferredCard
{
    private const float RowTop = 130;
    private const float RowStep = 58;

    public Button[] KeyButtons { get => Made(ref field); private set; } = [];
    public Button ResetButton { get => Made(ref field); private set; } = null!;
    public Button CloseButton { get => Made(ref field); private set; } = null!;
    public TextLabel Status { get => Made(ref field); private set; } = null!;

    public Words Words = null!;

    /// <summary>The action waiting for its new key, or null.</summary>
    public GameAction? Capturing { get; private set; }

    /// <summary>Raised each time the card closes, for whatever opened it to take the focus back.</summary>
    public event Action? Closed;

    /// <summary>The button of an action's row (the one that shows its key).</summary>
    public Button ButtonOf(GameAction action) => KeyButtons[Array.IndexOf(KeyBindings.Actions, action)];

    /// <summary>Stands the card, still unmade, as a root of its own so it lies over the screens built before it.</summary>
    public static KeyBindingsCard Build(Scene scene, Words w) =>
        scene.CreateObject("KeyBindingsCanvas").AddComponent<KeyBindingsCard>(c => c.Words = w);

    protected override SceneObject MakeCard(Scene scene, SceneObject root)
    {
        var w = Words;
        var card = UiKit.Screen(scene, root, "KeyBindingsCard");
        card.SetActive(false);
        UiKit.Card(scene, card, "KeyBindingsBox", 270, 480, 500, 920);
        UiKit.Label(scene, card, "KeyBindingsTitle", w.KeysTitle, 270, 62, 460, 52, 40);
        var actions = KeyBindings.Actions;
        var buttons = new Button[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            float y = RowTop + i * RowStep;
            UiKit.Label(scene, card, "KeyBindingAction", KeyNames.Of(actions[i], w), 142, y, 224, 48, 24, align: TextAlign.Left);
            buttons[i] = UiKit.Button(scene, card, "KeyBindingButton", "", 390, y, 220, 48, GameArt.ButtonBlue, 22);
            var action = actions[i];
            buttons[i].AddListener(() => Capture(action));
        }

        KeyButtons = buttons;
        Status = UiKit.Label(scene, card, "KeyBindingsStatus", w.KeysHint, 270, 730, 460, 60, 20, Colour.FromHex("#D6E4F0"));
        ResetButton = UiKit.Button(scene, card, "KeyBindingsResetButton", w.KeysReset, 270, 810, 320, 56, GameArt.ButtonGrey, 24);
        CloseButton = UiKit.Button(scene, card, "KeyBindingsCloseButton", w.Close, 270, 882, 200, 56, GameArt.ButtonBlue, 28);
        ResetButton.AddListener(ResetToDefaults);
        CloseButton.AddListener(Close);
        return card;
    }

    protected override void OnDestruction() => StopCapture();

    /// <summary>Shows the card with the keys as they are now, the first row focused for the keys and the pad.</summary>
    public void Open()
    {
        Card.SetActive(true);
        Status.Text = Words.KeysHint;
        ShowKeys();
        Scene.UI.Focus(KeyButtons[0]);
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopCapture();
        Card.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>Waits for the next key, to make it <paramref name="action"/>'s.</summary>
    public void Capture(GameAction action)
    {
        Capturing = action;
        Status.Text = Words.KeysPrompt(KeyNames.Of(action, Words));
        ShowKeys();
        Runtime.Input.KeyCatcher = OnKey;
    }

    public void ResetToDefaults()
    {
        StopCapture();
        KeyBindings.Defaults.Write(Runtime.Prefs);
        Status.Text = Words.KeysDefaultsBack;
        ShowKeys();
    }

    /// <summary>Every key while waiting: the key the press names is bound; Esc, a pad's Start, stop waiting.</summary>
    private bool OnKey(KeyPress press)
    {
        if (Capturing is not { } action || !IsLive)
        {
            StopCapture();
            return false;
        }

        var key = BoundKey.FromCode(press.Key);
        if (key?.Named == NamedKey.Escape || (key is null && press.Action == (int)GameAction.Back))
        {
            StopCapture();
            Status.Text = Words.KeysHint;
            ShowKeys();
        }
        else if (key is { } chosen)
        {
            // Any other key with no code of its own (Tab, Backspace, the pad's other buttons) is no key to bind: still waiting.
            Bind(action, chosen);
        }

        return true;
    }

    private void Bind(GameAction action, BoundKey key)
    {
        StopCapture();
        var bindings = KeyBindings.Read(Runtime.Prefs).With(action, key, out var displaced);
        bindings.Write(Runtime.Prefs);
        Status.Text = displaced is { } other
            ? Words.KeysSwapped(KeyNames.Of(key, Words), KeyNames.Of(other, Words), KeyNames.Of(bindings.KeysOf(other), Words))
            : Words.KeysBound(KeyNames.Of(action, Words), KeyNames.Of(key, Words));
        ShowKeys();
    }

    private void StopCapture()
    {
        Capturing = null;
        if (Runtime.Input.KeyCatcher == OnKey) Runtime.Input.KeyCatcher = null;
    }

    private void ShowKeys()
    {
        var bindings = KeyBindings.Read(Runtime.Prefs);
        for (int i = 0; i < KeyButtons.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            KeyButtons[i].Label = Capturing == action ? Words.KeysWaiting : KeyNames.Of(bindings.KeysOf(action), Words);
        }
    }
}
