using StackSlicer.Platform.Services;

namespace StackSlicer.SoundLab;

/// <summary>The sound lab's command line: renders the game's sounds and measures them and their mix.</summary>
public static class Program
{
    public const string Usage = """
        usage: soundlab [--out DIR] [--step MS]
          renders every sound of the game's list to WAV (22050 Hz mono, 16-bit) in DIR (lab-out/sound/), measures
          each one (peak, DC, RMS, loudest 50 ms) and sums the music with each effect at the default volumes,
          starting the effect every MS milliseconds (10) across the music loop; writes sound.md beside the WAVs
        """;

    public static int Main(string[] args) => Run(args, new ConsoleLog());

    /// <summary>0 when the report was written, 2 for a usage error.</summary>
    public static int Run(string[] args, ILog log)
    {
        string output = Path.Combine("lab-out", "sound");
        float stepMs = 10f;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null:
                    output = value;
                    i++;
                    break;
                case "--step" when float.TryParse(value, out float ms) && ms >= 1f && ms <= 1000f:
                    stepMs = ms;
                    i++;
                    break;
                default:
                    log.Error($"soundlab: cannot read '{args[i]}'.\n{Usage}");
                    return 2;
            }
        }

        return SoundReport.Write(output, stepMs / 1000f, log);
    }
}
