using System.Reflection;
using GAME.Boot;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Platform;
using StackSlicer.Platform.Raylib;
using StackSlicer.Platform.Raylib.Audio;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Desktop;

internal static class Program
{
    /// <summary>A mistake on the command line: nothing was started.</summary>
    public const int UsageErrorExitCode = 2;

    private static int Main(string[] args)
    {
        var timeline = new StartupTimeline();
        timeline.Mark("Main");
        WindowsConsole.Open(args);
        // Whatever --log-level says: asking for help or the version always shows it.
        if (Settle(args, Environment.GetEnvironmentVariable(Options.MsaaVariable), new ConsoleLog { Tagged = false }, UsageError, out var options) is int exit)
        {
            return exit;
        }

        // A replay leaves the player's data folder alone, its log file included.
        WindowsConsole.LogToFile(options.Replay is null ? options.ResolveDataDir(out _) : null);
        var log = new ConsoleLog(options.LogLevel);
        timeline.Mark("options read");
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            log.Error(noDisplay);
            return 1;
        }

        timeline.Mark("display checked");
        RaylibLog.Route(log, verbose: options.LogLevel == LogLevel.Debug);
        timeline.Mark("raylib loaded");

        if (options.BenchBare)
        {
            return WindowHost.RunBare(Window(options, DesktopSettings.Defaults, null), log);
        }

        // The window's own settings live beside the store; a run that must look the same everywhere leaves them alone.
        string? settingsDir = options.KeepsWindowSettings ? options.ResolveDataDir(out _) : null;
        var settings = settingsDir is null ? DesktopSettings.Defaults : DesktopSettings.Load(settingsDir, log);
        Action<WindowSettings>? keep = settingsDir is null ? null : changed =>
        {
            // The store makes the folder; with none (no data folder at all) there is nowhere to keep them.
            if (Directory.Exists(settingsDir))
            {
                DesktopSettings.Save(settingsDir, changed, log);
            }
        };

        // A replay that cannot be read, or a recording that cannot be written, stops before any window opens.
        using var dev = DevSession.Open(options.Replay, options.Record, options.IsDevice ? options.AdSeed : null, options.WatchContent, log, out string? devError);
        if (dev is null)
        {
            log.Error(devError ?? "");
            return UsageErrorExitCode;
        }

        RaylibAudioBackend? audio = null;
        try
        {
            // The game boots on a thread of its own while the window opens on this one (both take about as
            // long); a broken content file still ends the run with its one message.
            // The sound device opens after the boot, beside the window, so a broken content file opens none.
            int code = WindowHost.Run(
                Window(options, settings, keep),
                () =>
                {
                    // What the first scenes would make on the main thread under the loading screen.
                    GameBoot.Prewarm();
                    return Boot(options, log, dev) is { } run ? new WindowRun(run.World, run.Hooks) : null;
                },
                run => run.World.AudioBackend = audio = WindowHost.OpenAudio(log),
                log,
                timeline,
                out var booted);

            // The end line goes in once the last tick has run.
            dev.Finish(log);

            // The quit has flushed the store; this stops its writer and lets go of the data folder.
            (booted?.World.Store as IDisposable)?.Dispose();
            return code;
        }
        finally
        {
            audio?.Dispose();
        }
    }

    /// <summary>What the window loop is told of the command line and the desktop settings.</summary>
    private static WindowOptions Window(Options options, WindowSettings settings, Action<WindowSettings>? keep) => new()
    {
        Title = "StackSlicer",
        Width = settings.Width,
        Height = settings.Height,
        X = settings.X,
        Y = settings.Y,
        Fullscreen = settings.Fullscreen,
        MinWidth = DesktopSettings.MinWidth,
        MinHeight = DesktopSettings.MinHeight,
        // A window never placed before is the first run's: sized for the display's scale.
        FitToMonitor = keep is not null,
        GrowWithDisplayScale = keep is not null && settings.X is null,
        ReducedMotion = options.ReducedMotion || settings.ReducedMotion,
        SettingsChanged = keep,
        Icon = WindowIcon.Apply,
        Frames = options.Frames,
        Screenshot = options.Screenshot,
        Msaa = options.Msaa,
        WholeFrames = options.WholeFrames,
        FixedStep = options.FixedStep,
        FrameTimesFile = options.FrameTimesFile,
        DebugKeys = options.DevKeys,
        // Only a replay's own end is a success.
        ClosedBeforeStop = options.Replay is null ? null : "Replay stopped: the window was closed before the recorded run ended.",
        FramesEndedBeforeStop = options.Replay is null ? null : "Replay stopped before the recorded run ended (--frames).",
    };

    /// <summary>
    /// What the command line alone decides before any window opens: a usage error (its message to
    /// <paramref name="usageError"/>), the help text or the version (to <paramref name="console"/>). Null
    /// when the run goes on with <paramref name="options"/>.
    /// </summary>
    internal static int? Settle(string[] args, string? msaaVariable, ILog console, Action<string> usageError, out Options options)
    {
        var parsed = Options.Parse(args, out string? error, msaaVariable);
        options = parsed ?? new Options();
        if (parsed is null)
        {
            usageError(error ?? "");
            return UsageErrorExitCode;
        }

        if (parsed.Help)
        {
            console.Info(Options.Usage);
            return 0;
        }

        if (parsed.Version)
        {
            console.Info(Version());
            return 0;
        }

        return null;
    }

    private static void UsageError(string message)
    {
#pragma warning disable RS0030 // The host reports bad arguments before any log exists.
        Console.Error.WriteLine(message);
#pragma warning restore RS0030
    }

    /// <summary>The game booted with the desktop's services; null when the content is faulty (the log says why).</summary>
    private static GameRun? Boot(Options options, ConsoleLog log, DevSession dev)
    {
        if (dev.Replaying)
        {
            return dev.BootReplay(log, world => new CameraShakeHaptics(world), seed => world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = seed }));
        }

        string? dataDir = options.ResolveDataDir(out string? noDataDir);

        // The store makes a fresh folder, so the event files are decided after it has opened.
        var store = DataFolder.OpenStore(dataDir, noDataDir, log);

        // With no data folder, or one another copy of the game holds (the store has said why), the events have
        // nowhere to go; the game runs without them.
        string? eventDir = DataFolder.EventFolder(dataDir, store);
        var host = new GameHost
        {
            Log = log,
            // A recording's clock moves with its ticks, so what the game times by the clock replays the same.
            Clock = dev.Clock ?? new SystemClock(),
            Store = store,
            Platform = new PlatformInfo
            {
                Platform = options.Platform switch
                {
                    "android" => RuntimePlatform.Android,
                    "ios" => RuntimePlatform.IPhonePlayer,
                    _ => RuntimePlatform.Other,
                },
                IsAuthoringEnvironment = options.Platform == "desktop",
            },
            Haptics = world => new CameraShakeHaptics(world),
            UrlOpener = new SystemUrlOpener(log),
            ProductAnalytics = eventDir is null ? null : new JsonLinesProductAnalytics(eventDir, log),
            AppAnalytics = eventDir is null ? null : new DesktopAppAnalytics(eventDir, log),
            Attribution = eventDir is null ? null : new DesktopAttribution(eventDir, log),
            AdSdk = options.IsDevice ? InstallAdNetwork : null,
        };
        var start = new DevStart
        {
            Level = options.CompletedLevelsAtStart,
            Autoplay = options.Autoplay,
            DemoFail = options.DemoFail,
            RunLog = true,
        };
        return dev.Boot(host, start);

        IAdMediationSdk InstallAdNetwork(World world)
        {
            var network = SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = options.AdSeed });
            log.Info($"Device run ({options.Platform}): stand-in ads from the simulated ad network, seed {options.AdSeed}.");
            return network;
        }
    }

    /// <summary>The version the build stamped on the executable.</summary>
    internal static string Version()
    {
        var assembly = typeof(Program).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
        return $"StackSlicer {version}";
    }
}
