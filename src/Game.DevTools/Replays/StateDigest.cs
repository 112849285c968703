using System.Globalization;
using GAME.Coins;
using GAME.GameStates;
using GAME.Levels;
using GAME.Score;
using GAME.Slicer;

namespace GAME.DevTools.Replays;

/// <summary>
/// What a replay checks once a second: where the blade is, the lines left, score, coins, fire gauge, the
/// game states and the level count. Fields of a scene that is not loaded (the loading screen) stay null.
/// Nothing here is read from the wall clock, so two runs fed the same input agree exactly.
/// </summary>
public sealed class StateDigest
{
    public float? bladeX;
    public float? bladeY;
    public int? lines;
    public int? score;
    public int? coins;
    public float? fire;
    public string? states;
    public int? level;

    public static StateDigest Take(World world)
    {
        var digest = new StateDigest();
        if (world.Find<SlicerFeature>() is { } slicer)
        {
            var position = slicer.refs.body.Position;
            digest.bladeX = position.X;
            digest.bladeY = position.Y;
            digest.fire = slicer.progress;
        }

        if (world.Find<LevelsFeature>() is { } levels)
        {
            digest.lines = levels.lines.Count;
            digest.level = levels.completeLevelsCount;
        }

        digest.score = world.Find<ScoreFeature>()?.score;
        digest.coins = world.Find<CoinsFeature>()?.coins;
        if (world.Find<GameStatesFeature>() is { } states)
        {
            digest.states = string.Join(",", states.states);
        }

        return digest;
    }

    /// <summary>The fields that differ, each as "name: expected -> actual"; empty when the two agree.</summary>
    public List<string> Differences(StateDigest actual)
    {
        var found = new List<string>();
        Compare(found, "bladeX", bladeX, actual.bladeX);
        Compare(found, "bladeY", bladeY, actual.bladeY);
        Compare(found, "lines", lines, actual.lines);
        Compare(found, "score", score, actual.score);
        Compare(found, "coins", coins, actual.coins);
        Compare(found, "fire", fire, actual.fire);
        Compare(found, "states", states, actual.states);
        Compare(found, "level", level, actual.level);
        return found;
    }

    private static void Compare<T>(List<string> found, string name, T expected, T actual)
    {
        if (!EqualityComparer<T>.Default.Equals(expected, actual))
        {
            found.Add($"{name}: {Show(expected)} -> {Show(actual)}");
        }
    }

    private static string Show<T>(T value) => value switch
    {
        null => "none",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        string s => $"\"{s}\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };
}
