using System.Collections;
using System.Collections.Concurrent;

namespace StackSlicer.Platform;

/// <summary>What a timed routine may yield besides null (wait one frame) and a nested routine.</summary>
public abstract class Wait
{
    // Waits are immutable, so one instance per duration serves every routine of every world. Capped so a
    // routine that waits random durations cannot grow it without end.
    private const int MaxCachedDurations = 256;
    private static readonly ConcurrentDictionary<float, WaitSeconds> SecondsCache = new();

    /// <summary>Waits this many seconds of scaled game time. The same duration returns the same shared, immutable wait.</summary>
    public static Wait Seconds(float seconds)
    {
        if (SecondsCache.TryGetValue(seconds, out var cached))
        {
            return cached;
        }

        var wait = new WaitSeconds(seconds);
        return SecondsCache.Count < MaxCachedDurations ? SecondsCache.GetOrAdd(seconds, wait) : wait;
    }

    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal sealed class WaitSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class WaitUntil(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>
/// A handle on a running timed routine. Stopping a finished routine does nothing; the handle carries a
/// generation, so one kept after its routine ended never reaches the routine that reuses its state.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>The behaviour that runs it, or null once it has ended and its state was reused.</summary>
    public Behaviour? Owner => Live ? _state!.Owner : null;

    public bool IsRunning => Live && _state!.IsRunning;

    private bool Live => _state is not null && _state.Generation == _generation;

    public void Stop()
    {
        if (Live)
        {
            _state!.Stop();
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>The pooled state of one routine: its iterator stack, or a single delayed call, and its wait.</summary>
internal sealed class RoutineState
{
    // Room for a routine and a few nested ones, made with the state, so a pooled state never grows in play.
    private readonly List<IEnumerator> _stack = new(4);
    private Action<object>? _call;
    private object? _callState;

    public Behaviour Owner { get; private set; } = null!;

    public int Generation { get; private set; }

    public bool IsRunning { get; private set; }

    public float WaitRemaining { get; set; }

    public Func<bool>? WaitCondition { get; set; }

    public long LastStepFrame { get; set; }

    public void Begin(Behaviour owner, IEnumerator body, long frame)
    {
        Owner = owner;
        IsRunning = true;
        LastStepFrame = frame;
        _stack.Add(body);
    }

    public void BeginCall(Behaviour owner, float seconds, Action<object> call, object state, long frame)
    {
        Owner = owner;
        IsRunning = true;
        LastStepFrame = frame;
        WaitRemaining = seconds;
        _call = call;
        _callState = state;
    }

    /// <summary>Ends this use: handles made before it no longer reach the state.</summary>
    public void Recycle()
    {
        Stop();
        Owner = null!;
        Generation++;
    }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        WaitCondition = null;
        WaitRemaining = 0f;
        _call = null;
        _callState = null;
    }

    /// <summary>Runs until the next wait. Returns false once the routine has ended.</summary>
    public bool Step()
    {
        if (_call is { } call)
        {
            var state = _callState!;
            Stop();
            call(state);
            return false;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack[^1];
            bool more = top.MoveNext();
            if (!IsRunning)
            {
                // The step stopped its own routine, e.g. by disabling its behaviour; the stack is gone.
                return false;
            }

            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case Wait.WaitSeconds s:
                    WaitRemaining = s.Duration;
                    return true;
                case Wait.WaitUntil u:
                    if (u.Condition())
                    {
                        continue;
                    }

                    WaitCondition = u.Condition;
                    return true;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    // Any other value waits a frame, like null.
                    return true;
            }
        }

        Stop();
        return false;
    }
}

/// <summary>
/// Runs the timed routines of one world once per frame, after <c>Update</c>, in the order they were
/// started. Nothing runs while the time scale is 0. A routine started during a frame first resumes on
/// the next frame. Ended routines' state is pooled, so starting one allocates only its iterator.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<RoutineState> _routines = [];
    private readonly Stack<RoutineState> _pool = new();

    // Enough states for a busy moment of play (every cut starts a few delayed calls), made with the world,
    // so play never makes one; more are made when needed and kept.
    private const int InitialStates = 64;

    internal RoutineRunner(World world)
    {
        _world = world;
        _routines.Capacity = InitialStates;
        for (int i = 0; i < InitialStates; i++)
        {
            _pool.Push(new RoutineState());
        }
    }

    public int Count => _routines.Count;

    /// <summary>States made so far and kept for reuse, for the bench and tests that check the pool settles.</summary>
    public int PooledCount => _pool.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (!WillRun(owner))
        {
            return default;
        }

        var state = Rent();
        state.Begin(owner, body, _world.Time.FrameCount);
        _routines.Add(state);
        var handle = new Routine(state);
        StepSafely(state);
        return handle;
    }

    internal Routine StartCall(Behaviour owner, float seconds, Action<object> call, object callState)
    {
        if (!WillRun(owner))
        {
            return default;
        }

        var state = Rent();
        state.BeginCall(owner, seconds, call, callState, _world.Time.FrameCount);
        _routines.Add(state);
        return new Routine(state);
    }

    private bool WillRun(Behaviour owner)
    {
        // Awake may start a routine: the behaviour is about to be enabled, so it counts as running.
        bool willRun = owner.IsActiveAndEnabled || (owner.Awoken && owner.Enabled && owner.GameObject.ActiveInHierarchy && !owner.GameObject.IsDestroyed);
        if (!willRun)
        {
            _world.Log.Write(Services.LogLevel.Error, $"StartRoutine: {owner} is not active and enabled; the routine does not run.");
        }

        return willRun;
    }

    private RoutineState Rent() => _pool.Count > 0 ? _pool.Pop() : new RoutineState();

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void Tick(float deltaTime, long frame)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame)
            {
                continue;
            }

            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }

            if (r.WaitRemaining > 0f)
            {
                r.WaitRemaining -= deltaTime;
                if (r.WaitRemaining > 0f)
                {
                    continue;
                }
            }

            if (r.WaitCondition is { } condition)
            {
                bool met;
                try
                {
                    met = condition();
                }
                catch (Exception e)
                {
                    _world.ReportException(r.Owner, "routine", e);
                    r.Stop();
                    continue;
                }

                if (!met)
                {
                    continue;
                }

                r.WaitCondition = null;
            }

            r.LastStepFrame = frame;
            StepSafely(r);
        }

        // Ended routines go back to the pool; the rest keep their start order.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
            }
            else
            {
                r.Recycle();
                _pool.Push(r);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void StepSafely(RoutineState routine)
    {
        try
        {
            routine.Step();
        }
        catch (Exception e)
        {
            _world.ReportException(routine.Owner, "routine", e);
            routine.Stop();
        }
    }
}
