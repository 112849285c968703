namespace StackSlicer.Platform.Tweening;

/// <summary>
/// A reference to one sequence: tweens (legs) played one after another. Legs are appended in the frame the
/// sequence is created, before it first advances. Looping restarts every pass from the start values the
/// legs recorded on the first pass. Like <see cref="TweenHandle"/> it goes stale once the sequence ends
/// or is killed, and then does nothing.
/// </summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    private readonly SequenceCore? _core;
    private readonly int _generation;

    internal SequenceHandle(SequenceCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    public bool IsActive => _core is not null && _core.Generation == _generation;

    private SequenceCore? Core => IsActive ? _core : null;

    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);

    /// <summary>Adds a tween that has not begun yet after everything appended so far.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (Core is { } s && tween.Core is { } t)
        {
            s.Owner.Append(s, t);
        }

        return this;
    }

    /// <summary>Leaves a gap of this many seconds after everything appended so far.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        if (Core is { Begun: false } s && float.IsFinite(seconds) && seconds > 0f)
        {
            s.AddGap(seconds);
        }

        return this;
    }

    /// <summary>Waits this many scaled seconds before the first pass (not between loops).</summary>
    public SequenceHandle SetDelay(float seconds)
    {
        if (Core is { Begun: false } s)
        {
            s.SetDelay(seconds);
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> passes in all (0 and 1 mean once, -1 for ever), each restarting.</summary>
    public SequenceHandle SetLoops(int count)
    {
        if (Core is { Begun: false } s)
        {
            s.Loops = count < 0 ? -1 : count;
        }

        return this;
    }

    public SequenceHandle OnComplete(Action callback)
    {
        if (Core is { } s)
        {
            s.Completed = callback;
        }

        return this;
    }

    /// <summary>
    /// Stops the sequence and all its legs where they are (no callback), or with <paramref name="complete"/>
    /// plays the rest of the current pass to its end at once and calls the sequence's completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } s)
        {
            s.Owner.KillSequence(s, complete);
        }
    }

    public bool Equals(SequenceHandle other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);
}
