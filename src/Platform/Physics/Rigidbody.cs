using System.Numerics;

namespace StackSlicer.Platform.Physics;

/// <summary>
/// A kinematic body. Setting <see cref="Position"/> places it at once; <see cref="MovePosition"/> moves it
/// during the next fixed step (the last call before the step wins).
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3? _pendingMove;

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            _pendingMove = null;
        }
    }

    public void MovePosition(Vector3 position) => _pendingMove = position;

    internal bool ApplyPendingMove()
    {
        if (_pendingMove is not { } target)
        {
            return false;
        }

        _pendingMove = null;
        Transform.Position = target;
        return true;
    }
}
