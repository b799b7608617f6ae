using SigilSprint.Engine.Audio;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Storage;
using SigilSprint.Game.Audio;
using SigilSprint.Game.Tests.App;

namespace SigilSprint.Game.Tests.Audio;

/// <summary>
/// A headless engine with a sound manager on its own object, both mixers wired, and silent clips
/// of known length under every name but the count marker: 10 s for music, 1 s for effects.
/// </summary>
internal sealed class SoundWorld : IDisposable
{
    public const int ClipRate = 1000;

    public SoundWorld(MemorySettingsStore? settings = null, int seed = 1, bool load = true)
    {
        World = new HeadlessWorld(seed, settings);
        foreach (var sound in Enum.GetValues<SFX>())
        {
            if (sound == SFX.TOTAL) continue;
            string name = sound.ToString();
            float seconds = sound is SFX.mbg_home or SFX.mbg_play ? 10f : 1f;
            Engine.Resources.Register(name, () => new AudioClip(name, new short[(int)(seconds * ClipRate)], ClipRate));
        }
        Manager = new SceneObject("SoundManager").AddComponent<SoundManager>();
        Manager.audioMixer_Music = new AudioMixerGroup("Music", MusicMixer);
        Manager.audioMixer_SFX = new AudioMixerGroup("SFX", EffectMixer);
        if (load) Manager.Load();
    }

    public HeadlessWorld World { get; }

    public GameEngine Engine => World.Engine;

    public MemorySettingsStore Settings => World.Settings;

    public SoundManager Manager { get; }

    public AudioMixer MusicMixer { get; } = new("Music");

    public AudioMixer EffectMixer { get; } = new("SFX");

    public AudioSource Channel(int index) => Manager.getChannel(index) ?? throw new InvalidOperationException($"no channel {index}");

    public AudioClip Clip(SFX sound) => Manager.soundsDic[(int)sound] ?? throw new InvalidOperationException($"no clip {sound}");

    /// <summary>Name of the clip each effect channel 3 to 9 plays, "-" where it is idle.</summary>
    public string EffectChannels()
    {
        var parts = new string[SoundManagerBase.MAX_CHANNELS - SoundManagerBase.CHANNEL_SFX_START];
        for (int i = SoundManagerBase.CHANNEL_SFX_START; i < SoundManagerBase.MAX_CHANNELS; i++)
        {
            var c = Channel(i);
            parts[i - SoundManagerBase.CHANNEL_SFX_START] = c.IsPlaying ? c.Clip?.Name ?? "(none)" : "-";
        }
        return string.Join(" ", parts);
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => Engine.StepSeconds(seconds, HeadlessWorld.Frame);

    public void Dispose() => World.Dispose();
}
