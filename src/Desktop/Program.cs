using System.Reflection;
using GAME.Authoring.DevAids.Replays;
using GAME.Boot;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Desktop.Audio;
using StackSlicer.Platform;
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
            return WindowHost.RunBare(options, log);
        }

        ReplayPlayer? replay = null;
        ReplayRecorder? recorder = null;
        try
        {
            // A replay that cannot be read, or a recording that cannot be written, stops before any window opens.
            replay = options.Replay is { } replayPath ? new ReplayPlayer(ReplayFile.Read(replayPath)) : null;
            recorder = options.Record is { } recordPath
                ? ReplayRecorder.Create(recordPath, new SystemClock().NowTicks, options.IsDevice ? options.AdSeed : null)
                : null;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            log.Error(e is ReplayFormatException ? e.Message : $"Cannot write the replay {options.Record}: {e.Message}");
            return UsageErrorExitCode;
        }

        RaylibAudioBackend? audio = null;
        try
        {
            // The game boots on a thread of its own while the window opens on this one (both take about as
            // long); a broken content file still ends the run with its one message.
            using var watcher = options.WatchContent ? ContentFolderWatcher.TryStart(ContentFolderWatcher.FindSourceFolder(), log) : null;
            // The sound device opens after the boot, beside the window, so a broken content file opens none.
            int code = WindowHost.Run(options, () => Boot(options, log, watcher, recorder, replay), run => run.World.AudioBackend = audio = WindowHost.OpenAudio(log), log, timeline, out var booted);

            // The end line goes in once the last tick has run.
            recorder?.Dispose();
            if (recorder is { WriteProblem: null })
            {
                log.Info($"Recorded {recorder.Ticks} ticks into {options.Record}.");
            }

            // The quit has flushed the store; this stops its writer and lets go of the data folder.
            (booted?.World.Store as IDisposable)?.Dispose();
            return code;
        }
        finally
        {
            recorder?.Dispose();
            audio?.Dispose();
        }
    }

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
    private static GameRun? Boot(Options options, ConsoleLog log, ContentFolderWatcher? watcher, ReplayRecorder? recorder, ReplayPlayer? replay)
    {
        if (replay is not null)
        {
            return BootReplay(log, replay);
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
            Clock = recorder is null ? new SystemClock() : recorder.Clock,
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
        var start = new GameStart
        {
            Level = options.CompletedLevelsAtStart,
            Autoplay = options.Autoplay,
            DemoFail = options.DemoFail,
            RunLog = true,
            // Live content reads the folder it watches from the start, so the first build matches later ones.
            ContentFolder = watcher?.Folder,
            WatchContent = watcher,
            Record = recorder,
        };
        return GameBoot.Boot(host, start, out _);

        IAdMediationSdk InstallAdNetwork(World world)
        {
            var network = SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = options.AdSeed });
            log.Info($"Device run ({options.Platform}): stand-in ads from the simulated ad network, seed {options.AdSeed}.");
            return network;
        }
    }

    /// <summary>
    /// A replay in the window: the recording's store, clock and platform, its ad network seed, no event files,
    /// and the player's own data folder left alone.
    /// </summary>
    private static GameRun? BootReplay(ConsoleLog log, ReplayPlayer replay)
    {
        var host = new GameHost
        {
            Log = log,
            Clock = replay.Clock,
            Store = replay.Store,
            Platform = replay.Platform,
            Haptics = world => new CameraShakeHaptics(world),
            AdSdk = replay.AdSeed is int seed ? world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = seed }) : null,
        };
        return GameBoot.Boot(host, new GameStart { RunLog = true, Replay = replay }, out _);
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
