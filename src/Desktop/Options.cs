using System.CommandLine;
using System.CommandLine.Parsing;
using StackSlicer.CommandLine;
using StackSlicer.Platform;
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

    /// <summary>Play this level first (the number the game shows, 1 or more) instead of the stored one; for benchmarks and looks.</summary>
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

    /// <summary>Start with less motion on, whatever the desktop settings say (R switches it during the run).</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>
    /// The window's size, place and less motion come from the desktop settings file and go back to it: not
    /// for a counted run or a screenshot (a benchmark and a smoke test open the same window everywhere),
    /// a replay (it leaves the data folder alone) or the bare baseline.
    /// </summary>
    public bool KeepsWindowSettings => Frames is null && Screenshot is null && Replay is null && !BenchBare;

    /// <summary>Write a replay of the run to this file; the game then steps 1/60 s a frame.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay in the window instead of the window's input, checking its digests.</summary>
    public string? Replay { get; init; }

    /// <summary>The run's game time moves exactly 1/60 s a frame, whatever the frame really took.</summary>
    public bool FixedStep => Frames is not null || Record is not null || Replay is not null;

    /// <summary>The debug keys to press once at start, as if typed before the first frame (for screenshots).</summary>
    public DebugKeys DevKeys { get; init; }

    /// <summary>Print the version the build stamped on the executable and quit.</summary>
    public bool Version { get; init; }

    /// <summary>Windows: show the log in a console (the starting one, or a new one) besides the log file.</summary>
    public bool Console { get; init; }

    /// <summary>The level the game starts from as a count of completed levels (one less than <see cref="Level"/>).</summary>
    public int? CompletedLevelsAtStart => Level - 1;

    /// <summary>The generated help with the keys and where progress goes after it: what --help prints.</summary>
    public static string Usage => CommandLineRun.Help(Definition.Create().Root);

    /// <summary>Parses the arguments (response files, --name=value and -- included); on a mistake returns null and says why in one line.</summary>
    public static Options? Parse(string[] args, out string? error, string? msaaVariable = null)
    {
        if (args.Length == 0)
        {
            // A player's start has no arguments: building the parser (10-20 ms of start-up, mostly compiling
            // its generic code) is left out.
            error = null;
            return new Options { Msaa = !MsaaOff(msaaVariable) };
        }

        return ParseAll(args, out error, msaaVariable);
    }

    /// <summary>As <see cref="Parse"/>, always through the parser, even for no arguments.</summary>
    internal static Options? ParseAll(string[] args, out string? error, string? msaaVariable = null)
    {
        var definition = Definition.Create();
        var result = definition.Root.Parse(args);
        error = UsageError.Line(result);
        if (error is not null)
        {
            return null;
        }

        if (CommandLineRun.AsksForHelp(result))
        {
            return new Options { Help = true };
        }

        var options = new Options
        {
            DataDir = result.GetValue(definition.DataDir),
            Platform = result.GetValue(definition.Platform) ?? "desktop",
            AdSeed = result.GetValue(definition.Seed),
            Frames = result.GetValue(definition.Frames),
            Screenshot = result.GetValue(definition.Screenshot),
            Autoplay = result.GetValue(definition.Autoplay),
            Msaa = !MsaaOff(msaaVariable) && !result.GetValue(definition.NoMsaa),
            LogLevel = result.GetValue(definition.LogLevel) ?? LogLevel.Info,
            DevKeys = result.GetValue(definition.DebugKeys),
            WatchContent = result.GetValue(definition.WatchContent),
            Record = result.GetValue(definition.Record),
            Replay = result.GetValue(definition.Replay),
            Console = result.GetValue(definition.Console),
            // The library's version option only marks the wish: the host prints the game's name and commit.
            Version = result.GetResult(definition.Root.Options.OfType<VersionOption>().Single()) is not null,
            Level = result.GetValue(definition.Level),
            BenchBare = result.GetValue(definition.BenchBare),
            WholeFrames = result.GetValue(definition.WholeFrames),
            FrameTimesFile = result.GetValue(definition.FrameTimes),
            DemoFail = result.GetValue(definition.DemoFail),
            ReducedMotion = result.GetValue(definition.ReducedMotion),
        };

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

    private static bool MsaaOff(string? variable) => variable is not null && variable.Trim().ToLowerInvariant() is "0" or "off" or "false" or "no";

    /// <summary>The options as the command-line library knows them, made afresh for each parse.</summary>
    private sealed class Definition
    {
        public required RootCommand Root { get; init; }

        public Option<string?> DataDir { get; } = new("--data-dir")
        {
            HelpName = "DIR",
            Description = "where progress is stored (default: the user's local data folder)",
            CustomParser = Values.NonEmpty("--data-dir needs a folder."),
        };

        public Option<string?> Platform { get; } = new("--platform")
        {
            HelpName = "NAME",
            Description = "desktop (default), android or ios: run the device code paths, with stand-in ads from a simulated ad network",
            CustomParser = Values.OneOf("--platform", "desktop", "android", "ios"),
        };

        public Option<int> Seed { get; } = new("--seed")
        {
            HelpName = "N",
            Description = "seed of the simulated ad network: the same seed gives the same ads, load times and failures",
            DefaultValueFactory = _ => DefaultAdSeed,
            CustomParser = Values.WholeNumber("--seed takes a whole number."),
        };

        public Option<int?> Frames { get; } = new("--frames")
        {
            HelpName = "N",
            Description = "run N frames as fast as possible (each one 1/60 s of game time), then quit and print the frames per second reached",
            CustomParser = Values.OptionalWholeNumber("--frames takes a whole number of frames, 1 or more.", min: 1),
        };

        public Option<string?> Screenshot { get; } = new("--screenshot")
        {
            HelpName = "FILE",
            Description = "save the last frame as a PNG",
            CustomParser = Values.NonEmpty("--screenshot needs a file."),
        };

        public Option<bool> Autoplay { get; } = new("--autoplay") { Description = "let the built-in player play" };

        public Option<bool> NoMsaa { get; } = new("--no-msaa")
        {
            Description = $"no multisampling (also {MsaaVariable}=0), for machines that refuse it",
        };

        public Option<LogLevel?> LogLevel { get; } = new("--log-level")
        {
            HelpName = "LEVEL",
            Description = "debug, info (default), warning or error; debug shows each sound and music track the audio backend starts",
            CustomParser = result => Enum.Parse<LogLevel>(Values.OneOf("--log-level", "info", "debug", "warning", "error")(result), ignoreCase: true),
        };

        public Option<DebugKeys> DebugKeys { get; } = new("--debug-keys")
        {
            HelpName = "KEYS",
            Description = "press these debug keys once at start, comma separated (F3,F4,F5); may be given more than once",
            Arity = ArgumentArity.OneOrMore,
            CustomParser = ParseDevKeys,
        };

        public Option<bool> WatchContent { get; } = new("--watch-content")
        {
            Description = "rebuild the level when content/*.json is saved; a bad edit shows its message",
        };

        public Option<string?> Record { get; } = new("--record")
        {
            HelpName = "FILE",
            Description = "write a replay of this run (input per tick, a state digest each second); game time then moves exactly 1/60 s a frame",
            CustomParser = Values.NonEmpty("--record needs a file."),
        };

        public Option<string?> Replay { get; } = new("--replay")
        {
            HelpName = "FILE",
            Description = "play a replay in the window instead of the input and check its digests; prints whether it matched and exits 1 at the first tick that differs (headless: dotnet run --project tools/Lab -c Release -- replay FILE)",
            CustomParser = Values.NonEmpty("--replay needs a file."),
        };

        public Option<bool> Console { get; } = new("--console") { Description = "Windows: show the log in a console too (it always goes to StackSlicer.log in the data folder there)" };

        public Option<int?> Level { get; } = new("--level")
        {
            HelpName = "N",
            Description = "play level N, the number the game shows (1 is the first), instead of the stored level; the levels after it follow as usual, and it is saved like any progress, so give a scratch --data-dir (benchmarks and looks)",
            CustomParser = Values.OptionalWholeNumber("--level takes a level number, 1 or more.", min: 1),
        };

        public Option<bool> BenchBare { get; } = new("--bench-bare")
        {
            Description = "open the window and only clear it each frame (the frame-rate baseline)",
        };

        public Option<bool> WholeFrames { get; } = new("--whole-frames")
        {
            Description = "draw every frame whole: a screen that only partly changes (the loading screen) is otherwise repainted only where it changed",
        };

        public Option<string?> FrameTimes { get; } = new("--frame-times")
        {
            HelpName = "FILE",
            Description = "when the run ends, write each frame's time in milliseconds to FILE, one line a frame",
            CustomParser = Values.NonEmpty("--frame-times needs a file."),
        };

        public Option<bool> ReducedMotion { get; } = new("--reduced-motion")
        {
            Description = "less motion: no camera shakes (the vibration switch's stand-in on a desktop) or wobble, a faint fire tint, slow confetti, still pulses; R switches it, and the window remembers it",
        };

        // The built-in player holds straight through and leaves the failed screen alone: a run that ends there, for looks.
        public Option<bool> DemoFail { get; } = new("--demo-fail") { Hidden = true };

        public static Definition Create()
        {
            var definition = new Definition { Root = new RootCommand("StackSlicer: hold the mouse button, a finger or Space to slice.") };
            var root = definition.Root;
            Option[] options =
            [
                definition.DataDir, definition.Platform, definition.Seed, definition.Frames, definition.Screenshot,
                definition.Autoplay, definition.NoMsaa, definition.LogLevel, definition.DebugKeys, definition.WatchContent,
                definition.Record, definition.Replay, definition.Console, definition.Level, definition.BenchBare,
                definition.WholeFrames, definition.FrameTimes, definition.ReducedMotion, definition.DemoFail,
            ];
            foreach (var option in options)
            {
                root.Options.Add(option);
            }

            root.WithHelp(Epilogue);
            return definition;
        }
    }

    private static readonly string Epilogue = $"""
        Keys:
          mouse, finger, Space  hold to move the blade down; let go to stop it
          Space, Enter          on LEVEL CLEARED or OOPS!: continue or retry, as the big button
          gamepad               any face button or trigger holds the blade; the south button (A, cross)
                                or Start presses a card's big button; a pad plugged in mid-run works
          Esc                   quit (progress is saved)
          F11, Alt+Enter        switch borderless fullscreen
          R                     switch less motion (as --reduced-motion)
          M                     switch the sound off and on (as the lobby's speaker switch)
          F3                    show or hide the frame-rate display
          F4                    switch between a fixed 60 frames a second and unpaced
          F5                    draw the level's blocks, stack heights, hazard and coin tracks (desktop platform only)
          L                     with --watch-content: play the level being edited again, also after a win

        On a desktop the lobby's vibration switch stands for the phone's vibration: with it on, the camera
        shakes briefly where a phone would buzz (a cut, catching fire). Less motion stops those shakes too.
        The window's size, place, fullscreen and less motion are kept in desktop.json in the data folder
        (not for --frames, --screenshot or --replay runs, which always open the same window).

        Options may also come from a file: @FILE reads the options written in FILE (# starts a comment).

        {ProgressHelp.Text}
        """;

    // Every token is a comma-separated list; the keys of all of them are pressed.
    private static DebugKeys ParseDevKeys(ArgumentResult result)
    {
        var keys = DebugKeys.None;
        foreach (var token in result.Tokens)
        {
            foreach (string name in token.Value.Split(',', StringSplitOptions.TrimEntries))
            {
                switch (name.ToUpperInvariant())
                {
                    case "F3":
                        keys |= DebugKeys.FrameRate;
                        break;
                    case "F4":
                        keys |= DebugKeys.Pacing;
                        break;
                    case "F5":
                        keys |= DebugKeys.Shapes;
                        break;
                    default:
                        result.AddError("--debug-keys takes a comma-separated list of F3, F4 and F5.");
                        return DebugKeys.None;
                }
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
