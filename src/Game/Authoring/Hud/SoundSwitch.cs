using System.Numerics;
using GAME.Audio;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the lobby's sound switch just right of the vibrations switch, in the same round plate: a
/// speaker with sound waves while sound is on and a cross beside it while it is off.
/// </summary>
internal static class SoundSwitch
{
    public const string SpriteOn = "speaker";
    public const string SpriteOff = "speaker-off";

    private const float Gap = 24f;

    public static void Build(Scene scene, GameObject canvas)
    {
        const float size = VibrationsSwitch.Size;
        float x = VibrationsSwitch.Margin + (size * 1.5f) + Gap;
        var panel = Rect(scene, canvas, "SoundSwitch", new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(x, VibrationsSwitch.Top), new Vector2(size));
        var refs = panel.AddComponent<SoundSwitchViewRefs>();
        refs.view = panel.AddComponent<View>();
        refs.view.StartsShown = false;
        refs.spriteOn = Sprite.Named(SpriteOn);
        refs.spriteOff = Sprite.Named(SpriteOff);

        var button = Stretched(scene, panel, "Button");
        var plate = button.AddComponent<Image>();
        plate.Sprite = Sprite.Circle;
        plate.Color = VibrationsSwitch.Plate;
        refs.btn = button.AddComponent<Button>();
        refs.btn.TargetGraphic = plate;

        var icon = Rect(scene, button, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.62f));
        refs.btnImage = Picture(icon, refs.spriteOn, Color.White);

        panel.AddComponent<SoundSwitchViewLogic>().refs = refs;
    }
}
