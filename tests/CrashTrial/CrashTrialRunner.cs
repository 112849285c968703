using StackSlicer.Platform;

namespace StackSlicer.CrashTrial;

/// <summary>
/// The crash trial: children play on their data folders and are killed with SIGKILL at seeded random
/// moments (most in play, some in start-up), a new child on the same folder after each kill, so the progress grows run after run. After
/// every kill the folder's store file must read, and hold at least every level any child on it reported
/// kept; the next child must start saving (a killed run's lock never blocks it).
/// </summary>
public static class CrashTrialRunner
{
    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(30);

    public static async Task<CrashTrialResult> RunAsync(CrashTrialOptions options)
    {
        var lanes = Enumerable.Range(0, options.Lanes)
            .Select(lane => RunLaneAsync(options, lane, options.Kills / options.Lanes + (lane < options.Kills % options.Lanes ? 1 : 0)))
            .ToList();
        var results = await Task.WhenAll(lanes).ConfigureAwait(false);
        return new CrashTrialResult(
            results.Sum(r => r.Kills),
            results.Sum(r => r.KilledAfterReady),
            results.Sum(r => r.KilledAfterALevel),
            results.Sum(r => r.LevelsReported),
            results.Sum(r => r.UnreadableStores),
            results.Sum(r => r.LostLevels),
            results.SelectMany(r => r.Faults).ToList());
    }

    private static async Task<CrashTrialResult> RunLaneAsync(CrashTrialOptions options, int lane, int kills)
    {
        string dataDir = Path.Combine(options.WorkFolder, $"lane-{lane}");
        Directory.CreateDirectory(dataDir);
        var random = new SeededRandom(unchecked((options.Seed * 1_000_003) + lane));
        var faults = new List<string>();
        int kept = 0;
        int afterReady = 0;
        int afterLevel = 0;
        int reported = 0;
        int unreadable = 0;
        int lost = 0;
        int done = 0;
        for (; done < kills; done++)
        {
            // Anchored to the child's first reported level, so a slow machine still has its kills land in play.
            bool inStartup = random.Range(0, 4) == 0;
            int delay = random.Range(0, (inStartup ? options.StartupKillWindowMilliseconds : options.MaxKillDelayMilliseconds) + 1);
            string where = $"lane {lane}, kill {done + 1} ({delay} ms after {(inStartup ? "its start" : "its first level")})";
            int before = kept;
            using (var child = TrialChild.Start(dataDir))
            {
                if (!inStartup && !await InPlayAsync(child).ConfigureAwait(false))
                {
                    faults.Add($"{where}: the child never reported a level ({child.Problem ?? child.Errors.Trim()})");
                    break;
                }

                await Task.Delay(delay).ConfigureAwait(false);
                child.Kill();
                if (await child.ExitCodeAsync(ExitTimeout).ConfigureAwait(false) is null)
                {
                    faults.Add($"{where}: the child did not end after SIGKILL");
                    break;
                }

                if (child.Problem is { } problem)
                {
                    faults.Add($"{where}: the child could not save: {problem}");
                }

                afterReady += child.Ready.IsCompletedSuccessfully ? 1 : 0;
                afterLevel += child.LastReported > before ? 1 : 0;
                reported += Math.Max(0, child.LastReported - before);
                kept = Math.Max(kept, child.LastReported);
                if (child.Errors is { Length: > 0 } errors)
                {
                    // The game writes warnings and errors there: a store that found something wrong says so.
                    faults.Add($"{where}: the child wrote to standard error: {errors.Trim()}");
                }
            }

            var check = StoreCheck.Read(dataDir);
            if (!check.Readable)
            {
                unreadable++;
                faults.Add($"{where}: the store cannot be read: {check.Fault}");
                break;
            }

            if (check.CompletedLevels < kept)
            {
                lost += kept - check.CompletedLevels;
                faults.Add($"{where}: the store holds {check.CompletedLevels} completed levels, the children reported {kept} kept");
                kept = check.CompletedLevels;
            }
        }

        return new CrashTrialResult(done, afterReady, afterLevel, reported, unreadable, lost, faults);
    }

    private static async Task<bool> InPlayAsync(TrialChild child)
    {
        try
        {
            await child.FirstLevel.WaitAsync(ExitTimeout).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }
}
