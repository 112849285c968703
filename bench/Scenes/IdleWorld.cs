using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Bench.Scenes;

/// <summary>
/// A world with one loaded scene of about 300 objects in a three-level hierarchy, where roughly half the
/// objects carry small behaviours that touch their transforms every frame without allocating. Nothing is
/// created or destroyed after the load, so any allocation per frame comes from the engine's frame loop.
/// </summary>
public static class IdleWorld
{
    public const string SceneName = "Idle";
    public const int Groups = 10;
    public const int RowsPerGroup = 5;
    public const int ItemsPerRow = 5;
    public const int ObjectsPerScene = Groups * (1 + (RowsPerGroup * (1 + ItemsPerRow)));

    /// <summary>Builds the world, loads the scene and runs the loading frame.</summary>
    public static World Create()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        world.Scenes.Register(SceneName, Build);
        world.Scenes.LoadScene(SceneName);

        // The load takes effect at the end of this frame; Start runs on the next one.
        world.Tick(1f / 60f);
        return world;
    }

    /// <summary>Behaviours in the scene, counted from the layout below.</summary>
    public static int BehavioursPerScene { get; } = CountBehaviours();

    /// <summary>What is wrong with a world made by <see cref="Create"/> after some frames, or null.</summary>
    public static string? Verify(World world)
    {
        if (world.ObjectCount != ObjectsPerScene)
        {
            return $"{world.ObjectCount} objects, expected {ObjectsPerScene}";
        }

        if (world.Log is MemoryLog { Entries.Count: > 0 } log)
        {
            return $"the log has {log.Entries.Count} lines, the first: {log.Entries[0].Message}";
        }

        var counters = world.FindAll<FixedCounter>();
        if (counters.Count == 0 || counters.Exists(c => c.Steps == 0))
        {
            return "fixed steps did not run";
        }

        if (world.FindAll<Spinner>().Exists(s => s.Transform.LocalRotation == Quaternion.Identity))
        {
            return "updates did not run";
        }

        return null;
    }

    private static int CountBehaviours()
    {
        int count = 0;
        for (int g = 0; g < Groups; g++)
        {
            count++;
            for (int r = 0; r < RowsPerGroup; r++)
            {
                count += r % 2 == 0 ? 1 : 0;
                for (int i = 0; i < ItemsPerRow; i++)
                {
                    count += ((g + r + i) % 4) switch { 0 => 1, 1 => 2, _ => 0 };
                }
            }
        }

        return count;
    }

    private static void Build(Scene scene)
    {
        for (int g = 0; g < Groups; g++)
        {
            var group = scene.CreateObject($"Group {g}");
            group.Transform.LocalPosition = new Vector3(g * 2f, 0f, 0f);
            group.AddComponent<Spinner>();

            for (int r = 0; r < RowsPerGroup; r++)
            {
                var row = scene.CreateObject($"Row {r}", group.Transform);
                row.Transform.LocalPosition = new Vector3(0f, r, 0f);
                if (r % 2 == 0)
                {
                    row.AddComponent<Bobber>();
                }

                for (int i = 0; i < ItemsPerRow; i++)
                {
                    var item = scene.CreateObject($"Item {i}", row.Transform);
                    item.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
                    switch ((g + r + i) % 4)
                    {
                        case 0:
                            item.AddComponent<Spinner>();
                            break;
                        case 1:
                            item.AddComponent<FixedCounter>();
                            item.AddComponent<Follower>();
                            break;
                        default:
                            // Plain objects: no behaviour at all.
                            break;
                    }
                }
            }
        }
    }
}

/// <summary>Turns its object a little every frame.</summary>
public sealed class Spinner : Behaviour
{
    private const float DegreesPerSecond = 45f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Time.DeltaTime);
}

/// <summary>Moves its object up and down after the frame's updates.</summary>
public sealed class Bobber : Behaviour
{
    private Vector3 _origin;

    protected override void Start() => _origin = Transform.LocalPosition;

    protected override void LateUpdate() =>
        Transform.LocalPosition = _origin + new Vector3(0f, 0.1f * MathF.Sin((float)World.Time.Elapsed), 0f);
}

/// <summary>Counts fixed steps and the time they covered.</summary>
public sealed class FixedCounter : Behaviour
{
    public int Steps { get; private set; }

    public double Covered { get; private set; }

    protected override void FixedUpdate()
    {
        Steps++;
        Covered += World.Time.DeltaTime;
    }
}

/// <summary>Reads its world position each frame, so the transform cache is refreshed up the chain.</summary>
public sealed class Follower : Behaviour
{
    public Vector3 Last { get; private set; }

    protected override void Update() => Last = Transform.Position;

    protected override void LateUpdate() => Last = Vector3.Lerp(Last, Transform.Position, 0.5f);
}
