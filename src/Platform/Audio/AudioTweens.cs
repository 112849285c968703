using StackSlicer.Platform.Tweening;

namespace StackSlicer.Platform.Audio;

/// <summary>Tweens on audio sources. They run on scaled time like every tween, so they stand still at a time scale of 0.</summary>
public static class AudioTweens
{
    /// <summary>Fades a source's volume from its value when the tween begins to <paramref name="to"/>; the source is the tween's target.</summary>
    public static TweenHandle Volume(this Tweens tweens, AudioSource source, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        ArgumentNullException.ThrowIfNull(source);
        return tweens.To(source, () => source.Volume, v => source.Volume = v, to, duration);
    }
}
