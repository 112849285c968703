using System.Collections;

namespace StackSlicer.Platform;

/// <summary>What a timed routine may yield besides null (wait one frame) and a nested routine.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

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

/// <summary>A handle on a running timed routine. Stopping a finished routine does nothing.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal float WaitRemaining { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    internal long LastStepFrame { get; set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        WaitCondition = null;
    }

    /// <summary>Runs until the next wait. Returns false once the routine has ended.</summary>
    internal bool Step()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more = top.MoveNext();
            if (!IsRunning)
            {
                // The step stopped its own routine, e.g. by disabling its behaviour; the stack is gone.
                return false;
            }

            if (!more)
            {
                _stack.Pop();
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
                    _stack.Push(nested);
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
/// the next frame.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { LastStepFrame = _world.Time.FrameCount };
        // Awake may start a routine: the behaviour is about to be enabled, so it counts as running.
        bool willRun = owner.IsActiveAndEnabled || (owner.Awoken && owner.Enabled && owner.GameObject.ActiveInHierarchy && !owner.GameObject.IsDestroyed);
        if (!willRun)
        {
            _world.Log.Write(Services.LogLevel.Error, $"StartRoutine: {owner} is not active and enabled; the routine does not run.");
            routine.Stop();
            return routine;
        }

        _routines.Add(routine);
        StepSafely(routine);
        return routine;
    }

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

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void StepSafely(Routine routine)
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
