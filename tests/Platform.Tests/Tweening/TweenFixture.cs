using System.Numerics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Tweening;

/// <summary>A headless world stepped by hand in frames whose length is exact in binary (no drift in sums).</summary>
internal sealed class TweenFixture
{
    public const float Frame = 0.125f;

    public TweenFixture()
    {
        Log = new MemoryLog();
        World = new World(new WorldOptions { Log = Log });
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public StackSlicer.Platform.Tweening.Tweens Tweens => World.Tweens;

    public Transform Object(string name, Vector3 position = default)
    {
        var t = World.CreateObject(name).Transform;
        t.Position = position;
        return t;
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

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Degrees from a to b the short way round, in (-180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    public static void NearAngle(float expected, float actual, float tolerance = 1e-2f) =>
        Assert.True(MathF.Abs(DeltaAngle(expected, actual)) <= tolerance, $"expected {expected} degrees, got {actual}");
}
