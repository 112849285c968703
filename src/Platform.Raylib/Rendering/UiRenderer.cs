using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.UI;
using Image = StackSlicer.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws the world's canvases over the 3D pass, in the UI's own back-to-front order: images as filled
/// rects or built-in sprite shapes ("circle", "rounded", "pill", "ring", "rays", "hand"; any other name is a plain
/// rect), cut to their fill amount from the left; texts in the system font, broken at new lines and, when
/// asked, at spaces to fit, never clipped. Alphas already include the canvas groups; a graphic too faint
/// to see (an invisible hit area) is not drawn. Reads the UI and
/// never changes it; a steady frame allocates nothing.
/// </summary>
internal sealed class UiRenderer
{
    private const float LineSpacing = 1.1f;

    // Below this alpha a graphic moves no pixel by more than 4 of 255 levels: nobody sees it, yet a
    // full-screen hit area drawn at 1% costs as much as the rest of the HUD together under software
    // rasterising with multisampling. Input hit-tests the UI itself, so skipping the drawing changes nothing else.
    private const float InvisibleAlpha = 1f / 64f;
    private readonly Fonts _fonts;
    private readonly UiShader? _shader;
    private readonly Batch2D? _batch;
    private readonly List<UIDrawItem> _items = new(128);
    private readonly List<TextLine> _lines = new(16);
    private readonly List<(float Top, float Bottom)> _spans = new(256);
    private readonly UiDamage _damage = new();
    private readonly Func<UIDrawItem, Rect> _boundsOf;
    private bool _covered;
    private bool _partial;

    // The scissor a repaint of part of the window draws within, in whole pixels; null draws everywhere.
    private Rect? _within;

    /// <param name="fonts">The text faces.</param>
    /// <param name="shader">The UI shader when it is the one drawing (round shapes become single quads); null draws them from triangles.</param>
    /// <param name="batch">The batch whose draws are counted; a cut-short graphic's clip flushes it.</param>
    public UiRenderer(Fonts fonts, UiShader? shader = null, Batch2D? batch = null)
    {
        _fonts = fonts;
        _shader = shader;
        _batch = batch;
        _boundsOf = PaintedBounds;
    }

    /// <summary>Draw calls the last <see cref="Draw"/> issued before its batch's end (the clips of cut-short graphics flush it).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    /// <summary>Takes this frame's graphics from the world; <see cref="Draw"/> then draws them.</summary>
    public void Collect(World world)
    {
        world.UI.CollectDrawItems(_items);
        HiddenGraphics = 0;
        _covered = false;
        _partial = false;
    }

    /// <summary>
    /// How many of the collected graphics, the first in drawing order, lie wholly under opaque rects drawn
    /// after them that cover the window (<see cref="CoversWindow"/> finds them; 0 before it is asked):
    /// <see cref="Draw"/> leaves them out.
    /// </summary>
    public int HiddenGraphics { get; private set; }

    /// <summary>Graphics <see cref="Collect"/> took this frame.</summary>
    public int CollectedGraphics => _items.Count;

    /// <summary>
    /// Whether the collected graphics paint every pixel of a <paramref name="width"/> x
    /// <paramref name="height"/> window opaquely, so nothing drawn before them can show: the loading
    /// screen's full-width bands do while the next scene builds and starts behind them. Counts only plain,
    /// fully opaque rects as wide as the window, and asks that their heights leave no gap. When they do,
    /// it also finds the graphics drawn before them that they hide (<see cref="HiddenGraphics"/>).
    /// </summary>
    public bool CoversWindow(int width, int height)
    {
        HiddenGraphics = 0;
        _covered = false;
        _partial = false;
        if (!BandsCover(0, width, height))
        {
            _damage.Forget();
            return false;
        }

        // The last start from which the bands drawn from there on still cover the window: everything
        // before it is painted over. Fewer bands cover less, so halving finds it.
        int low = 0;
        int high = _items.Count - 1;
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            if (BandsCover(middle, width, height))
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        HiddenGraphics = low;
        _covered = true;
        return true;
    }

    /// <summary>Whether the opaque window-wide rects among the graphics from <paramref name="first"/> on leave no row uncovered.</summary>
    private bool BandsCover(int first, int width, int height)
    {
        _spans.Clear();
        for (int i = first; i < _items.Count; i++)
        {
            var item = _items[i];
            var r = item.ScreenRect;
            if (IsOpaquePlainRect(item) && r.X <= 0f && r.X + r.Width >= width && r.Height > 0f)
            {
                _spans.Add((r.Y, r.Y + r.Height));
            }
        }

        if (_spans.Count == 0)
        {
            return false;
        }

        _spans.Sort();
        float covered = 0f;
        foreach (var (top, bottom) in _spans)
        {
            if (top > covered)
            {
                return false;
            }

            covered = MathF.Max(covered, bottom);
            if (covered >= height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// On a window <see cref="CoversWindow"/> found covered, decides whether <see cref="Draw"/> repaints only
    /// where the UI changed since the last frame: <paramref name="kept"/> says the buffer still holds that
    /// frame, drawn by this renderer and nothing else. When it returns true nothing is to be cleared.
    /// </summary>
    public bool PlanRepaint(bool kept, int width, int height)
    {
        // Repainting needs the stencil to keep each rect's edge exact (see StencilMask).
        kept = kept && _batch is not null && StencilMask.Available && !StencilMask.Exhausted;
        _partial = _covered && _damage.Plan(_items, HiddenGraphics, width, height, kept, _boundsOf);
        return _partial;
    }

    /// <summary>Draws the graphics <see cref="Collect"/> took, in the UI's back-to-front order.</summary>
    public void Draw()
    {
        DrawnGraphics = 0;
        DrawCalls = 0;
        if (!_partial)
        {
            DrawGraphics();
            return;
        }

        // Nothing changed: the buffer already shows this frame.
        if (_damage.RectCount == 0)
        {
            return;
        }

        // The stencil holds each rect to its own samples; the scissor, a little wider, only spares the
        // rasteriser the rest of the window.
        DrawCalls += StencilMask.Begin(_damage.Rects, _batch!);
        foreach (var rect in _damage.Rects)
        {
            _within = new Rect(rect.X - ScissorMargin, rect.Y - ScissorMargin, rect.Width + (2f * ScissorMargin), rect.Height + (2f * ScissorMargin));
            Scissor(_within.Value);
            DrawGraphics();
            DrawCalls += _batch!.Flush();
            Raylib.EndScissorMode();
            _within = null;
        }

        DrawCalls += StencilMask.End(_batch!);
    }

    // Wider than the ring of samples llvmpipe's scissor lets through beside its rect.
    private const float ScissorMargin = 2f;

    private static void Scissor(in Rect r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);

    /// <summary>Draws the graphics from the first one not painted over, only those reaching into <see cref="_within"/> when set.</summary>
    private void DrawGraphics()
    {
        // The bands a covered window starts with are opaque: drawn without blending, the rasteriser writes
        // their samples instead of reading every one back (the loading screen's gradient fills the window).
        bool unblended = _covered && _batch is not null;
        if (unblended)
        {
            DrawCalls += _batch!.Flush();
            Rlgl.DisableColorBlend();
        }

        for (int i = HiddenGraphics; i < _items.Count; i++)
        {
            var item = _items[i];
            if (_within is { } within && !UiDamage.Overlap(_damage.Bounds(i - HiddenGraphics), within))
            {
                continue;
            }

            if (unblended && !IsOpaquePlainRect(item))
            {
                unblended = false;
                DrawCalls += _batch!.Flush();
                Rlgl.EnableColorBlend();
            }

            if (item.Color.A < InvisibleAlpha)
            {
                continue;
            }

            var color = ColorConvert.ToRaylib(item.Color);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.ScreenRect, color);
                    break;
                case Text text:
                    DrawText(text, item.ScreenRect, text.FontSize * item.PixelScale.Y, color);
                    break;
                default:
                    Raylib.DrawRectangleRec(ToRectangle(item.ScreenRect), color);
                    break;
            }

            DrawnGraphics++;
        }

        if (unblended)
        {
            DrawCalls += _batch!.Flush();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>
    /// The screen rect a graphic may paint: its own, and a text's lines wherever they reach, with room for
    /// the edges' blends, a glyph's overhang and a shape's rounding to whole pixels.
    /// </summary>
    private Rect PaintedBounds(UIDrawItem item)
    {
        var r = item.ScreenRect;
        float margin = 3f;
        if (item.Graphic is Text text && text.Value.Length > 0)
        {
            float size = text.FontSize * item.PixelScale.Y;
            Layout(text.Value, size, text.Bold, text.Wrap ? r.Width : float.PositiveInfinity);
            float top = TextTop(text, r, size);
            float left = r.X;
            float right = r.XMax;
            foreach (var line in _lines)
            {
                float x = LineLeft(text, r, line.Width);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x + line.Width);
            }

            float bottom = MathF.Max(r.YMax, top + (size * LineSpacing * (_lines.Count - 1)) + size);
            r = Rect.FromCorners(new Vector2(left, MathF.Min(r.Y, top)), new Vector2(right, bottom));
            margin += size * 0.5f;
        }

        return new Rect(r.X - margin, r.Y - margin, r.Width + (2f * margin), r.Height + (2f * margin));
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static bool IsOpaquePlainRect(in UIDrawItem item) => item.Color.A >= 1f && IsPlainRect(item.Graphic);

    /// <summary>A graphic drawn as its whole screen rect in one colour: no shape, no text, not cut short.</summary>
    private static bool IsPlainRect(Graphic graphic) => graphic switch
    {
        Image image => image.VisibleFraction >= 1f && (image.Sprite?.Name is not { Length: > 0 } name || !IsShape(name)),
        Text => false,
        _ => true,
    };

    private void DrawImage(Image image, Rect rect, RColor color)
    {
        float fraction = image.VisibleFraction;
        if (fraction <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        string? shape = image.Sprite?.Name;
        if (shape is null or "" || !IsShape(shape))
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width * fraction, rect.Height), color);
            return;
        }

        bool clip = fraction < 1f;
        if (clip)
        {
            var cut = new Rect(MathF.Floor(rect.X), MathF.Floor(rect.Y), MathF.Ceiling(rect.Width * fraction), MathF.Ceiling(rect.Height) + 1f);
            if (_within is { } within)
            {
                // Inside a repaint's scissor the clip is what both leave.
                var min = Vector2.Max(cut.Min, within.Min);
                var max = Vector2.Min(cut.Max, within.Max);
                if (!(max.X > min.X && max.Y > min.Y))
                {
                    return;
                }

                cut = Rect.FromCorners(min, max);
            }

            // The clip flushes the batch: what it holds is drawn here, so count it.
            DrawCalls += _batch?.Flush() ?? 0;
            Scissor(cut);
        }

        DrawShape(shape, rect, color);
        if (clip)
        {
            DrawCalls += _batch?.Flush() ?? 0;
            if (_within is { } within)
            {
                Scissor(within);
            }
            else
            {
                Raylib.EndScissorMode();
            }
        }
    }

    private static bool IsShape(string name) => name is "circle" or "rounded" or "pill" or "ring" or "rays" or "hand" or "star" or "video" or "flame" or "phone" or "phone-off" or "speaker" or "speaker-off";

    private void DrawShape(string name, Rect r, RColor color)
    {
        switch (name)
        {
            case "circle":
                DrawEllipse(r, color);
                break;
            case "ring":
                var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(center, outer * 0.78f, outer, 0f, 360f, 48, color);
                break;
            case "rounded":
                Rounded(r, 0f, 0f, 1f, 1f, 0.3f, color);
                break;
            case "pill":
                Rounded(r, 0f, 0f, 1f, 1f, 1f, color);
                break;
            case "rays":
                DrawRays(r, color);
                break;
            case "hand":
                DrawHand(r, color);
                break;
            case "star":
                DrawStar(r, color);
                break;
            case "video":
                // A camera body with its lens hood: the "watch an ad" mark.
                Rounded(r, 0f, 0.15f, 0.68f, 0.7f, 0.35f, color);
                DrawTriangle(new Vector2(r.X + (0.62f * r.Width), r.Y + (0.5f * r.Height)), new Vector2(r.X + r.Width, r.Y + (0.12f * r.Height)), new Vector2(r.X + r.Width, r.Y + (0.88f * r.Height)), color);
                break;
            case "flame":
                DrawFlame(r, color);
                break;
            case "phone":
                DrawPhone(r, color, waves: true);
                break;
            case "phone-off":
                DrawPhone(r, color, waves: false);
                break;
            case "speaker":
                DrawSpeaker(r, color, on: true);
                break;
            case "speaker-off":
                DrawSpeaker(r, color, on: false);
                break;
        }
    }

    /// <summary>A five-pointed star filling the rect, point up.</summary>
    private static void DrawStar(Rect r, RColor color)
    {
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.53f));
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        float inner = outer * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            float a = (-MathF.PI / 2f) + (i * 2f * MathF.PI / 5f);
            var tip = center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer);
            var left = center + (new Vector2(MathF.Cos(a - (MathF.PI / 5f)), MathF.Sin(a - (MathF.PI / 5f))) * inner);
            var right = center + (new Vector2(MathF.Cos(a + (MathF.PI / 5f)), MathF.Sin(a + (MathF.PI / 5f))) * inner);
            DrawTriangle(tip, left, right, color);
            DrawTriangle(center, right, left, color);
        }
    }

    /// <summary>Fourteen rays from the rect's centre to the circle in it, each half as wide as the gap to the next.</summary>
    private static void DrawRays(Rect r, RColor color)
    {
        const int Rays = 14;
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        float reach = MathF.Min(r.Width, r.Height) * 0.5f;
        for (int i = 0; i < Rays; i++)
        {
            float a0 = i * MathF.Tau / Rays;
            float a1 = a0 + (MathF.Tau / Rays * 0.5f);
            DrawTriangle(center, center + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * reach), center + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * reach), color);
        }
    }

    /// <summary>A flame: a round base with a pointed top.</summary>
    private void DrawFlame(Rect r, RColor color)
    {
        var baseCenter = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.68f));
        float radius = MathF.Min(r.Width * 0.42f, r.Height * 0.32f);
        if (_shader is not null)
        {
            _shader.Disc(baseCenter, radius, color);
        }
        else
        {
            Raylib.DrawCircleSector(baseCenter, radius, 0f, 360f, 32, color);
        }

        DrawTriangle(new Vector2(r.X + (r.Width * 0.5f), r.Y), new Vector2(baseCenter.X - radius, baseCenter.Y), new Vector2(baseCenter.X + radius, baseCenter.Y), color);
    }

    /// <summary>A phone standing up: with waves either side while it buzzes, crossed out while it may not.</summary>
    private void DrawPhone(Rect r, RColor color, bool waves)
    {
        Rounded(r, 0.33f, 0.08f, 0.34f, 0.84f, 0.45f, color);
        if (waves)
        {
            Rounded(r, 0.16f, 0.3f, 0.08f, 0.4f, 1f, color);
            Rounded(r, 0.02f, 0.38f, 0.07f, 0.24f, 1f, color);
            Rounded(r, 0.76f, 0.3f, 0.08f, 0.4f, 1f, color);
            Rounded(r, 0.91f, 0.38f, 0.07f, 0.24f, 1f, color);
        }
        else
        {
            float thick = MathF.Min(r.Width, r.Height) * 0.09f;
            Raylib.DrawLineEx(new Vector2(r.X + (0.1f * r.Width), r.Y + (0.1f * r.Height)), new Vector2(r.X + (0.9f * r.Width), r.Y + (0.9f * r.Height)), thick, color);
        }
    }

    /// <summary>A speaker facing right: two arcs of sound in front of it while on, a cross while off.</summary>
    private void DrawSpeaker(Rect r, RColor color, bool on)
    {
        Rounded(r, 0.08f, 0.36f, 0.2f, 0.28f, 0.3f, color);
        DrawTriangle(new Vector2(r.X + (0.2f * r.Width), r.Y + (0.5f * r.Height)), new Vector2(r.X + (0.52f * r.Width), r.Y + (0.14f * r.Height)), new Vector2(r.X + (0.52f * r.Width), r.Y + (0.86f * r.Height)), color);
        float thick = MathF.Min(r.Width, r.Height) * 0.08f;
        var mouth = new Vector2(r.X + (0.52f * r.Width), r.Y + (0.5f * r.Height));
        if (on)
        {
            float unit = MathF.Min(r.Width, r.Height);
            Raylib.DrawRing(mouth, (0.16f * unit) - (thick * 0.5f), (0.16f * unit) + (thick * 0.5f), -50f, 50f, 16, color);
            Raylib.DrawRing(mouth, (0.34f * unit) - (thick * 0.5f), (0.34f * unit) + (thick * 0.5f), -50f, 50f, 16, color);
        }
        else
        {
            Raylib.DrawLineEx(new Vector2(r.X + (0.64f * r.Width), r.Y + (0.34f * r.Height)), new Vector2(r.X + (0.94f * r.Width), r.Y + (0.66f * r.Height)), thick, color);
            Raylib.DrawLineEx(new Vector2(r.X + (0.64f * r.Width), r.Y + (0.66f * r.Height)), new Vector2(r.X + (0.94f * r.Width), r.Y + (0.34f * r.Height)), thick, color);
        }
    }

    /// <summary>Raylib fills only counter-clockwise triangles on screen; take any winding.</summary>
    private static void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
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

    private void DrawEllipse(Rect r, RColor color)
    {
        var center = new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
        {
            if (_shader is not null)
            {
                _shader.Disc(center, r.Width * 0.5f, color);
            }
            else
            {
                FillOval(center, r.Width * 0.5f, r.Width * 0.5f, 48, color);
            }
        }
        else
        {
            // raylib's ellipse outline: 36 steps around a whole-pixel centre.
            FillOval(new Vector2((int)center.X, (int)center.Y), r.Width * 0.5f, r.Height * 0.5f, 36, color);
        }
    }

    /// <summary>
    /// A filled polygon of <paramref name="segments"/> corners on an ellipse, the outline raylib's circle and
    /// ellipse have, cut into triangles from the rim inward: each pass joins every other corner, so the
    /// triangles stay wide. A fan from the centre makes as many slivers, and a software rasteriser shades
    /// every 4 x 4 block each sliver touches: the centre's blocks once per sliver.
    /// </summary>
    private static void FillOval(Vector2 center, float radiusX, float radiusY, int segments, RColor color)
    {
        Span<Vector2> corners = stackalloc Vector2[64];
        int n = Math.Clamp(segments, 3, corners.Length);
        for (int i = 0; i < n; i++)
        {
            float angle = i * (MathF.Tau / n);
            corners[i] = center + new Vector2(MathF.Cos(angle) * radiusX, MathF.Sin(angle) * radiusY);
        }

        while (n > 3)
        {
            int kept = 0;
            for (int j = 0; j + 1 < n; j += 2)
            {
                DrawTriangle(corners[j], corners[j + 1], corners[(j + 2) % n], color);
                corners[kept++] = corners[j];
            }

            if (n % 2 == 1)
            {
                corners[kept++] = corners[n - 1];
            }

            n = kept;
        }

        DrawTriangle(corners[0], corners[1], corners[2], color);
    }

    /// <summary>A pointing hand, index finger up: the tutorial's "hold here" icon.</summary>
    private void DrawHand(Rect r, RColor color)
    {
        Rounded(r, 0.38f, 0.02f, 0.19f, 0.62f, 1f, color);   // index finger
        Rounded(r, 0.55f, 0.36f, 0.15f, 0.30f, 1f, color);   // folded fingers
        Rounded(r, 0.68f, 0.40f, 0.14f, 0.28f, 1f, color);
        Rounded(r, 0.80f, 0.45f, 0.12f, 0.25f, 1f, color);
        Rounded(r, 0.32f, 0.46f, 0.60f, 0.42f, 0.5f, color); // palm
        Rounded(r, 0.12f, 0.50f, 0.32f, 0.15f, 1f, color);   // thumb
        Rounded(r, 0.38f, 0.86f, 0.46f, 0.13f, 0.4f, color); // wrist
    }

    /// <summary>A rounded rect given as fractions of <paramref name="r"/>; radius as a fraction of its short side.</summary>
    private void Rounded(Rect r, float x, float y, float w, float h, float roundness, RColor color)
    {
        var rect = new Rectangle(r.X + (x * r.Width), r.Y + (y * r.Height), w * r.Width, h * r.Height);
        if (_shader is not null)
        {
            // raylib's radius: the roundness times half the short side.
            _shader.RoundedRect(rect, Math.Clamp(roundness, 0f, 1f) * MathF.Min(rect.Width, rect.Height) * 0.5f, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(rect, Math.Clamp(roundness, 0f, 1f), 12, color);
        }
    }

    private void DrawText(Text text, Rect rect, float size, RColor color)
    {
        string value = text.Value;
        if (value.Length == 0 || size < 1f)
        {
            return;
        }

        bool bold = text.Bold;
        Layout(value, size, bold, text.Wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * LineSpacing;
        float y = TextTop(text, rect, size);
        foreach (var line in _lines)
        {
            float x = LineLeft(text, rect, line.Width);
            _fonts.DrawLine(value.AsSpan(line.Start, line.Length), MathF.Round(x), MathF.Round(y), size, bold, color);
            y += lineHeight;
        }
    }

    /// <summary>Where the first of the laid-out lines starts, for the text's vertical alignment.</summary>
    private float TextTop(Text text, Rect rect, float size)
    {
        float blockHeight = (size * LineSpacing * (_lines.Count - 1)) + size;
        return text.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.Y,
            VerticalAlignment.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + ((rect.Height - blockHeight) * 0.5f),
        };
    }

    private static float LineLeft(Text text, Rect rect, float width) => text.HorizontalAlignment switch
    {
        HorizontalAlignment.Left => rect.X,
        HorizontalAlignment.Right => rect.X + rect.Width - width,
        _ => rect.X + ((rect.Width - width) * 0.5f),
    };

    /// <summary>Splits at new lines and, within <paramref name="maxWidth"/>, greedily at spaces.</summary>
    private void Layout(string value, float size, bool bold, float maxWidth)
    {
        _lines.Clear();
        int start = 0;
        while (start <= value.Length)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            LayoutParagraph(value, start, end, size, bold, maxWidth);
            start = end + 1;
        }
    }

    private void LayoutParagraph(string value, int start, int end, float size, bool bold, float maxWidth)
    {
        while (true)
        {
            var rest = value.AsSpan(start, end - start);
            float width = _fonts.Measure(rest, size, bold);
            if (width <= maxWidth || rest.IndexOf(' ') < 0)
            {
                _lines.Add(new TextLine(start, rest.Length, width));
                return;
            }

            // The longest run of words that fits; a first word wider than the rect stands alone.
            int cut = -1;
            for (int i = start; i < end; i++)
            {
                if (value[i] != ' ')
                {
                    continue;
                }

                if (_fonts.Measure(value.AsSpan(start, i - start), size, bold) > maxWidth)
                {
                    cut = cut < 0 ? i : cut;
                    break;
                }

                cut = i;
            }

            var line = value.AsSpan(start, cut - start).TrimEnd(' ');
            _lines.Add(new TextLine(start, line.Length, _fonts.Measure(line, size, bold)));
            start = cut + 1;
            while (start < end && value[start] == ' ')
            {
                start++;
            }

            if (start >= end)
            {
                return;
            }
        }
    }

    private readonly record struct TextLine(int Start, int Length, float Width);
}
