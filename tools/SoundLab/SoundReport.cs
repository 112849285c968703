/*
 * Write renders and measures each clip, then runs every scenario twice over the same moments of
 * the music loop: SumAtMoments adds raw samples, and MixAtMoments plays the clips through the
 * game's mixer and limiter. Comparing the two shows what the master stage changes. Seam separately
 * checks that the mixer loops the music without altering it. The text gathers in one
 * StringBuilder, which is saved and logged only at the end, after the WAVs are on disk.
 */
using System.Globalization;
using System.Text;
using GAME.Audio;
using GAME.Authoring.Templates;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.SoundLab;

/// <summary>
/// Renders the game's sound list and measures it: each clip on its own, then the looping music summed with
/// each effect (and with three quick cuts) started at many moments of the loop, at the default volumes.
/// </summary>
public static class SoundReport
{
    public static int Write(string output, float step, ILog log)
    {
        // Must come before the first WAV is written; an existing directory is left as it is.
        Directory.CreateDirectory(output);
        var sounds = GameSounds.BuildSounds();
        var tracks = GameSounds.BuildTracks();
        var music = tracks.First(t => t.type == EnumTrack.GameBackground).clip;
        var report = new StringBuilder();
        report.AppendLine("# The game's sounds, measured");
        report.AppendLine();
        report.AppendLine(Invariant($"Every clip of the game's list at {GameSounds.SampleRate} Hz mono, and the music ({music.Name}, {music.Length:0.00} s, looping) summed with each effect at the default volumes (100 %), the effect started every {step * 1000f:0} ms across the loop."));
        report.AppendLine();
        report.AppendLine("| clip | length s | peak dBFS | DC (FS) | RMS dBFS | loudest 50 ms dBFS |");
        report.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: |");
        var measured = new List<(string Name, ClipMeasures M)>();
        // The measures come from the float samples, before the WAV's clamping and 16-bit rounding.
        // Clip names serve as file names, so they need to be unique and valid as such.
        foreach (var clip in tracks.Select(t => t.clip).Concat(sounds.Select(s => s.clip)))
        {
            var samples = clip.ToFloat();
            WavFile.WriteMono16(Path.Combine(output, clip.Name + ".wav"), samples, clip.SampleRate);
            var m = ClipMeasures.Of(samples, clip.SampleRate);
            measured.Add((clip.Name, m));
            report.AppendLine(Invariant($"| {clip.Name} | {m.Seconds:0.000} | {m.PeakDbfs:0.0} | {m.Dc:+0.0000;-0.0000;0.0000} | {m.RmsDbfs:0.0} | {m.Loudest50MsDbfs:0.0} |"));
        }

        // Keeps the music out of the spread by matching on clip names.
        var effects = measured.Where(m => sounds.Any(s => s.clip.Name == m.Name)).ToList();
        report.AppendLine();
        report.AppendLine(Invariant($"Effects' spread: RMS {Spread(effects, m => m.RmsDbfs):0.0} dB, loudest 50 ms {Spread(effects, m => m.Loudest50MsDbfs):0.0} dB."));
        report.AppendLine();

        // One scenario per effect, started at the moment itself; offsets are seconds after the
        // moment.
        var scenarios = sounds.Select(s => (s.clip.Name, Events: new[] { (s.clip, 0f) })).ToList();
        var cut = sounds.First(s => s.type == EnumSound.Cut).clip;
        scenarios.Add(("three cuts 40 ms apart", [(cut, 0f), (cut, 0.04f), (cut, 0.08f)]));
        var musicSamples = music.ToFloat();

        report.AppendLine(Seam(music));
        report.AppendLine();

        // This one mixer and limiter serve all the scenarios, so MixAtMoments has to clear them
        // before each moment.
        var limiter = new PeakLimiter(music.SampleRate);
        var mixer = new AudioMixer(music.SampleRate, limiter);
        report.AppendLine(Invariant($"The plain sum is what the clips add up to at full volume; the mix is that sum through the game's mixer: master gain {ClipMeasures.Db(mixer.MasterGain):0.0} dB, then the limiter with its ceiling at {ClipMeasures.Db(limiter.Ceiling):0.0} dBFS."));
        report.AppendLine();
        report.AppendLine("| music + | moments | sum: worst peak dBFS | sum: past full scale | mix: limiter acts | mix: deepest gain cut dB | mix: worst peak dBFS | mix: past full scale |");
        report.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var (name, events) in scenarios)
        {
            var sum = SumAtMoments(musicSamples, music.SampleRate, events, step);
            var mix = MixAtMoments(mixer, music, events, step);
            // Peaks carry a sign, so a plain sum peaking at 1.12 reads +1.0, past full scale. A
            // deepest gain cut of 0.0 dB means the limiter left the gain at 1, or within rounding
            // of it.
            report.AppendLine(Invariant($"| {name} | {sum.Moments} | {ClipMeasures.Db(sum.WorstPeak):+0.0;-0.0} | {Share(sum.Over, sum.Moments)} | {Share(mix.Limited, mix.Moments)} | {ClipMeasures.Db(mix.LowestGain):0.0} | {ClipMeasures.Db(mix.WorstPeak):+0.0;-0.0} | {Share(mix.Over, mix.Moments)} |"));
        }

        report.AppendLine();
        string path = Path.Combine(output, "sound.md");
        File.WriteAllText(path, report.ToString());
        log.Info(report.ToString());
        log.Info($"soundlab: wrote {path} and the WAVs beside it.");
        return 0;
    }

    /// <summary>
    /// Adds samples one to one at the music's rate with no resampling, so the effects must share
    /// that rate.
    /// </summary>
    private static (int Moments, double WorstPeak, int Over) SumAtMoments(float[] music, int rate, (AudioClip Clip, float At)[] events, float step)
    {
        var parts = events.Select(e => (Samples: e.Clip.ToFloat(), Start: (int)Math.Round(e.At * rate))).ToArray();
        // Reaches to the end of the last effect to finish; at 22050 Hz three cuts start at samples
        // 0, 882 and 1764.
        int length = parts.Max(p => p.Start + p.Samples.Length);
        var buffer = new float[length];
        // A 10 s loop with a 0.01 s step gives 1000 moments; a step longer than the loop still
        // gives one.
        int moments = Math.Max(1, (int)(music.Length / (step * rate)));
        double worst = 0.0;
        int over = 0;
        for (int k = 0; k < moments; k++)
        {
            // Worked out from k each time, so rounding to whole samples doesn't add up across the
            // loop.
            int offset = (int)Math.Round(k * step * rate);
            for (int i = 0; i < length; i++)
            {
                // Overwrites the whole buffer, which also clears the previous moment's effects;
                // the remainder wraps the music past its end.
                buffer[i] = music[(offset + i) % music.Length];
            }

            foreach (var (samples, start) in parts)
            {
                for (int i = 0; i < samples.Length; i++)
                {
                    buffer[start + i] += samples[i];
                }
            }

            double peak = 0.0;
            foreach (float s in buffer)
            {
                peak = Math.Max(peak, Math.Abs(s));
            }

            worst = Math.Max(worst, peak);
            // Counts moments, not samples, and a peak of exactly 1.0 is not over.
            if (peak > 1.0)
            {
                over++;
            }
        }

        return (moments, worst, over);
    }

    // Each moment starts afresh: the music from that point of its loop, the effects at their offsets from it.
    private static (int Moments, double WorstPeak, int Over, int Limited, double LowestGain) MixAtMoments(AudioMixer mixer, AudioClip music, (AudioClip Clip, float At)[] events, float step)
    {
        int rate = mixer.SampleRate;
        // Sorted because the buffer is filled from front to back; an earlier start after a later
        // one would ask for a span of negative length.
        var starts = events.Select(e => (e.Clip, Start: (int)Math.Round(e.At * rate))).OrderBy(e => e.Start).ToArray();
        // Leaves room for the limiter's look-ahead after the last effect ends.
        int length = starts.Max(e => e.Start + (int)Math.Ceiling(e.Clip.Length * rate)) + mixer.Limiter.LookaheadFrames;
        var buffer = new float[length];
        int moments = Math.Max(1, (int)(music.Length / step));
        double worst = 0.0;
        double lowest = 1.0;
        int over = 0;
        int limited = 0;
        for (int k = 0; k < moments; k++)
        {
            // Without these two calls, sounds and limiter state would carry over from the previous
            // moment, and the limiter's figures below would not belong to this one.
            mixer.StopAll();
            mixer.Limiter.Reset();
            mixer.Play(music, 1f, 1f, loop: true, startSeconds: k * step);
            int at = 0;
            foreach (var (clip, start) in starts)
            {
                // Renders up to the effect's start before adding it, so it begins on its exact
                // sample. Three cuts at 22050 Hz give spans of 0, 882 and 882 samples, and the
                // rest follows after the loop.
                mixer.Mix(buffer.AsSpan(at, start - at));
                at = start;
                mixer.Play(clip, 1f, 1f, loop: false);
            }

            mixer.Mix(buffer.AsSpan(at));
            double peak = buffer.Max(Math.Abs);
            worst = Math.Max(worst, peak);
            over += peak > 1.0 ? 1 : 0;
            // A moment counts as limited once its lowest gain falls below 1, however briefly.
            limited += mixer.Limiter.LowestGain < 1f ? 1 : 0;
            lowest = Math.Min(lowest, mixer.Limiter.LowestGain);
        }

        return (moments, worst, over, limited, lowest);
    }

    // The looping music through the mixer at its own rate, with the master stage out of the way, over two
    // turns of the loop: every sample should be the clip's, the join included.
    private static string Seam(AudioClip music)
    {
        int rate = music.SampleRate;
        // A ceiling of 100 is 40 dB above full scale, and with no look-ahead and a gain of 1 the
        // output can be compared with the clip sample by sample.
        var mixer = new AudioMixer(rate, new PeakLimiter(rate, ceiling: 100f, lookaheadSeconds: 0f)) { MasterGain = 1f };
        float[] clip = music.ToFloat();
        // The extra tenth of a second carries the output past the second join as well.
        var output = new float[(2 * clip.Length) + (rate / 10)];
        mixer.Play(music, 1f, 1f, loop: true);
        for (int at = 0; at < output.Length; at += 735)
        {
            mixer.Mix(output.AsSpan(at, Math.Min(735, output.Length - at)));
        }

        double worst = 0.0;
        double inside = 0.0;
        for (int i = 0; i < output.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(output[i] - clip[i % clip.Length]));
            // Steps across a join are left out here; the join is taken from the clip's two ends
            // below, and one much larger than the steps inside would stand out as a click.
            if (i > 0 && i % clip.Length != 0)
            {
                inside = Math.Max(inside, Math.Abs(output[i] - output[i - 1]));
            }
        }

        double join = Math.Abs(clip[0] - clip[^1]);
        return Invariant($"Music loop through the mixer, {output.Length} samples in blocks of 735 (a frame at 30 fps) over two turns: largest difference from the clip repeated {worst:0.######}; the step across the join {join:0.0000} FS ({ClipMeasures.Db(Math.Abs(clip[0])):0.0} / {ClipMeasures.Db(Math.Abs(clip[^1])):0.0} dBFS at its ends), against {inside:0.0000} for the largest step inside the loop.");
    }

    /// <summary>
    /// Both callers pass a moment count of at least 1, so the division holds; 3 of 200 gives 1.5 %.
    /// </summary>
    private static string Share(int count, int of) => Invariant($"{100.0 * count / of:0.0} %");

    /// <summary>
    /// Loudest minus quietest: -6 and -18.5 dB give 12.5. An empty list is caught first because Max
    /// would throw on it.
    /// </summary>
    private static double Spread<T>(List<(string Name, T M)> rows, Func<T, double> value) =>
        rows.Count == 0 ? 0.0 : rows.Max(r => value(r.M)) - rows.Min(r => value(r.M));

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is set, so decimals have
    /// a point on any machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
