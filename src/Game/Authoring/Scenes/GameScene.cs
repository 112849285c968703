using System.Numerics;
using GAME.Analytics;
using GAME.Audio;
using GAME.Authoring.Content;
using GAME.Authoring.Hud;
using GAME.Authoring.Templates;
using GAME.Common;
using GAME.GameStates;
using GAME.Levels;
using GAME.SaveLoad;
using GAME.Scenes;
using GAME.Slicer;
using StackSlicer.Platform.Physics;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>
/// Builds the Game scene. Creation order is listener order: the levels object with its logic first, the
/// scene manager that starts the level last.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene, GameContent content)
    {
        var levelsObject = scene.CreateObject("Levels");
        var levels = levelsObject.AddComponent<LevelsFeature>();
        levelsObject.AddComponent<GenerateLevelLogic>();
        levelsObject.AddComponent<GameStatesChangerLogic>();
        levelsObject.AddComponent<SaveLoadLevelsDataLogic>();
        levels.settings = content.Levels;
        levels.linesParent = scene.CreateObject("Lines").Transform;
        levels.finishCameraTarget = scene.CreateObject("FinishCameraTarget").Transform;
        levels.finishRefs = scene.CreateObject("FinishEffects").AddComponent<FinishRefs>();
        levels.cameraMain = CreateCamera(scene, "CameraMain");
        levels.cameraFire = CreateCamera(scene, "CameraFire");
        levels.cameraFinish = CreateCamera(scene, "CameraFinish");

        scene.CreateObject("GameStates").AddComponent<GameStatesFeature>();

        var slicer = BuildSlicer(scene, content);

        // After the slicer: the cameras hear its notifications after its own handling.
        SceneCameras.Build(scene, levels, slicer);
        BuildDeathHit(scene);

        var hud = BuildCanvas(scene);
        levels.tapCatcher = BuildTapArea(scene, hud);
        slicer.fierySlicerViewRefs = FireGauge.Build(scene, hud);

        // Progress, then screens: the listener order of the level events.
        GameHud.BuildProgress(scene, content, hud);
        GameHud.BuildScreens(scene, hud);

        // Over the tap area and under the end screens; they are only up in the lobby.
        VibrationsSwitch.Build(scene, hud);
        SoundSwitch.Build(scene, hud);

        EndScreens.Build(scene, hud);
        RateUsView.Build(scene, hud, content.RateUs);

        // After the game's own handling of the state changes and the prompt, which they only report.
        var analyticsObject = scene.CreateObject("Analytics");
        analyticsObject.AddComponent<LevelProgressAnalyticsLogic>();
        analyticsObject.AddComponent<RateUsAnalyticsLogic>();

        scene.CreateObject("GameSceneManagement").AddComponent<GameSceneManagementFeature>();

        // Last of all, so every sound follows the game's own handling of the event that caused it.
        scene.CreateObject("AudioCues").AddComponent<AudioCues>();
    }

    /// <summary>The player's blade: a kinematic body with a trigger that is on only while it moves.</summary>
    private static SlicerFeature BuildSlicer(Scene scene, GameContent content)
    {
        var slicerObject = scene.CreateObject("Slicer");
        slicerObject.Transform.Position = new Vector3(0f, 10f, 0f);
        var refs = slicerObject.AddComponent<SlicerRefs>();
        refs.body = slicerObject.AddComponent<Rigidbody>();
        refs.collisionCatcher = slicerObject.AddComponent<CollisionCatcher>();
        var collider = slicerObject.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Only the cutting edge counts: a thin band at the bottom of the blade, so it can rest between
        // two hazard lines without touching either.
        collider.Center = new Vector3(0f, -SlicerSkinsFactory.EdgeDepth + 0.06f, 0f);
        // Deep enough to reach hazards and coins on the slab's front face.
        collider.Size = new Vector3(0.16f, 0.12f, LevelTemplatesFactory.LineDepth + 0.4f);
        collider.Enabled = false;
        refs.collider = collider;
        refs.skinParent = scene.CreateObject("SkinParent", slicerObject.Transform).Transform;

        var slicer = slicerObject.AddComponent<SlicerFeature>();
        slicer.refs = refs;
        slicer.settings = content.Slicer;
        slicerObject.AddComponent<SlicerMovementLogic>();
        slicerObject.AddComponent<SliceObjectsLogic>();
        slicerObject.AddComponent<FierySlicerLogic>();
        slicerObject.AddComponent<SlicerFinishLogic>();
        return slicer;
    }

    private static void BuildDeathHit(Scene scene)
    {
        var hit = scene.CreateObject("DeathHit").AddComponent<DeathHitEffect>();
        hit.ps = scene.CreateObject("DeathHitSparks", hit.Transform).AddComponent<ParticleSystem>();
        hit.ps.Settings = LevelEffects.DeathHit;
        hit.edgeOffset = new Vector3(0f, -SlicerSkinsFactory.EdgeDepth, 0f);
    }

    private static GameObject BuildCanvas(Scene scene)
    {
        var canvasObject = scene.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>();
        return canvasObject;
    }

    /// <summary>The whole screen is the tap area; buttons drawn over it take their own presses.</summary>
    private static SpriteTapCatcher BuildTapArea(Scene scene, GameObject canvas)
    {
        var area = scene.CreateObject("TapArea", canvas.Transform);
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<Image>().Color = Color.White.WithAlpha(0.01f);
        return area.AddComponent<SpriteTapCatcher>();
    }

    private static VirtualCamera CreateCamera(Scene scene, string name) =>
        scene.CreateObject(name).AddComponent<VirtualCamera>();
}
