using Beadline.Platform;

namespace Beadline.Tests.Desktop;

public sealed class OpeningBellTests
{
    /// <summary>
    /// The bell opens on a worker, so the game may end before the opening is done: closing waits for it and closes
    /// the bell it made, and an opening that failed (no bell, or an error) ends the game quietly.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Closing_waits_for_the_opening_and_closes_what_it_made(bool opensNothing, bool fails)
    {
        var bell = new SlowBell(opensNothing, fails);
        var opening = new OpeningBell(bell, "data", () => { });

        opening.Dispose();

        Assert.True(bell.Listened);
        Assert.Equal(!opensNothing && !fails, bell.Made is { Disposed: true });
    }

    private sealed class SlowBell(bool opensNothing, bool fails) : IGameBell
    {
        public bool Listened { get; private set; }

        public Listening? Made { get; private set; }

        public IDisposable? Listen(string dataDir, Action rung)
        {
            Thread.Sleep(50);
            Listened = true;
            if (fails) throw new IOException("no socket");
            return opensNothing ? null : Made = new Listening();
        }

        public bool Ring(string dataDir) => false;
    }

    private sealed class Listening : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
