using GAME.Authoring.Content;
namespace GAME.Authoring.Scenes;

/// <summary>Registers the game's scenes with a world.</summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in; nothing else ever loads it.</summary>
    public const string FirstScene = LoaderScene.Name;

    public static void RegisterScenes(World world, GameContent content)
    {
        world.Scenes.Register(LoaderScene.Name, scene => LoaderScene.Build(scene, content));
        world.Scenes.Register(PreloadScene.Name, scene => PreloadScene.Build(scene, content));
        world.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, content));
    }
}
