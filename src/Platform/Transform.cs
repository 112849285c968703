using System.Numerics;

namespace StackSlicer.Platform;

/// <summary>
/// Position, rotation and scale of one object, relative to its parent. World values are derived from the
/// parent chain and cached until something above changes. Setting a world value keeps the parent and
/// adjusts the local one. Euler angles read back normalised to [0, 360). The pose of an object that a scene
/// unload has finished goes back to the world for the next scene; read again, it is at the origin.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects of a level are leaves.
    private List<Transform>? _children;

    // The local and cached world pose are lent by the world: a level build makes about a thousand
    // transforms, and those of the last level's objects serve the next one's. Null once given back.
    private TransformPose? _pose;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _pose = owner.World.RentPose().Reset();
    }

    // A transform of an unloaded object gave its pose back; touched again, it starts from the origin.
    private TransformPose Pose => _pose ?? TakePoseAgain();

    // Kept out of line, so every read and write of a live transform stays a field load and a null test.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private TransformPose TakePoseAgain() => _pose = GameObject.World.RentPose().Reset();

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>
    /// Gives the pose of an unloaded object back to the world for the next scene's objects. A survivor
    /// still hanging below keeps its parent's pose, so its own place does not move.
    /// </summary>
    internal void ReleasePose()
    {
        if (_pose is { } pose && ChildCount == 0)
        {
            _pose = null;
            GameObject.World.ReturnPose(pose);
        }
    }

    internal void ReleaseChildren()
    {
        // A survivor may still hang below an unloaded object; then the list stays as it is.
        if (_children is { Count: 0 } list)
        {
            _children = null;
            GameObject.World.ReturnChildren(list);
        }
    }

    /// <summary>The children as a concrete list, so engine loops over them do not allocate an enumerator.</summary>
    internal List<Transform> ChildList => _children ?? GameObject.World.NoChildren;

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index) => ChildList[index];

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => Pose.LocalPosition;
        set
        {
            Pose.LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => Pose.LocalRotation;
        set
        {
            Pose.LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => Pose.LocalScale;
        set
        {
            Pose.LocalScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(Pose.LocalRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            return Refresh().Translation;
        }

        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var worldToParent);
            LocalPosition = Vector3.Transform(value, worldToParent);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            return Refresh().Rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The product of the scales up the chain (exact only without skew).</summary>
    public Vector3 LossyScale => Parent is null ? Pose.LocalScale : Parent.LossyScale * Pose.LocalScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var p = Refresh();
            return new Matrix4x4(
                p.Row1.X, p.Row1.Y, p.Row1.Z, 0f,
                p.Row2.X, p.Row2.Y, p.Row2.Z, 0f,
                p.Row3.X, p.Row3.Y, p.Row3.Z, 0f,
                p.Translation.X, p.Translation.Y, p.Translation.Z, 1f);
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local +Z in world space (the camera looks along -Z).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates by an angle in degrees about an axis given in local space.</summary>
    public void Rotate(Vector3 localAxis, float degrees) =>
        LocalRotation = Pose.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * MathF.PI / 180f);

    /// <summary>
    /// Moves this transform under a new parent (or to the root). With <paramref name="keepWorld"/> the
    /// world position, rotation and scale stay as they are; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= GameObject.World.RentChildren()).Add(this);
        }

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            Pose.LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            MarkDirty();
            Rotation = worldRotation;
            Position = worldPosition;
        }
        else
        {
            MarkDirty();
        }

        GameObject.OnParentChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children?.Remove(this);
        Parent = null;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        if (_pose is not { Valid: true } pose)
        {
            // Children of a dirty transform are dirty already.
            return;
        }

        pose.Valid = false;
        foreach (var child in ChildList)
        {
            child.MarkDirty();
        }
    }

    private TransformPose Refresh()
    {
        var pose = Pose;
        if (pose.Valid)
        {
            return pose;
        }

        var local = Matrix4x4.CreateScale(pose.LocalScale)
            * Matrix4x4.CreateFromQuaternion(pose.LocalRotation)
            * Matrix4x4.CreateTranslation(pose.LocalPosition);
        Matrix4x4 world;
        if (Parent is null)
        {
            world = local;
            pose.Rotation = pose.LocalRotation;
        }
        else
        {
            world = local * Parent.LocalToWorldMatrix;
            pose.Rotation = Quaternion.Normalize(Parent.Rotation * pose.LocalRotation);
        }

        pose.Row1 = new Vector3(world.M11, world.M12, world.M13);
        pose.Row2 = new Vector3(world.M21, world.M22, world.M23);
        pose.Row3 = new Vector3(world.M31, world.M32, world.M33);
        pose.Translation = world.Translation;

        pose.Valid = true;
        return pose;
    }
}
