using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Beadline.Desktop.Painting;
using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// Queued sprites' pictures painted in this run and held in memory for their first sight: until the cache has them
/// on disk (from then on the first sight reads them from there) or, when the write fails, until that first sight.
/// Any thread may call it: the window's thread keeps and takes pictures, the cache's writer lets them go once stored.
/// </summary>
internal sealed class ReadyPictures
{
    private readonly ConcurrentDictionary<Sprite, Picture> _pictures = new(ReferenceEqualityComparer.Instance);

    public bool Contains(Sprite sprite) => _pictures.ContainsKey(sprite);

    /// <summary>Holds the sprite's freshly painted picture and has <paramref name="source"/> store it.</summary>
    public void KeepUntilStored(Sprite sprite, string description, Picture picture, PictureSource source)
    {
        _pictures[sprite] = picture;
        source.StoreLater(description, picture, () =>
        {
            // Whichever comes first takes it: the first sight (which uploads it) or this (which lets it go).
            if (_pictures.TryRemove(new KeyValuePair<Sprite, Picture>(sprite, picture))) picture.Recycle();
        });
    }

    /// <summary>
    /// Takes the sprite's picture out, if it is held. It may still be waiting for its write, so its taker must not
    /// recycle it.
    /// </summary>
    public bool TryTake(Sprite sprite, [MaybeNullWhen(false)] out Picture picture) => _pictures.TryRemove(sprite, out picture);
}
