/*
 * Checks how FrameTimes turns the clock readings given to Drawn into lines of a CSV file. Format
 * builds the text in memory, while Save writes it to the path and reports success or failure to
 * the log. The tests that save use a temporary folder of their own and delete it whatever the
 * outcome.
 */
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void Each_frame_is_the_time_since_the_one_before_and_the_first_counts_from_the_start()
    {
        // Readings are in seconds and the output in milliseconds: 10.2625 - 10.25 gives 12.5 for
        // frame 2, and 10.2625 - 10.0 gives 262.5 since the start.
        var times = new FrameTimes("unused.csv", start: 10.0, plannedFrames: 3);
        times.Drawn(10.25);
        times.Drawn(10.2625);
        times.Drawn(10.3);

        Assert.Equal(
            "frame,ms,since start ms\n1,250.000,250.000\n2,12.500,262.500\n3,37.500,300.000\n",
            times.Format());
    }

    [Fact]
    public void Frames_past_the_planned_ones_are_not_kept_and_the_file_says_how_many()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"frame-times-{Guid.NewGuid():N}");
        // Neither folder exists yet, so Save has to create both.
        string path = Path.Combine(folder, "deeper", "times.csv");
        var log = new MemoryLog();
        var times = new FrameTimes(path, 0.0, plannedFrames: 2);
        for (int i = 1; i <= 5; i++)
        {
            times.Drawn(i / 60.0);
        }

        try
        {
            times.Save(log);

            // The header and the two planned frames.
            Assert.Equal(3, File.ReadAllLines(path).Length);
            Assert.Equal([$"Wrote the times of 2 frames to {path} (3 later frames were not kept)."], log.Messages(LogLevel.Info));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_and_the_run_goes_on()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"frame-times-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var log = new MemoryLog();
        var times = new FrameTimes(folder, 0.0, plannedFrames: 1);
        times.Drawn(0.016);

        try
        {
            // A folder where the file should be.
            times.Save(log);

            // Save catches the failure itself; an exception out of it would fail the test before
            // this line.
            string error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.StartsWith($"Could not write the frame times to {folder}: ", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
