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
        Build(world, "Cleaver", animated: true, BuildCleaver),
        Build(world, "Katana", animated: true, BuildKatana),
        // The axe has no animator at all: the game must work without one.
        Build(world, "Axe", animated: false, BuildAxe),
    ];

    private static SlicerSkinRefs Build(World world, string name, bool animated, Action<World, Transform> buildBlade)
    {
        var root = Prims.Node(world, null, $"Skin{name}");
        var skin = root.AddComponent<SlicerSkinRefs>();
        skin.toRotate = Prims.Node(world, root.Transform, "ToRotate").Transform;
        var pivot = Prims.Node(world, skin.toRotate, "Pivot");
        buildBlade(world, pivot.Transform);

        skin.firePs = Prims.Effect(world, pivot.Transform, "FireEffect", new Vector3(0f, -0.1f, 0f));
        skin.explodePs = Prims.Effect(world, root.Transform, "ExplodeEffect");
        if (animated)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = SkinAnimations.Controller;
            skin.animator = animator;
        }

        return skin;
    }

    /// <summary>A broad steel cleaver with a wooden handle; the blade's plane is across the line (local YZ).</summary>
    private static void BuildCleaver(World world, Transform parent)
    {
        var blade = Prims.Shape(world, parent, "Blade", PrimitiveMesh.Blade, new Vector3(0f, -0.05f, 0f), new Vector3(1.7f, 0.8f, 0.07f), Palette.Steel);
        blade.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Prims.Shape(world, parent, "Spine", PrimitiveMesh.Box, new Vector3(0f, 0.37f, 0f), new Vector3(0.09f, 0.06f, 1.7f), Palette.SteelDark);
        var handle = Prims.Shape(world, parent, "Handle", PrimitiveMesh.Cylinder, new Vector3(0f, 0.3f, 1.25f), new Vector3(0.16f, 0.9f, 0.16f), Color.FromRgb(0x7A4A2A));
        handle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static void BuildKatana(World world, Transform parent)
    {
        var blade = Prims.Shape(world, parent, "Blade", PrimitiveMesh.Blade, new Vector3(0f, -0.2f, 0f), new Vector3(2.1f, 0.45f, 0.05f), Color.FromRgb(0xE4EAF0));
        blade.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Prims.Shape(world, parent, "Guard", PrimitiveMesh.Cylinder, new Vector3(0f, -0.15f, 1.1f), new Vector3(0.4f, 0.05f, 0.4f), Color.FromRgb(0xC8A24A)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Prims.Shape(world, parent, "Grip", PrimitiveMesh.Cylinder, new Vector3(0f, -0.15f, 1.55f), new Vector3(0.13f, 0.8f, 0.13f), Color.FromRgb(0x2B2B38)).Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static void BuildAxe(World world, Transform parent)
    {
        var head = Prims.Shape(world, parent, "Head", PrimitiveMesh.Blade, new Vector3(0f, -0.02f, 0f), new Vector3(1.1f, 0.85f, 0.12f), Color.FromRgb(0xB8C4CE));
        head.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Prims.Shape(world, parent, "Haft", PrimitiveMesh.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.14f, 1.3f, 0.14f), Color.FromRgb(0x8B5A2B));
    }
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
                float jolt = MathF.Min(pose.Time, 0.15f) / 0.15f;
                float fall = MathF.Max(0f, pose.Time - 0.15f);
                pose.Rotate(pose.Find("ToRotate/Pivot"), new Vector3(0f, 0f, (jolt * 25f) + MathF.Min(fall * 160f, 75f)));
                pose.Move(pose.Find("ToRotate/Pivot"), new Vector3(jolt * 0.15f, -MathF.Min(fall * fall * 4f, 2.5f), 0f));
            });

        controller.AddTransition("Idle", "Slicing", AnimatorCondition.IsTrue("Slicing"), 0.1f);
        controller.AddTransition("Slicing", "Idle", AnimatorCondition.IsFalse("Slicing"), 0.2f);
        controller.AddTransition(null, "Finish", AnimatorCondition.Trigger("Finish"), 0.1f);
        controller.AddTransition(null, "Death", AnimatorCondition.Trigger("Death"), 0.05f);
        return controller;
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));
}
