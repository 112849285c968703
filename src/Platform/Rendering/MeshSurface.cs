namespace StackSlicer.Platform.Rendering;

/// <summary>How a shape's surface takes the light, on top of its colour.</summary>
/// <param name="Specular">How bright the highlight is.</param>
/// <param name="Shininess">How tight the highlight is (higher is smaller and sharper).</param>
/// <param name="Rim">How much the edges facing away from the eye light up.</param>
/// <param name="ContactShade">How much darker the surface is toward its bottom.</param>
public readonly record struct MeshSurface(float Specular, float Shininess, float Rim, float ContactShade);
