/*
 * Checks that the game finds out whether it can open a window before it tries, and says why when
 * it cannot. The first test gives DisplayCheck.Problem a made-up environment and a made-up way to
 * open a display, and records which names it tried. The second starts the built game as a process
 * on a display with no server and looks at its exit code, its output and its data folder.
 */
using System.Diagnostics;
using StackSlicer.CrashTrial;
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.Raylib;

namespace StackSlicer.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// How the pretended X server responds: NoLibX11 throws as a missing native library does, the
    /// others return true or false.
    /// </summary>
    public enum Server
    {
        Answers,
        Refuses,
        NoLibX11,
    }

    /// <summary>
    /// A Wayland display settles the matter before X is tried, so even a refusing server gives no
    /// problem. An empty variable counts as unset, for either name.
    /// </summary>
    [Theory]
    [InlineData("wayland-0", null, Server.Refuses, null, false)]
    [InlineData("wayland-0", ":0", Server.NoLibX11, null, false)]
    [InlineData(null, null, Server.Answers, "DISPLAY is not set", false)]
    [InlineData("", "", Server.Answers, "DISPLAY is not set", false)]
    [InlineData(null, ":0", Server.Answers, null, true)]
    [InlineData("", ":999", Server.Refuses, "the display DISPLAY=:999 cannot be opened", true)]
    [InlineData(null, "remote:10.0", Server.Refuses, "DISPLAY=remote:10.0 cannot be opened", true)]
    [InlineData(null, ":0", Server.NoLibX11, "libX11", true)]
    public void The_display_is_opened_only_without_wayland_and_a_failure_says_why(
        string? wayland, string? display, Server server, string? problem, bool opened)
    {
        var asked = new List<string>();
        string? Environment(string name) => name switch
        {
            "WAYLAND_DISPLAY" => wayland,
            "DISPLAY" => display,
            _ => null,
        };
        bool Open(string name)
        {
            asked.Add(name);
            return server switch
            {
                Server.Answers => true,
                Server.Refuses => false,
                _ => throw new DllNotFoundException("libX11.so.6: cannot open shared object file"),
            };
        }

        string? found = DisplayCheck.Problem(Environment, Open);

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found, StringComparison.Ordinal);
            Assert.StartsWith("StackSlicer cannot open a window: ", found, StringComparison.Ordinal);
        }

        // Also proves that the display was tried once at most, and under the exact name in
        // DISPLAY.
        Assert.Equal(opened ? [display!] : [], asked);
    }

    [LinuxFact]
    public async Task The_game_on_a_display_no_server_answers_exits_1_with_the_reason_before_touching_its_data_folder()
    {
        using var scratch = new ScratchFolder();
        string dataDir = Path.Combine(scratch.Path, "data");
        var info = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StackSlicer.dll"));
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.Environment["DISPLAY"] = ":999";
        // An inherited Wayland display would make the check pass without trying :999.
        info.Environment.Remove("WAYLAND_DISPLAY");

        using var game = Process.Start(info)!;
        // Both streams are read while the game runs; a full pipe that nobody reads would block it,
        // and the wait below would run into its timeout.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);

        // Without the check raylib's GLFW fails on this display and the process dies in native code (139).
        Assert.Equal(1, game.ExitCode);
        string said = await errors;
        Assert.Contains("[error] StackSlicer cannot open a window: the display DISPLAY=:999 cannot be opened", said, StringComparison.Ordinal);
        Assert.DoesNotContain("GLFW", said + await output, StringComparison.Ordinal);
        // The folder did not exist before the run, so finding it would mean the game had got as
        // far as its data.
        Assert.False(Directory.Exists(dataDir));
    }
}
