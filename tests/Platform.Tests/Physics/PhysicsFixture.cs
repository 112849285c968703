using System.Globalization;
using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tests.Physics;

/// <summary>Writes "Receiver enter Other" / "Receiver exit Other" lines into a shared list.</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string>? Lines;

    protected internal override void OnTriggerEnter(Collider other) => Lines?.Add($"{Name} enter {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Lines?.Add($"{Name} exit {other.Name}");
}

/// <summary>A small world of unit boxes, each with a recorder on its object; one Tick is one fixed step.</summary>
internal sealed class TriggerWorld
{
    public const float Step = 0.02f;

    public World World { get; } = new();

    public List<string> Lines { get; } = [];

    /// <summary>A static trigger box.</summary>
    public BoxCollider Trigger(string name, Vector3 position, Transform? parent = null) =>
        Box(name, position, trigger: true, body: false, parent);

    /// <summary>A body with a solid box on the same object.</summary>
    public Rigidbody Body(string name, Vector3 position, bool trigger = false) =>
        Box(name, position, trigger, body: true).GetComponent<Rigidbody>()!;

    public BoxCollider Box(string name, Vector3 position, bool trigger, bool body, Transform? parent = null)
    {
        var go = Recorded(name, parent);
        go.Transform.Position = position;
        if (body)
        {
            go.AddComponent<Rigidbody>();
        }

        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    public GameObject Recorded(string name, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.AddComponent<TriggerRecorder>().Lines = Lines;
        return go;
    }

    /// <summary>Runs one frame of exactly one fixed step and returns what it recorded.</summary>
    public List<string> Tick()
    {
        Lines.Clear();
        World.Tick(Step);
        return [.. Lines];
    }
}

internal static class Rotations
{
    /// <summary>"y45 z45": 45 degrees about Y, then 45 about Z (world axes), applied left to right.</summary>
    public static Quaternion Parse(string turns)
    {
        var q = Quaternion.Identity;
        foreach (var turn in turns.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var axis = turn[0] switch
            {
                'x' => Vector3.UnitX,
                'y' => Vector3.UnitY,
                'z' => Vector3.UnitZ,
                _ => throw new ArgumentException($"unknown axis in '{turn}'", nameof(turns)),
            };
            float degrees = float.Parse(turn[1..], CultureInfo.InvariantCulture);
            q = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f) * q;
        }

        return q;
    }
}
