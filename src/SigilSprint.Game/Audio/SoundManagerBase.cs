using System.Collections;
using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.App;
using SigilSprint.Game.Services;

namespace SigilSprint.Game.Audio;

/// <summary>
/// Music and effects on a fixed bank of ten channels on this object: 0 to 2 for music, 3 to 9
/// for effects. The music and sound switches persist in stored settings. Fades step once per
/// frame at the end of the frame on real time, so slow motion does not stretch them.
/// </summary>
public class SoundManagerBase : SingletonMono<SoundManagerBase>
{
    public const int CHANNEL_MUSIC_1 = 0;
    public const int CHANNEL_MUSIC_2 = 1;
    public const int CHANNEL_MUSIC_3 = 2;
    public const int CHANNEL_SFX_1 = 3;
    public const int CHANNEL_SFX_2 = 4;
    public const int CHANNEL_SFX_3 = 5;
    public const int CHANNEL_SFX_4 = 6;
    public const int CHANNEL_SFX_5 = 7;
    public const int CHANNEL_SFX_6 = 8;
    public const int CHANNEL_SFX_7 = 9;

    public const int MAX_CHANNELS = 10;
    public const int CHANNEL_SFX_START = 3;
    public const int CHANNEL_SFX_END = 5;

    public const string KEY_USER_MUSIC = "music";
    public const string KEY_USER_SOUND = "sound";

    private const string MasterPitch = "Master.Pitch";

    public AudioMixerGroup? audioMixer_Music;
    public AudioMixerGroup? audioMixer_SFX;

    /// <summary>Clips by id; a name with no resource leaves an empty entry.</summary>
    public Dictionary<int, AudioClip?> soundsDic = new();

    /// <summary>The channel bank; made by <see cref="LoadSound"/>.</summary>
    public AudioSource[]? channels;

    public bool isInit;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public bool paused;

    /// <summary>Volumes of music channels 0, 1 and 2 remembered when music is switched off.</summary>
    public float vol1 = 1f;
    public float vol2 = 1f;
    public float vol3 = 1f;

    /// <summary>Channel of the last playback started.</summary>
    public int LastchannelPlay;

    // Bumped each time a channel starts a new playback: a fade begun on the old playback ends
    // instead of fading out (and stopping) the new one.
    private readonly int[] playGeneration = new int[MAX_CHANNELS];

    protected override void OnCreated()
    {
        base.OnCreated();
        // A second copy is on its way out. The registered one builds its bank later, in LoadSound,
        // once the scene content has wired the mixer groups.
        if (!IsInstance) return;
    }

    /// <summary>Nothing here; the game's manager builds its clip list and calls <see cref="LoadSound"/>.</summary>
    public virtual void Load() { }

    /// <summary>
    /// Once only: builds the channel bank and the switches, then loads each name as a clip and
    /// keeps it under its position in the array.
    /// </summary>
    public virtual void LoadSound(string[] soundNameArray)
    {
        if (channels != null) return;

        channels = new AudioSource[MAX_CHANNELS];
        for (int i = 0; i < MAX_CHANNELS; i++)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.OutputGroup = i < CHANNEL_SFX_START ? audioMixer_Music : audioMixer_SFX;
            channels[i] = source;
        }
        isInit = true;

        var settings = GameEngine.Current.Settings;
        if (settings.HasKey(KEY_USER_MUSIC))
        {
            isMusicOn = settings.GetInt(KEY_USER_MUSIC) == 1;
            isSoundOn = settings.GetInt(KEY_USER_SOUND) == 1;
        }
        else
        {
            isMusicOn = true;
            isSoundOn = true;
            settings.SetInt(KEY_USER_MUSIC, 1);
            settings.SetInt(KEY_USER_SOUND, 1);
            settings.Flush();
        }
        paused = false;

        if (soundNameArray == null) return;
        var resources = GameEngine.Current.Resources;
        for (int i = 0; i < soundNameArray.Length; i++)
        {
            soundsDic[i] = resources.Load<AudioClip>(soundNameArray[i]);
        }
        SynthesiseAhead();
    }

    /// <summary>
    /// PERF: the clips are synthesised on worker threads behind the loading screen (the two music
    /// loops take tens of milliseconds each); each result comes back through the main-thread
    /// queue. A clip played before its samples are back is made on the spot, as before.
    /// </summary>
    private void SynthesiseAhead()
    {
        foreach (var clip in soundsDic.Values)
        {
            if (clip == null || clip.IsReady) continue;
            var pending = clip;
            ThreadPool.QueueUserWorkItem(static c =>
            {
                var made = c.Synthesise();
                if (made != null) DoOnMainThread.QueueOnMainThread(() => c.Provide(made));
            }, pending, preferLocal: false);
        }
    }

    /// <summary>Plays the clip of <paramref name="id"/> as an effect.</summary>
    public void play(int id, bool priority, bool mutiPlay, bool OverLap, float volumn, float pitch)
    {
        if (!soundsDic.TryGetValue(id, out var clip)) return;
        playAudio(clip, false, false, priority, CHANNEL_MUSIC_1, mutiPlay, OverLap, volumn, pitch);
    }

    /// <summary>Plays the clip of <paramref name="id"/> as music on channel 0 at pitch 1.</summary>
    public void playMusic(int id, bool loop)
    {
        if (!soundsDic.TryGetValue(id, out var clip)) return;
        playAudio(clip, true, loop, false, CHANNEL_MUSIC_1, false, false, 1f, 1f);
    }

    /// <summary>Looping music on <paramref name="channel"/>, faded in to <paramref name="volumn"/>.</summary>
    public void playMusic(int id, float timeToMaxVolumn, int channel, float volumn, bool playFromBegin)
    {
        var source = getChannel(channel);
        if (source == null) return;
        if (playFromBegin) source.Stop();
        bool known = soundsDic.TryGetValue(id, out var clip);
        if (known && source.IsPlaying && source.Clip == clip) return;
        if (known) playAudio(clip, true, true, false, channel, false, false, volumn, 1f);

        if (timeToMaxVolumn != 0f)
        {
            StartRoutine(IE_DimVolumn(channel, volumn, timeToMaxVolumn));
        }
        else
        {
            // With music switched off the channel stays silent, as a faded start would.
            var last = getChannel(LastchannelPlay);
            if (last != null) last.Volume = isMusicOn ? volumn : 0f;
        }
    }

    /// <summary>The playback core for music (<paramref name="isBGM"/>) and effects.</summary>
    public void playAudio(AudioClip? clip, bool isBGM, bool loop, bool priority, int channel, bool mutiPlay, bool OverLap, float volumn, float pitch)
    {
        if (channels == null) return;

        if (isBGM)
        {
            var music = getChannel(channel);
            if (music == null) return;
            if (music.IsPlaying) music.Stop();
            music.Clip = clip;
            music.Loop = loop;
            music.Volume = isMusicOn ? 1f : 0f;
            music.Pitch = pitch;
            playGeneration[channel]++;
            music.Play();
            LastchannelPlay = channel;
            return;
        }

        if (!isSoundOn) return;

        // Channel 3 is left out: it only carries ordinary effects.
        if (!OverLap && AnyPlaying(CHANNEL_SFX_2, CHANNEL_SFX_7, clip)) return;

        int picked;
        if (priority)
        {
            picked = FirstFree(CHANNEL_SFX_2, CHANNEL_SFX_7, clip, !mutiPlay);
            if (picked < 0) picked = GameEngine.Current.Random.Range(CHANNEL_SFX_4, CHANNEL_SFX_7 + 1);
            var source = channels[picked];
            source.Stop();
            source.Loop = false;
            source.Clip = clip;
        }
        else
        {
            picked = FirstFree(CHANNEL_SFX_START, CHANNEL_SFX_END, clip, !mutiPlay);
            if (picked < 0) picked = FirstFree(CHANNEL_SFX_START, CHANNEL_SFX_END, clip, true);
            if (picked < 0) return;
            var source = channels[picked];
            source.Clip = clip;
            source.Loop = false;
        }

        var effect = channels[picked];
        LastchannelPlay = picked;
        effect.Volume = volumn;
        // The mixer's pitch moves every channel routed to it, not just this one.
        effect.OutputGroup?.Mixer.SetFloat(MasterPitch, pitch);
        playGeneration[picked]++;
        effect.Play();
    }

    /// <summary>Stops the channel at once (<paramref name="duration"/> 0) or fades it out and stops it.</summary>
    public void stopBGM(int channel, float duration)
    {
        var source = getChannel(channel);
        if (source == null) return;
        if (duration == 0f)
        {
            if (source.IsPlaying) source.Stop();
            return;
        }
        StartRoutine(StopBGM(duration, channel));
    }

    public void PauseBGM(int channel)
    {
        var source = getChannel(channel);
        if (source != null && source.IsPlaying) source.Pause();
    }

    public void ResumeBGM(int channel)
    {
        var source = getChannel(channel);
        if (source != null && !source.IsPlaying) source.UnPause();
    }

    public static void Pause_MBG_Action() => Instance?.PauseBGM(CHANNEL_MUSIC_1);

    public static void Resume_MBG_Action() => Instance?.ResumeBGM(CHANNEL_MUSIC_1);

    /// <summary>Stops the ordinary effect channels 3 to 5; effects on 6 to 9 play out.</summary>
    public void stopSFX()
    {
        if (channels == null) return;
        for (int i = CHANNEL_SFX_START; i <= CHANNEL_SFX_END; i++)
        {
            if (channels[i].IsPlaying) channels[i].Stop();
        }
    }

    public void onOffMusic()
    {
        isMusicOn = !isMusicOn;
        var settings = GameEngine.Current.Settings;
        settings.SetInt(KEY_USER_MUSIC, isMusicOn ? 1 : 0);
        settings.Flush();
        if (channels == null) return;

        for (int i = CHANNEL_MUSIC_1; i <= CHANNEL_MUSIC_3; i++)
        {
            var source = channels[i];
            if (isMusicOn)
            {
                if (source.IsPlaying) StartRoutine(IE_DimVolumn(i, RememberedVolumn(i), 0.5f));
            }
            else
            {
                RememberVolumn(i, source.Volume);
                if (source.IsPlaying) StartRoutine(SmoothDownVolumn(0.5f, i, 0f));
            }
        }
    }

    public void onOffSound()
    {
        isSoundOn = !isSoundOn;
        var settings = GameEngine.Current.Settings;
        settings.SetInt(KEY_USER_SOUND, isSoundOn ? 1 : 0);
        settings.Flush();
        if (!isSoundOn) stopSFX();
    }

    public void DimVolumn(int channel, float targetVolumn, float timeToMaxVolumn)
    {
        if (getChannel(channel) == null) return;
        StartRoutine(IE_DimVolumn(channel, targetVolumn, timeToMaxVolumn));
    }

    public void SetVolumnLastChannelPlay(float vol)
    {
        var source = getChannel(LastchannelPlay);
        if (source != null) source.Volume = vol;
    }

    /// <summary>The channel with that index; none before the bank is built or for an index outside it.</summary>
    public AudioSource? getChannel(int channelID)
    {
        if (channels == null || (uint)channelID >= (uint)channels.Length) return null;
        var source = channels[channelID];
        return source.IsDestroyed ? null : source;
    }

    /// <summary>Fades the channel in from silence to <paramref name="targetVolumn"/>; does nothing while music is off.</summary>
    public IEnumerator IE_DimVolumn(int channel, float targetVolumn, float timeToMaxVolumn)
    {
        var source = getChannel(channel);
        if (source == null || !isMusicOn) yield break;
        // A volume is never above 1: an unreachable target would keep the fade running for ever.
        targetVolumn = Clamp01(targetVolumn);
        int generation = playGeneration[channel];
        source.Volume = 0f;
        float start = Time.RealTimeSinceStartup;
        const float startVolumn = 0f;
        while (true)
        {
            if (source.IsDestroyed || generation != playGeneration[channel]) yield break;
            if (source.Volume >= targetVolumn) yield break;
            if (!isMusicOn)
            {
                source.Volume = 0f;
                yield break;
            }
            source.Volume = Blend(startVolumn, targetVolumn, Fraction(start, timeToMaxVolumn));
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>Fades the channel from its volume down to <paramref name="targetVolumn"/> unless music comes back on.</summary>
    public IEnumerator SmoothDownVolumn(float timeToMinVolumn, int channel, float targetVolumn)
    {
        var source = getChannel(channel);
        if (source == null) yield break;
        targetVolumn = Clamp01(targetVolumn);
        int generation = playGeneration[channel];
        bool musicWasOn = isMusicOn;
        float startVolumn = source.Volume;
        float start = Time.RealTimeSinceStartup;
        while (true)
        {
            if (source.IsDestroyed || generation != playGeneration[channel]) yield break;
            if (!(source.Volume > targetVolumn) || (isMusicOn && !musicWasOn)) yield break;
            source.Volume = Blend(startVolumn, targetVolumn, Fraction(start, timeToMinVolumn));
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>Fades the playing channel out over <paramref name="duration"/> seconds and stops it.</summary>
    public IEnumerator StopBGM(float duration, int channel)
    {
        var source = getChannel(channel);
        if (source == null || !source.IsPlaying) yield break;
        int generation = playGeneration[channel];
        float startVolumn = source.Volume;
        float start = Time.RealTimeSinceStartup;
        while (true)
        {
            if (source.IsDestroyed || generation != playGeneration[channel]) yield break;
            if (source.Volume <= 0f)
            {
                source.Stop();
                yield break;
            }
            source.Volume = Blend(startVolumn, 0f, Fraction(start, duration));
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>Share of a fade done: real seconds since it began over its length; all of it while game time stands still.</summary>
    private float Fraction(float start, float duration)
    {
        if (Time.TimeScale == 0f || !(duration > 0f)) return 1f;
        return Clamp01((Time.RealTimeSinceStartup - start) / duration);
    }

    /// <summary>Linear blend that lands exactly on <paramref name="to"/>, so a finished fade meets its end test.</summary>
    private static float Blend(float from, float to, float fraction)
    {
        if (fraction >= 1f) return to;
        return Clamp01(from + (to - from) * fraction);
    }

    private static float Clamp01(float value) => value > 0f ? (value < 1f ? value : 1f) : 0f;

    private bool AnyPlaying(int first, int last, AudioClip? clip)
    {
        var bank = channels!;
        for (int i = first; i <= last; i++)
        {
            if (bank[i].IsPlaying && bank[i].Clip == clip) return true;
        }
        return false;
    }

    /// <summary>First channel in the range that is idle or, when <paramref name="sameClip"/>, plays <paramref name="clip"/>; -1 when none.</summary>
    private int FirstFree(int first, int last, AudioClip? clip, bool sameClip)
    {
        var bank = channels!;
        for (int i = first; i <= last; i++)
        {
            var source = bank[i];
            if (!source.IsPlaying || (sameClip && source.Clip == clip)) return i;
        }
        return -1;
    }

    private float RememberedVolumn(int channel) => channel switch
    {
        CHANNEL_MUSIC_1 => vol1,
        CHANNEL_MUSIC_2 => vol2,
        _ => vol3,
    };

    private void RememberVolumn(int channel, float volume)
    {
        switch (channel)
        {
            case CHANNEL_MUSIC_1: vol1 = volume; break;
            case CHANNEL_MUSIC_2: vol2 = volume; break;
            default: vol3 = volume; break;
        }
    }
}
