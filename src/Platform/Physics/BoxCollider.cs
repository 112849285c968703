using System.Numerics;

namespace StackSlicer.Platform.Physics;

/// <summary>
/// A box collider. <see cref="Center"/> and <see cref="Size"/> are in the object's local space; the world
/// shape is an oriented box placed by the transform's position, rotation and lossy scale (skew from
/// rotated non-uniform parents is ignored). Centre, size, trigger flag and enabled state are authored, so
/// copies made by <see cref="World.Instantiate(GameObject, Transform?)"/> keep them.
/// </summary>
public sealed class BoxCollider : Collider
{
    [Authored]
    private Vector3 _center;

    [Authored]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Full size along each local axis; a negative component counts as its absolute value.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The box in world space as it is now.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var t = Transform;
            return new OrientedBox(t.TransformPoint(_center), t.Rotation, _size * t.LossyScale * 0.5f);
        }
    }

    internal override OrientedBox GetWorldBox() => WorldBox;
}
