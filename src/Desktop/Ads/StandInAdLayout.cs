using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Desktop.Ads;

/// <summary>What a press on the stand-in ad lands on.</summary>
internal enum StandInAdTarget
{
    None = 0,
    Close = 1,
    Ad = 2,
}

/// <summary>
/// Where the parts of the stand-in ad sit in a window of a given size. Laid out on a 1080 x 1920 portrait
/// frame scaled to fit; the top bar keeps to the window's real top corners and the background fills the
/// whole window, whatever its shape. The same numbers serve the drawing and the hit test, so what the
/// player sees is what the press finds.
/// </summary>
internal readonly record struct StandInAdLayout(Vector2 Screen, float Unit)
{
    public static StandInAdLayout For(Vector2 screen)
    {
        var size = Vector2.Max(screen, Vector2.One);
        return new StandInAdLayout(size, MathF.Min(size.X / 1080f, size.Y / 1920f));
    }

    public float Width => Screen.X;

    public float Height => Screen.Y;

    public float CentreX => Screen.X * 0.5f;

    /// <summary>Top of the 1080 x 1920 frame within the window (more room above and below on a tall window).</summary>
    public float FrameTop => (Screen.Y - (1920f * Unit)) * 0.5f;

    public float CloseRadius => 52f * Unit;

    public Vector2 CloseCentre => new(Screen.X - (40f * Unit) - CloseRadius, (46f * Unit) + CloseRadius);

    /// <summary>The row of the top bar: its vertical middle and height.</summary>
    public float BarMiddle => CloseCentre.Y;

    public float BarHeight => 64f * Unit;

    /// <summary>The "Skip ad (no reward)" caption under the close button, right-aligned with it.</summary>
    public float SkipCaptionTop => CloseCentre.Y + CloseRadius + (18f * Unit);

    public float SkipCaptionHeight => 52f * Unit;

    public Vector2 IconCentre => new(CentreX, FrameTop + (560f * Unit));

    public float IconSize => 330f * Unit;

    public float NameTop => FrameTop + (820f * Unit);

    public Rectangle CallToAction
    {
        get
        {
            float w = 640f * Unit;
            float h = 150f * Unit;
            return new Rectangle(CentreX - (w * 0.5f), FrameTop + (1380f * Unit), w, h);
        }
    }

    /// <summary>
    /// The close button takes presses a little outside its circle (a finger is not a mouse pointer); while the
    /// skip caption shows, a press on it closes too.
    /// </summary>
    public StandInAdTarget HitTest(Vector2 point, Rectangle? skipCaption)
    {
        if (Vector2.Distance(point, CloseCentre) <= CloseRadius * 1.35f)
        {
            return StandInAdTarget.Close;
        }

        if (skipCaption is { } r && point.X >= r.X && point.X <= r.X + r.Width && point.Y >= r.Y && point.Y <= r.Y + r.Height)
        {
            return StandInAdTarget.Close;
        }

        return point.X >= 0f && point.Y >= 0f && point.X <= Screen.X && point.Y <= Screen.Y
            ? StandInAdTarget.Ad
            : StandInAdTarget.None;
    }
}
