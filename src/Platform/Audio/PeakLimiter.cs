namespace StackSlicer.Platform.Audio;

/// <summary>
/// A look-ahead peak limiter for a mono stream of float samples: no sample it lets out is louder than
/// <see cref="Ceiling"/>. It delays the sound by <see cref="LookaheadFrames"/> so the gain is already down
/// when a peak arrives (no overshoot, no hard clipping), lowers the gain only as far as the loudest sample
/// in the look-ahead window needs, and lets it recover over the release time. Below the ceiling it passes
/// the sound through unchanged, only delayed. Keeps its state between calls, so a stream can be processed
/// in blocks of any size with the same result as in one piece. Not thread-safe; allocates only when made.
/// </summary>
public sealed class PeakLimiter
{
    private readonly float[] _delay;
    private readonly float[] _needed;
    private readonly double[] _smoothing;
    private readonly double _release;
    private int _cursor;
    private int _pending;
    private double _gain = 1.0;
    private double _sum;

    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="ceiling">The loudest sample let out, above 0 (0.891 is -1 dBFS).</param>
    /// <param name="lookaheadSeconds">How early the gain starts to fall before a peak; also the delay added.</param>
    /// <param name="releaseSeconds">Time constant of the gain's recovery once the peaks have passed.</param>
    public PeakLimiter(int sampleRate, float ceiling = 0.891f, float lookaheadSeconds = 0.0015f, float releaseSeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(ceiling > 0f) || !float.IsFinite(ceiling))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling must be above 0.");
        }

        Ceiling = ceiling;
        LookaheadFrames = (int)Math.Round(Math.Clamp(lookaheadSeconds, 0f, 0.1f) * (double)sampleRate);
        int window = LookaheadFrames + 1;
        _delay = new float[window];
        _needed = new float[window];
        _smoothing = new double[window];
        Array.Fill(_needed, 1f);
        Array.Fill(_smoothing, 1.0);
        _sum = window;
        double release = Math.Max(releaseSeconds, 1f / sampleRate) * sampleRate;
        _release = 1.0 - Math.Exp(-1.0 / release);
    }

    public float Ceiling { get; }

    /// <summary>Frames by which the output lags the input.</summary>
    public int LookaheadFrames { get; }

    /// <summary>The lowest gain applied since the last <see cref="ResetLowestGain"/> (1 when it never acted).</summary>
    public float LowestGain { get; private set; } = 1f;

    public void ResetLowestGain() => LowestGain = 1f;

    /// <summary>Forgets the stream so far: silence in the delay, full gain, as when it was made.</summary>
    public void Reset()
    {
        Array.Clear(_delay);
        Array.Fill(_needed, 1f);
        Array.Fill(_smoothing, 1.0);
        _sum = _needed.Length;
        _gain = 1.0;
        _cursor = 0;
        _pending = 0;
        LowestGain = 1f;
    }

    /// <summary>Limits the samples in place. NaN and infinite samples come out as silence.</summary>
    public void Process(Span<float> samples)
    {
        int n = _needed.Length;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x))
            {
                x = 0f;
            }

            float level = Math.Abs(x);
            float need = level > Ceiling ? Ceiling / level : 1f;
            _pending += (need < 1f ? 1 : 0) - (_needed[_cursor] < 1f ? 1 : 0);
            _needed[_cursor] = need;

            // The gain may fall at once but rises only at the release rate, and never above what the
            // look-ahead window still needs; averaging it over the window turns the fall into a ramp that
            // is complete when the peak comes out of the delay. A window with no loud sample needs no search.
            double held = 1.0;
            if (_pending > 0)
            {
                foreach (float g in _needed)
                {
                    held = Math.Min(held, g);
                }
            }

            _gain = held < _gain ? held : _gain + ((held - _gain) * _release);
            _sum += _gain - _smoothing[_cursor];
            _smoothing[_cursor] = _gain;
            double applied = Math.Min(_sum / n, 1.0);

            // The window's oldest sample is the one every gain in the average was chosen for.
            _delay[_cursor] = x;
            _cursor = _cursor + 1 == n ? 0 : _cursor + 1;
            float delayed = _delay[_cursor];

            samples[i] = (float)(delayed * applied);
            if (applied < LowestGain)
            {
                LowestGain = (float)applied;
            }
        }
    }
}
