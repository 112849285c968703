/*
 * Creates two objects in order: a persistent one whose save and load component takes its versions
 * and switches from the content, then one that manages the Preload scene.
 */
using GAME.Common;
using GAME.SaveLoad;
using GAME.Scenes;

namespace GAME.Authoring;

/// <summary>Builds the Preload scene: the components that live for the whole run, and the start-up.</summary>
public static class PreloadScene
{
    public const string Name = nameof(EnumScene.Preload);

    public static void Build(Scene scene, GameContent content)
    {
        var saveLoadObject = scene.CreateObject("SaveAndLoadData");
        saveLoadObject.AddComponent<DontDestroy>();
        var saveLoad = saveLoadObject.AddComponent<SaveAndLoadDataFeature>();
        saveLoad.dataVersion = content.SaveLoad.dataVersion;
        saveLoad.lastValidDataVersion = content.SaveLoad.lastValidDataVersion;
        saveLoad.loadingEnabled = content.SaveLoad.loadingEnabled;
        saveLoad.savingEnabled = content.SaveLoad.savingEnabled;

        // Carries no DontDestroy, unlike the save object, which is fully configured before this
        // one is created.
        scene.CreateObject("PreloadSceneManagement").AddComponent<PreloadSceneManagementFeature>();
    }
}
