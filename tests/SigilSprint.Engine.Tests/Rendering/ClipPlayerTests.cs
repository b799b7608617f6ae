/*
 * Checks when ClipPlayer fires clip events, and how looping, speed, switching clips inside an
 * event and the default clip behave. Each test makes an engine first, then scene objects, which
 * take no engine argument, and compares what the event callbacks recorded. Time reaches the player
 * in two ways: engine steps run whole frames under the time scale, while Advance moves the player
 * directly by an exact number of seconds.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Rendering;

namespace SigilSprint.Engine.Tests.Rendering;

public class ClipPlayerTests
{
    private static GameEngine NewEngine(MemorySink? sink = null)
    {
        var logger = new Logger();
        if (sink != null) logger.AddSink(sink);
        return new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
    }

    [Fact]
    public void Events_fire_once_each_in_order_within_a_frame_of_their_time_while_the_time_scale_changes()
    {
        using var engine = NewEngine();
        var player = new SceneObject("symbol").AddComponent<ClipPlayer>();
        var fired = new List<(string Name, float ClipTime)>();
        var clip = new AnimationClip("righthide", 1f);
        // Events are added out of time order, so the expected order has to come from their times
        // and not from the AddEvent calls.
        clip.AddEvent(0.9f, () => fired.Add(("late", player.CurrentState!.Time)));
        clip.AddEvent(0.25f, () => fired.Add(("early", player.CurrentState!.Time)));
        clip.AddEvent(0.5f, () => fired.Add(("middle", player.CurrentState!.Time)));
        player.AddClip(clip);
        engine.Step(1f / 60);
        player.Play("righthide");

        float[] scales = [1f, 0.1f, 3f];
        // The scale changes every ten frames, so clip time moves by 1/60, 0.1/60 or 3/60 s a
        // frame. The limit of 2000 ends the loop if the clip never stops.
        for (int frame = 0; player.IsPlaying && frame < 2000; frame++)
        {
            engine.Time.TimeScale = scales[frame / 10 % 3];
            engine.Step(1f / 60);
        }
        engine.StepSeconds(1f);

        Assert.Equal(["early", "middle", "late"], fired.Select(f => f.Name));
        float[] due = [0.25f, 0.5f, 0.9f];
        // An event may be late by one frame at the fastest scale, 3/60 = 0.05 s: the one at 0.25
        // must see a clip time between 0.25 and about 0.30.
        for (int i = 0; i < 3; i++) Assert.InRange(fired[i].ClipTime, due[i], due[i] + 3f / 60 + 1e-4f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.NormalizedTime);
    }

    [Fact]
    public void One_huge_step_fires_every_event_once_and_a_replay_fires_them_again()
    {
        using var engine = NewEngine();
        var player = new SceneObject("panel").AddComponent<ClipPlayer>();
        int count = 0;
        var clip = new AnimationClip("show", 0.5f).AddEvent(0f, () => count++).AddEvent(0.3f, () => count++).AddEvent(0.5f, () => count++);
        player.AddClip(clip, "showAnimClip");
        player.Play("showAnimClip");

        player.Advance(100f);
        Assert.Equal(3, count);
        Assert.False(player.IsPlaying);
        player.Advance(100f);
        Assert.Equal(3, count);

        // The replay starts again from 0 and passes the events at 0 and 0.3 but not the one at
        // 0.5, so the count goes from 3 to 5.
        player.Play("showAnimClip");
        player.Advance(0.4f);
        Assert.Equal(5, count);

        // Speed 1 / 0 from a frozen time scale: no time, no progress; any time at all ends the pass.
        player.Play("showAnimClip");
        // Zero seconds times an infinite speed is NaN in floating point, so a zero advance needs
        // care. It adds just the event at 0 (5 to 6); the tiny step then adds those at 0.3 and
        // 0.5.
        player.CurrentState!.Speed = float.PositiveInfinity;
        player.Advance(0f);
        Assert.Equal(6, count);
        Assert.True(player.IsPlaying);
        player.Advance(0.001f);
        Assert.Equal(8, count);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_at_the_state_speed()
    {
        using var engine = NewEngine();
        var player = new SceneObject("coin").AddComponent<ClipPlayer>();
        int atStart = 0, halfway = 0;
        var clip = new AnimationClip("spin", 0.5f, loop: true).AddEvent(0f, () => atStart++).AddEvent(0.25f, () => halfway++);
        player.AddClip(clip).Speed = 2f;
        player.Play("spin");

        // 0.9 s at speed 2 is 1.8 s of clip: three whole passes and most of a fourth.
        player.Advance(0.9f);
        Assert.Equal(4, atStart);
        Assert.Equal(4, halfway);
        Assert.True(player.IsPlaying);
        // 1.8 s less three passes of 0.5 s leaves 0.3 s, which is also past the fourth halfway
        // event at 0.25.
        Assert.Equal(0.3f, player.CurrentState!.Time, 4);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first_and_the_rest_of_its_events_do_not_fire()
    {
        using var engine = NewEngine();
        var player = new SceneObject("screen").AddComponent<ClipPlayer>();
        var log = new List<string>();
        player.AddClip(new AnimationClip("hide", 1f).AddEvent(0.2f, () => { log.Add("hide 0.2"); player.Play("show"); }).AddEvent(0.4f, () => log.Add("hide 0.4")));
        player.AddClip(new AnimationClip("show", 1f).AddEvent(0.1f, () => log.Add("show 0.1")));
        player.Play("hide");

        player.Advance(0.5f);
        // The event at 0.2 leaves 0.3 s of the step unused, and that rest is not handed to the new
        // clip: otherwise "show 0.1" would already be logged.
        Assert.Equal(["hide 0.2"], log);
        Assert.True(player.IsPlayingClip("show"));
        player.Advance(0.15f);
        Assert.Equal(["hide 0.2", "show 0.1"], log);
    }

    [Fact]
    public void The_default_clip_plays_by_itself_and_its_sampler_poses_the_object_up_to_the_last_frame()
    {
        var sink = new MemorySink();
        using var engine = NewEngine(sink);
        var obj = new SceneObject("badge");
        var player = obj.AddComponent<ClipPlayer>();
        // Set after the component is added: the automatic play still picks it up.
        player.Clip = new AnimationClip("shrink", 0.5f, sampler: static (p, t) => p.Transform.LocalScale = new Vector3(1f - t / 0.5f));
        engine.StepSeconds(0.25f);
        Assert.True(player.IsPlayingClip("shrink"));
        Assert.InRange(obj.Transform.LocalScale.X, 0.4f, 0.7f);

        // This runs past the clip's 0.5 s length. A scale of 0 means the last sample was taken at
        // the full length, 1 - 0.5 / 0.5, and not at the last frame time before it.
        engine.StepSeconds(0.5f);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, obj.Transform.LocalScale.X, 5);

        Assert.False(player.Play("missing"));
        Assert.True(sink.Contains(LogLevel.Warning, "no clip \"missing\""));
    }
}
