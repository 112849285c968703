using System.Numerics;
using StackSlicer.Platform.Services;

namespace StackSlicer.Platform.UI;

/// <summary>How a canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// One uniform scale, the smaller of the width and height ratios, so the whole reference area fits; the
    /// canvas then grows along the spare axis to cover the window exactly (no bars, offset zero).
    /// </summary>
    Expand,

    /// <summary>
    /// The same scale, but the canvas keeps the reference size and is centred, leaving bars on the spare axis.
    /// </summary>
    Fit,
}

/// <summary>
/// The root of a UI tree. Its object stands for the whole canvas area; objects below it are laid out by
/// their <see cref="RectTransform"/> in canvas units, origin bottom left, Y up. The canvas maps those units
/// to window pixels (origin top left) with one uniform <see cref="ScaleFactor"/> and an <see cref="Offset"/>,
/// recomputed from <see cref="Input.ScreenSize"/> on every read, so layout, drawing and hit-testing always
/// agree with the current window. While enabled it is served by the world's <see cref="UISystem"/>, which
/// is the world's pointer dispatcher. Draw order: canvases by <see cref="SortOrder"/> (then creation order),
/// and inside one canvas depth first: an object's graphics in component order, then its children in child
/// order, so later siblings and children are on top. The canvas object's own RectTransform and scale are
/// not used. A canvas below another canvas is laid out and drawn as a plain object of the outer one.
/// </summary>
public class Canvas : Behaviour
{
    [Authored]
    private Vector2 _referenceResolution = new(1080f, 1920f);

    [Authored]
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Expand;

    [Authored]
    private int _sortOrder;

    private UISystem? _system;

    /// <summary>The canvas size the layout is authored for (1080 x 1920 portrait).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => _scaleMode = value;
    }

    /// <summary>Canvases with a higher sort order draw on top and are hit-tested first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            _system?.Resort(this);
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            return MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y);
        }
    }

    /// <summary>The canvas size in canvas units: the reference size, grown along one axis in Expand mode.</summary>
    public Vector2 Size => _scaleMode == CanvasScaleMode.Expand ? ScreenSize / ScaleFactor : _referenceResolution;

    /// <summary>Window pixel position of the canvas's top-left corner (non-zero only in Fit mode).</summary>
    public Vector2 Offset => _scaleMode == CanvasScaleMode.Expand ? Vector2.Zero : (ScreenSize - (_referenceResolution * ScaleFactor)) * 0.5f;

    /// <summary>The canvas area in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = Size * ScaleFactor;
            var offset = Offset;
            return new Rect(offset.X, offset.Y, size.X, size.Y);
        }
    }

    /// <summary>True while this canvas is drawn and hit-tested (enabled, active, and not inside another canvas).</summary>
    public bool IsServed => _system is not null;

    private Vector2 ScreenSize => Vector2.Max(World.Input.ScreenSize, Vector2.One);

    /// <summary>A window pixel (origin top left) in canvas units (origin bottom left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float scale = ScaleFactor;
        var local = (screen - Offset) / scale;
        return new Vector2(local.X, Size.Y - local.Y);
    }

    /// <summary>A point in canvas units in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float scale = ScaleFactor;
        var offset = Offset;
        return new Vector2(offset.X + (canvasPoint.X * scale), offset.Y + ((Size.Y - canvasPoint.Y) * scale));
    }

    /// <summary>A rect in canvas units in window pixels; its corner becomes the top left.</summary>
    public Rect CanvasToScreen(Rect canvasRect)
    {
        float scale = ScaleFactor;
        var offset = Offset;
        return new Rect(
            offset.X + (canvasRect.X * scale),
            offset.Y + ((Size.Y - canvasRect.YMax) * scale),
            canvasRect.Width * scale,
            canvasRect.Height * scale);
    }

    /// <summary>
    /// Replaces the list's contents with the graphics of this canvas to draw, back to front. Listed: active
    /// and enabled graphics whose final colour is not fully transparent (groups faded to zero hide their
    /// whole subtree). Allocates nothing once the list has grown to size.
    /// </summary>
    public void CollectDrawList(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (IsActiveAndEnabled)
        {
            UIWalk.Collect(this, into, null);
        }
    }

    /// <summary>Like <see cref="CollectDrawList"/>, with each graphic's screen rect, final colour and pixel scale resolved.</summary>
    public void CollectDrawItems(List<UIDrawItem> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (IsActiveAndEnabled)
        {
            UIWalk.Collect(this, null, into);
        }
    }

    /// <summary>The topmost raycast target of this canvas under a window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screen) => IsActiveAndEnabled ? UIWalk.Raycast(this, ScreenToCanvas(screen)) : null;

    protected internal override void OnEnable()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                World.Log.Warning($"Canvas on '{GameObject.Path}' is inside another canvas; it is laid out and drawn as part of that one.");
                return;
            }
        }

        _system = World.UI;
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }
}
