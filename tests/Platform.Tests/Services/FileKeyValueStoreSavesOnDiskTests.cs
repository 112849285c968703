/*
 * Checks the two counters that tell whether changes have reached the disk: SavesPosted moves with
 * a change, SavesOnDisk once the file that holds it is in place. BeforeReplace first holds the
 * write ahead of its rename, then makes it fail.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public sealed class FileKeyValueStoreSavesOnDiskTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("stackslicer-store-");
    private readonly MemoryLog _log = new();

    private string Folder => Path.Combine(_root.FullName, "data");

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void Saves_count_as_on_disk_only_once_the_file_holds_them_and_a_failed_write_does_not_count()
    {
        using var store = new FileKeyValueStore(Folder, _log);
        using var release = new ManualResetEventSlim();
        store.BeforeReplace = _ => release.Wait();

        store.SetString("level", "1");
        // Setting an equal value posts nothing, so these three calls count as 2.
        store.SetString("level", "1");
        store.SetString("level", "2");

        // The first write is held before its rename: nothing is on disk yet, though both changes are posted.
        Assert.Equal(2, store.SavesPosted);
        Assert.Equal(0, store.SavesOnDisk);

        release.Set();
        store.Flush();
        Assert.Equal(2, store.SavesOnDisk);
        Assert.Contains("\"level\":\"2\"", File.ReadAllText(store.FilePath), StringComparison.Ordinal);

        store.BeforeReplace = _ => throw new IOException("power cut");
        store.SetString("level", "3");
        // Flush returns although the write fails, which leaves three changes posted and two on
        // disk.
        store.Flush();
        Assert.Equal(3, store.SavesPosted);
        Assert.Equal(2, store.SavesOnDisk);
    }
}
