using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Plays the music and every sound effect by kind; lives for the whole run.</summary>
public sealed class AudioManager : Component
{
    public const string MISSING_CLIP_LOG = "找不到音效";
    public const string MUSIC_PATH = "Music/MainBgm";

    private static AudioManager? audioManager;
    private static readonly Dictionary<SoundType, AudioClip?> soundAudioClip = new();
    private static readonly List<SoundSource> idleAudioSourceList = new();
    private static readonly List<SoundSource> idle3DAudioSourceList = new();

    /// <summary>Kinds that also vibrate the device when the player allows it.</summary>
    private static readonly HashSet<SoundType> Vibrating = new()
    {
        SoundType.CharacterUpgrade, SoundType.EagleFeather, SoundType.MagicHerb, SoundType.PassionHorn,
        SoundType.Recruit, SoundType.Reward, SoundType.StoneDrum, SoundType.SweetNectar, SoundType.TurntableReward,
    };

    /// <summary>A reusable effect player; it is busy until three times its clip's length has passed.</summary>
    public sealed class SoundSource
    {
        public AudioClip? clip;
        public bool enabled;
        public bool is3D;
        public Vector3 position;
    }

    public static int createdSources { get; private set; }

    public static AudioManager Instance
    {
        get
        {
            if (audioManager == null || audioManager.IsDestroyed)
            {
                var go = new GameObject("AudioManager");
                audioManager = go.AddComponent<AudioManager>();
                GameObject.DontDestroyOnLoad(go);
            }
            return audioManager;
        }
    }

    private static AudioSystem Audio => Runtime.Current.GetSystem<AudioSystem>();

    /// <summary>Forgets the clip cache and the source pools (a new runtime, as in tests).</summary>
    public static void ResetForNewRun()
    {
        soundAudioClip.Clear();
        idleAudioSourceList.Clear();
        idle3DAudioSourceList.Clear();
        createdSources = 0;
        audioManager = null;
    }

    public static void PlaySound(SoundType type) => Play(type, null);

    public static void Play3DSound(SoundType type, Vector3 pos) => Play(type, pos);

    private static void Play(SoundType type, Vector3? pos)
    {
        _ = Instance;
        var clip = GetClip(type);
        if (clip == null)
        {
            Debug.Log(MISSING_CLIP_LOG + type);
            return;
        }
        if (Vibrating.Contains(type)) DoVibration();
        var pool = pos.HasValue ? idle3DAudioSourceList : idleAudioSourceList;
        SoundSource source;
        if (pool.Count > 0)
        {
            source = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else
        {
            source = new SoundSource { is3D = pos.HasValue };
            createdSources++;
        }
        source.enabled = true;
        source.clip = clip;
        if (pos.HasValue) source.position = pos.Value;
        Audio.Play(clip, 1f, pos, AudioSystem.SoundGroup);
        Tweens.Delay(clip.length * 3f, Clock.Real, () =>
        {
            source.clip = null;
            source.enabled = false;
            pool.Add(source);
        });
    }

    private static AudioClip? GetClip(SoundType type)
    {
        if (soundAudioClip.TryGetValue(type, out var cached)) return cached;
        var clip = Audio.LoadClip("Sound/" + type);
        soundAudioClip[type] = clip;
        return clip;
    }

    public static void PlayBgm()
    {
        var clip = Audio.LoadClip(MUSIC_PATH);
        if (clip != null) Audio.PlayMusic(clip, loop: true);
    }

    public static void PauseBgm() { if (Audio.musicPlaying) Audio.PauseMusic(); }
    public static void ContinueBgm() { if (!Audio.musicPlaying) Audio.ResumeMusic(); }
    public static void StopBgm() => Audio.StopMusic();
    public static void PauseAudio() => Audio.paused = true;
    public static void ContinueAudio() => Audio.paused = false;

    /// <summary>Slider value 0..1 to decibels: 20·log10(v), v clamped to 0.00001..1.</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log10(Mathf.Clamp(volume, 0.00001f, 1f));

    public void UpdateMusicVolume(float volume) => Audio.SetVolumeDb("MusicVolume", ToDecibels(volume));
    public void UpdateSoundVolume(float volume) => Audio.SetVolumeDb("SoundVolume", ToDecibels(volume));

    /// <summary>Vibrates once when the player allows it ("isVibrationOn", on by default).</summary>
    public static void DoVibration()
    {
        if (Prefs.GetInt(SaveKeys.IsVibrationOn, 1) == 1) Audio.Vibrate();
    }

    protected override void OnDestroy()
    {
        if (audioManager == this) audioManager = null;
    }
}
