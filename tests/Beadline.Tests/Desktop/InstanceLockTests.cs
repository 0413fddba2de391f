using Beadline.Desktop;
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

        using var next = InstanceLock.TryTake(folder);
        Assert.True(next is { Held: true });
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
