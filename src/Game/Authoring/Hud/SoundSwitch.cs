using GAME.Audio;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the lobby's sound switch just right of the vibrations switch, in the same round plate: a
/// speaker with sound waves while sound is on and a cross beside it while it is off.
/// </summary>
internal static class SoundSwitch
{
    public const string SpriteOn = "speaker";
    public const string SpriteOff = "speaker-off";

    public static void Build(Scene scene, GameObject canvas)
    {
        var refs = LobbySwitch.Build<SoundSwitchViewRefs>(scene, canvas, "SoundSwitch", 1, SpriteOn, SpriteOff, out var parts);
        (refs.view, refs.btn, refs.btnImage, refs.spriteOn, refs.spriteOff) = parts;
        refs.GameObject.AddComponent<SoundSwitchViewLogic>().refs = refs;
    }
}
