using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>One of the two layout axes of a <see cref="RectTransform"/>.</summary>
public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// An axis-aligned rectangle: (X, Y) is its smallest corner and Width/Height are never negative. In canvas
/// units that corner is the bottom left (Y grows upwards); in screen pixels it is the top left (Y grows
/// downwards). A point on the min edge is inside, one on the max edge is not, so neighbours never share one.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>The rectangle spanned by two corners, in either order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}
