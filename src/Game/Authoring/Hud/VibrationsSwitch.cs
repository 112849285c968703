using System.Numerics;
using GAME.Authoring.Scenes;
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

    /// <summary>What the switch does where there is no vibration motor.</summary>
    public const string DesktopCaption = "SHAKE";

    public const string DesktopCaptionName = "Caption";

    public static VibrationsFeature Build(Scene scene, GameObject canvas)
    {
        var refs = LobbySwitch.Build<VibrationsSwitchViewRefs>(scene, canvas, "VibrationsSwitch", 0, SpriteOn, SpriteOff, out var parts);
        (refs.view, refs.btn, refs.btnImage, refs.spriteOn, refs.spriteOff) = parts;
        var vibrations = refs.GameObject.AddComponent<VibrationsFeature>();
        vibrations.switchViewRefs = refs;
        refs.GameObject.AddComponent<VibrationsSwitchViewLogic>();

        // A computer has no motor: there the switch shakes the camera instead, and says so under the plate.
        if (scene.World.Platform.Platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer))
        {
            var caption = UiKit.Rect(scene, refs.GameObject, DesktopCaptionName, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(LobbySwitch.Size + LobbySwitch.Gap, 44f));
            UiKit.Label(caption, DesktopCaption, 40f, CardPalette.Ink);
        }

        return vibrations;
    }
}
