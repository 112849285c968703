using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws the sky gradient at the far plane, after the opaque meshes: the depth test then keeps it out of
/// every sample a mesh already covers, so the rasteriser fills the sky only where it shows instead of
/// painting the whole window first. Positions are given in clip space; colours are rlgl's vertex colours.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private SkyShader(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>Null when the driver refuses the shader; the caller then paints the sky first.</summary>
    public static SkyShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new SkyShader(shader) : null;
    }

    /// <summary>Queues the two gradient bands (top to <paramref name="middle"/>, then to the bottom) in rlgl's batch.</summary>
    public void Draw(float middle, Color top, Color center, Color bottom)
    {
        // Clip-space y of the band edge: the window's top is +1, its bottom -1.
        float y = 1f - (2f * middle);
        Raylib.BeginShaderMode(Shader);
        Rlgl.DisableBackfaceCulling();
        // The far plane is where the cleared depth already is: nothing to write.
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Band(1f, y, top, center);
        Band(y, -1f, center, bottom);
        Rlgl.End();
    }

    /// <summary>Ends the sky's shader; call after the batch holding it was flushed.</summary>
    public static void End()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private static void Band(float upper, float lower, Color above, Color below)
    {
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex2f(-1f, upper);
        Rlgl.Color4ub(below.R, below.G, below.B, below.A);
        Rlgl.Vertex2f(-1f, lower);
        Rlgl.Vertex2f(1f, lower);
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex2f(1f, upper);
    }
}
