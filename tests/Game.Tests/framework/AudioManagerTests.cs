/*
 * Tests the audio manager with a recording device in place of real sound output, so that starts
 * and volumes can be counted. Effects and music get their own player objects as children of the
 * manager, which Players lists, while background music runs on an AudioSource on the manager
 * itself. Starts counts how often the device began a clip. Clips are either handed over directly
 * or loaded by path from files written first, and a path load needs a few frames before its player
 * exists.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Framework;

public sealed class AudioManagerTests : FrameworkTest
{
    readonly RecordingAudioDevice device = new();
    readonly AudioManager_Tavrinko audio;

    public AudioManagerTests()
    {
        // The device is set before the manager is first asked for here, so that whatever it plays
        // is recorded.
        AudioSystem.Current.Device = device;
        audio = AudioManager_Tavrinko.Instance;
    }

    /// <summary>
    /// The background channel is not a child object, so it never shows up in this list. After a
    /// stop, tests step a frame before reading it, so that destroyed players are gone.
    /// </summary>
    List<GameObject> Players()
    {
        var list = new List<GameObject>();
        for (int i = 0; i < audio.Transform.ChildCount; i++) list.Add(audio.Transform.GetChild(i).GameObject);
        return list;
    }

    /// <summary>
    /// Counts starts rather than players, which is how a restart on a reused player is seen. A clip
    /// loaded by path is recorded under that path.
    /// </summary>
    int Starts(string clip) => device.Started.Count(c => c == clip);

    [Fact]
    public void The_manager_is_one_persistent_object_with_its_own_music_channel()
    {
        Assert.Equal("[AudioManager]", audio.GameObject.Name);
        Assert.Same(audio.GetComponent<AudioSource>(), audio.BgmAudioSource);
        Assert.True(audio.BgmAudioSource.Loop);
        Assert.False(audio.BgmAudioSource.PlayOnAwake);
        // A second manager made by hand must remove itself; the step lets that removal take effect
        // before the count.
        new GameObject("again").AddComponent<AudioManager_Tavrinko>();
        host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<AudioManager_Tavrinko>());
    }

    [Fact]
    public void With_the_overall_volume_off_effects_make_no_player_but_music_does()
    {
        audio.volume = 0f;
        // The last argument is the delay in seconds, and 0 means at once. At overall volume 0 the
        // effect is skipped before a player is made, whereas music still gets one.
        audio.PlaySoundEffect(TestClips.Clip("hit", 0.2f), 1f, 0f);
        Assert.Empty(Players());
        string? guid = audio.PlayMusic(TestClips.Clip("loop", 0.2f), 1f, true, false);
        // A Guid in its default text form has 32 hex digits and 4 hyphens, 36 characters.
        Assert.Equal(36, guid!.Length);
        Assert.Equal("Music_" + guid, Assert.Single(Players()).Name);
        Assert.Equal(1, Starts("loop"));
    }

    [Fact]
    public void An_effect_plays_at_once_at_its_volume_and_is_gone_after_its_length()
    {
        audio.PlaySoundEffect(TestClips.Clip("hit", 0.1f), 0.5f, 0f);
        var player = Assert.Single(Players());
        Assert.Equal("hit", player.Name);
        Assert.Contains(device.Calls, c => c.What == "start" && c.Clip == "hit" && c.Value == 0.5f);
        // The clip lasts 0.1 s, so 0.2 s is enough for it to end and its player to be destroyed.
        host.RunFor(0.2f);
        Assert.False(player);
    }

    [Fact]
    public void A_delayed_effect_waits_and_one_killed_by_StopAll_never_plays()
    {
        audio.PlaySoundEffect(TestClips.Clip("late", 0.1f), 1f, 0.5f);
        audio.PlaySoundEffect(TestClips.Clip("soon", 0.1f), 1f, 0.2f);
        // At 0.3 s the effect delayed by 0.2 s has started and the one delayed by 0.5 s has not.
        host.RunFor(0.3f);
        Assert.Equal(1, Starts("soon"));
        Assert.Equal(0, Starts("late"));
        audio.StopAll(false);
        // Runs to about 1.3 s, well past the 0.5 s mark, so a delayed start that outlived StopAll
        // would show up.
        host.RunFor(1f);
        Assert.Equal(0, Starts("late"));
        Assert.Empty(Players());
    }

    [Fact]
    public void A_path_reuses_its_player_and_restarts_it_when_stopped()
    {
        audio.loadPath = AudioManager_Tavrinko.LoadPath.StreamingAssets;
        folders.Write(folders.Streaming, "sfx/loop", TestClips.Wav(0.5f));
        // The first call only begins the load, and the frames after it let the player come into
        // being. The later calls can then answer with its guid.
        audio.PlayMusic("sfx/loop", 1f, true, false, false);
        host.StepFrames(2);
        string? first = audio.PlayMusic("sfx/loop", 1f, true, false, false);
        string? second = audio.PlayMusic("sfx/loop", 0.3f, true, false, false);
        Assert.NotNull(first);
        Assert.Equal(first, second);
        Assert.Single(Players());
        Assert.Equal(1, Starts("sfx/loop"));

        // Stopping leaves the player in place, so the next request finds it, answers the same guid
        // and starts it again, making two starts on one player.
        audio.GetMusicByPath("sfx/loop")!.Stop();
        Assert.Equal(first, audio.PlayMusic("sfx/loop", 0.3f, true, false, false));
        Assert.Equal(2, Starts("sfx/loop"));
        Assert.Equal(1f, audio.GetMusicByGUID(first!)!.Volume); // the volume stays as it was
    }

    [Fact]
    public void A_second_request_of_a_path_still_loading_starts_no_second_player()
    {
        audio.loadPath = AudioManager_Tavrinko.LoadPath.StreamingAssets;
        folders.Write(folders.Streaming, "sfx/rain.wav", TestClips.Wav(0.5f));
        // While the file is loading there is no guid to give, so both calls answer null; the
        // second must notice the pending load and not queue another player.
        Assert.Null(audio.PlayMusic("sfx/rain.wav", 1f, true, false, false));
        Assert.Null(audio.PlayMusic("sfx/rain.wav", 1f, true, false, false));
        host.StepFrames(3);
        Assert.Single(Players());
        Assert.Equal(1, Starts("sfx/rain.wav"));
        var player = audio.GetMusicByPath("sfx/rain.wav");
        Assert.NotNull(player);
        Assert.NotNull(audio.PlayMusic("sfx/rain.wav", 1f, true, false, false));
        Assert.Single(Players());
    }

    [Fact]
    public void A_finished_one_shot_music_player_is_pruned_within_one_physics_step()
    {
        audio.loadPath = AudioManager_Tavrinko.LoadPath.StreamingAssets;
        // The file lies in the persistent folder although the load path is StreamingAssets, so
        // this also relies on that folder being searched.
        folders.Write(folders.Persistent, "vo/line", TestClips.Wav(1f));
        audio.PlayMusic("vo/line", 1f, false, false, false);
        host.StepFrames(2);
        string guid = audio.PlayMusic("vo/line", 1f, false, false, false)!;
        var loop = audio.PlayMusic(TestClips.Clip("loop", 0.1f), 1f, true, false)!;
        // Stopped by hand, since the one-second clip would not end by itself within these few
        // frames.
        audio.GetMusicByGUID(guid)!.Stop();
        host.Step(0.02f);
        Assert.Null(audio.GetMusicByGUID(guid));
        Assert.Null(audio.GetMusicByPath("vo/line"));
        Assert.False(audio.m_musicAudio.ContainsKey(guid));
        // The path map is empty although the loop still plays, because music started from a clip
        // is entered by guid only.
        Assert.Empty(audio.m_musicPathAudio);
        host.RunFor(0.5f); // a loop outlives its clip's length
        Assert.NotNull(audio.GetMusicByGUID(loop));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Background_music_goes_on_or_restarts(bool isContinue, bool restarts)
    {
        // The clip is much longer than the one second played, so a continued channel stands near 1
        // s and a restarted one near 0; 0.5 s separates the two.
        var clip = TestClips.Clip("bgm1", 5f);
        audio.PlayBgMusic(clip, false);
        host.RunFor(1f);
        audio.PlayBgMusic(clip, isContinue);
        Assert.Equal(restarts ? 2 : 1, Starts("bgm1"));
        Assert.Equal(restarts, audio.BgmAudioSource.Time < 0.5f);
    }

    [Fact]
    public void Another_clip_on_the_background_channel_replaces_the_first_even_when_continuing()
    {
        audio.PlayBgMusic(TestClips.Clip("bgm1", 5f), true);
        var second = TestClips.Clip("bgm2", 5f);
        // The continue flag holds only for the clip already playing; a different clip still takes
        // over and starts.
        audio.PlayBgMusic(second, true);
        Assert.Same(second, audio.BgmAudioSource.Clip);
        Assert.Equal(1, Starts("bgm2"));
    }

    [Fact]
    public void StopSoundEffect_leaves_loops_and_the_background_channel_alone()
    {
        // The three sounds share the clip name "hit", so only the way each was started can decide
        // what is stopped.
        audio.PlayBgMusic(TestClips.Clip("hit", 5f), false);
        string loop = audio.PlayMusic(TestClips.Clip("hit", 5f), 1f, true, false)!;
        audio.PlaySoundEffect(TestClips.Clip("hit", 5f), 1f, 0f);
        // "Music_" is only the start of the loop's player name, so this shows that a partial name
        // does not stop it. The next call removes the effect, whose player is named after its
        // clip.
        audio.StopSoundEffect("Music_");
        audio.StopSoundEffect("hit");
        host.Step();
        Assert.Equal(new[] { "Music_" + loop }, Players().Select(p => p.Name));
        Assert.True(audio.BgmAudioSource.IsPlaying);
    }

    [Fact]
    public void StopAll_empties_both_maps_and_stops_the_channel_only_when_asked()
    {
        audio.PlayBgMusic(TestClips.Clip("bgm", 5f), false);
        audio.PlayMusic(TestClips.Clip("a", 5f), 1f, true, false);
        audio.PlaySoundEffect(TestClips.Clip("b", 5f), 1f, 0f);
        audio.StopAll(false);
        host.Step();
        Assert.Empty(Players());
        Assert.Empty(audio.m_musicAudio);
        Assert.True(audio.BgmAudioSource.IsPlaying);
        audio.StopAll(true);
        Assert.False(audio.BgmAudioSource.IsPlaying);
        // The channel is stopped but not destroyed, so later background music still has its
        // source.
        Assert.True(audio.BgmAudioSource);
    }

    [Fact]
    public void PlayMusic_by_an_empty_path_warns_and_answers_nothing()
    {
        Assert.Null(audio.PlayMusic("", 1f, true, false, false));
        Assert.Contains((LogLevel.Warning, "PlayMusic got Null or empty resourcePath"), logs);
    }
}
