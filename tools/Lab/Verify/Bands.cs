using System.Globalization;
using GAME.Authoring.Content;
using GAME.Levels;

namespace StackSlicer.Lab.Verify;

/// <summary>Holds each level's typical first-try win rate to the authored target curve, and each level to its neighbour.</summary>
public static class Bands
{
    public const string JudgedTier = "typical";

    /// <summary>The band a level's typical win rate must fall in: its kind's band, narrowed for a plain level by its stretch's ramp.</summary>
    public static List<(double Min, double Max)> For(IReadOnlyList<LevelReport> reports, LevelTargets targets)
    {
        var bands = new List<(double, double)>();
        foreach (var r in reports)
        {
            var kind = Kind(targets, r.Kind);
            double min = kind.min, max = kind.max;
            if (r.Kind == EnumLevelKind.Plain)
            {
                var stretch = reports.Where(o => o.Pass == r.Pass && o.Kind == EnumLevelKind.Plain).ToList();
                double position = stretch.Count < 2 ? 0 : stretch.IndexOf(r) / (double)(stretch.Count - 1);
                var ramp = r.Pass == 0 ? targets.openingRamp : targets.cycleRamp;
                double target = ramp.At(position);
                min = Math.Max(min, target - ramp.width);
                max = Math.Min(max, target + ramp.width);
            }

            bands.Add((min, max));
        }

        return bands;
    }

    public static List<string> Judge(IReadOnlyList<LevelReport> reports, IReadOnlyList<IReadOnlyList<TierResult>> skill, LevelTargets targets)
    {
        var problems = new List<string>();
        if (skill.Count != reports.Count)
        {
            return problems;
        }

        var bands = For(reports, targets);
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            if (Typical(skill[i]).Players == 0)
            {
                // Nobody was sent (the built-in player cannot complete it, which is a problem of its own).
                continue;
            }

            double rate = Typical(skill[i]).FirstTryWinRate;
            var (min, max) = bands[i];
            if (rate < min - 1e-9 || rate > max + 1e-9)
            {
                problems.Add(Inv($"{Name(r)}: a typical player wins {rate:P0} of first tries, outside its band of {min:P0} to {max:P0}; {(rate < min ? "ease it" : "make it ask for more")}"));
            }

            // Tutorial and relief levels differ from their neighbours on purpose: plain levels are held to the plain level before them.
            int previous = PreviousPlain(reports, i);
            if (r.Kind != EnumLevelKind.Plain || previous < 0 || Typical(skill[previous]).Players == 0)
            {
                continue;
            }

            var before = reports[previous];
            double step = rate - Typical(skill[previous]).FirstTryWinRate;
            if (Math.Abs(step) > targets.maxWinRateStep + 1e-9)
            {
                problems.Add(Inv($"{Name(r)}: a typical player's first-try win rate moves {step:+0%;-0%} from level {before.Number}, more than the {targets.maxWinRateStep:P0} allowed"));
            }

            int presses = r.BuiltIn.Presses - before.BuiltIn.Presses;
            if (r.BuiltIn.Won && before.BuiltIn.Won && Math.Abs(presses) > targets.maxPressesStep)
            {
                problems.Add(Inv($"{Name(r)}: the built-in player needs {r.BuiltIn.Presses} presses after {before.BuiltIn.Presses} on level {before.Number}, a step of more than {targets.maxPressesStep}"));
            }
        }

        return problems;
    }

    /// <summary>The plain level before level <paramref name="index"/> in the order, or -1.</summary>
    public static int PreviousPlain(IReadOnlyList<LevelReport> reports, int index)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (reports[i].Kind == EnumLevelKind.Plain)
            {
                return i;
            }
        }

        return -1;
    }

    public static TierResult Typical(IReadOnlyList<TierResult> tiers) => tiers.First(t => t.Tier == JudgedTier);

    private static WinRateBand Kind(LevelTargets targets, EnumLevelKind kind) => kind switch
    {
        EnumLevelKind.Tutorial => targets.tutorial,
        EnumLevelKind.Relief => targets.relief,
        _ => targets.plain,
    };

    private static string Name(LevelReport r) => $"level {r.Number} ({r.Source}{(r.Pass > 0 ? $", pass {r.Pass}" : "")})";

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
