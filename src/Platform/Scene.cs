namespace StackSlicer.Platform;

/// <summary>One loaded scene: a name and the objects created while it was built or while it was active.</summary>
public sealed class Scene
{
    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> when given).</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => World.CreateObject(name, parent, this);

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>
/// The progress of an asynchronous scene load: <see cref="Progress"/> runs from 0 to 0.9 while loading
/// and is 1 once the new scene exists (<see cref="IsDone"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, float loadSeconds, long startFrame)
    {
        SceneName = sceneName;
        LoadSeconds = loadSeconds;
        StartFrame = startFrame;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal float LoadSeconds { get; }

    internal long StartFrame { get; }

    internal float Elapsed { get; set; }
}
