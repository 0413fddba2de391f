using Beadline.Desktop;
using Beadline.Platform;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Desktop;

public sealed class InstanceLockTests
{
    [Fact]
    public void A_held_lock_refuses_a_second_taker_until_it_is_let_go()
    {
        using var temp = new TempFolder();
        var folder = temp.File("new folder");

        using (var first = InstanceLock.TryTake(folder))
        {
            Assert.True(first is { Held: true });
            Assert.Null(InstanceLock.TryTake(folder));
            // Another data folder is another game.
            using var elsewhere = InstanceLock.TryTake(temp.File("other"));
            Assert.True(elsewhere is { Held: true });
        }

        using var next = TakeOnceFree(folder);
        Assert.True(next is { Held: true });
    }

    /// <summary>
    /// Takes the lock, trying again for a moment while it is held: other tests start programs in parallel, and a
    /// child between its fork and its exec still shares this process's open lock files (close-on-exec lets go of
    /// them only at the exec), so the lock can stay taken for an instant after it is let go here.
    /// </summary>
    private static InstanceLock? TakeOnceFree(string folder)
    {
        var deadline = DateTime.UtcNow.AddSeconds(2);
        var taken = InstanceLock.TryTake(folder);
        while (taken is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            taken = InstanceLock.TryTake(folder);
        }

        return taken;
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_leaves_the_game_unlocked_rather_than_refused()
    {
        using var temp = new TempFolder();
        // A file where the folder should be: no lock file can be made in it.
        File.WriteAllText(temp.File("data"), "not a folder");

        using var taken = InstanceLock.TryTake(temp.File("data"));

        Assert.NotNull(taken);
        Assert.False(taken.Held);
    }
}
