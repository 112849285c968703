using StackSlicer.Platform.UI;

namespace GAME.Screens;

/// <summary>
/// Lets Space and Enter press the button on its object as a finger would: the key going down shows the
/// button pressed, its release clicks it. Only a key that goes down while the button takes presses counts,
/// so a Space still held from play (or a press during the card's entrance) does nothing. Space is the
/// pointer too: when the mouse is over a button (this one or another) the pointer's press is the one that
/// counts. While a full-screen ad freezes the game the keys are the ad's, and a key let go then does not click.
/// </summary>
public class KeyPress : Behaviour
{
    private static readonly Key[] Keys = [Key.Space, Key.Enter];

    private Button _button = null!;
    private Key _held;

    protected override void Awake() => _button = GetComponent<Button>()!;

    protected override void Update()
    {
        var input = World.Input;
        bool frozen = World.Time.TimeScale <= 0f;
        if (_held != Key.None)
        {
            if (!input.GetKey(_held))
            {
                _held = Key.None;
                _button.ReleaseKey(click: !frozen);
            }

            return;
        }

        if (frozen)
        {
            return;
        }

        foreach (var key in Keys)
        {
            if (!input.GetKeyDown(key) || (key == Key.Space && World.UI.PressTarget?.GetComponent<Button>() is not null))
            {
                continue;
            }

            if (_button.PressByKey())
            {
                _held = key;
                return;
            }
        }
    }

    // A press cut short by a disable never gets its release.
    protected override void OnDisable() => _held = Key.None;
}
