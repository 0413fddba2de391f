using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// A card that lies hidden over the screens until the player opens it. Its root, with this component, is made with
/// the scene, so it keeps its place in the drawing order and listens to the buttons that open it from the first
/// frame; its widgets are made under that root the first time anything asks for them, hidden, so a load does not pay
/// for cards the player never opens. Once made they stay for the rest of the scene: opening again makes nothing.
/// </summary>
public abstract class DeferredCard : DeferredWidgets
{
    /// <summary>The card's widgets, made now if they were not yet.</summary>
    public SceneObject Card => Widgets;

    /// <summary>Whether the card shows; asking makes nothing.</summary>
    public bool IsOpen => WidgetsIfMade is { ActiveSelf: true };

    /// <summary>Hides the card; one never made is hidden already.</summary>
    protected void Hide() => WidgetsIfMade?.SetActive(false);

    /// <summary>Makes the card under <paramref name="root"/>, hidden, with its own buttons' listeners, and returns it.</summary>
    protected abstract SceneObject MakeCard(Scene scene, SceneObject root);

    protected sealed override SceneObject BuildWidgets(Scene scene, SceneObject root) => MakeCard(scene, root);
}
