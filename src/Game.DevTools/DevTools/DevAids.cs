using GAME.Authoring.Content;
using GAME.DevTools.Replays;
using GAME.Boot;

namespace GAME.DevTools;

/// <summary>
/// The aids a run was started with: the chosen starting level, the run log, live content, at most one
/// built-in player, and the debug displays the aids' keys switch: the frame-rate display (any run) and
/// the block and point drawing aid (authoring runs only). None of them changes how the game plays; they
/// stand in for a person, watch what happens or, with live content, rebuild the level from a designer's
/// saved edit.
/// </summary>
public sealed class DevAids : IRunHooks
{
    private readonly World _world;
    private readonly Action<World>? _player;
    private readonly LevelDrawingAid? _drawing;
    private readonly ReplayRecorder? _recorder;
    private readonly ReplayPlayer? _replay;
    private FrameRateDisplay? _frameRate;

    private DevAids(World world, Action<World>? player, LevelDrawingAid? drawing, ReplayRecorder? recorder, ReplayPlayer? replay)
    {
        _world = world;
        _player = player;
        _drawing = drawing;
        _recorder = recorder;
        _replay = replay;
    }

    public RunStop? Stop => _replay?.Outcome is { } outcome ? new RunStop(outcome.Message, outcome.ExitCode) : null;

    /// <summary>How the replay this run plays ended; null while it plays, or when there is none.</summary>
    public ReplayOutcome? ReplayOutcome => _replay?.Outcome;

    public bool FixedFrameRate { get; set; } = true;

    public IReadOnlyList<DebugShape> DebugShapes => _drawing is null ? [] : _drawing.Shapes;

    /// <summary>Hooks the aids into a world whose scenes are registered and whose first scene is not yet loaded.</summary>
    public static DevAids Attach(World world, DevStart start, GameContent content)
    {
        if (start.Replay is not null || start.Record is not null)
        {
            // Only a replay keeps the hash: the cryptography library it loads is not worth a plain run's start.
            string contentHash = start.Content is null ? ContentHash.Of(start.ContentFolder ?? ContentLoader.DefaultFolder) : ContentHash.NotFromFiles;

            // A replay starts where its recording started; its header reads the store before the first scene does.
            start.Replay?.Attach(world, contentHash);
            start.Record?.Attach(world, contentHash, start.Level, content.Loader.fillTime);
        }


        if (start.RunLog)
        {
            // After the level hook, so the level it reports is the one that is played.
            RunLog.Attach(world, world.Log);
        }

        if (start.WatchContent is { } watcher)
        {
            if (start.Content is null)
            {
                LiveContent.Attach(world, watcher, start.ContentFolder ?? ContentLoader.DefaultFolder, content, start.AdjustContent);
            }
            else
            {
                world.Log.Warning("Live content: this run's content was not read from a folder, so there is nothing to watch.");
            }
        }

        // A replay is the only player: the recorded input already holds whatever played it.
        Action<World>? player = start.Replay is not null ? null
            : start.DemoFail ? FailingPlayer.BeforeTick
            : start.Autoplay ? new BuiltInPlayer().BeforeTick
            : null;
        var drawing = world.Platform.IsAuthoringEnvironment ? new LevelDrawingAid(world) : null;
        return new DevAids(world, player, drawing, start.Record, start.Replay);
    }

    public void BeforeTick()
    {
        _player?.Invoke(_world);
        _replay?.BeforeTick();

        // Last, so the recording sees the ad closes any player made.
        _recorder?.BeforeTick();
    }

    public void AfterTick()
    {
        _recorder?.AfterTick();
        _replay?.AfterTick();
    }

    public void Pressed(DebugKeys keys)
    {
        if (keys.HasFlag(DebugKeys.FrameRate))
        {
            ToggleFrameRate();
        }

        if (keys.HasFlag(DebugKeys.Pacing))
        {
            FixedFrameRate = !FixedFrameRate;
        }

        if (keys.HasFlag(DebugKeys.Shapes) && _drawing is not null)
        {
            _drawing.Shown = !_drawing.Shown;
        }
    }

    public void FrameTime(float seconds)
    {
        if (_frameRate is { IsActiveAndEnabled: true } display)
        {
            display.Measure(seconds, FixedFrameRate);
        }
    }

    private void ToggleFrameRate()
    {
        if (_frameRate is null || _frameRate.GameObject.IsDestroyed)
        {
            if (_world.HasQuit)
            {
                return;
            }

            _frameRate = FrameRateDisplay.Create(_world);
            return;
        }

        _frameRate.GameObject.SetActive(!_frameRate.GameObject.ActiveSelf);
    }
}
