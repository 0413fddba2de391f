using System.Diagnostics;
using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// Sprites that are not on screen yet but will be (copies of templates such as the numbered spheres and items, the
/// pictures of objects hidden when their scene loaded), made ready for their first sight a little at a time. Ready
/// means the picture is in the cache, or painted and held in <see cref="ReadyPictures"/> until it is; the
/// <see cref="TextureRegistry"/> puts it on the GPU only when the sprite is first drawn, since a level shows a
/// handful of the numbers and each texture costs memory for the rest of the run. Only the window's thread may call
/// it (without a cache to write to, a sprite's texture is put up as soon as the queue reaches it).
/// </summary>
internal sealed class PreloadQueue
{
    private readonly Queue<Sprite> _queued = new();
    private readonly PictureSource _source;
    private readonly ReadyPictures _ready;
    private readonly FirstSightWatch _firstSight;
    private readonly TextureRegistry _textures;

    public PreloadQueue(PictureSource source, ReadyPictures ready, FirstSightWatch firstSight, TextureRegistry textures)
    {
        _source = source;
        _ready = ready;
        _firstSight = firstSight;
        _textures = textures;
    }

    /// <summary>Sprites still waiting.</summary>
    public int Count => _queued.Count;

    /// <summary>Puts sprites on the list that <see cref="PaintQueued"/> works through.</summary>
    public void Enqueue(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
        {
            _queued.Enqueue(sprite);
            _firstSight.Watch(sprite);
        }
    }

    /// <summary>
    /// Makes queued sprites ready (see <see cref="MakeReady"/>) until <paramref name="budget"/> is used up (at least
    /// one, if any is waiting).
    /// </summary>
    public void PaintQueued(TimeSpan budget)
    {
        if (_queued.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        while (_queued.TryDequeue(out var sprite))
        {
            if (!_textures.Contains(sprite)) MakeReady(sprite);
            if (Stopwatch.GetElapsedTime(start) >= budget) break;
        }
    }

    /// <summary>
    /// Makes a queued sprite's picture ready for its first sight without putting it on the GPU: a sound cache entry
    /// is enough (one file read then); else it is painted, stored, and kept in memory until stored. Without a cache
    /// that can be written, the picture goes on the GPU now, as there would be nowhere else to keep it cheaply.
    /// </summary>
    private void MakeReady(Sprite sprite)
    {
        if (_ready.Contains(sprite)) return;
        var description = PictureSource.Description(sprite);
        if (_source.CanStore)
        {
            if (_source.TryLoad(description) is { } cached)
            {
                cached.Recycle();
                return;
            }

            if (_source.TryPaint(sprite, out var picture)) _ready.KeepUntilStored(sprite, description, picture, _source);
            return;
        }

        _textures.AddNow(sprite, out _);
    }
}
