using System.Numerics;

namespace GAME.Authoring.DevAids;

/// <summary>One shape of the drawing aids, in world space, with an optional label written beside <see cref="From"/>.</summary>
public readonly record struct AidShape(AidShapeKind Kind, Vector3 From, Vector3 To, Color Color, string? Label = null);
