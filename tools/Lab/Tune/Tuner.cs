/*
 * Improves the levels of a content folder by random search and proposes a new levels.json. Run
 * verifies the content as it stands, groups the reports by authored level, and for each group with
 * a fault tries changed copies round after round. Change draws a candidate, CandidateFolder puts
 * it on disk, and Score plays it at its places in the order; lower is better, and 0 ends the
 * search for that level. Improvements go into one JSON tree, root, so later candidates and the
 * final verify run, whose verdict is returned, include the earlier ones.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using GAME.Authoring.Content;
using GAME.Levels;
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;
using StackSlicer.Lab.Verify;

namespace StackSlicer.Lab.Tune;

/// <summary>
/// Searches the hazard runs of each level verify finds fault with (their offsets, directions, lengths, and which run holds each hazard line) for one
/// that the built-in player still completes, a late one too when it did before, and that no hold-through
/// start moment wins and a typical player wins about as often as the target curve asks. Levels are built one at a time, so each is tuned on its own.
/// </summary>
public static class Tuner
{
    /// <summary>
    /// A run with this many lines takes no more from another in Change, though it may still give
    /// one away.
    /// </summary>
    private const int MaxHazardLines = 4;

    /// <summary>
    /// Kept in rising order, because Change makes a hazard longer or shorter by stepping one place
    /// along this array.
    /// </summary>
    private static readonly string[] Lengths = ["Small", "Medium", "Large"];

    public static TuneResult Run(TuneOptions options, ILog log)
    {
        string from = options.ContentFolder ?? ContentLoader.DefaultFolder;
        var root = LevelsJson.Read(Path.Combine(from, "levels.json"));
        var before = Verifier.Run(new VerifyOptions { ContentFolder = from, OutputFolder = Path.Combine(options.OutputFolder, "before"), Threads = options.Threads, Plot = options.Plot, SkillPlayers = options.SkillPlayers }, new MemoryLog());
        var data = ContentLoader.Read(from);
        var tuning = GameContent.Build(new World(), data).Levels;
        var bands = Bands.For(before.Levels, data.Levels.targets);
        // Entries keep the order of the reports, so an index here fits the reports and bands too.
        // The rate is NaN when verify has no typical players' result for the level, and PlaceOf
        // then leaves win rates out of its scoring.
        var judged = before.Levels.Select((r, i) => (Report: r, Band: bands[i], Rate: before.Skill.Count > i && Bands.Typical(before.Skill[i]).Players > 0 ? Bands.Typical(before.Skill[i]).FirstTryWinRate : double.NaN)).ToList();

        var rows = new List<TuneRow>();
        // An authored level can play at several places, so its reports are grouped by source: a
        // fault at one place is enough to tune it, and a change is scored at all of them.
        foreach (var group in judged.GroupBy(j => j.Report.Source).Where(g => g.Any(j => NeedsTuning(j, before))))
        {
            var level = LevelsJson.Level(root, group.Key);
            var plays = group.Select(j => j.Report).ToList();
            var places = group.Select(j => PlaceOf(judged, j.Report)).ToList();
            var moments = HoldMoments.For(tuning, Settings(tuning, group.Key));
            bool holdMustLose = plays.All(p => p.Kind == EnumLevelKind.Plain);
            // The bound is out of reach here, so winning holds do not cut the count short. The
            // result is both the score to beat and the table's figure for before.
            var start = Score(from, places, moments, plays.All(p => p.LateBuiltIn.Won), holdMustLose, options.SkillPlayers, data.Levels.targets, int.MaxValue);
            var best = (Level: (JsonObject)level.DeepClone(), Score: start);
            var random = new LabRandom(options.Seed + plays[0].Number);
            for (int round = 0; round < options.Rounds && best.Score.Value > 0; round++)
            {
                // ToList makes the draws here, one after another, before the parallel part starts,
                // so thread timing cannot change the candidates. There is one candidate per
                // thread, so another thread count gives another search.
                var candidates = Enumerable.Range(0, options.Threads).Select(_ => Change(best.Level, random)).ToList();
                int bound = best.Score.Value;
                var scores = new Score[candidates.Count];
                Parallel.For(0, candidates.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i =>
                {
                    using var folder = CandidateFolder.Make(from, root, group.Key, candidates[i]);
                    scores[i] = Score(folder.Path, places, moments, plays.All(p => p.LateBuiltIn.Won), holdMustLose, options.SkillPlayers, data.Levels.targets, bound);
                });
                int pick = Enumerable.Range(0, candidates.Count).MinBy(i => scores[i].Value);
                // Strictly less, because a candidate whose count was cut short has reached the
                // bound, which is the best score so far, and must not be picked.
                if (scores[pick].Value < best.Score.Value)
                {
                    best = (candidates[pick], scores[pick]);
                }
            }

            log.Info($"lab tune: {group.Key}: {start} -> {best.Score}");
            rows.Add(new TuneRow(group.Key, string.Join(", ", plays.Select(p => p.Number)), start, best.Score));
            if (best.Score.Value < start.Value)
            {
                ReplaceLevel(root, group.Key, best.Level);
            }

            // The proposal so far, so a long search stopped early still leaves what it found.
            Directory.CreateDirectory(options.OutputFolder);
            File.WriteAllText(Path.Combine(options.OutputFolder, "levels.json"), LevelsJson.Write(root));
        }

        // Needed as well as the write in the loop, which does not run when no level needs tuning.
        Directory.CreateDirectory(options.OutputFolder);
        string proposed = Path.Combine(options.OutputFolder, "levels.json");
        File.WriteAllText(proposed, LevelsJson.Write(root));
        // With no source and no level the folder holds root as it now stands, so verify judges all
        // the changes together.
        using var after = CandidateFolder.Make(from, root, null, null);
        var verdict = Verifier.Run(new VerifyOptions { ContentFolder = after.Path, OutputFolder = Path.Combine(options.OutputFolder, "after"), Threads = options.Threads, Plot = options.Plot, SkillPlayers = options.SkillPlayers }, new MemoryLog());
        string table = Table(rows, before, verdict);
        File.WriteAllText(Path.Combine(options.OutputFolder, "tune.md"), table);
        log.Info(table);
        if (options.Write)
        {
            File.WriteAllText(Path.Combine(from, "levels.json"), LevelsJson.Write(root));
            log.Info($"lab tune: wrote {Path.Combine(from, "levels.json")}");
        }

        return new TuneResult(rows, before, verdict);
    }

    /// <summary>
    /// A winning hold counts as a fault by itself only on a plain level. The space and bracket in
    /// the prefix end the number, so level 1 does not match a problem starting with "level 12 (".
    /// </summary>
    private static bool NeedsTuning((LevelReport Report, (double Min, double Max) Band, double Rate) j, VerifyResult before) =>
        !j.Report.BuiltIn.Won
        || (j.Report.Kind == EnumLevelKind.Plain && j.Report.HoldThrough.Any(h => h.Won))
        || before.Problems.Any(p => p.StartsWith($"level {j.Report.Number} (", StringComparison.Ordinal));

    private static LevelSettings Settings(LevelsSettings tuning, string source) =>
        source.StartsWith("start", StringComparison.Ordinal)
            ? tuning.startLevels[Index(source)]
            : tuning.cycledLevels[Index(source)];

    private static int Index(string source) => int.Parse(source[(source.IndexOf('[', StringComparison.Ordinal) + 1)..^1], CultureInfo.InvariantCulture);

    private static void ReplaceLevel(JsonObject root, string source, JsonObject level)
    {
        var list = (JsonArray)root[source.StartsWith("start", StringComparison.Ordinal) ? "startLevels" : "cycledLevels"]!;
        list[Index(source)] = level.DeepClone();
    }

    /// <summary>Where a level plays in the order, the band it must meet there, and (for a plain level) the plain level before it.</summary>
    private static Place PlaceOf(List<(LevelReport Report, (double Min, double Max) Band, double Rate)> judged, LevelReport report)
    {
        int i = judged.FindIndex(j => j.Report == report);
        int previous = Bands.PreviousPlain([.. judged.Select(j => j.Report)], i);
        bool plain = report.Kind == EnumLevelKind.Plain && previous >= 0;
        // The first value is the count of levels completed before this one: level 5 plays with 4
        // completed. A null for the previous presses or rate switches that step check off; presses
        // are passed on only when the built-in player won the previous plain level.
        return new Place(
            report.Number - 1,
            judged[i].Band,
            report.Kind != EnumLevelKind.Tutorial && !double.IsNaN(judged[i].Rate),
            plain && judged[previous].Report.BuiltIn.Won ? judged[previous].Report.BuiltIn.Presses : null,
            plain && !double.IsNaN(judged[previous].Rate) ? judged[previous].Rate : null);
    }

    /// <summary>Plays the level at each of its places in the order with the built-in players, every hold-through moment and the typical players.</summary>
    /// <param name="bound">A score no better than this is not wanted: the count stops once it is passed.</param>
    private static Score Score(string folder, List<Place> places, IReadOnlyList<double> moments, bool lateMustWin, bool holdMustLose, int players, LevelTargets targets, int bound)
    {
        int holdWins = 0, builtInLosses = 0, lateLosses = 0, bandMiss = 0, stepMiss = 0;
        foreach (var place in places)
        {
            int c = place.Completed;
            var builtIn = LevelRunner.Play(folder, c, new BuiltInLabPlayer());
            builtInLosses += builtIn.Won ? 0 : 1;
            lateLosses += lateMustWin && !LevelRunner.Play(folder, c, new LaggingBuiltInPlayer(new VerifyOptions().LagFrames)).Won ? 1 : 0;
            // A loss by the built-in player already costs 1000, so the remaining checks and places
            // are not played.
            if (builtInLosses > 0)
            {
                break;
            }

            // With 14 presses on the level before, 20 here and a step of 4 allowed, the miss is 2.
            stepMiss += place.PreviousPresses is { } before ? Math.Max(0, Math.Abs(builtIn.Presses - before) - targets.maxPressesStep) : 0;
            foreach (double t in holdMustLose ? moments : [])
            {
                holdWins += LevelRunner.Play(folder, c, new HoldThroughPlayer(t)).Won ? 1 : 0;
                // No part of the score can shrink as more is played, so once it reaches the bound
                // the candidate has lost and the remaining moments can be skipped.
                if (new Score(builtInLosses, lateLosses, holdWins, bandMiss, stepMiss).Value >= bound)
                {
                    return new Score(builtInLosses, lateLosses, holdWins, bandMiss, stepMiss);
                }
            }

            if (place.Judged && players > 0)
            {
                double rate = SkillRuns.FirstTryWinRate(folder, c, SkillTier.Typical, players);
                // With a band of 0.40 to 0.60, a rate of 0.33 adds 7 points; at 0.50 both
                // differences are negative and nothing is added.
                bandMiss += (int)Math.Round(100 * Math.Max(0, Math.Max(place.Band.Min - rate, rate - place.Band.Max)));
                stepMiss += place.PreviousRate is { } r ? (int)Math.Round(100 * Math.Max(0, Math.Abs(rate - r) - targets.maxWinRateStep)) : 0;
            }
        }

        return new Score(builtInLosses, lateLosses, holdWins, bandMiss, stepMiss);
    }

    private readonly record struct Place(int Completed, (double Min, double Max) Band, bool Judged, int? PreviousPresses, double? PreviousRate);

    /// <summary>The level with its hazard runs moved: each run's offset drawn anew or nudged, now and then turned the other way.</summary>
    private static JsonObject Change(JsonObject level, LabRandom random)
    {
        var changed = (JsonObject)level.DeepClone();
        foreach (var block in changed["blocks"]!.AsArray().OfType<JsonObject>())
        {
            if (block["dangerZoneLength"]?.GetValue<string>() is null or "None")
            {
                continue;
            }

            double offset = block["dangerZonesOffset"]?.GetValue<double>() ?? 0;
            // Half the draws start afresh between -2.6 and 2.6, and half move the current offset
            // by up to 0.6, so the search both jumps and refines. A nudge of 0.5 from 2.4 would
            // give 2.9 and is held at 2.6.
            offset = random.Next() < 0.5 ? random.Range(-2.6f, 2.6f) : Math.Clamp(offset + random.Range(-0.6f, 0.6f), -2.6, 2.6);
            block["dangerZonesOffset"] = Math.Round(offset, 2);
            if (random.Next() < 0.15)
            {
                block["moveDangerZonesToRight"] = !(block["moveDangerZonesToRight"]?.GetValue<bool>() ?? false);
            }

            // Longer hazards and longer runs close the gaps a lucky hold slips through; now and then one is eased back.
            if (random.Next() < 0.2)
            {
                // Three in four of these steps go up. The clamp holds the ends: Large is index 2,
                // a step up gives 3, and it stays Large.
                int length = Array.IndexOf(Lengths, block["dangerZoneLength"]!.GetValue<string>());
                block["dangerZoneLength"] = Lengths[Math.Clamp(length + (random.Next() < 0.75 ? 1 : -1), 0, Lengths.Length - 1)];
            }

        }

        // A line may move from one hazard run to another; the level keeps its count of hazard lines, which
        // is what the opening's climb is authored in.
        var runs = changed["blocks"]!.AsArray().OfType<JsonObject>().Where(b => b["dangerZoneLength"]?.GetValue<string>() is not (null or "None")).ToList();
        if (runs.Count > 1 && random.Next() < 0.3)
        {
            var from = runs[(int)(random.Next() * runs.Count)];
            var to = runs[(int)(random.Next() * runs.Count)];
            int fromLines = from["linesCount"]?.GetValue<int>() ?? 1;
            int toLines = to["linesCount"]?.GetValue<int>() ?? 1;
            // The giver must keep at least one line, and both draws may land on the same run, in
            // which case nothing moves. Runs of 3 and 2 lines become 2 and 3, the total still 5.
            if (from != to && fromLines > 1 && toLines < MaxHazardLines)
            {
                from["linesCount"] = fromLines - 1;
                to["linesCount"] = toLines + 1;
            }
        }

        return changed;
    }

    /// <summary>
    /// Builds the text of tune.md. The rows cover only the levels that were searched, while the
    /// problems listed below them come from the verify run on the whole proposal.
    /// </summary>
    private static string Table(List<TuneRow> rows, VerifyResult before, VerifyResult after)
    {
        var text = new StringBuilder("# Tuning\n\n| level | plays as | built-in losses | late losses | hold-through wins | points outside the band | points of step too far |\n|---|---|---|---|---|---|---|\n");
        foreach (var r in rows)
        {
            text.Append(CultureInfo.InvariantCulture, $"| {r.Source} | {r.Numbers} | {r.Before.BuiltInLosses} -> {r.After.BuiltInLosses} | {r.Before.LateLosses} -> {r.After.LateLosses} | {r.Before.HoldWins} -> {r.After.HoldWins} | {r.Before.BandMiss} -> {r.After.BandMiss} | {r.Before.StepMiss} -> {r.After.StepMiss} |\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"\nverify before: {before.Problems.Count} problem(s); after: {after.Problems.Count} problem(s).\n");
        foreach (string p in after.Problems)
        {
            text.Append("- ").Append(p).Append('\n');
        }

        return text.ToString();
    }
}
