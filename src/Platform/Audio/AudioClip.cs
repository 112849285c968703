namespace StackSlicer.Platform.Audio;

/// <summary>How the samples of an <see cref="AudioClip"/> are held.</summary>
public enum SampleFormat
{
    /// <summary>Signed 16-bit integers.</summary>
    Pcm16 = 0,

    /// <summary>32-bit floats, nominally in [-1, 1].</summary>
    Float32 = 1,
}

/// <summary>
/// A piece of sound in memory: interleaved PCM samples (16-bit or float, mono or stereo) at a sample rate.
/// A clip never changes after it is made, so any number of sources and backends may share it; it holds no
/// native resource and is never tied to a world.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm16;
    private readonly float[]? _float32;

    private AudioClip(string name, int channels, int sampleRate, int frameCount, short[]? pcm16, float[]? float32)
    {
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _pcm16 = pcm16;
        _float32 = float32;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo); samples of one frame sit next to each other.</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    public SampleFormat Format => _pcm16 is null ? SampleFormat.Float32 : SampleFormat.Pcm16;

    /// <summary>Playing time at pitch 1, in seconds.</summary>
    public float Length => (float)(FrameCount / (double)SampleRate);

    /// <summary>Makes a clip from 16-bit samples; the array is copied.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        int frames = CheckShape(name, interleaved.Length, channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, frames, interleaved.ToArray(), null);
    }

    /// <summary>Makes a clip from float samples; the array is copied.</summary>
    public static AudioClip FromFloat(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int frames = CheckShape(name, interleaved.Length, channels, sampleRate);
        return new AudioClip(name, channels, sampleRate, frames, null, interleaved.ToArray());
    }

    /// <summary>The samples as 16-bit integers (float samples are clamped to [-1, 1] and scaled); a new array.</summary>
    public short[] ToPcm16()
    {
        if (_pcm16 is not null)
        {
            return (short[])_pcm16.Clone();
        }

        var src = _float32!;
        var result = new short[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            float s = float.IsNaN(src[i]) ? 0f : Math.Clamp(src[i], -1f, 1f);
            result[i] = (short)MathF.Round(s * short.MaxValue);
        }

        return result;
    }

    /// <summary>The samples as floats in [-1, 1] (16-bit samples are divided by 32768); a new array.</summary>
    public float[] ToFloat()
    {
        if (_float32 is not null)
        {
            return (float[])_float32.Clone();
        }

        var src = _pcm16!;
        var result = new float[src.Length];
        for (int i = 0; i < src.Length; i++)
        {
            result[i] = src[i] / 32768f;
        }

        return result;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";

    private static int CheckShape(string name, int samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples % channels != 0)
        {
            throw new ArgumentException($"{samples} samples do not split into whole frames of {channels} channels.", nameof(samples));
        }

        return samples / channels;
    }
}
