/*
 * Runs the audio manager inside a real game road, on an empty screen with the title music returned
 * to the pool. Sounds are built from silent clips of known length, and time advances in fixed
 * steps of 0.05 seconds, so starts, ends and fades can be checked just before and just after they
 * are due. Many tests also look at the manager's playing and free lists, because a source must go
 * back to the pool when its sound ends. Later tests cover volume settings, groups, numbered
 * players and the common clips.
 */
using Cellbound.Engine.Audio;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Tests.Harness;

namespace Cellbound.Game.Tests.Framework.Audio;

public class AudioManagerTests : IDisposable
{
    private const float Step = 0.05f;
    private readonly GameRoad road = new();
    private readonly GameManager gm;

    public AudioManagerTests()
    {
        // The flag is static and has to be set before the road starts the game below.
        GameManager.isShowFirstScreen = true;
        gm = road.RunToEmptyScreen();
        // The title's music would share the pool with the sounds under test.
        if (gm.currentBackGroundMusic != null) gm.audioManager.SetAudioDone(gm.currentBackGroundMusic);
    }

    public void Dispose() => road.Dispose();

    /// A silent clip of `seconds`.
    private static AudioClip Clip(float seconds) => new("test", 1000, new float[(int)(seconds * 1000)]);

    private static AudioObject Sound(float seconds = 2f) => new() { audioClip = Clip(seconds) };

    /// <summary>
    /// Rounding stops a quotient just under a whole number from losing a frame: 0.15 / 0.05 must
    /// give 3 frames.
    /// </summary>
    private void Seconds(float seconds) => road.Frames((int)MathF.Round(seconds / Step), Step);

    [Fact]
    public void A_delayed_sound_begins_after_its_delay_and_its_children_wait_only_their_own()
    {
        AudioObject child = Sound();
        child.dely = 0.2f;
        AudioObject parent = Sound();
        parent.dely = 0.5f;
        parent.childAudioObjects = [child];

        // The child is due at 0.2 and the parent at 0.5. The checks at 0.15, 0.25 and 0.55 show
        // that the child does not wait for the parent's delay as well.
        parent.Play();
        Seconds(0.15f);
        Assert.False(child.isPlaying);
        Seconds(0.1f);
        Assert.True(child.isPlaying);
        Assert.False(parent.isPlaying);
        Seconds(0.3f);
        Assert.True(parent.isPlaying);
    }

    [Fact]
    public void Play_with_an_extra_delay_adds_it_to_the_own_delay_and_skips_the_children()
    {
        AudioObject child = Sound();
        AudioObject sound = Sound();
        sound.dely = 0.2f;
        sound.childAudioObjects = [child];

        // The start is due at 1.5 + 0.2 = 1.7 seconds, so it is checked at 1.65 and 1.75.
        sound.Play(1.5f);
        Seconds(1.65f);
        Assert.False(sound.isPlaying);
        Seconds(0.1f);
        Assert.True(sound.isPlaying);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void Playing_a_playing_sound_restarts_it_on_one_source()
    {
        AudioObject sound = Sound();
        sound.Play();
        AudioSource first = sound.audioSource!;
        Seconds(0.5f);
        sound.Play();

        Assert.Single(gm.audioManager.playingAudios);
        Assert.Equal(0f, sound.playTimer);
        // The first play's source went back to the pool and was taken again.
        Assert.Same(first, sound.audioSource);
        // An empty free list shows that the replay did not leave a second source behind.
        Assert.Empty(gm.audioManager.freeAudios);
    }

    /// <summary>
    /// A 2 second clip at speed 2 ends at 1 second, a stop time of 1 ends it there too, and a stop
    /// time of 0.5 ends even a loop. A stop time of 0 sets no limit. The last two numbers are the
    /// checks one step before and one step after the end.
    /// </summary>
    [Theory]
    [InlineData(AudioLoopType.NonLoop, 2f, 0f, 0.95f, 1.05f)]
    [InlineData(AudioLoopType.NonLoop, 1f, 1f, 0.95f, 1.05f)]
    [InlineData(AudioLoopType.Loop, 1f, 0.5f, 0.45f, 0.55f)]
    public void A_sound_ends_after_its_clip_over_its_speed_or_its_stop_time(AudioLoopType loop, float speed, float stopTime, float stillOn, float off)
    {
        AudioObject sound = Sound(2f);
        sound.loopType = loop;
        sound.speed = speed;
        sound.customStopTime = stopTime;
        sound.Play();

        Seconds(stillOn);
        Assert.True(sound.isPlaying);
        Seconds(off - stillOn);
        Assert.False(sound.isPlaying);
        Assert.Null(sound.audioSource);
        Assert.Single(gm.audioManager.freeAudios);
    }

    [Fact]
    public void A_looping_sound_without_a_stop_time_plays_until_stopped()
    {
        AudioObject sound = Sound(0.2f);
        sound.loopType = AudioLoopType.Loop;
        sound.Play();
        Seconds(3f);
        Assert.True(sound.isPlaying);
        sound.Stop();
        Assert.False(sound.isPlaying);
    }

    [Fact]
    public void A_fading_sound_fades_over_real_time_and_a_replay_during_the_fade_plays_on_at_full_volume()
    {
        AudioObject sound = Sound(0.5f);
        sound.fadeStopTime = 0.5f;
        sound.Play();
        Seconds(0.55f);
        // The half-second clip has run out by now, yet the sound counts as playing while it fades.
        Assert.True(sound.isPlaying);
        Assert.InRange(sound.runtimeVolume, 0.6f, 0.99f);

        // The game is paused during the fade, which must still finish and give its source back.
        gm.ChangeGameState(GameState.Pause, false);
        Seconds(0.5f);
        Assert.False(sound.isPlaying);
        Assert.Single(gm.audioManager.freeAudios);
        gm.ChangeGameState(GameState.Gaming, false);

        // A longer clip, so that the sound cannot reach its own end during the 1.45 seconds that
        // follow.
        sound.audioClip = Clip(5f);
        sound.Play();
        Seconds(0.2f);
        sound.Stop();
        Seconds(0.25f);
        sound.Play();
        // The replay came 0.25 seconds into a 0.5 second fade. Waiting a full second would expose
        // an old fade that was still running, since it would have stopped the sound.
        Seconds(1f);
        Assert.True(sound.isPlaying);
        Assert.Equal(1f, sound.runtimeVolume);
        // The runtime volume carries the fade and is back at 1, while the source's own volume is a
        // separate figure, here 0.7.
        Assert.Equal(0.7f, sound.audioSource!.Volume, 4);
    }

    [Fact]
    public void A_sound_that_pauses_with_the_game_stays_silent_until_play_resumes_and_one_that_does_not_plays_on()
    {
        gm.ChangeGameState(GameState.Pause, false);
        AudioObject paused = Sound();
        paused.pauseOnGamePause = true;
        AudioObject free = Sound(5f);
        free.dely = 0.2f;
        paused.Play();
        free.Play();
        Seconds(0.5f);

        Assert.True(paused.audioSource!.IsPaused);
        // The timer must stay at 0 during the pause, or the sound would resume with part of its
        // length already used up.
        Assert.Equal(0f, paused.playTimer);
        Assert.True(free.isPlaying);
        Assert.False(free.audioSource!.IsPaused);

        gm.ChangeGameState(GameState.Gaming, false);
        // No frame runs after the state change, so the source must be resumed within that call.
        Assert.False(paused.audioSource!.IsPaused);
        Assert.True(paused.audioSource.IsPlaying);
    }

    [Fact]
    public void Music_starts_at_its_volume_times_the_setting_and_gets_the_extra_factor_when_settings_apply()
    {
        gm.gameSetting.musicVolume = 0.5;
        AudioObject music = Sound(5f);
        music.audioType = AudioType.Music;
        music.volume = 0.8f;
        music.Play();
        Assert.Equal(0.4f, music.audioSource!.Volume, 4);

        gm.gameSetting.ApplySetting(false);
        // The start gave 0.8 × 0.5 = 0.4; applying the settings brings in a further factor of 0.7,
        // giving 0.28.
        Assert.Equal(0.28f, music.audioSource.Volume, 4);
    }

    [Fact]
    public void A_group_with_one_allowed_play_lets_a_second_member_start_but_refuses_a_third()
    {
        AudioObjectGroup group = new SceneObject("Enemy").AddComponent<AudioObjectGroup>();
        group.maxPlayCount = 0;
        AudioObject[] members = [Sound(), Sound(), Sound()];
        foreach (AudioObject m in members)
        {
            m.audioObjectGroup = group;
            m.Play();
        }
        // The limit was set to 0 but reads 1 after the plays. A member is refused once more than
        // the limit are playing, so the second starts and the third does not.
        Assert.Equal(1, group.maxPlayCount);
        Assert.Equal([true, true, false], members.Select(m => m.isPlaying).ToArray());

        group.mute = true;
        members[0].Play();
        // Playing a member again under mute must not silence it when it was already on.
        Assert.True(members[0].isPlaying);
    }

    [Fact]
    public void A_group_off_screen_refuses_its_sounds_and_pans_those_in_view()
    {
        CameraController camera = gm.cameraController;
        camera.SetRangeColliderSizeAndCenter(new(40f, 20f), System.Numerics.Vector2.Zero, null, 5f);
        road.Frames(1);
        AudioObjectGroup group = new SceneObject("Enemy").AddComponent<AudioObjectGroup>();
        group.outScreenMute = true;
        group.useStereo = true;
        group.maxPlayCount = 5;
        AudioObject sound = Sound();
        sound.audioObjectGroup = group;

        // The camera's range is 40 wide around 0 and so ends at x = 20, which leaves a group at 40
        // out of view.
        group.Transform.Position = new System.Numerics.Vector3(40f, 0f, 0f);
        sound.Play();
        Assert.False(sound.isPlaying);

        float halfWidth = camera.cameraRange.X / 2f;
        // Exactly on the right edge still counts as in view and gives the strongest pan.
        group.Transform.Position = new System.Numerics.Vector3(camera.cameraTrans!.Position.X + halfWidth, 0f, 0f);
        sound.Play();
        Assert.True(sound.isPlaying);
        Assert.Equal(AudioObjectGroup.MaxStereo, sound.stereo, 4);
    }

    [Fact]
    public void Destroying_a_group_stops_its_looping_members_only()
    {
        var holder = new SceneObject("Enemy");
        AudioObjectGroup group = holder.AddComponent<AudioObjectGroup>();
        group.maxPlayCount = 5;
        AudioObject loop = Sound(), once = Sound();
        loop.loopType = AudioLoopType.Loop;
        loop.audioObjectGroup = group;
        once.audioObjectGroup = group;
        loop.Play();
        once.Play();

        SceneObject.Destroy(holder);
        road.Frames(1);
        Assert.False(loop.isPlaying);
        Assert.True(once.isPlaying);
    }

    [Fact]
    public void The_numbered_player_plays_its_numbered_sound_and_a_lost_pooled_source_is_logged_and_replaced()
    {
        AudioObjectPlayer player = new SceneObject("Chest").AddComponent<AudioObjectPlayer>();
        player.audio11 = Sound();
        player.Play11();
        Assert.True(player.audio11.isPlaying);

        // Stopping puts the source in the free list, which is why index 0 exists on the next line.
        // Destroying it there leaves a dead entry for the next play to meet.
        player.audio11.Stop();
        SceneObject.Destroy(gm.audioManager.freeAudios[0]);
        road.Frames(1);
        player.audio11.Play();
        Assert.True(player.audio11.isPlaying);
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && e.Text == "audioSource不应为null 但为null");
    }

    [Fact]
    public void The_common_sounds_have_our_clips()
    {
        AudioCollection common = gm.usefulAssets.audioObjects;
        Assert.True(common.buttonClickCommon.HaveClip());
        Assert.True(common.enemyShootAudio.HaveClip());
        Assert.True(common.playerDieCommonAudio.HaveClip());
        common.buttonClickCommon.Play();
        Assert.True(common.buttonClickCommon.isPlaying);
    }
}
