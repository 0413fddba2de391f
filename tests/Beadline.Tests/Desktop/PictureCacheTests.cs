/*
 * Checks that painted pictures survive a trip through the disk cache, and that whatever cannot be
 * used reads as a miss instead of an error. The cache tests build a cache over a temporary folder,
 * store a picture under a description string and load it back by the same string. Writes queued
 * with StoreLater are finished off by Flush before their results are examined. The folder and log
 * are fields, and xUnit makes a new instance for each test case, so cases share no state. The
 * closing tests look at mipmap building and sprite descriptions, which need no cache.
 */
using System.Numerics;
using Beadline.Desktop;
using Beadline.Desktop.Painting;
using Beadline.Desktop.Textures;
using Beadline.Engine;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Desktop;

public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// The description is the cache key. Tests derive neighbouring keys from it with Replace, so
    /// the text must keep "Ball" and "label [8]"; without them Replace would return the same key
    /// and the tests would compare a picture with itself.
    /// </summary>
    private const string Ball = "sprite 128 Ball fill 3080c0ff ink ffffffff icon [] label [8]";

    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    /// <summary>
    /// xUnit calls this after each test case, so the entries of one case are gone before the next.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_stored_picture_comes_back_whole_and_other_descriptions_miss()
    {
        var cache = Cache("1.0");
        var picture = Painted(new Rgba(1, 0, 0));

        // The miss before the store proves that the later hit comes from the store.
        Assert.Null(cache.TryLoad(Ball));
        cache.Store(Ball, picture);

        var loaded = cache.TryLoad(Ball);
        Assert.NotNull(loaded);
        Assert.Equal(picture.Size, loaded.Size);
        Assert.Equal(picture.Pixels, loaded.Pixels);
        // One differing part of the description is enough to miss.
        Assert.Null(cache.TryLoad(Ball.Replace("label [8]", "label [16]")));
        // Misses are ordinary results, so neither they nor the hit may leave a message.
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void Another_build_misses_and_its_first_store_clears_the_older_builds_folder()
    {
        var older = Cache("1.0");
        older.Store(Ball, Painted(new Rgba(1, 0, 0)));
        // This lies in the shared root, beside the builds' own folders, to show that clearing
        // removes only the older build's folder.
        File.WriteAllText(_folder.File("not-ours.txt"), "kept");
        var newer = Cache("1.1");

        // Both caches share one root, so only the version can cause this miss.
        Assert.Null(newer.TryLoad(Ball));

        newer.Store(Ball, Painted(new Rgba(0, 1, 0)));
        Assert.False(Directory.Exists(older.Folder));
        Assert.True(File.Exists(_folder.File("not-ours.txt")));
        Assert.NotNull(newer.TryLoad(Ball));
    }

    /// <summary>
    /// Each name must match a case in the switch below. A name without a case would leave the entry
    /// sound, and the expected miss would turn into a hit.
    /// </summary>
    public static TheoryData<string> Damage() => ["truncated", "pixel changed", "empty", "too large", "other description", "pipe"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_misses_and_is_written_again_when_repainted(string damage)
    {
        var cache = Cache("1.0");
        var picture = Painted(new Rgba(0, 0, 1));
        cache.Store(Ball, picture);
        // Assert.Single also checks that a store leaves exactly one file, with no temporary one
        // beside it.
        var entry = Assert.Single(Directory.GetFiles(cache.Folder));
        var bytes = File.ReadAllBytes(entry);
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(entry, bytes[..(bytes.Length / 2)]);
                break;
            case "pixel changed":
                // Flipping one bit keeps the length unchanged, so only a check of the content can
                // notice the damage.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(entry, bytes);
                break;
            case "empty":
                File.WriteAllBytes(entry, []);
                break;
            case "too large":
                // The sound entry still stands at the front; the padding takes the file past
                // MaxEntryBytes by the entry's own length.
                File.WriteAllBytes(entry, [.. bytes, .. new byte[PictureCache.MaxEntryBytes]]);
                break;
            case "other description":
                // A sound entry of another picture under this one's name.
                var stray = Cache("1.0", Path.Combine(_folder.Path, "stray"));
                // The stray cache uses the same version, so the description is what tells the
                // copied entry from the right one.
                stray.Store(Ball.Replace("Ball", "RoundedTile"), picture);
                File.Copy(Assert.Single(Directory.GetFiles(stray.Folder)), entry, overwrite: true);
                break;
            case "pipe":
                // Opening a named pipe for reading waits for a writer that never comes.
                File.Delete(entry);
                Faults.OddFileTests.MakeOdd("pipe", entry);
                break;
        }

        // The time limit matters for the pipe, where a load that opened it would wait instead of
        // returning null.
        Assert.Null(Faults.OddFileTests.Within(TimeSpan.FromSeconds(3), () => cache.TryLoad(Ball)));

        // A store has to replace whatever stands under the entry's name, or a damaged picture
        // would be repainted at each start.
        cache.Store(Ball, picture);
        Assert.Equal(picture.Pixels, cache.TryLoad(Ball)?.Pixels);
    }

    [Fact]
    public void An_unwritable_cache_folder_warns_once_and_keeps_going()
    {
        // A file where the cache folder should be: nothing can be made below it.
        File.WriteAllText(_folder.File("blocked"), "");
        var cache = Cache("1.0", _folder.File("blocked"));

        // A picture whose write failed must stay with its owner: the after-store step is not run.
        int stored = 0;
        cache.StoreLater(Ball, Painted(new Rgba(1, 1, 0)), () => stored++);
        cache.StoreLater("dot 32", Painted(new Rgba(1, 1, 1)), () => stored++);
        // Both queued writes must have been tried before the assertions; the ten seconds are only
        // an upper bound.
        cache.Flush(TimeSpan.FromSeconds(10));

        Assert.Null(cache.TryLoad(Ball));
        Assert.Equal(0, stored);
        Assert.False(cache.Writable);
        // Two writes failed, yet one warning is allowed: the first failure reports for the whole
        // cache.
        var warning = Assert.Single(_log.Messages);
        Assert.StartsWith("warning: cannot write the picture cache", warning);
    }

    [Fact]
    public void Entries_written_one_after_another_through_one_buffer_each_read_back_as_painted()
    {
        // The larger entry first, so the smaller one is encoded into a buffer longer than it is (a file of the
        // buffer's length would be refused when read).
        var cache = Cache("1.0");
        // With its mipmap levels the 64 pixel picture holds 21844 bytes, against 1364 for the 16
        // pixel one, so leftovers from the first entry would show up in the second.
        var big = Picture.From(new Pixmap(64));
        var small = Painted(new Rgba(1, 0, 0));
        int stored = 0;
        cache.StoreLater(Ball, big, () => stored++);
        cache.StoreLater("dot 32", small, () => stored++);
        cache.Flush(TimeSpan.FromSeconds(10));

        Assert.Equal(2, stored);
        Assert.Equal(big.Pixels, cache.TryLoad(Ball)?.Pixels);
        Assert.Equal(small.Pixels, cache.TryLoad("dot 32")?.Pixels);
    }

    /// <summary>
    /// In the first case the hold is lifted and Flush only waits; in the second Flush itself must
    /// write while the hold still stands.
    /// </summary>
    [Theory]
    [InlineData("released")]
    [InlineData("flushed")]
    public void Held_writes_wait_until_let_go_then_land_whole_for_the_next_start(string letGo)
    {
        // The start holds the writes of what it paints until its first frame is shown; an exit before that
        // frame flushes them all the same.
        var cache = Cache("1.0");
        var ball = Painted(new Rgba(1, 0, 0));
        var dot = Painted(new Rgba(0, 1, 0));
        int stored = 0;
        // The hold has to come before the stores, since a write queued earlier could already be
        // under way.
        cache.HoldWrites();
        // The callback may run on another thread than the test, hence the interlocked count.
        cache.StoreLater(Ball, ball, () => Interlocked.Increment(ref stored));
        cache.StoreLater("dot 32", dot, () => Interlocked.Increment(ref stored));
        // A write that ignored the hold gets time to land here; without the pause the checks below
        // could pass by being too early.
        Thread.Sleep(100);

        Assert.False(File.Exists(cache.PathOf(Ball)));
        Assert.Equal(0, Volatile.Read(ref stored));

        if (letGo == "released") cache.ReleaseWrites();
        cache.Flush(TimeSpan.FromSeconds(10));

        Assert.Equal(2, stored);
        // A second cache with the same root and version reads the same folder, as the next run of
        // the game would.
        var nextStart = Cache("1.0");
        Assert.Equal(ball.Pixels, nextStart.TryLoad(Ball)?.Pixels);
        Assert.Equal(dot.Pixels, nextStart.TryLoad("dot 32")?.Pixels);
        // Holding again after a release holds only what comes next.
        cache.HoldWrites();
        cache.StoreLater("shadow 64", Painted(new Rgba(0, 0, 1)));
        Thread.Sleep(50);
        Assert.Null(nextStart.TryLoad("shadow 64"));
        cache.ReleaseWrites();
        cache.Flush(TimeSpan.FromSeconds(10));
        Assert.NotNull(nextStart.TryLoad("shadow 64"));
    }

    /// <summary>
    /// A relative XDG_CACHE_HOME counts as unset, as the XDG rules demand, so the second and third
    /// rows both fall back to .cache below HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-cache", "/home/p", "/tmp/xdg-cache/beadline/pictures")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/beadline/pictures")]
    [InlineData(null, "/home/p", "/home/p/.cache/beadline/pictures")]
    public void The_cache_lives_in_the_xdg_cache_folder(string? xdgCache, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCache, ["HOME"] = home };

        // The variables come in through a lookup function, so the test leaves the real environment
        // of the process alone.
        var cache = PictureCache.ForThisGame(_log, name => env.GetValueOrDefault(name));

        // Only the parent is compared, because the last folder depends on the build.
        Assert.Equal(expected, Path.GetDirectoryName(cache?.Folder));
    }

    [Fact]
    public void A_load_into_the_pixels_of_a_picture_handed_back_reads_its_own_picture()
    {
        var cache = Cache("1.0");
        string other = Ball.Replace("label [8]", "label [16]");
        var red = Painted(new Rgba(1, 0, 0));
        var blue = Painted(new Rgba(0, 0, 1));
        cache.Store(Ball, red);
        cache.Store(other, blue);

        var first = cache.TryLoad(Ball)!;
        // Recycling gives the pixel array up for a later load, so from here on the first picture's
        // content no longer belongs to it.
        first.Recycle();
        // A second hand-back of the same picture must not let two later pictures share its pixels.
        first.Recycle();
        var second = cache.TryLoad(other);
        var third = cache.TryLoad(Ball);

        Assert.NotNull(second);
        // The array is reused, and the next assertion shows that blue has fully replaced the red
        // pixels in it.
        Assert.Same(first.Pixels, second.Pixels);
        Assert.Equal(blue.Pixels, second.Pixels);
        Assert.NotSame(second.Pixels, third?.Pixels);
        Assert.Equal(red.Pixels, third?.Pixels);
    }

    [Fact]
    public void Every_mipmap_level_averages_the_one_above_down_to_a_single_pixel()
    {
        // An odd size, whose levels halve rounded down: 5, 2, 1.
        var pixmap = new Pixmap(5);
        // A negative distance is inside the shape. The step at 0.4 falls exactly on the border
        // between columns 1 and 2 (2 / 5), so no column is half covered.
        pixmap.Paint(static p => p.X < 0.4f ? -1f : 1f, new Rgba(1, 1, 1));

        var picture = Picture.From(pixmap);

        Assert.Equal(3, picture.Levels);
        // Levels lie one after another at four bytes a pixel: (25 + 4 + 1) * 4 = 120 bytes.
        Assert.Equal((5 * 5 + 2 * 2 + 1) * 4, picture.Pixels.Length);
        // Level 1 pixel (0, 0) covers columns 0 and 1 (both opaque); pixel (1, 0) covers 2 and 3 (both clear).
        int level1 = 5 * 5 * 4;
        // The alpha is the fourth byte of a pixel, hence the offset of 3.
        Assert.Equal(255, picture.Pixels[level1 + 3]);
        Assert.Equal(0, picture.Pixels[level1 + 4 + 3]);
        // The last byte is the alpha of the single pixel, the mean of 255, 0, 255 and 0. That is
        // 127.5, and the range leaves room for rounding.
        Assert.InRange(picture.Pixels[^1], 126, 129);
    }

    [Fact]
    public void Sprites_that_look_different_are_cached_apart_and_look_alikes_share_one_entry()
    {
        var fill = Colour.FromHex("#3080C0");
        var ball = new Sprite("ball", SpriteShape.Ball, fill) { Label = "8" };
        // Each sprite differs from the ball in one property: label, shape, fill alpha, ink or
        // icon.
        Sprite[] different =
        [
            new Sprite("ball", SpriteShape.Ball, fill) { Label = "16" },
            new Sprite("ball", SpriteShape.RoundedTile, fill) { Label = "8" },
            new Sprite("ball", SpriteShape.Ball, fill.WithAlpha(128)) { Label = "8" },
            new Sprite("ball", SpriteShape.Ball, fill) { Label = "8", Ink = Colour.Black },
            new Sprite("ball", SpriteShape.Ball, fill) { Label = "8", Icon = "star" },
        ];

        // The name is the only difference here, so it must stay out of the description or
        // look-alikes would be painted twice.
        Assert.Equal(PictureSource.Description(ball), PictureSource.Description(new Sprite("copy", SpriteShape.Ball, fill) { Label = "8" }));
        // Five variants and the ball must give six distinct descriptions, which compares every
        // pair at once.
        Assert.Equal(different.Length + 1, different.Append(ball).Select(PictureSource.Description).Distinct().Count());
    }

    private PictureCache Cache(string version, string? root = null) => new(root ?? _folder.Path, version, _log);

    /// <summary>
    /// Paints a circle of radius 0.4 around the middle of a 16 pixel square, in coordinates that
    /// run from 0 to 1. Callers choose different colours to tell pictures apart.
    /// </summary>
    private static Picture Painted(Rgba colour)
    {
        var pixmap = new Pixmap(16);
        pixmap.Paint(static p => Sdf.Circle(p, new Vector2(0.5f), 0.4f), colour);
        return Picture.From(pixmap);
    }
}
