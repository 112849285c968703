/*
 * Tests JsonLinesFile, and JsonLinesProductAnalytics on top of it, with real files. Append turns a
 * callback's properties into one line and leaves the writing to a background writer; Flush waits
 * for that writer, so the tests flush before they read the file. The BeforeWrite, FreeBytes and
 * FlushTimeout members let a test stage a disk that hangs, fails or fills up. Lines that cannot be
 * written are dropped: a spell of trouble gives one warning, and the first write that works again
 * logs how many were lost.
 */
using System.Text.Json;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public sealed class JsonLinesFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. That lets tests check that the writer creates
    /// it, or put a plain file in its place, and it is why Dispose first looks whether it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slicer-jsonl-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();

    // Long enough never to fire on a working machine; it only keeps a broken writer from hanging the run.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Each_append_is_one_compact_line_added_after_the_others_in_a_folder_made_on_demand()
    {
        var file = new JsonLinesFile(Path.Combine(_folder, "nested"), "events.jsonl", _log);

        // The callback writes only the properties; the braces around them and the newline come
        // from Append.
        file.Append(w => w.WriteString("event", "first"));
        file.Append(w =>
        {
            w.WriteString("event", "second \"quoted\"\nline");
            w.WriteNumber("n", 2);
        });
        file.Flush();

        // The newline inside the value is escaped, so it does not split the record: two appends
        // give exactly two lines.
        Assert.Equal(
            ["{\"event\":\"first\"}", "{\"event\":\"second \\u0022quoted\\u0022\\nline\",\"n\":2}"],
            File.ReadAllLines(file.FilePath));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Values_keep_their_json_kind()
    {
        var file = new JsonLinesFile(_folder, "values.jsonl", _log);

        file.Append(w =>
        {
            JsonLinesFile.WriteValue(w, "b", true);
            JsonLinesFile.WriteValue(w, "i", 7);
            // 1L << 40 is 1,099,511,627,776, beyond the range of int, so a writer that narrowed it
            // would be caught. The fractions 1.5 and 0.25 are exact in binary and print without
            // rounding digits.
            JsonLinesFile.WriteValue(w, "l", 1L << 40);
            JsonLinesFile.WriteValue(w, "f", 1.5f);
            JsonLinesFile.WriteValue(w, "d", 0.25);
            JsonLinesFile.WriteValue(w, "s", "level");
            JsonLinesFile.WriteValue(w, "e", DayOfWeek.Friday);
        });
        file.Flush();

        // Only '\n' is trimmed, so a line ended with "\r\n" would leave its '\r' behind and fail
        // the comparison.
        Assert.Equal("{\"b\":true,\"i\":7,\"l\":1099511627776,\"f\":1.5,\"d\":0.25,\"s\":\"level\",\"e\":\"Friday\"}", File.ReadAllText(file.FilePath).TrimEnd('\n'));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_warning_and_the_line_is_dropped()
    {
        // A plain file where the folder should be: nothing can be created under it.
        File.WriteAllText(_folder, "in the way");
        try
        {
            var file = new JsonLinesFile(Path.Combine(_folder, "sub"), "events.jsonl", _log);

            file.Append(w => w.WriteString("event", "lost"));
            file.Flush();

            Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains(file.FilePath, StringComparison.Ordinal));
        }
        finally
        {
            // Dispose removes a folder only, so the plain file has to be deleted here, even when
            // an assertion fails.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Product_events_append_to_the_lines_already_there_with_parameters_only_when_given()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, JsonLinesProductAnalytics.FileName);
        // The earlier line ends with its newline, so the first appended event starts on a line of
        // its own.
        File.WriteAllText(path, "{\"event\":\"earlier\"}\n");
        var product = new JsonLinesProductAnalytics(_folder, _log);

        product.ReportEvent("app_open");
        product.ReportEvent("level_finish", new Dictionary<string, object> { ["result"] = "win", ["level"] = 2 });
        product.Flush();

        Assert.Equal(
            ["{\"event\":\"earlier\"}", "{\"event\":\"app_open\"}", "{\"event\":\"level_finish\",\"parameters\":{\"result\":\"win\",\"level\":2}}"],
            File.ReadAllLines(path));
    }
    [Fact]
    public void Lines_from_several_threads_arrive_whole_each_thread_in_its_order_and_all_there_after_a_flush()
    {
        const int Threads = 4;
        const int PerThread = 2_000;
        var file = new JsonLinesFile(_folder, "many.jsonl", _log);

        // t is a parameter of the lambda, so each thread has its own number.
        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (int n = 0; n < PerThread; n++)
            {
                // n is a single variable shared by all passes of the for loop. The numbers come
                // out right only because Append runs the callback before it returns; a callback
                // run later would see a higher n.
                file.Append(w =>
                {
                    w.WriteNumber("thread", t);
                    w.WriteNumber("n", n);
                    // The padding runs from 0 to 299 characters, so lines differ in length, and
                    // pieces of two mixed lines would not parse.
                    w.WriteString("pad", new string('x', n % 300));
                });
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        file.Flush();

        var next = new int[Threads];
        foreach (string line in File.ReadLines(file.FilePath))
        {
            using var doc = JsonDocument.Parse(line);
            int thread = doc.RootElement.GetProperty("thread").GetInt32();
            // Each thread's lines must count up 0, 1, 2 and so on. A lost, repeated or swapped
            // line breaks the count at that point, while lines missing at the end show only in the
            // totals below.
            Assert.Equal(next[thread]++, doc.RootElement.GetProperty("n").GetInt32());
        }

        Assert.All(next, count => Assert.Equal(PerThread, count));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Appends_do_not_wait_for_a_disk_that_hangs_and_what_gathered_meanwhile_goes_in_one_write_in_order()
    {
        // Starts at zero and is released by the hook, so waiting on it tells the test that the
        // writer thread has reached a write.
        using var writing = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim(false);
        int batches = 0;
        var file = new JsonLinesFile(_folder, "held.jsonl", _log)
        {
            BeforeWrite = () =>
            {
                // The hook runs on the writer's thread while the count is read by the test's
                // thread.
                Interlocked.Increment(ref batches);
                writing.Release();
                Assert.True(release.Wait(Guard));
            },
        };

        file.Append(w => w.WriteNumber("n", 0));
        Assert.True(writing.Wait(Guard));

        // The first line is stuck on its way to the disk; these must still return at once.
        for (int n = 1; n <= 500; n++)
        {
            file.Append(w => w.WriteNumber("n", n));
        }

        release.Set();
        file.Flush();

        Assert.Equal(Enumerable.Range(0, 501).Select(n => $"{{\"n\":{n}}}"), File.ReadAllLines(file.FilePath));
        Assert.Equal(2, batches);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_failing_disk_is_one_warning_for_the_spell_and_a_note_of_the_lines_lost_once_it_writes_again()
    {
        bool failing = true;
        var file = new JsonLinesFile(_folder, "failing.jsonl", _log)
        {
            BeforeWrite = () =>
            {
                if (Volatile.Read(ref failing))
                {
                    throw new IOException("No space left on device");
                }
            },
        };

        for (int n = 0; n < 3; n++)
        {
            file.Append(w => w.WriteNumber("n", n));
            // Flushing inside the loop makes every line a failed write of its own. Three failures
            // in a row must still give one warning.
            file.Flush();
        }

        Assert.Equal([$"Analytics: cannot write to {file.FilePath}: No space left on device"], _log.Messages(LogLevel.Warning));
        Assert.False(File.Exists(file.FilePath));

        Volatile.Write(ref failing, false);
        file.Append(w => w.WriteNumber("n", 3));
        file.Flush();

        Assert.Equal(["{\"n\":3}"], File.ReadAllLines(file.FilePath));
        Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Equal([$"Analytics: writing to {file.FilePath} again; 3 lines were lost."], _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void On_a_nearly_full_disk_events_stop_before_the_last_space_saying_so_once_and_go_on_when_space_is_back()
    {
        // The line {"n":0} takes 8 bytes with its newline, so it fits into the 100 bytes above the
        // floor.
        long free = JsonLinesFile.FreeSpaceFloor + 100;
        var file = new JsonLinesFile(_folder, "nearly-full.jsonl", _log) { FreeBytes = () => Volatile.Read(ref free) };
        file.Append(w => w.WriteNumber("n", 0));
        file.Flush();

        // Under the floor (a line would take the disk there) nothing is written, however many lines come.
        Volatile.Write(ref free, JsonLinesFile.FreeSpaceFloor - 1);
        for (int n = 1; n < 4; n++)
        {
            file.Append(w => w.WriteNumber("n", n));
            file.Flush();
        }

        Assert.Equal(["{\"n\":0}"], File.ReadAllLines(file.FilePath));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("the disk is nearly full", warning, StringComparison.Ordinal);

        Volatile.Write(ref free, 100L * 1024 * 1024);
        // The lines refused under the floor are not kept for later: 4 follows 0 in the file, and
        // 1, 2 and 3 are the three reported lost.
        file.Append(w => w.WriteNumber("n", 4));
        file.Flush();
        Assert.Equal(["{\"n\":0}", "{\"n\":4}"], File.ReadAllLines(file.FilePath));
        Assert.Equal([$"Analytics: writing to {file.FilePath} again; 3 lines were lost."], _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_free_space_is_read_from_the_disk_the_file_is_on()
    {
        Directory.CreateDirectory(_folder);
        var file = new JsonLinesFile(_folder, "real.jsonl", _log);
        Assert.True(file.FreeBytes() is > 0, "the free space of the temporary folder's disk is known");
    }

    [Fact]
    public void A_disk_that_never_answers_caps_the_lines_kept_in_memory_and_a_flush_gives_up_saying_so()
    {
        using var release = new ManualResetEventSlim(false);
        using var hanging = new ManualResetEventSlim(false);
        // The hook holds the writer until release is set; the event then stays set, so later
        // writes pass straight through. The flush timeout is cut to 50 ms so that the first Flush
        // gives up while the write still hangs.
        var file = new JsonLinesFile(_folder, "hung.jsonl", _log)
        {
            BeforeWrite = () =>
            {
                hanging.Set();
                Assert.True(release.Wait(Guard));
            },
            FlushTimeout = TimeSpan.FromMilliseconds(50),
        };

        // About 6 MB of lines while the first write hangs: more than the writer keeps waiting. The first
        // line goes alone, so the writer is stuck on it before the rest come (a writer thread slow to start
        // would otherwise take most of them in one batch, and nothing would wait).
        string pad = new('x', 1000);
        file.Append(w =>
        {
            w.WriteNumber("n", 0);
            w.WriteString("pad", pad);
        });
        Assert.True(hanging.Wait(Guard));
        for (int n = 1; n < 6_000; n++)
        {
            file.Append(w =>
            {
                w.WriteNumber("n", n);
                w.WriteString("pad", pad);
            });
        }

        file.Flush();
        var warnings = _log.Messages(LogLevel.Warning).ToList();
        // However many lines are dropped, that is one warning; the second comes from the flush
        // that timed out.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("not keeping up", warnings[0], StringComparison.Ordinal);
        Assert.Contains("did not take its last", warnings[1], StringComparison.Ordinal);

        // Once the disk answers, what was kept is written in order, and the note counts the rest.
        release.Set();
        // Several megabytes are still waiting, which may take longer than 50 ms, so the limit is
        // raised before flushing again.
        file.FlushTimeout = Guard;
        file.Flush();
        var numbers = File.ReadLines(file.FilePath).Select(Number).ToList();
        // The numbers run from 0 without a gap, so once the limit is reached it is the newest
        // lines that are refused, and those already waiting are kept.
        Assert.Equal(Enumerable.Range(0, numbers.Count), numbers);
        // A line is about 1,020 bytes, so the range allows between some 4.2 and 6 MB to be kept.
        // If 4,500 lines are read back, the note must say that 1,500 were lost.
        Assert.InRange(numbers.Count, 4_100, 5_900);
        Assert.Equal([$"Analytics: writing to {file.FilePath} again; {6_000 - numbers.Count} lines were lost."], _log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Parsing throws on a torn line, so reading the number also checks that the line is whole.
    /// </summary>
    private static int Number(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("n").GetInt32();
    }
}
