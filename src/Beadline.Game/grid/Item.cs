using System.Numerics;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>
/// A numbered item standing on a cell. It reports its selection and release by a finger as plain events that carry
/// the item, and knows how to show itself; what a touch means is up to the grid controller.
/// </summary>
public sealed class Item : Component
{
    public event Action<Item>? OnDragStarted;

    public event Action<Item>? OnDragEnd;

    public SelectableByFinger selectableByFinger = null!;
    public SpriteDisplay spriteRenderer = null!;
    public int value;

    /// <summary>Home point: the item's cell raised by 0.1.</summary>
    public Vector3 position;

    public Sprite? sprite;

    /// <summary>True while the item shrinks away in a merge; such an item takes no further drop.</summary>
    public bool IsMerging { get; internal set; }

    protected override void OnFirstFrame()
    {
        selectableByFinger.SelectedByFinger += OnSelectedFinger;
        selectableByFinger.FingerLifted += OnSelectedFingerUp;
        selectableByFinger.FingerCancelled += OnFingerCancelled;
    }

    public void OnSelectedFinger(Finger finger) => OnDragStarted?.Invoke(this);

    public void OnSelectedFingerUp(Finger finger) => OnDragEnd?.Invoke(this);

    /// <summary>A screen came up over the touch: a dragged item goes back to its cell and nothing is dropped.</summary>
    private void OnFingerCancelled(Finger finger)
    {
        if (!IsMerging && SceneObject.GetComponent<FingerDrag>() is not null) SlideHome();
    }

    /// <summary>
    /// Slides the item back to its home point. While the level is held (paused), when no slide could run, it is put
    /// there at once, so the board behind the pause screen is already as it will be on resume.
    /// </summary>
    public void SlideHome()
    {
        if (Runtime.Clock.Paused) Transform.Position = position;
        else Scene.Tweens.Move(SceneObject, position, HomeSlideSeconds, Ease.Linear);
    }

    /// <summary>How long an item takes to slide back home.</summary>
    public const float HomeSlideSeconds = 0.2f;

    /// <summary>Shows the item's picture and puts it on its home point at once, lying flat and face up.</summary>
    public void Preparation()
    {
        spriteRenderer.Sprite = sprite;
        Transform.Position = position;
        Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    /// <summary>Column and line of the item's home cell.</summary>
    public (int Column, int Line) Cell => ((int)position.X, (int)position.Z);
}
