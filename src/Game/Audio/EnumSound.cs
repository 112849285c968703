/*
 * Keys by which AudioFeature.PlaySound finds a row in the sound catalogue.
 */
namespace GAME.Audio;

public enum EnumSound
{
    None = 0,
    AttackTest = 1,
    Cut = 2,
    Coin = 3,
    HazardDeath = 4,
    CatchFire = 5,
    LevelComplete = 6,
    ButtonClick = 7,
    FireOut = 8,
}
