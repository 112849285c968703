using System.Numerics;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Our lighting: one warm directional light, a sky/ground ambient, Blinn-Phong specular and a rim, all in
/// linear space, plus the renderer's emission and a soft fog into the background. It draws instanced:
/// each instance's world matrix arrives as an attribute, and its colour rides in the matrix's bottom row,
/// which an affine transform leaves unused, so one call draws a whole group of differently coloured
/// meshes. Per-group values (emission, surface, bevel) are set just before each draw. A second program
/// (<see cref="LoadSpheres"/>) draws see-through spheres as round sprites with the same light, a third
/// (<see cref="LoadBoxes"/>) see-through boxes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform float colorGlow;   // particles glow in their own colour
        uniform float bevelWorld;  // > 0: a scalable rounded box, chamfered this much in world units
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientMiddle;  // halfway between the ground and the sky ambient
        uniform vec3 ambientSlope;   // half the way from the ground ambient to the sky's
        out vec3 fragToEye;
        out vec3 fragNormal;
        out float fragHeight;
        flat out vec4 fragAlbedo;  // linear colour and alpha: one per instance
        flat out vec3 fragEmitted;
        out vec3 fragDiffuse;      // ambient and wrapped light: smooth enough to follow from the vertices
        void main()
        {
            mat4 model = instanceTransform;
            vec4 color = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            model[3].w = 1.0;
            vec3 p = vertexPosition;
            if (bevelWorld > 0.0)
            {
                // Inner chamfer vertices (at ±0.25) move so the bevel is the same width on every axis.
                vec3 size = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
                float bevel = min(bevelWorld, 0.22 * min(size.x, min(size.y, size.z)));  // as MeshLibrary.Bevel
                vec3 inner = 0.5 - bevel / max(size, vec3(1e-6));
                p = sign(p) * mix(inner, vec3(0.5), step(0.375, abs(p)));
            }

            // The cofactor matrix is the inverse transpose up to the determinant, without an inverse.
            mat3 cofactor = mat3(cross(model[1].xyz, model[2].xyz), cross(model[2].xyz, model[0].xyz), cross(model[0].xyz, model[1].xyz));
            float handedness = dot(model[0].xyz, cofactor[0]) < 0.0 ? -1.0 : 1.0;
            fragHeight = p.y;
            vec4 world = model * vec4(p, 1.0);
            fragToEye = viewPos - world.xyz;
            fragNormal = normalize(cofactor * vertexNormal) * handedness;

            // Gamma 2 instead of 2.2: the same look, and far cheaper on software rasterisers.
            vec3 albedo = color.rgb * color.rgb;
            fragAlbedo = vec4(albedo, color.a);
            fragEmitted = emission.rgb * emission.rgb * emission.a + albedo * colorGlow;

            // Back faces are culled, so the outward normal is the lit one.
            float wrap = clamp(dot(fragNormal, toLight) * 0.8 + 0.2, 0.0, 1.0);
            fragDiffuse = ambientMiddle + ambientSlope * fragNormal.y + lightColor * wrap;
            gl_Position = mvp * world;
        }
        """;

    // Every sample of every mesh runs this on software rasterisers, so whatever is the same for a whole
    // instance or frame is worked out before it (in the vertex shader, or on the CPU in SetFrame) and
    // there is no pow. Meshes and sprites share it, so all are lit the same.
    private const string Shading = """
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec4 surface;        // specular strength, shininess / 16, rim strength, contact shade
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start distance from the eye, 1 / (end - start)
        uniform vec4 tint;           // rgb the colour the view is mixed toward times a, 1 - a

        // n: the unit normal, facing the eye's side; height: the object-space y, -0.5 at the bottom.
        vec3 shade(vec3 n, vec3 toEye, float height, vec3 albedo, vec3 emitted, vec3 diffuse)
        {
            float eyeSquared = dot(toEye, toEye);
            float inverseDist = inversesqrt(max(eyeSquared, 1e-8));
            vec3 v = toEye * inverseDist;
            vec3 h = normalize(toLight + v);
            // (1 - k(1 - x))^16 with k = shininess / 16 follows pow(x, shininess) where a highlight shows.
            float s = max(1.0 - (1.0 - max(dot(n, h), 0.0)) * surface.y, 0.0);
            s *= s; s *= s; s *= s; s *= s;
            float specular = dot(n, toLight) > 0.0 ? s * surface.x : 0.0;
            float r = 1.0 - max(dot(n, v), 0.0);
            float rim = r * r * r * surface.z;

            // Darker toward the bottom of each shape: stacked slabs read as separate, like contact shadow.
            float contact = 1.0 - surface.w * (1.0 - smoothstep(-0.5, 0.35, height));
            vec3 lit = albedo * contact * diffuse + lightColor * specular + skyAmbient * rim + emitted;
            lit = lit / (1.0 + lit * 0.15);                 // a gentle shoulder instead of hard clipping
            float f = clamp((eyeSquared * inverseDist - fogRange.x) * fogRange.y, 0.0, 1.0);
            vec3 color = mix(sqrt(lit), fogColor, f * f * (3.0 - 2.0 * f) * 0.85);
            return color * tint.a + tint.rgb;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragToEye;
        in vec3 fragNormal;
        in float fragHeight;
        flat in vec4 fragAlbedo;
        flat in vec3 fragEmitted;
        in vec3 fragDiffuse;
        out vec4 finalColor;
        """ + Shading + """

        void main()
        {
            // Every mesh is drawn with back faces culled: the normal always faces the eye's side.
            finalColor = vec4(shade(normalize(fragNormal), fragToEye, fragHeight, fragAlbedo.rgb, fragEmitted, fragDiffuse), fragAlbedo.a);
        }
        """;

    // What the sprites share: each is one square facing the eye, drawn instead of a mesh, and each pixel
    // of it follows its ray to the shape, lit and deep as the mesh's would be.
    private const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;    // a corner of the square, x and y at -1 or 1
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform float colorGlow;
        uniform float pixelWorld;  // a pixel's size in world units at distance 1
        out vec3 fragWorld;
        flat out vec4 fragAlbedo;
        flat out vec3 fragEmitted;

        // Places this corner of the square that holds a sphere round center, facing the eye.
        void placeSprite(vec3 center, float radius, vec4 color)
        {
            vec3 toCenter = center - viewPos;
            float d = length(toCenter);
            vec3 forward = toCenter / d;
            vec3 right = normalize(cross(forward, abs(forward.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
            vec3 up = cross(right, forward);
            // The cone from the eye that touches the sphere cuts the plane through its centre in this
            // circle; one pixel more leaves room for the faded edge.
            float reach = radius * d * inversesqrt(max(d * d - radius * radius, 1e-8)) + d * pixelWorld;
            fragWorld = center + (right * vertexPosition.x + up * vertexPosition.y) * reach;

            vec3 albedo = color.rgb * color.rgb;
            fragAlbedo = vec4(albedo, color.a);
            fragEmitted = emission.rgb * emission.rgb * emission.a + albedo * colorGlow;
            gl_Position = mvp * vec4(fragWorld, 1.0);
        }
        """;

    private const string SpriteFragment = """
        #version 330
        in vec3 fragWorld;
        flat in vec4 fragAlbedo;
        flat in vec3 fragEmitted;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 ambientMiddle;
        uniform vec3 ambientSlope;
        out vec4 finalColor;
        """ + Shading + """

        // The pixel where its ray meets the shape at p, facing n, at object-space height, faded by coverage.
        void litSprite(vec3 p, vec3 n, float height, float coverage)
        {
            vec4 clip = mvp * vec4(p, 1.0);
            gl_FragDepth = clamp(clip.z / clip.w * 0.5 + 0.5, 0.0, 1.0);
            float wrap = clamp(dot(n, toLight) * 0.8 + 0.2, 0.0, 1.0);
            vec3 diffuse = ambientMiddle + ambientSlope * n.y + lightColor * wrap;
            finalColor = vec4(shade(n, viewPos - p, height, fragAlbedo.rgb, fragEmitted, diffuse), fragAlbedo.a * coverage);
        }
        """;

    // A see-through sphere: a fading flame or puff is a few pixels across, and as hundreds of tiny
    // triangles it cost the rasteriser more than the whole tower. The outline is a true circle; its edge
    // fades over a pixel the way multisampling blends a mesh's. The sphere must be scaled the same on
    // every axis (the renderer checks) and the eye outside it.
    private const string SphereVertex = SpriteVertex + """
        flat out vec4 fragSphere;  // centre and radius
        flat out vec3 fragUp;      // the object's y axis over its scale squared: object-space height
        void main()
        {
            mat4 model = instanceTransform;
            float scale = length(model[0].xyz);
            fragSphere = vec4(model[3].xyz, 0.5 * scale);
            fragUp = model[1].xyz / max(scale * scale, 1e-12);
            placeSprite(model[3].xyz, 0.5 * scale, vec4(model[0].w, model[1].w, model[2].w, model[3].w));
        }
        """;

    private const string SphereFragment = SpriteFragment + """
        flat in vec4 fragSphere;
        flat in vec3 fragUp;
        uniform float pixelWorld;
        void main()
        {
            vec3 center = fragSphere.xyz;
            float radius = fragSphere.w;
            vec3 dir = normalize(fragWorld - viewPos);
            vec3 fromCenter = viewPos - center;
            float along = -dot(fromCenter, dir);               // to the ray's point nearest the centre
            float missSquared = max(dot(fromCenter, fromCenter) - along * along, 0.0);
            float miss = sqrt(missSquared);                     // how far the ray passes from the centre
            float inside = (radius - miss) / max(along * pixelWorld, 1e-8);  // in pixels
            float coverage = clamp(inside + 0.5, 0.0, 1.0);
            if (coverage <= 0.0)
            {
                discard;
            }

            // Where the ray enters the sphere; a ray just past the outline takes the outline's point.
            float t = along - sqrt(max(radius * radius - missSquared, 0.0));
            vec3 p = viewPos + dir * t;
            vec3 n = (p - center) / max(length(p - center), 1e-8);
            litSprite(p, n, dot(p - center, fragUp), coverage);
        }
        """;

    // A see-through box (a fading spark, speck of glitter or chip): each pixel meets the box along its
    // ray in the box's own space, so the faces and their light are the mesh's.
    private const string BoxVertex = SpriteVertex + """
        flat out vec3 fragEye;       // the eye in the box's space, where the box spans -0.5..0.5
        flat out mat3 fragToBox;     // world directions into the box's space
        void main()
        {
            mat4 model = instanceTransform;
            mat3 axes = mat3(model[0].xyz, model[1].xyz, model[2].xyz);
            fragToBox = inverse(axes);
            fragEye = fragToBox * (viewPos - model[3].xyz);
            // The square holds the sphere round the box.
            float radius = 0.5 * length(vec3(length(axes[0]), length(axes[1]), length(axes[2])));
            placeSprite(model[3].xyz, radius, vec4(model[0].w, model[1].w, model[2].w, model[3].w));
        }
        """;

    private const string BoxFragment = SpriteFragment + """
        flat in vec3 fragEye;
        flat in mat3 fragToBox;

        float edge(float inside)
        {
            return clamp(inside / max(fwidth(inside), 1e-8) + 0.5, 0.0, 1.0);
        }

        void main()
        {
            vec3 dir = normalize(fragWorld - viewPos);
            vec3 d = fragToBox * dir;                          // the ray in the box's space, same t
            vec3 inverseD = 1.0 / d;
            vec3 tA = (-0.5 - fragEye) * inverseD;
            vec3 tB = (0.5 - fragEye) * inverseD;
            vec3 tIn = min(tA, tB);
            vec3 tOut = max(tA, tB);
            float enter = max(max(tIn.x, tIn.y), tIn.z);
            float leave = min(min(tOut.x, tOut.y), tOut.z);
            // Inside the outline the ray enters each slab of the box before it leaves any other. Each such
            // pair changes evenly from pixel to pixel, so over its own change it is the distance in pixels
            // to one edge of the outline; the nearest edge covers the pixel.
            float coverage = min(min(edge(tOut.y - tIn.x), edge(tOut.z - tIn.x)),
                min(min(edge(tOut.x - tIn.y), edge(tOut.z - tIn.y)), min(edge(tOut.x - tIn.z), edge(tOut.y - tIn.z))));
            if (coverage <= 0.0)
            {
                discard;
            }

            // Just past the outline the ray misses: its nearest pass stands in for the edge.
            float t = leave >= enter ? enter : 0.5 * (enter + leave);
            vec3 faceNormal = step(vec3(enter), tIn) * -sign(d);    // the face the ray comes in through
            litSprite(viewPos + dir * t, normalize(transpose(fragToBox) * faceNormal), (fragEye + d * t).y, coverage);
        }
        """;

    private readonly int _emission;
    private readonly int _surface;
    private readonly int _viewPos;
    private readonly int _toLight;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _ambientMiddle;
    private readonly int _ambientSlope;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _tint;
    private readonly int _colorGlow;
    private readonly int _bevelWorld;
    private readonly int _pixelWorld;

    private unsafe LitShader(Shader shader)
    {
        Shader = shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _colorGlow = Raylib.GetShaderLocation(shader, "colorGlow");
        _bevelWorld = Raylib.GetShaderLocation(shader, "bevelWorld");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _surface = Raylib.GetShaderLocation(shader, "surface");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _toLight = Raylib.GetShaderLocation(shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        _ambientMiddle = Raylib.GetShaderLocation(shader, "ambientMiddle");
        _ambientSlope = Raylib.GetShaderLocation(shader, "ambientSlope");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _tint = Raylib.GetShaderLocation(shader, "tint");
        _pixelWorld = Raylib.GetShaderLocation(shader, "pixelWorld");
    }

    public Shader Shader { get; }

    /// <summary>Compiles and links the shader; null (with the reason) when the driver refuses it.</summary>
    public static LitShader? Load(out string? error)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = "the lighting shader did not compile or link; drawing with raylib's default shader";
            return null;
        }

        error = null;
        return new LitShader(shader);
    }

    /// <summary>The box-sprite program for see-through boxes; null when the driver refuses it (boxes then stay meshes).</summary>
    public static LitShader? LoadBoxes()
    {
        var shader = Raylib.LoadShaderFromMemory(BoxVertex, BoxFragment);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new LitShader(shader) : null;
    }

    /// <summary>The round-sprite program for see-through spheres; null when the driver refuses it (spheres then stay meshes).</summary>
    public static LitShader? LoadSpheres()
    {
        var shader = Raylib.LoadShaderFromMemory(SphereVertex, SphereFragment);
        return Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? new LitShader(shader) : null;
    }

    /// <summary>Per-frame values: the light, the eye, the fog's range from the eye, the view's tint, and a pixel's size in world units at distance 1 (for round sprites' edges).</summary>
    public void SetFrame(in Lighting lighting, Vector3 eye, Vector2 fogRange, Vector4 tint, float pixelWorld)
    {
        Raylib.SetShaderValue(Shader, _pixelWorld, pixelWorld, ShaderUniformDataType.Float);
        Set(_viewPos, eye);
        Set(_toLight, -Vector3.Normalize(lighting.Direction));
        Set(_lightColor, lighting.Light);
        Set(_skyAmbient, lighting.SkyAmbient);
        Set(_ambientMiddle, (lighting.SkyAmbient + lighting.GroundAmbient) * 0.5f);
        Set(_ambientSlope, (lighting.SkyAmbient - lighting.GroundAmbient) * 0.5f);
        Set(_fogColor, lighting.Fog);
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 1e-4f));
        Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);
        var premixed = new Vector4(new Vector3(tint.X, tint.Y, tint.Z) * tint.W, 1f - tint.W);
        Raylib.SetShaderValue(Shader, _tint, premixed, ShaderUniformDataType.Vec4);
    }

    /// <summary>Per-group values; <paramref name="surface"/> holds specular strength, shininess, rim strength and contact shade.</summary>
    public void SetGroup(Vector4 emission, float colorGlow, Vector4 surface, float bevelWorld)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _colorGlow, colorGlow, ShaderUniformDataType.Float);
        surface.Y /= 16f;
        Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _bevelWorld, bevelWorld, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}

/// <summary>The light of the scene, in linear colour.</summary>
internal readonly record struct Lighting(Vector3 Direction, Vector3 Light, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 Fog);
