using StackSlicer.Platform.Audio;

namespace GAME.Audio;

/// <summary>One row of the track catalogue.</summary>
public class TrackSettings
{
    public EnumTrack type;
    public AudioClip clip = null!;
    public bool looping;
}
