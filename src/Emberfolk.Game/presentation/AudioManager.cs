using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Plays the music and every sound effect by kind; one per run, it survives scene loads.</summary>
public sealed class AudioManager : Component
{
    public const string MISSING_CLIP_LOG = "找不到音效";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string SOUND_VOLUME = "SoundVolume";
    /// <summary>Smallest slider value taken into decibels (−100 dB).</summary>
    public const float MIN_VOLUME = 0.00001f;
    /// <summary>A source is reused only after this many times its clip's length.</summary>
    public const float RECYCLE_LENGTHS = 3f;

    private static AudioManager? audioManager;
    private static Runtime? boundRuntime;
    private static int generation;

    /// <summary>The clip cache; a kind whose clip failed to load is kept as null.</summary>
    internal static readonly Dictionary<SoundType, AudioClip?> soundAudioClip = new();
    internal static readonly List<SoundSource> idleAudioSourceList = new();
    internal static readonly List<SoundSource> idle3DAudioSourceList = new();

    /// <summary>Kinds that also vibrate the device when the player allows it.</summary>
    private static readonly HashSet<SoundType> Vibrating =
    [
        SoundType.CharacterUpgrade, SoundType.EagleFeather, SoundType.MagicHerb, SoundType.PassionHorn,
        SoundType.Recruit, SoundType.Reward, SoundType.StoneDrum, SoundType.SweetNectar, SoundType.TurntableReward,
    ];

    /// <summary>The template the single instance is built from.</summary>
    public static readonly Prefab Template = new("AudioManager", BuildTemplate);

    /// <summary>A positional effect source; copies are parked under <see cref="soundParent"/>.</summary>
    public static readonly Prefab Source3DTemplate = new("AudioSource3D", () =>
    {
        var go = new GameObject("AudioSource3D");
        var source = go.AddComponent<SoundSource>();
        source.spatial = true;
        source.outputGroup = AudioSystem.SoundGroup;
        return go;
    });

    // pieces of the template
    public string musicGroup = AudioSystem.MusicGroup;
    public string soundGroup = AudioSystem.SoundGroup;
    public SoundSource bgmSource = null!;
    public AudioClip? mainBgm;
    public GameObject audioSource3DTemplate = null!;
    public Transform soundParent = null!;

    /// <summary>The mixer with the exposed parameters "MusicVolume" and "SoundVolume" (decibels).</summary>
    public static AudioSystem mainAudioMixer => Runtime.Current.GetSystem<AudioSystem>();

    public static AudioManager Instance
    {
        get
        {
            BindToRun();
            if (audioManager == null || audioManager.IsDestroyed || audioManager.gameObject.IsDestroyed)
            {
                var go = Template.Instantiate();
                GameObject.DontDestroyOnLoad(go);
                audioManager = go.GetComponent<AudioManager>()!;
            }
            return audioManager;
        }
    }

    private static GameObject BuildTemplate()
    {
        var root = new GameObject("AudioManager");
        var manager = root.AddComponent<AudioManager>();

        manager.bgmSource = root.AddComponent<SoundSource>();
        manager.bgmSource.outputGroup = AudioSystem.MusicGroup;
        manager.bgmSource.loop = true;

        var parent = new GameObject("SoundParent");
        parent.transform.SetParent(root.transform, false);
        manager.soundParent = parent.transform;

        var template = Source3DTemplate.Instantiate(root.transform);
        template.SetActive(false);
        manager.audioSource3DTemplate = template;
        return root;
    }

    /// <summary>Forgets the instance, the clip cache and the source pools; done by itself when a new runtime starts.</summary>
    public static void ResetForNewRun()
    {
        soundAudioClip.Clear();
        idleAudioSourceList.Clear();
        idle3DAudioSourceList.Clear();
        audioManager = null;
        boundRuntime = Runtime.CurrentOrNull;
        generation++;
    }

    // the statics belong to one runtime; a new one (a restart, a test) starts them afresh
    private static void BindToRun()
    {
        if (boundRuntime != Runtime.Current) ResetForNewRun();
    }

    public static void PlaySound(SoundType type)
    {
        var manager = Instance;
        var clip = GetClip(type);
        if (clip == null) return;
        if (Vibrating.Contains(type)) DoVibration();

        SoundSource source;
        if (idleAudioSourceList.Count > 0)
        {
            source = idleAudioSourceList[^1];
            idleAudioSourceList.RemoveAt(idleAudioSourceList.Count - 1);
        }
        else
        {
            source = manager.soundParent.gameObject.AddComponent<SoundSource>();
            source.outputGroup = manager.soundGroup;
            source.loop = false;
        }
        source.enabled = true;
        source.clip = clip;
        source.Play();
        AfterPlaying(clip, () =>
        {
            source.clip = null;
            source.enabled = false;
            idleAudioSourceList.Add(source);
        });
    }

    public static void Play3DSound(SoundType type, Vector3 pos)
    {
        var manager = Instance;
        var clip = GetClip(type);
        if (clip == null) return;
        if (Vibrating.Contains(type)) DoVibration();

        SoundSource source;
        if (idle3DAudioSourceList.Count > 0)
        {
            source = idle3DAudioSourceList[^1];
            idle3DAudioSourceList.RemoveAt(idle3DAudioSourceList.Count - 1);
        }
        else source = Prefab.Copy(manager.audioSource3DTemplate, manager.soundParent).GetComponent<SoundSource>()!;
        source.gameObject.SetActive(true);
        source.transform.position = pos;
        source.clip = clip;
        source.Play();
        AfterPlaying(clip, () =>
        {
            source.clip = null;
            source.gameObject.SetActive(false);
            idle3DAudioSourceList.Add(source);
        });
    }

    // recycles a source once its clip can no longer be heard, on unscaled time
    private static void AfterPlaying(AudioClip clip, Action recycle)
    {
        var run = generation;
        Tweens.Delay(clip.length * RECYCLE_LENGTHS, Clock.Real, () =>
        {
            if (run == generation) recycle();
        });
    }

    private static AudioClip? GetClip(SoundType type)
    {
        if (!soundAudioClip.TryGetValue(type, out var clip))
        {
            clip = mainAudioMixer.LoadClip(SoundLibrary.PathOf(type));
            soundAudioClip[type] = clip;
        }
        if (clip == null) Debug.Log(MISSING_CLIP_LOG + type);
        return clip;
    }

    /// <summary>Puts the main music on the music source and plays it (scene start).</summary>
    public static void PlayBgm()
    {
        var manager = Instance;
        manager.mainBgm ??= mainAudioMixer.LoadClip(SoundLibrary.MUSIC_PATH);
        manager.bgmSource.clip = manager.mainBgm;
        manager.bgmSource.Play();
    }

    public static void PauseBgm()
    {
        var source = Instance.bgmSource;
        if (source.isPlaying) source.Pause();
    }

    public static void ContinueBgm()
    {
        var source = Instance.bgmSource;
        if (!source.isPlaying) source.UnPause();
    }

    public static void StopBgm() => Instance.bgmSource.Stop();

    /// <summary>Pauses all of the game's audio output at once (while a video plays).</summary>
    public static void PauseAudio()
    {
        BindToRun();
        mainAudioMixer.paused = true;
    }

    public static void ContinueAudio()
    {
        BindToRun();
        mainAudioMixer.paused = false;
    }

    /// <summary>Slider value 0..1 to decibels: 20·log10(v) with v clamped to 0.00001..1 (1 → 0 dB, 0 → −100 dB).</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log10(Mathf.Clamp(volume, MIN_VOLUME, 1f));

    public void UpdateMusicVolume(float volume) => mainAudioMixer.SetVolumeDb(MUSIC_VOLUME, ToDecibels(volume));

    public void UpdateSoundVolume(float volume) => mainAudioMixer.SetVolumeDb(SOUND_VOLUME, ToDecibels(volume));

    /// <summary>Vibrates once when the player allows it ("isVibrationOn", on by default).</summary>
    public static void DoVibration()
    {
        if (Prefs.GetInt(SaveKeys.IsVibrationOn, 1) == 1) mainAudioMixer.Vibrate();
    }

    protected override void OnDestroy()
    {
        if (audioManager == this) audioManager = null;
    }
}
