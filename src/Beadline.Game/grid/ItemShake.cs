using System.Numerics;
using Beadline.Engine;

namespace Beadline.Grid;

/// <summary>
/// The "no" of a refused move: the item wobbles from side to side while it goes back to its home point, and stands
/// exactly there when the wobble ends. An item already at home just shakes in place; one let go elsewhere slides home
/// as it shakes. A few items can shake at once; the slots are made once, so a shake allocates nothing. With no shake
/// running it steps no more (it disables itself) until the next one starts.
/// </summary>
public sealed class ItemShake : Component
{
    public const float Seconds = 0.25f;

    /// <summary>Widest sideways swing, in world units (about an eighth of a cell).</summary>
    public const float Amplitude = 0.12f;

    /// <summary>Full swings in one shake.</summary>
    public const float Swings = 4f;

    private const int SlotCount = 4;

    // Frame times summed in floats fall a hair short of the length (15 frames of 1/60 s against 0.25 s).
    private const float Epsilon = 1e-5f;

    private struct Slot
    {
        public Item? Item;
        public Vector3 From;
        public float Elapsed;
    }

    private readonly Slot[] _slots = new Slot[SlotCount];

    /// <summary>Whether the item is shaking now.</summary>
    public bool IsShaking(Item item) => Find(item) >= 0;

    /// <summary>Starts (or starts again) a shake of the item from where it stands now. With every slot taken, the shake
    /// that has run longest ends at once with its item at home.</summary>
    public void Play(Item item)
    {
        int slot = Find(item);
        if (slot < 0) slot = Find(null);
        if (slot < 0)
        {
            slot = 0;
            for (int i = 1; i < _slots.Length; i++)
                if (_slots[i].Elapsed > _slots[slot].Elapsed) slot = i;
            Finish(slot);
        }

        _slots[slot] = new Slot { Item = item, From = item.Transform.Position, Elapsed = 0 };
        Enabled = true;
    }

    /// <summary>Stops a shake where it is, for an item that something else moves from now on (a finger, a merge).</summary>
    public void Cancel(Item item)
    {
        int slot = Find(item);
        if (slot >= 0) _slots[slot] = default;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Clock.DeltaTime;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (s.Item is null) continue;
            if (s.Item.IsDestroyed)
            {
                s = default;
                continue;
            }

            s.Elapsed += dt;
            if (s.Elapsed + Epsilon >= Seconds)
            {
                Finish(i);
                continue;
            }

            float progress = s.Elapsed / Seconds;
            float swing = Amplitude * (1f - progress) * MathF.Sin(MathF.Tau * Swings * progress);
            s.Item.Transform.Position = Vector3.Lerp(s.From, s.Item.position, progress) + new Vector3(swing, 0, 0);
        }

        if (Idle()) Enabled = false;
    }

    private bool Idle()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i].Item is not null) return false;
        return true;
    }

    private void Finish(int slot)
    {
        if (_slots[slot].Item is { IsDestroyed: false } item) item.Transform.Position = item.position;
        _slots[slot] = default;
    }

    private int Find(Item? item)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (ReferenceEquals(_slots[i].Item, item)) return i;
        return -1;
    }
}
