using GAME.Levels;

namespace GAME.Scenes;

/// <summary>
/// Starts the level once the Game scene is up (every component created and enabled, so every listener is
/// subscribed) and restarts the scene when an end screen closes.
/// </summary>
public class GameSceneManagementFeature : Behaviour
{
    private LevelsFeature _levels = null!;

    protected override void Awake() => _levels = Require<LevelsFeature>();

    protected override void Start() => _levels.GenerateLevel();

    /// <summary>
    /// Reloads the active scene at the end of the frame. Asking twice before it happens gives one reload,
    /// so both end screens may answer the same ad notification.
    /// </summary>
    public void RestartScene() => World.Scenes.LoadScene(World.Scenes.ActiveScene.Name);
}
