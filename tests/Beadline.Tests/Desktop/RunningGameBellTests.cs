/*
 * Checks on Linux that a ring reaches the one listener opened on the same data folder, and that
 * the folder can be listened on again once that listener is disposed.
 */
using Beadline.Platform;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Desktop;

public sealed class RunningGameBellTests
{
    /// <summary>
    /// The bell is named after the data folder: however the folder is written, a ring on it reaches the game
    /// listening there, and only that game.
    /// </summary>
    [SkippableTheory]
    [InlineData("data", "data")]
    [InlineData("data", "data/")]
    [InlineData("data/", "data")]
    [InlineData("data", "data/../data")]
    public void A_ring_on_the_same_folder_however_written_reaches_the_listening_game(string listening, string ringing)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        using var temp = new TempFolder();
        int rings = 0;
        using var bell = RunningGameBell.Open(temp.File(listening), () => Interlocked.Increment(ref rings));
        Assert.NotNull(bell);

        Assert.True(RunningGameBell.Ring(temp.File(ringing)));
        Assert.False(RunningGameBell.Ring(temp.File("other data")));
        // "dat" is a prefix of "data", so this fails if names are compared only in part.
        Assert.False(RunningGameBell.Ring(temp.File("dat")));
        // The callback may run on another thread after Ring has returned, so the count is polled
        // for up to five seconds.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref rings) == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        // Exactly one: the rings on the other two folders must not have arrived either.
        Assert.Equal(1, Volatile.Read(ref rings));
    }

    [SkippableFact]
    public void A_folder_holds_one_bell_and_frees_it_when_the_game_ends()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        using var temp = new TempFolder();
        var folder = temp.File("data");
        using (var first = RunningGameBell.Open(folder, () => { }))
        {
            Assert.NotNull(first);
            // A second listener gets null, not an exception, while the first is still open.
            Assert.Null(RunningGameBell.Open(folder, () => { }));
        }

        // Leaving the using block closed the bell, so a ring finds nobody and the folder is free
        // to be opened again.
        Assert.False(RunningGameBell.Ring(folder));
        using var again = RunningGameBell.Open(folder, () => { });
        Assert.NotNull(again);
    }
}
