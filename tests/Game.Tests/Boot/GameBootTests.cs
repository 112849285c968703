/*
 * Checks the boot sequence from host and start options to a running world: what a failed boot
 * leaves untouched, which services the world holds before the first frame, and which level then
 * starts. Two tests call GameBoot.Boot directly; the others go through the Boot helper, which uses
 * DevBoot and shortens the loading screen. Booting alone runs no frames, so a test that needs a
 * level passes the run to TickUntil, which calls the frame hook and then ticks the world until a
 * condition holds.
 */
using GAME.Boot;
using GAME.GameStates;
using GAME.Levels;
using StackSlicer.Game.Tests.Support;
using StackSlicer.Platform;
using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Boot;

public class GameBootTests
{
    [Fact]
    public void Broken_content_stops_the_boot_with_one_message_before_any_device_or_sdk_is_opened()
    {
        using var content = new TestContent();
        // The array and the object are left open, so the text can't be parsed as JSON and the boot
        // has to fail on content.
        File.WriteAllText(Path.Combine(content.Folder, "levels.json"), "{ \"startLevels\": [ ");
        var log = new MemoryLog();
        var store = new InMemoryKeyValueStore();
        // Both factories below set this one flag, so a single check at the end covers the audio
        // device and the ad SDK.
        bool opened = false;
        var host = new GameHost
        {
            Log = log,
            Store = store,
            Audio = _ => { opened = true; return new SilentAudio(); },
            AdSdk = world => { opened = true; return SimulatedAdNetwork.Install(world); },
        };

        var run = GameBoot.Boot(host, new GameStart { ContentFolder = content.Folder }, out var fault);

        Assert.Null(run);
        Assert.NotNull(fault);
        Assert.Contains("levels.json", fault.Message, StringComparison.Ordinal);
        string error = Assert.Single(log.Messages(LogLevel.Error));
        // The logged error repeats the returned fault word for word after its prefix, so the log
        // and the caller tell the same story.
        Assert.Equal($"StackSlicer cannot start: {fault.Message}", error);
        Assert.False(opened);
        Assert.False(store.Has("StoredData"));
    }

    [Fact]
    public void The_host_services_reach_the_world_before_the_first_scene_wakes()
    {
        var audio = new SilentAudio();
        var haptics = new RecordingHaptics();
        var urls = new RecordingUrlOpener(new MemoryLog());
        var run = Boot(new DevStart(), new GameHost { Audio = _ => audio, Haptics = _ => haptics, UrlOpener = urls, AdSdk = w => SimulatedAdNetwork.Install(w) });

        Assert.Same(audio, run.World.AudioBackend);
        Assert.Same(haptics, run.World.Services.Get<IHaptics>());
        Assert.Same(urls, run.World.Services.Get<IUrlOpener>());
        // One network: the SDK, registered by the boot alone, and its screen beside it for the players and replays.
        var network = Assert.IsType<SimulatedAdNetwork>(run.World.Services.Get<IAdMediationSdk>());
        Assert.Same(network, run.World.Services.Get<IAdScreen>());
        // No frame has been ticked yet, so there is no level component; the services found above
        // were therefore in place before the scene.
        Assert.Null(run.World.Find<LevelsFeature>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_starting_level_is_the_one_built_and_reported(int level)
    {
        var log = new MemoryLog();
        var run = Boot(new DevStart { Level = level, RunLog = true }, new GameHost { Log = log });

        // The pattern is false while the component is missing and while its line count is still 0,
        // so the wait ends only on a built level.
        TickUntil(run, () => run.World.Find<LevelsFeature>() is { linesCountAtStart: > 0 });

        Assert.Equal(level, run.World.Find<LevelsFeature>()!.completeLevelsCount);
        // The level is counted from 0 in the start options and from 1 in the log: 7 is reported as
        // level 8.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith($"Run: level {level + 1} starts (frame ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_built_in_player_plays_a_level_to_its_end_through_the_frame_hook()
    {
        var log = new MemoryLog();
        // The control run: same boot without the player, so a level that finished by itself would
        // show up here.
        var idle = Boot(new DevStart { RunLog = true }, new GameHost());
        var played = Boot(new DevStart { Autoplay = true, RunLog = true }, new GameHost { Log = log });

        // The condition never holds, so the idle run uses up all 1200 frames, the same limit the
        // played run gets.
        TickUntil(idle, () => false, frames: 1200);
        TickUntil(played, () => States(played).Contains(EnumGameState.LevelComplete), frames: 1200);

        Assert.Equal([EnumGameState.Lobby], States(idle));
        Assert.Contains(EnumGameState.LevelComplete, States(played));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Run: level 1 complete, score ", StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_game_boots_without_the_development_tools_and_its_hooks_only_switch_the_pacing()
    {
        // Nor the stand-ins for a phone's SDKs: a host brings those.
        Assert.DoesNotContain(typeof(GameBoot).Assembly.GetReferencedAssemblies(), a => a.Name is "StackSlicer.Game.DevTools" or "StackSlicer.Simulation");

        // This skips the Boot helper and its DevBoot call, so the short loading time has to be set
        // here.
        var run = GameBoot.Boot(new GameHost(), new GameStart { Level = 4, AdjustContent = c => c.Loader.fillTime = GameHarness.QuickLoaderFillTime }, out var fault) ?? throw fault!;
        TickUntil(run, () => run.World.Find<LevelsFeature>() is { linesCountAtStart: > 0 });
        run.Hooks.Pressed(DebugKeys.FrameRate | DebugKeys.Shapes);
        // Read before Pacing is pressed, since that key flips the value; the two asserts at the
        // end compare before and after.
        bool paced = run.Hooks.FixedFrameRate;
        run.Hooks.Pressed(DebugKeys.Pacing);

        Assert.Equal(4, run.World.Find<LevelsFeature>()!.completeLevelsCount);
        Assert.Empty(run.Hooks.DebugShapes);
        Assert.Null(run.Hooks.Stop);
        Assert.True(paced);
        Assert.False(run.Hooks.FixedFrameRate);
    }

    /// <summary>
    /// Gives an empty list until the states component exists, so callers can poll from the first
    /// frame.
    /// </summary>
    private static List<EnumGameState> States(GameRun run) => run.World.Find<GameStatesFeature>()?.states ?? [];

    private static GameRun Boot(DevStart start, GameHost host)
    {
        // Only the options copied here reach the boot. A test that sets another DevStart option
        // must add it to this list, or it is silently dropped.
        var quick = new DevStart
        {
            Level = start.Level,
            Autoplay = start.Autoplay,
            DemoFail = start.DemoFail,
            RunLog = start.RunLog,
            AdjustContent = c => c.Loader.fillTime = GameHarness.QuickLoaderFillTime,
        };
        return DevBoot.Boot(host, quick, out var fault) ?? throw fault!;
    }

    /// <summary>
    /// Tests the condition before each frame, so a condition already met costs no tick. Running out
    /// of frames raises nothing; the caller's asserts must notice it.
    /// </summary>
    private static void TickUntil(GameRun run, Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            run.Hooks.BeforeTick();
            run.World.Tick(GameHarness.Frame);
        }
    }

    /// <summary>A sound device that only has to exist.</summary>
    private sealed class SilentAudio : IAudioBackend
    {
        public void Started(AudioSource source)
        {
        }

        public void Stopped(AudioSource source)
        {
        }

        public void Looped(AudioSource source)
        {
        }

        public void Paused(AudioSource source)
        {
        }

        public void Resumed(AudioSource source)
        {
        }

        public void VolumeChanged(AudioSource source)
        {
        }

        public void PitchChanged(AudioSource source)
        {
        }
    }
}
