using GAME.Authoring;
using GAME.GameStates;
using GAME.Levels;
using StackSlicer.Platform;
using StackSlicer.Platform.Services;

namespace StackSlicer.Game.Tests.Support;

/// <summary>A headless world running the authored scenes, stepped by hand at 60 frames per second.</summary>
internal sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    public GameHarness(GameContent? content = null)
    {
        Log = new MemoryLog();
        World = new World(new WorldOptions { Log = Log });
        GameSetup.RegisterScenes(World, content ?? GameContent.Load(World));
    }

    public World World { get; }

    public MemoryLog Log { get; }

    public LevelsFeature Levels => World.Find<LevelsFeature>() ?? throw new InvalidOperationException("No LevelsFeature is loaded.");

    public GameStatesFeature States => World.Find<GameStatesFeature>() ?? throw new InvalidOperationException("No GameStatesFeature is loaded.");

    /// <summary>Loads the Game scene and runs the frame whose start builds the level.</summary>
    public GameHarness StartGame()
    {
        World.Scenes.LoadScene(GameScene.Name);
        Tick();
        Tick();
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);
}
