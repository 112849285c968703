/*
 * Replays one run by booting the game afresh, feeding it a player's decisions tick by tick, and
 * turning what happened into a sentence and a recording. Watch creates the recorder and an
 * Observer, and the Observer's Play drives the game loop while filling lists of cuts, presses and
 * held intervals. When the run ends, Stop works out which lines are left, and only then can Tell
 * build the text, because it reads those lists and the final clock value. Line numbers are fixed
 * once, when the level becomes playable, and every later lookup depends on them.
 */
using System.Globalization;
using System.Text;
using GAME.DevTools.Replays;
using GAME.Boot;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using GAME.Slicer;
using StackSlicer.Lab.Players;
using StackSlicer.Lab.Runs;

namespace StackSlicer.Lab.Verify;

/// <summary>
/// Plays one run again exactly as <see cref="LevelRunner"/> played it (its replay keeps the shortened loading
/// bar, so the window's <c>--replay</c> plays it the same), records it and notes every press, cut and change
/// of the fire gauge, then tells the run in the designer's numbering: block and line from the top of the level.
/// </summary>
public static class RunWatcher
{
    // Any fixed moment does: the clock only has to be the same when the run is replayed.
    private const long ClockStart = 638_000_000_000_000_000;

    /// <summary>Plays <paramref name="player"/> on the level after <paramref name="completedLevels"/>, recording into <paramref name="replayPath"/>.</summary>
    /// <param name="level">The level as authored, for the block and line of each cut.</param>
    public static RunStory Watch(string? contentFolder, int completedLevels, LevelSettings level, ILabPlayer player, string replayPath)
    {
        var recorder = ReplayRecorder.Create(replayPath, ClockStart, adSeed: null);
        // The settings only translate line numbers into blocks; the level actually played comes
        // from the content folder and completedLevels. The two must describe the same level, or
        // the story names the wrong blocks.
        var watch = new Observer(level);
        RunOutcome outcome;
        using (recorder)
        {
            // The game runs on the recorder's own clock and hands its run to the same recorder. A
            // null result means the boot failed, and its fault is thrown with the recorder still
            // disposed by the using block.
            var run = DevBoot.Boot(new GameHost { Clock = recorder.Clock }, new DevStart { ContentFolder = contentFolder, Level = completedLevels, AdjustContent = LevelRunner.QuickStart, Record = recorder }, out var fault)
                ?? throw fault!;
            outcome = watch.Play(run, player);
        }

        // Read after the using block has closed the recorder, so a problem noted up to and
        // including disposal turns the path into null.
        string? path = recorder.WriteProblem is null ? replayPath : null;
        return new RunStory(outcome, watch.Tell(outcome, player), path);
    }

    /// <summary>
    /// Holds the state of a single run and never resets it, so each run needs its own instance,
    /// with Play called before Tell. FailureList watches runs in parallel, which works here because
    /// no Observer is shared.
    /// </summary>
    private sealed class Observer(LevelSettings level)
    {
        private readonly List<(double At, int Line, bool Burning, bool Hazard)> _cuts = [];
        private readonly List<double> _presses = [];
        private readonly List<(double At, bool Burning)> _fire = [];
        /// <summary>
        /// Keyed by object identity, so a line keeps its number however the list around it changes.
        /// </summary>
        private readonly Dictionary<LineRefs, int> _numbers = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<LineRefs> _hazards = new(ReferenceEqualityComparer.Instance);
        private readonly List<(double From, double To)> _held = [];
        private double? _heldSince;
        /// <summary>
        /// Seconds since the level became playable, 0 until then. It is set before each tick for
        /// the player's decision and again after it, so a cut raised during the tick carries the
        /// earlier time.
        /// </summary>
        private double _now;
        private int _lines;
        /// <summary>
        /// The topmost line still standing when the run ended; null when no numbered line was left.
        /// </summary>
        private int? _stuckAt;
        private List<int> _ahead = [];

        public RunOutcome Play(GameRun run, ILabPlayer player)
        {
            var world = run.World;
            var middle = world.Input.ScreenSize * 0.5f;
            double? playableAt = null;
            bool burning = false;
            // The budget of playable ticks. It shrinks only once the level is playable, while the
            // loop's own limit of twice as many ticks also covers booting and loading.
            int frames = (int)(LevelRunner.MaxSeconds / LevelRunner.Frame);

            // The boot and loading bar get as long again; a level that never becomes playable times out.
            for (int tick = 0; frames > 0 && tick < 2 * (int)(LevelRunner.MaxSeconds / LevelRunner.Frame); tick++)
            {
                var levels = world.Find<LevelsFeature>();
                var states = world.Find<GameStatesFeature>();
                var slicer = world.Find<SlicerFeature>();
                // Becomes true once at most, as playableAt is never cleared. The level must have
                // lines, the game must be in the lobby and the loader must not be showing; a
                // loader that is absent counts as not showing.
                if (playableAt is null && levels is { linesCountAtStart: > 0 } && slicer is not null && states is not null
                    && states.states.Contains(EnumGameState.Lobby)
                    && world.Find<LoaderFeature>() is not { refs.view.IsShown: true })
                {
                    playableAt = world.Time.Elapsed;
                    Number(levels);
                    // Subscribed after numbering, because Cut drops lines it has no number for,
                    // and inside this branch so that each cut is noted once.
                    levels.OnLineSliced += () => Cut(levels, slicer);
                }

                _now = playableAt is { } at ? world.Time.Elapsed - at : 0;
                bool down = playableAt is not null && player.Decide(world, _now);
                // Only the change from up to down counts as a press, so a button held for 100
                // ticks is one press and one interval.
                if (down && _heldSince is null)
                {
                    _heldSince = _now;
                    _presses.Add(_now);
                }
                else if (!down && _heldSince is { } since)
                {
                    _held.Add((since, _now));
                    _heldSince = null;
                }

                world.Input.SetPointer(down, middle);
                run.Hooks.BeforeTick();
                world.Tick(LevelRunner.Frame);
                run.Hooks.AfterTick();
                // Ticks before the level is playable use up none of the budget and are not checked
                // for an ending.
                if (playableAt is null || states is null || levels is null || slicer is null)
                {
                    continue;
                }

                frames--;
                _now = world.Time.Elapsed - playableAt.Value;
                if (slicer.isSlicerAtFire != burning)
                {
                    burning = slicer.isSlicerAtFire;
                    _fire.Add((_now, burning));
                }

                // Completion is tested first, so it wins if both end states are present after the
                // same tick.
                bool complete = states.states.Contains(EnumGameState.LevelComplete);
                if (complete || states.states.Contains(EnumGameState.LevelFailed))
                {
                    Stop(levels);
                    return complete ? RunOutcome.Completed : RunOutcome.Failed;
                }
            }

            // The budget ran out without an ending. If the level never became playable nothing was
            // numbered, so Stop finds no lines and the story reports 0 of 0 lines cut.
            if (world.Find<LevelsFeature>() is { } last)
            {
                Stop(last);
            }

            return RunOutcome.TimedOut;
        }

        public string Tell(RunOutcome outcome, ILabPlayer player)
        {
            var text = new StringBuilder();
            text.Append(player is HoldThroughPlayer
                ? Inv($"pressed {S(_presses.FirstOrDefault())} after the level could take a press, and held")
                : Inv($"{_presses.Count} press(es), the first {S(_presses.FirstOrDefault())} after the level could take one"));
            int from = 0;
            while (from < _cuts.Count)
            {
                int to = from;
                while (to + 1 < _cuts.Count && _cuts[to + 1].Burning == _cuts[from].Burning)
                {
                    to++;
                }

                var run = _cuts.GetRange(from, to - from + 1);
                string lines = Range(run[0].Line, run[^1].Line);
                string hazards = Lines(run.Where(c => c.Hazard).Select(c => c.Line).ToList());
                if (run[0].Burning)
                {
                    text.Append(Inv($"; burning from {S(run[0].At)}, cut {lines}"));
                    text.Append(hazards.Length == 0 ? "" : $" and burned through the hazards on {hazards}");
                }
                else
                {
                    text.Append(Inv($"; cut {lines} by {S(run[^1].At)}"));
                    text.Append(hazards.Length == 0 ? "" : $", slipping past the hazards on {hazards} while they were out of the way");
                    // A cut following a group that was not burning must itself be burning, or it
                    // would have joined the group.
                    if (to + 1 < _cuts.Count)
                    {
                        text.Append(" before the gauge filled");
                    }
                }

                from = to + 1;
            }

            int cut = _cuts.Count;
            switch (outcome)
            {
                case RunOutcome.Completed:
                    text.Append(Inv($"; completed at {S(_now)}"));
                    break;
                case RunOutcome.Failed:
                    // The line hit is inferred as the topmost one still standing, not read from
                    // the game.
                    text.Append(Inv($"; ran into the hazard of {(_stuckAt is { } n ? Label(n) : "a line")} at {S(_now)}, {cut} of {_lines} lines cut"));
                    break;
                default:
                    double since = _cuts.Count == 0 ? 0 : _cuts[^1].At;
                    // Share of the time since the last cut with the button down. With the last cut
                    // at 10 s, the end at 20 s and a press held from 8 s to 12 s, it is 2 / 10, or
                    // 20%. The floor of one frame avoids dividing by zero when the run ends at
                    // that very moment.
                    double held = Held(since) / Math.Max(_now - since, LevelRunner.Frame);
                    int pressesAfter = _presses.Count(p => p >= since);
                    text.Append(Inv($"; waited above {(_stuckAt is { } line ? Label(line) : "the stack")} ({cut} of {_lines} lines cut) from {S(since)} to the end at {S(_now)}"));
                    text.Append(Inv($", the button down {held:P0} of that time in {pressesAfter} press(es)"));
                    text.Append(_ahead.Count == 0
                        ? "; no hazard lies ahead, so the blade itself stopped short"
                        : $"; the hazards ahead, on {Range(_ahead[0], _ahead[^1])}, never left the blade's way long enough to pass");
                    break;
            }

            return text.ToString();
        }

        // Lines are numbered from the top of the stack, as the blocks are authored.
        private void Number(LevelsFeature levels)
        {
            var lines = levels.lines.OrderByDescending(l => l.Transform.Position.Y).ToList();
            _lines = lines.Count;
            for (int i = 0; i < lines.Count; i++)
            {
                _numbers[lines[i]] = i + 1;
                if (lines[i].dangerZone is not null)
                {
                    _hazards.Add(lines[i]);
                }
            }
        }

        private void Cut(LevelsFeature levels, SlicerFeature slicer)
        {
            // Relies on lastSlicedLine already being set when the event is raised; a null or
            // unnumbered line is ignored.
            if (levels.lastSlicedLine is { } line && _numbers.TryGetValue(line, out int number))
            {
                _cuts.Add((_now, number, slicer.isSlicerAtFire, _hazards.Contains(line)));
            }
        }

        private void Stop(LevelsFeature levels)
        {
            // A press still down at the end has no release to close it, and without this Held
            // would miss it.
            if (_heldSince is { } since)
            {
                _held.Add((since, _now));
                _heldSince = null;
            }

            // Standing lines are those still in levels.lines that were numbered at the start,
            // sorted top first.
            var left = levels.lines.Where(_numbers.ContainsKey).OrderBy(l => _numbers[l]).ToList();
            if (left.Count > 0)
            {
                _stuckAt = _numbers[left[0]];
            }

            // The first run of neighbouring hazard lines still standing: what the blade was waiting on.
            var hazards = left.Where(_hazards.Contains).Select(l => _numbers[l]).ToList();
            // With hazards on 4, 5 and 7, positions 0 and 1 match 4 + i but 7 is not 4 + 2, so the
            // result is 4 and 5.
            _ahead = hazards.Count == 0 ? [] : [.. hazards.TakeWhile((n, i) => n == hazards[0] + i)];
        }

        // "lines 2-4, 6": runs of neighbouring lines written as one.
        private static string Lines(List<int> lines)
        {
            var parts = new List<string>();
            for (int i = 0; i < lines.Count;)
            {
                int j = i;
                while (j + 1 < lines.Count && lines[j + 1] == lines[j] + 1)
                {
                    j++;
                }

                parts.Add(i == j ? Inv($"{lines[i]}") : Inv($"{lines[i]}-{lines[j]}"));
                i = j + 1;
            }

            return parts.Count == 0 ? "" : (lines.Count == 1 ? "line " : "lines ") + string.Join(", ", parts);
        }

        /// <summary>
        /// Clips each interval to the part after since; one that ended earlier would come out
        /// negative and counts as 0.
        /// </summary>
        private double Held(double since) => _held.Sum(h => Math.Max(0, h.To - Math.Max(h.From, since)));

        private string Range(int first, int last) => first == last ? $"line {first} ({Place(first)})" : $"lines {first}-{last} ({Place(first)} to {Place(last)})";

        private string Label(int line) => $"line {line} ({Place(line)})";

        // Block and line within it, both counted from 1 at the top, as the designer wrote them.
        private string Place(int line)
        {
            int left = line;
            for (int b = 0; b < level.blocks.Length; b++)
            {
                if (left <= level.blocks[b].linesCount)
                {
                    return Inv($"block {b + 1}, line {left}");
                }

                left -= level.blocks[b].linesCount;
            }

            return "past the last block";
        }

        private static string S(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";

        /// <summary>
        /// Taking a FormattableString delays formatting until the invariant culture is applied, so
        /// the text does not vary with the machine's settings.
        /// </summary>
        private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }
}
