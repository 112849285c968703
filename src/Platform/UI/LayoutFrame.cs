using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>
/// Where one UI object sits: its laid-out rect in canvas units (scales ignored), and the map from that
/// layout space to the canvas after the local scales of the object and its ancestors (each about its pivot).
/// </summary>
internal readonly record struct LayoutFrame(Rect Layout, Vector2 Scale, Vector2 Offset)
{
    public static LayoutFrame Root(Vector2 size) => new(new Rect(0f, 0f, size.X, size.Y), Vector2.One, Vector2.Zero);

    /// <summary>The rect as drawn and hit, in canvas units.</summary>
    public Rect Drawn => Rect.FromCorners(Map(Layout.Min), Map(Layout.Max));

    public Vector2 Map(Vector2 layoutPoint) => (layoutPoint * Scale) + Offset;

    /// <summary>The frame of a child object inside this one. A child without a RectTransform fills its parent.</summary>
    public LayoutFrame Child(GameObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new(0.5f), position = Vector2.Zero, sizeDelta = Vector2.Zero;
        if (rt is not null)
        {
            anchorMin = rt.AnchorMin;
            anchorMax = rt.AnchorMax;
            pivot = rt.Pivot;
            position = rt.AnchoredPosition;
            sizeDelta = rt.SizeDelta;
        }

        var parent = Layout;
        var size = ((anchorMax - anchorMin) * parent.Size) + sizeDelta;
        var pivotAt = parent.Min + ((anchorMin + ((anchorMax - anchorMin) * pivot)) * parent.Size) + position;
        var min = pivotAt - (pivot * size);
        var local = child.Transform.LocalScale;
        var s = new Vector2(local.X, local.Y);
        return new LayoutFrame(
            Rect.FromCorners(min, min + size),
            Scale * s,
            (Scale * pivotAt * (Vector2.One - s)) + Offset);
    }

    /// <summary>
    /// Lays out an object by walking up to the outermost canvas above it. False when no canvas is above:
    /// the object is then laid out against an empty parent at the origin.
    /// </summary>
    public static bool Resolve(Transform t, out LayoutFrame frame, out Canvas? canvas)
    {
        if (t.Parent is { } parent && Resolve(parent, out var parentFrame, out canvas))
        {
            frame = parentFrame.Child(t.GameObject);
            return true;
        }

        canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            frame = Root(canvas.Size);
            return true;
        }

        frame = Root(Vector2.Zero).Child(t.GameObject);
        return false;
    }
}
