/*
 * Covers Tweens.Kill with a target: which tweens and sequences it finds, and the order in which it
 * completes them. One test lets a tween end before asking for its old target; the other puts a
 * target in a free tween and in two sequences.
 */
using System.Numerics;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class KillByTargetTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void A_recycled_tween_now_on_another_target_is_not_killed_with_its_old_target()
    {
        _f.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        var old = _f.Object("old");
        var other = _f.Object("other");
        _f.Tweens.MoveX(old, 1f, 0.25f);
        // The first tween ends here, so the next one may reuse its object.
        _f.Run(0.5f);

        _f.Tweens.MoveX(other, 4f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0, _f.Tweens.Kill(old));
        _f.Run(1f);

        Assert.Equal(4f, other.Position.X, 1e-5f);
    }

    [Fact]
    public void Completing_by_target_runs_tweens_first_then_sequences_in_the_order_they_were_made()
    {
        var target = _f.Object("target");
        var helper = _f.Object("helper");
        var order = new List<string>();
        var first = _f.Tweens.Sequence().Append(_f.Tweens.MoveY(helper, 1f, 1f)).Append(_f.Tweens.MoveX(target, 1f, 1f)).OnComplete(() => order.Add("first sequence"));
        var second = _f.Tweens.Sequence().Append(_f.Tweens.Scale(target, 2f, 1f)).OnComplete(() => order.Add("second sequence"));
        _f.Tweens.Move(target, Vector3.One, 1f).OnComplete(() => order.Add("tween"));

        // Counts one free tween and two sequences; legs are not counted separately. The tween was
        // made last yet completes first.
        Assert.Equal(3, _f.Tweens.Kill(target, complete: true));

        Assert.Equal(["tween", "first sequence", "second sequence"], order);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
    }
}
