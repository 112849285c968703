/*
 * Tests RotatingLogFile, a text writer that holds back unfinished lines and moves its file to a
 * ".1" copy when the size limit would be passed, and TeeWriter, which sends text to two writers.
 * Each log test works in its own Scratch folder and compares the files on disk with what was
 * written. A log that cannot open its file, or a tee with a closed side, must carry on without
 * throwing.
 */
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

/// <summary>The Windows build's log file stays bounded, keeps whole lines and never stops the game.</summary>
public class RotatingLogFileTests
{
    [Fact]
    public void Lines_past_the_limit_start_a_fresh_file_and_only_one_old_file_is_kept()
    {
        using var scratch = new Scratch();
        string path = Path.Combine(scratch.Path, "game.log");
        // A line has 18 characters before its newline, so five fit into 100 bytes and a sixth
        // would not. The using block closes the log before the files are read.
        using (var log = new RotatingLogFile(path, limit: 100))
        {
            for (int i = 0; i < 30; i++)
            {
                log.WriteLine($"line {i:D2} of the run"); // 17 bytes with its newline
            }
        }

        string[] current = File.ReadAllLines(path);
        string[] old = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= 100);
        Assert.True(new FileInfo(path + ".1").Length <= 100);
        // The expected lines are worked out from the counts found: with five in each file, the
        // range starts at 30 - 5 - 5 = 20 and runs to 29, old file first.
        Assert.Equal("line 29 of the run", current[^1]);
        // No line is lost between the two files, and none is split.
        Assert.Equal(Enumerable.Range(30 - old.Length - current.Length, old.Length + current.Length).Select(i => $"line {i:D2} of the run"), [.. old, .. current]);
        Assert.Equal(2, Directory.GetFiles(scratch.Path).Length);
    }

    [Fact]
    public void A_file_already_past_the_limit_is_moved_aside_at_start_and_a_small_one_is_appended_to()
    {
        using var scratch = new Scratch();
        string big = Path.Combine(scratch.Path, "big.log");
        string small = Path.Combine(scratch.Path, "small.log");
        // 200 characters and a newline make 201 bytes, twice the limit, and the copy must keep
        // them all. The small file stays far below 100 bytes even with the new line.
        File.WriteAllText(big, new string('x', 200) + "\n");
        File.WriteAllText(small, "earlier run\n");

        using (var log = new RotatingLogFile(big, limit: 100))
        {
            log.WriteLine("this run");
        }

        using (var log = new RotatingLogFile(small, limit: 100))
        {
            log.WriteLine("this run");
        }

        Assert.Equal(["this run"], File.ReadAllLines(big));
        Assert.Equal(201, new FileInfo(big + ".1").Length);
        Assert.Equal(["earlier run", "this run"], File.ReadAllLines(small));
    }

    [Fact]
    public void Text_written_in_pieces_reaches_the_file_as_whole_lines()
    {
        using var scratch = new Scratch();
        string path = Path.Combine(scratch.Path, "game.log");
        // Declared after scratch, so it is disposed first and the file is closed before its folder
        // is deleted. The reads below happen while the log is open, so it has to share the file
        // for reading.
        using var log = new RotatingLogFile(path, limit: 1000);
        log.Write("[info] ");
        log.Write('h');
        log.Write("alf");

        // The file already exists but is empty: a line without its newline waits in memory until
        // the newline or a Flush.
        Assert.Equal("", File.ReadAllText(path));
        log.Write(" a line\nand the next");
        Assert.Equal("[info] half a line\n", File.ReadAllText(path));
        log.Flush();
        Assert.Equal("[info] half a line\nand the next", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_its_lines_without_throwing()
    {
        using var scratch = new Scratch();
        // A folder where the file belongs: nothing can be opened there.
        string path = Path.Combine(scratch.Path, "game.log");
        Directory.CreateDirectory(path);
        using var log = new RotatingLogFile(path, limit: 100);

        log.WriteLine("lost");
        log.Flush();

        // The folder in the way must be left where it is, not moved aside like an old log.
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_tee_writes_to_both_even_when_one_is_closed()
    {
        var closed = new StringWriter();
        closed.Dispose();
        var open = new StringWriter();
        // The closed writer comes first and throws on every write, so the text reaches the open
        // one only if the tee catches that.
        using var tee = new TeeWriter(closed, open);

        tee.WriteLine("both");
        tee.Write('!');

        Assert.Equal("both" + Environment.NewLine + "!", open.ToString());
    }

    /// <summary>A fresh folder under the temporary folder, removed with everything in it at the end.</summary>
    private sealed class Scratch : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("stackslicer-log-tests-").FullName;

        public void Dispose()
        {
            try
            {
                // A file still held open must not fail a test that has otherwise passed, so the
                // folder may be left behind.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
