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
    private static int Main(string[] args)
    {
        var options = Options.Parse(args, out string? error, Environment.GetEnvironmentVariable(Options.MsaaVariable));
        if (options is null)
        {
#pragma warning disable RS0030 // The host reports bad arguments before any log exists.
            Console.Error.WriteLine(error);
#pragma warning restore RS0030
            return 2;
        }

        if (options.Help)
        {
            // Whatever --log-level says: asking for help always shows it.
            new ConsoleLog().Info(Options.Usage);
            return 0;
        }

        if (options.Version)
        {
            new ConsoleLog().Info(Version());
            return 0;
        }

        var log = new ConsoleLog(options.LogLevel);

        if (options.BenchBare)
        {
            return WindowHost.RunBare(options, log);
        }

        using var audio = WindowHost.OpenAudio(log);
        var run = Boot(options, log, audio);
        return run is null ? 1 : WindowHost.Run(options, run, log);
    }

    /// <summary>The game booted with the desktop's services; null when the content is faulty (the log says why).</summary>
    private static GameRun? Boot(Options options, ConsoleLog log, RaylibAudioBackend audio)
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
    private static string Version()
    {
        var assembly = typeof(Program).Assembly;
        string version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "unknown";
        return $"StackSlicer {version}";
    }
}
