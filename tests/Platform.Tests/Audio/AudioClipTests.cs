/*
 * Checks how AudioClip stores interleaved samples, converts between float and 16-bit PCM, and
 * refuses input that cannot form whole frames. Clips are built through FromPcm16 or FromFloat and
 * read back through ToPcm16 or ToFloat.
 */
using StackSlicer.Platform.Audio;

namespace StackSlicer.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 44100, 1f)]
    [InlineData(2, 44100, 22050, 1f)]
    [InlineData(2, 8000, 22050, 0.18140590f)]
    public void Length_is_frames_over_rate_whatever_the_channel_count(int channels, int samples, int rate, float seconds)
    {
        var clip = AudioClip.FromPcm16("c", new short[samples], channels, rate);

        Assert.Equal(samples / channels, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void Float_samples_convert_to_16_bit_clamped_and_back()
    {
        var clip = AudioClip.FromFloat("c", [0f, 0.5f, -1f, 2f, float.NaN, -3f], 1, 1000);

        Assert.Equal(SampleFormat.Float32, clip.Format);
        // Encoding scales by 32767, so 0.5 gives 16383.5 and rounds to 16384. Values beyond full
        // scale are clamped, and NaN becomes silence.
        Assert.Equal([0, 16384, -32767, 32767, 0, -32767], clip.ToPcm16());

        var pcm = AudioClip.FromPcm16("p", [16384, -32768], 2, 1000);
        // Decoding divides by 32768 instead, so -32768 lands exactly on -1.
        Assert.Equal([0.5f, -1f], pcm.ToFloat());
        Assert.Equal(1, pcm.FrameCount);
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_of_the_samples()
    {
        var samples = new float[] { 0.25f };
        var clip = AudioClip.FromFloat("c", samples, 1, 1000);
        samples[0] = 1f;
        // Writing into a returned array must not reach the clip either.
        clip.ToFloat()[0] = 1f;

        Assert.Equal(0.25f, clip.ToFloat()[0]);
    }

    /// <summary>
    /// The first three rows hold an even six samples, so the channel count or the rate alone must
    /// cause the refusal; only the last row has a partial frame.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 6)]
    [InlineData(0, 1000, 6)]
    [InlineData(2, 0, 6)]
    [InlineData(2, 1000, 5)]
    public void Shapes_that_do_not_make_whole_frames_are_refused(int channels, int rate, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromFloat("c", new float[samples], channels, rate));
    }
}
