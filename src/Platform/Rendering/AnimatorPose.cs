using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>
/// A procedural animation: each frame its state has weight, it writes offsets from the rest pose through
/// the <see cref="AnimatorPose"/> it is given. It is a function of the pose's time, keeps no per-object
/// state (one clip serves every copy of a template) and must not move transforms directly.
/// </summary>
public interface IProceduralClip
{
    void Evaluate(AnimatorPose pose);
}

/// <summary>A transform's local position, rotation and scale.</summary>
public readonly record struct TransformPose(Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);

/// <summary>
/// What a clip sees and writes during one evaluation: the animator's root, the seconds spent in the state,
/// the state's blend weight, and offsets for target transforms. Offsets are relative to each target's
/// rest pose (position added, rotation applied after the rest rotation, scale multiplied) and are
/// scaled by <see cref="Weight"/> by the animator, so clips always write their full offsets. Several
/// writes to one target in a frame add up. Null targets are ignored, so a missing part stays still.
/// </summary>
public sealed class AnimatorPose
{
    private readonly Animator _animator;

    internal AnimatorPose(Animator animator)
    {
        _animator = animator;
    }

    public Transform Root => _animator.Transform;

    public string StateName { get; internal set; } = "";

    /// <summary>Seconds of animator time spent in the state.</summary>
    public float Time { get; internal set; }

    /// <summary>The state's share of the pose, in (0, 1]; below 1 only during a crossfade.</summary>
    public float Weight { get; internal set; }

    /// <summary>A descendant of the root by a path of child names separated by '/'; empty means the root.</summary>
    public Transform? Find(string path)
    {
        var current = Root;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (name.IsEmpty)
            {
                continue;
            }

            Transform? next = null;
            var children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (!child.GameObject.IsDestroyed && name.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>The pose the target returns to when no clip moves it.</summary>
    public TransformPose Rest(Transform target) => _animator.RestOf(target);

    public void Move(Transform? target, Vector3 offset)
    {
        if (target is not null)
        {
            _animator.AddOffset(target, offset * Weight, Quaternion.Identity, Vector3.Zero);
        }
    }

    /// <summary>Turns the target by a local rotation on top of its rest rotation.</summary>
    public void Rotate(Transform? target, Quaternion offset)
    {
        if (target is not null)
        {
            _animator.AddOffset(target, Vector3.Zero, Weight >= 1f ? offset : Fraction(offset, Weight), Vector3.Zero);
        }
    }

    /// <summary>
    /// Turns the target by Euler angles in degrees (Z, then X, then Y) on top of its rest rotation. The
    /// angles themselves are weighted, so a spin past 180 degrees still fades in the way it turns.
    /// </summary>
    public void Rotate(Transform? target, Vector3 eulerDegrees)
    {
        if (target is not null)
        {
            _animator.AddOffset(target, Vector3.Zero, Euler.ToQuaternion(eulerDegrees * Weight), Vector3.Zero);
        }
    }

    /// <summary>Multiplies the target's rest scale per axis.</summary>
    public void Scale(Transform? target, Vector3 factor)
    {
        if (target is not null)
        {
            _animator.AddOffset(target, Vector3.Zero, Quaternion.Identity, (factor - Vector3.One) * Weight);
        }
    }

    public void Scale(Transform? target, float factor) => Scale(target, new Vector3(factor));

    /// <summary>
    /// The same turn about the same axis, by a fraction of the angle. Unlike a slerp from identity it keeps
    /// the angle a quaternion holds (up to 360 degrees) instead of taking the short way round.
    /// </summary>
    private static Quaternion Fraction(Quaternion q, float fraction)
    {
        q = Quaternion.Normalize(q);
        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        if (sin < 1e-6f)
        {
            // No turn at all, or a full turn whose axis is lost.
            return Quaternion.Identity;
        }

        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * fraction);
    }
}
