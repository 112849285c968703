namespace GAME.Authoring;

/// <summary>Registers the game's scenes with a world.</summary>
public static class GameSetup
{
    /// <summary>The scene a run starts in.</summary>
    public const string FirstScene = PreloadScene.Name;

    public static void RegisterScenes(World world, GameContent content)
    {
        world.Scenes.Register(PreloadScene.Name, scene => PreloadScene.Build(scene, content));
        world.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, content));
    }
}
