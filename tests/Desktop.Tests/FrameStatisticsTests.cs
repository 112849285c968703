/*
 * Drives FrameStatistics through runs of known length, calling Ticked and then Drawn once a frame,
 * and checks the lines Report makes of them. Allocation is read through a delegate, so a local
 * counter makes the byte figures exact, and the run time is passed to Report, so no clock is
 * involved.
 */
using StackSlicer.Platform.Raylib;

namespace StackSlicer.Desktop.Tests;

public class FrameStatisticsTests
{
    [Fact]
    public void A_counted_run_reports_its_rate_and_the_allocation_of_its_second_half()
    {
        long allocated = 0;
        var stats = new FrameStatistics(10, () => allocated);

        for (int frame = 1; frame <= 10; frame++)
        {
            // Loading allocates a lot; the measure runs from just after the 5th tick to just after the 10th draw.
            allocated += frame <= 5 ? 1_000_000 : 100;
            // The starting measure falls inside the 5th of these calls, so the 20 bytes added
            // after it still count: 20 + 5 * (100 + 20) = 620 bytes, over 5 frames 124.
            stats.Ticked();
            Assert.Equal(frame == 10, stats.IsLastFrame);
            allocated += 20;
            stats.Drawn(meshes: frame, graphics: 2 * frame);
        }

        Assert.Equal(
            [
                "StackSlicer drew 10 frames in 2.000 s: 5.0 frames per second (540x960).",
                "Managed allocation over the last 5 frames: 124 bytes a frame; the last frame drew 10 meshes and 20 UI graphics.",
            ],
            stats.Report(2.0, 540, 960));
    }

    [Fact]
    public void A_paced_run_reports_nothing()
    {
        // A null frame count means the run has no planned end, so no frame is the last.
        var stats = new FrameStatistics(null, () => 0);
        for (int i = 0; i < 100; i++)
        {
            stats.Ticked();
            Assert.False(stats.IsLastFrame);
            stats.Drawn(1, 1);
        }

        Assert.Empty(stats.Report(1.0, 540, 960));
    }

    [Fact]
    public void A_counted_run_cut_short_reports_its_rate_but_no_allocation()
    {
        // The second half would start at frame 300, which 42 frames do not reach.
        var stats = new FrameStatistics(600, () => 0);
        for (int i = 0; i < 42; i++)
        {
            stats.Ticked();
            stats.Drawn(1, 1);
        }

        Assert.Equal(["StackSlicer drew 42 frames in 1.000 s: 42.0 frames per second (800x600)."], stats.Report(1.0, 800, 600));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_run_too_short_to_halve_reports_only_its_rate(int frames)
    {
        var stats = new FrameStatistics(frames, () => 0);
        for (int i = 0; i < frames; i++)
        {
            stats.Ticked();
            stats.Drawn(1, 1);
        }

        Assert.Single(stats.Report(1.0, 540, 960));
    }

    [Fact]
    public void The_rate_survives_a_run_measured_as_taking_no_time()
    {
        // The time has a floor of a microsecond: 2 / 0.000001 = 2000000.0.
        Assert.Equal("StackSlicer drew 2 frames in 0.000 s: 2000000.0 frames per second (1x1).", FrameStatistics.RateLine(2, 0, unthrottled: true, 1, 1));
        Assert.Null(FrameStatistics.RateLine(0, 1, unthrottled: true, 1, 1));
        Assert.Null(FrameStatistics.RateLine(5, 1, unthrottled: false, 1, 1));
    }
}
