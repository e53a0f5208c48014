/*
 * Checks AudioManager against the engine's AudioSystem: pooling of flat and world sounds, missing
 * clips, vibration, mixer volumes, music and the lifetime of the single instance. Sounds are
 * started through the manager's static methods, and results are read from the audio system's
 * history and counters, from the static idle lists and from the sources under soundParent. Because
 * the manager and the debug log are static, most tests call Fresh right after creating their
 * Runtime.
 */
using System.Numerics;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Audio;

[Collection("Runtime")]
public sealed class AudioManagerTests
{
    /// <summary>
    /// Resets the static manager and empties the log, so idle lists and line counts start from
    /// nothing. Without clips, a test can register its own loader or leave the library empty.
    /// </summary>
    private static AudioSystem Fresh(Runtime rt, bool withClips = true)
    {
        AudioManager.ResetForNewRun();
        Debug.ClearLines();
        var audio = rt.GetSystem<AudioSystem>();
        if (withClips) SoundLibrary.RegisterAll(audio);
        return audio;
    }

    /// <summary>
    /// Flat sounds are components on the soundParent object itself, while world sounds sit on child
    /// objects. Looking at this one object therefore leaves the world sounds out.
    /// </summary>
    private static List<SoundSource> FlatSources() =>
        AudioManager.Instance.soundParent.gameObject.GetComponents<SoundSource>();

    private static int Logged(string line) => Debug.Lines.Count(l => l == line);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // recycling runs on unscaled time, so it goes on while the game is stopped
    public void Ten_quick_clicks_use_ten_sources_and_after_recycling_the_next_ten_create_none(float timeScale)
    {
        using var rt = new Runtime(1);
        var audio = Fresh(rt);
        rt.Time.timeScale = timeScale;
        var click = audio.LoadClip("Sound/Click")!;

        // No time passes between the clicks, so no source becomes idle and each click needs a new
        // one.
        for (var i = 0; i < 10; i++) AudioManager.PlaySound(SoundType.Click);

        var sources = FlatSources();
        Assert.Equal(10, sources.Count);
        Assert.All(sources, s => Assert.Same(click, s.clip));
        // A flat sound is recorded without a position, which tells it apart from a placed one.
        Assert.Equal(10, audio.History.Count(v => v.clip == click && v.position == null && v.group == AudioSystem.SoundGroup));
        Assert.Empty(AudioManager.idleAudioSourceList);

        // still busy before three clip lengths have passed
        rt.Run(click.length * 2.5f);
        Assert.Empty(AudioManager.idleAudioSourceList);

        // The two runs add up to three clip lengths plus a tenth of a second, just past the point
        // at which sources are handed back.
        rt.Run(click.length * 0.5f + 0.1f);
        Assert.Equal(10, AudioManager.idleAudioSourceList.Count);
        Assert.All(sources, s => { Assert.Null(s.clip); Assert.False(s.enabled); });

        for (var i = 0; i < 10; i++) AudioManager.PlaySound(SoundType.Click);
        Assert.Equal(10, FlatSources().Count);
        Assert.Empty(AudioManager.idleAudioSourceList);
        // A count of 2 on each source shows that the second round took every one of them once,
        // instead of replaying on a few.
        Assert.All(sources, s => Assert.Equal(2, s.playCount));
        Assert.Equal(20, audio.History.Count(v => v.clip == click));
    }

    [Fact]
    public void World_sounds_play_at_their_position_from_pooled_copies_that_are_parked_when_done()
    {
        using var rt = new Runtime(2);
        var audio = Fresh(rt);
        var axe = audio.LoadClip("Sound/Axe")!;
        var a = new Vector3(1, 0, 2);
        var b = new Vector3(-4, 0, 7);

        AudioManager.Play3DSound(SoundType.Axe, a);
        AudioManager.Play3DSound(SoundType.Axe, b);

        // Parked copies are inactive objects, so they have to be asked for explicitly; the spatial
        // filter picks out the world sounds.
        var copies = AudioManager.Instance.soundParent.gameObject.GetComponentsInChildren<SoundSource>(includeInactive: true)
            .Where(s => s.spatial).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, s => Assert.True(s.gameObject.activeSelf));
        Assert.Equal(new Vector3?[] { a, b }, audio.History.Where(v => v.clip == axe).Select(v => v.position));
        Assert.Empty(FlatSources());

        rt.Run(axe.length * 3f + 0.1f);
        Assert.Equal(2, AudioManager.idle3DAudioSourceList.Count);
        Assert.All(copies, s => { Assert.False(s.gameObject.activeSelf); Assert.Null(s.clip); });

        // the last parked copy is taken first and moved to the new spot
        var c = new Vector3(3, 1, -5);
        AudioManager.Play3DSound(SoundType.Axe, c);
        Assert.Single(AudioManager.idle3DAudioSourceList);
        var reused = Assert.Single(copies, s => s.gameObject.activeSelf);
        // The idle list works as a stack: the second copy was parked last and so comes out first,
        // leaving one behind.
        Assert.Same(copies[1], reused);
        Assert.Equal(c, reused.transform.position);
        Assert.Equal(c, audio.History[^1].position);
        // The total is still two, so the third sound did not create another copy.
        Assert.Equal(2, AudioManager.Instance.soundParent.gameObject.GetComponentsInChildren<SoundSource>(includeInactive: true).Count(s => s.spatial));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kind_without_a_clip_logs_on_every_attempt_plays_nothing_and_is_loaded_once(bool world)
    {
        using var rt = new Runtime(3);
        var audio = Fresh(rt, withClips: false);
        var loads = 0;
        // The loader counts its calls and returns no clip. A count of 1 after three attempts shows
        // that the failed result is remembered, while the message is still logged for each
        // attempt.
        audio.RegisterClip("Sound/PutShellCoin", () => { loads++; return null; });

        for (var i = 0; i < 3; i++)
        {
            if (world) AudioManager.Play3DSound(SoundType.PutShellCoin, Vector3.One);
            else AudioManager.PlaySound(SoundType.PutShellCoin);
        }

        Assert.Equal(3, Logged("找不到音效PutShellCoin"));
        Assert.Equal(1, loads);
        Assert.Empty(audio.History);
        // A missing clip must not leave a source behind, either flat or placed, active or parked.
        Assert.Empty(AudioManager.Instance.soundParent.gameObject.GetComponentsInChildren<SoundSource>(includeInactive: true));
    }

    [Fact]
    public void A_missing_clip_does_not_stop_other_kinds_from_playing()
    {
        using var rt = new Runtime(4);
        var audio = Fresh(rt);
        // Registering the same path again replaces the library's loader. Recruit normally
        // vibrates, so a count of 0 below shows that vibration depends on a clip having been
        // found.
        audio.RegisterClip("Sound/Recruit", () => null);

        AudioManager.PlaySound(SoundType.Recruit);
        AudioManager.PlaySound(SoundType.Click);

        Assert.Equal(1, Logged("找不到音效Recruit"));
        Assert.Equal(0, audio.vibrations); // nothing played, so nothing shook either
        Assert.Equal("Click", Assert.Single(audio.History).clip.name);
    }

    /// <summary>
    /// The columns are the kind, the stored setting and the expected number of vibrations; -1 means
    /// that the setting is not written. For a kind that does not vibrate, the setting makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(SoundType.Recruit, -1, 1)] // never stored: on by default
    [InlineData(SoundType.Recruit, 1, 1)]
    [InlineData(SoundType.Recruit, 0, 0)]
    [InlineData(SoundType.TurntableReward, 1, 1)]
    [InlineData(SoundType.StoneDrum, 0, 0)]
    [InlineData(SoundType.Click, -1, 0)]
    [InlineData(SoundType.Click, 1, 0)]
    [InlineData(SoundType.Success, 1, 0)]
    [InlineData(SoundType.GetStoneCoin, 1, 0)]
    public void Reward_kinds_vibrate_only_when_the_player_allows_it(SoundType type, int stored, int expected)
    {
        using var rt = new Runtime(5);
        var audio = Fresh(rt);
        if (stored >= 0) Prefs.SetInt(SaveKeys.IsVibrationOn, stored);

        AudioManager.PlaySound(type);

        Assert.Equal(expected, audio.vibrations);
        Assert.Single(audio.History); // the sound plays either way
    }

    [Fact]
    public void Exactly_the_nine_reward_kinds_vibrate_flat_or_placed()
    {
        using var rt = new Runtime(6);
        var audio = Fresh(rt);
        SoundType[] vibrating =
        [
            SoundType.CharacterUpgrade, SoundType.EagleFeather, SoundType.MagicHerb, SoundType.PassionHorn, SoundType.Recruit,
            SoundType.Reward, SoundType.StoneDrum, SoundType.SweetNectar, SoundType.TurntableReward,
        ];
        var shook = new List<SoundType>();
        // Goes through every value of the enum, so a new kind that vibrates fails this test until
        // it is added to the list above.
        foreach (var type in Enum.GetValues<SoundType>())
        {
            var before = audio.vibrations;
            AudioManager.PlaySound(type);
            AudioManager.Play3DSound(type, Vector3.Zero);
            var times = audio.vibrations - before;
            // Each kind is played once flat and once placed. A count of 1 would mean that the two
            // ways disagree.
            Assert.True(times is 0 or 2, $"{type} vibrated {times} times for two plays");
            if (times > 0) shook.Add(type);
        }
        Assert.Equal(vibrating.OrderBy(t => t), shook.OrderBy(t => t));
    }

    /// <summary>
    /// The expected level is 20 * log10(slider): 0.5 gives about -6.02, 0.1 gives -20 and 0.01
    /// gives -40. The logarithm has no finite value at 0, so the floor of -100 applies there and
    /// below, and values above 1 count as 1, which is 0 dB.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, -6.0206f)]
    [InlineData(true, 0f, -100f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 0.1f, -20f)]
    [InlineData(true, 3f, 0f)]
    [InlineData(true, -2f, -100f)]
    [InlineData(false, 0.5f, -6.0206f)]
    [InlineData(false, 0f, -100f)]
    [InlineData(false, 0.01f, -40f)]
    public void Sliders_set_their_own_mixer_parameter_in_decibels(bool music, float slider, float expectedDb)
    {
        using var rt = new Runtime(7);
        var audio = Fresh(rt);
        var manager = AudioManager.Instance;

        if (music) manager.UpdateMusicVolume(slider);
        else manager.UpdateSoundVolume(slider);

        var (set, other) = music ? ("MusicVolume", "SoundVolume") : ("SoundVolume", "MusicVolume");
        Assert.Equal(expectedDb, audio.GetVolumeDb(set), 3);
        // The other parameter has to stay at 0 dB, which would catch a slider wired to the wrong
        // one.
        Assert.Equal(0f, audio.GetVolumeDb(other));
    }

    [Fact]
    public void The_music_plays_loops_pauses_continues_and_stops()
    {
        using var rt = new Runtime(8);
        var audio = Fresh(rt);

        AudioManager.ContinueBgm(); // nothing on the music source yet
        Assert.Null(audio.music);

        AudioManager.PlayBgm();
        Assert.Equal("MainBgm", audio.music?.name);
        Assert.True(audio.musicPlaying);
        Assert.True(audio.musicLoop);

        AudioManager.PauseBgm();
        Assert.False(audio.musicPlaying);
        AudioManager.ContinueBgm();
        Assert.True(audio.musicPlaying);
        AudioManager.StopBgm();
        Assert.False(audio.musicPlaying);

        // This pause is a state of the whole audio system, separate from pausing the music, and so
        // is checked through its own flag.
        AudioManager.PauseAudio();
        Assert.True(audio.paused);
        AudioManager.ContinueAudio();
        Assert.False(audio.paused);
        Assert.Empty(audio.History); // music is not an effect voice
    }

    [Fact]
    public void Without_a_music_clip_play_bgm_does_nothing()
    {
        using var rt = new Runtime(9);
        var audio = Fresh(rt, withClips: false);
        AudioManager.PlayBgm();
        // Continuing after the failed start must not begin anything either, since there is still
        // no music on the source.
        AudioManager.ContinueBgm();
        Assert.Null(audio.music);
        Assert.False(audio.musicPlaying);
    }

    [Fact]
    public void One_instance_survives_scene_loads_and_a_new_runtime_starts_afresh()
    {
        AudioManager first;
        // The block disposes the first runtime before the second is created, while the static
        // manager still refers to the first.
        using (var rt = new Runtime(10))
        {
            Fresh(rt);
            rt.Scenes.Register("Empty", _ => { });
            first = AudioManager.Instance;
            AudioManager.PlaySound(SoundType.Click);
            rt.Scenes.LoadScene("Empty");
            rt.Step(1f / 60f);
            Assert.Same(first, AudioManager.Instance);
            Assert.False(first.IsDestroyed);
            // The source made before the scene load is still there, so the sound parent has
            // survived along with the manager.
            Assert.Single(FlatSources());
        }

        using var next = new Runtime(11);
        // Clips are registered directly because Fresh would reset the manager and hide what is
        // being tested.
        SoundLibrary.RegisterAll(next.GetSystem<AudioSystem>());
        var second = AudioManager.Instance; // no explicit reset: the new runtime is noticed
        Assert.NotSame(first, second);
        Assert.Empty(AudioManager.idleAudioSourceList);
        AudioManager.PlaySound(SoundType.Click);
        // One source and one history entry show that nothing from the first runtime's click was
        // carried over.
        Assert.Single(FlatSources());
        Assert.Single(next.GetSystem<AudioSystem>().History);
    }
}
