using StackSlicer.Platform.UI;

namespace GAME.Audio;

/// <summary>The parts of the lobby's sound switch.</summary>
public class SoundSwitchViewRefs : Component
{
    public View view = null!;
    public Button btn = null!;
    public Image btnImage = null!;
    public Sprite spriteOn = null!;
    public Sprite spriteOff = null!;
}
