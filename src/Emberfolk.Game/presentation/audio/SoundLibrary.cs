using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The game's clip resources: "Sound/" plus each <see cref="SoundType"/> name and the background music.
/// Each clip is synthesised on its first load and then kept for the whole process (clips never change).
/// </summary>
public static class SoundLibrary
{
    public const string SOUND_FOLDER = "Sound/";
    public const string MUSIC_PATH = "Music/" + VillageTune.NAME;

    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = Build();
    private static int _musicStarted;

    public static string PathOf(SoundType type) => SOUND_FOLDER + type;

    private static Dictionary<string, Lazy<AudioClip>> Build()
    {
        var clips = new Dictionary<string, Lazy<AudioClip>>(StringComparer.Ordinal);
        foreach (var (type, recipe) in SoundRecipes.All)
            clips[PathOf(type)] = new Lazy<AudioClip>(recipe, LazyThreadSafetyMode.ExecutionAndPublication);
        clips[MUSIC_PATH] = new Lazy<AudioClip>(VillageTune.Build, LazyThreadSafetyMode.ExecutionAndPublication);
        return clips;
    }

    /// <summary>
    /// Makes every sound kind and the music loadable from <paramref name="audio"/>; call once at start-up.
    /// The music, the one slow clip, starts rendering on a worker at once so the scene start does not wait for it.
    /// </summary>
    public static void RegisterAll(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var (path, clip) in Clips) audio.RegisterClip(path, () => clip.Value);
        if (Interlocked.Exchange(ref _musicStarted, 1) == 0)
        {
            var music = Clips[MUSIC_PATH];
            ThreadPool.QueueUserWorkItem(_ => _ = music.Value);
        }
    }
}
