using GAME.Vibrations;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the lobby's vibrations switch, first in the row of lobby switches: a phone mark that shows
/// waves while vibrations are on and a bar across it while they are off.
/// </summary>
internal static class VibrationsSwitch
{
    public const string SpriteOn = "phone";
    public const string SpriteOff = "phone-off";

    public static VibrationsFeature Build(Scene scene, GameObject canvas)
    {
        var refs = LobbySwitch.Build<VibrationsSwitchViewRefs>(scene, canvas, "VibrationsSwitch", 0, SpriteOn, SpriteOff, out var parts);
        (refs.view, refs.btn, refs.btnImage, refs.spriteOn, refs.spriteOff) = parts;
        var vibrations = refs.GameObject.AddComponent<VibrationsFeature>();
        vibrations.switchViewRefs = refs;
        refs.GameObject.AddComponent<VibrationsSwitchViewLogic>();
        return vibrations;
    }
}
