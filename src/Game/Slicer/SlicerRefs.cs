/*
 * Gathers the references the slicer's logic works through; ChangeSlicerSkin replaces skin, so read
 * it afresh at each use.
 */
using GAME.Common;
using StackSlicer.Platform.Physics;

namespace GAME.Slicer;

/// <summary>The parts of the slicer object.</summary>
public class SlicerRefs : Component
{
    public Rigidbody body = null!;
    public CollisionCatcher collisionCatcher = null!;
    public Transform skinParent = null!;
    public Collider collider = null!;
    public SlicerSkinRefs skin = null!;
}
