using StackSlicer.Simulation;

namespace GAME.DevTools.Replays;

/// <summary>
/// Plays a replay into a run: before each tick it sets the world's whole input to what the recorded tick
/// saw and makes the recorded ad closes and clicks; after it, it checks the digest recorded for that tick.
/// The run must be booted with <see cref="Store"/>, <see cref="Clock"/> and <see cref="Platform"/>, an ad
/// network seeded with <see cref="AdSeed"/> when there is one, and stepped exactly 1/60 s a tick.
/// <see cref="Outcome"/> is set on the first difference or at the end of the run; the host then stops.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayInput _input = new();
    private readonly List<int> _levels = [];
    private World? _world;
    private int _next;
    private int _tick;
    private int _digests;

    public ReplayPlayer(ReplayFile file)
    {
        File = file;
        Clock = new ReplayClock(file.Header.clock);
        foreach (var (key, value) in file.Header.store)
        {
            Store.SetString(key, value);
        }

        Platform = new PlatformInfo
        {
            Platform = Enum.TryParse<RuntimePlatform>(file.Header.platform, out var platform) ? platform : RuntimePlatform.Other,
            IsAuthoringEnvironment = file.Header.authoring,
        };
    }

    public ReplayFile File { get; }

    public ReplayClock Clock { get; }

    /// <summary>A store holding the record the recorded run started from; the player's own data is never touched.</summary>
    public InMemoryKeyValueStore Store { get; } = new();

    public PlatformInfo Platform { get; }

    public int? AdSeed => File.Header.adSeed;

    public int? Level => File.Header.level;

    /// <summary>The loading bar's time in the recorded run, when the file says.</summary>
    public float? LoaderFillTime => File.Header.loaderFillTime;

    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Feed the recorded input but compare no digest (see <see cref="ReplayRunOptions.InputOnly"/>).</summary>
    public bool InputOnly { get; init; }

    /// <summary>What does not match this build before the replay starts; the replay still plays, and its digests tell whether it matters.</summary>
    public List<string> Warnings(string contentHash)
    {
        var warnings = new List<string>();
        if (File.Header.content != contentHash)
        {
            warnings.Add($"This replay was recorded with other content (content {Short(File.Header.content)}, here {Short(contentHash)}); it plays on, and the first digest that differs will say where.");
        }

        if (File.Header.game != ReplayRecorder.GameVersion())
        {
            warnings.Add($"This replay was recorded by {File.Header.game}; this is {ReplayRecorder.GameVersion()}.");
        }

        return warnings;
    }

    internal void Attach(World world, string contentHash)
    {
        _world = world;
        foreach (string warning in Warnings(contentHash))
        {
            world.Log.Warning(warning);
        }

        world.Log.Info($"Replaying {File.Ticks} ticks ({File.Ticks / 60f:0.0} s) recorded on {File.Header.platform}.");
    }

    internal void BeforeTick()
    {
        if (Outcome is not null || _world is not { } world)
        {
            return;
        }

        _tick++;
        Clock.Ticks = _tick;
        for (int i = _next; i < File.Lines.Count && File.Lines[i].t == _tick; i++)
        {
            foreach (string e in File.Lines[i].e ?? [])
            {
                if (e is ReplayInput.AdClick or ReplayInput.AdClose)
                {
                    var screen = world.Services.Get<IAdScreen>();
                    bool done = e == ReplayInput.AdClick ? screen?.Click() == true : screen?.Close() == true;
                    if (!done)
                    {
                        Outcome = Differ([$"the recorded {e} found no ad it could act on"]);
                        return;
                    }
                }
                else
                {
                    _input.Apply(e);
                }
            }
        }

        _input.SetOn(world.Input);
    }

    internal void AfterTick()
    {
        if (Outcome is not null || _world is not { } world)
        {
            return;
        }

        for (; _next < File.Lines.Count && File.Lines[_next].t == _tick; _next++)
        {
            var line = File.Lines[_next];
            if (line.d is { } expected)
            {
                var actual = StateDigest.Take(world);
                var differences = InputOnly ? [] : expected.Differences(actual);
                if (differences.Count > 0)
                {
                    Outcome = Differ(differences);
                    return;
                }

                _digests += InputOnly ? 0 : 1;
                if (actual.level is int level && (_levels.Count == 0 || _levels[^1] != level))
                {
                    _levels.Add(level);
                }
            }

            if (line.end == true)
            {
                Outcome = new ReplayOutcome(true, _tick, [], _digests, Distinct()) { InputOnly = InputOnly, StartLevel = File.Header.level };
                return;
            }
        }
    }

    /// <summary>The run stopped before the recording's end (the window closed, a host's limit).</summary>
    public ReplayOutcome Stopped() => Outcome ?? Differ([$"the run stopped at tick {_tick}, before the recorded end at tick {File.Ticks}"]);

    private ReplayOutcome Differ(IReadOnlyList<string> differences) => new(false, _tick, differences, _digests, Distinct()) { InputOnly = InputOnly, StartLevel = File.Header.level };

    private List<int> Distinct() => [.. _levels.Distinct()];

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;
}
