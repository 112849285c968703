using StackSlicer.Platform.UI;

namespace GAME.Screens;

/// <summary>
/// Lets the button on its object act only on presses that begin once its view has finished appearing.
/// A finger still on the screen from play, or a tap made while the card fades in, lands where a button
/// is about to be; without the gate it would retry or skip a level the player never chose to leave.
/// A press that began too early keeps the button off until it is lifted, wherever it is lifted.
/// </summary>
public class ShownPressGate : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public View view = null!;

    private Button _button = null!;
    private bool _earlyPress;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!ViewReady)
        {
            _earlyPress = true;
            _button.Interactable = false;
        }
    }

    // The click of this release follows in the same dispatch, with the button still off; Update lets it
    // act again for the next press.
    public void OnPointerUp(PointerEventData eventData) => _earlyPress = false;

    private bool ViewReady => view.IsShown && !view.IsAnimating;

    protected override void Awake()
    {
        _button = GetComponent<Button>()!;
        _button.Interactable = false;
    }

    protected override void Update() => _button.Interactable = ViewReady && !_earlyPress;

    // A press cut short by a disable never gets its release.
    protected override void OnDisable() => _earlyPress = false;
}
