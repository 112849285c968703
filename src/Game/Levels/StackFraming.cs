using System.Numerics;
using GAME.Slicer;

namespace GAME.Levels;

/// <summary>
/// Frames the whole stack, blade included, when a level has been built: the main camera looks at the
/// stack's middle from as far back along its authored direction as the stack needs (never nearer than
/// authored). The first press gives the camera back its authored offsets, and it glides down to follow the
/// blade. A scene that authors <see cref="WholeStackAtStart"/> off keeps the authored view from the start.
/// </summary>
public class StackFraming : Behaviour
{
    private const float MaxPullBack = 8f;
    private const float Step = 0.02f;

    // The share of the view's half width the stack may take.
    private const float ViewSide = 0.9f;

    private const int MaxBladeShapes = 8;

    private static readonly Vector3[] UnitBoxCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    [Authored]
    private bool _wholeStackAtStart = true;

    // Shares of the view's half height above and below its middle that the stack may take: clear of the
    // HUD at the top and the hint at the foot.
    [Authored]
    private float _viewTop = 0.56f;

    [Authored]
    private float _viewBottom = 0.78f;

    [Authored]
    private Vector3 _stackHalfSize = new(3.2f, 0f, 1.2f);

    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;
    private Vector3 _authoredFollow;
    private Vector3 _authoredLook;
    private bool _framed;

    /// <summary>Whether a level starts with the whole stack in view.</summary>
    public bool WholeStackAtStart
    {
        get => _wholeStackAtStart;
        set => _wholeStackAtStart = value;
    }

    /// <summary>The share of the view's upper half the stack may take.</summary>
    public float ViewTop
    {
        get => _viewTop;
        set => _viewTop = value;
    }

    /// <summary>The share of the view's lower half the stack may take.</summary>
    public float ViewBottom
    {
        get => _viewBottom;
        set => _viewBottom = value;
    }

    /// <summary>Half the stack's width and depth (X, Z); Y is unused, the lines give the height.</summary>
    public Vector3 StackHalfSize
    {
        get => _stackHalfSize;
        set => _stackHalfSize = value;
    }

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = Require<SlicerFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += FrameStack;
        _levels.OnSlicerStartedMoving += GiveBack;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= FrameStack;
        _levels.OnSlicerStartedMoving -= GiveBack;
    }

    private void FrameStack()
    {
        var camera = _levels.cameraMain;
        if (!_wholeStackAtStart || _levels.lines.Count == 0 || camera.Follow is null)
        {
            return;
        }

        _authoredFollow = camera.FollowOffset;
        _authoredLook = camera.LookAtOffset;
        var blade = _slicer.refs.Transform.Position;
        float bottom = float.MaxValue;
        float top = blade.Y;
        foreach (var line in _levels.lines)
        {
            float y = line.Transform.Position.Y;
            bottom = MathF.Min(bottom, y - (line.height / 2f));
            top = MathF.Max(top, y + (line.height / 2f));
        }

        // The blade is framed by its drawn shapes, not its pivot: its spine and handle reach well above it.
        var shapes = _slicer.GetComponentsInChildren<MeshRenderer>();
        Span<Vector3> corners = stackalloc Vector3[8 + (8 * Math.Min(shapes.Count, MaxBladeShapes))];
        int i = 0;
        foreach (float y in (ReadOnlySpan<float>)[bottom, top])
        {
            foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    corners[i++] = new Vector3(x * _stackHalfSize.X, y, z * _stackHalfSize.Z);
                }
            }
        }

        for (int s = 0; s < shapes.Count && s < MaxBladeShapes; s++)
        {
            var transform = shapes[s].Transform;
            foreach (var corner in UnitBoxCorners)
            {
                var p = transform.TransformPoint(corner);
                corners[i++] = p;
                top = MathF.Max(top, p.Y);
            }
        }

        var look = new Vector3(0f, (bottom + top) / 2f, 0f);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var screen = World.Input.ScreenSize;
        var view = new View(tan * _viewTop, tan * _viewBottom, tan * ViewSide * (screen.Y > 0f ? screen.X / screen.Y : 1f));
        // The nearest view that holds it all; a stack too tall for any shows as much as the farthest holds.
        float k = 1f;
        while (k < MaxPullBack && !AllInView(look + (_authoredFollow * k), look, corners, view))
        {
            k += Step;
        }

        // The camera follows the blade: the offsets are from it.
        camera.FollowOffset = look + (_authoredFollow * k) - blade;
        camera.LookAtOffset = look - blade;
        camera.SnapToTargets();
        _framed = true;
    }

    private void GiveBack()
    {
        if (!_framed)
        {
            return;
        }

        _framed = false;
        _levels.cameraMain.FollowOffset = _authoredFollow;
        _levels.cameraMain.LookAtOffset = _authoredLook;
    }

    private static bool AllInView(Vector3 eye, Vector3 look, ReadOnlySpan<Vector3> points, View view)
    {
        var forward = Vector3.Normalize(look - eye);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        foreach (var p in points)
        {
            var v = p - eye;
            float z = Vector3.Dot(v, forward);
            float y = Vector3.Dot(v, up);
            if (z <= 0.1f || y > z * view.Up || -y > z * view.Down || MathF.Abs(Vector3.Dot(v, right)) > z * view.Side)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How far up, down and to the side the stack may reach, as tangents of the angle from the view's middle.</summary>
    private readonly record struct View(float Up, float Down, float Side);
}
