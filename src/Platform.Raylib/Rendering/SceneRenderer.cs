using System.Numerics;
using Raylib_cs;
using StackSlicer.Platform.Rendering;
using StackSlicer.Platform.Services;
using PColor = StackSlicer.Platform.Color;
using RColor = Raylib_cs.Color;

namespace StackSlicer.Platform.Raylib.Rendering;

// Inside the namespace, so the name means raylib itself rather than this namespace.
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws one frame of a world: the gradient sky, the 3D pass of every active <see cref="MeshRenderer"/>
/// and the live particles of every enabled <see cref="ParticleSystem"/> from the camera (the brain's view,
/// else a placed virtual camera, else a framing of what is drawn), the camera's tint, then the UI. It reads the world and never changes it (no game logic
/// here). Meshes are drawn in groups that share a mesh and a material, one instanced call each, so the
/// number of draw calls follows the kinds of thing on screen, not their count. Needs an open window; a
/// steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RColor SkyTop = new(126, 182, 238, 255);
    private static readonly RColor SkyMiddle = new(190, 214, 244, 255);
    private static readonly RColor SkyBottom = new(250, 222, 230, 255);

    // Where the sky's two bands meet, as a fraction of the window's height from the top.
    private const float SkyMiddleAt = 0.55f;

    private static readonly Lighting Light = new(
        Direction: new Vector3(-0.45f, -0.8f, -0.55f),
        Light: new Vector3(1.0f, 0.94f, 0.86f),
        SkyAmbient: new Vector3(0.34f, 0.40f, 0.52f),
        GroundAmbient: new Vector3(0.24f, 0.19f, 0.22f),
        Fog: new Vector3(SkyBottom.R, SkyBottom.G, SkyBottom.B) / 255f);

    private readonly SceneIndex _index = new();
    private readonly CoveredFaces _covered = new();
    private readonly Task<MeshBuilder[]>? _meshGeometry;
    private MeshLibrary? _meshes;
    private readonly LitShader? _shader;
    private readonly LitShader? _spheres;
    private readonly LitShader? _boxes;
    private readonly SkyShader? _sky;
    private readonly UiShader? _uiShader;
    private readonly Fonts _fonts;
    private readonly UiRenderer _ui;
    private readonly ICameraSource[] _cameras;
    private Material _material;
    private readonly Batch2D _batch = new();
    private DrawItem[] _items = new DrawItem[256];
    private float[] _depths = new float[256];
    private int _itemCount;
    private DrawGroup[] _groups = new DrawGroup[16];
    private int _groupCount;

    // What Collect found, for the Draw after it.
    private int _width;
    private int _height;
    private Bounds _bounds;
    private bool _uiCovers;
    private double _collectSeconds;

    public SceneRenderer(ILog log, params ICameraSource[] cameras)
        : this(log, null, null, cameras)
    {
    }

    /// <param name="log">Where a refused shader is reported.</param>
    /// <param name="prepared">Fonts and meshes already under way (see <see cref="Prepare"/>); null makes them here.</param>
    /// <param name="shaders">Shaders compiled ahead (see <see cref="CompileShaders"/>); null compiles them here. The renderer owns them.</param>
    /// <param name="cameras">Where the view comes from, first that answers; none gives the usual order.</param>
    public SceneRenderer(ILog log, Preparation? prepared, Shaders? shaders, params ICameraSource[] cameras)
    {
        // Uploaded when a mesh is first drawn (or at LoadRest): the first frame is the 2D loading screen.
        _meshGeometry = prepared?.Meshes;
        _cameras = cameras.Length > 0 ? cameras : [new BrainCameraSource(), new VirtualCameraSource(), new FramingCameraSource()];
        shaders ??= CompileShaders();
        if (shaders.Error is not null)
        {
            log.Warning(shaders.Error);
        }

        _shader = shaders.Lit;
        _spheres = shaders.Spheres;
        _boxes = shaders.Boxes;
        _sky = shaders.Sky;
        _material = Raylib.LoadMaterialDefault();
        if (_shader is not null)
        {
            _material.Shader = _shader.Shader;
        }

        Rlgl.SetClipPlanes(0.1, 400.0);
        _fonts = new Fonts(log, prepared?.Fonts);
        _uiShader = shaders.Ui;
        _ui = new UiRenderer(_fonts, _uiShader, _batch);
    }

    /// <summary>
    /// Starts what needs no window on worker threads: the fonts' glyphs and the meshes' geometry. Call it
    /// before opening the window and hand the result to the constructor, so neither waits on the other.
    /// </summary>
    public static Preparation Prepare() => new(Fonts.StartLoading(), MeshLibrary.StartBuilding());

    /// <summary>
    /// Uploads what was left until first needed (the meshes, the font atlases), so no later frame stops for
    /// it. The host calls it once the first frame is on screen.
    /// </summary>
    public void LoadRest()
    {
        _ = Meshes;
        _fonts.Load();
    }

    /// <summary>The UI's fonts, for whatever the host draws over the frame.</summary>
    public Fonts Fonts => _fonts;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>GPU draw calls the last frame issued: instanced mesh groups plus the 2D batches of sky and UI.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Main-thread time in milliseconds the last frame's <see cref="Collect"/> and <see cref="Draw"/> took to walk the world and issue its calls.</summary>
    public double CpuMilliseconds { get; private set; }

    public CameraView LastView { get; private set; }

    /// <summary>UI graphics drawn in the last frame.</summary>
    public int DrawnGraphics => _ui.DrawnGraphics;

    /// <summary>
    /// Collects what the next frame shows from the world as it is now: the meshes in view, near to far,
    /// the camera's view and the UI. It issues no drawing, so the host can run it while the rasteriser is
    /// still drawing the frame before; <see cref="Draw"/> then draws what it collected.
    /// </summary>
    public void Collect(World world, float deltaTime)
    {
        double started = Raylib.GetTime();
        _width = Raylib.GetRenderWidth();
        _height = Raylib.GetRenderHeight();
        _index.Refresh(world);
        _bounds = GatherMeshes();
        var frame = new FrameContext(_width / (float)Math.Max(_height, 1), deltaTime, _bounds);
        var view = new CameraView(new Vector3(0f, 6f, 16f), Quaternion.Identity, CameraView.DefaultFieldOfView, CameraView.NoTint);
        foreach (var source in _cameras)
        {
            if (source.TryGetView(world, _index, frame, out view))
            {
                break;
            }
        }

        LastView = view;
        _ui.Collect(world);
        // Under an opaque full-window UI (the loading screen while the next scene builds and starts
        // behind it) no pixel of the 3D pass would show.
        _uiCovers = _ui.CoversWindow(_width, _height);
        if (!_uiCovers)
        {
            KeepInView(view, _width, _height);
        }

        _collectSeconds = Raylib.GetTime() - started;
    }

    /// <summary>
    /// Draws what <see cref="Collect"/> collected; <paramref name="kept"/> says the buffer drawn into still
    /// holds the frame this renderer drew last, with nothing drawn over it since, so a window the UI covers
    /// in both frames is repainted only where the UI changed.
    /// </summary>
    public void Draw(bool kept = false)
    {
        double started = Raylib.GetTime();
        int drawCalls = 0;
        // Under the covering UI only clear, unless the last frame's pixels stay and only what changed is
        // painted again.
        if (_uiCovers)
        {
            if (!_ui.PlanRepaint(kept, _width, _height))
            {
                FullClear.Clear(SkyBottom);
            }

            DrawnMeshes = 0;
        }
        else
        {
            drawCalls = DrawScene(LastView, _bounds, _width, _height);
        }

        if (_uiShader is not null)
        {
            Raylib.BeginShaderMode(_uiShader.Shader);
        }

        _ui.Draw();
        drawCalls += _ui.DrawCalls + _batch.Flush();
        if (_uiShader is not null)
        {
            Raylib.EndShaderMode();
        }

        DrawCalls = drawCalls;
        CpuMilliseconds = (_collectSeconds + Raylib.GetTime() - started) * 1000.0;
    }

    /// <summary>
    /// Keeps the gathered meshes that may show from <paramref name="view"/>, each with the detail it is
    /// drawn with, sorted near to far.
    /// </summary>
    private void KeepInView(in CameraView view, int width, int height)
    {
        // Pixels per world unit at depth 1, for how finely a round mesh needs drawing.
        float tanHalfY = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        float pixelsAtUnitDepth = height * 0.5f / tanHalfY;
        var frustum = new Frustum(view, tanHalfY, width / (float)Math.Max(height, 1));
        int kept = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            // Out of view: the rasteriser would shade its vertices and clip every triangle away, on this thread.
            if (!frustum.MayShow(_items[i].Position, _items[i].Reach, out float depth))
            {
                continue;
            }

            _items[kept] = _items[i];
            ref var item = ref _items[kept];
            _depths[kept++] = depth;
            if (item.Shape is { } shape)
            {
                item.Detail = depth > 0.1f ? MeshLibrary.Detail(shape, item.Radius * pixelsAtUnitDepth / depth) : 0;
                continue;
            }

            item.Detail = item.Primitive switch
            {
                PrimitiveMesh.Sphere when item.Transparent && _spheres is not null && IsRoundSprite(item.World, depth) => SpriteDetail,
                PrimitiveMesh.Box when item.Transparent && _boxes is not null && IsBoxSprite(item.World, depth, pixelsAtUnitDepth) => SpriteDetail,
                PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder when depth > 0.1f => MeshLibrary.Detail(item.Primitive, item.Radius * pixelsAtUnitDepth / depth),
                PrimitiveMesh.Box when _covered.TopHole(item.Slab, out var hole) => Meshes.HoledBox(_covered.Hidden(item.Slab), hole),
                PrimitiveMesh.Box or PrimitiveMesh.RoundedBox => _covered.Hidden(item.Slab),
                _ => 0,
            };
        }

        // Near to far: without multisampling hidden surfaces fail the depth test before shading (with it,
        // llvmpipe shades them anyway). The transparent pass walks the same order backwards.
        _itemCount = kept;
        Array.Sort(_depths, _items, 0, _itemCount);
    }

    /// <summary>The sky and the 3D pass from <paramref name="view"/>; returns the draw calls issued.</summary>
    private int DrawScene(in CameraView view, Bounds bounds, int width, int height)
    {
        int drawCalls = 0;
        if (_sky is null || _shader is null)
        {
            DrawSky(width, height, view.Tint);
        }
        else
        {
            // Only clears here; the sky goes in behind the opaque meshes.
            FullClear.Clear(Tinted(SkyBottom, view.Tint));
        }

        drawCalls += _batch.Flush();
        var camera = new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        float tanHalfY = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        Raylib.BeginMode3D(camera);
        var nearTop = bounds.IsEmpty ? view.Position + (view.Forward * 16f) : new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Max.Z);
        drawCalls += DrawMeshes(view, Vector3.Distance(view.Position, nearTop), 2f * tanHalfY / Math.Max(height, 1));
        Raylib.EndMode3D();
        return drawCalls;
    }

    public void Dispose()
    {
        _meshes?.Dispose();
        _shader?.Dispose();
        _spheres?.Dispose();
        _boxes?.Dispose();
        _sky?.Dispose();
        _uiShader?.Dispose();
        _batch.Dispose();
        _fonts.Dispose();
    }

    private MeshLibrary Meshes => _meshes ??= new MeshLibrary(_meshGeometry);

    private static void DrawSky(int width, int height, Vector4 tint)
    {
        var bottom = Tinted(SkyBottom, tint);
        var middleColor = Tinted(SkyMiddle, tint);
        Raylib.ClearBackground(bottom);
        int middle = (int)(height * SkyMiddleAt);
        Raylib.DrawRectangleGradientV(0, 0, width, middle, Tinted(SkyTop, tint), middleColor);
        Raylib.DrawRectangleGradientV(0, middle, width, height - middle, middleColor, bottom);
    }

    /// <summary>The same mix toward the camera's tint as the shader applies to the scene.</summary>
    private static RColor Tinted(RColor c, Vector4 tint)
    {
        if (tint.W <= 0f)
        {
            return c;
        }

        float a = Math.Clamp(tint.W, 0f, 1f);
        return new RColor(
            (byte)Math.Clamp((int)((c.R * (1f - a)) + (tint.X * 255f * a)), 0, 255),
            (byte)Math.Clamp((int)((c.G * (1f - a)) + (tint.Y * 255f * a)), 0, 255),
            (byte)Math.Clamp((int)((c.B * (1f - a)) + (tint.Z * 255f * a)), 0, 255),
            c.A);
    }

    private static Vector4 Surface(MeshShape? shape, PrimitiveMesh mesh) => shape is { Surface: var s }
        ? new Vector4(s.Specular, s.Shininess, s.Rim, s.ContactShade)
        : Surface(mesh);

    private static Vector4 Surface(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Sphere => new Vector4(0.3f, 40f, 0.3f, 0.15f),
        PrimitiveMesh.Box or PrimitiveMesh.RoundedBox => new Vector4(0.16f, 24f, 0.22f, 0.22f),
        _ => new Vector4(0.2f, 32f, 0.25f, 0.1f),
    };

    // The detail a see-through sphere or box drawn as a sprite gets (see LitShader.LoadSpheres and LoadBoxes).
    private const int SpriteDetail = -1;

    // The largest see-through box drawn as a sprite: the radius of the sphere around it, in pixels.
    private const float LargestBoxSprite = 16f;

    /// <summary>
    /// Whether a see-through sphere can be drawn as a round sprite: scaled alike on every axis (a squashed
    /// one is no sphere) and wholly in front of the eye with room to spare.
    /// </summary>
    internal static bool IsRoundSprite(Matrix4x4 world, float depth)
    {
        // The columns are the mesh's world axes: the renderer keeps the transpose for the shader.
        float x = new Vector3(world.M11, world.M21, world.M31).LengthSquared();
        float y = new Vector3(world.M12, world.M22, world.M32).LengthSquared();
        float z = new Vector3(world.M13, world.M23, world.M33).LengthSquared();
        float largest = MathF.Max(x, MathF.Max(y, z));
        float smallest = MathF.Min(x, MathF.Min(y, z));
        // Radius = scale / 2; the eye must stay a few radii away for the sprite's square to hold it.
        return smallest > 0f && smallest >= largest * 0.98f && depth > 1.5f * MathF.Sqrt(largest) && float.IsFinite(largest);
    }

    /// <summary>
    /// Whether a see-through box can be drawn as a sprite: a true box (no axis squashed to nothing) wholly
    /// in front of the eye with room to spare, and small on screen (<paramref name="pixelsAtUnitDepth"/>
    /// pixels a world unit at distance 1). A large box is a few large triangles, cheaper than a sprite's
    /// square around it, every pixel of which follows its ray into the box.
    /// </summary>
    internal static bool IsBoxSprite(Matrix4x4 world, float depth, float pixelsAtUnitDepth)
    {
        var x = new Vector3(world.M11, world.M21, world.M31);
        var y = new Vector3(world.M12, world.M22, world.M32);
        var z = new Vector3(world.M13, world.M23, world.M33);
        float volume = MathF.Abs(Vector3.Dot(x, Vector3.Cross(y, z)));
        float diagonal = MathF.Sqrt(x.LengthSquared() + y.LengthSquared() + z.LengthSquared());
        // A sliver far thinner than it is long would leave the sprite's square almost empty and its ray maths unsteady.
        return volume > 1e-6f * diagonal * diagonal * diagonal && depth > 1.5f * diagonal && float.IsFinite(volume)
            && 0.5f * diagonal * pixelsAtUnitDepth <= LargestBoxSprite * depth;
    }

    /// <summary>Collects what is to be drawn this frame and the box around it.</summary>
    private Bounds GatherMeshes()
    {
        var bounds = Bounds.Empty;
        _itemCount = 0;
        _covered.Clear();
        foreach (var renderer in _index.Renderers)
        {
            if (renderer.GameObject.IsDestroyed)
            {
                _index.MarkStale();
                continue;
            }

            if (!renderer.IsActiveAndEnabled || renderer.Color.A <= 0.001f)
            {
                continue;
            }

            var m = renderer.Transform.LocalToWorldMatrix;
            var ax = new Vector3(m.M11, m.M12, m.M13);
            var ay = new Vector3(m.M21, m.M22, m.M23);
            var az = new Vector3(m.M31, m.M32, m.M33);
            float det = Vector3.Dot(ax, Vector3.Cross(ay, az));
            if (MathF.Abs(det) < 1e-9f || !float.IsFinite(det))
            {
                continue;
            }

            var extents = (Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az)) * 0.5f;
            bounds.Add(m.Translation, extents);
            bool transparent = renderer.Color.A < 0.999f;
            var shape = renderer.Shape;
            int slab = transparent || shape is not null ? -1 : renderer.Mesh switch
            {
                PrimitiveMesh.Box => _covered.Add(m, 0f),
                PrimitiveMesh.RoundedBox => _covered.Add(m, MeshLibrary.Bevel(ax.Length(), ay.Length(), az.Length())),
                _ => -1,
            };

            Add(new DrawItem(
                m.Translation,
                Matrix4x4.Transpose(m),
                renderer.Mesh,
                shape,
                ColorConvert.ToRaylib(renderer.Color),
                ToVector(renderer.Emission),
                0f,
                transparent,
                MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)),
                extents.Length(),
                slab));
        }

        _covered.Resolve();
        GatherParticles();
        return bounds;
    }

    /// <summary>Live particles of enabled effects; they never move the framing camera.</summary>
    private void GatherParticles()
    {
        foreach (var effect in _index.Particles)
        {
            if (effect.GameObject.IsDestroyed)
            {
                _index.MarkStale();
                continue;
            }

            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0)
            {
                continue;
            }

            var settings = effect.Settings;
            float glow = Math.Clamp(settings.Glow, 0f, 1f);
            foreach (ref readonly var particle in effect.Particles)
            {
                var color = particle.Color;
                if (color.A <= 0.001f || particle.Size.X == 0f || particle.Size.Y == 0f || particle.Size.Z == 0f)
                {
                    continue;
                }

                var world = Matrix4x4.CreateScale(particle.Size)
                    * Matrix4x4.CreateFromQuaternion(particle.Rotation)
                    * Matrix4x4.CreateTranslation(particle.Position);
                Add(new DrawItem(
                    particle.Position,
                    Matrix4x4.Transpose(world),
                    settings.Mesh,
                    null,
                    ColorConvert.ToRaylib(color),
                    Vector4.Zero,
                    glow,
                    color.A < 0.999f,
                    0.5f * MathF.Max(MathF.Abs(particle.Size.X), MathF.Max(MathF.Abs(particle.Size.Y), MathF.Abs(particle.Size.Z))),
                    0.5f * particle.Size.Length(),
                    -1));
            }
        }
    }

    private void Add(in DrawItem item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _depths, _items.Length);
        }

        _items[_itemCount++] = item;
    }

    /// <summary>
    /// Draws the gathered meshes, opaque near to far then transparent far to near, fogged from
    /// <paramref name="focusDistance"/> on; <paramref name="pixelWorld"/> is a pixel's size in world units
    /// at distance 1 from the eye. Returns the draw calls issued.
    /// </summary>
    private int DrawMeshes(in CameraView view, float focusDistance, float pixelWorld)
    {
        if (_shader is null)
        {
            return DrawEachMesh();
        }

        // Fog starts past the top of the scene so the top reads crisp and the depths soften.
        var fogRange = new Vector2(focusDistance * 1.05f, focusDistance * 1.9f);
        _shader.SetFrame(Light, view.Position, fogRange, view.Tint, pixelWorld);
        bool spheresSet = false;
        bool boxesSet = false;
        int calls = 0;
        int drawn = 0;
        // What is opaque replaces what lies behind it: blending it would only read every sample back for nothing.
        Rlgl.DisableColorBlend();
        for (int pass = 0; pass < 2; pass++)
        {
            bool transparent = pass == 1;
            if (transparent)
            {
                if (_sky is not null)
                {
                    _sky.Draw(SkyMiddleAt, Tinted(SkyTop, view.Tint), Tinted(SkyMiddle, view.Tint), Tinted(SkyBottom, view.Tint));
                    calls += _batch.Flush();
                    SkyShader.End();
                }

                Rlgl.EnableColorBlend();
            }

            Group(transparent);
            if (_groupCount == 0)
            {
                continue;
            }

            if (transparent)
            {
                Rlgl.DisableDepthMask();
            }

            for (int g = 0; g < _groupCount; g++)
            {
                ref var group = ref _groups[g];
                if (group.Detail == SpriteDetail && (group.Primitive == PrimitiveMesh.Sphere ? _spheres : _boxes) is { } sprites)
                {
                    ref bool set = ref group.Primitive == PrimitiveMesh.Sphere ? ref spheresSet : ref boxesSet;
                    if (!set)
                    {
                        sprites.SetFrame(Light, view.Position, fogRange, view.Tint, pixelWorld);
                        set = true;
                    }

                    sprites.SetGroup(group.Emission, group.Glow, Surface(group.Primitive), 0f);
                    var material = _material;
                    material.Shader = sprites.Shader;
                    Raylib.DrawMeshInstanced(Meshes.SpriteSquare, material, group.Transforms, group.Count);
                }
                else
                {
                    _shader.SetGroup(group.Emission, group.Glow, Surface(group.Shape, group.Primitive), group.Shape is null && group.Primitive == PrimitiveMesh.RoundedBox ? MeshLibrary.BevelWorld : 0f);
                    var mesh = group.Shape is { } shape ? Meshes.GetShape(shape, group.Detail) : Meshes.GetInstanced(group.Primitive, group.Detail);
                    Raylib.DrawMeshInstanced(mesh, _material, group.Transforms, group.Count);
                }

                drawn += group.Count;
                calls++;
            }

            if (transparent)
            {
                Rlgl.EnableDepthMask();
            }
        }

        DrawnMeshes = drawn;
        return calls;
    }

    /// <summary>
    /// Sorts one pass's items into groups of equal mesh and material, keeping the depth order inside each
    /// group; groups come in the order of their first item, so the nearest (or farthest) leads.
    /// </summary>
    private void Group(bool transparent)
    {
        for (int g = 0; g < _groupCount; g++)
        {
            _groups[g].Count = 0;
        }

        _groupCount = 0;
        int last = -1;
        for (int k = 0; k < _itemCount; k++)
        {
            ref readonly var item = ref _items[transparent ? _itemCount - 1 - k : k];
            if (item.Transparent != transparent)
            {
                continue;
            }

            if (last < 0 || !_groups[last].Holds(item))
            {
                last = Find(item);
            }

            // The bottom row of an affine matrix is free: it carries the colour to the shader.
            var m = item.World;
            m.M41 = item.Color.R / 255f;
            m.M42 = item.Color.G / 255f;
            m.M43 = item.Color.B / 255f;
            m.M44 = item.Color.A / 255f;
            _groups[last].Append(m);
        }
    }

    private int Find(in DrawItem item)
    {
        for (int g = 0; g < _groupCount; g++)
        {
            if (_groups[g].Holds(item))
            {
                return g;
            }
        }

        if (_groupCount == _groups.Length)
        {
            Array.Resize(ref _groups, _groups.Length * 2);
        }

        ref var group = ref _groups[_groupCount];
        group.Primitive = item.Primitive;
        group.Shape = item.Shape;
        group.Detail = item.Detail;
        group.Emission = item.Emission;
        group.Glow = item.Glow;
        group.Transforms ??= new Matrix4x4[64];
        return _groupCount++;
    }

    /// <summary>Without our shader (a driver that refused it): one plain call per mesh, as raylib draws it.</summary>
    private unsafe int DrawEachMesh()
    {
        var maps = _material.Maps;
        int drawn = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool transparent = pass == 1;
            for (int k = 0; k < _itemCount; k++)
            {
                ref readonly var item = ref _items[transparent ? _itemCount - 1 - k : k];
                if (item.Transparent == transparent)
                {
                    maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                    Raylib.DrawMesh(item.Shape is { } shape ? Meshes.GetShape(shape) : Meshes.GetUnit(item.Primitive), _material, item.World);
                    drawn++;
                }
            }
        }

        DrawnMeshes = drawn;
        return drawn;
    }

    private static Vector4 ToVector(PColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>What <see cref="Prepare"/> started.</summary>
    internal sealed record Preparation(Fonts.Loading Fonts, Task<MeshBuilder[]> Meshes);

    /// <summary>The lighting, sprite (round and box), sky and UI shaders; a null one where the driver refuses it (the lighting and sprite ones with the reason).</summary>
    internal sealed record Shaders(LitShader? Lit, LitShader? Spheres, LitShader? Boxes, SkyShader? Sky, UiShader? Ui, string? Error) : IDisposable
    {
        public void Dispose()
        {
            Lit?.Dispose();
            Spheres?.Dispose();
            Boxes?.Dispose();
            Sky?.Dispose();
            Ui?.Dispose();
        }
    }

    /// <summary>
    /// Compiles the shaders; needs the window's GL context and nothing else, so the window can do it while
    /// the game is still booting.
    /// </summary>
    public static Shaders CompileShaders()
    {
        var lit = LitShader.Load(out string? error);
        var spheres = lit is not null ? LitShader.LoadSpheres() : null;
        var boxes = lit is not null ? LitShader.LoadBoxes() : null;
        if (lit is not null && (spheres is null || boxes is null))
        {
            error = $"the {(spheres is null ? "round" : "box")}-sprite shader did not compile or link; see-through {(spheres is null ? "spheres" : "boxes")} are drawn as meshes";
        }

        return new Shaders(lit, spheres, boxes, lit is not null ? SkyShader.Load() : null, UiShader.Load(), error);
    }

    /// <summary>
    /// One mesh to draw this frame: a primitive, or the game's <c>Shape</c> when it has one; <c>Radius</c> is half its largest extent in world units, how big it can
    /// look; <c>Reach</c> the radius of a sphere around it that holds all of it; <c>Slab</c> its number
    /// among the upright opaque boxes (<see cref="CoveredFaces"/>), else -1.
    /// </summary>
    private record struct DrawItem(Vector3 Position, Matrix4x4 World, PrimitiveMesh Primitive, MeshShape? Shape, RColor Color, Vector4 Emission, float Glow, bool Transparent, float Radius, float Reach, int Slab)
    {
        /// <summary>Which variant of its mesh it is drawn with: a coarser sphere at this distance, a box without its covered faces (0: the whole mesh).</summary>
        public int Detail;
    }

    /// <summary>The camera's view volume, for leaving out what cannot show.</summary>
    private readonly struct Frustum(in CameraView view, float tanHalfY, float aspect)
    {
        private const float Near = 0.1f;
        private const float Far = 400f;
        private readonly Vector3 _eye = view.Position;
        private readonly Vector3 _forward = view.Forward;
        private readonly Vector3 _up = view.Up;
        private readonly Vector3 _right = Vector3.Cross(view.Forward, view.Up);
        private readonly float _tanY = tanHalfY;
        private readonly float _tanX = tanHalfY * aspect;
        // A sphere touches a side plane when its centre is within radius / cos(half angle) of the plane's line.
        private readonly float _padY = MathF.Sqrt(1f + (tanHalfY * tanHalfY));
        private readonly float _padX = MathF.Sqrt(1f + (tanHalfY * aspect * tanHalfY * aspect));

        /// <summary>False only when a sphere of <paramref name="reach"/> around <paramref name="center"/> lies wholly outside the view.</summary>
        public bool MayShow(Vector3 center, float reach, out float depth)
        {
            var d = center - _eye;
            depth = Vector3.Dot(d, _forward);
            if (!float.IsFinite(depth) || depth + reach < Near || depth - reach > Far)
            {
                return false;
            }

            return MathF.Abs(Vector3.Dot(d, _up)) <= (depth * _tanY) + (reach * _padY)
                && MathF.Abs(Vector3.Dot(d, _right)) <= (depth * _tanX) + (reach * _padX);
        }
    }

    /// <summary>Meshes drawn in one instanced call: one mesh, one emission and glow; the transforms grow and are kept.</summary>
    private struct DrawGroup
    {
        public PrimitiveMesh Primitive;
        public MeshShape? Shape;
        public int Detail;
        public Vector4 Emission;
        public float Glow;
        public Matrix4x4[] Transforms;
        public int Count;

        public readonly bool Holds(in DrawItem item) =>
            item.Primitive == Primitive && ReferenceEquals(item.Shape, Shape) && item.Detail == Detail && item.Emission == Emission && item.Glow == Glow;

        public void Append(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Transforms.Length * 2);
            }

            Transforms[Count++] = transform;
        }
    }
}
