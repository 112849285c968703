/*
 * Compiles the lit, instanced shader program and feeds it the values it needs. Load is the way in:
 * it builds the program from the two source strings, and the private constructor then looks up the
 * uniform locations once. After that SetFrame supplies what the whole view shares and SetGroup
 * what differs between draws. Both write into the same GPU program, where a value stays until it
 * is overwritten, so each must run before the draws that depend on it. Dispose releases the
 * program.
 */
using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Desktop.Rendering;

/// <summary>
/// Our lighting: one warm directional light, a sky/ground ambient, Blinn-Phong specular and a rim, all in
/// linear space, plus the renderer's emission and a soft fog into the background. It draws instanced:
/// each instance's world matrix arrives as an attribute, and its colour rides in the matrix's bottom row,
/// which an affine transform leaves unused, so one call draws a whole group of differently coloured
/// meshes. Per-group values (emission, surface, bevel) are set just before each draw.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The w components carry the colour, so they are read first and then reset to 0, 0, 0, 1;
    /// otherwise the colour would distort the position. mvp multiplies a position already in world
    /// space, so it must hold view and projection only. With a bevel, coordinates of size 0.375 or
    /// more snap to the outer face and smaller ones to the inner edge: size (4, 0.5, 4) and bevel
    /// 0.07 give inner edges of 0.4825 in x and z and 0.36 in y, each 0.07 world units from its
    /// face. The handedness sign keeps normals outward under a mirroring matrix.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float bevelWorld;  // > 0: a scalable rounded box, chamfered this much in world units
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragHeight;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            vec3 p = vertexPosition;
            if (bevelWorld > 0.0)
            {
                // Inner chamfer vertices (at ±0.25) move so the bevel is the same width on every axis.
                vec3 size = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
                float bevel = min(bevelWorld, 0.22 * min(size.x, min(size.y, size.z)));
                vec3 inner = 0.5 - bevel / max(size, vec3(1e-6));
                p = sign(p) * mix(inner, vec3(0.5), step(0.375, abs(p)));
            }

            // The cofactor matrix is the inverse transpose up to the determinant, without an inverse.
            mat3 cofactor = mat3(cross(model[1].xyz, model[2].xyz), cross(model[2].xyz, model[0].xyz), cross(model[0].xyz, model[1].xyz));
            float handedness = dot(model[0].xyz, cofactor[0]) < 0.0 ? -1.0 : 1.0;
            fragHeight = p.y;
            vec4 world = model * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(cofactor * vertexNormal) * handedness;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Diffuse light wraps past the edge: a dot product of 1 gives 1, 0 gives 0.2, and -0.25 or
    /// less gives 0, while specular is cut as soon as the surface turns away. The shoulder maps 1
    /// to about 0.87 and reaches 1 at about 1.18, so brighter light still clips on an ordinary
    /// colour target. Fog, at most 85 percent, and then tint are mixed in after toGamma, so both
    /// colours act as display values. The instance's alpha passes through untouched.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragHeight;
        in vec4 fragColor;
        uniform vec4 emission;
        uniform float colorGlow;   // particles glow in their own colour
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec4 surface;      // specular strength, shininess, rim strength, contact shade
        uniform vec3 fogColor;
        uniform vec2 fogRange;     // start, end distance from the eye
        uniform vec4 tint;         // rgb the colour the view is mixed toward, a how much
        out vec4 finalColor;

        // Gamma 2 instead of 2.2: the same look, and far cheaper on software rasterisers.
        vec3 toLinear(vec3 c) { return c * c; }
        vec3 toGamma(vec3 c) { return sqrt(c); }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 l = normalize(-lightDir);
            vec3 albedo = toLinear(fragColor.rgb);

            float wrap = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), surface.y) * surface.x * step(0.0, dot(n, l));
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * surface.z;

            // Darker toward the bottom of each shape: stacked slabs read as separate, like contact shadow.
            float shade = 1.0 - surface.w * (1.0 - smoothstep(-0.5, 0.35, fragHeight));
            vec3 lit = albedo * shade * (ambient + lightColor * wrap) + lightColor * specular + skyAmbient * rim;
            lit += toLinear(emission.rgb) * emission.a + albedo * colorGlow;
            lit = lit / (1.0 + lit * 0.15);                 // a gentle shoulder instead of hard clipping

            vec3 color = toGamma(lit);
            float fog = smoothstep(fogRange.x, fogRange.y, dist);
            color = mix(color, fogColor, fog * 0.85);
            color = mix(color, tint.rgb, tint.a);
            finalColor = vec4(color, fragColor.a);
        }
        """;

    /// <summary>
    /// Uniform locations belong to this one linked program. A name the linker dropped as unused
    /// yields -1, and setting that location does nothing.
    /// </summary>
    private readonly int _emission;
    private readonly int _surface;
    private readonly int _viewPos;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _tint;
    private readonly int _colorGlow;
    private readonly int _bevelWorld;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        // raylib's instanced draw takes the attribute for the per-instance matrices from this
        // slot. Locs is a pointer, so the copy already stored in the Shader property sees the
        // change too.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _colorGlow = Raylib.GetShaderLocation(shader, "colorGlow");
        _bevelWorld = Raylib.GetShaderLocation(shader, "bevelWorld");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _surface = Raylib.GetShaderLocation(shader, "surface");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _tint = Raylib.GetShaderLocation(shader, "tint");
    }

    /// <summary>
    /// The struct is a handle owned by this object; copies held by materials stop being usable
    /// after Dispose.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Compiles and links the shader; null (with the reason) when the driver refuses it.</summary>
    public static LitShader? Load(out string? error)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // When compiling fails raylib can hand back its own default shader, which passes the
        // validity check, so the id is compared as well.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = "the lighting shader did not compile or link; drawing with raylib's default shader";
            return null;
        }

        error = null;
        return new LitShader(shader);
    }

    /// <summary>
    /// The eye must be the position of the camera drawing the view, in world units, because rim,
    /// specular and fog distance are measured from it. The fog's start must lie below its end, as
    /// smoothstep is undefined otherwise.
    /// </summary>
    public void SetFrame(in Lighting lighting, Vector3 eye, Vector2 fogRange, Vector4 tint)
    {
        Set(_viewPos, eye);
        // Direction is the way the light travels; the shader negates it to point at the light. It
        // must not be zero, since normalising a zero vector gives NaN.
        Set(_lightDir, Vector3.Normalize(lighting.Direction));
        Set(_lightColor, lighting.Light);
        Set(_skyAmbient, lighting.SkyAmbient);
        Set(_groundAmbient, lighting.GroundAmbient);
        Set(_fogColor, lighting.Fog);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Sets all four values together so that nothing leaks from the previous group. The bevel
    /// matters most: above 0 it moves vertices to rounded-box positions, which would deform any
    /// other mesh, so those need 0. The emission's W scales its colour.
    /// </summary>
    public void SetGroup(Vector4 emission, float colorGlow, Vector4 surface, float bevelWorld)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _colorGlow, colorGlow, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _bevelWorld, bevelWorld, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}

/// <summary>The light of the scene, in linear colour.</summary>
internal readonly record struct Lighting(Vector3 Direction, Vector3 Light, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 Fog);
