/*
 * Turns each trigger contact of the slicer into at most one outcome, and tells the rest of the
 * game through the delegates on LevelsFeature. Level movement events switch the slicer's collider
 * on and off, and a contact then runs through the TrySlice methods until one returns true. A cut
 * line leaves the level's list at once, while its halves shrink and hide through delayed calls
 * that carry the line as their state. The line's dangerZone field links the two paths: burning
 * through a zone clears it, and a later cut of that line then has no zone to break.
 */
using System.Numerics;
using GAME.GameStates;
using GAME.Levels;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.Tweening;

namespace GAME.Slicer;

/// <summary>
/// Resolves every contact of the moving slicer, in a fixed order: a danger zone (death, or it breaks
/// when the slicer burns), a coin, a line (cut and removed from the stack).
/// </summary>
public class SliceObjectsLogic : Behaviour
{
    // Steps of a cut, made with the behaviour so a cut allocates nothing: static fields would be made
    // by the type's initializer at their first use, which is the run's first cut.
    private readonly Action<SequenceHandle> _killSequence = static s => s.Kill();
    private readonly Action<object> _releaseDangerZone = static state => ReleaseDangerZoneOf((LineRefs)state);
    private Action<object> _shrinkLineParts = null!;
    private Action<object> _hideLineParts = null!;
    // Sized for a broken danger zone's pieces up front, so the first burn through one allocates nothing.
    private readonly List<Transform> _pieces = new(32);

    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = Require<SlicerFeature>();
        _gameStates = Require<GameStatesFeature>();
        // Not static like the others: ShrinkLineParts starts tweens and a delayed call on this
        // behaviour, so the delegate needs the instance and is built here instead of in a field
        // initializer.
        _shrinkLineParts = line => ShrinkLineParts((LineRefs)line);
        _hideLineParts = static state =>
        {
            var line = (LineRefs)state;
            line.moveToLeft.GameObject.SetActive(false);
            line.moveToRight.GameObject.SetActive(false);
        };
    }

    protected override void OnEnable()
    {
        // Needs the features Awake fetched, and the slicer's refs already filled in. OnDisable
        // mirrors these three subscriptions, so re-enabling does not handle a contact twice.
        _slicer.refs.collisionCatcher.OnTriggerEnterEvent += SlicerTriggerEntered;
        _levels.OnSlicerStartedMoving += EnableCollider;
        _levels.OnSlicerStoppedMoving += DisableCollider;
    }

    protected override void OnDisable()
    {
        _slicer.refs.collisionCatcher.OnTriggerEnterEvent -= SlicerTriggerEntered;
        _levels.OnSlicerStartedMoving -= EnableCollider;
        _levels.OnSlicerStoppedMoving -= DisableCollider;
    }

    private void EnableCollider() => _slicer.refs.collider.Enabled = true;

    private void DisableCollider() => _slicer.refs.collider.Enabled = false;

    private void SlicerTriggerEntered(Collider otherColl)
    {
        // The line comes last because coins and zones sit under a LineRefs themselves: tested
        // first, it would match their colliders too and cut the line.
        if (!TrySliceDangerZone(otherColl) && !TrySliceCoin(otherColl))
        {
            TrySliceLine(otherColl);
        }
    }

    private bool TrySliceDangerZone(Collider otherColl)
    {
        var dangerZone = otherColl.GetComponentInParent<DangerZoneRefs>();
        var line = otherColl.GetComponentInParent<LineRefs>();
        if (dangerZone == null)
        {
            return false;
        }

        if (!_slicer.isSlicerAtFire)
        {
            // Returning true ends the contact here, so the line holding the zone is not cut by the
            // touch that kills.
            _levels.OnDeathAtDangerZone?.Invoke();
            return true;
        }

        dangerZone.model.SetActive(false);
        // Must come before CollectActive, which skips an inactive root and would leave no pieces
        // to scatter.
        dangerZone.brokenModel.SetActive(true);
        dangerZone.collider.SetActive(false);
        dangerZone.Transform.SetParent(line!.dangerZoneParent, keepWorld: true);

        var effect = _slicer.settings.sliceDangerZoneEffect;
        var center = dangerZone.toMove.Position;
        _pieces.Clear();
        CollectActive(dangerZone.brokenModel.Transform, _pieces);
        foreach (var piece in _pieces)
        {
            // Three draws per piece come from World.Random, which the skin pick also uses, so
            // adding or dropping one shifts what later draws return.
            int x = World.Random.Range(0, 360);
            int y = World.Random.Range(0, 360);
            int z = World.Random.Range(0, 360);
            piece.EulerAngles = new Vector3(x, y, z);

            var difference = piece.Position - center;
            // Normalizing a zero vector gives NaN, so a piece exactly at the centre gets no
            // direction and stays put. Otherwise only the direction counts: an offset of (3, 0, 4)
            // becomes (0.6, 0, 0.8), and a moveOffset of 2 moves the piece by (1.2, 0, 1.6).
            var direction = difference == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(difference);
            World.Tweens.Move(piece, piece.Position + (direction * effect.moveOffset), effect.moveTime).SetEase(effect.ease);
            World.Tweens.Scale(piece, 0f, effect.scaleDownTime).SetDelay(effect.scaleDownDelay);
        }

        var zoneLine = dangerZone.GetComponentInParent<LineRefs>();
        if (zoneLine != null)
        {
            zoneLine.dangerZone = null;
        }

        return true;
    }

    private bool TrySliceCoin(Collider otherColl)
    {
        var coin = otherColl.GetComponentInParent<CoinRefs>();
        if (coin == null)
        {
            return false;
        }

        _levels.OnCoinSliced?.Invoke(coin.GetComponentInParent<LineRefs>()!);
        return true;
    }

    private bool TrySliceLine(Collider otherColl)
    {
        if (_gameStates.states.Contains(EnumGameState.LevelFailed))
        {
            return false;
        }

        var line = otherColl.GetComponentInParent<LineRefs>();
        if (line == null)
        {
            return false;
        }

        line.toDisableOnSlice.SetActive(false);
        line.toEnableOnSlice.SetActive(true);
        _levels.lines.Remove(line);

        // With a disableLineDelay of 0.5 the halves start shrinking at 0.5 s and are hidden at 0.7
        // s, once the 0.2 s scale has run.
        StartDelayedCall(_slicer.settings.sliceLineEffect.disableLineDelay, _shrinkLineParts, line);
        TryBreakDangerZone(line);

        line.sequencesToKillOnSlice.ForEach(_killSequence);
        line.sequencesToKillOnSlice.Clear();

        // Set before the event, so its handlers can read which line was just cut.
        _levels.lastSlicedLine = line;
        _levels.OnLineSliced?.Invoke();
        return true;
    }

    private void ShrinkLineParts(LineRefs line)
    {
        World.Tweens.Scale(line.moveToLeft, 0f, 0.2f);
        World.Tweens.Scale(line.moveToRight, 0f, 0.2f);
        StartDelayedCall(0.2f, _hideLineParts, line);
    }

    private void TryBreakDangerZone(LineRefs line)
    {
        if (line.dangerZone == null)
        {
            return;
        }

        var toMove = line.dangerZone.toMove;
        // The zone rides on the half on its side of world X zero: -0.4 goes left, while 0 and
        // above go right. Its collider stays as it is for another 0.1 s.
        toMove.SetParent(toMove.Position.X < 0f ? line.moveToLeft : line.moveToRight, keepWorld: true);
        StartDelayedCall(0.1f, _releaseDangerZone, line);
    }

    private static void ReleaseDangerZoneOf(LineRefs line)
    {
        // Checked again because burning through the zone during the delay may already have cleared
        // the field.
        if (line.dangerZone != null)
        {
            line.dangerZone.collider.SetActive(false);
            line.dangerZone = null;
        }
    }

    /// <summary>The transform and every active descendant's, depth first, own first.</summary>
    private static void CollectActive(Transform t, List<Transform> into)
    {
        // An inactive transform ends the descent, so active children beneath it are left out as
        // well.
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        into.Add(t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectActive(children[i], into);
        }
    }
}
