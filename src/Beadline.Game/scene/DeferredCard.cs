using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// A card that lies hidden over the screens until the player opens it. Its root, with this component, is made with
/// the scene, so it keeps its place in the drawing order and listens to the buttons that open it from the first
/// frame; its widgets are made under that root the first time anything asks for them, hidden, so a load does not pay
/// for cards the player never opens. Once made they stay for the rest of the scene: opening again makes nothing.
/// </summary>
public abstract class DeferredCard : Component
{
    private SceneObject? _card;
    private bool _making;

    /// <summary>Told of the card's widgets once they are made and wired (the click sound listens to their buttons).</summary>
    public Action<SceneObject>? WidgetsMade;

    /// <summary>The card's widgets, made now if they were not yet.</summary>
    public SceneObject Card => _card ?? MakeWidgets();

    /// <summary>Whether the card shows; asking makes nothing.</summary>
    public bool IsOpen => _card is { ActiveSelf: true };

    /// <summary>Whether the widgets have been made.</summary>
    public bool IsMade => _card is not null;

    /// <summary>Hides the card; one never made is hidden already.</summary>
    protected void Hide() => _card?.SetActive(false);

    /// <summary>Makes the card under <paramref name="root"/>, hidden, with its own buttons' listeners, and returns it.</summary>
    protected abstract SceneObject MakeCard(Scene scene, SceneObject root);

    /// <summary>
    /// A field of the card's widgets, the widgets made first if they were not yet: a property of the card reads its
    /// backing field with <c>get =&gt; Made(ref field);</c>. While the card is being made it makes nothing, so the
    /// making may read the fields it has set already.
    /// </summary>
    protected T Made<T>(ref T value)
    {
        if (_card is null && !_making) MakeWidgets();
        return value;
    }

    private SceneObject MakeWidgets()
    {
        if (_making) throw new InvalidOperationException($"'{SceneObject.Name}' asked for its card while making it.");
        _making = true;
        SceneObject card;
        try
        {
            card = MakeCard(Scene, SceneObject);
        }
        finally
        {
            _making = false;
        }

        _card = card;
        WidgetsMade?.Invoke(card);
        return card;
    }
}
