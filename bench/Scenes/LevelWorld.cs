using GAME.Boot;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// The largest authored level (most lines, then most hazard lines), generated from the real content on a bare levels object, as
/// the Game scene does it, in a world booted through the game's own boot with no scene loaded, and the
/// tween library set up as the boot scene sets it up.
/// </summary>
public sealed class LevelWorld
{
    private readonly MemoryLog _log;

    private LevelWorld(World world, MemoryLog log, LevelsFeature levels, int count)
    {
        World = world;
        _log = log;
        Levels = levels;
        LargestLevelCount = count;
    }

    public World World { get; }

    public LevelsFeature Levels { get; }

    /// <summary>The completed-levels count that selects the largest level.</summary>
    public int LargestLevelCount { get; }

    public static LevelWorld Create()
    {
        // Booted as every run is, but no scene is loaded: the bare levels object below is all that runs.
        var log = new MemoryLog();
        var run = GameBoot.Boot(new GameHost { Log = log }, new GameStart { LoadFirstScene = false }, out var fault) ?? throw fault!;
        var world = run.World;
        world.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        world.Tweens.SetCapacity(1000, 1000);
        var settings = run.Content.Levels;
        var root = world.CreateObject("Levels");
        var levels = root.AddComponent<LevelsFeature>();
        root.AddComponent<GenerateLevelLogic>();
        levels.settings = settings;
        levels.linesParent = world.CreateObject("Lines").Transform;

        var level = new LevelWorld(world, log, levels, LargestLevel.Count(settings));
        level.Generate();
        world.Tick(1f / 60f);
        return level;
    }

    /// <summary>Throws away the current stack (its loops killed first, as a cut does) and builds the level again.</summary>
    public void Generate()
    {
        foreach (var line in Levels.lines)
        {
            foreach (var sequence in line.sequencesToKillOnSlice)
            {
                sequence.Kill();
            }

            World.Destroy(line.GameObject);
        }

        Levels.lines.Clear();
        Levels.completeLevelsCount = LargestLevelCount;
        Levels.GenerateLevel();
    }

    public string? Verify() =>
        Levels.lines.Count == 0 ? "no lines were generated"
        : _log.Entries.Count > 0 ? _log.Entries[0].Message
        : World.Tweens.SequenceCount == 0 ? "no loops are running"
        : null;
}
