using Beadline.Desktop.Painting;
using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// The pictures of what a loaded scene shows, made (from the cache, else painted) without touching the GPU and
/// held until <see cref="UploadTo"/> puts them up together. One thread at a time may call it: whichever makes the
/// pictures (the worker that builds the game while the window opens, or the window's thread at a scene load), and
/// the window's thread for the upload.
/// </summary>
internal sealed class ScenePictures
{
    private readonly PictureSource _source;
    private readonly List<(Sprite Sprite, Picture Picture, bool Loaded)> _prepared = [];

    public ScenePictures(PictureSource source) => _source = source;

    /// <summary>Walks a list of the prepared kind once, so that its code is compiled before the first frame (see <see cref="FirstFrameWarmUp"/>).</summary>
    internal static void WarmUp()
    {
        // Compiled code over reference types is shared by them all: any object stands for a sprite and a picture.
        List<(object Sprite, object Picture, bool Loaded)> prepared = [(new object(), new object(), false)];
        foreach (var (_, _, _) in prepared)
        {
        }

        prepared.Clear();
    }

    /// <summary>
    /// Makes the pictures of every picture, image and button icon the scene shows that has neither a texture nor a
    /// picture made already, and returns those of hidden objects for the caller to queue instead.
    /// </summary>
    /// <param name="textures">What is on the GPU already; null before the window opens, when nothing is.</param>
    /// <remarks>
    /// Pictures missing from the cache are painted side by side on worker threads, so a scene load (and the start of
    /// the game) waits for the slowest picture rather than for all of them in turn.
    /// </remarks>
    public List<Sprite> Prepare(Scene scene, TextureRegistry? textures)
    {
        var missing = new List<Sprite>();
        var hidden = new List<Sprite>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var (sprite, _, _) in _prepared) seen.Add(sprite);
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var sprite = components[i] switch
            {
                SpriteDisplay d => d.Sprite,
                Engine.Image image => image.Sprite,
                Button b => b.Icon,
                _ => null,
            };
            if (sprite is null || textures?.Contains(sprite) == true) continue;
            if (!components[i].SceneObject.ActiveInHierarchy) hidden.Add(sprite);
            else if (seen.Add(sprite)) missing.Add(sprite);
        }

        // Pictures of hidden objects (cards, the tutorial's hand, the pause button of play), unless something shown
        // has them too, are made ready a few at a time after the first frame and go on the GPU when first shown, so
        // neither the start nor its memory waits for screens the player may never open.
        var queued = hidden.Where(seen.Add).ToList();

        var descriptions = missing.ConvertAll(PictureSource.Description);
        var pictures = descriptions.ConvertAll(_source.TryLoad);
        var loaded = pictures.ConvertAll(p => p is not null);
        var unpainted = Enumerable.Range(0, missing.Count).Where(i => pictures[i] is null).ToArray();
        // The labels first, on this thread: the font serves one thread at a time.
        var labels = Array.ConvertAll(unpainted, i => _source.LabelOf(missing[i]));
        var failures = new UnknownPictureException?[unpainted.Length];
        // A few painters at once: enough to be done while the window opens, and each holds a few hundred KB of arrays.
        Parallel.For(0, unpainted.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, j =>
        {
            try
            {
                pictures[unpainted[j]] = PictureSource.Paint(missing[unpainted[j]], labels[j]);
            }
            catch (UnknownPictureException e)
            {
                failures[j] = e;
            }
        });
        for (int j = 0; j < unpainted.Length; j++)
        {
            int i = unpainted[j];
            if (failures[j] is { } failure) pictures[i] = _source.Unpaintable(failure);
            else _source.StoreLater(descriptions[i], pictures[i]!);
        }
        for (int i = 0; i < missing.Count; i++) _prepared.Add((missing[i], pictures[i]!, loaded[i]));
        return queued;
    }

    /// <summary>Puts every picture made and not uploaded yet on the GPU, as the textures of their sprites.</summary>
    public void UploadTo(TextureRegistry textures)
    {
        foreach (var (sprite, picture, loaded) in _prepared)
        {
            textures.Add(sprite, picture);
            if (loaded) picture.Recycle();
        }

        _prepared.Clear();
    }
}
