using System.Numerics;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Platform.Tweening;

internal enum TweenKind : byte
{
    Move,
    MoveX,
    MoveY,
    BodyY,
    Rotate,
    LocalRotate,
    RotateBy,
    Scale,
    Float,
    Color,
}

/// <summary>
/// The state of one tween; pooled and reused, so a handle checks <see cref="Generation"/> before touching it.
/// Start values are recorded once, when the tween first begins (after its delay), and every later pass or
/// sequence loop plays from them again.
/// </summary>
internal sealed class TweenCore
{
    // Meaning by kind. Scalars (MoveX, MoveY, BodyY, Float) use X; rotations hold quaternions; RotateBy keeps
    // its local axis in To.XYZ and its angle in radians in To.W; the fastest-path rotations keep the arc
    // from the start to the target as axis (XYZ) and angle (W) in _arc.
    private Vector4 _from;
    private Vector4 _to;
    private Vector4 _arc;

    internal TweenCore(Tweens owner)
    {
        Owner = owner;
    }

    internal Tweens Owner { get; }

    internal int Generation { get; set; }

    internal bool Alive { get; set; }

    internal TweenKind Kind { get; private set; }

    internal object? Target { get; private set; }

    /// <summary>The object whose destruction drops this tween in safe mode.</summary>
    internal GameObject? TargetObject { get; private set; }

    internal float Duration { get; private set; }

    internal float Delay { get; set; }

    internal int Loops { get; set; } = 1;

    internal LoopMode LoopMode { get; set; }

    internal Ease Ease { get; set; }

    internal EaseCurve? Curve { get; set; }

    internal Action? Completed { get; set; }

    internal SequenceCore? Sequence { get; set; }

    internal long CreatedFrame { get; private set; }

    /// <summary>Advanced at least once (by itself or by its sequence); from then on delay and loops are fixed.</summary>
    internal bool Begun { get; private set; }

    /// <summary>Start values recorded.</summary>
    internal bool Started { get; private set; }

    /// <summary>Where this leg begins on its sequence's timeline (set when the sequence lays out its legs).</summary>
    internal float SequenceStart { get; set; }

    /// <summary>Gap left before this leg by <c>AppendInterval</c>.</summary>
    internal float GapBefore { get; set; }

    internal float Length => Delay + (Duration * Math.Max(Loops, 1));

    /// <summary>Begun, or a leg of a sequence that has begun: its timing can no longer change.</summary>
    internal bool Locked => Begun || Sequence is { Begun: true };

    private Transform? TargetTransform { get; set; }

    private Rigidbody? Body { get; set; }

    private Func<float>? FloatGetter { get; set; }

    private Action<float>? FloatSetter { get; set; }

    private Func<Color>? ColorGetter { get; set; }

    private Action<Color>? ColorSetter { get; set; }

    private float DelayLeft { get; set; }

    private float PassTime { get; set; }

    private int Pass { get; set; }

    private bool ExplicitFrom { get; set; }

    internal void Setup(TweenKind kind, object? target, float duration, Ease ease, long frame)
    {
        Kind = kind;
        Target = target;
        TargetObject = ObjectOf(target);
        TargetTransform = target as Transform;
        Body = target as Rigidbody;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = ease;
        CreatedFrame = frame;
        Alive = true;
    }

    internal void SetEndVector(Vector4 to) => _to = to;

    internal void SetFrom(Vector4 from)
    {
        _from = from;
        ExplicitFrom = true;
    }

    internal void SetFloatAccess(Func<float>? getter, Action<float> setter)
    {
        FloatGetter = getter;
        FloatSetter = setter;
    }

    internal void SetColorAccess(Func<Color> getter, Action<Color> setter)
    {
        ColorGetter = getter;
        ColorSetter = setter;
    }

    /// <summary>Forgets everything the tween referenced so a pooled core keeps nothing alive.</summary>
    internal void Clear()
    {
        Alive = false;
        Target = null;
        TargetObject = null;
        TargetTransform = null;
        Body = null;
        FloatGetter = null;
        FloatSetter = null;
        ColorGetter = null;
        ColorSetter = null;
        Completed = null;
        Curve = null;
        Sequence = null;
        Delay = 0f;
        DelayLeft = 0f;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Begun = false;
        Started = false;
        ExplicitFrom = false;
        PassTime = 0f;
        Pass = 0;
        SequenceStart = 0f;
        GapBefore = 0f;
        _from = default;
        _to = default;
        _arc = default;
    }

    internal void SetDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        DelayLeft = Delay;
    }

    /// <summary>Runs a standalone tween on by dt seconds. True once it has reached its end (end value applied).</summary>
    internal bool Advance(float dt)
    {
        Begun = true;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f)
            {
                return false;
            }

            dt = -DelayLeft;
            DelayLeft = 0f;
        }

        EnsureStarted();
        if (Duration <= 0f)
        {
            if (Loops >= 0)
            {
                ApplyAt(Math.Max(Loops, 1) - 1, 1f);
                return true;
            }

            // Endless and instant: one pass per update rather than an endless loop here.
            ApplyAt(Pass, 1f);
            Pass ^= 1;
            return false;
        }

        PassTime += dt;
        while (PassTime >= Duration)
        {
            if (Loops >= 0 && Pass + 1 >= Math.Max(Loops, 1))
            {
                ApplyAt(Pass, 1f);
                return true;
            }

            // Endless tweens only need the parity of the pass (for yoyo), so the counter never overflows.
            Pass = Loops < 0 ? Pass ^ 1 : Pass + 1;
            PassTime -= Duration;
        }

        ApplyAt(Pass, PassTime / Duration);
        return false;
    }

    /// <summary>
    /// Puts a sequence leg at a time measured from its place on the timeline. True when the time is at or
    /// past the leg's end (end value applied). Before the leg's delay it does nothing.
    /// </summary>
    internal bool Goto(float local)
    {
        Begun = true;
        if (local < Delay)
        {
            return false;
        }

        EnsureStarted();
        int passes = Math.Max(Loops, 1);
        float p = local - Delay;
        if (Duration <= 0f || p >= Duration * passes)
        {
            ApplyAt(passes - 1, 1f);
            return true;
        }

        int pass = Math.Min((int)(p / Duration), passes - 1);
        ApplyAt(pass, (p - (pass * Duration)) / Duration);
        return false;
    }

    /// <summary>Jumps to the final value, as if the tween had run to its end.</summary>
    internal void Finish()
    {
        EnsureStarted();
        ApplyAt(Loops >= 0 ? Math.Max(Loops, 1) - 1 : Pass, 1f);
    }

    /// <summary>Puts the target back at the recorded start value, if there is one (a sequence rewinding).</summary>
    internal void Rewind()
    {
        if (Started)
        {
            Apply(0f);
        }
    }

    private void ApplyAt(int pass, float t)
    {
        if (LoopMode == LoopMode.Yoyo && (pass & 1) == 1)
        {
            t = 1f - t;
        }

        Apply(Curve is { } curve ? curve.Evaluate(t) : Easing.Evaluate(Ease, t));
    }

    private void EnsureStarted()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.MoveX:
            case TweenKind.MoveY:
                _from = AsVector4(TargetTransform!.Position);
                break;
            case TweenKind.BodyY:
                _from = new Vector4(Body!.Position.Y, 0f, 0f, 0f);
                break;
            case TweenKind.Rotate:
                StartArc(TargetTransform!.Rotation);
                break;
            case TweenKind.LocalRotate:
                StartArc(TargetTransform!.LocalRotation);
                break;
            case TweenKind.RotateBy:
                _from = AsVector4(TargetTransform!.LocalRotation);
                break;
            case TweenKind.Scale:
                _from = AsVector4(TargetTransform!.LocalScale);
                break;
            case TweenKind.Float:
                if (!ExplicitFrom)
                {
                    _from = new Vector4(FloatGetter!(), 0f, 0f, 0f);
                }

                break;
            case TweenKind.Color:
                var c = ColorGetter!();
                _from = new Vector4(c.R, c.G, c.B, c.A);
                break;
        }
    }

    // The shortest arc from the start to the target: the dot product picks the nearer of q and -q.
    private void StartArc(Quaternion start)
    {
        _from = AsVector4(start);
        var target = AsQuaternion(_to);
        if (Quaternion.Dot(start, target) < 0f)
        {
            target = -target;
        }

        var delta = Quaternion.Normalize(Quaternion.Conjugate(start) * target);
        float w = Math.Clamp(delta.W, -1f, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - (w * w)));
        var axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
        _arc = new Vector4(axis, angle);
    }

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                TargetTransform!.Position = Vector3.Lerp(AsVector3(_from), AsVector3(_to), e);
                break;
            case TweenKind.MoveX:
            {
                var p = TargetTransform!.Position;
                TargetTransform.Position = p with { X = Lerp(_from.X, _to.X, e) };
                break;
            }

            case TweenKind.MoveY:
            {
                var p = TargetTransform!.Position;
                TargetTransform.Position = p with { Y = Lerp(_from.Y, _to.Y, e) };
                break;
            }

            case TweenKind.BodyY:
            {
                var p = Body!.Position;
                Body.MovePosition(p with { Y = Lerp(_from.X, _to.X, e) });
                break;
            }

            case TweenKind.Rotate:
                TargetTransform!.Rotation = AlongArc(e);
                break;
            case TweenKind.LocalRotate:
                TargetTransform!.LocalRotation = AlongArc(e);
                break;
            case TweenKind.RotateBy:
                TargetTransform!.LocalRotation = AsQuaternion(_from)
                    * Quaternion.CreateFromAxisAngle(new Vector3(_to.X, _to.Y, _to.Z), _to.W * e);
                break;
            case TweenKind.Scale:
                TargetTransform!.LocalScale = Vector3.Lerp(AsVector3(_from), AsVector3(_to), e);
                break;
            case TweenKind.Float:
                FloatSetter!(Lerp(_from.X, _to.X, e));
                break;
            case TweenKind.Color:
                var v = Vector4.Lerp(_from, _to, e);
                ColorSetter!(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    private Quaternion AlongArc(float e) =>
        AsQuaternion(_from) * Quaternion.CreateFromAxisAngle(new Vector3(_arc.X, _arc.Y, _arc.Z), _arc.W * e);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static Vector4 AsVector4(Vector3 v) => new(v, 0f);

    private static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static GameObject? ObjectOf(object? target)
    {
        switch (target)
        {
            case GameObject go:
                return go;
            case Transform t:
                return t.GameObject;
            case Component c:
                try
                {
                    return c.GameObject;
                }
                catch (InvalidOperationException)
                {
                    // A component that was never attached cannot be destroyed either.
                    return null;
                }

            default:
                return null;
        }
    }
}
