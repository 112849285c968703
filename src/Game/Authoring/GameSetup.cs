namespace GAME.Authoring;

/// <summary>Registers the game's scenes with a world.</summary>
public static class GameSetup
{
    public static void RegisterScenes(World world, GameContent content)
    {
        world.Scenes.Register(GameScene.Name, scene => GameScene.Build(scene, content));
    }
}
