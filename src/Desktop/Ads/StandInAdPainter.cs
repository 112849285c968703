using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Raylib.Rendering;

namespace StackSlicer.Desktop.Ads;

/// <summary>
/// Draws the parts of one frame of a stand-in ad with raylib shapes and the UI's fonts, in window pixels,
/// from a <see cref="StandInAdLayout"/>. Holds nothing between frames; the small motions (rays turning,
/// bubbles drifting, the button breathing) come from the ad's own clock in real seconds.
/// </summary>
internal readonly struct StandInAdPainter(Fonts fonts, StandInAdLayout layout, StandInAdProduct product, float clock)
{
    private static readonly Color Shadow = new(0, 0, 0, 70);
    private static readonly Color Pill = new(0, 0, 0, 96);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Ink = new(38, 50, 56, 255);
    private static readonly Color Gold = new(255, 214, 10, 255);

    /// <summary>
    /// Window pixels per unit of the 1080 x 1920 frame. In a 540 x 960 window it is 0.5, so 40f * U
    /// comes to 20 pixels. A length written without it would not scale with the window.
    /// </summary>
    private float U => layout.Unit;

    /// <summary>
    /// Must run before the other parts: the gradient spans the whole window and would paint over
    /// them.
    /// </summary>
    public void Background()
    {
        // Rounded up, so a fractional size leaves no bare strip at the right or bottom edge.
        int w = (int)MathF.Ceiling(layout.Width);
        int h = (int)MathF.Ceiling(layout.Height);
        Raylib.DrawRectangleGradientV(0, 0, w, h, product.Top, product.Bottom);

        // Rays turning behind the icon: the loud look of a mobile game ad.
        var centre = layout.IconCentre;
        // The farthest corner is at most 1.42 times the longer side away from the icon, so at 1.5
        // times the outer ends of the rays stay outside the window.
        float reach = MathF.Max(layout.Width, layout.Height) * 1.5f;
        const int Rays = 14;
        // Radians: at 0.12 a second a full turn takes about 52 seconds.
        float turn = clock * 0.12f;
        for (int i = 0; i < Rays; i++)
        {
            float a0 = turn + (i * MathF.Tau / Rays);
            // Each ray fills half of its slot. With 14 rays a slot is about 25.7 degrees, so ray
            // and gap are about 12.9 degrees each.
            float a1 = a0 + (MathF.Tau / Rays * 0.5f);
            Triangle(centre, centre + (Polar(a0) * reach), centre + (Polar(a1) * reach), new Color(255, 255, 255, 22));
        }

        // X and Y are fractions of the window, so the bubbles spread over any shape; Z is a radius
        // in frame units. At 1080 x 1920 the first sits near (130, 346) with radius 90.
        ReadOnlySpan<Vector3> bubbles = [new(0.12f, 0.18f, 90f), new(0.88f, 0.30f, 130f), new(0.08f, 0.62f, 150f), new(0.92f, 0.72f, 80f), new(0.30f, 0.90f, 110f), new(0.75f, 0.95f, 160f)];
        for (int i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            // Moves up to 24 units up or down; the 1.7 radian step between bubbles keeps them from
            // bobbing together.
            float drift = MathF.Sin((clock * 0.7f) + (i * 1.7f)) * 24f * U;
            Raylib.DrawCircleV(new Vector2(b.X * layout.Width, (b.Y * layout.Height) + drift), b.Z * U, new Color(255, 255, 255, 26));
        }
    }

    /// <summary>
    /// Name, slogan and rating flow down from NameTop, while the tiles and the button hang from the
    /// layout's fixed button position; neither group makes room for the other. At full text sizes
    /// the slogan starts 965 units down the frame, the rating at about 1075 and the tiles at 1160,
    /// so larger text or steps soon run into the tiles.
    /// </summary>
    public void Product(bool pressedCallToAction)
    {
        Icon();
        float y = layout.NameTop;
        float nameSize = Fit(product.Name, 116f * U, layout.Width * 0.9f, bold: true);
        Centred(product.Name, y, nameSize, bold: true, White, shadow: true);
        // Steps by the fitted size, so a name shrunk to fit pulls the slogan and the rating up
        // with it.
        y += nameSize * 1.25f;
        float sloganSize = Fit(product.Slogan, 58f * U, layout.Width * 0.88f, bold: false);
        Centred(product.Slogan, y, sloganSize, bold: false, new Color(255, 255, 255, 235), shadow: true);
        y += sloganSize * 1.9f;
        Rating(y);
        Features();
        CallToAction(pressedCallToAction);
        // Placed from the button's resting rectangle, so the line holds still while the button
        // breathes. The button's shadow reaches at most about 25 units below that rectangle, short
        // of the 44 left here.
        Centred("Free  \u2022  tap anywhere to learn more", layout.CallToAction.Y + layout.CallToAction.Height + (44f * U), 34f * U, bold: false, new Color(255, 255, 255, 210), shadow: false);
    }

    /// <summary>The "AD" badge and the format, top left.</summary>
    public void Badge(string format)
    {
        float h = layout.BarHeight;
        // BarMiddle is the centre of the close button, which keeps the badge, the format pill and
        // the countdown on one line.
        float top = layout.BarMiddle - (h * 0.5f);
        var badge = new Rectangle(40f * U, top, 112f * U, h);
        Raylib.DrawRectangleRounded(badge, 0.35f, 10, Gold);
        TextIn("AD", badge, 44f * U, bold: true, Ink);

        float size = 36f * U;
        // Measured at the size and weight TextIn draws with, so the extra 44 units become 22 of
        // padding on each side. Change the size or weight in both places.
        float width = fonts.Measure(format, size, bold: true) + (44f * U);
        var pill = new Rectangle(badge.X + badge.Width + (14f * U), top, width, h);
        Raylib.DrawRectangleRounded(pill, 1f, 16, Pill);
        TextIn(format, pill, size, bold: true, White);
    }

    /// <summary>
    /// The close button, top right: an X in a circle, live (white) once the network lets the ad close, dim with
    /// a ring of the time gone by until then; the countdown in a pill to its left.
    /// </summary>
    public void CloseButton(bool enabled, float elapsed, string? countdown, bool highlight)
    {
        var c = layout.CloseCentre;
        float r = layout.CloseRadius;
        // The overlay passes null once an interstitial has run out, and then there is no pill.
        if (countdown is not null)
        {
            float size = 36f * U;
            float width = fonts.Measure(countdown, size, bold: true) + (48f * U);
            float h = layout.BarHeight;
            // The right edge stays 16 units from the circle, so a longer countdown grows to the
            // left, away from the button.
            var pill = new Rectangle(c.X - r - (16f * U) - width, c.Y - (h * 0.5f), width, h);
            Raylib.DrawRectangleRounded(pill, 1f, 16, highlight ? new Color(0, 200, 83, 230) : Pill);
            TextIn(countdown, pill, size, bold: true, White);
        }

        // Half the width of the X. Its tips lie about 0.51 of the radius from the centre, well
        // inside the circle.
        float arm = r * 0.36f;
        if (enabled)
        {
            Raylib.DrawCircleV(c + new Vector2(0f, 5f * U), r, Shadow);
            Raylib.DrawCircleV(c, r, White);
            Cross(c, arm, 9f * U, Ink);
            // The glow belongs to the live button only: while the ad cannot be closed, highlight
            // changes just the pill's colour.
            if (highlight)
            {
                // Swings between 0 and 1 about once a second, taking the ring's outer edge from 8
                // to 14 units beyond the circle and its alpha from 120 to 220.
                float pulse = 0.5f + (0.5f * MathF.Sin(clock * 6f));
                Raylib.DrawRing(c, r + (4f * U), r + ((8f + (6f * pulse)) * U), 0f, 360f, 48, new Color(255, 255, 255, (int)(120 + (100 * pulse))));
            }
        }
        else
        {
            Raylib.DrawCircleV(c, r, new Color(0, 0, 0, 110));
            Cross(c, arm, 8f * U, new Color(255, 255, 255, 110));
            // Minus 90 degrees is the top, and angles grow clockwise: an elapsed of 0.25 fills the
            // ring from twelve to three o'clock. It shows the share of the whole ad that has run,
            // not the time left until the button goes live.
            Raylib.DrawRing(c, r - (7f * U), r, -90f, -90f + (360f * elapsed), 48, White);
        }
    }

    /// <summary>The caption under the close button of a rewarded video; returns where it is, for the hit test.</summary>
    public Rectangle SkipCaption(string text)
    {
        float size = 32f * U;
        float width = fonts.Measure(text, size, bold: true) + (40f * U);
        var c = layout.CloseCentre;
        // Lines up with the right edge of the close circle and grows to the left with the text.
        var pill = new Rectangle(c.X + layout.CloseRadius - width, layout.SkipCaptionTop, width, layout.SkipCaptionHeight);
        Raylib.DrawRectangleRounded(pill, 1f, 16, Pill);
        TextIn(text, pill, size, bold: true, White);
        // The overlay keeps this rectangle and tests later presses against it, so it has to be the
        // very one that was drawn.
        return pill;
    }

    /// <summary>The ad's time as a thin bar along the bottom edge, and the sponsor line above it.</summary>
    public void Progress(float elapsed)
    {
        float h = 12f * U;
        float y = layout.Height - h;
        Raylib.DrawRectangleRec(new Rectangle(0f, y, layout.Width, h), new Color(0, 0, 0, 70));
        // Expects elapsed within 0 to 1, which the overlay's clamp ensures; above 1 the bar would
        // run past the window.
        Raylib.DrawRectangleRec(new Rectangle(0f, y, layout.Width * elapsed, h), new Color(255, 255, 255, 230));
        Centred("Sponsored  \u2022  stand-in ad from the simulated ad network", y - (62f * U), 28f * U, bold: false, new Color(255, 255, 255, 190), shadow: false);
    }

    /// <summary>A short note in the middle of the ad, fading out with <paramref name="alpha"/>.</summary>
    public void Note(string text, float alpha)
    {
        float size = 40f * U;
        float width = fonts.Measure(text, size, bold: true) + (64f * U);
        float h = 96f * U;
        // Ends 40 units above the button and so lies across the lower part of the feature tiles,
        // which is why Note must come after Product.
        var rect = new Rectangle(layout.CentreX - (width * 0.5f), layout.CallToAction.Y - h - (40f * U), width, h);
        // Expects alpha within 0 to 1. The overlay holds it at 1 until the note's last 0.3
        // seconds; at 0.5 the pill's alpha is 95 and the text's 127.
        Raylib.DrawRectangleRounded(rect, 1f, 16, new Color(0, 0, 0, (int)(190 * alpha)));
        TextIn(text, rect, size, bold: true, new Color(255, 255, 255, (int)(255 * alpha)));
    }

    /// <summary>
    /// Unit vector for an angle in radians. Window Y points down, so growing angles turn clockwise
    /// on screen.
    /// </summary>
    private static Vector2 Polar(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>
    /// Scales red, green and blue and keeps alpha. The factor must stay within 0 to 1 for the
    /// results to fit a byte; 200 at 0.72 gives 144.
    /// </summary>
    private static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>raylib fills only one winding; take either.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Negative means counter-clockwise on screen, the winding raylib fills. For (0,0), (0,1),
        // (1,0) it is -1, so the points go through as given; otherwise the last two are swapped.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
    }

    private static void Cross(Vector2 c, float arm, float thickness, Color color)
    {
        Raylib.DrawLineEx(c - new Vector2(arm, arm), c + new Vector2(arm, arm), thickness, color);
        Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thickness, color);
    }

    private void Icon()
    {
        float s = layout.IconSize;
        var c = layout.IconCentre;
        // Ten units larger than the tile on each side, which leaves a white border once the tile
        // is painted over it.
        var rim = new Rectangle(c.X - (s * 0.5f) - (10f * U), c.Y - (s * 0.5f) - (10f * U), s + (20f * U), s + (20f * U));
        Raylib.DrawRectangleRounded(new Rectangle(rim.X, rim.Y + (16f * U), rim.Width, rim.Height), 0.26f, 16, Shadow);
        Raylib.DrawRectangleRounded(rim, 0.26f, 16, White);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (s * 0.5f), c.Y - (s * 0.5f), s, s), 0.24f, 16, product.IconBack);
        // Emblems place their parts in fractions of s around c, with the tile's edges at -0.5 and
        // 0.5. A value without a case here leaves the tile plain.
        switch (product.Emblem)
        {
            case AdEmblem.Fruits:
                Fruits(c, s);
                break;
            case AdEmblem.Crown:
                Crown(c, s);
                break;
            case AdEmblem.Wheel:
                Wheel(c, s);
                break;
            case AdEmblem.Paw:
                Paw(c, s);
                break;
            case AdEmblem.Farm:
                Farm(c, s);
                break;
        }
    }

    private static void Fruits(Vector2 c, float s)
    {
        Span<(Vector2 At, Color Color)> fruits =
        [
            (new(0f, -0.15f), new Color(142, 36, 170, 255)),
            (new(-0.17f, 0.12f), new Color(229, 57, 53, 255)),
            (new(0.17f, 0.12f), new Color(251, 140, 0, 255)),
        ];
        // Painted before the fruits, so the top one overlaps its lower edge.
        Raylib.DrawEllipse((int)(c.X + (0.06f * s)), (int)(c.Y - (0.33f * s)), 0.09f * s, 0.045f * s, new Color(67, 160, 71, 255));
        foreach (var (at, color) in fruits)
        {
            var p = c + (at * s);
            Raylib.DrawCircleV(p + new Vector2(0f, 0.02f * s), 0.17f * s, new Color(0, 0, 0, 40));
            Raylib.DrawCircleV(p, 0.17f * s, color);
            Raylib.DrawCircleV(p + (new Vector2(-0.06f, -0.06f) * s), 0.045f * s, new Color(255, 255, 255, 170));
        }
    }

    private static void Crown(Vector2 c, float s)
    {
        var gold = new Color(255, 202, 40, 255);
        Vector2 P(float x, float y) => c + (new Vector2(x, y) * s);
        var hub = P(0f, 0.08f);
        Span<Vector2> outline = [P(-0.3f, 0.1f), P(-0.32f, -0.2f), P(-0.15f, -0.02f), P(0f, -0.28f), P(0.15f, -0.02f), P(0.32f, -0.2f), P(0.3f, 0.1f)];
        // Six triangles fan out from the hub along the seven points. They do not share one
        // winding: the second runs the opposite way to the first, so they need Triangle rather
        // than a direct raylib call.
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            Triangle(hub, outline[i], outline[i + 1], gold);
        }

        // Covers the open foot of the fan: the hub at 0.08 and the outer corners at 0.1 fall
        // within the band, which spans 0.06 to 0.22.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (0.33f * s), c.Y + (0.06f * s), 0.66f * s, 0.16f * s), 0.4f, 8, new Color(255, 179, 0, 255));
        Raylib.DrawCircleV(P(-0.32f, -0.21f), 0.04f * s, gold);
        Raylib.DrawCircleV(P(0f, -0.29f), 0.045f * s, gold);
        Raylib.DrawCircleV(P(0.32f, -0.21f), 0.04f * s, gold);
        Raylib.DrawCircleV(P(-0.17f, 0.14f), 0.035f * s, new Color(229, 57, 53, 255));
        Raylib.DrawCircleV(P(0f, 0.14f), 0.04f * s, new Color(0, 176, 255, 255));
        Raylib.DrawCircleV(P(0.17f, 0.14f), 0.035f * s, new Color(0, 200, 83, 255));
    }

    private void Wheel(Vector2 c, float s)
    {
        // Three streaks left of the wheel. Their right ends reach under the dark disc, so they
        // must be drawn before it.
        for (int i = 0; i < 3; i++)
        {
            float y = c.Y + ((-0.12f + (i * 0.12f)) * s);
            Raylib.DrawLineEx(new Vector2(c.X - (0.42f * s), y), new Vector2(c.X - (0.2f * s), y), 0.035f * s, new Color(255, 255, 255, 150));
        }

        var hub = c + new Vector2(0.06f * s, 0f);
        Raylib.DrawCircleV(hub, 0.3f * s, new Color(20, 20, 20, 255));
        Raylib.DrawRing(hub, 0.13f * s, 0.21f * s, 0f, 360f, 40, new Color(207, 216, 220, 255));
        float turn = clock * 8f;
        for (int i = 0; i < 5; i++)
        {
            float a = turn + (i * MathF.Tau / 5f);
            // Spokes end at 0.17, inside the rim ring from 0.13 to 0.21, and share its colour, so
            // no ends show.
            Raylib.DrawLineEx(hub, hub + (Polar(a) * 0.17f * s), 0.035f * s, new Color(207, 216, 220, 255));
        }

        Raylib.DrawCircleV(hub, 0.06f * s, new Color(229, 57, 53, 255));
    }

    private static void Paw(Vector2 c, float s)
    {
        var pad = new Color(255, 112, 67, 255);
        // DrawEllipse takes a whole-pixel centre, hence the casts; the toes keep their fractions.
        Raylib.DrawEllipse((int)c.X, (int)(c.Y + (0.1f * s)), 0.2f * s, 0.16f * s, pad);
        ReadOnlySpan<Vector2> toes = [new(-0.22f, -0.08f), new(-0.08f, -0.21f), new(0.08f, -0.21f), new(0.22f, -0.08f)];
        foreach (var toe in toes)
        {
            Raylib.DrawCircleV(c + (toe * s), 0.08f * s, pad);
        }
    }

    private static void Farm(Vector2 c, float s)
    {
        Vector2 P(float x, float y) => c + (new Vector2(x, y) * s);
        var sun = P(0.22f, -0.24f);
        Raylib.DrawCircleV(sun, 0.11f * s, new Color(255, 235, 59, 255));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (0.5f * s), c.Y + (0.2f * s), s, 0.3f * s), 0.5f, 12, new Color(104, 159, 56, 255));
        // Squares off the top corners of the rounded field, leaving only the bottom ones round.
        // The corner radius is 0.075 of s, so a strip of 0.12 covers it.
        Raylib.DrawRectangleRec(new Rectangle(c.X - (0.5f * s), c.Y + (0.2f * s), s, 0.12f * s), new Color(104, 159, 56, 255));
        var red = new Color(211, 47, 47, 255);
        Raylib.DrawRectangleRec(new Rectangle(c.X - (0.22f * s), c.Y - (0.04f * s), 0.36f * s, 0.3f * s), red);
        // The eaves stand 0.05 out from the wall on both sides, and the base overlaps the wall by
        // 0.01 so no gap shows.
        Triangle(P(-0.27f, -0.03f), P(-0.04f, -0.24f), P(0.19f, -0.03f), new Color(141, 35, 35, 255));
        Raylib.DrawRectangleRec(new Rectangle(c.X - (0.1f * s), c.Y + (0.08f * s), 0.12f * s, 0.18f * s), White);
        Raylib.DrawLineEx(P(-0.1f, 0.08f), P(0.02f, 0.26f), 0.02f * s, red);
        Raylib.DrawLineEx(P(0.02f, 0.08f), P(-0.1f, 0.26f), 0.02f * s, red);
    }

    private void Rating(float top)
    {
        const string Stars = "\u2605\u2605\u2605\u2605\u2605";
        float starSize = 48f * U;
        float textSize = 38f * U;
        float gap = 18f * U;
        float starsWidth = fonts.Measure(Stars, starSize, bold: true);
        // Stars and rating text are measured together so the pair is centred as one line.
        float width = starsWidth + gap + fonts.Measure(product.Rating, textSize, bold: true);
        float x = layout.CentreX - (width * 0.5f);
        fonts.DrawLine(Stars, x + (3f * U), top + (3f * U), starSize, bold: true, Shadow);
        fonts.DrawLine(Stars, x, top, starSize, bold: true, Gold);
        // Centres the smaller text on the stars: (48 - 38) / 2 puts it 5 units lower.
        float textTop = top + ((starSize - textSize) * 0.5f);
        fonts.DrawLine(product.Rating, x + starsWidth + gap + (3f * U), textTop + (3f * U), textSize, bold: true, Shadow);
        fonts.DrawLine(product.Rating, x + starsWidth + gap, textTop, textSize, bold: true, White);
    }

    /// <summary>Three selling points in tiles between the rating and the button.</summary>
    private void Features()
    {
        var features = product.Features;
        float w = 300f * U;
        float h = 150f * U;
        float gap = 30f * U;
        // Three tiles take 3 * 300 + 2 * 30 = 960 units, leaving 60 on each side of the 1080
        // frame. A fourth would need 1290 and overrun it.
        float total = (features.Length * w) + ((features.Length - 1) * gap);
        float x = layout.CentreX - (total * 0.5f);
        float top = layout.CallToAction.Y - h - (70f * U);
        for (int i = 0; i < features.Length; i++)
        {
            var tile = new Rectangle(x + (i * (w + gap)), top, w, h);
            Raylib.DrawRectangleRounded(tile, 0.3f, 12, new Color(255, 255, 255, 48));
            var (big, small) = features[i];
            // Each line is fitted by itself, so the text size can differ from tile to tile.
            float bigSize = Fit(big, 52f * U, w * 0.86f, bold: true);
            float smallSize = Fit(small, 30f * U, w * 0.86f, bold: false);
            // Centres the two lines as a block. At full size that is 52 + 6 + 30 = 88 units, which
            // starts 31 below the tile's top.
            float bigTop = tile.Y + (h * 0.5f) - ((bigSize + smallSize + (6f * U)) * 0.5f);
            fonts.DrawLine(big, tile.X + ((w - fonts.Measure(big, bigSize, bold: true)) * 0.5f), bigTop, bigSize, bold: true, White);
            fonts.DrawLine(small, tile.X + ((w - fonts.Measure(small, smallSize, bold: false)) * 0.5f), bigTop + bigSize + (6f * U), smallSize, bold: false, new Color(255, 255, 255, 225));
        }
    }

    private void CallToAction(bool pressed)
    {
        var r = layout.CallToAction;
        // At rest the button swells and shrinks by 3.5 percent; a press holds it at 0.97. This is
        // only for the eye, as the hit test does not use the button's rectangle.
        float scale = pressed ? 0.97f : 1f + (0.035f * MathF.Sin(clock * 5f));
        float w = r.Width * scale;
        float h = r.Height * scale;
        float depth = (pressed ? 4f : 12f) * U;
        // Scaling keeps the button's centre in place. A press lowers the face by 8 units while the
        // depth drops from 12 to 4, so the face seems to sink into a base that stays put.
        var face = new Rectangle(layout.CentreX - (w * 0.5f), r.Y + ((r.Height - h) * 0.5f) + (pressed ? 8f * U : 0f), w, h);
        Raylib.DrawRectangleRounded(new Rectangle(face.X, face.Y + depth + (10f * U), face.Width, face.Height), 1f, 24, Shadow);
        Raylib.DrawRectangleRounded(new Rectangle(face.X, face.Y + depth, face.Width, face.Height), 1f, 24, Darker(product.Button, 0.72f));
        Raylib.DrawRectangleRounded(face, 1f, 24, product.Button);
        Raylib.DrawRectangleRounded(new Rectangle(face.X + (30f * U), face.Y + (12f * U), face.Width - (60f * U), face.Height * 0.36f), 1f, 16, new Color(255, 255, 255, 70));
        // The text takes the same scale as the face, so the two breathe together.
        TextIn(product.CallToAction, face, 66f * U * scale, bold: true, product.ButtonText);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits in one line of the width.</summary>
    private float Fit(string text, float size, float width, bool bold)
    {
        float measured = fonts.Measure(text, size, bold);
        // Assumes width grows in step with size: text measuring 1200 at size 116 gets about 94 to
        // fit 972. A measured width of zero returns the size unchanged and avoids dividing by
        // zero.
        return measured <= width || measured <= 0f ? size : size * width / measured;
    }

    private void Centred(string text, float top, float size, bool bold, Color color, bool shadow)
    {
        float x = layout.CentreX - (fonts.Measure(text, size, bold) * 0.5f);
        if (shadow)
        {
            // The offset follows the text size, 5 right and 6 down at size 100, so shrunken text
            // keeps a shadow in proportion.
            fonts.DrawLine(text, x + (0.05f * size), top + (0.06f * size), size, bold, Shadow);
        }

        fonts.DrawLine(text, x, top, size, bold, color);
    }

    /// <summary>One line centred in a rect, both ways.</summary>
    private void TextIn(string text, Rectangle r, float size, bool bold, Color color)
    {
        // Nothing is shrunk or clipped here: text wider than the rectangle sticks out equally on
        // both sides, so callers size one to suit the other.
        float x = r.X + ((r.Width - fonts.Measure(text, size, bold)) * 0.5f);
        float y = r.Y + ((r.Height - size) * 0.5f);
        fonts.DrawLine(text, x, y, size, bold, color);
    }
}
