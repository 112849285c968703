using System.Globalization;
using GAME.Authoring.Content;
using GAME.Levels;
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Reports;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// Plays every authored level (the opening list, then the cycle twice) with the built-in player, the
/// hold-through player from every moment of the level's longest cycle and a seeded random tapper; writes the table and the
/// difficulty curve; and says what is wrong with the content, if anything.
/// </summary>
public static class Verifier
{
    /// <summary>Hold-through is judged on levels after the tutorial up to this one.</summary>
    public const int HoldThroughGoalLastLevel = 40;

    public static VerifyResult Run(VerifyOptions options, ILog log)
    {
        var (tuning, start, cycle, targets) = ReadLevels(options.ContentFolder);
        var plan = Plan(start, cycle);
        var moments = plan.Select(p => options.HoldStarts ?? HoldMoments.For(tuning, p.Completed < start.Length ? start[p.Completed] : cycle[(p.Completed - start.Length) % cycle.Length])).ToList();

        var jobs = new List<(int Level, Func<ILabPlayer> Player)>();
        for (int level = 0; level < plan.Count; level++)
        {
            int completed = plan[level].Completed;
            jobs.Add((completed, () => new BuiltInLabPlayer()));
            jobs.Add((completed, () => new LaggingBuiltInPlayer(options.LagFrames)));
            jobs.AddRange(moments[level].Select(t => (completed, (Func<ILabPlayer>)(() => new HoldThroughPlayer(t)))));
            jobs.AddRange(options.TapperSeeds.Select(seed => (completed, (Func<ILabPlayer>)(() => new RandomTapper(seed + completed)))));
        }

        var results = new RunResult[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Threads) }, i =>
            results[i] = LevelRunner.Play(options.ContentFolder, jobs[i].Level, jobs[i].Player()));

        var reports = new List<LevelReport>();
        int next = 0;
        foreach (var ((completed, source, pass, kind), starts) in plan.Zip(moments))
        {
            var builtIn = results[next++];
            var late = results[next++];
            var hold = results.AsSpan(next, starts.Count).ToArray();
            next += starts.Count;
            var tapper = results.AsSpan(next, options.TapperSeeds.Count).ToArray();
            next += options.TapperSeeds.Count;
            reports.Add(new LevelReport(completed + 1, source, pass, kind, builtIn, late, hold, tapper));
        }

        var skill = options.SkillPlayers > 0
            ? SkillRuns.Play(options.ContentFolder, [.. plan.Select(p => p.Completed)], [.. reports.Select(r => r.BuiltIn.Won)], options.SkillPlayers, options.MaxAttempts, options.Threads)
            : [];
        var problems = Judge(reports, moments);
        problems.AddRange(Bands.Judge(reports, skill, targets));
        var summary = Summary(reports);
        Directory.CreateDirectory(options.OutputFolder);
        string table = Tables.Markdown(reports, summary, problems, Notes(reports), (int)Math.Round(options.LagFrames * 1000.0 * LevelRunner.Frame))
            + SkillTable.Markdown(reports, skill, options.SkillPlayers, options.MaxAttempts);
        if (skill.Count > 0)
        {
            File.WriteAllText(Path.Combine(options.OutputFolder, "skill.csv"), SkillTable.Csv(reports, skill));
        }

        File.WriteAllText(Path.Combine(options.OutputFolder, "verify.md"), table);
        File.WriteAllText(Path.Combine(options.OutputFolder, "verify.csv"), Tables.Csv(reports));
        if (options.Plot)
        {
            CurvePlot.Save(reports, skill, Bands.For(reports, targets), Path.Combine(options.OutputFolder, "difficulty.png"));
        }

        log.Info(table);
        return new VerifyResult(reports, problems, summary) { Skill = skill };
    }

    /// <summary>Every level a player meets in order: the opening list once, then the cycle twice.</summary>
    private static List<(int Completed, string Source, int Pass, EnumLevelKind Kind)> Plan(LevelSettings[] start, LevelSettings[] cycle)
    {
        var plan = new List<(int, string, int, EnumLevelKind)>();
        for (int i = 0; i < start.Length; i++)
        {
            plan.Add((i, $"start[{i}]", 0, start[i].kind));
        }

        for (int pass = 1; pass <= 2; pass++)
        {
            for (int i = 0; i < cycle.Length; i++)
            {
                plan.Add((start.Length + ((pass - 1) * cycle.Length) + i, $"cycle[{i}]", pass, cycle[i].kind));
            }
        }

        return plan;
    }

    private static (LevelsSettings Tuning, LevelSettings[] Start, LevelSettings[] Cycle, LevelTargets Targets) ReadLevels(string? folder)
    {
        // Built once through the loader's checks, so a broken file stops the lab with the game's own message.
        var data = ContentLoader.Read(folder ?? ContentLoader.DefaultFolder);
        var levels = GameContent.Build(new World(), data).Levels;
        return (levels, levels.startLevels, levels.cycledLevels, data.Levels.targets);
    }

    private static List<string> Judge(List<LevelReport> reports, List<IReadOnlyList<double>> moments)
    {
        var problems = new List<string>();
        foreach (var (r, starts) in reports.Zip(moments))
        {
            string name = $"level {r.Number} ({r.Source}{(r.Pass > 0 ? $", pass {r.Pass}" : "")})";
            if (!r.BuiltIn.Won)
            {
                string how = r.BuiltIn.Outcome == RunOutcome.Failed ? $"ran into a hazard after {Seconds(r.BuiltIn.Seconds)}" : $"did not finish in {Seconds(LevelRunner.MaxSeconds)}";
                problems.Add($"{name}: the built-in player cannot complete it (it {how})");
            }

            if (r.Kind == EnumLevelKind.Plain && r.HoldThrough.Any(h => h.Won))
            {
                var won = r.HoldThrough.Select((h, i) => (h, starts[i])).Where(p => p.h.Won).Select(p => Seconds(p.Item2)).ToList();
                problems.Add($"{name}: holding the button straight through wins it from {won.Count} of {starts.Count} start moments (pressed after {string.Join(", ", won)}); make it ask for timing or mark it \"kind\": \"relief\"");
            }
        }

        // The cycle repeats: its second pass must build the same levels as its first.
        var firstPass = reports.Where(r => r.Pass == 1).ToDictionary(r => r.Source);
        foreach (var second in reports.Where(r => r.Pass == 2))
        {
            var first = firstPass[second.Source];
            if (first.Shape with { SlidingHazards = 0, SpinningHazards = 0 } != second.Shape with { SlidingHazards = 0, SpinningHazards = 0 }
                || first.Shape.SlidingHazards + first.Shape.SpinningHazards != second.Shape.SlidingHazards + second.Shape.SpinningHazards)
            {
                problems.Add($"level {second.Number} ({second.Source}, pass 2) is not built like level {first.Number}, its first pass: {second.Shape} against {first.Shape}");
            }
        }

        return problems;
    }

    /// <summary>What a designer may want to look at, though it does not fail the content.</summary>
    private static List<string> Notes(List<LevelReport> reports)
    {
        var notes = new List<string>();
        foreach (var r in reports)
        {
            if (r.Kind == EnumLevelKind.Tutorial && r.HoldThrough.Any(h => !h.Won))
            {
                notes.Add($"level {r.Number} ({r.Source}) is a tutorial, but holding through loses it in {r.HoldThrough.Count(h => !h.Won)} of {r.HoldThrough.Count} runs");
            }

            if (r.BuiltIn.Won && !r.LateBuiltIn.Won)
            {
                notes.Add($"level {r.Number} ({r.Source}) needs presses on the right frame: the built-in player fails it when its presses come late");
            }
        }

        return notes;
    }

    private static VerifySummary Summary(List<LevelReport> reports)
    {
        var judged = reports.Where(r => r.Number > 3 && r.Number <= HoldThroughGoalLastLevel).SelectMany(r => r.HoldThrough).ToList();
        double lost = judged.Count == 0 ? 1 : judged.Count(h => !h.Won) / (double)judged.Count;
        var allHold = reports.SelectMany(r => r.HoldThrough).ToList();
        return new VerifySummary(
            reports.Count(r => r.BuiltIn.Won),
            reports.Count,
            lost,
            judged.Count,
            allHold.Count(h => h.Won),
            allHold.Count,
            reports.Where(r => r.BuiltIn.ClosestMargin is not null).Select(r => r.BuiltIn.ClosestMargin!.Value).DefaultIfEmpty(float.NaN).Min());
    }

    private static string Seconds(double s) => s.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
