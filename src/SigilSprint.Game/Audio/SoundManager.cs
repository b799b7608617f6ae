using SigilSprint.Engine.Core;

namespace SigilSprint.Game.Audio;

/// <summary>The game's sound manager: its clip list and the shortcuts the rest of the game calls.</summary>
public class SoundManager : SoundManagerBase
{
    /// <summary>
    /// Loads every <see cref="SFX"/> name, in value order, as the clip of that id; the count marker
    /// <see cref="SFX.TOTAL"/> names no clip and is left out, so a clean start logs no warning.
    /// </summary>
    public override void Load() => LoadSound(Enum.GetNames<SFX>()[..(int)SFX.TOTAL]);

    public static void PlayMusic_Home(bool play)
    {
        var manager = Instance;
        if (manager == null) return;
        if (play) manager.playMusic((int)SFX.mbg_home, 1f, CHANNEL_MUSIC_2, 1f, true);
        else manager.stopBGM(CHANNEL_MUSIC_2, 0.5f);
    }

    public static void PlayMusic_Play(bool play)
    {
        var manager = Instance;
        if (manager == null) return;
        if (play) manager.playMusic((int)SFX.mbg_play, 1f, CHANNEL_MUSIC_1, 1f, true);
        else manager.stopBGM(CHANNEL_MUSIC_1, 0.5f);
    }

    public static void MusicBG_UP() => Instance?.DimVolumn(CHANNEL_MUSIC_1, 1f, 1f);

    public static void MusicBG_DOWN() => Instance?.DimVolumn(CHANNEL_MUSIC_1, 0.4f, 1f);

    public static void Play_SFX(SFX sound) => Instance?.play((int)sound, true, true, true, 1f, 1f);

    /// <summary>Not multi-play: a click while one still sounds restarts it on its own channel.</summary>
    public static void Play_btnClick() => Instance?.play((int)SFX.btn_click, true, false, true, 1f, 1f);

    public static void Play_GetHit() => Instance?.play((int)SFX.hit, true, false, true, 1f, 1f);

    /// <summary>One of <see cref="SFX.voice_1"/> to <see cref="SFX.voice_5"/> at random.</summary>
    public static void Play_Voice_hurt()
    {
        var manager = Instance;
        if (manager == null) return;
        int id = GameEngine.Current.Random.Range((int)SFX.voice_1, (int)SFX.voice_5 + 1);
        manager.play(id, true, false, true, 1f, 1f);
    }
}
