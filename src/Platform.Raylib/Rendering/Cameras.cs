using System.Numerics;
using StackSlicer.Platform.Rendering;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>Where the 3D pass is drawn from. The camera looks along its local -Z, with local +Y up.</summary>
internal readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, Vector4 Tint)
{
    public const float DefaultFieldOfView = CameraState.DefaultFieldOfView;

    /// <summary>No tint: RGB the colour the view is mixed toward, A how much.</summary>
    public static readonly Vector4 NoTint = new(1f, 1f, 1f, 0f);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public static CameraView FromState(in CameraState state) => new(
        state.Position,
        state.Rotation,
        state.FieldOfView > 1f && state.FieldOfView < 179f ? state.FieldOfView : DefaultFieldOfView,
        new Vector4(state.Tint.R, state.Tint.G, state.Tint.B, state.Tint.A));

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A view at <paramref name="position"/> looking at <paramref name="target"/>, Y up.</summary>
    public static CameraView LookingAt(Vector3 position, Vector3 target, float fieldOfView)
    {
        var forward = target - position;
        if (forward.LengthSquared() < 1e-10f)
        {
            forward = -Vector3.UnitZ;
        }

        forward = Vector3.Normalize(forward);
        var up = MathF.Abs(forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, forward, up));
        return new CameraView(position, rotation, fieldOfView, NoTint);
    }
}

/// <summary>One way of deciding the view; the renderer asks its sources in order until one answers.</summary>
internal interface ICameraSource
{
    bool TryGetView(World world, SceneIndex index, in FrameContext frame, out CameraView view);
}

/// <summary>What a camera source may use besides the world: window shape, real time, what was drawn.</summary>
internal readonly record struct FrameContext(float Aspect, float DeltaTime, Bounds DrawnBounds);

/// <summary>An axis-aligned box in world space; empty until something is added.</summary>
internal struct Bounds
{
    public Vector3 Min;
    public Vector3 Max;

    public static Bounds Empty => new() { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };

    public readonly bool IsEmpty => Min.X > Max.X;

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly Vector3 Size => Max - Min;

    public void Add(Vector3 center, Vector3 extents)
    {
        Min = Vector3.Min(Min, center - extents);
        Max = Vector3.Max(Max, center + extents);
    }
}

/// <summary>
/// Views from the scene's <see cref="CameraBrain"/> (blends and shake included) once its live camera has
/// been placed: it has a follow or look-at target, or stands somewhere other than the origin. Until then,
/// and in scenes without a brain, it answers nothing and the next source decides.
/// </summary>
internal sealed class BrainCameraSource : ICameraSource
{
    private CameraBrain? _trusted;

    public bool TryGetView(World world, SceneIndex index, in FrameContext frame, out CameraView view)
    {
        foreach (var brain in index.Brains)
        {
            if (brain.GameObject.IsDestroyed)
            {
                index.MarkStale();
                continue;
            }

            if (!brain.IsActiveAndEnabled)
            {
                continue;
            }

            // A brain that showed a placed camera keeps the screen, also while it holds its last view.
            if (brain.LiveCamera is { } live ? CameraPlacement.IsPlaced(live) : brain == _trusted)
            {
                _trusted = brain;
                view = CameraView.FromState(brain.Output);
                return true;
            }
        }

        view = default;
        return false;
    }
}

/// <summary>
/// Without a brain: the highest-priority active, placed <see cref="VirtualCamera"/>, as it reports itself
/// (damped and with its noise), with no blends.
/// </summary>
internal sealed class VirtualCameraSource : ICameraSource
{
    public bool TryGetView(World world, SceneIndex index, in FrameContext frame, out CameraView view)
    {
        VirtualCamera? best = null;
        foreach (var camera in index.Cameras)
        {
            if (camera.GameObject.IsDestroyed)
            {
                index.MarkStale();
                continue;
            }

            if (camera.IsActiveAndEnabled && CameraPlacement.IsPlaced(camera) && (best is null || camera.Priority >= best.Priority))
            {
                best = camera;
            }
        }

        if (best is null)
        {
            view = default;
            return false;
        }

        view = CameraView.FromState(best.State);
        return true;
    }
}

/// <summary>Whether a virtual camera has been set up to show something, rather than left where it was made.</summary>
internal static class CameraPlacement
{
    public static bool IsPlaced(VirtualCamera camera) =>
        camera.Follow is { GameObject.IsDestroyed: false }
        || camera.LookAt is { GameObject.IsDestroyed: false }
        || camera.Transform.Position != Vector3.Zero
        || camera.Transform.Rotation != Quaternion.Identity;
}

/// <summary>
/// The view when the scene offers none: a portrait shot of the top of what is drawn, from the front, a
/// little above and a little to the right, fitted to the window's width. Width and centre are taken when a scene first shows
/// something and kept for that scene, so pieces flying off never zoom the view out; the top is followed
/// downwards only, easing, so the view goes down with a shrinking stack but not up after debris.
/// </summary>
internal sealed class FramingCameraSource : ICameraSource
{
    private const float Pitch = 17f * MathF.PI / 180f;

    // A little from the side, so the blade (edge-on from straight ahead) shows its face and slabs their depth.
    private const float Yaw = 12f * MathF.PI / 180f;
    private const float Margin = 1.2f;
    private static readonly Bounds Placeholder = MakePlaceholder();
    private Bounds _framed;
    private float _top;
    private Vector3 _focus;
    private float _distance;
    private int _loadCount = -1;
    private bool _hadBounds;

    public bool TryGetView(World world, SceneIndex index, in FrameContext frame, out CameraView view)
    {
        var drawn = frame.DrawnBounds;
        bool hasBounds = !drawn.IsEmpty;

        // A new scene or a first sight of something is a cut, not a camera move.
        bool jump = _loadCount != world.Scenes.LoadCount || (hasBounds && !_hadBounds) || _distance == 0f;
        _loadCount = world.Scenes.LoadCount;
        _hadBounds = hasBounds;
        if (jump)
        {
            _framed = hasBounds ? drawn : Placeholder;
            _top = _framed.Max.Y;
        }
        else if (hasBounds)
        {
            _top = MathF.Min(_top, drawn.Max.Y);
        }

        float fov = CameraView.DefaultFieldOfView;
        float halfV = MathF.Tan(fov * MathF.PI / 360f);
        float halfH = halfV * MathF.Max(frame.Aspect, 0.1f);
        float width = MathF.Max(_framed.Size.X, 4f);
        // Fit the width; in a wide window keep enough height in view instead.
        float distance = Math.Clamp(MathF.Max(width * 0.5f * Margin / halfH, 7f / halfV), 6f, 80f);
        float visibleHeight = 2f * distance * halfV;
        var center = _framed.Center;
        var focus = new Vector3(center.X, _top - (visibleHeight * 0.26f), center.Z);
        if (jump)
        {
            _focus = focus;
            _distance = distance;
        }
        else
        {
            float k = 1f - MathF.Exp(-4f * frame.DeltaTime);
            _focus = Vector3.Lerp(_focus, focus, k);
            _distance += (distance - _distance) * k;
        }

        var back = new Vector3(MathF.Sin(Yaw) * MathF.Cos(Pitch), MathF.Sin(Pitch), MathF.Cos(Yaw) * MathF.Cos(Pitch));
        view = CameraView.LookingAt(_focus + (back * _distance), _focus, fov);
        return true;
    }

    private static Bounds MakePlaceholder()
    {
        var b = Bounds.Empty;
        b.Add(new Vector3(0f, 4f, 0f), new Vector3(3.2f, 4f, 1.2f));
        return b;
    }
}
