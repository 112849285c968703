using System.Numerics;
using GAME.Common;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Hud;

/// <summary>
/// The round plate the lobby's switches share, in a row at the top left, level with the coin counter on
/// the right and under the level bar: a button that takes its own presses, with an icon that shows the
/// current choice. The view starts hidden; the switch's logic shows it in the lobby.
/// </summary>
internal static class LobbySwitch
{
    internal const float Top = -300f;
    internal const float Size = 112f;
    internal const float Margin = 36f;
    internal const float Gap = 24f;

    internal static readonly Color Plate = Color.FromRgb(0x1F2A44).WithAlpha(0.35f);

    /// <summary>The parts a switch's refs point at.</summary>
    internal sealed record Parts(View View, Button Button, Image Icon, Sprite SpriteOn, Sprite SpriteOff);

    /// <summary>
    /// Builds the switch in the given place of the row (0 first) with its refs component added right after
    /// the panel's rect, so every switch's panel holds the same components in the same order.
    /// </summary>
    public static TRefs Build<TRefs>(Scene scene, GameObject canvas, string name, int place, string spriteOn, string spriteOff, out Parts parts)
        where TRefs : Component, new()
    {
        // Pivot in the middle, so the view's pop scales the button about its centre.
        float x = Margin + (Size / 2f) + (place * (Size + Gap));
        var panel = Rect(scene, canvas, name, new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(x, Top), new Vector2(Size));
        var refs = panel.AddComponent<TRefs>();
        var view = panel.AddComponent<View>();
        view.StartsShown = false;
        var on = Sprite.Named(spriteOn);
        var off = Sprite.Named(spriteOff);

        var buttonObject = Stretched(scene, panel, "Button");
        var plate = buttonObject.AddComponent<Image>();
        plate.Sprite = Sprite.Circle;
        plate.Color = Plate;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = plate;

        var iconObject = Rect(scene, buttonObject, "Icon", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 0.62f));
        var icon = Picture(iconObject, on, Color.White);

        // Pressed, the see-through plate goes darker and firmer and the icon shrinks into it.
        button.PressedColor = new Color(0.55f, 0.55f, 0.55f, 2f);
        var feedback = buttonObject.AddComponent<PressFeedback>();
        feedback.button = button;
        feedback.face = iconObject.GetComponent<RectTransform>()!;
        feedback.pressedScale = 0.85f;

        parts = new Parts(view, button, icon, on, off);
        return refs;
    }
}
