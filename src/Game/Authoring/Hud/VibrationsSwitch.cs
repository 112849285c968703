using System.Numerics;
using GAME.Vibrations;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the lobby's vibrations switch at the top left, level with the coin counter on the right and
/// under the level bar: a round button that takes its own presses, with a phone mark that shows waves
/// while vibrations are on and a bar across it while they are off.
/// </summary>
internal static class VibrationsSwitch
{
    public const string SpriteOn = "phone";
    public const string SpriteOff = "phone-off";

    internal const float Top = -300f;
    internal const float Size = 112f;
    internal const float Margin = 36f;

    internal static readonly Color Plate = Color.FromRgb(0x1F2A44).WithAlpha(0.35f);

    public static VibrationsFeature Build(Scene scene, GameObject canvas)
    {
        // Pivot in the middle, so the view's pop scales the button about its centre.
        var panel = Rect(scene, canvas, "VibrationsSwitch", new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(Margin + (Size / 2f), Top), new Vector2(Size));
        var refs = panel.AddComponent<VibrationsSwitchViewRefs>();
        refs.view = panel.AddComponent<View>();
        refs.view.StartsShown = false;
        refs.spriteOn = Sprite.Named(SpriteOn);
        refs.spriteOff = Sprite.Named(SpriteOff);

        var button = Stretched(scene, panel, "Button");
        var plate = button.AddComponent<Image>();
        plate.Sprite = Sprite.Circle;
        plate.Color = Plate;
        refs.btn = button.AddComponent<Button>();
        refs.btn.TargetGraphic = plate;

        var icon = Rect(scene, button, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 0.62f));
        refs.btnImage = Picture(icon, refs.spriteOn, Color.White);

        var vibrations = panel.AddComponent<VibrationsFeature>();
        vibrations.switchViewRefs = refs;
        panel.AddComponent<VibrationsSwitchViewLogic>();
        return vibrations;
    }
}
