using System.Numerics;

namespace GAME.Authoring.DevAids;

/// <summary>What a drawing aid shape is.</summary>
public enum AidShapeKind
{
    /// <summary>A straight line from <see cref="AidShape.From"/> to <see cref="AidShape.To"/>.</summary>
    Line,

    /// <summary>The edges of the axis-aligned box from <see cref="AidShape.From"/> (lowest corner) to <see cref="AidShape.To"/> (highest).</summary>
    Box,

    /// <summary>A small marker at <see cref="AidShape.From"/>.</summary>
    Mark,
}

/// <summary>One shape of the drawing aids, in world space, with an optional label written beside <see cref="From"/>.</summary>
public readonly record struct AidShape(AidShapeKind Kind, Vector3 From, Vector3 To, Color Color, string? Label = null);
