using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.Content.Models;

/// <summary>
/// Sits on the root of a built figure: what it looks like and where its parts, renderers,
/// animator and ragdoll are, so game code does not search for them by name.
/// </summary>
public sealed class FigureModel : Component
{
    private readonly List<MeshRenderer> renderers = new();

    public FigureLook Look { get; internal set; } = null!;

    public Animator Animator { get; internal set; } = null!;

    /// <summary>The ragdoll, or none for a figure built without one.</summary>
    public Ragdoll? Ragdoll { get; internal set; }

    /// <summary>The game's switch and pushes over the same parts (element 0 the hips), or none without a ragdoll.</summary>
    public DragDollControl? DragDoll { get; internal set; }

    /// <summary>The eleven body parts in the order of <see cref="FigureParts.All"/>.</summary>
    public Transform[] Parts { get; } = new Transform[FigureParts.All.Length];

    public Transform Body => Parts[0];

    public Transform Head => Parts[2];

    /// <summary>Where shouts start, or none on a figure that is not a character.</summary>
    public Transform? BarrelAnchor { get; internal set; }

    /// <summary>Every mesh renderer of the figure (accessories included).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Raised by the run as each foot lands: 1 the right foot, 2 the left.</summary>
    public event Action<int>? Footstep;

    internal void AddRenderer(MeshRenderer renderer) => renderers.Add(renderer);

    internal void RaiseFootstep(int foot) => Footstep?.Invoke(foot);

    /// <summary>The part called <paramref name="name"/> (one of <see cref="FigureParts.All"/>), or none.</summary>
    public Transform? Part(string name)
    {
        int i = Array.IndexOf(FigureParts.All, name);
        return i >= 0 ? Parts[i] : null;
    }

    /// <summary>
    /// Lets the figure fall as a ragdoll (true: animator off, parts dynamic, colliders on) or takes
    /// it back to animation (false). The animator must be off while it falls, or its pose would
    /// keep placing the parts. Without a ragdoll only the animator is switched.
    /// </summary>
    public void SetRagdoll(bool on)
    {
        Animator.Enabled = !on;
        Ragdoll?.SetRagdoll(on);
    }

    /// <summary>Draws every renderer with <paramref name="swap"/> (gold, grey), or with its own material again when null.</summary>
    public void SetMaterialSwap(Material? swap) => MeshRenderer.SetMaterialSwapInChildren(SceneObject, swap);
}
