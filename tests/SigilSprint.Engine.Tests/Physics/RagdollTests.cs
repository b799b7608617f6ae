/*
 * Checks ragdolls and the ball-socket joints that hold them together. Figure builds a jointed body
 * of 11 kinematic parts, and SetRagdoll switches it between following its animated pose and
 * falling under physics. The tests throw it, walk it, switch it back and count bodies, shapes and
 * contacts along the way. Other tests use two or three plain boxes, or one hanging arm, to look at
 * a single rule: collisions between joined parts, collisions within one figure, or the limit of
 * the swing. Pushes are given after the switch to physics, as a kinematic body ignores them.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// These are the ten joints that Figure makes, by part name; the two lists must be changed
    /// together, or the contact check looks at the wrong pairs.
    /// </summary>
    private static readonly (string Parent, string Child)[] JoinedPairs =
    {
        ("hips", "spine"), ("spine", "head"),
        ("spine", "upperArm.L"), ("upperArm.L", "lowerArm.L"), ("spine", "upperArm.R"), ("upperArm.R", "lowerArm.R"),
        ("hips", "upperLeg.L"), ("upperLeg.L", "lowerLeg.L"), ("hips", "upperLeg.R"), ("upperLeg.R", "lowerLeg.R"),
    };

    /// <summary>An 11-part figure standing at the origin; neighbouring parts overlap at the joints, as real ones do.</summary>
    internal static Ragdoll Figure(Vector3 at, bool record = true)
    {
        var root = new SceneObject("figure");
        root.Transform.Position = at;
        var ragdoll = root.AddComponent<Ragdoll>();
        // The hips are the root of the figure and have no joint; the other parts hang on them
        // directly or through a chain.
        var hips = Part("hips", root.Transform, new Vector3(0f, 1f, 0f), null, Vector3.Zero, o => o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f), 3f);
        // The anchor is given from the part's own centre: 1.3 - 0.2 = 1.1, which is the top of the
        // hips.
        var spine = Part("spine", hips.Transform, new Vector3(0f, 1.3f, 0f), hips, new Vector3(0f, -0.2f, 0f), o => o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.4f, 0.2f), 3f);
        Part("head", spine.Transform, new Vector3(0f, 1.62f, 0f), spine, new Vector3(0f, -0.12f, 0f), o => o.AddComponent<SphereCollider>().Radius = 0.12f, 1.5f);
        // The sign of x picks the side. Arms use it in full, at 0.25 from the middle, and legs at
        // 0.4 of it, which is 0.1.
        foreach (var (side, x) in new[] { ("L", -0.25f), ("R", 0.25f) })
        {
            var upperArm = Part("upperArm." + side, spine.Transform, new Vector3(x, 1.35f, 0f), spine, new Vector3(0f, 0.15f, 0f), Capsule(0.05f, 0.3f), 1f);
            // The anchor is at the capsule's upper end: 1.05 + 0.15 = 1.2, the same height as the
            // lower end of the upper arm, 1.35 - 0.15. The legs meet in the same way at 0.475.
            Part("lowerArm." + side, upperArm.Transform, new Vector3(x, 1.05f, 0f), upperArm, new Vector3(0f, 0.15f, 0f), Capsule(0.05f, 0.3f), 0.8f);
            var upperLeg = Part("upperLeg." + side, hips.Transform, new Vector3(x * 0.4f, 0.7f, 0f), hips, new Vector3(0f, 0.225f, 0f), Capsule(0.07f, 0.45f), 2f);
            Part("lowerLeg." + side, upperLeg.Transform, new Vector3(x * 0.4f, 0.25f, 0f), upperLeg, new Vector3(0f, 0.225f, 0f), Capsule(0.07f, 0.45f), 1.5f);
        }
        return ragdoll;

        // Makes one part with its collider, its body and, if joinedTo is given, a joint to that
        // body. The position is measured from the figure's origin and not from the parent part.
        PhysicsBody Part(string name, Transform parent, Vector3 localToFigure, PhysicsBody? joinedTo, Vector3 anchor, Action<SceneObject> collider, float mass)
        {
            var o = new SceneObject(name, parent);
            // The world position is set after the parent, so the offsets of the parents above are
            // not added a second time.
            o.Transform.Position = at + localToFigure;
            collider(o);
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = mass;
            // Parts start out kinematic, so the figure holds its pose until a test switches it.
            body.IsKinematic = true;
            if (record) o.AddComponent<ReportRecorder>();
            if (joinedTo != null)
            {
                var joint = o.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = joinedTo;
                joint.Anchor = anchor;
                joint.SwingLimit = 45f;
            }
            return body;
        }

        // Returns an action instead of a collider, because the object it goes on does not exist
        // until Part has made it.
        static Action<SceneObject> Capsule(float radius, float height) => o =>
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
        };
    }

    [Fact]
    public void A_thrown_ragdoll_falls_in_one_piece_and_joined_parts_never_collide()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var ragdoll = Figure(Vector3.Zero);
        w.Frames(2);
        ragdoll.Collect();
        Assert.Equal(11, ragdoll.Parts.Count);
        // The hips must come first, since the tests push them by index 0.
        Assert.Equal("hips", ragdoll.Parts[0].Name);

        ragdoll.SetRagdoll(true);
        // The first call pushes the figure as a whole, and the second one adds a push to the hips
        // alone.
        ragdoll.AddImpulse(new Vector3(0f, 2f, 3f));
        ragdoll.AddImpulse(0, new Vector3(0f, 0f, 6f));
        w.Seconds(3f);

        var hips = ragdoll.Hips!;
        Assert.True(hips.Transform.Position.Z > 0.5f, $"hips at {hips.Transform.Position}");
        foreach (var part in ragdoll.Parts)
        {
            // Landed on the ground, nothing sunk through it or flew apart.
            Assert.InRange(part.Transform.Position.Y, 0f, 0.6f);
            // The lower legs start farthest from the hips, at about 0.76 m, so 1.2 leaves room for
            // stretched limbs but not for a broken joint.
            Assert.InRange(Vector3.Distance(part.Transform.Position, hips.Transform.Position), 0f, 1.2f);
        }
        foreach (var (parent, child) in JoinedPairs)
        {
            var childPart = ragdoll.Parts.Single(p => p.Name == child);
            // Joined parts stay close together through the whole fall, so even one contact would
            // mean that the pair was not excluded.
            Assert.Equal(0, childPart.GetComponent<ReportRecorder>()!.ContactsWith(parent));
        }
        Assert.True(ragdoll.Parts.Sum(p => p.GetComponent<ReportRecorder>()!.ContactsWith("ground")) > 0);
        // The physics may log an error without throwing, so the log is checked as well.
        Assert.Equal(0, w.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Joined_bodies_collide_only_when_the_joint_allows_it(bool enableCollision, bool expectContact)
    {
        using var w = new PhysicsWorld();
        // Two overlapping boxes hung together in the air.
        var upper = PhysicsWorld.Box("upper", new Vector3(0f, 5f, 0f), new Vector3(1f), kinematic: true);
        // The boxes overlap by 0.2, from 4.5 to 4.7, so they would touch at once if collisions
        // between them were allowed.
        var lower = PhysicsWorld.Box("lower", new Vector3(0f, 4.2f, 0f), new Vector3(1f));
        var recorder = lower.SceneObject.AddComponent<ReportRecorder>();
        var joint = lower.SceneObject.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = upper;
        // The anchor is at y = 4.6, within the overlap, so the lower box hangs there and the two
        // do not drift apart.
        joint.Anchor = new Vector3(0f, 0.4f, 0f);
        joint.EnableCollision = enableCollision;
        w.Seconds(0.5f);
        Assert.Equal(expectContact, recorder.ContactsWith("upper") > 0);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Parts_of_one_ragdoll_pass_through_each_other_unless_it_collides_with_itself(bool selfCollision, bool expectContact)
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        // Two loose parts of one figure, the upper dropped onto the lower; a part of another figure
        // dropped beside them lands on that one's other end.
        var figure = new SceneObject("figure");
        // The lower box spans x from -1 to 1 with its top at 0.5, which gives both dropped boxes,
        // at -0.5 and 0.5, room to land on it.
        var lower = PhysicsWorld.Box("lower", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 1f));
        lower.Transform.SetParent(figure.Transform);
        var upper = PhysicsWorld.Box("upper", new Vector3(-0.5f, 1.5f, 0f), new Vector3(0.5f));
        upper.Transform.SetParent(figure.Transform);
        var upperRecorder = upper.SceneObject.AddComponent<ReportRecorder>();
        var ragdoll = figure.AddComponent<Ragdoll>();
        ragdoll.SelfCollision = selfCollision;
        // Collect runs after both parts have been put under the figure, so that they are there to
        // be found.
        ragdoll.Collect();
        var other = new SceneObject("other figure");
        var stranger = PhysicsWorld.Box("stranger", new Vector3(0.5f, 1.5f, 0f), new Vector3(0.5f));
        stranger.Transform.SetParent(other.Transform);
        var strangerRecorder = stranger.SceneObject.AddComponent<ReportRecorder>();
        other.AddComponent<Ragdoll>().Collect();

        w.Seconds(1.5f);
        // A box of 0.5 rests at 0.75 on top of the lower part and at 0.25 on the ground, the
        // middles of the two ranges below.
        Assert.Equal(expectContact, upperRecorder.ContactsWith("lower") > 0);
        // Through the lower part onto the ground, or resting on top of it.
        Assert.InRange(upper.Transform.Position.Y, expectContact ? 0.7f : 0f, expectContact ? 0.8f : 0.3f);
        // Another figure's parts always collide with this one's.
        Assert.True(strangerRecorder.ContactsWith("lower") > 0);
        // The stranger lands on the lower part in both cases, whatever the first figure's own
        // setting is.
        Assert.InRange(stranger.Transform.Position.Y, 0.7f, 0.8f);

        // Switched the other way in play: parts lying inside each other meet at once, parts on top
        // of each other fall through from then on.
        int contacts = upperRecorder.ContactsWith("lower");
        ragdoll.SelfCollision = !selfCollision;
        if (selfCollision)
        {
            // With collisions just turned off, the upper box is lifted and dropped again from
            // rest, and must now fall to the ground. In the other case it stays inside the lower
            // box, where new contacts must appear.
            upper.Transform.Position = new Vector3(-0.5f, 1.5f, 0f);
            upper.Velocity = Vector3.Zero;
        }
        w.Seconds(1f);
        if (selfCollision) Assert.InRange(upper.Transform.Position.Y, 0f, 0.3f);
        else Assert.True(upperRecorder.ContactsWith("lower") > contacts, "the part inside the other was not met");
    }

    [Fact]
    public void The_cone_limit_holds_a_swinging_limb_near_its_angle()
    {
        using var w = new PhysicsWorld();
        var shoulder = PhysicsWorld.Box("shoulder", new Vector3(0f, 3f, 0f), new Vector3(0.3f), kinematic: true);
        var arm = new SceneObject("arm");
        // The arm's centre is 0.35 below its anchor at y = 2.85, the underside of the shoulder.
        // The capsule reaches up to 2.8 only, so the two shapes do not touch and the joint alone
        // limits the swing.
        arm.Transform.Position = new Vector3(0f, 2.5f, 0f);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.6f;
        var body = arm.AddComponent<PhysicsBody>();
        var joint = arm.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = shoulder;
        joint.Anchor = new Vector3(0f, 0.35f, 0f);
        // The limit is measured as a cone around this axis, which runs along the arm.
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = 30f;
        w.Frames(2);
        Assert.True(joint.IsBuilt);

        // This speed could lift a free weight by about 0.8 m, while a swing of 30 degrees raises
        // the arm's centre by only 0.05 m, so the arm is driven well into its limit.
        body.Velocity = new Vector3(4f, 0f, 0f);
        float widest = 0f;
        for (int f = 0; f < 120; f++)
        {
            w.Frames(1);
            // The swing is sampled after each of the 120 frames, as its peak lasts only a moment.
            widest = MathF.Max(widest, joint.SwingAngle);
        }
        // The lower bound proves that the limit was reached at all; the upper one allows the joint
        // to give by a few degrees.
        Assert.InRange(widest, 25f, 35f);
        // Still hanging from the shoulder.
        Assert.InRange(Vector3.Distance(arm.Transform.TransformPoint(joint.Anchor), new Vector3(0f, 2.85f, 0f)), 0f, 0.02f);
    }

    [Fact]
    public void An_animated_ragdoll_follows_its_pose_and_lets_go_when_switched()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        var ragdoll = Figure(Vector3.Zero);
        // No Collect comes first here, so the switch itself has to find the parts.
        ragdoll.SetRagdoll(false);
        w.Frames(2);

        // Animation moves the figure; the kinematic parts go with it and do not fall.
        var figure = ragdoll.Transform;
        for (int f = 0; f < 30; f++)
        {
            // Only the root is moved; the parts follow as its children, and 30 frames of 0.05
            // bring the figure to z = 1.5.
            figure.Position += new Vector3(0f, 0f, 0.05f);
            w.Frames(1);
        }
        var hips = ragdoll.Hips!;
        // Two and a half metres or more of free fall would fit in this time, so an unchanged
        // height shows that the parts were held.
        Assert.Equal(1f, hips.Transform.Position.Y, 3);
        // Colliders are off while animated: a ray passes through the figure.
        Assert.False(w.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 20f, out _));

        // From here on the same ray must hit, because the switch turns the colliders on again.
        ragdoll.SetRagdoll(true);
        w.Frames(1);
        Assert.True(w.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, 20f, out var hit));
        Assert.Equal("hips", hit.HitObject.Name);
        w.Seconds(2f);
        // The hips started at 1 m, so a height under 0.5 means that the figure has collapsed and
        // is not still standing.
        Assert.True(hips.Transform.Position.Y < 0.5f, $"hips at {hips.Transform.Position}");
        // It starts from rest: the walk of the animation does not carry into the fall.
        Assert.InRange(hips.Transform.Position.Z, 1.2f, 1.8f);
    }

    [Fact]
    public void An_animated_ragdoll_stays_out_of_the_step_and_comes_in_at_its_pose_with_its_push()
    {
        using var w = new PhysicsWorld();
        PhysicsWorld.Ground();
        // The parts get no recorders, as this test reads body and shape counts and not contacts.
        var ragdoll = Figure(Vector3.Zero, record: false);
        ragdoll.SetRagdoll(false);
        var figure = ragdoll.Transform;
        var arm = ragdoll.Transform.FindDeep("upperArm.L")!;
        for (int f = 0; f < 30; f++)
        {
            // The animation walks the figure and swings an arm; nothing of it is simulated.
            figure.Position += new Vector3(0f, 0f, 0.05f);
            // The arm turns a little more each frame, up to 0.58 radians in the last one, so its
            // final pose clearly differs from the one it was built in.
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, f * 0.02f);
            w.Frames(1);
            // The one body is the ground; the 11 parts of the figure are counted neither here nor
            // among the shapes.
            Assert.Equal(1, w.Physics.ActingBodyCount);
            Assert.Equal(1, w.Physics.WorldShapeCount);
        }
        // Asleep after a step, not awake for a second at rest first.
        Assert.DoesNotContain(ragdoll.Parts, static p => p.Link!.Rigid!.IsActive);
        // The pose is saved before the switch, because physics may change it from then on.
        var armPose = (arm.Position, arm.Rotation);

        ragdoll.SetRagdoll(true);
        ragdoll.AddImpulse(0, new Vector3(0f, 0f, 6f));
        // In at once: the push lands as velocity (6 N s on 3 kg) before any step has run.
        Assert.Equal(12, w.Physics.ActingBodyCount);
        // The hips have a mass of 3, so an impulse of 6 gives 2 m/s.
        Assert.Equal(2f, ragdoll.Hips!.Velocity.Z, 3);
        // A single step keeps the movement small enough to compare the arm with its saved pose.
        w.Steps(1);
        // It starts from the animated pose of that moment, not from where it was built.
        Assert.InRange(Vector3.Distance(arm.Position, armPose.Item1), 0f, 0.05f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped; a value near 1 means almost the same direction.
        Assert.InRange(MathF.Abs(Quaternion.Dot(arm.Rotation, armPose.Item2)), 0.99f, 1f);
        // The walk ended at z = 1.5, and one step at 2 m/s adds about 0.04, so the hips must be
        // just past it.
        Assert.True(ragdoll.Hips.Transform.Position.Z > 1.5f, $"hips at {ragdoll.Hips.Transform.Position}");
        // Eleven parts and the ground, the same number as the acting bodies.
        Assert.Equal(12, w.Physics.WorldShapeCount);

        // Switching back must take the parts out again, with both counts returning to the ground
        // alone.
        ragdoll.SetRagdoll(false);
        w.Frames(2);
        Assert.Equal(1, w.Physics.ActingBodyCount);
        Assert.Equal(1, w.Physics.WorldShapeCount);
        Assert.DoesNotContain(ragdoll.Parts, static p => p.Link!.Rigid!.IsActive);
        Assert.Equal(0, w.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
