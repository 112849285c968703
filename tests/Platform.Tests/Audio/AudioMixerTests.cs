/*
 * Drives AudioMixer directly, with no world and no sound device, and compares the samples it
 * produces with values worked out from the clip. Most tests use Plain, which takes gain and
 * limiting out of the result, and pull the output through MixInBlocks. Play hands back a handle
 * for the later calls, or 0 when it refuses to start a voice.
 */
using StackSlicer.Platform.Audio;

namespace StackSlicer.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Clips have this rate too, so at pitch 1 a mixer of the same rate gives one clip sample for
    /// each output sample.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>
    /// A block of 7 puts the loop's seam at changing places within a block, while a block of 1000
    /// holds the whole output of 308 samples, so one Mix call has to wrap three times.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 64)]
    [InlineData(1, 1000)]
    public void A_looping_voice_wraps_sample_by_sample_with_no_gap_and_no_lost_tail(int upsample, int block)
    {
        float[] clip = Ramp(101);
        var mixer = Plain(Rate * upsample);
        mixer.Play(AudioClip.FromFloat("loop", clip, 1, Rate), 1f, 1f, loop: true);

        float[] output = MixInBlocks(mixer, clip.Length * upsample * 3 + 5, block);

        // At a higher output rate every other sample falls between two of the clip's, the seam included.
        for (int i = 0; i < output.Length; i++)
        {
            // With upsample 2, sample 201 lies at position 100.5, so it is the mean of clip[100]
            // and clip[0], halfway across the seam.
            double position = i / (double)upsample;
            int index = (int)position % clip.Length;
            float expected = position % 1.0 == 0.0 ? clip[index] : 0.5f * (clip[index] + clip[(index + 1) % clip.Length]);
            Assert.Equal(expected, output[i], 5);
        }
    }

    [Fact]
    public void A_voice_without_loop_plays_its_clip_once_then_frees_its_voice()
    {
        float[] clip = Ramp(50);
        var mixer = Plain(Rate);
        long voice = mixer.Play(AudioClip.FromFloat("once", clip, 1, Rate), 0.5f, 1f, loop: false);

        float[] output = MixInBlocks(mixer, 80, 80);

        // The comparison is exact from the first sample, so a voice starts at its full volume with
        // no ramp.
        Assert.Equal(clip.Select(s => s * 0.5f), output[..50]);
        Assert.All(output[50..], s => Assert.Equal(0f, s));
        Assert.False(mixer.IsActive(voice));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Looping_switched_on_while_the_voice_plays_carries_it_over_its_end()
    {
        float[] clip = Ramp(40);
        var mixer = Plain(Rate);
        long voice = mixer.Play(AudioClip.FromFloat("late", clip, 1, Rate), 1f, 1f, loop: false);

        // 30 of the 40 samples are used up before looping is switched on, so the next 50 are the
        // last 10 and then the whole clip again.
        float[] first = MixInBlocks(mixer, 30, 30);
        mixer.SetLoop(voice, true);
        float[] rest = MixInBlocks(mixer, 50, 50);

        Assert.Equal(clip[..30], first);
        Assert.Equal(clip[30..].Concat(clip[..40]), rest);
    }

    [Fact]
    public void A_stop_and_a_volume_change_ramp_instead_of_stepping()
    {
        // With a constant signal, any change between neighbouring samples comes from the gain.
        float[] clip = Enumerable.Repeat(0.8f, Rate).ToArray();
        var mixer = Plain(Rate);
        long voice = mixer.Play(AudioClip.FromFloat("dc", clip, 1, Rate), 1f, 1f, loop: true);
        MixInBlocks(mixer, 100, 100);

        mixer.SetVolume(voice, 0.2f);
        float[] lowered = MixInBlocks(mixer, 200, 200);
        mixer.Stop(voice);
        float[] stopped = MixInBlocks(mixer, 200, 200);

        Assert.True(LargestStep(lowered) < 0.05f, $"volume step {LargestStep(lowered)}");
        // 0.8 times 0.2. The ramp must have arrived within the 200 samples, which is 25 ms at this
        // rate.
        Assert.Equal(0.16f, lowered[^1], 5);
        Assert.True(LargestStep(stopped) < 0.05f, $"stop step {LargestStep(stopped)}");
        Assert.Equal(0f, stopped[^1]);
        Assert.False(mixer.IsActive(voice));
    }

    [Fact]
    public void Pitch_steps_through_the_clip_faster_and_a_paused_voice_holds_its_place()
    {
        float[] clip = Ramp(100);
        var mixer = Plain(Rate);
        long voice = mixer.Play(AudioClip.FromFloat("p", clip, 1, Rate), 1f, 2f, loop: false);

        float[] fast = MixInBlocks(mixer, 10, 10);
        mixer.Pause(voice);
        float[] paused = MixInBlocks(mixer, 10, 10);
        mixer.Resume(voice);
        float[] resumed = MixInBlocks(mixer, 2, 2);

        // At pitch 2 output sample n reads clip[2n], so the tenth reads clip[18]. The next
        // position, 20, must still be there after ten paused samples.
        Assert.Equal(clip[18], fast[9], 5);
        Assert.All(paused, s => Assert.Equal(0f, s));
        Assert.Equal(clip[20], resumed[0], 5);
    }

    [Fact]
    public void The_master_gain_and_the_limiter_keep_a_pile_of_loud_voices_under_the_ceiling()
    {
        // Plain is not used here, because the default gain and limiter are what is tested. Five
        // voices in phase peak near 4.5 before the gain.
        var mixer = new AudioMixer(Rate);
        float[] loud = Enumerable.Range(0, Rate / 4).Select(i => 0.9f * MathF.Sin(i * 0.3f)).ToArray();
        var clip = AudioClip.FromFloat("loud", loud, 1, Rate);
        for (int i = 0; i < 5; i++)
        {
            mixer.Play(clip, 1f, 1f, loop: false);
        }

        float[] output = MixInBlocks(mixer, Rate / 2, 256);

        Assert.Equal(AudioMixer.DefaultMasterGain, mixer.MasterGain);
        // The small factor allows for float rounding.
        Assert.True(output.Max(Math.Abs) <= mixer.Limiter.Ceiling * 1.000001f);
        Assert.True(mixer.Limiter.LowestGain < 0.5f);
    }

    [Fact]
    public void Starts_past_the_last_voice_are_refused_and_bad_handles_do_nothing()
    {
        var mixer = Plain(Rate);
        var clip = AudioClip.FromFloat("c", Ramp(10), 1, Rate);
        for (int i = 0; i < AudioMixer.MaxVoices; i++)
        {
            Assert.NotEqual(0, mixer.Play(clip, 1f, 1f, loop: true));
        }

        Assert.Equal(0, mixer.Play(clip, 1f, 1f, loop: true));
        Assert.Equal(0, mixer.Play(AudioClip.FromFloat("empty", [], 1, Rate), 1f, 1f, loop: false));
        // No voice, a negative handle and one never given out, the last with NaN as its pitch:
        // none may throw.
        mixer.Stop(0);
        mixer.SetVolume(-5, 1f);
        mixer.SetPitch(long.MaxValue, float.NaN);

        // There is no Mix before the next Play, so StopAll must free the voices at once instead of
        // waiting for a ramp.
        mixer.StopAll();
        long reused = mixer.Play(clip, 1f, 1f, loop: false);
        Assert.True(mixer.IsActive(reused));
        Assert.Equal(1, mixer.ActiveVoices);
    }

    // Master gain 1 and a limiter with no lookahead that never acts, so the output is the plain sum.
    private static AudioMixer Plain(int rate) =>
        new(rate, new PeakLimiter(rate, ceiling: 100f, lookaheadSeconds: 0f)) { MasterGain = 1f };

    /// <summary>
    /// The last block is cut to what remains: 611 samples in blocks of 64 end with one of 35.
    /// </summary>
    private static float[] MixInBlocks(AudioMixer mixer, int count, int block)
    {
        var output = new float[count];
        for (int at = 0; at < count; at += block)
        {
            mixer.Mix(output.AsSpan(at, Math.Min(block, count - at)));
        }

        return output;
    }

    /// <summary>
    /// Rises from 0.1 to just under 0.9. No sample is zero or equals another, so a lost, repeated
    /// or silent one cannot go unnoticed.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => 0.1f + (0.8f * i / n)).ToArray();

    private static float LargestStep(float[] s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        }

        return max;
    }
}
