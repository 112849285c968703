/*
 * Keys of the track catalogue; None means no track is current.
 */
namespace GAME.Audio;

public enum EnumTrack
{
    None = 0,
    GameBackgroundTest = 1,
    GameBackground = 2,
}
