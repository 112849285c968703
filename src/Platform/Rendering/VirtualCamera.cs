using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// One authored view. The camera with the highest <see cref="Priority"/> is the live one; it follows and
/// looks at its targets with the authored offsets. A camera whose targets are cleared stays where it is.
/// </summary>
public class VirtualCamera : Behaviour
{
    [Authored]
    private int _priority;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    [Authored]
    private Transform? _follow;

    [Authored]
    private Transform? _lookAt;

    [Authored]
    private Vector3 _followOffset;

    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }
}
