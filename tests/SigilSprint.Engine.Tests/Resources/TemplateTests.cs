/*
 * Checks when the lifecycle hooks of objects built by a Template run, and where a copy ends up.
 * Builders make SceneObjects and attach Recorder components, which write their hooks as
 * "name:hook" to the engine's journal; the tests compare that journal with an exact sequence.
 * Hooks wait while a builder is running and are run before the outermost Instantiate returns,
 * unless the copy sits under an inactive parent. Objects are made without naming an engine, so
 * each test creates its engine first.
 */
using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Resources;

namespace SigilSprint.Engine.Tests.Resources;

public class TemplateTests
{
    [Fact]
    public void The_hooks_of_a_built_graph_run_after_the_builder_returns_in_creation_order()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var template = new Template("Pair", () =>
        {
            var root = new SceneObject("root");
            var child = new SceneObject("child", root.Transform);
            // Made before the root's, so creation order and hierarchy order differ.
            child.AddComponent<Recorder>();
            // The root object is older than the child, but its component is younger. The expected
            // order follows the components, so the child's hooks come first.
            var r = root.AddComponent<Recorder>();
            // Set by the builder, seen by the created hook.
            r.Reaction = (x, hook) => { if (hook == "created") journal.Add($"root sees child {x.Transform.ChildCount}"); };
            journal.Add("builder returns");
            return root;
        });

        var made = template.Instantiate();
        journal.Add("Instantiate returned");

        // The count of 1 shows that the whole hierarchy stands before the first created hook runs.
        // Each component gets created and enabled as a pair before the next component's turn.
        Assert.Equal(
        [
            "builder returns",
            "child:created", "child:enabled",
            "root:created", "root sees child 1", "root:enabled",
            "Instantiate returned",
        ], journal.Take());
        Assert.Equal("root", made.Name);
    }

    [Fact]
    public void A_nested_Instantiate_defers_its_hooks_to_the_end_of_the_outer_build()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var inner = new Template("Inner", () =>
        {
            var o = new SceneObject("inner");
            o.AddComponent<Recorder>();
            return o;
        });
        var outer = new Template("Outer", () =>
        {
            var o = new SceneObject("outer");
            o.AddComponent<Recorder>();
            // Called while the outer builder is still running, so this returns a copy whose hooks
            // are all pending. If they ran here, the Reaction set below would come too late to see
            // "created".
            var nested = inner.Instantiate(o.Transform);
            journal.Add("nested Instantiate returned");
            // The outer builder may still set up the nested copy before its hooks run.
            nested.GetComponent<Recorder>()!.Reaction = (_, hook) => journal.Add($"inner reacts to {hook}");
            return o;
        });

        var made = outer.Instantiate();

        Assert.Equal(
        [
            "nested Instantiate returned",
            "outer:created", "outer:enabled",
            "inner:created", "inner reacts to created", "inner:enabled", "inner reacts to enabled",
        ], journal.Take());
        Assert.Equal("inner", made.Transform.GetChild(0).Name);
    }

    [Fact]
    public void Objects_made_by_created_hooks_of_a_build_run_their_hooks_in_the_same_Instantiate()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var template = new Template("Spawner", () =>
        {
            var o = new SceneObject("spawner");
            o.AddComponent<Recorder>().Reaction = (_, hook) =>
            {
                // By now the builder has returned, so this object is not held back: it gets both
                // hooks at once, inside the spawner's created hook. That is why they land between
                // spawner:created and spawner:enabled.
                if (hook == "created") new SceneObject("spawned").AddComponent<Recorder>();
            };
            return o;
        });

        template.Instantiate();
        journal.Add("Instantiate returned");

        Assert.Equal(["spawner:created", "spawned:created", "spawned:enabled", "spawner:enabled", "Instantiate returned"], journal.Take());
    }

    [Fact]
    public void A_copy_made_by_a_created_hook_of_a_build_runs_its_hooks_before_that_Instantiate_returns()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var effect = new Template("Effect", () =>
        {
            var o = new SceneObject("effect");
            o.AddComponent<Recorder>();
            return o;
        });
        var pair = new Template("Pair", () =>
        {
            var x = new SceneObject("x");
            x.AddComponent<Recorder>().Reaction = (_, hook) =>
            {
                if (hook != "created") return;
                // Unlike a nested call inside a builder, this one comes from a hook, so it runs
                // the effect's hooks before returning. They must not queue up behind y, which is
                // still waiting for its own.
                effect.Instantiate();
                journal.Add("x made effect");
            };
            // A separate root that the builder doesn't return. Its hooks are still deferred with
            // the build and run after x is done.
            new SceneObject("y").AddComponent<Recorder>();
            return x;
        });

        pair.Instantiate();

        Assert.Equal(
        [
            "x:created", "effect:created", "effect:enabled", "x made effect", "x:enabled",
            "y:created", "y:enabled",
        ], journal.Take());
    }

    [Fact]
    public void A_copy_made_under_an_inactive_parent_waits_for_the_parent()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var template = new Template("One", () =>
        {
            var o = new SceneObject("copy");
            o.AddComponent<Recorder>();
            return o;
        });

        var made = template.Instantiate(holder.Transform);
        // An inactive ancestor holds back created as well as enabled, even though Instantiate has
        // returned.
        Assert.Empty(journal.Take());
        Assert.Same(holder.Transform, made.Transform.Parent);

        // Activation runs both hooks at once; no engine step is needed.
        holder.SetActive(true);
        Assert.Equal(["copy:created", "copy:enabled"], journal.Take());
    }

    [Fact]
    public void A_copy_can_be_placed_in_the_world()
    {
        using var engine = TestEngine.Create();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new Template("One", () => new SceneObject("copy"));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The position and rotation are world values even though a parent is given. With the
        // parent at x = 10, unrotated and unscaled, local x becomes 1 - 10 = -9.
        var made = template.Instantiate(new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), made.Transform.Position) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(-9, 2, 3), made.Transform.LocalPosition) < 1e-5f);
        // q and -q describe the same rotation, so the sign of the dot product is ignored; near 1
        // means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, made.Transform.Rotation)) > 0.99999f);
    }
}
