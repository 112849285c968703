/*
 * Checks single tweens from creation to end: values along the way, delays, loops, eases, killing,
 * handles, time scale and counts. A test makes objects through TweenFixture, starts tweens on its
 * world and runs frames, then compares positions with linear results worked out by hand. Callbacks
 * raise counters or flags, so a missing or repeated call is noticed. OnUpdate lets one test start
 * a tween from inside a frame, and Swatch serves as a target that is not a Transform.
 */
using System.Numerics;
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Built anew for each test, so a changed DefaultEase, Init setting or time scale does not leak
    /// into the next one.
    /// </summary>
    private readonly TweenFixture _f = new();

    [Fact]
    public void A_linear_move_passes_the_midpoint_and_lands_on_the_target_at_its_duration()
    {
        var box = _f.Object("box", new Vector3(1, 2, 3));
        // Counted, not flagged, so that a second completion in the later frames would be caught.
        int completed = 0;
        var move = _f.Tweens.Move(box, new Vector3(5, 6, 7), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        _f.Run(0.5f);
        TweenFixture.Near(new Vector3(3, 4, 5), box.Position);
        Assert.True(move.IsActive);
        Assert.Equal(0, completed);

        _f.Run(0.5f);
        TweenFixture.Near(new Vector3(5, 6, 7), box.Position);
        Assert.False(move.IsActive);
        Assert.Equal(1, completed);

        _f.Run(1f);
        TweenFixture.Near(new Vector3(5, 6, 7), box.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void MoveX_and_MoveY_change_one_axis_and_keep_what_others_do_to_the_rest()
    {
        var box = _f.Object("box", new Vector3(0, 0, 4));
        _f.Tweens.MoveX(box, 2f, 1f).SetEase(Ease.Linear);
        _f.Tweens.MoveY(box, -2f, 1f).SetEase(Ease.Linear);

        _f.Run(0.5f);
        TweenFixture.Near(new Vector3(1, -1, 4), box.Position);

        // Changes Z midway. A tween that stored the whole start position would put Z back to 4.
        box.Position = box.Position with { Z = 9 };
        _f.Run(0.5f);
        TweenFixture.Near(new Vector3(2, -2, 9), box.Position);
    }

    [Fact]
    public void The_default_ease_is_OutQuad_and_the_game_may_change_it_for_new_tweens()
    {
        var a = _f.Object("a");
        var b = _f.Object("b");
        Assert.Equal(Ease.OutQuad, _f.Tweens.DefaultEase);
        _f.Tweens.MoveX(a, 1f, 1f);
        // A tween takes the default in force when it is made, so this leaves the first one alone:
        // it reaches 0.75 by OutQuad, the second 0.5.
        _f.Tweens.DefaultEase = Ease.Linear;
        _f.Tweens.MoveX(b, 1f, 1f);

        _f.Run(0.5f);

        Assert.Equal(0.75f, a.Position.X, 1e-5f);
        Assert.Equal(0.5f, b.Position.X, 1e-5f);
    }

    [Fact]
    public void A_delay_waits_before_the_tween_reads_its_start_value()
    {
        var box = _f.Object("box");
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _f.Run(0.25f);
        Assert.Equal(0f, box.Position.X);

        // Moved by someone else during the delay: the tween starts from here.
        box.Position = new Vector3(0.2f, 0, 0);
        // The first 0.25 s uses up the delay and the other 0.5 s is half the move: 0.2 + 0.8 * 0.5
        // = 0.6. A start read at creation would give 0.5.
        _f.Run(0.25f + 0.5f);
        Assert.Equal(0.6f, box.Position.X, 1e-5f);
    }

    [Fact]
    public void A_tween_created_during_a_frame_first_advances_in_the_next_frame()
    {
        var box = _f.Object("box");
        var starter = _f.World.CreateObject("starter").AddComponent<OnUpdate>();
        starter.Action = () =>
        {
            _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);
            // Disables itself so that the second tick does not start another tween.
            starter.Enabled = false;
        };

        _f.World.Tick(0.25f);
        // A tween that advanced in the frame it was made in would already be at 0.25.
        Assert.Equal(0f, box.Position.X);

        _f.World.Tick(0.25f);
        Assert.Equal(0.25f, box.Position.X, 1e-5f);
    }

    /// <summary>
    /// One pass takes a second. At 1.25 s Restart is a quarter into its second pass, while Yoyo is
    /// on its way back at 0.75. Yoyo therefore ends at 0 after two passes and at 1 after three. A
    /// count of -1 never ends.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 1.25f, 0.25f)]
    [InlineData(LoopMode.Restart, 3, 2.5f, 0.5f)]
    [InlineData(LoopMode.Restart, 3, 4f, 1f)]
    [InlineData(LoopMode.Yoyo, 3, 1.25f, 0.75f)]
    [InlineData(LoopMode.Yoyo, 3, 4f, 1f)]
    [InlineData(LoopMode.Yoyo, 2, 3f, 0f)]
    [InlineData(LoopMode.Restart, -1, 10.25f, 0.25f)]
    public void Loops_replay_from_the_recorded_start(LoopMode mode, int count, float time, float expectedX)
    {
        var box = _f.Object("box");
        int completed = 0;
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear).SetLoops(count, mode).OnComplete(() => completed++);

        _f.Run(time);

        Assert.Equal(expectedX, box.Position.X, 1e-5f);
        // One completion for the whole tween, not one per pass, and none for an endless one.
        Assert.Equal(count > 0 && time >= count ? 1 : 0, completed);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_stops_where_it_is_or_completes_on_request(bool complete, float expectedX, int expectedCallbacks)
    {
        var box = _f.Object("box");
        int completed = 0;
        var move = _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        _f.Run(0.5f);

        move.Kill(complete);
        // A second kill must do nothing, even when asked to complete: the callback count stays at
        // one.
        move.Kill(complete);
        _f.Run(1f);

        Assert.False(move.IsActive);
        Assert.Equal(expectedX, box.Position.X, 1e-5f);
        Assert.Equal(expectedCallbacks, completed);
    }

    [Fact]
    public void Kill_by_target_stops_every_tween_and_sequence_on_it_and_nothing_else()
    {
        var a = _f.Object("a");
        var b = _f.Object("b");
        var c = _f.Object("c");
        int callbacks = 0;
        _f.Tweens.MoveX(a, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        _f.Tweens.Scale(a, 2f, 1f).SetEase(Ease.Linear);
        _f.Tweens.MoveX(b, 1f, 1f).SetEase(Ease.Linear);
        // Only the second leg is on the killed target and it has not begun, yet the whole sequence
        // has to stop.
        var sequence = _f.Tweens.Sequence()
            .Append(_f.Tweens.MoveY(c, 1f, 1f).SetEase(Ease.Linear))
            .Append(_f.Tweens.MoveY(a, 1f, 1f).SetEase(Ease.Linear));
        _f.Run(0.5f);

        // Three are the move, the scale and the sequence, which counts once whatever its legs.
        Assert.Equal(3, _f.Tweens.Kill(a));
        _f.Run(0.5f);

        TweenFixture.Near(new Vector3(0.5f, 0, 0), a.Position);
        TweenFixture.Near(new Vector3(1.5f, 1.5f, 1.5f), a.LocalScale);
        Assert.Equal(1f, b.Position.X, 1e-5f);
        // Halted midway because its sequence was killed, although this object was not the one
        // named.
        Assert.Equal(0.5f, c.Position.Y, 1e-5f);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, callbacks);
        // Killed tweens are gone at once, so asking again finds none.
        Assert.Equal(0, _f.Tweens.Kill(a));
    }

    [Fact]
    public void Getter_setter_tweens_drive_a_colour_and_a_float_and_are_killed_by_their_target()
    {
        var swatch = new Swatch { Color = Color.Black, Volume = 1f };
        // The getter supplies the start value and the setter receives each new one. The swatch
        // itself is passed as the target only so that Kill can find the tween.
        _f.Tweens.To(swatch, () => swatch.Color, c => swatch.Color = c, new Color(1f, 0.5f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        bool faded = false;
        _f.Tweens.To(swatch, () => swatch.Volume, v => swatch.Volume = v, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => faded = true);
        float fromTo = -1f;
        // Without a target this tween is out of reach of the kill below, so it runs on to 20.
        _f.Tweens.FromTo(null, 10f, 20f, 1f, v => fromTo = v).SetEase(Ease.Linear);

        _f.Run(0.25f);
        // Halfway through 0.5 s all four channels are midway, alpha included: it falls from 1 to
        // 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), swatch.Color);
        Assert.Equal(0.75f, swatch.Volume, 1e-5f);
        Assert.Equal(12.5f, fromTo, 1e-4f);

        Assert.Equal(2, _f.Tweens.Kill(swatch));
        _f.Run(1f);
        Assert.Equal(0.75f, swatch.Volume, 1e-5f);
        Assert.False(faded);
        Assert.Equal(20f, fromTo);
    }

    [Fact]
    public void Scale_is_uniform_and_can_be_delayed()
    {
        var piece = _f.Object("piece");
        piece.LocalScale = new Vector3(1, 2, 4);
        _f.Tweens.Scale(piece, 0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _f.Run(1f);
        // Half a second of delay, then half the scaling. The axes shrink from their own starts, so
        // the proportions 1 : 2 : 4 are kept.
        TweenFixture.Near(new Vector3(0.5f, 1f, 2f), piece.LocalScale);
        _f.Run(1f);
        TweenFixture.Near(Vector3.Zero, piece.LocalScale);
    }

    [Fact]
    public void Completion_callbacks_may_chain_new_tweens_and_kill_others()
    {
        var box = _f.Object("box");
        var other = _f.Object("other");
        var doomed = _f.Tweens.MoveX(other, 1f, 2f).SetEase(Ease.Linear);
        // Declared outside the callback so that the handle made in there can be checked
        // afterwards.
        TweenHandle next = default;
        _f.Tweens.MoveX(box, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            doomed.Kill();
            next = _f.Tweens.MoveX(box, 0f, 0.5f).SetEase(Ease.Linear);
        });

        _f.Run(0.5f);
        Assert.Equal(1f, box.Position.X, 1e-5f);
        // This tween was made first, so it still takes its step in the frame whose callback kills
        // it: 0.5 s of 2 s is 0.25.
        Assert.Equal(0.25f, other.Position.X, 1e-5f);
        Assert.True(next.IsActive);

        // The chained tween begins with the frame after the callback, so 0.25 s is half of its way
        // back to 0.
        _f.Run(0.25f);
        Assert.Equal(0.5f, box.Position.X, 1e-5f);
        Assert.Equal(0.25f, other.Position.X, 1e-5f);
        _f.Run(0.25f);
        Assert.Equal(0f, box.Position.X, 1e-5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handle_kept_after_its_tween_ended_does_nothing_to_the_tween_that_reuses_it(bool recycle)
    {
        // The handle rules must hold both when ended tweens are reused and when they are not.
        _f.Tweens.Init(recycle, safeMode: true, LogLevel.Error);
        var a = _f.Object("a");
        var b = _f.Object("b");
        var old = _f.Tweens.MoveX(a, 1f, 0.5f).SetEase(Ease.Linear);
        // Ends the first tween, which leaves its handle stale before the next tween is made.
        _f.Run(0.5f);

        bool newDone = false;
        bool oldHook = false;
        var fresh = _f.Tweens.MoveX(b, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => newDone = true);
        old.Kill();
        // None of these calls may reach the new tween. The delay would hold it still, the endless
        // loop would stop it from completing, and the hook would replace or join its callback.
        old.OnComplete(() => oldHook = true).SetEase(Ease.InBack).SetLoops(-1).SetDelay(5f);

        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);
        _f.Run(0.5f);
        Assert.Equal(0.5f, b.Position.X, 1e-5f);
        _f.Run(0.5f);
        Assert.Equal(1f, b.Position.X, 1e-5f);
        Assert.True(newDone);
        Assert.False(oldHook);
        // Using a stale handle is allowed, so it leaves no log entry.
        Assert.Empty(_f.Log.Entries);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_and_they_resume_where_they_were()
    {
        var box = _f.Object("box");
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);
        _f.Run(0.25f);

        _f.World.Time.TimeScale = 0f;
        // Five seconds of frames pass, but at scale zero none of that time reaches the tween.
        _f.Run(5f);
        Assert.Equal(0.25f, box.Position.X, 1e-5f);

        _f.World.Time.TimeScale = 1f;
        _f.Run(0.25f);
        Assert.Equal(0.5f, box.Position.X, 1e-5f);
    }

    [Fact]
    public void Tweens_run_on_scaled_time()
    {
        var box = _f.Object("box");
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);
        // Run counts unscaled frame time, so the second below is worth half a second to the tween.
        _f.World.Time.TimeScale = 0.5f;

        _f.Run(1f);

        Assert.Equal(0.5f, box.Position.X, 1e-5f);
    }

    [Fact]
    public void Counts_follow_live_tweens_and_sequences()
    {
        var box = _f.Object("box");
        _f.Tweens.MoveX(box, 1f, 0.5f);
        var sequence = _f.Tweens.Sequence().Append(_f.Tweens.MoveY(box, 1f, 0.5f)).Append(_f.Tweens.MoveY(box, 0f, 0.5f)).SetLoops(-1);
        // Legs count as tweens: one free tween plus two in the sequence.
        Assert.Equal(3, _f.Tweens.TweenCount);
        Assert.Equal(1, _f.Tweens.SequenceCount);

        _f.Run(0.5f);
        // The free tween is done. The first leg has finished its pass too, but it is kept because
        // the endless sequence will replay it.
        Assert.Equal(2, _f.Tweens.TweenCount);

        // Both counts must drop right away, without waiting for the next frame.
        sequence.Kill();
        Assert.Equal(0, _f.Tweens.TweenCount);
        Assert.Equal(0, _f.Tweens.SequenceCount);
    }

    /// <summary>
    /// A class, so the getters, the setters and the kill by target all refer to one and the same
    /// object.
    /// </summary>
    private sealed class Swatch
    {
        public Color Color { get; set; }

        public float Volume { get; set; }
    }
}

internal sealed class OnUpdate : Behaviour
{
    /// <summary>
    /// May be left null, in which case Update does nothing.
    /// </summary>
    public Action? Action { get; set; }

    protected internal override void Update() => Action?.Invoke();
}
