using System.Numerics;
using StackSlicer.Platform;
using StackSlicer.Platform.UI;

namespace StackSlicer.Simulation.StandIns;

/// <summary>
/// Small builders for the stand-ins' UI objects: a rect placed by anchor and pivot, an image, a text. Every
/// part is decoration (it takes no pointer) unless a builder says otherwise.
/// </summary>
internal static class UiParts
{
    /// <summary>A window-wide anchor: the rect follows the whole area of its parent.</summary>
    public static RectTransform Stretch(World world, string name, Transform parent)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A rect of <paramref name="size"/> whose pivot sits <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Place(World world, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A rect laid out on the 1080 x 1920 portrait frame in the middle of the canvas, from its top-left corner
    /// counted down from the frame's top, as a page is drawn.
    /// </summary>
    public static RectTransform OnFrame(World world, string name, Transform parent, float left, float top, float width, float height) =>
        Place(world, name, parent, new Vector2(0.5f), new Vector2(0f, 1f), new Vector2(left - 540f, 960f - top), new Vector2(width, height));

    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Text(RectTransform rect, string value, float size, bool bold, Color color, HorizontalAlignment horizontal = HorizontalAlignment.Center)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.HorizontalAlignment = horizontal;
        return text;
    }

    /// <summary>
    /// A rough width of a line of text in canvas units: the engine keeps no font metrics, so sizes that must
    /// fit a width and pills that must hug their text go by the typical advance of the UI face.
    /// </summary>
    public static float Width(string text, float size, bool bold) => text.Length * size * (bold ? 0.5f : 0.46f);

    /// <summary>The largest size up to <paramref name="size"/> at which the text should fit one line of the width.</summary>
    public static float Fit(string text, float size, float width, bool bold)
    {
        float measured = Width(text, size, bold);
        return measured <= width || measured <= 0f ? size : size * width / measured;
    }

    public static Color Gray(float value, float alpha) => new(value, value, value, alpha);

    /// <summary>A colour with an alpha given in 0..255 steps, as the art was picked.</summary>
    public static Color Alpha(Color color, int alpha) => color.WithAlpha(alpha / 255f);
}
