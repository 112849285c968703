using System.Collections.Immutable;
using System.Numerics;
using GAME.Slicer;

namespace GAME.Authoring.Templates;

/// <summary>
/// The blades the slicer can wear. Each skin tilts at "ToRotate" (the game tilts it) and animates a
/// "Pivot" below it (the animator owns that one), so the two never fight over a transform.
/// </summary>
public static class SlicerSkinsFactory
{
    /// <summary>How far below the slicer's origin the cutting edge sits.</summary>
    public const float EdgeDepth = 0.45f;

    public static SlicerSkinRefs[] Build(World world) =>
    [
        Build(world, "Cleaver", animated: true, bladeLength: 1.7f, BuildCleaver),
        Build(world, "Katana", animated: true, bladeLength: 2.1f, BuildKatana),
        // The axe has no animator at all: the game must work without one.
        Build(world, "Axe", animated: false, bladeLength: 1.1f, BuildAxe),
    ];

    private static SlicerSkinRefs Build(World world, string name, bool animated, float bladeLength, Func<World, Transform, MeshRenderer[]> buildBlade)
    {
        var root = Prims.Node(world, null, $"Skin{name}");
        var skin = root.AddComponent<SlicerSkinRefs>();
        skin.toRotate = Prims.Node(world, root.Transform, "ToRotate").Transform;
        var pivot = Prims.Node(world, skin.toRotate, "Pivot");
        var steel = buildBlade(world, pivot.Transform);
        root.AddComponent<BladeGlow>().Renderers = steel;

        // The flames ride with the blade as it sways; the burst stays behind where the fire caught.
        skin.firePs = Prims.Effect(world, pivot.Transform, "FireEffect", new Vector3(0f, -0.1f, 0f));
        skin.firePs.Settings = FireEffects.Flames(bladeLength);
        skin.explodePs = Prims.Effect(world, root.Transform, "ExplodeEffect", new Vector3(0f, -0.2f, 0f));
        skin.explodePs.Settings = FireEffects.Burst;
        if (animated)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = SkinAnimations.Controller;
            skin.animator = animator;
        }

        return skin;
    }

    /// <summary>
    /// A broad steel cleaver with a wooden handle; the blade's plane is across the line (local YZ). Each
    /// builder returns its steel parts, which glow when the blade burns.
    /// </summary>
    private static MeshRenderer[] BuildCleaver(World world, Transform parent)
    {
        var blade = Prims.Shape(world, parent, "Blade", GameMeshes.Blade, new Vector3(0f, -0.05f, 0f), new Vector3(1.7f, 0.8f, 0.07f), Palette.Steel);
        blade.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var spine = Prims.Shape(world, parent, "Spine", PrimitiveMesh.Box, new Vector3(0f, 0.37f, 0f), new Vector3(0.09f, 0.06f, 1.7f), Palette.SteelDark);
        var handle = Prims.Shape(world, parent, "Handle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 1.25f), new Vector3(0.16f, 0.9f, 0.16f), Color.FromRgb(0x7A4A2A));
        handle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return [blade.GetComponent<MeshRenderer>()!, spine.GetComponent<MeshRenderer>()!];
    }

    private static MeshRenderer[] BuildKatana(World world, Transform parent)
    {
        var blade = Prims.Shape(world, parent, "Blade", GameMeshes.Blade, new Vector3(0f, -0.2f, 0f), new Vector3(2.1f, 0.45f, 0.05f), Color.FromRgb(0xE4EAF0));
        blade.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Prims.Shape(world, parent, "Guard", PrimitiveMesh.Cylinder, new Vector3(0f, -0.15f, 1.1f), new Vector3(0.4f, 0.05f, 0.4f), Color.FromRgb(0xC8A24A)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Prims.Shape(world, parent, "Grip", PrimitiveMesh.Cylinder, new Vector3(0f, -0.15f, 1.55f), new Vector3(0.13f, 0.8f, 0.13f), Color.FromRgb(0x2B2B38)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return [blade.GetComponent<MeshRenderer>()!];
    }

    private static MeshRenderer[] BuildAxe(World world, Transform parent)
    {
        var head = Prims.Shape(world, parent, "Head", GameMeshes.Blade, new Vector3(0f, -0.02f, 0f), new Vector3(1.1f, 0.85f, 0.12f), Color.FromRgb(0xB8C4CE));
        head.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Prims.Shape(world, parent, "Haft", PrimitiveMesh.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.14f, 1.3f, 0.14f), Color.FromRgb(0x8B5A2B));
        return [head.GetComponent<MeshRenderer>()!];
    }
}

/// <summary>The burning blade's particles: flames licking up along the edge, and the burst as it catches fire.</summary>
internal static class FireEffects
{
    private static readonly ImmutableArray<Color> FlameColors = [Color.FromRgb(0xFFE066), Color.FromRgb(0xFFB020), Color.FromRgb(0xFF7A1A), Color.FromRgb(0xFF5A14)];
    private static readonly ImmutableArray<Color> SparkColors = [Color.FromRgb(0xFFF6C8), Color.FromRgb(0xFFD23F), Color.FromRgb(0xFF9A1F)];

    /// <summary>
    /// Looping flames born anywhere along a blade of this length (the blade lies along local Z) and rising;
    /// left in the world, so a descending blade trails them.
    /// </summary>
    public static ParticleSettings Flames(float bladeLength) => new()
    {
        Duration = 1f,
        Looping = true,
        StartLifetime = new FloatRange(0.3f, 0.6f),
        StartSpeed = new FloatRange(1.2f, 2.6f),
        StartSize = new FloatRange(0.26f, 0.46f),
        Mesh = PrimitiveMesh.Sphere,
        Palette = FlameColors,
        EndColor = Color.FromRgb(0xB8200A),
        EndAlpha = 0f,
        EndSizeScale = 0.2f,
        GravityModifier = -0.3f,
        Drag = 1.5f,
        RateOverTime = 90f * bladeLength,
        Bursts = [],
        Shape = ParticleShape.Box(new Vector3(0.14f, 0.28f, bladeLength * 0.45f)),
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 192,
        Glow = 1f,
    };

    /// <summary>One burst of fast sparks that spread out evenly, brake hard and hang as a ring, then fade.</summary>
    public static ParticleSettings Burst { get; } = new()
    {
        Duration = 0.5f,
        Looping = false,
        StartLifetime = new FloatRange(0.45f, 0.7f),
        StartSpeed = new FloatRange(7.5f, 8.5f),
        StartSize = new FloatRange(0.07f, 0.12f),
        MeshScale = new Vector3(2.6f, 0.5f, 0.5f),
        Mesh = PrimitiveMesh.Box,
        Palette = SparkColors,
        EndColor = Color.FromRgb(0xFF5A14),
        EndAlpha = 0f,
        EndSizeScale = 0.4f,
        GravityModifier = 0.15f,
        Drag = 4f,
        Bursts = [new ParticleBurst(0f, 56)],
        Shape = ParticleShape.Sphere(0.15f),
        SimulationSpace = ParticleSimulationSpace.World,
        MaxParticles = 64,
        RandomStartRotation = true,
        Glow = 1f,

        // The blade catches fire in the frame of a cut; the first fire of a level bursts sparks drawn as it was built.
        DrawAhead = true,
    };
}

/// <summary>
/// The skins' procedural animations: an idle sway, a steady downward point while slicing, a spin and
/// bounce on a finish and a jolt and fall on a death.
/// </summary>
internal static class SkinAnimations
{
    public static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Idle")
            .AddState("Idle", static pose =>
            {
                float t = pose.Time;
                pose.Rotate(pose.Find("ToRotate/Pivot"), new Vector3(MathF.Sin(t * 2.2f) * 4f, 0f, MathF.Sin(t * 1.3f) * 3f));
                pose.Move(pose.Find("ToRotate/Pivot"), new Vector3(0f, MathF.Sin(t * 2.2f) * 0.04f, 0f));
            })
            .AddState("Slicing", static pose =>
            {
                // A fine shiver: the blade is working.
                pose.Rotate(pose.Find("ToRotate/Pivot"), new Vector3(0f, 0f, MathF.Sin(pose.Time * 40f) * 0.8f));
            })
            .AddState("Finish", static pose =>
            {
                float t = MathF.Min(pose.Time, 0.9f) / 0.9f;
                float bounce = MathF.Sin(t * MathF.PI) * 0.8f;
                pose.Move(pose.Find("ToRotate/Pivot"), new Vector3(0f, bounce, 0f));
                pose.Rotate(pose.Find("ToRotate/Pivot"), new Vector3(0f, 360f * EaseOut(t), 0f));
            })
            .AddState("Death", static pose =>
            {
                // Knocked up and askew for a moment, then it tips onto its side and drops onto the line
                // it died on with a small bounce: it lies on the stack instead of sinking into it.
                var pivot = pose.Find("ToRotate/Pivot");
                float t = pose.Time;
                float jolt = MathF.Min(t, 0.12f) / 0.12f;
                float kick = MathF.Sin(jolt * MathF.PI);
                float fall = Math.Clamp((t - 0.12f) / 0.38f, 0f, 1f);
                float fallen = fall * fall;
                float landed = MathF.Max(0f, t - 0.5f);
                float bounce = MathF.Abs(MathF.Sin(landed * 14f)) * MathF.Exp(-landed * 7f);
                pose.Rotate(pivot, new Vector3(0f, 0f, (jolt * 20f) + (fallen * 72f) - (bounce * 10f)));
                pose.Move(pivot, new Vector3((jolt * 0.1f) + (fallen * 0.25f), (kick * 0.25f) - (fallen * 0.7f) + (bounce * 0.15f), 0f));
            });

        controller.AddTransition("Idle", "Slicing", AnimatorCondition.IsTrue("Slicing"), 0.1f);
        controller.AddTransition("Slicing", "Idle", AnimatorCondition.IsFalse("Slicing"), 0.2f);
        controller.AddTransition(null, "Finish", AnimatorCondition.Trigger("Finish"), 0.1f);
        controller.AddTransition(null, "Death", AnimatorCondition.Trigger("Death"), 0.05f);
        return controller;
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));
}
