using System.Collections;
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
    private static readonly Action<SequenceHandle> KillSequence = static s => s.Kill();

    private LevelsFeature _levels = null!;
    private SlicerFeature _slicer = null!;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _levels = Require<LevelsFeature>();
        _slicer = Require<SlicerFeature>();
        _gameStates = Require<GameStatesFeature>();
    }

    protected override void OnEnable()
    {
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
            _levels.OnDeathAtDangerZone?.Invoke();
            return true;
        }

        dangerZone.model.SetActive(false);
        dangerZone.brokenModel.SetActive(true);
        dangerZone.collider.SetActive(false);
        dangerZone.Transform.SetParent(line!.dangerZoneParent, keepWorld: true);

        var effect = _slicer.settings.sliceDangerZoneEffect;
        var center = dangerZone.toMove.Position;
        foreach (var piece in ActiveTransforms(dangerZone.brokenModel))
        {
            int x = World.Random.Range(0, 360);
            int y = World.Random.Range(0, 360);
            int z = World.Random.Range(0, 360);
            piece.EulerAngles = new Vector3(x, y, z);

            var difference = piece.Position - center;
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

        StartRoutine(WaitAndHideLineParts(line));
        StartRoutine(WaitAndTryBreakDangerZone(line));

        line.sequencesToKillOnSlice.ForEach(KillSequence);
        line.sequencesToKillOnSlice.Clear();

        _levels.lastSlicedLine = line;
        _levels.OnLineSliced?.Invoke();
        return true;
    }

    private IEnumerator WaitAndHideLineParts(LineRefs line)
    {
        yield return Wait.Seconds(_slicer.settings.sliceLineEffect.disableLineDelay);
        World.Tweens.Scale(line.moveToLeft, 0f, 0.2f);
        World.Tweens.Scale(line.moveToRight, 0f, 0.2f);
        yield return Wait.Seconds(0.2f);
        line.moveToLeft.GameObject.SetActive(false);
        line.moveToRight.GameObject.SetActive(false);
    }

    private static IEnumerator WaitAndTryBreakDangerZone(LineRefs line)
    {
        if (line.dangerZone == null)
        {
            yield break;
        }

        var toMove = line.dangerZone.toMove;
        toMove.SetParent(toMove.Position.X < 0f ? line.moveToLeft : line.moveToRight, keepWorld: true);
        yield return Wait.Seconds(0.1f);

        if (line.dangerZone != null)
        {
            line.dangerZone.collider.SetActive(false);
            line.dangerZone = null;
        }
    }

    /// <summary>The object's transform and every active descendant's, depth first, own first.</summary>
    private static List<Transform> ActiveTransforms(GameObject root)
    {
        var result = new List<Transform>();
        Collect(root.Transform, result);
        return result;

        static void Collect(Transform t, List<Transform> into)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return;
            }

            into.Add(t);
            foreach (var child in t.Children)
            {
                Collect(child, into);
            }
        }
    }
}
