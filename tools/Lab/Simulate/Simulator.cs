using System.Globalization;
using GAME.Boot;
using StackSlicer.Lab.Players;
using StackSlicer.Simulation;

namespace StackSlicer.Lab.Simulate;

/// <summary>
/// Makes players' data folders the way the game makes them, so the funnel has something to read: each
/// player boots the game through its own boot as a phone (Android, or now and then iOS) with the simulated
/// ad network seeded for it, plays one to a few sessions of a bounded number of frames with a
/// <see cref="SimulatedPlayer"/>, and quits each session through the game's quit path (which saves). The
/// wall clock advances with the frames and jumps hours between sessions. Players run on several threads;
/// each has a world of its own.
/// </summary>
public static class Simulator
{
    private const float Frame = 1f / 60f;
    private static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    public static SimulateSummary Run(SimulateOptions options, ILog log)
    {
        Directory.CreateDirectory(options.OutputFolder);
        RunManifest.Write(options);
        int sessions = 0;
        long frames = 0;
        int ios = 0;
        int done = 0;
        var errors = new List<string>();
        var progress = new object();
        Parallel.For(0, options.Players, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
        {
            var result = PlayOne(options, i);
            lock (progress)
            {
                sessions += result.Sessions;
                frames += result.Frames;
                ios += result.Ios ? 1 : 0;
                errors.AddRange(result.Errors.Select(e => $"player {i + 1}: {e}"));
                done++;
                if (done % Math.Max(1, options.Players / 10) == 0 || done == options.Players)
                {
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"lab simulate: {done} of {options.Players} players done ({frames} frames)."));
                }
            }
        });

        foreach (string error in errors.Take(10))
        {
            log.Error(error);
        }

        return new SimulateSummary(options.Players, sessions, frames, options.Players - ios, ios, errors.Count);
    }

    /// <summary>The folder of player <paramref name="index"/> (zero-based).</summary>
    public static string PlayerFolder(string outputFolder, int index) =>
        Path.Combine(outputFolder, string.Create(CultureInfo.InvariantCulture, $"player-{index + 1:0000}"));

    private static (int Sessions, long Frames, bool Ios, IReadOnlyList<string> Errors) PlayOne(SimulateOptions options, int index)
    {
        int seed = unchecked(options.Seed + index);
        var random = new LabRandom(seed);
        bool ios = random.Next() < 0.25f;
        int sessions = 1 + (int)(random.Next() * options.MaxSessions);
        string folder = PlayerFolder(options.OutputFolder, index);
        var log = new CountingLog();
        var clock = new ManualClock();
        var player = new SimulatedPlayer(seed);
        long frames = 0;
        for (int s = 0; s < sessions; s++)
        {
            // Mostly short sessions, now and then a long one.
            double seconds = 30 + (((options.MaxSessionMinutes * 60) - 30) * Math.Pow(random.Next(), 2));
            int sessionFrames = (int)(seconds * 60);
            var analytics = new JsonLinesProductAnalytics(folder, log);

            // Closed at the end of the session, so the next one finds the folder free, as a restarted game would.
            using var store = new FileKeyValueStore(folder, log);
            var host = new GameHost
            {
                Log = log,
                Clock = clock,
                Store = store,
                Platform = new PlatformInfo { Platform = ios ? RuntimePlatform.IPhonePlayer : RuntimePlatform.Android, IsAuthoringEnvironment = false },
                ProductAnalytics = analytics,
                AdSdk = world => SimulatedAdNetwork.Install(world, new SimulatedAdNetworkOptions { Seed = unchecked((seed * 7919) + s) }),
            };
            var run = GameBoot.Boot(host, new GameStart { ContentFolder = options.ContentFolder }, out var fault) ?? throw fault!;
            var world = run.World;
            for (int f = 0; f < sessionFrames && !world.HasQuit; f++)
            {
                var (down, at) = player.Decide(world);
                world.Input.SetPointer(down, at);
                world.Tick(Frame);
                clock.Advance(FrameSpan);
                frames++;
            }

            world.Quit();
            clock.Advance(TimeSpan.FromHours(2 + (20 * random.Next())));
        }

        return (sessions, frames, ios, log.Errors);
    }
}
