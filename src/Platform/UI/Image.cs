namespace StackSlicer.Platform.UI;

/// <summary>
/// A picture by name: a built-in shape or a texture key the renderer knows. Names are the renderer's
/// vocabulary (for example "circle", "rounded", "hand"); an unknown one draws as a plain rectangle.
/// </summary>
public sealed record Sprite(string Name)
{
    /// <summary>A disc filling the rect.</summary>
    public static Sprite Circle { get; } = new("circle");

    /// <summary>A rectangle with rounded corners.</summary>
    public static Sprite Rounded { get; } = new("rounded");

    public static Sprite Named(string name) => new(name);
}

/// <summary>How much of an image's rect is drawn.</summary>
public enum ImageType
{
    /// <summary>The whole rect is drawn.</summary>
    Simple,

    /// <summary>Only the left <see cref="Image.FillAmount"/> of the rect (and of the sprite) is drawn.</summary>
    Filled,
}

/// <summary>
/// A coloured rect, optionally showing a <see cref="Sprite"/> stretched over it; filled images show a
/// horizontal part from the left. Hit-testing always uses the whole rect.
/// </summary>
public class Image : Graphic
{
    [Authored]
    private Sprite? _sprite;

    [Authored]
    private ImageType _type;

    [Authored]
    private float _fillAmount = 1f;

    /// <summary>What to show; null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The part shown from the left when <see cref="Type"/> is Filled, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fraction of the rect to draw from the left: the fill amount when filled, else 1.</summary>
    public float VisibleFraction => _type == ImageType.Filled ? _fillAmount : 1f;

    /// <summary>The part of the screen rect to draw: its left <see cref="VisibleFraction"/>.</summary>
    public Rect GetVisibleScreenRect()
    {
        var r = GetScreenRect();
        return r with { Width = r.Width * VisibleFraction };
    }
}
