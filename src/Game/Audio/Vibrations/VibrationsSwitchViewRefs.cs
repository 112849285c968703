using StackSlicer.Platform.UI;

namespace GAME.Vibrations;

/// <summary>The lobby's vibrations switch as authored: its panel, its button and the two looks.</summary>
public class VibrationsSwitchViewRefs : Behaviour
{
    public View view = null!;
    public Button btn = null!;
    public Image btnImage = null!;
    public Sprite spriteOn = null!;
    public Sprite spriteOff = null!;
}
