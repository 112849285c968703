/*
 * Checks which posted snapshots reach a StoreWriter's delegate, when Flush and Dispose return, and
 * what follows a failed write. The delegates append decoded text to a list, so the list shows the
 * order of the writes. One test holds the delegate on a semaphore and an event to decide when a
 * write ends; the others call Flush or Dispose before they read the list.
 */
using System.Text;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Services;

public sealed class StoreWriterTests
{
    // Long enough never to fire on a working machine; it only keeps a broken writer from hanging the run.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    [Fact]
    public void Snapshots_posted_during_a_write_collapse_into_the_newest_which_is_written_last()
    {
        var written = new List<string>();
        using var started = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim(false);
        using var writer = new StoreWriter<byte[]>(bytes =>
        {
            started.Release();
            Assert.True(release.Wait(Guard));
            lock (written)
            {
                written.Add(Encoding.UTF8.GetString(bytes));
            }
        });

        writer.Post("a"u8.ToArray());
        // Waits until the write of "a" is under way. Without this, a later post could replace "a"
        // before it was taken.
        Assert.True(started.Wait(Guard));
        foreach (var name in new[] { "b", "c", "d" })
        {
            writer.Post(Encoding.UTF8.GetBytes(name));
        }

        release.Set();
        writer.Flush();

        // "b" and "c" are replaced while "a" is held, so four posts give two writes.
        Assert.Equal(["a", "d"], written);
        Assert.Equal(2, writer.WriteCount);
    }

    [Fact]
    public void Flush_and_dispose_return_only_once_everything_posted_is_written()
    {
        var written = new List<string>();
        using var writer = new StoreWriter<byte[]>(bytes => written.Add(Encoding.UTF8.GetString(bytes)));

        // Nothing has been posted yet, so this must return instead of waiting for a write.
        writer.Flush();
        writer.Post("1"u8.ToArray());
        writer.Flush();
        Assert.Equal(["1"], written);

        writer.Post("2"u8.ToArray());
        writer.Dispose();
        Assert.Equal("2", written[^1]);
        // Repeating Dispose, and flushing after it, must neither throw nor hang.
        writer.Dispose();
        writer.Flush();
    }

    [Fact]
    public void A_write_that_throws_does_not_stop_the_writer()
    {
        var written = new List<string>();
        using var writer = new StoreWriter<byte[]>(bytes =>
        {
            string text = Encoding.UTF8.GetString(bytes);
            if (text == "bad")
            {
                throw new IOException("disk gone");
            }

            written.Add(text);
        });

        writer.Post("bad"u8.ToArray());
        writer.Flush();
        writer.Post("good"u8.ToArray());
        writer.Flush();

        Assert.Equal(["good"], written);
    }
}
