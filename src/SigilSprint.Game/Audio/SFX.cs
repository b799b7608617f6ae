namespace SigilSprint.Game.Audio;

/// <summary>The game's clip ids; each clip is loaded from the resources under the value's own name.</summary>
public enum SFX
{
    mbg_home = 0,
    mbg_play = 1,
    btn_click = 2,
    carhorn = 3,
    footstep1 = 4,
    footstep2 = 5,
    hit = 6,
    hit2 = 7,
    lose = 8,
    vatthevo = 9,
    Win = 10,
    woodbox2 = 11,
    woodbox3 = 12,
    voice_1 = 13,
    voice_2 = 14,
    voice_3 = 15,
    voice_4 = 16,
    voice_5 = 17,
    key_collect = 18,

    /// <summary>Count marker; a clip is looked up under this name too and may be absent.</summary>
    TOTAL = 19,
}
