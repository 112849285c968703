using System.Globalization;
using GAME.GameStates;
using GAME.Levels;
using GAME.Score;

namespace GAME.DevTools;

/// <summary>
/// Writes what an unattended run did to the log, one line per event: each level started, completed or
/// failed, and each stand-in ad shown, clicked, rewarded or closed (load failures at debug level). Every
/// line carries the frame it happened on, so a screenshot of a given moment can be asked for. It only
/// listens: it never changes the game, and the game runs the same without it.
/// </summary>
internal static class RunLog
{
    public static void Attach(World world, ILog log)
    {
        string Frame() => world.Time.FrameCount.ToString(CultureInfo.InvariantCulture);
        world.Scenes.SceneLoaded += _ => WatchLevel(world, log, Frame);
        if (world.Services.Get<IAdMediationSdk>() is { } sdk)
        {
            WatchAds(sdk, log, Frame);
        }
    }

    private static void WatchLevel(World world, ILog log, Func<string> frame)
    {
        if (world.Find<LevelsFeature>() is not { } levels || world.Find<GameStatesFeature>() is not { } states)
        {
            return;
        }

        // The scene is rebuilt for every level, so each load brings a fresh feature to listen to.
        int number = levels.completeLevelsCount + 1;
        log.Info($"Run: level {number} starts (frame {frame()}).");
        bool ended = false;
        string? completedAt = null;
        states.GameStatesChanged += () =>
        {
            if (ended)
            {
                return;
            }

            if (states.states.Contains(EnumGameState.LevelComplete))
            {
                // The last cut completes the level before the score has counted that cut's point: the line
                // waits for the end of the cut's notification, heard here after every listener of the scene.
                ended = true;
                completedAt = frame();
            }
            else if (states.states.Contains(EnumGameState.LevelFailed))
            {
                ended = true;
                log.Info($"Run: level {number} failed{Score(world)} (frame {frame()}).");
            }
        };
        levels.OnLineSliced += () =>
        {
            if (completedAt is { } at)
            {
                completedAt = null;
                log.Info($"Run: level {number} complete{Score(world)} (frame {at}).");
            }
        };
    }

    private static string Score(World world) => world.Find<ScoreFeature>() is { } s ? $", score {s.score}" : "";

    private static void WatchAds(IAdMediationSdk sdk, ILog log, Func<string> frame)
    {
        sdk.SdkInitialized += _ => log.Info($"Ads: the simulated network is ready (frame {frame()}).");
        sdk.InterstitialLoaded += id => log.Debug($"Ads: interstitial {id} loaded (frame {frame()}).");
        sdk.RewardedAdLoaded += id => log.Debug($"Ads: rewarded video {id} loaded (frame {frame()}).");
        sdk.InterstitialLoadFailed += (id, code) => log.Debug($"Ads: interstitial {id} did not load, error {code} (frame {frame()}).");
        sdk.RewardedAdLoadFailed += (id, code) => log.Debug($"Ads: rewarded video {id} did not load, error {code} (frame {frame()}).");
        sdk.InterstitialDisplayed += id => log.Info($"Ads: interstitial {id} on screen (frame {frame()}).");
        sdk.RewardedAdDisplayed += id => log.Info($"Ads: rewarded video {id} on screen (frame {frame()}).");
        sdk.InterstitialDisplayFailed += (id, code) => log.Info($"Ads: interstitial {id} could not be shown, error {code} (frame {frame()}).");
        sdk.RewardedAdDisplayFailed += (id, code) => log.Info($"Ads: rewarded video {id} could not be shown, error {code} (frame {frame()}).");
        sdk.InterstitialClicked += id => log.Info($"Ads: interstitial {id} clicked (frame {frame()}).");
        sdk.RewardedAdClicked += id => log.Info($"Ads: rewarded video {id} clicked (frame {frame()}).");
        sdk.RewardedAdReceivedReward += (id, reward) => log.Info($"Ads: rewarded video {id} watched to the end, reward {reward.Label} x{reward.Amount} (frame {frame()}).");
        sdk.InterstitialHidden += id => log.Info($"Ads: interstitial {id} closed (frame {frame()}).");
        sdk.RewardedAdHidden += id => log.Info($"Ads: rewarded video {id} closed (frame {frame()}).");
    }
}
