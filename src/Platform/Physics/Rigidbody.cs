using System.Numerics;

namespace StackSlicer.Platform.Physics;

/// <summary>
/// A kinematic body: it moves only when told to and never reacts to contacts. Setting
/// <see cref="Position"/> places it at once; <see cref="MovePosition"/> moves it during the next fixed
/// step, before that step's trigger detection. Of the calls made before a step the last one wins, a
/// placement included (placing cancels a pending move). A pending move is applied even while the object is
/// inactive, and dropped if the object is destroyed first. The colliders on its object and below belong to it.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3? _pendingMove;

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            _pendingMove = null;
        }
    }

    internal bool InPhysics { get; set; }

    /// <summary>Asks for the body to be at <paramref name="position"/> (world) after the next fixed step.</summary>
    public void MovePosition(Vector3 position) => _pendingMove = position;

    internal void ApplyPendingMove()
    {
        if (_pendingMove is not { } target)
        {
            return;
        }

        _pendingMove = null;
        Transform.Position = target;
    }
}
