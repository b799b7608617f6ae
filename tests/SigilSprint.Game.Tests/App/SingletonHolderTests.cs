/*
 * Pins down how the singleton base classes pick, keep and replace their instance. Most tests
 * register a scene whose builder creates one or two managers, load it once or twice, and then
 * compare the static Instance with the recorded objects. The plain component holder removes extra
 * copies and yields null when there is none; the auto-creating one makes a missing manager on
 * first read and leaves copies alone; the persistent auto-creating one also survives loads and
 * removes later copies. The last test covers a holder for ordinary objects.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Tests.App;

public sealed class SingletonHolderTests
{
    private sealed class PersistentManager : SingletonMono<PersistentManager>
    {
        protected override bool KeepAcrossLoads => true;

        public int ownCreations;

        protected override void OnCreated()
        {
            base.OnCreated();
            // Has to come after the base call, which settles whether this object is the instance.
            // Returning here keeps a doomed copy from doing the work meant for the real one.
            if (!IsInstance) return;
            ownCreations++;
        }
    }

    private sealed class SceneManagerProbe : SingletonMono<SceneManagerProbe>
    {
        public int ownCreations;

        protected override void OnCreated()
        {
            base.OnCreated();
            if (!IsInstance) return;
            ownCreations++;
        }
    }

    /// <summary>
    /// Does nothing itself; its fate shows whether the whole object was removed or just the manager
    /// component.
    /// </summary>
    private sealed class Passenger : Behaviour { }

    /// <summary>Counts its started hooks: a doomed copy must not start before it goes.</summary>
    private sealed class StartCountingManager : SingletonMono<StartCountingManager>
    {
        protected override bool KeepAcrossLoads => true;

        public int starts;

        protected override void OnStarted() => starts++;
    }

    private sealed class AutoManager : SingletonMonoAutoCreate<AutoManager> { }

    private sealed class PersistentAutoManager : SingletonPersistentAutoCreate<PersistentAutoManager> { }

    /// <summary>A scene of one "Manager" object carrying T and a passenger component; every built object is recorded.</summary>
    private static int AddManagerScene<T>(HeadlessWorld world, List<SceneObject> built, int copies = 1) where T : Behaviour, new()
    {
        // The builder runs at each load and appends to the list. With one copy, built[0] is from
        // the first load and built[1] from the second; with two copies, one load fills both.
        return world.Engine.Scenes.AddToBuild("Scene", _ =>
        {
            for (int i = 0; i < copies; i++)
            {
                var o = new SceneObject("Manager");
                o.AddComponent<T>();
                o.AddComponent<Passenger>();
                built.Add(o);
            }
        });
    }

    [Fact]
    public void Reloaded_scene_keeps_the_first_persistent_manager_and_destroys_the_new_copys_object()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        int scene = AddManagerScene<PersistentManager>(world, built);
        world.LoadScene(scene);
        var first = PersistentManager.Instance;
        Assert.NotNull(first);

        world.LoadScene(scene);

        Assert.Equal(2, built.Count);
        Assert.Same(first, PersistentManager.Instance);
        Assert.True(built[0].IsAlive());
        Assert.True(built[1].IsDestroyed);
        // A destroyed object may give back no component or a destroyed one, and either will do
        // here.
        Assert.True(built[1].GetComponent<Passenger>() is null or { IsDestroyed: true });
        Assert.Equal(1, first.ownCreations);
        Assert.Single(world.Engine.FindComponents<PersistentManager>());
    }

    [Fact]
    public void Copy_removing_itself_never_starts()
    {
        using var world = new HeadlessWorld();
        var copies = new List<StartCountingManager>();
        int scene = world.Engine.Scenes.AddToBuild("Scene", _ => copies.Add(new SceneObject("Manager").AddComponent<StartCountingManager>()));
        world.LoadScene(scene);
        world.LoadScene(scene);
        // Runs one frame beyond the loads, so that a start still pending for the copy would show
        // up in its count.
        world.Step();

        Assert.Equal(1, copies[0].starts);
        Assert.True(copies[1].IsDestroyed);
        Assert.Equal(0, copies[1].starts);
    }

    /// <summary>
    /// Without KeepAcrossLoads the first manager goes with its scene. It must no longer count as
    /// the instance when the new one registers, or the new one would be removed as a copy. An
    /// ownCreations of 1 shows that the new one got past its IsInstance check.
    /// </summary>
    [Fact]
    public void Reloaded_scene_registers_the_new_copy_of_a_scene_bound_manager()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        int scene = AddManagerScene<SceneManagerProbe>(world, built);
        world.LoadScene(scene);
        var first = SceneManagerProbe.Instance;
        Assert.NotNull(first);

        world.LoadScene(scene);

        var second = SceneManagerProbe.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(built[1], second.SceneObject);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, second.ownCreations);
    }

    [Fact]
    public void Second_copy_in_one_scene_takes_its_whole_object_down_by_the_end_of_the_frame()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        world.LoadScene(AddManagerScene<SceneManagerProbe>(world, built, copies: 2));

        Assert.Same(built[0], SceneManagerProbe.Instance?.SceneObject);
        Assert.True(built[1].IsDestroyed);
        // Two passengers were built, so a single one left means the second object went as a whole.
        Assert.Single(world.Engine.FindComponents<Passenger>());
    }

    [Fact]
    public void Instance_before_the_manager_exists_is_none()
    {
        using var world = new HeadlessWorld();
        // Reading Instance on these holders creates nothing, unlike on the auto-creating ones.
        Assert.Null(SceneManagerProbe.Instance);
        Assert.Null(PersistentManager.Instance);
    }

    [Fact]
    public void Auto_creating_holder_with_no_copy_creates_one_named_after_the_type()
    {
        using var world = new HeadlessWorld();

        var made = AutoManager.Instance;

        Assert.Equal("AutoManager", made.SceneObject.Name);
        Assert.True(world.Log.Contains(LogLevel.Info, "Don't have AutoManager on Scene"));
        Assert.Same(made, AutoManager.Instance);
        // Instance was read twice but the message appears once: the second read returned the held
        // object.
        Assert.Equal(1, world.Log.Count(LogLevel.Info, "Don't have AutoManager"));
        Assert.Equal(0, world.Engine.Logger.ErrorCount);
    }

    [Fact]
    public void Auto_creating_holder_with_two_copies_reports_it_and_holds_the_first()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        // Both copies exist before Instance is read, so the holder has to choose: it takes the
        // first one built and reports the duplicate as an error.
        world.LoadScene(AddManagerScene<AutoManager>(world, built, copies: 2));

        var held = AutoManager.Instance;

        Assert.Same(built[0], held.SceneObject);
        Assert.True(world.Log.Contains(LogLevel.Error, "There is more than one AutoManager in the scene."));
        Assert.True(built[1].IsAlive(), "the auto-creating holder removes no copies");
    }

    [Fact]
    public void Auto_creating_holder_forgets_only_the_destroyed_held_copy()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        world.LoadScene(AddManagerScene<AutoManager>(world, built, copies: 2));
        var held = AutoManager.Instance;
        // Drops the earlier messages, so the checks below see only what follows from the two
        // removals.
        world.Log.Clear();

        // The copy that isn't held goes first, and the held reference must survive that. Once the
        // held one is destroyed too, no copy is left to find, so the next read creates a new
        // manager and logs it.
        built[1].DestroyImmediate();
        Assert.Same(held, AutoManager.Instance);
        Assert.False(world.Log.Contains(LogLevel.Info, "Don't have"));

        built[0].DestroyImmediate();
        var next = AutoManager.Instance;
        Assert.NotSame(held, next);
        Assert.True(next.IsAlive());
        Assert.True(world.Log.Contains(LogLevel.Info, "Don't have AutoManager on Scene"));
    }

    [Fact]
    public void Persistent_auto_creating_holder_survives_loads_and_later_copies_remove_themselves()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        int scene = AddManagerScene<PersistentAutoManager>(world, built);
        world.LoadScene(scene);
        // Finds the copy the scene built instead of creating one. From here on it is the held
        // instance, so the reload's copy has to give way.
        var held = PersistentAutoManager.Instance;
        Assert.Same(built[0], held.SceneObject);

        world.LoadScene(scene);

        Assert.Same(held, PersistentAutoManager.Instance);
        Assert.True(held.IsAlive());
        Assert.True(built[1].IsDestroyed);
    }

    /// <summary>
    /// A plain class, not a component, so its holder can create it without a scene object.
    /// </summary>
    private sealed class Counter
    {
        public int value;
    }

    private sealed class Counters : Singleton<Counter> { }

    [Fact]
    public void Plain_holder_creates_its_object_once()
    {
        Counters.Instance.value++;
        Counters.Instance.value++;
        // Would be 0 if each read of Instance made a new object.
        Assert.Equal(2, Counters.Instance.value);
    }
}
