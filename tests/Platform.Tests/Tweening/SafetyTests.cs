/*
 * Checks what the tween system does when something goes wrong: a destroyed target, a throwing
 * setter or callback, or more tweens than the set capacity. Most tests first call Init to choose
 * safe mode and the log level, then run frames and read both the objects and the fixture's
 * MemoryLog. In each case the frame must go on and unaffected tweens must still finish.
 */
using StackSlicer.Platform.Services;
using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Tests.Tweening;

public class SafetyTests
{
    private readonly TweenFixture _f = new();

    /// <summary>
    /// The two warnings are one for the dropped tween and one for the dropped sequence; at level
    /// Error neither is logged.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, 0)]
    [InlineData(LogLevel.Warning, 2)]
    public void Safe_mode_drops_tweens_and_sequences_whose_target_was_destroyed(LogLevel level, int warnings)
    {
        _f.Tweens.Init(recycle: true, safeMode: true, level);
        var line = _f.World.CreateObject("line").Transform;
        var zone = _f.World.CreateObject("zone", line).Transform;
        bool called = false;
        var move = _f.Tweens.MoveX(zone, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => called = true);
        var loop = _f.Tweens.Sequence().Append(_f.Tweens.Scale(zone, 0f, 1f)).SetLoops(-1);
        _f.Run(0.5f);

        // Destroys the parent, not the tweened object, so the child's own destruction has to be
        // noticed.
        _f.World.Destroy(line.GameObject);
        // The position is read after the destruction, to show that later frames no longer write to
        // it.
        var left = zone.Position;
        _f.Run(1f);

        Assert.False(move.IsActive);
        Assert.False(loop.IsActive);
        Assert.False(called);
        Assert.Equal(left, zone.Position);
        Assert.Equal(warnings, _f.Log.Messages(LogLevel.Warning).Count());
        Assert.Empty(_f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween_and_is_logged()
    {
        // Safe mode is off, so catching the setter's exception must not depend on it.
        _f.Tweens.Init(recycle: true, safeMode: false, LogLevel.Error);
        var box = _f.Object("box");
        int calls = 0;
        var bad = _f.Tweens.FromTo(null, 0f, 1f, 1f, _ =>
        {
            calls++;
            throw new InvalidOperationException("gone");
        });
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);

        _f.Run(1f);

        // The run lasts eight frames; one call shows that the tween was dropped at its first
        // throw.
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, box.Position.X, 1e-5f);
        Assert.Contains(_f.Log.Messages(LogLevel.Error), m => m.Contains("gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_frame_goes_on()
    {
        var a = _f.Object("a");
        var b = _f.Object("b");
        _f.Tweens.MoveX(a, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("callback"));
        bool second = false;
        // Ends in the same frame as the tween above and was made after it, so its callback is
        // reached only if the exception is contained.
        _f.Tweens.MoveX(b, 1f, 0.5f).OnComplete(() => second = true);

        _f.Run(0.5f);

        Assert.True(second);
        Assert.Single(_f.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_safe_mode_a_destroyed_target_is_still_tweened()
    {
        _f.Tweens.Init(recycle: false, safeMode: false, LogLevel.Warning);
        var box = _f.Object("box");
        _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);
        _f.World.Destroy(box.GameObject);

        _f.Run(1f);

        Assert.Equal(1f, box.Position.X, 1e-5f);
        // The level is Warning, so a warning about the destroyed target would show up here.
        Assert.Empty(_f.Log.Entries);
    }

    [Fact]
    public void Going_over_the_capacity_still_works_and_warns()
    {
        _f.Tweens.Init(recycle: true, safeMode: true, LogLevel.Warning);
        // The third tween below exceeds the limit of two. It must still run, and the excess is
        // reported once, not on later frames.
        _f.Tweens.SetCapacity(2, 1);
        var box = _f.Object("box");
        for (int i = 0; i < 3; i++)
        {
            _f.Tweens.MoveX(box, 1f, 1f).SetEase(Ease.Linear);
        }

        _f.Run(1f);

        Assert.Equal(1f, box.Position.X, 1e-5f);
        Assert.Single(_f.Log.Messages(LogLevel.Warning));
    }
}
