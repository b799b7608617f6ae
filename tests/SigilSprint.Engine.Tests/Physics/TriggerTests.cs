/*
 * Checks that a trigger reports an overlap once per entry to both objects, leaves the motion of
 * bodies alone, falls silent while disabled and survives a hook that throws. Each test opens a
 * PhysicsWorld first and then uses its static helpers to place ground, zones and visitors.
 * ReportRecorder components on those objects collect the reports while Frames or Seconds moves
 * time on, and the assertions read the recorded counts afterwards.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The ways an object can get into the zone: by falling, by being placed, by its mover, or by
    /// coming to rest inside.
    /// </summary>
    public enum Visitor
    {
        FallingBody,
        KinematicBody,
        Mover,
        SleepingBody,
    }

    [Theory]
    [InlineData(Visitor.FallingBody)]
    [InlineData(Visitor.KinematicBody)]
    [InlineData(Visitor.Mover)]
    [InlineData(Visitor.SleepingBody)]
    public void A_trigger_reports_each_overlap_once_to_both_objects(Visitor kind)
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var zone = PhysicsWorld.Trigger("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var zoneRecorder = zone.AddComponent<ReportRecorder>();
        SceneObject visitor;
        switch (kind)
        {
            case Visitor.FallingBody:
                visitor = PhysicsWorld.Box("visitor", new Vector3(0f, 6f, 0f), new Vector3(0.5f)).SceneObject;
                break;
            case Visitor.SleepingBody:
                // Lands inside the zone and falls asleep there.
                visitor = PhysicsWorld.Box("visitor", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f)).SceneObject;
                break;
            case Visitor.KinematicBody:
                visitor = PhysicsWorld.Box("visitor", new Vector3(-5f, 1f, 0f), new Vector3(0.5f), kinematic: true).SceneObject;
                break;
            default:
                // The mover gets no PhysicsBody here, only the capsule measures. Its centre at
                // half of the 1.8 height puts the feet at the object's origin, which starts just
                // above the ground.
                visitor = new SceneObject("visitor");
                visitor.Transform.Position = new Vector3(-5f, 0.02f, 0f);
                var m = visitor.AddComponent<CharacterMover>();
                m.Height = 1.8f;
                m.Radius = 0.3f;
                m.Center = new Vector3(0f, 0.9f, 0f);
                break;
        }
        // The recorder has to be on the visitor before the first frame, or an early entry would go
        // uncounted.
        var visitorRecorder = visitor.AddComponent<ReportRecorder>();

        // These two kinds don't fall into the zone; the test has to carry them, so they take their
        // own path and return early.
        if (kind is Visitor.KinematicBody or Visitor.Mover)
        {
            // In, out, and in again: two entries.
            var mover = visitor.GetComponent<CharacterMover>();
            for (int pass = 0; pass < 2; pass++)
            {
                for (int f = 0; f < 60; f++)
                {
                    // Sixty steps of 10/60 cover ten units, so the first pass runs from x = -5 to
                    // 5 and the second back again, each crossing the zone at x = 0.
                    var step = new Vector3(10f / 60f * (pass == 0 ? 1f : -1f), 0f, 0f);
                    // A kinematic body has no CharacterMover, so the lookup gives null and its
                    // transform is moved directly.
                    if (mover != null) mover.Move(step);
                    else visitor.Transform.Position += step;
                    w.Frames(1);
                }
            }
            Assert.Equal(2, zoneRecorder.TriggersWith("visitor"));
            Assert.Equal(2, visitorRecorder.TriggersWith("zone"));
            return;
        }

        // Four seconds leave the visitor many frames inside the zone, so a report repeated per
        // frame would push the count above one.
        w.Seconds(4f);
        // Shows that the body really did fall asleep, so the single report below also covers the
        // change from awake to sleeping.
        if (kind == Visitor.SleepingBody) Assert.True(visitor.GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.Equal(1, zoneRecorder.TriggersWith("visitor"));
        Assert.Equal(1, visitorRecorder.TriggersWith("zone"));
        Assert.All(visitorRecorder.Triggers, t => Assert.Same(zone.GetComponent<BoxCollider>(), t.Other));
        // An overlap with a trigger must not be counted as a solid contact as well.
        Assert.Equal(0, zoneRecorder.ContactsWith("visitor"));
    }

    [Fact]
    public void A_trigger_does_not_disturb_a_body_falling_through_it()
    {
        var withZone = Fall(withTrigger: true);
        var without = Fall(withTrigger: false);
        // Both runs use the same start and the same steps, so positions are compared exactly,
        // frame by frame, with no tolerance.
        Assert.Equal(without.Count, withZone.Count);
        for (int i = 0; i < without.Count; i++) Assert.Equal(without[i], withZone[i]);

        static List<Vector3> Fall(bool withTrigger)
        {
            using var w = new PhysicsWorld();
            PhysicsWorld.Ground();
            // The zone sits across the ball's path but off its centre line, so any push from it
            // would also show sideways.
            if (withTrigger) PhysicsWorld.Trigger("zone", new Vector3(0.2f, 2f, 0f), new Vector3(3f, 2f, 3f));
            var ball = PhysicsWorld.Ball("ball", new Vector3(0f, 6f, 0f), 0.4f);
            ball.Velocity = new Vector3(1f, 0f, 0.5f);
            var path = new List<Vector3>();
            for (int f = 0; f < 120; f++)
            {
                w.Frames(1);
                path.Add(ball.Transform.Position);
            }
            // Guards against an empty comparison: the ball has to end below the zone's centre at y
            // = 2, having come from y = 6.
            Assert.True(path[^1].Y < 0.5f);
            return path;
        }
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing_and_enabling_it_again_reports_the_overlap_anew()
    {
        using var w = new PhysicsWorld();
        var zone = PhysicsWorld.Trigger("zone", Vector3.Zero, new Vector3(2f));
        var recorder = zone.AddComponent<ReportRecorder>();
        var body = PhysicsWorld.Box("visitor", Vector3.Zero, new Vector3(0.5f), kinematic: true);
        // The two objects overlap from the start, so this entry is reported without any movement.
        w.Frames(3);
        Assert.Equal(1, recorder.TriggersWith("visitor"));

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        w.Frames(10);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        w.Frames(3);
        // The total is two: one from before the pause and one after enabling, with nothing added
        // during the ten disabled frames.
        Assert.Equal(2, recorder.TriggersWith("visitor"));
        Assert.False(body.IsDestroyed);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_other_behaviours_still_hear_the_report()
    {
        using var w = new PhysicsWorld();
        var zone = PhysicsWorld.Trigger("zone", Vector3.Zero, new Vector3(2f));
        // Sits on the same object as the recorder, so both are due the same report and the
        // exception must not stop it reaching the second.
        zone.AddComponent<Thrower>();
        var recorder = zone.AddComponent<ReportRecorder>();
        PhysicsWorld.Box("visitor", Vector3.Zero, new Vector3(0.5f), kinematic: true);
        w.Frames(3);
        Assert.Equal(1, recorder.TriggersWith("visitor"));
        Assert.True(w.Log.Contains(LogLevel.Error, "Thrower on 'zone' failed"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEntered(TriggerInfo trigger) => throw new InvalidOperationException("boom");
    }
}
