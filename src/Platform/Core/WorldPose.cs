using System.Numerics;

namespace StackSlicer.Platform;

/// <summary>
/// A transform's cached world matrix (without its constant last column) and rotation. It is derived from
/// the local pose up the chain, so it can be lent: the world keeps the poses of unloaded and destroyed
/// objects for the next ones, and a transform read after its pose went back simply takes another.
/// </summary>
internal sealed class WorldPose
{
    public Vector3 Row1;
    public Vector3 Row2;
    public Vector3 Row3;
    public Vector3 Translation;
    public Quaternion Rotation;

    /// <summary>False once the local pose of the transform or of an ancestor has changed since it was derived.</summary>
    public bool Valid;
}
