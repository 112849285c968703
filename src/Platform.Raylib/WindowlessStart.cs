using System.Runtime.ExceptionServices;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Raylib;

/// <summary>
/// The part of start-up that needs no window, on a thread of its own while the main thread opens the
/// window (most of the time to the first frame): the quit signals, the game's boot, then the renderer's
/// glyphs and meshes (on workers of their own) and the audio device. The main thread goes into the window
/// without waiting for any of it; <see cref="Finish"/> waits for all of it and hands it over, and a boot
/// that threw throws there, on the main thread, as it would have without this thread.
/// </summary>
internal sealed class WindowlessStart
{
    private readonly Thread _thread;
    private SignalQuit? _signals;
    private SceneRenderer.Preparation? _prepared;
    private WindowRun? _run;
    private ExceptionDispatchInfo? _failure;

    private WindowlessStart(Func<WindowRun?> boot, Action<WindowRun>? openAudio, ILog log, StartupTimeline timeline)
    {
        _thread = new Thread(() =>
        {
            try
            {
                // Signals first, so a quit asked for while the game boots still goes through the quit path.
                _signals = SignalQuit.Listen(log);

                _run = boot();
                timeline.Mark("game booted");

                // The glyphs and meshes are not needed before the frame after the first: their workers
                // start once the boot is done, so they take no core from the boot or the window.
                _prepared = SceneRenderer.Prepare();

                // The device (a sound server, or a probe that finds none) took 5-25 ms that the boot and so
                // the first frame waited for; nothing sounds before the first tick, which comes after this.
                if (_run is not null && openAudio is not null)
                {
                    openAudio(_run);
                    timeline.Mark("audio open");
                }
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = "StackSlicer start",
        };
    }

    /// <summary>Starts the work on its thread; <paramref name="openAudio"/> gives a booted run its sound, never a run that stopped.</summary>
    public static WindowlessStart Begin(Func<WindowRun?> boot, Action<WindowRun>? openAudio, ILog log, StartupTimeline timeline)
    {
        var start = new WindowlessStart(boot, openAudio, log, timeline);
        start._thread.Start();
        return start;
    }

    /// <summary>
    /// Waits for the work. The signals are listened to from here on (dispose them); the run is null when
    /// the boot stopped on broken content (its message is in the log).
    /// </summary>
    public (SignalQuit Signals, SceneRenderer.Preparation Prepared, WindowRun? Run) Finish()
    {
        _thread.Join();
        if (_failure is not null)
        {
            _signals?.Dispose();
            _failure.Throw();
        }

        return (_signals!, _prepared!, _run);
    }
}
