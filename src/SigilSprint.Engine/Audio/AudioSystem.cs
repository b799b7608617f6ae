/*
 * Holds the sources that have been played and moves them on at the end of each frame.
 * AudioSource.Play enters a source through Track; EndFrame advances the list, drops destroyed
 * sources, then updates the backend.
 */
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Audio;

/// <summary>Advances every playing source once per frame on real time and drives the backend.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> sources = new();
    private bool dirty;

    /// <summary>The backend; silent until the window installs a real one.</summary>
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public static AudioSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<AudioSystem>();
        if (system == null)
        {
            system = new AudioSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// Unlike Of, adds no system when there is none, so detaching a source does not create one.
    /// </summary>
    internal static AudioSystem? OfOrNull(GameEngine engine) => engine.GetSystem<AudioSystem>();

    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in sources)
            {
                if (!s.IsDestroyed && s.IsPlaying) n++;
            }
            return n;
        }
    }

    internal void Track(AudioSource s)
    {
        // A second entry would advance the source twice per frame.
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Untrack(AudioSource s)
    {
        Backend.Release(s);
        // Removal waits for EndFrame, so the list never shrinks under its loop.
        dirty = true;
    }

    void IFrameSystem.EndFrame(GameEngine engine)
    {
        float dt = engine.Time.UnscaledDeltaTime;
        // Indexed because a Track call during the loop would break a foreach.
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsDestroyed) s.Advance(dt, Backend);
        }
        if (dirty)
        {
            sources.RemoveAll(static s => s.IsDestroyed);
            dirty = false;
        }
        Backend.Update();
    }
}
