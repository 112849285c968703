using GAME.GameStates;
using GAME.Levels;
using GAME.SaveLoad;
using GAME.Scenes;

namespace GAME.Authoring;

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

        scene.CreateObject("GameSceneManagement").AddComponent<GameSceneManagementFeature>();

        // Last of all, so every sound follows the game's own handling of the event that caused it.
        scene.CreateObject("AudioCues").AddComponent<AudioCues>();
    }

    private static VirtualCamera CreateCamera(Scene scene, string name) =>
        scene.CreateObject(name).AddComponent<VirtualCamera>();
}
