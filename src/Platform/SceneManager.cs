using StackSlicer.Platform.Services;

namespace StackSlicer.Platform;

/// <summary>
/// Scenes registered by name with a builder. A load replaces every loaded scene (objects kept with
/// <see cref="World.DontDestroyOnLoad"/> survive) and takes effect at the end of the current frame, after
/// the current callback or notification has finished; asking again in the same frame for the same scene is
/// the same load. Unloading disables, then destroys, every object of the old scenes before the new
/// scene's builder runs; the new scene's components then get <c>Awake</c>, then <c>OnEnable</c>, in
/// creation order.
/// </summary>
public sealed class SceneManager
{
    private const string SurvivingSceneName = "DontDestroyOnLoad";
    private readonly World _world;
    private readonly Dictionary<string, Registration> _registered = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _operations = [];
    private Scene? _building;
    private string? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "Untitled");
        Surviving = new Scene(world, SurvivingSceneName);
    }

    /// <summary>
    /// Raised after a scene has been built and its components awoken and enabled. A listener that throws is
    /// logged; the frame goes on.
    /// </summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene a restart reloads; objects created without a parent go here.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>How many scene loads have taken effect.</summary>
    public int LoadCount { get; private set; }

    internal Scene Surviving { get; }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers a scene; an asynchronous load of it takes <paramref name="loadSeconds"/> real seconds.</summary>
    public void Register(string name, Action<Scene> build, float loadSeconds = 0f) =>
        _registered[name] = new Registration(build, loadSeconds);

    public bool IsRegistered(string name) => _registered.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!CheckRegistered(name, nameof(LoadScene)))
        {
            return;
        }

        _pendingLoad = name;
    }

    /// <summary>Starts loading a scene; null (and an error in the log) when the name is unknown.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!CheckRegistered(name, nameof(LoadSceneAsync)))
        {
            return null;
        }

        foreach (var op in _operations)
        {
            if (op.SceneName == name)
            {
                return op;
            }
        }

        var operation = new SceneLoadOperation(name, _registered[name].LoadSeconds, _world.Time.FrameCount);
        _operations.Add(operation);
        return operation;
    }

    internal void EndOfFrame()
    {
        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.StartFrame < _world.Time.FrameCount)
            {
                op.Elapsed += _world.Time.UnscaledDeltaTime;
            }

            if (op.Elapsed >= op.LoadSeconds)
            {
                _pendingLoad ??= op.SceneName;
            }
            else
            {
                op.Progress = Math.Min(0.9f, 0.9f * op.Elapsed / op.LoadSeconds);
            }
        }

        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Load(name);
        }
    }

    private bool CheckRegistered(string name, string call)
    {
        if (_registered.ContainsKey(name))
        {
            return true;
        }

        _world.Log.Error($"{call}: no scene named '{name}' is registered; the request is ignored.");
        return false;
    }

    private void Load(string name)
    {
        var surviving = Surviving;
        ActiveScene.IsLoaded = false;
        _world.UnloadObjects(go => go.Scene != surviving);

        var scene = new Scene(_world, name);
        ActiveScene = scene;
        _building = scene;
        _world.BuildScene(scene, _registered[name].Build);
        _building = null;
        LoadCount++;

        for (int i = _operations.Count - 1; i >= 0; i--)
        {
            if (_operations[i].SceneName == name)
            {
                _operations[i].Progress = 1f;
                _operations[i].IsDone = true;
                _operations.RemoveAt(i);
            }
        }

        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            // Raised from the end of the frame: a faulty listener must not stop the frame loop.
            _world.Log.Error($"A SceneLoaded listener for '{name}' threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    private readonly record struct Registration(Action<Scene> Build, float LoadSeconds);
}
