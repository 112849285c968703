namespace StackSlicer.Platform.UI;

/// <summary>Where a text's lines sit across its rect.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where a text's block of lines sits up and down its rect.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// A string drawn inside its rect: font size in canvas units, colour, bold, and where the block of lines
/// sits in the rect. Lines break at '\n', and also at spaces to fit the rect's width when
/// <see cref="Wrap"/> is on; text is never clipped. The engine keeps no font metrics: measuring and placing
/// glyphs is the renderer's job. Unlike images, texts do not catch the pointer unless asked, so a label never
/// steals a press from what lies under it.
/// </summary>
public class Text : Graphic
{
    [Authored]
    private string _value = string.Empty;

    [Authored]
    private float _fontSize = 48f;

    [Authored]
    private bool _bold;

    [Authored]
    private bool _wrap;

    [Authored]
    private HorizontalAlignment _horizontal = HorizontalAlignment.Center;

    [Authored]
    private VerticalAlignment _vertical = VerticalAlignment.Middle;

    public Text()
        : base(raycastTarget: false)
    {
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
    }

    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>The font size in window pixels: <see cref="FontSize"/> times the vertical pixel scale here.</summary>
    public float GetScreenFontSize() => _fontSize * PixelScale.Y;
}
