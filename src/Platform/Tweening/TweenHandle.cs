namespace StackSlicer.Platform.Tweening;

/// <summary>
/// A reference to one tween, valid until the tween completes or is killed. After that (and after its
/// pooled state has been reused by another tween) every call on the handle does nothing and
/// <see cref="IsActive"/> is false. Configuration returns the handle, so calls chain. A tween appended to
/// a sequence belongs to it: configure it before appending; killing it on its own is ignored.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal TweenHandle(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    /// <summary>True while the tween is waiting, delayed or running (for a leg: while its sequence lives).</summary>
    public bool IsActive => _core is not null && _core.Generation == _generation;

    /// <summary>What the tween was created on, or null once it is no longer active.</summary>
    public object? Target => Core?.Target;

    internal TweenCore? Core => IsActive ? _core : null;

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    /// <summary>Waits this many scaled seconds before beginning; ignored once the tween has begun.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Core is { Locked: false } c)
        {
            c.SetDelay(seconds);
        }

        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (Core is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }

        return this;
    }

    /// <summary>Eases with an authored curve over normalised time instead of a named ease.</summary>
    public TweenHandle SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Core is { } c)
        {
            c.Curve = curve;
        }

        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> passes in all (0 and 1 both mean once; -1 means for ever). Every pass
    /// restarts from the start value recorded on the first, or with <see cref="LoopMode.Yoyo"/> every
    /// second pass plays backwards. The delay is waited once, before the first pass. Ignored once begun.
    /// </summary>
    public TweenHandle SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Core is { Locked: false } c)
        {
            c.Loops = count < 0 ? -1 : count;
            c.LoopMode = mode;
        }

        return this;
    }

    /// <summary>Called once, after the end value is set; replaces any earlier callback.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (Core is { } c)
        {
            c.Completed = callback;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween where it is (the target keeps its current value, no callback), or with
    /// <paramref name="complete"/> sets the end value and calls the completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c)
        {
            return;
        }

        if (c.Sequence is not null)
        {
            c.Owner.Write(Services.LogLevel.Warning, "Tweens: a sequence leg is killed with its sequence, not on its own.");
            return;
        }

        c.Owner.KillTween(c, complete);
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);
}
