/*
 * Tests the numbers of a loaded record against their ranges and describes each value outside them,
 * so an empty list means the record passes. Check hands one list to Counter and Volume, which
 * append to it and never stop early. The order of the calls is therefore the order of the
 * problems, and StoredRecordTarget reports only the first one it has.
 */
using GAME.SaveLoad;

namespace StackSlicer.Fuzz;

/// <summary>The ranges a loaded record is brought into before the game plays with it.</summary>
public static class RecordRules
{
    public static List<string> Check(StoredData data)
    {
        var problems = new List<string>();
        Counter(data.sessionsCount, nameof(data.sessionsCount), problems);
        Counter(data.completeLevelsCount, nameof(data.completeLevelsCount), problems);
        Counter(data.completeLevelsInSessionCount, nameof(data.completeLevelsInSessionCount), problems);
        Counter(data.score, nameof(data.score), problems);
        Counter(data.bestScore, nameof(data.bestScore), problems);
        Counter(data.coins, nameof(data.coins), problems);
        Counter(data.lastRatedLevel, nameof(data.lastRatedLevel), problems);
        Volume(data.trackVolumeInPercent, nameof(data.trackVolumeInPercent), problems);
        Volume(data.soundsVolumeInPercent, nameof(data.soundsVolumeInPercent), problems);
        return problems;
    }

    private static void Counter(int value, string name, List<string> problems)
    {
        if (value is < 0 or > StoredCounter.Max)
        {
            problems.Add($"{name} {value} is outside 0..{StoredCounter.Max}");
        }
    }

    private static void Volume(float value, string name, List<string> problems)
    {
        // The range is negated because NaN fails both comparisons; testing for below 0 or above
        // 100 would let NaN through.
        if (!(value is >= 0f and <= 100f))
        {
            problems.Add($"{name} {value} is outside 0..100");
        }
    }
}
