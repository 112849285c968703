using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// Plays the procedural clips of an <see cref="AnimatorController"/> on its object's tree. Bool
/// parameters and triggers are addressed by <see cref="StringToHash"/>; a trigger stays pending until a
/// transition that names it is taken, which consumes it. Runs in <c>LateUpdate</c> on scaled time
/// (times <see cref="Speed"/>): at a time scale of 0 nothing advances, no transition is taken and no
/// trigger is consumed. The rest pose of the tree is captured in <c>Awake</c>. A transform a clip has
/// moved belongs to the animator: every frame it is set to its rest pose plus the clips' offsets, so game
/// code should move a parent of it instead. On disable the animated transforms return to rest; state and
/// parameters are kept. It starts in the controller's default state and takes at most one transition a frame.
/// </summary>
public class Animator : Behaviour
{
    private const int ParameterCapacity = 4;

    [Authored]
    private AnimatorController? _controller;

    [Authored]
    private float _speed = 1f;

    // Sized when the animator is made (with its scene), so the first parameter set in play allocates nothing.
    private readonly Dictionary<int, bool> _bools = new(ParameterCapacity);
    private readonly HashSet<int> _pendingTriggers = new(ParameterCapacity);
    private readonly Dictionary<int, int> _triggerCounts = new(ParameterCapacity);
    private readonly Dictionary<Transform, int> _entryIndex = [];
    private Entry[] _entries = [];
    private int _entryCount;
    private AnimatorPose? _pose;

    private int _current = -1;
    private int _next = -1;
    private float _time;
    private float _nextTime;
    private float _blendElapsed;
    private float _blendDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (Awoken)
            {
                EnterDefaultState();
            }
        }
    }

    /// <summary>Multiplies the scaled time the animator runs on.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The state playing (the one being left during a crossfade); null without a controller.</summary>
    public string? CurrentStateName => _current >= 0 ? _controller!.State(_current).Name : null;

    /// <summary>The state being faded in, or null when no crossfade runs.</summary>
    public string? NextStateName => _next >= 0 ? _controller!.State(_next).Name : null;

    public bool IsInTransition => _next >= 0;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>The id of the trigger set most recently, or 0 before any.</summary>
    public int LastTrigger { get; private set; }

    /// <summary>
    /// A stable 32-bit id for a parameter name: FNV-1a over the name's UTF-8 bytes. The same on every run,
    /// machine and .NET version.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2_166_136_261u;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int length = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < length; i++)
            {
                hash = unchecked((hash ^ utf8[i]) * 16_777_619u);
            }
        }

        return unchecked((int)hash);
    }

    public void SetBool(int id, bool value) => _bools[id] = value;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>A bool never set reads false.</summary>
    public bool GetBool(int id) => _bools.TryGetValue(id, out var value) && value;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Sets a trigger; setting it again while pending changes nothing but the count.</summary>
    public void SetTrigger(int id)
    {
        _pendingTriggers.Add(id);
        _triggerCounts[id] = GetTriggerCount(id) + 1;
        LastTrigger = id;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a pending trigger without taking a transition.</summary>
    public void ResetTrigger(int id) => _pendingTriggers.Remove(id);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True while the trigger was set and no transition has consumed or reset it.</summary>
    public bool IsTriggerPending(int id) => _pendingTriggers.Contains(id);

    public bool IsTriggerPending(string name) => IsTriggerPending(StringToHash(name));

    /// <summary>How many times <see cref="SetTrigger(int)"/> was called with this id.</summary>
    public int GetTriggerCount(int id) => _triggerCounts.TryGetValue(id, out var count) ? count : 0;

    public int GetTriggerCount(string name) => GetTriggerCount(StringToHash(name));

    /// <summary>Jumps to a state at once, without a crossfade, and restarts its time.</summary>
    public void Play(string state)
    {
        var target = _controller?.FindState(state)
            ?? throw new ArgumentException($"The animator on '{GameObject.Path}' has no state '{state}'.", nameof(state));
        _controller!.Freeze();
        _current = target.Index;
        _next = -1;
        _time = 0f;
    }

    /// <summary>Takes the current local pose of this object and its descendants as the rest pose.</summary>
    public void CaptureRestPose()
    {
        Capture(Transform);
    }

    protected internal override void Awake()
    {
        CaptureRestPose();
        EnterDefaultState();
    }

    protected internal override void LateUpdate()
    {
        float dt = World.Time.DeltaTime * _speed;
        if (!(dt > 0f) || _current < 0)
        {
            return;
        }

        Advance(dt);
        TakeTransition();
        ApplyPose();
    }

    protected internal override void OnDisable()
    {
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Owned && !e.Target.GameObject.IsDestroyed)
            {
                e.Target.LocalPosition = e.Rest.LocalPosition;
                e.Target.LocalRotation = e.Rest.LocalRotation;
                e.Target.LocalScale = e.Rest.LocalScale;
            }
        }
    }

    internal TransformPose RestOf(Transform target)
    {
        return _entryIndex.TryGetValue(target, out int index)
            ? _entries[index].Rest
            : new TransformPose(target.LocalPosition, target.LocalRotation, target.LocalScale);
    }

    internal void AddOffset(Transform target, Vector3 position, Quaternion rotation, Vector3 scaleDelta)
    {
        if (!_entryIndex.TryGetValue(target, out int index))
        {
            // A target outside the tree rests where it was when first animated.
            index = AddEntry(target);
        }

        ref var e = ref _entries[index];
        e.Owned = true;
        e.Position += position;
        e.Rotation *= rotation;
        e.ScaleDelta += scaleDelta;
    }

    private void EnterDefaultState()
    {
        _next = -1;
        _time = 0f;
        if (_controller is null)
        {
            _current = -1;
            return;
        }

        _controller.Freeze();
        _current = _controller.FindState(_controller.DefaultState)!.Index;
    }

    private void Advance(float dt)
    {
        _time += dt;
        if (_next < 0)
        {
            return;
        }

        _nextTime += dt;
        _blendElapsed += dt;
        if (_blendElapsed >= _blendDuration)
        {
            FinishBlend();
        }
    }

    private void FinishBlend()
    {
        _current = _next;
        _time = _nextTime;
        _next = -1;
    }

    private void TakeTransition()
    {
        var controller = _controller!;

        // During a crossfade the state being entered is the one that may move on.
        int from = _next >= 0 ? _next : _current;
        float timeInState = _next >= 0 ? _nextTime : _time;
        var chosen = FirstPassing(controller.TransitionsFromAny, from, timeInState, fromAny: true)
            ?? FirstPassing(controller.TransitionsFrom(from), from, timeInState, fromAny: false);
        if (chosen is null)
        {
            return;
        }

        foreach (var c in chosen.Conditions)
        {
            if (c.Kind == AnimatorConditionKind.Trigger)
            {
                _pendingTriggers.Remove(c.Id);
            }
        }

        if (_next >= 0)
        {
            // An interrupted crossfade settles on its destination before the next one starts.
            FinishBlend();
        }

        float blend = chosen.Source.BlendTime;
        if (blend > 0f)
        {
            _next = chosen.To;
            _nextTime = 0f;
            _blendElapsed = 0f;
            _blendDuration = blend;
        }
        else
        {
            _current = chosen.To;
            _time = 0f;
        }
    }

    private AnimatorController.CompiledTransition? FirstPassing(AnimatorController.CompiledTransition[] transitions, int from, float timeInState, bool fromAny)
    {
        foreach (var t in transitions)
        {
            if (fromAny && t.To == from && !t.Source.CanTransitionToSelf)
            {
                continue;
            }

            if (t.Source.ExitTime is { } exit && timeInState < exit)
            {
                continue;
            }

            if (Holds(t.Conditions))
            {
                return t;
            }
        }

        return null;
    }

    private bool Holds(AnimatorCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            bool ok = c.Kind switch
            {
                AnimatorConditionKind.IsTrue => GetBool(c.Id),
                AnimatorConditionKind.IsFalse => !GetBool(c.Id),
                _ => _pendingTriggers.Contains(c.Id),
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void ApplyPose()
    {
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            e.Position = Vector3.Zero;
            e.Rotation = Quaternion.Identity;
            e.ScaleDelta = Vector3.Zero;
        }

        float w = _next >= 0 ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 0f;
        Evaluate(_current, _time, 1f - w);
        if (_next >= 0)
        {
            Evaluate(_next, _nextTime, w);
        }

        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Owned || e.Target.GameObject.IsDestroyed)
            {
                continue;
            }

            e.Target.LocalPosition = e.Rest.LocalPosition + e.Position;
            e.Target.LocalRotation = e.Rest.LocalRotation * e.Rotation;
            e.Target.LocalScale = e.Rest.LocalScale * (Vector3.One + e.ScaleDelta);
        }
    }

    private void Evaluate(int stateIndex, float time, float weight)
    {
        var state = _controller!.State(stateIndex);
        if (weight <= 0f || state.Clip is null)
        {
            return;
        }

        var pose = _pose ??= new AnimatorPose(this);
        pose.StateName = state.Name;
        pose.Time = time;
        pose.Weight = weight;
        state.Clip.Evaluate(pose);
    }

    private void Capture(Transform t)
    {
        if (_entryIndex.TryGetValue(t, out int index))
        {
            _entries[index].Rest = new TransformPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        else
        {
            AddEntry(t);
        }

        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Capture(children[i]);
        }
    }

    private int AddEntry(Transform t)
    {
        if (_entryCount == _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(8, _entries.Length * 2));
        }

        _entries[_entryCount] = new Entry
        {
            Target = t,
            Rest = new TransformPose(t.LocalPosition, t.LocalRotation, t.LocalScale),
            Rotation = Quaternion.Identity,
        };
        _entryIndex[t] = _entryCount;
        return _entryCount++;
    }

    private struct Entry
    {
        public Transform Target;
        public TransformPose Rest;
        public bool Owned;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 ScaleDelta;
    }
}
