using GAME.Authoring.Content;
using GAME.Boot;

namespace GAME.DevTools.Replays;

/// <summary>Plays a replay headless, as fast as it can: boots the game as the recorded run was booted and ticks it 1/60 s at a time to the end or the first difference.</summary>
public static class ReplayRunner
{
    /// <summary>The outcome; a content fault throws <see cref="ContentException"/>, a recording with an ad network but no <see cref="ReplayRunOptions.AdNetwork"/> throws <see cref="ArgumentException"/>.</summary>
    public static ReplayOutcome Run(ReplayFile file, ReplayRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(options);
        if (file.Header.adSeed is not null && options.AdNetwork is null)
        {
            throw new ArgumentException("The replay was recorded with an ad network; give one to play it.", nameof(options));
        }

        var player = new ReplayPlayer(file) { InputOnly = options.InputOnly };
        var host = new GameHost
        {
            Log = options.Log,
            Store = player.Store,
            Clock = player.Clock,
            Platform = player.Platform,
            AdSdk = file.Header.adSeed is int seed ? world => options.AdNetwork!(world, seed) : null,
        };
        var start = new DevStart
        {
            ContentFolder = options.ContentFolder,
            AdjustContent = options.AdjustContent,
            Replay = player,
        };
        var run = DevBoot.Boot(host, start, out var fault) ?? throw fault!;
        if (file.Ticks == 0)
        {
            return new ReplayOutcome(true, 0, [], 0, []) { InputOnly = options.InputOnly };
        }

        var aids = run.Hooks;
        while (player.Outcome is null && !run.World.HasQuit)
        {
            aids.BeforeTick();
            run.World.Tick(1f / 60f);
            aids.AfterTick();
        }

        return player.Stopped();
    }
}
