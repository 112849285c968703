using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the names mean raylib's own rather than this namespace and the engine's colour.
using Color = Raylib_cs.Color;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The UI's 2D shader: raylib's own (texture times colour) plus round edges worked out per pixel. A quad
/// whose texture coordinates lie around (3, 3) is a piece of a disc: the coordinates less 3 are the
/// position on a unit circle, and the shader covers the pixel by how much of it lies inside, so a circle
/// or a rounded corner is one quad instead of a fan of slivers (a software rasteriser sets up every
/// triangle and shades every 4 x 4 block a sliver touches). Raylib's shapes keep coordinates in 0..1.
/// </summary>
internal sealed class UiShader : IDisposable
{
    private const float DiscOffset = 3f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Both worked out everywhere: derivatives need every pixel of a 2 x 2 block on the same path.
            vec4 texel = texture(texture0, fragTexCoord);
            float r = length(fragTexCoord - 3.0);
            float pixel = length(vec2(dFdx(r), dFdy(r)));
            float inside = clamp((1.0 - r) / max(pixel, 1e-6) + 0.5, 0.0, 1.0);
            finalColor = fragTexCoord.x > 1.5 ? vec4(fragColor.rgb, fragColor.a * inside) * colDiffuse : texel * colDiffuse * fragColor;
        }
        """;

    private readonly Texture2D _white;
    private readonly Vector2 _whiteTexel;

    private UiShader(Shader shader)
    {
        Shader = shader;
        // raylib's shapes sample one white texel of its default font's atlas, so shapes and text share a batch.
        _white = Raylib.GetShapesTexture();
        var texel = Raylib.GetShapesTextureRectangle();
        _whiteTexel = new Vector2(
            (texel.X + (texel.Width * 0.5f)) / Math.Max(_white.Width, 1),
            (texel.Y + (texel.Height * 0.5f)) / Math.Max(_white.Height, 1));
    }

    public Shader Shader { get; }

    /// <summary>Null when the driver refuses the shader; the UI then draws its round shapes from triangles.</summary>
    public static UiShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new UiShader(shader) : null;
    }

    /// <summary>A filled circle.</summary>
    public void Disc(Vector2 center, float radius, Color color)
    {
        Begin(color);
        Piece(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, -1f, -1f, 1f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A filled rect with round corners of <paramref name="radius"/>, as raylib's rounded rect lays it out.</summary>
    public void RoundedRect(Rectangle rect, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        Begin(color);
        if (r <= 0f)
        {
            Plain(x0, y0, x1, y1);
        }
        else
        {
            // The cross of plain quads, then the four corners.
            Plain(x0 + r, y0, x1 - r, y1);
            Plain(x0, y0 + r, x0 + r, y1 - r);
            Plain(x1 - r, y0 + r, x1, y1 - r);
            Piece(x0, y0, x0 + r, y0 + r, -1f, -1f, 0f, 0f);
            Piece(x1 - r, y0, x1, y0 + r, 0f, -1f, 1f, 0f);
            Piece(x0, y1 - r, x0 + r, y1, -1f, 0f, 0f, 1f);
            Piece(x1 - r, y1 - r, x1, y1, 0f, 0f, 1f, 1f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Begin(Color color)
    {
        Rlgl.SetTexture(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>A quad of the disc: corners on screen and their positions on the unit circle.</summary>
    private static void Piece(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        // Counter-clockwise on screen, as raylib lays its quads.
        Rlgl.TexCoord2f(u0 + DiscOffset, v0 + DiscOffset);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0 + DiscOffset, v1 + DiscOffset);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1 + DiscOffset, v1 + DiscOffset);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1 + DiscOffset, v0 + DiscOffset);
        Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>A quad of plain colour: it samples the white texel.</summary>
    private void Plain(float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        Rlgl.TexCoord2f(_whiteTexel.X, _whiteTexel.Y);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x1, y0);
    }
}
