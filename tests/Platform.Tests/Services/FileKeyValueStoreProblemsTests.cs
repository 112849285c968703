/*
 * Checks that a FileKeyValueStore which cannot save finds out when it is made, logs one error,
 * keeps working in memory and leaves what is on disk alone. A test prepares a blocked, unreadable
 * or already held folder, opens a store on it, and compares SaveProblem, the log and the files
 * with what is expected. Obstacles are real files, links and permissions where possible, and
 * otherwise a replaced StoreFileAccess. The tests on sharing a folder use several stores in one
 * process and also a holder in a second process.
 */
using System.Diagnostics;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tests.Support;

namespace StackSlicer.Platform.Tests.Services;

/// <summary>What stops the store from saving, found when it is made; and one game per data folder.</summary>
public sealed class FileKeyValueStoreProblemsTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("stackslicer-store-");
    private readonly MemoryLog _log = new();
    /// <summary>
    /// Handed to the store's constructor, so a test or Block must replace it before the store is
    /// made.
    /// </summary>
    private StoreFileAccess _files = StoreFileAccess.Real;

    /// <summary>
    /// Only the root above it exists at the start. Tests that need the folder before the store
    /// opens create it themselves.
    /// </summary>
    private string Folder => Path.Combine(_root.FullName, "data");

    private string StorePath => Path.Combine(Folder, "store.json");

    public void Dispose()
    {
        // A case may leave the folder read-only; the clean-up must still get in.
        if (!OperatingSystem.IsWindows())
        {
            foreach (var dir in _root.EnumerateDirectories("*", SearchOption.AllDirectories).Prepend(_root))
            {
                // Adds the owner's rights and keeps the other bits. The root is put first in the
                // sequence, ahead of the folders inside it.
                dir.UnixFileMode |= UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.UserRead;
            }
        }

        _root.Delete(recursive: true);
    }

    /// <summary>
    /// Each row pairs an obstacle with the SaveProblem it must cause. The first text must match a
    /// case in Block, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string, string> Blockers => new()
    {
        { "folder in the file's place", "a folder is in the place of store.json" },
        { "folder under a file", "its folder cannot be made" },
        { "unwritable folder", "its folder cannot be written" },
        { "full disk", "the disk is full" },
        { "link that loops", "store.json is a link that cannot be followed" },
        { "link to a folder", "a folder is in the place of store.json" },
        { "link into an unwritable folder", "its folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_store_that_cannot_save_says_why_once_and_plays_on_in_memory(string blocker, string reason)
    {
        string folder = Block(blocker);
        // Taken before the store is made, so the comparison at the end also covers what the
        // constructor does to the folder.
        string[] before = Snapshot(folder);

        using var store = new FileKeyValueStore(folder, _log, "store.json", _files);
        // Several changes and a flush give the store many chances to complain again or to write;
        // one log entry and a WriteCount of 0 must still be the result.
        store.SetString("level", "7");
        store.SetString("level", "8");
        store.Delete("level");
        store.SetString("coins", "5");
        store.Flush();

        Assert.Equal(reason, store.SaveProblem);
        Assert.Equal("5", store.GetString("coins"));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("progress cannot be saved", error.Message, StringComparison.Ordinal);
        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(before, Snapshot(folder));
    }

    // Root reads any file whatever its mode, so the refusal is also played through the store's file access.
    public static TheoryData<string, string> Refusals => new()
    {
        { "permission denied", "store.json may not be read" },
        { "input/output error", "store.json cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_the_store_may_not_read_is_not_corrupt_it_is_left_in_place_never_written_over_and_play_goes_on_in_memory(string refusal, string reason)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(StorePath, """{"level":"4"}""");
        // The file itself is healthy and only reading it fails. The kind of exception decides the
        // reason: UnauthorizedAccessException gives "may not be read", IOException gives "cannot
        // be read".
        _files = new StoreFileAccess
        {
            ReadAll = path => refusal == "permission denied"
                ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : throw new IOException("Input/output error", 5),
        };

        RefusedStoreKeepsTheFile(reason);
    }

    [NonRootFact]
    public void A_file_without_read_permission_is_left_in_place_and_never_written_over()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(StorePath, """{"level":"4"}""");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(StorePath, UnixFileMode.None);
        }

        RefusedStoreKeepsTheFile("store.json may not be read");
    }

    /// <summary>
    /// Expects store.json to hold level 4 already and to be unreadable through _files or its mode.
    /// The caller passes the reason that fits the kind of refusal.
    /// </summary>
    private void RefusedStoreKeepsTheFile(string reason)
    {
        // The store is disposed at the end of this block, before the files are checked, so a write
        // made while closing would be caught too.
        using (var store = new FileKeyValueStore(Folder, _log, "store.json", _files))
        {
            Assert.Equal(reason, store.SaveProblem);
            // The value 4 on disk stays hidden, so the store starts empty in memory.
            Assert.False(store.Has("level"));
            store.SetString("level", "1");
            store.Flush();
            Assert.Equal("1", store.GetString("level"));
            Assert.Equal(0, store.WriteCount);
        }

        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("left as it is", error.Message, StringComparison.Ordinal);
        // The lock file stays after the store is closed. A third name here would mean a copy set
        // aside as corrupt or a temporary file left behind.
        Assert.Equal(["store.json", "store.json.lock"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            // The test itself must be able to read the file again to compare its text.
            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.Equal("""{"level":"4"}""", File.ReadAllText(StorePath));
    }

    [Fact]
    public void A_second_store_on_a_folder_reads_it_but_never_writes_and_the_first_saves_on()
    {
        using var first = new FileKeyValueStore(Folder, _log);
        first.SetString("level", "7");
        first.Flush();

        using (var second = new FileKeyValueStore(Folder, _log))
        {
            Assert.Equal("another copy of the game is running", second.SaveProblem);
            Assert.Equal("7", second.GetString("level"));
            second.SetString("level", "1");
            second.Flush();
            // Both stores share one log, so this also shows that the first store reported no
            // error.
            Assert.Contains("another copy of the game", Assert.Single(_log.Messages(LogLevel.Error)), StringComparison.Ordinal);
        }

        Assert.Equal("""{"level":"7"}""", File.ReadAllText(StorePath));
        first.SetString("coins", "3");
        // There is no Flush before this, so the third store finding the coins shows that they were
        // on disk once Dispose returned. The using declaration disposes the store again at the
        // end, which must do no harm.
        first.Dispose();

        // Once the first lets go, the folder is free again.
        using var third = new FileKeyValueStore(Folder, _log);
        Assert.Null(third.SaveProblem);
        Assert.Equal("3", third.GetString("coins"));
        Assert.Equal("7", third.GetString("level"));
    }

    [Fact]
    public void An_unreadable_file_is_left_alone_by_a_second_store()
    {
        Directory.CreateDirectory(Folder);
        // Opened before the broken text is written, so the first store never reads it and only
        // holds the folder.
        using var first = new FileKeyValueStore(Folder, _log);
        File.WriteAllText(StorePath, "{broken");

        using var second = new FileKeyValueStore(Folder, _log);

        Assert.False(second.Has("level"));
        Assert.Equal("{broken", File.ReadAllText(StorePath));
        // Setting a broken file aside is a change to the folder, and a store that does not hold
        // the folder must not make it.
        Assert.Empty(Directory.GetFiles(Folder, "store.json.corrupt-*"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Another_process_on_the_folder_blocks_saving_until_it_ends_even_when_killed(bool killed)
    {
        // Returns only once the child holds the folder, so the store opened next is sure to come
        // second.
        using var child = StartHolder(Folder);

        using (var whileItRuns = new FileKeyValueStore(Folder, _log))
        {
            Assert.Equal("another copy of the game is running", whileItRuns.SaveProblem);
            Assert.Equal("alive", whileItRuns.GetString("holder"));
        }

        if (killed)
        {
            child.Kill(entireProcessTree: true);
        }
        else
        {
            // A line on its standard input tells the holder to end by itself.
            child.StandardInput.WriteLine();
        }

        child.WaitForExit();
        // Confirms that the case ran as meant: a killed child has an exit code other than 0, one
        // that ended by itself has 0.
        Assert.Equal(killed, child.ExitCode != 0);

        // The lock file a killed holder leaves behind does not hold the next start.
        Assert.True(File.Exists(Path.Combine(Folder, "store.json.lock")));
        using var after = new FileKeyValueStore(Folder, _log);
        Assert.Null(after.SaveProblem);
        after.SetString("level", "2");
        after.Flush();
        // The new store loaded the holder's entry before adding its own, so the save must contain
        // both.
        Assert.Equal("""{"holder":"alive","level":"2"}""", File.ReadAllText(StorePath));
    }

    /// <summary>
    /// Starts this test assembly as a program of its own, with the holder's command and the folder
    /// as arguments. A second process is needed because only the end of a process can show that its
    /// hold goes with it.
    /// </summary>
    private static Process StartHolder(string folder)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StoreHolder).Assembly.Location);
        start.ArgumentList.Add(StoreHolder.Command);
        start.ArgumentList.Add(folder);
        var child = Process.Start(start)!;
        // Waits for the child's first line, or null if it ends without one. Going on sooner would
        // race with the child for the folder.
        string? line = child.StandardOutput.ReadLine();
        if (line != "ready")
        {
            // Ends the child before failing, since the caller never receives it and could not
            // dispose of it.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the holder did not take the folder: {line ?? "(no output)"}");
        }

        return child;
    }

    /// <summary>Sets up what stops saving and returns the data folder to give the store.</summary>
    private string Block(string blocker)
    {
        switch (blocker)
        {
            case "folder in the file's place":
                // Creates the data folder on the way, with a folder named store.json inside it.
                Directory.CreateDirectory(StorePath);
                return Folder;
            case "folder under a file":
                // A plain file stands where a parent folder would be needed, so "data" can never
                // be created under it.
                File.WriteAllText(Path.Combine(_root.FullName, "file"), "");
                return Path.Combine(_root.FullName, "file", "data");
            case "unwritable folder":
                return UnwritableFolder();
            case "full disk":
                // Every write into the temporary file lands on a device that is always full.
                Directory.CreateDirectory(Folder);
                _files = new StoreFileAccess { CreateNew = _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write) };
                return Folder;
            case "link that loops":
                Directory.CreateDirectory(Folder);
                // The target is relative to the link's own folder, so the link points to itself.
                File.CreateSymbolicLink(StorePath, "store.json");
                return Folder;
            case "link to a folder":
                Directory.CreateDirectory(Folder);
                File.CreateSymbolicLink(StorePath, _root.FullName);
                return Folder;
            case "link into an unwritable folder":
                // The save would go beside the link's target, where nothing may be written.
                string target = Path.Combine(UnwritableFolder(Path.Combine(_root.FullName, "locked")), "progress.json");
                Directory.CreateDirectory(Folder);
                File.CreateSymbolicLink(StorePath, target);
                return Folder;
            default:
                throw new ArgumentOutOfRangeException(nameof(blocker), blocker, null);
        }
    }

    /// <summary>
    /// Callers must use the returned path and not the one they passed in, because for root the two
    /// differ.
    /// </summary>
    private string UnwritableFolder(string? at = null)
    {
        at ??= Folder;
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("an unwritable folder is set up with Unix permissions");
        }

        if (!IsRoot())
        {
            Directory.CreateDirectory(at);
            // Reading and entering stay allowed, so the store can look into the folder and fails
            // only when it tries to create something there.
            new DirectoryInfo(at).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute;
            return at;
        }

        // Permissions do not stop root; sysfs refuses new files to everyone.
        return "/sys";
    }

    private static bool IsRoot() => Environment.UserName == "root";

    /// <summary>
    /// Lists each entry as its path, followed by the text for a plain file, so both new names and
    /// changed contents show up. Lock files are left out because the store may add one. Links are
    /// listed by path alone, since reading through one that loops would fail. A folder that does
    /// not exist gives an empty list, as in the case of the folder under a file. Sorting is needed
    /// because the file system promises no order.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.EnumerateFileSystemEntries(folder).Where(p => !p.EndsWith(".lock", StringComparison.Ordinal)).Order(StringComparer.Ordinal).Select(p => p + (File.Exists(p) && new FileInfo(p).LinkTarget is null ? ":" + File.ReadAllText(p) : ""))]
            : [];
}
