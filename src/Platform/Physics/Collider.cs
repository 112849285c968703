namespace StackSlicer.Platform.Physics;

/// <summary>
/// A shape that takes part in trigger detection while it is enabled and its object is active. It belongs
/// to the nearest <see cref="Rigidbody"/> on its object or an ancestor.
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored]
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}
