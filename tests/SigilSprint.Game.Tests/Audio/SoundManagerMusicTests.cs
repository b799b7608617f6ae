/*
 * Pins down the music side of the sound manager: its stored switches, its channel bank, and the
 * fades of play music on CHANNEL_MUSIC_1 and menu music on CHANNEL_MUSIC_2. Fades advance only
 * with stepped frames, so a test starts a change, steps a known time and reads Volume. A fade-in
 * lasts one second, and a fade-out or switch-off half a second. Most waits are 1.1 s, just past a
 * full fade-in. Settings sit in a memory store whose FlushCount shows how often the manager saved:
 * once on a first start, then once per switch.
 */
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.Audio;
using static SigilSprint.Game.Audio.SoundManagerBase;

namespace SigilSprint.Game.Tests.Audio;

public sealed class SoundManagerMusicTests
{
    [Fact]
    public void First_start_switches_both_on_stores_them_and_flushes_and_builds_the_bank_once()
    {
        using var sound = new SoundWorld();
        var m = sound.Manager;

        Assert.True(m.isInit);
        Assert.True(m.isMusicOn);
        Assert.True(m.isSoundOn);
        Assert.Equal(1, sound.Settings.GetInt(KEY_USER_MUSIC));
        Assert.Equal(1, sound.Settings.GetInt(KEY_USER_SOUND));
        // Both defaults are stored before a single flush, so the count is 1 and not 2.
        Assert.Equal(1, sound.Settings.FlushCount);

        var bank = m.channels!;
        Assert.Equal(MAX_CHANNELS, bank.Length);
        // The channels are components on the manager's own object. Those up to CHANNEL_MUSIC_3
        // feed the music mixer and the rest the effects mixer, which is what lets effect pitch
        // leave music alone.
        for (int i = 0; i < MAX_CHANNELS; i++)
        {
            Assert.Same(m.SceneObject, bank[i].SceneObject);
            Assert.Same(i <= CHANNEL_MUSIC_3 ? m.audioMixer_Music : m.audioMixer_SFX, bank[i].OutputGroup);
        }

        // A second load keeps the bank, the switches and the clips it has.
        var clip = sound.Clip(SFX.hit);
        m.Load();
        Assert.Same(bank, m.channels);
        // Counts the components themselves, because a second bank added to the object would not
        // show in m.channels if that still held the first.
        var sources = new List<AudioSource>();
        m.SceneObject.GetComponents(sources);
        Assert.Equal(MAX_CHANNELS, sources.Count);
        Assert.Same(clip, sound.Clip(SFX.hit));
        Assert.Equal(1, sound.Settings.FlushCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Stored_switches_are_read_back_without_writing(int music, int sfx)
    {
        // The store has to be filled before SoundWorld is built, as its constructor loads the
        // manager and the switches are read then.
        var settings = new MemorySettingsStore();
        settings.SetInt(KEY_USER_MUSIC, music);
        settings.SetInt(KEY_USER_SOUND, sfx);
        using var sound = new SoundWorld(settings);

        Assert.Equal(music == 1, sound.Manager.isMusicOn);
        Assert.Equal(sfx == 1, sound.Manager.isSoundOn);
        Assert.Equal(0, settings.FlushCount);
    }

    [Fact]
    public void Every_name_is_loaded_under_its_id_and_the_count_marker_is_no_clip()
    {
        using var sound = new SoundWorld();
        var dic = sound.Manager.soundsDic;

        // One entry for each SFX value except the marker.
        Assert.Equal(19, dic.Count);
        foreach (var s in Enum.GetValues<SFX>())
        {
            if (s == SFX.TOTAL) Assert.False(dic.ContainsKey((int)s));
            else Assert.Equal(s.ToString(), dic[(int)s]?.Name);
        }
        Assert.False(sound.World.Log.Contains(LogLevel.Warning, "Resource not found"));

        // The marker and an unknown id play nothing.
        SoundManager.Play_SFX(SFX.TOTAL);
        Assert.Equal("- - - - - - -", sound.EffectChannels());
        // No clip is stored under 42, so both calls must look the id up without throwing and leave
        // the channels idle.
        sound.Manager.play(42, true, true, true, 1f, 1f);
        sound.Manager.playMusic(42, true);
        Assert.False(sound.Channel(CHANNEL_MUSIC_1).IsPlaying);
        Assert.Equal("- - - - - - -", sound.EffectChannels());
    }

    [Fact]
    public void Music_fades_in_over_a_second_of_real_time_once_per_frame_even_in_slow_motion()
    {
        using var sound = new SoundWorld();
        sound.Engine.Time.TimeScale = 0.25f;
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);

        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Same(sound.Clip(SFX.mbg_play), music.Clip);
        Assert.Equal(0f, music.Volume);

        // Thirty frames are half a second of real time, so the volume is near 0.5. A fade run on
        // game time at a scale of 0.25 would only have reached about 0.125.
        sound.Step(30);
        Assert.Equal(0.5f, music.Volume, 0.02f);
        sound.Step(31);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(CHANNEL_MUSIC_1, sound.Manager.LastchannelPlay);
    }

    [Fact]
    public void Menu_music_asked_again_restarts_from_the_beginning_with_a_fresh_fade_in()
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Home(true);
        var menu = sound.Channel(CHANNEL_MUSIC_2);
        // Gets past the fade-in and well into the clip, so that both the volume and the position
        // have something to lose when the music is asked for again.
        sound.StepSeconds(1.5f);
        Assert.Equal(1f, menu.Volume);
        Assert.Equal(1.5f, menu.PlaybackTime, 0.02f);

        SoundManager.PlayMusic_Home(true);

        Assert.True(menu.IsPlaying);
        Assert.Equal(0f, menu.PlaybackTime);
        Assert.Equal(0f, menu.Volume);
        sound.StepSeconds(0.5f);
        Assert.Equal(0.5f, menu.Volume, 0.02f);
        // With the half second before it this makes 1.1 s, enough to finish the second fade-in.
        sound.StepSeconds(0.6f);
        Assert.Equal(1f, menu.Volume);
        Assert.False(sound.Channel(CHANNEL_MUSIC_1).IsPlaying);
    }

    [Fact]
    public void Music_stopped_with_a_fade_goes_quiet_over_half_a_second_then_stops()
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        sound.StepSeconds(1.1f);

        SoundManager.PlayMusic_Play(false);
        // Half of the half-second fade leaves half the volume. The next 0.3 s passes its end,
        // where the channel is stopped and not merely silent.
        sound.StepSeconds(0.25f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume, 0.04f);

        sound.StepSeconds(0.3f);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Music_restarted_during_its_fade_out_keeps_playing()
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Home(true);
        var menu = sound.Channel(CHANNEL_MUSIC_2);
        sound.StepSeconds(1.1f);

        SoundManager.PlayMusic_Home(false);
        // The fade-out is cut short with 0.3 s left. The 1.5 s that follow cover both that
        // remainder and the new fade-in, so an old fade that was still running would have stopped
        // the channel by the check.
        sound.StepSeconds(0.2f);
        SoundManager.PlayMusic_Home(true);
        sound.StepSeconds(1.5f);

        Assert.True(menu.IsPlaying);
        Assert.Equal(1f, menu.Volume);
    }

    [Theory]
    [InlineData("fade in")]
    [InlineData("fade out")]
    [InlineData("dim")]
    [InlineData("music off")]
    public void Fades_complete_in_one_step_while_game_time_stands_still(string fade)
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        sound.StepSeconds(1.1f);
        // Set only after the first fade-in is over, so each case starts at volume 1 with game time
        // at rest. At scale 0 a fade may not take its usual time: one step has to bring it to its
        // end.
        sound.Engine.Time.TimeScale = 0f;

        switch (fade)
        {
            case "fade in":
                SoundManager.PlayMusic_Play(true);
                sound.Step();
                Assert.Equal(1f, music.Volume);
                break;
            case "fade out":
                SoundManager.PlayMusic_Play(false);
                sound.Step();
                Assert.False(music.IsPlaying);
                break;
            case "dim":
                SoundManager.MusicBG_DOWN();
                sound.Step();
                // 0.4 is the level that MusicBG_DOWN dims to.
                Assert.Equal(0.4f, music.Volume);
                break;
            case "music off":
                sound.Manager.onOffMusic();
                sound.Step();
                Assert.Equal(0f, music.Volume);
                // Switching music off only silences the channel, unlike PlayMusic_Play(false),
                // which stops it. The loop goes on, so switching back on needs no restart.
                Assert.True(music.IsPlaying);
                break;
        }
    }

    [Fact]
    public void With_music_off_play_music_starts_silent_and_stays_silent()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(KEY_USER_MUSIC, 0);
        settings.SetInt(KEY_USER_SOUND, 1);
        using var sound = new SoundWorld(settings);

        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);

        // Longer than a whole fade-in, so a fade that ignored the switch would be heard here.
        // MusicBG_UP is tried next because it also raises the volume.
        sound.StepSeconds(2f);
        SoundManager.MusicBG_UP();
        sound.StepSeconds(1.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);

        // Effects do not depend on the music switch.
        SoundManager.Play_btnClick();
        Assert.True(sound.Channel(CHANNEL_SFX_2).IsPlaying);
    }

    [Fact]
    public void Music_switch_off_fades_down_and_on_fades_back_to_the_remembered_volume()
    {
        using var sound = new SoundWorld();
        var m = sound.Manager;
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        sound.StepSeconds(1.1f);
        // Dims the music first, so that the remembered volume is 0.4. At full volume, a switch
        // that always came back to 1 would pass unnoticed.
        SoundManager.MusicBG_DOWN();
        sound.StepSeconds(1.1f);
        Assert.Equal(0.4f, music.Volume);

        m.onOffMusic();
        Assert.False(m.isMusicOn);
        Assert.Equal(0, sound.Settings.GetInt(KEY_USER_MUSIC));
        Assert.Equal(2, sound.Settings.FlushCount);
        // Each music channel has its own remembered volume: vol1 takes the dimmed 0.4 of the play
        // music, and vol2 the untouched 1 of the idle menu channel.
        Assert.Equal(0.4f, m.vol1);
        Assert.Equal(1f, m.vol2);
        // A quarter second is half of the fade, so 0.4 has come down to about 0.2. The next 0.3 s
        // brings it to 0.
        sound.StepSeconds(0.25f);
        Assert.Equal(0.2f, music.Volume, 0.03f);
        sound.StepSeconds(0.3f);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);

        m.onOffMusic();
        Assert.True(m.isMusicOn);
        Assert.Equal(1, sound.Settings.GetInt(KEY_USER_MUSIC));
        Assert.Equal(3, sound.Settings.FlushCount);
        // The way back up runs at the same pace, from 0 to about 0.2 in a quarter second, and must
        // end at 0.4 and not go on to 1.
        sound.StepSeconds(0.25f);
        Assert.Equal(0.2f, music.Volume, 0.03f);
        sound.StepSeconds(1f);
        Assert.Equal(0.4f, music.Volume);
        // The idle menu channel was not touched.
        Assert.False(sound.Channel(CHANNEL_MUSIC_2).IsPlaying);
        Assert.Equal(1f, sound.Channel(CHANNEL_MUSIC_2).Volume);
    }

    [Fact]
    public void Music_switched_back_on_during_the_fade_down_stops_it()
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        sound.StepSeconds(1.1f);

        sound.Manager.onOffMusic();
        sound.StepSeconds(0.1f);
        sound.Manager.onOffMusic();
        // Covers the 0.4 s the fade-down had left as well as the rise back. Had the first fade
        // kept running, it would have pulled the volume to 0 again.
        sound.StepSeconds(0.7f);

        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void Play_music_pauses_and_resumes_where_it_was()
    {
        using var sound = new SoundWorld();
        SoundManager.PlayMusic_Play(true);
        var music = sound.Channel(CHANNEL_MUSIC_1);
        sound.StepSeconds(0.5f);

        SoundManager.Pause_MBG_Action();
        // Taken after the pause, so the next half second must not move it at all. After resuming,
        // the position continues from here, not from the start.
        float at = music.PlaybackTime;
        sound.StepSeconds(0.5f);
        Assert.True(music.IsPaused);
        Assert.Equal(at, music.PlaybackTime);

        SoundManager.Resume_MBG_Action();
        sound.StepSeconds(0.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(at + 0.5f, music.PlaybackTime, 0.02f);
    }

    [Fact]
    public void Shortcuts_do_nothing_without_a_manager_or_before_it_has_loaded()
    {
        // This world has no sound manager at all. It is disposed before the second world is made,
        // so the two engines do not overlap.
        using (var world = new App.HeadlessWorld())
        {
            CallEveryShortcut();
            Assert.Equal(0, world.Engine.Logger.ErrorCount);
        }

        // Here the manager exists, but Load has not run, so there is no channel bank and
        // getChannel returns null. Each call has to cope with that without throwing or logging an
        // error.
        using var sound = new SoundWorld(load: false);
        CallEveryShortcut();
        sound.Manager.onOffSound();
        sound.Manager.SetVolumnLastChannelPlay(0.5f);
        sound.Manager.stopSFX();
        sound.Step();
        Assert.Null(sound.Manager.getChannel(0));
        Assert.Equal(0, sound.Engine.Logger.ErrorCount);
    }

    /// <summary>
    /// Calls the music shortcuts with both true and false, since starting and stopping take
    /// different paths. A shortcut left out of this list is not covered by the test above.
    /// </summary>
    private static void CallEveryShortcut()
    {
        SoundManager.PlayMusic_Home(true);
        SoundManager.PlayMusic_Home(false);
        SoundManager.PlayMusic_Play(true);
        SoundManager.PlayMusic_Play(false);
        SoundManager.MusicBG_UP();
        SoundManager.MusicBG_DOWN();
        SoundManager.Play_SFX(SFX.hit);
        SoundManager.Play_btnClick();
        SoundManager.Play_GetHit();
        SoundManager.Play_Voice_hurt();
        SoundManager.Pause_MBG_Action();
        SoundManager.Resume_MBG_Action();
    }
}
