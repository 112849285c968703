using System.Numerics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tests.Core;

/// <summary>
/// The shared list probes append "Name.Callback" to. It is a world service so a probe reaches it from
/// Awake, before a test could hand it anything.
/// </summary>
internal sealed class CallLog
{
    public List<string> Calls { get; } = [];
}

internal static class TestWorld
{
    /// <summary>One frame that runs exactly one fixed step.</summary>
    public const float Frame = 0.02f;

    public static World Create()
    {
        var world = new World();
        world.Services.Register(new CallLog());
        return world;
    }

    public static List<string> Calls(this World world) => world.Services.Get<CallLog>()!.Calls;

    public static void Note(this World world, string entry) => world.Services.Get<CallLog>()?.Calls.Add(entry);

    /// <summary>Returns what was recorded so far and starts a fresh record.</summary>
    public static List<string> TakeCalls(this World world)
    {
        var calls = world.Calls();
        var taken = calls.ToList();
        calls.Clear();
        return taken;
    }

    /// <summary>Registers a scene and runs the frame whose end loads it (Awake and OnEnable done, Start pending).</summary>
    public static Scene LoadNow(this World world, string name, Action<Scene> build)
    {
        world.Scenes.Register(name, build);
        world.Scenes.LoadScene(name);
        world.Tick(Frame);
        return world.Scenes.ActiveScene;
    }

    public static void TickFrames(this World world, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Tick(dt);
        }
    }

    public static List<string> Errors(this World world) => [.. ((MemoryLog)world.Log).Messages(LogLevel.Error)];

    public static GameObject Child(this GameObject parent, string name) =>
        parent.World.CreateObject(name, parent.Transform);

    public static T With<T>(this GameObject go) where T : Component, new() => go.AddComponent<T>();
}

/// <summary>Records the lifecycle callbacks as "ObjectName.Callback".</summary>
internal class Probe : Behaviour
{
    protected void Note(string callback) => World.Note($"{Name}.{callback}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected internal override void OnApplicationPause(bool paused) => Note($"OnApplicationPause({paused})");

    protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
}

/// <summary>Also records the per-frame callbacks.</summary>
internal class FrameProbe : Probe
{
    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");
}

internal static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation, judged by where it sends the three axes (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var e = Vector3.Transform(axis, expected);
            var a = Vector3.Transform(axis, actual);
            Assert.True(Vector3.Distance(e, a) <= tolerance, $"expected {expected}, got {actual} (axis {axis}: {e} vs {a})");
        }
    }
}

/// <summary>Runs whatever the test hands it in Update or LateUpdate, so a test can act from inside a frame.</summary>
internal sealed class Hook : Behaviour
{
    public Action? onUpdate;
    public Action? onLateUpdate;

    protected internal override void Update() => onUpdate?.Invoke();

    protected internal override void LateUpdate() => onLateUpdate?.Invoke();
}

/// <summary>A plain component to find.</summary>
internal sealed class Marker : Component
{
}
