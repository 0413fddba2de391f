using System.Numerics;
using Beadline.Engine;
using Beadline.Play;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// What the keys do, wherever they came from (keyboard or gamepad): Ctrl+Q quits, M mutes sound and music, R asks
/// to restart the level, N goes on from the win screen, Esc closes the restart question, the credits or the message
/// of a level that cannot be loaded; during play the arrows move the board cursor and Enter or Space acts with it;
/// on the screens Tab and the arrows move the focus between buttons and Enter presses the focused one. Esc (a pad's Start) that nothing else took closes the rules card, or
/// pauses a running level and resumes a paused one.
/// </summary>
public sealed class GameKeys : Component
{
    public LevelManager LM = null!;
    public SettingsManager Settings = null!;
    public BoardCursor Cursor = null!;
    public RestartConfirm Restart = null!;
    public CreditsCard Credits = null!;
    public HowToPlayCard HowToPlay = null!;
    public LoadMessagePanel LoadMessage = null!;

    protected override void OnFirstFrame() => Runtime.Input.KeyPressed += OnKey;

    protected override void OnDestruction() => Runtime.Input.KeyPressed -= OnKey;

    private void OnKey(Key key)
    {
        if (!IsLive || Take(key) || key != Key.Escape) return;
        // Esc closes the rules card first, back to the screen it was opened from.
        if (HowToPlay.IsOpen)
        {
            HowToPlay.Close();
            return;
        }

        if (LM.Level.IsPlaying) LM.Pause(PauseCauses.Key);
        else if (LM.IsPaused) LM.Resume(PauseCauses.Key);
    }

    /// <summary>Acts on a key; false when the key is not used here.</summary>
    public bool Take(Key key)
    {
        var ui = Scene.UI;
        switch (key)
        {
            case Key.Quit:
                Runtime.Quit();
                return true;
            case Key.M:
                Mute();
                return true;
            case Key.Escape when Restart.IsOpen:
                Restart.Cancel();
                return true;
            case Key.Escape when Credits.IsOpen:
                Credits.Close();
                return true;
            case Key.Escape when LoadMessage.CanClose:
                LoadMessage.Close();
                return true;
            case Key.N when LM.Phase == LevelPhase.Won && !Restart.IsOpen:
                LM.NextLevelButton.Click();
                return true;
            case Key.R:
                return Restart.Ask();
            case Key.Tab:
                return ui.MoveFocus(1);
            case Key.BackTab:
                return ui.MoveFocus(-1);
        }

        if (Cursor.InPlay)
        {
            // On the board the arrows belong to the cursor; a button reached with Tab keeps Enter until then.
            if (Direction(key) is { } step)
            {
                ui.ClearKeyFocus();
                Cursor.Move((int)step.X, -(int)step.Y);
                return true;
            }

            if (key is Key.Enter or Key.Space)
            {
                if (!ui.PressFocused()) Cursor.Act();
                return true;
            }

            return false;
        }

        if (Direction(key) is { } direction) return ui.MoveFocus(direction);
        if (key is Key.Enter or Key.Space)
        {
            // The first Enter on a screen shows where the focus is; the next one presses.
            return ui.PressFocused() || ui.MoveFocus(1);
        }

        return false;
    }

    /// <summary>The arrow's direction on the canvas (y down), or null for other keys.</summary>
    private static Vector2? Direction(Key key) => key switch
    {
        Key.Up => new Vector2(0, -1),
        Key.Down => new Vector2(0, 1),
        Key.Left => new Vector2(-1, 0),
        Key.Right => new Vector2(1, 0),
        _ => null,
    };

    /// <summary>Silences sound and music together when either plays, and turns both back on when both are off.</summary>
    private void Mute()
    {
        var prefs = Runtime.Prefs;
        bool anyOn = prefs.IsOn(PrefKeys.Sound) || prefs.IsOn(PrefKeys.SoundTrac);
        if ((prefs.IsOn(PrefKeys.Sound)) == anyOn) Settings.SoundOnOff();
        if ((prefs.IsOn(PrefKeys.SoundTrac)) == anyOn) Settings.SoundTracOnOff();
    }
}
