/*
 * Drives an AudioPlayer frame by frame with Step and compares its positions, pause state and
 * volume with numbers worked out by hand. MakePlayer builds the scene that many tests share: an
 * audio manager first, then a player holding a constant mono sound at position 0, still paused.
 * Tests that need movement call UnPause and then step; the lead-in test recomputes the smoothed
 * clock with NextSmooth on each frame. The last class follows the manager's static system
 * references from creation to destruction.
 */
using Korvane.Effects;
using Korvane.Engine.Audio;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>The music player's transport and its smoothed song clock over many frames.</summary>
public class AudioPlayerTests : EngineTest
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The closing step lasts zero seconds, so a frame runs without moving the clock and both
    /// positions start from 0. The sample value has no bearing on timing; only the length does,
    /// 44100 × 20 = 882000 frames by default.
    /// </summary>
    private (AudioPlayer player, Sound sound) MakePlayer(int seconds = 20, int rate = 44100)
    {
        var mgr = new GameObject("audio").AddComponent<AudioSystemManager>();
        var player = new GameObject("player").AddComponent<AudioPlayer>();
        var sound = MakeSound(Constant(rate * seconds, 1000), 1, rate);
        player.SetSound(sound);
        player.Time_pcm = 0;
        Step(1, 0f);
        return (player, sound);
    }

    /// <summary>One frame of the clock, written out independently of the player.</summary>
    private static int NextSmooth(int s, int p, int f, float dt)
    {
        // Pulls s toward p by the share k = 3 × dt, then adds a lead. At 44100 Hz and 1/60 s, k is
        // 0.05 and the lead 490 frames. The two terms are truncated separately, and the player has
        // to round the same way because the caller compares exact integers.
        double k = Math.Clamp(3.0 * dt, 0.0, 1.0);
        return (int)(s + (p - (double)s) * k) + (int)(f / 3.0 * dt * 2.0);
    }

    [Fact]
    public void Lead_in_while_paused_settles_two_ninths_of_a_second_ahead()
    {
        var (player, _) = MakePlayer();
        Assert.True(player.IsPaused());
        int expected = 0;
        for (int i = 0; i < 240; i++)
        {
            Step(1, Dt);
            expected = NextSmooth(expected, 0, 44100, Dt);
            Assert.Equal(expected, player.Time_pcm_smooth);
        }
        Assert.Equal(0, player.Time_pcm);
        // At rest the pull back equals the lead: 0.05 × s = 490 gives s = 9800, which is 9800 /
        // 44100 = 2/9 s. Truncation stops the climb a little short of that, hence a range that
        // ends at 9800.
        Assert.InRange(player.Time_pcm_smooth, 9750, 9800);
        Assert.InRange(player.Time_sec_smooth, 0.220, 0.223);
    }

    [Fact]
    public void Steady_play_trails_the_channel_by_the_followers_lag()
    {
        var (player, _) = MakePlayer();
        player.UnPause();
        // These 600 frames last 10 s, half of the sound, so the end cannot disturb the result. The
        // channel moves 44100 / 60 = 735 frames per step.
        Step(600, Dt);
        int lag = player.Time_pcm - player.Time_pcm_smooth;
        // the follower's fixed point: lag = (735 × (1 − 3dt) − 490) / 3dt ≈ 4165 frames (truncation adds a few)
        Assert.InRange(lag, 4160, 4190);
        Assert.Equal(735 * 600, player.Time_pcm);
    }

    [Fact]
    public void Time_scale_zero_freezes_both_smoothed_values()
    {
        var (player, _) = MakePlayer();
        player.UnPause();
        Step(100, Dt);
        int pcm = player.Time_pcm_smooth;
        double sec = player.Time_sec_smooth;
        // Pausing alone would not hold the smoothed clock, which keeps easing toward its lead-in
        // position. With a time scale of 0 the frame's dt is 0, so the pull and the lead both
        // vanish.
        player.Pause();
        Time.timeScale = 0f;
        Step(120, Dt);
        Assert.Equal(pcm, player.Time_pcm_smooth);
        Assert.Equal(sec, player.Time_sec_smooth);
    }

    [Fact]
    public void Smoothed_seconds_follow_smoothed_frames_over_the_length()
    {
        var (player, _) = MakePlayer(seconds: 3, rate: 22050);
        player.UnPause();
        // The sound ends after 180 of these 200 steps, so the loop covers normal play as well as
        // the frames after the end.
        for (int i = 0; i < 200; i++)
        {
            Step(1, Dt);
            // Compared without a tolerance, so the order of the operations and the float division
            // of the milliseconds are part of what is checked.
            Assert.Equal(player.Time_pcm_smooth / (double)player.Length_pcm * (double)(3000f / 1000f), player.Time_sec_smooth);
        }
        Assert.Equal(3f, player.Length_sec);
        Assert.Equal(22050 * 3, player.Length_pcm);
        Assert.Equal(22050, player.Frequency);
        Assert.Equal(22050 * 3, player.Time_pcm); // held at the length
    }

    [Fact]
    public void PlayDelayed_waits_game_time_and_a_pause_of_the_clock_lengthens_the_wait()
    {
        var (player, _) = MakePlayer();
        player.PlayDelayed(4f);
        // Two seconds pass here, the 600 frozen frames add nothing, and 110 more make about 3.83
        // s, still short of 4. The last 12 bring it to about 4.03 s. Had the wait used real time,
        // it would have ended during the freeze.
        Step(120, Dt);
        Time.timeScale = 0f;
        Step(600, Dt);
        Assert.True(player.IsPaused());
        Time.timeScale = 1f;
        Step(110, Dt);
        Assert.True(player.IsPaused());
        Step(12, Dt);
        Assert.False(player.IsPaused());
    }

    [Fact]
    public void Transport_properties_reach_the_channel()
    {
        var (player, sound) = MakePlayer();
        player.Volume = 0.25f;
        player.Pitch = 1.5f;
        player.Mute = true;
        // Setting seconds must move the frame position too: 2.5 × 44100 = 110250.
        player.Time_sec = 2.5f;
        Assert.Equal((0.25f, 1.5f, true), (player.Volume, player.Pitch, player.Mute));
        Assert.Equal(2.5f, player.Time_sec);
        Assert.Equal(110250, player.Time_pcm);
        Assert.Equal(1, player.Channels);
        Assert.Same(sound, player.SoundObj);
        // The player reports no group of its own, although its channel does sit in the master
        // group, as the next check shows.
        Assert.Null(player.GetChannelGroupObj);
        player.ChannelObj.GetChannelGroup(out var g);
        Assert.Same(AudioRuntime.CoreSystem.MasterGroup, g);
    }

    [Fact]
    public void Destroying_the_player_stops_its_channel_but_keeps_the_sound()
    {
        var (player, sound) = MakePlayer();
        // Taken before the destruction, because the test needs the channel after its player is
        // gone.
        var ch = player.ChannelObj;
        EngineObject.Destroy(player.gameObject);
        Step(1);
        Assert.False(ch.IsValid);
        Assert.False(sound.IsReleased);
    }

    [Fact]
    public void A_new_song_stops_the_channel_of_the_old_one()
    {
        var (player, first) = MakePlayer();
        player.UnPause();
        var old = player.ChannelObj;
        var second = MakeSound(Constant(44100 * 5, 1000), 1, 44100);
        player.SetSound(second);
        Step(10, Dt);
        Assert.False(old.IsValid);
        Assert.NotSame(old, player.ChannelObj);
        Assert.True(player.ChannelObj.GetCurrentSound(out var now) == AudioResult.OK && now == second);
        Assert.True(player.IsPaused());
        (AudioSystemManager.coreSystem ?? AudioRuntime.CoreSystem).GetChannelsPlaying(out int playing);
        // The count is 0 because the old channel is no longer valid and a paused channel does not
        // count as playing.
        Assert.Equal(0, playing); // the old song played on; the new one waits paused
        Assert.False(first.IsReleased);
    }

    [Fact]
    public void A_player_without_a_sound_reads_zero_and_does_nothing()
    {
        new GameObject("audio").AddComponent<AudioSystemManager>();
        var player = new GameObject("player").AddComponent<AudioPlayer>();
        // With a null sound the setters must be harmless: the volume still reads 0 after being set
        // to 1, and the player does not report itself as paused.
        player.SetSound(null);
        player.UnPause();
        player.Volume = 1f;
        Step(30);
        Assert.Equal((0, 0, 0f, 0, 0f), (player.Time_pcm, player.Length_pcm, player.Length_sec, player.Frequency, player.Volume));
        Assert.Equal(0, player.Time_pcm_smooth);
        Assert.Equal(0.0, player.Time_sec_smooth);
        Assert.False(player.IsPaused());
    }

    [Fact]
    public void Volume_easer_moves_the_music_toward_its_target()
    {
        var (player, _) = MakePlayer();
        var vol = player.gameObject.AddComponent<AudioPlayerVolume>();
        vol.audioPlayer = player;
        vol.CurrVolume = 1f;
        vol.TargetVolume = 0f;
        // A step of 0.05 s covers half of the remaining distance. At that rate 0.2 s would give a
        // factor of 2 and overshoot the target, which is why the next step shows the clamp.
        Step(1, 0.05f);
        Assert.Equal(0.5f, vol.CurrVolume, 5);
        Assert.Equal(0.5f, player.Volume, 5);
        Step(1, 0.2f); // factor clamps at 1
        Assert.Equal(0f, player.Volume);
        Assert.Same(player, vol.AudioPlayerBehaviour);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Sound_effect_switch_unmutes_only_when_on(int? stored, bool mutedAfter)
    {
        // The null case leaves the preference unwritten, which must act like 0: the source stays
        // muted and fx.source stays null.
        if (stored.HasValue) Preferences.SetInt("SoundFXOn", stored.Value);
        var go = new GameObject("fx");
        var src = go.AddComponent<AudioSource>();
        // Muted beforehand, so that a source left alone differs from one the component has
        // switched on.
        src.mute = true;
        var fx = go.AddComponent<AudioSourceRandomFXPlay>();
        Step(1);
        Assert.Equal(mutedAfter, src.mute);
        Assert.Equal(mutedAfter ? null : src, fx.source);
    }

    [Fact]
    public void Random_seek_starts_inside_the_clip_and_eases_the_volume()
    {
        var go = new GameObject("menu music");
        var src = go.AddComponent<AudioSource>();
        // With playOnAwake off, a playing source can only have been started by the seek component.
        src.playOnAwake = false;
        src.clip = AudioClip.Create("menu", new float[48000 * 10], 1, 48000);
        var seek = go.AddComponent<AudioSourceRandSeek>();
        seek.source = src;
        seek.randSeekOnStart = true;
        seek.startVolume = 0.1f;
        seek.currVolume = 0f;
        seek.targVolume = 1f;
        seek.smoothVolume = 1f;
        Step(1, 0.25f);
        Assert.True(src.isPlaying);
        // The upper bound is a latest start of 9.4 s plus the 0.25 s step and a small margin,
        // inside the 10 s clip.
        Assert.InRange(src.time, 0f, 9.4f + 0.26f);
        // 0 + (1 − 0) × 1 × 0.25 = 0.25: the ease starts from currVolume, not from startVolume.
        Assert.Equal(0.25f, seek.currVolume, 4);
        Assert.Equal(0.25f, src.volume, 4);
    }
}

/// <summary>The manager of the audio engine's systems.</summary>
public class AudioSystemManagerTests : EngineTest
{
    [Fact]
    public void Manager_copies_the_systems_shows_the_driver_and_releases_on_destroy()
    {
        var go = new GameObject("audio");
        var text = go.AddComponent<Text>();
        var mgr = go.AddComponent<AudioSystemManager>();
        mgr.text = text;
        // Checked before any step, so the static references must be filled in while the component
        // is being added. The text is assigned later and is only expected after a frame.
        Assert.Same(AudioRuntime.CoreSystem, AudioSystemManager.coreSystem);
        Assert.Same(AudioRuntime.StudioSystem, AudioSystemManager.studioSystem);
        Step(1);
        Assert.Equal(AudioRuntime.Output.Guid.ToString(), text.text);
        Assert.Same(mgr, AudioSystemManager.Instance);

        // Held in a local so that the check after destruction does not depend on what the static
        // field then contains.
        var core = AudioSystemManager.coreSystem;
        EngineObject.Destroy(go);
        Step(1);
        Assert.True(core.IsReleased);
        Assert.True(AudioSystemManager.studioSystem.IsReleased);
    }
}
