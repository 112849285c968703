namespace GAME.Audio;

/// <summary>Keyboard aid for trying the audio: S plays the test sound, T the test track, 0/5/9 set the music volume.</summary>
public class AudioDebugLogic : Behaviour
{
    private AudioFeature _audioFeature = null!;

    protected override void Awake() => _audioFeature = GetComponent<AudioFeature>()!;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.S))
        {
            _audioFeature.PlaySound(EnumSound.AttackTest, 0f);
        }

        if (input.GetKeyDown(Key.T))
        {
            _audioFeature.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);
        }

        if (input.GetKeyDown(Key.Digit0))
        {
            _audioFeature.ChangeTrackVolume(0);
        }

        if (input.GetKeyDown(Key.Digit5))
        {
            _audioFeature.ChangeTrackVolume(50);
        }

        if (input.GetKeyDown(Key.Digit9))
        {
            _audioFeature.ChangeTrackVolume(90);
        }
    }
}
