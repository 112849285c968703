using System.Globalization;
using GAME.Authoring.Content;
using GAME.Levels;
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Reports;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// Plays every level a player can reach up to the authored horizon with the built-in player, the
/// hold-through player from every moment of each level's longest cycle, a seeded random tapper and seeded
/// players of three skills; writes the table and the difficulty curve; and says what is wrong with the
/// content, if anything.
/// </summary>
public static class Verifier
{
    /// <summary>Hold-through is judged on levels after the tutorial up to this one.</summary>
    public const int HoldThroughGoalLastLevel = 40;

    public static VerifyResult Run(VerifyOptions options, ILog log)
    {
        var (plan, warnings, tuning, targets, skillHorizon) = ReadPlan(options.ContentFolder, options.UpToLevel);
        var moments = plan.Select(p => options.HoldStarts ?? HoldMoments.For(tuning, p.Settings)).ToList();

        var jobs = new List<(int Level, Func<ILabPlayer> Player)>();
        foreach (var (level, starts) in plan.Zip(moments))
        {
            int completed = level.Completed;
            jobs.Add((completed, () => new BuiltInLabPlayer()));
            jobs.Add((completed, () => new LaggingBuiltInPlayer(options.LagFrames)));
            jobs.AddRange(starts.Select(t => (completed, (Func<ILabPlayer>)(() => new HoldThroughPlayer(t)))));
            jobs.AddRange(options.TapperSeeds.Select(seed => (completed, (Func<ILabPlayer>)(() => new RandomTapper(seed + completed)))));
        }

        var results = new RunResult[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Threads) }, i =>
            results[i] = LevelRunner.Play(options.ContentFolder, jobs[i].Level, jobs[i].Player()));

        var reports = new List<LevelReport>();
        int next = 0;
        foreach (var (level, starts) in plan.Zip(moments))
        {
            var builtIn = results[next++];
            var late = results[next++];
            var hold = results.AsSpan(next, starts.Count).ToArray();
            next += starts.Count;
            var tapper = results.AsSpan(next, options.TapperSeeds.Count).ToArray();
            next += options.TapperSeeds.Count;
            reports.Add(new LevelReport(level.Number, level.Source, level.Pass, level.Settings.kind, builtIn, late, hold, tapper));
        }

        // The target curve is about the opening list and the cycle's first passes; later passes repeat their shapes.
        var skill = options.SkillPlayers > 0
            ? SkillRuns.Play(options.ContentFolder, [.. plan.Select(p => p.Completed)], [.. reports.Select(r => r.BuiltIn.Won && r.Number <= skillHorizon)], options.SkillPlayers, options.MaxAttempts, options.Threads)
            : [];
        var problems = FailureList.Problems(Judge(reports, moments), plan.ToDictionary(p => p.Number, p => p.Settings), options);
        problems.AddRange(Bands.Judge(reports, skill, targets));
        var summary = Summary(reports);
        Directory.CreateDirectory(options.OutputFolder);
        string table = Tables.Markdown(reports, summary, problems, Notes(reports), (int)Math.Round(options.LagFrames * 1000.0 * LevelRunner.Frame))
            + SkillTable.Markdown(reports, skill, options.SkillPlayers, options.MaxAttempts) + Warnings(warnings);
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

    /// <summary>
    /// Every level a player meets in order up to the content's <c>verifyUpToLevel</c> (or <paramref name="upTo"/>
    /// when given): each level number is seeded on its own, so a later pass of the cycle is a level of its own too.
    /// Without either, the opening list and two passes of the cycle.
    /// </summary>
    private static (List<PlannedLevel> Plan, List<ContentWarning> Warnings, LevelsSettings Tuning, LevelTargets Targets, int SkillHorizon) ReadPlan(string? folder, int? upTo)
    {
        // Built once through the loader's checks, so a broken file stops the lab with the game's own message.
        string content = folder ?? ContentLoader.DefaultFolder;
        var data = ContentLoader.Read(content);
        var levels = GameContent.Build(new World(), data).Levels;
        int authored = data.Levels.verifyUpToLevel;
        int count = upTo ?? (authored > 0 ? authored : levels.startLevels.Length + (2 * levels.cycledLevels.Length));
        int skillHorizon = levels.startLevels.Length + (2 * levels.cycledLevels.Length);
        return (PlannedLevel.All(levels.startLevels, levels.cycledLevels, count), ContentWarnings.Find(levels, content), levels, data.Levels.targets, skillHorizon);
    }

    /// <summary>Content that loads but is probably wrong: said after the verdict, never failing it.</summary>
    private static string Warnings(List<ContentWarning> warnings)
    {
        if (warnings.Count == 0)
        {
            return "";
        }

        var text = new System.Text.StringBuilder().AppendLine().AppendLine($"Content warnings ({warnings.Count}): the game takes this content as it is, but it is probably not what was meant.");
        foreach (var w in warnings)
        {
            text.AppendLine("- warning: " + w);
        }

        return text.ToString();
    }

    private static List<Finding> Judge(List<LevelReport> reports, List<IReadOnlyList<double>> moments)
    {
        var findings = new List<Finding>();
        foreach (var (r, starts) in reports.Zip(moments))
        {
            if (!r.BuiltIn.Won)
            {
                string how = r.BuiltIn.Outcome == RunOutcome.Failed ? $"ran into a hazard after {Seconds(r.BuiltIn.Seconds)}" : $"did not finish in {Seconds(LevelRunner.MaxSeconds)}";
                findings.Add(new Finding($"unfinished {r.Source} {r.BuiltIn.Outcome}", r, $"the built-in player cannot complete it (it {how})", () => new BuiltInLabPlayer(), "level-N-built-in.replay", r.BuiltIn.Outcome));
            }

            if (r.Kind == EnumLevelKind.Plain && r.HoldThrough.Any(h => h.Won))
            {
                var won = r.HoldThrough.Select((h, i) => (h, starts[i])).Where(p => p.h.Won).Select(p => p.Item2).ToList();
                double first = won[0];
                findings.Add(new Finding(
                    $"hold {r.Source}",
                    r,
                    $"holding the button straight through wins it from {won.Count} of {starts.Count} start moments (pressed after {string.Join(", ", won.Select(Seconds))}); make it ask for timing or mark it \"kind\": \"relief\"",
                    () => new HoldThroughPlayer(first),
                    "level-N-hold.replay"));
            }
        }

        // The cycle repeats: every later pass must build the same levels as its first.
        var firstPass = reports.Where(r => r.Pass == 1).ToDictionary(r => r.Source);
        foreach (var later in reports.Where(r => r.Pass > 1))
        {
            var first = firstPass[later.Source];
            if (first.Shape with { SlidingHazards = 0, SpinningHazards = 0 } != later.Shape with { SlidingHazards = 0, SpinningHazards = 0 }
                || first.Shape.SlidingHazards + first.Shape.SpinningHazards != later.Shape.SlidingHazards + later.Shape.SpinningHazards)
            {
                findings.Add(new Finding($"shape {later.Source}", later, $"is not built like level {first.Number}, its first pass: {later.Shape} against {first.Shape}"));
            }
        }

        return findings;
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

            // Levels the built-in player itself loses are left out here, as Judge already reports
            // them.
            if (r.BuiltIn.Won && !r.LateBuiltIn.Won)
            {
                notes.Add($"level {r.Number} ({r.Source}) needs presses on the right frame: the built-in player fails it when its presses come late");
            }
        }

        return notes;
    }

    private static VerifySummary Summary(List<LevelReport> reports)
    {
        // Takes levels 4 to 40 of every kind, relief included, and counts runs, not levels: with 4
        // starts, 37 levels give 148 runs, and 111 losses make 0.75. With no runs to judge the
        // share is 1, as if all were lost, so read it together with the count of judged runs.
        var judged = reports.Where(r => r.Number > 3 && r.Number <= HoldThroughGoalLastLevel).SelectMany(r => r.HoldThrough).ToList();
        double lost = judged.Count == 0 ? 1 : judged.Count(h => !h.Won) / (double)judged.Count;
        var allHold = reports.SelectMany(r => r.HoldThrough).ToList();
        // The closest margin is the smallest over the built-in player's runs, including those it
        // lost. NaN stands for no margin at all, since Min would throw on an empty sequence of
        // floats.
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
