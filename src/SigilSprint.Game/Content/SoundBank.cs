using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Audio;

namespace SigilSprint.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code: two music loops and the effects, each
/// registered under its <see cref="SFX"/> name and made on first load. Generation is seeded, so
/// the same clip comes out on every run. The loops are composed in SoundBank.Music and every
/// sound is synthesised from the blocks in SoundBank.Synthesis.
/// </summary>
public static partial class SoundBank
{
    /// <summary>Music is mono at half rate: a 27 s loop stays near a megabyte.</summary>
    public const int MusicSampleRate = 22050;

    public const int EffectSampleRate = 44100;

    /// <summary>Peak level of the loops, as a share of full scale.</summary>
    public const float MusicPeak = 0.85f;

    /// <summary>Registers every clip but the count marker as a lazily made asset under its name.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var sound in Enum.GetValues<SFX>())
        {
            if (sound == SFX.TOTAL) continue;
            var id = sound;
            // The clip is handed out at once; its samples are synthesised when first needed or ahead (see SoundManagerBase).
            int rate = id is SFX.mbg_home or SFX.mbg_play ? MusicSampleRate : EffectSampleRate;
            resources.Register<AudioClip>(id.ToString(), () => new AudioClip(id.ToString(), () => Create(id)!.Samples, rate));
        }
    }

    /// <summary>Synthesises the clip of <paramref name="sound"/>; none for the count marker.</summary>
    public static AudioClip? Create(SFX sound)
    {
        return sound switch
        {
            SFX.mbg_home => HomeMusic(),
            SFX.mbg_play => PlayMusic(),
            SFX.btn_click => Effect(sound, 0.5f, Click()),
            SFX.carhorn => Effect(sound, 0.8f, Horn()),
            SFX.footstep1 => Effect(sound, 0.5f, Thud(seed: 41, startHz: 95f, endHz: 52f, seconds: 0.14f)),
            SFX.footstep2 => Effect(sound, 0.5f, Thud(seed: 42, startHz: 110f, endHz: 60f, seconds: 0.12f)),
            SFX.hit => Effect(sound, 0.9f, Hit(seed: 11, seconds: 0.28f, bodyHz: 60f, dropHz: 240f, drop: 25f, cutoffHz: 6000f)),
            SFX.hit2 => Effect(sound, 0.9f, Hit(seed: 12, seconds: 0.32f, bodyHz: 48f, dropHz: 190f, drop: 18f, cutoffHz: 4200f)),
            SFX.lose => Effect(sound, 0.8f, Lose()),
            SFX.vatthevo => Effect(sound, 0.8f, Knock(seed: 61, 0.16f, 320f, 760f, 1340f, decay: 28f)),
            SFX.Win => Effect(sound, 0.8f, Win()),
            SFX.woodbox2 => Effect(sound, 0.8f, Knock(seed: 62, 0.12f, 520f, 1180f, 2050f, decay: 40f)),
            SFX.woodbox3 => Effect(sound, 0.8f, Knock(seed: 63, 0.14f, 410f, 980f, 1720f, decay: 34f)),
            SFX.voice_1 => Effect(sound, 0.8f, Voice(seed: 71, 330f, 0.24f, 800f, 1200f, 2600f)),
            SFX.voice_2 => Effect(sound, 0.8f, Voice(seed: 72, 270f, 0.26f, 550f, 900f, 2400f)),
            SFX.voice_3 => Effect(sound, 0.8f, Voice(seed: 73, 220f, 0.28f, 650f, 1700f, 2500f)),
            SFX.voice_4 => Effect(sound, 0.8f, Voice(seed: 74, 410f, 0.22f, 850f, 1350f, 2900f)),
            SFX.voice_5 => Effect(sound, 0.8f, Voice(seed: 75, 175f, 0.30f, 450f, 800f, 2300f)),
            SFX.key_collect => Effect(sound, 0.8f, Sparkle()),
            _ => null,
        };
    }
}
