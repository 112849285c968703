/*
 * Turns the command line into one call of SoundReport.Write. Main supplies a console log and Run
 * takes any log, so Run can be called with another one. Run declares the two options, ties them to
 * the action and hands parsing, help text and error lines to CommandLineRun.
 */
using System.CommandLine;
using StackSlicer.CommandLine;
using StackSlicer.Platform.Services;

namespace StackSlicer.SoundLab;

/// <summary>The sound lab's command line: renders the game's sounds and measures them and their mix.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, new ConsoleLog());

    /// <summary>0 when the report was written, 2 for a usage error.</summary>
    public static int Run(string[] args, ILog log)
    {
        var output = new Option<string>("--out")
        {
            HelpName = "DIR",
            Description = "where the WAVs and sound.md go",
            DefaultValueFactory = _ => Path.Combine("lab-out", "sound"),
        };
        // The lower bound matters: SoundReport divides the loop's length by this step to count its
        // moments.
        var step = new Option<double>("--step")
        {
            HelpName = "MS",
            Description = "start an effect every MS milliseconds across the music loop",
            DefaultValueFactory = _ => 10,
            CustomParser = Values.Number("--step takes a number of milliseconds from 1 to 1000.", 1, 1000),
        };
        var root = new RootCommand("""
            renders every sound of the game's list to WAV (22050 Hz mono, 16-bit), measures each one (peak, DC,
            RMS, loudest 50 ms) and sums the music with each effect at the default volumes, starting the effect
            every MS milliseconds across the music loop; writes sound.md beside the WAVs
            """.ReplaceLineEndings(" "))
        {
            output, step,
        };
        // Milliseconds become seconds here, so the default 10 arrives as 0.01.
        root.SetAction(result => SoundReport.Write(result.GetValue(output)!, (float)(result.GetValue(step) / 1000), log));
        return CommandLineRun.Run(root.WithHelp(), args, text => log.Info(text), line => log.Error($"soundlab: {line}"));
    }
}
