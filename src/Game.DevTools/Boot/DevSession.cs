using GAME.DevTools;
using GAME.DevTools.Replays;

namespace GAME.Boot;

/// <summary>
/// The files a desktop run's development tools work on: the replay it plays, the recording it writes and
/// the content folder it watches. Opened before any window, so a replay that cannot be read or a
/// recording that cannot be written stops the run first; disposed once the run has ended.
/// </summary>
public sealed class DevSession : IDisposable
{
    private readonly ReplayPlayer? _replay;
    private readonly ReplayRecorder? _recorder;
    private readonly ContentFolderWatcher? _watcher;
    private readonly string? _recordPath;

    private DevSession(ReplayPlayer? replay, ReplayRecorder? recorder, string? recordPath, ContentFolderWatcher? watcher)
    {
        _replay = replay;
        _recorder = recorder;
        _recordPath = recordPath;
        _watcher = watcher;
    }

    /// <summary>Whether the run plays a replay; its host is then <see cref="BootReplay"/>'s, not the player's.</summary>
    public bool Replaying => _replay is not null;

    /// <summary>The run's clock when it records: it moves with the ticks, so what the game times by it replays the same.</summary>
    public IClock? Clock => _recorder?.Clock;

    /// <summary>
    /// Reads the replay at <paramref name="replayPath"/>, creates the recording at <paramref name="recordPath"/>
    /// (its ad seed <paramref name="adSeed"/> when the run has an ad network) and watches the content folder
    /// when asked; null, with the one line to print in <paramref name="error"/>, when a file cannot be used.
    /// </summary>
    public static DevSession? Open(string? replayPath, string? recordPath, int? adSeed, bool watchContent, ILog log, out string? error)
    {
        ReplayPlayer? replay;
        ReplayRecorder? recorder;
        try
        {
            replay = replayPath is null ? null : new ReplayPlayer(ReplayFile.Read(replayPath));
            recorder = recordPath is null ? null : ReplayRecorder.Create(recordPath, new SystemClock().NowTicks, adSeed);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            error = e is ReplayFormatException ? e.Message : $"Cannot write the replay {recordPath}: {e.Message}";
            return null;
        }

        var watcher = watchContent ? ContentFolderWatcher.TryStart(ContentFolderWatcher.FindSourceFolder(), log) : null;
        error = null;
        return new DevSession(replay, recorder, recordPath, watcher);
    }

    /// <summary>The game booted on <paramref name="host"/> with these files' tools and <paramref name="start"/>'s.</summary>
    public GameRun? Boot(GameHost host, DevStart start) => DevBoot.Boot(host, new DevStart
    {
        Content = start.Content,
        // Live content reads the folder it watches from the start, so the first build matches later ones.
        ContentFolder = _watcher?.Folder ?? start.ContentFolder,
        AdjustContent = start.AdjustContent,
        Level = start.Level,
        Autoplay = start.Autoplay,
        DemoFail = start.DemoFail,
        RunLog = start.RunLog,
        WatchContent = _watcher ?? start.WatchContent,
        Record = _recorder ?? start.Record,
        LoadFirstScene = start.LoadFirstScene,
    }, out _);

    /// <summary>
    /// The replay booted with the recording's store, clock and platform, its ad network seed (through
    /// <paramref name="adNetwork"/>), no event files, and the player's own data folder left alone.
    /// </summary>
    public GameRun? BootReplay(ILog log, Func<World, IHaptics>? haptics, Func<int, Func<World, IAdMediationSdk>> adNetwork)
    {
        ArgumentNullException.ThrowIfNull(adNetwork);
        var replay = _replay ?? throw new InvalidOperationException("This run plays no replay.");
        var host = new GameHost
        {
            Log = log,
            Clock = replay.Clock,
            Store = replay.Store,
            Platform = replay.Platform,
            Haptics = haptics,
            AdSdk = replay.AdSeed is int seed ? adNetwork(seed) : null,
        };
        return DevBoot.Boot(host, new DevStart { RunLog = true, Replay = replay }, out _);
    }

    /// <summary>Closes the recording once the last tick has run and says so in the log, unless writing it failed (which it has said).</summary>
    public void Finish(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _recorder?.Dispose();
        if (_recorder is { WriteProblem: null })
        {
            log.Info($"Recorded {_recorder.Ticks} ticks into {_recordPath}.");
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _watcher?.Dispose();
    }
}
