using System.Numerics;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.Tweening;

/// <summary>
/// The tweens and sequences of one world. The world advances them once per frame, after the timed
/// routines, on scaled time, and not at all while the time scale is 0. Standalone tweens advance in
/// creation order, then sequences in creation order. A tween or sequence created during a frame (or
/// between frames) first advances in the next frame's update, like a timed routine; its delay counts
/// from there, and its start values are read when it begins after the delay. Completion callbacks run
/// inside the update, after the end value is set; they may create or kill tweens. An exception thrown by a
/// target or a setter kills that tween and is logged; one thrown by a callback is logged. Running tweens
/// allocate nothing per frame; with recycling on, finished tweens are reused from pools.
/// </summary>
public sealed class Tweens
{
    private readonly World _world;
    private readonly List<TweenCore> _tweens = [];
    private readonly List<SequenceCore> _sequences = [];
    private readonly Stack<TweenCore> _tweenPool = new();
    private readonly Stack<SequenceCore> _sequencePool = new();

    // Every tween with a target, standalone or a sequence leg, listed under its target in creation order,
    // so a kill by target looks only at that target's tweens. A tween leaves its list when it is pooled.
    private readonly Dictionary<object, List<TweenCore>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<TweenCore>> _targetLists = new();
    private readonly List<SequenceCore> _killScratch = [];

    // A target seldom has more than a few tweens at once (a move, a turn, a scale).
    private const int TargetListCapacity = 4;
    private long _nextSequenceStamp;
    private int _tweenCapacity = 200;
    private int _sequenceCapacity = 50;
    private bool _compact;

    internal Tweens(World world)
    {
        _world = world;
    }

    /// <summary>The ease a new tween gets until it is given another; OutQuad unless the game changes it.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Finished tweens and sequences go back to pools for reuse (off until <see cref="Init"/> says so).</summary>
    public bool Recycle { get; private set; }

    /// <summary>A tween whose target object has been destroyed is dropped instead of touched (on by default).</summary>
    public bool SafeMode { get; private set; } = true;

    /// <summary>The library's own messages below this level are not written.</summary>
    public LogLevel LogLevel { get; private set; } = LogLevel.Warning;

    /// <summary>Live tweens, the legs of live sequences included.</summary>
    public int TweenCount { get; private set; }

    public int SequenceCount { get; private set; }

    /// <summary>The live tweens the lists and pools are sized for (<see cref="SetCapacity"/>).</summary>
    public int TweenCapacity => _tweenCapacity;

    /// <summary>The live sequences the lists and pools are sized for.</summary>
    public int SequenceCapacity => _sequenceCapacity;

    /// <summary>Finished tweens kept for reuse; with recycling on it stops growing once play has settled.</summary>
    public int PooledTweenCount => _tweenPool.Count;

    /// <summary>Finished sequences kept for reuse.</summary>
    public int PooledSequenceCount => _sequencePool.Count;

    /// <summary>
    /// Sets recycling, safe mode and the level of the library's messages. Running tweens carry on; turning
    /// recycling off empties the pools.
    /// </summary>
    public void Init(bool recycle, bool safeMode, LogLevel logLevel)
    {
        Recycle = recycle;
        SafeMode = safeMode;
        LogLevel = logLevel;
        if (!recycle)
        {
            _tweenPool.Clear();
            _sequencePool.Clear();
        }
    }

    /// <summary>
    /// Sizes the lists and pools for this many live tweens and sequences, so they do not grow in play; with
    /// recycling on, the pools are filled up front, so the first busy moment of play makes no tweens either.
    /// Going over a capacity still works: it is doubled, with a warning.
    /// </summary>
    public void SetCapacity(int tweens, int sequences)
    {
        _tweenCapacity = Math.Max(tweens, 1);
        _sequenceCapacity = Math.Max(sequences, 1);
        _tweens.EnsureCapacity(_tweenCapacity);
        _sequences.EnsureCapacity(_sequenceCapacity);
        _tweenPool.EnsureCapacity(_tweenCapacity);
        _sequencePool.EnsureCapacity(_sequenceCapacity);

        // Every live tween may have a target of its own: the index and its spare lists are made here too.
        _byTarget.EnsureCapacity(_tweenCapacity);
        _targetLists.EnsureCapacity(_tweenCapacity);
        while (_targetLists.Count + _byTarget.Count < _tweenCapacity)
        {
            _targetLists.Push(new List<TweenCore>(TargetListCapacity));
        }

        if (!Recycle)
        {
            return;
        }

        while (_tweenPool.Count + TweenCount < _tweenCapacity)
        {
            _tweenPool.Push(new TweenCore(this));
        }

        while (_sequencePool.Count + SequenceCount < _sequenceCapacity)
        {
            _sequencePool.Push(new SequenceCore(this));
        }
    }

    /// <summary>Moves a transform's world position to a point.</summary>
    public TweenHandle Move(Transform target, Vector3 to, float duration) =>
        Create(TweenKind.Move, target, duration, new Vector4(to, 0f));

    /// <summary>Moves a transform's world X to a value; Y and Z are read and kept at every step.</summary>
    public TweenHandle MoveX(Transform target, float x, float duration) =>
        Create(TweenKind.MoveX, target, duration, new Vector4(x, 0f, 0f, 0f));

    /// <summary>Moves a transform's world Y to a value; X and Z are read and kept at every step.</summary>
    public TweenHandle MoveY(Transform target, float y, float duration) =>
        Create(TweenKind.MoveY, target, duration, new Vector4(0f, y, 0f, 0f));

    /// <summary>
    /// Moves a body's Y to a value through <see cref="Rigidbody.MovePosition"/>, so each step lands in the next
    /// fixed step; X and Z are read from the body and kept at every step.
    /// </summary>
    public TweenHandle MoveBodyY(Rigidbody target, float y, float duration) =>
        Create(TweenKind.BodyY, target, duration, new Vector4(y, 0f, 0f, 0f));

    /// <summary>Turns a transform's world rotation to Euler angles (degrees) along the shortest arc.</summary>
    public TweenHandle Rotate(Transform target, Vector3 eulerAngles, float duration) =>
        Create(TweenKind.Rotate, target, duration, QuaternionOf(eulerAngles));

    /// <summary>Turns a transform's local rotation to Euler angles (degrees) along the shortest arc.</summary>
    public TweenHandle LocalRotate(Transform target, Vector3 localEulerAngles, float duration) =>
        Create(TweenKind.LocalRotate, target, duration, QuaternionOf(localEulerAngles));

    /// <summary>
    /// Turns a transform by an angle (degrees, any size: 360 is a full turn) about an axis in its own space,
    /// on top of the rotation it has when the tween begins. A full turn looped endlessly spins without a jump.
    /// </summary>
    public TweenHandle RotateBy(Transform target, Vector3 localAxis, float degrees, float duration)
    {
        var axis = localAxis.LengthSquared() > 0f ? Vector3.Normalize(localAxis) : Vector3.UnitY;
        return Create(TweenKind.RotateBy, target, duration, new Vector4(axis, degrees * MathF.PI / 180f));
    }

    /// <summary>Scales a transform's local scale uniformly to a value.</summary>
    public TweenHandle Scale(Transform target, float scale, float duration) =>
        Create(TweenKind.Scale, target, duration, new Vector4(scale, scale, scale, 0f));

    /// <summary>
    /// Tweens a float reached through a getter (read once, when the tween begins) and a setter, such as a
    /// volume or an alpha. The target is what <see cref="Kill(object, bool)"/> and safe mode look at.
    /// </summary>
    public TweenHandle To(object? target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var handle = Create(TweenKind.Float, target, duration, new Vector4(to, 0f, 0f, 0f));
        handle.Core!.SetFloatAccess(getter, setter);
        return handle;
    }

    /// <summary>Tweens a colour reached through a getter (read once, when the tween begins) and a setter.</summary>
    public TweenHandle To(object? target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var handle = Create(TweenKind.Color, target, duration, new Vector4(to.R, to.G, to.B, to.A));
        handle.Core!.SetColorAccess(getter, setter);
        return handle;
    }

    /// <summary>Tweens a float from one given value to another, handing each value to the setter.</summary>
    public TweenHandle FromTo(object? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var handle = Create(TweenKind.Float, target, duration, new Vector4(to, 0f, 0f, 0f));
        handle.Core!.SetFloatAccess(null, setter);
        handle.Core.SetFrom(new Vector4(from, 0f, 0f, 0f));
        return handle;
    }

    /// <summary>An empty sequence; append legs to it in the frame it is created.</summary>
    public SequenceHandle Sequence()
    {
        var core = Recycle && _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceCore(this);
        core.Setup(_world.Time.FrameCount);
        core.Stamp = _nextSequenceStamp++;
        _sequences.Add(core);
        SequenceCount++;
        if (SequenceCount > _sequenceCapacity)
        {
            _sequenceCapacity *= 2;
            _sequences.EnsureCapacity(_sequenceCapacity);
            Write(LogLevel.Warning, $"Tweens: more than {_sequenceCapacity / 2} live sequences; capacity raised to {_sequenceCapacity}.");
        }

        return new SequenceHandle(core);
    }

    /// <summary>
    /// Kills every tween whose target is this object (the same reference it was created with), and every
    /// sequence with a leg on it. With <paramref name="complete"/> each jumps to its end and calls its
    /// completion callback. Returns how many tweens and sequences were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_byTarget.TryGetValue(target, out var list))
        {
            return 0;
        }

        int killed = 0;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Alive && t.Sequence is null && ReferenceEquals(t.Target, target))
            {
                KillTween(t, complete);
                killed++;
            }
        }

        // Sequences die in their own creation order, as a scan of every sequence would kill them.
        var doomed = _killScratch;
        doomed.Clear();
        count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.Sequence is { Alive: true } s && ReferenceEquals(t.Target, target) && !doomed.Contains(s))
            {
                int at = doomed.Count;
                while (at > 0 && doomed[at - 1].Stamp > s.Stamp)
                {
                    at--;
                }

                doomed.Insert(at, s);
            }
        }

        for (int i = 0; i < doomed.Count; i++)
        {
            if (doomed[i].Alive)
            {
                KillSequence(doomed[i], complete);
                killed++;
            }
        }

        doomed.Clear();
        return killed;
    }

    /// <summary>Kills every tween and sequence, without completing them unless asked.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Alive && t.Sequence is null)
            {
                KillTween(t, complete);
            }
        }

        count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            if (_sequences[i].Alive)
            {
                KillSequence(_sequences[i], complete);
            }
        }
    }

    internal void Update(float deltaTime)
    {
        long frame = _world.Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Alive && t.Sequence is null && t.CreatedFrame != frame)
            {
                Step(t, deltaTime);
            }
        }

        count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (s.Alive && s.CreatedFrame != frame)
            {
                Step(s, deltaTime);
            }
        }

        Compact();
    }

    internal void KillTween(TweenCore t, bool complete)
    {
        if (!complete)
        {
            Retire(t);
            return;
        }

        try
        {
            t.Finish();
        }
        catch (Exception e)
        {
            Fail(t, e);
            return;
        }

        var callback = t.Completed;
        Retire(t);
        Invoke(callback);
    }

    internal void KillSequence(SequenceCore s, bool complete)
    {
        if (!complete)
        {
            Retire(s);
            return;
        }

        try
        {
            s.Finish();
        }
        catch (Exception e)
        {
            Fail(s, e);
            return;
        }

        var callback = s.Completed;
        Retire(s);
        Invoke(callback);
    }

    /// <summary>Adds a tween to a sequence; false (and an error logged) when either is not in a state to.</summary>
    internal bool Append(SequenceCore s, TweenCore t)
    {
        string? problem =
            t.Owner != this ? "it belongs to another world" :
            t.Sequence is not null ? "it is already in a sequence" :
            t.Begun ? "it has already started" :
            s.Begun ? "the sequence has already started" :
            null;
        if (problem is not null)
        {
            Write(LogLevel.Error, $"Tweens: a tween cannot be appended to a sequence: {problem}.");
            return false;
        }

        if (t.Loops < 0)
        {
            Write(LogLevel.Warning, "Tweens: an endlessly looping tween in a sequence plays once; loop the sequence instead.");
            t.Loops = 1;
        }

        s.Add(t);
        _compact = true;
        return true;
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Write(LogLevel.Error, $"Tweens: a completion callback threw {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
    }

    internal void Write(LogLevel level, string message)
    {
        if (level >= LogLevel)
        {
            _world.Log.Write(level, message);
        }
    }

    private TweenHandle Create(TweenKind kind, object? target, float duration, Vector4 to)
    {
        if (kind is not (TweenKind.Float or TweenKind.Color))
        {
            ArgumentNullException.ThrowIfNull(target);
        }

        var core = Recycle && _tweenPool.Count > 0 ? _tweenPool.Pop() : new TweenCore(this);
        core.Setup(kind, target, duration, DefaultEase, _world.Time.FrameCount);
        core.SetEndVector(to);
        if (target is not null)
        {
            if (!_byTarget.TryGetValue(target, out var list))
            {
                list = _targetLists.Count > 0 ? _targetLists.Pop() : new List<TweenCore>(TargetListCapacity);
                _byTarget.Add(target, list);
            }

            list.Add(core);
        }

        _tweens.Add(core);
        TweenCount++;
        if (TweenCount > _tweenCapacity)
        {
            _tweenCapacity *= 2;
            _tweens.EnsureCapacity(_tweenCapacity);
            Write(LogLevel.Warning, $"Tweens: more than {_tweenCapacity / 2} live tweens; capacity raised to {_tweenCapacity}.");
        }

        return new TweenHandle(core);
    }

    private void Step(TweenCore t, float dt)
    {
        if (SafeMode && t.TargetObject is { IsDestroyed: true })
        {
            Drop(t);
            return;
        }

        bool done;
        try
        {
            done = t.Advance(dt);
        }
        catch (Exception e)
        {
            Fail(t, e);
            return;
        }

        if (done)
        {
            var callback = t.Completed;
            Retire(t);
            Invoke(callback);
        }
    }

    private void Step(SequenceCore s, float dt)
    {
        if (SafeMode)
        {
            var legs = s.Legs;
            for (int i = 0; i < legs.Count; i++)
            {
                if (legs[i].TargetObject is { IsDestroyed: true })
                {
                    Drop(s, legs[i]);
                    return;
                }
            }
        }

        int generation = s.Generation;
        bool done;
        try
        {
            done = s.Advance(dt);
        }
        catch (Exception e)
        {
            if (s.Generation == generation)
            {
                Fail(s, e);
            }

            return;
        }

        if (done && s.Generation == generation)
        {
            var callback = s.Completed;
            Retire(s);
            Invoke(callback);
        }
    }

    private void Drop(TweenCore t)
    {
        if (LogLevel <= LogLevel.Warning)
        {
            Write(LogLevel.Warning, $"Tweens: dropped a tween whose target '{t.TargetObject?.Path}' was destroyed.");
        }

        Retire(t);
    }

    private void Drop(SequenceCore s, TweenCore leg)
    {
        if (LogLevel <= LogLevel.Warning)
        {
            Write(LogLevel.Warning, $"Tweens: dropped a sequence whose target '{leg.TargetObject?.Path}' was destroyed.");
        }

        Retire(s);
    }

    // In safe mode a throwing target is a warning (a half-gone object); otherwise it is a bug worth an error.
    private void Fail(TweenCore t, Exception e)
    {
        Write(SafeMode ? LogLevel.Warning : LogLevel.Error, $"Tweens: a tween on {Describe(t.Target)} threw {e.GetType().Name}: {e.Message}; it was killed.");
        if (t.Sequence is { } s)
        {
            Retire(s);
        }
        else if (t.Alive)
        {
            Retire(t);
        }
    }

    private void Fail(SequenceCore s, Exception e)
    {
        Write(SafeMode ? LogLevel.Warning : LogLevel.Error, $"Tweens: a sequence threw {e.GetType().Name}: {e.Message}; it was killed.");
        Retire(s);
    }

    // Handles go stale at once (new generation); the core itself is pooled only when the lists are compacted,
    // so nothing still listed for this update can be handed out again.
    private void Retire(TweenCore t)
    {
        if (!t.Alive)
        {
            return;
        }

        t.Generation++;
        t.Alive = false;
        TweenCount--;
        _compact = true;
    }

    private void Retire(SequenceCore s)
    {
        if (!s.Alive)
        {
            return;
        }

        s.Generation++;
        s.Alive = false;
        SequenceCount--;
        var legs = s.Legs;
        for (int i = 0; i < legs.Count; i++)
        {
            legs[i].Generation++;
            legs[i].Alive = false;
            TweenCount--;
        }

        _compact = true;
    }

    private void Compact()
    {
        if (!_compact)
        {
            return;
        }

        _compact = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Alive && t.Sequence is null)
            {
                _tweens[kept++] = t;
            }
            else if (!t.Alive && t.Sequence is null)
            {
                Pool(t);
            }
        }

        _tweens.RemoveRange(kept, _tweens.Count - kept);

        kept = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.Alive)
            {
                _sequences[kept++] = s;
                continue;
            }

            var legs = s.Legs;
            for (int j = 0; j < legs.Count; j++)
            {
                Pool(legs[j]);
            }

            s.Clear();
            if (Recycle)
            {
                _sequencePool.Push(s);
            }
        }

        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    private void Pool(TweenCore t)
    {
        if (t.Target is { } target && _byTarget.TryGetValue(target, out var list))
        {
            list.Remove(t);
            if (list.Count == 0)
            {
                _byTarget.Remove(target);
                _targetLists.Push(list);
            }
        }

        t.Clear();
        if (Recycle)
        {
            _tweenPool.Push(t);
        }
    }

    private static Vector4 QuaternionOf(Vector3 eulerAngles)
    {
        var q = Euler.ToQuaternion(eulerAngles);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        Transform t => $"'{t.GameObject.Path}'",
        Component c => c.ToString(),
        GameObject go => $"'{go.Path}'",
        _ => target.GetType().Name,
    };
}
