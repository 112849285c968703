using System.Reflection;
using GAME.Boot;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Desktop.Audio;
using StackSlicer.Platform;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;
using StackSlicer.Simulation;

namespace StackSlicer.Desktop;

internal static class Program
{
    /// <summary>A mistake on the command line: nothing was started.</summary>
    public const int UsageErrorExitCode = 2;

    private static int Main(string[] args)
    {
        // Whatever --log-level says: asking for help or the version always shows it.
        if (Settle(args, Environment.GetEnvironmentVariable(Options.MsaaVariable), new ConsoleLog { Tagged = false }, UsageError, out var options) is int exit)
        {
            return exit;
        }

        var log = new ConsoleLog(options.LogLevel);
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            log.Error(noDisplay);
            return 1;
        }

        RaylibLog.Route(log, verbose: options.LogLevel == LogLevel.Debug);

        if (options.BenchBare)
        {
            return WindowHost.RunBare(options, log);
        }

        RaylibAudioBackend? audio = null;
        try
        {
            // The game boots on a worker while the window opens on this thread (both take about as long);
            // a broken content file still ends the run with its one message.
            using var watcher = options.WatchContent ? ContentFolderWatcher.TryStart(ContentFolderWatcher.FindSourceFolder(), log) : null;
            var booting = Task.Run(() => Boot(options, log, _ => audio = WindowHost.OpenAudio(log), watcher));
            int code = WindowHost.Run(options, booting, log);

            // The quit has flushed the store; this stops its writer and lets go of the data folder.
            (booting.Result?.World.Store as IDisposable)?.Dispose();
            return code;
        }
        finally
        {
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
    private static GameRun? Boot(Options options, ConsoleLog log, Func<World, IAudioBackend> audio, ContentFolderWatcher? watcher)
    {
        string? dataDir = options.ResolveDataDir(out string? noDataDir);

        // The store makes a fresh folder, so the event files are decided after it has opened.
        var store = DataFolder.OpenStore(dataDir, noDataDir, log);

        // With no data folder (the store has said why) the events have nowhere to go; the game runs without them.
        bool hasFolder = dataDir is not null && Directory.Exists(dataDir);
        var host = new GameHost
        {
            Log = log,
            Clock = new SystemClock(),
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
            Audio = audio,
            Haptics = world => new CameraShakeHaptics(world),
            UrlOpener = new SystemUrlOpener(log),
            ProductAnalytics = hasFolder ? new JsonLinesProductAnalytics(dataDir!, log) : null,
            AppAnalytics = hasFolder ? new DesktopAppAnalytics(dataDir!, log) : null,
            Attribution = hasFolder ? new DesktopAttribution(dataDir!, log) : null,
            AdSdk = options.IsDevice ? InstallAdNetwork : null,
        };
        var start = new GameStart
        {
            Level = options.Level,
            Autoplay = options.Autoplay,
            DemoFail = options.DemoFail,
            RunLog = true,
            // Live content reads the folder it watches from the start, so the first build matches later ones.
            ContentFolder = watcher?.Folder,
            WatchContent = watcher,
        };
        return GameBoot.Boot(host, start, out _);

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
