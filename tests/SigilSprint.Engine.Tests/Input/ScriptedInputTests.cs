/*
 * Plays queued pointer strokes and key presses into a real engine and checks which frame reports
 * them. Each test sets a ScriptedInput as the Source of the engine's InputSystem, queues its
 * entries, then steps the engine and reads input.State after the step. One step takes one queued
 * entry, so the order of the Enqueue calls is the order of the frames.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Input;

namespace SigilSprint.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void A_stroke_reports_down_held_and_up_on_the_right_frames()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var input = InputSystem.Of(engine);
        var script = new ScriptedInput();
        input.Source = script;
        script.EnqueueStroke([new Vector2(10, 10), new Vector2(20, 30), new Vector2(40, 50)]);
        script.EnqueueKey(Key.F1);

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            engine.Step(1f / 60);
            var s = input.State;
            seen.Add($"{(s.PointerDown ? "D" : "")}{(s.PointerHeld ? "H" : "")}{(s.PointerUp ? "U" : "")}@{s.PointerPosition.X},{s.PointerPosition.Y}{(s.IsKeyPressed(Key.F1) ? "+F1" : "")}");
        }

        // Three points take four frames, because the release gets a frame of its own at the last
        // point, (40, 50). The key follows in the fifth, and the sixth finds the queue empty and
        // keeps the position.
        Assert.Equal(["DH@10,10", "H@20,30", "H@40,50", "U@40,50", "@40,50+F1", "@40,50"], seen);
    }

    [Fact]
    public void A_key_frame_in_the_middle_of_a_stroke_keeps_the_pointer_held()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var input = InputSystem.Of(engine);
        var script = new ScriptedInput();
        input.Source = script;
        script.Enqueue(new Vector2(5, 5), true);
        script.EnqueueKey(Key.Space);
        script.Enqueue(new Vector2(6, 6), false);

        engine.Step(1f / 60);
        engine.Step(1f / 60);
        Assert.True(input.State.PointerHeld);
        Assert.False(input.State.PointerDown);
        Assert.True(input.State.IsKeyPressed(Key.Space));
        engine.Step(1f / 60);
        Assert.True(input.State.PointerUp);
        Assert.False(input.State.IsKeyPressed(Key.Space));
    }
}
