/*
 * Runs test signals through the peak limiter and compares output with input, sample by sample. The
 * limiter works in place and delays the sound by LookaheadFrames, so the Process helper hands it a
 * copy, and comparisons pair input[i] with output[i + delay]. A limiter carries state from one
 * call to the next, so the tests create a new one for each stream.
 */
using StackSlicer.Platform.Audio;

namespace StackSlicer.Platform.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 22050;
    /// <summary>
    /// About -1 dB relative to full scale.
    /// </summary>
    private const float Ceiling = 0.891f;

    /// <summary>
    /// These names select the cases of Loud. "two tones summed" has no case of its own and is
    /// served by the default branch, as any unlisted name would be.
    /// </summary>
    public static TheoryData<string> LoudSignals => ["sine at +6 dBFS", "one spike of 10", "square at 1.5", "burst in a quiet tone", "two tones summed"];

    [Fact]
    public void A_signal_under_the_ceiling_comes_out_unchanged_only_delayed_by_the_lookahead()
    {
        var limiter = new PeakLimiter(Rate, Ceiling);
        // An amplitude of 0.85 stays below the ceiling, so the gain must remain exactly 1; that is
        // why samples are compared without a tolerance.
        float[] input = Sine(0.85f, 440f, Rate / 2);
        float[] output = Process(limiter, input);

        int delay = limiter.LookaheadFrames;
        Assert.True(delay > 0);
        Assert.All(output[..delay], s => Assert.Equal(0f, s));
        for (int i = 0; i + delay < output.Length; i++)
        {
            Assert.Equal(input[i], output[i + delay]);
        }

        Assert.Equal(1f, limiter.LowestGain);
    }

    [Theory]
    [MemberData(nameof(LoudSignals))]
    public void Nothing_gets_past_the_ceiling_and_the_sound_is_scaled_not_clipped(string signal)
    {
        float[] input = Loud(signal);
        var limiter = new PeakLimiter(Rate, Ceiling);
        float[] output = Process(limiter, input);
        int delay = limiter.LookaheadFrames;

        Assert.True(output.Max(Math.Abs) <= Ceiling * 1.000001f, $"peak {output.Max(Math.Abs)}");
        // Shows that the limiter really acted, so the ceiling check was not met by an input that
        // was already low enough.
        Assert.True(limiter.LowestGain < 1f);

        // Every sample keeps its sign and is the input times a gain of at most 1: turned down, never flattened.
        for (int i = 0; i + delay < output.Length; i++)
        {
            float x = input[i];
            float y = output[i + delay];
            // Dividing by a sample near zero would give a meaningless gain, so such samples are
            // skipped. For the lone spike this leaves a single sample to check.
            if (Math.Abs(x) > 1e-4f)
            {
                float gain = y / x;
                Assert.InRange(gain, 0f, 1.000001f);
            }
        }
    }

    [Fact]
    public void The_gain_falls_before_a_spike_and_recovers_after_it()
    {
        float[] input = Sine(0.5f, 300f, Rate);
        // The spike replaces one sample of a tone that is itself under the ceiling, so any gain
        // change comes from it. It needs a gain of 0.891 / 5, about 0.18, at the moment it leaves
        // the delay.
        input[Rate / 4] = 5f;
        var limiter = new PeakLimiter(Rate, Ceiling, lookaheadSeconds: 0.0015f, releaseSeconds: 0.05f);
        float[] output = Process(limiter, input);
        int delay = limiter.LookaheadFrames;
        int spike = (Rate / 4) + delay;

        Assert.Equal(Ceiling, output[spike], 4);

        // The ramp down starts within the lookahead, not earlier; half a second later the tone is whole again.
        Assert.Equal(input[(Rate / 4) - delay - 1], output[spike - delay - 1]);
        // Half a second is ten release times of 0.05 s; comparing to three decimals leaves room
        // for a tiny remainder of the reduction.
        int late = (Rate / 4) + (Rate / 2);
        Assert.Equal(input[late], output[late + delay], 3);
    }

    [Fact]
    public void Blocks_of_any_size_give_the_same_stream_as_one_piece()
    {
        float[] input = Loud("burst in a quiet tone");
        float[] whole = Process(new PeakLimiter(Rate, Ceiling), input);

        var blocked = (float[])input.Clone();
        // One limiter serves all the blocks, because its delayed samples and current gain must
        // carry over each boundary.
        var limiter = new PeakLimiter(Rate, Ceiling);
        int at = 0;
        int size = 1;
        while (at < blocked.Length)
        {
            int n = Math.Min(size, blocked.Length - at);
            limiter.Process(blocked.AsSpan(at, n));
            at += n;
            // Gives uneven sizes from 1 to 1000, starting 1, 8, 57, 400, 801, so that boundaries
            // fall at varied places, including inside the burst. The Min above shortens the last
            // block to what is left.
            size = (size * 7 % 1000) + 1;
        }

        Assert.Equal(whole, blocked);
    }

    [Fact]
    public void Samples_that_are_not_numbers_come_out_as_silence_and_do_not_stick()
    {
        float[] input = Sine(0.5f, 200f, 2000);
        input[100] = float.NaN;
        input[200] = float.PositiveInfinity;
        // Without lookahead there is no delay, so output[100] answers input[100] directly.
        var limiter = new PeakLimiter(Rate, Ceiling, lookaheadSeconds: 0f);
        float[] output = Process(limiter, input);

        Assert.Equal(0f, output[100]);
        Assert.Equal(0f, output[200]);
        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        // The tone never needs limiting, so the last sample must equal its input; a NaN or
        // infinity left in the limiter's state would spoil it.
        Assert.Equal(input[1999], output[1999]);
    }

    private static float[] Process(PeakLimiter limiter, float[] input)
    {
        var output = (float[])input.Clone();
        limiter.Process(output);
        return output;
    }

    private static float[] Loud(string signal)
    {
        switch (signal)
        {
            case "sine at +6 dBFS":
                return Sine(2f, 440f, Rate / 2);
            case "one spike of 10":
            {
                var s = new float[Rate / 10];
                s[1000] = 10f;
                return s;
            }

            case "square at 1.5":
                return Sine(1f, 110f, Rate / 2).Select(x => x >= 0f ? 1.5f : -1.5f).ToArray();
            // The burst covers samples 7350 to 11759 of 22050, so quiet sound surrounds it and the
            // limiter has to go down and come back up.
            case "burst in a quiet tone":
            {
                var s = Sine(0.3f, 330f, Rate);
                var burst = Sine(1.6f, 90f, Rate / 5);
                for (int i = 0; i < burst.Length; i++)
                {
                    s[(Rate / 3) + i] += burst[i];
                }

                return s;
            }

            // Either tone alone, at 0.7, is under the ceiling; only where they add up, to nearly
            // 1.4, is limiting needed.
            default:
            {
                var a = Sine(0.7f, 523f, Rate / 2);
                var b = Sine(0.7f, 659f, Rate / 2);
                return a.Zip(b, (x, y) => x + y).ToArray();
            }
        }
    }

    private static float[] Sine(float amplitude, float frequency, int count) =>
        Enumerable.Range(0, count).Select(i => amplitude * MathF.Sin(2f * MathF.PI * frequency * i / Rate)).ToArray();
}
