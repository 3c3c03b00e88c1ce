/*
 * Checks the three outcomes of asking for a data folder: held, in use by another lock, and
 * unavailable. Callers have to tell the last two apart, and a held lock lasts until it is
 * disposed.
 */
using CrowdRun.Engine.Persistence;

namespace CrowdRun.Engine.Tests.Persistence;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_until_it_is_let_go()
    {
        // The test does not create this folder, so taking the lock has to.
        string data = Path.Combine(folder.Root, "data");

        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));
        // The same process asks again and is still refused.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(data, out DataFolderLock? second, out _));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_not_in_use()
    {
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");

        // A path below a plain file can never become a folder, so creating it fails.
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(Path.Combine(blocker, "data"), out _, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
