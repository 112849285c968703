using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace GAME.Slicer;

/// <summary>
/// A cut half of a line: when the halves are shown it flies outwards, drops a little and tumbles.
/// The level's own logic shrinks and hides it later.
/// </summary>
public class FlyApart : Behaviour
{
    [Authored]
    private float _side = 1f;

    private const float Distance = 1.8f;
    private const float FlightTime = 0.55f;

    /// <summary>-1 flies left, +1 flies right.</summary>
    public float Side
    {
        get => _side;
        set => _side = value;
    }

    protected override void OnEnable()
    {
        var target = Transform.Position + new Vector3(_side * Distance, -0.6f, 0.4f);
        World.Tweens.Move(Transform, target, FlightTime).SetEase(Ease.OutCubic);
        World.Tweens.RotateBy(Transform, Vector3.UnitZ, -_side * 35f, FlightTime).SetEase(Ease.OutQuad);
        World.Tweens.RotateBy(Transform, Vector3.UnitX, 25f, FlightTime).SetEase(Ease.OutQuad);
    }
}
