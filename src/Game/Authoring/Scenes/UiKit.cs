using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.Authoring.Scenes;

/// <summary>The few building blocks every screen of the game is laid out with.</summary>
public static class UiKit
{
    /// <summary>A rect of a fixed size at a point anchor of its parent.</summary>
    public static GameObject Rect(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = scene.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>As above, pivoting on its centre.</summary>
    public static GameObject Rect(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(scene, parent, name, anchor, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A rect that fills its parent.</summary>
    public static GameObject Stretched(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A decorative image: it never takes the pointer from the tap area below it.</summary>
    public static Image Picture(GameObject go, Sprite sprite, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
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
}
