using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>One cell of the board. Reports a finger's selection as an event that carries the cell.</summary>
public sealed class Plane2 : Component
{
    public event Action<Plane2>? OnPointerClick;

    public SelectableByFinger selectableByFinger = null!;
    public SpriteDisplay spriteRenderer = null!;
    public int posx;
    public int posz;

    /// <summary>Two pictures: entry 0 for cells whose column + line is even, entry 1 for odd.</summary>
    public Sprite[] sprite = [];

    protected override void OnFirstFrame() => selectableByFinger.SelectedByFinger += onPointerClick;

    public void onPointerClick(Finger finger) => OnPointerClick?.Invoke(this);

    /// <summary>Shows the checkerboard picture of this cell.</summary>
    public void Preparation() => spriteRenderer.Sprite = sprite[(posx + posz) % 2 == 0 ? 0 : 1];
}
