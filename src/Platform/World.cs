using StackSlicer.Platform.Audio;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform;

/// <summary>What a world is made with. Anything left out gets a headless stand-in.</summary>
public sealed class WorldOptions
{
    public ILog? Log { get; init; }

    public IClock? Clock { get; init; }

    public IKeyValueStore? Store { get; init; }

    public IPlatformInfo? Platform { get; init; }

    /// <summary>Plays the sources' sounds; without one the world runs silent and sources only keep time.</summary>
    public IAudioBackend? AudioBackend { get; init; }

    public int RandomSeed { get; init; }
}

/// <summary>
/// One running game: scenes, objects, time, the shared random generator, input, physics, UI, cameras,
/// audio and the outside services. The engine's own subsystems are members; <see cref="Services"/> holds
/// only what the host plugs in from outside (store, ads, analytics, haptics, ...).
/// Nothing is static, so any number of worlds can run side by side. All calls come from one thread.
/// Callback order is part of the contract: in a scene load or an instantiate every component gets
/// <c>Awake</c> in creation order, then every behaviour <c>OnEnable</c> in the same order, and
/// <c>Start</c> runs at the beginning of the next frame, before the first <c>Update</c>.
/// An exception thrown by a callback is logged with the object, the component and the callback, and the
/// frame goes on with the other components.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _objects = [];
    // Made with the world (a static field or a cached lambda would wait for the first contact), so the
    // first cut of a run allocates nothing.
    private readonly Action<Behaviour, Collider> _triggerEnter = static (x, o) => x.OnTriggerEnter(o);
    private readonly Action<Behaviour, Collider> _triggerExit = static (x, o) => x.OnTriggerExit(o);
    private readonly List<Component> _components = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<ITickedService?> _tickedServices = [];
    private List<Component> _batch = [];
    private readonly Stack<List<Component>> _spareBatches = new();
    private readonly List<GameObject> _unloadObjects = [];
    private readonly List<Component> _unloadComponents = [];

    private readonly Stack<List<Component>> _spareComponentLists = new();
    private readonly Stack<List<Transform>> _spareChildLists = new();

    /// <summary>The children of every leaf: always empty, never added to.</summary>
    internal List<Transform> NoChildren { get; } = [];

    /// <summary>The components of an object that has none: always empty, never added to.</summary>
    internal List<Component> NoComponents { get; } = [];

    internal List<Component> RentComponents(int capacity)
    {
        if (_spareComponentLists.Count == 0)
        {
            return new List<Component>(capacity);
        }

        var list = _spareComponentLists.Pop();
        list.EnsureCapacity(capacity);
        return list;
    }

    internal void ReturnComponents(List<Component> list)
    {
        list.Clear();
        _spareComponentLists.Push(list);
    }

    private readonly Stack<TransformPose> _sparePoses = new();

    internal TransformPose RentPose() => _sparePoses.Count > 0 ? _sparePoses.Pop() : new TransformPose();

    internal void ReturnPose(TransformPose pose) => _sparePoses.Push(pose);

    internal List<Transform> RentChildren() => _spareChildLists.Count > 0 ? _spareChildLists.Pop() : [];

    internal void ReturnChildren(List<Transform> list)
    {
        list.Clear();
        _spareChildLists.Push(list);
    }
    private int _batchDepth;
    private int _tearDownDepth;
    private long _nextOrder;
    private bool _needsCompaction;
    private bool _inTick;
    private bool _tickingServices;
    private bool _tickedServiceHoles;
    private bool _quitRequested;
    private double _fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new MemoryLog();
        Clock = options.Clock ?? new ManualClock();
        Store = options.Store ?? new InMemoryKeyValueStore();
        Platform = options.Platform ?? new PlatformInfo();
        Random = new SeededRandom(options.RandomSeed);
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        Tweens = new Tweens(this);
        Scenes = new SceneManager(this);
        UI = new UISystem(this);
        Cameras = new CameraRegistry();
        AudioBackend = options.AudioBackend;
    }

    public ILog Log { get; }

    public IClock Clock { get; }

    public IKeyValueStore Store { get; }

    public IPlatformInfo Platform { get; }

    /// <summary>Outside services the host plugs in (ad SDK, analytics, haptics, URL opener, ...); never the engine's own parts.</summary>
    public ServiceRegistry Services { get; } = new();

    public Time Time { get; } = new();

    public SeededRandom Random { get; }

    public Input Input { get; } = new();

    public RoutineRunner Routines { get; }

    public PhysicsWorld Physics { get; }

    public Tweens Tweens { get; }

    internal Rendering.ParticleBufferPool ParticleBuffers { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>The canvases and the pointer dispatch; it takes over <see cref="Input.Dispatcher"/> when the first canvas is enabled.</summary>
    public UISystem UI { get; }

    /// <summary>The enabled virtual cameras, for the camera brains.</summary>
    public CameraRegistry Cameras { get; }

    /// <summary>
    /// Makes the sound of the world's sources; null in headless runs, where sources only keep time. Read
    /// by each source as it calls it, so set it before the first source plays: a source already sounding
    /// when it changes tells the new backend only what happens from then on.
    /// </summary>
    public IAudioBackend? AudioBackend { get; set; }

    /// <summary>
    /// The player asked for less motion: camera shakes and camera wobble stop, a camera's tint is faint,
    /// particles barely spin, and whatever pulses to catch the eye holds still. Read as each effect runs,
    /// so it may change at any time.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>True once <see cref="Quit"/> has run: every object is gone and ticks do nothing.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Live (non-template, not destroyed) objects, in creation order.</summary>
    public int ObjectCount
    {
        get
        {
            // Destroyed objects stay listed until the end of the frame; they no longer count.
            int count = 0;
            foreach (var go in _objects)
            {
                if (!go.IsDestroyed)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Ticks an outside service once per frame with the frame's unscaled seconds, after input and before
    /// <c>Update</c>, even while the time scale is 0, in the order services were added (one added by a
    /// service's tick waits for the next frame). Adding one twice does nothing. It is not an object:
    /// lookups, scene loads and quits never see it, and after a quit it is no longer ticked.
    /// </summary>
    public void AddTickedService(ITickedService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_tickedServices.Contains(service))
        {
            _tickedServices.Add(service);
        }
    }

    /// <summary>Stops ticking a service, from this moment on. False when it was not ticked.</summary>
    public bool RemoveTickedService(ITickedService service)
    {
        int at = _tickedServices.IndexOf(service);
        if (at < 0)
        {
            return false;
        }

        // The list may be mid-walk: leave a hole that the walk closes.
        if (_tickingServices)
        {
            _tickedServices[at] = null;
            _tickedServiceHoles = true;
        }
        else
        {
            _tickedServices.RemoveAt(at);
        }

        return true;
    }

    /// <summary>Creates an object in the scene being built, else in the active scene, or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) =>
        CreateObject(name, parent, parent is null ? Scenes.SceneForNewObjects : parent.GameObject.Scene);

    /// <summary>Creates the root of a template: an object tree that belongs to no scene.</summary>
    public GameObject CreateTemplate(string name) => CreateObject(name, null, null);

    /// <summary>
    /// Marks an object and everything below it destroyed. It reports <see cref="GameObject.IsDestroyed"/> at
    /// once; <c>OnDisable</c> and <c>OnDestroy</c> run at the end of the frame.
    /// </summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null)
        {
            Log.Error("Destroy: the object is missing.");
            return;
        }

        if (obj.IsDestroyed)
        {
            // OnDisable/OnDestroy of a tree being torn down may tidy up objects of the same tree.
            if (_tearDownDepth > 0)
            {
                return;
            }

            Log.Error($"Destroy: '{obj.Path}' is already destroyed.");
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.IsTemplate || root.IsDestroyed)
        {
            Log.Error($"DontDestroyOnLoad: '{root.Path}' is a template or destroyed.");
            return;
        }

        MoveToScene(root, Scenes.Surviving);
    }

    /// <summary>The first component of type T in the loaded scenes (surviving objects first), in creation order.</summary>
    public T? Find<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            var go = c.GameObject;
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
            {
                continue;
            }

            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// A dependency that must exist: the first active T in the loaded scenes, as <see cref="Find{T}"/> finds
    /// it. When there is none it logs an error naming the missing type and the component that asked, and
    /// throws <see cref="MissingDependencyException"/>, so the fault shows where the wiring is made.
    /// </summary>
    /// <param name="requester">The component that needs it; named in the message (null when the host asks).</param>
    public T Require<T>(Component? requester = null) where T : class
    {
        if (Find<T>() is { } found)
        {
            return found;
        }

        string who = requester?.ToString() ?? "the host";
        string message = $"{who} requires a {typeof(T).Name}, but there is no active one in the loaded scenes.";
        Log.Error(message);
        throw new MissingDependencyException(typeof(T), who, message);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindAll(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every T, in creation order; allocates nothing.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in _components)
        {
            var go = c.GameObject;
            if (!go.IsDestroyed && (includeInactive || go.ActiveInHierarchy) && c is T t)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Changes whenever a component is added to or removed from the loaded scenes.</summary>
    public long ComponentsVersion { get; private set; }

    /// <summary>The host tells the world that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            if (_components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                Invoke(b, "OnApplicationPause", static (x, p) => x.OnApplicationPause(p), paused);
            }
        }
    }

    /// <summary>
    /// Ends the run: <c>OnApplicationQuit</c> on every active behaviour, then every object is disabled and
    /// destroyed. Asked for inside a frame, it happens at the end of that frame.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        _quitRequested = true;
        if (!_inTick)
        {
            PerformQuit();
        }
    }

    internal GameObject CreateObject(string name, Transform? parent, Scene? scene)
    {
        var go = new GameObject(this, name, scene);
        _nextOrder++;
        if (scene is not null)
        {
            _objects.Add(go);
        }

        if (parent is not null)
        {
            go.Transform.SetParent(parent, keepWorld: false);
        }

        return go;
    }

    internal void RegisterComponent(Component component)
    {
        component.Order = _nextOrder++;
        if (component.GameObject.IsTemplate)
        {
            return;
        }

        AttachLive(component);
        if (_batchDepth > 0)
        {
            _batch.Add(component);
        }
        else if (component.GameObject.ActiveInHierarchy)
        {
            AwakeComponent(component);
            if (component is Behaviour b)
            {
                RefreshLive(b);
            }
        }
    }

    /// <summary>Brings a behaviour's OnEnable/OnDisable state in line with its flags.</summary>
    internal void RefreshLive(Behaviour b)
    {
        var go = b.GameObject;
        bool should = b.Awoken && b.EnabledFlag && go.ActiveInHierarchy && !go.DestroyProcessed && !HasQuit;
        if (should && !b.Live)
        {
            b.Live = true;
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _pendingStart.Add(b);
            }

            Invoke(b, "OnEnable", static x => x.OnEnable());
        }
        else if (!should && b.Live)
        {
            b.Live = false;
            Routines.StopAll(b);
            Invoke(b, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void OnActivityChanged(GameObject go, bool wasActive)
    {
        go.RecomputeActiveInHierarchy();
        if (go.IsTemplate || _batchDepth > 0 || go.ActiveInHierarchy == wasActive)
        {
            return;
        }

        var subtree = RentComponentList();
        CollectSubtree(go, subtree);
        if (go.ActiveInHierarchy)
        {
            foreach (var c in subtree)
            {
                if (!c.Awoken && c.GameObject.ActiveInHierarchy && !c.GameObject.DestroyProcessed)
                {
                    AwakeComponent(c);
                }
            }
        }

        foreach (var c in subtree)
        {
            if (c is Behaviour b)
            {
                RefreshLive(b);
            }
        }

        ReturnComponentList(subtree);
    }

    // Activity changes and destroys nest (a callback may switch or destroy another object), so each
    // level borrows its own list; the lists are kept, so a cut that switches parts allocates nothing.
    // The first is made with the world and large enough for a whole screen's tree (the loading screen
    // switched off as the first level plays), so that switch does not grow it in play.
    private const int ComponentListCapacity = 1024;
    private readonly Stack<List<Component>> _componentLists = new([new List<Component>(ComponentListCapacity)]);

    private List<Component> RentComponentList() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>(ComponentListCapacity);

    private void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    /// <summary>Calls OnTriggerEnter or OnTriggerExit on every active behaviour of the target object.</summary>
    internal void SendTrigger(GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            if (enter)
            {
                Invoke(b, "OnTriggerEnter", _triggerEnter, other);
            }
            else
            {
                Invoke(b, "OnTriggerExit", _triggerExit, other);
            }
        }
    }

    internal void MoveToScene(GameObject go, Scene? scene)
    {
        if (go.Scene == scene)
        {
            return;
        }

        if (go.IsTemplate || scene is null)
        {
            Log.Error($"'{go.Path}' cannot move between a template and a scene.");
            return;
        }

        go.Scene = scene;
        foreach (var child in go.Transform.ChildList)
        {
            MoveToScene(child.GameObject, scene);
        }
    }

    internal void ReportException(Component component, string callback, Exception e)
    {
        string where = component.GameObject is { } go ? go.Path : "?";
        Log.Error($"{callback} of {component.GetType().Name} on '{where}' threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    private static void CollectSubtree(GameObject go, List<Component> into)
    {
        into.AddRange(go.Components);
        foreach (var child in go.Transform.ChildList)
        {
            CollectSubtree(child.GameObject, into);
        }
    }

    private void AttachLive(Component component)
    {
        ComponentsVersion++;
        _components.Add(component);
        Physics.Register(component);
        if (component is not Behaviour b)
        {
            return;
        }

        b.Attached = true;
        var callbacks = CallbackMask.Of(b.GetType());
        if ((callbacks & CallbackMask.Kind.Update) != 0)
        {
            _updaters.Add(b);
        }

        if ((callbacks & CallbackMask.Kind.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(b);
        }

        if ((callbacks & CallbackMask.Kind.LateUpdate) != 0)
        {
            _lateUpdaters.Add(b);
        }
    }

    private void AwakeComponent(Component c)
    {
        c.Awoken = true;
        try
        {
            c.OnAwakeInternal();
        }
        catch (Exception e)
        {
            ReportException(c, "Awake", e);
        }

        if (c is Behaviour b)
        {
            Invoke(b, "Awake", static x => x.Awake());
        }
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        BeginBatch();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
        finally
        {
            EndBatch();
        }
    }

    private void BeginBatch() => _batchDepth++;

    private void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Awake and OnEnable below may copy more objects, which fill a batch of their own.
        var batch = _batch;
        _batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : [];
        foreach (var c in batch)
        {
            var go = c.GameObject;
            if (!c.Awoken && go.ActiveInHierarchy && !go.DestroyProcessed)
            {
                AwakeComponent(c);
            }
        }

        foreach (var c in batch)
        {
            if (c is Behaviour b)
            {
                RefreshLive(b);
            }
        }

        batch.Clear();
        _spareBatches.Push(batch);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var child in go.Transform.ChildList)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void Invoke(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportException(b, callback, e);
        }
    }

    private void Invoke<TArg>(Behaviour b, string callback, Action<Behaviour, TArg> call, TArg arg)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            ReportException(b, callback, e);
        }
    }
}
