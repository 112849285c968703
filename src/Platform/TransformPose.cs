using System.Numerics;

namespace StackSlicer.Platform;

/// <summary>
/// A transform's local pose and its cached world matrix (without the constant last column) and rotation.
/// Lent by the world: a level build makes about a thousand transforms, and the poses of the unloaded
/// scene's objects serve the next scene's.
/// </summary>
internal sealed class TransformPose
{
    public Vector3 LocalPosition;
    public Quaternion LocalRotation;
    public Vector3 LocalScale;
    public Vector3 Row1;
    public Vector3 Row2;
    public Vector3 Row3;
    public Vector3 Translation;
    public Quaternion Rotation;

    /// <summary>False once the local pose of the transform or of an ancestor has changed since the world pose was derived.</summary>
    public bool Valid;

    /// <summary>At the parent's origin, unrotated, unit scale, world pose to be derived.</summary>
    public TransformPose Reset()
    {
        LocalPosition = Vector3.Zero;
        LocalRotation = Quaternion.Identity;
        LocalScale = Vector3.One;
        Valid = false;
        return this;
    }
}
