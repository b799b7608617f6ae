/*
 * Checks how a CharacterMover slides, pushes, lands and reports what it met. Runner builds a mover
 * with a ReportRecorder on the same object, Place puts an obstacle in its way, and the tests call
 * Move and compare the end position with the obstacle's face less the capsule's radius and skin.
 * Move acts at once: position, flags and mover hits are read straight after it. Contacts with
 * falling bodies come from the physics steps, so that test runs time instead.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

public class MoverTests
{
    public enum Obstacle
    {
        None,
        StaticWall,
        KinematicWall,
        DynamicBox,
    }

    private const float Radius = 0.4f;
    /// <summary>
    /// The gap a mover keeps to what blocks it; it enters the expected positions below, so Runner
    /// must set the same value.
    /// </summary>
    private const float Skin = 0.01f;

    /// <summary>A runner-sized mover standing on the ground at (0, 0, 0), its capsule 1.8 tall.</summary>
    private static CharacterMover Runner(Vector3 at)
    {
        var o = new SceneObject("runner");
        o.Transform.Position = at;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = Radius;
        m.Height = 1.8f;
        // Half the height plus the skin puts the capsule's lower end at 0.01 above the object's
        // origin, so a mover standing on the ground has its origin at y = 0.
        m.Center = new Vector3(0f, 0.9f + Skin, 0f);
        m.SkinWidth = Skin;
        o.AddComponent<ReportRecorder>();
        return m;
    }

    // A wall 1 thick whose near face is at x = 2, tall and long in z.
    private static void Place(Obstacle obstacle)
    {
        // None has no case and leaves the way free.
        switch (obstacle)
        {
            case Obstacle.StaticWall:
                PhysicsWorld.StaticBox("wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
                break;
            case Obstacle.KinematicWall:
                PhysicsWorld.Box("wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f), kinematic: true);
                break;
            case Obstacle.DynamicBox:
                // This box is only 1 tall, so it stands on the ground, but its near face is at x =
                // 2 like that of the walls.
                PhysicsWorld.Box("wall", new Vector3(2.5f, 0.5f, 0f), new Vector3(1f), mass: 1f);
                break;
        }
    }

    /// <summary>
    /// A blocked step ends at x = 2 - 0.4 - 0.01 = 1.59. The diagonal row loses only its x part and
    /// keeps the full 3 in z.
    /// </summary>
    [Theory]
    // obstacle, step x, step z, end x, end z, touched
    [InlineData(Obstacle.None, 3f, 0f, 3f, 0f, "")]
    [InlineData(Obstacle.StaticWall, 3f, 0f, 2f - Radius - Skin, 0f, "wall")]
    [InlineData(Obstacle.KinematicWall, 3f, 0f, 2f - Radius - Skin, 0f, "wall")]
    [InlineData(Obstacle.StaticWall, 3f, 3f, 2f - Radius - Skin, 3f, "wall")] // slides along the wall
    [InlineData(Obstacle.StaticWall, 1f, 0f, 1f, 0f, "")] // stops short of it
    [InlineData(Obstacle.DynamicBox, 3f, 0f, 3f, 0f, "wall")] // not stopped, but touched
    public void One_move_slides_along_what_blocks_it_and_reports_what_it_touched(Obstacle obstacle, float stepX, float stepZ, float endX, float endZ, string touched)
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        Place(obstacle);
        var mover = Runner(Vector3.Zero);
        // The frames bring the obstacle and the mover into the simulation before the single move
        // is tried.
        w.Frames(2);

        mover.Move(new Vector3(stepX, 0f, stepZ));

        var end = mover.Transform.Position;
        Assert.Equal(endX, end.X, 2);
        Assert.Equal(endZ, end.Z, 2);
        Assert.Equal(0f, end.Y, 2);
        var hits = mover.GetComponent<ReportRecorder>()!.MoverHits.Select(h => h.HitObject.Name).ToArray();
        // The whole list is compared, so touching the ground or reporting the wall twice would
        // fail as well.
        Assert.Equal(touched == "" ? Array.Empty<string>() : new[] { touched }, hits);
        if (touched == "wall" && obstacle != Obstacle.DynamicBox)
        {
            var hit = mover.GetComponent<ReportRecorder>()!.MoverHits[0];
            // The normal points from the wall back to the mover, which came from the left.
            Assert.Equal(-1f, hit.Normal.X, 2);
            Assert.Equal(2f, hit.Point.X, 1);
            Assert.Equal(MoverCollisionFlags.Sides, mover.CollisionFlags);
        }
    }

    [Fact]
    public void Walking_into_a_dynamic_box_pushes_it_and_a_wall_stops_the_walk()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var box = PhysicsWorld.Box("box", new Vector3(2f, 0.5f, 0f), new Vector3(1f), mass: 1f);
        PhysicsWorld.StaticBox("wall", new Vector3(6.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f));
        var mover = Runner(Vector3.Zero);
        // 180 steps of 0.05 ask for 9 m in total, more than the 6 m to the wall's face, so the
        // walk is sure to press against it.
        for (int f = 0; f < 180; f++)
        {
            mover.Move(new Vector3(3f / 60f, 0f, 0f));
            w.Frames(1);
        }
        // The box was shoved ahead of the runner, and the runner came to rest at the wall.
        Assert.True(box.Transform.Position.X > 3f, $"box at {box.Transform.Position}");
        // The centre should stop near 5.59; the limit of 5.62 leaves a little room.
        Assert.True(mover.Transform.Position.X < 6f - Radius + 0.02f, $"runner at {mover.Transform.Position}");
        Assert.Contains(mover.GetComponent<ReportRecorder>()!.MoverHits, h => h.HitObject.Name == "box");
    }

    [Fact]
    public void A_dynamic_body_hitting_the_mover_reports_a_contact_to_both()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var mover = Runner(Vector3.Zero);
        // The ball's underside starts at 3.7 and the capsule's top is at 1.81, a fall of about 0.6
        // s, so one second is enough to hit.
        var ball = PhysicsWorld.Ball("ball", new Vector3(0f, 4f, 0f), 0.3f);
        var ballRecorder = ball.SceneObject.AddComponent<ReportRecorder>();
        w.Seconds(1f);
        Assert.Equal(1, mover.GetComponent<ReportRecorder>()!.ContactsWith("ball"));
        // The ball may touch the runner again after bouncing, so only a lower bound is set.
        Assert.True(ballRecorder.ContactsWith("runner") >= 1);
        var contact = ballRecorder.Contacts.First(c => c.OtherObject.Name == "runner");
        // The normal points toward the object that hears it.
        Assert.True(contact.Normal.Y > 0.5f, $"normal {contact.Normal}");
        Assert.Equal(1.8f + Skin, contact.Point.Y, 1);
    }

    [Fact]
    public void With_collision_detection_off_the_mover_passes_through_and_reports_nothing()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        Place(Obstacle.StaticWall);
        var zone = PhysicsWorld.Trigger("zone", new Vector3(4f, 1f, 0f), new Vector3(1f));
        var zoneRecorder = zone.AddComponent<ReportRecorder>();
        var mover = Runner(Vector3.Zero);
        mover.DetectCollisions = false;
        // Thirty steps of 1/6 add up to 5 m, through the wall between 2 and 3 and the zone between
        // 3.5 and 4.5.
        for (int f = 0; f < 30; f++)
        {
            mover.Move(new Vector3(5f / 30f, 0f, 0f));
            w.Frames(1);
        }
        Assert.Equal(5f, mover.Transform.Position.X, 3);
        Assert.Empty(mover.GetComponent<ReportRecorder>()!.MoverHits);
        Assert.Empty(zoneRecorder.Triggers);
    }

    [Fact]
    public void A_disabled_mover_does_not_move_and_blocks_nobody()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var mover = Runner(Vector3.Zero);
        var other = Runner(new Vector3(-3f, 0f, 0f));
        other.SceneObject.Name = "other";
        w.Frames(2);
        mover.Enabled = false;
        mover.Move(new Vector3(1f, 0f, 0f));
        Assert.Equal(Vector3.Zero, mover.Transform.Position);

        // The way from -3 to 3 leads straight through the disabled mover at the origin.
        other.Move(new Vector3(6f, 0f, 0f));
        Assert.Equal(3f, other.Transform.Position.X, 3);
        mover.Enabled = true;
        w.Frames(2);
        other.Move(new Vector3(-6f, 0f, 0f));
        // Coming back from the right, the other mover is stopped by two radii and one skin, at
        // 0.81. This also shows that enabling the mover made it solid again.
        Assert.Equal(2 * Radius + Skin, other.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_down_onto_the_ground_lands_on_it_and_counts_as_grounded()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var mover = Runner(new Vector3(0f, 1f, 0f));
        w.Frames(1);
        // The step asks for 3 m down with only 1 m of room, so the ground cuts it short.
        var flags = mover.Move(new Vector3(0.5f, -3f, 0f));
        Assert.Equal(MoverCollisionFlags.Below, flags);
        Assert.True(mover.IsGrounded);
        // Slid along the ground for the horizontal part of the step.
        Assert.Equal(0.5f, mover.Transform.Position.X, 2);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        // A level move does not touch the ground, because the skin keeps the capsule above it;
        // IsGrounded tells of the last move only.
        mover.Move(new Vector3(0.5f, 0f, 0f));
        Assert.False(mover.IsGrounded);
    }
}
