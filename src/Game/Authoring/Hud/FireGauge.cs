using System.Numerics;
using GAME.Common;
using GAME.Slicer;
using StackSlicer.Platform.UI;
using static GAME.Authoring.Scenes.UiKit;

namespace GAME.Authoring.Hud;

/// <summary>
/// Builds the fire gauge on the Game scene's canvas (1080 x 1920, origin bottom left): a rounded bar with
/// a flame badge at its left, low on the screen and clear of the level bar at the top, and a pulsing "!"
/// at its right that the game switches on when a fire is about to go out. Nothing in it catches the
/// pointer, so a hold on the gauge still reaches the tap area.
/// </summary>
internal static class FireGauge
{
    private const float Bottom = 230f;
    private const float PlateWidth = 700f;
    private const float PlateHeight = 96f;
    private const float BadgeSize = 128f;
    private const float TrackHeight = 44f;
    private const float Inset = 6f;

    private static readonly Color Plate = Color.FromRgb(0x1F2A44).WithAlpha(0.45f);
    // Dark enough that both fills, the burning red too, stand out from it over a bright sky.
    private static readonly Color Track = Color.FromRgb(0x0E1526).WithAlpha(0.85f);
    private static readonly Color BadgeRim = Color.FromRgb(0xFFE58A);
    private static readonly Color BadgeFace = Color.FromRgb(0x3A1C14);
    private static readonly Color FlameOuter = Color.FromRgb(0xFF6A1A);
    private static readonly Color FlameInner = Color.FromRgb(0xFFD23F);
    private static readonly Color WarningFace = Color.FromRgb(0xE8322A);

    public static FierySlicerViewRefs Build(Scene scene, GameObject canvas)
    {
        var panel = Rect(scene, canvas, "FireGauge", new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, Bottom), new Vector2(PlateWidth, BadgeSize));
        var refs = panel.AddComponent<FierySlicerViewRefs>();
        refs.view = panel.AddComponent<View>();
        refs.view.StartsShown = false;

        // The plate is a pill behind the bar; the badge overhangs it on the left.
        var plate = Rect(scene, panel, "Plate", new Vector2(0.5f), new Vector2(0.5f), new Vector2(BadgeSize / 4f, 0f), new Vector2(PlateWidth - (BadgeSize / 2f), PlateHeight));
        Picture(plate, Sprite.Rounded, Plate);

        float trackLeft = BadgeSize - 10f;
        float trackRight = 28f;
        var track = Rect(scene, panel, "Track", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(trackLeft, 0f), new Vector2(PlateWidth - trackLeft - trackRight, TrackHeight));
        Picture(track, Sprite.Rounded, Track);
        var fill = Stretched(scene, track, "Fill");
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.OffsetMin = new Vector2(Inset);
        fillRect.OffsetMax = new Vector2(-Inset);
        refs.fillImage = Picture(fill, Sprite.Rounded, Color.White);
        refs.fillImage.Type = ImageType.Filled;
        refs.fillImage.FillAmount = 0f;

        var badge = Rect(scene, panel, "Badge", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(BadgeSize));
        Picture(Stretched(scene, badge, "Rim"), Sprite.Circle, BadgeRim);
        Picture(Rect(scene, badge, "Face", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(BadgeSize - 14f)), Sprite.Circle, BadgeFace);
        Picture(Rect(scene, badge, "Flame", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(70f, 86f)), Sprite.Named("flame"), FlameOuter);
        Picture(Rect(scene, badge, "Core", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -8f), new Vector2(38f, 50f)), Sprite.Named("flame"), FlameInner);

        // The pulse sits on the warning itself: the game switches it on and off, which starts and stops it.
        var warning = Rect(scene, panel, "Warning", new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(-4f, 0f), new Vector2(104f));
        var pulse = warning.AddComponent<Pulse>();
        pulse.Scale = 1.25f;
        pulse.HalfPeriod = 0.16f;
        Picture(Stretched(scene, warning, "Rim"), Sprite.Circle, Color.White);
        Picture(Rect(scene, warning, "Face", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(88f)), Sprite.Circle, WarningFace);
        var mark = Stretched(scene, warning, "Mark").AddComponent<Text>();
        mark.Value = "!";
        mark.FontSize = 72f;
        mark.Bold = true;
        mark.Color = Color.White;
        warning.SetActive(false);
        refs.warning = warning;

        return refs;
    }
}
