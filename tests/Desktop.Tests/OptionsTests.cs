/*
 * Checks how the command line becomes an Options value and how Program.Settle acts on it.
 * Options.Parse returns the options, or null and an error message. Settle builds on this: it
 * returns null when the game should run with the parsed options, 0 after printing the help or the
 * version, and 2 after passing a mistake to the error callback. An environment value for
 * multisampling goes in beside the arguments, so the tests need not change the process's own
 * environment.
 */
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void No_arguments_give_a_paced_desktop_run_with_msaa()
    {
        // An empty command line takes a short way past the parser, so these defaults are set apart
        // from the ones that the parser gives. The test of the msaa variable below compares the
        // two.
        var options = Parse([]);

        Assert.Equal("desktop", options.Platform);
        Assert.False(options.IsDevice);
        Assert.Null(options.Frames);
        Assert.False(options.FixedStep);
        Assert.Null(options.Level);
        Assert.Null(options.DataDir);
        Assert.True(options.Msaa);
        Assert.Equal(Options.DefaultAdSeed, options.AdSeed);
        Assert.Equal(LogLevel.Info, options.LogLevel);
    }

    [Theory]
    [InlineData(new[] { "--frames", "600" }, nameof(Options.Frames), 600)]
    [InlineData(new[] { "--level", "1" }, nameof(Options.Level), 1)]
    [InlineData(new[] { "--level", "12" }, nameof(Options.Level), 12)]
    [InlineData(new[] { "--level", "1" }, nameof(Options.CompletedLevelsAtStart), 0)]
    [InlineData(new[] { "--level", "25" }, nameof(Options.CompletedLevelsAtStart), 24)]
    [InlineData(new[] { "--console" }, nameof(Options.Console), true)]
    [InlineData(new[] { "--frames=600" }, nameof(Options.Frames), 600)]
    [InlineData(new[] { "--data-dir=/tmp/a=b" }, nameof(Options.DataDir), "/tmp/a=b")]
    [InlineData(new[] { "--seed", "-5" }, nameof(Options.AdSeed), -5)]
    [InlineData(new[] { "--platform", "ANDROID" }, nameof(Options.Platform), "android")]
    [InlineData(new[] { "--platform", "ios" }, nameof(Options.Platform), "ios")]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, nameof(Options.DataDir), "/tmp/x")]
    [InlineData(new[] { "--screenshot", "a.png" }, nameof(Options.Screenshot), "a.png")]
    [InlineData(new[] { "--log-level", "Warning" }, nameof(Options.LogLevel), LogLevel.Warning)]
    [InlineData(new[] { "--autoplay" }, nameof(Options.Autoplay), true)]
    [InlineData(new[] { "--demo-fail" }, nameof(Options.DemoFail), true)]
    [InlineData(new[] { "--no-msaa" }, nameof(Options.Msaa), false)]
    [InlineData(new[] { "--bench-bare" }, nameof(Options.BenchBare), true)]
    [InlineData(new[] { "--whole-frames" }, nameof(Options.WholeFrames), true)]
    [InlineData(new[] { "--frame-times", "times.csv" }, nameof(Options.FrameTimesFile), "times.csv")]
    [InlineData(new[] { "--watch-content" }, nameof(Options.WatchContent), true)]
    [InlineData(new[] { "--record", "run.replay" }, nameof(Options.Record), "run.replay")]
    [InlineData(new[] { "--replay", "run.replay" }, nameof(Options.Replay), "run.replay")]
    [InlineData(new[] { "--record", "run.replay" }, nameof(Options.FixedStep), true)]
    [InlineData(new[] { "--replay", "run.replay" }, nameof(Options.FixedStep), true)]
    [InlineData(new[] { "--reduced-motion" }, nameof(Options.ReducedMotion), true)]
    [InlineData(new[] { "--level", "3" }, nameof(Options.KeepsWindowSettings), true)]
    [InlineData(new[] { "--frames", "200" }, nameof(Options.KeepsWindowSettings), false)]
    [InlineData(new[] { "--screenshot", "a.png" }, nameof(Options.KeepsWindowSettings), false)]
    [InlineData(new[] { "--replay", "run.replay" }, nameof(Options.KeepsWindowSettings), false)]
    [InlineData(new[] { "--bench-bare" }, nameof(Options.KeepsWindowSettings), false)]
    [InlineData(new[] { "-h" }, nameof(Options.Help), true)]
    [InlineData(new[] { "-?" }, nameof(Options.Help), true)]
    [InlineData(new[] { "--version" }, nameof(Options.Version), true)]
    [InlineData(new[] { "--debug-keys", "F3" }, nameof(Options.DevKeys), DebugKeys.FrameRate)]
    [InlineData(new[] { "--debug-keys", "f3, F5" }, nameof(Options.DevKeys), DebugKeys.FrameRate | DebugKeys.Shapes)]
    [InlineData(new[] { "--debug-keys", "F4", "--debug-keys", "F5" }, nameof(Options.DevKeys), DebugKeys.Pacing | DebugKeys.Shapes)]
    [InlineData(new[] { "--debug-keys=F3,F4" }, nameof(Options.DevKeys), DebugKeys.FrameRate | DebugKeys.Pacing)]
    public void An_option_sets_its_value(string[] args, string property, object expected)
    {
        // The cases hold some rules that are easy to break. A value after = runs to the end of the
        // argument, so /tmp/a=b keeps its second =. Platform names and debug keys ignore case, and
        // a repeated --debug-keys adds to the earlier one: F4 and then F5 give Pacing | Shapes.
        // Recording and replaying both turn on the fixed step. Runs with a frame count, a
        // screenshot, a replay or --bench-bare do not keep the window's settings.
        var options = Parse(args);

        // The property is looked up by name so that one test serves options of different types.
        // Values are compared boxed, so the expected one needs the property's exact type; a set
        // int? boxes as a plain int, which is why 600 matches Frames. CompletedLevelsAtStart is
        // derived, one less than the level asked for: --level 25 gives 24.
        Assert.Equal(expected, typeof(Options).GetProperty(property)!.GetValue(options));
    }

    [Fact]
    public void Options_combine_in_any_order()
    {
        // Six options, with flags between those that take a value, show that a flag does not
        // swallow the argument after it. IsDevice follows from the platform: true for android
        // here, false for desktop.
        var options = Parse(["--autoplay", "--data-dir", "d", "--platform", "android", "--frames", "3", "--screenshot", "s.png"]);

        Assert.True(options.Autoplay);
        Assert.Equal("d", options.DataDir);
        Assert.True(options.IsDevice);
        Assert.Equal(3, options.Frames);
        Assert.Equal("s.png", options.Screenshot);
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData(" OFF ", false)]
    [InlineData("no", false)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("", true)]
    public void The_msaa_variable_switches_multisampling_off(string value, bool msaa)
    {
        // The value is trimmed and its case ignored, so " OFF " counts as off.
        var options = Options.Parse([], out _, value);

        Assert.Equal(msaa, options!.Msaa);
        // A start without arguments skips the parser; it must come to what the parser would.
        Assert.Equal(Options.ParseAll([], out _, value), options);
        // With an argument present the full parser runs, and it must read the variable in the same
        // way.
        Assert.Equal(msaa, Options.Parse(["--autoplay"], out _, value)!.Msaa);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "Unrecognized command or argument '--bogus'. See --help.")]
    [InlineData(new[] { "--autoplai" }, "Unrecognized command or argument '--autoplai'. Did you mean '--autoplay'? See --help.")]
    [InlineData(new[] { "--frame", "3" }, "Unrecognized command or argument '--frame'. Did you mean '--frames' or '--frame-times'? See --help.")]
    [InlineData(new[] { "--atuoplay" }, "Unrecognized command or argument '--atuoplay'. Did you mean '--autoplay'? See --help.")]
    [InlineData(new[] { "--demo-fai" }, "Unrecognized command or argument '--demo-fai'. See --help.")]
    [InlineData(new[] { "600" }, "Unrecognized command or argument '600'. See --help.")]
    [InlineData(new[] { "--", "--autoplay" }, "Unrecognized command or argument '--autoplay'. See --help.")]
    [InlineData(new[] { "--frames" }, "Required argument missing for option: '--frames'.")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number of frames, 1 or more.")]
    [InlineData(new[] { "--frames=ten" }, "--frames takes a whole number of frames, 1 or more.")]
    [InlineData(new[] { "--frames", "--autoplay" }, "--frames takes a whole number of frames, 1 or more.")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames takes a whole number of frames, 1 or more.")]
    [InlineData(new[] { "--frames", "10", "--frames", "20" }, "Option '--frames' expects a single argument but 2 were provided.")]
    [InlineData(new[] { "--level", "0" }, "--level takes a level number, 1 or more.")]
    [InlineData(new[] { "--level", "-1" }, "--level takes a level number, 1 or more.")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number.")]
    [InlineData(new[] { "--debug-keys", "F6" }, "--debug-keys takes a comma-separated list of F3, F4 and F5.")]
    [InlineData(new[] { "--debug-keys", "F3,,F5" }, "--debug-keys takes a comma-separated list of F3, F4 and F5.")]
    [InlineData(new[] { "--debug-keys" }, "Required argument missing for option: '--debug-keys'.")]
    [InlineData(new[] { "--platform", "web" }, "--platform takes desktop, android or ios, not 'web'.")]
    [InlineData(new[] { "--platform" }, "Required argument missing for option: '--platform'.")]
    [InlineData(new[] { "--log-level", "loud" }, "--log-level takes info, debug, warning or error, not 'loud'.")]
    [InlineData(new[] { "--log-level", "--autoplay" }, "--log-level takes info, debug, warning or error, not '--autoplay'.")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder.")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a file.")]
    [InlineData(new[] { "--frame-times", "" }, "--frame-times needs a file.")]
    [InlineData(new[] { "--record", "" }, "--record needs a file.")]
    [InlineData(new[] { "--replay" }, "Required argument missing for option: '--replay'.")]
    [InlineData(new[] { "--replay", "a", "--autoplay" }, "--replay plays the recorded run as it was: it takes no --record, --watch-content, --autoplay or --level.")]
    [InlineData(new[] { "--replay", "a", "--record", "b" }, "--replay plays the recorded run as it was: it takes no --record, --watch-content, --autoplay or --level.")]
    [InlineData(new[] { "--level", "3", "--replay", "a" }, "--replay plays the recorded run as it was: it takes no --record, --watch-content, --autoplay or --level.")]
    [InlineData(new[] { "--record", "a", "--watch-content" }, "--record cannot be combined with --watch-content.")]
    [InlineData(new[] { "--autoplay", "--nope", "--frames", "x" }, "--frames takes a whole number of frames, 1 or more.")]
    [InlineData(new[] { "--version", "--autoplay" }, "--version option cannot be combined with other arguments.")]
    [InlineData(new[] { "@no-such-options.rsp" }, "Response file not found 'no-such-options.rsp'.")]
    public void A_mistake_is_a_usage_error_with_exit_code_2_and_one_message(string[] args, string message)
    {
        var console = new MemoryLog();
        var errors = new List<string>();

        // An option that takes a value takes the next argument even if it looks like an option, so
        // --frames --autoplay complains about the number. 99999999999 is a whole number but does
        // not fit an int, whose largest value is 2147483647, and gets the same message. After a
        // bare -- nothing is read as an option, which is why --autoplay is unknown there. Hints
        // are given for options close to the one typed, two for --frame, but not for --demo-fail,
        // which the help leaves out as well.
        int? exit = Program.Settle(args, null, console, errors.Add, out _);

        Assert.Equal(2, exit);
        // One message comes out even where several things are wrong: with --nope and --frames x
        // together, the bad value is reported and the unknown option is not. Scripts and players
        // see a single line to act on.
        Assert.Equal([message], errors);
        // Mistakes go to the error callback alone; the console log stays free for the text that
        // --help and --version print.
        Assert.Empty(console.Entries);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0_whatever_else_is_given()
    {
        var console = new MemoryLog();
        var errors = new List<string>();

        // Help wins over the options around it, unlike --version, which is refused beside other
        // arguments. The usage is logged at Info level, and asking for errors only must not
        // silence it.
        int? exit = Program.Settle(["--log-level", "error", "--help", "--autoplay"], null, console, errors.Add, out _);

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        string text = Assert.Single(console.Messages(LogLevel.Info));
        Assert.Equal(Options.Usage, text);
        Assert.Contains("--data-dir <DIR>", text, StringComparison.Ordinal);
        Assert.Contains("--level <N>", text, StringComparison.Ordinal);
        Assert.Contains("play level N, the number the game shows (1 is the first)", text, StringComparison.Ordinal);
        Assert.Contains("--console", text, StringComparison.Ordinal);
        Assert.Contains("--version", text, StringComparison.Ordinal);
        Assert.Contains("F3 ", text, StringComparison.Ordinal);
        Assert.Contains("F4 ", text, StringComparison.Ordinal);
        Assert.Contains("F5 ", text, StringComparison.Ordinal);
        // The option works, as a case above shows, but the usage does not mention it.
        Assert.DoesNotContain("--demo-fail", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_response_file_gives_options_as_if_typed()
    {
        string file = Path.Combine(Path.GetTempPath(), $"stackslicer-options-{Guid.NewGuid():N}.rsp");
        // The file tests three rules of the format at once: an option and its value may share a
        // line, a line starting with # is skipped, and quotes keep a value with a space in one
        // piece and are themselves dropped.
        File.WriteAllText(file, "--frames 5\n--autoplay\n# a comment\n--data-dir \"/tmp/with space\"\n");
        try
        {
            // The file is named after another option, so its contents have to join what was typed
            // and not replace it.
            var options = Parse(["--no-msaa", "@" + file]);

            Assert.Equal(5, options.Frames);
            Assert.True(options.Autoplay);
            Assert.False(options.Msaa);
            Assert.Equal("/tmp/with space", options.DataDir);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Version_prints_the_informational_version_and_exits_0()
    {
        var console = new MemoryLog();

        int? exit = Program.Settle(["--version"], null, console, _ => { }, out _);

        Assert.Equal(0, exit);
        string line = Assert.Single(console.Messages(LogLevel.Info));
        Assert.StartsWith("StackSlicer ", line, StringComparison.Ordinal);
        // The number changes from build to build, so the test asks for some text after the name
        // and not for a certain version.
        Assert.True(line.Length > "StackSlicer ".Length);
    }

    [Fact]
    public void A_run_goes_on_with_the_parsed_options()
    {
        int? exit = Program.Settle(["--frames", "5"], "0", new MemoryLog(), _ => { }, out var options);

        // Null means that there is nothing to exit for, and the caller starts the game with the
        // options handed out. The "0" is the variable's value and must come through to Msaa along
        // with the typed arguments.
        Assert.Null(exit);
        Assert.Equal(5, options.Frames);
        Assert.False(options.Msaa);
    }

    [Fact]
    public void The_data_folder_is_the_given_one_or_one_under_the_user_data()
    {
        Assert.Equal("/tmp/slicer", Parse(["--data-dir", "/tmp/slicer"]).ResolveDataDir(out _));
        // Where user data lives differs between systems and accounts, so only the last folder of
        // the default path is compared. A given folder, as above, is returned as it was typed.
        Assert.Equal("StackSlicer", Path.GetFileName(Parse([]).ResolveDataDir(out _)));
    }

    private static Options Parse(string[] args)
    {
        var options = Options.Parse(args, out string? error);
        // A failed parse ends the test here with the parser's own message, which says more than a
        // null reference further on would. Tests that expect a mistake go through Program.Settle
        // instead.
        Assert.True(options is not null, error);
        return options!;
    }
}
