using System.Numerics;
using GAME.GameStates;
using GAME.LevelCompleteView;
using GAME.LevelFailedView;
using GAME.Levels;
using GAME.Loader;
using GAME.RateUs;
using GAME.Slicer;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.UI;
using StackSlicer.Simulation;

namespace GAME.DevTools;

/// <summary>
/// A built-in player for demos, smoke runs and tests. It looks only at what a player sees — where the
/// blade is and where each hazard is and which way it slides — and holds while the blade's path is
/// clear of every hazard it would meet, with a safety margin; otherwise it lets go and waits. On the end
/// screens it presses continue or retry, and now and then skips a failed level; it closes stand-in ads
/// once they can be closed.
/// </summary>
public sealed class AutoPlayer
{
    private const float Margin = 0.15f;
    private const float TimeMargin = 0.08f;
    private const float Step = 1f / 60f;

    // Only hazards the blade would reach before it could stop matter now; later ones are judged when near.
    // A stop also springs the blade back up, so a hazard that made it stop stays in view while it waits.
    private const float StopTime = 0.1f;

    private readonly Dictionary<DangerZoneRefs, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<DangerZoneRefs> _zones = [];
    private readonly Watch<RateUsViewRefs> _rateUs = new();
    private readonly Watch<LevelCompleteViewRefs> _complete = new();
    private readonly Watch<LevelFailedViewRefs> _failed = new();
    private readonly Watch<SlicerFeature> _slicer = new();
    private readonly Watch<LevelsFeature> _levels = new();
    private readonly Watch<GameStatesFeature> _states = new();
    private readonly Watch<LoaderFeature> _loader = new();
    private readonly Watch<DangerZoneRefs> _zoneWatch = new();
    private LevelsFeature? _watchedLevel;

    private int _failures;
    private const double ReadingTime = 0.8;

    private bool _tapping;
    private double? _buttonSince;
    private LevelFailedViewRefs? _failedScreen;
    private bool _skipThisOne;

    /// <summary>Presses made on the tap area so far (a release followed by a new hold counts one more).</summary>
    public int Presses { get; private set; }

    public bool Holding { get; private set; }

    /// <summary>Every how many failed levels the player skips one, when a rewarded ad is on offer.</summary>
    public int SkipEvery { get; init; } = 3;

    /// <summary>Decides for this frame whether the finger is down and where.</summary>
    public (bool Down, Vector2 Position) Decide(World world)
    {
        var middle = world.Input.ScreenSize * 0.5f;
        if (world.Services.Get<IAdScreen>() is { IsShowing: true } network)
        {
            // A rewarded video is watched to its end, or there is no reward; anything else closes when it can.
            if (network.CurrentAd is { CanClose: true } ad && (ad.Format != AdFormat.Rewarded || ad.SecondsRemaining <= 0f))
            {
                network.Close();
            }

            return Release(middle);
        }

        var choice = ChooseButton(world);
        if (choice is null)
        {
            _buttonSince = null;
        }
        else
        {
            // Take a moment on the screen, as a player reads it.
            _buttonSince ??= world.Time.UnscaledElapsed;
        }

        if (choice is { } button && world.Time.UnscaledElapsed - _buttonSince >= ReadingTime)
        {
            // Tap: down one frame, up the next, on the button's centre.
            var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
            _tapping = !_tapping;
            Holding = false;
            return (_tapping, centre);
        }

        if (choice is not null)
        {
            return Release(middle);
        }

        _tapping = false;
        bool hold = ShouldHold(world);
        if (hold && !Holding)
        {
            Presses++;
        }

        Holding = hold;
        return (hold, middle);
    }

    private (bool, Vector2) Release(Vector2 at)
    {
        Holding = false;
        _tapping = false;
        return (false, at);
    }

    /// <summary>The end-screen button a player would press now, once the screen has settled.</summary>
    private Button? ChooseButton(World world)
    {
        // Asked to rate the game in the middle of a run, this player says "not now".
        if (_rateUs.First(world) is { view: { IsShown: true, IsAnimating: false } } rateUs)
        {
            return rateUs.notNowBtn;
        }

        if (_complete.First(world) is { view: { IsShown: true, IsAnimating: false } } complete)
        {
            return complete.continueBtn;
        }

        if (_failed.First(world) is { view: { IsShown: true, IsAnimating: false } } failed)
        {
            if (_failedScreen != failed)
            {
                // Decide once per failed level whether to skip it.
                _failedScreen = failed;
                _failures++;
                _skipThisOne = _failures % SkipEvery == 0;
            }

            bool skip = _skipThisOne && failed.skipBtn.GameObject.ActiveInHierarchy;
            return skip ? failed.skipBtn : failed.retryBtn;
        }

        return null;
    }

    private bool ShouldHold(World world)
    {
        var slicer = _slicer.First(world);
        var levels = _levels.First(world);
        var states = _states.First(world);
        if (slicer == null || levels == null || states == null || slicer.refs.collider is not BoxCollider blade)
        {
            return false;
        }

        if (!states.states.Contains(EnumGameState.Lobby) && !states.states.Contains(EnumGameState.Running))
        {
            return false;
        }

        // Nobody presses through the loading screen.
        if (_loader.First(world) is { refs.view.IsShown: true })
        {
            return false;
        }

        if (_watchedLevel != levels)
        {
            // A new level: forget the hazards of the last one.
            _watchedLevel = levels;
            _seen.Clear();
        }

        var settings = levels.settings;
        var bladeBox = blade.WorldBox;
        float bladeBottom = bladeBox.Center.Y - bladeBox.BoundsExtents.Y;
        float bladeTop = bladeBox.Center.Y + bladeBox.BoundsExtents.Y;
        float bladeX = bladeBox.Center.X;
        float bladeHalfX = bladeBox.BoundsExtents.X;
        float speed = settings.slicerMoveSpeed;

        _zoneWatch.All(world, _zones);
        bool safe = true;
        foreach (var zone in _zones)
        {
            if (!zone.collider.ActiveInHierarchy || zone.collider.GetComponent<BoxCollider>() is not { } box)
            {
                continue;
            }

            var bounds = box.WorldBox;
            float x = bounds.Center.X;
            float yaw = MathF.Atan2(-bounds.AxisX.Z, bounds.AxisX.X);
            double now = world.Time.Elapsed;
            bool known = _seen.TryGetValue(zone, out var before) && now > before.Time;
            float turnRate = known ? Wrap(yaw - before.Yaw) / (float)(now - before.Time) : 0f;
            _seen[zone] = new Seen(x, yaw, now);

            float hazardTop = bounds.Center.Y + bounds.BoundsExtents.Y;
            float hazardBottom = bounds.Center.Y - bounds.BoundsExtents.Y;
            float enter = (bladeBottom - hazardTop) / speed;
            float leave = (bladeTop - hazardBottom) / speed;
            float horizon = StopTime + (MathF.Max(0f, settings.slicerMoveYAfterStopped) / speed) + 0.05f;
            if (leave < 0f || enter > horizon)
            {
                // Passed already, or far enough below to stop in time.
                continue;
            }

            // How far the hazard reaches along X as it turns: a box's half extents seen at its angle. Until
            // its turning has been seen once, assume the worst angle.
            var hazard = new Hazard(
                x,
                yaw,
                turnRate,
                known ? bounds.HalfExtents.X : new Vector2(bounds.HalfExtents.X, bounds.HalfExtents.Z).Length(),
                known ? bounds.HalfExtents.Z : 0f,
                settings.dangerZonesMovementSpeed,
                MathF.Max(0f, settings.maxDangerZoneOffsetX - (box.Size.X * box.Transform.LossyScale.X / 2f)));
            float clearance = bladeHalfX + Margin;

            int direction = known && MathF.Abs(x - before.X) > 1e-5f ? MathF.Sign(x - before.X) : 0;
            if (direction == 0)
            {
                safe &= PathIsClear(hazard, 1, bladeX, clearance, enter, leave) && PathIsClear(hazard, -1, bladeX, clearance, enter, leave);
            }
            else
            {
                safe &= PathIsClear(hazard, direction, bladeX, clearance, enter, leave);
            }
        }

        return safe;
    }

    /// <summary>Follows the hazard along its track, turning at the ends, over the time the blade spends at its height.</summary>
    private static bool PathIsClear(Hazard hazard, int direction, float bladeX, float clearance, float enter, float leave)
    {
        float from = MathF.Max(0f, enter - TimeMargin);
        float to = leave + TimeMargin;
        float x = hazard.X;
        float yaw = hazard.Yaw;
        for (float t = 0f; t <= to; t += Step)
        {
            float reach = (hazard.HalfX * MathF.Abs(MathF.Cos(yaw))) + (hazard.HalfZ * MathF.Abs(MathF.Sin(yaw)));
            if (t >= from && MathF.Abs(x - bladeX) < reach + clearance)
            {
                return false;
            }

            x += direction * hazard.Speed * Step;
            yaw += hazard.TurnRate * Step;
            if (MathF.Abs(x) > hazard.Track)
            {
                x = MathF.CopySign(hazard.Track, x) - (x - MathF.CopySign(hazard.Track, x));
                direction = -direction;
            }
        }

        return true;
    }

    /// <summary>An angle difference brought into (-pi, pi].</summary>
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

    /// <summary>
    /// The components of one type the player looks at every frame, searched for again only when the
    /// world's components change: eight searches of the whole world a frame cost more than the rest of its
    /// turn. It answers as <see cref="World.Find{T}"/> and <see cref="World.FindAll{T}(List{T}, bool)"/> do.
    /// </summary>
    private sealed class Watch<T> where T : Component
    {
        private readonly List<T> _all = [];
        private World? _world;
        private long _version;

        /// <summary>The first active one, in the world's order.</summary>
        public T? First(World world)
        {
            foreach (var c in Candidates(world))
            {
                if (IsLive(c))
                {
                    return c;
                }
            }

            return null;
        }

        /// <summary>Every active one, in the world's order.</summary>
        public void All(World world, List<T> into)
        {
            into.Clear();
            foreach (var c in Candidates(world))
            {
                if (IsLive(c))
                {
                    into.Add(c);
                }
            }
        }

        private static bool IsLive(T c) => !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy;

        private List<T> Candidates(World world)
        {
            if (world != _world || world.ComponentsVersion != _version)
            {
                world.FindAll(_all, includeInactive: true);
                _world = world;
                _version = world.ComponentsVersion;
            }

            return _all;
        }
    }

    private readonly record struct Hazard(float X, float Yaw, float TurnRate, float HalfX, float HalfZ, float Speed, float Track);

    private readonly record struct Seen(float X, float Yaw, double Time);
}
