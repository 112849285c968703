/*
 * Measures a clip in two passes: one over all samples for peak, mean and RMS, and one with a
 * sliding window of squares for the loudest stretch, with levels turned into decibels by Db.
 */
namespace StackSlicer.SoundLab;

/// <summary>What an engineer reads off one clip: its loudest sample, its mean (DC), its RMS and its loudest 50 ms.</summary>
public readonly record struct ClipMeasures(double Seconds, double PeakDbfs, double Dc, double RmsDbfs, double Loudest50MsDbfs)
{
    public static ClipMeasures Of(ReadOnlySpan<float> samples, int sampleRate)
    {
        double peak = 0.0;
        double sum = 0.0;
        double squares = 0.0;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s;
            squares += (double)s * s;
        }

        // Keeps an empty clip from dividing by zero: its mean is 0 and its levels are negative
        // infinity.
        int n = Math.Max(samples.Length, 1);
        // At 22050 Hz this is 1102 samples; a shorter clip is its own window.
        int window = Math.Min(Math.Max(1, sampleRate / 20), n);
        double running = 0.0;
        double loudest = 0.0;
        for (int i = 0; i < samples.Length; i++)
        {
            running += (double)samples[i] * samples[i];
            if (i >= window)
            {
                running -= (double)samples[i - window] * samples[i - window];
            }

            if (i >= window - 1)
            {
                loudest = Math.Max(loudest, running);
            }
        }

        return new ClipMeasures(
            samples.Length / (double)sampleRate,
            Db(peak),
            sum / n,
            Db(Math.Sqrt(squares / n)),
            Db(Math.Sqrt(Math.Max(loudest, 0.0) / window)));
    }

    /// <summary>
    /// Full scale 1.0 gives 0 dB and 0.5 about -6.0; zero has no logarithm, so silence gives
    /// negative infinity.
    /// </summary>
    public static double Db(double linear) => linear > 0.0 ? 20.0 * Math.Log10(linear) : double.NegativeInfinity;
}
