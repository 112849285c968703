/*
 * Runs FileKeyValueStore against real files in a temporary folder. The usual path is to set
 * values, flush or dispose the store so that they reach store.json, then read the raw text or open
 * a second store on the same folder, because the first one would answer from memory. Failures are
 * staged through the BeforeReplace hook or by planting folders, links and broken files where the
 * store expects its own. The log shared by a test's stores shows whether a problem was reported,
 * and at which level.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

/// <summary>
/// xUnit creates a new instance for every test case, theory rows included, so each one starts with
/// an empty folder and an empty log. The assertions on the log's exact contents depend on that.
/// </summary>
public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("stackslicer-store-");
    private readonly MemoryLog _log = new();

    /// <summary>
    /// This folder is not created here, so a store opened on it has to make it. Tests that plant a
    /// file first create it themselves, and things meant to lie outside the data folder go directly
    /// under _root.
    /// </summary>
    private string Folder => Path.Combine(_root.FullName, "data");

    private string StorePath => Path.Combine(Folder, "store.json");

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder_which_is_created_when_missing()
    {
        using (var store = new FileKeyValueStore(Folder, _log))
        {
            store.SetString("level", "3");
            store.SetString("coins", "10");
            store.SetString("level", "4");
        }

        using var reopened = new FileKeyValueStore(Folder, _log);

        Assert.Equal("4", reopened.GetString("level"));
        Assert.Equal("10", reopened.GetString("coins"));
        Assert.False(reopened.Has("missing"));
        Assert.Null(reopened.GetString("missing"));
        // "level" was set first but comes second, so the order is that of the sorted keys and not
        // of insertion. The comparison also rules out spaces and a final newline.
        Assert.Equal("""{"coins":"10","level":"4"}""", File.ReadAllText(StorePath));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Deleting_a_key_removes_it_from_the_file()
    {
        using (var store = new FileKeyValueStore(Folder, _log))
        {
            store.SetString("keep", "1");
            store.SetString("drop", "2");

            store.Delete("drop");
            // Deleting a key that was never set has to pass without an exception.
            store.Delete("never-set");

            Assert.False(store.Has("drop"));
        }

        using var reopened = new FileKeyValueStore(Folder, _log);
        Assert.False(reopened.Has("drop"));
        Assert.Equal("1", reopened.GetString("keep"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_and_the_next_save_works()
    {
        // There is no using here, because the store must outlive the staged crash. It is disposed
        // by hand further down, which is also what writes the last change.
        var store = new FileKeyValueStore(Folder, _log);
        store.SetString("level", "old");
        // "old" has to be on disk before the hook is set. Otherwise the failure could hit the
        // first save, and there would be no previous file to keep.
        store.Flush();
        // The hook runs once the temporary file is written but before it takes the place of
        // store.json. That is why TempPath exists afterwards while the store file still holds
        // "old".
        store.BeforeReplace = _ => throw new IOException("power cut");

        store.SetString("level", "new");
        store.Flush();

        // Memory and disk now differ: the running store keeps answering "new", and the failed save
        // shows up only as one logged error.
        Assert.Equal("new", store.GetString("level"));
        Assert.Single(_log.Messages(LogLevel.Error), m => m.Contains("power cut", StringComparison.Ordinal));
        Assert.True(File.Exists(store.TempPath));

        // The half-finished write left its temporary file behind; a fresh store must ignore it. (It is a
        // second copy on the folder while the first lives, so it only reads.)
        using (var afterCrash = new FileKeyValueStore(Folder, _log))
        {
            Assert.Equal("old", afterCrash.GetString("level"));
            // Only warnings are checked, since the shared log already holds the error of the first
            // store. A warning here would mean that the leftover file had been taken for damage.
            Assert.Empty(_log.Messages(LogLevel.Warning));
        }

        store.BeforeReplace = null;
        // Only "coins" changes, yet "level" must come back as "new" below: a save writes the whole
        // set of values, so it also carries the change that failed earlier.
        store.SetString("coins", "5");
        store.Dispose();

        using var reopened = new FileKeyValueStore(Folder, _log);
        Assert.Equal("new", reopened.GetString("level"));
        Assert.Equal("5", reopened.GetString("coins"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void A_failed_write_never_throws_and_is_retried_by_the_next_change_even_to_the_same_value()
    {
        var store = new FileKeyValueStore(Folder, _log);
        // A folder in the temporary file's place makes the write itself fail.
        Directory.CreateDirectory(store.TempPath);

        store.SetString("level", "2");
        store.Flush();

        Assert.Equal("2", store.GetString("level"));
        Assert.Single(_log.Messages(LogLevel.Error));
        // The write failed before any rename, so a store file was never made. SaveProblem is what
        // tells callers that the value lives in memory only.
        Assert.False(File.Exists(StorePath));
        Assert.NotNull(store.SaveProblem);

        Directory.Delete(store.TempPath);
        // The value equals the one in memory, so a store that skips unchanged values would write
        // nothing here. After a failed save the same value still has to lead to a write.
        store.SetString("level", "2");
        store.Dispose();

        // This is read after Dispose, because only a save that succeeded clears the problem.
        Assert.Null(store.SaveProblem);
        using var reopened = new FileKeyValueStore(Folder, _log);
        Assert.Equal("2", reopened.GetString("level"));
    }

    /// <summary>
    /// The rows go beyond broken syntax: an array, a number where a string belongs and a bare null
    /// are valid JSON, but not an object of strings, and they must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[\"level\"]")]
    [InlineData("{\"level\":3}")]
    [InlineData("null")]
    public void An_unreadable_file_is_moved_aside_reported_and_the_store_starts_empty(string contents)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(StorePath, contents);

        // The constructor itself reads the file and moves it aside, so the checks below need no
        // further call on the store.
        using var store = new FileKeyValueStore(Folder, _log);

        Assert.False(store.Has("level"));
        var aside = Assert.Single(Directory.GetFiles(Folder, "store.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains(StorePath, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        store.SetString("level", "1");
        // The using declaration disposes this store again at the end of the method, so Dispose has
        // to accept a second call.
        store.Dispose();
        using var reopened = new FileKeyValueStore(Folder, _log);
        Assert.Equal("1", reopened.GetString("level"));
        Assert.Equal(contents, File.ReadAllText(aside));
    }

    [Fact]
    public void Two_unreadable_files_with_the_same_write_time_are_both_kept()
    {
        Directory.CreateDirectory(Folder);
        // With equal write times, two names made from the time alone would collide, and the second
        // move would fail or overwrite the first copy.
        var stamp = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        foreach (var contents in new[] { "first{", "second{" })
        {
            File.WriteAllText(StorePath, contents);
            File.SetLastWriteTimeUtc(StorePath, stamp);
            new FileKeyValueStore(Folder, _log).Dispose();
        }

        // Directory.GetFiles promises no order, so the contents are sorted before they are
        // compared.
        var kept = Directory.GetFiles(Folder, "store.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first{", "second{"], kept);
    }

    [Fact]
    public void The_file_is_one_compact_object_with_the_keys_in_ordinal_order_and_the_values_escaped()
    {
        using (var store = new FileKeyValueStore(Folder, _log))
        {
            store.SetString("a", "é <b> & \"q\"");
            store.SetString("StoredData", """{"dataVersion":1,"coins":18}""");
            // Half a surrogate pair cannot be encoded as UTF-8, so it is saved as U+FFFD. This
            // value does not come back as it was set.
            store.SetString("B", "\ud800 lone");
            store.SetString("StoredData.corrupt", "line\nbreak");
            store.Flush();
        }

        Assert.Equal(
            """{"B":"\uFFFD lone","StoredData":"{\u0022dataVersion\u0022:1,\u0022coins\u0022:18}","StoredData.corrupt":"line\nbreak","a":"\u00E9 \u003Cb\u003E \u0026 \u0022q\u0022"}""",
            File.ReadAllText(StorePath));
    }

    [Theory]
    [InlineData("say \"hi\"", "a \"quoted\" \\ value")]
    [InlineData("multi\nline\r\nkey", "tab\there\nand\u0001control")]
    [InlineData("ключ", "значение é ü ß")]
    [InlineData("emoji 😀", "汉字 🎮 </script>")]
    [InlineData("", "")]
    public void Keys_and_values_with_quotes_newlines_and_unicode_round_trip(string key, string value)
    {
        using (var store = new FileKeyValueStore(Folder, _log))
        {
            store.SetString(key, value);
        }

        using var reopened = new FileKeyValueStore(Folder, _log);

        Assert.Equal(value, reopened.GetString(key));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_folder_of_a_renamed_file_can_be_synced_where_the_platform_has_such_a_step()
    {
        Directory.CreateDirectory(Folder);

        Assert.True(FolderSync.Sync(Folder));
        // Where syncing is supported, a missing folder gives false, so the comparison is true with
        // true. Where it is not, Sync returns true even for a missing folder, and it is false with
        // false.
        Assert.Equal(FolderSync.IsSupported, !FolderSync.Sync(Path.Combine(Folder, "missing")));
    }

    // Someone else's file, which a link in the temporary file's place must never let a save overwrite.
    [Theory]
    [InlineData("to a file", true)]
    [InlineData("dangling", false)]
    public void A_link_in_the_temporary_files_place_is_removed_not_followed(string link, bool victimExists)
    {
        Directory.CreateDirectory(Folder);
        string victim = Path.Combine(_root.FullName, "victim.txt");
        if (victimExists)
        {
            File.WriteAllText(victim, "keep me");
        }

        File.CreateSymbolicLink(StorePath + ".tmp", victim);

        using (var store = new FileKeyValueStore(Folder, _log))
        {
            Assert.Null(store.SaveProblem);
            store.SetString("level", "3");
            store.Flush();
        }

        // With a dangling link, a write that followed it would create the victim, so there the
        // check is that nothing exists at its path.
        Assert.True(victimExists ? File.ReadAllText(victim) == "keep me" : !Path.Exists(victim), link);
        Assert.Equal("""{"level":"3"}""", File.ReadAllText(StorePath));
        // Both checks are made so that neither a file nor a link of any kind may be left at the
        // temporary path.
        Assert.False(Path.Exists(StorePath + ".tmp") || new FileInfo(StorePath + ".tmp").LinkTarget is not null);
        Assert.Empty(_log.Entries);
    }

    // A store.json kept elsewhere (a synced folder, a dotfiles manager) and linked into the data folder.
    [Theory]
    [InlineData("absolute link")]
    [InlineData("relative link")]
    [InlineData("link to a link")]
    [InlineData("link to a file not made yet")]
    public void A_store_file_that_is_a_link_is_saved_through_to_its_target_and_stays_a_link(string kind)
    {
        string synced = Path.Combine(_root.FullName, "synced");
        Directory.CreateDirectory(synced);
        Directory.CreateDirectory(Folder);
        string target = Path.Combine(synced, "progress.json");
        if (kind != "link to a file not made yet")
        {
            File.WriteAllText(target, """{"level":"4"}""");
        }

        switch (kind)
        {
            case "relative link":
                // A relative link counts from the folder that holds it, here the data folder, and
                // not from the process's current directory. A store that resolved it wrongly would
                // miss the target.
                File.CreateSymbolicLink(StorePath, Path.Combine("..", "synced", "progress.json"));
                break;
            case "link to a link":
                // store.json leads to current.json, which leads to progress.json. Stopping at the
                // first step would replace current.json with a plain file and leave "4" in the
                // target.
                File.CreateSymbolicLink(Path.Combine(synced, "current.json"), target);
                File.CreateSymbolicLink(StorePath, Path.Combine(synced, "current.json"));
                break;
            default:
                File.CreateSymbolicLink(StorePath, target);
                break;
        }

        // Taken before the store opens, for comparison after the save. A rename straight over
        // store.json would turn the link into a plain file, and LinkTarget would then be null.
        string linkTarget = new FileInfo(StorePath).LinkTarget!;
        using (var store = new FileKeyValueStore(Folder, _log))
        {
            Assert.Null(store.SaveProblem);
            Assert.Equal(kind == "link to a file not made yet" ? null : "4", store.GetString("level"));
            store.SetString("level", "5");
            store.Flush();
        }

        Assert.Equal(linkTarget, new FileInfo(StorePath).LinkTarget);
        Assert.Equal("""{"level":"5"}""", File.ReadAllText(target));
        Assert.Null(new FileInfo(target).LinkTarget);
        // Both folders are searched, so it does not matter beside which end of the link the
        // temporary file was made.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(synced).Concat(Directory.GetFileSystemEntries(Folder)), p => p.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Empty(_log.Entries);

        using var again = new FileKeyValueStore(Folder, _log);
        Assert.Equal("5", again.GetString("level"));
    }
}
