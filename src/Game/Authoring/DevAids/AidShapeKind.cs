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
