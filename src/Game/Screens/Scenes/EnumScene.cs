namespace GAME.Scenes;

/// <summary>The game's scenes; each is loaded by the name of its value.</summary>
public enum EnumScene
{
    None = 0,
    Loader = 1,
    Preload = 2,
    Game = 3,
}
