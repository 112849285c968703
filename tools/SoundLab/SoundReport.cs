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
        foreach (var clip in tracks.Select(t => t.clip).Concat(sounds.Select(s => s.clip)))
        {
            var samples = clip.ToFloat();
            WavFile.WriteMono16(Path.Combine(output, clip.Name + ".wav"), samples, clip.SampleRate);
            var m = ClipMeasures.Of(samples, clip.SampleRate);
            measured.Add((clip.Name, m));
            report.AppendLine(Invariant($"| {clip.Name} | {m.Seconds:0.000} | {m.PeakDbfs:0.0} | {m.Dc:+0.000;-0.000;0.000} | {m.RmsDbfs:0.0} | {m.Loudest50MsDbfs:0.0} |"));
        }

        var effects = measured.Where(m => sounds.Any(s => s.clip.Name == m.Name)).ToList();
        report.AppendLine();
        report.AppendLine(Invariant($"Effects' spread: RMS {Spread(effects, m => m.RmsDbfs):0.0} dB, loudest 50 ms {Spread(effects, m => m.Loudest50MsDbfs):0.0} dB."));
        report.AppendLine();

        var scenarios = sounds.Select(s => (s.clip.Name, Events: new[] { (s.clip, 0f) })).ToList();
        var cut = sounds.First(s => s.type == EnumSound.Cut).clip;
        scenarios.Add(("three cuts 40 ms apart", [(cut, 0f), (cut, 0.04f), (cut, 0.08f)]));
        var musicSamples = music.ToFloat();

        report.AppendLine("| music + | moments | worst peak dBFS | past full scale |");
        report.AppendLine("| --- | ---: | ---: | ---: |");
        foreach (var (name, events) in scenarios)
        {
            var mix = MixAtMoments(musicSamples, music.SampleRate, events, step);
            report.AppendLine(Invariant($"| {name} | {mix.Moments} | {ClipMeasures.Db(mix.WorstPeak):+0.0;-0.0} | {100.0 * mix.Over / mix.Moments:0.0} % |"));
        }

        string path = Path.Combine(output, "sound.md");
        File.WriteAllText(path, report.ToString());
        log.Info(report.ToString());
        log.Info($"soundlab: wrote {path} and the WAVs beside it.");
        return 0;
    }

    private static (int Moments, double WorstPeak, int Over) MixAtMoments(float[] music, int rate, (AudioClip Clip, float At)[] events, float step)
    {
        var parts = events.Select(e => (Samples: e.Clip.ToFloat(), Start: (int)Math.Round(e.At * rate))).ToArray();
        int length = parts.Max(p => p.Start + p.Samples.Length);
        var buffer = new float[length];
        int moments = Math.Max(1, (int)(music.Length / (step * rate)));
        double worst = 0.0;
        int over = 0;
        for (int k = 0; k < moments; k++)
        {
            int offset = (int)Math.Round(k * step * rate);
            for (int i = 0; i < length; i++)
            {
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
            if (peak > 1.0)
            {
                over++;
            }
        }

        return (moments, worst, over);
    }

    private static double Spread<T>(List<(string Name, T M)> rows, Func<T, double> value) =>
        rows.Count == 0 ? 0.0 : rows.Max(r => value(r.M)) - rows.Min(r => value(r.M));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
