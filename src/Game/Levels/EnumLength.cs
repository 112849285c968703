/*
 * Names object lengths; LevelsSettings.lengths maps them to numbers, and None places nothing.
 */
namespace GAME.Levels;

public enum EnumLength
{
    None = 0,
    Small = 1,
    Medium = 2,
    Large = 3,
}
