using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tests.Support;

namespace StackSlicer.Platform.Tests.Services;

/// <summary>A data folder on a real disk that fills up: the event files give way, and the store still saves.</summary>
public sealed class NearlyFullDiskTests
{
    [SmallDiskFact]
    public void Events_stop_before_the_floor_and_the_store_saves_into_the_last_space()
    {
        using var disk = SmallDisk.Mount(16);
        string folder = Path.Combine(disk.Folder, "data");
        var log = new MemoryLog();
        using var store = new FileKeyValueStore(folder, log);
        var events = new JsonLinesProductAnalytics(folder, log);
        disk.FillUntil(JsonLinesFile.FreeSpaceFloor + (200 * 1024));

        // 400 KB of events on a disk with 200 KB above the floor: they stop there, saying so once.
        string padding = new('e', 1000);
        for (int n = 0; n < 400; n++)
        {
            events.ReportEvent("level_start", new Dictionary<string, object> { ["n"] = n, ["padding"] = padding });
            if (n % 50 == 49)
            {
                events.Flush();
            }
        }

        events.Flush();
        long written = new FileInfo(events.File.FilePath).Length;
        Assert.InRange(written, 1, 200 * 1024);
        Assert.Contains("the disk is nearly full", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);

        // The store may take what is left: 10 KB of progress on a disk with 64 KB free.
        disk.FillUntil(64 * 1024, "more filler");
        string progress = new('p', 10 * 1024);
        store.SetString("StoredData", progress);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Contains(progress, File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }
}
