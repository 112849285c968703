using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Components are created by
/// <see cref="GameObject.AddComponent{T}"/> or by copying a template; they need a parameterless constructor.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    /// <summary>Global creation sequence; the order of callbacks and of lookups.</summary>
    internal long Order { get; set; }

    internal bool Awoken { get; set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The world's <see cref="World.Require{T}"/>, naming this component if T is missing.</summary>
    protected T Require<T>() where T : class => World.Require<T>(this);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Engine components override this to hear that they became part of a live hierarchy.</summary>
    internal virtual void OnAwakeInternal()
    {
    }

    internal virtual void OnDestroyInternal()
    {
    }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Path}'";
}

/// <summary>
/// A component with callbacks. <c>Awake</c> runs once when its object is first active in a live scene;
/// <c>OnEnable</c>/<c>OnDisable</c> follow <see cref="Enabled"/> and the object's activity in the
/// hierarchy; <c>Start</c> runs once before its first <c>Update</c>. No callback runs on a template or
/// on a disabled behaviour. An exception thrown by a callback is caught and logged by the world.
/// </summary>
public abstract class Behaviour : Component
{
    [Authored]
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Attached)
            {
                World.RefreshLive(this);
            }
        }
    }

    /// <summary>True while the behaviour has had <c>OnEnable</c> and not yet <c>OnDisable</c>.</summary>
    public bool IsActiveAndEnabled => Live && !GameObject.IsDestroyed;

    internal bool Live { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool Attached { get; set; }

    internal bool EnabledFlag => _enabled;

    /// <summary>
    /// Starts a timed routine owned by this behaviour. Its first step runs now, inside this call; it then
    /// resumes after each yielded wait (null: next frame; <see cref="Wait.Seconds"/>: scaled seconds). It
    /// ends when it finishes, when stopped, or when this behaviour is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="call"/> with <paramref name="state"/> after this many seconds of scaled time,
    /// in the routine phase, like a routine that waits and then does one step; it never runs inside this
    /// call and ends unrun when this behaviour is disabled or destroyed. With a static callback it
    /// allocates nothing, so per-hit effects can use it in steady play.
    /// </summary>
    public Routine StartDelayedCall(float seconds, Action<object> call, object state) => World.Routines.StartCall(this, seconds, call, state);

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}
