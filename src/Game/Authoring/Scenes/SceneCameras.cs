using System.Collections.Immutable;
using System.Numerics;
using GAME.Authoring.Templates;
using GAME.Levels;
using GAME.Slicer;

namespace GAME.Authoring.Scenes;

/// <summary>
/// The Game scene's views: the real camera with its brain, the framing of the three virtual cameras, the
/// height mark where the following cameras let go of the blade, and the confetti of a completed level.
/// </summary>
public static class SceneCameras
{
    /// <summary>
    /// Every stack is built upwards from the lines' parent at height 0, so one mark a few lines above it
    /// is near the bottom of any stack. Below it the following cameras hold still with the foot of the
    /// stack low in the view, and the blade cuts the last lines on its way down the screen.
    /// </summary>
    public const float FinishMarkHeight = 3.5f;

    // The blade is thin along X, so the views look from the front-right and above: the blade shows its
    // face and the slabs their front, where hazards and coins sit.
    private static readonly Vector3 MainOffset = new(5.2f, 3.4f, 11f);
    private static readonly Vector3 MainLookOffset = new(0f, -2.4f, 0f);
    private static readonly Vector3 FireOffset = new(5.4f, 1.5f, 6.2f);
    private static readonly Vector3 FireLookOffset = new(0f, -1.3f, 0f);
    private static readonly Vector3 FinishOffset = new(7.5f, 5.5f, 15f);
    private static readonly Vector3 FinishLookOffset = new(0f, 5.8f, 0f);

    private static readonly ImmutableArray<Color> ConfettiColors =
    [
        Color.FromRgb(0xFF4F81),
        Color.FromRgb(0xFFD23F),
        Color.FromRgb(0x3EC1F3),
        Color.FromRgb(0x6BD66B),
        Color.FromRgb(0xB06CF0),
        Color.FromRgb(0xFF8C3A),
        Color.White,
    ];

    /// <summary>A paper-slip burst from a cannon: shot high, then fluttering down slowly as it tumbles.</summary>
    public static readonly ParticleSettings Confetti = new()
    {
        Duration = 3.5f,
        StartLifetime = new FloatRange(2.8f, 3.8f),
        StartSpeed = new FloatRange(13f, 20f),
        StartSize = new FloatRange(0.26f, 0.4f),
        MeshScale = new Vector3(1f, 0.6f, 0.05f),
        Mesh = PrimitiveMesh.Box,
        Palette = ConfettiColors,
        EndAlpha = 0.8f,
        EndSizeScale = 0.7f,
        GravityModifier = 0.4f,
        Drag = 1.6f,
        Bursts = [new ParticleBurst(0f, 80), new ParticleBurst(0.2f, 50)],
        Shape = ParticleShape.Cone(20f, 0.25f),
        MaxParticles = 140,
        RandomStartRotation = true,
        AngularVelocity = new FloatRange(-540f, 540f),
        Glow = 0.5f,

        // Hundreds of slips in one frame of the end screen; they are drawn as the level is built instead.
        DrawAhead = true,
    };

    /// <summary>A pop of confetti high above the stack, spreading out and drifting down over the whole view.</summary>
    public static readonly ParticleSettings ConfettiPop = Confetti with
    {
        StartSpeed = new FloatRange(4f, 9f),
        Bursts = [new ParticleBurst(0f, 90)],
        Shape = ParticleShape.Sphere(0.6f),
        MaxParticles = 90,
    };

    /// <summary>
    /// Frames the three cameras (created with the level model) and places the finish mark and the
    /// confetti; then creates the real camera and the camera and finish logic. Called after the slicer is
    /// built, so the logic hears the slicer's notifications after the slicer's own handling.
    /// </summary>
    public static void Build(Scene scene, LevelsFeature levels, SlicerFeature slicer)
    {
        Frame(levels.cameraMain, MainOffset, MainLookOffset, fieldOfView: 55f, positionDamping: 0.45f, rotationDamping: 0.3f);

        Frame(levels.cameraFire, FireOffset, FireLookOffset, fieldOfView: 58f, positionDamping: 0.3f, rotationDamping: 0.2f);
        levels.cameraFire.Tint = new Color(1f, 0.42f, 0.1f, 0.22f);
        levels.cameraFire.NoiseAmplitude = 0.07f;
        levels.cameraFire.NoiseFrequency = 3.5f;

        // Pulled back on the blade, which sits low in the view because the end screen covers the middle:
        // a finished level shows the blade at the foot of the stack amid the confetti, a death shows it
        // on what was left. The level logic never touches these targets.
        var finish = levels.cameraFinish;
        Frame(finish, FinishOffset, FinishLookOffset, fieldOfView: 50f, positionDamping: 0.8f, rotationDamping: 0.6f);
        finish.Follow = slicer.refs.Transform;
        finish.LookAt = slicer.refs.Transform;

        levels.finishCameraTarget.Position = new Vector3(0f, FinishMarkHeight, 0f);
        levels.finishRefs.pss = BuildConfetti(scene, levels.finishRefs.Transform);

        var mainCamera = scene.CreateObject("MainCamera");
        var brain = mainCamera.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0.7f;
        mainCamera.AddComponent<CameraLogic>();
        mainCamera.AddComponent<StackFraming>().StackHalfSize = new Vector3(LevelTemplatesFactory.LineWidth / 2f, 0f, LevelTemplatesFactory.LineDepth / 2f);

        scene.CreateObject("Finish").AddComponent<FinishLogic>();
    }

    private static void Frame(VirtualCamera camera, Vector3 offset, Vector3 lookOffset, float fieldOfView, float positionDamping, float rotationDamping)
    {
        camera.FollowOffset = offset;
        camera.LookAtOffset = lookOffset;
        camera.FieldOfView = fieldOfView;
        camera.PositionDamping = positionDamping;
        camera.RotationDamping = rotationDamping;
    }

    /// <summary>
    /// Two cannons at the foot of the stack, one each side, aimed up and a little inwards, and a pop high
    /// above it, so confetti fills the top of the view that the end screen leaves uncovered.
    /// </summary>
    private static ParticleSystem[] BuildConfetti(Scene scene, Transform parent)
    {
        var left = Emitter(scene, parent, "ConfettiLeft", new Vector3(-3.6f, 0.2f, 1.4f), tiltDegrees: -18f, Confetti);
        var right = Emitter(scene, parent, "ConfettiRight", new Vector3(3.6f, 0.2f, 1.4f), tiltDegrees: 18f, Confetti);
        var pop = Emitter(scene, parent, "ConfettiPop", new Vector3(0f, 11f, 0f), tiltDegrees: 0f, ConfettiPop);
        return [left, right, pop];
    }

    private static ParticleSystem Emitter(Scene scene, Transform parent, string name, Vector3 position, float tiltDegrees, ParticleSettings settings)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.Position = position;
        // A positive turn about Z leans +Y to the left, towards the middle for the right-hand cannon.
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, tiltDegrees);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Settings = settings;
        return ps;
    }
}
