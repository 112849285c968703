/*
 * Names the sizes by which line, coin and danger zone templates are matched.
 */
namespace GAME.Levels;

public enum EnumLineSize
{
    None = 0,
    Small = 1,
    Medium = 2,
}
