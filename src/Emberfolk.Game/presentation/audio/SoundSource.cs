using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// One player of clips on a scene object. An effect source starts a one-shot voice (flat, or at its object's
/// position when <see cref="spatial"/>); a source on the music group drives the single music track.
/// A source never plays by itself on creation.
/// </summary>
public sealed class SoundSource : Component
{
    public AudioClip? clip;
    /// <summary>Mixer group it plays through: <see cref="AudioSystem.SoundGroup"/> or <see cref="AudioSystem.MusicGroup"/>.</summary>
    public string outputGroup = AudioSystem.SoundGroup;
    public bool spatial;
    /// <summary>Loops the music track; effect voices are always one-shot.</summary>
    public bool loop;
    public float volume = 1f;

    /// <summary>The voice of the last <see cref="Play"/> of an effect source.</summary>
    public AudioVoice? voice { get; private set; }
    /// <summary>How many times this source has played (pool checks in tests).</summary>
    public int playCount { get; private set; }

    private float _startedAt;

    private static AudioSystem Audio => Runtime.Current.GetSystem<AudioSystem>();

    private bool IsMusic => outputGroup == AudioSystem.MusicGroup;

    /// <summary>Music: the track is this clip and running. Effects: the last voice is still within its clip's length.</summary>
    public bool isPlaying
    {
        get
        {
            if (clip == null) return false;
            if (IsMusic) return Audio.musicPlaying && Audio.music == clip;
            return voice != null && voice.clip == clip && Time.unscaledTime - _startedAt < clip.length;
        }
    }

    public void Play()
    {
        if (clip == null) return;
        playCount++;
        if (IsMusic)
        {
            Audio.PlayMusic(clip, loop);
            return;
        }
        _startedAt = Time.unscaledTime;
        voice = Audio.Play(clip, volume, spatial ? transform.position : null, outputGroup);
    }

    /// <summary>Pauses the music track (effects are one-shots and run out by themselves).</summary>
    public void Pause()
    {
        if (IsMusic && isPlaying) Audio.PauseMusic();
    }

    public void UnPause()
    {
        if (IsMusic && clip != null && Audio.music == clip) Audio.ResumeMusic();
    }

    public void Stop()
    {
        if (IsMusic && clip != null && Audio.music == clip) Audio.StopMusic();
        voice = null;
    }
}
