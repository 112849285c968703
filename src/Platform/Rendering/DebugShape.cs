using System.Numerics;

namespace StackSlicer.Platform.Rendering;

/// <summary>One debug shape, in world space, with an optional label written beside <see cref="From"/>.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 From, Vector3 To, Color Color, string? Label = null);
