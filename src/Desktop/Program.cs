using System.Reflection;
using GAME.Authoring;
using GAME.Boot;
using StackSlicer.Desktop.Analytics;
using StackSlicer.Desktop.Audio;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Desktop;

internal static class Program
{
    /// <summary>A mistake on the command line: nothing was started.</summary>
    public const int UsageErrorExitCode = 2;

    private static int Main(string[] args)
    {
        // Whatever --log-level says: asking for help or the version always shows it.
        if (Settle(args, Environment.GetEnvironmentVariable(Options.MsaaVariable), new ConsoleLog(), UsageError, out var options) is int exit)
        {
            return exit;
        }

        var log = new ConsoleLog(options.LogLevel);

        if (options.BenchBare)
        {
            return WindowHost.RunBare(options, log);
        }

        using var audio = WindowHost.OpenAudio(log);
        using var watcher = options.WatchContent ? ContentFolderWatcher.TryStart(ContentFolderWatcher.FindSourceFolder(), log) : null;
        var run = Boot(options, log, audio, watcher);
        return run is null ? 1 : WindowHost.Run(options, run, log);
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
    private static GameRun? Boot(Options options, ConsoleLog log, RaylibAudioBackend audio, ContentFolderWatcher? watcher)
    {
        string dataDir = options.ResolveDataDir();
        var host = new GameHost
        {
            Log = log,
            Clock = new SystemClock(),
            Store = new FileKeyValueStore(dataDir, log),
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
            ProductAnalytics = new DesktopProductAnalytics(dataDir, log),
            AppAnalytics = new DesktopAppAnalytics(dataDir, log),
            Attribution = new DesktopAttribution(dataDir, log),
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
