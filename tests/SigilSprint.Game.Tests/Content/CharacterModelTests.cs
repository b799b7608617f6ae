/*
 * Builds the game's figures by path in a ModelWorld and checks their parts, animation, footsteps,
 * shared meshes and ragdoll. The theories take their paths from the character table and the enemy
 * models, and the facts pick single characters by name. A test usually makes a figure, sets
 * parameters on its FigureModel's animator, lets time pass and then reads the state or pose. A new
 * character stands idle until Pooping is cleared, so tests that need movement clear that flag
 * first.
 */
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Tests.Content;

/// <summary>The runner's characters and the figures they are made of.</summary>
public sealed class CharacterModelTests
{
    /// <summary>
    /// Read from the table, so a character added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> CharacterFileNames => ModelWorld.FileNames(GameTables.CharactersFile);

    /// <summary>
    /// Joins three sources: the table's characters, the thief, and the people, whose paths end in a
    /// space and an index counted from 0.
    /// </summary>
    public static TheoryData<string> FigurePaths()
    {
        var data = new TheoryData<string>();
        foreach (var name in CharacterFileNames) data.Add(CharacterModels.PathPrefix + name);
        data.Add(EnemyModels.ThiefPath);
        for (int i = 0; i < EnemyModels.People.Count; i++) data.Add($"{EnemyModels.PersonPath} {i}");
        return data;
    }

    [Theory]
    [MemberData(nameof(CharacterFileNames))]
    public void Every_character_of_the_table_builds_runs_and_has_a_barrel_anchor_before_its_chest(string fileName)
    {
        using var w = new ModelWorld();
        var root = w.Make(CharacterModels.PathPrefix + fileName);
        var model = root.GetComponent<FigureModel>()!;
        // Standing until the run starts, then running.
        w.Step(3);
        Assert.Equal(FigureAnim.IdleState, model.Animator.CurrentStateName);
        model.Animator.SetBool(FigureAnim.Pooping, false);
        w.Seconds(0.5f);
        Assert.Equal(FigureAnim.RunState, model.Animator.CurrentStateName);

        var anchor = root.Transform.Find(FigureParts.BarrelAnchor);
        Assert.NotNull(anchor);
        // The lookup by name and the model's own reference must lead to one transform, or things
        // hung on the anchor could end up in different places.
        Assert.Same(anchor, model.BarrelAnchor);
        var local = anchor!.LocalPosition;
        Assert.True(local.Z > 0.3f, $"the anchor is in front of the chest, at {local}");
        // The margins keep the anchor at chest level, 0.2 above the hips and 0.3 below the top of
        // the figure.
        Assert.InRange(local.Y, FigureBuilder.HipHeight + 0.2f, FigureBuilder.Height - 0.3f);
        w.AssertQuiet();
    }

    [Theory]
    [MemberData(nameof(FigurePaths))]
    public void A_figure_has_every_biped_part_with_a_mesh_and_the_stock_poses_move_them(string path)
    {
        using var w = new ModelWorld();
        var root = w.Make(path);
        var model = root.GetComponent<FigureModel>()!;
        string[] biped = [BipedParts.Body, BipedParts.Head, BipedParts.ArmL, BipedParts.ArmR, BipedParts.LegL, BipedParts.LegR];
        foreach (var name in biped.Concat(FigureParts.All))
        {
            var part = root.Transform.FindDeep(name);
            Assert.True(part != null, $"{path} has no part \"{name}\"");
            Assert.True(part!.SceneObject.GetComponent<MeshRenderer>()?.Mesh != null, $"{path}: \"{name}\" draws nothing");
            // Code that asks the model for a part and code that searches the hierarchy by name
            // must reach the same transform.
            Assert.Same(part, model.Part(name));
        }
        // Left is −X and right +X on a figure facing +Z; feet on the ground, head on top.
        Assert.True(model.Part(FigureParts.ArmL)!.Position.X < 0f && model.Part(FigureParts.ArmR)!.Position.X > 0f);
        Assert.InRange(model.Head.Position.Y, 1f, FigureBuilder.Height);

        // Read before any time passes, so the angle measured later is the swing away from the rest
        // pose.
        var legRest = model.Part(FigureParts.LegL)!.LocalRotation;
        // Pooping holds the figure in idle whatever Anim says, so it has to be cleared for the
        // walk to show.
        model.Animator.SetBool(FigureAnim.Pooping, false);
        model.Animator.SetInteger(FigureAnim.Anim, FigureAnim.AnimWalk);
        w.Seconds(0.6f);
        Assert.True(MathUtil.Angle(legRest, model.Part(FigureParts.LegL)!.LocalRotation) > 5f, "walking swings the legs");
        // Bounds the number of separately drawn pieces: fewer suggests a lost part, more raises
        // the cost of each figure.
        Assert.InRange(Renderers(root), 11, 16);
        w.AssertQuiet();
    }

    private static int Renderers(SceneObject root) => ModelWorld.Renderers(root).Count;

    [Fact]
    public void No_two_characters_share_both_outfit_colour_and_headgear()
    {
        using var w = new ModelWorld();
        var looks = new List<FigureLook>();
        foreach (var name in CharacterFileNames) looks.Add(w.Make(CharacterModels.PathPrefix + name).GetComponent<FigureModel>()!.Look);
        for (int i = 0; i < looks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no look with itself.
            for (int j = i + 1; j < looks.Count; j++)
            {
                // Sharing a colour or a headgear alone is allowed; only a pair that matches in
                // both fails.
                bool same = looks[i].Outfit == looks[j].Outfit && looks[i].Headgear == looks[j].Headgear;
                Assert.False(same, $"{looks[i].Name} and {looks[j].Name} look alike");
            }
        }
        // And every one wears something on its head for its silhouette.
        Assert.All(looks, l => Assert.NotEqual(Headgear.None, l.Headgear));
    }

    [Fact]
    public void The_controller_follows_anim_and_the_flags_but_keeps_a_pose_played_by_name()
    {
        using var w = new ModelWorld();
        var model = w.Make(CharacterModels.PathPrefix + "Runner").GetComponent<FigureModel>()!;
        var anim = model.Animator;
        w.Step();
        anim.SetBool(FigureAnim.Pooping, false);
        w.Seconds(0.3f);
        Assert.Equal(FigureAnim.RunState, anim.CurrentStateName);

        // The win screen plays "Win" by name while "anim" still says run; it must stay.
        anim.Play(FigureAnim.WinState);
        w.Seconds(1f);
        Assert.Equal(FigureAnim.WinState, anim.CurrentStateName);

        // The cases run in order on one animator, each starting from the parameters the last one
        // left. Fall is set while Dance is still on, so step 2 shows that Fall wins; step 3 must
        // clear both before Reset can lead back to the run. Step 5 shows Pooping overriding the
        // walk, and step 6 stays idle for another reason, Anim itself.
        var cases = new (Action Set, string Expected)[]
        {
            (() => anim.SetTrigger(FigureAnim.Reset), FigureAnim.RunState),
            (() => anim.SetBool(FigureAnim.Dance, true), FigureAnim.DanceState),
            (() => anim.SetBool(FigureAnim.Fall, true), FigureAnim.FallState),
            (() => { anim.SetBool(FigureAnim.Fall, false); anim.SetBool(FigureAnim.Dance, false); anim.SetTrigger(FigureAnim.Reset); }, FigureAnim.RunState),
            (() => anim.SetInteger(FigureAnim.Anim, FigureAnim.AnimWalk), FigureAnim.WalkState),
            (() => anim.SetBool(FigureAnim.Pooping, true), FigureAnim.IdleState),
            (() => { anim.SetBool(FigureAnim.Pooping, false); anim.SetInteger(FigureAnim.Anim, FigureAnim.AnimIdle); }, FigureAnim.IdleState),
            (() => anim.SetBool(FigureAnim.Win, true), FigureAnim.WinState),
        };
        for (int i = 0; i < cases.Length; i++)
        {
            cases[i].Set();
            // Leaves time for the transition to complete before the state is read.
            w.Seconds(0.3f);
            // Run and idle are each expected twice, so the message gives the step number to tell
            // them apart.
            Assert.True(cases[i].Expected == anim.CurrentStateName, $"step {i}: {anim.CurrentStateName}, {cases[i].Expected} wanted");
        }
        w.AssertQuiet();
    }

    [Fact]
    public void The_run_raises_a_footstep_for_each_foot_in_turn()
    {
        using var w = new ModelWorld();
        var model = w.Make(CharacterModels.PathPrefix + "Skater").GetComponent<FigureModel>()!;
        var steps = new List<int>();
        model.Footstep += steps.Add;
        model.Animator.SetBool(FigureAnim.Pooping, false);
        w.Seconds(0.3f);
        // Drops the steps made while the run was starting, so only steady running is counted.
        steps.Clear();

        // Two strides: four steps, alternating feet.
        w.Seconds(2f * 2f / FigureAnim.RunStepsPerSecond);
        // The window lasts 4 / RunStepsPerSecond seconds, so four steps are due; one more or less
        // is accepted because it may open or close between two steps.
        Assert.InRange(steps.Count, 3, 5);
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);

        // People have no footsteps wired; a second character's steps are its own.
        var other = w.Make(CharacterModels.PathPrefix + "Ninja").GetComponent<FigureModel>()!;
        other.Animator.SetBool(FigureAnim.Pooping, false);
        // The first character stops as the second starts, so any step recorded from here on would
        // have crossed over from the wrong figure.
        model.Animator.SetBool(FigureAnim.Pooping, true);
        w.Seconds(0.3f);
        // Clears the steps the first character still made while coming to a halt.
        steps.Clear();
        w.Seconds(1f);
        Assert.Empty(steps);
    }

    [Fact]
    public void Copies_share_meshes_and_materials_and_a_swap_tints_the_whole_figure()
    {
        using var w = new ModelWorld();
        var a = w.Make(CharacterModels.PathPrefix + "Pirate");
        var b = w.Make(CharacterModels.PathPrefix + "Pirate");
        var ra = ModelWorld.Renderers(a);
        var rb = ModelWorld.Renderers(b);
        // Equal counts come first because the loop pairs the renderers of both copies by index.
        Assert.Equal(ra.Count, rb.Count);
        for (int i = 0; i < ra.Count; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].SharedMaterial, rb[i].SharedMaterial);
        }

        var kit = ModelKit.Of(w.Engine);
        var model = a.GetComponent<FigureModel>()!;
        // The swap changes what a renderer draws with and leaves its SharedMaterial alone, which
        // is why the second copy keeps its look and passing null brings the first one back.
        model.SetMaterialSwap(kit.Gold);
        Assert.All(ra, r => Assert.Same(kit.Gold, r.DrawMaterial));
        Assert.All(rb, r => Assert.NotSame(kit.Gold, r.DrawMaterial));
        model.SetMaterialSwap(null);
        Assert.All(ra, r => Assert.Same(r.SharedMaterial, r.DrawMaterial));

        // Details are shades in the vertices, never hues, so the swap colour is all that shows.
        foreach (var r in ra)
        {
            foreach (var c in r.Mesh!.Colors)
                Assert.True(c.R == c.G && c.G == c.B, $"{r.Name}'s mesh has a coloured vertex {c}");
        }
    }

    [Fact]
    public void A_character_ragdoll_starts_animated_with_its_colliders_off()
    {
        using var w = new ModelWorld();
        var root = w.Make(CharacterModels.PathPrefix + "Knight");
        var ragdoll = root.GetComponent<Ragdoll>()!;
        Assert.False(ragdoll.IsRagdoll);
        // Gathers the parts and colliders before the lists are counted.
        ragdoll.Collect();
        Assert.Equal(FigureParts.All.Length, ragdoll.Parts.Count);
        Assert.Equal(FigureParts.Body, ragdoll.Parts[0].Name);
        // While animated, the bodies are kinematic, so the animation moves them and physics does
        // not.
        Assert.All(ragdoll.Parts, p => Assert.True(p.IsKinematic));
        Assert.Equal(FigureParts.All.Length, ragdoll.Colliders.Count);
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        // One joint fewer than there are parts: each part hangs from another except the body,
        // which is the root.
        Assert.Equal(FigureParts.All.Length - 1, root.GetComponentsInChildren<BallSocketJoint>().Count);

        // The game's switch holds the same parts, hips first, so its pushes reach the real hips.
        var control = root.GetComponentInChildren<DragDollControl>()!;
        // Compares element by element, so the order has to match as well as the contents.
        Assert.Equal(ragdoll.Parts, control.rigidbodies);
        Assert.Equal(ragdoll.Colliders.Count, control.colliders.Length);
        Assert.Equal(FigureParts.All.Length - 1, control.characterJoints.Length);
        // Switching on must free the bodies and enable the colliders together; the checks read
        // them through the ragdoll, proving that the control acts on the same objects.
        control.Set(true);
        Assert.All(ragdoll.Parts, p => Assert.False(p.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));
    }
}
