/*
 * Checks sequences: legs played in order, gaps and delays, loops, killing, and who owns a leg.
 * Track builds the endless three-leg path that several tests share. The tests run TweenFixture to
 * chosen times and compare positions with values worked out from the leg lengths. A tween has to
 * be appended before it has started; from then on the sequence alone advances and ends it.
 */
using System.Numerics;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no world, clock or log is shared
    /// between them.
    /// </summary>
    private readonly TweenFixture _f = new();

    // A hazard of half track 2 placed at offset 0.5, heading right at speed 1: to 2 in 1.5 s, across to
    // -2 in 4 s, back to 0.5 in 2.5 s. One loop lasts 8 s.
    private SequenceHandle Track(Transform zone) =>
        _f.Tweens.Sequence()
            .Append(_f.Tweens.MoveX(zone, 2f, 1.5f).SetEase(Ease.Linear))
            .Append(_f.Tweens.MoveX(zone, -2f, 4f).SetEase(Ease.Linear))
            .Append(_f.Tweens.MoveX(zone, 0.5f, 2.5f).SetEase(Ease.Linear))
            .SetLoops(-1);

    [Fact]
    public void An_endless_three_leg_track_repeats_exactly_across_loops()
    {
        var zone = _f.Object("toMove", new Vector3(0.5f, 3f, -1f));
        Track(zone);

        (float Time, float X)[] marks =
        [
            (0.75f, 1.25f), (1.5f, 2f), (3.5f, 0f), (5.5f, -2f), (6.75f, -0.75f), (8f, 0.5f),
            (9.5f, 2f), (11.5f, 0f), (13.5f, -2f), (16f, 0.5f), (17.5f, 2f),
        ];
        // The marks are times from the start, so each run covers only the difference from the one
        // before. They are multiples of the 0.125 s frame, so no run is rounded.
        float now = 0f;
        foreach (var (time, x) in marks)
        {
            _f.Run(time - now);
            now = time;
            TweenFixture.Near(new Vector3(x, 3f, -1f), zone.Position);
        }
    }

    [Theory]
    [InlineData(-0.175f, -2.6f, 2.6f, 2.2f)]
    [InlineData(0.405f, 2.65f, 2.65f, 2.2f)]
    [InlineData(1.3f, -2.35f, 2.35f, 2.2f)]
    public void A_track_whose_leg_times_do_not_add_up_exactly_keeps_looping(float start, float end, float halfTrack, float speed)
    {
        // Leg lengths like these leave the sum of the leg starts a rounding error away from the total.
        var zone = _f.Object("toMove", new Vector3(start, 0f, 0f));
        // For the first case d1 is 2.425 / 2.2 = 1.102 s and d2 is 5.2 / 2.2 = 2.364 s. The way
        // back takes d2 - d1 = 1.261 s, so speed is the same on all three legs.
        float d1 = MathF.Abs(end - start) / speed;
        float d2 = 2f * halfTrack / speed;
        _f.Tweens.Sequence()
            .Append(_f.Tweens.MoveX(zone, end, d1).SetEase(Ease.Linear))
            .Append(_f.Tweens.MoveX(zone, -end, d2).SetEase(Ease.Linear))
            .Append(_f.Tweens.MoveX(zone, start, d2 - d1).SetEase(Ease.Linear))
            .SetLoops(-1);
        float loop = d1 + d2 + (d2 - d1);

        // Rounding to whole frames can be off by up to 0.0625 s. At speed 2.2 that is 0.1375, just
        // inside the 0.15 allowed below.
        _f.Run(loop + (d1 / 2f));

        // Half way along the second pass's first leg, give or take the frames the run rounds to.
        Assert.InRange(zone.Position.X - (start + ((end - start) / 2f)), -0.15f, 0.15f);
    }

    [Fact]
    public void Each_loop_restarts_from_the_recorded_start_values_not_from_where_the_target_was_left()
    {
        var zone = _f.Object("toMove", new Vector3(0.5f, 0, 0));
        Track(zone);
        _f.Run(8f);

        // Put far away right at the loop end. A leg that read its start again would be at 6 after
        // 0.75 s; from the recorded 0.5 it is at 1.25.
        zone.Position = new Vector3(10f, 0, 0);
        _f.Run(0.75f);

        Assert.Equal(1.25f, zone.Position.X, 1e-4f);
    }

    [Fact]
    public void A_loop_restart_rewinds_later_legs_too()
    {
        var piece = _f.Object("piece");
        _f.Tweens.Sequence()
            .Append(_f.Tweens.MoveX(piece, 1f, 1f).SetEase(Ease.Linear))
            .Append(_f.Tweens.Scale(piece, 2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);

        // 0.875 s into the second leg, so the scale is 1.875.
        _f.Run(1.875f);
        Assert.Equal(1.875f, piece.LocalScale.X, 1e-5f);

        // Now 2.5 s in, halfway through the first leg of the second pass. The scale is back at 1
        // although its own leg has not come round again.
        _f.Run(0.625f);
        Assert.Equal(0.5f, piece.Position.X, 1e-5f);
        Assert.Equal(1f, piece.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void A_finite_sequence_plays_its_legs_and_gaps_in_order_then_completes_once()
    {
        var piece = _f.Object("piece");
        var log = new List<string>();
        _f.Tweens.Sequence()
            .Append(_f.Tweens.MoveX(piece, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("x")))
            .AppendInterval(0.5f)
            .Append(_f.Tweens.MoveY(piece, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => log.Add("y")))
            .SetLoops(2)
            .OnComplete(() => log.Add("done"));

        // One pass lasts 0.5 + 0.5 + 0.25 + 0.5 = 1.75 s. At 1.125 s the gap is over and the Y leg
        // is still in its delay.
        _f.Run(1.125f);
        TweenFixture.Near(new Vector3(1f, 0f, 0f), piece.Position);
        _f.Run(0.375f);
        TweenFixture.Near(new Vector3(1f, 0.5f, 0f), piece.Position);

        _f.Run(3.5f);
        TweenFixture.Near(new Vector3(1f, 1f, 0f), piece.Position);
        // Leg callbacks run on each pass, but the sequence's own runs once, after the last.
        Assert.Equal(["x", "y", "x", "y", "done"], log);
    }

    [Fact]
    public void Legs_are_advanced_only_by_their_sequence()
    {
        var piece = _f.Object("piece");
        var leg = _f.Tweens.MoveX(piece, 1f, 1f).SetEase(Ease.Linear);
        _f.Tweens.Sequence().SetDelay(1f).Append(leg);

        // Covers just the sequence's delay. A leg still running by itself would have reached 1 by
        // now.
        _f.Run(1f);
        Assert.Equal(0f, piece.Position.X);

        // Killing a leg through its own handle has no effect: it keeps moving and its handle stays
        // active.
        leg.Kill();
        _f.Run(0.5f);
        Assert.Equal(0.5f, piece.Position.X, 1e-5f);
        Assert.True(leg.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_leaves_its_targets_where_they_are_without_callbacks()
    {
        var zone = _f.Object("toMove", new Vector3(0.5f, 0, 0));
        var coin = _f.Object("coin");
        bool called = false;
        var spin = _f.Tweens.RotateBy(coin, Vector3.UnitY, 360f, 4f).SetEase(Ease.Linear).OnComplete(() => called = true);
        var spinning = _f.Tweens.Sequence().Append(spin).SetLoops(-1).OnComplete(() => called = true);
        var track = Track(zone);
        _f.Run(3.5f);

        track.Kill();
        spinning.Kill();
        _f.Run(2f);

        // Both values are those at 3.5 s: the track is passing 0 on its second leg, and the coin
        // has turned 3.5 * 90 = 315 degrees.
        Assert.Equal(0f, zone.Position.X, 1e-4f);
        TweenFixture.NearAngle(315f, coin.EulerAngles.Y);
        Assert.False(track.IsActive);
        // The leg ends with its sequence, though its own handle was never killed.
        Assert.False(spin.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void A_started_tween_cannot_become_a_leg()
    {
        var piece = _f.Object("piece");
        var running = _f.Tweens.MoveX(piece, 1f, 1f).SetEase(Ease.Linear);
        _f.Run(0.5f);

        // The append is refused with one logged error, and the tween runs on by itself: 0.75 s in,
        // X is 0.75.
        _f.Tweens.Sequence().Append(running);
        _f.Run(0.25f);

        Assert.Equal(0.75f, piece.Position.X, 1e-5f);
        Assert.Single(_f.Log.Messages(StackSlicer.Platform.Services.LogLevel.Error));
    }
}
