using System.Collections;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Routines;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Play;

/// <summary>Loads the chosen character model under the runner and switches it between normal and gold.</summary>
public sealed class CharacterControl : Behaviour
{
    public const string FolderPath = "Characters/";

    public Transform? characterHolder;
    public SceneObject? character;
    public Animator? anim;
    public MeshRenderer? skinMesh;
    public DragDollControl? dragdoll;
    public Material? mat_normal;
    public Material? mat_gold;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Material? defaultGold;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Material? defaultGold
    {
        get => KeptHere.defaultGold;
        set => KeptHere.defaultGold = value;
    }

    private Routine? loading;
    private bool gold;

    /// <summary>Replaces the model by "Characters/" + <paramref name="filename"/>: the old one goes at once, the new one shows at the end of the frame.</summary>
    public void Load(string filename)
    {
        // A second request in the same frame wins; two models must never end up under the holder.
        if (loading != null) StopRoutine(loading);
        loading = StartRoutine(IE_Do(filename));
    }

    public IEnumerator IE_Do(string filename)
    {
        if (character.IsAlive()) character.DestroyImmediate();
        character = null;
        anim = null;
        skinMesh = null;
        dragdoll = null;
        mat_normal = null;
        yield return WaitEndOfFrame.Instance;

        loading = null;
        var template = Engine.Resources.LoadTemplate(FolderPath + filename);
        if (template == null || characterHolder == null) yield break;
        var model = template.Instantiate(characterHolder);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        character = model;
        dragdoll = Prepare(model, footsteps: true);
        anim = model.GetComponent<Animator>();
        skinMesh = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        mat_normal = skinMesh?.SharedMaterial;
        model.SetActive(true);
        // A model that arrives during fever comes in gold.
        if (gold) SwitchGold();
    }

    /// <summary>
    /// Makes a loaded figure ready for the game: its ragdoll switch (made over the figure's ragdoll
    /// parts when the model brought none) and, when asked, its footsteps sounding as its feet land.
    /// </summary>
    internal static DragDollControl? Prepare(SceneObject model, bool footsteps)
    {
        var control = model.GetComponentInChildren<DragDollControl>(includeInactive: true);
        if (control == null)
        {
            var ragdoll = model.GetComponentInChildren<Ragdoll>(includeInactive: true);
            if (ragdoll != null)
            {
                ragdoll.Collect();
                control = model.AddComponent<DragDollControl>();
                control.rigidbodies = ragdoll.Parts.ToArray();
                control.colliders = ragdoll.Colliders.ToArray();
            }
        }
        var figure = model.GetComponent<FigureModel>();
        if (footsteps && figure != null && model.GetComponent<FootStepSound>() == null)
        {
            var steps = model.AddComponent<FootStepSound>();
            figure.Footstep += foot =>
            {
                if (foot == 1) steps.FootStep_1();
                else steps.FootStep_2();
            };
        }
        return control;
    }

    /// <summary>Bright gold with a warm glow of its own, for a runner whose scene gave none.</summary>
    public static Material DefaultGold => defaultGold ??= new Material("Fever gold", new Color(1f, 0.76f, 0.16f))
    {
        EmissiveColor = new Color(0.45f, 0.28f, 0.02f),
    };

    /// <summary>The whole model drawn in the fever material.</summary>
    public void SwitchGold()
    {
        gold = true;
        mat_gold ??= DefaultGold;
        if (character.IsAlive()) MeshRenderer.SetMaterialSwapInChildren(character, mat_gold);
    }

    /// <summary>The model in its own materials again.</summary>
    public void SwitchNormal()
    {
        gold = false;
        if (character.IsAlive()) MeshRenderer.SetMaterialSwapInChildren(character, null);
    }
}
