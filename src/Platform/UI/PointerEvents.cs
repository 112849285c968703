using System.Numerics;

namespace StackSlicer.Platform.UI;

/// <summary>
/// What a pointer callback is told: where the pointer is, in window pixels and in canvas units. One instance
/// per world is reused for every call, so keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>The object that received the press, if the pointer is down.</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The canvas of the object being told, or null if it is in none.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The pointer in that canvas's units (origin bottom left, Y up); window pixels without a canvas.</summary>
    public Vector2 CanvasPosition { get; internal set; }
}

/// <summary>The pointer moved onto this raycast target.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>The pointer left this raycast target.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>A press began on this raycast target (the topmost one under the pointer).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>A press that began on this target ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press began and ended on this target.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
