using GAME.Authoring.Content;

namespace GAME.DevTools;

/// <summary>
/// The file-system side of <c>--watch-content</c>: counts every event on the content folder's JSON files
/// (an editor's save is often several: truncate, write, rename over). The game reads the files itself once
/// the count has settled. Events arrive on a pool thread, hence the interlocked count.
/// </summary>
public sealed class ContentFolderWatcher : IContentWatcher, IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private long _changes;

    private ContentFolderWatcher(string folder)
    {
        Folder = folder;
        _watcher = new FileSystemWatcher(folder, "*.json")
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            IncludeSubdirectories = false,
        };
        _watcher.Changed += (_, _) => Count();
        _watcher.Created += (_, _) => Count();
        _watcher.Deleted += (_, _) => Count();
        _watcher.Renamed += (_, _) => Count();
        // A lost event buffer means some change went unseen: read everything again.
        _watcher.Error += (_, _) => Count();
        _watcher.EnableRaisingEvents = true;
    }

    public string Folder { get; }

    /// <summary>
    /// Watches <paramref name="folder"/>; null, with the reason in the log, when it cannot (no such folder,
    /// or the system's limit on file watches reached), and the game then runs without live content.
    /// </summary>
    public static ContentFolderWatcher? TryStart(string folder, ILog log)
    {
        try
        {
            return new ContentFolderWatcher(folder);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            log.Warning($"Live content: cannot watch {folder} ({e.Message}); the game runs without it.");
            return null;
        }
    }

    public long Changes => Interlocked.Read(ref _changes);

    /// <summary>
    /// The content folder a designer edits: the repository's content/ when the game runs from a build
    /// inside a checkout (so a save there shows at once), else the copy next to the binaries.
    /// </summary>
    public static string FindSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StackSlicer.slnx")) && File.Exists(Path.Combine(dir.FullName, "content", "levels.json")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return ContentLoader.DefaultFolder;
    }

    public void Dispose() => _watcher.Dispose();

    private void Count() => Interlocked.Increment(ref _changes);
}
