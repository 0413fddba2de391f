using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>
/// A part of the screens whose widgets are made the first time anything asks for them, so a load does not pay for
/// what most levels never show: the component is made with the scene, in its place, and listens from the first
/// frame; its widgets follow on first use and then stay for the rest of the scene.
/// </summary>
public abstract class DeferredWidgets : Component
{
    private SceneObject? _widgets;
    private bool _making;

    /// <summary>Told of the widgets once they are made and wired (the click sound listens to their buttons).</summary>
    public Action<SceneObject>? WidgetsMade;

    /// <summary>Whether the widgets have been made.</summary>
    public bool IsMade => _widgets is not null;

    /// <summary>The object the widgets were made under, made now if they were not yet.</summary>
    protected SceneObject Widgets => _widgets ?? MakeWidgetsNow();

    /// <summary>The object the widgets were made under, or null while they are not made; asking makes nothing.</summary>
    protected SceneObject? WidgetsIfMade => _widgets;

    /// <summary>
    /// Makes the widgets, with their own buttons' listeners, and returns the object they were made under (the one
    /// <see cref="WidgetsMade"/> is told of). <paramref name="root"/> is this component's object.
    /// </summary>
    protected abstract SceneObject BuildWidgets(Scene scene, SceneObject root);

    /// <summary>
    /// A field of the widgets, the widgets made first if they were not yet: a property reads its backing field with
    /// <c>get =&gt; Made(ref field);</c>. While the widgets are being made it makes nothing, so the making may read
    /// the fields it has set already.
    /// </summary>
    protected T Made<T>(ref T value)
    {
        if (_widgets is null && !_making) MakeWidgetsNow();
        return value;
    }

    private SceneObject MakeWidgetsNow()
    {
        if (_making) throw new InvalidOperationException($"'{SceneObject.Name}' asked for its widgets while making them.");
        _making = true;
        SceneObject widgets;
        try
        {
            widgets = BuildWidgets(Scene, SceneObject);
        }
        finally
        {
            _making = false;
        }

        _widgets = widgets;
        WidgetsMade?.Invoke(widgets);
        return widgets;
    }
}
