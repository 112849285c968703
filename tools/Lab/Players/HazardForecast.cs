using System.Numerics;
using GAME.Levels;
using GAME.Slicer;
using StackSlicer.Platform.Physics;

namespace StackSlicer.Lab.Players;

/// <summary>
/// What a player watching the screen can tell: where each hazard is, which way it slides and how fast it
/// turns, and so whether the blade, set moving after some delay, would pass the hazards ahead of it clear
/// of them. One forecast follows one level; it learns each hazard's motion from two looks at it.
/// </summary>
public sealed class HazardForecast
{
    private const float Step = 1f / 60f;

    private readonly Dictionary<DangerZoneRefs, (float X, float Yaw, double Time)> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<DangerZoneRefs> _zones = [];

    /// <summary>Looks at the hazards this frame; call once a frame before asking.</summary>
    public void Look(World world)
    {
        world.FindAll(_zones);
        _hazards.Clear();
        double now = world.Time.Elapsed;
        foreach (var zone in _zones)
        {
            if (zone.GameObject.IsDestroyed || !zone.collider.ActiveInHierarchy || zone.collider.GetComponent<BoxCollider>() is not { } box)
            {
                continue;
            }

            var bounds = box.WorldBox;
            float x = bounds.Center.X;
            float yaw = MathF.Atan2(-bounds.AxisX.Z, bounds.AxisX.X);
            bool known = _seen.TryGetValue(zone, out var before) && now > before.Time;
            _seen[zone] = (x, yaw, now);
            _hazards.Add(new Hazard(
                x,
                yaw,
                known ? Wrap(yaw - before.Yaw) / (float)(now - before.Time) : 0f,
                known && MathF.Abs(x - before.X) > 1e-5f ? MathF.Sign(x - before.X) : 0,
                known ? bounds.HalfExtents.X : new Vector2(bounds.HalfExtents.X, bounds.HalfExtents.Z).Length(),
                known ? bounds.HalfExtents.Z : 0f,
                bounds.Center.Y - bounds.BoundsExtents.Y,
                bounds.Center.Y + bounds.BoundsExtents.Y,
                MathF.Max(0f, box.Size.X * box.Transform.LossyScale.X / 2f)));
        }
    }

    private readonly List<Hazard> _hazards = [];

    /// <summary>
    /// Whether the blade, moving from <paramref name="delay"/> seconds from now, passes clear every hazard it
    /// would reach within <paramref name="lookAhead"/> seconds of starting, by <paramref name="margin"/> world
    /// units and <paramref name="timeMargin"/> seconds either side.
    /// </summary>
    public bool Clear(World world, double delay, double lookAhead, float margin, float timeMargin)
    {
        var slicer = world.Find<SlicerFeature>();
        var levels = world.Find<LevelsFeature>();
        if (slicer?.refs.collider is not BoxCollider blade || levels is null)
        {
            return false;
        }

        var settings = levels.settings;
        var b = blade.WorldBox;
        float bottom = b.Center.Y - b.BoundsExtents.Y;
        float top = b.Center.Y + b.BoundsExtents.Y;
        float speed = settings.slicerMoveSpeed;
        foreach (var h in _hazards)
        {
            float enter = (float)delay + ((bottom - h.Top) / speed);
            float leave = (float)delay + ((top - h.Bottom) / speed);
            if (leave < 0f || enter - delay > lookAhead)
            {
                continue;
            }

            float track = MathF.Max(0f, settings.maxDangerZoneOffsetX - h.HalfLength);
            float clearance = b.BoundsExtents.X + margin;
            bool clear = h.Direction == 0
                ? PathIsClear(h, 1, settings.dangerZonesMovementSpeed, track, b.Center.X, clearance, enter - timeMargin, leave + timeMargin)
                  && PathIsClear(h, -1, settings.dangerZonesMovementSpeed, track, b.Center.X, clearance, enter - timeMargin, leave + timeMargin)
                : PathIsClear(h, h.Direction, settings.dangerZonesMovementSpeed, track, b.Center.X, clearance, enter - timeMargin, leave + timeMargin);
            if (!clear)
            {
                return false;
            }
        }

        return true;
    }

    private static bool PathIsClear(Hazard h, int direction, float speed, float track, float bladeX, float clearance, float from, float to)
    {
        float x = h.X;
        float yaw = h.Yaw;
        for (float t = 0f; t <= to; t += Step)
        {
            float reach = (h.HalfX * MathF.Abs(MathF.Cos(yaw))) + (h.HalfZ * MathF.Abs(MathF.Sin(yaw)));
            if (t >= from && MathF.Abs(x - bladeX) < reach + clearance)
            {
                return false;
            }

            x += direction * speed * Step;
            yaw += h.TurnRate * Step;
            if (MathF.Abs(x) > track)
            {
                x = MathF.CopySign(track, x) - (x - MathF.CopySign(track, x));
                direction = -direction;
            }
        }

        return true;
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= 2f * MathF.PI;
        }

        while (radians <= -MathF.PI)
        {
            radians += 2f * MathF.PI;
        }

        return radians;
    }

    private readonly record struct Hazard(float X, float Yaw, float TurnRate, int Direction, float HalfX, float HalfZ, float Bottom, float Top, float HalfLength);
}
