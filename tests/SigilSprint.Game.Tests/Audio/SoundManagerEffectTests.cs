/*
 * Pins down how the sound manager shares out effect channels 3 to 9, using a SoundWorld whose
 * effect clips are silent and last one second. Effects enter by two routes: Play_SFX, like play
 * with its second argument true, uses channels 4 to 9, while play with false there keeps to 3 to
 * 5. Time moves only when a test steps it, so clips started together all stay busy. EffectChannels
 * gives seven words, the first for channel 3 and the last for channel 9.
 */
using SigilSprint.Game.Audio;
using static SigilSprint.Game.Audio.SoundManagerBase;

namespace SigilSprint.Game.Tests.Audio;

public sealed class SoundManagerEffectTests
{
    [Fact]
    public void A_second_click_restarts_on_its_own_channel_and_skips_a_channel_busy_with_another_clip()
    {
        using var sound = new SoundWorld();
        SoundManager.Play_btnClick();
        var click = sound.Channel(CHANNEL_SFX_2);
        Assert.Equal(CHANNEL_SFX_2, sound.Manager.LastchannelPlay);
        // Moves the clip away from its start. Without this step a restart could not be told from a
        // click that was ignored, as both would read 0.
        sound.StepSeconds(0.2f);
        Assert.True(click.PlaybackTime > 0.1f);

        SoundManager.Play_btnClick();

        Assert.Equal(0f, click.PlaybackTime);
        Assert.Equal("- btn_click - - - - -", sound.EffectChannels());

        // Channel 4 now busy with a hit: the click goes to 5, and again to 5.
        click.Stop();
        // Channel 4 has just been freed, so the hit takes it and the next click has to look
        // further.
        SoundManager.Play_SFX(SFX.hit);
        SoundManager.Play_btnClick();
        sound.StepSeconds(0.2f);
        SoundManager.Play_btnClick();
        Assert.Equal("- hit btn_click - - - -", sound.EffectChannels());
        Assert.Equal(0f, sound.Channel(CHANNEL_SFX_3).PlaybackTime);
    }

    [Fact]
    public void Multi_play_effects_stack_on_the_next_idle_channel()
    {
        using var sound = new SoundWorld();
        SoundManager.Play_SFX(SFX.hit);
        SoundManager.Play_SFX(SFX.hit);
        SoundManager.Play_SFX(SFX.hit);
        Assert.Equal("- hit hit hit - - -", sound.EffectChannels());
    }

    [Fact]
    public void Seven_priority_effects_fill_channels_4_to_9_and_the_seventh_takes_one_of_6_to_9_at_random()
    {
        using var sound = new SoundWorld();
        SFX[] six = [SFX.hit, SFX.hit2, SFX.lose, SFX.Win, SFX.carhorn, SFX.key_collect];
        // No time is stepped between the calls, so none of the six clips ends and the seventh
        // effect finds no idle channel.
        foreach (var s in six) SoundManager.Play_SFX(s);
        Assert.Equal("- hit hit2 lose Win carhorn key_collect", sound.EffectChannels());

        SoundManager.Play_SFX(SFX.voice_1);
        int taken = sound.Manager.LastchannelPlay;
        Assert.InRange(taken, CHANNEL_SFX_4, CHANNEL_SFX_7);
        Assert.Same(sound.Clip(SFX.voice_1), sound.Channel(taken).Clip);
        Assert.Equal(0f, sound.Channel(taken).PlaybackTime);

        // Over many draws every one of 6 to 9 is taken and 4 and 5 never are.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            SoundManager.Play_SFX(i % 2 == 0 ? SFX.footstep1 : SFX.footstep2);
            // Read straight after each call, because the next effect overwrites LastchannelPlay.
            // It is the only sign of which channel the draw chose.
            seen.Add(sound.Manager.LastchannelPlay);
        }
        Assert.Equal([6, 7, 8, 9], seen.Order());
        Assert.Same(sound.Clip(SFX.hit), sound.Channel(CHANNEL_SFX_2).Clip);
        Assert.Same(sound.Clip(SFX.hit2), sound.Channel(CHANNEL_SFX_3).Clip);
    }

    /// <summary>
    /// The rows differ in what happens to a clip that is already sounding. With hit on 3, a second
    /// hit takes idle channel 4 when multi-play is on, but restarts channel 3 when it is off. With
    /// all three channels full, a clip that one of them holds restarts there whatever the flag, and
    /// any other clip is dropped.
    /// </summary>
    public static TheoryData<string, SFX, bool, int, string> OrdinaryCases => new()
    {
        // Clips started on 3, 4, 5 first; the effect and its multi-play flag; the channel it
        // lands on (-1: dropped); channels 3..9 after.
        { "hit", SFX.hit2, true, 4, "hit hit2 - - - - -" },
        { "hit", SFX.hit, true, 4, "hit hit - - - - -" },
        { "hit", SFX.hit, false, 3, "hit - - - - - -" },
        { "hit hit2 lose", SFX.Win, true, -1, "hit hit2 lose - - - -" },
        { "hit hit2 lose", SFX.Win, false, -1, "hit hit2 lose - - - -" },
        { "hit hit2 lose", SFX.hit2, true, 4, "hit hit2 lose - - - -" },
        { "hit hit2 lose", SFX.lose, false, 5, "hit hit2 lose - - - -" },
    };

    [Theory]
    [MemberData(nameof(OrdinaryCases))]
    public void Ordinary_effects_use_channels_3_to_5_and_are_dropped_when_all_hold_other_clips(string busy, SFX effect, bool mutiPlay, int channel, string expected)
    {
        using var sound = new SoundWorld();
        // With multi-play on, each name takes the next idle channel, so the words land on 3, 4 and
        // 5 in order. The step that follows moves them past 0.1 s, which lets a restart show.
        foreach (var name in busy.Split(' ')) sound.Manager.play((int)Enum.Parse<SFX>(name), false, true, true, 1f, 1f);
        sound.StepSeconds(0.2f);
        int lastBefore = sound.Manager.LastchannelPlay;

        sound.Manager.play((int)effect, false, mutiPlay, true, 1f, 1f);

        Assert.Equal(expected, sound.EffectChannels());
        // The expected channel must be back at 0 and hold the effect, while the other playing
        // channels must have kept their position. For a dropped effect, -1 matches no channel, so
        // all of them are checked as untouched.
        for (int i = CHANNEL_SFX_START; i <= CHANNEL_SFX_END; i++)
        {
            var c = sound.Channel(i);
            if (i == channel)
            {
                Assert.Equal(0f, c.PlaybackTime);
                Assert.Same(sound.Clip(effect), c.Clip);
            }
            else if (c.IsPlaying)
            {
                Assert.True(c.PlaybackTime > 0.1f, $"channel {i} restarted");
            }
        }
        // A dropped effect must leave LastchannelPlay alone, or a later SetVolumnLastChannelPlay
        // would change the wrong channel.
        Assert.Equal(channel >= 0 ? channel : lastBefore, sound.Manager.LastchannelPlay);
    }

    [Fact]
    public void Without_overlap_an_effect_already_sounding_on_4_to_9_is_not_played_again_but_channel_3_does_not_count()
    {
        using var sound = new SoundWorld();
        // The first hit goes to channel 3 by the ordinary route. The second, with overlap off,
        // still plays on 4, as the copy on 3 is not looked at.
        sound.Manager.play((int)SFX.hit, false, true, true, 1f, 1f);
        sound.Manager.play((int)SFX.hit, true, true, false, 1f, 1f);
        Assert.Equal("hit hit - - - - -", sound.EffectChannels());

        sound.StepSeconds(0.2f);
        // Now a hit sounds on channel 4, so both routes refuse another one. The positions checked
        // below show that neither copy was restarted instead.
        sound.Manager.play((int)SFX.hit, true, true, false, 1f, 1f);
        sound.Manager.play((int)SFX.hit, false, true, false, 1f, 1f);
        Assert.Equal("hit hit - - - - -", sound.EffectChannels());
        Assert.True(sound.Channel(CHANNEL_SFX_2).PlaybackTime > 0.1f);
        Assert.True(sound.Channel(CHANNEL_SFX_1).PlaybackTime > 0.1f);
    }

    [Fact]
    public void An_effect_sets_its_volume_and_the_pitch_of_the_effects_mixer_only()
    {
        using var sound = new SoundWorld();
        sound.Manager.play((int)SFX.hit, true, true, true, 0.5f, 1.5f);

        // Volume belongs to the one channel, but pitch is set on the mixer, so it applies to
        // whatever else plays through the effects mixer.
        Assert.Equal(0.5f, sound.Channel(CHANNEL_SFX_2).Volume);
        Assert.Equal(1.5f, sound.EffectMixer.Pitch);
        Assert.Equal(1f, sound.MusicMixer.Pitch);

        sound.Manager.SetVolumnLastChannelPlay(0.25f);
        Assert.Equal(0.25f, sound.Channel(CHANNEL_SFX_2).Volume);
    }

    [Fact]
    public void With_sound_off_effects_play_nothing_while_music_plays()
    {
        using var sound = new SoundWorld();
        sound.Manager.onOffSound();
        Assert.Equal(0, sound.Settings.GetInt(KEY_USER_SOUND));
        // One flush comes from the first start, which stores the defaults, and one from this
        // switch.
        Assert.Equal(2, sound.Settings.FlushCount);

        SoundManager.PlayMusic_Play(true);
        SoundManager.Play_SFX(SFX.hit);
        SoundManager.Play_btnClick();
        SoundManager.Play_GetHit();
        SoundManager.Play_Voice_hurt();
        // Steps past the one second fade-in, so that the music is at full volume when it is
        // checked.
        sound.StepSeconds(1.1f);

        Assert.Equal("- - - - - - -", sound.EffectChannels());
        Assert.True(sound.Channel(CHANNEL_MUSIC_1).IsPlaying);
        Assert.Equal(1f, sound.Channel(CHANNEL_MUSIC_1).Volume);
    }

    [Fact]
    public void Sound_switched_off_stops_channels_3_to_5_and_lets_6_to_9_play_out()
    {
        using var sound = new SoundWorld();
        foreach (var s in new[] { SFX.hit, SFX.hit2, SFX.lose }) sound.Manager.play((int)s, false, true, true, 1f, 1f);
        // Channels 4 and 5 are already taken by the ordinary route, so these three land on 6, 7
        // and 8, out of reach of the switch.
        foreach (var s in new[] { SFX.Win, SFX.carhorn, SFX.key_collect }) SoundManager.Play_SFX(s);
        Assert.Equal("hit hit2 lose Win carhorn key_collect -", sound.EffectChannels());

        sound.Manager.onOffSound();

        Assert.Equal("- - - Win carhorn key_collect -", sound.EffectChannels());
        sound.Manager.onOffSound();
        Assert.Equal(1, sound.Settings.GetInt(KEY_USER_SOUND));
    }

    [Fact]
    public void Hurt_voices_are_drawn_from_all_five_and_nothing_else()
    {
        using var sound = new SoundWorld();
        var names = new HashSet<string>();
        for (int i = 0; i < 80; i++)
        {
            SoundManager.Play_Voice_hurt();
            // Later voices take over busy channels, so the name is read at once from the channel
            // just used. Eighty draws leave hardly any chance of missing one of five voices.
            names.Add(sound.Channel(sound.Manager.LastchannelPlay).Clip!.Name);
        }
        Assert.Equal(["voice_1", "voice_2", "voice_3", "voice_4", "voice_5"], names.Order());
    }
}
