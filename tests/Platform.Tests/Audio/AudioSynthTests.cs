/*
 * Checks the sound synthesiser by rendering short clips and buffers, turning them into float
 * samples and measuring those samples: rising zero crossings for pitch, peak and RMS for level,
 * and differences between neighbouring samples for clicks. The helpers at the end do the
 * measuring, and the expected figures follow from the tone's own settings. The envelope and note
 * tables are tested directly, without rendering.
 */
using StackSlicer.Platform.Audio;

namespace StackSlicer.Platform.Tests.Audio;

public class AudioSynthTests
{
    private const int Rate = 22050;

    /// <summary>
    /// One second is rendered, so the number of rising crossings is the frequency in hertz. The
    /// tolerance of 1 covers a crossing lost at an edge: a wave that starts at zero has no negative
    /// sample before it to count.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 441f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 110f)]
    public void Each_oscillator_repeats_at_its_frequency(Waveform wave, float frequency)
    {
        var clip = AudioSynth.Render("t", new Tone(wave, frequency, 1f, Envelope.Gate), Rate);

        Assert.Equal(frequency, UpwardCrossings(clip.ToFloat(), 0, Rate), 1f);
    }

    [Fact]
    public void A_sweep_slides_from_its_start_to_its_end_frequency()
    {
        // Windows of Rate / 10 samples last a tenth of a second, so the count times 10 is hertz,
        // in steps of 10. With 200 * 4^(t/2), the pitch reaches about 214 after 0.1 s and is about
        // 746 with 0.1 s to go.
        var clip = AudioSynth.Render("t", new Tone(Waveform.Sine, 200f, 2f, Envelope.Gate).SweepTo(800f), Rate);
        var s = clip.ToFloat();

        // Evenly in pitch: a quarter of the way through it is at 200 * 4^(1/8) on average over that window.
        Assert.InRange(UpwardCrossings(s, 0, Rate / 10) * 10f, 200f, 240f);
        Assert.InRange(UpwardCrossings(s, s.Length - (Rate / 10), s.Length) * 10f, 740f, 800f);
    }

    [Theory]
    [InlineData(0.05f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 1f)]
    [InlineData(0.2f, 1f, 0.75f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.1f, 1f, 0.25f)]
    [InlineData(1.2f, 1f, 0f)]
    [InlineData(0.3f, 0.05f, 0f)]
    [InlineData(-0.1f, 1f, 0f)]
    public void The_envelope_rises_falls_holds_and_releases(float t, float held, float expected)
    {
        // With these times the level is 0.5 halfway up the attack, 0.75 halfway down the decay (t
        // = 0.2), then 0.5 until release. Held for 1 s, t = 1.1 is halfway through the release,
        // hence 0.25. Held for only 0.05 s, the release is over by 0.25 s, so t = 0.3 gives 0.
        var adsr = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);

        Assert.Equal(expected, adsr.LevelAt(t, held), 3);
    }

    [Fact]
    public void A_note_let_go_during_its_attack_releases_from_where_it_got_to()
    {
        var adsr = new Envelope(0.1f, 0.2f, 0.5f, 0.2f);

        // Letting go at 0.05 s catches the attack at 0.5. At t = 0.15 half of the 0.2 s release
        // has passed, leaving 0.25; a release from the sustain level or from 1 would need another
        // rule.
        Assert.Equal(0.25f, adsr.LevelAt(0.15f, 0.05f), 3);
    }

    [Fact]
    public void A_loud_mix_is_scaled_to_the_peak_and_a_quiet_one_is_left_alone()
    {
        // Two squares of gain 1 in phase add up to 2, so the clip must be brought down to 0.9. The
        // quiet sine peaks at 0.3 and must not be raised to that peak.
        var loud = new SynthBuffer(Rate, 0.2f);
        loud.Add(new Tone(Waveform.Square, 100f, 0.2f, Envelope.Gate, gain: 1f), 0f);
        loud.Add(new Tone(Waveform.Square, 100f, 0.2f, Envelope.Gate, gain: 1f), 0f);
        var quiet = new SynthBuffer(Rate, 0.2f);
        quiet.Add(new Tone(Waveform.Sine, 100f, 0.2f, Envelope.Gate, gain: 0.3f), 0f);

        Assert.Equal(0.9f, Peak(loud.ToClip("l").ToFloat()), 3);
        Assert.Equal(0.3f, Peak(quiet.ToClip("q").ToFloat()), 2);
    }

    [Theory]
    [InlineData(0.125f, 880f)]
    [InlineData(0.25f, 330f)]
    [InlineData(0.5f, 440f)]
    [InlineData(0.75f, 1975.5f)]
    public void A_pulse_of_any_duty_carries_no_mean_into_the_clip(float duty, float frequency)
    {
        // A pulse between -1 and 1 with duty 0.125 has a mean of magnitude 0.75, or 0.375 at gain
        // 0.5, far outside the 0.002 allowed here unless it is removed.
        var held = AudioSynth.Render("held", new Tone(Waveform.Square, frequency, 1f, Envelope.Gate, 0.5f) { Duty = duty }, Rate).ToFloat();
        var plucked = AudioSynth.Render("plucked", new Tone(Waveform.Square, frequency, 0.05f, Envelope.Pluck, 0.5f) { Duty = duty, LowPass = 3000f }, Rate).ToFloat();

        Assert.InRange(held.Average(), -0.002f, 0.002f);
        Assert.InRange(plucked.Average(), -0.002f, 0.002f);
        // Guards against passing with silence, whose mean is zero too.
        Assert.True(Rms(held) > 0.2f);
    }

    [Theory]
    [InlineData(0.1f, -12f, 0.9f, -12f)]
    [InlineData(0.02f, -12f, 0.9f, -12f)]
    [InlineData(0.5f, -3f, 0.6f, -7.447f)]
    public void A_clip_made_at_a_loudness_has_its_loudest_50_ms_there_unless_the_peak_decides(float gain, float target, float peak, float expected)
    {
        // The second tone is four times quieter and the rest is silence, so an average over the
        // whole clip would differ from the loudest 50 ms. In the last case -3 dB would need a sine
        // peak of about 1.0; the limit of 0.6 wins, giving an RMS of 0.424, or -7.447 dB.
        var b = new SynthBuffer(Rate, 1f);
        b.Add(new Tone(Waveform.Sine, 440f, 0.3f, Envelope.Gate, gain), 0.2f);
        b.Add(new Tone(Waveform.Sine, 440f, 0.3f, Envelope.Gate, gain / 4f), 0.6f);

        var s = b.ToClipAtLoudness("l", target, peak).ToFloat();

        Assert.Equal(expected, (float)(20.0 * Math.Log10(SynthBuffer.LoudestRms(s, Rate / 20))), 1);
        Assert.True(Peak(s) <= peak + 1e-6f);
    }

        [Fact]
    public void A_wrapping_buffer_folds_a_tail_onto_its_start()
    {
        // The note starts at 0.05 s and lasts 0.1 s, so its second half runs past the 0.1 s
        // buffer. The first 0.025 s stays silent without wrapping and holds that tail with it.
        var straight = new SynthBuffer(Rate, 0.1f);
        var wrapped = new SynthBuffer(Rate, 0.1f, wrap: true);
        var note = new Tone(Waveform.Sine, 500f, 0.1f, Envelope.Gate, 0.5f);
        straight.Add(note, 0.05f);
        wrapped.Add(note, 0.05f);

        Assert.Equal(0f, Peak(straight.Samples[..(Rate / 40)].ToArray()));
        Assert.True(Peak(wrapped.Samples[..(Rate / 40)].ToArray()) > 0.4f);
    }

    [Fact]
    public void The_same_calls_give_the_same_samples_and_another_seed_another_tune()
    {
        var settings = new MusicLoopSettings { Bars = 2, Seed = 5 };

        // Different clip names with equal settings must still give equal samples, so only the seed
        // may change the tune.
        var a = AudioSynth.MusicLoop("a", settings, 8000).ToFloat();
        var b = AudioSynth.MusicLoop("b", settings, 8000).ToFloat();
        var c = AudioSynth.MusicLoop("c", settings with { Seed = 6 }, 8000).ToFloat();
        var noise1 = AudioSynth.Render("n", new Tone(Waveform.Noise, 0f, 0.1f, Envelope.Gate) { NoiseSeed = 1 }, 8000).ToFloat();
        var noise2 = AudioSynth.Render("n", new Tone(Waveform.Noise, 0f, 0.1f, Envelope.Gate) { NoiseSeed = 2 }, 8000).ToFloat();

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.NotEqual(noise1, noise2);
    }

    [Theory]
    [InlineData(120f, 4, 8f)]
    [InlineData(124f, 8, 15.483871f)]
    [InlineData(90f, 1, 2.6666667f)]
    public void A_music_loop_lasts_its_bars_and_joins_without_a_click(float tempo, int bars, float seconds)
    {
        // Bars have four beats: 4 bars at 120 beats a minute are 16 beats of 0.5 s, or 8 s.
        var settings = new MusicLoopSettings { Tempo = tempo, Bars = bars, Seed = 2 };
        var s = AudioSynth.MusicLoop("m", settings, Rate).ToFloat();

        Assert.Equal(seconds, s.Length / (float)Rate, 3);
        Assert.InRange(Peak(s), 0.5f, settings.Peak + 1e-6f);
        Assert.True(Rms(s) > 0.05f, "the loop is nearly silent");

        // The step from the last sample back to the first is no bigger than steps inside the loop.
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= LargestStep(s), $"the seam jumps by {seam}");
    }

    [Fact]
    public void Note_frequencies_are_equal_tempered_around_a440()
    {
        Assert.Equal(440f, AudioSynth.NoteFrequency(69), 3);
        Assert.Equal(261.626f, AudioSynth.NoteFrequency(60), 2);
        Assert.Equal(880f, AudioSynth.NoteFrequency(81), 3);
        // Degree 7 is the octave, 12 semitones up. Index 9 is swapped for degree -1, which must
        // fall to the seventh of the octave below: 11 - 12 = -1.
        Assert.Equal([0, 2, 4, 5, 7, 9, 11, 12, 14, -1], Enumerable.Range(0, 10).Select(d => AudioSynth.ScaleOffset(d == 9 ? -1 : d)));
    }

    /// <summary>
    /// Counts steps from a negative sample to one at or above zero, with both samples inside from
    /// (inclusive) to to (exclusive). A simple wave does this once per period.
    /// </summary>
    private static float UpwardCrossings(float[] s, int from, int to)
    {
        int count = 0;
        for (int i = from + 1; i < to; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The length test is needed because Max throws on an empty array.
    /// </summary>
    private static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(Math.Abs);

    private static float Rms(float[] s) => (float)Math.Sqrt(s.Average(x => (double)x * x));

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
