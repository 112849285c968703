using Raylib_cs;
using StackSlicer.Platform.Raylib.Audio;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The window and its frame loop: input into the world, one tick, one drawn frame. Paced at 60 frames a
/// second, except a <c>--frames</c> run, which goes as fast as it can and steps the game by exactly
/// 1/60 s a frame so its screenshot shows the same moment on every machine; the aids' pacing key switches
/// between the two. The loop polls input, paces and swaps itself instead of through raylib's EndDrawing,
/// so that when frames have no time to spare the next tick can run while the rasteriser is still drawing
/// the frame before (<see cref="FramePacer"/>). The window's input reaches the world through
/// <see cref="InputFeed"/>. Esc, the close button and the quit signals (<see cref="SignalQuit"/>) quit
/// through <see cref="World.Quit"/>, which saves, and so does losing the display (<see cref="DisplayLoss"/>);
/// minimising the window pauses the application. F11 and Alt+Enter switch borderless fullscreen and R less
/// motion; the host hears of both, and of the window's last size and place, through
/// <see cref="WindowOptions.SettingsChanged"/>.
/// The world's sounds play through raylib's audio device when there is one.
/// The run's hooks (<see cref="IRunHooks"/>) get their keys and their turn after the input and before the
/// tick, and their debug shapes are drawn over the finished frame; what a counted run
/// reports at its end is kept by <see cref="FrameStatistics"/>.
/// </summary>
public static class WindowHost
{
    private const float FixedStep = 1f / 60f;
    private const float MaxStep = 0.1f;

    /// <summary>
    /// Runs the world once <paramref name="boot"/> has booted it (on a thread of its own while the window
    /// opens); a boot that stopped (null) ends the run with 1. <paramref name="openAudio"/> then gives the
    /// booted run its sound on the same thread, before the first tick. <paramref name="booted"/> is the
    /// booted run, for what the caller lets go of afterwards.
    /// </summary>
    public static int Run(WindowOptions options, Func<WindowRun?> boot, Action<WindowRun>? openAudio, ILog log, StartupTimeline timeline, out WindowRun? booted)
    {
        // Before any thread of ours starts: the environment is not safe to change beside readers.
        var composeSkipped = ComposeTable.Skip();
        var windowless = WindowlessStart.Begin(boot, openAudio, log, timeline);
        timeline.Mark("window asked for");
        bool open = Open(options, log);
        timeline.Mark("window open");
        // The GL compile needs only the window: it overlaps the boot instead of following it.
        var shaders = open ? SceneRenderer.CompileShaders() : null;
        timeline.Mark("shaders compiled");
        SignalQuit signalsListening;
        SceneRenderer.Preparation prepared;
        WindowRun? run;
        try
        {
            (signalsListening, prepared, run) = windowless.Finish();
        }
        finally
        {
            composeSkipped?.Dispose();
        }

        using var signals = signalsListening;
        booted = run;
        if (run is null || !open)
        {
            run?.World.Quit();
            shaders?.Dispose();
            if (open)
            {
                Raylib.CloseWindow();
            }

            return 1;
        }

        var world = run.World;
        world.ReducedMotion = options.ReducedMotion;
        var place = new WindowPlace(options);

        DisplayLoss.OnLoss(() => { log.Error("StackSlicer lost its display: quitting, progress is saved first."); world.Quit(); });

        var stats = new FrameStatistics(options.Frames, GC.GetAllocatedBytesForCurrentThread);
        var feed = new InputFeed(new RaylibWindowInput());
        var aids = run.Hooks;
        aids.FixedFrameRate = options.Frames is null;
        aids.Pressed(options.DebugKeys);
        var pacer = new FramePacer(options.Frames is null, Raylib.GetTime, SleepMostOf);
        bool minimized = false;
        int exitCode = 0;
        long drawCalls = 0;
        double drawMs = 0;
        double start = pacer.Now();
        var times = FrameTimes.For(options, start);
        MsaaTarget? msaa = null;
        // A frame drawn and still being rasterised, shown after the next tick (see FramePacer).
        Drawn? pending = null;
        using (var renderer = new SceneRenderer(log, prepared, shaders))
        {
            timeline.Mark("renderer ready");
            void Show(Drawn frame)
            {
                double swapStarted = Present(frame, log, pacer.Now);
                pacer.Shown(swapStarted);
                aids.FrameTime((float)pacer.FrameSeconds);
                times?.Drawn(pacer.Now());
            }

            void ShowPending()
            {
                if (pending is { } frame)
                {
                    pending = null;
                    Show(frame);
                }
            }

            while (!world.HasQuit)
            {
                // Polled here rather than after the swap, so the tick always gets the newest input.
                Raylib.PollInputEvents();
                var input = feed.Feed(world.Input);
                if (Raylib.WindowShouldClose() || input.Quit || signals.QuitRequested())
                {
                    if (options.ClosedBeforeStop is { } closedEarly)
                    {
                        log.Error(closedEarly);
                        exitCode = 1;
                    }

                    ShowPending();

                    // The frame on screen is the last one; draw it again for the screenshot.
                    if (options.Screenshot is { } path)
                    {
                        renderer.Collect(world, 0f);
                        Present(Draw(renderer, msaa, aids, path, options.WholeFrames), log, pacer.Now);
                    }

                    world.Quit();
                    break;
                }

                // A minimised window is the desktop's "sent to the background": the game saves there.
                if (Raylib.IsWindowMinimized() != minimized)
                {
                    minimized = !minimized;
                    world.SetApplicationPaused(minimized);
                }

                if (input.Fullscreen)
                {
                    place.SwitchFullscreen(log);
                    options.SettingsChanged?.Invoke(place.Settings(world.ReducedMotion));
                }

                if (input.ReducedMotion)
                {
                    world.ReducedMotion = !world.ReducedMotion;
                    log.Info(world.ReducedMotion ? "Less motion: on (R switches it)." : "Less motion: off (R switches it).");
                    options.SettingsChanged?.Invoke(place.Settings(world.ReducedMotion));
                }

                place.Follow();
                aids.Pressed(input.DevKeys);
                if (aids.FixedFrameRate != pacer.Paced)
                {
                    pacer.Paced = aids.FixedFrameRate;
                    log.Info(pacer.Paced ? "Frames paced at 60 a second." : "Frames unpaced.");
                }

                aids.BeforeTick();
                float dt = options.FixedStep ? FixedStep : Math.Min((float)pacer.FrameSeconds, MaxStep);
                world.Tick(dt);
                if (stats.Frames == 0)
                {
                    timeline.Mark("first tick");
                }

                aids.AfterTick();
                if (aids.Stop is { } stop)
                {
                    Report(stop, log);
                    exitCode = stop.ExitCode;
                    world.Quit();
                    break;
                }

                if (world.HasQuit)
                {
                    break;
                }

                // What to draw is collected before the frame being rasterised is waited for.
                renderer.Collect(world, dt);
                ShowPending();

                stats.Ticked();
                bool last = stats.IsLastFrame;
                var frame = Draw(renderer, msaa, aids, last ? options.Screenshot : null, options.WholeFrames);
                stats.Drawn(renderer.DrawnMeshes, renderer.DrawnGraphics);
                if (pacer.Overlapping && !last)
                {
                    pending = frame;
                }
                else
                {
                    Show(frame);
                }

                if (stats.Frames == 1)
                {
                    timeline.Mark("first frame");
                    var sinceStart = SinceProcessStart();
                    log.Info($"First frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started.");
                    // A counted run reports it with its other figures; otherwise it is for debugging.
                    log.Write(options.Frames is null ? LogLevel.Debug : LogLevel.Info, timeline.Line(sinceStart));

                    // What the first frame did not need is uploaded now, before the next frame starts.
                    renderer.LoadRest();
                    msaa = OpenMsaa(options, log);
                }

                if (stats.Frames > (options.Frames ?? 0) / 2)
                {
                    drawCalls += renderer.DrawCalls;
                    drawMs += renderer.CpuMilliseconds;
                }

                if (last)
                {
                    world.Quit();
                }
            }

            ShowPending();
        }

        msaa?.Dispose();
        times?.Save(log);
        place.Follow();
        options.SettingsChanged?.Invoke(place.Settings(world.ReducedMotion));

        foreach (string line in stats.Report(pacer.Now() - start, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            log.Info(line);
        }

        if (options.Frames is int total && total >= 4 && stats.Frames == total)
        {
            int counted = total - (total / 2);
            log.Info($"Drawing over the last {counted} frames: {drawCalls / (double)counted:0.0} draw calls and {drawMs / counted:0.00} ms of main-thread CPU in the renderer a frame.");
        }

        if (options.FramesEndedBeforeStop is { } framesEnded && exitCode == 0 && aids.Stop is null)
        {
            log.Error(framesEnded);
            exitCode = 1;
        }

        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The one line a run that asked to stop ends with: a success as information, anything else as an error.</summary>
    internal static void Report(RunStop outcome, ILog log)
    {
        if (outcome.ExitCode == 0)
        {
            log.Info(outcome.Message);
        }
        else
        {
            log.Error(outcome.Message);
        }
    }

    /// <summary>
    /// The sound device, opened while the game boots (once its content has loaded) so the world has its backend from the start.
    /// A machine without a sound device runs silent.
    /// </summary>
    public static RaylibAudioBackend OpenAudio(ILog log)
    {
        AlsaQuiet.Install();
        var audio = new RaylibAudioBackend(log);
        if (AlsaQuiet.Silenced > 0)
        {
            log.Debug($"Audio: libasound's {AlsaQuiet.Silenced} messages about the missing device were left out.");
        }

        return audio;
    }

    private static TimeSpan SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return TimeSpan.FromTicks(new SystemClock().NowTicks - process.StartTime.Ticks);
    }

    /// <summary>The frame-rate baseline: the same window, cleared each frame, nothing else.</summary>
    public static int RunBare(WindowOptions options, ILog log)
    {
        if (!Open(options, log))
        {
            return 1;
        }

        int frames = 0;
        MsaaTarget? msaa = null;
        double start = Raylib.GetTime();
        var times = FrameTimes.For(options, start);
        while (!Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Escape) && frames != options.Frames)
        {
            Raylib.BeginDrawing();
            msaa?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            msaa?.End();
            frames++;
            if (frames == options.Frames && options.Screenshot is { } path)
            {
                Screenshot.Save(path, log);
            }

            Raylib.EndDrawing();
            times?.Drawn(Raylib.GetTime());
            if (frames == 1)
            {
                msaa = OpenMsaa(options, log);
            }
        }

        msaa?.Dispose();
        times?.Save(log);
        if (FrameStatistics.RateLine(frames, Raylib.GetTime() - start, options.Frames is not null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) is { } rate)
        {
            log.Info(rate);
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static bool Open(WindowOptions options, ILog log)
    {
        // raylib 5.5 does not survive a failed InitWindow (it goes on into rlgl without a GL context and the
        // process dies), so what can be checked is checked first, and MSAA is switched off by the caller.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Error("StackSlicer cannot open a window: no display (DISPLAY is not set). Under CI use xvfb-run.");
            return false;
        }

        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames is null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // A Retina display draws at its full resolution only with this flag; there raylib keeps the window's
        // size in points and the pixels apart, and the input feed turns the pointer into pixels. On Windows
        // and X11 raylib 5.5 gets the window's size wrong after a resize under the flag, and GLFW already
        // draws one pixel per pixel there, so the window grows with the display's scale instead.
        if (OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("StackSlicer cannot open a window.");
            return false;
        }

        options.Icon?.Invoke();
        WindowPlace.Place(options, log);

        // Esc is the game's key: it quits through the world so the quit path runs, not raylib's shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Frames is null ? 60 : 0);
        return true;
    }

    /// <summary>
    /// The multisampled buffer, made once the first frame is up (see <see cref="MsaaTarget"/>); null
    /// when multisampling is off or the driver has none.
    /// </summary>
    private static MsaaTarget? OpenMsaa(WindowOptions options, ILog log) =>
        options.Msaa ? MsaaTarget.Create(4, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), log) : null;

    /// <summary>
    /// The pacer's sleep: most of the given time, leaving the pacer to spin out the rest on its own clock.
    /// Not raylib's WaitTime, whose spin reads the raw clock and so lasts as long as a jump back of it.
    /// </summary>
    private static void SleepMostOf(double seconds)
    {
        if (seconds is > 0.002 and <= FramePacer.Period)
        {
#pragma warning disable RS0030 // Pacing is the one wait the frame loop is meant to make.
            Thread.Sleep(TimeSpan.FromSeconds(seconds * 0.95));
#pragma warning restore RS0030
        }
    }

    /// <summary>A frame whose drawing has been handed to the rasteriser, with what showing it needs.</summary>
    private readonly record struct Drawn(MsaaTarget? Msaa, string? Screenshot);

    /// <summary>
    /// Draws the frame and hands it to the rasteriser, which starts on it at once; <see cref="Present"/>
    /// puts it on screen.
    /// </summary>
    private static Drawn Draw(SceneRenderer renderer, MsaaTarget? msaa, IRunHooks aids, string? screenshot, bool wholeFrames)
    {
        Raylib.BeginDrawing();
        msaa?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Only our own buffer keeps its pixels from one frame to the next; the window's may not.
        renderer.Draw(kept: !wholeFrames && (msaa?.HoldsLastFrame ?? false));
        if (AidPainter.Draw(aids.DebugShapes, renderer.LastView, renderer.Fonts))
        {
            msaa?.Overdrawn();
        }

        Rlgl.DrawRenderBatchActive();
        GlFlush.Flush();
        return new Drawn(msaa, screenshot);
    }

    /// <summary>
    /// Resolves a drawn frame, saves its screenshot when it has one, and swaps it onto the screen; returns
    /// when the swap began. raylib's EndDrawing would also pace and poll input, which the loop does itself.
    /// </summary>
    private static double Present(Drawn frame, ILog log, Func<double> now)
    {
        frame.Msaa?.End();
        if (frame.Screenshot is { } path)
        {
            Screenshot.Save(path, log);
        }

        Rlgl.DrawRenderBatchActive();
        double swapStarted = now();
        Raylib.SwapScreenBuffer();
        return swapStarted;
    }
}
