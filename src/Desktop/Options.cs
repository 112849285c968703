using GAME.Authoring.DevAids;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

/// <summary>The command line of the desktop host.</summary>
internal sealed record Options
{
    /// <summary>Set to 0 (or "off") to start without MSAA on machines that refuse a multisampled framebuffer.</summary>
    public const string MsaaVariable = "STACKSLICER_MSAA";

    /// <summary>The simulated ad network's seed when none is given, so two device runs see the same ads.</summary>
    public const int DefaultAdSeed = 1729;

    public string? DataDir { get; init; }

    public string Platform { get; init; } = "desktop";

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    public bool Msaa { get; init; } = true;

    /// <summary>Seeds the simulated ad network of a device run.</summary>
    public int AdSeed { get; init; } = DefaultAdSeed;

    /// <summary>The lowest level the console log writes.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// Not in the help: the built-in player holds straight through every hazard and leaves the failed screen
    /// alone, so a run ends on that screen (for looks).
    /// </summary>
    public bool DemoFail { get; init; }

    /// <summary>True for --platform android or ios: the device code paths against the simulated services.</summary>
    public bool IsDevice => Platform is "android" or "ios";

    /// <summary>Start at this level (a completed-levels count) instead of the stored one; for benchmarks and looks.</summary>
    public int? Level { get; init; }

    /// <summary>Open the window and only clear it each frame: the baseline of the frame-rate benchmark.</summary>
    public bool BenchBare { get; init; }

    /// <summary>Draw every frame whole, even where the last frame's pixels could stay: to check the partial repaints.</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Write the time of every frame to this file when the run ends.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>Rebuild the level from content/*.json whenever a file there is saved.</summary>
    public bool WatchContent { get; init; }

    public bool Help { get; init; }

    /// <summary>Write a replay of the run to this file; the game then steps 1/60 s a frame.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay in the window instead of the window's input, checking its digests.</summary>
    public string? Replay { get; init; }

    /// <summary>The run's game time moves exactly 1/60 s a frame, whatever the frame really took.</summary>
    public bool FixedStep => Frames is not null || Record is not null || Replay is not null;

    /// <summary>The debug keys to press once at start, as if typed before the first frame (for screenshots).</summary>
    public DevAidsKeys DevKeys { get; init; }

    /// <summary>Print the version the build stamped on the executable and quit.</summary>
    public bool Version { get; init; }

    /// <summary>Windows: show the log in a console (the starting one, or a new one) besides the log file.</summary>
    public bool Console { get; init; }

    public static readonly string Usage = $"""
        StackSlicer — hold the mouse button, a finger or Space to slice.

        Options:
          --data-dir DIR       where progress is stored (default: the user's local data folder)
          --platform NAME      desktop (default), android or ios: run the device code paths, with
                               stand-in ads from a simulated ad network
          --seed N             seed of the simulated ad network (default {DefaultAdSeed}): the same seed gives
                               the same ads, load times and failures
          --frames N           run N frames as fast as possible (each one 1/60 s of game time), then quit
          --screenshot FILE    save the last frame as a PNG
          --autoplay           let the built-in player play
          --no-msaa            no multisampling (also STACKSLICER_MSAA=0), for machines that refuse it
          --log-level LEVEL    debug, info (default), warning or error; debug shows each sound and
                               music track the audio backend starts
          --debug-keys KEYS    press these debug keys once at start, comma separated (F3,F4,F5)
          --watch-content      rebuild the level when content/*.json is saved; a bad edit shows its message
          --record FILE        write a replay of this run (input per tick, a state digest each second);
                               game time then moves exactly 1/60 s a frame
          --replay FILE        play a replay in the window instead of the input and check its digests;
                               prints whether it matched and exits 1 at the first tick that differs
                               (headless: dotnet run --project tools/Lab -c Release -- replay FILE)
          --console            Windows: show the log in a console too (it always goes to
                               StackSlicer.log in the data folder there)
          --version            print the version and quit
          --help               show this text

        Keys:
          mouse, finger, Space hold to move the blade down; let go to stop it
          Esc                  quit (progress is saved)
          M                    switch the sound off and on (as the lobby's speaker switch)
          F3                   show or hide the frame-rate display
          F4                   switch between a fixed 60 frames a second and unpaced
          F5                   draw the level's blocks, stack heights, hazard and coin tracks
                               (desktop platform only)

        Benchmarking and looks:
          --level N            start at level N (the number of completed levels) instead of the stored
                               one; the levels after it follow as usual, and it is saved like any
                               progress, so give a scratch --data-dir
          --bench-bare         open the window and only clear it each frame (frame-rate baseline)
          --whole-frames       draw every frame whole: a screen that only partly changes (the loading
                               screen) is otherwise repainted only where it changed
          --frame-times FILE   when the run ends, write each frame's time in milliseconds to FILE
                               (one line a frame: which frames of a run cost what)

        With --frames the run ends with a line giving the frames per second it reached.

        {ProgressHelp.Text}
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says why.</summary>
    /// <remarks>
    /// Written by hand: a library parser reads every known option name as an option even where a value is
    /// due, takes --name=value and treats -- as the end of options, so its messages would not be these.
    /// </remarks>
    public static Options? Parse(string[] args, out string? error, string? msaaVariable = null)
    {
        error = null;
        var options = new Options();
        if (msaaVariable is not null && msaaVariable.Trim().ToLowerInvariant() is "0" or "off" or "false" or "no")
        {
            options = options with { Msaa = false };
        }

        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Length)
                {
                    return args[++i];
                }

                return null;
            }

            switch (arg)
            {
                case "--data-dir":
                    options = options with { DataDir = Value() ?? "" };
                    break;
                case "--platform":
                    options = options with { Platform = (Value() ?? "").ToLowerInvariant() };
                    if (options.Platform is not ("desktop" or "android" or "ios"))
                    {
                        error = $"--platform takes desktop, android or ios, not '{options.Platform}'.";
                        return null;
                    }

                    break;
                case "--frames":
                    if (!int.TryParse(Value(), out int frames) || frames < 1)
                    {
                        error = "--frames takes a whole number of frames, 1 or more.";
                        return null;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!int.TryParse(Value(), out int level) || level < 0)
                    {
                        error = "--level takes a whole number, 0 or more.";
                        return null;
                    }

                    options = options with { Level = level };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), out int seed))
                    {
                        error = "--seed takes a whole number.";
                        return null;
                    }

                    options = options with { AdSeed = seed };
                    break;
                case "--log-level":
                    string? name = Value()?.ToLowerInvariant();
                    if (name is not ("debug" or "info" or "warning" or "error"))
                    {
                        error = $"--log-level takes debug, info, warning or error, not '{name}'.";
                        return null;
                    }

                    options = options with { LogLevel = Enum.Parse<LogLevel>(name, ignoreCase: true) };
                    break;
                case "--debug-keys":
                    if (ParseDevKeys(Value()) is not { } keys)
                    {
                        error = "--debug-keys takes a comma-separated list of F3, F4 and F5.";
                        return null;
                    }

                    options = options with { DevKeys = options.DevKeys | keys };
                    break;
                case "--demo-fail":
                    options = options with { DemoFail = true };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() ?? "" };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--no-msaa":
                    options = options with { Msaa = false };
                    break;
                case "--bench-bare":
                    options = options with { BenchBare = true };
                    break;
                case "--whole-frames":
                    options = options with { WholeFrames = true };
                    break;
                case "--frame-times":
                    options = options with { FrameTimesFile = Value() ?? "" };
                    break;
                case "--watch-content":
                    options = options with { WatchContent = true };
                    break;
                case "--record":
                    options = options with { Record = Value() ?? "" };
                    break;
                case "--replay":
                    options = options with { Replay = Value() ?? "" };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--console":
                    options = options with { Console = true };
                    break;
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                default:
                    error = $"Unknown option '{arg}'. Try --help.";
                    return null;
            }
        }

        if (options.DataDir == "" || options.Screenshot == "")
        {
            error = "--data-dir and --screenshot need a path.";
            return null;
        }

        if (options.FrameTimesFile == "")
        {
            error = "--frame-times needs a file.";
            return null;
        }

        if (options.Record == "" || options.Replay == "")
        {
            error = "--record and --replay need a file.";
            return null;
        }

        if (options.Replay is not null && (options.Record is not null || options.WatchContent || options.Autoplay || options.DemoFail || options.Level is not null))
        {
            error = "--replay plays the recorded run as it was: it takes no --record, --watch-content, --autoplay or --level.";
            return null;
        }

        if (options.Record is not null && options.WatchContent)
        {
            // A replay cannot follow content edited in the middle of the run.
            error = "--record cannot be combined with --watch-content.";
            return null;
        }

        return options;
    }

    private static DevAidsKeys? ParseDevKeys(string? list)
    {
        if (string.IsNullOrWhiteSpace(list))
        {
            return null;
        }

        var keys = DevAidsKeys.None;
        foreach (string name in list.Split(',', StringSplitOptions.TrimEntries))
        {
            switch (name.ToUpperInvariant())
            {
                case "F3":
                    keys |= DevAidsKeys.FrameRate;
                    break;
                case "F4":
                    keys |= DevAidsKeys.Pacing;
                    break;
                case "F5":
                    keys |= DevAidsKeys.Drawing;
                    break;
                default:
                    return null;
            }
        }

        return keys;
    }

    /// <summary>The folder that holds the store and the event logs, or null (with why) when this user has none.</summary>
    public string? ResolveDataDir(out string? problem)
    {
        problem = null;
        return DataDir ?? DataFolder.Default(out problem);
    }
}
