using StackSlicer.Platform.Audio;

namespace GAME.Audio;

/// <summary>One row of the sound catalogue.</summary>
public class SoundSettings
{
    public EnumSound type;
    public AudioClip clip = null!;
    public bool randomizePitch;
}
