using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace GAME.Common;

/// <summary>
/// Breathes its object's scale up and down while enabled, so a hint catches the eye; when the player asks
/// for less motion it holds still at its rest scale (checked each frame, so switching either way takes at once).
/// </summary>
public class Pulse : Behaviour
{
    [Authored]
    private float _scale = 1.15f;

    [Authored]
    private float _halfPeriod = 0.5f;

    private TweenHandle _tween;

    /// <summary>The scale reached at the top of each breath (the rest scale is 1).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value;
    }

    /// <summary>Seconds from rest to the top of a breath.</summary>
    public float HalfPeriod
    {
        get => _halfPeriod;
        set => _halfPeriod = value;
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        if (!World.ReducedMotion)
        {
            Breathe();
        }
    }

    protected override void Update()
    {
        bool breathing = _tween.IsActive;
        if (World.ReducedMotion && breathing)
        {
            _tween.Kill();
            Transform.LocalScale = Vector3.One;
        }
        else if (!World.ReducedMotion && !breathing)
        {
            Breathe();
        }
    }

    protected override void OnDisable() => _tween.Kill();

    private void Breathe() =>
        _tween = World.Tweens.Scale(Transform, _scale, _halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
}
