/*
 * Tests DataFolderLock.Take for its three outcomes: Held, HeldElsewhere and Unavailable. Each test
 * works in a temporary folder of its own, since xUnit builds a new instance per test, and Dispose
 * deletes it after the test's handles are released.
 */
using NightClub.Desktop;

namespace NightClub.Desktop.Tests;

/// <summary>The data folder's lock through two handles, as two copies of the game take it.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("nc-lock-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void A_second_copy_is_refused_while_the_first_holds_the_folder_and_takes_it_once_the_first_has_ended()
    {
        string folder = Path.Combine(root, "NightClub");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLock.State.Held, first.state);
            var lockFile = new FileInfo(DataFolderLock.PathIn(folder));
            var written = lockFile.LastWriteTimeUtc;

            using (var second = DataFolderLock.Take(folder)) Assert.Equal(DataFolderLock.State.HeldElsewhere, second.state);
            // The second handle is already disposed here, so this also shows that disposing a
            // refused handle does not free the first one's lock.
            using (var third = DataFolderLock.Take(folder)) Assert.Equal(DataFolderLock.State.HeldElsewhere, third.state);

            // FileInfo keeps the values it read earlier; without Refresh the time would be
            // compared with itself.
            lockFile.Refresh();
            Assert.Equal(0, lockFile.Length);
            Assert.Equal(written, lockFile.LastWriteTimeUtc);
        }
        using var next = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLock.State.Held, next.state);
    }

    [Theory]
    [InlineData("a file in place of the data folder")]
    [InlineData("a folder in place of the lock file")]
    public void A_folder_where_no_lock_can_be_made_lets_the_game_start_without_it(string fault)
    {
        string folder = Path.Combine(root, "NightClub");
        // Either way the path is taken by the wrong kind of entry, so the lock file cannot be
        // opened.
        if (fault == "a file in place of the data folder") File.WriteAllText(folder, "");
        else Directory.CreateDirectory(DataFolderLock.PathIn(folder));
        using var taken = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLock.State.Unavailable, taken.state);
    }
}
