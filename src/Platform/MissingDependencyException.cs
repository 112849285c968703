namespace StackSlicer.Platform;

/// <summary>
/// Thrown by <see cref="World.Require{T}"/> when a dependency that must exist is not in the loaded scenes,
/// so a wiring fault stops the component that asked at once, with both names, instead of surfacing later
/// as a null reference far from its cause.
/// </summary>
public sealed class MissingDependencyException : InvalidOperationException
{
    public MissingDependencyException()
    {
    }

    public MissingDependencyException(string message)
        : base(message)
    {
    }

    public MissingDependencyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public MissingDependencyException(Type missingType, string requester, string message)
        : base(message)
    {
        MissingType = missingType;
        Requester = requester;
    }

    /// <summary>The type that was asked for.</summary>
    public Type? MissingType { get; }

    /// <summary>Who asked, as "Type on 'object path'", or "the host" when no component did.</summary>
    public string? Requester { get; }
}
