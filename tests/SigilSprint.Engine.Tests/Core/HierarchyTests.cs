/*
 * Tests the tree of transforms: child order, active state inherited from ancestors, and the
 * refusal of invalid parents. Changing a parent or an active flag has effects further down,
 * because a behaviour is enabled only while its object and all ancestors are active. The journal
 * records those transitions, and tests empty it after set-up when they want only later events.
 * Refused operations are logged as errors and leave the tree as it was.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Logging;

namespace SigilSprint.Engine.Tests.Core;

public class HierarchyTests
{
    private static string Children(Transform t)
    {
        var names = new List<string>();
        for (int i = 0; i < t.ChildCount; i++) names.Add(t.GetChild(i).Name);
        return string.Join(",", names);
    }

    [Fact]
    public void Children_keep_the_order_they_were_added_moved_or_removed_in()
    {
        using var engine = TestEngine.Create();
        var p = new SceneObject("p").Transform;
        var a = new SceneObject("a", p);
        var b = new SceneObject("b", p);
        var c = new SceneObject("c", p);
        Assert.Equal("a,b,c", Children(p));

        // Moving c to the front shifts the others up by one, so b goes from index 1 to 2.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal("c,a,b", Children(p));
        Assert.Equal(2, b.Transform.GetSiblingIndex());

        a.Transform.SetAsLastSibling();
        Assert.Equal("c,b,a", Children(p));

        var q = new SceneObject("q").Transform;
        _ = new SceneObject("x", q);
        // A new parent takes the child at the end of its list, after x, and the old parent closes
        // the gap.
        c.Transform.SetParent(q);
        Assert.Equal("b,a", Children(p));
        Assert.Equal("x,c", Children(q));

        b.DestroyImmediate();
        Assert.Equal("a", Children(p));
        Assert.Same(a.Transform, p.Find("a"));
        Assert.Null(p.Find("b"));
        Assert.Same(c.Transform, q.Find("c"));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, false)]
    public void A_child_is_active_in_the_hierarchy_only_when_it_and_every_ancestor_are_active(bool rootActive, bool middleActive, bool leafActive, bool expected)
    {
        using var engine = TestEngine.Create();
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        var leaf = new SceneObject("leaf", middle.Transform);

        // The flags are set from the leaf upwards, so the leaf's own flag must outlast later
        // changes to its ancestors. With root off and the rest on, for example, ActiveSelf stays
        // true while ActiveInHierarchy is false.
        leaf.SetActive(leafActive);
        middle.SetActive(middleActive);
        root.SetActive(rootActive);

        Assert.Equal(leafActive, leaf.ActiveSelf);
        Assert.Equal(expected, leaf.ActiveInHierarchy);
        Assert.Equal(rootActive && middleActive, middle.ActiveInHierarchy);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var off = new SceneObject("off");
        off.SetActive(false);
        var on = new SceneObject("on");
        var a = new SceneObject("a");
        a.AddComponent<Recorder>();
        journal.Take();

        // Only the ancestor's state changes here, so the object is disabled although its own flag
        // remains true.
        a.Transform.SetParent(off.Transform);
        Assert.False(a.ActiveInHierarchy);
        Assert.True(a.ActiveSelf);
        a.Transform.SetParent(on.Transform);
        Assert.True(a.ActiveInHierarchy);

        // Each move causes exactly one transition, and moving back out does not repeat the created
        // entry.
        Assert.Equal(["a:disabled", "a:enabled"], journal.Take());
    }

    [Fact]
    public void An_object_made_under_an_inactive_parent_waits_for_the_parent_to_activate()
    {
        using var engine = TestEngine.Create();
        var journal = Journal.Of(engine);
        var off = new SceneObject("off");
        off.SetActive(false);

        var a = new SceneObject("a", off.Transform);
        a.AddComponent<Recorder>();
        // Even the created callback is held back while an ancestor is inactive, so a behaviour
        // cannot count on it having run right after AddComponent.
        Assert.Empty(journal.Take());

        off.SetActive(true);
        Assert.Equal(["a:created", "a:enabled"], journal.Take());
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var engine = TestEngine.Create(out var log);
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);

        // Accepting this would make a cycle, and any walk up the parents or down the children
        // would never end.
        root.Transform.SetParent(child.Transform);

        Assert.Null(root.Transform.Parent);
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.True(log.Contains(LogLevel.Error, "Cannot parent 'root' under its own descendant 'child'."));
    }

    [Fact]
    public void A_destroyed_object_cannot_be_parented_nor_take_children()
    {
        using var engine = TestEngine.Create(out var log);
        var live = new SceneObject("live");
        var gone = new SceneObject("gone");
        var orphan = new SceneObject("orphan");
        orphan.AddComponent<Marker>();
        gone.DestroyImmediate();

        // The destroyed object is tried as a child, as a parent and in a sibling move; none of
        // these may change the live tree.
        gone.Transform.SetParent(live.Transform);
        orphan.Transform.SetParent(gone.Transform);
        gone.Transform.SetAsFirstSibling();

        Assert.Equal(0, live.Transform.ChildCount);
        Assert.Null(orphan.Transform.Parent);
        // The refused parent must not affect the orphan's active state, so its marker can still be
        // found below.
        Assert.True(orphan.ActiveInHierarchy);
        Assert.NotNull(engine.FindComponent<Marker>());
        // Live and orphan are the two objects left, and both are still roots of the active scene,
        // so the two counts agree.
        Assert.Equal(2, engine.CountLiveObjects());
        Assert.Equal(2, engine.Scenes.ActiveScene.RootCount);
        // Three calls involve the destroyed object, but only two logged errors are expected to
        // mention that.
        Assert.Equal(2, log.Count(LogLevel.Error, "destroyed"));
    }
}
