using GAME.Authoring.Content;
using GAME.DevTools;

namespace GAME.Boot;

/// <summary>The game booted through <see cref="GameBoot"/> with the development tools attached as the run's hooks.</summary>
public static class DevBoot
{
    /// <summary>The running world with its tools; null, with the fault in the log and in <paramref name="fault"/>, when the content is broken.</summary>
    public static GameRun? Boot(GameHost host, DevStart start, out ContentException? fault) =>
        GameBoot.Boot(host, ToGameStart(start), out fault);

    /// <summary>What <see cref="GameBoot"/> is given for <paramref name="start"/>.</summary>
    public static GameStart ToGameStart(DevStart start) => new()
    {
        Content = start.Content,
        ContentFolder = start.ContentFolder,
        AdjustContent = Adjust(start),
        Level = start.Replay is null ? start.Level : start.Replay.Level,
        Tools = (world, content) => DevAids.Attach(world, start, content),
        LoadFirstScene = start.LoadFirstScene,
    };

    private static Action<GameContent>? Adjust(DevStart start)
    {
        if (start.Replay?.LoaderFillTime is not float fill || !(fill > 0f))
        {
            return start.AdjustContent;
        }

        // The hazards move while the bar fills, so a replay waits exactly as long as its recording did.
        return content =>
        {
            start.AdjustContent?.Invoke(content);
            content.Loader.fillTime = fill;
        };
    }
}
