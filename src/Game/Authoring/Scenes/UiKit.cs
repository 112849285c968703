using System.Numerics;
using GAME.Common;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>The few building blocks every screen of the game is laid out with.</summary>
public static class UiKit
{
    /// <summary>A rect of a fixed size at a point anchor of its parent.</summary>
    public static GameObject Rect(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Place(scene.CreateObject(name, parent.Transform), anchor, pivot, position, size);

    /// <summary>As above, pivoting on its centre.</summary>
    public static GameObject Rect(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(scene, parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A rect that fills its parent.</summary>
    public static GameObject Stretched(Scene scene, GameObject parent, string name) => Fill(scene.CreateObject(name, parent.Transform));

    /// <summary>A rect of a fixed size in a tree that belongs to no scene (it outlives them all).</summary>
    public static GameObject Rect(World world, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        Place(world.CreateObject(name, parent.Transform), anchor, pivot, position, size);

    /// <summary>As above, pivoting on its centre.</summary>
    public static GameObject Rect(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(world, parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A rect that fills its parent, in a tree that belongs to no scene.</summary>
    public static GameObject Stretched(World world, GameObject parent, string name) => Fill(world.CreateObject(name, parent.Transform));

    /// <summary>A decorative image: it never takes the pointer from the tap area below it.</summary>
    public static Image Picture(GameObject go, Sprite sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A card's big button: a rounded face on a darker lip, its caption on the face in white or ink, whichever
    /// reads better there. The button's own rect (the face and the lip) takes the pointer; pressed, the face
    /// sinks onto the lip and darkens.
    /// </summary>
    public static Button CardButton(Scene scene, GameObject parent, string name, string caption, Color color, Vector2 position, Vector2 size, out RectTransform face)
    {
        const float lip = 16f;
        var go = Rect(scene, parent, name, new Vector2(0.5f), position, size);
        var lipImage = go.AddComponent<Image>();
        lipImage.Sprite = Sprite.Rounded;
        lipImage.Color = Color.Lerp(color, CardPalette.Ink, 0.35f);

        face = Stretched(scene, go, "Face").GetComponent<RectTransform>()!;
        face.OffsetMin = new Vector2(0f, lip);
        var faceImage = Picture(face.GameObject, Sprite.Rounded, color);

        var button = go.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.PressedColor = new Color(0.86f, 0.86f, 0.86f);
        var feedback = go.AddComponent<PressFeedback>();
        feedback.button = button;
        feedback.face = face;
        feedback.pressedOffset = new Vector2(0f, -(lip * 0.75f));
        feedback.pressedScale = 0.98f;

        Label(Stretched(scene, face.GameObject, "Caption"), caption, (size.Y - lip) * 0.42f, Legibility.CaptionOn(color));
        return button;
    }

    /// <summary>A bold label, centred on the vertical.</summary>
    public static Text Label(GameObject go, string value, float size, Color color, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.HorizontalAlignment = alignment;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Place(GameObject go, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    private static GameObject Fill(GameObject go)
    {
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }
}
