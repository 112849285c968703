/*
 * Checks where game data goes by default and what happens when there is no place for it.
 * DataFolder.Default is given its environment lookup and account lookup as functions, so the tests
 * can play any user without touching the real variables. OpenStore and EventFolder are then tried
 * with a missing folder, and with a folder that two stores want at once, where the store made
 * first holds it.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// The first absolute path wins, in the order of the columns. A relative or empty value is
    /// passed over like a missing one: "relative/data" gives way to /home/p, and an empty HOME to
    /// /root. The text "throws" makes the account lookup fail with an exception, which must end as
    /// no folder and not escape.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> Homes => new()
    {
        // XDG_DATA_HOME, HOME, the account's home folder, the data folder expected (null: none)
        { "/data/p", "/home/p", "/home/p", "/data/p/StackSlicer" },
        { "relative/data", "/home/p", "/home/p", "/home/p/.local/share/StackSlicer" },
        { null, "/home/p", "/elsewhere", "/home/p/.local/share/StackSlicer" },
        { null, null, "/root", "/root/.local/share/StackSlicer" },
        { null, "", "/root", "/root/.local/share/StackSlicer" },
        { null, null, "", null },
        { null, null, null, null },
        { "", "home/p", "not/absolute", null },
        { null, null, "throws", null },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_default_folder_follows_the_user_data_folder_and_is_missing_only_without_any_home(string? dataHome, string? home, string? accountHome, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Windows and macOS take their local application data folder from the system, not these variables.
            return;
        }

        // A variable set to null here reads the same as one that is not set, since
        // GetValueOrDefault returns null for both.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        string? folder = DataFolder.Default(
            name => environment.GetValueOrDefault(name),
            () => accountHome == "throws" ? throw new InvalidOperationException("no passwd entry") : accountHome,
            out string? problem);

        Assert.Equal(expected, folder);
        // A problem is reported exactly when there is no folder, so a caller can rely on having
        // one or the other.
        Assert.Equal(expected is null, problem is not null);
        if (problem is not null)
        {
            Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Without_a_folder_the_store_plays_on_in_memory_and_says_why_once()
    {
        var log = new MemoryLog();

        // The reason passed in belongs in the log, while SaveProblem holds the fixed
        // NoFolderProblem text. Setting a value and flushing must add no second log entry.
        var store = DataFolder.OpenStore(null, "HOME is not set and this user has no home folder", log);
        store.SetString("level", "3");
        store.Flush();

        Assert.IsType<InMemoryKeyValueStore>(store);
        Assert.Equal("3", store.GetString("level"));
        Assert.Equal(DataFolder.NoFolderProblem, store.SaveProblem);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("HOME is not set", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Finding_the_default_folder_never_creates_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The random name makes sure that the folder does not exist beforehand, so the check at
        // the end can only fail if the lookup made it.
        string root = Path.Combine(Path.GetTempPath(), "stackslicer-home-" + Guid.NewGuid().ToString("N"));

        string? folder = DataFolder.Default(name => name == "HOME" ? root : null, () => null, out _);

        Assert.Equal(Path.Combine(root, ".local", "share", "StackSlicer"), folder);
        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void Events_go_to_the_data_folder_only_from_the_copy_of_the_game_that_holds_it()
    {
        var root = Directory.CreateTempSubdirectory("stackslicer-events-");
        try
        {
            string folder = Path.Combine(root.FullName, "data");
            var log = new MemoryLog();
            // Made before the second store, so this one holds the folder. It is disposed by hand
            // further down because the test goes on to use it after its release.
            var first = new FileKeyValueStore(folder, log);
            using (var second = new FileKeyValueStore(folder, log))
            {
                Assert.Equal(folder, DataFolder.EventFolder(folder, first));
                Assert.Null(DataFolder.EventFolder(folder, second));
            }

            Assert.Null(DataFolder.EventFolder(null, DataFolder.OpenStore(null, null, log)));
            first.Dispose();
            // A disposed store no longer holds the folder, so it gets none, although it was the
            // holder before.
            Assert.Null(DataFolder.EventFolder(folder, first));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }
}
