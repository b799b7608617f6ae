/*
 * Covers the component that keeps a named root object alive across scene loads and removes later
 * roots of the same name. Its static cache maps a name to the kept root, and the check runs as the
 * component is added, so Root can return an object that is already destroyed. On a child object
 * the component gives no protection: the child shares the fate of its root.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Game.App;

namespace SigilSprint.Game.Tests.App;

public sealed class GlobalDataTests
{
    private static SceneObject Root(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<GlobalData>();
        return o;
    }

    [Fact]
    public void Second_root_of_the_same_name_is_destroyed_at_once()
    {
        using var world = new HeadlessWorld();
        var first = Root("Globals");

        var second = Root("Globals");

        // No frame has run: the copy is gone before anything else can see it.
        Assert.True(second.IsDestroyed);
        Assert.True(first.IsAlive());
        Assert.Same(first, GlobalData.cache["Globals"]);
        Assert.True(Root("OtherGlobals").IsAlive());
    }

    [Fact]
    public void Root_survives_reloads_of_its_scene_and_the_reloaded_copy_goes_in_the_same_frame()
    {
        using var world = new HeadlessWorld();
        var built = new List<SceneObject>();
        int scene = world.Engine.Scenes.AddToBuild("Scene", _ =>
        {
            var root = Root("SceneGlobals");
            built.Add(root);
            var child = new SceneObject("Child", root.Transform);
            child.AddComponent<GlobalData>();
            // Each load adds the root, then the child: indexes 0 and 1 come from the first load, 2
            // and 3 from the reload.
            built.Add(child);
        });
        world.LoadScene(scene);
        Assert.Same(world.Engine.Scenes.PersistentScene, built[0].Scene);

        world.LoadScene(scene);

        Assert.True(built[0].IsAlive());
        Assert.True(built[1].IsAlive(), "the child travels with its root");
        Assert.True(built[2].IsDestroyed);
        Assert.True(built[3].IsDestroyed);
    }

    [Fact]
    public void Child_object_is_not_kept_across_loads_on_its_own()
    {
        using var world = new HeadlessWorld();
        var parent = new SceneObject("Holder");
        var child = new SceneObject("LoneChild", parent.Transform);
        // The holder itself has no GlobalData, so nothing takes the pair out of the scene that the
        // load replaces.
        child.AddComponent<GlobalData>();
        int scene = world.Engine.Scenes.AddToBuild("Empty", _ => { });

        world.LoadScene(scene);

        Assert.True(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void Name_of_a_destroyed_root_can_be_taken_again()
    {
        using var world = new HeadlessWorld();
        // No frame runs before the name is used again, so a dead root's entry must not count as
        // holding it.
        Root("Reused").DestroyImmediate();

        var again = Root("Reused");

        Assert.True(again.IsAlive());
        Assert.Same(again, GlobalData.cache["Reused"]);
    }
}
