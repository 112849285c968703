using StackSlicer.Platform;

namespace StackSlicer.CrashTrial;

/// <summary>
/// The crash trial: children play on their data folders and are killed with SIGKILL at seeded random
/// moments (most in play, some in start-up), a new child on the same folder after each kill, so the progress grows run after run. After
/// every kill the folder's store file must read, and hold at least every level any child on it reported
/// kept; the next child must start saving (a killed run's lock never blocks it). Between the kills, children
/// get a quit signal (SIGTERM, SIGINT or SIGHUP) at a seeded random moment of their first second; the store
/// must read afterwards and hold at least the levels and best score it held before that child started.
/// </summary>
public static class CrashTrialRunner
{
    private const int Sighup = 1;
    private const int Sigint = 2;
    private const int Sigterm = 15;

    private static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(30);

    public static async Task<CrashTrialResult> RunAsync(CrashTrialOptions options)
    {
        var lanes = Enumerable.Range(0, options.Lanes)
            .Select(lane => RunLaneAsync(options, lane))
            .ToList();
        var results = await Task.WhenAll(lanes).ConfigureAwait(false);
        return new CrashTrialResult(
            results.Sum(r => r.Kills),
            results.Sum(r => r.KilledAfterReady),
            results.Sum(r => r.KilledAfterALevel),
            results.Sum(r => r.LevelsReported),
            results.Sum(r => r.UnreadableStores),
            results.Sum(r => r.LostLevels),
            results.SelectMany(r => r.Faults).ToList())
        {
            SignalsSent = results.SelectMany(r => r.SignalsSent).GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Sum(p => p.Value)),
            SignalsQuitThroughTheSave = results.Sum(r => r.SignalsQuitThroughTheSave),
        };
    }

    private static int Share(int total, int lanes, int lane) => (total / lanes) + (lane < total % lanes ? 1 : 0);

    private static async Task<CrashTrialResult> RunLaneAsync(CrashTrialOptions options, int lane)
    {
        string dataDir = Path.Combine(options.WorkFolder, $"lane-{lane}");
        Directory.CreateDirectory(dataDir);
        var random = new SeededRandom(unchecked((options.Seed * 1_000_003) + lane));
        var state = new Lane(dataDir);

        // The lane's kills (0) and signals in a seeded order, so the signals meet stores of every size.
        var plan = Enumerable.Repeat(0, Share(options.Kills, options.Lanes, lane)).ToList();
        foreach (int signal in new[] { Sigterm, Sigint, Sighup })
        {
            plan.AddRange(Enumerable.Repeat(signal, Share(options.StartupSignals, options.Lanes, lane)));
        }

        for (int i = plan.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (plan[i], plan[j]) = (plan[j], plan[i]);
        }

        foreach (int trial in plan)
        {
            bool goOn = trial == 0
                ? await KillAsync(options, lane, random, state).ConfigureAwait(false)
                : await SignalInStartupAsync(options, lane, random, state, trial).ConfigureAwait(false);
            if (!goOn)
            {
                break;
            }
        }

        return new CrashTrialResult(state.Kills, state.AfterReady, state.AfterLevel, state.Reported, state.Unreadable, state.Lost, state.Faults)
        {
            SignalsSent = state.Signals,
            SignalsQuitThroughTheSave = state.QuitThroughTheSave,
        };
    }

    private static async Task<bool> KillAsync(CrashTrialOptions options, int lane, SeededRandom random, Lane state)
    {
        // Anchored to the child's first reported level, so a slow machine still has its kills land in play.
        bool inStartup = random.Range(0, 4) == 0;
        int delay = random.Range(0, (inStartup ? options.StartupKillWindowMilliseconds : options.MaxKillDelayMilliseconds) + 1);
        string where = $"lane {lane}, kill {state.Kills + 1} ({delay} ms after {(inStartup ? "its start" : "its first level")})";
        int before = state.Kept;
        state.Kills++;
        using (var child = TrialChild.Start(state.DataDir))
        {
            if (!inStartup && !await InPlayAsync(child).ConfigureAwait(false))
            {
                state.Faults.Add($"{where}: the child never reported a level ({child.Problem ?? child.Errors.Trim()})");
                return false;
            }

            await Task.Delay(delay).ConfigureAwait(false);
            child.Kill();
            if (await child.ExitCodeAsync(ExitTimeout).ConfigureAwait(false) is null)
            {
                state.Faults.Add($"{where}: the child did not end after SIGKILL");
                return false;
            }

            if (child.Problem is { } problem)
            {
                state.Faults.Add($"{where}: the child could not save: {problem}");
            }

            state.AfterReady += child.Ready.IsCompletedSuccessfully ? 1 : 0;
            state.AfterLevel += child.LastReported > before ? 1 : 0;
            state.Reported += Math.Max(0, child.LastReported - before);
            state.Kept = Math.Max(state.Kept, child.LastReported);
            ErrorsAreFaults(child, where, state);
        }

        return CheckStore(state, where, bestScore: 0);
    }

    private static async Task<bool> SignalInStartupAsync(CrashTrialOptions options, int lane, SeededRandom random, Lane state, int signal)
    {
        int delay = random.Range(0, options.StartupSignalWindowMilliseconds + 1);
        state.Signals[signal] = state.Signals.GetValueOrDefault(signal) + 1;
        string where = $"lane {lane}, signal {signal} number {state.Signals[signal]} ({delay} ms after its start)";
        var before = StoreCheck.Read(state.DataDir);
        using (var child = TrialChild.Start(state.DataDir, paced: true))
        {
            await Task.Delay(delay).ConfigureAwait(false);
            try
            {
                child.Signal(signal);
            }
            catch (InvalidOperationException e)
            {
                state.Faults.Add($"{where}: {e.Message}");
                return false;
            }

            int? exit = await child.ExitCodeAsync(ExitTimeout).ConfigureAwait(false);
            if (exit is null)
            {
                state.Faults.Add($"{where}: the child did not end after the signal");
                return false;
            }

            // 0 through the quit path; 128 + the signal when it came before the child listened, which is no fault.
            if (exit == 0)
            {
                state.QuitThroughTheSave++;
            }
            else if (exit != 128 + signal)
            {
                state.Faults.Add($"{where}: the child ended with {exit} ({child.Problem ?? child.Errors.Trim()})");
            }

            state.Kept = Math.Max(state.Kept, child.LastReported);
            ErrorsAreFaults(child, where, state);
        }

        state.Kept = Math.Max(state.Kept, before.CompletedLevels);
        return CheckStore(state, where, before.BestScore);
    }

    private static void ErrorsAreFaults(TrialChild child, string where, Lane state)
    {
        if (child.Errors is { Length: > 0 } errors)
        {
            // The game writes warnings and errors there: a store that found something wrong says so.
            state.Faults.Add($"{where}: the child wrote to standard error: {errors.Trim()}");
        }
    }

    private static bool CheckStore(Lane state, string where, int bestScore)
    {
        var check = StoreCheck.Read(state.DataDir);
        if (!check.Readable)
        {
            state.Unreadable++;
            state.Faults.Add($"{where}: the store cannot be read: {check.Fault}");
            return false;
        }

        if (check.CompletedLevels < state.Kept)
        {
            state.Lost += state.Kept - check.CompletedLevels;
            state.Faults.Add($"{where}: the store holds {check.CompletedLevels} completed levels, the children reported {state.Kept} kept");
            state.Kept = check.CompletedLevels;
        }

        if (check.BestScore < bestScore)
        {
            state.Faults.Add($"{where}: the store's best score went from {bestScore} to {check.BestScore}");
        }

        return true;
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

    /// <summary>One lane's data folder and what its children have done to it so far.</summary>
    private sealed class Lane(string dataDir)
    {
        public string DataDir { get; } = dataDir;

        public List<string> Faults { get; } = [];

        public Dictionary<int, int> Signals { get; } = [];

        public int Kept { get; set; }

        public int Kills { get; set; }

        public int AfterReady { get; set; }

        public int AfterLevel { get; set; }

        public int Reported { get; set; }

        public int Unreadable { get; set; }

        public int Lost { get; set; }

        public int QuitThroughTheSave { get; set; }
    }
}
