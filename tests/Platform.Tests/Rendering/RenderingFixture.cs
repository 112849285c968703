using System.Numerics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Rendering;

/// <summary>A headless world stepped by hand in frames whose length is exact in binary, so sums of frames do not drift.</summary>
internal sealed class RenderingFixture
{
    public const float Frame = 0.125f;

    public RenderingFixture(int seed = 0)
    {
        Log = new MemoryLog();
        World = new World(new WorldOptions { Log = Log, RandomSeed = seed });
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public GameObject Object(string name, Vector3 position = default, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>Runs whole frames covering the given scaled seconds.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            World.Tick(frame);
        }
    }

    public List<string> Errors => [.. Log.Messages(LogLevel.Error)];

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation, judged by where it sends the three axes (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Near(Vector3.Transform(axis, expected), Vector3.Transform(axis, actual), tolerance);
        }
    }
}

/// <summary>Runs what the test hands it in Update, so a test can move things during a frame.</summary>
internal sealed class UpdateHook : Behaviour
{
    public Action? onUpdate;

    protected internal override void Update() => onUpdate?.Invoke();
}
