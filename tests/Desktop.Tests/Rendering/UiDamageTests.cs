/*
 * Checks how UiDamage.Plan compares a frame's graphics with those of the frame planned before it.
 * True means the old picture can be kept and only the rects painted, possibly none; false means
 * the whole window must be painted. CoveredFrame takes the graphics from a real loading screen,
 * and PlannedLoadingScreen plans them once so that a test can alter the list and plan again.
 * AssertRepainted then checks that the rects hold both the old and the new place of what changed.
 */
using System.Numerics;
using StackSlicer.Platform.Raylib.Rendering;
using StackSlicer.Desktop.Tests.Support;
using StackSlicer.Platform.UI;

namespace StackSlicer.Desktop.Tests.Rendering;

public class UiDamageTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public void The_loading_screen_is_repainted_only_around_what_moves()
    {
        // This adjustment runs after HostedGame's own, so it replaces the bar time of 1.5 frames,
        // and the loading screen stays up long enough to compare two frames.
        var game = new HostedGame(adjust: c => c.Loader.fillTime = 2f);
        var (before, first) = CoveredFrame(game);
        var damage = new UiDamage();
        // Nothing is known of the frame before: the first is painted whole.
        Assert.False(damage.Plan(before, first, Width, Height, kept: true, Bounds));

        game.Step(1);
        // StepUntil tests its condition before stepping, and the screen already covers the window,
        // so this takes no further step: the two lists are exactly one frame apart.
        var (after, sameFirst) = CoveredFrame(game);
        Assert.Equal(first, sameFirst);
        Assert.True(damage.Plan(after, first, Width, Height, kept: true, Bounds));

        // The sparks breathe and the bar grows: a few small rects, holding everything that changed.
        var changed = Enumerable.Range(first, after.Count - first).Where(i => before[i] != after[i]).ToList();
        // Without a change the loop below would check nothing and the test would pass idly.
        Assert.NotEmpty(changed);
        Assert.InRange(damage.RectCount, 1, UiDamage.MaxRects);
        // The limit is 77,760 of the window's 518,400 pixels. Overlapping rects are counted twice,
        // so the area really painted can only be smaller.
        Assert.True(damage.Rects.ToArray().Sum(r => r.Width * r.Height) < 0.15f * Width * Height);
        // The old place must be painted too, or the graphic would leave its former picture behind.
        foreach (int i in changed)
        {
            AssertRepainted(damage, Bounds(before[i]));
            AssertRepainted(damage, Bounds(after[i]));
        }

        // The same frame again: nothing to paint.
        Assert.True(damage.Plan(after, first, Width, Height, kept: true, Bounds));
        // A count of 0 also follows a refused plan, so only together with the true above does it
        // mean that nothing needs paint.
        Assert.Equal(0, damage.RectCount);
    }

    [Theory]
    [InlineData("not kept")]
    [InlineData("other size")]
    [InlineData("forgotten")]
    [InlineData("one more graphic")]
    [InlineData("everything fades")]
    public void A_frame_the_last_one_cannot_be_built_on_is_painted_whole(string change)
    {
        var (items, first, damage) = PlannedLoadingScreen();

        var next = items.ToList();
        bool kept = change != "not kept";
        int width = change == "other size" ? Width + 2 : Width;
        if (change == "forgotten")
        {
            damage.Forget();
        }
        else if (change == "one more graphic")
        {
            // The copy lies exactly over the last graphic, so it is the changed count that must
            // force a whole repaint.
            next.Add(next[^1]);
        }
        else if (change == "everything fades")
        {
            next = next.Select(i => i with { Color = i.Color with { A = 0.5f } }).ToList();
        }

        Assert.False(damage.Plan(next, first, width, Height, kept, Bounds));
        Assert.Equal(0, damage.RectCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void Graphics_moved_apart_are_held_by_at_most_a_few_rects(int moved)
    {
        var (items, first, damage) = PlannedLoadingScreen();

        // Small graphics sent to places spread over the window, one of them partly off its edge.
        var next = items.ToList();
        // Only graphics from first onward are taken, as those before it are painted over.
        var small = Enumerable.Range(first, items.Count - first).Where(i => items[i].ScreenRect.Width < 60f).Take(moved).ToList();
        Assert.Equal(moved, small.Count);
        for (int k = 0; k < small.Count; k++)
        {
            var r = items[small[k]].ScreenRect;
            // The first goes to (-10, 40), partly off the left edge, the second to (73, 171), the
            // seventh to (488, 826).
            var to = new Vector2(-10f + (k * 83f % Width), 40f + (k * 131f % (Height - 80)));
            next[small[k]] = items[small[k]] with { ScreenRect = r with { X = to.X, Y = to.Y } };
        }

        Assert.True(damage.Plan(next, first, Width, Height, kept: true, Bounds));
        // Each moved graphic dirties two places, the one it left and the one it reached, hence
        // twice the number moved, up to the cap.
        Assert.InRange(damage.RectCount, 1, Math.Min(moved * 2, UiDamage.MaxRects));
        foreach (int i in small)
        {
            AssertRepainted(damage, Bounds(items[i]));
            AssertRepainted(damage, Bounds(next[i]));
        }

        foreach (var r in damage.Rects)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= Width && r.YMax <= Height, $"{r} leaves the window");
            Assert.True(r.X == MathF.Floor(r.X) && r.Width == MathF.Floor(r.Width), $"{r} is not in whole pixels");
        }
    }

    /// <summary>The covered loading screen's graphics, planned once, so the next plan can build on them.</summary>
    private static (List<UIDrawItem> Items, int First, UiDamage Damage) PlannedLoadingScreen()
    {
        var (items, first) = CoveredFrame(new HostedGame(adjust: c => c.Loader.fillTime = 2f));
        var damage = new UiDamage();
        damage.Plan(items, first, Width, Height, kept: true, Bounds);
        return (items, first, damage);
    }

    /// <summary>
    /// Plan gets this same function, so the asserts measure with the margin the plan used: a 30 x
    /// 40 graphic counts as 36 x 46.
    /// </summary>
    private static Rect Bounds(UIDrawItem item)
    {
        var r = item.ScreenRect;
        return new Rect(r.X - 3f, r.Y - 3f, r.Width + 6f, r.Height + 6f);
    }

    /// <summary>Steps until the loading screen has faded in; returns its graphics and the first one not painted over.</summary>
    private static (List<UIDrawItem> Items, int First) CoveredFrame(HostedGame game)
    {
        var ui = new UiRenderer(new Fonts(game.Log));
        Assert.True(game.StepUntil(() =>
        {
            ui.Collect(game.World);
            return ui.CoversWindow(Width, Height);
        }, maxSeconds: 1f));
        var items = new List<UIDrawItem>();
        game.World.UI.CollectDrawItems(items);
        // The hidden graphics come first in the list, so their count is also the index of the
        // first visible one.
        return (items, ui.HiddenGraphics);
    }

    /// <summary>The part of <paramref name="bounds"/> inside the window lies wholly in one of the rects.</summary>
    private static void AssertRepainted(UiDamage damage, Rect bounds)
    {
        var min = Vector2.Max(bounds.Min, Vector2.Zero);
        var max = Vector2.Min(bounds.Max, new Vector2(Width, Height));
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        bool held = false;
        foreach (var r in damage.Rects)
        {
            // One rect must hold the whole area; two that cover it only together do not count.
            held |= r.X <= min.X && r.Y <= min.Y && r.XMax >= max.X && r.YMax >= max.Y;
        }

        Assert.True(held, $"{bounds} is not inside any repainted rect");
    }
}
