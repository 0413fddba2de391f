using Beadline.Desktop.Painting;
using Beadline.Engine;

namespace Beadline.Desktop.Textures;

/// <summary>
/// The sprites' textures from the start of the game to its end, one method for each phase of the start, in the
/// order the start runs them:
/// <list type="number">
/// <item>the constructor (which starts the shared pictures on a worker of their own) and
/// <see cref="PrepareWhileWindowOpens"/> (the start screen's pictures), on the worker that builds the game while the
/// window opens: pictures read from the cache or painted, nothing on the GPU;</item>
/// <item><see cref="UploadOnceWindowIsOpen"/>, once the window is open and the font on the GPU: whatever the start
/// screen still lacks is made, and every picture made goes up;</item>
/// <item><see cref="FirstFrameShown"/>, once the first frame is on the screen: the pictures painted for it are
/// written to the cache from then on (never on the way to that frame);</item>
/// <item><see cref="Preload"/>, then <see cref="PaintQueued"/> on every frame after the first: the sprites that show
/// only later are made ready a few milliseconds' worth at a time.</item>
/// </list>
/// Each later scene load runs <see cref="WarmUp"/>, and <see cref="Dispose"/> ends the run. The first phase runs on
/// any one thread; from <see cref="UploadOnceWindowIsOpen"/> on, only the window's thread may call it.
/// </summary>
internal sealed class TextureStartup : IDisposable
{
    private readonly GameFont _font;
    private readonly PictureSource _source;
    private readonly ScenePictures _scene;
    // Read or painted on a worker of their own, beside the scene's build and its pictures.
    private Task<SharedPictures>? _shared;

    // Sprites of objects hidden on the start screen, found while the window opened; the queue is the window
    // thread's, so they join it only once the window is open.
    private readonly List<Sprite> _hiddenAtStart = [];

    /// <param name="cache">Where painted pictures are kept between runs; null paints every one.</param>
    /// <param name="log">Where a sprite that cannot be painted is reported.</param>
    /// <remarks>Touches neither the GPU nor the font's texture: the pictures go up in <see cref="UploadOnceWindowIsOpen"/>.</remarks>
    public TextureStartup(GameFont font, PictureCache? cache, ILog log)
    {
        _font = font;
        _source = new PictureSource(font, cache, log);
        // What the start paints is written to the cache once the first frame is on the screen.
        _source.HoldWrites();
        _scene = new ScenePictures(_source);
        _shared = Task.Run(() => new SharedPictures(_source));
        var ready = new ReadyPictures();
        FirstSight = new FirstSightWatch();
        Textures = new TextureRegistry(_source, ready, FirstSight);
        Queue = new PreloadQueue(_source, ready, FirstSight, Textures);
    }

    /// <summary>The sprites' textures, for drawing.</summary>
    public TextureRegistry Textures { get; }

    /// <summary>The sprites made ready ahead of their first sight.</summary>
    public PreloadQueue Queue { get; }

    /// <summary>The first sights of queued sprites, watched with the debug switch on.</summary>
    public FirstSightWatch FirstSight { get; }

    /// <summary>
    /// Makes the pictures of what the start scene shows, so that after the window only their upload is left; those
    /// of hidden objects wait to join the queue.
    /// </summary>
    public void PrepareWhileWindowOpens(Scene scene)
    {
        // Labels in the built-in font (when the font file is missing) wait for the window, which that font needs.
        if (!_font.CanPrintOffscreen) return;
        _hiddenAtStart.AddRange(_scene.Prepare(scene, textures: null));
    }

    /// <summary>
    /// Puts up the shared pictures and those of the scene, after making any it still lacks (all of them when
    /// nothing was prepared while the window opened).
    /// </summary>
    public void UploadOnceWindowIsOpen(Scene scene)
    {
        Queue.Enqueue(_hiddenAtStart);
        _hiddenAtStart.Clear();
        WarmUp(scene);
    }

    /// <summary>Lets the pictures painted so far, and every one after them, be written to the cache: call once a frame is on the screen.</summary>
    public void FirstFrameShown() => _source.ReleaseWrites();

    /// <summary>Queues sprites that appear only later in play, to be made ready by <see cref="PaintQueued"/>.</summary>
    public void Preload(IEnumerable<Sprite> sprites) => Queue.Enqueue(sprites);

    /// <summary>Makes queued sprites ready until <paramref name="budget"/> is used up (see <see cref="PreloadQueue.PaintQueued"/>).</summary>
    public void PaintQueued(TimeSpan budget) => Queue.PaintQueued(budget);

    /// <summary>
    /// Makes and puts up the textures of every picture, image and button icon the scene shows that has none yet;
    /// those of hidden objects join the queue.
    /// </summary>
    public void WarmUp(Scene scene)
    {
        Queue.Enqueue(_scene.Prepare(scene, Textures));
        if (_shared is { } shared)
        {
            Textures.AddShared(shared.GetAwaiter().GetResult());
            _shared = null;
        }

        _scene.UploadTo(Textures);
    }

    public void Dispose()
    {
        // A short run still leaves what it painted for the next start.
        _source.Flush(TimeSpan.FromSeconds(2));
        Textures.Dispose();
    }
}
