namespace StackSlicer.Platform.Rendering;

/// <summary>What a debug shape is.</summary>
public enum DebugShapeKind
{
    /// <summary>A straight line from <see cref="DebugShape.From"/> to <see cref="DebugShape.To"/>.</summary>
    Line,

    /// <summary>The edges of the axis-aligned box from <see cref="DebugShape.From"/> (lowest corner) to <see cref="DebugShape.To"/> (highest).</summary>
    Box,

    /// <summary>A small marker at <see cref="DebugShape.From"/>.</summary>
    Mark,
}
