/*
 * Builds the endless slide and spin tweens and adds each to its line's sequencesToKillOnSlice, the
 * list through which they can be stopped.
 */
using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace GAME.Levels;

public partial class GenerateLevelLogic
{
    /// <summary>To one end, across to the other, back to the start; linear, so the speed never changes.</summary>
    private void BuildMoveLoop(LineRefs line, Transform toMove, float target, float offset, float d1, float d2)
    {
        // The last leg lasts d2 - d1 because the first and last legs together span the track once.
        // With target 2, offset 1 and speed 1, the legs take 1, 4 and 3 seconds.
        var tweens = World.Tweens;
        var loop = tweens.Sequence()
            .Append(tweens.MoveX(toMove, target, d1).SetEase(Ease.Linear))
            .Append(tweens.MoveX(toMove, -target, d2).SetEase(Ease.Linear))
            .Append(tweens.MoveX(toMove, offset, d2 - d1).SetEase(Ease.Linear))
            .SetLoops(-1);
        line.sequencesToKillOnSlice.Add(loop);
    }

    private void BuildSpinLoop(LineRefs line, Transform toRotate, float turnTime)
    {
        // A full linear turn ends at the angle it began with, so the repeat shows no jump.
        var tweens = World.Tweens;
        var loop = tweens.Sequence()
            .Append(tweens.RotateBy(toRotate, Vector3.UnitY, 360f, turnTime).SetEase(Ease.Linear))
            .SetLoops(-1);
        line.sequencesToKillOnSlice.Add(loop);
    }
}
