using StackSlicer.Platform.Raylib;

namespace StackSlicer.Desktop.Tests;

public class FramePacerTests
{
    private const double Ms = 0.001;

    /// <summary>A steady clock the pacer's waits move on.</summary>
    private sealed class Clock
    {
        public double Now { get; set; } = 100.0;

        public List<double> Waits { get; } = [];

        /// <summary>
        /// The pacer's wait function records the request and moves the clock by just that much, so
        /// waits are exact and the test never sleeps.
        /// </summary>
        public FramePacer Pacer(bool paced) => new(paced, () => Now, seconds =>
        {
            Waits.Add(seconds);
            Now += seconds;
        });

        /// <summary>One frame: <paramref name="work"/> seconds up to its swap, which takes <paramref name="swap"/>.</summary>
        public void Frame(FramePacer pacer, double work, double swap = 0.5 * Ms)
        {
            // The swap's start is noted after the work and before the swap, and Shown is called
            // once the swap is over. The pacer can thus tell work from time spent in the swap.
            Now += work;
            double swapStarted = Now;
            Now += swap;
            pacer.Shown(swapStarted);
        }
    }

    [Fact]
    public void Unpaced_frames_never_wait_and_overlap_from_the_second_frame_on()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: false);
        Assert.False(pacer.Overlapping);

        clock.Frame(pacer, 200 * Ms);
        Assert.True(pacer.Overlapping);
        Assert.Equal(0, pacer.FrameSeconds);

        clock.Frame(pacer, 7 * Ms, swap: 1 * Ms);
        clock.Frame(pacer, 6 * Ms, swap: 1 * Ms);
        Assert.True(pacer.Overlapping);
        // This is the last frame alone: 6 ms of work and 1 ms of swap. The one before took 8 ms,
        // so an average would not match.
        Assert.Equal(7 * Ms, pacer.FrameSeconds, 9);
        Assert.Empty(clock.Waits);
    }

    [Fact]
    public void Paced_frames_with_time_to_spare_wait_out_the_period_and_stay_in_turn()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: true);
        clock.Frame(pacer, 40 * Ms);   // the first frame warms up: it neither waits nor decides anything
        for (int i = 0; i < 3; i++)
        {
            clock.Frame(pacer, 5 * Ms, swap: 1 * Ms);
            Assert.False(pacer.Overlapping);
        }

        Assert.Equal(3, clock.Waits.Count);
        // Work and swap take 6 ms of the 16.7 ms period, which leaves a wait of about 10.7 ms.
        Assert.All(clock.Waits, w => Assert.Equal(FramePacer.Period - (6 * Ms), w, 9));
        Assert.Equal(FramePacer.Period, pacer.FrameSeconds, 9);
    }

    // Work before the swap, in ms of a 16.7 ms period: overlapping starts at 90% (15 ms) and ends under 75% (12.5 ms).
    [Theory]
    [InlineData(new[] { 10.0, 14.9, 14.0 }, new[] { false, false, false })]
    [InlineData(new[] { 10.0, 15.5, 13.0, 12.6, 12.0, 14.0 }, new[] { false, true, true, true, false, false })]
    [InlineData(new[] { 30.0, 30.0, 5.0, 16.0 }, new[] { true, true, false, true })]
    public void Paced_frames_overlap_when_they_have_no_time_to_spare_and_go_back_once_they_have_plenty(double[] workMs, bool[] overlapping)
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: true);
        clock.Frame(pacer, 5 * Ms);
        // In the second case 15.5 ms switches overlapping on, 13.0 and 12.6 keep it on for being
        // above 12.5, and 12.0 switches it off. The final 14.0 leaves it off, since it is under
        // 15: between the two limits the earlier state stays.
        for (int i = 0; i < workMs.Length; i++)
        {
            clock.Frame(pacer, workMs[i] * Ms, swap: 0);
            Assert.True(overlapping[i] == pacer.Overlapping, $"frame {i + 2} ({workMs[i]} ms of work)");
        }
    }

    [Fact]
    public void A_swap_that_waits_for_the_display_is_not_work()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: true);
        clock.Frame(pacer, 5 * Ms);
        clock.Waits.Clear();
        for (int i = 0; i < 3; i++)
        {
            // Vertical sync holds the swap until the refresh: the whole period goes by, 4 ms of it working.
            clock.Frame(pacer, 4 * Ms, swap: FramePacer.Period - (3.9 * Ms));
            // The frame takes 4 + 16.7 - 3.9 ms, which is 0.1 ms over the period, so nothing is
            // left to wait for. Counted as work, that would pass the 90% limit and start
            // overlapping.
            Assert.False(pacer.Overlapping);
        }

        Assert.Empty(clock.Waits);
    }

    [Fact]
    public void Switching_the_pace_off_and_on_takes_effect_at_the_next_frame()
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: true);
        clock.Frame(pacer, 5 * Ms);
        clock.Frame(pacer, 5 * Ms);
        Assert.False(pacer.Overlapping);

        pacer.Paced = false;
        clock.Frame(pacer, 5 * Ms);
        Assert.True(pacer.Overlapping);
        int waits = clock.Waits.Count;

        pacer.Paced = true;
        clock.Frame(pacer, 5 * Ms);
        Assert.False(pacer.Overlapping);
        // The first frame after pacing is switched back on already waits, so there is no second
        // warm-up.
        Assert.Equal(waits + 1, clock.Waits.Count);
    }

    // A steady clock that jumps back and then forward again, or a timer that wraps round (raylib's reads
    // 18446736909.96 s once the clock goes back past its start) and comes back. A jump forward of less than
    // an hour may be a stopped process and counts as time; the game's step is capped anyway.
    [Theory]
    [InlineData(-7163.0, 7163.0, 0.0)]
    [InlineData(-0.5, 0.5, 0.5)]
    [InlineData(18446736809.96, -18446736809.96, 0.0)]
    public void A_clock_that_jumps_never_makes_a_frame_last_less_than_nothing_nor_a_wait_outlast_the_period(double jump, double jumpBack, double counted)
    {
        var clock = new Clock();
        var pacer = clock.Pacer(paced: true);
        var seen = new List<double>();
        for (int frame = 0; frame < 8; frame++)
        {
            clock.Now += frame == 3 ? jump : frame == 5 ? jumpBack : 0;
            clock.Frame(pacer, 5 * Ms, swap: 1 * Ms);
            seen.Add(pacer.Now());

            // A frame whose work the jump hid waits a whole period after it.
            Assert.InRange(pacer.FrameSeconds, 0, counted + (2 * FramePacer.Period));
        }

        Assert.All(clock.Waits, w => Assert.InRange(w, 0, FramePacer.Period));
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[^1] - seen[0], 0, counted + (8 * FramePacer.Period));
    }
}
