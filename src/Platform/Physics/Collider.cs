namespace StackSlicer.Platform.Physics;

/// <summary>
/// A shape that takes part in trigger detection while it is enabled, its object is active in the
/// hierarchy and it is not destroyed. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor. Only the engine's shapes derive from it (<see cref="BoxCollider"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored]
    private bool _isTrigger;

    private protected Collider()
    {
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>
    /// The body this collider moves with, if any. Looked up on every read (and once per fixed step by the
    /// physics), so reparenting or adding a body is seen at once.
    /// </summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>Counts the times this collider stopped being live, so a pair can tell it was switched off and on.</summary>
    internal int DisableCount { get; private set; }

    internal bool InPhysics { get; set; }

    internal abstract OrientedBox GetWorldBox();

    // Sealed so no shape can forget to count; a pair compares the count to spot an off-and-on between steps.
    protected internal sealed override void OnDisable() => DisableCount++;
}
