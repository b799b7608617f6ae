/*
 * Covers the searches for components and objects: down through children, up through parents, and
 * across the loaded scenes. Most tests build the same small tree, in which one branch is inactive,
 * and compare the names of the marker owners to prove both what is found and in which order. The
 * remaining tests cover when a destroyed object drops out of the results and how a scene load
 * changes them. Inactive objects are left out of a search unless the caller asks for them.
 */
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tests.Core;

public class FindingTests
{
    /// <summary>Names of the objects whose markers a finder returned, in order.</summary>
    private static string Owners(List<Marker> found) => string.Join(",", found.ConvertAll(m => m.Name));

    /// <summary>
    /// root ─┬─ a ─── a1 (marker)
    ///       ├─ b (marker, inactive) ─── b1 (marker)
    ///       └─ c (marker)
    /// </summary>
    private static SceneObject Tree()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        new SceneObject("a1", a.Transform).AddComponent<Marker>();
        var b = new SceneObject("b", root.Transform);
        b.AddComponent<Marker>();
        new SceneObject("b1", b.Transform).AddComponent<Marker>();
        // Turning b off also makes b1 inactive in the hierarchy, though b1's own flag stays on, so
        // a default search has to skip both.
        b.SetActive(false);
        new SceneObject("c", root.Transform).AddComponent<Marker>();
        return root;
    }

    [Theory]
    [InlineData(false, "a1,c")]
    [InlineData(true, "a1,b,b1,c")]
    public void Components_in_children_come_depth_first_in_child_order(bool includeInactive, string expected)
    {
        using var engine = TestEngine.Create();
        var root = Tree();

        Assert.Equal(expected, Owners(root.GetComponentsInChildren<Marker>(includeInactive)));
        // The single-result search must agree with the first entry of the list, which is a1 in
        // both cases.
        Assert.Equal(expected.Split(',')[0], root.GetComponentInChildren<Marker>(includeInactive)!.Name);
        // The tree is the only root in this engine, so searching the whole engine must give the
        // same list as searching from root.
        Assert.Equal(expected, Owners(engine.FindComponents<Marker>(includeInactive)));
    }

    [Fact]
    public void The_first_component_in_children_skips_inactive_branches_unless_asked()
    {
        using var engine = TestEngine.Create();
        var root = Tree();
        // With a1 gone, the inactive b comes first in the walk. Otherwise both searches below
        // would return a1 and could not show the difference.
        root.Transform.Find("a")!.SceneObject.DestroyImmediate();

        Assert.Equal("c", root.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal("b", root.GetComponentInChildren<Marker>(includeInactive: true)!.Name);

        var b = root.Transform.Find("b")!.SceneObject;
        // The starting object gets no exemption: b is inactive itself, so neither its own marker
        // nor b1's is returned.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("b", b.GetComponentInChildren<Marker>(includeInactive: true)!.Name);
    }

    [Fact]
    public void Components_in_parents_are_found_nearest_first_on_active_objects()
    {
        using var engine = TestEngine.Create();
        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var middle = new SceneObject("middle", root.Transform);
        middle.AddComponent<Marker>();
        var leaf = new SceneObject("leaf", middle.Transform);

        Assert.Equal("middle", leaf.GetComponentInParent<Marker>()!.Name);
        // The upward search begins at the object itself, so middle finds its own marker before
        // root's.
        Assert.Equal("middle", middle.GetComponentInParent<Marker>()!.Name);

        // Inactive objects on the way up are passed over, not a barrier.
        middle.SetActive(false);
        Assert.Equal("root", leaf.GetComponentInParent<Marker>()!.Name);
        Assert.Equal("middle", leaf.GetComponentInParent<Marker>(includeInactive: true)!.Name);

        middle.SetActive(true);
        // Removes only the component; middle stays in the chain as an active object without a
        // marker, and the search goes on to root.
        middle.GetComponent<Marker>()!.DestroyImmediate();
        Assert.Equal("root", leaf.GetComponentInParent<Marker>()!.Name);
    }

    [Fact]
    public void A_destroyed_object_or_component_counts_as_none_for_every_finder()
    {
        using var engine = TestEngine.Create();
        var root = Tree();
        var c = root.Transform.Find("c")!.SceneObject;
        // These references are taken before the destruction, so the checks at the end can show how
        // a stale reference is treated.
        var cMarker = c.GetComponent<Marker>()!;
        var a1 = root.Transform.FindDeep("a1")!.SceneObject;

        cMarker.DestroyImmediate();
        a1.DestroyImmediate();

        Assert.Null(c.GetComponent<Marker>());
        Assert.False(c.TryGetComponent<Marker>(out _));
        var list = new List<Marker>();
        c.GetComponents(list);
        Assert.Empty(list);
        // The markers left are on b and b1, both inactive, so the default searches find nothing
        // while the inclusive one below lists the two.
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Null(engine.FindComponent<Marker>());
        Assert.Equal("b,b1", Owners(engine.FindComponents<Marker>(includeInactive: true)));
        Assert.Null(root.Transform.FindDeep("a1"));
        Assert.Null(cMarker.OrNull());
        Assert.False(a1.IsAlive());
    }

    [Fact]
    public void An_object_whose_destroy_is_pending_is_still_found()
    {
        using var engine = TestEngine.Create();
        var a = new SceneObject("a");
        var marker = a.AddComponent<Marker>();

        a.Destroy();
        // Destroy is deferred to the frame, so until the next Step the object still counts as
        // alive. Code that must not see it any more needs DestroyImmediate.
        Assert.Same(marker, engine.FindComponent<Marker>());
        Assert.True(a.IsAlive());

        engine.Step(TestEngine.Frame);
        Assert.Null(engine.FindComponent<Marker>());
    }

    [Fact]
    public void Finding_in_the_loaded_scenes_looks_in_the_active_scene_first_then_the_kept_objects()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.AddToBuild("Next", _ => new SceneObject("fresh").AddComponent<Marker>());
        var kept = new SceneObject("kept");
        kept.AddComponent<Marker>();
        kept.KeepAcrossSceneLoads();
        new SceneObject("old").AddComponent<Marker>();

        // The kept object was made first but is listed last, so the order depends on the scene and
        // not on creation time.
        Assert.Equal("old", engine.FindComponent<Marker>()!.Name);
        Assert.Equal("old,kept", Owners(engine.FindComponents<Marker>()));

        engine.Scenes.Load("Next");
        // Load takes effect during the next frame: old goes with its scene, fresh is built by the
        // registered callback, and kept survives.
        engine.Step(TestEngine.Frame);

        Assert.Equal("fresh", engine.FindComponent<Marker>()!.Name);
        Assert.Equal("fresh,kept", Owners(engine.FindComponents<Marker>()));
        var found = new List<Recorder>();
        engine.FindComponents(found);
        // No object carries a Recorder, so the overload that fills a caller's list must leave it
        // empty.
        Assert.Empty(found);
    }
}
