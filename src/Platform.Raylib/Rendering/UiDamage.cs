using System.Numerics;
using StackSlicer.Platform.UI;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// Where a window the UI covers has to be painted again since the frame before. Under an opaque
/// full-window UI every pixel is the UI's alone, so while the buffer still holds the last frame only the
/// places where a graphic moved, changed, came or went need repainting: on the loading screen, its sparks
/// and its bar. Each frame it compares how every graphic is drawn with the frame before, in drawing
/// order, and gathers the screen bounds of those that differ, as they were and as they are, into a few
/// rects. Repainting everything that reaches into those rects, clipped to them, gives the same samples as
/// drawing the whole frame.
/// </summary>
internal sealed class UiDamage
{
    public const int MaxRects = 4;

    // Past this share of the window, repainting it whole costs no more than the rects.
    private const float MostOfWindow = 0.5f;

    // Rects this close are painted as one: each rect repaints the bands under it.
    private const float Gap = 16f;

    private readonly Rect[] _rects = new Rect[MaxRects];
    private List<Entry> _last = new(256);
    private List<Entry> _next = new(256);
    private (int Width, int Height) _size;
    private bool _known;

    /// <summary>The rects <see cref="Plan"/> found, in whole pixels, inside the window; none when nothing changed.</summary>
    public ReadOnlySpan<Rect> Rects => _rects.AsSpan(0, RectCount);

    public int RectCount { get; private set; }

    /// <summary>The screen bounds of the graphic <paramref name="index"/> places after the first one planned, as drawn this frame.</summary>
    public Rect Bounds(int index) => _last[index].Bounds;

    /// <summary>Forgets the frame before: the next covered frame is painted whole.</summary>
    public void Forget()
    {
        _known = false;
        RectCount = 0;
    }

    /// <summary>
    /// Takes this frame's graphics from <paramref name="first"/> on. Returns true when only <see cref="Rects"/>
    /// need painting: <paramref name="kept"/> says the buffer still holds the last frame's pixels, and that
    /// frame was planned here at the same size with as many graphics. Otherwise the frame is to be painted
    /// whole. <paramref name="boundsOf"/> gives the screen rect a graphic can paint, margins included.
    /// </summary>
    public bool Plan(IReadOnlyList<UIDrawItem> items, int first, int width, int height, bool kept, Func<UIDrawItem, Rect> boundsOf)
    {
        _next.Clear();
        for (int i = first; i < items.Count; i++)
        {
            var look = Look.Of(items[i]);
            int k = i - first;
            var bounds = k < _last.Count && _last[k].Look == look ? _last[k].Bounds : boundsOf(items[i]);
            _next.Add(new Entry(look, bounds));
        }

        bool partial = kept && _known && _size == (width, height) && _last.Count == _next.Count;
        RectCount = 0;
        if (partial)
        {
            for (int k = 0; k < _next.Count; k++)
            {
                if (_last[k].Look != _next[k].Look)
                {
                    Add(_last[k].Bounds, width, height);
                    Add(_next[k].Bounds, width, height);
                }
            }

            float area = 0f;
            foreach (var r in Rects)
            {
                area += r.Width * r.Height;
            }

            partial = area <= MostOfWindow * width * height;
        }

        (_last, _next) = (_next, _last);
        _known = true;
        _size = (width, height);
        if (!partial)
        {
            RectCount = 0;
        }

        return partial;
    }

    public static bool Overlap(in Rect a, in Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Union(in Rect a, in Rect b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static float Area(in Rect r) => r.Width * r.Height;

    private void Add(Rect r, int width, int height)
    {
        // Whole pixels inside the window, the way the scissor takes them.
        float left = MathF.Max(0f, MathF.Floor(r.X));
        float top = MathF.Max(0f, MathF.Floor(r.Y));
        float right = MathF.Min(width, MathF.Ceiling(r.XMax));
        float bottom = MathF.Min(height, MathF.Ceiling(r.YMax));
        if (!(right > left && bottom > top))
        {
            return;
        }

        r = new Rect(left, top, right - left, bottom - top);
        while (true)
        {
            int near = -1;
            for (int i = 0; i < RectCount; i++)
            {
                var grown = new Rect(_rects[i].X - Gap, _rects[i].Y - Gap, _rects[i].Width + (2f * Gap), _rects[i].Height + (2f * Gap));
                if (Overlap(grown, r))
                {
                    near = i;
                    break;
                }
            }

            // With every slot taken, the rect joins the one it adds least area to.
            if (near < 0 && RectCount == MaxRects)
            {
                float least = float.PositiveInfinity;
                for (int i = 0; i < RectCount; i++)
                {
                    float growth = Area(Union(_rects[i], r)) - Area(_rects[i]);
                    if (growth < least)
                    {
                        least = growth;
                        near = i;
                    }
                }
            }

            if (near < 0)
            {
                _rects[RectCount++] = r;
                return;
            }

            // The joined rect may now reach others: take it out and add the union again.
            r = Union(_rects[near], r);
            _rects[near] = _rects[--RectCount];
        }
    }

    private readonly record struct Entry(Look Look, Rect Bounds);

    /// <summary>Everything the renderer draws a graphic from: equal looks paint equal pixels.</summary>
    private readonly record struct Look(Graphic Graphic, Rect Rect, Color Color, Vector2 Scale, string? Content, float Size, int Style)
    {
        public static Look Of(in UIDrawItem item) => item.Graphic switch
        {
            Text text => new Look(text, item.ScreenRect, item.Color, item.PixelScale, text.Value, text.FontSize,
                (text.Bold ? 1 : 0) | (text.Wrap ? 2 : 0) | ((int)text.HorizontalAlignment << 2) | ((int)text.VerticalAlignment << 4)),
            Image image => new Look(image, item.ScreenRect, item.Color, item.PixelScale, image.Sprite?.Name, image.VisibleFraction, 0),
            var graphic => new Look(graphic, item.ScreenRect, item.Color, item.PixelScale, null, 0f, 0),
        };
    }
}
