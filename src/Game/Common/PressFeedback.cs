using System.Numerics;
using StackSlicer.Platform.UI;

namespace GAME.Common;

/// <summary>
/// Makes a press on a button plain to see: while the button is pressed (by a finger or a key) its face
/// sinks by <see cref="pressedOffset"/> and shrinks to <see cref="pressedScale"/>. The face is a part
/// below the button's own rect, which takes the pointer and stays put, so a release near its edge still
/// lands on the button.
/// </summary>
public class PressFeedback : Behaviour
{
    public Button button = null!;
    public RectTransform face = null!;
    public Vector2 pressedOffset;
    public float pressedScale = 1f;

    private Vector2 _rest;
    private bool _pressed;

    protected override void Awake() => _rest = face.AnchoredPosition;

    // After every Update, so a press or a key taken this frame shows on the frame drawn next.
    protected override void LateUpdate() => Apply(button.IsPressed);

    protected override void OnDisable() => Apply(false);

    private void Apply(bool pressed)
    {
        if (pressed == _pressed)
        {
            return;
        }

        _pressed = pressed;
        face.AnchoredPosition = pressed ? _rest + pressedOffset : _rest;
        face.Transform.LocalScale = new Vector3(pressed ? pressedScale : 1f);
    }
}
