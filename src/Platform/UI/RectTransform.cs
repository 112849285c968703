using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>
/// The box of a UI object inside its parent's box, with the usual anchor semantics: the anchors are
/// fractions of the parent rect (0,0 bottom left, 1,1 top right); size = (AnchorMax - AnchorMin) * parent
/// size + <see cref="SizeDelta"/>; the pivot (a fraction of this rect) sits at the anchor reference point
/// (the anchors lerped by the pivot) plus <see cref="AnchoredPosition"/>. Parent and children are those of
/// the object's Transform; an object without a RectTransform fills its parent. The Transform's local scale
/// (X, Y) scales the object and everything below about its pivot; its position and rotation are not used by
/// the UI. Values are computed when read, from the current window, so they are never stale and never cached.
/// Defaults: anchors and pivot at the centre, 100 x 100 units.
/// </summary>
public class RectTransform : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    /// <summary>How much bigger than the anchor box the rect is (its size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + (_sizeDelta * _pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + (_sizeDelta * _pivot);
        }
    }

    /// <summary>
    /// The laid-out rect in canvas units (origin bottom left of the canvas), ignoring local scales; its
    /// size is the one <see cref="SetSizeWithCurrentAnchors"/> sets.
    /// </summary>
    public Rect Rect
    {
        get
        {
            LayoutFrame.Resolve(Transform, out var frame, out _);
            return frame.Layout;
        }
    }

    /// <summary>The rect as drawn and hit, in canvas units: <see cref="Rect"/> after the local scales above and on it.</summary>
    public Rect CanvasRect
    {
        get
        {
            LayoutFrame.Resolve(Transform, out var frame, out _);
            return frame.Drawn;
        }
    }

    /// <summary>The canvas this object is laid out in (the outermost one above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            LayoutFrame.Resolve(Transform, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>Keeps the anchors and changes <see cref="SizeDelta"/> (about the pivot) so the rect has this size.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentLayout().Size;
        int i = (int)axis;
        var delta = _sizeDelta;
        if (i == 0)
        {
            delta.X = size - ((_anchorMax.X - _anchorMin.X) * parentSize.X);
        }
        else
        {
            delta.Y = size - ((_anchorMax.Y - _anchorMin.Y) * parentSize.Y);
        }

        _sizeDelta = delta;
    }

    /// <summary>The drawn rect in window pixels, origin top left; empty outside a canvas.</summary>
    public Rect GetScreenRect()
    {
        return LayoutFrame.Resolve(Transform, out var frame, out var canvas) ? canvas!.CanvasToScreen(frame.Drawn) : default;
    }

    /// <summary>Whether a window pixel falls inside the drawn rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        LayoutFrame.Resolve(Transform, out var frame, out var canvas) && frame.Drawn.Contains(canvas!.ScreenToCanvas(screen));

    /// <summary>A window pixel in this object's layout space (canvas units, as <see cref="Rect"/> uses them).</summary>
    public Vector2 ScreenToLayoutPoint(Vector2 screen)
    {
        if (!LayoutFrame.Resolve(Transform, out var frame, out var canvas))
        {
            return screen;
        }

        return (canvas!.ScreenToCanvas(screen) - frame.Offset) / frame.Scale;
    }

    /// <summary>Points the anchors at the parent's corners with no insets, so the rect fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    private Rect ParentLayout() =>
        Transform.Parent is { } parent && LayoutFrame.Resolve(parent, out var frame, out _) ? frame.Layout : default;
}
