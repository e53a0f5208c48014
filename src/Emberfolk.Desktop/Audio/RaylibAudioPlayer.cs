using System.Numerics;
using Emberfolk.Engine;
using Raylib_cs;

namespace Emberfolk.Desktop;

/// <summary>
/// Plays the game's audio requests on the desktop sound device through raylib: one-shot voices (overlapping
/// copies share the clip's data), the looping music stream, the mixer volumes and the global pause.
/// Without a usable device every call quietly does nothing.
/// </summary>
public sealed unsafe class RaylibAudioPlayer : IDisposable
{
    /// <summary>Most copies of one clip heard at once; a further play restarts the oldest.</summary>
    public const int MAX_COPIES_PER_CLIP = 8;
    /// <summary>Positional sounds are at full volume up to this distance from the camera, then fall off as 1/d.</summary>
    public const float FULL_VOLUME_DISTANCE = 25f;
    /// <summary>Positional sounds farther than this are not heard.</summary>
    public const float SILENT_DISTANCE = 150f;
    /// <summary>How far to the camera's side a sound is at the widest pan.</summary>
    public const float PAN_SPAN = 12f;
    /// <summary>The widest pan: a sound far to one side still reaches the other ear a little.</summary>
    public const float MAX_PAN = 0.8f;

    private sealed class Slot
    {
        public Sound sound;
        public bool alias;
        public bool active;
        public long startedFrame;
        public float volume;
        public Vector3? position;
        public string group = AudioSystem.SoundGroup;
    }

    private sealed class ClipSounds
    {
        public readonly List<Slot> slots = new();
    }

    private readonly Dictionary<AudioClip, ClipSounds?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _drained = new();
    private readonly List<Slot> _active = new();
    private bool _ready;
    private bool _paused;
    private long _frame;

    private AudioClip? _musicClip;
    private Music _music;
    private bool _hasMusic;
    private bool _musicRunning;   // started and not paused by us
    private bool _musicStarted;

    /// <summary>Said once when there is no sound device to open.</summary>
    public const string NoDevice = "Emberfolk: no sound device, playing silent";

    /// <summary>Whether a sound device was opened; false means everything is silently skipped.</summary>
    public bool IsReady => _ready;

    /// <summary>Opens the audio device; with no sound card raylib only logs and the player stays silent.</summary>
    public void Init()
    {
        if (_ready) return;
        try
        {
            // without a sound card the sound system logs a screenful of errors; one line says it instead
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            using (new QuietStderr()) Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _ready = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!_ready) Console.Error.WriteLine(NoDevice);
    }

    /// <summary>Once per frame: plays the voices started since the last call, follows the music and applies volumes and pause.</summary>
    public void Update(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        _drained.Clear();
        audio.DrainStarted(_drained); // always drained, so the queue never grows while silent
        if (!_ready) return;
        _frame++;

        SetPaused(audio.paused);
        foreach (var voice in _drained) Start(voice);
        _drained.Clear();

        UpdateMusic(audio);

        var soundGain = audio.GetGain(AudioManager.SOUND_VOLUME);
        var musicGain = audio.GetGain(AudioManager.MUSIC_VOLUME);
        var (listener, right) = Listener();
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var slot = _active[i];
            // a sound started this frame may not report playing yet; a paused one is kept for resuming
            if (!_paused && slot.startedFrame < _frame && !Raylib.IsSoundPlaying(slot.sound))
            {
                slot.active = false;
                _active.RemoveAt(i);
                continue;
            }
            var gain = slot.group == AudioSystem.MusicGroup ? musicGain : soundGain;
            Raylib.SetSoundVolume(slot.sound, Math.Clamp(slot.volume * gain * Attenuation(slot.position, listener), 0f, 1f));
            Raylib.SetSoundPan(slot.sound, ToRaylibPan(Pan(slot.position, listener, right)));
        }
    }

    private void Start(AudioVoice voice)
    {
        var slot = Acquire(voice.clip);
        if (slot == null) return;
        if (slot.active)
        {
            Raylib.StopSound(slot.sound);
            _active.Remove(slot);
        }
        slot.active = true;
        slot.startedFrame = _frame;
        slot.volume = voice.volume;
        slot.position = voice.position;
        slot.group = voice.group;
        _active.Add(slot);
        Raylib.SetSoundVolume(slot.sound, 0f); // the volume pass below sets the real level this frame
        Raylib.PlaySound(slot.sound);
        if (_paused) Raylib.PauseSound(slot.sound);
    }

    // a free copy of the clip's sound, a new alias, or the copy that has played longest
    private Slot? Acquire(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var entry))
        {
            entry = Load(clip);
            _clips[clip] = entry;
        }
        if (entry == null) return null;
        Slot? oldest = null;
        foreach (var s in entry.slots)
        {
            if (!s.active) return s;
            if (oldest == null || s.startedFrame < oldest.startedFrame) oldest = s;
        }
        if (entry.slots.Count < MAX_COPIES_PER_CLIP)
        {
            var copy = new Slot { sound = Raylib.LoadSoundAlias(entry.slots[0].sound), alias = true };
            entry.slots.Add(copy);
            return copy;
        }
        return oldest;
    }

    private static ClipSounds? Load(AudioClip clip)
    {
        if (clip.samples.Length == 0) return null;
        Sound sound;
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length, // frames; one channel
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device format
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        var entry = new ClipSounds();
        entry.slots.Add(new Slot { sound = sound });
        return entry;
    }

    private void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var slot in _active)
        {
            if (paused) Raylib.PauseSound(slot.sound);
            else Raylib.ResumeSound(slot.sound);
        }
        if (!_hasMusic || !_musicRunning) return;
        if (paused) Raylib.PauseMusicStream(_music);
        else Raylib.ResumeMusicStream(_music);
    }

    private void UpdateMusic(AudioSystem audio)
    {
        if (audio.music != _musicClip)
        {
            UnloadMusic();
            _musicClip = audio.music;
            if (_musicClip != null) LoadMusic(_musicClip);
        }
        if (!_hasMusic) return;
        _music.Looping = audio.musicLoop;

        if (audio.musicPlaying && !_musicRunning)
        {
            if (_musicStarted) Raylib.ResumeMusicStream(_music);
            else Raylib.PlayMusicStream(_music);
            _musicStarted = true;
            _musicRunning = true;
            if (_paused) Raylib.PauseMusicStream(_music);
        }
        else if (!audio.musicPlaying && _musicRunning)
        {
            Raylib.PauseMusicStream(_music);
            _musicRunning = false;
        }

        Raylib.SetMusicVolume(_music, Math.Clamp(audio.GetGain(AudioManager.MUSIC_VOLUME), 0f, 1f));
        if (_musicRunning && !_paused) Raylib.UpdateMusicStream(_music);
    }

    // the music is handed to raylib as an in-memory 16-bit WAV so its stream loops without a gap
    private void LoadMusic(AudioClip clip)
    {
        if (clip.samples.Length == 0) return;
        var bytes = WavFile.Encode(clip.samples, clip.sampleRate);
        var music = Raylib.LoadMusicStreamFromMemory(".wav", bytes);
        if (!Raylib.IsMusicValid(music)) return;
        _music = music;
        _hasMusic = true;
        _musicStarted = false;
        _musicRunning = false;
    }

    private void UnloadMusic()
    {
        if (!_hasMusic) return;
        Raylib.StopMusicStream(_music);
        Raylib.UnloadMusicStream(_music);
        _music = default;
        _hasMusic = false;
        _musicStarted = false;
        _musicRunning = false;
    }

    private static (Vector3? position, Vector3 right) Listener()
    {
        var cam = Camera.main;
        return cam == null || cam.IsDestroyed ? (null, Vector3.UnitX) : (cam.transform.position, cam.transform.right);
    }

    /// <summary>
    /// Where a positional sound sits between the ears of a listener at <paramref name="listener"/> whose right
    /// is <paramref name="right"/>: −1 left, 0 ahead (or a flat sound), +1 right, at most <see cref="MAX_PAN"/> either way.
    /// </summary>
    public static float Pan(Vector3? position, Vector3? listener, Vector3 right)
    {
        if (position == null || listener == null) return 0f;
        var side = new Vector3(right.X, 0f, right.Z);
        var len = side.Length();
        if (len < 1e-6f) return 0f;
        var offset = Vector3.Dot(position.Value - listener.Value, side / len);
        return Math.Clamp(offset / PAN_SPAN, -1f, 1f) * MAX_PAN;
    }

    /// <summary>Our pan (−1 left … +1 right) as raylib's, which runs from 1 (left) through 0.5 to 0 (right).</summary>
    public static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <summary>The left and right levels raylib's stereo mix gives a sound at raylib pan <paramref name="raylibPan"/> (its sine-like pan law).</summary>
    public static (float left, float right) StereoLevels(float raylibPan)
    {
        var l = Math.Clamp(raylibPan, 0f, 1f);
        var r = 1f - l;
        return (0.5f * l * (3f - l * l), 0.5f * r * (3f - r * r));
    }

    /// <summary>Loudness of a positional sound heard from <paramref name="listener"/>: 1 when flat or without a camera.</summary>
    public static float Attenuation(Vector3? position, Vector3? listener)
    {
        if (position == null || listener == null) return 1f;
        var d = Vector3.Distance(position.Value, listener.Value);
        if (d >= SILENT_DISTANCE) return 0f;
        return d <= FULL_VOLUME_DISTANCE ? 1f : FULL_VOLUME_DISTANCE / d;
    }

    /// <summary>Releases every sound and the music and closes the device.</summary>
    public void Shutdown()
    {
        if (!_ready) return;
        UnloadMusic();
        foreach (var entry in _clips.Values)
        {
            if (entry == null) continue;
            foreach (var slot in entry.slots)
            {
                Raylib.StopSound(slot.sound);
                if (slot.alias) Raylib.UnloadSoundAlias(slot.sound);
            }
            Raylib.UnloadSound(entry.slots[0].sound); // the original last, after its aliases
        }
        _clips.Clear();
        _active.Clear();
        _musicClip = null;
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    public void Dispose() => Shutdown();
}

/// <summary>Mono float samples as the bytes of a 16-bit PCM WAV file.</summary>
internal static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        return bytes;
    }
}
