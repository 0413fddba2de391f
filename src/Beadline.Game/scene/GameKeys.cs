using System.Numerics;
using Beadline.Engine;
using Beadline.Input;
using Beadline.Play;
using Beadline.Settings;

namespace Beadline.Scenes;

/// <summary>
/// What the game's actions do, whichever key or pad button asked for them: Quit quits, Mute mutes sound and music,
/// Restart asks to restart the level, Next goes on from the win screen, Back closes the key bindings, the settings,
/// the restart question, the credits, the level map, the tester panel, the message of a level that cannot be loaded or the analytics notice; during
/// play the arrows move the board cursor and Press acts with it; on the screens the focus actions and
/// the arrows move the focus between buttons and Press presses the focused one. Back (Esc, a pad's Start) that nothing
/// else took closes the rules card, or pauses a running level and resumes a paused one. Dismiss (Esc once pausing
/// has another key) closes the same things as Back but never pauses. While the key bindings card is open it owns
/// the keys: Restart and Next wait, and the arrows move the focus on the card, not the board's cursor.
/// </summary>
public sealed class GameKeys : Component
{
    public LevelManager LM = null!;
    public SettingsManager Settings = null!;
    public BoardCursor Cursor = null!;
    public RestartConfirm Restart = null!;
    public CreditsCard Credits = null!;
    public LevelMap Levels = null!;
    public HowToPlayCard HowToPlay = null!;
    public KeyBindingsCard KeyBindings = null!;
    public SettingsCard SettingsCard = null!;
    public LoadMessagePanel LoadMessage = null!;

    /// <summary>The start screen's analytics notice, when it is built.</summary>
    public AnalyticsNoticeBar? Notice;

    protected override void OnFirstFrame() => Runtime.Input.ActionPressed += OnAction;

    protected override void OnDestruction() => Runtime.Input.ActionPressed -= OnAction;

    private void OnAction(int code)
    {
        var action = GameActionKeys.ActionOf(code);
        if (!IsLive || Take(action) || action is not (GameAction.Back or GameAction.Dismiss)) return;
        // Esc closes the rules card first, back to the screen it was opened from.
        if (HowToPlay.IsOpen)
        {
            HowToPlay.Close();
            return;
        }

        if (action == GameAction.Dismiss) return;
        if (LM.Level.IsPlaying) LM.Pause(PauseCauses.Key);
        else if (LM.IsPaused) LM.Resume(PauseCauses.Key);
    }

    /// <summary>Acts on an action; false when it does nothing here and now.</summary>
    public bool Take(GameAction action)
    {
        var ui = Scene.UI;
        if (KeyBindings.IsOpen && action is GameAction.Restart or GameAction.Next) return false;
        switch (action)
        {
            case GameAction.Quit:
                Runtime.Quit();
                return true;
            case GameAction.Mute:
                Mute();
                return true;
            // The key bindings card opens over the settings card, so it closes first.
            case GameAction.Back or GameAction.Dismiss when KeyBindings.IsOpen:
                KeyBindings.Close();
                return true;
            case GameAction.Back or GameAction.Dismiss when SettingsCard.IsOpen:
                SettingsCard.Close();
                return true;
            case GameAction.Restart when SettingsCard.IsOpen:
                return false;
            case GameAction.Back or GameAction.Dismiss when Restart.IsOpen:
                Restart.Cancel();
                return true;
            case GameAction.Back or GameAction.Dismiss when Credits.IsOpen:
                Credits.Close();
                return true;
            case GameAction.Back or GameAction.Dismiss when Levels.IsOpen:
                Levels.Close();
                return true;
            case GameAction.Back or GameAction.Dismiss when LM.AdminPanel.ActiveSelf:
                LM.AdminPanelClose();
                return true;
            case GameAction.Back or GameAction.Dismiss when LoadMessage.CanClose:
                LoadMessage.Close();
                return true;
            case GameAction.Back or GameAction.Dismiss when Notice is { CanClose: true }:
                Notice.Dismiss();
                return true;
            case GameAction.Next when LM.Phase == LevelPhase.Won && !Restart.IsOpen:
                LM.NextLevelButton.Click();
                return true;
            case GameAction.Restart:
                return Restart.Ask();
            case GameAction.FocusNext:
                return ui.MoveFocus(1);
            case GameAction.FocusPrevious:
                return ui.MoveFocus(-1);
        }

        // The settings card goes through its rows, and moves its volumes, by the arrows (unless the key bindings
        // card lies over it, whose buttons the focus then moves between).
        if (SettingsCard.IsOpen && !KeyBindings.IsOpen && Direction(action) is { } row) return SettingsCard.Steer(row);

        if (Cursor.InPlay && !KeyBindings.IsOpen)
        {
            // On the board the arrows belong to the cursor; a button reached with Tab keeps Enter until then.
            if (Direction(action) is { } step)
            {
                ui.ClearKeyFocus();
                Cursor.Move((int)step.X, -(int)step.Y);
                return true;
            }

            if (action == GameAction.Press)
            {
                if (!ui.PressFocused()) Cursor.Act();
                return true;
            }

            return false;
        }

        if (Direction(action) is { } direction) return ui.MoveFocus(direction);
        if (action == GameAction.Press)
        {
            // The first Enter on a screen shows where the focus is; the next one presses.
            return ui.PressFocused() || ui.MoveFocus(1);
        }

        return false;
    }

    /// <summary>The arrow's direction on the canvas (y down), or null for other actions.</summary>
    private static Vector2? Direction(GameAction action) => action switch
    {
        GameAction.Up => new Vector2(0, -1),
        GameAction.Down => new Vector2(0, 1),
        GameAction.Left => new Vector2(-1, 0),
        GameAction.Right => new Vector2(1, 0),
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
