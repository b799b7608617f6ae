/*
 * Gives the physics tests one engine, its physics system and a log they can read, plus a component
 * that records reports. A test creates the world first, builds its objects with the static
 * builders, then advances time by frames, seconds or physics steps and looks at the outcome.
 * Disposing the world disposes the engine. The builders place objects by their centre, and only
 * Box and Ball add a PhysicsBody; the others stay static colliders.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Engine.Physics;

namespace SigilSprint.Engine.Tests.Physics;

/// <summary>An engine with its physics, stepped through the loop at 60 frames per second; builders for common bodies.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld()
    {
        // The sink is attached before the engine exists, so lines logged while the engine is being
        // built are kept too.
        Log = new MemorySink();
        var logger = new Logger();
        logger.AddSink(Log);
        Engine = new GameEngine(new EngineOptions { Seed = 1, Logger = logger });
        Physics = PhysicsSystem.Of(Engine);
    }

    public GameEngine Engine { get; }

    public PhysicsSystem Physics { get; }

    public MemorySink Log { get; }

    public const float Frame = 1f / 60f;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    public void Seconds(float realSeconds) => Engine.StepSeconds(realSeconds, Frame);

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        // At normal time scale a frame of 1/60 s is shorter than a step of 0.02 s, so one frame
        // runs at most one step and the target is not overshot; five steps take about six frames.
        long target = Physics.StepCount + steps;
        // If physics stops stepping, for instance at a time scale of zero, the loop ends after
        // 100000 frames instead of hanging the test run.
        int guard = 0;
        while (Physics.StepCount < target && guard++ < 100000) Engine.Step(Frame);
    }

    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A 50 x 1 x 50 floor whose top is at y = 0.</summary>
    public static SceneObject Ground() => StaticBox("ground", new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));

    public static PhysicsBody Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    public static PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        return body;
    }

    public static SceneObject Trigger(string name, Vector3 position, Vector3 size)
    {
        var o = StaticBox(name, position, size);
        // The flag is set after the collider was added but before a frame has run, so the box does
        // not act as a solid one first.
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        return o;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes down every physics report its object hears.</summary>
internal sealed class ReportRecorder : Behaviour
{
    /// <summary>
    /// Nothing here empties the lists, so counts cover the object's whole life; a test that wants
    /// new reports compares with an earlier count.
    /// </summary>
    public readonly List<TriggerInfo> Triggers = new();
    public readonly List<ContactInfo> Contacts = new();
    public readonly List<MoverHit> MoverHits = new();

    public int TriggersWith(string otherName) => Triggers.Count(t => t.OtherObject.Name == otherName);

    /// <summary>
    /// Counts by name, so contacts with several objects of the same name are added together.
    /// </summary>
    public int ContactsWith(string otherName) => Contacts.Count(c => c.OtherObject.Name == otherName);

    protected override void OnTriggerEntered(TriggerInfo trigger) => Triggers.Add(trigger);

    protected override void OnContact(ContactInfo contact) => Contacts.Add(contact);

    protected override void OnMoverHit(MoverHit hit) => MoverHits.Add(hit);
}
