using System.Reflection;
using GAME.SaveLoad;
using StackSlicer.Simulation;

namespace GAME.DevTools.Replays;

/// <summary>
/// Writes a replay while a run plays: the header when the aids attach, then after each tick the changes in
/// the input that tick saw (whoever set it: the window, a stand-in ad taking presses, a built-in player),
/// the stand-in ad closes and clicks made before it, and a state digest every 60 ticks; <see cref="Finish"/>
/// writes the end line with the last state. The run must be stepped exactly 1/60 s a tick and use
/// <see cref="Clock"/> as its wall clock, or its replay cannot agree with it.
/// A replay that cannot be written (a full disk) stops recording with one error in the run's log; the
/// game plays on, its clock still moving with the ticks, and saves as usual.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>A digest every this many ticks: once a second of game time.</summary>
    public const int DigestEvery = 60;

    private readonly TextWriter _writer;
    private readonly int? _adSeed;
    private readonly ReplayInput _input = new();
    private readonly List<string> _events = [];
    private World? _world;
    private StateDigest? _last;
    private bool _adWasShowing;
    private int _adClicks;
    private bool _finished;
    private ILog? _log;

    public ReplayRecorder(TextWriter writer, long clockStart, int? adSeed)
    {
        _writer = writer;
        _adSeed = adSeed;
        Clock = new ReplayClock(clockStart);
    }

    /// <summary>The run's wall clock: hand it to the host before the boot.</summary>
    public ReplayClock Clock { get; }

    public int Ticks { get; private set; }

    /// <summary>Why the replay stopped being written, or null while it is (or was to its end).</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>A recorder writing to a new file at <paramref name="path"/>.</summary>
    public static ReplayRecorder Create(string path, long clockStart, int? adSeed)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        return new ReplayRecorder(new StreamWriter(path, append: false) { NewLine = "\n" }, clockStart, adSeed);
    }

    /// <summary>The game's version with its commit, as the build stamped it.</summary>
    public static string GameVersion() =>
        typeof(ReplayRecorder).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The store keys of the record a run starts from.</summary>
    internal static string[] StoredKeys => [SaveAndLoadDataFeature.StoreKey, SaveAndLoadDataFeature.StoreKey + SaveAndLoadDataFeature.CorruptKeySuffix];

    internal void Attach(World world, string contentHash, int? level, float loaderFillTime)
    {
        _world = world;
        _log = world.Log;
        var header = new ReplayHeader
        {
            game = GameVersion(),
            content = contentHash,
            platform = world.Platform.Platform.ToString(),
            authoring = world.Platform.IsAuthoringEnvironment,
            adSeed = _adSeed,
            clock = Clock.StartTicks,
            level = level,
            loaderFillTime = loaderFillTime,
        };
        foreach (string key in StoredKeys)
        {
            if (world.Store.GetString(key) is { } value)
            {
                header.store[key] = value;
            }
        }

        Write(() =>
        {
            _writer.WriteLine(ReplayFile.Encode(header));
            _writer.Flush();
        });
    }

    internal void BeforeTick()
    {
        if (_finished)
        {
            return;
        }

        Ticks++;
        Clock.Ticks = Ticks;

        // Between two ticks only the player (through the window's ad or a built-in player) acts on the ad.
        if (_adWasShowing && _world?.Services.Get<IAdScreen>() is { } screen)
        {
            int clicks = screen.CurrentAd?.Clicks ?? _adClicks;
            for (int i = _adClicks; i < clicks; i++)
            {
                _events.Add(ReplayInput.AdClick);
            }

            if (!screen.IsShowing)
            {
                _events.Add(ReplayInput.AdClose);
            }
        }
    }

    internal void AfterTick()
    {
        if (_finished || _world is not { } world)
        {
            return;
        }

        _input.Follow(world.Input, _events);
        _last = StateDigest.Take(world);
        bool digest = Ticks % DigestEvery == 0;
        if (_events.Count > 0 || digest)
        {
            var line = new ReplayLine { t = Ticks, e = _events.Count > 0 ? [.. _events] : null, d = digest ? _last : null };
            _events.Clear();
            Write(() =>
            {
                _writer.WriteLine(ReplayFile.Encode(line));
                if (digest)
                {
                    // A run killed mid-way keeps all it wrote up to the last second.
                    _writer.Flush();
                }
            });
        }

        var ad = world.Services.Get<IAdScreen>()?.CurrentAd;
        _adWasShowing = ad is not null;
        _adClicks = ad?.Clicks ?? 0;
    }

    /// <summary>Writes the end line with the state after the last tick. Only the first call counts.</summary>
    public void Finish()
    {
        if (_finished || _world is null)
        {
            return;
        }

        _finished = true;
        var line = new ReplayLine { t = Ticks, d = _last ?? StateDigest.Take(_world), end = true };
        Write(() =>
        {
            _writer.WriteLine(ReplayFile.Encode(line));
            _writer.Flush();
        });
    }

    public void Dispose()
    {
        Finish();
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was buffered did not reach the file; the error was already said when a write failed.
            Stop(e);
        }
    }

    // Nothing more is written once a write has failed: the file ends where the disk refused it.
    private void Write(Action write)
    {
        if (WriteProblem is not null)
        {
            return;
        }

        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        if (WriteProblem is not null)
        {
            return;
        }

        WriteProblem = e.Message;
        _log?.Error($"Replay: cannot write the recording ({e.Message}); recording stopped after {Ticks} ticks. The game plays on and saves as usual.");
    }
}
