using System.Numerics;
using GAME.Boot;
using GAME.GameStates;
using GAME.Levels;
using GAME.Loader;
using GAME.Slicer;
using StackSlicer.Lab.Players;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Lab.Runs;

/// <summary>
/// Plays one level in a world of its own, booted as the game boots, stepped at 60 frames per second as
/// fast as the machine goes. Worlds share nothing, so runners may play on many threads at once.
/// </summary>
public static class LevelRunner
{
    public const float Frame = 1f / 60f;

    /// <summary>Game seconds a run is given before it counts as not completed.</summary>
    public const double MaxSeconds = 120;

    // Frames after the level became playable at which the hazards' turning is compared with its start.
    private const int SpinProbeFrames = 5;

    /// <summary>Boots the content in <paramref name="contentFolder"/> at <paramref name="completedLevels"/> and lets the player play it once.</summary>
    /// <exception cref="GAME.Authoring.Content.ContentException">The content is broken.</exception>
    public static RunResult Play(string? contentFolder, int completedLevels, ILabPlayer player)
    {
        var world = Boot(contentFolder, completedLevels);
        var middle = world.Input.ScreenSize * 0.5f;
        var zones = new List<DangerZoneRefs>();
        var startRotations = new Dictionary<DangerZoneRefs, Quaternion>(ReferenceEqualityComparer.Instance);
        LevelShape? shape = null;
        double? playableAt = null;
        double? runningSince = null;
        int runningFrames = 0;
        int burningFrames = 0;
        int frame = 0;
        float? margin = null;
        int maxFrames = (int)(MaxSeconds / Frame);

        for (int i = 0; i < maxFrames; i++)
        {
            var levels = world.Find<LevelsFeature>();
            var states = world.Find<GameStatesFeature>();
            var slicer = world.Find<SlicerFeature>();
            if (playableAt is null && levels is { linesCountAtStart: > 0 } && states is not null
                && states.states.Contains(EnumGameState.Lobby)
                && world.Find<LoaderFeature>() is not { refs.view.IsShown: true })
            {
                playableAt = world.Time.Elapsed;
                frame = 0;
                world.FindAll(zones);
                foreach (var zone in zones)
                {
                    startRotations[zone] = zone.toRotate.Rotation;
                }
            }

            if (playableAt is not null && frame++ == SpinProbeFrames)
            {
                shape = Shape(world, levels!, startRotations);
            }

            bool down = playableAt is { } at && player.Decide(world, world.Time.Elapsed - at);
            world.Input.SetPointer(down, middle);
            world.Tick(Frame);

            if (states is null || levels is null || slicer is null)
            {
                continue;
            }

            if (states.states.Contains(EnumGameState.Running))
            {
                runningSince ??= world.Time.Elapsed - Frame;
                runningFrames++;
                if (slicer.isSlicerAtFire)
                {
                    burningFrames++;
                }
                else if (levels.isSlicerMoving && Gap(world, slicer, zones) is { } gap)
                {
                    margin = margin is { } m ? MathF.Min(m, gap) : gap;
                }
            }

            bool complete = states.states.Contains(EnumGameState.LevelComplete);
            if (complete || states.states.Contains(EnumGameState.LevelFailed))
            {
                double seconds = world.Time.Elapsed - (runningSince ?? world.Time.Elapsed);
                return new RunResult(
                    complete ? RunOutcome.Completed : RunOutcome.Failed,
                    shape ?? Shape(world, levels, startRotations),
                    player.Presses,
                    seconds,
                    runningFrames == 0 ? 0 : (double)burningFrames / runningFrames,
                    margin);
            }
        }

        var last = world.Find<LevelsFeature>();
        return new RunResult(RunOutcome.TimedOut, shape ?? new LevelShape(last?.linesCountAtStart ?? 0, 0, 0, 0, 0), player.Presses, MaxSeconds, 0, margin);
    }

    /// <summary>The loading bar cut short and the rate prompt kept away: neither is part of a level.</summary>
    public static readonly Action<GAME.Authoring.Content.GameContent> QuickStart = c =>
    {
        c.Loader.fillTime = 1.5f * Frame;
        c.RateUs.firstRateUsLevelAndroid = -1;
        c.RateUs.firstRateUsLevelIOS = -1;
        c.RateUs.rateUsLevelsInterval = int.MaxValue;
    };

    /// <summary>A world on the level, through the game's own boot. The loading bar is cut short and the rate prompt kept away: neither is part of a level.</summary>
    public static World Boot(string? contentFolder, int completedLevels)
    {
        var host = new GameHost();
        var start = new GameStart
        {
            ContentFolder = contentFolder,
            Level = completedLevels,
            AdjustContent = QuickStart,
        };
        var run = GameBoot.Boot(host, start, out var fault) ?? throw fault!;
        return run.World;
    }

    private static LevelShape Shape(World world, LevelsFeature levels, Dictionary<DangerZoneRefs, Quaternion> startRotations)
    {
        int spinning = 0;
        int withHazards = 0;
        foreach (var (zone, rotation) in startRotations)
        {
            withHazards++;
            if (1f - MathF.Abs(Quaternion.Dot(rotation, zone.toRotate.Rotation)) > 1e-6f)
            {
                spinning++;
            }
        }

        int coins = world.FindAll<CoinRefs>().Count;
        return new LevelShape(levels.linesCountAtStart, withHazards, withHazards - spinning, spinning, coins);
    }

    /// <summary>The gap along X between the blade and the nearest hazard at its height, or null when none is at its height.</summary>
    private static float? Gap(World world, SlicerFeature slicer, List<DangerZoneRefs> zones)
    {
        if (slicer.refs.collider is not BoxCollider blade)
        {
            return null;
        }

        var b = blade.WorldBox;
        float? gap = null;
        foreach (var zone in zones)
        {
            if (zone.GameObject.IsDestroyed || !zone.collider.ActiveInHierarchy || zone.collider.GetComponent<BoxCollider>() is not { } box)
            {
                continue;
            }

            var h = box.WorldBox;
            if (MathF.Abs(b.Center.Y - h.Center.Y) >= b.BoundsExtents.Y + h.BoundsExtents.Y)
            {
                continue;
            }

            float g = MathF.Abs(b.Center.X - h.Center.X) - b.BoundsExtents.X - h.BoundsExtents.X;
            gap = gap is { } x ? MathF.Min(x, g) : g;
        }

        return gap;
    }
}
