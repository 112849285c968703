using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>
/// Something drawn in a canvas: a colour and the rect of its object. It is drawn while active and enabled
/// and its final colour (<see cref="Color"/> times <see cref="Tint"/>, alpha times the groups above) is not
/// fully transparent. With <see cref="RaycastTarget"/> it also catches the pointer, whatever its own alpha
/// (a clear image is a valid invisible hit area), unless a group above blocks no raycasts or is faded to
/// zero. A graphic never draws itself: the renderer reads it from a canvas's draw list.
/// </summary>
public abstract class Graphic : Behaviour
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private bool _raycastTarget = true;

    private Color _tint = Color.White;

    protected Graphic()
    {
    }

    protected Graphic(bool raycastTarget)
    {
        _raycastTarget = raycastTarget;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether this graphic catches the pointer.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Multiplies <see cref="Color"/>; a button sets its state colour here so the authored colour stays.</summary>
    public Color Tint
    {
        get => _tint;
        set => _tint = value;
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The canvas this graphic is laid out in, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            LayoutFrame.Resolve(Transform, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>The product of the alphas of the enabled canvas groups on this object and above it, up to its canvas.</summary>
    public float GroupAlpha
    {
        get
        {
            var canvas = Canvas;
            float alpha = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                alpha *= CanvasGroup.OwnState(t.GameObject, out _);
                if (canvas is not null && t == canvas.Transform)
                {
                    break;
                }
            }

            return alpha;
        }
    }

    /// <summary>The colour to draw with: colour times tint, alpha times <see cref="GroupAlpha"/>.</summary>
    public Color DrawColor => FinalColor(GroupAlpha);

    /// <summary>The drawn rect in window pixels, origin top left; empty outside a canvas.</summary>
    public Rect GetScreenRect() =>
        LayoutFrame.Resolve(Transform, out var frame, out var canvas) ? canvas!.CanvasToScreen(frame.Drawn) : default;

    /// <summary>Window pixels per canvas unit at this graphic, per axis: the canvas scale times the local scales above.</summary>
    public Vector2 PixelScale =>
        LayoutFrame.Resolve(Transform, out var frame, out var canvas) ? Vector2.Abs(frame.Scale) * canvas!.ScaleFactor : Vector2.One;

    internal Color FinalColor(float groupAlpha) =>
        new(_color.R * _tint.R, _color.G * _tint.G, _color.B * _tint.B, _color.A * _tint.A * groupAlpha);
}

/// <summary>
/// One graphic of a draw list, resolved for the renderer: its rect in window pixels (origin top left), its
/// final colour (alpha includes the groups above), and window pixels per canvas unit at it (for font sizes
/// and sprite borders). Read the graphic itself for what to draw (an <see cref="Image"/>'s sprite and fill,
/// a <see cref="Text"/>'s string and alignment).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, Rect ScreenRect, Color Color, Vector2 PixelScale);
