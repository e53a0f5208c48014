using System.Numerics;

namespace Emberfolk.Engine;

/// <summary>One sound started by the game; the host plays it and may report it finished.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip clip, float volume, Vector3? position, string group)
    {
        this.clip = clip; this.volume = volume; this.position = position; this.group = group;
    }

    public AudioClip clip { get; }
    public float volume { get; }
    /// <summary>World position of a positional sound; null for flat sounds.</summary>
    public Vector3? position { get; }
    /// <summary>Mixer group: "Sound" or "Music".</summary>
    public string group { get; }
}

/// <summary>
/// The game's sound requests: clips by path, one-shot voices, one music track, mixer volumes in decibels and a
/// global pause. The host drains new voices each frame and plays them on the audio device if it has one.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string SoundGroup = "Sound";
    public const string MusicGroup = "Music";

    private readonly Dictionary<string, Func<AudioClip?>> _providers = new();
    private readonly List<AudioVoice> _started = new();
    private readonly Dictionary<string, float> _volumesDb = new() { ["MusicVolume"] = 0f, ["SoundVolume"] = 0f };

    /// <summary>Every voice started since the runtime began (tests read it); capped to the most recent 256.</summary>
    public List<AudioVoice> History { get; } = new();
    public AudioClip? music { get; private set; }
    public bool musicPlaying { get; private set; }
    public bool musicLoop { get; private set; }
    /// <summary>All output paused (for example while a video plays).</summary>
    public bool paused { get; set; }
    /// <summary>Counts device vibrations asked for; the desktop has none.</summary>
    public int vibrations { get; private set; }

    /// <summary>Makes a clip path ("Sound/Click") loadable, usually from code that synthesises it.</summary>
    public void RegisterClip(string path, Func<AudioClip?> provider) => _providers[path] = provider;

    public AudioClip? LoadClip(string path) => _providers.TryGetValue(path, out var p) ? p() : null;

    public AudioVoice Play(AudioClip clip, float volume = 1f, Vector3? position = null, string group = SoundGroup)
    {
        var voice = new AudioVoice(clip, volume, position, group);
        _started.Add(voice);
        History.Add(voice);
        if (History.Count > 256) History.RemoveAt(0);
        return voice;
    }

    public void PlayMusic(AudioClip clip, bool loop = true) { music = clip; musicLoop = loop; musicPlaying = true; }
    public void PauseMusic() => musicPlaying = false;
    public void ResumeMusic() { if (music != null) musicPlaying = true; }
    public void StopMusic() { musicPlaying = false; }

    public void SetVolumeDb(string parameter, float db) => _volumesDb[parameter] = db;
    public float GetVolumeDb(string parameter) => _volumesDb.TryGetValue(parameter, out var v) ? v : 0f;

    /// <summary>Linear gain of a mixer parameter, 1 at 0 dB.</summary>
    public float GetGain(string parameter) => MathF.Pow(10f, GetVolumeDb(parameter) / 20f);

    public void Vibrate() => vibrations++;

    /// <summary>Hands the voices started since the last call to the host.</summary>
    public void DrainStarted(List<AudioVoice> into)
    {
        into.AddRange(_started);
        _started.Clear();
    }
}
