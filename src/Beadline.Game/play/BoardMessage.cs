namespace Beadline.Play;

/// <summary>
/// The one short line the board says to the player now (a helping rule that acts, a board where no move helps), shown
/// over the board by the scene. A line is said for a while, or held until its sayer withdraws it; a newer line
/// replaces an older one. Time here is level time, so a pause holds the line too.
/// </summary>
public sealed class BoardMessage
{
    private float _left;

    /// <summary>Called when a line is said, for the view that rests while the board says nothing.</summary>
    internal Action? Said;

    /// <summary>The line shown, or "" when the board says nothing.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of level time.</summary>
    public void Say(string text, float seconds)
    {
        Text = text;
        _left = seconds;
        Said?.Invoke();
    }

    /// <summary>Shows <paramref name="text"/> until <see cref="Withdraw"/> takes it back.</summary>
    public void Hold(string text) => Say(text, float.PositiveInfinity);

    /// <summary>Takes the line back, if it is still the one showing.</summary>
    public void Withdraw(string text)
    {
        if (Text == text) Clear();
    }

    public void Clear()
    {
        Text = "";
        _left = 0;
    }

    /// <summary>Lets <paramref name="seconds"/> of level time pass; a line said for a while goes when its time is up.</summary>
    public void Pass(float seconds)
    {
        if (Text.Length == 0) return;
        _left -= seconds;
        if (_left <= 0) Clear();
    }
}
